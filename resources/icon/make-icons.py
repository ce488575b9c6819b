#!/usr/bin/env python3
"""Draws the game's icon (an orange ringed planet and a rocket on a night-blue tile) as PNGs in
the sizes desktops ask for: orbvane-16.png ... orbvane-512.png next to this file. Plain Python,
no libraries: run it again after changing a shape or a colour here."""
import math, os, struct, zlib

SIZES = (16, 24, 32, 48, 64, 128, 256, 512)
HERE = os.path.dirname(os.path.abspath(__file__))

def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))

def over(dst, src, alpha):
    return tuple(dst[i] * (1 - alpha) + src[i] * alpha for i in range(3))

TILE_TOP, TILE_BOTTOM = (0.16, 0.22, 0.42), (0.06, 0.08, 0.18)
PLANET_LIT, PLANET_DARK = (1.0, 0.66, 0.33), (0.78, 0.33, 0.12)
RING = (0.96, 0.86, 0.62)
ROCKET, WINDOW, FIN, FLAME = (0.96, 0.96, 0.98), (0.35, 0.70, 0.95), (0.90, 0.25, 0.25), (1.0, 0.80, 0.25)

def sample(x, y):
    """Colour and coverage at a point of the unit square (y down)."""
    # Rounded tile.
    r = 0.18
    qx, qy = max(abs(x - 0.5) - (0.5 - r), 0), max(abs(y - 0.5) - (0.5 - r), 0)
    if qx * qx + qy * qy > r * r:
        return None
    c = mix(TILE_TOP, TILE_BOTTOM, y)
    # A few stars.
    for sx, sy, sr in ((0.2, 0.2, 0.012), (0.34, 0.12, 0.008), (0.15, 0.42, 0.009), (0.86, 0.5, 0.01), (0.62, 0.1, 0.007)):
        if (x - sx) ** 2 + (y - sy) ** 2 < sr * sr:
            c = (0.95, 0.95, 1.0)
    cx, cy, pr = 0.45, 0.6, 0.25
    # The ring: an ellipse band tilted a little; its back half is hidden by the planet.
    ang = math.radians(-18)
    dx, dy = x - cx, y - cy
    rx = dx * math.cos(ang) - dy * math.sin(ang)
    ry = dx * math.sin(ang) + dy * math.cos(ang)
    e = (rx / 0.40) ** 2 + (ry / 0.11) ** 2
    in_ring = 0.78 < e < 1.0
    in_planet = dx * dx + dy * dy < pr * pr
    if in_ring and ry < 0 and not in_planet:
        c = RING
    if in_planet:
        # Lit from the upper left.
        lx, ly = (dx + 0.09) / pr, (dy + 0.09) / pr
        t = min(1.0, math.sqrt(lx * lx + ly * ly) / 1.6)
        c = mix(PLANET_LIT, PLANET_DARK, t)
        if 0.0 < (dy * math.cos(0.3) - dx * math.sin(0.3)) / pr % 0.5 < 0.12:
            c = mix(c, PLANET_DARK, 0.35)
    if in_ring and ry >= 0:
        c = RING
    # The rocket, climbing at the upper right.
    ra = math.radians(35)
    ux, uy = x - 0.74, y - 0.3
    px = ux * math.cos(ra) + uy * math.sin(ra)
    py = -ux * math.sin(ra) + uy * math.cos(ra)
    body = (px / 0.055) ** 2 + (py / 0.15) ** 2 < 1
    fins = 0.04 < py < 0.15 and abs(px) < 0.05 + (py - 0.04) * 0.6 and abs(px) > 0.03
    flame = 0.13 < py < 0.24 and abs(px) < 0.035 * (0.24 - py) / 0.11
    if flame:
        c = FLAME
    if fins:
        c = FIN
    if body:
        c = ROCKET
        if px * px + (py + 0.035) ** 2 < 0.022 ** 2:
            c = WINDOW
    return c

def render(size):
    ss = 4 if size <= 64 else 3 if size <= 256 else 2
    rows = []
    for j in range(size):
        row = bytearray([0])
        for i in range(size):
            acc, hits = [0.0, 0.0, 0.0], 0
            for b in range(ss):
                for a in range(ss):
                    s = sample((i + (a + 0.5) / ss) / size, (j + (b + 0.5) / ss) / size)
                    if s is not None:
                        hits += 1
                        for k in range(3):
                            acc[k] += s[k]
            alpha = hits / (ss * ss)
            if hits:
                row += bytes(int(round(min(1, acc[k] / hits) * 255)) for k in range(3))
            else:
                row += b"\0\0\0"
            row.append(int(round(alpha * 255)))
        rows.append(bytes(row))
    raw = b"".join(rows)
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(os.path.join(HERE, f"orbvane-{size}.png"), "wb") as f:
        f.write(png)

if __name__ == "__main__":
    for s in SIZES:
        render(s)
