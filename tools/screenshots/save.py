#!/usr/bin/env python3
"""Writes a prepared player into a data folder: the packaged saves with some fields changed.

usage: save.py DATA_DIR FIELD=VALUE ... [BUY=modelName ...]
VALUE "TODAY" is today's local date as the game stores it (yyyyMMdd); BUY marks a ship as owned.
"""
import datetime
import os
import re
import sys

PACKAGED = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Tidewhirl", "Resources", "iosXmls")


def read(name):
    with open(os.path.join(PACKAGED, name), encoding="utf-8") as f:
        return f.read()


def write(folder, name, text):
    with open(os.path.join(folder, name), "w", encoding="utf-8") as f:
        f.write(text)


def main():
    folder = os.path.join(sys.argv[1], "iosXmls")
    os.makedirs(folder, exist_ok=True)
    user, shop, bought = read("userdata.xml"), read("shop.xml"), False
    for pair in sys.argv[2:]:
        field, value = pair.split("=", 1)
        if field == "BUY":
            pattern = r"(<modelName>%s</modelName>(?:(?!</Shop>).)*<isBuy>)0(</isBuy>)" % re.escape(value)
            shop, n = re.subn(pattern, r"\g<1>1\2", shop, flags=re.S)
            bought = True
        else:
            if value == "TODAY":
                value = datetime.date.today().strftime("%Y%m%d")
            user, n = re.subn(r"<%s\s*/>|<%s>[^<]*</%s>" % ((field,) * 3), "<%s>%s</%s>" % (field, value, field), user)
        if n != 1:
            sys.exit("save.py: no single %s in the packaged saves" % pair)
    write(folder, "userdata.xml", user)
    if bought:
        write(folder, "shop.xml", shop)


main()
