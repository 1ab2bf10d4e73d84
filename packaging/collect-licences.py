#!/usr/bin/env python3
"""Gathers the licences of what a published build ships, from the NuGet package folders.

usage: collect-licences.py ASSETS_JSON PACKAGES_ROOT PUBLISH_DIR DEST

Every package the game project restores (project.assets.json) gets a folder in DEST with the
licence files its package carries and, for each licence its package names, the standard text
(packaging/licences/ID.txt) headed by the package's copyright line. A self-contained build also
ships the .NET runtime: its pack's licence and third-party notices are taken too. DEST/README lists
them all; a package that names no licence is listed as such, so nobody mistakes it for covered.
"""
import json
import os
import re
import shutil
import sys
import xml.etree.ElementTree as ET

HERE = os.path.dirname(os.path.abspath(__file__))
LICENCE_FILE = re.compile(r"^(licen[cs]e|copying|ofl|third-party-notices|notice)([._-].*)?$", re.IGNORECASE)


def nuspec_fields(folder):
    for name in os.listdir(folder):
        if name.endswith(".nuspec"):
            root = ET.parse(os.path.join(folder, name)).getroot()
            meta = next(e for e in root if e.tag.endswith("metadata"))
            fields = {}
            for e in meta:
                tag = e.tag.split("}")[-1]
                fields[tag] = (e.text or "").strip()
                if tag == "license":
                    fields["licenseType"] = e.get("type", "")
            return fields
    return {}


def copy_package(name, version, folder, dest):
    fields = nuspec_fields(folder)
    target = os.path.join(dest, f"{name}-{version}")
    os.makedirs(target, exist_ok=True)
    files = sorted(f for f in os.listdir(folder) if LICENCE_FILE.match(f) and os.path.isfile(os.path.join(folder, f)))
    for f in files:
        shutil.copyfile(os.path.join(folder, f), os.path.join(target, f))
    expression = fields.get("license", "") if fields.get("licenseType") == "expression" else ""
    for spdx in sorted(set(re.findall(r"[A-Za-z0-9.+-]+", expression)) - {"AND", "OR", "WITH"}):
        # A file the package carries for this licence is its own text already (the font's OFL.txt).
        if any(spdx.split("-")[0].lower() in f.lower() for f in files):
            continue
        text = os.path.join(HERE, "licences", spdx + ".txt")
        if not os.path.exists(text):
            sys.exit(f"collect-licences: no text for licence {spdx} of {name}; add packaging/licences/{spdx}.txt")
        with open(text, encoding="utf-8") as source, open(os.path.join(target, spdx + ".txt"), "w", encoding="utf-8") as out:
            if fields.get("copyright"):
                out.write(fields["copyright"] + "\n\n")
            out.write(source.read())
    licence = expression or (f"see {', '.join(files)}" if files else "NONE GIVEN by its package")
    if not os.listdir(target):
        os.rmdir(target)
    return f"{name} {version}: {licence}" + (f" ({fields['projectUrl']})" if fields.get("projectUrl") else "")


def main():
    assets_json, packages_root, publish_dir, dest = sys.argv[1:5]
    os.makedirs(dest, exist_ok=True)
    with open(assets_json, encoding="utf-8") as f:
        assets = json.load(f)
    lines = []
    for key, library in sorted(assets["libraries"].items(), key=lambda kv: kv[0].lower()):
        if library.get("type") != "package":
            continue
        name, version = key.split("/")
        lines.append(copy_package(name, version, os.path.join(packages_root, library["path"]), dest))
    config = next((os.path.join(publish_dir, f) for f in os.listdir(publish_dir) if f.endswith(".runtimeconfig.json")), None)
    if config:
        with open(config, encoding="utf-8") as f:
            options = json.load(f)["runtimeOptions"]
        for framework in options.get("includedFrameworks", []):
            rid = os.path.basename(os.path.normpath(publish_dir))
            pack = os.path.join(packages_root, f"{framework['name'].lower()}.runtime.{rid}", framework["version"])
            if os.path.isdir(pack):
                lines.append(copy_package(f"{framework['name']}.Runtime.{rid}", framework["version"], pack, dest))
    with open(os.path.join(dest, "README"), "w", encoding="utf-8") as out:
        out.write("Fuzzlets ships these libraries and fonts; each folder here holds the licence texts of one.\n\n")
        out.write("\n".join(lines) + "\n")


if __name__ == "__main__":
    main()
