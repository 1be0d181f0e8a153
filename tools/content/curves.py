"""Every per-level curve (Numeric, NumericInt) and the currency rows (NumericType, NumericToType).

Lengths: level curves cover levels 0..100 (enemy levels reach at most 61, boss +3 capped by n_level_exp);
the hero experience curves stop at the hero cap 50; star curves at star level 10; training, achievement
and equipment curves at their own caps (see content/README.md).
"""
from lib import members, v, write, null_row, geo, lin, flin, fconst, iconst

LV = 101          # levels 0..100
HERO_LV = 51      # hero levels 0..50
STAR = 11         # star levels 0..10
EQUIP = 61        # equipment levels 0..60 (cap = awakenings x 10 + 10, awakeMax 5)
SKILL = 101       # skill level = stars + awakenings (<= 10), unit skills at 5; kept long for safety
TRAIN = 21        # training levels 0..20
GOLD, DIA = 0, 1


def cumulative(steps):
    out, total = [], 0
    for s in steps:
        out.append(total)
        total += s
    return out


def player_exp():
    return [0] + [60 + 40 * l + 6 * l * l for l in range(1, LV)]


def hero_exp():
    return [0] + [40 + 30 * l + 4 * l * l for l in range(1, HERO_LV)]


def power_scale():
    return [0.0] + [round(1 + 0.1 * (l - 1) + 0.001 * (l - 1) ** 2, 4) for l in range(1, LV)]


def percent_drop(base, per_level, cap):
    return [round(min(cap, base + per_level * l), 3) for l in range(LV)]


def floats():
    c = {}
    c["n_power_scale"] = power_scale()
    c["n_point_scale"] = fconst(1.0, LV)
    c["n_eliminated_gold_scale"] = [0.0] + [round(1 + 0.12 * (l - 1), 3) for l in range(1, LV)]
    c["n_eliminated_exp_scale"] = [0.0] + [round(1 + 0.1 * (l - 1), 3) for l in range(1, LV)]
    c["n_tournament_entry_scale"] = fconst(1.0, LV)
    c["n_tournament_reward_scale"] = fconst(1.0, LV)
    for name in members("eNumeric"):
        if name.startswith("n_ability_"):
            c[name] = flin(1.0, 0.02, LV)
    # Weapon timings (seconds) by weapon level: a slow, steady quickening.
    timing = {"n_weapon_normal_Speed": 12.0, "n_weapon_dungeonArcher_Speed": 14.0, "n_weapon_zero_delay": 0.0,
              "n_weapon_almostZero_delay": 0.05, "n_weapon_common_delay": 1.2, "n_weapon_dragon_Speed": 10.0,
              "n_weapon_dragon_fire_delay": 3.0, "n_weapon_dragon_fire_ready": 1.0,
              "n_weapon_dragon_fire_polymorph_delay": 2.5, "n_weapon_dragon_fire_polymorph_ready": 0.8,
              "n_weapon_avatar_bow_Speed": 16.0, "n_weapon_avatar_bow_Delay": 0.8}
    for name in members("eNumeric"):
        if name.startswith("n_weapon_") and name not in timing:
            timing[name] = 2.2 if "throw" in name or "bow" in name or "magic" in name or "fire" in name \
                or "slash" in name or "bomb" in name or "flame" in name else 1.4
    for name, base in timing.items():
        if name.endswith("_Speed"):
            c[name] = fconst(base, LV)
        else:
            c[name] = [round(base * max(0.6, 1 - 0.004 * l), 3) for l in range(LV)]
    c["n_troop_ability_hero_normal"] = fconst(1.0, LV)
    c["n_troop_ability_hero_boss"] = fconst(1.5, LV)
    c["n_troop_ability_soldier_normal"] = fconst(1.0, LV)
    c["n_troop_ability_soldier_boss"] = fconst(1.3, LV)
    c["n_troop_ability_zero"] = fconst(0.0, LV)
    # Equipment drop chances in percent by enemy level: magic and legend grow slowly with level.
    drops = {"unit": (6, 1.5, 0.2), "semiboss": (25, 8, 1.5), "boss": (60, 25, 6), "king": (100, 50, 15)}
    for who, (n, m, l) in drops.items():
        for kind in ("equip", "battle"):
            if kind == "battle" and who == "king":
                continue
            c[f"n_{kind}_{who}_dropRate_normal"] = percent_drop(n, 0.02, 100)
            c[f"n_{kind}_{who}_dropRate_magic"] = percent_drop(m, 0.03, 100)
            c[f"n_{kind}_{who}_dropRate_legend"] = percent_drop(l, 0.01, 100)
    c["n_skill_MagicShield_time"] = flin(4.0, 0.2, SKILL)
    c["n_skill_MagicShield_block"] = flin(2.0, 0.2, SKILL)
    c["n_skill_Volcano_time"] = flin(3.0, 0.2, SKILL)
    c["n_skill_Volcano_demage"] = flin(60.0, 8.0, SKILL)
    c["n_skill_Lightning_demage2"] = flin(40.0, 6.0, SKILL)
    c["n_skill_GuidedArrow_demage"] = flin(50.0, 6.0, SKILL)
    c["n_skill_BowSkillLast_time"] = flin(5.0, 0.3, SKILL)
    c["n_skill_BowSkillLast_demage"] = flin(30.0, 4.0, SKILL)
    c["n_skill_Haste_time"] = flin(5.0, 0.3, SKILL)
    c["n_skill_Haste_movement"] = flin(1.3, 0.03, SKILL)
    c["n_skill_Minimize_time"] = flin(5.0, 0.3, SKILL)
    c["n_skill_Minimize_size"] = fconst(0.6, SKILL)
    c["n_skill_SlowTime_time"] = flin(3.0, 0.2, SKILL)
    c["n_skill_MultipleShot_time"] = flin(5.0, 0.3, SKILL)
    c["n_skill_MultipleShot_demage"] = flin(40.0, 5.0, SKILL)
    c["n_skill_PowerBreath_time"] = flin(3.0, 0.2, SKILL)
    c["n_skill_PowerBreath_demage"] = flin(80.0, 10.0, SKILL)
    c["n_skill_PowerBreath_rCharge"] = fconst(1.0, SKILL)
    c["n_skill_FireSpirit_hp"] = flin(300.0, 40.0, SKILL)
    c["n_skill_FireSpirit_demage"] = flin(30.0, 4.0, SKILL)
    c["n_skill_Zero_cost"] = fconst(0.0, SKILL)
    c["n_skill_Common_pur"] = flin(1000.0, 500.0, SKILL)
    return c


SUB_GIFTS = {"n_archieve_Sub_EarnDia": 100, "n_archieve_Sub_EarnArenaStone": 50, "n_archieve_Sub_EarnScroll": 2,
             "n_archieve_Sub_EarnSkipTicket": 5, "n_archieve_Sub_HeroScroll": 1, "n_archieve_Sub_EquipScroll": 10}

# Price and reward curves that a currency row names, with their currency.
CURRENCY = {}


def money(c, name, values, currency):
    """Puts a price or reward curve in c and keeps its currency for the currency rows."""
    CURRENCY[name] = (len(values), currency)
    c[name] = values


def ints():
    c = {}
    c["n_projectile_demage_Zero"] = iconst(0, LV)
    c["n_projectile_explosion_Zero"] = iconst(0, LV)
    c["n_player_troops_size"] = [3 + l // 10 for l in range(LV)]
    c["n_power_unit_divide"] = iconst(100, LV)
    steps = player_exp()
    c["n_level_exp"] = steps
    c["n_level_totalexp"] = cumulative(steps)
    hsteps = hero_exp()
    c["n_level_hero_exp"] = hsteps
    c["n_level_hero_totalexp"] = cumulative(hsteps)
    # Hero flags to promote to star level S (index S); the last index is the highest star level.
    c["n_hero_awake_flag"] = [0, 0, 10, 20, 40, 70, 110, 160, 220, 300, 400]
    c["n_unit_star_abilityscale"] = [100, 100, 115, 130, 150, 170, 195, 220, 250, 285, 325]
    c["n_equip_value_scale"] = [100 + 6 * l for l in range(EQUIP)]
    c["n_shop_gold_scale"] = [100 + 12 * l for l in range(LV)]
    c["n_weapon_value_scale"] = [100 + 8 * l for l in range(EQUIP)]
    c["n_ItemTier_value_scale"] = [100, 125, 155, 190, 230, 275, 325, 380, 440]
    # Weapon enhancement: sure up to +3, then riskier; breaking only from +7.
    c["n_weapon_upgrade_success"] = [max(10, 100 if l < 3 else 100 - 9 * (l - 2)) for l in range(EQUIP)]
    c["n_weapon_upgrade_destroy"] = [0 if l < 7 else min(30, 2 * (l - 6)) for l in range(EQUIP)]
    # Awakening: materials and gold by awakening step 1..5.
    for g, k in (("R", 1), ("SR", 2), ("SSR", 3)):
        c[f"n_equip_m1_{g}"] = [0] + [k * (2 + 2 * s) for s in range(1, 6)]
        c[f"n_equip_awakegold_{g}"] = [0] + [k * 5000 * s * s for s in range(1, 6)]
    money(c, "n_equip_upgrade_pur", [0] + [int(120 * l * 1.09 ** l) for l in range(1, EQUIP)], GOLD)
    for g, k in (("R", 1), ("SR", 3), ("SSR", 9)):
        # Town price and sale price by instance level: a sale returns a fifth of the price.
        money(c, f"n_equip_{g}_pur", [k * (800 + 300 * l) for l in range(EQUIP)], GOLD)
        money(c, f"n_equip_{g}_sale_price", [k * (160 + 60 * l) for l in range(EQUIP)], GOLD)
    c["n_weapon_m1_count"] = [1 + l // 3 for l in range(EQUIP)]
    c["n_weapon_upgrade_pur"] = [int(300 * 1.18 ** l) for l in range(EQUIP)]
    # Training materials by level 1..20 (index = the level being reached).
    for name in members("eNumericInt"):
        if name.startswith("n_train_m"):
            tier = int(name[9])
            c[name] = [0] + [max(0, (l - 5 * (tier - 1)) // 2 + 1) if l > 5 * (tier - 1) else 0 for l in range(1, TRAIN)]
    values = {"HeroDemage": 1, "HeroHP": 2, "HeroDefense": 1, "HeroSkill": 1}
    for name in members("eNumericInt"):
        if name.startswith("n_train_v_"):
            key = name[10:]
            base = next((b for k, b in values.items() if key.startswith(k)), 1)
            tier = int(key[-1]) if key[-1].isdigit() else 1
            c[name] = [l * base * tier for l in range(TRAIN)]
    c["n_train_v_GoldMaster"] = [3 * l for l in range(TRAIN)]
    c["n_train_v_Knockback"] = [3 * l for l in range(TRAIN)]
    c["n_train_v_Critical"] = [l for l in range(TRAIN)]
    c["n_train_v_BounceDemage"] = [4 * l for l in range(TRAIN)]
    for i, k in ((1, 1), (2, 4), (3, 12)):
        c[f"n_train_Gold_pur{i}"] = [0] + [k * (1000 + 600 * l + 40 * l * l) for l in range(1, TRAIN)]
    c["n_train_Gold_s_pur"] = [0] + [6000 + 4000 * l for l in range(1, TRAIN)]
    c["n_train_Gold_Hero_pur1"] = [0] + [3000 + 2000 * l for l in range(1, TRAIN)]
    c["n_train_Gold_Hero_pur2"] = [0] + [12000 + 8000 * l for l in range(1, TRAIN)]
    c["n_unit_unused_Point"] = iconst(0, LV)
    c["n_unit_normal_Exp"] = lin(5, 1, LV)
    c["n_unit_hero_Exp"] = lin(20, 4, LV)
    c["n_unit_normal_EGold"] = lin(8, 2, LV)
    c["n_unit_hero_EGold"] = lin(40, 8, LV)
    c["n_unit_Archer_Speed"] = iconst(4, LV)
    c["n_unit_Thief_Speed"] = iconst(6, LV)
    c["n_unit_Knight_Speed"] = iconst(3, LV)
    from economy_prices import SPECIAL_PRICES
    for item, (buy, buy_cur, sell) in SPECIAL_PRICES.items():
        money(c, f"n_special_{item}_pur", [buy], buy_cur)
        money(c, f"n_special_{item}_sale", [sell], GOLD)
    # Achievement rewards in diamonds, by step (level = steps claimed, 0..2).
    for name in members("eNumericInt"):
        if name.startswith("n_archieve_"):
            daily = name.endswith("Daily") or name == "n_archieve_DailyMissionClear"
            sub = "_Sub_" in name
            if sub:
                # Daily subscription gifts: diamonds, or the count of the gifted item.
                money(c, name, [SUB_GIFTS[name]] * 3, DIA)
                continue
            money(c, name, [5, 5, 5] if daily else [30, 60, 120], DIA)
    quest_gold = {"EquipPurcase": 2000, "UpgradeEquip": 3000, "SummonHero": 3000, "HeroEquipItem": 3000,
                  "WinGame": 4000, "StageClear1": 5000, "Trainning": 6000, "AccountLevel1": 8000,
                  "DungeonClear": 10000, "StageClear2": 12000, "AccountLevel2": 15000, "AwakeHero": 18000,
                  "StageClear3": 22000, "AccountLevel3": 26000, "StageClear4": 30000, "SkeletonClear": 40000}
    for k, g in quest_gold.items():
        money(c, f"n_quest_MQ_{k}_bd", [g], GOLD)
    for name in members("eNumericInt"):
        if name.startswith("n_quest_") and name not in c:
            amount = 1
            if name.endswith("_high"):
                amount = 3
            elif name.endswith("_normal"):
                amount = 2
            if "dia" in name:
                amount *= 50
            if "scroll" in name and "trainning" not in name:
                amount *= 2
            if name == "n_quest_reward_zero":
                amount = 0
            c[name] = [amount]
    # Town investment: idle gold per hour by level, gold to build up, diamonds to rush.
    for i, (town, base) in enumerate((("guild", 120), ("inn", 90), ("tarvern", 100), ("shop", 150))):
        money(c, f"n_town_{town}_reward", [0] + [base * l + 10 * l * l for l in range(1, 31)], GOLD)
        money(c, f"n_town_{town}_upgrade", [0] + [int(2000 * (i + 2) * 1.25 ** l) for l in range(1, 31)], GOLD)
        money(c, f"n_town_{town}_upgrade2", [0] + [20 + 15 * l for l in range(1, 31)], DIA)
    c["n_town_quest_addTypeSize"] = [l // 5 for l in range(31)]
    c["n_town_mercenary_addLevel"] = [l // 3 for l in range(31)]
    c["n_town_mercenary_addSize"] = [l // 5 for l in range(31)]
    c["n_town_shop_addItemSize"] = [l // 4 for l in range(31)]
    for name in members("eNumericInt"):
        if name.startswith("n_troop_"):
            size = 0 if "zero" in name else (1 if "heronum" in name else 6)
            if name.startswith("n_troop_tutorial_size_"):
                size = int(name.rsplit("_", 1)[1])
            c[name] = iconst(size, LV)
    # Skill curves by skill level (stars + awakenings, unit skills at 5).
    s = {
        "n_skill_Avatar_pur": lin(0, 1000, SKILL),
        "n_skill_ReverseGravity_time": lin(3, 0.2, SKILL), "n_skill_ReverseGravity_num": lin(4, 0.5, SKILL),
        "n_skill_ReverseGravity_demage": lin(80, 12, SKILL),
        "n_skill_SummonHelicopter_time": lin(10, 1, SKILL), "n_skill_SummonHelicopter_percent": lin(40, 4, SKILL),
        "n_skill_Lightning_demage": lin(150, 25, SKILL), "n_skill_Lightning_num": lin(3, 0.4, SKILL),
        "n_skill_Bombing_num": lin(5, 0.5, SKILL), "n_skill_Bombing_demage": lin(120, 18, SKILL),
        "n_skill_TripleShot_time": lin(5, 0.5, SKILL), "n_skill_TripleShot_num": lin(3, 0.2, SKILL),
        "n_skill_AllyPowerUp_time": lin(6, 0.5, SKILL), "n_skill_AllyPowerUp_demage": lin(20, 3, SKILL),
        "n_skill_GiganticForm_time": lin(6, 0.5, SKILL), "n_skill_GiganticForm_penetrate": lin(2, 0.3, SKILL),
        "n_skill_GiganticForm_demage": lin(30, 4, SKILL), "n_skill_GiganticForm_knockback": lin(50, 5, SKILL),
        "n_skill_SummonMine_num": lin(4, 0.5, SKILL), "n_skill_SummonMine_demage": lin(100, 12, SKILL),
        "n_skill_BounceCount_time": lin(6, 0.5, SKILL), "n_skill_BounceCount_num": lin(2, 0.3, SKILL),
        "n_skill_SummonWall_time": lin(8, 0.6, SKILL), "n_skill_SummonWall_percent": lin(150, 20, SKILL),
        "n_skill_SummonRobot_time": lin(12, 1, SKILL), "n_skill_SummonRobot_dmg_percent": lin(30, 4, SKILL),
        "n_skill_SummonRobot_hp_percent": lin(300, 40, SKILL),
        "n_skill_P_IgnoreKnockBack": lin(10, 3, SKILL), "n_skill_P_Demage": lin(5, 1.5, SKILL),
        "n_skill_P_Penetrate": lin(1, 0.2, SKILL), "n_skill_P_FireAdd": lin(1, 0.2, SKILL),
        "n_skill_P_SkillCooltime": lin(5, 1, SKILL), "n_skill_P_ReduceDemage": lin(4, 1, SKILL),
        "n_skill_P_KnockBackPower": lin(10, 3, SKILL), "n_skill_P_Trace": lin(20, 4, SKILL),
        "n_skill_P_AttackSpeed": lin(5, 1.5, SKILL), "n_skill_P_Reload": lin(8, 2, SKILL),
        "n_skill_P_BulletAmount": lin(10, 3, SKILL), "n_skill_P_BounceCount": lin(1, 0.2, SKILL),
        "n_skill_P_BounceDemage": lin(10, 3, SKILL),
        "n_skill_MagicShield_time": lin(4, 0.3, SKILL), "n_skill_MagicShield_block": lin(2, 0.3, SKILL),
        "n_skill_Volcano_time": lin(3, 0.2, SKILL), "n_skill_Volcano_demage": lin(60, 8, SKILL),
    }
    # Cooldowns in seconds: a little shorter at each level, never below 60 %.
    delays = {"ReverseGravity": 24, "SummonHelicopter": 30, "Lightning": 18, "Bombing": 20, "TripleShot": 16,
              "AllyPowerUp": 26, "GiganticForm": 24, "SummonMine": 20, "BounceCount": 18, "SummonEnemy": 14,
              "SummonWall": 22, "SummonRobot": 30, "Teleport_Dungeon": 6, "Avatar_Dungeon": 20,
              "SummonSkeleton": 16, "Polymorph": 20, "FireAddArrows": 14, "SuperJump": 10, "MagicShield": 12,
              "Volcano": 14, "Teleport": 6}
    for k, d in delays.items():
        s[f"n_skill_{k}_delay"] = [max(int(d * 0.6), d - l // 2) for l in range(SKILL)]
    c.update(s)
    return c


def write_curves(table, enum, curves, kind):
    """One row per member of enum with its curve; only section marks may go without one."""
    rows = [null_row()]
    for name in members(enum)[1:]:
        row = {"title": name, "id": v(enum, name)}
        if name in curves:
            row["values"] = curves[name]
        elif not (name.startswith("N_") or name.startswith("n___") or name.startswith("_")):
            raise KeyError(f"no {kind} curve for {name}")
        rows.append(row)
    write(table, rows, enum)


def write_all():
    fl = floats()
    write_curves("Numeric", "eNumeric", fl, "float")
    it = ints()
    write_curves("NumericInt", "eNumericInt", it, "int")

    rows_t, rows_tt = [null_row()], [null_row()]
    for name in members("eNumericType")[1:]:
        if name in CURRENCY:
            n, cur = CURRENCY[name]
            rows_t.append({"title": name, "id": v("eNumericType", name), "values": [cur] * n})
        else:
            rows_t.append({"title": name, "id": v("eNumericType", name)})
    for name in members("eNumericToType")[1:]:
        # Every row points at the curve and currency row of its name; a section mark's are empty.
        rows_tt.append({"title": name, "id": v("eNumericToType", name), "numeric": v("eNumericInt", name),
                        "toType": v("eNumericType", name)})
    write("NumericType", rows_t, "eNumericType")
    write("NumericToType", rows_tt, "eNumericToType")
    return fl, it
