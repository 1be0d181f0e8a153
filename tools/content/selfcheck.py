"""Checks on the written tables that need game knowledge: every curve a level indexes reaches that level."""
import json
import os

from lib import TABLES, v, enum


def load(table):
    with open(os.path.join(TABLES, table + ".json"), encoding="utf-8") as f:
        return json.load(f)["values"]


def run():
    numeric = {r["id"]: r.get("values", []) for r in load("Numeric")}
    numeric_int = {r["id"]: r.get("values", []) for r in load("NumericInt")}
    units = {r["id"]: r for r in load("Unit")}
    weapons = {r["id"]: r for r in load("Weapon")}
    projectiles = {r["id"]: r for r in load("Projectile")}
    top = len(numeric_int[v("eNumericInt", "n_level_exp")]) - 1
    problems = []

    def need(curves, cid, level, what):
        if cid and len(curves.get(cid, [])) <= level:
            problems.append(f"{what}: curve {cid} has {len(curves.get(cid, []))} entries, level {level} asked")

    # Highest level at which each unit can appear: stage and floor maxima, bosses +3 (capped by n_level_exp).
    highest = {}
    for m in load("ScenarioMap"):
        lmax = m.get("normalLevelMax", 0)
        for u in m.get("normalUnit", []):
            highest[u] = max(highest.get(u, 0), min(top, lmax + 3))
        if m.get("gType") == v("eScenarioType", "Dungeon"):
            for uid, u in units.items():
                if u.get("gClass", "").islower() or u.get("gClass") == "Dungeon_Leader":
                    highest[uid] = max(highest.get(uid, 0), min(top, lmax + 3))
    highest[v("eUnit", "Barricade")] = top
    for name in ("Helicopter", "Robot2", "SkillWall"):
        highest[v("eUnit", name)] = top
    for hero in range(1, len(enum("eHero")) - 1):
        highest[v("eUnit", [n for n, val in enum("eUnit").items() if val == hero + 1][0])] = top
    for uid, level in highest.items():
        u = units[uid]
        what = f"Unit {u['title']}"
        for c in ("dropRateNormal", "dropRateMagic", "dropRateLegend"):
            need(numeric, u.get(c), level, what)
        for name in ("n_power_scale", "n_point_scale", "n_eliminated_gold_scale", "n_eliminated_exp_scale"):
            need(numeric, v("eNumeric", name), level, what)
        for w in u.get("weapons", []):
            row = weapons[w]
            for c in ("readyTime", "delayTime", "speedScale"):
                need(numeric, row.get(c), level, f"{what} weapon {row['title']}")
            for p in ("projectile", "projectile2"):
                if p in row:
                    pr = projectiles[row[p]]
                    for c in ("demage", "explosionDemage"):
                        need(numeric_int, pr.get(c), level, f"{what} projectile {pr['title']}")
    # Skills: hero skill level = stars + awakenings (highest star level of n_hero_awake_flag), unit skills at 5.
    star_top = len(numeric_int[v("eNumericInt", "n_hero_awake_flag")]) - 1
    for s in load("Skill"):
        for c in ("coolTime", "value1", "value2", "value3", "value4"):
            need(numeric_int, s.get(c), star_top, f"Skill {s['title']}")
    if len(numeric_int[v("eNumericInt", "n_unit_star_abilityscale")]) <= star_top:
        problems.append("n_unit_star_abilityscale is shorter than the star levels")
    # Training: price and materials as long as the value curve.
    for t in load("Trainning")[1:]:
        n = len(numeric_int[t["value"]])
        for c in ("purchaseGold", "materialCount", "materialCount2", "materialCount3"):
            if c in t and len(numeric_int[t[c]]) < n:
                problems.append(f"Trainning {t['title']}: {c} shorter than value")
    # Achievements: the reward curve covers every step.
    for a in load("Achievement")[1:]:
        steps = sum(1 for k in ("message1", "message2", "message3") if k in a)
        if len(numeric_int[a["reward"]]) < steps:
            problems.append(f"Achievement {a['title']}: reward curve shorter than its {steps} steps")
    # Equipment: awakening steps up to awakeMax, levels up to the cap awakeMax x 10 + 10.
    for e in load("EquipmentItem")[1:]:
        cap = e["awakeMax"] * 10 + 10
        for c in ("townPurchase", "purchase", "salePrice"):
            need(numeric_int, e[c], cap, f"EquipmentItem {e['title']}")
        need(numeric_int, e["awakePurchase"], e["awakeMax"], f"EquipmentItem {e['title']}")
        need(numeric_int, e["materialCount"], e["awakeMax"], f"EquipmentItem {e['title']}")
    if problems:
        raise SystemExit("\n".join(problems))
