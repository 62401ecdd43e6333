#!/usr/bin/env python3
"""Fault and bad-input trials against the real built executable.

Each trial runs the game in its own fresh folder under /tmp (data folder, HOME, XDG folders, TMPDIR) and checks:
the exit code and the log (no unhandled exception), that the progress of a seeded save is kept (in the save or in a
copy set aside in the data folder), that nothing is written outside the data folder (listing of the trial folder and
of the output folder before and after; allowed: the runtime's start-up profile under XDG_CACHE_HOME, and files of the
.NET runtime and the OpenGL driver, not of the game: debugger pipes in TMPDIR, Mesa's shader cache),
and for start-ups that cannot go on, that the window shows its error (a screenshot under Xvfb that is not black).

    python3 tools/trials/run_trials.py [--exe DIR] [--only NAME ...] [--keep]

DIR is the build output (default src/App/bin/Release/net10.0; build it first). Ends with "N trials, N failed".
"""
import argparse, hashlib, json, os, random, shutil, signal, struct, subprocess, sys, time, zlib

ROOT = "/tmp/cardbattle-trials"
SAVE = "game/record_game581_tmp1"
DEAD_HOST = "http://127.0.0.1:9/"   # nothing listens: downloads fail at once
ASSETS = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", "..", "assets"))

# A save with progress to keep: stage 7, coin and power levels 3 and 2, 12,345 coins, a skin.
def seeded_save():
    items = {"1": {"amount": 12345, "bRepeated": False}, "2": {"amount": 77, "bRepeated": False},
             "3": {"amount": 10, "bRepeated": False}, "501": {"amount": 1, "bRepeated": False}}
    game = {"usingSkinId": 0, "unlockedSkinIdDict": {}, "energyInfiniteAdLookedCount": 0, "lastEnergyInfiniteTime": 0,
            "lastAutoAlertLimitLessStackTime": 0, "stageId": 7, "stageIdDict": {"1": 7}, "coinLevel": 3, "powerLevel": 2,
            "lastOnlineTime": 63934015498, "bVibrate": True, "positionStar": 4, "historyMaxPositionStar": 4,
            "rewardedPositionIdDict": {}, "playerChallengeCardDict": {}}
    return {"__age__": "13", "__version__": "1", "__files__": "", "items_data": json.dumps(items, separators=(",", ":")),
            "auto_time_data": "63934015498", "RECORD_VIDEO_KEY": "1", "mgrGame": json.dumps(game, separators=(",", ":"))}

def progress_of(record):
    """The facts of progress in a save record (dict of text), or None where they do not read."""
    try:
        game = json.loads(record["mgrGame"]); items = json.loads(record["items_data"])
        return (game["stageId"], game["coinLevel"], game["powerLevel"], items["1"]["amount"], items["2"]["amount"])
    except Exception:
        return None

SEEDED = progress_of(seeded_save())

def read_json(path):
    try:
        with open(path, "rb") as f:
            return json.loads(f.read().decode("utf-8"))
    except Exception:
        return None

# ---- bundles -------------------------------------------------------------------------------------------------------
def read_bundle(path):
    b = open(path, "rb").read()
    assert b[:4] == b"CBB1"
    n, = struct.unpack_from("<i", b, 4); p = 8; out = []
    for _ in range(n):
        kl, = struct.unpack_from("<i", b, p); p += 4; key = b[p:p + kl].decode(); p += kl
        vl, = struct.unpack_from("<i", b, p); p += 4; out.append((key, b[p:p + vl])); p += vl
    return out

def write_bundle(entries):
    out = bytearray(b"CBB1") + struct.pack("<i", len(entries))
    for key, data in sorted(entries):
        k = key.encode(); out += struct.pack("<i", len(k)) + k + struct.pack("<i", len(data)) + data
    return bytes(out)

def manifest(sa):
    doc = dict(read_bundle(os.path.join(sa, "StreamingAssets")))["AssetBundleManifest"]
    return json.loads(doc.decode())

def write_manifest(sa, doc):
    text = json.dumps(doc).encode()
    with open(os.path.join(sa, "StreamingAssets"), "wb") as f:
        f.write(write_bundle([("AssetBundleManifest", text), ("AssetBundleManifest.md5", hashlib.md5(text).hexdigest().encode())]))

def replace_asset(exe, suffix, change):
    """Rewrites the asset whose key ends in suffix through change(bytes) -> bytes, repacks its bundle under its new
    digest name and lists that in a manifest with the right digest, as a build would have."""
    sa = os.path.join(exe, "StreamingAssets"); doc = manifest(sa)
    for entry in doc["bundles"]:
        path = os.path.join(sa, entry["name"]); entries = read_bundle(path)
        if any(k.endswith(suffix) for k, _ in entries):
            entries = [(k, change(v) if k.endswith(suffix) else v) for k, v in entries]
            data = write_bundle(entries); base = entry["name"].rsplit("_", 1)[0]
            entry["name"] = base + "_" + hashlib.md5(data).hexdigest(); os.remove(path)
            open(os.path.join(sa, entry["name"]), "wb").write(data)
            write_manifest(sa, doc); return
    raise SystemExit("no asset ending in " + suffix)

# ---- running -------------------------------------------------------------------------------------------------------
def listing(top, skip=()):
    out = {}
    for d, dirs, files in os.walk(top):
        dirs[:] = [x for x in dirs if os.path.join(d, x) not in skip]
        for x in files:
            p = os.path.join(d, x)
            try:
                st = os.lstat(p); out[p] = (st.st_size, st.st_mtime_ns)
            except OSError:
                pass
    return out

class Trial:
    def __init__(self, name, base_exe, own_exe=False):
        self.name = name; self.dir = os.path.join(ROOT, name); self.problems = []; self.notes = []
        shutil.rmtree(self.dir, ignore_errors=True); os.makedirs(self.dir)
        self.data = os.path.join(self.dir, "data"); self.home = os.path.join(self.dir, "home")
        os.makedirs(self.home); os.makedirs(os.path.join(self.dir, "tmp"))
        self.exe = base_exe
        if own_exe:
            self.exe = os.path.join(self.dir, "exe"); shutil.copytree(base_exe, self.exe, symlinks=True)
        self.exe_listing = listing(self.exe)
        self.runs = 0

    def seed(self, record=None, raw=None):
        os.makedirs(os.path.join(self.data, "game"), exist_ok=True)
        with open(os.path.join(self.data, SAVE), "wb") as f:
            f.write(raw if raw is not None else json.dumps(record or seeded_save()).encode())

    def env(self, extra):
        e = {k: v for k, v in os.environ.items() if not k.startswith("CARDBATTLE_") and not k.startswith("XDG_")}
        e.update(HOME=self.home, XDG_DATA_HOME=self.home + "/.local/share", XDG_CACHE_HOME=self.home + "/.cache",
                 XDG_CONFIG_HOME=self.home + "/.config", TMPDIR=self.dir + "/tmp", CARDBATTLE_RES_HOST=DEAD_HOST)
        e.update(extra or {})
        return e

    def start(self, args, extra=None, window=False):
        self.runs += 1
        self.out = os.path.join(self.dir, "out%d.txt" % self.runs)
        cmd = [os.path.join(self.exe, "CardBattle"), "--data-dir", self.data] + args
        if window:
            cmd = ["xvfb-run", "-a", "-s", "-screen 0 1280x1400x24"] + cmd + ["--fixed-step"]
        else:
            cmd += ["--headless"]
        return subprocess.Popen(cmd, stdout=open(self.out, "wb"), stderr=subprocess.STDOUT, env=self.env(extra),
                                cwd=self.dir, start_new_session=True)

    def run(self, args, extra=None, window=False, expect_rc=0, timeout=120):
        p = self.start(args, extra, window)
        try:
            rc = p.wait(timeout=timeout)
        except subprocess.TimeoutExpired:
            os.killpg(p.pid, signal.SIGKILL); p.wait(); self.fail("hung: no end within %d s" % timeout); return None
        if expect_rc is not None and rc != expect_rc: self.fail("exit code %d (expected %d)" % (rc, expect_rc))
        self.check_log()
        return rc

    def text(self):
        return open(self.out, "rb").read().decode("utf-8", "replace")

    def check_log(self):
        t = self.text()
        for bad in ("Unhandled exception", "boot failed", "Segmentation fault", "core dumped", "Fatal error"):
            if bad in t: self.fail("log has \"%s\" (%s)" % (bad, self.out))

    def fail(self, why):
        self.problems.append(why)

    def logged(self, text):
        return text in self.text()

    def check_progress(self, kept_aside=None):
        """The seeded progress is in the save; or, when the save itself was damaged, the damaged bytes are kept
        unchanged in the data folder (kept_aside) and the game started fresh."""
        rec = read_json(os.path.join(self.data, SAVE))
        if rec is None: self.fail("the save does not read after the run")
        got = progress_of(rec) if isinstance(rec, dict) else None
        if got == SEEDED: return True
        if kept_aside is not None:
            for d, _, files in os.walk(self.data):
                for x in files:
                    if open(os.path.join(d, x), "rb").read() == kept_aside: return True
            self.fail("progress lost: save has %s and the damaged save is kept nowhere" % (got,)); return False
        self.fail("progress lost: save has %s, seeded %s" % (got, SEEDED)); return False

    def check_outside(self, before):
        after = listing(self.dir, skip=(self.data, self.exe, os.path.join(self.home, ".cache", "CardBattle")))
        new = sorted(p for p in after if p not in before and not p.startswith((os.path.join(self.dir, "out"), os.path.join(self.dir, "screen"))) and not self.foreign(p))
        changed = sorted(p for p in before if p in after and after[p] != before[p])
        if new or changed: self.fail("written outside the data folder: %s" % (new + changed)[:5])
        exe_after = listing(self.exe)
        if exe_after != self.exe_listing: self.fail("the output folder changed: %s" % sorted(set(exe_after) ^ set(self.exe_listing) | {p for p in exe_after if self.exe_listing.get(p) != exe_after[p]})[:5])
        stray = [p for p in ("/" + os.path.basename(self.data), "/etc/cardbattle-trial") if os.path.exists(p)]
        if stray: self.fail("files outside: %s" % stray)

    # Files of the .NET runtime and the OpenGL driver, not of the game: the runtime's debugger pipes in TMPDIR (left
    # behind by a kill -9) and Mesa's shader cache.
    def foreign(self, p):
        rel = os.path.relpath(p, self.dir)
        return rel.startswith(("tmp/clr-debug-pipe-", "tmp/dotnet-diagnostic-", "home/.cache/mesa_shader_cache"))

    def before(self):
        return listing(self.dir, skip=(self.data, self.exe, os.path.join(self.home, ".cache", "CardBattle")))

    def screenshot_shows_text(self, png):
        """A PNG that is not (nearly) all one colour: the host's error or the loading screen is on it."""
        try:
            pixels = decode_png(png)
        except Exception as e:
            self.fail("no screenshot (%s)" % e); return False
        lit = sum(1 for p in pixels if max(p) > 40)
        if lit < len(pixels) // 200: self.fail("black window (%s)" % png); return False
        return True

def decode_png(path):
    b = open(path, "rb").read(); p = 8; idat = b""; w = h = 0
    while p < len(b):
        n, = struct.unpack(">I", b[p:p + 4]); t = b[p + 4:p + 8]; d = b[p + 8:p + 8 + n]; p += 12 + n
        if t == b"IHDR": w, h, depth, ctype = struct.unpack(">IIBB", d[:10])
        elif t == b"IDAT": idat += d
    raw = zlib.decompress(idat); bpp = 4 if ctype == 6 else 3; stride = w * bpp; rows = []; prev = bytearray(stride); i = 0
    for _ in range(h):
        f = raw[i]; line = bytearray(raw[i + 1:i + 1 + stride]); i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0; up = prev[x]; c = prev[x - bpp] if x >= bpp else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + up) & 255
            elif f == 3: line[x] = (line[x] + (a + up) // 2) & 255
            elif f == 4:
                pa, pb, pc = abs(up - c), abs(a - c), abs(a + up - 2 * c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else up if pb <= pc else c)) & 255
        rows.append(line); prev = line
    return [tuple(r[x:x + 3]) for r in rows[::8] for x in range(0, stride, bpp * 8)]

# ---- the trials ----------------------------------------------------------------------------------------------------
TRIALS = {}
def trial(fn):
    TRIALS[fn.__name__] = fn; return fn

def finish(t, before, kept_aside=None):
    t.check_progress(kept_aside); t.check_outside(before); return t

@trial
def kill9(exe, rnd):
    """kill -9 at random moments: in the straight-into-battle start with its bot, and during the normal start-up."""
    t = Trial("kill9", exe); t.seed(); before = t.before()
    # The developers' battle start reads the tables from assets/, not from the shipped bundles.
    battle_env = {"CARDBATTLE_DEV_BATTLE": "5,auto", "CARDBATTLE_ASSETS": ASSETS}
    for i in range(12):
        battle = i % 2 == 0
        p = t.start(["--seconds", "600"], battle_env if battle else None)
        time.sleep(rnd.uniform(0.05, 2.5) if not battle else rnd.uniform(1.0, 8.0))
        os.killpg(p.pid, signal.SIGKILL); p.wait(); t.check_log()
        if battle and not t.logged("battle dev start"): t.fail("kill %d: no battle was started" % i)
        got = progress_of(read_json(os.path.join(t.data, SAVE)) or {})
        # A battle may add coins; nothing may go back.
        if got is None or any(g < s for g, s in zip(got, SEEDED)):
            t.fail("after kill %d (%s): save %s" % (i, "battle" if battle else "start-up", got or "unreadable"))
            break
    t.run(["--frames", "300"])
    got = progress_of(read_json(os.path.join(t.data, SAVE)) or {})
    if got is None or any(g < s for g, s in zip(got, SEEDED)): t.fail("progress lost: %s, seeded %s" % (got, SEEDED))
    t.check_outside(before)
    return t

def mutate_record(change):
    r = seeded_save(); change(r); return json.dumps(r).encode()

def set_member(section, path, value):
    def change(r):
        doc = json.loads(r[section]); node = doc
        for k in path[:-1]: node = node[k]
        node[path[-1]] = value; r[section] = json.dumps(doc)
    return change

# name -> (bytes of the save, facts (stage, coin level, power level, coins, gems) that must still read afterwards;
# None: the save cannot be read, its bytes must be kept in the data folder)
def save_mutations(rnd):
    good = json.dumps(seeded_save()).encode()
    flipped = bytearray(good)
    for i in rnd.sample(range(len(good)), 6): flipped[i] ^= 0xFF
    return {
        "truncated": (good[: len(good) // 2], None),
        "empty": (b"", None),
        "flipped_bytes": (bytes(flipped), None),
        "garbage": (bytes(rnd.getrandbits(8) for _ in range(4096)), None),
        "json_array": (b"[1,2,3]", None),
        "section_wrong_type": (mutate_record(lambda r: r.__setitem__("mgrGame", 5)), None),
        "member_wrong_type": (mutate_record(set_member("mgrGame", ["stageId"], "seven")), (None, 3, 2, 12345, 77)),
        "amount_wrong_type": (mutate_record(set_member("items_data", ["1", "amount"], [1])), (7, 3, 2, None, 77)),
        "huge_amount": (mutate_record(set_member("items_data", ["1", "amount"], 10 ** 30)), (7, 3, 2, None, 77)),
        "huge_level": (mutate_record(set_member("mgrGame", ["coinLevel"], 99999999999)), (7, None, 2, 12345, 77)),
        "negative_amount": (mutate_record(set_member("items_data", ["2", "amount"], -5)), (7, 3, 2, 12345, None)),
        "removed_game": (mutate_record(lambda r: r.pop("mgrGame")), None),
        "removed_items": (mutate_record(lambda r: r.pop("items_data")), None),
        "section_not_json": (mutate_record(lambda r: r.__setitem__("items_data", "{\"1\":{\"amount\":")), None),
        "nested_deep": (mutate_record(lambda r: r.__setitem__("mgrGame", "[" * 100000 + "]" * 100000)), None),
    }

def facts(rec):
    """The facts of a record one by one (None where one does not read)."""
    def get(f):
        try: return f()
        except Exception: return None
    g = get(lambda: json.loads(rec["mgrGame"])); it = get(lambda: json.loads(rec["items_data"]))
    return (get(lambda: g["stageId"]), get(lambda: g["coinLevel"]), get(lambda: g["powerLevel"]),
            get(lambda: it["1"]["amount"]), get(lambda: it["2"]["amount"]))

@trial
def saves(exe, rnd):
    """Mutated saves: each starts the game on a damaged save; what reads is kept, what does not is kept aside."""
    out = []
    for name, (raw, keep) in save_mutations(rnd).items():
        t = Trial("save_" + name, exe); t.seed(raw=raw); before = t.before()
        t.run(["--frames", "400"])
        rec = read_json(os.path.join(t.data, SAVE))
        if not isinstance(rec, dict): t.fail("the save does not read after the run")
        kept = any(open(os.path.join(d, x), "rb").read() == raw for d, _, fs in os.walk(t.data) for x in fs)
        if not kept: t.fail("the damaged save is not kept unchanged in the data folder")
        if keep is not None and isinstance(rec, dict):
            got = facts(rec)
            lost = [i for i, v in enumerate(keep) if v is not None and got[i] != v]
            if lost: t.fail("readable progress lost: %s, expected %s" % (got, keep))
        t.check_outside(before); out.append(t)
    return out

def window_start_fails(t, before, why_logged=None, frames=150):
    png = os.path.join(t.dir, "screen.png")
    t.run(["--frames", str(frames), "--screenshot", png], window=True)
    t.screenshot_shows_text(png)
    if why_logged and not t.logged(why_logged): t.fail("the log does not say \"%s\"" % why_logged)
    t.notes.append("look at " + png)
    return finish(t, before)

CFG = "allCfgDb.json"
TABLE_FAULTS = {
    "truncated": lambda b: b[: len(b) // 3],
    "not_json": lambda b: b"<html>502 Bad Gateway</html>",
    "empty": lambda b: b"",
    "table_wrong_type": lambda b: json.dumps(dict(json.loads(b), card_db=5)).encode(),
    "row_wrong_types": lambda b: json.dumps({k: ({rk: {f: "x" for f in rv} for rk, rv in v.items()} if k in ("stage_level_db", "card_db") else v) for k, v in json.loads(b).items()}).encode(),
    "no_adv_db": lambda b: json.dumps({k: v for k, v in json.loads(b).items() if k != "adv_db"}).encode(),
    "no_stage_levels": lambda b: json.dumps({k: v for k, v in json.loads(b).items() if k != "stage_level_db"}).encode(),
    "huge_numbers": lambda b: json.dumps({k: ({rk: {f: (10 ** 40 if isinstance(x, (int, float)) and not isinstance(x, bool) else x) for f, x in rv.items()} if isinstance(rv, dict) else rv for rk, rv in v.items()} if isinstance(v, dict) else v) for k, v in json.loads(b).items()}).encode(),
}

def without_age_notice(exe):
    """The copy's channel shows no age notice, so its loading screen lets the player in without a tap."""
    p = os.path.join(exe, "Resources", "cConfig"); doc = json.load(open(p, encoding="utf-8"))
    doc["i_sdk_age_level_info_mode"] = 0; json.dump(doc, open(p, "w", encoding="utf-8"), ensure_ascii=False)

@trial
def tables(exe, rnd):
    """Broken configuration tables, repacked into a copy of the output as a build would ship them, in the window up
    to the main screen."""
    out = []
    for name, change in TABLE_FAULTS.items():
        t = Trial("tables_" + name, exe, own_exe=True); replace_asset(t.exe, CFG, change); without_age_notice(t.exe)
        t.exe_listing = listing(t.exe); t.seed(); before = t.before()
        out.append(window_start_fails(t, before, frames=300))
    return out

CCONFIG_FAULTS = {
    "truncated": lambda b: b[: len(b) // 2],
    "not_json": lambda b: b"\x00\x01garbage",
    "empty": lambda b: b"",
    "json_array": lambda b: b"[]",
    "wrong_types": lambda b: json.dumps({k: ([1] if isinstance(v, str) else "x") for k, v in json.loads(b).items()}).encode(),
    "unknown_module": lambda b: json.dumps(dict(json.loads(b), s_sdk_module_list="../../etc/passwd")).encode(),
    "huge": lambda b: b"{\"s_pad\":\"" + b"a" * (64 << 20) + b"\"}",
}

@trial
def cconfig(exe, rnd):
    """Broken host configuration (Resources/cConfig) in a copy of the output."""
    out = []
    for name, change in CCONFIG_FAULTS.items():
        t = Trial("cconfig_" + name, exe, own_exe=True)
        p = os.path.join(t.exe, "Resources", "cConfig"); b = open(p, "rb").read(); open(p, "wb").write(change(b))
        t.exe_listing = listing(t.exe); t.seed(); before = t.before(); out.append(window_start_fails(t, before))
    return out

def first_bundle(sa, part):
    return next(n for n in os.listdir(sa) if part in n)

def flip_file(path, rnd):
    b = bytearray(open(path, "rb").read()); i = rnd.randrange(8, len(b)); b[i] ^= 0x55; open(path, "wb").write(bytes(b))

def hostile_names(sa):
    doc = manifest(sa); digest = "0" * 32
    doc["bundles"].append({"name": "../../../../etc/cardbattle-trial_" + digest, "dependencies": []})
    doc["bundles"].append({"name": "/etc/cardbattle-trial_" + digest, "dependencies": ["..\\..\\x_" + digest, "/tmp/../etc/y_" + digest]})
    doc["bundles"][0]["dependencies"] = ["../../../../etc/cardbattle-trial_" + digest]
    write_manifest(sa, doc)

BUNDLE_FAULTS = {
    "cfg_flipped": lambda sa, rnd: flip_file(os.path.join(sa, first_bundle(sa, "assets_game_cfg_")), rnd),
    "font_missing": lambda sa, rnd: os.remove(os.path.join(sa, first_bundle(sa, "assets_game_font_"))),
    "load_ui_truncated": lambda sa, rnd: open(os.path.join(sa, first_bundle(sa, "fgui_load_")), "r+b").truncate(100),
    "manifest_truncated": lambda sa, rnd: open(os.path.join(sa, "StreamingAssets"), "r+b").truncate(30),
    "manifest_missing": lambda sa, rnd: os.remove(os.path.join(sa, "StreamingAssets")),
    "manifest_flipped": lambda sa, rnd: flip_file(os.path.join(sa, "StreamingAssets"), rnd),
    "hostile_names": lambda sa, rnd: hostile_names(sa),
}

@trial
def bundles(exe, rnd):
    """Damaged bundles and manifest in a copy of the output (downloads go to a host that is not there)."""
    out = []
    for name, change in BUNDLE_FAULTS.items():
        t = Trial("bundles_" + name, exe, own_exe=True); change(os.path.join(t.exe, "StreamingAssets"), rnd)
        t.exe_listing = listing(t.exe); t.seed(); before = t.before(); out.append(window_start_fails(t, before))
    # A damaged copy in the data folder is passed over for the shipped one.
    t = Trial("bundles_damaged_copy_in_data", exe); t.seed(); sa = os.path.join(exe, "StreamingAssets")
    name = first_bundle(sa, "assets_game_cfg_"); open(os.path.join(t.data, name), "wb").write(b"CBB1" + b"\xff" * 64)
    before = t.before(); t.run(["--frames", "400"])
    if not t.logged("init cfg cost time"): t.fail("the tables were not loaded past the damaged copy")
    out.append(finish(t, before))
    # A copy in the data folder that is a link to a file outside it: the file outside is never written or removed.
    t = Trial("bundles_link_in_data", exe); t.seed(); outside = os.path.join(t.dir, "outside.txt")
    open(outside, "wb").write(b"not a bundle"); os.makedirs(t.data, exist_ok=True)
    os.symlink(outside, os.path.join(t.data, name)); before = t.before(); t.run(["--frames", "400"])
    if open(outside, "rb").read() != b"not a bundle": t.fail("the file the link points to was changed")
    if not t.logged("init cfg cost time"): t.fail("the tables were not loaded past the linked copy")
    out.append(finish(t, before))
    return out

def sh(*cmd):
    return subprocess.run(cmd, capture_output=True, text=True)

@trial
def readonly(exe, rnd):
    """A data folder on a read-only mount: the window says so, the save is untouched."""
    t = Trial("readonly", exe); t.seed(); raw = open(os.path.join(t.data, SAVE), "rb").read()
    if sh("mount", "--bind", t.data, t.data).returncode != 0 or sh("mount", "-o", "remount,bind,ro", t.data).returncode != 0:
        t.notes.append("skipped: cannot mount (needs root)"); return t
    try:
        before = t.before(); window_start_fails(t, before)
        if open(os.path.join(t.data, SAVE), "rb").read() != raw: t.fail("the save changed on a read-only folder")
    finally:
        sh("umount", t.data)
    # The data folder's name is taken by a file.
    f = Trial("data_folder_is_a_file", exe); open(f.data, "wb").write(b"x"); before = f.before()
    png = os.path.join(f.dir, "screen.png"); f.run(["--frames", "150", "--screenshot", png], window=True)
    f.screenshot_shows_text(png); f.notes.append("look at " + png); f.check_outside(before)
    if open(f.data, "rb").read() != b"x": f.fail("the file in the data folder's place changed")
    return [t, f]

def fill(path):
    """Writes until the disk is full."""
    fd = os.open(path, os.O_WRONLY | os.O_CREAT)
    try:
        while True: os.write(fd, b"\0" * 1024)
    except OSError:
        os.close(fd)

@trial
def full(exe, rnd):
    """A data folder on a full 64 KiB disk, headless and in the window, and a log file that cannot be written."""
    out = []
    for window in (False, True):
        t = Trial("full_" + ("window" if window else "headless"), exe)
        os.makedirs(t.data)
        if sh("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", t.data).returncode != 0:
            t.notes.append("skipped: cannot mount (needs root)"); out.append(t); continue
        try:
            t.seed()
            fill(os.path.join(t.data, "filler"))
            before = t.before()
            if window: window_start_fails(t, before)
            else:
                t.run(["--frames", "600"]); finish(t, before)
        finally:
            sh("umount", t.data)
        out.append(t)
    # The disk fills while the game runs; it is then ended by SIGTERM (its final write fails), the disk is freed and
    # the game started again.
    t = Trial("full_during_play", exe, own_exe=True); without_age_notice(t.exe); t.exe_listing = listing(t.exe); os.makedirs(t.data)
    if sh("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", t.data).returncode != 0:
        t.notes.append("skipped: cannot mount (needs root)"); out.append(t)
    else:
        try:
            t.seed(); before = t.before()
            p = t.start(["--seconds", "600"]); time.sleep(1.5)
            fill(os.path.join(t.data, "filler")); time.sleep(6)
            os.killpg(p.pid, signal.SIGTERM)
            try:
                rc = p.wait(timeout=30)
                if rc != 0: t.fail("exit code %d after SIGTERM on a full disk" % rc)
            except subprocess.TimeoutExpired:
                os.killpg(p.pid, signal.SIGKILL); p.wait(); t.fail("hung after SIGTERM on a full disk")
            t.check_log(); t.check_progress()
            os.remove(os.path.join(t.data, "filler")); t.run(["--frames", "300"]); finish(t, before)
        finally:
            sh("umount", t.data)
        out.append(t)
    t = Trial("log_on_dev_full", exe); t.seed(); before = t.before(); t.run(["--frames", "400", "--log", "/dev/full"])
    out.append(finish(t, before))
    return out

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--exe", default=os.path.join(os.path.dirname(__file__), "..", "..", "src/App/bin/Release/net10.0"))
    ap.add_argument("--only", nargs="*"); ap.add_argument("--seed", type=int, default=1)
    a = ap.parse_args(); exe = os.path.abspath(a.exe); rnd = random.Random(a.seed)
    if not os.path.exists(os.path.join(exe, "CardBattle")): raise SystemExit("no executable in " + exe + " (dotnet build src/App -c Release)")
    # The trials run a copy, so a build during the run changes nothing under them.
    os.makedirs(ROOT, exist_ok=True); base = os.path.join(ROOT, "exe")
    shutil.rmtree(base, ignore_errors=True); shutil.copytree(exe, base, symlinks=True)
    count = failed = 0
    for name, fn in TRIALS.items():
        if a.only and name not in a.only: continue
        r = fn(base, rnd)
        for t in r if isinstance(r, list) else [r]:
            count += 1; failed += bool(t.problems)
            print("%-32s %s %s" % (t.name, "FAIL" if t.problems else "ok", "; ".join(t.problems + t.notes)), flush=True)
    print("%d trials, %d failed" % (count, failed))
    return 1 if failed else 0

if __name__ == "__main__":
    sys.exit(main())
