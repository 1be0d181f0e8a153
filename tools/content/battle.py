"""Battle core: curves, abilities, skills, weapons, projectiles, shields, units and heroes."""
import curves
from lib import enum, members, v, msg, anim, snd, write, null_row
from registry import STREAK_SHOTS

E = lambda enum_name, name: v(enum_name, name)
P = lambda name: v("eParticle", name)
N = lambda name: v("eNumeric", name)
NI = lambda name: v("eNumericInt", name)

HEROES = ["AlienMerce", "Bounty", "Female1", "Female2", "Infantry", "MerceMale", "Prirate", "Prirate2",
          "PrirateLiuet", "PrirateLiuet2", "Psychic", "Warrior", "Veteran", "Prirate3"]

# ---------------------------------------------------------------- abilities
ABILITY_TEXT = {"HP": "m_ability_HP", "Demage": "m_ability_Demage", "Defense": "m_ability_Defense",
                "SkillDemage": "m_ability_SkillDemage", "Speed": "m_ability_Speed", "Critical": "m_ability_Critical",
                "CriticalDemage": "m_ability_CriticalDemage", "Knockback": "m_ability_Knockback",
                "ArmorPenetrate": "m_ability_ArmorPenetrate", "ReduceDemage": "m_ability_ReduceDemage",
                "MagicCooltime": "m_ability_MagicCooltime", "Shield": "m_ability_Shield", "Rigid": "m_ability_Rigid",
                "HPRegen": "m_ability_HPRegen", "Trace": "m_ability_Trace", "AttackSpeed": "m_ability_AttackSpeed",
                "Reload": "m_ability_Reload", "BulletAmount": "m_ability_BulletAmount",
                "BounceCount": "m_ability_BounceCount", "BounceDemage": "m_ability_BounceDemage",
                "Penetrate": "m_ability_Penetrate"}
# Percent abilities start at 100 (unchanged); counts and flat stats at 0; critical damage at 150 %. Reload is a
# reduction (the unit's reload time is 100 - Reload percent), so it starts at 0.
ABILITY_INIT = {"CriticalDemage": 150, "AttackSpeed": 100, "BulletAmount": 100, "Knockback": 100,
                "Critical": 5}


def abilities():
    rows = [null_row()]
    for i, name in enumerate(members("eAbility")[1:], 1):
        rows.append({"title": name, "id": i, "name": msg(ABILITY_TEXT[name]), "message": msg(ABILITY_TEXT[name]),
                     "initValue": ABILITY_INIT.get(name, 0), "showOrder": i})
    write("Ability", rows, "eAbility")


def troop_abilities():
    g = lambda n: v("eTroopAbilityGroup", n)
    a = lambda n: v("eAbility", n)
    abilityOf = {"HeroKnockback": "Knockback", "HeroDemage": "Demage", "HeroHP": "HP", "HeroDefense": "Defense",
            "HeroSkillDemage": "SkillDemage", "HeroCritical": "Critical", "HeroBulletAmount": "BulletAmount",
            "HeroBounceDemage": "BounceDemage"}
    rows = [null_row()]
    for i, name in enumerate(members("eTroopAbility")[1:], 1):
        text = msg("m_ability_T" + name) if ("m_ability_T" + name) in enum("eMessage") else msg("m_ability_Cash")
        row = {"title": name, "id": i, "name": text, "message": text, "initValue": 0}
        if name == "Cash":
            # A kill pays Cash percent of its gold: all of it before training.
            row["initValue"] = 100
            row.update({"group1": g("Troop"), "option1": a("Null")})
        else:
            row.update({"group1": g("Hero"), "option1": a(abilityOf[name])})
        rows.append(row)
    write("TroopAbility", rows, "eTroopAbility")


# ---------------------------------------------------------------- skills
# title: (type, icon, value curves, cooldown curve, sound, projectiles)
SKILLS = {
    "ReverseGravity": ("Active", ["n_skill_ReverseGravity_time", "n_skill_ReverseGravity_num", "n_skill_ReverseGravity_demage"], "Magic_Reverse", []),
    "SummonHelicopter": ("Active", ["n_skill_SummonHelicopter_time", "n_skill_SummonHelicopter_percent"], "SummonEffect", ["helicopter_projectile"]),
    "Lightning": ("Active", ["n_skill_Lightning_demage", "n_skill_Lightning_num"], "Magic_Thunder", []),
    "Bombing": ("Active", ["n_skill_Bombing_num", "n_skill_Bombing_demage"], "Fire_Explosion", ["bomb_skill"]),
    "TripleShot": ("Active", ["n_skill_TripleShot_time", "n_skill_TripleShot_num"], "Magic_Mutiple", []),
    "AllyPowerUp": ("Active", ["n_skill_AllyPowerUp_time", "n_skill_AllyPowerUp_demage"], "Magic_PowerBreath", []),
    "GiganticForm": ("Active", ["n_skill_GiganticForm_time", "n_skill_GiganticForm_penetrate", "n_skill_GiganticForm_demage", "n_skill_GiganticForm_knockback"], "Magic_Haste", []),
    "SummonMine": ("Active", ["n_skill_SummonMine_num", "n_skill_SummonMine_demage"], "Stick1", ["mine_skill"]),
    "BounceCount": ("Active", ["n_skill_BounceCount_time", "n_skill_BounceCount_num"], "Magic_Mutiple", []),
    "EnemySkill": ("Active", [], "SummonEffect", []),
    "SummonWall": ("Active", ["n_skill_SummonWall_time", "n_skill_SummonWall_percent"], "DoorStone", []),
    "SummonRobot": ("Active", ["n_skill_SummonRobot_time", "n_skill_SummonRobot_hp_percent", "n_skill_SummonRobot_dmg_percent"], "SummonEffect", ["robot2_projectile"]),
    "MagicShield": ("Active", ["n_skill_MagicShield_time"], "Magic_Shield", []),
    "Volcano": ("Active", ["n_skill_Volcano_time", "n_skill_Volcano_demage"], "Magic_Meteor", ["mage2_fire"]),
    "Teleport": ("Active", [], "Magic_Teleport", []),
}
PASSIVE_CURVE = {"P_UniqueLaser": "n_skill_P_Demage"}
SKILL_ICON = {"ReverseGravity": "ReverseGravity", "SummonHelicopter": "Helicopter", "Lightning": "LightningStrikePink",
              "Bombing": "Bomb_Projectile", "TripleShot": "Icon_Bullet", "AllyPowerUp": "BuffCast",
              "GiganticForm": "BuffLoof", "SummonMine": "Mine_Projectile", "BounceCount": "Ricochet",
              "EnemySkill": "Clypeosaurse", "SummonWall": "SkillWall", "SummonRobot": "Robot2",
              "MagicShield": "MagicShield", "Volcano": "Explosion_Arcane", "Teleport": "SpinPortalBlue"}


def skills():
    e = enum("eMessage")
    rows = [null_row()]
    for i, name in enumerate(members("eSkill")[1:], 1):
        passive = name.startswith("P_")
        text = msg("m_name_" + name) if "m_name_" + name in e else msg("m_skill_skill")
        about = msg("m_skill_" + name) if "m_skill_" + name in e else text
        row = {"title": name, "id": i, "name": text, "gType": v("eSkillType", "Passive" if passive else "Active"),
               "iconAnimation": anim(SKILL_ICON.get(name, "Icon_HeroFlag")), "iconSlot": "icon", "showOrder": i,
               "message": about, "cost": N("n_skill_Zero_cost"), "purchase": NI("n_skill_Avatar_pur"),
               "openLevel": 1}
        if passive:
            row["coolTime"] = NI("n_skill_P_SkillCooltime")
            row["value1"] = NI(PASSIVE_CURVE.get(name, "n_skill_" + name))
            row["createSound"] = snd("MagicLevelUp")
        else:
            _, vals, sound, projs = SKILLS[name]
            delay = "n_skill_SummonEnemy_delay" if name == "EnemySkill" else f"n_skill_{name}_delay"
            row["coolTime"] = NI(delay)
            for k, c in enumerate(vals[:4], 1):
                row[f"value{k}"] = NI(c)
            row["createSound"] = snd(sound)
            row["usingSound"] = [snd(sound)]
            if projs:
                row["usingProjectile"] = [v("eProjectile", p) for p in projs]
        rows.append(row)
    write("Skill", rows, "eSkill")


# ---------------------------------------------------------------- projectiles
MELEE_REACH_SCALE = 10.0
# A dungeon swing is the same pictureless circle around the striker's feet: its radius (0.08 x row scale x the
# striker's scale) must reach the hero from the farthest centre distance at which the kind's AI swings.
# sword row: (that distance, the kind's scale on the floors).
DUNGEON_SWING_REACH = {"peasant_sword": (2.4, 1.0), "peasant2_sword": (2.4, 1.0), "warrior1_sword": (3.6, 1.0),
                       "warrior2_sword": (3.6, 1.0), "reaper_sword": (3.4, 1.1), "king_sword": (4.4, 1.2)}


def projectile(name, kind, art=None, hit=None, dmg_scale=1.0, sound=None, **extra):
    t = lambda k: v("eProjectileType", k)
    row = {"title": name, "id": v("eProjectile", name), "gType": t(kind), "rayType": v("eProjectileRayType", "Closest"),
           "collisionMode": v("eProjectileCollision", "Dynamic" if kind in ("Explosion", "Mine", "Normal") else "Trigger"),
           "animation": anim(art) if art else 0, "trailType": v("eTextureType", "Trail"),
           # Pictureless hits (melee) take their hit box from the slash's skeleton.
           "boundingAni": anim(art or "Slash_Projectile"), "boundingSlot": "bounding", "scale": 1.0,
           "demageScale": dmg_scale, "textureScale": 1.0, "completeAni": anim(art) if art else 0,
           "completeParticle": P(hit or ("rifle_hitted" if kind in ("Bullet", "Laser") else "Slash_Explosion")),
           "completeScale": 1.0, "demage": NI("n_projectile_demage_Zero"),
           "explosionDemage": NI("n_projectile_explosion_Zero"), "mass": 0.1, "firingPower": 1.0,
           "lifeTime": 3.0, "fadeTime": 0.1, "bounceCount": 0, "penetrate": 0, "completeDelay": 0.0,
           "movingDistance": 0.0, "explosionRadius": 0.0, "explosionRay": 0.0, "explosionVar": 360.0,
           "forceScale": 1.0, "gravityScale": 0.0, "torque": 0.0, "traceDegree": 0.0, "traceDelay": 0.0,
           "traceTime": 0.0, "hittedTime": 0.2, "mixTime": 0.1,
           "targetSoundNormal": snd("Impact4"), "targetSoundShield": snd("ShieldBullet"),
           # A thrown or shot piece that sticks is drawn just behind what it stuck in.
           "isCopyZOrder": kind == "Normal"}
    if art in STREAK_SHOTS:
        # The template brings its body ready-made: no skeleton slot to build it from.
        del row["boundingAni"], row["boundingSlot"]
    if sound:
        row["createSound"] = snd(sound)
    if kind == "Sensor":
        row.update({"lifeTime": 0.15, "movingDistance": 0.0, "hittedTime": 0.3})
    if kind == "Explosion":
        row.update({"explosionRadius": 2.0, "gravityScale": 1.0, "completeSound": snd("Fire_Explosion_Less"),
                    "noTargetSound": snd("Fire_Explosion_Less"), "hittedTime": 0.4, "forceScale": 1.6})
    row.update(extra)
    return row


def projectiles():
    rows = [null_row()]
    for m in ["Arthromahre", "Clypeosaurse", "Craw", "Deinodonte", "GiantSlug", "Gorosaurus", "HellCreeper",
              "Hideoplast", "Karcinomorph", "Latalobrach", "Pardathrox", "Perdros"]:
        # A pictureless hit is a circle of 0.08 x scale around the striker: 0.8 reaches the barricade's face
        # from where the walkers stop (about 0.45 short of it).
        rows.append(projectile(m + "_Melee", "Sensor", hit="PoofDust", scale=MELEE_REACH_SCALE))
    rows += [
        projectile("rifle_bullet", "Bullet", "rifle_bullet", sound="RifleShot"),
        projectile("rifleblue_bullet", "Bullet", "PlasmaBlue_bullet", sound="RifleShot", penetrate=1),
        projectile("sniper_bullet", "Bullet", "rifle_bullet", dmg_scale=2.2, sound="RifleShot", penetrate=2),
        projectile("pistolred_bullet", "Bullet", "PistolRed_bullet", dmg_scale=0.9, sound="PistolShot"),
        projectile("pistol_bullet", "Bullet", "Pistol_bullet", dmg_scale=0.8, sound="PistolShot"),
        projectile("plasma_bullet", "Bullet", "PlasmaBlue_bullet", hit="AssaultLaser_Blue", dmg_scale=1.2, sound="EnergyShot"),
        projectile("laser_bullet", "Laser", "Laser_bullet", hit="AssaultLaser_Purple", dmg_scale=1.4, sound="LaserShot", penetrate=3),
        projectile("warrior_projectile", "Normal", "Warrior_Projectile", hit="Slash_Explosion", dmg_scale=1.5, sound="ShootAir_Normal", penetrate=2, lifeTime=0.6),
        projectile("psychic_bullet", "Bullet", "Arcane_Projectile", hit="Explosion_Arcane", dmg_scale=1.1, sound="EnergyShot", traceDegree=120.0, traceTime=1.0),
        projectile("submachine_bullet", "Bullet", "rifle_bullet", dmg_scale=0.55, sound="MachinegunShot"),
        projectile("submachine2_bullet", "Bullet", "PistolRed_bullet", dmg_scale=0.6, sound="MachinegunShot"),
        projectile("grenade_bullet", "Explosion", "Grenade_Projectile", hit="ExplosiveGround", dmg_scale=1.8, sound="ShootAir_Normal"),
        projectile("grenadehalf_bullet", "Explosion", "Grenade_Projectile", hit="ExplosiveSmoke", dmg_scale=1.2, sound="ShootAir_Normal_Less", explosionRadius=1.4),
        projectile("helicopter_projectile", "Bullet", "rifle_bullet", dmg_scale=0.7, sound="MachinegunShot"),
        projectile("robot2_projectile", "Bullet", "PlasmaBlue_bullet", dmg_scale=1.0, sound="RifleShot_Robot"),
        projectile("bomb_skill", "Explosion", "Bomb_Projectile", hit="BombExplosive", dmg_scale=1.0, explosionRadius=3.0, gravityScale=1.5),
        projectile("mine_skill", "Mine", "Mine_Projectile", hit="Explosion_LandMine", dmg_scale=1.0, explosionRadius=2.5, lifeTime=-1.0, completeSound=snd("Fire_Explosion")),
        projectile("arcane_bullet", "Bullet", "Arcane_Projectile", hit="Explosion_Arcane", dmg_scale=1.3, sound="EnergyShot"),
        projectile("missile_bullet", "Explosion", "Missile_Projectile", hit="ExplosiveGround", dmg_scale=2.0, sound="ShootAir_Normal", gravityScale=0.2, traceDegree=90.0, traceTime=1.5, explosionRadius=2.2),
    ]
    dungeon = {"peasant_sword": "Sensor", "peasant_throw": ("Normal", "Peasant_Projectile"),
               "peasant2_sword": "Sensor", "peasant2_throw": ("Normal", "Peasant2_Projectile"),
               "warrior1_sword": "Sensor", "warrior1_throw": ("Normal", "Warrior_Projectile"),
               "warrior2_sword": "Sensor", "warrior2_throw": ("Normal", "Warrior2_Projectile"),
               "archer_arrow": ("Normal", "Arrow_Projectile"), "archer2_arrow": ("Normal", "Arrow_Projectile"),
               "mage1_magic": ("Normal", "LiquidPurple_Projectile"), "mage2_fire": ("Explosion", "Arcane_Projectile"),
               "reaper_sword": "Sensor", "reaper_slash": ("Normal", "Slash_Projectile"),
               "bomber_bomb": ("Explosion", "Bomber_Projectile"), "king_slash": ("Normal", "Slash_Projectile"),
               "king_sword": "Sensor", "trapfire_fireball": ("Normal", "Arcane_Projectile"),
               "trapflame_flame": "Sensor", "dungeon_bullet": ("Bullet", "rifle_bullet")}
    for name, kind in dungeon.items():
        if name in DUNGEON_SWING_REACH:
            reach, unit_scale = DUNGEON_SWING_REACH[name]
            rows.append(projectile(name, "Sensor", hit="Slash_Explosion", scale=round(reach / (0.08 * unit_scale), 1)))
        elif kind == "Sensor":
            rows.append(projectile(name, "Sensor", hit="Slash_Explosion"))
        else:
            k, art = kind
            extra = {"gravityScale": 1.0} if k == "Normal" and ("throw" in name or "arrow" in name) else {}
            if name == "dungeon_bullet":
                rows.append(projectile(name, k, art, sound="ShotgunShot_Dungeon"))
            else:
                rows.append(projectile(name, k, art, hit="Explosion_BlueShock" if "magic" in name else None,
                                       targetSoundNormal=snd("ArrowImpact1"), **extra))
    write("Projectile", rows, "eProjectile")


# ---------------------------------------------------------------- weapons
def weapon(name, cls, proj=None, muzzle=None, rng=12.0, bullets=0, reload=0.0, shoot=1, angle=0, ready="n_weapon_common_delay",
           delay="n_weapon_common_delay", speed="n_weapon_normal_Speed", dmg=0.0, acc=98.0, aim_offset=0.0):
    row = {"title": name, "id": v("eWeapon", name), "gClass": v("eWeaponType", cls),
           "muzzle": P(muzzle or "rifle_muzzle"), "muzzle2": P(muzzle or "rifle_muzzle"), "muzzleScale": 1.0,
           "demage": dmg, "range": rng, "accuracy": acc, "bulletMax": bullets, "reloadTime": reload,
           "shootBullet": shoot, "bulletAngle": angle, "defaultShootAngle": aim_offset, "limitShootAngle": 45.0,
           "animation": 0, "boundingSlot": "weapon", "readyTime": N(ready), "delayTime": N(delay),
           "speedScale": N(speed), "animationReady": "aim", "animationAttack": "attack",
           "animationIdle": "idle", "animationReload": "reload"}
    if proj:
        row["projectile"] = v("eProjectile", proj)
        row["projectile2"] = v("eProjectile", proj)
    return row


# The aim bones of a two-legged gunner are its spine, upright (90 degrees) while the gun it holds at right angles to
# the spine points level; a robot's or helicopter's aim bone is the gun mount itself (offset 0).
SPINE_AIM_OFFSET = 90.0

# hero: (projectile, muzzle, magazine, reload s, bullets per shot, spread)
HERO_GUNS = {
    "AlienMerce": ("plasma_bullet", "rifle_muzzle_blue", 24, 1.6, 1, 4),
    "Bounty": ("sniper_bullet", "rifle_muzzle", 6, 2.2, 1, 0),
    "Female1": ("pistol_bullet", "rifle_muzzle", 12, 1.2, 1, 6),
    "Female2": ("pistolred_bullet", "rifle_muzzle_red", 14, 1.2, 1, 6),
    "Infantry": ("rifle_bullet", "rifle_muzzle", 20, 1.8, 1, 5),
    "MerceMale": ("submachine_bullet", "rifle_muzzle", 40, 2.0, 1, 10),
    "Prirate": ("grenade_bullet", "rocket_muzzle", 4, 2.4, 1, 2),
    "Prirate2": ("grenadehalf_bullet", "rocket_muzzle", 6, 2.2, 2, 12),
    "PrirateLiuet": ("submachine2_bullet", "rifle_muzzle_red", 36, 1.9, 1, 10),
    "PrirateLiuet2": ("rifleblue_bullet", "rifle_muzzle_blue", 22, 1.7, 1, 4),
    "Psychic": ("psychic_bullet", "rifle_muzzle_blue", 16, 1.5, 1, 3),
    "Warrior": ("warrior_projectile", "rifle_muzzle", 8, 1.4, 1, 0),
    "Veteran": ("missile_bullet", "rocket_muzzle", 6, 2.0, 2, 10),
    "Prirate3": ("laser_bullet", "rifle_muzzle_blue", 18, 1.6, 1, 0),
}
MONSTERS = ["Arthromahre", "Clypeosaurse", "Craw", "Deinodonte", "GiantSlug", "Gorosaurus", "HellCreeper",
            "Hideoplast", "Karcinomorph", "Latalobrach", "Pardathrox", "Perdros"]


def weapons():
    rows = [null_row(), {"title": "empty", "id": 1, "gClass": v("eWeaponType", "Null"), "muzzle": P("rifle_muzzle"),
                         "muzzle2": P("rifle_muzzle"), "readyTime": N("n_weapon_zero_delay"),
                         "delayTime": N("n_weapon_zero_delay"), "speedScale": N("n_weapon_normal_Speed"),
                         "animation": 0}]
    for h in HEROES:
        proj, muzzle, mag, rel, shoot, spread = HERO_GUNS[h]
        rows.append(weapon(h + "_Weapon", "Arc", proj, muzzle, rng=18.0, bullets=mag, reload=rel, shoot=shoot,
                           angle=spread, ready="n_weapon_almostZero_delay", delay="n_weapon_almostZero_delay",
                           aim_offset=SPINE_AIM_OFFSET))
    rows.append(weapon("Helicopter_Weapon", "Arc", "helicopter_projectile", rng=16.0, bullets=60, reload=1.5, angle=8,
                       ready="n_weapon_almostZero_delay", delay="n_weapon_almostZero_delay"))
    rows.append(weapon("Robot2_Weapon", "Arc", "robot2_projectile", rng=14.0, bullets=30, reload=1.5, angle=4,
                       ready="n_weapon_almostZero_delay", delay="n_weapon_common_delay"))
    for m in MONSTERS:
        rows.append(weapon(m + "_Weapon", "Melee", m + "_Melee", rng=1.6, acc=0.0))
    d = {"peasant_sword": ("Melee", "peasant_sword", 1.5), "peasant_throw": ("Arc", "peasant_throw", 9.0),
         "peasant2_sword": ("Melee", "peasant2_sword", 1.5), "peasant2_throw": ("Arc", "peasant2_throw", 9.0),
         "warrior1_sword": ("Melee", "warrior1_sword", 1.8), "warrior1_throw": ("Arc", "warrior1_throw", 10.0),
         "warrior2_sword": ("Melee", "warrior2_sword", 1.8), "warrior2_throw": ("Arc", "warrior2_throw", 10.0),
         "archer1_bow": ("Arc", "archer_arrow", 14.0), "archer2_bow": ("Arc", "archer2_arrow", 15.0),
         "mage1_magic": ("Arc", "mage1_magic", 12.0), "mage2_fire": ("Arc", "mage2_fire", 12.0),
         "reaper_sword": ("Melee", "reaper_sword", 2.2), "reaper_slash": ("Arc", "reaper_slash", 8.0),
         "bomber_bomb": ("Arc", "bomber_bomb", 10.0), "king_sword": ("Melee", "king_sword", 2.6),
         "king_slash": ("Arc", "king_slash", 10.0), "trapfire_fire": ("Arc", "trapfire_fireball", 12.0),
         "trapflame_flame": ("Melee", "trapflame_flame", 3.0)}
    for name, (cls, proj, rng) in d.items():
        curve = f"n_weapon_{name}_Delay"
        if name == "archer1_bow" or name == "archer2_bow":
            speed = "n_weapon_dungeonArcher_Speed"
        else:
            speed = "n_weapon_normal_Speed"
        rows.append(weapon(name, cls, proj, rng=rng, ready="n_weapon_common_delay", delay=curve, speed=speed))
    rows.append(weapon("MerceMaleD_Weapon", "Arc", "dungeon_bullet", "rifle_muzzle", rng=14.0, bullets=8, reload=1.4,
                       shoot=3, angle=14, ready="n_weapon_almostZero_delay", delay="n_weapon_almostZero_delay",
                       aim_offset=SPINE_AIM_OFFSET))
    write("Weapon", rows, "eWeapon")


def protective_gear():
    rows = [null_row(),
            {"title": "shield_d3", "id": 1, "gType": v("eProtectiveGearType", "Normal"), "hp": 300,
             "animation": anim("Shield3"), "imageSlot": "shield", "animationName": "idle", "inattachment": "shield",
             "boundingSlot": "bounding", "unitSlot": "shield", "torque": 0.0, "scale": 1.0, "density": 1.0,
             "time": 0.0, "hittedSound": snd("Shield"), "deathSound": snd("Impact5")},
            {"title": "skill_protect", "id": 2, "gType": v("eProtectiveGearType", "Spell"), "hp": 500,
             "animation": anim("Skill_Shield"), "imageSlot": "shield", "animationName": "idle",
             "inattachment": "shield", "boundingSlot": "bounding", "unitSlot": "body", "torque": 0.0, "scale": 1.0,
             "density": 0.5, "time": 6.0, "hittedSound": snd("ShieldBullet"), "deathSound": snd("Magic_Shield")}]
    write("ProtectiveGear", rows, "eProtectiveGear")


# ---------------------------------------------------------------- units
# hero: grade, star, (HP, damage, defence, skill damage, speed), active, active2, passive
HERO_DESIGN = {
    "Female1":       ("R", 1, (300, 26, 3, 40, 5), "Lightning", "TripleShot", "P_Reload"),
    "Infantry":      ("R", 1, (340, 30, 4, 32, 5), "TripleShot", "SummonMine", "P_BulletAmount"),
    "MerceMale":     ("R", 1, (360, 24, 5, 30, 5), "SummonMine", "SummonWall", "P_IgnoreKnockBack"),
    "Prirate":       ("R", 1, (320, 34, 3, 34, 4), "Bombing", "BounceCount", "P_FireAdd"),
    "PrirateLiuet":  ("R", 1, (330, 22, 4, 36, 5), "BounceCount", "Lightning", "P_BounceCount"),
    "Bounty":        ("SR", 2, (380, 48, 5, 44, 5), "TripleShot", "Lightning", "P_Penetrate"),
    "Female2":       ("SR", 2, (390, 36, 5, 56, 6), "AllyPowerUp", "Lightning", "P_AttackSpeed"),
    "Prirate2":      ("SR", 2, (420, 40, 6, 50, 4), "Bombing", "SummonMine", "P_KnockBackPower"),
    "PrirateLiuet2": ("SR", 2, (400, 38, 6, 52, 5), "SummonWall", "BounceCount", "P_BounceDemage"),
    "Warrior":       ("SR", 2, (520, 44, 8, 40, 5), "GiganticForm", "AllyPowerUp", "P_ReduceDemage"),
    "AlienMerce":    ("SSR", 3, (480, 58, 6, 70, 6), "ReverseGravity", "Lightning", "P_Trace"),
    "Psychic":       ("SSR", 3, (450, 48, 6, 86, 5), "ReverseGravity", "AllyPowerUp", "P_SkillCooltime"),
    "Veteran":       ("SSR", 3, (560, 62, 8, 64, 5), "SummonHelicopter", "Bombing", "P_Demage"),
    "Prirate3":      ("SSR", 3, (520, 66, 7, 72, 5), "SummonRobot", "GiganticForm", "P_UniqueLaser"),
}

# monster: class, point, gold, exp, (HP, damage, defence, skill, speed), flags
MONSTER_DESIGN = {
    "Arthromahre":  ("GiantSlug", 2, 6, 4, (90, 20, 2, 0, 2), {}),
    "Clypeosaurse": ("Clypeosaurse", 5, 18, 12, (240, 28, 6, 20, 1), {"semiBoss": True, "skills": ["EnemySkill"]}),
    "Craw":         ("Craw", 1, 3, 2, (40, 16, 0, 0, 4), {"moveFlying": True, "bodyFlying": True}),
    "Deinodonte":   ("Hideoplast", 3, 10, 6, (150, 36, 4, 0, 3), {}),
    "GiantSlug":    ("GiantSlug", 2, 6, 4, (120, 18, 5, 0, 1), {}),
    "Gorosaurus":   ("Clypeosaurse", 20, 150, 80, (1600, 80, 15, 30, 1), {"boss": True, "skills": ["EnemySkill"], "largeSize": True}),
    "HellCreeper":  ("Hideoplast", 3, 10, 6, (110, 44, 3, 0, 3), {}),
    "Hideoplast":   ("Hideoplast", 2, 7, 5, (100, 28, 3, 0, 3), {}),
    "Karcinomorph": ("GiantSlug", 8, 30, 20, (420, 40, 12, 0, 2), {"semiBoss": True}),
    "Latalobrach":  ("Craw", 2, 6, 4, (70, 24, 1, 0, 4), {"moveFlying": True, "bodyFlying": True}),
    "Pardathrox":   ("Hideoplast", 25, 200, 100, (2200, 100, 20, 0, 2), {"boss": True, "largeSize": True}),
    "Perdros":      ("Craw", 3, 9, 6, (60, 32, 2, 0, 5), {"moveFlying": True, "bodyFlying": True}),
}

# dungeon body: class, weapons, (HP, damage, defence, skill, speed), gold, exp, flags
DUNGEON_DESIGN = {
    "peasant1": ("peasant", "peasant", ["peasant_throw", "peasant_sword"], (80, 10, 2, 0, 3), 5, 4, {}),
    "peasant2": ("peasant", "peasant2", ["peasant2_throw", "peasant2_sword"], (110, 13, 3, 0, 3), 7, 5, {}),
    "warrior1": ("warrior1", "warrior1", ["warrior1_throw", "warrior1_sword"], (160, 16, 6, 0, 3), 9, 7, {"protectiveGear": ["shield_d3"]}),
    "warrior2": ("warrior1", "warrior2", ["warrior2_throw", "warrior2_sword"], (200, 19, 8, 0, 3), 11, 8, {"protectiveGear": ["shield_d3"]}),
    "archer1": ("skeletonarcher", "archer1", ["archer1_bow"], (90, 14, 2, 0, 3), 8, 6, {}),
    "archer2": ("skeletonarcher", "archer2", ["archer2_bow"], (120, 18, 3, 0, 3), 10, 7, {}),
    "bomber": ("bomber", "bomber", ["bomber_bomb"], (100, 26, 2, 0, 3), 12, 8, {}),
    "mage1": ("mage1", "mage1", ["mage1_magic"], (110, 10, 2, 30, 3), 12, 9, {"skills": ["Teleport"]}),
    "mage2": ("mage2", "mage2", ["mage2_fire"], (150, 12, 4, 40, 3), 16, 11, {"skills": ["MagicShield", "Volcano"], "semiBoss": True}),
    "reaper": ("reaper", "reaper", ["reaper_slash", "reaper_sword"], (600, 30, 12, 30, 4), 60, 40, {"skills": ["MagicShield", "Teleport"], "semiBoss": True}),
    "skeletonking": ("skeletonking", "skeletonking", ["king_slash", "king_sword"], (2500, 45, 20, 50, 3), 300, 150, {"skills": ["MagicShield"], "boss": True, "largeSize": True}),
    "trap_fire": ("trapfire", "dungeon_object", ["trapfire_fire"], (9999, 20, 999, 0, 0), 0, 0, {}),
    "trap_flame": ("trapfire", "dungeon_object", ["trapflame_flame"], (9999, 24, 999, 0, 0), 0, 0, {}),
}


# Walk speed in speed units (the move box moves speed / 60 world units a second; 150 is the default walk).
WALK = {0: 0, 1: 60, 2: 90, 3: 120, 4: 150, 5: 170, 6: 200}


def unit_row(title, cls, skeleton, weapons_, stats, point=0, gold=0, exp=0, troop="Sword", utype="Monster",
             drops="unit", hit="Impact4", death="Smoke2", particle="SplitSmoke", shadow="shadow", scale=1.0, **flags):
    a = lambda n: v("eAbility", n)
    drop = {"unit": "n_equip_unit", "semiboss": "n_equip_semiboss", "boss": "n_equip_boss", "king": "n_equip_king",
            "battle": "n_battle_unit"}[drops]
    row = {"title": title, "id": v("eUnit", title), "gClass": cls, "skeleton": anim(skeleton),
           "troopType": v("eTroopsType", troop), "unitType": v("eUnitType", utype)}
    if weapons_:
        row["weapons"] = [v("eWeapon", w) for w in weapons_]
    if "protectiveGear" in flags:
        row["protectiveGear"] = [v("eProtectiveGear", g) for g in flags.pop("protectiveGear")]
    skills_ = flags.pop("skills", None)
    row.update({"moveCollider": True, "jointDeath": utype != "Wall", "scale": scale, "selectScale": 1.0,
                "mapScale": 1.0, "dodgeMax": flags.pop("dodgeMax", 0), "dodgeRegen": flags.pop("dodgeRegen", 0),
                "hittedScale": 1.0, "aliveForce": 1.0, "deathForce": 1.0, "shadow": anim(shadow), "shadowScale": 1.0})
    if skills_:
        row["skills"] = [v("eSkill", s) for s in skills_]
    row.update(flags)
    row.update({"point": point, "eliminatedGold": gold, "eliminatedExp": exp, "hittedSound": snd(hit),
                "deathSound": snd(death), "deathParticle": P(particle),
                "dropRateNormal": N(drop + "_dropRate_normal"), "dropRateMagic": N(drop + "_dropRate_magic"),
                "dropRateLegend": N(drop + "_dropRate_legend"), "power": sum(stats[:4])})
    stats = tuple(stats[:4]) + (WALK[stats[4]],)
    for k, (ab, val) in enumerate(zip(("HP", "Demage", "Defense", "SkillDemage", "Speed"), stats), 1):
        row[f"ability{k}"] = a(ab)
        row[f"ability{k}Value"] = val
    row["addPosY"] = 0
    return row


def units():
    # Troop classes index the unit manager's per-team extents (0..3): walls count as Sword, never All.
    rows = [null_row(),
            unit_row("Barricade", "Barricade", "Barricade", [], (3000, 0, 15, 0, 0), troop="Sword", utype="Wall",
                     hit="Impact5", death="DoorStone", particle="SmokeExplosion", shadow="shadow2", standBattle=True)]
    for h in HEROES:
        grade, star, stats, *_ = HERO_DESIGN[h]
        rows.append(unit_row(h, "Leader", h, [h + "_Weapon"], stats, troop="Bow", utype="Human", drops="battle",
                             hit="Impact5", death="BattleLose", particle="PoofDust", dodgeMax=2, dodgeRegen=4,
                             jointHitted=True, verticesAni=True))
    rows.append(unit_row("Helicopter", "Helicopter", "Helicopter", ["Helicopter_Weapon"], (400, 20, 10, 0, 6),
                         troop="Bow", utype="Human", drops="battle", hit="Impact5", death="Fire_Explosion",
                         particle="ExplosiveHelicopter", moveFlying=True, bodyFlying=True))
    rows.append(unit_row("Robot2", "Robot", "Robot2", ["Robot2_Weapon"], (600, 25, 20, 0, 3), troop="Sword",
                         utype="Human", drops="battle", hit="Impact5", death="Energy_Explosion",
                         particle="SmokeExplosion"))
    rows.append(unit_row("SkillWall", "Barricade", "SkillWall", [], (500, 0, 10, 0, 0), troop="Sword", utype="Wall",
                         drops="battle", hit="Impact5", death="DoorStone", particle="DustDirtyPoof", shadow="shadow2"))
    for m in MONSTERS:
        cls, point, gold, exp, stats, flags = MONSTER_DESIGN[m]
        flags = dict(flags)
        drops = "boss" if flags.get("boss") else ("semiboss" if flags.get("semiBoss") else "unit")
        scale = 1.4 if flags.get("boss") else (1.15 if flags.get("semiBoss") else 1.0)
        rows.append(unit_row(m, cls, m, [m + "_Weapon"], stats, point, gold, exp, drops=drops, scale=scale,
                             gravityMagic=True, **flags))
    rows.append(unit_row("TutorialMonster", "Craw", "Craw", ["Craw_Weapon"], (20, 3, 0, 0, 3), 1, 2, 2,
                         gravityMagic=True, moveFlying=True, bodyFlying=True))
    for title, (cls, skel, w, stats, gold, exp, flags) in DUNGEON_DESIGN.items():
        flags = dict(flags)
        drops = "king" if flags.get("boss") else ("semiboss" if flags.get("semiBoss") else "unit")
        trap = cls == "trapfire"
        rows.append(unit_row(title, cls, skel, w, stats, 0, gold, exp, troop="Sword", drops=drops,
                             hit="Stick1" if not trap else "Impact5", death="Smoke2", particle="DustDirtyPoof",
                             shadow="shadow2", **flags))
    rows.append(unit_row("MerceMale_Dungeon", "Dungeon_Leader", "MerceMale_Dungeon", ["MerceMaleD_Weapon"],
                         HERO_DESIGN["MerceMale"][2], troop="Leader", utype="Human", drops="battle", hit="Impact5",
                         death="Lose", particle="PoofDust", dodgeMax=3, dodgeRegen=3, jointHitted=True))
    write("Unit", rows, "eUnit")


def heroes():
    grade = lambda g: v("eGradeType", g)
    portraits = {"AlienMerce": "EliteB", "Bounty": "Bounty", "Female1": "FemaleW", "Female2": "FemaleB",
                 "Infantry": "Infantry", "MerceMale": "Mercenary", "Prirate": "Pirate", "Prirate2": "PirateW",
                 "PrirateLiuet": "Leader", "PrirateLiuet2": "EliteW", "Psychic": "Psychic", "Warrior": "Warrior",
                 "Veteran": "Veteran", "Prirate3": "Pirate3"}
    rows = [null_row()]
    for i, h in enumerate(HEROES, 1):
        g, star, stats, act, act2, passive = HERO_DESIGN[h]
        rows.append({"title": h, "id": i, "titleEnum": i, "gradeType": grade(g), "name": msg("m_name_" + h),
                     "star": star, "skeletonUI": anim(h + "UI"), "unit": v("eUnit", h),
                     "dungeon": h == "MerceMale", "tournament": True,
                     "gacha": h not in ("Veteran", "Prirate3"),
                     "iconAnimation": anim("Portrait_" + portraits[h]),
                     "avatarAnimation": anim("Portrait_" + portraits[h]), "passiveSkill": v("eSkill", passive),
                     "activeSkill": v("eSkill", act), "activeSkill2": v("eSkill", act2),
                     "cooltimeScale": {"R": 100, "SR": 95, "SSR": 90}[g]})
    write("Hero", rows, "eHero")


def run():
    curves.write_all()
    abilities()
    troop_abilities()
    skills()
    projectiles()
    weapons()
    protective_gear()
    units()
    heroes()


if __name__ == "__main__":
    run()
