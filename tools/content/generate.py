"""Writes every authored table under content/tables/ from the family generators.

Run from anywhere: python3 tools/content/generate.py
The output is deterministic; commit it together with any change to these scripts.
"""
import importlib
import sys
import os

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

FAMILIES = ["registry", "battle", "campaign", "economy", "selfcheck"]

for name in FAMILIES:
    try:
        module = importlib.import_module(name)
    except ModuleNotFoundError as e:
        if e.name != name:
            raise
        continue
    module.run()
