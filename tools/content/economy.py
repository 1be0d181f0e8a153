"""Economy: strings lists, equipment and options, special items, training, shop, gifts, login days,
town investment, quests, the main-quest chain and achievements."""
from curves import TRAIN
from economy_prices import SPECIAL_PRICES
from lib import members, v, msg, anim, write, null_row, enum

NI = lambda n: v("eNumericInt", n)
RT = lambda n: v("eRewardType", n)
GRADE = lambda g: v("eGradeType", g)

# ---------------------------------------------------------------- special items
# item: (drop tag, grade, value, icon, useable, canSell, townSale)
SPECIAL = {
    "exp_potion1": ("common", "R", 200, "Icon_ExpPotion1", True, True, True),
    "exp_potion2": ("rare", "SR", 1200, "Icon_ExpPotion2", True, True, True),
    "exp_potion3": ("epic", "SSR", 8000, "Icon_ExpPotion3", True, True, False),
    "fatigue_potion": ("common", "R", 0, "Icon_FatiguePotion", True, True, True),
    "gold_box1": ("shop", "R", 10000, "Icon_Gold1", True, False, False),
    "gold_box2": ("shop", "SR", 30000, "Icon_Gold2", True, False, False),
    "gold_box3": ("shop", "SR", 80000, "Icon_Gold3", True, False, False),
    "gold_box4": ("shop", "SSR", 250000, "Icon_Gold4", True, False, False),
    "scroll_recovery": ("shop", "SR", 10, "Icon_RecoveryBullet", True, False, False),
    "equip_awake1": ("common", "R", 0, "Icon_EquipAwake1", False, True, True),
    "equip_awake2": ("rare", "SR", 0, "Icon_EquipAwake2", False, True, True),
    "equip_awake3": ("epic", "SSR", 0, "Icon_EquipAwake3", False, True, False),
    "trainning_scroll1": ("common", "R", 0, "Icon_Trainning1_1", False, True, True),
    "trainning_scroll2": ("rare", "SR", 0, "Icon_Trainning2_1", False, True, True),
    "trainning_scroll3": ("epic", "SSR", 0, "Icon_Trainning3_1", False, True, False),
    "trainning_stone1": ("common", "R", 0, "Icon_Trainning1_2", False, True, True),
    "trainning_stone2": ("rare", "SR", 0, "Icon_Trainning2_2", False, True, True),
    "trainning_stone3": ("epic", "SSR", 0, "Icon_Trainning3_2", False, True, False),
    "box1": ("shop", "R", 0, "Icon_Box1", True, False, False),
    "box2": ("shop", "SR", 0, "Icon_Box2", True, False, False),
    "box3": ("shop", "SSR", 0, "Icon_Box3", True, False, False),
    "chest1": ("shop", "SR", 0, "Icon_Chest1", True, False, False),
    "chest2": ("shop", "SSR", 0, "Icon_Chest2", True, False, False),
    "hero_scroll": ("shop", "SSR", 0, "Icon_HeroScroll", False, False, False),
    "equip_scroll": ("shop", "SR", 0, "Icon_EquipScroll", False, False, False),
    "skip_ticket": ("shop", "R", 0, "Icon_SkipTicket", False, False, False),
    "mainquest_stage": ("quest", "R", 0, "Icon_TrainningHero", False, False, False),
}


def special_items():
    e = enum("eMessage")
    rows = [null_row()]
    for i, name in enumerate(members("eSpecialItem")[1:], 1):
        tag, grade, value, icon, use, sell, town = SPECIAL[name]
        price = name if name in SPECIAL_PRICES else "nosale"
        row = {"title": name, "id": i, "subTitle": tag, "grade": GRADE(grade), "name": msg(f"m_special_{name}"),
               "contents": msg(f"m_special_{name}_con"), "value": value, "iconAnimation": anim(icon),
               "purchasePrice": NI(f"n_special_{price}_pur"), "salePrice": NI(f"n_special_{price}_sale"),
               "showOrder": i}
        if sell:
            row["canSell"] = True
        if town:
            row["townSale"] = True
        if use:
            row["useable"] = True
        rows.append(row)
    write("SpecialItem", rows, "eSpecialItem")


# ---------------------------------------------------------------- strings
def strings():
    lists = {
        "s_equip_item1": ["weapon", "armor", "accessory"],
        "s_special_troop1": ["common"],
        "s_special_troop2": ["common", "rare"],
        "s_special_troop3": ["common", "rare", "epic"],
        "s_challenge_gold_tier1": ["gold_box1"], "s_challenge_gold_tier2": ["gold_box2"],
        "s_challenge_gold_tier3": ["gold_box3", "gold_box4"],
        "s_challenge_exp_tier1": ["exp_potion1"], "s_challenge_exp_tier2": ["exp_potion2"],
        "s_challenge_exp_tier3": ["exp_potion3"],
        "s_challenge_awake_tier": ["HeroFlag"],
        "s_challenge_upgrade_tier1": ["equip_awake1", "trainning_stone1"],
        "s_challenge_upgrade_tier2": ["equip_awake2", "trainning_stone2"],
        "s_challenge_upgrade_tier3": ["equip_awake3", "trainning_stone3"],
        # Awakening material of step n (entry n; entry 0 unused).
        "s_equip_m1_R": ["equip_awake1"] * 6,
        "s_equip_m1_SR": ["equip_awake1"] * 3 + ["equip_awake2"] * 3,
        "s_equip_m1_SSR": ["equip_awake2"] * 3 + ["equip_awake3"] * 3,
        "s_weapon_m1": ["equip_awake1"] * 11 + ["equip_awake2"] * 20 + ["equip_awake3"] * 30,
    }
    for k in (1, 2, 3):
        lists[f"s_train_m1_Demage{k}"] = [f"trainning_scroll{k}"] * TRAIN
        lists[f"s_train_m2_Demage{k}"] = [f"trainning_stone{k}"] * TRAIN
        lists[f"s_train_m3_Demage{k}"] = [f"trainning_stone{min(3, k + 1)}"] * TRAIN
    lists["s_train_m1_Special1"] = ["trainning_scroll2"] * TRAIN
    lists["s_train_m2_Special1"] = ["trainning_stone2"] * TRAIN
    lists["s_train_m3_Special1"] = ["trainning_stone3"] * TRAIN
    lists["s_train_m1_Hero1"] = ["exp_potion2"] * TRAIN
    lists["s_train_m1_Hero2"] = ["exp_potion3"] * TRAIN
    rows = [null_row()]
    for name in members("eStrings")[1:]:
        row = {"title": name, "id": v("eStrings", name)}
        if name in lists:
            row["values"] = lists[name]
        rows.append(row)
    write("Strings", rows, "eStrings")


# ---------------------------------------------------------------- equipment
ABILITY = lambda n: v("eAbility", n)


# Grades by position inside a slot, common first: the new player's kit is the first four items of each slot, so it
# is common gear and the rare and best pieces are earned through summons, drops and the arena shop.
EQUIP_GRADE_PLAN = ["N"] * 8 + ["R"] * 8 + ["SR"] * 6 + ["SSR"] * 3


def equip_slots():
    names = members("eEquipmentItem")[1:]
    return [("weapon", names[:25]), ("armor", names[25:50]), ("accessory", names[50:])]


def equip_grade(k):
    return EQUIP_GRADE_PLAN[k] if k < len(EQUIP_GRADE_PLAN) else "N"


def equip_of(slot, grade, n=0):
    """The n-th item of a slot with the grade (package rewards name the pieces they give)."""
    items = dict(equip_slots())[slot]
    return [name for k, name in enumerate(items) if equip_grade(k) == grade][n]


def equipment():
    slots = equip_slots()
    subtypes = {"weapon": ["sword", "spear", "bow"], "armor": ["light", "leather", "heavy"], "accessory": ["accessory"]}
    # slot: main stat kinds in turn; base value of an R item of that stat
    main = {"weapon": [("Demage", 20)], "armor": [("HP", 120), ("Defense", 10)],
            "accessory": [("SkillDemage", 18), ("Critical", 3), ("HP", 80)]}
    grade_mul = {"SSR": 3.0, "SR": 1.8, "R": 1.0, "N": 0.6}
    option_size = {"SSR": 3, "SR": 2, "R": 1, "N": 0}
    pools = {"weapon": ["Option_Demage", "Option_Demage_P", "Option_Critical", "Option_CriticalDemage",
                        "Option_ArmorPenetrate", "Option_AttackSpeed", "Option_Reload", "Option_BulletAmount",
                        "Option_Penetrate", "Option_BounceCount", "Option_HeroDemage"],
             "armor": ["Option_HP", "Option_HP_P", "Option_Defense", "Option_Defense_P", "Option_ReduceDemage",
                       "Option_IgnoreKnockBack", "Option_HeroHP", "Option_HeroDefense"],
             "accessory": ["Option_SkillDemage", "Option_SkillDemage_P", "Option_SkillCooltime", "Option_Cash",
                           "Option_Critical", "Option_Knockback", "Option_Trace", "Option_BounceDemage",
                           "Option_HeroSkillDemage", "Option_HeroCritical", "Option_HeroKnockback",
                           "Option_HeroBulletAmount"]}
    rows = [null_row()]
    for slot, items in slots:
        for k, name in enumerate(items):
            grade = equip_grade(k)
            g3 = "R" if grade == "N" else grade
            stat, base = main[slot][k % len(main[slot])]
            lo = max(1, int(base * grade_mul[grade]))
            row = {"title": name, "id": v("eEquipmentItem", name), "grade": GRADE(grade),
                   "name": msg(f"m_equip_{name}"), "gType": v("eEquipType", slot),
                   "subType": v("eEquipSubType", subtypes[slot][k % len(subtypes[slot])]), "subTitle": slot,
                   "valueType": v("eItemOptionType", "Ability"), "valueTitle": ABILITY(stat), "star": 1,
                   "awakeMax": 5, "valueMin": lo, "valueMax": lo * 13 // 10 + 1, "valueUpgrade": 1,
                   "iconAnimation": anim(f"Icon_{name}"), "optionSize": option_size[grade],
                   "options": [v("eItemOption", o) for o in pools[slot]],
                   "awakePurchase": NI(f"n_equip_awakegold_{g3}"),
                   "material": v("eStrings", "s_weapon_m1" if slot == "weapon" else f"s_equip_m1_{g3}"),
                   "materialCount": NI("n_weapon_m1_count" if slot == "weapon" else f"n_equip_m1_{g3}"),
                   "townPurchase": NI(f"n_equip_{g3}_pur"), "purchase": NI("n_equip_upgrade_pur"),
                   "salePrice": NI(f"n_equip_{g3}_sale_price")}
            if grade in ("R", "N"):
                row["townSale"] = True
            rows.append(row)
    write("EquipmentItem", rows, "eEquipmentItem")


def item_options():
    calc = lambda n: v("eAbilityCaculType", n)
    kind = lambda n: v("eItemOptionType", n)
    rows = [null_row()]
    for i, name in enumerate(members("eItemOption")[1:], 1):
        key = name[len("Option_"):]
        percent = key.endswith("_P")
        stat = key[:-2] if percent else key
        row = {"title": name, "id": i}
        if stat.startswith("Hero"):
            row.update({"troopTitle": v("eTroopAbility", stat), "optionType": kind("TroopAbility"),
                        "valueType": calc("Percent"), "optionMin": 2, "optionMax": 6, "optionUpgrade": 0})
        elif stat in ("IgnoreKnockBack", "Trace", "AttackSpeed", "Reload", "BulletAmount", "BounceCount",
                      "BounceDemage", "Penetrate"):
            row.update({"skillTitle": v("eSkill", "P_" + stat), "optionType": kind("Skill"),
                        "valueType": calc("Num"), "optionMin": 1, "optionMax": 2, "optionUpgrade": 0})
        elif stat == "SkillCooltime":
            row.update({"optionTitle": ABILITY("MagicCooltime"), "optionType": kind("Ability"),
                        "valueType": calc("Percent"), "optionMin": 2, "optionMax": 6, "optionUpgrade": 1})
        elif stat == "Cash":
            row.update({"troopTitle": v("eTroopAbility", "Cash"), "optionType": kind("TroopAbility"),
                        "valueType": calc("Percent"), "optionMin": 3, "optionMax": 10, "optionUpgrade": 0})
        else:
            flat = {"HP": (40, 120), "Demage": (5, 15), "Defense": (3, 9), "SkillDemage": (5, 15),
                    "Critical": (1, 4), "CriticalDemage": (5, 15), "Knockback": (5, 15), "ArmorPenetrate": (2, 6),
                    "ReduceDemage": (1, 4)}[stat]
            lo, hi = (2, 8) if percent else flat
            row.update({"optionTitle": ABILITY(stat), "optionType": kind("Ability"),
                        "valueType": calc("Percent" if percent or stat in ("Critical", "CriticalDemage", "Knockback", "ArmorPenetrate", "ReduceDemage") else "Num"),
                        "optionMin": lo, "optionMax": hi, "optionUpgrade": 1})
            if not percent:
                row["ItemTier"] = True
        row["optionScale"] = True
        row["optionSizeMax"] = 1
        rows.append(row)
    write("ItemOption", rows, "eItemOption")


# ---------------------------------------------------------------- training
def trainings():
    grade = lambda n: v("eTrainingGrade", n)
    ta = {"HeroDemage": "HeroDemage", "HeroHP": "HeroHP", "HeroDefense": "HeroDefense", "HeroSkill": "HeroSkillDemage",
          "GoldMaster": "Cash", "Knockback": "HeroKnockback", "Critical": "HeroCritical",
          "BounceDemage": "HeroBounceDemage"}
    rows = [null_row()]
    for i, name in enumerate(members("eTrainning")[1:], 1):
        tier = int(name[-1]) if name[-1].isdigit() else 0
        stem = name[:-1] if tier else name
        row = {"title": name, "id": i, "name": msg(f"m_train_n_{name}"), "message": msg(f"m_train_m_{name}"),
               "grade": grade(["Else", "Basic", "Intermediate", "Advanced"][tier]),
               "troopAbility": v("eTroopAbility", ta[stem]), "value": NI(f"n_train_v_{name}"),
               "valueType": v("eAbilityCaculType", "Percent"), "showOrder": i, "openLevel": 0}
        if tier:
            row.update({"purchaseGold": NI(f"n_train_Gold_pur{tier}"),
                        "material": v("eStrings", f"s_train_m1_Demage{tier}"), "materialCount": NI(f"n_train_m1_Demage{tier}"),
                        "material2": v("eStrings", f"s_train_m2_Demage{tier}"), "materialCount2": NI(f"n_train_m2_Demage{tier}"),
                        "material3": v("eStrings", f"s_train_m3_Demage{tier}"), "materialCount3": NI(f"n_train_m3_Demage{tier}")})
            if tier > 1:
                row["openTitle"] = v("eTrainning", f"{stem}{tier - 1}")
                row["openLevel"] = 10
        else:
            row.update({"purchaseGold": NI("n_train_Gold_s_pur"),
                        "material": v("eStrings", "s_train_m1_Special1"), "materialCount": NI("n_train_m1_Special1"),
                        "material2": v("eStrings", "s_train_m2_Special1"), "materialCount2": NI("n_train_m2_Special1"),
                        "material3": v("eStrings", "s_train_m3_Special1"), "materialCount3": NI("n_train_m3_Special1"),
                        "openTitle": v("eTrainning", "HeroDemage1"), "openLevel": 5})
        rows.append(row)
    write("Trainning", rows, "eTrainning")


# ---------------------------------------------------------------- shop
KEY = {"Gold": 20, "Dia": 21, "HeroFlag": 23, "ArenaStones": 142, "ArenaTicket": 143, "Null": 0}


def shop():
    rows = [null_row()]

    def add(title, icon, purchase_type, price, amount_key="Null", amount=0, **extra):
        row = {"title": title, "id": v("eShop", title), "iconAnimation": anim(icon), "amountType": KEY[amount_key],
               "amount": amount, "purchaseType": purchase_type, "purchase": price,
               "message": msg(extra.pop("message", "m_shop")), "showOrder": extra.pop("order", v("eShop", title))}
        rewards = extra.pop("rewards", [])
        for n, (kind, item, count) in enumerate(rewards, 2):
            row[f"rewardType{n}"] = RT(kind)
            row[f"rewardItem{n}"] = item
            row[f"rewardCount{n}"] = count
        if "weapon" in extra:
            title_, tier = extra.pop("weapon")
            row["rewardWeaponTitle"] = title_
            row["rewardWeaponTier"] = v("eItemTier", tier)
        row.update(extra)
        rows.append(row)

    # Gold offers scale with ClearGoldMax (100 + 12 per player level) percent.
    add("gold_AD", "Icon_Gold1", "Video", 0, "Gold", 2000, message="m_shop_goldtab")
    add("gold_Free", "Icon_Gold1", "Free", 0, "Gold", 1000, message="m_shop_goldtab")
    add("gold_01", "Icon_Gold1", "Dia", 50, "Gold", 5000, message="m_shop_goldtab")
    add("gold_02", "Icon_Gold2", "Dia", 150, "Gold", 16000, message="m_shop_goldtab")
    add("gold_03", "Icon_Gold3", "Dia", 500, "Gold", 55000, message="m_shop_goldtab")
    add("gold_04", "Icon_Gold4", "Dia", 1500, "Gold", 180000, message="m_shop_goldtab")
    add("dia_AD", "Icon_Dia", "Video", 0, "Dia", 3, message="m_shop_diatab")
    for n, (cents, dia) in enumerate(((99, 100), (499, 550), (999, 1200), (4999, 6500)), 1):
        add(f"dia_0{n}", "Icon_Dia", "Cash", cents, "Dia", dia, message="m_shop_diatab", showAcquisition=True)
    for kind, ticket, one in (("hero", "hero_scroll", 300), ("implant", "equip_scroll", 200),
                              ("accessory", "equip_scroll", 200)):
        add(f"summon_{kind}_1", "Icon_HeroScroll" if kind == "hero" else "Icon_EquipScroll", "Dia", one, "Null", 1,
            message=f"m_summon_{'hero' if kind == 'hero' else kind if kind == 'implant' else 'item'}", valueStr=ticket)
        add(f"summon_{kind}_10", "Icon_HeroScroll" if kind == "hero" else "Icon_EquipScroll", "Dia", one * 9, "Null", 10,
            message=f"m_summon_{'hero' if kind == 'hero' else kind if kind == 'implant' else 'item'}", valueStr=ticket)
    add("package_begin", "Icon_Chest1", "Cash", 299, "Dia", 300, message="m_shop_package_beginner", userdata=98,
        purchaseLimit=1, package=True, showAcquisition=True,
        rewards=[("Budget", "Gold", 50000), ("Special", "hero_scroll", 5), ("Special", "exp_potion2", 10)],
        weapon=(equip_of("weapon", "SR"), "T2"))
    add("package_equip1", "Icon_Box2", "Cash", 999, "Dia", 500, message="m_shop_package_equip1", userdata=99,
        purchaseLimit=3, package=True, resetdata=True, showAcquisition=True,
        rewards=[("Special", "equip_scroll", 20), ("Special", "equip_awake2", 10), ("Equip", equip_of("armor", "SR"), 1)])
    add("package_equip2", "Icon_Box3", "Cash", 2999, "Dia", 1500, message="m_shop_package_equip2", userdata=100,
        purchaseLimit=3, package=True, resetdata=True, showAcquisition=True,
        rewards=[("Special", "equip_scroll", 60), ("Special", "equip_awake3", 10), ("Equip", equip_of("accessory", "SSR"), 1)])
    add("package_hero1", "Icon_HeroScroll", "Cash", 999, "Dia", 500, message="m_shop_package_hero1", userdata=102,
        purchaseLimit=3, package=True, resetdata=True, showAcquisition=True,
        rewards=[("Special", "hero_scroll", 10), ("Budget", "HeroFlag", 50), ("Special", "exp_potion2", 20)])
    add("package_hero2", "Icon_HeroScroll", "Cash", 2999, "Dia", 1500, message="m_shop_package_hero2", userdata=103,
        purchaseLimit=3, package=True, resetdata=True, showAcquisition=True,
        rewards=[("Special", "hero_scroll", 30), ("Budget", "HeroFlag", 150), ("Special", "exp_potion3", 10)])
    add("package_hero_equip1", "Icon_Chest2", "Cash", 4999, "Dia", 2500, message="m_shop_package_hero_equip",
        userdata=101, purchaseLimit=1, package=True, showAcquisition=True,
        rewards=[("Hero", "Psychic", 1), ("Special", "equip_scroll", 50), ("Special", "hero_scroll", 20)],
        weapon=(equip_of("weapon", "SSR"), "T4"))
    add("Reward_FirstPurchase", "Icon_Chest1", "Free", 0, "Dia", 200, message="m_shop_reward_FirstPurchase",
        achievement=v("eAchievement", "Reward_FirstPurchase"), userdata=104, purchaseLimit=1,
        rewards=[("Hero", "Bounty", 1), ("Special", "hero_scroll", 5)])
    add("subscription_battle", "Icon_BattleBless", "Cash", 999, "Null", 0, message="m_shop_subscription_battle30",
        userdata=105, valueStr="SubBattleStart", valueStr2="SubBattleActive", levelLimit=5, package=True,
        subScription=True, showAcquisition=True, rewards=[("Battle", "GoldDoubler", 1)])
    add("subscription_dia", "Icon_Dia", "Cash", 499, "Dia", 300, message="m_shop_subscription_dia30", userdata=106,
        valueStr="SubDiaStart", valueStr2="SubDiaActive", levelLimit=5, package=True, subScription=True,
        showAcquisition=True)
    add("Hero_Veteran", "Portrait_Veteran", "Cash", 1999, "Dia", 500, message="m_hero_package", userdata=119,
        purchaseLimit=1, package=True, showAcquisition=True, rewards=[("Hero", "Veteran", 1)])
    add("Hero_Pirate3", "Portrait_Pirate3", "Cash", 1999, "Dia", 500, message="m_hero_package", userdata=120,
        purchaseLimit=1, package=True, showAcquisition=True, rewards=[("Hero", "Prirate3", 1)])
    # The arena shop: prices in arena stones, stock restored weekly.
    for title, icon, price, key, text, reward in (
            ("arena_ssr_weapon", "ArenaShop_Weapon", 1500, 145, "m_arena_random_weapon", ("Weapon", "weapon", 1)),
            ("arena_ssr_armor", "ArenaShop_Implant", 1200, 146, "m_arena_random_armor", ("Equip", "armor", 1)),
            ("arena_ssr_acce", "ArenaShop_Acce", 1200, 147, "m_arena_random_acce", ("Equip", "accessory", 1)),
            ("arena_hero_scroll", "Icon_HeroScroll", 300, 148, "m_arena_hero_scroll", ("Special", "hero_scroll", 1)),
            ("arena_equip_scroll", "Icon_EquipScroll", 150, 149, "m_arena_equip_scroll", ("Special", "equip_scroll", 1)),
            ("arena_scroll_recovery", "Icon_RecoveryBullet", 100, 150, "m_arena_scroll_recovery", ("Special", "scroll_recovery", 1))):
        extra = {"valueStr": "Random"} if title.startswith("arena_ssr") else {}
        limit = 3 if title.startswith("arena_ssr") else 5
        add(title, icon, "ArenaStones", price, "Null", 0, message=text, userdata=key, purchaseLimit=limit,
            resetdata=True, rewards=[reward], **extra)
    write("Shop", rows, "eShop")


def limited_gifts():
    rows = [null_row()]
    for i, (title, key) in enumerate((("Hero_Veteran", 119), ("Hero_Pirate3", 120)), 1):
        rows.append({"title": title, "id": i, "gType": "Hero", "userdata": key, "shopTitle": v("eShop", title),
                     "buttonText": msg("m_new_package"), "order": i,
                     "startTimeStr": "2026-01-01 00:00:00", "startTime": 1767225600,
                     "endTimeStr": "2037-12-31 23:59:59", "endTime": 2145916799})
    write("LimitedGift", rows, "eLimitedGift")


def new_user_rewards():
    days = [(5000, "Special", "exp_potion1", 5), (8000, "Budget", "Dia", 50), (10000, "Special", "hero_scroll", 2),
            (12000, "Special", "equip_scroll", 5), (15000, "Special", "exp_potion2", 5), (20000, "Budget", "Dia", 100),
            (30000, "Hero", "Bounty", 1)]
    rows = [null_row()]
    for d, (gold, kind, item, count) in enumerate(days, 1):
        rows.append({"title": f"Day{d}", "id": d, "index": d - 1, "amount": gold, "rewardType": RT(kind),
                     "rewardItem": item, "rewardCount": count})
    write("NewUserReward", rows, "eNewUserReward")


def idle_towns():
    rows = [null_row()]
    for i, town in enumerate(("guild", "inn", "tarvern", "shop")):
        rows.append({"title": f"town_{town}", "id": i + 1, "index": i, "userdata": 81 + i,
                     "reward": NI(f"n_town_{town}_reward"), "upgrade1": NI(f"n_town_{town}_upgrade"),
                     "upgrade2": NI(f"n_town_{town}_upgrade2"), "valueInt": 30, "valueStr": town})
    write("IdleTown", rows, "eIdleTown")


# ---------------------------------------------------------------- quests and achievements
# quest: (counter, goal, first item reward (kind, title, count curve))
MAIN_QUESTS = {
    "MQ_EquipPurcase": ("EquipPurchase", 1, ("Special", "exp_potion1", "n_quest_exp_potion1_low")),
    "MQ_UpgradeEquip": ("EquipUpgrade", 1, ("Special", "equip_awake1", "n_quest_equip_awake1_12_normal")),
    "MQ_SummonHero": ("SummonHero", 1, ("Special", "hero_scroll", "n_quest_normal_scroll")),
    "MQ_HeroEquipItem": ("HeroEquipItem", 1, ("Special", "exp_potion1", "n_quest_exp_potion1_normal")),
    "MQ_WinGame": ("BattleWin", 3, ("Budget", "Dia", "n_quest_normal_dia")),
    "MQ_StageClear1": ("WorldStageIndex", 5, ("Special", "trainning_scroll1", "n_quest_trainning_scroll1_low")),
    "MQ_Trainning": ("Trainning", 1, ("Special", "trainning_stone1", "n_quest_trainning_stone1_12_low")),
    "MQ_AccountLevel1": ("TroopLevel", 5, ("Special", "exp_potion2", "n_quest_exp_potion2_low")),
    "MQ_DungeonClear": ("DungeonClear", 1, ("Special", "equip_scroll", "n_quest_normal_scroll")),
    "MQ_StageClear2": ("WorldStageIndex", 15, ("Special", "trainning_scroll2", "n_quest_trainning_scroll2_low")),
    "MQ_AccountLevel2": ("TroopLevel", 10, ("Budget", "Dia", "n_quest_hard_dia")),
    "MQ_AwakeHero": ("HeroAwake", 1, ("Special", "hero_scroll", "n_quest_hard_scroll")),
    "MQ_StageClear3": ("WorldStageIndex", 30, ("Special", "exp_potion2", "n_quest_exp_potion2_normal")),
    "MQ_AccountLevel3": ("TroopLevel", 15, ("Special", "equip_awake2", "n_quest_equip_awake2_12_normal")),
    "MQ_StageClear4": ("WorldStageIndex", 50, ("Special", "trainning_stone2", "n_quest_trainning_stone2_12_normal")),
    "MQ_SkeletonClear": ("SkeletonTowerClear", 3, ("Special", "exp_potion3", "n_quest_exp_potion3_normal")),
}


def quests():
    qt = lambda n: v("eQuestTextType", n)
    rows = [null_row()]
    for i, name in enumerate(members("eQuest")[1:], 1):
        counter, goal, (kind, item, count) = MAIN_QUESTS[name]
        text = msg(f"m_quest_{name}_Contents")
        rows.append({"title": name, "id": i, "group": v("eQuestGroup", "MainQuest"), "name": text, "contents": text,
                     "summary": text, "gType": v("eQuestType", "Main"), "txtType": qt("Achievement"),
                     "select": qt("Achievement"), "troopSpot": 0, "achievement": v("eAchievement", name),
                     "clearType": v("eQuestClearType", "Achievement"), "questLevel": i,
                     "rewardBudget": NI(f"n_quest_{name}_bd"), "rewardItem": item, "rewardType": RT(kind),
                     "rewardCount": NI(count), "showOrder": i})
    write("Quest", rows, "eQuest")


def main_quests():
    sub = lambda n: v("eMainQuestSub", n)
    rows = [null_row()]
    chain = [("Login", None, "tutorial_battle", "Tutorial1_1"), ("ScenarioMap", None, "tutorial_map", "Map1")]
    chain += [("Quest", q, None, None) for q in members("eQuest")[1:]]
    for i, (kind, quest, cinema, dialogue) in enumerate(chain, 1):
        row = {"title": f"tutorial{i}", "id": i, "index": i, "subTitle": sub(kind)}
        if quest:
            row["quest"] = v("eQuest", quest)
        if cinema:
            row["cinema"] = v("eCinema", cinema)
            row["dialogue"] = v("eDialogue", dialogue)
        rows.append(row)
    rows.append({"title": "tutorialEnd", "id": len(chain) + 1, "index": len(chain) + 1, "subTitle": sub("End")})
    write("MainQuest", rows, "eMainQuest")


# achievement: (kind, counter, goals, text, reward curve)
ACHIEVEMENTS = {
    "BattleWinDaily": ("Daily", "BattleWin", [3, 10, 20], "m_archieve_BattleWin"),
    "EquipPurchaseDaily": ("Daily", "EquipPurchase", [1, 3, 5], "m_archieve_EquipPurchase"),
    "HeroEquipDaily": ("Daily", "HeroEquipItem", [1, 3, 5], "m_archieve_HeroEquipItem"),
    "DungeonClearDaily": ("Daily", "DungeonClear", [1, 3, 5], "m_archieve_DungeonClear"),
    "SummonHeroDaily": ("Daily", "SummonHero", [1, 5, 10], "m_archieve_SummonHero"),
    "EquipSellDaily": ("Daily", "EquipSell", [1, 5, 10], "m_archieve_EquipSell"),
    "EquipUpgradeDaily": ("Daily", "EquipUpgrade", [1, 5, 10], "m_archieve_EquipUpgrade"),
    "DailyMissionClear": ("Daily", "DailyMissionClear", [3, 6, 9], "m_archieve_DailyMissionClear"),
    "SkeletonTowerClearDaily": ("Daily", "SkeletonTowerClear", [1, 2, 3], "m_archieve_SkeletonClear"),
    "RecoveryMissionDaily": ("Daily", "RestInn", [1, 2, 3], "m_archieve_RestInn"),
    "SendChatDaily": ("Daily", "SendChat", [1, 3, 5], "m_archieve_SendChat"),
    "ArenaEnterDaily": ("Daily", "ArenaEnter", [1, 3, 5], "m_archieve_ArenaEnter"),
    "AccountLinkMain": ("Main", "AccountLink", [1], "m_archieve_AccountLink"),
    "BattleWinMain": ("Main", "BattleWin", [50, 300, 1000], "m_archieve_BattleWin"),
    "BattleLoseMain": ("Main", "BattleLose", [10, 50, 200], "m_archieve_BattleLose"),
    "TroopLevelMain": ("Main", "TroopLevel", [10, 25, 50], "m_archieve_TroopLevel"),
    "SummonHeroMain": ("Main", "SummonHero", [10, 100, 500], "m_archieve_SummonHero"),
    "EquipUpgradeMain": ("Main", "EquipUpgrade", [20, 100, 500], "m_archieve_EquipUpgrade"),
    "PurchaseDiaAmountMain": ("Main", "PurchaseDiaAmount", [100, 1000, 10000], "m_archieve_PurchaseDiaAmount"),
    "HeroAwakeMain": ("Main", "HeroAwake", [1, 10, 30], "m_archieve_HeroAwake"),
}
ACH_CURVE = {"BattleWinDaily": "BattleWinDaily", "EquipPurchaseDaily": "EquipPurchaseDaily",
             "HeroEquipDaily": "HeroEquipDaily", "DungeonClearDaily": "DungeonClearDaily",
             "SummonHeroDaily": "SummonHeroDaily", "EquipSellDaily": "EquipSellDaily",
             "EquipUpgradeDaily": "EquipUpgradeDaily", "DailyMissionClear": "DailyMissionClear",
             "SkeletonTowerClearDaily": "SkeletonTowerClearDaily", "RecoveryMissionDaily": "RecoveryMissionDaily",
             "SendChatDaily": "SendChatDaily", "ArenaEnterDaily": "ArenaEnterDaily",
             "AccountLinkMain": "AccountLinkMain", "BattleWinMain": "BattleWinMain",
             "BattleLoseMain": "BattleLoseMain", "TroopLevelMain": "TroopLevelMain",
             "SummonHeroMain": "SummonHeroMain", "EquipUpgradeMain": "EquipUpgradeMain",
             "PurchaseDiaAmountMain": "PurchaseDiaAmountMain", "HeroAwakeMain": "HeroAwakeMain"}
# Subscription rewards: player key of the waiting flag, item reward (kind, title, count curve).
SUBS = {"Sub_EarnDia": (111, None, "n_archieve_Sub_EarnDia", "m_shop_subscription_dia"),
        "Sub_EarnEquipScroll": (114, ("Special", "equip_scroll"), "n_archieve_Sub_EquipScroll", "m_special_equip_scroll"),
        "Sub_EarnHeroScroll": (115, ("Special", "hero_scroll"), "n_archieve_Sub_HeroScroll", "m_special_hero_scroll"),
        "Sub_EarnArenaStone": (112, ("Budget", "ArenaStones"), "n_archieve_Sub_EarnArenaStone", "m_common_arenaStone"),
        "Sub_EarnScroll": (113, ("Special", "scroll_recovery"), "n_archieve_Sub_EarnScroll", "m_special_scroll_recovery"),
        "Sub_EarnSkipTicket": (116, ("Special", "skip_ticket"), "n_archieve_Sub_EarnSkipTicket", "m_special_skip_ticket")}


def achievements():
    au = lambda n: v("eAchievementUser", n)
    at = lambda n: v("eAchievementType", n)
    rows = [null_row()]
    for i, name in enumerate(members("eAchievement")[1:], 1):
        row = {"title": name, "id": i, "showOrder": i}
        if name in ACHIEVEMENTS:
            kind, counter, goals, text = ACHIEVEMENTS[name]
            row["gType"] = at(kind)
            for s, goal in enumerate(goals, 1):
                row[f"message{s}"] = msg(text)
                row[f"value{s}"] = goal
                row[f"userdata{s}"] = au(counter)
            row["reward"] = NI("n_archieve_" + ACH_CURVE[name])
        elif name in MAIN_QUESTS:
            counter, goal, _ = MAIN_QUESTS[name]
            row.update({"gType": at("Quest"), "message1": msg(f"m_quest_{name}_Contents"), "value1": goal,
                        "userdata1": au(counter), "reward": NI("n_archieve_MainQuest")})
        elif name == "Reward_FirstPurchase":
            row.update({"gType": at("Reward"), "message1": msg("m_shop_reward_FirstPurchase"), "value1": 1,
                        "userdata1": au("PurchaseDiaAmount"), "reward": NI("n_archieve_PurchaseDiaAmountMain")})
        else:
            key, item, curve, text = SUBS[name]
            row.update({"gType": at("Sub"), "message1": msg(text), "value1": 1, "subUserdata": key,
                        "userdata1": au("AccountLink"), "reward": NI(curve)})
            if item:
                row.update({"rewardItem": item[1], "rewardType": RT(item[0]), "rewardCount": NI(curve)})
        rows.append(row)
    write("Achievement", rows, "eAchievement")


def troop_grades():
    rows = [null_row()]
    for i, g in enumerate("EDCBA", 1):
        rows.append({"title": f"Grade_{g}", "id": i, "index": i - 1, "name": msg(f"m_grade_{g.lower()}"),
                     "condition1": "TroopLevel", "condition1Msg": msg("m_archieve_TroopLevel"),
                     "condition1Count": 10 * i, "condition2": "BattleWin", "condition2Msg": msg("m_archieve_BattleWin"),
                     "condition2Count": 30 * i * i, "condition3": "HeroAwake", "condition3Msg": msg("m_archieve_HeroAwake"),
                     "condition3Count": i - 1, "employLevel": 10 * i, "questLevel": 5 * i, "rewardType": "Budget",
                     "rewardTitle": "Dia", "rewardCount": 100 * i})
    write("TroopGrade", rows, "eTroopGrade")


def run():
    troop_grades()
    special_items()
    strings()
    equipment()
    item_options()
    trainings()
    shop()
    limited_gifts()
    new_user_rewards()
    idle_towns()
    quests()
    main_quests()
    achievements()


if __name__ == "__main__":
    run()
