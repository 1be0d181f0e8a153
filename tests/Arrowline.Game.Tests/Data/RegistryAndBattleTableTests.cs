using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

/// <summary>Asset, sound, scene, unit, weapon, projectile, shield, hero, troop and structure tables on small files.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class RegistryAndBattleTableTests : IDisposable
{
    private readonly TableFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static DataManager Data => DataManager.Instance;

    private void Write(string file, string rows) => _folder.Write(file, $$"""{ "values": [ { "title": "Null", "id": 0 }, {{rows}} ] }""");

    [Fact]
    public void Only_the_animation_registry_resolves_titles()
    {
        Write(dTableFile.Animation, """{ "title": "UIShop", "id": 8, "titleEnum": 8, "scene": [1, 3], "essential": true }""");
        Write(dTableFile.Particle, """{ "title": "rifle_muzzle", "id": 1, "animation": 153, "scale": 1.5 }""");
        Write(dTableFile.Font, """{ "title": "NotoSans", "id": 2, "path": "Fonts/NotoSans" }""");
        Write(dTableFile.Asset, """{ "title": "DemageNumAni", "id": 1 }""");
        Write(dTableFile.Shader, """{ "title": "SpineTint", "id": 1 }""");
        Assert.True(Data.LoadAnimationnfoes());
        Data.LoadParticle("Data/" + dTableFile.Particle);
        Data.LoadFont("Data/" + dTableFile.Font);
        Data.LoadAsset("Data/" + dTableFile.Asset);
        Data.LoadShader("Data/" + dTableFile.Shader);

        dAnimation shop = Data.GetAnimationMap()["UIShop"];
        Assert.Equal(8, shop.GetId());
        Assert.Equal(eAnimation.UIShop, shop.GetTitleEnum());
        Assert.Equal([eScene.Common, eScene.InGame], [shop.GetScene(0), shop.GetScene(1)]);
        Assert.Equal(0, Data.GetAnimationMap()[eAnimation.Null].SizeScene());
        Assert.False(Data.GetAnimationMap()[eAnimation.Null].GetEssential());
        Assert.Throws<KeyNotFoundException>(() => Data.GetParticleMap()["rifle_muzzle"]);
        Assert.Throws<KeyNotFoundException>(() => Data.GetFontMap()["NotoSans"]);
        Assert.Throws<KeyNotFoundException>(() => Data.GetAssetMap()["DemageNumAni"]);
        Assert.Throws<KeyNotFoundException>(() => Data.GetShaderMap()["SpineTint"]);
        Assert.Equal(eAnimation.rifle_muzzle, Data.GetParticleMap()[eParticle.rifle_muzzle].GetAnimation());

        dFont font = Data.GetFontMap()[eFont.NotoSans];
        Assert.Null(font.GetSkill());
        Assert.False(font.ExistSkill());
        Assert.True(font.ExistPath());
    }

    [Fact]
    public void The_font_skill_material_is_read_under_its_capital_key_only()
    {
        Write(dTableFile.Font, """{ "title": "NotoSans", "id": 2, "skill": "lower" }, { "title": "NotoSansGlobal", "id": 3, "Skill": "Fonts/Skill" }""");
        Data.LoadFont("Data/" + dTableFile.Font);
        Assert.False(Data.GetFontMap()[2].ExistSkill());
        Assert.Equal("Fonts/Skill", Data.GetFontMap()[3].GetSkill());
    }

    [Fact]
    public void Sounds_resolve_by_title_and_an_absent_kind_reads_as_music()
    {
        Write(dTableFile.Sound, """{ "title": "ButtonTouch1", "id": 31, "soundType": 1 }, { "title": "MenuBGM", "id": 1 }""");
        Write(dTableFile.Scene, """{ "title": "Loading", "id": 2, "str": "Scenes/Loading" }, { "title": "InGame", "id": 3, "bgm": 4, "usingSound": [6, 7] }""");
        Assert.True(Data.LoadSoundInfoes());
        Assert.True(Data.LoadSceneInfoes());

        Assert.Equal(31, Data.GetSoundMap()["ButtonTouch1"].GetId());
        Assert.Equal(eSound.ButtonTouch1, dSound.StringToEnum("ButtonTouch1"));
        Assert.Throws<KeyNotFoundException>(() => dSound.StringToEnum("Max"));
        Assert.Equal(eSoundType.SFX, Data.GetSoundMap()[eSound.ButtonTouch1].GetSoundType());
        Assert.Equal(eSoundType.BGM, Data.GetSoundMap()[eSound.MenuBGM].GetSoundType());
        Assert.False(Data.GetSoundMap()[eSound.MenuBGM].ExistSoundType());

        dScene loading = Data.GetSceneMap()[eScene.Loading];
        Assert.False(loading.ExistBgm());
        Assert.Equal(0, loading.SizeUsingSound());
        dScene inGame = Data.GetSceneMap()[eScene.InGame];
        Assert.Equal(eSound.InGame1BGM, inGame.GetBgm());
        Assert.Equal(eSound.MachinegunShot, inGame.GetUsingSound(1));
        Assert.Throws<KeyNotFoundException>(() => Data.GetSceneMap()["InGame"]);
    }

    [Fact]
    public void A_bare_unit_reads_its_zero_members_and_the_later_of_two_rows_wins()
    {
        Write(dTableFile.Unit, """
            { "title": "Barricade", "id": 1, "gClass": "Barricade" },
            { "title": "AlienMerce", "id": 2, "weapons": [2, 258], "shadow": 150, "skills": [3], "animationCycle": ["fire"] },
            { "title": "AlienMerce", "id": 2, "gClass": "Leader", "weapons": [2] }
            """);
        Data.LoadUnit("Data/" + dTableFile.Unit);

        dUnit bare = Data.GetUnitMap()[eUnit.Barricade];
        Assert.Equal(eTroopsType.Sword, bare.GetTroopType());
        Assert.Equal(eUnitType.Human, bare.GetUnitType());
        Assert.Equal(eAnimation.Null, bare.GetSkeleton());
        Assert.Equal(eAnimation.Null, bare.GetShadow());
        Assert.False(bare.ExistShadow());
        Assert.Equal(0, bare.SizeWeapons());
        Assert.Null(bare.GetAnimationCycle());

        Assert.Equal(4, Data.GetUnitList().GetSize());
        Assert.Equal(3, Data.GetUnitMap().GetSize());
        Assert.Equal("Leader", Data.GetUnitMap()["AlienMerce"].GetGClass());
        dUnit first = Data.GetUnitList()[2];
        Assert.Equal(eWeapon.AlienMerce_Weapon, first.GetWeapons(1));
        Assert.Equal(["fire"], first.GetAnimationCycle()!);
        Assert.Equal(eUnit.MerceMale_Dungeon, dUnit.StringToEnum("MerceMale_Dungeon"));
        Assert.Equal(45, (int)dUnit.StringToEnum("MerceMale_Dungeon"));
        Assert.Throws<KeyNotFoundException>(() => dUnit.StringToEnum("Max"));
        Assert.False(dUnit.StringToEnum_ContainsKey("Peasant1"));
    }

    [Fact]
    public void Weapon_projectile_and_shield_rows_go_by_key_and_their_copies_start_again_from_the_table()
    {
        Write(dTableFile.Weapon, """{ "title": "empty", "id": 1, "gClass": 1, "muzzle": 1, "range": 8.5 }""");
        Write(dTableFile.Projectile, """{ "title": "Arthromahre_Melee", "id": 1, "penetrate": 2, "movingDistance": 5, "explosionRadius": 1.5, "lifeTime": -1, "explosionVar": 360 }""");
        Write(dTableFile.ProtectiveGear, """{ "title": "shield_d3", "id": 1, "gType": 1, "time": 3, "torque": 0 }""");
        Data.LoadWeapon("Data/" + dTableFile.Weapon);
        Data.LoadProjectile("Data/" + dTableFile.Projectile);
        Data.LoadProtectiveGear("Data/" + dTableFile.ProtectiveGear);

        dWeapon weapon = Data.GetWeaponMap()[eWeapon.empty];
        Assert.False(weapon.ExistProjectile2());
        Assert.False(weapon.ExistMuzzle2());
        Assert.Equal(eParticle.rifle_muzzle, weapon.GetMuzzle());
        Assert.Throws<KeyNotFoundException>(() => Data.GetWeaponMap()["empty"]);
        Assert.Throws<KeyNotFoundException>(() => Data.GetProjectileMap()["Arthromahre_Melee"]);
        Assert.Throws<KeyNotFoundException>(() => Data.GetProtectiveGearMap()["shield_d3"]);
        Assert.Throws<KeyNotFoundException>(() => Data.GetWeaponMap()[eWeapon.Max]);

        dProjectile table = Data.GetProjectileMap()[eProjectile.Arthromahre_Melee];
        Assert.Equal(eTextureType.Null, table.GetTrailType());
        Assert.False(table.ExistTrailType());
        dProjectile copy = table.Clone();
        copy.SetPenetrate(0);
        copy.SetMovingDistance(-1f);
        copy.SetExplosionRadius(0f);
        table.CopyTo(copy);
        Assert.Equal((2, 5f, 1.5f), (copy.GetPenetrate(), copy.GetMovingDistance(), copy.GetExplosionRadius()));
        Assert.Equal(2, table.GetPenetrate());

        dProtectiveGear shield = Data.GetProtectiveGearMap()[eProtectiveGear.shield_d3].Clone();
        Assert.Equal(eProtectiveGearType.Spell, shield.GetGType());
        Assert.False(shield.ExistHittedSound());
        Assert.Equal(3f, shield.GetTime());
    }

    [Fact]
    public void Heroes_resolve_by_title_skills_never_and_soldiers_only_by_Null()
    {
        Write(dTableFile.Hero, """{ "title": "AlienMerce", "id": 1, "titleEnum": 1, "gradeType": 2, "activeSkill": 3 }""");
        Write(dTableFile.Skill, """{ "title": "ReverseGravity", "id": 1, "value2": 7, "value4": 9, "usingProjectile": [28] }""");
        Write(dTableFile.Soldier, """{ "title": "Null", "id": 1, "gradeType": "SR" }""");
        Data.LoadHero("Data/" + dTableFile.Hero);
        Data.LoadSkill("Data/" + dTableFile.Skill);
        Data.LoadSoldier("Data/" + dTableFile.Soldier);

        dHero hero = Data.GetHeroMap()["AlienMerce"];
        Assert.Equal(eHero.AlienMerce, hero.GetTitleEnum());
        Assert.Equal(eGradeType.R, hero.GetGradeType());
        Assert.False(hero.ExistActiveSkill2());
        Assert.False(hero.ExistPassiveSkill());
        Assert.Equal(eHero.Prirate3, dHero.StringToEnum("Prirate3"));
        Assert.Throws<KeyNotFoundException>(() => dHero.StringToEnum("Max"));
        Assert.False(dHero.StringToEnum_ContainsKey("alienmerce"));

        dSkill skill = Data.GetSkillMap()[eSkill.ReverseGravity];
        Assert.Equal((false, true, false, true), (skill.ExistValue1(), skill.ExistValue2(), skill.ExistValue3(), skill.ExistValue4()));
        Assert.Equal(eProjectile.bomb_skill, skill.GetUsingProjectile(0));
        Assert.Equal(0, skill.SizeUsingSound());
        Assert.Throws<KeyNotFoundException>(() => Data.GetSkillMap()["ReverseGravity"]);

        Assert.Equal(eSoldier.Null, dSoldier.StringToEnum("Null"));
        Assert.Same(Data.GetSoldierMap()[0], Data.GetSoldierMap()["Null"]);
        Assert.Equal("SR", Data.GetSoldierMap()[1].GetGradeType());
        Assert.Throws<KeyNotFoundException>(() => dSoldier.StringToEnum("Max"));
    }

    [Fact]
    public void Troop_and_structure_tables_load_with_their_exact_keys_and_absent_arrays()
    {
        Write(dTableFile.Troops, """{ "title": "a", "id": 1, "hleader": 3, "heronum": 300, "trooporder": [2, 0, 1], "sword": [1], "nameAttached": 5 }""");
        Write(dTableFile.TroopGrade, """{ "title": "Grade_E", "id": 1, "condition2Count": 4 }""");
        Write(dTableFile.Structure, """{ "title": "s", "id": 1, "joint3": "c" }""");
        Write(dTableFile.Brick, """{ "title": "fense_wood", "id": 1, "hp": 50, "hittedSound": "Impact4" }""");
        Data.LoadTroops("Data/" + dTableFile.Troops);
        Data.LoadTroopGrade("Data/" + dTableFile.TroopGrade);
        Data.LoadStructure("Data/" + dTableFile.Structure);
        Data.LoadBrick("Data/" + dTableFile.Brick);

        dTroops troops = Data.GetTroopsMap()[1];
        Assert.Equal(eHero.Female1, troops.GetHleader());
        Assert.Equal(300, (int)troops.GetHeronum());
        Assert.Equal(0, troops.GetTrooporder(1));
        Assert.Equal(eSoldier.Max, troops.GetSword(0));
        Assert.Equal(0, troops.SizeBow());
        Assert.False(troops.ExistNameattached());
        Assert.Throws<KeyNotFoundException>(() => Data.GetTroopsMap()["a"]);
        Assert.Equal(4, Data.GetTroopGradeMap()[eTroopGrade.Grade_E].GetCondition2Count());
        Assert.Throws<KeyNotFoundException>(() => Data.GetTroopGradeMap()["Grade_E"]);

        dStructure structure = Data.GetStructureMap()[1];
        Assert.Equal(0, structure.SizeJoint1());
        Assert.Null(structure.GetJoint1());
        Assert.False(structure.ExistJoint2());
        Assert.True(structure.ExistJoint3());
        Assert.Equal("Impact4", Data.GetBrickMap()[eBrick.fense_wood].GetHittedSound());
        Assert.Throws<KeyNotFoundException>(() => Data.GetBrickMap()["fense_wood"]);
    }
}
