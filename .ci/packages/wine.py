"""The Windows package under Wine: the same game as on Linux to the byte, a real window showing the
HUD, and saves in the Windows data folder."""
import concurrent.futures
import os
import time

import pictures
from desktop import CheckFailed, Game, fresh, run

SEEDS = (1, 2, 3)
FRAMES = 18000
HUD_TOP = (0.0, 0.0, 1.0, 0.13)
HUD_BOTTOM = (0.0, 0.88, 1.0, 1.0)


class Prefix:
    """A Wine prefix of its own, a fresh user's."""

    def __init__(self, work):
        self.home = fresh(os.path.join(work, "wine-home"))
        self.path = os.path.join(self.home, ".wine")
        self.user = os.environ.get("USER", "root")

    def env(self, display=None):
        env = {"PATH": "/usr/local/bin:/usr/bin:/bin", "HOME": self.home, "USER": self.user, "LANG": "en_US.UTF-8",
               "WINEPREFIX": self.path, "WINEDEBUG": "-all", "WINEDLLOVERRIDES": "winemenubuilder.exe=d"}
        if display is not None:
            env["DISPLAY"] = display
        return env

    def boot(self):
        started = time.monotonic()
        code, _, err = run(["wineboot", "-i"], env=self.env(), timeout=300)
        run(["wineserver", "-w"], env=self.env(), timeout=120)
        if code != 0:
            raise CheckFailed(f"wineboot exited {code}: {err.strip()[-300:]}")
        return time.monotonic() - started

    def appdata(self):
        return os.path.join(self.path, "drive_c", "users", self.user, "AppData", "Roaming")


def windows_path(path):
    return "Z:" + path.replace("/", "\\")


def exe_is_window_program(exe):
    code, out, _ = run(["file", "-b", exe])
    if "PE32+" not in out or "(GUI)" not in out or "x86-64" not in out:
        raise CheckFailed(f"file says: {out.strip()}")
    code, out, err = run(["wrestool", "-l", exe])
    if code != 0 or "type=group_icon" not in out or out.count("type=icon ") < 5:
        raise CheckFailed(f"no icon group of five sizes in the executable: {(out + err).strip()}")


def same_reports(prefix, linux_exe, windows_exe, work):
    def linux(seed):
        data = fresh(os.path.join(work, f"headless-linux-{seed}"))
        return run([linux_exe, "headless", "--autoplay", "--seed", str(seed), "--frames", str(FRAMES), "--data-dir", data],
                   env={"PATH": "/usr/bin:/bin", "HOME": work, "LANG": "en_US.UTF-8"}, timeout=900)

    def windows(seed):
        data = fresh(os.path.join(work, f"headless-windows-{seed}"))
        return run(["wine", windows_exe, "headless", "--autoplay", "--seed", str(seed), "--frames", str(FRAMES),
                    "--data-dir", windows_path(data)], env=prefix.env(), timeout=900)

    with concurrent.futures.ThreadPoolExecutor(max_workers=2 * len(SEEDS)) as pool:
        runs = [(seed, pool.submit(linux, seed), pool.submit(windows, seed)) for seed in SEEDS]
        for seed, lin, win in runs:
            (lc, lout, lerr), (wc, wout, werr) = lin.result(), win.result()
            if lc != 0 or wc != 0:
                raise CheckFailed(f"seed {seed}: Linux exited {lc}, Windows {wc}: {(lerr + werr).strip()[-300:]}")
            if not lout.strip() or lout != wout.replace("\r\n", "\n"):
                raise CheckFailed(f"seed {seed}: the reports differ ({len(lout)} and {len(wout)} characters)")


def window_shows_hud(display, prefix, windows_exe, reference, artifacts):
    """Starts the game as a Windows player does, with no options; the window on the X screen is
    compared with the Linux package's first frame. Closes it; the saves must then be in %APPDATA%."""
    game = Game(display, ["wine", windows_exe], prefix.env(display.name),
                os.path.join(prefix.appdata(), "JellyWell", "jellywell.log"), cwd=os.path.dirname(windows_exe))
    try:
        game.wait_window()
        time.sleep(3)
        seen = game.capture()
        pictures.write_png(seen, os.path.join(artifacts, "windows-under-wine.png"))
        for name, box in (("top", HUD_TOP), ("bottom", HUD_BOTTOM)):
            if pictures.spread(seen, box) < 5:
                raise CheckFailed(f"the {name} of the window is blank")
            if reference is not None and (d := pictures.difference(seen, reference, box)) > 12:
                raise CheckFailed(f"the HUD's {name} differs from the Linux package's by {d:.1f}")
        code = game.close()
        if code != 0:
            raise CheckFailed(f"closing the window: exit code {code}")
    finally:
        game.end()


def saves_in_appdata(prefix):
    folder = os.path.join(prefix.appdata(), "JellyWell")
    saved = sorted(os.listdir(folder)) if os.path.isdir(folder) else []
    strays = [os.path.relpath(os.path.join(root, d), prefix.home) for root, dirs, _ in os.walk(prefix.home) for d in dirs
              if d.lower() == "jellywell" and os.path.join(root, d) != folder]
    if ("preferences.json" not in saved and "gameData.dat" not in saved) or strays:
        raise CheckFailed(f"%APPDATA%\\JellyWell holds {saved or 'nothing'}; game folders elsewhere: {strays or 'none'}")
    # Windows shares open files less than Linux: the window's session must have kept its log there too.
    output = os.path.join(prefix.home, "game-output.txt")
    said = open(output, encoding="utf-8", errors="replace").read() if os.path.isfile(output) else ""
    if "log file unavailable" in said or "jellywell.log" not in saved:
        why = [line for line in said.splitlines() if "log file" in line]
        raise CheckFailed(f"no log kept in %APPDATA%\\JellyWell: {why[0][:200] if why else 'the game said nothing of it'}")


def check(results, display, linux_exe, windows_exe, work, artifacts, reference):
    results.run("windows: the executable is a 64-bit window program carrying the icon", lambda: exe_is_window_program(windows_exe))
    prefix = Prefix(work)
    booted = results.run("windows: a fresh Wine prefix starts", prefix.boot)
    if booted is None:
        return
    print(f"package checks: Wine prefix made in {booted:.0f} s", flush=True)
    results.run(f"windows: headless reports byte-identical to Linux for seeds {', '.join(map(str, SEEDS))} over {FRAMES} frames",
                lambda: same_reports(prefix, linux_exe, windows_exe, work))
    if results.run("windows: a real window under Wine shows the HUD as on Linux",
                   lambda: window_shows_hud(display, prefix, windows_exe, reference, artifacts)):
        results.run("windows: saves land in %APPDATA%\\JellyWell", lambda: saves_in_appdata(prefix))
