"""Pictures as a player sees them: the game's own PNG snapshots and X captures of a window (XWD),
read into rows of (r, g, b), with the few measures the package checks compare."""
import struct
import zlib


class Picture:
    def __init__(self, width, height, rows):
        self.width = width
        self.height = height
        self.rows = rows  # rows[y] is a flat bytes-like of r, g, b per pixel

    def pixel(self, fx, fy):
        """The colour at a fraction of the width and height."""
        x = min(self.width - 1, int(fx * self.width))
        y = min(self.height - 1, int(fy * self.height))
        row = self.rows[y]
        return row[3 * x], row[3 * x + 1], row[3 * x + 2]

    def grid(self, box, cols, rows):
        """Mean colours of a cols x rows grid over box = (left, top, right, bottom) in fractions,
        so pictures of different sizes compare cell by cell."""
        left, top, right, bottom = box
        cells = []
        for j in range(rows):
            y0 = int((top + (bottom - top) * j / rows) * self.height)
            y1 = max(y0 + 1, int((top + (bottom - top) * (j + 1) / rows) * self.height))
            for i in range(cols):
                x0 = int((left + (right - left) * i / cols) * self.width)
                x1 = max(x0 + 1, int((left + (right - left) * (i + 1) / cols) * self.width))
                acc = [0, 0, 0]
                for y in range(y0, y1):
                    row = self.rows[y]
                    for c in range(3):
                        acc[c] += sum(row[3 * x0 + c:3 * x1:3])
                n = (y1 - y0) * (x1 - x0)
                cells.append(tuple(a / n for a in acc))
        return cells


def difference(a, b, box, cols=32, rows=12):
    """Mean absolute difference per channel (0-255) between two pictures over box."""
    ga, gb = a.grid(box, cols, rows), b.grid(box, cols, rows)
    return sum(abs(p - q) for ca, cb in zip(ga, gb) for p, q in zip(ca, cb)) / (3 * len(ga))


def spread(picture, box, cols=32, rows=12):
    """How far the cells of box stray from their mean colour: near 0 for a blank area."""
    cells = picture.grid(box, cols, rows)
    mean = [sum(c[i] for c in cells) / len(cells) for i in range(3)]
    return sum(abs(c[i] - mean[i]) for c in cells for i in range(3)) / (3 * len(cells))


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(f"{path}: not a PNG")
    at, idat, header = 8, b"", None
    while at < len(data):
        length, kind = struct.unpack_from(">I4s", data, at)
        body = data[at + 8:at + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        at += 12 + length
    width, height, depth, colour, _, _, interlace = header
    channels = {2: 3, 6: 4}.get(colour)
    if depth != 8 or channels is None or interlace:
        raise ValueError(f"{path}: only 8-bit RGB or RGBA, not interlaced")
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, previous = [], bytearray(stride)
    for y in range(height):
        kind = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        unfilter(kind, line, previous, channels)
        previous = line
        rows.append(bytes(line) if channels == 3 else bytes(b for i, b in enumerate(line) if i % 4 != 3))
    return Picture(width, height, rows)


def unfilter(kind, line, previous, bpp):
    if kind == 1:
        for i in range(bpp, len(line)):
            line[i] = (line[i] + line[i - bpp]) & 0xFF
    elif kind == 2:
        for i in range(len(line)):
            line[i] = (line[i] + previous[i]) & 0xFF
    elif kind == 3:
        for i in range(len(line)):
            left = line[i - bpp] if i >= bpp else 0
            line[i] = (line[i] + ((left + previous[i]) >> 1)) & 0xFF
    elif kind == 4:
        for i in range(len(line)):
            a = line[i - bpp] if i >= bpp else 0
            b = previous[i]
            c = previous[i - bpp] if i >= bpp else 0
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 0xFF


def write_png(picture, path):
    raw = b"".join(b"\0" + row for row in picture.rows)

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body))

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", picture.width, picture.height, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 6)) + chunk(b"IEND", b""))


def read_xwd(data):
    """An X window dump of a 24-bit TrueColor window, as xwd -silent writes it."""
    fields = struct.unpack_from(">25I", data, 0)
    header_size, _, pixmap_format, depth, width, height = fields[:6]
    byte_order, bits_per_pixel, bytes_per_line = fields[7], fields[11], fields[12]
    red_mask, green_mask, blue_mask = fields[14], fields[15], fields[16]
    ncolors = fields[19]
    if pixmap_format != 2 or bits_per_pixel != 32 or depth not in (24, 32):
        raise ValueError(f"unexpected window dump: format {pixmap_format}, depth {depth}, {bits_per_pixel} bits")
    at = header_size + 12 * ncolors
    order = "<" if byte_order == 0 else ">"
    shifts = [(m & -m).bit_length() - 1 for m in (red_mask, green_mask, blue_mask)]
    rows = []
    for y in range(height):
        words = struct.unpack_from(f"{order}{width}I", data, at + y * bytes_per_line)
        rows.append(bytes(((w >> s) & 0xFF) for w in words for s in shifts))
    return Picture(width, height, rows)


def locate(picture, colour, which, box=(0.0, 0.0, 1.0, 1.0), tolerance=12):
    """Where a control of one colour is, as fractions: the centre of the highest or the lowest
    (which) of the pixels of that colour in box, the first or last such button of a column. None
    where too few pixels match to be a button."""
    left, top, right, bottom = box
    x0, x1 = int(left * picture.width), int(right * picture.width)
    found = []
    for y in range(int(top * picture.height), int(bottom * picture.height)):
        row = picture.rows[y]
        for x in range(x0, x1):
            i = 3 * x
            if abs(row[i] - colour[0]) + abs(row[i + 1] - colour[1]) + abs(row[i + 2] - colour[2]) <= 3 * tolerance:
                found.append((x, y))
    if found:
        band = 0.06 * picture.height
        if which == "lowest":
            last = max(y for _, y in found)
            found = [(x, y) for x, y in found if y > last - band]
        else:
            first = min(y for _, y in found)
            found = [(x, y) for x, y in found if y < first + band]
    if len(found) < 200:
        return None
    return (sum(x for x, _ in found) / len(found) / picture.width, sum(y for _, y in found) / len(found) / picture.height)
