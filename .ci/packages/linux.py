"""The Linux package checked as a player uses it: unpacked, put in the menu, started from its
desktop entry with the system's SDL installed, played with the mouse under a window manager."""
import configparser
import os
import shlex
import time

import pictures
from desktop import CheckFailed, Game, fresh, player_env, run, wait_for

# Places in the window as fractions of its width and height, where a player sees them.
GEAR = (0.870, 0.085)
LAUNCHER = (0.5, 0.823)
# The windows' buttons are found by their colour, wherever their layout puts them.
BLUE_BUTTON = (61, 123, 224)  # the highest is Language in Settings, Revive in the game-over window
GREEN_BUTTON = (58, 171, 102)  # the lowest is OK in Settings
SKY = (0.02, 0.01)
LEVEL_LABEL = (0.07, 0.05, 0.32, 0.095)
HEAP = (0.06, 0.15, 0.94, 0.33)  # the first rows under the ceiling, above the aiming line
LOSE_WITHIN = 400  # seconds; firing as fast as the launcher allows loses a run in about 140


def data_folder(home):
    return os.path.join(home, ".local", "share", "jellywell")


def install_entry(folder, home):
    """Runs the package's menu installer: the executable its entry starts, and the window class it names."""
    code, out, err = run([os.path.join(folder, "install-desktop-entry.sh")], env=player_env(home, "en_US.UTF-8", None))
    if code != 0:
        raise CheckFailed(f"install-desktop-entry.sh exited {code}: {err.strip()}")
    entry = os.path.join(home, ".local", "share", "applications", "jellywell.desktop")
    for path in (os.path.join(folder, "jellywell.desktop"), entry):
        code, out, err = run(["desktop-file-validate", path])
        if code != 0 or out.strip() or err.strip():
            raise CheckFailed(f"desktop-file-validate {path}: {(out + err).strip()}")
    parser = configparser.ConfigParser(interpolation=None)
    parser.read(entry, encoding="utf-8")
    exec_line = shlex.split(parser["Desktop Entry"]["Exec"])
    if len(exec_line) != 1 or not os.access(exec_line[0], os.X_OK):
        raise CheckFailed(f"the entry's Exec is not this folder's executable: {exec_line}")
    icon = os.path.join(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "jellywell.png")
    picture = pictures.read_png(icon)
    if (picture.width, picture.height) != (256, 256) or parser["Desktop Entry"]["Icon"] != "jellywell":
        raise CheckFailed(f"icon {picture.width}x{picture.height}, entry names {parser['Desktop Entry']['Icon']}")
    return exec_line[0], parser["Desktop Entry"].get("StartupWMClass")


def window_class(game, wm_class):
    """Desktops group a window under the entry whose StartupWMClass names its class."""
    code, out, _ = run(["xdotool", "search", "--onlyvisible", "--class", f"^{wm_class}$"], env=game.display.env())
    if game.window not in out.split():
        raise CheckFailed(f"the window's class is not the entry's StartupWMClass {wm_class!r}")


def one_sdl(pid, folder):
    with open(f"/proc/{pid}/maps") as f:
        mapped = {line.split()[-1] for line in f if "libSDL2" in line}
    if len(mapped) != 1 or not next(iter(mapped)).startswith(folder + os.sep):
        raise CheckFailed(f"SDL libraries mapped: {sorted(mapped) or 'none'}")


def dimmed(picture, before):
    return picture.pixel(*SKY)[0] <= before.pixel(*SKY)[0] / 3


def snapshot_until(game, shows, what, tries=40):
    for _ in range(tries):
        picture = game.snapshot()
        if shows(picture):
            return picture
        time.sleep(0.1)
    raise CheckFailed(f"no picture of {what} in {tries} snapshots")


def settings_by_gear(game, first):
    """Clicks the gear; then, in the Settings it opened, switches to Chinese and closes it. The
    label the game then shows is what a Chinese first start should show."""
    logged = game.log_text().count("pausing game")
    game.click(*GEAR)
    wait_for(lambda: game.log_text().count("pausing game") > logged, "the game pausing for Settings", 15, game.process)
    settings = snapshot_until(game, lambda p: dimmed(p, first), "Settings open over the dimmed game")
    language = button(settings, BLUE_BUTTON, "Language", "highest")
    ok = button(settings, GREEN_BUTTON, "OK", "lowest")
    game.click(*language)
    time.sleep(0.3)
    game.click(*ok)
    return snapshot_until(game, lambda p: not dimmed(p, first) and pictures.difference(p, first, LEVEL_LABEL) > 8,
                          "Settings closed with the label in Chinese")


def button(picture, colour, name, which):
    at = pictures.locate(picture, colour, which)
    if at is None:
        raise CheckFailed(f"no {name} button to be seen")
    return at


def drag_fires(game):
    before = game.snapshot()
    game.drag(*LAUNCHER, dx_fraction=0.12)
    time.sleep(2.5)
    after = game.snapshot()
    # A cube that lands, or merges into one of another colour, changes a cube's worth of the band;
    # a heap at rest changes well under 1.
    changed = pictures.difference(before, after, HEAP)
    if changed < 1:
        raise CheckFailed(f"the heap looks the same after a drag and release (difference {changed:.1f})")


def lose(game):
    """Fires as fast as the launcher allows, straight up, until the run is lost."""
    flag = os.path.join(os.path.dirname(game.log), "levelFailed.flag")
    end = time.monotonic() + LOSE_WITHIN
    x, y = game.at(*LAUNCHER)
    game.display.tool("mousemove", "--sync", x, y)
    while not os.path.exists(flag):
        if time.monotonic() > end or game.process.poll() is not None:
            raise CheckFailed(f"no lost run after {LOSE_WITHIN} s of firing (game running: {game.process.poll() is None})")
        game.display.tool("click", "--repeat", "5", "--delay", "80", "1")
    return flag


def leave_game_over(game, first, leave, how):
    flag = lose(game)
    leave(snapshot_until(game, lambda p: dimmed(p, first), "the game-over window"))
    wait_for(lambda: not os.path.exists(flag), f"the lost run being left {how} (levelFailed.flag gone)", 15, game.process)
    snapshot_until(game, lambda p: not dimmed(p, first), f"play going on after leaving the game-over window {how}")


def label_matches(picture, reference, english):
    to_reference = pictures.difference(picture, reference, LEVEL_LABEL)
    to_english = pictures.difference(picture, english, LEVEL_LABEL)
    if not to_reference < 4 < to_english:
        raise CheckFailed(f"the level label differs from the Chinese one by {to_reference:.1f} and from the English one by {to_english:.1f}")


def no_display(exe, home, display):
    env = player_env(home, "en_US.UTF-8", display)
    code, out, err = run([exe], env=env, timeout=60)
    lines = [line for line in (out + err).splitlines() if line.strip()]
    if code != 2 or len(lines) != 1:
        raise CheckFailed(f"exit {code}, {len(lines)} lines: {lines[:4]}")


def check(results, display, folder, work):
    home = fresh(os.path.join(work, "home-en"))
    exe, wm_class = results.run("linux: install-desktop-entry.sh puts a valid entry and the icon in the menu",
                                lambda: install_entry(folder, home)) or (os.path.join(folder, "JellyWell.Desktop"), None)
    first = english = chinese = None
    game = Game(display, [exe], player_env(home, "en_US.UTF-8", display.name), os.path.join(data_folder(home), "jellywell.log"))
    try:
        if results.run("linux: the window opens under openbox", game.wait_window) is not None:
            time.sleep(2)
            results.run("linux: the process maps one SDL, the packaged one", lambda: one_sdl(game.process.pid, folder))
            results.run("linux: the window's class is the one the desktop entry names", lambda: window_class(game, wm_class))
            first = english = results.run("linux: F12 saves a picture of the first frame", game.snapshot)
        if first is not None:
            chinese = results.run("linux: a click on the gear opens Settings (and its language button works)",
                                  lambda: settings_by_gear(game, first))
            results.run("linux: a drag and release fires the cube", lambda: drag_fires(game))
            # Revive leaves the heap nearly full, so the second run is lost in seconds.
            results.run("linux: a lost run leaves the game-over window by mouse (Revive)",
                        lambda: leave_game_over(game, first, lambda p: game.click(*button(p, BLUE_BUTTON, "Revive", "highest")), "by mouse"))
            results.run("linux: a lost run leaves the game-over window by keyboard (Enter on Try again)",
                        lambda: leave_game_over(game, first, lambda p: game.key("Return"), "by keyboard"))
            results.run("linux: closing the window exits 0", lambda: expect_zero(game.close()))
    finally:
        game.end()
    results.first_frame = first

    home = fresh(os.path.join(work, "home-zh"))
    game = Game(display, [exe], player_env(home, "zh_CN.UTF-8", display.name), os.path.join(data_folder(home), "jellywell.log"))

    def first_start_in_chinese():
        if chinese is None:
            raise CheckFailed("no Chinese label to compare with: the Settings check failed")
        game.wait_window()
        time.sleep(2)
        label_matches(game.snapshot(), chinese, english)

    try:
        results.run("linux: LANG=zh_CN.UTF-8 first start shows the level label in Chinese", first_start_in_chinese)
    finally:
        game.end()

    results.run("linux: without a display: one line and exit 2", lambda: no_display(exe, fresh(os.path.join(work, "home-none")), None))
    results.run("linux: with a display that cannot be reached: one line and exit 2",
                lambda: no_display(exe, fresh(os.path.join(work, "home-gone")), ":4999"))


def expect_zero(code):
    if code != 0:
        raise CheckFailed(f"exit code {code}")
