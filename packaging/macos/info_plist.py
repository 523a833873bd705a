#!/usr/bin/env python3
"""Prints the Info.plist of JellyWell.app: info_plist.py VERSION EXECUTABLE.

The lowest macOS version is read from the executable itself (its LC_BUILD_VERSION load command), so
the bundle never claims to start on a system the runtime it carries was not built for.
"""
import plistlib
import struct
import sys

LC_BUILD_VERSION = 0x32
MH_MAGIC_64 = 0xFEEDFACF


def minimum_macos(path):
    with open(path, "rb") as f:
        data = f.read(65536)
    magic, _, _, _, ncmds, _, _, _ = struct.unpack_from("<IiiIIIII", data, 0)
    if magic != MH_MAGIC_64:
        raise SystemExit(f"{path}: not a 64-bit Mach-O executable")
    at = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, at)
        if cmd == LC_BUILD_VERSION:
            minos = struct.unpack_from("<I", data, at + 12)[0]
            return f"{minos >> 16}.{(minos >> 8) & 0xFF}"
        at += size
    raise SystemExit(f"{path}: no LC_BUILD_VERSION, so no lowest macOS version to state")


def main():
    version, executable = sys.argv[1], sys.argv[2]
    info = {
        "CFBundleDevelopmentRegion": "en",
        "CFBundleDisplayName": "JellyWell",
        "CFBundleExecutable": "JellyWell.Desktop",
        "CFBundleIconFile": "jellywell.icns",
        "CFBundleIdentifier": "org.jellywell.JellyWell",
        "CFBundleInfoDictionaryVersion": "6.0",
        "CFBundleName": "JellyWell",
        "CFBundlePackageType": "APPL",
        "CFBundleShortVersionString": version,
        "CFBundleVersion": version,
        "LSApplicationCategoryType": "public.app-category.puzzle-games",
        "LSMinimumSystemVersion": minimum_macos(executable),
        "NSHighResolutionCapable": True,
    }
    sys.stdout.buffer.write(plistlib.dumps(info))


if __name__ == "__main__":
    main()
