"""A desktop a player sits at: an X display with a window manager, the game started in a player's
environment, and the mouse, keyboard and window manager driven through X's own tools."""
import os
import shutil
import subprocess
import time

import pictures

WINDOW_WAIT = 90  # seconds for a window to show; Wine's first start builds its prefix


class CheckFailed(Exception):
    pass


def run(args, env=None, timeout=120, cwd=None):
    """Runs a command to its end: (exit code, stdout, stderr)."""
    try:
        done = subprocess.run(args, env=env, cwd=cwd, capture_output=True, timeout=timeout, stdin=subprocess.DEVNULL)
    except subprocess.TimeoutExpired:
        raise CheckFailed(f"{' '.join(map(str, args))} still running after {timeout} s")
    return done.returncode, done.stdout.decode("utf-8", "replace"), done.stderr.decode("utf-8", "replace")


def wait_for(condition, what, seconds, process=None):
    end = time.monotonic() + seconds
    while time.monotonic() < end:
        if condition():
            return
        if process is not None and process.poll() is not None:
            raise CheckFailed(f"the game exited ({process.returncode}) while waiting for {what}")
        time.sleep(0.1)
    raise CheckFailed(f"no sign of {what} within {seconds} s")


def fresh(path):
    shutil.rmtree(path, ignore_errors=True)
    os.makedirs(path)
    return path


def player_env(home, lang, display):
    """What a desktop session gives a program it starts, and nothing of this script's own."""
    runtime = os.path.join(home, ".run")
    os.makedirs(runtime, mode=0o700, exist_ok=True)
    env = {"PATH": "/usr/local/bin:/usr/bin:/bin", "HOME": home, "USER": os.environ.get("USER", "root"),
           "LANG": lang, "XDG_RUNTIME_DIR": runtime}
    if display is not None:
        env["DISPLAY"] = display
    return env


class Display:
    """Xvfb with openbox on a display number of its own; ends both on close."""

    def __init__(self, width=1280, height=1024):
        number = next(n for n in range(70, 200) if not os.path.exists(f"/tmp/.X11-unix/X{n}") and not os.path.exists(f"/tmp/.X{n}-lock"))
        self.name = f":{number}"
        self.xvfb = subprocess.Popen(["Xvfb", self.name, "-screen", "0", f"{width}x{height}x24", "-nolisten", "tcp"],
                                     stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        wait_for(lambda: os.path.exists(f"/tmp/.X11-unix/X{number}"), "the X server", 30)
        self.openbox = subprocess.Popen(["openbox"], env={**os.environ, "DISPLAY": self.name},
                                        stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        wait_for(lambda: run(["wmctrl", "-m"], env=self.env())[0] == 0, "the window manager", 30)

    def env(self):
        return {"PATH": os.environ.get("PATH", "/usr/bin:/bin"), "DISPLAY": self.name}

    def tool(self, *args, timeout=30):
        code, out, err = run(["xdotool", *map(str, args)], env=self.env(), timeout=timeout)
        if code != 0:
            raise CheckFailed(f"xdotool {' '.join(map(str, args))}: {err.strip()}")
        return out.strip()

    def close(self):
        for p in (self.openbox, self.xvfb):
            p.terminate()
            try:
                p.wait(10)
            except subprocess.TimeoutExpired:
                p.kill()


class Game:
    """One run of the game in a window, as a player starts it."""

    def __init__(self, display, args, env, log, cwd=None):
        self.display = display
        self.log = log
        self.out = open(os.path.join(env["HOME"], "game-output.txt"), "wb")
        self.process = subprocess.Popen(args, env=env, cwd=cwd, stdin=subprocess.DEVNULL, stdout=self.out, stderr=subprocess.STDOUT)
        self.window = None
        self.shots = 0

    def wait_window(self):
        def shown():
            code, out, _ = run(["xdotool", "search", "--onlyvisible", "--name", "^JellyWell$"], env=self.display.env())
            if code == 0 and out.strip():
                self.window = out.split()[0]
            return self.window is not None
        wait_for(shown, "the game's window", WINDOW_WAIT, self.process)
        self.display.tool("windowactivate", "--sync", self.window)
        self.display.tool("windowfocus", "--sync", self.window)
        return self.window

    def geometry(self):
        shell = dict(line.split("=", 1) for line in self.display.tool("getwindowgeometry", "--shell", self.window).splitlines())
        return int(shell["X"]), int(shell["Y"]), int(shell["WIDTH"]), int(shell["HEIGHT"])

    def at(self, fx, fy):
        x, y, w, h = self.geometry()
        return x + round(fx * w), y + round(fy * h)

    def click(self, fx, fy):
        px, py = self.at(fx, fy)
        self.display.tool("mousemove", "--sync", px, py, "click", "1")

    def drag(self, fx, fy, dx_fraction, steps=6):
        """Presses on a point, slides sideways in steps and lets go there."""
        x, y, w, h = self.geometry()
        px, py = x + round(fx * w), y + round(fy * h)
        self.display.tool("mousemove", "--sync", px, py, "mousedown", "1")
        for step in range(1, steps + 1):
            self.display.tool("mousemove", "--sync", px + round(dx_fraction * w * step / steps), py)
            time.sleep(0.05)
        self.display.tool("mouseup", "1")

    def key(self, name):
        """A key press on the focused window, as the keyboard makes it."""
        self.display.tool("key", name)

    def log_text(self):
        try:
            with open(self.log, encoding="utf-8", errors="replace") as f:
                return f.read()
        except FileNotFoundError:
            return ""

    def snapshot(self):
        """The picture the game saves of its window on F12, read back."""
        self.shots += 1
        folder = os.path.dirname(self.log)
        path = os.path.join(folder, f"screenshot-{self.shots}.png")
        self.key("F12")
        wait_for(lambda: f"saved {path}" in self.log_text(), f"snapshot {self.shots} in the log", 30, self.process)
        return pictures.read_png(path)

    def capture(self):
        """The window as X shows it on the screen."""
        done = subprocess.run(["xwd", "-silent", "-id", self.window], env=self.display.env(), capture_output=True, timeout=30)
        if done.returncode != 0:
            raise CheckFailed(f"xwd: {done.stderr.decode(errors='replace').strip()}")
        return pictures.read_xwd(done.stdout)

    def close(self, seconds=60):
        """Closes the window as its close button does; the exit code."""
        run(["wmctrl", "-i", "-c", self.window], env=self.display.env())
        try:
            return self.process.wait(seconds)
        except subprocess.TimeoutExpired:
            raise CheckFailed(f"the game was still running {seconds} s after its window was closed")

    def end(self):
        if self.process.poll() is None:
            self.process.kill()
            self.process.wait()
        self.out.close()
