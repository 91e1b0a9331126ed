#!/usr/bin/env python3
"""Compares two gallery folders picture by picture and names the pictures that differ.

Standard library only:  python3 tools/compare_gallery.py FOLDER_A FOLDER_B
Pictures are matched by file name. Only the names found in both folders are compared, so a filtered or
partial run can be held against a full one; the names found in one folder alone are counted. For each
picture that differs it prints the number of pixels that differ, the box around them and the largest
difference of a colour channel. Exit status 1 when any picture in both folders differs.
"""
import multiprocessing
import os
import sys

from check_screenshot import read_png, unfilter_row


def pixels(path):
    """(width, height, channels, rows) with every row's filter undone."""
    width, height, channels, raw = read_png(path)
    stride = width * channels
    if len(raw) < height * (stride + 1):
        raise ValueError("picture data is cut short")
    rows, previous = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        line = bytearray(raw[start + 1:start + 1 + stride])
        unfilter_row(raw[start], line, previous, channels)
        rows.append(bytes(line))
        previous = line
    return width, height, channels, rows


def compare(pair):
    """(name, None) when the pictures are the same, else (name, text saying how they differ)."""
    name, first, second = pair
    with open(first, "rb") as a, open(second, "rb") as b:
        if a.read() == b.read():
            return name, None
    try:
        wa, ha, ca, rows_a = pixels(first)
        wb, hb, cb, rows_b = pixels(second)
    except (OSError, ValueError) as error:
        return name, "unreadable: %s" % error
    if (wa, ha, ca) != (wb, hb, cb):
        return name, "sizes differ: %dx%d against %dx%d" % (wa, ha, wb, hb)
    count, box, largest = 0, None, 0
    for y in range(ha):
        row_a, row_b = rows_a[y], rows_b[y]
        if row_a == row_b:
            continue
        for x in range(wa):
            at = x * ca
            if row_a[at:at + ca] != row_b[at:at + ca]:
                count += 1
                largest = max(largest, max(abs(p - q) for p, q in zip(row_a[at:at + ca], row_b[at:at + ca])))
                box = (x, y, x, y) if box is None else (min(box[0], x), box[1], max(box[2], x), y)
    if count == 0:
        return name, None
    return name, "%d pixels differ, within x %d-%d, y %d-%d, by up to %d in a channel" % (count, box[0], box[2], box[1], box[3], largest)


def main():
    if len(sys.argv) != 3:
        print("usage: compare_gallery.py FOLDER_A FOLDER_B")
        return 2
    folder_a, folder_b = sys.argv[1], sys.argv[2]
    names_a = {n for n in os.listdir(folder_a) if n.endswith(".png")}
    names_b = {n for n in os.listdir(folder_b) if n.endswith(".png")}
    shared = sorted(names_a & names_b)
    pairs = [(n[:-4], os.path.join(folder_a, n), os.path.join(folder_b, n)) for n in shared]
    with multiprocessing.Pool(max(1, min(len(pairs), os.cpu_count() or 1))) as pool:
        results = pool.map(compare, pairs)
    differing = [(name, text) for name, text in results if text is not None]
    for name, text in differing:
        print("%s: %s" % (name, text))
    only = len(names_a ^ names_b)
    print("%d of %d pictures the same; %d differ; %d in one folder only" % (len(shared) - len(differing), len(shared), len(differing), only))
    return 1 if differing else 0


if __name__ == "__main__":
    sys.exit(main())
