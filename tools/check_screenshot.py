#!/usr/bin/env python3
"""Fails (exit 1) when a PNG screenshot is missing, unreadable, or a single flat colour.

Standard library only, so CI needs nothing beyond python3:  python3 tools/check_screenshot.py shot.png [more.png ...]
Many pictures are checked side by side, one process a core; the exit status is 1 when any of them fails.
"""
import multiprocessing
import os
import struct
import sys
import zlib

# Pixels sampled for the flatness test: every 8th pixel of every 8th row. Sampling stops once this many
# colours were seen, so only a nearly flat picture is decoded to its end.
SAMPLE_STEP = 8
ENOUGH_COLOURS = 17


def read_png(path):
    with open(path, "rb") as handle:
        data = handle.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, chunks, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            chunks.append(body)
        pos += 12 + length
    width, height, depth, colour = header[0], header[1], header[2], header[3]
    if depth != 8 or colour not in (0, 2, 4, 6):
        raise ValueError("unsupported PNG layout (depth %d, colour type %d)" % (depth, colour))
    channels = {0: 1, 2: 3, 4: 2, 6: 4}[colour]
    return width, height, channels, zlib.decompress(b"".join(chunks))


def unfilter_row(kind, line, previous, channels):
    """Undoes one row's PNG filter in place; whole-row integer arithmetic where the filter allows it."""
    stride = len(line)
    if kind == 0:
        return
    if kind == 2:
        # Up: bytewise addition of two rows without carries between bytes, done on the rows as one integer.
        a, b = int.from_bytes(line, "big"), int.from_bytes(previous, "big")
        low = int.from_bytes(b"\x7f" * stride, "big")
        high = int.from_bytes(b"\x80" * stride, "big")
        line[:] = (((a & low) + (b & low)) ^ ((a ^ b) & high)).to_bytes(stride, "big")
        return
    if kind == 1:
        for i in range(channels, stride):
            line[i] = (line[i] + line[i - channels]) & 0xFF
        return
    if kind == 3:
        for i in range(stride):
            left = line[i - channels] if i >= channels else 0
            line[i] = (line[i] + ((left + previous[i]) >> 1)) & 0xFF
        return
    if kind == 4:
        for i in range(channels):
            line[i] = (line[i] + previous[i]) & 0xFF
        for i in range(channels, stride):
            left, up, corner = line[i - channels], previous[i], previous[i - channels]
            pa, pb, pc = abs(up - corner), abs(left - corner), abs(left + up - 2 * corner)
            pred = left if pa <= pb and pa <= pc else (up if pb <= pc else corner)
            line[i] = (line[i] + pred) & 0xFF
        return
    raise ValueError("unknown PNG filter %d" % kind)


def sampled_colours(width, height, channels, raw):
    """The distinct colours (alpha aside) of the sampled pixels, up to ENOUGH_COLOURS of them."""
    stride = width * channels
    if len(raw) < height * (stride + 1):
        raise ValueError("picture data is cut short")
    colours, previous = set(), bytearray(stride)
    pixel_step = channels * SAMPLE_STEP
    kept = min(channels, 3)
    for y in range(height):
        start = y * (stride + 1)
        line = bytearray(raw[start + 1:start + 1 + stride])
        unfilter_row(raw[start], line, previous, channels)
        if y % SAMPLE_STEP == 0:
            for x in range(0, stride, pixel_step):
                colours.add(bytes(line[x:x + kept]))
            if len(colours) >= ENOUGH_COLOURS:
                break
        previous = line
    return colours


def check(path):
    """(passed, message) for one picture."""
    try:
        width, height, channels, raw = read_png(path)
        colours = sampled_colours(width, height, channels, raw)
    except (OSError, ValueError, zlib.error, struct.error, TypeError) as error:
        return False, "screenshot check failed: %s: %s" % (path, error)
    if len(colours) < 2:
        return False, "screenshot check failed: %s is a single flat colour" % path
    return True, "screenshot ok: %s, %dx%d, at least %d colours" % (path, width, height, len(colours))


def main():
    paths = sys.argv[1:]
    if not paths:
        print("usage: check_screenshot.py PATH [PATH ...]")
        return 2
    if len(paths) == 1:
        results = [check(paths[0])]
    else:
        with multiprocessing.Pool(min(len(paths), os.cpu_count() or 1)) as pool:
            results = pool.map(check, paths)
    for _, message in results:
        print(message)
    return 0 if all(passed for passed, _ in results) else 1


if __name__ == "__main__":
    sys.exit(main())
