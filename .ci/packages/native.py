"""The Linux package is compiled ahead of time; the tests run the JIT build. These checks play both
headless, side by side, and compare what they print and save byte for byte: the same code must
play the same game."""
import filecmp
import json
import os
import subprocess
from concurrent.futures import ThreadPoolExecutor

from desktop import CheckFailed, run

SEEDS = [1, 2, 3, 4, 5]
FRAMES = 36000
# The scripted game the determinism test pins (seed, shot offsets, timing): its heap hash is in the replay's last line.
PIN_SEED = 20261225
PIN_FRAMES = 2700
PIN_OFFSETS = ["-2", "1", "0", "2.2", "-1.3", "0.6", "-0.4", "1.7"]


def jit_build(root):
    """The JIT build of the same source, as the tests run it but in Release."""
    code, out, err = run(["dotnet", "build", os.path.join(root, "src", "JellyWell.Desktop"), "-c", "Release", "-v", "q", "-nologo"], timeout=900)
    if code != 0:
        raise CheckFailed(f"dotnet build failed: {(out + err)[-600:]}")
    return ["dotnet", os.path.join(root, "src", "JellyWell.Desktop", "bin", "Release", "net10.0", "JellyWell.Desktop.dll")]


def headless(command, data, extra):
    os.makedirs(data)
    # A player's environment for the native program; the JIT one needs to find dotnet as this process does.
    env = {"PATH": "/usr/bin:/bin", "HOME": data, "LANG": "C.UTF-8"}
    if command[0] == "dotnet":
        env = dict(os.environ, HOME=data, LANG="C.UTF-8", DOTNET_CLI_TELEMETRY_OPTOUT="1")
    done = subprocess.run(command + ["headless", "--no-analytics", "--no-stats", "--data-dir", data] + extra,
                          env=env, capture_output=True, timeout=900, stdin=subprocess.DEVNULL)
    if done.returncode != 0:
        raise CheckFailed(f"{' '.join(extra)}: exit {done.returncode}: {done.stderr.decode('utf-8', 'replace')[-400:]}")
    return done.stdout


def same_play(native, jit, work, name, extra):
    """Plays one game with both builds; the reports and every saved file must be the same."""
    with ThreadPoolExecutor(2) as pool:
        a = pool.submit(headless, [native], os.path.join(work, f"native-{name}"), extra)
        b = pool.submit(headless, jit, os.path.join(work, f"jit-{name}"), extra)
        reports = (a.result(), b.result())
    if reports[0] != reports[1]:
        raise CheckFailed(f"{name}: the reports differ ({len(reports[0])} and {len(reports[1])} bytes)")
    for file in ("gameData.dat", "levelData.dat", "launcher.json"):
        there = [os.path.join(work, f"{side}-{name}", file) for side in ("native", "jit")]
        if os.path.exists(there[0]) != os.path.exists(there[1]) or (os.path.exists(there[0]) and not filecmp.cmp(*there, shallow=False)):
            raise CheckFailed(f"{name}: {file} differs")
    return reports[0]


def check(results, folder, work, root):
    native = os.path.join(folder, "JellyWell.Desktop")
    jit = results.run("linux: the JIT build of the same source builds for comparison", lambda: jit_build(root))
    if jit is None:
        return
    work = os.path.join(work, "native")

    def seeds():
        for seed in SEEDS:
            same_play(native, jit, work, f"seed-{seed}", ["--autoplay", "--frames", str(FRAMES), "--seed", str(seed)])

    results.run(f"linux: the native build plays autoplay seeds 1-5 ({FRAMES} frames) to the JIT build's reports and saves", seeds)

    def pinned():
        script = os.path.join(work, "pinned.script")
        with open(script, "w", encoding="utf-8") as f:
            for shot in range(36):
                frame = 60 + shot * 70
                f.write(f"{frame} drag {PIN_OFFSETS[shot % len(PIN_OFFSETS)]}\n{frame + 2} release\n")
        same_play(native, jit, work, "pinned", ["--script", script, "--seed", str(PIN_SEED), "--frames", str(PIN_FRAMES), "--record"])
        hashes = []
        for side in ("native", "jit"):
            replays = os.path.join(work, f"{side}-pinned", "replays")
            [replay] = [os.path.join(replays, r) for r in os.listdir(replays)]
            with open(replay, encoding="utf-8") as f:
                hashes.append(json.loads(f.read().splitlines()[-1])["hash"])
        if hashes[0] != hashes[1]:
            raise CheckFailed(f"the heaps hash to {hashes[0]} natively and {hashes[1]} under JIT")

    results.run("linux: the native build ends the determinism test's scripted game on the JIT build's heap", pinned)
