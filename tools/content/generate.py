"""Writes every authored table under content/tables/ from the family generators.

Run from anywhere: python3 tools/content/generate.py [--out DIR]
The output is deterministic; commit it together with any change to these scripts. With --out the tables go to
DIR instead (the tests compare that with the committed tables).
"""
import importlib
import sys
import os

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

if len(sys.argv) == 3 and sys.argv[1] == "--out":
    import lib
    lib.TABLES = os.path.abspath(sys.argv[2])
    os.makedirs(lib.TABLES, exist_ok=True)
elif len(sys.argv) != 1:
    sys.exit("usage: generate.py [--out DIR]")

FAMILIES = ["registry", "battle", "campaign", "economy", "selfcheck"]

for name in FAMILIES:
    try:
        module = importlib.import_module(name)
    except ModuleNotFoundError as e:
        if e.name != name:
            raise
        continue
    module.run()
