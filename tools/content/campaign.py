"""Campaign: scenario maps (stages, dungeon floors, challenge maps, special maps), challenges,
labyrinth, dialogue lines and speakers."""
from lib import members, v, msg, anim, write, null_row

S = lambda name: v("eStrings", name)
TIER = lambda t: v("eItemTier", f"T{t + 1}")

# Field monsters from the first met to the toughest; semi-bosses and bosses come on top of the pool.
FIELD_ORDER = ["Craw", "Arthromahre", "GiantSlug", "Hideoplast", "Latalobrach", "Deinodonte", "HellCreeper", "Perdros"]
SEMI = ["Karcinomorph", "Clypeosaurse"]
BOSSES = ["Gorosaurus", "Pardathrox"]
STAGES = 330
# Kill values of the pool (gold per kill before the level scale, points per unit), for the pay estimate.
KILL = {"Craw": (3, 1), "Arthromahre": (6, 2), "GiantSlug": (6, 2), "Hideoplast": (7, 2), "Latalobrach": (6, 2),
        "Deinodonte": (10, 3), "HellCreeper": (10, 3), "Perdros": (9, 3)}


def stage_level(i):
    """Lowest enemy level of stage i (0-based): 1 at the start, 56 at stage 330."""
    return 1 + (i * 55) // (STAGES - 1)


def stage_waves(i):
    return 3 + min(3, i // 80)


# A new player's first stages send their enemies further apart: the starter hero alone, at level 1 and aimed by
# hand, holds the barricade through them with room to spare (stage 4 and on follow the curve).
ONBOARDING_SPAWN = [2.0, 1.6, 1.3]


def stage_budgets(i):
    base = 12 + 0.2 * i
    return [int(round(base * (1 + 0.25 * w))) for w in range(stage_waves(i))]


def stage_pool(i):
    """A new field kind joins every 20 stages; the four newest make up the pool."""
    avail = FIELD_ORDER[:min(len(FIELD_ORDER), 2 + i // 20)]
    return avail[-4:]


def gold_scale(level):
    return 1 + 0.12 * (level - 1)


def stage_pay(i):
    """Expected kill gold of a stage: budget / mean points x mean gold x the gold scale at the mean level."""
    pool = stage_pool(i)
    mean_gold = sum(KILL[u][0] for u in pool) / len(pool)
    mean_point = sum(KILL[u][1] for u in pool) / len(pool)
    level = stage_level(i) + 0.5
    return int(sum(stage_budgets(i)) / mean_point * mean_gold * gold_scale(level))


def base_map(title, gtype, index, name, level_min, level_max, tier, item_list="s_special_troop1", **extra):
    row = {"title": title, "id": v("eScenarioMap", title), "name": msg(name),
           "gType": v("eScenarioType", gtype), "index": index, "semiBossMax": 0, "dropItemScale": 1,
           "walkSpeedScale": 1, "createTimeMin": 0.6, "createTimeMax": 1.6, "createPatternTime": 1,
           "star3Time": 120, "normalLevelMin": level_min, "normalLevelMax": level_max, "dropTier": TIER(tier),
           "equipDropList": S("s_equip_item1"), "itemDropList": S(item_list), "idleWeapon": 0, "idleTier1": 0,
           "idleTier2": 0, "idleTier3": 0, "idleGold": 0, "background": 0}
    row.update(extra)
    return row


def field(row, units, budgets, semi_waves=(), semi_max=0):
    row["normalUnit"] = [v("eUnit", u) for u in units]
    row["normalPoint"] = budgets
    if semi_waves:
        row["normalSemiBoss"] = list(semi_waves)
        row["semiBossMax"] = semi_max
    return row


def stage_row(i):
    lo = stage_level(i)
    hi = lo + 1 + i // 110
    waves = stage_waves(i)
    units = list(stage_pool(i))
    semi_waves, semi_max = (), 0
    if i >= 4 and i % 5 == 4:
        semi_waves = (waves,) if i < 120 else (2, waves)
        semi_max = 1 + i // 120
        units.append(SEMI[(i // 60) % 2])
    boss = i % 10 == 9
    if boss:
        units.append(BOSSES[(i // 10) % 2] if i >= 29 else "Gorosaurus")
    # The mine's SR finds start at stage 41 and its SSR finds at stage 101: the drop list opens those grades there.
    item_list = "s_special_troop1" if i < 40 else ("s_special_troop2" if i < 100 else "s_special_troop3")
    pay = stage_pay(i)
    # Spawns come faster as the campaign goes on.
    spread = ONBOARDING_SPAWN[i] if i < len(ONBOARDING_SPAWN) else 1
    tmin = round(max(0.25, 0.8 - 0.0015 * i) * spread, 3)
    tmax = round(max(0.8, 1.8 - 0.003 * i) * spread, 3)
    row = base_map(f"stage{i + 1}", "BattleField", i, "m_scenario_stage", lo, hi, min(8, i // 37), item_list,
                   createTimeMin=tmin, createTimeMax=tmax, star3Time=90 + 10 * waves,
                   idleWeapon=1 + i // 60, idleTier1=4 + i // 20, idleTier2=i // 40, idleTier3=i // 100,
                   idleGold=3 * pay)
    if boss:
        row["boss"] = True
    return field(row, units, stage_budgets(i), semi_waves, semi_max)


def dungeon_row(title, series, f):
    if series == "Normal":
        lo, tier = 3 + (f * 3) // 2, min(8, f // 5)
    else:
        lo, tier = 20 + (f * 6) // 5, min(8, 2 + f // 4)
    return base_map(title, "Dungeon", f, "m_dungeon_floor", lo, lo + 2, tier,
                    "s_special_troop2" if series == "Normal" else "s_special_troop3",
                    background=anim(f"Dungeon{f + 1}"), valueStr=series, dropItemScale=1 if series == "Normal" else 2)


CHALLENGE_NAMES = {"Gold": "m_challenge_gold", "Exp": "m_challenge_exp", "Upgrade": "m_challenge_upgrade"}


def challenge_map(series, k):
    lo = 5 + 8 * k
    row = base_map(f"Challenge{series}{k}", "WorldStage", k, CHALLENGE_NAMES[series], lo, lo + 2, min(8, k + 1),
                   isChallenge=True)
    pool = FIELD_ORDER[max(0, k - 1):k + 3]
    return field(row, pool + [SEMI[k % 2]], [40 + 15 * k, 55 + 18 * k, 70 + 22 * k, 90 + 26 * k], (4,), 1 + k // 3)


def scenario_maps():
    rows = [null_row()]
    rows.append(field(base_map("tutorial", "WorldStage", 0, "m_scenario_tutorial", 1, 1, 0), ["TutorialMonster"],
                      [8, 12]))
    rows.append(field(base_map("battlefield", "WorldStage", 0, "m_scenario_stage", 1, 3, 0), FIELD_ORDER[:3],
                      [15, 20, 25]))
    rows.append(field(base_map("battlefield_test", "WorldStage", 0, "m_scenario_stage", 1, 3, 0), FIELD_ORDER[:3],
                      [15, 20, 25]))
    rows.append(base_map("tournament", "Tournament", 0, "m_arena_battle", 10, 12, 2))
    rows.append(base_map("hunt", "Hunt", 0, "m_ready_hunt", 5, 7, 1))
    rows.append(base_map("arena", "Arena", 0, "m_arena_arena", 30, 30, 4))
    rows.append(base_map("labyrinth", "Labyrinth", 0, "m_labyrinth_stage", 10, 12, 2))
    rows.append(base_map("rampart", "Rampart", 0, "m_scenario_stage", 10, 12, 2))
    for f in range(37):
        rows.append(dungeon_row(f"dungeon{f + 1}", "Normal", f))
    for f in range(37):
        rows.append(dungeon_row(f"h_dungeon{f + 1}", "Hard", f))
    for series in ("Gold", "Exp", "Upgrade"):
        for k in range(8):
            rows.append(challenge_map(series, k))
    for i in range(STAGES):
        rows.append(stage_row(i))
    write("ScenarioMap", rows, "eScenarioMap")


def challenges():
    rows = [null_row()]
    drops = {"Gold": ("s_challenge_gold_tier1", "s_challenge_gold_tier2", "s_challenge_gold_tier3"),
             "Exp": ("s_challenge_exp_tier1", "s_challenge_exp_tier2", "s_challenge_exp_tier3"),
             "Upgrade": ("s_challenge_upgrade_tier1", "s_challenge_upgrade_tier2", "s_challenge_upgrade_tier3")}
    for series in ("Gold", "Exp", "Upgrade"):
        for k in range(8):
            gold = 6000 * (k + 1) ** 2 if series == "Gold" else 1500 * (k + 1)
            row = {"title": f"{series}{k}", "id": v("eChallenge", f"{series}{k}"), "index": k,
                   "gType": v("eChallengeType", series), "level": 5 + 8 * k, "viewLevel": k + 1,
                   "scenarioMap": v("eScenarioMap", f"Challenge{series}{k}"), "troops": 0,
                   "tier1Min": 1 + k // 2, "tier1Max": 2 + k, "tier1Drop": S(drops[series][0]),
                   "goldMin": gold, "goldMax": gold * 5 // 4, "showOrder": 8 - k}
            if k >= 3:
                row.update({"tier2Min": 0, "tier2Max": 1 + (k - 3) // 2, "tier2Drop": S(drops[series][1])})
            if k >= 6:
                row.update({"tier3Min": 0, "tier3Max": 1, "tier3Drop": S(drops[series][2])})
            rows.append(row)
    write("Challenge", rows, "eChallenge")


def labyrinth():
    """Fifteen stages; every third one holds a treasure, one per claim key LabyrinthReward0..4."""
    budget = v("eRewardType", "Budget")
    special = v("eRewardType", "Special")
    treasures = [("Gold", 20000), ("trainning_stone2", 5), ("Dia", 100), ("equip_awake3", 3), ("hero_scroll", 3)]
    rows = [null_row()]
    for s in range(len(members("eLabyrinth")) - 1):
        row = {"title": f"Stage{s + 1}", "id": s + 1, "index": s, "addLevel": 2 * s, "heroStar": 1 + s // 4,
               "unitNum": 6 + s, "r": max(0, 70 - 4 * s), "sr": 25 + 2 * s, "ssr": 5 + 2 * s}
        if s % 3 == 2:
            item, count = treasures[s // 3]
            row.update({"rewardItem": item, "rewardCount": count,
                        "rewardType": budget if item in ("Gold", "Dia") else special, "userData": 161 + s // 3})
        rows.append(row)
    write("Labyrinth", rows, "eLabyrinth")


def labyrinth_cards():
    rows = [null_row()]
    for i, name in enumerate(members("eLabyrinthCard")[1:], 1):
        group, stat = name.split("_", 1)
        rows.append({"title": name, "id": i, "name": msg(f"m_card_{name}_name"),
                     "message": msg(f"m_card_{name}_contents"), "iconAnimation": anim("CardFrame_R"),
                     "iconSlot": "icon", "r": 60, "sr": 30, "ssr": 10, "pointMax": 5, "optionType": group,
                     "txtType": "Percent", "valueType": "Percent", "option1": stat, "option1Value": 5,
                     "option2": stat, "option2Value": 10, "option3": stat, "option3Value": 20})
    write("LabyrinthCard", rows, "eLabyrinthCard")


def boss_battles():
    rows = [null_row()]
    for s, (unit, level) in enumerate((("Gorosaurus", 20), ("Pardathrox", 40), ("skeletonking", 60)), 1):
        rows.append({"title": f"Stage{s}", "id": s, "name": unit, "gType": "Boss", "animation": anim(unit),
                     "slot": "body", "userLevel": level - 5, "enemyLevel": level, "enemyLevelMax": level + 10,
                     "troops": 0, "rewardGold": 20000 * s, "rewardItem": "ArenaStones", "rewardCount": 50 * s,
                     "rewardType": "Budget", "userData": "BossClearLevel"})
    write("BossBattle", rows, "eBossBattle")


# dialogue row title -> (group, speaker, message)
def dialogue_lines():
    lines = {}
    for n in range(1, 5):
        lines[f"Test_Village_{n}"] = (f"Test_Village_{n}", "Lieutenant", "m_tutorial_planet")
    for n in range(1, 6):
        lines[f"Tutorial{n}_1"] = (f"Tutorial_{n}", "Lieutenant", f"m_dialog_tutorial_1_{n}")
    for n in ["1", "2", "3", "4", "5", "6", "7", "72", "8"]:
        lines[f"Map{n}"] = (f"Map{n}", "Lieutenant", f"m_dialog_tutorial_2_{n}")
    for n in range(1, 9):
        lines[f"HeroTutorial{n}"] = (f"HeroTutorial{n}", "HeroResearcher", f"m_dialog_herotutorial_{n}")
    for n in range(1, 5):
        lines[f"InvenTutorial{n}"] = (f"InvenTutorial{n}", "InventoryManager", f"m_dialog_inventutorial_{n}")
    for n in range(1, 6):
        t = "EnterHero" if n == 1 else f"EnterHero{n}"
        lines[t] = (t, "HeroResearcher", f"m_dialogue_Hero{n}")
    for n in range(1, 5):
        t = "EnterInventory" if n == 1 else f"EnterInventory{n}"
        lines[t] = (t, "InventoryManager", f"m_dialogue_Inventory{n}")
        t = "EnterShop" if n == 1 else f"EnterShop{n}"
        lines[t] = (t, "Shopkeeper", f"m_dialogue_Shop{n}")
    for n in range(1, 4):
        t = "EnterPortal" if n == 1 else f"EnterPortal{n}"
        lines[t] = (t, "PortalManager", f"m_dialogue_Portal{n}")
    lines["EnterMine"] = ("EnterMine", "PortalManager", "m_dialogue_entermine")
    for n in range(1, 5):
        lines[f"SkeletonTower{n}"] = (f"SkeletonTower{n}", "PortalManager", f"m_dialog_skeletontower_{n}")
    # In the order the arena's walk-through lights the areas: reward, player, defence button, contents.
    arena = ["m_arena_tutorial_enter", "m_arena_tutorial_reward", "m_arena_tutorial_player",
             "m_arena_tutorial_defense", "m_arena_tutorial_battle", "m_arena_tutorial_end"]
    for n in range(1, 7):
        t = "EnterArena" if n == 1 else f"EnterArena{n}"
        lines[t] = (t, "Lieutenant", arena[n - 1])
    return lines


# The battle tutorial's speaker stands on the right, clear of the hero; its lines that nothing waits on
# (the enemy's approach, the closing praise) end by themselves, the others stay until the script stops them.
BATTLE_TUTORIAL_AUTO = ("Tutorial_2", "Tutorial_5")


def dialogues():
    lines = dialogue_lines()
    rows = [null_row()]
    for name in members("eDialogue")[1:]:
        group, speaker, text = lines[name]
        tutorial = group.startswith(("Tutorial_", "Map", "HeroTutorial", "InvenTutorial", "EnterArena"))
        battle = group.startswith("Tutorial_")
        rows.append({"title": name, "id": v("eDialogue", name), "group": group, "avatar": v("eAvatar", speaker),
                     "anchor": "Right" if battle or speaker in ("Shopkeeper", "InventoryManager") else "Left",
                     "endType": "Touch" if tutorial and group not in BATTLE_TUTORIAL_AUTO else "Auto",
                     "message": msg(text), "completeTime": 3,
                     "firstDelayTime": 0.3, "charDelayTime": 0.03, "order": 0})
    write("Dialogue", rows, "eDialogue")
    art = {"PortalManager": "Avatar_Portal", "HeroResearcher": "Avatar_Hero", "InventoryManager": "Avatar_Inventory",
           "Shopkeeper": "Avatar_Shop", "Lieutenant": "Avatar_Lieutenant"}
    rows = [null_row()]
    for name in members("eAvatar")[1:]:
        rows.append({"title": name, "id": v("eAvatar", name), "name": msg(f"m_avatar_{name}"),
                     "animation": anim(art[name])})
    write("Avatar", rows, "eAvatar")


def run():
    scenario_maps()
    challenges()
    labyrinth()
    labyrinth_cards()
    boss_battles()
    dialogues()


if __name__ == "__main__":
    run()
