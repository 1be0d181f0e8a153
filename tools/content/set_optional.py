"""One-off helper: records in a table schema the enum columns whose absence means "none"."""
import json
import os
import sys

from lib import SCHEMAS


def set_optional(table, cols):
    path = os.path.join(SCHEMAS, table + ".json")
    text = open(path, encoding="utf-8").read()
    doc = json.loads(text)
    names = {c["name"] for c in doc["columns"]}
    for c in cols:
        if c not in names:
            raise KeyError(f"{table}.{c}")
    entry = '"optionalColumns": ' + json.dumps(cols)
    rules = doc.get("rules")
    if rules and "optionalColumns" in rules:
        old = '"optionalColumns": ' + json.dumps(rules["optionalColumns"])
        if old not in text:
            raise ValueError(f"{table}: cannot find {old}")
        text = text.replace(old, entry)
    elif rules is not None:
        idx = text.index('"rules": {') + len('"rules": {')
        text = text[:idx] + entry + ", " + text[idx:]
    else:
        end = text.rstrip().rfind("}")
        body = text[:end].rstrip()
        text = body + ",\n  \"rules\": {" + entry + "} }\n"
    json.loads(text)
    open(path, "w", encoding="utf-8").write(text)


if __name__ == "__main__":
    set_optional(sys.argv[1], sys.argv[2:])
