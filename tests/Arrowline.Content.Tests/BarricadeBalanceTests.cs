using Arrowline.Game;

namespace Arrowline.Content.Tests;

/// <summary>
/// The field battle's barricade against the enemies of the campaign: its defence is 1 + the party's defences, so the
/// party a player has at a stage must not shrug off that stage's strikes.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class BarricadeBalanceTests : IClassFixture<LoadedContent>
{
    // The three common heroes with the most defence: the start hero and the summons a new player meets first.
    private static readonly eHero[] Party = [eHero.MerceMale, eHero.Infantry, eHero.PrirateLiuet];

    private const int StrikesEachMax = 20;

    private readonly DataManager _data;

    public BarricadeBalanceTests(LoadedContent content) => _data = content.Data;

    /// <summary>
    /// Hero levels a player reaches clearing each stage once with the party (every hero takes the stage's kill
    /// experience; content/README.md has the curves): level 1 at stage 1, 10 at stage 30, 16 at stage 60.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(30, 10)]
    [InlineData(60, 16)]
    public void The_barricade_of_the_stages_party_takes_real_damage_from_its_enemies_and_bosses(int stage, int heroLevel)
    {
        (int defense, int hp) = Barricade(heroLevel);
        dScenarioMap map = _data.GetStageScenarioMap(stage - 1);
        int level = map.GetNormalLevelMin();

        // The weakest strike of the stage's ordinary kinds, and the most enemies of that kind the first wave buys.
        eUnit weakest = eUnit.Null;
        int weakestHit = int.MaxValue;
        for (int k = 0; k < map.SizeNormalUnit(); k++)
        {
            eUnit kind = map.GetNormalUnit(k);
            dUnit row = _data.GetUnitMap()[kind];
            if (!row.GetBoss() && !row.GetSemiBoss() && Hit(row, level) < weakestHit)
            {
                weakest = kind;
                weakestHit = Hit(row, level);
            }
        }
        Assert.NotEqual(eUnit.Null, weakest);
        int ordinary = InGameUtil.GetRecieveDemage_Formula(defense, weakestHit, Projectile.BaseDemagePenetration);
        int count = Math.Max(1, (int)(map.GetNormalPoint(0) / UnitManager.GetUnitPoint(weakest, level)));
        int strikesEach = (int)Math.Ceiling(hp / (double)(Math.Max(1, ordinary) * count));
        string figures = $"stage {stage}: barricade {hp} HP, defence {defense}; {weakest} L{level} hits {weakestHit} -> {ordinary}, {count} of them need {strikesEach} strikes each";
        Assert.True(ordinary > 0, figures);
        Assert.True(strikesEach <= StrikesEachMax, figures);

        // The first boss stage from here: its boss at its lowest level passes the defence itself.
        int bossStage = stage - 1;
        while (!_data.GetStageScenarioMap(bossStage).GetBoss())
        {
            bossStage++;
        }
        dScenarioMap bossMap = _data.GetStageScenarioMap(bossStage);
        for (int k = 0; k < bossMap.SizeNormalUnit(); k++)
        {
            dUnit row = _data.GetUnitMap()[bossMap.GetNormalUnit(k)];
            if (row.GetBoss())
            {
                int hit = Hit(row, bossMap.GetNormalLevelMin());
                Assert.True(InGameUtil.GetRecieveDemage_Formula(defense, hit, 0f) > 0, $"{row.GetTitle()} hits {hit} on defence {defense}");
            }
        }
    }

    /// <summary>The barricade's defence and HP for the party at the level, each hero in the kit's best defence armour.</summary>
    private (int Defense, int Hp) Barricade(int heroLevel)
    {
        dEquipmentItem armour = _data.GetEquipmentItemMap().values.Values
            .Where(e => Array.IndexOf(UILogin.StarterEquipment, e.GetTitle()) >= 0 && e.GetValueTitle() == eAbility.Defense)
            .MaxBy(e => e.GetValueMax())!;
        int defense = 1;
        int hp = 1;
        for (int i = 0; i < Party.Length; i++)
        {
            InventoryHero hero = UserDataManager.Instance.CreateInventoryHero(Party[i], heroLevel);
            var item = new InventoryEquipment();
            item.SetData_Str(InventoryEquipment.ID.Title, armour.GetTitle()!);
            item.SetData_Int(InventoryEquipment.ID.Index, i);
            item.SetData_Int(InventoryEquipment.ID.Level, 1);
            item.SetData_Int(InventoryEquipment.ID.Tier, (int)eItemTier.T1);
            item.SetData_Int(InventoryEquipment.ID.Value, armour.GetValueMax());
            hero.SetData_Int(InventoryHero.ID.EquipmentIndex1, i);
            HeroAbilities a = AbilityManager.Instance.GetHeroAbilities(hero, new Dictionary<int, InventoryEquipment> { [i] = item }, -1);
            defense += a.GetAbility(eAbility.Defense);
            hp += a.GetAbility(eAbility.HP);
        }
        return (defense, hp);
    }

    /// <summary>A field enemy's strike at a level: its damage slot times the power scale, as the unit is made.</summary>
    private int Hit(dUnit row, int level)
    {
        (eAbility Ability, int Value)[] slots =
        [
            (row.GetAbility1(), row.GetAbility1Value()), (row.GetAbility2(), row.GetAbility2Value()),
            (row.GetAbility3(), row.GetAbility3Value()), (row.GetAbility4(), row.GetAbility4Value()),
        ];
        int value = slots.Single(s => s.Ability == eAbility.Demage).Value;
        return (int)(_data.GetNumeric(eNumeric.n_power_scale, level) * value);
    }
}
