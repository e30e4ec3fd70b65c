#!/usr/bin/env python3
"""Gathers the licences of everything a published build ships into one folder.

    release-licences.py ASSETS_JSON RID PACKAGES_FOLDER TEXTS_FOLDER OUT_FOLDER

ASSETS_JSON is the restore's project.assets.json of the published project, RID the runtime it was
published for. Every NuGet package that puts a file into the build is listed in OUT/PACKAGES.txt with
its version, licence and copyright; a package's own licence and notice files are copied beside it,
and the standard text of each licence named by expression comes from TEXTS_FOLDER. The runtime packs
of a self-contained build (.NET, ASP.NET Core, the app host) bring their own licence and notices.
Fails when a shipped package names a licence that TEXTS_FOLDER has no text for.
"""
import json
import os
import re
import shutil
import sys

NOTICE_FILE = re.compile(r"(?i)^(licen[cs]e|notice|third[-_ ]party[-_ ]notices|copying)([.-].*)?$")
# Build tools the SDK downloads that put nothing into the build.
BUILD_ONLY = re.compile(r"(?i)^microsoft\.netcore\.app\.crossgen2\.|ilcompiler")


def nuspec_field(text, name):
    match = re.search(rf"<{name}(?: [^>]*)?>([^<]*)</{name}>", text)
    return match.group(1).strip() if match else ""


def shipped_packages(assets, rid):
    target = assets["targets"].get(f"net10.0/{rid}")
    if target is None:
        sys.exit(f"{rid} is not among the restore's targets: publish for it first")
    for key, entry in target.items():
        if entry.get("type") != "package":
            continue
        files = [f for part in ("runtime", "native", "runtimeTargets", "resource") for f in entry.get(part, {})]
        if any(not f.endswith("_._") for f in files):
            name, version = key.split("/")
            yield name, version
    for framework in assets["project"]["frameworks"].values():
        for pack in framework.get("downloadDependencies", []):
            if not BUILD_ONLY.search(pack["name"]):
                yield pack["name"], pack["version"].strip("[]").split(",")[0].strip()


def main(assets_file, rid, packages, texts, out):
    with open(assets_file, encoding="utf-8") as f:
        assets = json.load(f)
    os.makedirs(out, exist_ok=True)
    lines, needed = [], set()
    for name, version in sorted(set(shipped_packages(assets, rid)), key=lambda p: p[0].lower()):
        folder = os.path.join(packages, name.lower(), version)
        nuspecs = [f for f in os.listdir(folder) if f.endswith(".nuspec")] if os.path.isdir(folder) else []
        if not nuspecs:
            sys.exit(f"the package {name} {version} is not in {packages}")
        with open(os.path.join(folder, nuspecs[0]), encoding="utf-8-sig") as f:
            manifest = f.read()
        licence = re.search(r'<license type="(\w+)">([^<]*)</license>', manifest)
        own = [f for f in sorted(os.listdir(folder)) if NOTICE_FILE.match(f)]
        for file in own:
            shutil.copyfile(os.path.join(folder, file), os.path.join(out, f"{name}.{file}"))
        if licence and licence.group(1) == "expression":
            named = licence.group(2)
            needed.update(re.findall(r"[A-Za-z0-9.-]+(?<!\.)", named.replace(" OR ", " ").replace(" AND ", " ")))
        elif licence:
            named = f"see {name}.{licence.group(2)}"
        elif own:
            named = "see " + ", ".join(f"{name}.{f}" for f in own)
        else:
            sys.exit(f"the package {name} {version} names no licence and carries no licence file")
        copyright_line = nuspec_field(manifest, "copyright") or "by " + nuspec_field(manifest, "authors")
        lines.append(f"{name} {version}\n  licence: {named}\n  copyright: {copyright_line}\n"
                     f"  project: {nuspec_field(manifest, 'projectUrl') or '-'}\n")
    for licence in sorted(needed):
        text = os.path.join(texts, f"{licence}.txt")
        if not os.path.exists(text):
            sys.exit(f"no text for the licence {licence} in {texts}")
        shutil.copyfile(text, os.path.join(out, f"{licence}.txt"))
    with open(os.path.join(out, "PACKAGES.txt"), "w", encoding="utf-8") as f:
        f.write("The packages this build ships, each under its licence: the text of a licence named here\n"
                "is in the file of that name beside this one, a package's own files carry its name.\n\n")
        f.write("\n".join(lines))


if __name__ == "__main__":
    if len(sys.argv) != 6:
        sys.exit(__doc__)
    main(*sys.argv[1:])
