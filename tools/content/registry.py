"""Animation, particle, font, asset, shader, sound and scene rows: the asset registry."""
import re

from lib import members, v, anim, snd, write, null_row

HEROES = ["AlienMerce", "Bounty", "Female1", "Female2", "Infantry", "MerceMale", "Prirate", "Prirate2",
          "PrirateLiuet", "PrirateLiuet2", "Psychic", "Warrior", "Veteran", "Prirate3"]
MONSTERS = ["Arthromahre", "Clypeosaurse", "Craw", "Deinodonte", "GiantSlug", "Gorosaurus", "HellCreeper",
            "Hideoplast", "Karcinomorph", "Latalobrach", "Pardathrox", "Perdros"]
DUNGEON_BODIES = ["peasant", "peasant2", "warrior1", "warrior2", "archer1", "archer2", "mage1", "mage2",
                  "reaper", "bomber", "skeletonking", "MerceMale_Dungeon"]
PARTICLE_ANIMS = ["rifle_muzzle", "rifle_muzzle_red", "rifle_muzzle_blue", "rifle_hitted", "AssaultLaser_Hit",
                  "AssaultLaser_Hit_Blue", "AssaultLaser_Hit_Purple", "rocket_muzzle", "Explosion_LandMine",
                  "ExplosiveSmoke", "ExplosiveGround", "LightningStrikePink", "SpinPortalBlue", "ReverseGravity",
                  "BuffCast", "BuffLoof", "SplitSmoke", "Explosion_Arcane", "MagicShield", "Dungeon_Item_R",
                  "Dungeon_Item_SR", "Dungeon_Item_SSR", "Exclamation", "JetFlame", "PoofDust", "Question",
                  "SmokeExplosion", "StarGlow", "DungeonGate", "MagicChargePuple", "Explosion_BlueShock",
                  "DustDirtyPoof", "Effect_LevelUp", "Effect_OverayColor", "GachaItemNew"]
# Shots that streak: their templates hold a sprite "projectile", a ready-made "body" and a "trail" behind it.
STREAK_SHOTS = {"rifle_bullet", "Pistol_bullet", "PistolRed_bullet", "PlasmaBlue_bullet", "Arcane_Projectile",
                "LiquidPurple_Projectile", "Arrow_Projectile", "Missile_Projectile"}

# Scenes: 1 Common (every scene), 3 InGame (battles), 4 Skeleton (the dungeon).
COMMON, INGAME, SKELETON = v("eScene", "Common"), v("eScene", "InGame"), v("eScene", "Skeleton")

# Screens the battle opens while it runs; the rest of the UI lives in the town.
BATTLE_UI = {"LandingLine", "InGameScene", "InGameResult", "DungeonInGameScene", "ArenaInGameScene", "StageStart",
             "InGamePause", "SkillFocusOn", "UIArenaResultPopup", "Reload", "ReloadGuage", "Critical", "HeadShot",
             "IgnoreKnock", "Ricochet", "Demage", "DemageText", "hpbar_ally", "hpbar_enemy", "shadow", "shadow2"}


def animation_row(name):
    """Kind, address, scenes and preload flag of one animation id, by the family its name belongs to."""
    skel = v("eTextureType", "Skeleton")
    sprite = v("eTextureType", "Sprite")
    particle = v("eTextureType", "Particle")
    trail = v("eTextureType", "Trail")
    text = v("eTextureType", "TextMesh")
    obj = v("eTextureType", "GameObject")
    if name in HEROES or name in ("Barricade", "Helicopter", "Robot2", "SkillWall"):
        return skel, f"Units/{name}", [INGAME], False
    if name.endswith("UI") and name[:-2] in HEROES:
        return skel, f"Units/UI/{name[:-2]}", [COMMON], False
    if name in MONSTERS:
        return skel, f"Units/Monsters/{name}", [INGAME], False
    if name in DUNGEON_BODIES:
        return skel, f"Dungeon/Units/{name}", [SKELETON], False
    if name == "skeletonking":
        return skel, "Dungeon/Units/skeletonking", [SKELETON], False
    if name == "DungeonTest" or re.fullmatch(r"Dungeon\d+", name):
        return obj, f"Dungeon/Maps/{name}", [SKELETON], False
    if name == "dungeon_object":
        # Drawn by its skeleton, which also carries its bounding slot.
        return skel, f"Dungeon/{name}", [SKELETON], True
    if name in ("DropItem", "Dungeon_StarGray", "Dungeon_StarYellow"):
        return (sprite if name.startswith("Dungeon_Star") else obj), f"Dungeon/{name}", [SKELETON], True
    if name in PARTICLE_ANIMS:
        scenes = [COMMON] if name in ("Effect_LevelUp", "Effect_OverayColor", "GachaItemNew") else [INGAME, SKELETON]
        return particle, f"Effects/{name}", scenes, True
    if name in ("FireTrail", "SmokeTrail"):
        return trail, f"Effects/Trails/{name}", [INGAME, SKELETON], True
    if name == "Laser_bullet":
        return v("eTextureType", "LineRenderer"), f"Projectiles/{name}", [INGAME, SKELETON], True
    if name in STREAK_SHOTS:
        return v("eTextureType", "SpriteRenderer"), f"Projectiles/{name}", [INGAME, SKELETON], True
    if name.endswith("_bullet") or name.endswith("_Projectile"):
        # A projectile's skeleton is its picture and holds the bounding slot its body is built from.
        return skel, f"Projectiles/{name}", [INGAME, SKELETON], True
    if name in ("Shield3", "Skill_Shield"):
        return skel, f"Units/Gear/{name}", [INGAME, SKELETON], True
    if name.startswith("Icon_"):
        return sprite, f"Icons/{name[5:]}", [COMMON], False
    if name.startswith("Portrait_"):
        return sprite, f"Portraits/{name[9:]}", [COMMON], False
    if name.startswith("Avatar_"):
        return sprite, f"Avatars/{name[7:]}", [COMMON], False
    if re.match(r"(CardFrame|CardLevelFrame|Grade|ItemFrame|RankingBadge|ArenaShop)_", name):
        return sprite, f"UI/Frames/{name}", [COMMON], False
    if name in ("thief_equipment", "thief_equipment2"):
        return sprite, f"Units/Parts/{name}", [INGAME], False
    if name in ("Critical", "HeadShot", "IgnoreKnock", "Ricochet", "Demage", "DemageText"):
        return text, f"UI/Battle/{name}", [INGAME, SKELETON], True
    if name in BATTLE_UI:
        return obj, f"UI/Battle/{name}", [INGAME, SKELETON] if name != "LandingLine" else [INGAME], True
    if name.endswith("Popup") or name in ("ConfirmPopup", "AlertPopup", "AgreePopup", "BulkSale", "PromotionHero"):
        return obj, f"UI/Popup/{name}", [COMMON], name in ("ConfirmPopup", "AlertPopup", "AgreePopup")
    if name in ("Gold", "Dia", "GoldAni", "DiaAni", "ArenaStoneAni", "BudgetItem", "SpecialItem", "EquipmentItem",
                "WeaponItem", "HeroItem", "OverayItem", "OverayHero", "Gacha_SSR", "Gacha_SR", "Gacha_R"):
        return obj, f"UI/Items/{name}", [COMMON], False
    if name in ("EventMessage", "NotifyMessage", "NotifyMessage_Red", "InitTMP", "DialogueBox", "Login",
                "UIIgnoreTouch", "UIIgnoreTouchMessage", "UIFocusRect"):
        return obj, f"UI/Common/{name}", [COMMON], True
    return obj, f"UI/{name}", [COMMON], False


def animations():
    rows = [{"title": "Null", "id": 0}]
    for name in members("eAnimation")[1:]:
        kind, prefab, scenes, essential = animation_row(name)
        row = {"title": name, "id": anim(name), "titleEnum": anim(name), "gType": kind, "prefab": prefab,
               "assetData": prefab + ".asset", "scene": scenes}
        if essential:
            row["essential"] = True
        rows.append(row)
    write("Animation", rows, "eAnimation")


PARTICLE_OVERRIDES = {
    "AssaultLaser_Blue": "AssaultLaser_Hit_Blue", "AssaultLaser_Purple": "AssaultLaser_Hit_Purple",
    "ExplosiveHelicopter": "Explosion_LandMine", "BombExplosive": "ExplosiveGround",
    "BombExplosive_Bomber": "ExplosiveSmoke", "Slash_Explosion": "Explosion_Arcane",
    "Gacha_SSR": "Gacha_SSR", "DungeonTrap_Purple": "MagicChargePuple",
}
# Seconds a pooled effect lives: muzzles flash, explosions linger.
PARTICLE_TIMES = {"muzzle": 0.15, "hitted": 0.3, "Hit": 0.4, "Explos": 1.2, "Smoke": 1.5, "Gacha": 2.0,
                  "Buff": 1.0, "Portal": 1.5, "Gravity": 2.0, "Lightning": 0.8, "Dungeon_Item": 3.0,
                  "Gate": 3.0, "Shield": 2.0}


def particles():
    rows = [null_row()]
    for name in members("eParticle")[1:]:
        target = PARTICLE_OVERRIDES.get(name, name)
        duration = 1.0
        for key, t in PARTICLE_TIMES.items():
            if key in name:
                duration = t
                break
        scale = 1.5 if "Explos" in name or "Bomb" in name else 1.0
        rows.append({"title": name, "id": v("eParticle", name), "animation": anim(target), "scale": scale,
                     "duration": duration})
    write("Particle", rows, "eParticle")


def fonts():
    rows = [null_row()]
    for name in members("eFont")[1:]:
        base = f"Fonts/{name}"
        rows.append({"title": name, "id": v("eFont", name),
                     "gType": v("eFontType", "Normal" if name == "ChatEmpty" else "TMP"), "path": base,
                     "outline": base + "/Outline", "shadow": base + "/Shadow", "outShadow": base + "/OutShadow",
                     "Skill": base + "/Skill"})
    write("Font", rows, "eFont")


def assets_and_shaders():
    write("Asset", [null_row(), {"title": "DemageNumAni", "id": 1, "path": "Data/DemageNumAni"}], "eAsset")
    write("Shader", [null_row(), {"title": "SpineTint", "id": 1, "path": "Arrowline/Skeleton Tint"},
                     {"title": "SpineAddtive", "id": 2, "path": "Arrowline/Skeleton Additive"}], "eShader")


def sounds():
    bgm, sfx = v("eSoundType", "BGM"), v("eSoundType", "SFX")
    rows = [null_row()]
    for name in members("eSound")[1:]:
        if name.endswith("BGM"):
            rows.append({"title": name, "id": snd(name), "filepath": f"Sounds/BGM/{name}", "soundType": bgm,
                         "volumeScale": 0.7, "pitchScale": 1.0, "repeat": True, "ignoreTime": 0.0,
                         "weightScale": 0.0, "stream": True})
            continue
        # Gunfire repeats constantly: quieter, light on the loudness budget and guarded against re-triggers.
        if re.search(r"Shot|Impact|Stick|Arrow|Shield", name):
            vol, weight, ignore = 0.6, 0.4, 0.06
        elif re.search(r"Explosion|Thunder|Meteor|Smoke", name):
            vol, weight, ignore = 0.8, 0.8, 0.12
        elif re.search(r"Button|Popup|Touch|Back", name):
            vol, weight, ignore = 0.9, 0.2, 0.05
        else:
            vol, weight, ignore = 1.0, 0.6, 0.1
        row = {"title": name, "id": snd(name), "filepath": f"Sounds/SFX/{name}", "soundType": sfx,
               "volumeScale": vol, "pitchScale": 1.0, "ignoreTime": ignore, "weightScale": weight}
        if name in ("JetPack_Dungeon",):
            row["repeat"] = True
        rows.append(row)
    write("Sound", rows, "eSound")


def scenes():
    ui = [snd(n) for n in ("ButtonTouch1", "ButtonTouch2", "ButtonTouch3", "ButtonBack", "PopupOpen", "ItemTouch")]
    battle = [snd(n) for n in ("PistolShot", "MachinegunShot", "RifleShot", "RifleShot_Robot", "ShotgunShot",
                                "LaserShot", "EnergyShot", "Impact4", "Impact5", "ShieldBullet", "Fire_Explosion",
                                "Fire_Explosion_Less", "Energy_Explosion", "Energy_Explosion_Less", "BattleWin",
                                "BattleLose", "ReadyStart", "BattleStart", "EarnCoin", "Magic_Thunder")]
    dungeon = [snd(n) for n in ("ShotgunShot_Dungeon", "JetPack_Dungeon", "ArrowImpact1", "Stick1", "Shield",
                                 "DoorStone", "CoinFew", "CoinSeveral", "Win", "Lose")]
    rows = [null_row(),
            {"title": "Common", "id": 1, "str": "Scenes/Town", "bgm": snd("TownBGM"), "usingSound": ui},
            {"title": "Loading", "id": 2, "str": "Scenes/Loading", "bgm": snd("MenuBGM"), "usingSound": ui[:2]},
            {"title": "InGame", "id": 3, "str": "Scenes/InGame", "bgm": snd("InGame1BGM"), "usingSound": battle},
            {"title": "Skeleton", "id": 4, "str": "Scenes/Dungeon", "bgm": snd("InGame2BGM"), "usingSound": dungeon}]
    write("Scene", rows, "eScene")


def run():
    animations()
    particles()
    fonts()
    assets_and_shaders()
    sounds()
    scenes()


if __name__ == "__main__":
    run()
