"""The macOS bundles, checked by their structure only: nothing here can start them."""
import os
import plistlib
import stat
import struct
import zipfile

from desktop import CheckFailed, run

CPU = {"arm64": 0x0100000C, "x64": 0x01000007}
LC_CODE_SIGNATURE = 0x1D


def slices(data):
    """(cpu type, image) of each architecture in a thin or universal Mach-O file."""
    if data[:4] == b"\xca\xfe\xba\xbe":
        for i in range(struct.unpack_from(">I", data, 4)[0]):
            cpu, _, offset, size, _ = struct.unpack_from(">iiIII", data, 8 + 20 * i)
            yield cpu, data[offset:offset + size]
    elif data[:4] == b"\xcf\xfa\xed\xfe":
        yield struct.unpack_from("<i", data, 4)[0], data


def signed(image):
    ncmds, at = struct.unpack_from("<I", image, 16)[0], 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", image, at)
        if cmd == LC_CODE_SIGNATURE:
            return True
        at += size
    return False


def bundle(archive, folder, arch, version):
    with zipfile.ZipFile(archive) as z:
        modes = {info.filename: info.external_attr >> 16 for info in z.infolist()}
        z.extractall(folder)
    app = os.path.join(folder, "JellyWell.app", "Contents")
    with open(os.path.join(app, "Info.plist"), "rb") as f:
        info = plistlib.load(f)
    wanted = {"CFBundleIdentifier": None, "CFBundleShortVersionString": version, "CFBundleVersion": version,
              "CFBundlePackageType": "APPL", "CFBundleExecutable": "JellyWell.Desktop", "CFBundleIconFile": "jellywell.icns"}
    for key, value in wanted.items():
        if not info.get(key) or (value is not None and info[key] != value):
            raise CheckFailed(f"Info.plist {key} is {info.get(key)!r}, not {value or 'set'}")
    executable = f"JellyWell.app/Contents/MacOS/{info['CFBundleExecutable']}"
    if not modes.get(executable, 0) & stat.S_IXUSR:
        raise CheckFailed(f"{executable} is not executable in the zip (mode {modes.get(executable, 0):o})")
    for needed in ("JellyWell.Desktop.dll", "libSDL2-2.0.0.dylib", "libopenal.dylib", "libcoreclr.dylib", os.path.join("assets", "fonts")):
        if not os.path.exists(os.path.join(app, "MacOS", needed)):
            raise CheckFailed(f"Contents/MacOS/{needed} is missing")
    machos = []
    for name in sorted(os.listdir(os.path.join(app, "MacOS"))):
        path = os.path.join(app, "MacOS", name)
        if os.path.isfile(path):
            with open(path, "rb") as f:
                data = f.read()
            parts = dict(slices(data))
            if parts:
                machos.append(name)
                if CPU[arch] not in parts:
                    raise CheckFailed(f"{name} has no {arch} code ({run(['file', '-b', path])[1].strip()[:120]})")
                if arch == "arm64" and not signed(parts[CPU[arch]]):
                    raise CheckFailed(f"{name}: arm64 code without a signature, which Apple silicon refuses to run")
    kind = run(["file", "-b", os.path.join(app, "MacOS", "JellyWell.Desktop")])[1]
    if "Mach-O 64-bit" not in kind or ("arm64" if arch == "arm64" else "x86_64") not in kind:
        raise CheckFailed(f"file says the executable is: {kind.strip()}")
    icns(os.path.join(app, "Resources", info["CFBundleIconFile"]))
    return machos


def icns(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:4] != b"icns" or struct.unpack_from(">I", data, 4)[0] != len(data):
        raise CheckFailed(f"{path} is not an icon family")
    at, kinds = 8, []
    while at < len(data):
        kind, size = struct.unpack_from(">4sI", data, at)
        if data[at + 8:at + 16] != b"\x89PNG\r\n\x1a\n":
            raise CheckFailed(f"{path}: entry {kind!r} is not a PNG")
        kinds.append(kind.decode())
        at += size
    if not {"ic07", "ic08", "ic09", "ic10"} <= set(kinds):
        raise CheckFailed(f"{path} holds only {kinds}")


def check(results, packages, version, work):
    for arch in ("arm64", "x64"):
        archive = os.path.join(packages, f"jellywell-{version}-macos-{arch}.zip")
        results.run(f"macos-{arch}: JellyWell.app by structure (plist, executable bit, Mach-O {arch} code, icon)",
                    lambda: bundle(archive, os.path.join(work, f"macos-{arch}"), arch, version))
    print("package checks: the macOS bundles are checked by structure only; no Mac started them", flush=True)
