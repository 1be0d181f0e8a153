"""Shared helpers for the content generators: enum lookups, row writing and curve shapes."""
import json
import math
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
ENUMS = os.path.join(ROOT, "content", "schema", "enums")
SCHEMAS = os.path.join(ROOT, "content", "schema", "tables")
TABLES = os.path.join(ROOT, "content", "tables")

_enum_cache = {}


def enum(name):
    """Member name -> value of an enumeration file."""
    if name not in _enum_cache:
        with open(os.path.join(ENUMS, name + ".json"), encoding="utf-8") as f:
            d = json.load(f)
        _enum_cache[name] = {m["name"]: m["value"] for m in d["members"]}
    return _enum_cache[name]


def members(name):
    """Member names in value order, without Max."""
    e = enum(name)
    return [n for n, _ in sorted(e.items(), key=lambda kv: kv[1]) if n != "Max"]


def v(enum_name, member):
    e = enum(enum_name)
    if member not in e:
        raise KeyError(f"{member} is not a member of {enum_name}")
    return e[member]


def msg(name):
    return v("eMessage", name)


def anim(name):
    return v("eAnimation", name)


def snd(name):
    return v("eSound", name)


def columns(table):
    with open(os.path.join(SCHEMAS, table + ".json"), encoding="utf-8") as f:
        return [c["name"] for c in json.load(f)["columns"]]


def write(table, rows, key_enum=None):
    """Writes rows in id order, columns in schema order; checks every key enumeration member has its row."""
    cols = columns(table)
    order = {c: i for i, c in enumerate(cols)}
    out = []
    for r in sorted(rows, key=lambda r: r["id"]):
        for k in r:
            if k not in order:
                raise KeyError(f"{table}: unknown column {k}")
        out.append({k: r[k] for k in sorted(r, key=lambda k: order[k])})
    if key_enum:
        want = members(key_enum)
        got = [r["title"] for r in out]
        if got != want:
            missing = [t for t in want if t not in got]
            extra = [t for t in got if t not in want]
            raise ValueError(f"{table}: rows differ from {key_enum}: missing {missing[:5]} extra {extra[:5]}")
        for r in out:
            if enum(key_enum)[r["title"]] != r["id"]:
                raise ValueError(f"{table}: {r['title']} has id {r['id']}")
    lines = []
    for r in out:
        lines.append("  " + json.dumps(r, ensure_ascii=False, separators=(", ", ": ")))
    text = "{ \"values\": [\n" + ",\n".join(lines) + "\n] }\n"
    with open(os.path.join(TABLES, table + ".json"), "w", encoding="utf-8") as f:
        f.write(text)


def null_row():
    return {"title": "Null", "id": 0}


def geo(base, ratio, n, start=0):
    """Integer geometric curve: entry i = round(base * ratio^(i-start)) for i >= start, 0 before."""
    return [0 if i < start else int(round(base * ratio ** (i - start))) for i in range(n)]


def lin(a, b, n):
    """Integer line a + b*i."""
    return [int(round(a + b * i)) for i in range(n)]


def flin(a, b, n, digits=3):
    return [round(a + b * i, digits) for i in range(n)]


def fconst(x, n):
    return [x] * n


def iconst(x, n):
    return [x] * n
