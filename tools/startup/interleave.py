#!/usr/bin/env python3
"""Times starts of several builds of the game interleaved, start by start (A B A B ...), so that a shared machine's
load falls on every build alike. A round gives each build a first start (fresh data and cache folders) timed from the
launch to the main screen's content in the window, ended by SIGTERM as a player ends the game, then a second start on the folders it
left (data folder and the runtime's start-up profile), timed the same way.

    xvfb-run -n 82 -s "-screen 0 1280x1400x24" python3 tools/startup/interleave.py --starts 9 \
        before=/tmp/before/built after=src/App/bin/Release/net10.0 --timelines /tmp/timelines

A build is a folder holding `CardBattle` (the published folder) or `CardBattle.dll` (the build output); each is copied
with the age notice switched off (its loading screen would wait for a tap). Prints, per build, the first and second
starts' median (quartiles; min to max) and the range of the load average over the run; with --timelines, every log line of each
second start timed from its launch (NAME-N.txt), and of each first start (NAME-N-first.txt).
"""
import argparse, os, shutil, signal, statistics, subprocess, sys, tempfile, time

MAIN_SCREEN_LINE = "打开:ui://main/PanelGame True"
# The window may open after the main screen's content is made (software OpenGL drawing ahead on a first start).
WINDOW_LINE = "] window open: "
AGE_NOTICE = '"i_sdk_age_level_info_mode": 1'


def copy_build(source, into):
    folder = os.path.join(into, os.path.basename(os.path.normpath(source)))
    shutil.copytree(source, folder, symlinks=True)
    config = os.path.join(folder, "Resources", "cConfig")
    with open(config, encoding="utf-8") as f:
        text = f.read()
    if AGE_NOTICE not in text:
        sys.exit(config + " has no " + AGE_NOTICE)
    with open(config, "w", encoding="utf-8") as f:
        f.write(text.replace(AGE_NOTICE, '"i_sdk_age_level_info_mode": 0'))
    exe = os.path.join(folder, "CardBattle")
    return [exe] if os.path.exists(exe) else ["dotnet", os.path.join(folder, "CardBattle.dll")]


def start(command, run):
    """One start to the main screen's content in the window (its line, and the window's, whichever comes later); returns
    its time and the log lines timed from the launch, then ends it by SIGTERM."""
    env = dict(os.environ, XDG_CACHE_HOME=os.path.join(run, "cache"))
    launched = time.monotonic()
    p = subprocess.Popen(command + ["--seconds", "60", "--data-dir", os.path.join(run, "data")], env=env,
                         stdout=subprocess.PIPE, stderr=subprocess.DEVNULL)
    lines, took, window, main_screen = [], None, False, False
    for raw in p.stdout:
        at = time.monotonic() - launched
        line = raw.decode("utf-8", "replace").rstrip("\n")
        lines.append((at, line))
        window |= WINDOW_LINE in line
        main_screen |= MAIN_SCREEN_LINE in line
        if window and main_screen:
            took = at
            break
    if took is None:
        sys.exit("the game ended before its main screen opened (exit " + str(p.wait()) + ")")
    p.send_signal(signal.SIGTERM)
    p.stdout.read()
    if p.wait(timeout=10) != 0:
        print("warning: exit code " + str(p.returncode) + " after SIGTERM", file=sys.stderr)
    return took, lines


def summary(values):
    if len(values) < 2:
        return "%.2f s" % values[0]
    q = statistics.quantiles(values, n=4, method="inclusive")
    return "%.2f s (%.2f to %.2f; %.2f to %.2f)" % (statistics.median(values), q[0], q[2], min(values), max(values))


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--starts", type=int, default=9)
    ap.add_argument("--timelines", help="folder for each second start's log lines timed from the launch")
    ap.add_argument("builds", nargs="+", help="NAME=FOLDER")
    a = ap.parse_args()
    work = tempfile.mkdtemp(prefix="interleave-")
    try:
        builds = []
        for b in a.builds:
            name, _, folder = b.partition("=")
            builds.append((name, copy_build(folder, os.path.join(work, name))))
        times = {name: ([], []) for name, _ in builds}
        if a.timelines:
            os.makedirs(a.timelines, exist_ok=True)
        loads = [os.getloadavg()[0]]
        for i in range(a.starts):
            for name, command in builds:
                run = os.path.join(work, "run-%s-%d" % (name, i))
                first, first_lines = start(command, run)
                second, lines = start(command, run)
                if a.timelines:
                    for suffix, timed in (("-first", first_lines), ("", lines)):
                        with open(os.path.join(a.timelines, "%s-%d%s.txt" % (name, i, suffix)), "w", encoding="utf-8") as f:
                            f.writelines("%7.3f %s\n" % (at, line) for at, line in timed)
                times[name][0].append(first)
                times[name][1].append(second)
            loads.append(os.getloadavg()[0])
        for name, (first, second) in times.items():
            print("%-12s first %s   second %s" % (name, summary(first), summary(second)))
        print("load average %.1f to %.1f on %d cores, %d starts each" % (min(loads), max(loads), os.cpu_count(), a.starts))
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
