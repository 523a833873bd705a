#!/usr/bin/env python3
"""Draws the game's icon, a wobbly yellow jelly cube bearing a 2, with the standard library only.

Writes jellywell.png (256 px, for desktop entries and the published folder), Icon.bmp (64 px,
32-bit with alpha, which the window takes as its icon), jellywell.ico (16 to 256 px, the Windows
program's icon) and jellywell.icns (128 to 1024 px, the macOS bundle's icon). Each size is drawn
anew rather than scaled, so small ones stay sharp. Run it again after changing the drawing (the
1024 px one takes a few minutes).
"""
import math
import os
import struct
import zlib

FILL = (0xFF, 0xD2, 0x3F)      # the 2 cube's sunflower
RIM = (0xAD, 0x82, 0x2B)       # its darker rim
OUTLINE = (0x61, 0x43, 0x19)   # the deep shade round the white digit
SAMPLES = 4                    # per axis, for smooth edges


def rounded_box(x, y, cx, cy, hw, hh, r):
    """Signed distance to a rounded rectangle (negative inside)."""
    qx = abs(x - cx) - hw + r
    qy = abs(y - cy) - hh + r
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - r


def segment(x, y, ax, ay, bx, by):
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(x - ax - t * dx, y - ay - t * dy)


def two(x, y):
    """Distance to the centre line of a '2': an upper arc, a diagonal and a base, in unit space."""
    d = min(segment(x, y, 0.42, 0.74, 0.70, 0.46), segment(x, y, 0.40, 0.745, 0.66, 0.745))
    # The arc: centre (0.53, 0.40), radius 0.13, from the left round the top to the lower right.
    cx, cy, r = 0.53, 0.40, 0.13
    a = math.atan2(y - cy, x - cx)
    if -math.pi <= a <= 0.75 or a >= 2.8:
        d = min(d, abs(math.hypot(x - cx, y - cy) - r))
    else:
        for t in (2.8, 0.75):
            d = min(d, math.hypot(x - cx - r * math.cos(t), y - cy - r * math.sin(t)))
    return d


def pixel(u, v):
    """RGBA in 0..1 at unit coordinates (origin top-left)."""
    # A cube squashed a little under its own weight: wider and lower than a square.
    wobble = 0.015 * math.sin(u * math.pi * 2.0)
    body = rounded_box(u, v + wobble, 0.5, 0.53, 0.42, 0.38, 0.16)
    if body > 0:
        return (0.0, 0.0, 0.0, 0.0)
    if body > -0.045:
        colour = RIM
    else:
        shade = 1.0 - 0.18 * max(0.0, v - 0.3)
        colour = tuple(c * shade for c in FILL)
    colour = tuple(c / 255.0 for c in colour)
    # A soft gloss at the top left.
    gloss = ((u - 0.33) / 0.16) ** 2 + ((v - 0.27) / 0.07) ** 2
    if gloss < 1.0:
        k = 0.55 * (1.0 - gloss)
        colour = tuple(c + (1.0 - c) * k for c in colour)
    d = two(u, v)
    if d < 0.055:
        colour = (1.0, 1.0, 1.0)
    elif d < 0.085:
        colour = tuple(c / 255.0 for c in OUTLINE)
    return colour + (1.0,)


def draw(size):
    rows = []
    for y in range(size):
        row = []
        for x in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    r, g, b, a = pixel((x + (sx + 0.5) / SAMPLES) / size, (y + (sy + 0.5) / SAMPLES) / size)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            n = SAMPLES * SAMPLES
            alpha = acc[3] / n
            if alpha == 0:
                row.append((0, 0, 0, 0))
            else:
                row.append(tuple(round(255 * c / acc[3]) for c in acc[:3]) + (round(255 * alpha),))
        rows.append(row)
    return rows


def png(rows):
    raw = b"".join(b"\0" + bytes(c for p in row for c in p) for row in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data))

    h = len(rows)
    w = len(rows[0])
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def bmp(rows):
    """32-bit bottom-up BMP with a V4 header whose masks say where alpha is."""
    h = len(rows)
    w = len(rows[0])
    pixels = b"".join(bytes((b, g, r, a)) for row in reversed(rows) for (r, g, b, a) in row)
    header = struct.pack("<IiiHHIIiiII", 108, w, h, 1, 32, 3, len(pixels), 2835, 2835, 0, 0)
    header += struct.pack("<IIII", 0x00FF0000, 0x0000FF00, 0x000000FF, 0xFF000000)
    header += b"BGRs" + b"\0" * 36 + b"\0" * 12
    offset = 14 + len(header)
    return b"BM" + struct.pack("<IHHI", offset + len(pixels), 0, 0, offset) + header + pixels


def ico(pngs):
    """An icon directory whose images are PNG-encoded, which Windows reads since Vista."""
    head = struct.pack("<HHH", 0, 1, len(pngs))
    offset = len(head) + 16 * len(pngs)
    entries = b""
    for size, data in pngs:
        # 0 in the width and height bytes stands for 256.
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
    return head + entries + b"".join(data for _, data in pngs)


def icns(entries):
    """The macOS icon family: a header, then one (type, length, PNG) block per size."""
    body = b"".join(kind + struct.pack(">I", 8 + len(data)) + data for kind, data in entries)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


if __name__ == "__main__":
    here = os.path.dirname(os.path.abspath(__file__))
    drawn = {size: png(draw(size)) for size in (16, 32, 48, 64, 128, 256, 512, 1024)}
    with open(os.path.join(here, "jellywell.png"), "wb") as f:
        f.write(drawn[256])
    with open(os.path.join(here, "Icon.bmp"), "wb") as f:
        f.write(bmp(draw(64)))
    with open(os.path.join(here, "jellywell.ico"), "wb") as f:
        f.write(ico([(size, drawn[size]) for size in (16, 32, 48, 64, 256)]))
    # ic07-ic10 are 128-1024 px; ic13 and ic14 are the 128 and 256 pt sizes at double density.
    with open(os.path.join(here, "jellywell.icns"), "wb") as f:
        f.write(icns([(b"ic07", drawn[128]), (b"ic08", drawn[256]), (b"ic09", drawn[512]),
                      (b"ic10", drawn[1024]), (b"ic13", drawn[256]), (b"ic14", drawn[512])]))
