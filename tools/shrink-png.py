"""Scales a PNG down to a given width (area average) and writes it back as a compact RGB PNG.

Usage: python3 tools/shrink-png.py IN.png OUT.png WIDTH

The game's screenshots are 1280x720 RGBA with light compression; for the docs a 960x540 RGB picture, filtered row by
row and deflated at level 9, is a third of the size. Only the standard library: no image package is needed.
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    pos, idat, width, height, channels = 8, [], 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or interlace != 0 or colour not in (2, 6):
                raise SystemExit(f"{path}: only 8-bit RGB or RGBA PNGs without interlacing are read")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat.append(body)
        pos += 12 + length
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        unfilter(kind, line, prev, channels)
        rows.append(line)
        prev = line
    return width, height, rows, channels


def unfilter(kind, line, prev, bpp):
    n = len(line)
    if kind == 1:
        for x in range(bpp, n):
            line[x] = (line[x] + line[x - bpp]) & 255
    elif kind == 2:
        for x in range(n):
            line[x] = (line[x] + prev[x]) & 255
    elif kind == 3:
        for x in range(n):
            left = line[x - bpp] if x >= bpp else 0
            line[x] = (line[x] + ((left + prev[x]) >> 1)) & 255
    elif kind == 4:
        for x in range(n):
            line[x] = (line[x] + paeth(line[x - bpp] if x >= bpp else 0, prev[x], prev[x - bpp] if x >= bpp else 0)) & 255


def paeth(a, b, c):
    """PNG's Paeth predictor: of left, up and up-left, the one nearest to left + up - up-left."""
    p = a + b - c
    pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
    return a if pa <= pb and pa <= pc else b if pb <= pc else c


def weights(source, target):
    """For each target index, the source indices it covers and their shares (summing to 1)."""
    scale = source / target
    out = []
    for j in range(target):
        lo, hi = j * scale, (j + 1) * scale
        parts, k = [], int(lo)
        while k < hi and k < source:
            share = min(hi, k + 1) - max(lo, k)
            if share > 1e-9:
                parts.append((k, share / scale))
            k += 1
        out.append(parts)
    return out


def shrink(width, height, rows, channels, new_width):
    new_height = max(1, round(height * new_width / width))
    wx, wy = weights(width, new_width), weights(height, new_height)
    # Across each row (alpha dropped: the screenshots are opaque), then down the columns of the narrowed rows.
    narrow = []
    for row in rows:
        line = [0.0] * (new_width * 3)
        for j, parts in enumerate(wx):
            r = g = b = 0.0
            for k, share in parts:
                o = k * channels
                r += row[o] * share
                g += row[o + 1] * share
                b += row[o + 2] * share
            line[3 * j], line[3 * j + 1], line[3 * j + 2] = r, g, b
        narrow.append(line)
    out = []
    n = new_width * 3
    for parts in wy:
        line = [0.0] * n
        for k, share in parts:
            src = narrow[k]
            for x in range(n):
                line[x] += src[x] * share
        out.append(bytearray(min(255, int(v + 0.5)) for v in line))
    return new_width, new_height, out


def write_png(path, width, height, rows):
    bpp, prev, chunks = 3, bytearray(width * 3), []
    for line in rows:
        chunks.append(best_filter(line, prev, bpp))
        prev = line
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(b"".join(chunks), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def best_filter(line, prev, bpp):
    """The row under the filter with the smallest sum of magnitudes (the usual heuristic), sub, up or Paeth."""
    n = len(line)
    sub = bytearray((line[x] - (line[x - bpp] if x >= bpp else 0)) & 255 for x in range(n))
    up = bytearray((line[x] - prev[x]) & 255 for x in range(n))
    by_paeth = bytearray((line[x] - paeth(line[x - bpp] if x >= bpp else 0, prev[x], prev[x - bpp] if x >= bpp else 0)) & 255
                         for x in range(n))
    def cost(f):
        return sum(v if v < 128 else 256 - v for v in f)
    kind, best = min(((1, sub), (2, up), (4, by_paeth)), key=lambda t: cost(t[1]))
    return bytes([kind]) + bytes(best)


def main():
    if len(sys.argv) != 4 or not sys.argv[3].isdigit() or int(sys.argv[3]) < 1:
        raise SystemExit("usage: python3 tools/shrink-png.py IN.png OUT.png WIDTH")
    width, height, rows, channels = read_png(sys.argv[1])
    new_width = min(int(sys.argv[3]), width)
    w, h, out = shrink(width, height, rows, channels, new_width)
    write_png(sys.argv[2], w, h, out)


if __name__ == "__main__":
    main()
