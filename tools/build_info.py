#!/usr/bin/env python3
"""Writes assets/build_info.json, the build times the debug menu shows.

Usage: python3 tools/build_info.py
buildResTime is the time of the last commit that touched assets/, buildProjectTime that of the last commit that
touched src/ (or now, when git is not at hand). Run it when making a build to hand out.
"""
import json
import os
import subprocess
import time

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")


def last_change(folder):
    try:
        out = subprocess.run(["git", "log", "-1", "--format=%ct", "--", folder], cwd=ROOT, capture_output=True, text=True,
                             check=True).stdout.strip()
        stamp = int(out) if out else int(time.time())
    except (OSError, subprocess.CalledProcessError, ValueError):
        stamp = int(time.time())
    return time.strftime("%Y-%m-%d %H:%M:%S", time.localtime(stamp))


if __name__ == "__main__":
    info = {"buildProjectTime": last_change("src"), "buildResTime": last_change("assets")}
    with open(os.path.join(ROOT, "assets", "build_info.json"), "w", encoding="utf-8") as f:
        json.dump(info, f, ensure_ascii=False, indent=2)
        f.write("\n")
    print(info)
