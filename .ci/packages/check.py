#!/usr/bin/env python3
"""Checks the packages that packaging/package.sh built as a player gets them: unpacked from the
archives, started as real processes in a player's environment. Prints a line per check and, last,
"package checks: passed N, failed N, pending N".

    .ci/check-packages [PACKAGES_DIR] [--only linux,windows,macos]
"""
import os
import re
import shutil
import subprocess
import sys
import tempfile
import traceback

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import desktop  # noqa: E402
import linux  # noqa: E402
import macos  # noqa: E402
import native  # noqa: E402
import wine  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))

# Checks of what the game does not do yet, by the start of their name. They run and say what they
# saw, but a failure is reported as pending rather than failed; a pass says to take them off here.
PENDING: dict[str, str] = {}


class Results:
    def __init__(self):
        self.passed = self.failed = self.pending = 0
        self.first_frame = None

    def run(self, name, check):
        """Runs one check: its value (True for none) when it passed, None when it failed."""
        waiting = next((why for start, why in PENDING.items() if name.startswith(start)), None)
        try:
            value = check()
        except Exception as e:
            seen = str(e) if isinstance(e, desktop.CheckFailed) else traceback.format_exc(limit=3).strip()
            if waiting is None:
                self.failed += 1
                print(f"FAIL {name}: {seen}", flush=True)
            else:
                self.pending += 1
                print(f"PENDING {name} ({waiting}): {seen}", flush=True)
            return None
        self.passed += 1
        print(f"PASS {name}" + (" (listed as pending in check.py: take it off)" if waiting else ""), flush=True)
        return True if value is None else value


def version():
    with open(os.path.join(ROOT, "Directory.Build.props"), encoding="utf-8") as f:
        return re.search(r"<Version>([^<]+)</Version>", f.read()).group(1)


def main():
    args = sys.argv[1:]
    only = {"linux", "windows", "macos"}
    if "--only" in args:
        at = args.index("--only")
        only = set(args[at + 1].split(","))
        del args[at:at + 2]
    packages = os.path.abspath(args[0] if args else os.path.join(ROOT, "out", "packages"))
    artifacts = os.path.join(ROOT, "out", "package-checks")
    os.makedirs(artifacts, exist_ok=True)
    v = version()
    results = Results()
    work = tempfile.mkdtemp(prefix="jellywell-packages-")
    display = None
    try:
        linux_dir = os.path.join(work, "linux")
        os.makedirs(linux_dir)
        subprocess.run(["tar", "-xzf", os.path.join(packages, f"jellywell-{v}-linux-x64.tar.gz"), "-C", linux_dir], check=True)
        folder = os.path.join(linux_dir, "JellyWell")
        linux_exe = os.path.join(folder, "JellyWell.Desktop")
        code, out, _ = desktop.run([linux_exe, "--version"], env={"PATH": "/usr/bin:/bin", "HOME": work})
        results.run(f"linux: --version says {v}", lambda: out.startswith(v) or raise_(f"it says {out.strip()!r}"))
        display = desktop.Display()
        if "linux" in only:
            linux.check(results, display, folder, work)
            native.check(results, folder, work, ROOT)
            if results.first_frame is not None:
                shutil.copy(os.path.join(work, "home-en", ".local", "share", "jellywell", "screenshot-1.png"),
                            os.path.join(artifacts, "linux-first-frame.png"))
        if "windows" in only:
            windows_dir = os.path.join(work, "windows")
            subprocess.run(["unzip", "-q", os.path.join(packages, f"jellywell-{v}-windows-x64.zip"), "-d", windows_dir], check=True)
            wine.check(results, display, linux_exe, os.path.join(windows_dir, "JellyWell", "JellyWell.Desktop.exe"),
                       work, artifacts, results.first_frame)
        if "macos" in only:
            macos.check(results, packages, v, work)
    except Exception:
        results.failed += 1
        print(f"FAIL package checks stopped: {traceback.format_exc(limit=4).strip()}", flush=True)
    finally:
        if display is not None:
            display.close()
        shutil.rmtree(work, ignore_errors=True)
    print(f"package checks: passed {results.passed}, failed {results.failed}, pending {results.pending}", flush=True)
    return 1 if results.failed else 0


def raise_(message):
    raise desktop.CheckFailed(message)


if __name__ == "__main__":
    sys.exit(main())
