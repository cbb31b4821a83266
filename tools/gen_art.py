#!/usr/bin/env python3
"""Generates the SVG art sources for LingQi into assets/art/.

Style: "ink and jade at night" - deep indigo, carved stone, jade, amber and
violet crystals, cyan-white qi. Light comes from the top-left everywhere and
sprites share one outline weight (SW). Standard library only; deterministic.
Run via tools/render_art.sh (which then renders the PNGs).
"""
import math
import os
import random

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT = os.path.join(ROOT, "assets", "art")

# ---------------------------------------------------------------- palette
INK0, INK1, INK2 = "#141a33", "#1d2447", "#2a2f5e"
CREAM = "#f3e9d2"
OUTLINE = "#0b0f22"
SW = 2.2                      # shared outline weight for 112 px sprites
JADE = ["#c8f5df", "#7fdcb4", "#43b08a", "#2a8468", "#1a5646", "#0f3530"]
AMBER = ["#fff0c2", "#ffd27a", "#eda33c", "#b8691f", "#6e3a12"]
VIOLET = ["#f1e4ff", "#c9a8ff", "#9366f0", "#5e36b8", "#321a6e"]
GOLD = ["#fff7d6", "#ffe08a", "#f2be4a", "#b88526", "#6b4a12"]
QI = ["#ffffff", "#e4ffff", "#9ff6ff", "#46cfe8", "#1d7fa8"]
RED = ["#ffb0a0", "#ff5a4f", "#d02a36", "#8a1424", "#4a0a16"]
STONE = ["#6b7196", "#4b5176", "#363b5c", "#262a45", "#181b30"]


def f(v):
    """Compact number formatting."""
    if isinstance(v, float):
        s = f"{v:.2f}".rstrip("0").rstrip(".")
        return s if s not in ("-0", "") else "0"
    return str(v)


def pts(points):
    return " ".join(f"{f(x)},{f(y)}" for x, y in points)


def smooth_closed(points, k=1.0):
    """Catmull-Rom closed curve through points -> SVG path data."""
    n = len(points)
    d = f"M{f(points[0][0])},{f(points[0][1])}"
    for i in range(n):
        p0, p1, p2, p3 = points[i - 1], points[i], points[(i + 1) % n], points[(i + 2) % n]
        c1 = (p1[0] + (p2[0] - p0[0]) / 6 * k, p1[1] + (p2[1] - p0[1]) / 6 * k)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6 * k, p2[1] - (p3[1] - p1[1]) / 6 * k)
        d += f" C{f(c1[0])},{f(c1[1])} {f(c2[0])},{f(c2[1])} {f(p2[0])},{f(p2[1])}"
    return d + "Z"


def smooth_open(points, k=1.0):
    n = len(points)
    d = f"M{f(points[0][0])},{f(points[0][1])}"
    for i in range(n - 1):
        p0 = points[max(i - 1, 0)]
        p1, p2 = points[i], points[i + 1]
        p3 = points[min(i + 2, n - 1)]
        c1 = (p1[0] + (p2[0] - p0[0]) / 6 * k, p1[1] + (p2[1] - p0[1]) / 6 * k)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6 * k, p2[1] - (p3[1] - p1[1]) / 6 * k)
        d += f" C{f(c1[0])},{f(c1[1])} {f(c2[0])},{f(c2[1])} {f(p2[0])},{f(p2[1])}"
    return d


def blob(cx, cy, rx, ry, n, jitter, rng, rot=0.0):
    out = []
    for i in range(n):
        a = rot + 2 * math.pi * i / n
        r = 1 + rng.uniform(-jitter, jitter)
        out.append((cx + math.cos(a) * rx * r, cy + math.sin(a) * ry * r))
    return out


def star4(x, y, r, thin=0.22):
    t = r * thin
    p = [(0, -r), (t, -t), (r, 0), (t, t), (0, r), (-t, t), (-r, 0), (-t, -t)]
    return "M" + " L".join(f"{f(x + a)},{f(y + b)}" for a, b in p) + "Z"


def spiral(cx, cy, r0, r1, turns, a0=0.0, steps=48, cw=True):
    out = []
    for i in range(steps + 1):
        t = i / steps
        a = a0 + (1 if cw else -1) * turns * 2 * math.pi * t
        r = r0 + (r1 - r0) * t
        out.append((cx + math.cos(a) * r, cy + math.sin(a) * r))
    return smooth_open(out)


def rrect(x, y, w, h, r):
    return (f"M{f(x + r)},{f(y)} H{f(x + w - r)} A{f(r)},{f(r)} 0 0 1 {f(x + w)},{f(y + r)} "
            f"V{f(y + h - r)} A{f(r)},{f(r)} 0 0 1 {f(x + w - r)},{f(y + h)} H{f(x + r)} "
            f"A{f(r)},{f(r)} 0 0 1 {f(x)},{f(y + h - r)} V{f(y + r)} A{f(r)},{f(r)} 0 0 1 {f(x + r)},{f(y)}Z")


class Doc:
    def __init__(self, w, h, vb=None):
        self.w, self.h, self.vb = w, h, vb or f"0 0 {w} {h}"
        self.defs, self.body, self.n = [], [], 0

    def uid(self, p="d"):
        self.n += 1
        return f"{p}{self.n}"

    @staticmethod
    def _stops(stops):
        out = []
        for s in stops:
            o, c = s[0], s[1]
            a = s[2] if len(s) > 2 else 1
            out.append(f'<stop offset="{f(o)}" stop-color="{c}" stop-opacity="{f(a)}"/>')
        return "".join(out)

    def lin(self, stops, x1=0, y1=0, x2=0, y2=1, user=False, spread=None):
        i = self.uid("l")
        u = ' gradientUnits="userSpaceOnUse"' if user else ""
        sp = f' spreadMethod="{spread}"' if spread else ""
        self.defs.append(f'<linearGradient id="{i}" x1="{f(x1)}" y1="{f(y1)}" x2="{f(x2)}" '
                         f'y2="{f(y2)}"{u}{sp}>{self._stops(stops)}</linearGradient>')
        return f"url(#{i})"

    def rad(self, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None, user=False):
        i = self.uid("r")
        u = ' gradientUnits="userSpaceOnUse"' if user else ""
        fxy = ""
        if fx is not None:
            fxy = f' fx="{f(fx)}" fy="{f(fy)}"'
        self.defs.append(f'<radialGradient id="{i}" cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}"{fxy}{u}>'
                         f'{self._stops(stops)}</radialGradient>')
        return f"url(#{i})"

    def blur(self, sd, pad=60):
        i = self.uid("b")
        self.defs.append(f'<filter id="{i}" x="-{pad}%" y="-{pad}%" width="{100 + 2 * pad}%" '
                         f'height="{100 + 2 * pad}%"><feGaussianBlur stdDeviation="{f(sd)}"/></filter>')
        return f"url(#{i})"

    def glow(self, sd, strength=1, pad=60):
        i = self.uid("g")
        nodes = '<feMergeNode in="b"/>' * strength
        self.defs.append(f'<filter id="{i}" x="-{pad}%" y="-{pad}%" width="{100 + 2 * pad}%" '
                         f'height="{100 + 2 * pad}%"><feGaussianBlur in="SourceGraphic" '
                         f'stdDeviation="{f(sd)}" result="b"/><feMerge>{nodes}'
                         f'<feMergeNode in="SourceGraphic"/></feMerge></filter>')
        return f"url(#{i})"

    def shadow(self, dx=1.5, dy=2.5, sd=2.0, op=0.55, color="#000"):
        i = self.uid("s")
        self.defs.append(f'<filter id="{i}" x="-40%" y="-40%" width="180%" height="180%">'
                         f'<feGaussianBlur in="SourceAlpha" stdDeviation="{f(sd)}"/>'
                         f'<feOffset dx="{f(dx)}" dy="{f(dy)}" result="o"/>'
                         f'<feFlood flood-color="{color}" flood-opacity="{f(op)}"/>'
                         f'<feComposite in2="o" operator="in" result="s"/>'
                         f'<feMerge><feMergeNode in="s"/><feMergeNode in="SourceGraphic"/></feMerge></filter>')
        return f"url(#{i})"

    def noise(self, freq, octaves, alpha, seed, color="#ffffff", dark=False):
        """Filter for a rect: flecked texture (only light or only dark flecks)."""
        i = self.uid("n")
        k = alpha * 4
        row = f"{f(k)} 0 0 0 {f(-k * 0.5)}" if not dark else f"{f(-k)} 0 0 0 {f(k * 0.5)}"
        c = color.lstrip("#")
        r, g, b = (int(c[j:j + 2], 16) / 255 for j in (0, 2, 4))
        self.defs.append(f'<filter id="{i}" x="0" y="0" width="100%" height="100%" '
                         f'color-interpolation-filters="sRGB">'
                         f'<feTurbulence type="fractalNoise" baseFrequency="{freq}" numOctaves="{octaves}" '
                         f'seed="{seed}" stitchTiles="stitch"/>'
                         f'<feColorMatrix type="matrix" values="0 0 0 0 {f(r)}  0 0 0 0 {f(g)}  '
                         f'0 0 0 0 {f(b)}  {row}"/></filter>')
        return f"url(#{i})"

    def clip(self, inner):
        i = self.uid("c")
        self.defs.append(f'<clipPath id="{i}">{inner}</clipPath>')
        return f"url(#{i})"

    def mask(self, inner, x="0", y="0", w="100%", h="100%"):
        i = self.uid("m")
        self.defs.append(f'<mask id="{i}" maskUnits="userSpaceOnUse" x="{x}" y="{y}" width="{w}" '
                         f'height="{h}">{inner}</mask>')
        return f"url(#{i})"

    def add(self, *xs):
        self.body.extend(xs)

    def save(self, rel):
        s = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{self.w}" height="{self.h}" '
             f'viewBox="{self.vb}">\n<defs>\n' + "\n".join(self.defs) + "\n</defs>\n" +
             "\n".join(self.body) + "\n</svg>\n")
        path = os.path.join(OUT, rel + ".svg")
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "w", encoding="utf-8") as fh:
            fh.write(s)


def aura(d, cx, cy, r, color, op):
    fill = d.rad([(0, color, op), (0.45, color, op * 0.45), (1, color, 0)])
    return f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" fill="{fill}"/>'


def sparkles(d, rng, n, cx, cy, rmin, rmax, size, color="#ffffff", op=0.9, glow=True):
    g = d.glow(1.2) if glow else None
    out = []
    for _ in range(n):
        a = rng.uniform(0, 2 * math.pi)
        r = rng.uniform(rmin, rmax)
        s = size * rng.uniform(0.55, 1.0)
        x, y = cx + math.cos(a) * r, cy + math.sin(a) * r
        out.append(f'<path d="{star4(x, y, s)}" fill="{color}" opacity="{f(op * rng.uniform(0.6, 1))}"/>')
    flt = f' filter="{g}"' if g else ""
    return f'<g{flt}>' + "".join(out) + "</g>"


def cloud_curl(cx, cy, s, flip=False):
    """An auspicious-cloud motif as stroke path data (three curls and a tail)."""
    m = -1 if flip else 1
    parts = [
        spiral(cx, cy, 0.9 * s, 0.18 * s, 1.1, a0=math.pi * 0.5, cw=not flip),
        spiral(cx + m * 1.55 * s, cy + 0.25 * s, 0.65 * s, 0.12 * s, 1.0, a0=math.pi * 0.5, cw=not flip),
        spiral(cx - m * 1.35 * s, cy + 0.35 * s, 0.55 * s, 0.1 * s, 1.0, a0=math.pi * 0.5, cw=flip),
    ]
    tail = (f"M{f(cx - m * 2.6 * s)},{f(cy + 0.9 * s)} C{f(cx - m * 1.0 * s)},{f(cy + 0.95 * s)} "
            f"{f(cx + m * 1.5 * s)},{f(cy + 0.9 * s)} {f(cx + m * 3.6 * s)},{f(cy + 1.0 * s)}")
    return parts + [tail]


# ================================================================ backgrounds
def ridge(rng, y0, amp, rough, x0=-20, x1=740, n=7, peaks=None):
    """Mountain silhouette path (closed to the bottom of a 1280 canvas)."""
    xs = [x0 + (x1 - x0) * i / (2 ** n) for i in range(2 ** n + 1)]
    ys = [0.0] * len(xs)
    ys[0] = y0 + rng.uniform(-amp, amp) * 0.3
    ys[-1] = y0 + rng.uniform(-amp, amp) * 0.3
    step = len(xs) - 1
    scale = amp
    while step > 1:
        half = step // 2
        for i in range(half, len(xs) - 1, step):
            ys[i] = (ys[i - half] + ys[i + half]) / 2 + rng.uniform(-scale, scale)
        scale *= rough
        step = half
    if peaks:
        for px, ph, pw in peaks:
            for i, x in enumerate(xs):
                t = abs(x - px) / pw
                if t < 1:
                    ys[i] -= ph * (1 - t) ** 1.6
    d = f"M{f(xs[0])},1300 L" + " L".join(f"{f(x)},{f(y)}" for x, y in zip(xs, ys)) + f" L{f(xs[-1])},1300Z"
    return d


def pine(x, y, s, color):
    """Stylised pine silhouette: leaning trunk, branches and flat needle pads."""
    trunk = [(x, y), (x + 6 * s, y - 50 * s), (x - 4 * s, y - 110 * s), (x + 14 * s, y - 170 * s), (x + 26 * s, y - 215 * s)]
    out = [f'<path d="{smooth_open(trunk)}" fill="none" stroke="{color}" stroke-width="{f(abs(9 * s))}" stroke-linecap="round"/>']
    pads = [(-55, -105, 62, 14), (45, -140, 70, 15), (-35, -170, 58, 13), (40, -200, 48, 12), (20, -228, 36, 10)]
    for dx, dy, w, h in pads:
        px, py = x + dx * s, y + dy * s
        tx = x + (6 * s if dy > -120 else 14 * s)
        out.append(f'<path d="M{f(tx)},{f(py + 8 * abs(s))} Q{f((tx + px) / 2)},{f(py + 2 * abs(s))} {f(px)},{f(py)}" '
                   f'fill="none" stroke="{color}" stroke-width="{f(abs(4 * s))}" stroke-linecap="round"/>')
        for k, (ox, oy, sc) in enumerate([(0, 0, 1.0), (-0.35, 0.25, 0.7), (0.35, 0.2, 0.75), (0.05, -0.45, 0.6)]):
            out.append(f'<ellipse cx="{f(px + ox * w * s)}" cy="{f(py + oy * h * abs(s))}" rx="{f(abs(w * s) / 2 * sc)}" '
                       f'ry="{f(abs(h * s) / 2 * sc + 2)}" fill="{color}"/>')
    return "".join(out)


def title_bg():
    rng = random.Random(11)
    d = Doc(720, 1280)
    sky = d.lin([(0, "#0c1029"), (0.3, "#141a3a"), (0.47, "#222a57"), (0.56, "#2f3566"),
                 (0.62, "#232a55"), (1, "#0a0d1f")])
    d.add(f'<rect width="720" height="1280" fill="{sky}"/>')
    # faint aurora-like wash high up (kept soft so title text reads)
    d.add(f'<ellipse cx="200" cy="260" rx="420" ry="120" fill="#3b3f86" opacity="0.18" filter="{d.blur(60)}"/>')
    d.add(f'<ellipse cx="560" cy="420" rx="300" ry="90" fill="#2c6f86" opacity="0.12" filter="{d.blur(50)}"/>')
    # stars
    stars = []
    for _ in range(170):
        x, y = rng.uniform(0, 720), rng.uniform(0, 640) ** 1.0
        r = rng.choice([0.6, 0.7, 0.8, 1.0, 1.2, 1.6])
        op = rng.uniform(0.25, 0.85) * (1 - y / 900)
        stars.append(f'<circle cx="{f(x)}" cy="{f(y)}" r="{f(r)}" fill="#e8ecff" opacity="{f(op)}"/>')
    d.add("<g>" + "".join(stars) + "</g>")
    d.add(sparkles(d, rng, 9, 360, 320, 120, 340, 5, "#f4f0ff", 0.7))
    # moon rising between the peaks
    mx, my = 505, 585
    d.add(aura(d, mx, my, 300, "#b9c6ff", 0.22))
    d.add(aura(d, mx, my, 150, "#f3ecd0", 0.35))
    moon = d.rad([(0, "#fffaf0"), (0.7, "#f1e7cc"), (1, "#d9cda8")], cx=0.38, cy=0.35, r=0.7)
    d.add(f'<circle cx="{mx}" cy="{my}" r="72" fill="{moon}"/>')
    cr = d.blur(3)
    for cx, cy, r, op in [(-22, -14, 14, 0.18), (18, 20, 10, 0.15), (26, -22, 7, 0.12), (-8, 30, 6, 0.12)]:
        d.add(f'<circle cx="{mx + cx}" cy="{my + cy}" r="{r}" fill="#b8a987" opacity="{op}" filter="{cr}"/>')
    # thin cloud streak across the moon
    d.add(f'<path d="M400,612 C460,602 540,606 640,594" stroke="#8b93c4" stroke-width="10" fill="none" '
          f'opacity="0.35" stroke-linecap="round" filter="{d.blur(4)}"/>')
    # mountain layers, far to near
    layers = [
        (640, 60, 0.55, "#3a4278", [(150, 120, 140), (620, 90, 120)], 21),
        (690, 70, 0.5, "#2c3365", [(80, 150, 170), (360, 80, 130), (700, 170, 160)], 22),
        (760, 60, 0.52, "#1f2550", [(250, 170, 200), (560, 110, 150)], 23),
        (860, 55, 0.5, "#151a3b", [(40, 120, 160), (450, 90, 200), (690, 140, 150)], 24),
    ]
    mist = d.blur(22)
    for i, (y0, amp, rough, col, pk, seed) in enumerate(layers):
        r2 = random.Random(seed)
        top = d.lin([(0, col), (1, "#0d1128")], 0, y0 - 200, 0, 1280, user=True)
        d.add(f'<path d="{ridge(r2, y0, amp, rough, peaks=pk)}" fill="{top}"/>')
        # moonlit rim on the left slopes: a lighter copy offset up-left, clipped by the layer
        if i < 3:
            d.add(f'<path d="{ridge(random.Random(seed), y0, amp, rough, peaks=pk)}" fill="none" '
                  f'stroke="#9aa6e0" stroke-width="1.4" opacity="{f(0.28 - i * 0.07)}"/>')
        # mist band in front of each layer
        d.add(f'<ellipse cx="{f(200 + i * 130)}" cy="{y0 + 70}" rx="460" ry="40" fill="#a9b4e8" '
              f'opacity="{f(0.24 - i * 0.035)}" filter="{mist}"/>')
        d.add(f'<ellipse cx="{f(600 - i * 90)}" cy="{y0 + 110}" rx="380" ry="30" fill="#8fa0dc" '
              f'opacity="{f(0.12 - i * 0.02)}" filter="{mist}"/>')
    # lower darkness for buttons
    low = d.lin([(0, "#080b1a", 0), (0.35, "#080b1a", 0.55), (1, "#05070f", 0.92)], 0, 780, 0, 1280, user=True)
    d.add(f'<rect y="780" width="720" height="500" fill="{low}"/>')
    # foreground crags with pines
    d.add(f'<path d="M-10,1280 L-10,1010 C40,990 90,1000 130,1040 C170,1080 200,1150 260,1280Z" fill="#070914"/>')
    d.add(f'<path d="M730,1280 L730,1060 C690,1050 640,1080 610,1130 C590,1170 560,1230 520,1280Z" fill="#070914"/>')
    d.add(pine(60, 1030, 0.95, "#070914"))
    d.add(pine(670, 1085, -0.7, "#070914"))
    # drifting low mist in the foreground
    d.add(f'<ellipse cx="360" cy="1010" rx="420" ry="46" fill="#6f7cc0" opacity="0.08" filter="{mist}"/>')
    # vignette
    vig = d.rad([(0, "#000", 0), (0.7, "#000", 0), (1, "#000", 0.5)], cx=0.5, cy=0.45, r=0.75)
    d.add(f'<rect width="720" height="1280" fill="{vig}"/>')
    d.save("Backgrounds/title_bg")


def game_bg():
    rng = random.Random(5)
    d = Doc(720, 1280)
    base = d.lin([(0, "#10152d"), (0.45, "#161c3a"), (1, "#0b0f22")])
    d.add(f'<rect width="720" height="1280" fill="{base}"/>')
    d.add(f'<ellipse cx="360" cy="640" rx="420" ry="520" fill="#242b5a" opacity="0.35" filter="{d.blur(80)}"/>')
    d.add(f'<rect width="720" height="1280" filter="{d.noise("0.9", 2, 0.05, 3)}"/>')
    # faint auspicious cloud motifs
    motifs = [(110, 150, 26, False), (600, 250, 22, True), (560, 1120, 30, True), (140, 1010, 24, False),
              (640, 690, 18, True), (70, 560, 16, False), (380, 80, 14, True), (330, 1230, 16, False)]
    g = []
    for x, y, s, fl in motifs:
        for p in cloud_curl(x, y, s, fl):
            g.append(f'<path d="{p}"/>')
    d.add(f'<g fill="none" stroke="#4a5394" stroke-width="3" stroke-linecap="round" opacity="0.32">'
          + "".join(g) + "</g>")
    # very faint concentric rings behind the board area
    rings = "".join(f'<circle cx="360" cy="700" r="{r}"/>' for r in (250, 300, 360))
    d.add(f'<g fill="none" stroke="#3a4280" stroke-width="1.5" opacity="0.18">{rings}</g>')
    dots = "".join(f'<circle cx="{f(rng.uniform(0, 720))}" cy="{f(rng.uniform(0, 1280))}" r="{f(rng.uniform(0.5, 1.2))}" '
                   f'opacity="{f(rng.uniform(0.1, 0.35))}"/>' for _ in range(70))
    d.add(f'<g fill="#cfe0ff">{dots}</g>')
    vig = d.rad([(0, "#000", 0), (0.6, "#000", 0), (1, "#000", 0.55)], cx=0.5, cy=0.5, r=0.72)
    d.add(f'<rect width="720" height="1280" fill="{vig}"/>')
    d.save("Backgrounds/game_bg")


# ================================================================ board
def tray():
    d = Doc(256, 256)
    sh = d.blur(3)
    d.add(f'<rect x="5" y="7" width="248" height="248" rx="34" fill="#000" opacity="0.55" filter="{sh}"/>')
    rim = d.lin([(0, "#4d5479"), (0.5, "#343a5c"), (1, "#1f2340")], 0, 0, 1, 1)
    d.add(f'<rect x="4" y="4" width="248" height="248" rx="32" fill="{rim}"/>')
    cl0 = d.clip('<rect x="4" y="4" width="248" height="248" rx="32"/>')
    d.add(f'<g clip-path="{cl0}"><rect width="256" height="256" filter="{d.noise("0.35", 3, 0.05, 4)}"/>'
          f'<rect width="256" height="256" filter="{d.noise("0.5", 2, 0.07, 5, "#000000", dark=True)}"/></g>')
    d.add(f'<rect x="4" y="4" width="248" height="248" rx="32" fill="none" stroke="{OUTLINE}" stroke-width="{SW}"/>')
    # bevel highlights (top/left light, bottom/right shade)
    d.add(f'<rect x="6.5" y="6.5" width="243" height="243" rx="30" fill="none" stroke="#8d94c0" '
          f'stroke-width="1.5" opacity="0.45"/>')
    # carved groove
    d.add(f'<rect x="12" y="12" width="232" height="232" rx="25" fill="none" stroke="#151931" stroke-width="2" opacity="0.8"/>')
    d.add(f'<rect x="13.5" y="13.5" width="229" height="229" rx="24" fill="none" stroke="#6f76a3" stroke-width="1" opacity="0.3"/>')
    # recessed floor
    floor = d.lin([(0, "#1a1f3b"), (1, "#232949")], 0, 0, 1, 1)
    d.add(f'<rect x="28" y="28" width="200" height="200" rx="12" fill="{floor}"/>')
    cl = d.clip('<rect x="28" y="28" width="200" height="200" rx="12"/>')
    d.add(f'<g clip-path="{cl}"><rect x="28" y="28" width="200" height="200" filter="{d.noise("0.7", 3, 0.05, 9)}"/>'
          f'<rect x="32" y="32" width="206" height="206" rx="14" fill="none" stroke="#05070f" stroke-width="10" '
          f'opacity="0.7" filter="{d.blur(4)}"/></g>')
    d.add(f'<path d="M40,228.5 H216 A11.5,11.5 0 0 0 227.5,217 V40" fill="none" stroke="#8a92c4" '
          f'stroke-width="1" opacity="0.35"/>')
    # corner jade studs (inside the 48 px corners)
    for cx, cy in [(21, 21), (235, 21), (21, 235), (235, 235)]:
        g = d.rad([(0, "#d6fbe9"), (0.35, JADE[2]), (1, JADE[4])], cx=0.35, cy=0.3, r=0.75)
        d.add(f'<circle cx="{cx}" cy="{cy}" r="6" fill="{g}" stroke="{OUTLINE}" stroke-width="1.5"/>'
              f'<circle cx="{cx - 2}" cy="{cy - 2}" r="1.6" fill="#fff" opacity="0.8"/>')
    d.save("Board/tray")


FRAME_TIERS = {
    # tier: (rim light, rim mid, rim dark, glow colour, glow opacity)
    1: ("#b9f3d8", "#4fbf95", "#1d6a52", JADE[2], 0.0),
    2: ("#c8f7e0", "#56c99c", "#1d6a52", JADE[2], 0.0),
    3: ("#d8fbe9", "#5fd3a5", "#1f7056", JADE[2], 0.15),
    4: ("#ffd9a6", "#d08a48", "#6e3f1a", "#ff9a4a", 0.45),
    5: ("#fff3c0", "#f2c24e", "#8a5c14", "#ffcf5a", 0.6),
    6: ("#ecdcff", "#a77cf5", "#4a2596", "#a070ff", 0.7),
    7: ("#ffffff", "#fff6d8", "#d9b45a", "#fff4d0", 0.9),
    8: ("#ffffff", "#b8f4ff", "#7a4ad8", "#9ff0ff", 1.0),
}


def rune_ring(d, cx, cy, r, n, color, op, width=1.4):
    """A ring of abstract carved marks (not writing)."""
    rng = random.Random(int(r * 10) + n)
    out = [f'<circle cx="{cx}" cy="{cy}" r="{f(r + 5)}"/>', f'<circle cx="{cx}" cy="{cy}" r="{f(r - 5)}"/>']
    for i in range(n):
        a = 360 * i / n
        kind = rng.randint(0, 3)
        if kind == 0:
            m = "M0,-3 V3 M-2,-1 H2"
        elif kind == 1:
            m = "M-2,-3 L2,0 L-2,3"
        elif kind == 2:
            m = "M-2,-2 A2.4,2.4 0 1 0 2,-2 M0,-3 V1"
        else:
            m = "M-2.2,-3 H2.2 M0,-3 V3 M-2.2,3 H2.2"
        out.append(f'<path d="{m}" transform="rotate({f(a)} {cx} {cy}) translate({cx} {f(cy - r)})"/>')
    return (f'<g fill="none" stroke="{color}" stroke-width="{f(width)}" stroke-linecap="round" '
            f'opacity="{f(op)}">' + "".join(out) + "</g>")


def frame(t):
    d = Doc(140, 140)
    rng = random.Random(100 + t)
    X, W, R = 7, 126, 20
    IX, IW, IR = 14, 112, 14
    if t in FRAME_TIERS:
        rl, rm, rdk, gc, gop = FRAME_TIERS[t]
    # outer glow for high tiers (kept inside the canvas)
    if t >= 4:
        gb = d.blur(2.2 + t * 0.35, pad=30)
        d.add(f'<rect x="{X}" y="{X}" width="{W}" height="{W}" rx="{R}" fill="none" stroke="{gc}" '
              f'stroke-width="{f(3 + t * 0.8)}" opacity="{f(gop)}" filter="{gb}"/>')
    else:
        d.add(f'<rect x="{X + 1}" y="{X + 3}" width="{W}" height="{W}" rx="{R}" fill="#000" opacity="0.45" '
              f'filter="{d.blur(2.5, pad=20)}"/>')
    lip = d.lin([(0, "#454c74"), (0.5, "#2f355a"), (1, "#1c2040")], 0, 0, 1, 1)
    d.add(f'<rect x="{X}" y="{X}" width="{W}" height="{W}" rx="{R}" fill="{lip}"/>')
    cl = d.clip(f'<rect x="{X}" y="{X}" width="{W}" height="{W}" rx="{R}"/>')
    d.add(f'<g clip-path="{cl}"><rect width="140" height="140" filter="{d.noise("0.6", 2, 0.05, 7 + t)}"/></g>')
    # tier tint on the lip
    if t >= 1:
        tint = d.lin([(0, rl, 0.35), (0.5, rm, 0.25), (1, rdk, 0.35)], 0, 0, 1, 1)
        d.add(f'<rect x="{X}" y="{X}" width="{W}" height="{W}" rx="{R}" fill="{tint}" opacity="{f(min(1, 0.35 + t * 0.09))}"/>')
    d.add(f'<rect x="{X}" y="{X}" width="{W}" height="{W}" rx="{R}" fill="none" stroke="{OUTLINE}" stroke-width="{SW}"/>')
    d.add(f'<path d="M{X + 2},{X + W - R} V{X + R} A{R - 2},{R - 2} 0 0 1 {X + R},{X + 2} H{X + W - R}" '
          f'fill="none" stroke="#c3c9ee" stroke-width="1.2" opacity="0.35"/>')
    # the well
    well = d.rad([(0, "#1d2345"), (0.75, "#161b36"), (1, "#10142a")], cx=0.45, cy=0.42, r=0.7)
    d.add(f'<rect x="{IX}" y="{IX}" width="{IW}" height="{IW}" rx="{IR}" fill="{well}"/>')
    wc = d.clip(f'<rect x="{IX}" y="{IX}" width="{IW}" height="{IW}" rx="{IR}"/>')
    inner = []
    # high-tier inner light (edges only, centre stays dark)
    if t >= 5:
        ig = d.rad([(0, gc, 0), (0.62, gc, 0), (1, gc, 0.12 + 0.05 * (t - 5))], cx=0.5, cy=0.5, r=0.72)
        inner.append(f'<rect x="{IX}" y="{IX}" width="{IW}" height="{IW}" fill="{ig}"/>')
    if t >= 7:
        rays = []
        for i in range(16):
            a = math.radians(i * 22.5 + 11.25)
            w = math.radians(4.5 if i % 2 else 7)
            p = [(70, 70), (70 + math.cos(a - w) * 110, 70 + math.sin(a - w) * 110),
                 (70 + math.cos(a + w) * 110, 70 + math.sin(a + w) * 110)]
            rays.append(f'<polygon points="{pts(p)}"/>')
        rm_ = d.mask(f'<rect width="140" height="140" fill="{d.rad([(0, "#fff", 0), (0.55, "#fff", 0), (1, "#fff", 1)], cx=0.5, cy=0.5, r=0.62)}"/>',
                     "0", "0", "140", "140")
        rc = "#fff3c8" if t == 7 else "#c9f6ff"
        inner.append(f'<g mask="{rm_}" fill="{rc}" opacity="{0.5 if t == 7 else 0.34}">' + "".join(rays) + "</g>")
    if t == 8:
        neb = d.blur(8)
        inner.append(f'<circle cx="24" cy="30" r="22" fill="#b070ff" opacity="0.35" filter="{neb}"/>'
                     f'<circle cx="118" cy="112" r="24" fill="#40d8ff" opacity="0.3" filter="{neb}"/>'
                     f'<circle cx="116" cy="26" r="16" fill="#ff8ad8" opacity="0.22" filter="{neb}"/>'
                     f'<circle cx="24" cy="116" r="16" fill="#ffd070" opacity="0.2" filter="{neb}"/>')
    # inset shadow from the top-left and lit bottom-right lip
    inner.append(f'<rect x="{IX + 3}" y="{IX + 4}" width="{IW + 4}" height="{IW + 4}" rx="{IR + 2}" fill="none" '
                 f'stroke="#04060e" stroke-width="9" opacity="0.75" filter="{d.blur(3.5)}"/>')
    d.add(f'<g clip-path="{wc}">' + "".join(inner) + "</g>")
    d.add(f'<path d="M{IX + IW - 0.5},{IX + IR} V{IX + IW - IR} A{IR},{IR} 0 0 1 {IX + IW - IR},{IX + IW - 0.5} H{IX + IR}" '
          f'fill="none" stroke="#8d95c6" stroke-width="1" opacity="0.35"/>')
    d.add(f'<rect x="{IX}" y="{IX}" width="{IW}" height="{IW}" rx="{IR}" fill="none" stroke="{OUTLINE}" '
          f'stroke-width="1.5" opacity="0.9"/>')
    if t == 0:
        d.save("Board/frame_0")
        return
    if t == 6 or t == 8:
        col = "#c9a8ff" if t == 6 else "#d8f8ff"
        gl = d.glow(1.5)
        d.add(f'<g filter="{gl}">' + rune_ring(d, 70, 70, 50, 20 if t == 6 else 24, col, 0.38 if t == 6 else 0.42) + "</g>")
    # tier rims
    if t == 8:
        rimg = d.lin([(0, "#9ff6ff"), (0.25, "#c9a8ff"), (0.5, "#ffb8e8"), (0.75, "#ffe08a"), (1, "#7fdcff")], 0, 0, 1, 1)
    else:
        rimg = d.lin([(0, rl), (0.45, rm), (1, rdk)], 0, 0, 1, 1)
    rw = {1: 2.2, 2: 2.6, 3: 2.8, 4: 3.2, 5: 3.4, 6: 3.4, 7: 3.8, 8: 4.0}[t]
    rim_el = (f'<rect x="{f(X + 3.2)}" y="{f(X + 3.2)}" width="{f(W - 6.4)}" height="{f(W - 6.4)}" rx="{R - 3}" '
              f'fill="none" stroke="{rimg}" stroke-width="{rw}"/>')
    if t >= 4:
        d.add(f'<g filter="{d.glow(1.2 + 0.3 * t, strength=2 if t >= 7 else 1)}">{rim_el}</g>')
    else:
        d.add(rim_el)
    if t >= 2:
        rim2 = d.lin([(0, rl), (0.5, rm), (1, rdk)], 0, 0, 1, 1) if t != 8 else rimg
        d.add(f'<rect x="{IX - 1.5}" y="{IX - 1.5}" width="{IW + 3}" height="{IW + 3}" rx="{IR + 1.5}" fill="none" '
              f'stroke="{rim2}" stroke-width="{1.3 if t < 5 else 1.6}" opacity="0.9"/>')
    # corner ornaments
    corners = [(1, 1), (-1, 1), (1, -1), (-1, -1)]
    if t >= 3:
        for sx, sy in corners:
            cx = 70 - sx * 52
            cy = 70 - sy * 52
            sg = d.rad([(0, "#ffffff"), (0.3, rl), (0.7, rm), (1, rdk)], cx=0.35, cy=0.3, r=0.75)
            rr = 4.2 if t < 5 else 4.8
            stud = (f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{rr}" fill="{sg}" stroke="{OUTLINE}" stroke-width="1.4"/>'
                    f'<circle cx="{f(cx - 1.3)}" cy="{f(cy - 1.4)}" r="1.2" fill="#fff" opacity="0.85"/>')
            if t == 3:
                sg2 = d.rad([(0, "#fff7d6"), (0.4, GOLD[2]), (1, GOLD[4])], cx=0.35, cy=0.3, r=0.75)
                stud = (f'<circle cx="{f(cx)}" cy="{f(cy)}" r="4.2" fill="{sg2}" stroke="{OUTLINE}" stroke-width="1.4"/>'
                        f'<circle cx="{f(cx - 1.3)}" cy="{f(cy - 1.4)}" r="1.2" fill="#fff" opacity="0.85"/>')
            d.add(stud)
    if t >= 7:
        for sx, sy in corners:
            cx, cy = 70 - sx * 60, 70 - sy * 60
            d.add(f'<path d="{star4(cx, cy, 9 if t == 7 else 10, 0.16)}" fill="#fffbe8" filter="{d.glow(2, 2)}"/>')
    if t == 8:
        d.add(sparkles(d, rng, 10, 70, 70, 58, 66, 2.6, "#ffffff", 0.95))
    # mid-edge gems for the top tiers
    if t >= 6:
        for (cx, cy) in [(70, X + 3.2), (70, X + W - 3.2), (X + 3.2, 70), (X + W - 3.2, 70)]:
            g2 = d.rad([(0, "#ffffff"), (0.4, rl), (1, rm)], cx=0.35, cy=0.3, r=0.7)
            d.add(f'<path d="M{f(cx)},{f(cy - 5)} L{f(cx + 5)},{f(cy)} L{f(cx)},{f(cy + 5)} L{f(cx - 5)},{f(cy)}Z" '
                  f'fill="{g2}" stroke="{OUTLINE}" stroke-width="1.2"/>')
    d.save(f"Board/frame_{t}")


def qi_orb(d, cx, cy, s, rng, swirls=3):
    """Cyan-white swirling qi orb, s = radius scale (1 = 112 px sprite)."""
    d.add(aura(d, cx, cy, 54 * s, QI[3], 0.55))
    d.add(aura(d, cx, cy, 34 * s, QI[2], 0.5))
    core = d.rad([(0, "#ffffff"), (0.35, "#e9ffff"), (0.75, QI[2], 0.85), (1, QI[3], 0.0)], cx=0.42, cy=0.4, r=0.6)
    d.add(f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(30 * s)}" fill="{core}"/>')
    gl = d.glow(1.6 * s, 2)
    arms = []
    for i in range(swirls):
        a0 = i * 2 * math.pi / swirls
        for w, op, r0 in ((4.2, 0.75, 44), (2.2, 1.0, 40)):
            p = spiral(cx, cy, r0 * s, 7 * s, 0.62, a0=a0, cw=True)
            arms.append(f'<path d="{p}" stroke="{QI[1] if w < 3 else QI[2]}" stroke-width="{f(w * s)}" '
                        f'opacity="{f(op)}"/>')
    d.add(f'<g fill="none" stroke-linecap="round" filter="{gl}">' + "".join(arms) + "</g>")
    d.add(f'<ellipse cx="{f(cx - 8 * s)}" cy="{f(cy - 10 * s)}" rx="{f(8 * s)}" ry="{f(5 * s)}" fill="#fff" '
          f'opacity="0.8" transform="rotate(-35 {f(cx - 8 * s)} {f(cy - 10 * s)})" filter="{d.blur(1.5 * s)}"/>')
    d.add(sparkles(d, rng, 6, cx, cy, 30 * s, 48 * s, 3.2 * s, "#ffffff", 0.9))


def qi_sprite():
    d = Doc(112, 112)
    qi_orb(d, 56, 54, 1.0, random.Random(3))
    d.save("Board/qi")


# ================================================================ herbs
LEAF_PALS = {
    "young": ("#d4f7c8", "#8ed68a", "#3f8f55"),
    "jade": ("#c8f5df", "#5cc9a0", "#1d6a52"),
    "deep": ("#9fe0c0", "#3a9a78", "#124538"),
    "glow": ("#f0fff8", "#8ff0d0", "#2a9a8a"),
    "gold": ("#fff6cf", "#b9e6a0", "#3f9070"),
}


def leaf(d, x, y, l, w, ang, pal="jade", vein=True, curl=0.0):
    lt, md, dk = LEAF_PALS[pal] if isinstance(pal, str) else pal
    g = d.lin([(0, lt), (0.5, md), (1, dk)], 0, 0, 1, 1)
    c = curl * l
    p = (f"M0,0 C{f(w * 0.95 + c)},{f(-l * 0.22)} {f(w * 0.75 + c)},{f(-l * 0.78)} {f(c)},{f(-l)} "
         f"C{f(-w * 0.65 + c)},{f(-l * 0.78)} {f(-w * 0.95)},{f(-l * 0.25)} 0,0Z")
    out = (f'<g transform="translate({f(x)},{f(y)}) rotate({f(ang)})"><path d="{p}" fill="{g}" '
           f'stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>')
    if vein:
        out += (f'<path d="M0,-1 Q{f(c * 0.5 + w * 0.1)},{f(-l * 0.5)} {f(c * 0.9)},{f(-l * 0.86)}" fill="none" '
                f'stroke="{lt}" stroke-width="1.1" opacity="0.75" stroke-linecap="round"/>')
    return out + "</g>"


def stem(points, width, color, outline=True):
    p = smooth_open(points)
    out = ""
    if outline:
        out += (f'<path d="{p}" fill="none" stroke="{OUTLINE}" stroke-width="{f(width + 2 * SW)}" '
                f'stroke-linecap="round"/>')
    return out + f'<path d="{p}" fill="none" stroke="{color}" stroke-width="{f(width)}" stroke-linecap="round"/>'


def mound(d, cx, cy, rx, ry=None, moss=False):
    ry = ry or rx * 0.32
    sh = d.blur(2)
    g = d.lin([(0, "#4a3a4a"), (1, "#1e1828")], 0, 0, 0.6, 1)
    out = (f'<ellipse cx="{f(cx + 2)}" cy="{f(cy + ry * 0.6)}" rx="{f(rx * 1.05)}" ry="{f(ry * 0.8)}" fill="#000" '
           f'opacity="0.45" filter="{sh}"/>'
           f'<path d="M{f(cx - rx)},{f(cy + ry * 0.3)} C{f(cx - rx * 0.8)},{f(cy - ry * 1.1)} {f(cx + rx * 0.8)},'
           f'{f(cy - ry * 1.1)} {f(cx + rx)},{f(cy + ry * 0.3)} C{f(cx + rx * 0.5)},{f(cy + ry * 0.9)} '
           f'{f(cx - rx * 0.5)},{f(cy + ry * 0.9)} {f(cx - rx)},{f(cy + ry * 0.3)}Z" fill="{g}" '
           f'stroke="{OUTLINE}" stroke-width="{SW}"/>')
    if moss:
        out += (f'<path d="M{f(cx - rx * 0.8)},{f(cy - ry * 0.1)} C{f(cx - rx * 0.4)},{f(cy - ry * 0.9)} '
                f'{f(cx + rx * 0.4)},{f(cy - ry * 0.9)} {f(cx + rx * 0.8)},{f(cy - ry * 0.1)}" fill="none" '
                f'stroke="#5cc9a0" stroke-width="2" opacity="0.6" stroke-linecap="round"/>')
    return out


def flower5(d, x, y, r, petal=("#ffffff", "#f3e9d2", "#c9b8a0"), centre="#ffd27a", n=5, rot=0):
    g = d.rad([(0, petal[0]), (0.6, petal[1]), (1, petal[2])], cx=0.3, cy=0.3, r=0.9)
    out = [f'<g transform="translate({f(x)},{f(y)}) rotate({f(rot)})">']
    for i in range(n):
        a = 360 * i / n
        out.append(f'<ellipse cx="0" cy="{f(-r * 0.55)}" rx="{f(r * 0.42)}" ry="{f(r * 0.58)}" fill="{g}" '
                   f'stroke="{OUTLINE}" stroke-width="{f(SW * 0.75)}" transform="rotate({f(a)})"/>')
    out.append(f'<circle r="{f(r * 0.28)}" fill="{centre}" stroke="{OUTLINE}" stroke-width="1"/></g>')
    return "".join(out)


def petal_ring(d, cx, cy, n, r_in, length, width, pal, rot=0.0, sw=None, tip=0.0):
    """Ring of pointed petals radiating from (cx, cy)."""
    sw = SW if sw is None else sw
    g = d.lin([(0, pal[0]), (0.55, pal[1]), (1, pal[2])], 0, 0, 0, 1)
    out = []
    for i in range(n):
        a = rot + 360 * i / n
        p = (f"M0,{f(-r_in)} C{f(width)},{f(-r_in - length * 0.3)} {f(width * 0.7)},{f(-r_in - length * 0.8)} "
             f"{f(tip)},{f(-r_in - length)} C{f(-width * 0.7)},{f(-r_in - length * 0.8)} {f(-width)},"
             f"{f(-r_in - length * 0.3)} 0,{f(-r_in)}Z")
        out.append(f'<path d="{p}" fill="{g}" transform="translate({f(cx)},{f(cy)}) rotate({f(a)})" '
                   f'stroke="{OUTLINE}" stroke-width="{f(sw)}" stroke-linejoin="round"/>')
    return "".join(out)


def motes(d, rng, n, cx, cy, rmin, rmax, color, size=1.6):
    g = d.glow(1.3)
    out = []
    for _ in range(n):
        a = rng.uniform(0, 2 * math.pi)
        r = rng.uniform(rmin, rmax)
        out.append(f'<circle cx="{f(cx + math.cos(a) * r)}" cy="{f(cy + math.sin(a) * r * 0.9)}" '
                   f'r="{f(size * rng.uniform(0.6, 1.2))}" fill="{color}" opacity="{f(rng.uniform(0.6, 1))}"/>')
    return f'<g filter="{g}">' + "".join(out) + "</g>"


def herb(t, d=None):
    own, d = d is None, d or Doc(112, 112)
    rng = random.Random(200 + t)
    cx, base = 56, 84
    A = d.add
    if t == 0:
        A(mound(d, cx, base, 19))
        A(stem([(56, base - 2), (55, base - 14), (57, base - 26)], 3.2, "#8ed68a"))
        A(leaf(d, 57, base - 25, 21, 11, -62, "young"))
        A(leaf(d, 57, base - 26, 18, 10, 56, "young"))
        A(f'<circle cx="46" cy="{base - 33}" r="1.8" fill="#fff" opacity="0.7"/>')
    elif t == 1:
        A(mound(d, cx, base, 20))
        A(stem([(56, base - 2), (55, base - 16), (56, base - 28)], 3, "#7fcf86"))
        A(leaf(d, 55, base - 8, 24, 11, -58, "young"))
        A(leaf(d, 57, base - 8, 22, 10, 56, "young"))
        A(leaf(d, 56, base - 27, 26, 11, -4, "young"))
        A(f'<circle cx="52" cy="{base - 42}" r="2" fill="#e8ffff" opacity="0.85"/>')
    elif t == 2:
        A(mound(d, cx, base, 24))
        for ang, l, w, pal in [(-62, 30, 12, "deep"), (64, 29, 12, "deep"), (-30, 36, 13, "jade"),
                               (30, 35, 13, "jade"), (-4, 42, 14, "jade")]:
            A(leaf(d, cx, base - 3, l, w, ang, pal, curl=0.05 * (1 if ang > 0 else -1)))
        A(f'<circle cx="48" cy="{base - 38}" r="2.2" fill="#e8ffff" opacity="0.9"/>')
    elif t == 3:
        A(aura(d, cx, 46, 46, JADE[2], 0.18))
        A(mound(d, cx, base, 24))
        A(stem([(56, base - 2), (54, base - 25), (57, base - 45), (56, base - 58)], 3.2, "#5aa86a"))
        for ang, l, w, y, pal in [(-60, 28, 11, base - 4, "deep"), (60, 27, 11, base - 4, "deep"),
                                  (-50, 24, 10, base - 24, "jade"), (52, 22, 9, base - 33, "jade"),
                                  (-38, 18, 8, base - 46, "jade")]:
            A(leaf(d, 55, y, l, w, ang, pal))
        A(flower5(d, 56, base - 62, 9, rot=8))
        A(flower5(d, 43, base - 52, 7, rot=30))
        A(flower5(d, 69, base - 50, 7, rot=-12))
    elif t == 4:
        A(aura(d, cx, 44, 52, "#7fd8ff", 0.25))
        A(mound(d, cx, base, 26, moss=True))
        for ang, l, w, pal in [(-70, 36, 9, "deep"), (68, 38, 9, "deep"), (-40, 46, 9, "jade"),
                               (42, 44, 9, "jade"), (-14, 54, 9, "jade"), (16, 52, 8, "glow")]:
            A(leaf(d, cx, base - 3, l, w, ang, pal, curl=0.12 * (1 if ang > 0 else -1)))
        bell = d.rad([(0, "#f4f0ff"), (0.5, "#a9b8ff"), (1, "#5a5ad0")], cx=0.35, cy=0.3, r=0.8)
        for (x0, y0, x1, y1, hx, hy) in [(56, base - 30, 40, 22, 36, 28), (56, base - 30, 74, 18, 79, 24)]:
            A(stem([(x0, y0), ((x0 + x1) / 2, y1 - 4), (x1 + (3 if x1 > 56 else -3), y1)], 2, "#5aa86a"))
            A(f'<g filter="{d.glow(2)}"><path d="M{hx - 7},{hy + 9} C{hx - 7},{hy - 2} {hx - 3},{hy - 5} {hx},{hy - 5} '
              f'C{hx + 3},{hy - 5} {hx + 7},{hy - 2} {hx + 7},{hy + 9} L{hx + 4},{hy + 7} L{hx + 1},{hy + 10} '
              f'L{hx - 2},{hy + 7} L{hx - 5},{hy + 10}Z" fill="{bell}" stroke="{OUTLINE}" stroke-width="{SW}" '
              f'stroke-linejoin="round"/><circle cx="{hx}" cy="{hy + 13}" r="1.6" fill="#e8ffff"/></g>')
        A(motes(d, rng, 5, cx, 40, 26, 44, "#bff4ff"))
    elif t == 5:
        A(aura(d, cx, 48, 54, "#8ff0c0", 0.32))
        A(mound(d, cx, base, 26, moss=True))
        capg = d.lin([(0, "#f2b25a"), (0.35, "#c0502a"), (1, "#5a1a18")], 0, 0, 0.4, 1)
        A(stem([(56, base - 2), (52, base - 20), (56, base - 40), (60, base - 52)], 5, "#c89870"))
        A(stem([(56, base - 4), (66, base - 16), (72, base - 22)], 4, "#c89870"))

        def cap(x, y, w, h, rot):
            p = (f"M{-w},{0} C{-w},{-h * 1.2} {w},{-h * 1.2} {w},0 C{w * 0.6},{h * 0.32} {w * 0.2},{h * 0.12} 0,"
                 f"{h * 0.3} C{-w * 0.2},{h * 0.12} {-w * 0.6},{h * 0.32} {-w},0Z")
            rings = "".join(
                f'<path d="M{f(-w * k)},{f(-h * 0.05 * k)} C{f(-w * k)},{f(-h * 1.1 * k)} {f(w * k)},{f(-h * 1.1 * k)} '
                f'{f(w * k)},{f(-h * 0.05 * k)}" fill="none" stroke="#ffd9a0" stroke-width="1" opacity="0.45"/>'
                for k in (0.35, 0.6, 0.82))
            return (f'<g transform="translate({f(x)},{f(y)}) rotate({f(rot)})"><path d="{p}" fill="{capg}" '
                    f'stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>{rings}'
                    f'<path d="M{f(-w * 0.92)},{f(-1)} C{f(-w * 0.5)},{f(h * 0.22)} {f(w * 0.5)},{f(h * 0.22)} '
                    f'{f(w * 0.92)},{f(-1)}" fill="none" stroke="#fff0c2" stroke-width="1.8" opacity="0.9"/>'
                    f'<ellipse cx="{f(-w * 0.35)}" cy="{f(-h * 0.6)}" rx="{f(w * 0.22)}" ry="{f(h * 0.18)}" '
                    f'fill="#fff" opacity="0.35"/></g>')
        A(cap(72, base - 22, 14, 10, 12))
        A(cap(50, base - 28, 17, 12, -8))
        A(cap(60, base - 52, 22, 15, 4))
        A(motes(d, rng, 7, cx, 44, 30, 48, "#c8ffe8"))
    elif t == 6:
        A(aura(d, cx, 46, 56, "#ffe08a", 0.3))
        A(aura(d, cx, 46, 40, "#8ff0c0", 0.25))
        rootg = d.lin([(0, "#fff0d0"), (0.5, "#e2bd8a"), (1, "#9a6a3e")], 0, 0, 1, 1)
        rl = [(40, 88, 30, 96), (72, 88, 84, 98), (40, 62, 26, 64), (72, 60, 88, 58)]
        for x0, y0, x1, y1 in rl:
            A(f'<path d="M{x0},{y0} Q{(x0 + x1) / 2},{y0 + 6} {x1},{y1}" fill="none" stroke="#c49a6a" '
              f'stroke-width="1.3" stroke-linecap="round" opacity="0.9"/>')
        root = ("M56,36 C66,36 72,46 72,56 C72,64 70,70 74,80 C77,87 76,92 72,91 C68,90 66,84 62,78 "
                "C60,86 56,94 51,93 C46,92 48,84 50,76 C46,80 42,84 39,82 C36,80 40,72 43,66 C41,58 42,44 47,39 "
                "C49,37 52,36 56,36Z")
        A(f'<path d="{root}" fill="{rootg}" stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>')
        for y in (48, 56, 64):
            A(f'<path d="M{47},{y} Q56,{y + 2.5} 66,{y - 1}" fill="none" stroke="#8a5a30" stroke-width="1" opacity="0.55"/>')
        A(f'<ellipse cx="51" cy="45" rx="4" ry="6" fill="#fff" opacity="0.45"/>')
        A(stem([(56, 37), (55, 28), (57, 18)], 2.6, "#5aa86a"))
        for bx, by, ang0 in [(44, 26, -100), (68, 24, 100)]:
            for k in range(5):
                A(leaf(d, bx, by, 13 + (k == 2) * 4, 5.5, ang0 * 0.2 + (k - 2) * 28 + (-20 if bx < 56 else 20), "jade", vein=False))
        A(stem([(56, 30), (48, 27), (44, 26)], 1.8, "#5aa86a", outline=False))
        A(stem([(56, 30), (64, 26), (68, 24)], 1.8, "#5aa86a", outline=False))
        berry = d.rad([(0, "#ffd0c0"), (0.35, "#ff4a3a"), (1, "#8a1020")], cx=0.35, cy=0.3, r=0.75)
        A(f'<g filter="{d.glow(1.5)}">' + "".join(
            f'<circle cx="{x}" cy="{y}" r="3.6" fill="{berry}" stroke="{OUTLINE}" stroke-width="1.2"/>'
            for x, y in [(56, 13), (52, 16), (60, 16), (56, 18), (53, 11), (59, 11)]) + "</g>")
        A(motes(d, rng, 8, cx, 50, 32, 50, "#fff0c0"))
    elif t == 7:
        A(aura(d, cx, 50, 56, "#ffb8d8", 0.35))
        A(aura(d, cx, 46, 34, "#fff0d0", 0.35))
        pad = d.lin([(0, "#6fd0a0"), (0.6, "#2a7a60"), (1, "#123c34")], 0, 0, 0.5, 1)
        A(f'<ellipse cx="58" cy="80" rx="40" ry="11" fill="#000" opacity="0.35" filter="{d.blur(2)}"/>')
        A(f'<path d="M56,78 L18,74 C16,66 40,62 56,64 C80,62 98,66 96,76 C92,86 70,90 56,89 C40,90 20,84 18,74Z" '
          f'fill="{pad}" stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>')
        A(f'<path d="M56,78 L30,70 M56,78 L82,69 M56,78 L56,66" stroke="#8fe0b8" stroke-width="1" opacity="0.5"/>')
        back = ("#fff4f8", "#ffb0d0", "#c0507a")
        front = ("#ffffff", "#ffd0e2", "#e07aa0")
        A(petal_ring(d, 56, 62, 7, 2, 30, 10, back, rot=180 / 7))
        # front petals in a fan (lotus cup)
        for ang, l, w in [(-62, 28, 10), (62, 28, 10), (-32, 34, 11), (32, 34, 11), (0, 36, 12)]:
            g = d.lin([(0, front[0]), (0.5, front[1]), (1, front[2])], 0, 0, 0, 1)
            A(f'<path d="M0,0 C{w},{-l * 0.3} {w * 0.7},{-l * 0.8} 0,{-l} C{-w * 0.7},{-l * 0.8} {-w},{-l * 0.3} 0,0Z" '
              f'fill="{g}" stroke="{OUTLINE}" stroke-width="{SW}" transform="translate(56,68) rotate({ang})"/>')
            A(f'<path d="M0,-4 L0,{-l * 0.8}" stroke="#ffffff" stroke-width="1" opacity="0.6" '
              f'transform="translate(56,68) rotate({ang})"/>')
        A(f'<ellipse cx="56" cy="40" rx="7" ry="3.4" fill="#ffd27a" stroke="{OUTLINE}" stroke-width="1.4" '
          f'filter="{d.glow(2)}"/>')
        A(motes(d, rng, 9, cx, 44, 34, 52, "#fff0f6"))
    elif t in (8, 9):
        big = t == 9
        if big:
            rays = []
            for i in range(12):
                a = math.radians(i * 30 + 15)
                w = math.radians(5)
                p = [(56, 46), (56 + math.cos(a - w) * 60, 46 + math.sin(a - w) * 60),
                     (56 + math.cos(a + w) * 60, 46 + math.sin(a + w) * 60)]
                rays.append(f'<polygon points="{pts(p)}"/>')
            rm_ = d.mask(f'<rect width="112" height="112" fill="{d.rad([(0, "#fff", 1), (0.4, "#fff", 0.8), (1, "#fff", 0)], cx=0.5, cy=0.41, r=0.5)}"/>',
                         "0", "0", "112", "112")
            A(f'<g mask="{rm_}" fill="#fff3c0" opacity="0.45">' + "".join(rays) + "</g>")
            A(aura(d, cx, 46, 56, "#ffe08a", 0.45))
        A(aura(d, cx, 46, 54, "#7ff3e0", 0.5 if not big else 0.4))
        A(aura(d, cx, 46, 30, "#e8ffff", 0.5))
        if big:
            A(f'<g filter="{d.glow(1.5)}">' + rune_ring(d, 56, 46, 40, 16, "#ffe8a0", 0.55, 1.2) + "</g>")
        A(f'<ellipse cx="56" cy="84" rx="22" ry="5" fill="#000" opacity="0.35" filter="{d.blur(2)}"/>')
        A(stem([(56, 82), (52, 70), (57, 58), (56, 50)], 3.2, "#4fbf95"))
        A(leaf(d, 54, 76, 26, 9, -62, "glow", curl=-0.15))
        A(leaf(d, 56, 70, 24, 8, 60, "glow", curl=0.15))
        if big:
            A(leaf(d, 55, 80, 20, 8, -95, "gold", curl=-0.1))
            A(leaf(d, 57, 80, 20, 8, 95, "gold", curl=0.1))
        gl = d.glow(2.2, 2)
        fl = []
        if big:
            fl.append(petal_ring(d, 56, 46, 10, 8, 30, 8, ("#f4fff8", "#8ff0c0", "#2a9a7a"), rot=18))
            fl.append(petal_ring(d, 56, 46, 8, 6, 24, 8, ("#fffbe8", "#ffe08a", "#d09a3a"), rot=0))
            fl.append(petal_ring(d, 56, 46, 6, 4, 15, 6, ("#ffffff", "#fff8e0", "#ffd27a"), rot=30))
        else:
            fl.append(petal_ring(d, 56, 46, 8, 7, 28, 8, ("#f4ffff", "#9ff6ea", "#2aa8a0"), rot=22.5))
            fl.append(petal_ring(d, 56, 46, 8, 5, 19, 7, ("#ffffff", "#dcfffa", "#7fe0d8"), rot=0))
        d.add(f'<g filter="{gl}">' + "".join(fl) + "</g>")
        core = d.rad([(0, "#ffffff"), (0.5, "#fffbe0" if big else "#e8ffff"), (1, "#ffd27a" if big else "#7ff3e0")])
        A(f'<circle cx="56" cy="46" r="{6 if big else 5}" fill="{core}" filter="{d.glow(2.5, 2)}"/>')
        A(sparkles(d, rng, 7 if big else 4, 56, 46, 36, 50, 4.2 if big else 3.2, "#ffffff", 0.95))
        A(motes(d, rng, 10 if big else 8, cx, 46, 30, 52, "#fff6d0" if big else "#c8fff4"))
    if own:
        d.save(f"Board/herb_{t}")


# ================================================================ ores
CRYSTAL_PALS = {
    "amber": ("#fff3cf", "#ffcf70", "#e69530", "#a8581a", "#5a2a0c"),
    "violet": ("#f6ecff", "#cfb0ff", "#9468f0", "#5a32b4", "#2a1462"),
    "gold": ("#fffbe8", "#ffe9a0", "#f2c04a", "#b8821e", "#5e3e0a"),
    "rose": ("#fff0fb", "#f0b8ff", "#c27ae8", "#7a3aa8", "#3a1458"),
}


def crystal(d, x, y, w, h, ang, pal, glow=False):
    """Faceted crystal standing on (x, y), pointing up, rotated ang degrees. Lit from top-left."""
    c0, c1, c2, c3, c4 = CRYSTAL_PALS[pal]
    a, b, s = w / 2, w * 0.17, h * 0.7
    L0, L1, T, R1, R0 = (-a, 0), (-a, -s * 0.94), (0, -h), (a, -s * 0.94), (a, 0)
    CL0, CL1, CR1, CR0 = (-b, 2), (-b, -s), (b, -s), (b, 2)
    faces = [
        ([L0, L1, CL1, CL0], d.lin([(0, c1), (1, c2)], 0, 0, 0, 1)),
        ([CL0, CL1, CR1, CR0], d.lin([(0, c2), (1, c3)], 0, 0, 0, 1)),
        ([CR0, CR1, R1, R0], d.lin([(0, c3), (1, c4)], 0, 0, 0, 1)),
        ([L1, T, CL1], c0),
        ([CL1, T, CR1], c1),
        ([CR1, T, R1], c2),
    ]
    out = [f'<g transform="translate({f(x)},{f(y)}) rotate({f(ang)})">']
    if glow:
        out.append(f'<polygon points="{pts([L0, L1, T, R1, R0])}" fill="{c2}" opacity="0.8" filter="{d.blur(w * 0.22)}"/>')
    for poly, fill in faces:
        out.append(f'<polygon points="{pts(poly)}" fill="{fill}"/>')
    # inner light streak and facet edges
    out.append(f'<path d="M{f(-a * 0.62)},{f(-s * 0.25)} L{f(-a * 0.62)},{f(-s * 0.85)}" stroke="#ffffff" '
               f'stroke-width="{f(max(1.0, w * 0.07))}" opacity="0.55" stroke-linecap="round"/>')
    out.append(f'<path d="M{f(CL0[0])},{f(CL0[1])} L{f(CL1[0])},{f(CL1[1])} L{f(T[0])},{f(T[1])} '
               f'M{f(CR0[0])},{f(CR0[1])} L{f(CR1[0])},{f(CR1[1])} L{f(T[0])},{f(T[1])} M{f(L1[0])},{f(L1[1])} '
               f'L{f(CL1[0])},{f(CL1[1])} L{f(CR1[0])},{f(CR1[1])} L{f(R1[0])},{f(R1[1])}" fill="none" '
               f'stroke="{c0}" stroke-width="0.9" opacity="0.6"/>')
    out.append(f'<polygon points="{pts([L0, L1, T, R1, R0])}" fill="none" stroke="{OUTLINE}" stroke-width="{SW}" '
               f'stroke-linejoin="round"/>')
    return "".join(out) + "</g>"


def rock(d, cx, cy, rx, ry, seed, warm=0.0, n=9, jitter=0.16, flecks=0, vein=False):
    rng = random.Random(seed)
    p = smooth_closed(blob(cx, cy, rx, ry, n, jitter, rng, rot=rng.uniform(0, 1)))
    lt = "#9a96a4" if warm < 0.5 else "#a89a8a"
    g = d.lin([(0, lt), (0.45, "#6a667c"), (1, "#2e2c40")], 0, 0, 0.8, 1)
    out = [f'<ellipse cx="{f(cx + 2)}" cy="{f(cy + ry * 0.85)}" rx="{f(rx * 1.05)}" ry="{f(ry * 0.35)}" fill="#000" '
           f'opacity="0.45" filter="{d.blur(2.2)}"/>', f'<path d="{p}" fill="{g}"/>']
    cl = d.clip(f'<path d="{p}"/>')
    inner = [f'<rect x="{f(cx - rx * 1.3)}" y="{f(cy - ry * 1.3)}" width="{f(rx * 2.6)}" height="{f(ry * 2.6)}" '
             f'filter="{d.noise("0.25", 3, 0.09, seed % 50, "#000000", dark=True)}"/>']
    if warm > 0:
        inner.append(f'<ellipse cx="{f(cx + rx * 0.2)}" cy="{f(cy + ry * 0.1)}" rx="{f(rx * 0.8)}" ry="{f(ry * 0.7)}" '
                     f'fill="#e8a23a" opacity="{f(0.25 * warm)}" filter="{d.blur(rx * 0.3)}"/>')
    if vein:
        vp = smooth_open([(cx - rx * 0.9, cy - ry * 0.1), (cx - rx * 0.3, cy + ry * 0.15),
                          (cx + rx * 0.2, cy - ry * 0.2), (cx + rx * 0.9, cy + ry * 0.05)])
        inner.append(f'<path d="{vp}" fill="none" stroke="#ffcf70" stroke-width="2.4" filter="{d.glow(1.2)}"/>')
    for _ in range(flecks):
        fx, fy = cx + rng.uniform(-0.6, 0.6) * rx, cy + rng.uniform(-0.5, 0.5) * ry
        r = rng.uniform(1.2, 2.4)
        inner.append(f'<path d="M{f(fx)},{f(fy - r)} L{f(fx + r)},{f(fy)} L{f(fx)},{f(fy + r)} L{f(fx - r)},{f(fy)}Z" '
                     f'fill="#ffcf70" stroke="#7a4a10" stroke-width="0.6"/>')
    inner.append(f'<ellipse cx="{f(cx - rx * 0.35)}" cy="{f(cy - ry * 0.45)}" rx="{f(rx * 0.35)}" ry="{f(ry * 0.2)}" '
                 f'fill="#fff" opacity="0.28" filter="{d.blur(1.5)}"/>')
    out.append(f'<g clip-path="{cl}">' + "".join(inner) + "</g>")
    out.append(f'<path d="{p}" fill="none" stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>')
    return "".join(out)


ORE_LAYOUT = {
    # tier: (aura colour, aura op, rock (cx,cy,rx,ry,warm,flecks,vein), crystals [(x,y,w,h,ang,pal)], sparkles)
    0: (None, 0, (56, 68, 26, 18, 1.0, 2, False), [], 0),
    1: ("#ffb050", 0.1, (56, 66, 31, 22, 1.2, 3, True), [], 0),
    2: ("#ffb050", 0.18, (56, 74, 31, 17, 1.0, 2, False), [(52, 70, 12, 26, -18, "amber"), (62, 72, 16, 36, 12, "amber")], 0),
    3: ("#ffb050", 0.22, (56, 76, 30, 13, 0.8, 1, False), [(55, 76, 20, 48, -4, "amber")], 0),
    4: ("#ffb050", 0.3, (56, 78, 33, 12, 0.8, 1, False),
        [(45, 78, 16, 38, -22, "amber"), (60, 78, 21, 54, 6, "amber")], 1),
    5: ("#ffc060", 0.4, (56, 80, 36, 12, 0.8, 1, False),
        [(40, 80, 15, 34, -32, "amber"), (73, 80, 15, 38, 26, "amber"), (56, 80, 22, 60, -2, "amber")], 2),
    6: ("#a070ff", 0.4, (56, 80, 36, 12, 0.4, 0, False),
        [(76, 80, 13, 28, 30, "amber"), (53, 80, 26, 66, -6, "violet")], 2),
    7: ("#a070ff", 0.5, (56, 82, 38, 12, 0.3, 0, False),
        [(38, 82, 17, 40, -30, "violet"), (75, 82, 17, 46, 24, "violet"), (56, 82, 24, 70, -2, "violet")], 3),
    8: ("#b080ff", 0.6, (56, 82, 40, 12, 0.3, 0, False),
        [(34, 82, 14, 32, -44, "gold"), (80, 82, 15, 40, 36, "violet"), (42, 82, 18, 50, -18, "violet"),
         (68, 82, 17, 48, 14, "gold"), (56, 82, 24, 72, -1, "violet")], 4),
    9: ("#c090ff", 0.7, (56, 84, 42, 12, 0.3, 0, False),
        [(28, 84, 13, 30, -52, "violet"), (84, 84, 14, 34, 46, "gold"), (38, 84, 18, 52, -26, "gold"),
         (74, 84, 19, 56, 20, "violet"), (48, 84, 17, 58, -8, "rose"), (62, 84, 25, 78, 4, "violet")], 6),
    10: ("#d0a0ff", 0.85, (56, 86, 44, 11, 0.3, 0, False),
         [(24, 86, 13, 30, -60, "gold"), (88, 86, 13, 32, 56, "gold"), (32, 86, 17, 50, -36, "violet"),
          (80, 86, 17, 54, 32, "violet"), (44, 86, 19, 66, -14, "gold"), (70, 86, 20, 66, 14, "rose"),
          (57, 86, 27, 84, 0, "violet")], 9),
}


def ore(t, d=None):
    own, d = d is None, d or Doc(112, 112)
    rng = random.Random(300 + t)
    ac, aop, rk, crys, spk = ORE_LAYOUT[t]
    if t >= 9:
        rays = []
        for i in range(14):
            a = math.radians(i * 360 / 14 + 8)
            w = math.radians(4)
            p = [(56, 46), (56 + math.cos(a - w) * 62, 46 + math.sin(a - w) * 62),
                 (56 + math.cos(a + w) * 62, 46 + math.sin(a + w) * 62)]
            rays.append(f'<polygon points="{pts(p)}"/>')
        rm_ = d.mask(f'<rect width="112" height="112" fill="{d.rad([(0, "#fff", 1), (0.5, "#fff", 0.7), (1, "#fff", 0)], cx=0.5, cy=0.41, r=0.5)}"/>',
                     "0", "0", "112", "112")
        d.add(f'<g mask="{rm_}" fill="#fff0c8" opacity="{0.3 if t == 9 else 0.5}">' + "".join(rays) + "</g>")
    if ac:
        d.add(aura(d, 56, 50, 52 + t, ac, aop))
    if t == 10:
        d.add(aura(d, 56, 44, 30, "#fff6d8", 0.55))
        d.add(f'<g filter="{d.glow(1.5)}">' + rune_ring(d, 56, 50, 44, 18, "#ffe8a0", 0.45, 1.2) + "</g>")
    cx, cy, rx, ry, warm, fl, vein = rk
    if crys:
        for x, y, w, h, ang, pal in crys:
            d.add(crystal(d, x, y, w, h, ang, pal, glow=t >= 5))
        d.add(rock(d, cx, cy, rx, ry, 40 + t, warm, n=11, jitter=0.12, flecks=fl))
    else:
        d.add(rock(d, cx, cy, rx, ry, 40 + t, warm, n=8, jitter=0.18, flecks=fl, vein=vein))
    if spk:
        d.add(sparkles(d, rng, spk, 56, 44, 18, 44, 3 + t * 0.25, "#ffffff", 0.95))
    if own:
        d.save(f"Board/ore_{t}")


# ================================================================ monster
def monster(d=None):
    own, d = d is None, d or Doc(112, 112)
    A = d.add
    A(aura(d, 56, 50, 56, "#ff3040", 0.35))
    horn = d.lin([(0, "#fff4dc"), (0.5, "#d8c4a0"), (1, "#5a3a2a")], 0, 0, 1, 1)
    for sx in (1, -1):
        hp = (f"M{56 - sx * 20},30 C{56 - sx * 30},18 {56 - sx * 40},10 {56 - sx * 44},-0 "
              f"C{56 - sx * 52},14 {56 - sx * 46},30 {56 - sx * 34},40Z")
        hp = (f"M{56 - sx * 18},28 C{56 - sx * 26},16 {56 - sx * 36},10 {56 - sx * 46},4 C{56 - sx * 50},18 "
              f"{56 - sx * 46},32 {56 - sx * 32},42Z")
        A(f'<path d="{hp}" fill="{horn}" stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>')
        for k in (0.3, 0.55):
            A(f'<path d="M{f(56 - sx * (20 + 18 * k))},{f(28 - 14 * k)} l{f(-sx * 6)},{f(8 + 2 * k)}" stroke="#6a4a3a" '
              f'stroke-width="1.2" opacity="0.7"/>')
    face = ("M56,20 C72,20 86,26 88,40 C90,52 86,62 82,70 C78,80 70,90 56,94 C42,90 34,80 30,70 "
            "C26,62 22,52 24,40 C26,26 40,20 56,20Z")
    fg = d.rad([(0, "#ff7a5a"), (0.45, "#d02a36"), (1, "#5a0a18")], cx=0.36, cy=0.3, r=0.8)
    A(f'<path d="{face}" fill="{fg}" stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>')
    cl = d.clip(f'<path d="{face}"/>')
    A(f'<g clip-path="{cl}"><rect width="112" height="112" filter="{d.noise("0.5", 2, 0.08, 12, "#000000", dark=True)}"/>'
      f'<path d="M30,30 C44,24 66,24 82,30" stroke="#ffb0a0" stroke-width="3" fill="none" opacity="0.35"/></g>')
    # gold forehead mark and cheek swirls
    gold = d.lin([(0, "#fff2b0"), (1, "#c08a20")], 0, 0, 0, 1)
    A(f'<path d="M56,26 L61,34 L56,42 L51,34Z" fill="{gold}" stroke="{OUTLINE}" stroke-width="1.5"/>')
    for sx in (1, -1):
        A(f'<path d="{spiral(56 + sx * 22, 66, 6, 1.5, 0.9, a0=math.pi * (0 if sx > 0 else 1), cw=sx > 0)}" '
          f'fill="none" stroke="#ffcf70" stroke-width="1.6" opacity="0.75"/>')
        # brows
        A(f'<path d="M{56 - sx * 6},42 L{56 - sx * 26},34 L{56 - sx * 28},40 L{56 - sx * 8},47Z" fill="#2a0610" '
          f'stroke="{OUTLINE}" stroke-width="1.5" stroke-linejoin="round"/>')
        # eyes
        eye = f"M{56 - sx * 8},50 L{56 - sx * 24},45 C{56 - sx * 23},53 {56 - sx * 16},56 {56 - sx * 9},53Z"
        A(f'<path d="{eye}" fill="#1a0208" stroke="{OUTLINE}" stroke-width="1.4"/>')
        A(f'<path d="{eye}" fill="#ffd23a" transform="translate({56 - sx * 15.5},51) scale(0.72) '
          f'translate({-(56 - sx * 15.5)},-51)" filter="{d.glow(1.8, 2)}"/>')
        A(f'<circle cx="{56 - sx * 15}" cy="50.6" r="1.5" fill="#2a0204"/>')
    # nose ridge
    A(f'<path d="M52,56 Q56,62 60,56" fill="none" stroke="#5a0a18" stroke-width="1.8" stroke-linecap="round"/>')
    # mouth with fangs (kept compact)
    mouth = "M40,70 C46,76 66,76 72,70 C70,80 64,84 56,84 C48,84 42,80 40,70Z"
    A(f'<path d="{mouth}" fill="#2a0410" stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>')
    teeth = "#fff4e0"
    A(f'<path d="M44,72 L47,81 L50,74Z M68,72 L65,81 L62,74Z" fill="{teeth}" stroke="{OUTLINE}" stroke-width="1.1"/>')
    A(f'<path d="M51,75 L53,78 L55,75.6 L57,78 L59,75.6 L61,78 L62,75" fill="none" stroke="{teeth}" stroke-width="1.3"/>')
    if own:
        d.save("Board/monster")


# ================================================================ UI
def ui_panel():
    d = Doc(128, 128)
    d.add(f'<rect x="3" y="5" width="122" height="121" rx="20" fill="#000" opacity="0.5" filter="{d.blur(2.5, 20)}"/>')
    lac = d.lin([(0, "#262d5c"), (0.5, "#1b2146"), (1, "#141936")], 0, 0, 0, 1)
    d.add(f'<rect x="3" y="3" width="122" height="120" rx="18" fill="{lac}"/>')
    # lacquer sheen (top band, uniform horizontally so edges stretch cleanly)
    sheen = d.lin([(0, "#ffffff", 0.10), (0.25, "#ffffff", 0.0)], 0, 0, 0, 1)
    d.add(f'<rect x="3" y="3" width="122" height="120" rx="18" fill="{sheen}"/>')
    d.add(f'<rect x="3" y="3" width="122" height="120" rx="18" fill="none" stroke="{OUTLINE}" stroke-width="{SW}"/>')
    gold = d.lin([(0, "#ffe9a8"), (0.5, "#d9a84a"), (1, "#8a6422")], 0, 0, 0, 1)
    d.add(f'<rect x="7.5" y="7.5" width="113" height="111" rx="14" fill="none" stroke="{gold}" stroke-width="1.6"/>')
    d.add(f'<rect x="12" y="12" width="104" height="102" rx="10" fill="none" stroke="#4fbf95" stroke-width="1" opacity="0.55"/>')
    # corner ornaments, each inside its 40 px corner
    for sx, sy, cx, cy in [(1, 1, 12, 12), (-1, 1, 116, 12), (1, -1, 12, 114), (-1, -1, 116, 114)]:
        p = (f"M{cx + sx * 20},{cy} H{cx + sx * 4} Q{cx},{cy} {cx},{cy + sy * 4} V{cy + sy * 20}")
        d.add(f'<path d="{p}" fill="none" stroke="#ffe08a" stroke-width="2" stroke-linecap="round" opacity="0.9"/>')
        g = d.rad([(0, "#fff"), (0.4, GOLD[1]), (1, GOLD[3])], cx=0.35, cy=0.3, r=0.75)
        d.add(f'<path d="M{cx + sx * 6},{cy + sy * 2} L{cx + sx * 10},{cy + sy * 6} L{cx + sx * 6},{cy + sy * 10} '
              f'L{cx + sx * 2},{cy + sy * 6}Z" fill="{g}" stroke="{OUTLINE}" stroke-width="1"/>')
    d.save("UI/panel")


def ui_button(kind):
    d = Doc(192, 72)
    if kind == "normal":
        top, mid, bot, edge, depth, hl = "#3fa883", "#23775c", "#165342", "#8ff0c8", "#0d3a30", 0.35
    elif kind == "pressed":
        top, mid, bot, edge, depth, hl = "#1c6b55", "#175a48", "#113f34", "#5fb898", "#0a2a24", 0.12
    else:
        top, mid, bot, edge, depth, hl = "#5c6170", "#4a4e5c", "#383b47", "#8a8e9c", "#24262e", 0.15
    off = 3 if kind == "pressed" else 0
    d.add(f'<rect x="3" y="7" width="186" height="62" rx="18" fill="#000" opacity="0.45" filter="{d.blur(2, 20)}"/>')
    # depth (bevel side), collapsed when pressed
    d.add(f'<rect x="3" y="{6 + off}" width="186" height="{62 - off}" rx="18" fill="{depth}" stroke="{OUTLINE}" '
          f'stroke-width="{SW}"/>')
    face = d.lin([(0, top), (0.55, mid), (1, bot)], 0, 0, 0, 1)
    fy, fh = 3 + off, 58 - (0 if kind != "pressed" else 1)
    d.add(f'<rect x="3" y="{fy}" width="186" height="{fh}" rx="18" fill="{face}" stroke="{OUTLINE}" stroke-width="{SW}"/>')
    cl = d.clip(f'<rect x="3" y="{fy}" width="186" height="{fh}" rx="18"/>')
    d.add(f'<g clip-path="{cl}"><rect width="192" height="72" filter="{d.noise("0.5 0.15", 2, 0.05, 21)}"/></g>')
    gl = d.lin([(0, "#ffffff", hl), (1, "#ffffff", 0)], 0, 0, 0, 1)
    d.add(f'<rect x="8" y="{fy + 3}" width="176" height="{fh * 0.42}" rx="13" fill="{gl}"/>')
    d.add(f'<rect x="6.5" y="{fy + 3.5}" width="179" height="{fh - 7}" rx="14.5" fill="none" stroke="{edge}" '
          f'stroke-width="1.2" opacity="0.55"/>')
    d.save({"normal": "UI/button", "pressed": "UI/button_pressed", "disabled": "UI/button_disabled"}[kind])


def ui_toast():
    """An opaque card, so two toasts alive at once read as a stack."""
    d = Doc(128, 64)
    d.add(f'<rect x="8" y="9" width="112" height="48" rx="20" fill="#05060f" opacity="0.7" filter="{d.blur(3, 10)}"/>')
    body = d.lin([(0, "#1e2550"), (1, "#111631")])
    d.add(f'<rect x="10" y="9" width="108" height="44" rx="17" fill="{body}" stroke="{OUTLINE}" stroke-width="2.5"/>')
    d.add(f'<rect x="13" y="12" width="102" height="38" rx="14" fill="none" stroke="{GOLD[2]}" stroke-width="1.4" opacity="0.75"/>')
    d.add(f'<rect x="24" y="13.5" width="80" height="1" fill="#cfefff" opacity="0.35"/>')
    d.save("UI/toast")


def fx_glow():
    """A soft white disc, tinted by the game to a tile's tier colour."""
    d = Doc(140, 140)
    d.add(aura(d, 70, 70, 70, "#ffffff", 1.0))
    d.save("Board/glow")


def fx_slash():
    """A sword stroke: a thin bright crescent with a cyan edge, white enough to tint."""
    d = Doc(160, 160)
    outer = "M18,136 C52,70 92,36 148,14 C104,46 70,86 30,142 Z"
    d.add(f'<path d="{outer}" fill="#9ff6ff" opacity="0.55" filter="{d.blur(4, 30)}"/>')
    d.add(f'<path d="{outer}" fill="#e4ffff"/>')
    d.add(f'<path d="M30,132 C62,76 98,44 140,22 C100,52 70,88 36,136 Z" fill="#ffffff"/>')
    d.add(sparkles(d, random.Random(71), 5, 84, 76, 10, 60, 7))
    d.save("FX/slash")


def fx_burst():
    """A ring of light with rays, white so each event tints it its own colour."""
    d = Doc(160, 160)
    d.add(aura(d, 80, 80, 80, "#ffffff", 0.55))
    d.add(ray_burst(d, 80, 80, 12, 78, "#ffffff", 0.85, width=5, a0=8))
    d.add(f'<circle cx="80" cy="80" r="46" fill="none" stroke="#ffffff" stroke-width="5" opacity="0.9" filter="{d.glow(2)}"/>')
    d.add(sparkles(d, random.Random(17), 10, 80, 80, 30, 72, 8))
    d.save("FX/burst")


def fx_spark():
    d = Doc(48, 48)
    d.add(aura(d, 24, 24, 22, "#ffffff", 0.6))
    d.add(f'<path d="{star4(24, 24, 20, 0.2)}" fill="#ffffff" filter="{d.glow(1.5)}"/>')
    d.save("FX/spark")


def fx_crack():
    """A failed breakthrough: dark jagged cracks with a red bleed."""
    d = Doc(160, 160)
    d.add(aura(d, 80, 80, 80, RED[2], 0.55))
    rng = random.Random(29)
    lines = []
    for i in range(7):
        a = math.radians(i * 360 / 7 + rng.uniform(-14, 14))
        x, y, p = 80.0, 80.0, [(80, 80)]
        for k in range(4):
            r = 14 + k * 16
            b = a + math.radians(rng.uniform(-22, 22))
            p.append((80 + math.cos(b) * r, 80 + math.sin(b) * r))
        lines.append(p)
    for p in lines:
        d.add(f'<polyline points="{pts(p)}" fill="none" stroke="{RED[1]}" stroke-width="7" stroke-linejoin="round" opacity="0.8" filter="{d.blur(2)}"/>')
    for p in lines:
        d.add(f'<polyline points="{pts(p)}" fill="none" stroke="#12040a" stroke-width="3.4" stroke-linejoin="round"/>')
    d.save("FX/crack")


def fx_flash():
    """A soft rounded plate laid over a bar or a tile to flash it."""
    d = Doc(64, 64)
    d.add(f'<rect x="4" y="4" width="56" height="56" rx="16" fill="#ffffff" filter="{d.blur(2.5, 20)}"/>')
    d.save("FX/flash")


def ui_coin(d=None):
    """The spirit-stone gem, drawn in a 112-unit frame."""
    own, d = d is None, d or Doc(48, 48, vb="0 0 112 112")
    d.add(aura(d, 56, 56, 56, "#46cfe8", 0.45))
    pts_o = [(56, 12), (88, 32), (88, 74), (56, 98), (24, 74), (24, 32)]
    pts_i = [(56, 32), (72, 42), (72, 66), (56, 78), (40, 66), (40, 42)]
    cols = ["#d8fff4", "#8ff0d8", "#3fb8a8", "#1d7f88", "#2a9aa0", "#a8fff0"]
    for i in range(6):
        poly = [pts_o[i], pts_o[(i + 1) % 6], pts_i[(i + 1) % 6], pts_i[i]]
        d.add(f'<polygon points="{pts(poly)}" fill="{cols[i]}"/>')
    tg = d.lin([(0, "#f4ffff"), (1, "#5fd8d0")], 0, 0, 1, 1)
    d.add(f'<polygon points="{pts(pts_i)}" fill="{tg}"/>')
    d.add(f'<polygon points="{pts(pts_i)}" fill="none" stroke="#ffffff" stroke-width="2" opacity="0.6"/>')
    d.add(f'<polygon points="{pts(pts_o)}" fill="none" stroke="{OUTLINE}" stroke-width="6" stroke-linejoin="round"/>')
    d.add(f'<path d="{star4(44, 42, 10)}" fill="#fff" filter="{d.glow(2)}"/>')
    if own:
        d.save("UI/coin")


def ui_gear():
    d = Doc(64, 64)
    n, ro, ri = 8, 28, 22
    p = []
    for i in range(n * 4):
        a = 2 * math.pi * (i - 0.5) / (n * 4)
        r = ro if (i % 4) in (1, 2) else ri
        p.append((32 + math.cos(a) * r, 32 + math.sin(a) * r))
    body = "M" + " L".join(f"{f(x)},{f(y)}" for x, y in p) + "Z"
    hole = "M32,22 A10,10 0 1 0 32.01,22Z"
    g = d.lin([(0, "#fff8e6"), (0.45, "#f3e9d2"), (1, "#c9a45a")], 0, 0, 1, 1)
    d.add(f'<g filter="{d.shadow(1, 2, 1.5, 0.6)}"><path d="{body} {hole}" fill="{g}" fill-rule="evenodd" '
          f'stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/></g>')
    d.add(f'<circle cx="32" cy="32" r="15.5" fill="none" stroke="#b08a40" stroke-width="1.5" opacity="0.8"/>')
    d.add(f'<path d="M19,24 A15,15 0 0 1 30,17.2" fill="none" stroke="#ffffff" stroke-width="2" opacity="0.7" '
          f'stroke-linecap="round"/>')
    d.save("UI/gear")


def ui_badge():
    d = Doc(40, 40)
    d.add(aura(d, 20, 20, 20, "#ffd050", 0.7))
    g = d.rad([(0, "#fffbe0"), (0.4, "#ffd860"), (1, "#c0801a")], cx=0.35, cy=0.32, r=0.7)
    d.add(f'<circle cx="20" cy="20" r="10" fill="{g}" stroke="{OUTLINE}" stroke-width="1.8"/>')
    d.add(f'<path d="{star4(20, 20, 6.5, 0.3)}" fill="#fffdf0" opacity="0.95"/>')
    d.add(f'<circle cx="16.5" cy="16" r="2" fill="#fff" opacity="0.8"/>')
    d.save("UI/badge")


def ui_bars():
    # track
    d = Doc(400, 28)
    tg = d.lin([(0, "#05070f"), (1, "#161a33")], 0, 0, 0, 1)
    d.add(f'<rect x="1" y="1" width="398" height="26" rx="13" fill="{tg}" stroke="#3a4170" stroke-width="1.5"/>')
    cl = d.clip('<rect x="1" y="1" width="398" height="26" rx="13"/>')
    d.add(f'<g clip-path="{cl}"><rect x="-10" y="-3" width="420" height="12" rx="6" fill="#000" opacity="0.6" '
          f'filter="{d.blur(2.5)}"/></g>')
    d.add(f'<path d="M14,26.2 H386" stroke="#7a84c0" stroke-width="1" opacity="0.35"/>')
    d.save("UI/bar_bg")

    def fill(name, c0, c1, c2, c3, stripes=None):
        d = Doc(400, 28)
        g = d.lin([(0, c0), (0.35, c1), (0.7, c2), (1, c3)], 0, 0, 0, 1)
        d.add(f'<rect x="3" y="3" width="394" height="22" rx="11" fill="{g}"/>')
        cl = d.clip('<rect x="3" y="3" width="394" height="22" rx="11"/>')
        inner = []
        if stripes:
            inner.append(f'<g stroke="{stripes}" stroke-width="5" opacity="0.12">' + "".join(
                f'<path d="M{x},30 L{x + 14},-2"/>' for x in range(-20, 420, 14)) + "</g>")
        inner.append(f'<rect x="8" y="5" width="384" height="5" rx="2.5" fill="#fff" opacity="0.4"/>')
        inner.append(f'<rect x="3" y="21" width="394" height="4" fill="#000" opacity="0.22"/>')
        d.add(f'<g clip-path="{cl}">' + "".join(inner) + "</g>")
        d.add(f'<rect x="3" y="3" width="394" height="22" rx="11" fill="none" stroke="{OUTLINE}" stroke-width="1.2" '
              f'opacity="0.7"/>')
        d.save(name)

    fill("UI/bar_hp", "#ff8a7a", "#e8343c", "#b81e2e", "#7a1020", stripes="#ffffff")
    fill("UI/bar_hp_trail", "#fffaf0", "#ffe2c0", "#ffc08a", "#d8904e")
    fill("UI/bar_qi", "#e4ffff", "#6fe6f6", "#2cb4d8", "#186a9a", stripes="#ffffff")


def ui_danger():
    d = Doc(620, 56)
    shape = "M22,4 H598 L616,28 L598,52 H22 L4,28Z"
    d.add(f'<path d="{shape}" fill="#ff2030" opacity="0.45" filter="{d.blur(2.5, 10)}"/>')
    g = d.lin([(0, "#3a0a14"), (0.5, "#250610"), (1, "#1a040c")], 0, 0, 0, 1)
    d.add(f'<path d="{shape}" fill="{g}" opacity="0.94"/>')
    cl = d.clip(f'<path d="{shape}"/>')
    hatch = "".join(f'<path d="M{x},60 L{x + 40},-4"/>' for x in range(-30, 80, 16)) + \
        "".join(f'<path d="M{x},60 L{x + 40},-4"/>' for x in range(540, 650, 16))
    d.add(f'<g clip-path="{cl}"><g stroke="#ff3a3a" stroke-width="5" opacity="0.22">{hatch}</g>'
          f'<rect width="620" height="56" fill="{d.lin([(0, "#ff4040", 0.25), (0.3, "#ff4040", 0), (0.7, "#ff4040", 0), (1, "#ff4040", 0.25)], 0, 0, 1, 0)}"/></g>')
    edge = d.lin([(0, "#ff9080"), (0.5, "#ff3040"), (1, "#a01020")], 0, 0, 0, 1)
    d.add(f'<path d="{shape}" fill="none" stroke="{edge}" stroke-width="2.5" stroke-linejoin="round"/>')
    d.add(f'<path d="M30,9 H590 M30,47 H590" stroke="#ff6a5a" stroke-width="1" opacity="0.5"/>')
    for x in (40, 580):
        d.add(f'<path d="M{x},20 L{x + 8},28 L{x},36 L{x - 8},28Z" fill="#ff5040" stroke="{OUTLINE}" stroke-width="1.2" '
              f'filter="{d.glow(1.5)}"/>')
    d.save("UI/danger")


def ui_plain():
    d = Doc(8, 8)
    d.add('<rect width="8" height="8" fill="#000000"/>')
    d.save("UI/dim")
    d = Doc(8, 8)
    d.add('<rect width="8" height="8" fill="#ffffff"/>')
    d.save("UI/white")


def ui_portrait_frame():
    d = Doc(176, 176)
    c = 88
    ring = f"M{c},{c - 86} A86,86 0 1 1 {c - 0.01},{c - 86}Z M{c},{c - 75} A75,75 0 1 0 {c + 0.01},{c - 75}Z"
    d.add(f'<path d="{ring}" fill="#000" opacity="0.5" fill-rule="evenodd" filter="{d.blur(2)}" transform="translate(1,2)"/>')
    jade = d.lin([(0, "#8ff0c8"), (0.5, "#2a8a6a"), (1, "#0f4036")], 0, 0, 1, 1)
    d.add(f'<path d="{ring}" fill="{jade}" fill-rule="evenodd"/>')
    gold = d.lin([(0, "#fff2b8"), (0.5, "#e0b050"), (1, "#7a5414")], 0, 0, 1, 1)
    d.add(f'<circle cx="{c}" cy="{c}" r="84" fill="none" stroke="{gold}" stroke-width="3"/>')
    d.add(f'<circle cx="{c}" cy="{c}" r="76.5" fill="none" stroke="{gold}" stroke-width="2.6"/>')
    d.add(f'<circle cx="{c}" cy="{c}" r="80.3" fill="none" stroke="#c8f5df" stroke-width="0.8" opacity="0.5" '
          f'stroke-dasharray="2 5"/>')
    d.add(f'<circle cx="{c}" cy="{c}" r="86" fill="none" stroke="{OUTLINE}" stroke-width="{SW}"/>')
    d.add(f'<circle cx="{c}" cy="{c}" r="75" fill="none" stroke="{OUTLINE}" stroke-width="{SW}"/>')
    for a in (0, 90, 180, 270):
        r = math.radians(a - 90)
        x, y = c + math.cos(r) * 80.5, c + math.sin(r) * 80.5
        g = d.rad([(0, "#ffffff"), (0.35, GOLD[1]), (1, GOLD[3])], cx=0.35, cy=0.3, r=0.75)
        s = 8 if a == 0 else 6
        d.add(f'<path d="M{f(x)},{f(y - s)} L{f(x + s)},{f(y)} L{f(x)},{f(y + s)} L{f(x - s)},{f(y)}Z" fill="{g}" '
              f'stroke="{OUTLINE}" stroke-width="1.5" transform="rotate({a} {f(x)} {f(y)})"/>')
    d.add(f'<path d="M30,52 A68,68 0 0 1 60,22" fill="none" stroke="#ffffff" stroke-width="2" opacity="0.45" '
          f'stroke-linecap="round"/>')
    d.save("UI/portrait_frame")


# ================================================================ portraits
AGES = {
    # cy, hw, ht, hb, shoulder y, robe, trim, hair
    0: dict(cy=80, hw=27, ht=28, hb=25, sy=128, robe="#2f8a70", trim="#f3e9d2", hair="#1c1724", skin=("#fbe4cc", "#dba986")),
    1: dict(cy=70, hw=22, ht=26, hb=30, sy=116, robe="#21665c", trim="#8ff0c8", hair="#17131f", skin=("#f6dcc0", "#d5a17c")),
    2: dict(cy=70, hw=23, ht=26, hb=31, sy=116, robe="#28395e", trim="#e8b850", hair="#1e1a26", skin=("#f0d2b4", "#c99470")),
    3: dict(cy=72, hw=23, ht=26, hb=30, sy=117, robe="#2e4a6a", trim="#f2c04a", hair="#eef0f4", skin=("#f0d6bc", "#c4967a")),
}


def avatar(age):
    A_ = AGES[age]
    d = Doc(160, 160)
    cx, cy, hw, ht, hb, sy = 80, A_["cy"], A_["hw"], A_["ht"], A_["hb"], A_["sy"]
    clip = d.clip('<circle cx="80" cy="80" r="79"/>')
    body = []
    B = body.append
    bg = d.rad([(0, "#323a78"), (0.6, "#1d2447"), (1, "#121731")], cx=0.45, cy=0.35, r=0.7)
    B(f'<rect width="160" height="160" fill="{bg}"/>')
    B(aura(d, 80, cy - 6, 62, "#f3e9d2" if age < 3 else "#ffe08a", 0.22 if age < 3 else 0.32))
    B(f'<ellipse cx="80" cy="150" rx="90" ry="22" fill="#8fa0dc" opacity="0.12" filter="{d.blur(8)}"/>')
    skin = d.lin([(0, A_["skin"][0]), (1, A_["skin"][1])], 0, 0, 1, 1)
    hair = A_["hair"]
    hairg = d.lin([(0, "#ffffff" if age == 3 else "#3a3448"), (0.5, hair), (1, "#b8bcc8" if age == 3 else "#0c0a12")], 0, 0, 1, 1)
    # back hair
    if age == 3:
        B(f'<path d="M{cx - hw - 6},{cy - 4} C{cx - hw - 10},{cy + 30} {cx - hw},{cy + 40} {cx - hw + 2},{cy + 46} '
          f'L{cx + hw - 2},{cy + 46} C{cx + hw},{cy + 40} {cx + hw + 10},{cy + 30} {cx + hw + 6},{cy - 4}Z" '
          f'fill="{hairg}" stroke="{OUTLINE}" stroke-width="{SW}"/>')
    elif age in (1, 2):
        B(f'<path d="M{cx - hw - 4},{cy - 2} C{cx - hw - 6},{cy + 24} {cx - hw + 2},{cy + 36} {cx - hw + 6},{cy + 44} '
          f'L{cx + hw - 6},{cy + 44} C{cx + hw - 2},{cy + 36} {cx + hw + 6},{cy + 24} {cx + hw + 4},{cy - 2}Z" '
          f'fill="{hairg}" stroke="{OUTLINE}" stroke-width="{SW}"/>')
    # robe
    robe = A_["robe"]
    robeg = d.lin([(0, "#ffffff", 0.22), (0.4, "#ffffff", 0.0), (1, "#000000", 0.35)], 0, 0, 1, 1)
    w = 70 if age else 56
    rp = (f"M{80 - w - 6},166 C{80 - w},{sy + 18} {80 - w * 0.62},{sy + 2} {cx - 16},{sy} L{cx + 16},{sy} "
          f"C{80 + w * 0.62},{sy + 2} {80 + w},{sy + 18} {80 + w + 6},166Z")
    # neck
    B(f'<rect x="{cx - 9}" y="{cy + hb - 10}" width="18" height="{sy - cy - hb + 16}" fill="{A_["skin"][1]}" '
      f'stroke="{OUTLINE}" stroke-width="{SW}"/>')
    B(f'<path d="{rp}" fill="{robe}"/><path d="{rp}" fill="{robeg}"/>')
    B(f'<path d="M{80 - w * 0.55},{sy + 16} C{80 - w * 0.5},{sy + 30} {80 - w * 0.45},{sy + 38} {80 - w * 0.5},166 '
      f'M{80 + w * 0.55},{sy + 16} C{80 + w * 0.5},{sy + 30} {80 + w * 0.45},{sy + 38} {80 + w * 0.5},166" '
      f'fill="none" stroke="#000" stroke-width="1.5" opacity="0.3"/>')
    B(f'<path d="{rp}" fill="none" stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>')
    # crossed collar
    trim = A_["trim"]
    B(f'<polygon points="{cx - 15},{sy} {cx + 15},{sy} {cx},{sy + 30}" fill="#f3e9d2" stroke="{OUTLINE}" stroke-width="1.5"/>')
    B(f'<polygon points="{cx + 14},{sy - 1} {cx + 23},{sy + 1} {cx + 4},{sy + 36} {cx},{sy + 30}" fill="{trim}" '
      f'stroke="{OUTLINE}" stroke-width="1.5" stroke-linejoin="round"/>')
    B(f'<polygon points="{cx - 23},{sy + 1} {cx - 14},{sy - 1} {cx + 22},166 {cx + 8},166" fill="{trim}" '
      f'stroke="{OUTLINE}" stroke-width="1.5" stroke-linejoin="round"/>')
    if age >= 2:
        B(f'<path d="M{cx - 20},{sy + 2} L{cx + 14},166" stroke="#fff6d0" stroke-width="1" opacity="0.6"/>')
    # ears
    for sx in (-1, 1):
        B(f'<ellipse cx="{cx + sx * hw}" cy="{cy + 6}" rx="4.5" ry="7" fill="{A_["skin"][1]}" stroke="{OUTLINE}" stroke-width="1.6"/>')
    face = (f"M{cx - hw},{cy} C{cx - hw},{cy - ht * 1.1} {cx + hw},{cy - ht * 1.1} {cx + hw},{cy} "
            f"C{cx + hw},{cy + hb * 0.6} {cx + hw * 0.45},{cy + hb} {cx},{cy + hb} "
            f"C{cx - hw * 0.45},{cy + hb} {cx - hw},{cy + hb * 0.6} {cx - hw},{cy}Z")
    B(f'<path d="{face}" fill="{skin}" stroke="{OUTLINE}" stroke-width="{SW}"/>')
    fc = d.clip(f'<path d="{face}"/>')
    B(f'<g clip-path="{fc}"><ellipse cx="{cx + hw * 0.9}" cy="{cy + hb * 0.5}" rx="{hw * 0.5}" ry="{hb}" fill="#8a4a3a" '
      f'opacity="0.18" filter="{d.blur(4)}"/></g>')
    ey = cy + 6
    dark = "#1a1420"
    for sx in (-1, 1):
        ex = cx + sx * hw * 0.42
        if age == 0:
            B(f'<ellipse cx="{f(ex)}" cy="{ey + 1}" rx="4.2" ry="5" fill="{dark}"/>'
              f'<circle cx="{f(ex - 1.4)}" cy="{ey - 1}" r="1.6" fill="#fff"/>')
            B(f'<ellipse cx="{f(cx + sx * hw * 0.62)}" cy="{ey + 11}" rx="5" ry="3" fill="#ff8a8a" opacity="0.45" '
              f'filter="{d.blur(1.2)}"/>')
            B(f'<path d="M{f(cx + sx * 4)},{ey - 9} Q{f(cx + sx * hw * 0.45)},{ey - 12} {f(cx + sx * hw * 0.75)},{ey - 9}" '
              f'fill="none" stroke="{dark}" stroke-width="1.8" stroke-linecap="round"/>')
        elif age == 3:
            B(f'<path d="M{f(ex - 5)},{ey} Q{f(ex)},{ey + 3} {f(ex + 5)},{ey}" fill="none" stroke="{dark}" '
              f'stroke-width="1.8" stroke-linecap="round"/>')
            B(f'<path d="M{f(cx + sx * 3)},{ey - 8} C{f(cx + sx * hw * 0.5)},{ey - 12} {f(cx + sx * hw * 0.95)},{ey - 9} '
              f'{f(cx + sx * (hw + 7))},{ey + 5}" fill="none" stroke="#ffffff" stroke-width="3.2" stroke-linecap="round"/>')
            B(f'<path d="M{f(cx + sx * hw * 0.75)},{ey + 7} q{f(sx * 2)},3 {f(sx * 0.5)},6" fill="none" stroke="#9a6a5a" '
              f'stroke-width="1" opacity="0.8"/>')
        else:
            B(f'<path d="M{f(ex - 5.5)},{ey} C{f(ex - 3)},{ey - 3.5} {f(ex + 3)},{ey - 3.5} {f(ex + 5.5)},{ey - 0.5} '
              f'C{f(ex + 3)},{ey + 2.5} {f(ex - 3)},{ey + 2.5} {f(ex - 5.5)},{ey}Z" fill="{dark}"/>'
              f'<circle cx="{f(ex - 1)}" cy="{ey - 1}" r="1.1" fill="#fff" opacity="0.9"/>')
            bw = 2.4 if age == 1 else 3.2
            B(f'<path d="M{f(cx + sx * 4)},{ey - 7} L{f(cx + sx * hw * 0.85)},{ey - 11}" stroke="{dark}" '
              f'stroke-width="{bw}" stroke-linecap="round"/>')
            if age == 2:
                B(f'<path d="M{f(ex + sx * 5)},{ey + 3} l{f(sx * 2)},2" stroke="#9a6a5a" stroke-width="1" opacity="0.7"/>')
    # nose and mouth
    B(f'<path d="M{cx - 1},{ey + 6} Q{cx + 2.5},{ey + 10} {cx - 1.5},{ey + 12}" fill="none" stroke="#a86a52" '
      f'stroke-width="1.4" stroke-linecap="round"/>')
    my = cy + hb * 0.62
    if age < 2:
        B(f'<path d="M{cx - 4},{f(my)} Q{cx},{f(my + 2.5)} {cx + 4},{f(my)}" fill="none" stroke="#9a4a48" '
          f'stroke-width="1.6" stroke-linecap="round"/>')
    if age == 3:
        for k in range(3):
            B(f'<path d="M{cx - 9},{cy - 14 + k * 4} Q{cx},{cy - 16 + k * 4} {cx + 9},{cy - 14 + k * 4}" fill="none" '
              f'stroke="#a0705a" stroke-width="0.9" opacity="0.55"/>')
    # beards
    if age == 2:
        beard = "#1e1a26"
        B(f'<path d="M{cx - 3},{f(my - 3)} C{cx - 8},{f(my - 5)} {cx - 13},{f(my - 2)} {cx - 14},{f(my + 4)} '
          f'C{cx - 10},{f(my)} {cx - 6},{f(my - 1)} {cx},{f(my - 1)} C{cx + 6},{f(my - 1)} {cx + 10},{f(my)} '
          f'{cx + 14},{f(my + 4)} C{cx + 13},{f(my - 2)} {cx + 8},{f(my - 5)} {cx + 3},{f(my - 3)}Z" fill="{beard}" '
          f'stroke="{OUTLINE}" stroke-width="1.2"/>')
        B(f'<path d="M{cx - 6},{f(my + 4)} C{cx - 5},{f(my + 14)} {cx - 2},{f(my + 20)} {cx},{f(my + 26)} '
          f'C{cx + 2},{f(my + 20)} {cx + 5},{f(my + 14)} {cx + 6},{f(my + 4)} C{cx + 3},{f(my + 6)} {cx - 3},{f(my + 6)} '
          f'{cx - 6},{f(my + 4)}Z" fill="{beard}" stroke="{OUTLINE}" stroke-width="1.2"/>')
        B(f'<path d="M{cx + 1},{f(my + 8)} L{cx + 0.5},{f(my + 20)}" stroke="#8a8a9a" stroke-width="0.9" opacity="0.8"/>')
    if age == 3:
        bg_ = d.lin([(0, "#ffffff"), (0.6, "#e8ecf2"), (1, "#aab0c0")], 0, 0, 1, 1)
        B(f'<path d="M{cx - hw + 1},{cy + 6} C{cx - hw + 2},{cy + 26} {cx - 14},{cy + 34} {cx - 12},{cy + 52} '
          f'C{cx - 10},{cy + 66} {cx - 4},{cy + 78} {cx + 1},{cy + 90} C{cx + 4},{cy + 76} {cx + 12},{cy + 64} '
          f'{cx + 12},{cy + 50} C{cx + 14},{cy + 34} {cx + hw - 2},{cy + 26} {cx + hw - 1},{cy + 6} '
          f'C{cx + hw - 6},{cy + 22} {cx + 10},{cy + 26} {cx},{cy + 24} C{cx - 10},{cy + 26} {cx - hw + 6},{cy + 22} '
          f'{cx - hw + 1},{cy + 6}Z" fill="{bg_}" stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>')
        for k in (-6, 0, 6):
            B(f'<path d="M{cx + k},{cy + 32} C{cx + k * 1.1},{cy + 50} {cx + k * 0.6},{cy + 66} {cx + 1},{cy + 84}" '
              f'fill="none" stroke="#9aa2b6" stroke-width="0.9" opacity="0.7"/>')
        B(f'<path d="M{cx - 2},{f(my - 5)} C{cx - 10},{f(my - 7)} {cx - 18},{f(my - 2)} {cx - 20},{f(my + 12)} '
          f'C{cx - 14},{f(my + 2)} {cx - 8},{f(my - 1)} {cx},{f(my - 1)} C{cx + 8},{f(my - 1)} {cx + 14},{f(my + 2)} '
          f'{cx + 20},{f(my + 12)} C{cx + 18},{f(my - 2)} {cx + 10},{f(my - 7)} {cx + 2},{f(my - 5)}Z" fill="#ffffff" '
          f'stroke="{OUTLINE}" stroke-width="1.3"/>')
    # front hair
    fh = (f"M{cx - hw - 2},{cy + 4} C{cx - hw - 5},{cy - ht * 1.35} {cx + hw + 5},{cy - ht * 1.35} {cx + hw + 2},{cy + 4} "
          f"C{cx + hw - 3},{cy - ht * 0.4} {cx + 8},{cy - ht * 0.7} {cx},{cy - ht * 0.5} "
          f"C{cx - 8},{cy - ht * 0.7} {cx - hw + 3},{cy - ht * 0.4} {cx - hw - 2},{cy + 4}Z")
    if age == 0:
        fh = (f"M{cx - hw - 2},{cy + 2} C{cx - hw - 5},{cy - ht * 1.35} {cx + hw + 5},{cy - ht * 1.35} {cx + hw + 2},{cy + 2} "
              f"C{cx + hw - 2},{cy - ht * 0.35} {cx + 12},{cy - ht * 0.45} {cx + 6},{cy - ht * 0.35} "
              f"L{cx},{cy - ht * 0.48} L{cx - 6},{cy - ht * 0.35} "
              f"C{cx - 12},{cy - ht * 0.45} {cx - hw + 2},{cy - ht * 0.35} {cx - hw - 2},{cy + 2}Z")
    # top knot / buns (behind the front hair outline)
    if age == 0:
        for sx in (-1, 1):
            bx, by = cx + sx * 21, cy - ht + 2
            B(f'<circle cx="{bx}" cy="{by}" r="11" fill="{hairg}" stroke="{OUTLINE}" stroke-width="{SW}"/>')
            B(f'<path d="M{bx - sx * 6},{by + 8} q{sx * 8},3 {sx * 13},-3" fill="none" stroke="#e0484a" stroke-width="3" '
              f'stroke-linecap="round"/>')
    else:
        ky = cy - ht * 1.05 - 8
        B(f'<ellipse cx="{cx}" cy="{ky}" rx="10" ry="9" fill="{hairg}" stroke="{OUTLINE}" stroke-width="{SW}"/>')
    B(f'<path d="{fh}" fill="{hairg}" stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>')
    B(f'<path d="M{cx - hw * 0.7},{cy - ht * 0.75} C{cx - hw * 0.4},{cy - ht * 0.98} {cx - 4},{cy - ht * 1.02} {cx + 2},{cy - ht}" '
      f'fill="none" stroke="#ffffff" stroke-width="1.5" opacity="{0.7 if age == 3 else 0.3}" stroke-linecap="round"/>')
    if age == 2:
        for sx in (-1, 1):
            B(f'<path d="M{cx + sx * (hw + 1)},{cy - 2} q{-sx * 1},-6 {-sx * 3},-10" fill="none" stroke="#9a9aaa" '
              f'stroke-width="1.6" opacity="0.9"/>')
    if age >= 1:
        ky = cy - ht * 1.05 - 8
        if age == 2:
            cg = d.lin([(0, "#fff2b8"), (0.5, "#e0b050"), (1, "#8a6014")], 0, 0, 1, 1)
            B(f'<path d="M{cx - 11},{ky + 5} L{cx - 8},{ky - 9} L{cx + 8},{ky - 9} L{cx + 11},{ky + 5}Z" fill="{cg}" '
              f'stroke="{OUTLINE}" stroke-width="1.6" stroke-linejoin="round"/>')
        pin = d.lin([(0, "#c8f5df"), (1, "#2a8468")], 0, 0, 0, 1)
        B(f'<path d="M{cx - 18},{ky + 1} L{cx + 18},{ky - 3}" stroke="{OUTLINE}" stroke-width="5" stroke-linecap="round"/>'
          f'<path d="M{cx - 18},{ky + 1} L{cx + 18},{ky - 3}" stroke="{pin}" stroke-width="2.6" stroke-linecap="round"/>'
          f'<circle cx="{cx + 19}" cy="{ky - 3}" r="3.2" fill="{JADE[1]}" stroke="{OUTLINE}" stroke-width="1.3"/>')
    d.add(f'<g clip-path="{clip}">' + "".join(body) + "</g>")
    d.add(f'<circle cx="80" cy="80" r="78.5" fill="none" stroke="{OUTLINE}" stroke-width="2" opacity="0.6"/>')
    d.save(f"Avatar/avatar_{age}")


# ================================================================ game over pictures
def go_old_age():
    d = Doc(360, 360)
    rng = random.Random(71)
    A = d.add
    bg = d.rad([(0, "#5a4a4a"), (0.35, "#2e2a4a"), (1, "#111530")], cx=0.5, cy=0.42, r=0.7)
    A(f'<rect width="360" height="360" fill="{bg}"/>')
    A(aura(d, 180, 170, 170, "#ffd27a", 0.35))
    # rays
    rays = "".join(f'<polygon points="{pts([(180, 150), (180 + math.cos(math.radians(a - 3)) * 260, 150 + math.sin(math.radians(a - 3)) * 260), (180 + math.cos(math.radians(a + 3)) * 260, 150 + math.sin(math.radians(a + 3)) * 260)])}"/>'
                   for a in range(-170, 0, 20))
    A(f'<g fill="#ffe8b0" opacity="0.1" filter="{d.blur(3)}">{rays}</g>')
    # halo
    A(f'<circle cx="180" cy="138" r="46" fill="none" stroke="#ffe08a" stroke-width="3" opacity="0.8" filter="{d.glow(3, 2)}"/>')
    A(aura(d, 180, 138, 60, "#fff0c0", 0.45))
    # ground mist
    A(f'<ellipse cx="180" cy="318" rx="200" ry="40" fill="#8a7aa8" opacity="0.25" filter="{d.blur(14)}"/>')
    # seated figure (meditation)
    fig = d.lin([(0, "#4a4060"), (1, "#1a1830")], 0, 0, 0.6, 1)
    A(f'<ellipse cx="180" cy="300" rx="100" ry="16" fill="#000" opacity="0.45" filter="{d.blur(4)}"/>')
    body = ("M150,176 C130,184 122,214 120,246 C96,256 80,272 82,292 C110,304 250,304 278,292 C280,272 264,256 240,246 "
            "C238,214 230,184 210,176 C200,172 160,172 150,176Z")
    A(f'<path d="{body}" fill="{fig}" stroke="{OUTLINE}" stroke-width="3"/>')
    A(f'<path d="M152,178 C134,188 126,214 124,246 M120,248 C100,258 88,270 86,288" fill="none" stroke="#ffd98a" '
      f'stroke-width="2.5" opacity="0.8" stroke-linecap="round" filter="{d.glow(1.5)}"/>')
    A(f'<path d="M160,176 L180,214 L200,176" fill="none" stroke="#e8b850" stroke-width="4"/>')
    A(f'<path d="M150,262 C166,252 194,252 210,262" fill="none" stroke="#000" stroke-width="2" opacity="0.35"/>')
    A(f'<ellipse cx="180" cy="262" rx="16" ry="7" fill="#d9b08a" stroke="{OUTLINE}" stroke-width="2"/>')
    # head with topknot and beard
    A(f'<ellipse cx="180" cy="104" rx="9" ry="8" fill="#e8e8f0" stroke="{OUTLINE}" stroke-width="2.4"/>')
    skin = d.lin([(0, "#f6dcc0"), (1, "#c4967a")], 0, 0, 1, 1)
    A(f'<ellipse cx="180" cy="140" rx="22" ry="27" fill="{skin}" stroke="{OUTLINE}" stroke-width="2.4"/>')
    A(f'<path d="M157,138 C156,112 204,112 203,138 C196,124 164,124 157,138Z" fill="#eef0f4" stroke="{OUTLINE}" stroke-width="2"/>')
    A(f'<path d="M165,142 Q170,145 175,142 M185,142 Q190,145 195,142" fill="none" stroke="#3a2a2a" stroke-width="2" stroke-linecap="round"/>')
    A(f'<path d="M164,154 C166,180 174,200 180,214 C186,200 194,180 196,154 C190,162 170,162 164,154Z" fill="#f4f4f8" '
      f'stroke="{OUTLINE}" stroke-width="2"/>')
    # incense burner
    bz = d.lin([(0, "#ffe0a0"), (0.5, "#b8822e"), (1, "#4a2e0c")], 0, 0, 1, 1)
    A(f'<path d="M268,300 L272,320 M300,300 L296,320 M284,302 L284,322" stroke="{OUTLINE}" stroke-width="5" stroke-linecap="round"/>'
      f'<path d="M268,300 L272,320 M300,300 L296,320 M284,302 L284,322" stroke="#a8742a" stroke-width="2.6" stroke-linecap="round"/>')
    A(f'<path d="M260,282 H308 C308,298 298,306 284,306 C270,306 260,298 260,282Z" fill="{bz}" stroke="{OUTLINE}" stroke-width="2.5"/>')
    A(f'<rect x="256" y="277" width="56" height="7" rx="3" fill="{bz}" stroke="{OUTLINE}" stroke-width="2.2"/>')
    for x in (276, 284, 292):
        A(f'<path d="M{x},278 L{x},256" stroke="#8a3a2a" stroke-width="2"/><circle cx="{x}" cy="255" r="2" fill="#ffb050" '
          f'filter="{d.glow(2, 2)}"/>')
    smoke = []
    for i, x in enumerate((276, 284, 292)):
        pts_ = [(x, 254)]
        y = 254
        for k in range(7):
            y -= 26
            pts_.append((x + math.sin(k * 1.1 + i) * (8 + k * 3) - k * 3, y))
        smoke.append(f'<path d="{smooth_open(pts_)}"/>')
    A(f'<g fill="none" stroke="#f4ecff" stroke-width="3" opacity="0.45" stroke-linecap="round" filter="{d.blur(1.6)}">'
      + "".join(smoke) + "</g>")
    A(motes(d, rng, 22, 180, 150, 60, 150, "#ffe8a8", 2.0))
    A(sparkles(d, rng, 6, 180, 140, 70, 130, 5, "#fff6d8", 0.8))
    vig = d.rad([(0, "#000", 0), (0.7, "#000", 0), (1, "#000", 0.55)], cx=0.5, cy=0.5, r=0.72)
    A(f'<rect width="360" height="360" fill="{vig}"/>')
    d.save("GameOver/old_age")


def go_battle():
    d = Doc(360, 360)
    rng = random.Random(72)
    A = d.add
    bg = d.rad([(0, "#4a1020"), (0.5, "#24101e"), (1, "#0c0a18")], cx=0.5, cy=0.4, r=0.72)
    A(f'<rect width="360" height="360" fill="{bg}"/>')
    A(f'<circle cx="248" cy="96" r="38" fill="#c83040" opacity="0.55" filter="{d.blur(3)}"/>')
    A(aura(d, 248, 96, 100, "#ff3040", 0.25))
    mist = d.blur(18)
    for i in range(8):
        A(f'<ellipse cx="{f(rng.uniform(20, 340))}" cy="{f(rng.uniform(150, 320))}" rx="{f(rng.uniform(80, 160))}" '
          f'ry="{f(rng.uniform(18, 36))}" fill="#c0283a" opacity="{f(rng.uniform(0.15, 0.3))}" filter="{mist}"/>')
    # ground
    gnd = d.lin([(0, "#2a1420"), (1, "#0a0610")], 0, 0, 0, 1)
    A(f'<path d="M0,282 C80,270 150,276 200,272 C260,268 310,276 360,270 V360 H0Z" fill="{gnd}"/>')
    A(f'<path d="M120,300 l18,8 l-6,14 M220,292 l-14,12 l10,10" fill="none" stroke="#000" stroke-width="2.5" opacity="0.6"/>')
    steel = d.lin([(0, "#ffffff"), (0.4, "#c8ccd8"), (0.6, "#7a8094"), (1, "#3a3e50")], 0, 0, 1, 0)
    # standing lower blade with jagged break
    A(f'<g transform="rotate(8 182 282)">'
      f'<path d="M170,282 L170,176 L176,168 L180,178 L185,160 L192,174 L192,282Z" fill="{steel}" stroke="{OUTLINE}" stroke-width="3" stroke-linejoin="round"/>'
      f'<path d="M181,186 L181,280" stroke="#5a6074" stroke-width="1.5"/>'
      f'<path d="M170,190 L170,282" stroke="#ff6a5a" stroke-width="1.5" opacity="0.6"/></g>')
    # fallen hilt piece
    A(f'<g transform="rotate(-64 110 290)">'
      f'<path d="M102,262 L102,330 L108,338 L114,330 L114,262 L110,268 L106,258Z" fill="{steel}" stroke="{OUTLINE}" stroke-width="3" stroke-linejoin="round"/>'
      f'<rect x="84" y="252" width="48" height="10" rx="4" fill="#b8822e" stroke="{OUTLINE}" stroke-width="2.5"/>'
      f'<rect x="102" y="214" width="12" height="38" rx="3" fill="#5a1a20" stroke="{OUTLINE}" stroke-width="2.5"/>'
      f'<path d="M103,222 L113,230 M103,232 L113,240 M103,242 L113,250" stroke="#c04048" stroke-width="1.5"/>'
      f'<path d="M108,204 C100,196 92,194 86,200 M108,204 C102,192 96,186 88,186" fill="none" stroke="{OUTLINE}" '
      f'stroke-width="6" stroke-linecap="round"/>'
      f'<path d="M108,204 C100,196 92,194 86,200 M108,204 C102,192 96,186 88,186" fill="none" stroke="#d02a36" '
      f'stroke-width="3" stroke-linecap="round"/>'
      f'<circle cx="108" cy="210" r="6" fill="#d9a84a" stroke="{OUTLINE}" stroke-width="2.2"/></g>')
    # shards
    for x, y, r in [(210, 290, 10), (150, 296, 8), (236, 300, 6)]:
        A(f'<polygon points="{x},{y} {x + r},{y - r * 0.4} {x + r * 0.4},{y + r * 0.5}" fill="#c8ccd8" stroke="{OUTLINE}" stroke-width="1.5"/>')
    A(f'<g filter="{d.glow(2)}">' + "".join(
        f'<circle cx="{f(rng.uniform(30, 330))}" cy="{f(rng.uniform(60, 300))}" r="{f(rng.uniform(1, 2.4))}" fill="#ff7050" '
        f'opacity="{f(rng.uniform(0.5, 1))}"/>' for _ in range(26)) + "</g>")
    A(f'<ellipse cx="180" cy="330" rx="220" ry="30" fill="#a01830" opacity="0.3" filter="{mist}"/>')
    vig = d.rad([(0, "#000", 0), (0.65, "#000", 0), (1, "#000", 0.6)], cx=0.5, cy=0.5, r=0.72)
    A(f'<rect width="360" height="360" fill="{vig}"/>')
    d.save("GameOver/battle")


def chain(x0, y0, x1, y1, link=18):
    n = int(math.hypot(x1 - x0, y1 - y0) / (link * 0.72))
    ang = math.degrees(math.atan2(y1 - y0, x1 - x0))
    out = []
    g = "#8a8ea0"
    for i in range(n + 1):
        t = i / n
        x, y = x0 + (x1 - x0) * t, y0 + (y1 - y0) * t
        if i % 2 == 0:
            out.append(f'<rect x="{f(-link / 2)}" y="-6" width="{link}" height="12" rx="6" fill="none" stroke="{OUTLINE}" '
                       f'stroke-width="7" transform="translate({f(x)},{f(y)}) rotate({f(ang)})"/>'
                       f'<rect x="{f(-link / 2)}" y="-6" width="{link}" height="12" rx="6" fill="none" stroke="{g}" '
                       f'stroke-width="3.6" transform="translate({f(x)},{f(y)}) rotate({f(ang)})"/>')
        else:
            out.append(f'<rect x="{f(-link / 2)}" y="-2.2" width="{link}" height="4.4" rx="2.2" fill="#c8ccd8" stroke="{OUTLINE}" '
                       f'stroke-width="2" transform="translate({f(x)},{f(y)}) rotate({f(ang)})"/>')
    return "".join(out)


def go_locked():
    d = Doc(360, 360)
    A = d.add
    bg = d.rad([(0, "#2a2f5e"), (1, "#0e1226")], cx=0.5, cy=0.45, r=0.7)
    A(f'<rect width="360" height="360" fill="{bg}"/>')
    A(f'<rect x="54" y="58" width="252" height="252" rx="22" fill="#000" opacity="0.5" filter="{d.blur(6)}"/>')
    st = d.lin([(0, "#5a6088"), (0.5, "#3a3f62"), (1, "#22263f")], 0, 0, 1, 1)
    A(f'<rect x="50" y="50" width="260" height="260" rx="22" fill="{st}" stroke="{OUTLINE}" stroke-width="3"/>')
    cl = d.clip('<rect x="50" y="50" width="260" height="260" rx="22"/>')
    A(f'<g clip-path="{cl}"><rect width="360" height="360" filter="{d.noise("0.3", 3, 0.08, 31, "#000000", dark=True)}"/></g>')
    for r in range(4):
        for c in range(4):
            x, y = 64 + c * 60, 64 + r * 60
            w = d.lin([(0, "#10142a"), (1, "#1e2342")], 0, 0, 1, 1)
            A(f'<rect x="{x}" y="{y}" width="52" height="52" rx="9" fill="{w}" stroke="{OUTLINE}" stroke-width="2"/>'
              f'<path d="M{x + 52},{y + 10} V{y + 43} A9,9 0 0 1 {x + 43},{y + 52} H{x + 10}" fill="none" stroke="#8d95c6" '
              f'stroke-width="1" opacity="0.4"/>')
    cracks = ["M62,120 L98,138 L112,130 L150,168 L176,160 L190,182",
              "M300,84 L268,112 L262,140 L236,150 L214,176",
              "M182,300 L190,262 L176,232 L196,206",
              "M64,262 L100,244 L118,256 L150,222"]
    for c in cracks:
        A(f'<path d="{c}" fill="none" stroke="#05060d" stroke-width="4" stroke-linejoin="round"/>'
          f'<path d="{c}" fill="none" stroke="#9aa2d0" stroke-width="1" opacity="0.5" transform="translate(1.5,1.5)"/>')
    A(f'<g>{chain(40, 40, 320, 320)}</g><g>{chain(320, 40, 40, 320)}</g>')
    # seal
    A(aura(d, 180, 180, 90, "#ff4050", 0.4))
    sg = d.rad([(0, "#ff8070"), (0.5, "#c02838"), (1, "#5a0a18")], cx=0.38, cy=0.34, r=0.75)
    A(f'<circle cx="180" cy="180" r="50" fill="{sg}" stroke="{OUTLINE}" stroke-width="3"/>')
    A(f'<circle cx="180" cy="180" r="43" fill="none" stroke="#ffd27a" stroke-width="2.4"/>')
    A(f'<g filter="{d.glow(1.5)}">' + rune_ring(d, 180, 180, 32, 12, "#ffe0a0", 0.9, 1.5) + "</g>")
    gold = d.lin([(0, "#fff2b8"), (1, "#b8821e")], 0, 0, 0, 1)
    A(f'<path d="M180,164 A9,9 0 0 1 186,180 L190,198 H170 L174,180 A9,9 0 0 1 180,164Z" fill="{gold}" '
      f'stroke="{OUTLINE}" stroke-width="2.2"/>')
    A(f'<path d="M150,152 A40,40 0 0 1 172,140" fill="none" stroke="#fff" stroke-width="3" opacity="0.45" stroke-linecap="round"/>')
    vig = d.rad([(0, "#000", 0), (0.7, "#000", 0), (1, "#000", 0.5)], cx=0.5, cy=0.5, r=0.72)
    A(f'<rect width="360" height="360" fill="{vig}"/>')
    d.save("GameOver/locked")


# ================================================================ emblem and icon
def taiji(d, cx, cy, r, light, dark):
    h = r / 2
    return (f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{dark}"/>'
            f'<path d="M{cx},{cy - r} A{r},{r} 0 0 1 {cx},{cy + r} A{h},{h} 0 0 1 {cx},{cy} A{h},{h} 0 0 0 {cx},{cy - r}Z" '
            f'fill="{light}"/>'
            f'<circle cx="{cx}" cy="{cy - h}" r="{f(r * 0.14)}" fill="{light}"/>'
            f'<circle cx="{cx}" cy="{cy + h}" r="{f(r * 0.14)}" fill="{dark}"/>')


def emblem():
    d = Doc(256, 256)
    A = d.add
    c = 128
    A(aura(d, c, c, 128, "#46cfe8", 0.35))
    # qi swirls
    arms = []
    for i in range(4):
        a0 = i * math.pi / 2 + 0.4
        arms.append(f'<path d="{spiral(c, c, 124, 96, 0.22, a0=a0)}" stroke-width="5"/>')
        arms.append(f'<path d="{spiral(c, c, 118, 100, 0.16, a0=a0 + 0.5)}" stroke-width="2.4"/>')
    A(f'<g fill="none" stroke="#bff8ff" stroke-linecap="round" opacity="0.85" filter="{d.glow(2.5, 2)}">' + "".join(arms) + "</g>")
    gold = d.lin([(0, "#fff2b8"), (0.5, "#e0b050"), (1, "#7a5414")], 0, 0, 1, 1)
    disc = d.rad([(0, "#2a3266"), (1, "#141a33")], cx=0.4, cy=0.35, r=0.7)
    A(f'<circle cx="{c}" cy="{c}" r="98" fill="{disc}" stroke="{OUTLINE}" stroke-width="3"/>')
    A(f'<circle cx="{c}" cy="{c}" r="95" fill="none" stroke="{gold}" stroke-width="3.5"/>')
    A(f'<circle cx="{c}" cy="{c}" r="70" fill="none" stroke="{gold}" stroke-width="2.5"/>')
    # trigram ring
    bars = []
    for i in range(8):
        a = i * 45
        code = [(i >> k) & 1 for k in range(3)]
        for j, solid in enumerate(code):
            y = c - 88 + j * 6
            if solid:
                bars.append(f'<rect x="{c - 11}" y="{y - 1.8}" width="22" height="3.6" rx="1.2" transform="rotate({a} {c} {c})"/>')
            else:
                bars.append(f'<rect x="{c - 11}" y="{y - 1.8}" width="9" height="3.6" rx="1.2" transform="rotate({a} {c} {c})"/>'
                            f'<rect x="{c + 2}" y="{y - 1.8}" width="9" height="3.6" rx="1.2" transform="rotate({a} {c} {c})"/>')
    A(f'<g fill="#ffe08a">' + "".join(bars) + "</g>")
    # taiji
    lj = d.lin([(0, "#d8fbe9"), (0.5, "#5cc9a0"), (1, "#1d6a52")], 0, 0, 1, 1)
    dk = d.lin([(0, "#2a3266"), (1, "#0c1024")], 0, 0, 1, 1)
    A(f'<g filter="{d.glow(3)}"><circle cx="{c}" cy="{c}" r="62" fill="#7ff3e0" opacity="0.5"/></g>')
    A(taiji(d, c, c, 60, lj, dk))
    A(f'<circle cx="{c}" cy="{c}" r="60" fill="none" stroke="{OUTLINE}" stroke-width="3"/>')
    A(f'<path d="M86,104 A48,48 0 0 1 110,76" fill="none" stroke="#fff" stroke-width="4" opacity="0.5" stroke-linecap="round"/>')
    A(sparkles(d, random.Random(9), 6, c, c, 100, 122, 6, "#ffffff", 0.9))
    d.save("Title/emblem")


def icon(name, size):
    d = Doc(size, size, vb="0 0 256 256")
    A = d.add
    A(f'<rect x="10" y="14" width="236" height="236" rx="52" fill="#000" opacity="0.45" filter="{d.blur(4, 10)}"/>')
    jade = d.lin([(0, "#8ff0c8"), (0.45, "#2fa07c"), (1, "#0f4a3c")], 0, 0, 1, 1)
    A(f'<rect x="8" y="8" width="240" height="240" rx="52" fill="{jade}" stroke="{OUTLINE}" stroke-width="6"/>')
    A(f'<rect x="18" y="18" width="220" height="220" rx="44" fill="none" stroke="#d8fbe9" stroke-width="3" opacity="0.5"/>')
    well = d.rad([(0, "#1d2a50"), (1, "#0c1024")], cx=0.45, cy=0.4, r=0.6)
    A(f'<circle cx="128" cy="128" r="90" fill="{well}" stroke="{OUTLINE}" stroke-width="5"/>')
    A(f'<circle cx="128" cy="128" r="90" fill="none" stroke="#ffe08a" stroke-width="3" opacity="0.8"/>')
    cl = d.clip('<circle cx="128" cy="128" r="88"/>')
    sub = Doc(1, 1)
    sub.n = 500
    qi_orb(sub, 128, 128, 1.7, random.Random(4), swirls=3)
    d.defs.extend(sub.defs)
    A(f'<g clip-path="{cl}">' + "".join(sub.body) + "</g>")
    A(f'<path d="M34,80 A100,100 0 0 1 80,30" fill="none" stroke="#fff" stroke-width="6" opacity="0.35" stroke-linecap="round"/>')
    d.save(name)


# ================================================================ shared shapes for items and UI
def embed(d, draw, x, y, s):
    """Draws another sprite (112-unit frame) into d, moved to (x, y) and scaled by s."""
    n = len(d.body)
    draw(d)
    inner = d.body[n:]
    del d.body[n:]
    d.add(f'<g transform="translate({f(x)},{f(y)}) scale({f(s)})">' + "".join(inner) + "</g>")


def drop_shadow(d, cx, cy, rx, ry, op=0.4):
    return (f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}" fill="#000" opacity="{f(op)}" '
            f'filter="{d.blur(2.2)}"/>')


def lit(d, pal, x2=1, y2=1):
    """Three-tone gradient lit from the top-left."""
    return d.lin([(0, pal[0]), (0.5, pal[1]), (1, pal[2])], 0, 0, x2, y2)


def solid(d, path, pal, sw=SW, x2=1, y2=1, extra=""):
    return (f'<path d="{path}" fill="{lit(d, pal, x2, y2)}" stroke="{OUTLINE}" stroke-width="{f(sw)}" '
            f'stroke-linejoin="round"{extra}/>')


def glint(cx, cy, rx, ry, op=0.75, rot=-35):
    return (f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}" fill="#fff" opacity="{f(op)}" '
            f'transform="rotate({f(rot)} {f(cx)} {f(cy)})"/>')


def sphere(d, cx, cy, r, pal, sw=SW):
    """A pill: a ball lit from the top-left, with a soft core shadow and a highlight."""
    g = d.rad([(0, pal[0]), (0.55, pal[1]), (1, pal[2])], cx=0.36, cy=0.32, r=0.75)
    return (f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" fill="{g}" stroke="{OUTLINE}" stroke-width="{f(sw)}"/>'
            + glint(cx - r * 0.36, cy - r * 0.4, r * 0.3, r * 0.17))


def lathe(cx, prof):
    """Outline of a turned vessel from a profile [(y, half width)], top to bottom."""
    right = [(cx + w, y) for y, w in prof]
    left = [(cx - w, y) for y, w in reversed(prof)]
    return smooth_closed(right + left)


def vessel(d, path, pal, sw=SW):
    """A vessel body: lit gradient, a shade on the right side, a rim light on the left."""
    cl = d.clip(f'<path d="{path}"/>')
    shade = d.lin([(0, "#000", 0), (0.55, "#000", 0), (1, "#000", 0.45)], 0, 0, 1, 0)
    return (f'<path d="{path}" fill="{lit(d, pal)}"/>'
            f'<g clip-path="{cl}"><rect width="112" height="112" fill="{shade}"/>'
            f'<path d="{path}" fill="none" stroke="#fff" stroke-width="3" opacity="0.35" '
            f'transform="translate(2.5,1.5)" filter="{d.blur(1.2)}"/></g>'
            f'<path d="{path}" fill="none" stroke="{OUTLINE}" stroke-width="{f(sw)}" stroke-linejoin="round"/>')


def ray_burst(d, cx, cy, n, length, color, op, width=4.5, a0=0.0):
    """A fan of soft light rays that fade out towards their ends."""
    rays = []
    for i in range(n):
        a = math.radians(a0 + i * 360 / n)
        w = math.radians(width)
        p = [(cx, cy), (cx + math.cos(a - w) * length, cy + math.sin(a - w) * length),
             (cx + math.cos(a + w) * length, cy + math.sin(a + w) * length)]
        rays.append(f'<polygon points="{pts(p)}"/>')
    size = d.w if isinstance(d.w, int) else 112
    fade = d.rad([(0, "#fff", 1), (0.45, "#fff", 0.7), (1, "#fff", 0)], cx=cx, cy=cy, r=length, user=True)
    m = d.mask(f'<rect width="{size}" height="{size}" fill="{fade}"/>', "0", "0", str(size), str(size))
    return f'<g mask="{m}" fill="{color}" opacity="{f(op)}">' + "".join(rays) + "</g>"


def cord(d, points, color="#d02a36", width=2.6):
    """A silk cord: dark outline under a coloured stroke."""
    p = smooth_open(points)
    return (f'<path d="{p}" fill="none" stroke="{OUTLINE}" stroke-width="{f(width + 2)}" stroke-linecap="round"/>'
            f'<path d="{p}" fill="none" stroke="{color}" stroke-width="{f(width)}" stroke-linecap="round"/>')


def tassel(d, x, y, length=16, color=RED):
    """A knotted tassel hanging from (x, y)."""
    g = d.lin([(0, color[1]), (1, color[3])], 0, 0, 0, 1)
    return (f'<circle cx="{f(x)}" cy="{f(y + 3)}" r="3.4" fill="{color[1]}" stroke="{OUTLINE}" stroke-width="1.4"/>'
            f'<path d="M{f(x - 2.5)},{f(y + 6)} L{f(x - 5)},{f(y + 6 + length)} H{f(x + 5)} L{f(x + 2.5)},{f(y + 6)}Z" '
            f'fill="{g}" stroke="{OUTLINE}" stroke-width="1.4" stroke-linejoin="round"/>'
            f'<path d="M{f(x - 2)},{f(y + 9)} V{f(y + 4 + length)} M{f(x + 1.5)},{f(y + 9)} V{f(y + 4 + length)}" '
            f'stroke="{color[0]}" stroke-width="0.8" opacity="0.6"/>')


def flame(d, cx, base, h, w, pal=("#fff3c0", "#ff9a3a", "#d02a36")):
    """A three-tongued flame standing on (cx, base)."""
    p = (f"M{f(cx - w)},{f(base)} C{f(cx - w * 1.3)},{f(base - h * 0.45)} {f(cx - w * 0.5)},{f(base - h * 0.6)} "
         f"{f(cx - w * 0.6)},{f(base - h * 0.9)} C{f(cx - w * 0.15)},{f(base - h * 0.7)} {f(cx - w * 0.1)},"
         f"{f(base - h * 0.8)} {f(cx)},{f(base - h)} C{f(cx + w * 0.2)},{f(base - h * 0.75)} {f(cx + w * 0.3)},"
         f"{f(base - h * 0.72)} {f(cx + w * 0.65)},{f(base - h * 0.86)} C{f(cx + w * 0.55)},{f(base - h * 0.55)} "
         f"{f(cx + w * 1.3)},{f(base - h * 0.45)} {f(cx + w)},{f(base)}Z")
    g = d.lin([(0, pal[0]), (0.45, pal[1]), (1, pal[2])], 0, 1, 0, 0)
    return f'<path d="{p}" fill="{g}" stroke="{OUTLINE}" stroke-width="{f(SW * 0.8)}" stroke-linejoin="round"/>'


def lotus_cup(d, cx, base, back, front, w):
    """Lotus petals fanned up from (cx, base): a paler back row, then the front row; [(angle, length)]."""
    rows = ((back, ("#fff4f8", "#ffc0d8", "#c0507a"), w * 1.1), (front, ("#ffffff", "#ffd0e2", "#e07aa0"), w))
    for petals, pal, pw in rows:
        g = d.lin([(0, pal[0]), (0.5, pal[1]), (1, pal[2])], 0, 0, 0, 1)
        for ang, l in petals:
            d.add(f'<path d="M0,0 C{f(pw)},{f(-l * 0.3)} {f(pw * 0.7)},{f(-l * 0.8)} 0,{f(-l)} C{f(-pw * 0.7)},'
                  f'{f(-l * 0.8)} {f(-pw)},{f(-l * 0.3)} 0,0Z" fill="{g}" stroke="{OUTLINE}" stroke-width="{SW}" '
                  f'transform="translate({f(cx)},{f(base)}) rotate({f(ang)})"/>')


def coin_at(d, x, y, s):
    """The spirit-stone gem centred on (x, y), s times its 112-unit size."""
    embed(d, ui_coin, x - 56 * s, y - 56 * s, s)


# ================================================================ elixirs
PILL_PALS = {
    "qi": ("#f0fffb", "#6fe0c8", "#137064"),
    "cinnabar": ("#ffd0b8", "#e8403a", "#6e0c1c"),
    "violet": ("#f6ecff", "#a878f5", "#3c1a8a"),
    "gold": ("#fffbe0", "#f5c848", "#8a5a10"),
    "bronze": ("#fff0c8", "#c89a48", "#5a3a14"),
    "pale": ("#ffffff", "#d8e8ff", "#8a9ad8"),
}


def elixir(k, d=None):
    own, d = d is None, d or Doc(112, 112)
    rng = random.Random(400 + k)
    A = d.add
    if k == 0:      # qi-replenishing pill: a jade-cyan pill with a swirl of qi
        A(aura(d, 56, 56, 46, QI[3], 0.45))
        A(drop_shadow(d, 58, 88, 22, 4))
        A(sphere(d, 56, 58, 26, PILL_PALS["qi"]))
        cl = d.clip('<circle cx="56" cy="58" r="25"/>')
        A(f'<g clip-path="{cl}" fill="none" stroke="#e8fffa" stroke-linecap="round" opacity="0.8">'
          f'<path d="{spiral(58, 60, 18.5, 2.5, 1.3, a0=math.pi)}" stroke-width="2.6"/></g>')
        A(glint(46, 47, 7.5, 4.3))
        A(sparkles(d, rng, 4, 56, 58, 31, 40, 3.4, "#ffffff", 0.9))
    elif k == 1:    # attack: a cinnabar pill wreathed in flame
        A(aura(d, 56, 60, 48, "#ff5030", 0.45))
        A(f'<g filter="{d.glow(1.5)}">' + flame(d, 56, 78, 62, 26) + "</g>")
        A(flame(d, 56, 76, 40, 15, ("#ffffff", "#ffe08a", "#ff8a3a")))
        A(sphere(d, 56, 68, 18, PILL_PALS["cinnabar"]))
        A(f'<path d="M49,68 L56,60 L63,68 L56,76Z" fill="#ffd27a" stroke="{OUTLINE}" stroke-width="1.2" opacity="0.9"/>')
    elif k == 2:    # lesser breakthrough: a slim glass vial holding a violet pill
        A(aura(d, 56, 56, 44, "#9a7aff", 0.3))
        A(drop_shadow(d, 58, 96, 15, 3.5))
        prof = [(26, 5.5), (30, 5), (38, 6), (50, 13.5), (66, 15), (82, 14), (93, 10)]
        body = lathe(56, prof)
        A(f'<path d="{body}" fill="#e8dcff" opacity="0.38"/>')
        A(f'<ellipse cx="56" cy="74" rx="11" ry="14" fill="#b896ff" opacity="0.55" filter="{d.blur(4)}"/>')
        A(sphere(d, 56, 76, 9, PILL_PALS["violet"], sw=1.6))
        A(sphere(d, 52, 88, 5, PILL_PALS["violet"], sw=1.2))
        A(f'<path d="M42,60 C41,74 43,84 48,90" fill="none" stroke="#fff" stroke-width="2.4" opacity="0.6" stroke-linecap="round"/>')
        A(f'<path d="{body}" fill="none" stroke="{OUTLINE}" stroke-width="{SW}"/>')
        A(f'<path d="{body}" fill="none" stroke="#e8f4ff" stroke-width="1" opacity="0.55" transform="translate(1,0.5)"/>')
        A(solid(d, rrect(48.5, 14, 15, 14, 3), ("#e8c890", "#a8743a", "#5a3414")))
        A(f'<rect x="46" y="27" width="20" height="5" rx="2.5" fill="{lit(d, GOLD[1:4])}" stroke="{OUTLINE}" stroke-width="1.5"/>')
        A(sparkles(d, rng, 3, 56, 60, 24, 36, 3.2, "#f1e4ff", 0.9))
    elif k == 3:    # defence: a bronze hexagonal tablet carved like a tortoise shell, under a dome of light
        A(aura(d, 56, 58, 46, "#ffd27a", 0.3))
        A(f'<path d="M18,78 A38,38 0 0 1 94,78" fill="none" stroke="#fff0c2" stroke-width="3" opacity="0.55" '
          f'stroke-linecap="round" filter="{d.glow(1.8)}"/>')
        A(drop_shadow(d, 58, 91, 24, 4))
        hexp = "M" + " L".join(f"{f(56 + math.cos(math.radians(60 * i + 30)) * 28)},"
                               f"{f(62 + math.sin(math.radians(60 * i + 30)) * 28)}" for i in range(6)) + "Z"
        A(solid(d, hexp, PILL_PALS["bronze"]))
        inner = "M" + " L".join(f"{f(56 + math.cos(math.radians(60 * i + 30)) * 12.5)},"
                                f"{f(62 + math.sin(math.radians(60 * i + 30)) * 12.5)}" for i in range(6)) + "Z"
        spokes = " ".join(f"M{f(56 + math.cos(math.radians(60 * i + 30)) * 12.5)},{f(62 + math.sin(math.radians(60 * i + 30)) * 12.5)} "
                          f"L{f(56 + math.cos(math.radians(60 * i + 30)) * 28)},{f(62 + math.sin(math.radians(60 * i + 30)) * 28)}"
                          for i in range(6))
        A(f'<path d="{inner} {spokes}" fill="none" stroke="#5a3a14" stroke-width="2" stroke-linejoin="round"/>')
        A(f'<path d="{inner}" fill="{lit(d, ("#fff6d8", "#e8b850", "#8a5a1a"))}" stroke="{OUTLINE}" stroke-width="1.4"/>')
        A(glint(44, 46, 8, 3.6, 0.6))
    elif k == 4:    # healing gourd
        A(aura(d, 56, 58, 46, "#7fdcb4", 0.35))
        A(drop_shadow(d, 58, 97, 20, 4))
        prof = [(20, 5), (24, 6), (30, 10.5), (38, 13.5), (46, 10.5), (51, 9), (58, 16), (70, 22), (82, 21), (94, 12)]
        body = lathe(56, prof)
        A(vessel(d, body, ("#ffe6a8", "#e0a848", "#7a4a14")))
        A(f'<path d="M44,52 C52,55 60,55 68,52" fill="none" stroke="#8a5a1a" stroke-width="1.2" opacity="0.6"/>')
        A(cord(d, [(45, 50), (56, 53), (67, 50)]))
        A(cord(d, [(64, 51), (72, 60), (70, 72)], width=2.2))
        A(tassel(d, 70, 70, 14))
        A(solid(d, rrect(51, 10, 10, 11, 3), ("#c8f5df", "#43b08a", "#1a5646")))
        A(f'<path d="M52,70 h8 M56,66 v8" stroke="#fff6d8" stroke-width="3" stroke-linecap="round" opacity="0.75"/>')
        A(glint(46, 66, 5, 9, 0.45, rot=20))
    elif k == 5:    # barrier-breaking pill: a violet pill bursting through a shattered shell
        A(aura(d, 56, 58, 50, "#a070ff", 0.5))
        A(ray_burst(d, 56, 58, 10, 54, "#e8dcff", 0.35, a0=18))
        A(drop_shadow(d, 58, 90, 20, 4))
        A(sphere(d, 56, 60, 21, PILL_PALS["violet"]))
        A(f'<path d="M50,42 L55,52 L50,58 L58,66 L55,78 M62,45 L60,54 L66,60" fill="none" stroke="#fff" '
          f'stroke-width="1.8" stroke-linejoin="round" filter="{d.glow(1.4)}"/>')
        shard = ("#f6f0ff", "#bca0ff", "#5a36b8")
        for x, y, a, s in [(22, 36, -30, 1.0), (90, 34, 35, 0.9), (18, 76, -110, 0.8), (94, 78, 120, 0.85), (56, 14, 0, 0.8)]:
            A(solid(d, f"M0,-9 L5,2 L-1,7 L-5,0Z", shard, sw=1.4,
                    extra=f' transform="translate({x},{y}) rotate({a}) scale({s})"'))
        A(sparkles(d, rng, 4, 56, 58, 30, 44, 3.4, "#ffffff", 0.95))
    elif k == 6:    # greater healing: a celadon jade vase with a red cloth stopper
        A(aura(d, 56, 58, 46, "#7fdcb4", 0.4))
        A(drop_shadow(d, 58, 98, 18, 4))
        prof = [(26, 7), (31, 6), (36, 12), (44, 21), (56, 23), (70, 19), (84, 13), (93, 12)]
        body = lathe(56, prof)
        A(vessel(d, body, ("#e4fff2", "#7fdcb4", "#1f7056")))
        A(f'<path d="M36,48 C48,52 64,52 76,48" fill="none" stroke="{GOLD[2]}" stroke-width="2"/>')
        A(f'<path d="M40,78 C50,81 62,81 72,78" fill="none" stroke="{GOLD[2]}" stroke-width="1.6"/>')
        for p in cloud_curl(56, 62, 3.2):
            A(f'<path d="{p}" fill="none" stroke="#e4fff2" stroke-width="1.3" opacity="0.75" stroke-linecap="round"/>')
        A(solid(d, "M45,28 C44,18 50,12 56,12 C62,12 68,18 67,28 C62,31 50,31 45,28Z", RED[1:4]))
        A(cord(d, [(46, 27), (56, 30), (66, 27)], GOLD[2], 2))
    elif k == 7:    # high breakthrough: a moon flask in indigo porcelain with a golden band
        A(aura(d, 56, 56, 48, "#7a6aff", 0.4))
        A(drop_shadow(d, 58, 98, 18, 4))
        A(solid(d, "M42,94 L46,84 H66 L70,94Z", ("#fff0c8", "#c8962e", "#6b4a12")))
        g = d.rad([(0, "#d8d0ff"), (0.5, "#5a4ad8"), (1, "#1a1460")], cx=0.36, cy=0.32, r=0.75)
        A(f'<circle cx="56" cy="60" r="27" fill="{g}" stroke="{OUTLINE}" stroke-width="{SW}"/>')
        A(f'<circle cx="56" cy="60" r="19" fill="none" stroke="{GOLD[2]}" stroke-width="2.4"/>')
        A(f'<circle cx="56" cy="60" r="19" fill="none" stroke="{OUTLINE}" stroke-width="0.8" opacity="0.6"/>')
        A(sphere(d, 56, 60, 9, PILL_PALS["violet"], sw=1.5))
        A(glint(42, 44, 7, 3.5, 0.55))
        A(solid(d, rrect(50, 22, 12, 12, 2.5), ("#d8d0ff", "#5a4ad8", "#1a1460")))
        A(solid(d, rrect(47, 15, 18, 8, 3), GOLD[1:4]))
        A(cord(d, [(38, 42), (30, 46), (28, 56)], GOLD[2], 1.8))
        A(tassel(d, 28, 54, 12, GOLD))
        A(sparkles(d, rng, 3, 56, 60, 30, 42, 3.4, "#e8e0ff", 0.9))
    elif k == 8:    # supreme healing: a golden pill on a lotus dais, ringed in warm light
        A(ray_burst(d, 56, 50, 12, 56, "#fff3c0", 0.45, a0=15))
        A(aura(d, 56, 52, 52, "#ffd050", 0.55))
        A(drop_shadow(d, 58, 92, 26, 4))
        lotus_cup(d, 56, 92, [(-84, 26), (84, 26), (-56, 30), (56, 30), (-28, 32), (28, 32)],
                  [(-66, 24), (66, 24), (-36, 28), (36, 28), (0, 30)], 10)
        A(f'<g filter="{d.glow(2.5)}">' + sphere(d, 56, 48, 20, PILL_PALS["gold"]) + "</g>")
        A(f'<circle cx="56" cy="48" r="6" fill="#d02a36" stroke="{OUTLINE}" stroke-width="1.2" opacity="0.85"/>')
        A(glint(48, 40, 5, 2.8, 0.8))
        A(sparkles(d, rng, 5, 56, 50, 28, 46, 4, "#ffffff", 0.95))
    elif k == 9:    # supreme breakthrough: an iridescent pill inside a ring of runes
        A(ray_burst(d, 56, 56, 16, 56, "#e8dcff", 0.4, a0=11))
        A(aura(d, 56, 56, 54, "#b080ff", 0.55))
        A(aura(d, 56, 56, 30, "#9ff6ff", 0.45))
        A(f'<g filter="{d.glow(1.5)}">' + rune_ring(d, 56, 56, 40, 18, "#f1e4ff", 0.7, 1.4) + "</g>")
        g = d.rad([(0, "#ffffff"), (0.35, "#9ff6ff"), (0.7, "#9366f0"), (1, "#2a1462")], cx=0.36, cy=0.32, r=0.75)
        A(f'<circle cx="56" cy="56" r="22" fill="{g}" stroke="{OUTLINE}" stroke-width="{SW}"/>')
        cl = d.clip('<circle cx="56" cy="56" r="21"/>')
        A(f'<g clip-path="{cl}" fill="none" stroke-linecap="round">'
          f'<path d="{spiral(56, 56, 20, 3, 0.9, a0=0)}" stroke="#ffe08a" stroke-width="2.6" opacity="0.9"/>'
          f'<path d="{spiral(56, 56, 20, 3, 0.9, a0=math.pi)}" stroke="#ffffff" stroke-width="2.2" opacity="0.8"/></g>')
        A(glint(48, 47, 6, 3.2, 0.8))
        A(sparkles(d, rng, 6, 56, 56, 30, 50, 4, "#ffffff", 0.95))
    elif k == 10:   # longevity: a peach-shaped pill with two leaves
        A(aura(d, 56, 58, 48, "#ffb0c8", 0.45))
        A(drop_shadow(d, 58, 94, 22, 4))
        peach = "M56,26 C66,30 84,40 82,64 C80,84 66,92 56,92 C46,92 32,84 30,64 C28,42 44,34 56,26Z"
        g = d.rad([(0, "#fff4e8"), (0.35, "#ffc0a8"), (0.75, "#f0708a"), (1, "#9a2a4a")], cx=0.38, cy=0.3, r=0.8)
        A(f'<path d="{peach}" fill="{g}" stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>')
        A(f'<path d="M56,30 C50,46 50,72 56,90" fill="none" stroke="#b83a5a" stroke-width="1.6" opacity="0.55"/>')
        A(glint(43, 50, 8, 4.5, 0.55, rot=-55))
        A(leaf(d, 57, 90, 22, 9, -118, "jade"))
        A(leaf(d, 57, 90, 20, 8, 128, "deep"))
        A(sparkles(d, rng, 4, 56, 56, 32, 46, 3.6, "#fff6d8", 0.9))
    if own:
        d.save(f"Treasury/elixir_{k}")


# ================================================================ artifacts
BRONZE = ("#ffe6b0", "#c8903a", "#5a3410")
STEEL = ("#ffffff", "#b8c4d8", "#4a5470")


def equip(k, d=None):
    own, d = d is None, d or Doc(112, 112)
    rng = random.Random(500 + k)
    A = d.add
    if k == 0:      # attack: a flying sword trailing qi
        A(aura(d, 56, 56, 50, QI[3], 0.35))
        trail = []
        for off, w, op in ((-9, 2.2, 0.5), (0, 3.2, 0.7), (9, 2.2, 0.5)):
            trail.append(f'<path d="M{f(30 + off)},{f(86 + off)} C{f(22 + off)},{f(96 + off)} {f(12 + off)},{f(100 + off)} '
                         f'{f(4 + off)},{f(104 + off)}" stroke-width="{w}" opacity="{op}"/>')
        A(f'<g fill="none" stroke="{QI[2]}" stroke-linecap="round" filter="{d.glow(1.5)}">' + "".join(trail) + "</g>")
        sw_ = '<g transform="translate(56,56) rotate(45)">'
        blade = "M0,-50 L7.5,-39 L7,18 H-7 L-7.5,-39Z"
        A(sw_ + f'<path d="{blade}" fill="#9ff6ff" opacity="0.6" filter="{d.blur(3)}"/>'
          + solid(d, blade, STEEL, x2=1, y2=0)
          + f'<path d="M0,-46 V16" stroke="#5a6480" stroke-width="1.2"/>'
          + f'<path d="M-4.5,-37 V14" stroke="#ffffff" stroke-width="1.2" opacity="0.8"/>'
          + solid(d, "M-17,18 C-12,16 -6,20 0,24 C6,20 12,16 17,18 C14,24 8,27 0,29 C-8,27 -14,24 -17,18Z", GOLD[1:4], sw=1.8)
          + solid(d, rrect(-3.8, 28, 7.6, 18, 2.5), ("#5a1a20", "#3a0c14", "#1a0408"), sw=1.6)
          + '<path d="M-3,32 L3,35 M-3,37 L3,40 M-3,42 L3,45" stroke="#c04048" stroke-width="1.2"/>'
          + sphere(d, 0, 49, 4.5, GOLD[1:4], sw=1.5) + "</g>")
        A(cord(d, [(25, 87), (20, 96), (24, 104)], RED[2], 2))
        A(tassel(d, 24, 96, 10))
        A(sparkles(d, rng, 4, 56, 56, 34, 48, 3.4, "#ffffff", 0.9))
    elif k == 1:    # defence: jade-scale armour with a heart-guard mirror
        A(aura(d, 56, 56, 48, "#7fdcb4", 0.3))
        A(drop_shadow(d, 58, 98, 30, 4))
        vest = ("M30,22 C38,18 46,24 56,24 C66,24 74,18 82,22 L96,34 C98,40 94,46 88,46 L84,44 L84,92 "
                "C72,98 40,98 28,92 L28,44 L24,46 C18,46 14,40 16,34Z")
        A(vessel(d, vest, ("#c8f5df", "#43b08a", "#123c32")))
        cl = d.clip(f'<path d="{vest}"/>')
        scales = []
        for r in range(7):
            y = 46 + r * 7
            for c in range(-4, 5):
                x = 56 + c * 8 + (4 if r % 2 else 0)
                scales.append(f'<path d="M{f(x - 4)},{y} A4,4 0 0 0 {f(x + 4)},{y}"/>')
        A(f'<g clip-path="{cl}"><g fill="none" stroke="#0f3530" stroke-width="1.4" opacity="0.8">' + "".join(scales) + "</g>"
          f'<g fill="none" stroke="#c8f5df" stroke-width="0.8" opacity="0.45" transform="translate(-0.6,-1)">'
          + "".join(scales) + "</g></g>")
        A(f'<path d="M30,22 C38,18 46,24 56,24 C66,24 74,18 82,22" fill="none" stroke="{GOLD[2]}" stroke-width="3"/>')
        A(f'<path d="M28,90 C40,96 72,96 84,90" fill="none" stroke="{GOLD[2]}" stroke-width="3"/>')
        A(f'<path d="M56,26 V94" stroke="{GOLD[3]}" stroke-width="2"/>')
        g = d.rad([(0, "#ffffff"), (0.4, GOLD[1]), (1, GOLD[3])], cx=0.35, cy=0.3, r=0.75)
        A(f'<circle cx="56" cy="52" r="12" fill="{g}" stroke="{OUTLINE}" stroke-width="{SW}"/>')
        A(f'<circle cx="56" cy="52" r="7" fill="none" stroke="#8a5a1a" stroke-width="1.3"/>')
        A(glint(51.5, 47.5, 3.8, 2, 0.85))
    elif k == 2:    # periodic healing: a carved jade disc pendant on a red cord
        A(aura(d, 56, 60, 46, "#7fdcb4", 0.45))
        A(cord(d, [(56, 4), (56, 14), (56, 24)]))
        A(f'<path d="M50,20 C46,14 50,10 56,14 C62,10 66,14 62,20 C60,23 52,23 50,20Z" fill="{RED[2]}" '
          f'stroke="{OUTLINE}" stroke-width="1.5"/>')
        disc = ("M56,24 A31,31 0 1 1 55.99,24Z M56,45 A10,10 0 1 0 56.01,45Z")
        g = d.rad([(0, "#e4fff2"), (0.5, "#5cc9a0"), (1, "#0f4036")], cx=0.36, cy=0.3, r=0.8)
        A(drop_shadow(d, 58, 96, 18, 3, 0.3))
        A(f'<path d="{disc}" fill="{g}" fill-rule="evenodd" stroke="{OUTLINE}" stroke-width="{SW}"/>')
        A(f'<circle cx="56" cy="55" r="24" fill="none" stroke="#c8f5df" stroke-width="1.2" opacity="0.6"/>')
        curls = []
        for i in range(6):
            a = math.radians(i * 60 - 90)
            x, y = 56 + math.cos(a) * 18, 55 + math.sin(a) * 18
            curls.append(f'<path d="{spiral(x, y, 4, 1, 0.9, a0=a)}"/>')
        A(f'<g fill="none" stroke="#0f4036" stroke-width="1.6" opacity="0.7" stroke-linecap="round">' + "".join(curls) + "</g>")
        A(f'<path d="M34,44 A25,25 0 0 1 46,32" fill="none" stroke="#fff" stroke-width="2.4" opacity="0.6" stroke-linecap="round"/>')
        A(tassel(d, 56, 85, 14))
        A(motes(d, rng, 6, 56, 55, 34, 46, "#c8fff4"))
    elif k == 3:    # material doubling: a bronze tripod cauldron with a herb and an ore rising from it
        A(aura(d, 56, 50, 48, "#ffb050", 0.35))
        A(drop_shadow(d, 58, 100, 30, 4))
        smoke = []
        for i, x in enumerate((46, 66)):
            p = [(x, 44)] + [(x + math.sin(j * 1.3 + i * 2) * 5, 44 - j * 9) for j in range(1, 4)]
            smoke.append(f'<path d="{smooth_open(p)}"/>')
        A(f'<g fill="none" stroke="#f4ecff" stroke-width="3" opacity="0.35" stroke-linecap="round" '
          f'filter="{d.blur(1.4)}">' + "".join(smoke) + "</g>")
        embed(d, lambda dd: herb(2, dd), 18, 2, 0.42)
        embed(d, lambda dd: ore(3, dd), 52, 0, 0.42)
        for x in (36, 76):
            A(solid(d, f"M{x - 4},84 L{x - 6},100 H{x + 2} L{x + 2},84Z", BRONZE, sw=1.8))
        A(solid(d, "M56,86 m-3,0 L52,100 H60 L59,86Z", BRONZE, sw=1.8))
        for sx in (-1, 1):
            A(f'<path d="M{56 + sx * 24},48 C{56 + sx * 26},36 {56 + sx * 34},36 {56 + sx * 34},46" fill="none" '
              f'stroke="{OUTLINE}" stroke-width="7" stroke-linecap="round"/>'
              f'<path d="M{56 + sx * 24},48 C{56 + sx * 26},36 {56 + sx * 34},36 {56 + sx * 34},46" fill="none" '
              f'stroke="{BRONZE[1]}" stroke-width="3.6" stroke-linecap="round"/>')
        pot = "M22,50 H90 C92,66 88,82 72,88 H40 C24,82 20,66 22,50Z"
        A(vessel(d, pot, BRONZE))
        A(f'<rect x="18" y="45" width="76" height="8" rx="3" fill="{lit(d, BRONZE)}" stroke="{OUTLINE}" stroke-width="{SW}"/>')
        A(f'<g fill="none" stroke="#5a3410" stroke-width="1.5" opacity="0.8">'
          f'<path d="M30,62 H82 M34,78 H78"/>'
          + "".join(f'<path d="{spiral(x, 70, 4.5, 1, 0.9, a0=0)}"/>' for x in (40, 56, 72)) + "</g>")
        A(f'<path d="M26,58 C26,70 30,78 38,84" fill="none" stroke="#fff" stroke-width="2" opacity="0.35" stroke-linecap="round"/>')
    elif k == 4:    # merging the farthest pair: a bronze mirror whose two far points are joined by light
        A(aura(d, 56, 56, 50, QI[3], 0.35))
        A(drop_shadow(d, 58, 96, 28, 4))
        g = d.rad([(0, "#ffe6b0"), (0.6, BRONZE[1]), (1, BRONZE[2])], cx=0.36, cy=0.3, r=0.8)
        A(f'<circle cx="56" cy="56" r="40" fill="{g}" stroke="{OUTLINE}" stroke-width="{SW}"/>')
        A(rune_ring(d, 56, 56, 32, 16, "#5a3410", 0.75, 1.3))
        face = d.rad([(0, "#f4ffff"), (0.5, "#9fd8e0"), (1, "#2a6a80")], cx=0.38, cy=0.34, r=0.75)
        A(f'<circle cx="56" cy="56" r="24" fill="{face}" stroke="{OUTLINE}" stroke-width="1.8"/>')
        A(f'<path d="M40,48 A18,18 0 0 1 52,38" fill="none" stroke="#fff" stroke-width="2.4" opacity="0.7" stroke-linecap="round"/>')
        A(f'<path d="M28,84 C34,40 78,40 84,28" fill="none" stroke="{QI[1]}" stroke-width="3" stroke-linecap="round" '
          f'filter="{d.glow(2, 2)}"/>')
        for x, y in ((28, 84), (84, 28)):
            A(f'<path d="{star4(x, y, 9, 0.2)}" fill="#ffffff" filter="{d.glow(1.6, 2)}"/>')
        A(sphere(d, 56, 56, 5, GOLD[1:4], sw=1.4))
    elif k == 5:    # fourth qi doubling: a jade pagoda crowned with a qi orb
        A(aura(d, 56, 46, 50, QI[3], 0.35))
        A(drop_shadow(d, 58, 102, 26, 4))
        tiers = [(92, 22, 12), (76, 18, 11), (61, 14, 10), (47, 10, 9)]
        for i, (base, hw, h) in enumerate(tiers):
            A(solid(d, rrect(56 - hw * 0.7, base - h, hw * 1.4, h, 1.5), ("#c8f5df", "#3a9a78", "#123c32"), sw=1.8))
            A(f'<rect x="{f(56 - hw * 0.35)}" y="{f(base - h * 0.8)}" width="{f(hw * 0.7)}" height="{f(h * 0.75)}" '
              f'rx="{f(hw * 0.35)}" fill="#0b1a28" stroke="{GOLD[2]}" stroke-width="1"/>')
            roof = (f"M{f(56 - hw - 6)},{f(base - h + 1)} C{f(56 - hw)},{f(base - h - 1)} {f(56 - hw * 0.5)},"
                    f"{f(base - h - 4)} 56,{f(base - h - 7)} C{f(56 + hw * 0.5)},{f(base - h - 4)} {f(56 + hw)},"
                    f"{f(base - h - 1)} {f(56 + hw + 6)},{f(base - h + 1)} C{f(56 + hw)},{f(base - h + 3)} "
                    f"{f(56 - hw)},{f(base - h + 3)} {f(56 - hw - 6)},{f(base - h + 1)}Z")
            A(solid(d, roof, GOLD[1:4], sw=1.8))
        A(solid(d, "M54,32 L56,22 L58,32Z", GOLD[1:4], sw=1.4))
        qi_orb(d, 56, 18, 0.32, random.Random(7))
        A(solid(d, rrect(28, 92, 56, 7, 2), STONE[:3], sw=1.8))
    elif k == 6:    # youth regained: an hourglass of jade whose glowing sand rises
        A(aura(d, 56, 56, 48, "#7fdcb4", 0.35))
        A(drop_shadow(d, 58, 100, 26, 4))
        glass = "M36,20 H76 C76,40 62,48 60,56 C62,64 76,72 76,92 H36 C36,72 50,64 52,56 C50,48 36,40 36,20Z"
        A(f'<path d="{glass}" fill="#cfe8ff" opacity="0.22"/>')
        cl = d.clip(f'<path d="{glass}"/>')
        sand = d.lin([(0, "#e4fff2"), (1, "#43b08a")], 0, 0, 0, 1)
        A(f'<g clip-path="{cl}"><path d="M30,22 H82 V36 C70,34 42,38 30,36Z" fill="{sand}"/>'
          f'<path d="M30,92 V82 C44,74 50,70 56,70 C62,70 68,74 82,82 V92Z" fill="{sand}" opacity="0.85"/></g>')
        A(f'<path d="M56,68 V38" stroke="#c8fff4" stroke-width="2" stroke-dasharray="3 3" filter="{d.glow(1.4)}"/>')
        A(f'<path d="{glass}" fill="none" stroke="{OUTLINE}" stroke-width="{SW}"/>')
        A(f'<path d="M40,24 C40,36 48,44 52,50" fill="none" stroke="#fff" stroke-width="2" opacity="0.55" stroke-linecap="round"/>')
        wood = ("#e8c890", "#a8743a", "#4a2a10")
        for y in (12, 92):
            A(solid(d, rrect(28, y, 56, 9, 3), wood, sw=1.8))
        for x in (31, 77):
            A(solid(d, rrect(x, 20, 4, 72, 2), wood, sw=1.6))
        A(motes(d, rng, 6, 56, 54, 8, 20, "#e4fff2"))
    elif k == 7:    # stronger strikes: a heavy seal on a corded knob, striking down in red light
        A(aura(d, 56, 62, 50, "#ff4040", 0.35))
        A(f'<path d="M14,98 L30,86 M98,98 L82,86 M56,104 V92" stroke="#ffb0a0" stroke-width="3" stroke-linecap="round" '
          f'filter="{d.glow(1.5)}"/>')
        A(f'<ellipse cx="56" cy="90" rx="34" ry="7" fill="#ff5a4f" opacity="0.6" filter="{d.blur(3)}"/>')
        body = "M26,54 H86 L90,86 H22Z"
        A(vessel(d, body, ("#fff0c8", "#e0a848", "#6b4a12")))
        A(f'<path d="M22,86 H90 L88,92 H24Z" fill="{RED[2]}" stroke="{OUTLINE}" stroke-width="1.8" stroke-linejoin="round"/>')
        A(f'<rect x="32" y="60" width="48" height="22" rx="2" fill="none" stroke="#8a5a14" stroke-width="1.6"/>')
        A(f'<path d="M38,66 H50 V76 H38Z M62,66 H74 M68,66 V76 M62,76 H74 M54,64 V78" fill="none" stroke="#8a5a14" '
          f'stroke-width="1.6" opacity="0.85"/>')
        # the knob: a turned post with a loop, and a red cord through it
        knob = "M40,54 C40,46 48,44 50,40 C46,36 44,30 46,24 C48,16 64,16 66,24 C68,30 66,36 62,40 C64,44 72,46 72,54Z"
        A(vessel(d, knob, ("#fff6d8", "#e8b850", "#7a4a14")))
        A(f'<circle cx="56" cy="27" r="4.6" fill="#2a1a08" stroke="{OUTLINE}" stroke-width="1.4"/>')
        A(f'<path d="M41,50 C48,47 64,47 71,50" fill="none" stroke="#8a5a14" stroke-width="1.4"/>')
        A(cord(d, [(54, 29), (44, 34), (36, 44)], RED[2], 2.2))
        A(tassel(d, 35, 42, 12))
    elif k == 8:    # herb doubling: a woven basket brimming with spirit herbs
        A(aura(d, 56, 56, 48, "#8ed68a", 0.35))
        A(drop_shadow(d, 58, 100, 30, 4))
        A(f'<path d="M28,54 C28,20 84,20 84,54" fill="none" stroke="{OUTLINE}" stroke-width="7" stroke-linecap="round"/>'
          f'<path d="M28,54 C28,20 84,20 84,54" fill="none" stroke="#c8963a" stroke-width="3.8" stroke-linecap="round"/>')
        for x, y, a, pal in [(40, 58, -40, "young"), (50, 56, -12, "jade"), (62, 56, 14, "jade"), (72, 58, 40, "young"),
                             (56, 58, 0, "glow")]:
            A(leaf(d, x, y, 26, 9, a, pal))
        A(f'<circle cx="56" cy="30" r="4" fill="#ff5a4f" stroke="{OUTLINE}" stroke-width="1.2"/>'
          f'<circle cx="63" cy="34" r="3.4" fill="#ff5a4f" stroke="{OUTLINE}" stroke-width="1.2"/>')
        bask = "M20,56 H92 L84,94 C74,99 38,99 28,94Z"
        A(vessel(d, bask, ("#ffe6b0", "#c8963a", "#5a3410")))
        cl = d.clip(f'<path d="{bask}"/>')
        weave = "".join(f'<path d="M{x},56 L{x - 6},100"/>' for x in range(26, 96, 8))
        rows = "".join(f'<path d="M16,{y} H96"/>' for y in (66, 76, 86))
        A(f'<g clip-path="{cl}" fill="none" stroke="#5a3410" stroke-width="1.4" opacity="0.7">{weave}{rows}</g>')
        A(f'<rect x="17" y="52" width="78" height="8" rx="4" fill="{lit(d, ("#ffe6b0", "#c8963a", "#5a3410"))}" '
          f'stroke="{OUTLINE}" stroke-width="{SW}"/>')
        A(motes(d, rng, 6, 56, 40, 20, 34, "#d4f7c8"))
    elif k == 20:   # periodic qi: a lotus throne holding a flame of qi
        A(aura(d, 56, 50, 52, QI[3], 0.45))
        A(drop_shadow(d, 58, 96, 34, 4))
        lotus_cup(d, 56, 82, [(-92, 30), (92, 30), (-62, 36), (62, 36), (-30, 40), (30, 40)], [], 10)
        A(solid(d, "M14,84 C30,76 82,76 98,84 C90,96 22,96 14,84Z", ("#c8f5df", "#3a9a78", "#123c32")))
        lotus_cup(d, 56, 86, [], [(-75, 28), (75, 28), (-48, 32), (48, 32), (-22, 34), (22, 34), (0, 34)], 10)
        A(f'<g filter="{d.glow(2.5, 2)}">' + flame(d, 56, 56, 42, 14, ("#ffffff", "#9ff6ff", "#1d7fa8")) + "</g>")
        A(f'<path d="{spiral(56, 40, 9, 1.5, 1.0, a0=0)}" fill="none" stroke="#ffffff" stroke-width="2" '
          f'stroke-linecap="round" opacity="0.85"/>')
        A(sparkles(d, rng, 5, 56, 44, 24, 44, 3.6, "#ffffff", 0.95))
    if own:
        d.save(f"Treasury/equip_{k}")


# ================================================================ panels, tabs, market
def stone_face(d, x, y, w, h, r, seed):
    """Carved indigo stone: lit lip, grain and the shared outline."""
    lip = d.lin([(0, "#4d5479"), (0.5, "#343a5c"), (1, "#1f2340")], 0, 0, 1, 1)
    shape = f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}" rx="{f(r)}"/>'
    cl = d.clip(shape)
    return (f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}" rx="{f(r)}" fill="{lip}"/>'
            f'<g clip-path="{cl}"><rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}" '
            f'filter="{d.noise("0.5", 2, 0.05, seed)}"/></g>'
            f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}" rx="{f(r)}" fill="none" stroke="{OUTLINE}" '
            f'stroke-width="{SW}"/>'
            f'<rect x="{f(x + 2)}" y="{f(y + 2)}" width="{f(w - 4)}" height="{f(h - 4)}" rx="{f(r - 2)}" fill="none" '
            f'stroke="#c3c9ee" stroke-width="1.1" opacity="0.3"/>')


def well(d, x, y, w, h, r, flat_bottom=False):
    """A recessed dark floor shaded from the top-left; a flat bottom keeps it nine-sliceable above a band."""
    if flat_bottom:
        path = (f"M{f(x)},{f(y + h)} V{f(y + r)} A{f(r)},{f(r)} 0 0 1 {f(x + r)},{f(y)} H{f(x + w - r)} "
                f"A{f(r)},{f(r)} 0 0 1 {f(x + w)},{f(y + r)} V{f(y + h)}Z")
    else:
        path = rrect(x, y, w, h, r)
    g = d.rad([(0, "#1d2345"), (0.75, "#161b36"), (1, "#10142a")], cx=0.45, cy=0.42, r=0.7)
    cl = d.clip(f'<path d="{path}"/>')
    return (f'<path d="{path}" fill="{g}"/>'
            f'<g clip-path="{cl}"><rect x="{f(x + 3)}" y="{f(y + 4)}" width="{f(w + 4)}" height="{f(h + 4)}" '
            f'rx="{f(r + 2)}" fill="none" stroke="#04060e" stroke-width="8" opacity="0.7" filter="{d.blur(3)}"/></g>'
            f'<path d="{path}" fill="none" stroke="{OUTLINE}" stroke-width="1.5"/>')


def stud(d, cx, cy, r, pal=JADE):
    g = d.rad([(0, "#ffffff"), (0.35, pal[1]), (1, pal[3])], cx=0.35, cy=0.3, r=0.75)
    return (f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" fill="{g}" stroke="{OUTLINE}" stroke-width="1.3"/>'
            f'<circle cx="{f(cx - r * 0.3)}" cy="{f(cy - r * 0.33)}" r="{f(r * 0.28)}" fill="#fff" opacity="0.8"/>')


def ui_slot():
    # Nine-sliced with a 24 px border: corners hold the studs, the caption band lies in the bottom border.
    d = Doc(120, 160)
    d.add(f'<rect x="4" y="6" width="113" height="152" rx="14" fill="#000" opacity="0.45" filter="{d.blur(2, 20)}"/>')
    d.add(stone_face(d, 3, 3, 114, 153, 14, 41))
    d.add(well(d, 11, 11, 98, 125, 9, flat_bottom=True))
    band = d.lin([(0, "#7b82aa"), (0.5, "#5b628a"), (1, "#3f4568")], 0, 0, 0, 1)
    d.add(f'<rect x="11" y="137" width="98" height="15" rx="5" fill="{band}" stroke="{OUTLINE}" stroke-width="1.4"/>')
    d.add(f'<path d="M15,138.6 H105" stroke="#e0e4ff" stroke-width="1" opacity="0.45"/>')
    d.add(f'<path d="M11,144.5 H109" stroke="#000" stroke-width="8" opacity="0.12"/>')
    for x in (12, 108):
        d.add(stud(d, x, 12, 3.4))
    d.save("UI/slot")


def ui_middle_panel():
    d = Doc(720, 180)
    lac = d.lin([(0, "#232a58"), (0.5, "#181e42"), (1, "#10142e")], 0, 0, 0, 1)
    d.add(f'<path d="M0,10 Q0,2 10,2 H710 Q720,2 720,10 V180 H0Z" fill="{lac}"/>')
    sheen = d.lin([(0, "#ffffff", 0.08), (0.3, "#ffffff", 0)], 0, 0, 0, 1)
    d.add(f'<rect y="2" width="720" height="178" fill="{sheen}"/>')
    d.add(f'<rect width="720" height="180" filter="{d.noise("0.8 0.2", 2, 0.035, 13)}" opacity="0.8"/>')
    g = []
    for x, y, s, fl in [(60, 120, 18, False), (660, 110, 16, True), (360, 150, 12, False)]:
        for p in cloud_curl(x, y, s, fl):
            g.append(f'<path d="{p}"/>')
    d.add(f'<g fill="none" stroke="#4a5394" stroke-width="2.4" stroke-linecap="round" opacity="0.28">' + "".join(g) + "</g>")
    jade = d.lin([(0, JADE[0]), (0.4, JADE[2]), (1, JADE[4])], 0, 0, 0, 1)
    d.add(f'<path d="M0,12 Q0,1 10,1 H710 Q720,1 720,12 V14 H0Z" fill="{jade}" stroke="{OUTLINE}" stroke-width="1.6"/>')
    d.add(f'<path d="M6,3.6 H714" stroke="#ffffff" stroke-width="1" opacity="0.55"/>')
    d.add(f'<path d="M0,18 H720" stroke="{GOLD[2]}" stroke-width="1.4" opacity="0.8"/>')
    d.add(f'<path d="M0,22 H720" stroke="#4fbf95" stroke-width="1" opacity="0.35"/>')
    d.add(f'<rect x="1" y="1" width="718" height="179" fill="none" stroke="{OUTLINE}" stroke-width="2"/>')
    for x in (6, 714):
        d.add(f'<path d="M{x},14 V180" stroke="#4fbf95" stroke-width="2" opacity="0.5"/>')
    for x in (24, 696, 360):
        d.add(stud(d, x, 8, 4.2))
    d.save("UI/middle_panel")


def ui_tab(selected):
    d = Doc(170, 56)
    shape = "M3,53 V17 Q3,4 16,4 H154 Q167,4 167,17 V53Z"
    if selected:
        d.add(f'<path d="{shape}" fill="none" stroke="{JADE[1]}" stroke-width="5" opacity="0.6" filter="{d.blur(2.2, 20)}"/>')
        face = d.lin([(0, "#5fd3a5"), (0.45, "#2a8468"), (1, "#17523f")], 0, 0, 0, 1)
        edge, glow_op = JADE[0], 0.3
    else:
        face = d.lin([(0, "#3e4468"), (0.5, "#2c3152"), (1, "#1e2240")], 0, 0, 0, 1)
        edge, glow_op = "#8d94c0", 0.1
    d.add(f'<path d="{shape}" fill="{face}"/>')
    cl = d.clip(f'<path d="{shape}"/>')
    hl = d.lin([(0, "#ffffff", glow_op), (1, "#ffffff", 0)], 0, 0, 0, 1)
    d.add(f'<g clip-path="{cl}"><rect width="170" height="56" filter="{d.noise("0.5 0.15", 2, 0.05, 23)}"/>'
          f'<rect x="8" y="7" width="154" height="20" rx="9" fill="{hl}"/></g>')
    d.add(f'<path d="{shape}" fill="none" stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>')
    d.add(f'<path d="M6.5,52 V17.5 Q6.5,7.5 16.5,7.5 H153.5 Q163.5,7.5 163.5,17.5 V52" fill="none" stroke="{edge}" '
          f'stroke-width="1.2" opacity="{0.75 if selected else 0.35}"/>')
    if selected:
        d.add(f'<rect x="14" y="47" width="142" height="4" rx="2" fill="{GOLD[1]}" filter="{d.glow(1.6)}"/>')
        for x in (16, 154):
            d.add(f'<path d="{star4(x, 17, 5, 0.25)}" fill="#f4fff8" filter="{d.glow(1.2)}"/>')
    d.save("UI/tab_selected" if selected else "UI/tab")


def ui_tab_marker():
    d = Doc(24, 24)
    d.add(aura(d, 12, 12, 12, "#ff8040", 0.75))
    d.add(sphere(d, 12, 12, 5.5, ("#fff6c8", "#ffb040", "#c02838"), sw=1.4))
    d.save("UI/tab_marker")


def market_header():
    d = Doc(200, 48)
    d.add(f'<rect x="12" y="6" width="178" height="40" rx="6" fill="#000" opacity="0.45" filter="{d.blur(2, 20)}"/>')
    board = "M18,4 H182 L194,14 V34 L182,44 H18 L6,34 V14Z"
    lac = d.lin([(0, "#8a1f2c"), (0.5, "#5e1020"), (1, "#3a0814")], 0, 0, 0, 1)
    d.add(f'<path d="{board}" fill="{lac}" stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>')
    d.add(f'<path d="{board}" fill="none" stroke="{GOLD[2]}" stroke-width="1.8" transform="translate(100,24) scale(0.93,0.8) '
          f'translate(-100,-24)"/>')
    sheen = d.lin([(0, "#ffffff", 0.16), (0.45, "#ffffff", 0)], 0, 0, 0, 1)
    d.add(f'<path d="{board}" fill="{sheen}"/>')
    for x, sx in ((6, 1), (194, -1)):
        d.add(stud(d, x + sx * 9, 24, 4.2))
    d.add(f'<path d="M30,9 H170" stroke="#ffd0b0" stroke-width="1" opacity="0.35"/>')
    d.save("Market/header")


def ui_drag_glow():
    d = Doc(160, 160)
    g = d.rad([(0, "#e4ffff", 0.5), (0.35, QI[2], 0.42), (0.62, "#ffd27a", 0.38), (1, "#ffd27a", 0)])
    d.add(f'<circle cx="80" cy="80" r="79" fill="{g}"/>')
    d.add(f'<circle cx="80" cy="80" r="56" fill="none" stroke="{GOLD[1]}" stroke-width="4" opacity="0.45" '
          f'filter="{d.blur(4)}"/>')
    d.save("UI/drag_glow")


# ================================================================ talents
def medallion(d, c, ro, ri):
    """Round jade frame with golden rims around a dark well."""
    ring = f"M{c},{c - ro} A{ro},{ro} 0 1 1 {c - 0.01},{c - ro}Z M{c},{c - ri} A{ri},{ri} 0 1 0 {c + 0.01},{c - ri}Z"
    d.add(f'<path d="{ring}" fill="#000" opacity="0.5" fill-rule="evenodd" filter="{d.blur(1.8)}" '
          f'transform="translate(1,2)"/>')
    w = d.rad([(0, "#1d2a50"), (1, "#0c1024")], cx=0.45, cy=0.4, r=0.6)
    d.add(f'<circle cx="{c}" cy="{c}" r="{ri}" fill="{w}"/>')
    d.add(f'<path d="{ring}" fill="{lit(d, ("#8ff0c8", "#2a8a6a", "#0f4036"))}" fill-rule="evenodd"/>')
    gold = lit(d, ("#fff2b8", "#e0b050", "#7a5414"))
    d.add(f'<circle cx="{c}" cy="{c}" r="{f(ro - 2)}" fill="none" stroke="{gold}" stroke-width="2"/>')
    d.add(f'<circle cx="{c}" cy="{c}" r="{f(ri + 1.6)}" fill="none" stroke="{gold}" stroke-width="1.8"/>')
    d.add(f'<circle cx="{c}" cy="{c}" r="{ro}" fill="none" stroke="{OUTLINE}" stroke-width="{SW}"/>')
    d.add(f'<circle cx="{c}" cy="{c}" r="{ri}" fill="none" stroke="{OUTLINE}" stroke-width="1.8"/>')
    cl = d.clip(f'<circle cx="{c}" cy="{c}" r="{ri}"/>')
    d.add(f'<g clip-path="{cl}"><circle cx="{c + 2}" cy="{c + 3}" r="{ri + 2}" fill="none" stroke="#04060e" '
          f'stroke-width="7" opacity="0.7" filter="{d.blur(2.5)}"/></g>')
    for a in (0, 90, 180, 270):
        r = math.radians(a - 90)
        x, y = c + math.cos(r) * (ro + ri) / 2, c + math.sin(r) * (ro + ri) / 2
        d.add(stud(d, x, y, 2.6 if a else 3.2, GOLD))
    d.add(f'<path d="M{f(c - ro * 0.8)},{f(c - ro * 0.36)} A{ro - 3},{ro - 3} 0 0 1 {f(c - ro * 0.36)},{f(c - ro * 0.8)}" '
          f'fill="none" stroke="#fff" stroke-width="1.6" opacity="0.5" stroke-linecap="round"/>')


def talent_slot():
    d = Doc(96, 96)
    medallion(d, 48, 45, 33)
    d.save("Title/talent_slot")


def padlock(d, cx, cy, s):
    gold = lit(d, ("#fff2b8", "#e0b050", "#7a5414"))
    shackle = f"M{f(cx - 6 * s)},{f(cy)} V{f(cy - 6 * s)} A{f(6 * s)},{f(6 * s)} 0 0 1 {f(cx + 6 * s)},{f(cy - 6 * s)} V{f(cy)}"
    return (f'<path d="{shackle}" fill="none" stroke="{OUTLINE}" stroke-width="{f(5.2 * s)}"/>'
            f'<path d="{shackle}" fill="none" stroke="#c8ccd8" stroke-width="{f(2.6 * s)}"/>'
            f'<rect x="{f(cx - 10 * s)}" y="{f(cy - 1 * s)}" width="{f(20 * s)}" height="{f(15 * s)}" rx="{f(3 * s)}" '
            f'fill="{gold}" stroke="{OUTLINE}" stroke-width="{f(1.8 * s)}"/>'
            f'<circle cx="{f(cx)}" cy="{f(cy + 5 * s)}" r="{f(2.2 * s)}" fill="{OUTLINE}"/>'
            f'<path d="M{f(cx)},{f(cy + 6 * s)} V{f(cy + 10 * s)}" stroke="{OUTLINE}" stroke-width="{f(1.8 * s)}"/>')


def talent_locked():
    d = Doc(96, 96)
    d.add(f'<circle cx="48" cy="48" r="44" fill="#05070f" opacity="0.62"/>')
    d.add(f'<circle cx="48" cy="48" r="33" fill="none" stroke="#8d94c0" stroke-width="1" opacity="0.35" '
          f'stroke-dasharray="3 4"/>')
    d.add(padlock(d, 48, 46, 1.15))
    d.save("Title/talent_locked")


def arrow_up(d, x, y, s, pal=GOLD):
    p = (f"M{f(x)},{f(y - 12 * s)} L{f(x + 9 * s)},{f(y - 2 * s)} H{f(x + 4 * s)} V{f(y + 11 * s)} "
         f"H{f(x - 4 * s)} V{f(y - 2 * s)} H{f(x - 9 * s)}Z")
    return f'<g filter="{d.glow(1.2)}">' + solid(d, p, (pal[0], pal[2], pal[3]), sw=1.5) + "</g>"


def talent_icon(i):
    d = Doc(96, 96)
    A = d.add
    A(aura(d, 48, 48, 34, "#7fdcb4", 0.18))
    if i == 0:      # years lived: longevity and stones
        embed(d, lambda dd: elixir(10, dd), 14, 10, 0.56)
        coin_at(d, 66, 66, 0.26)
    elif i == 1:    # qi for every monster struck down
        embed(d, monster, 16, 24, 0.46)
        embed(d, lambda dd: qi_orb(dd, 56, 56, 1.0, random.Random(61)), 46, 12, 0.34)
    elif i == 2:    # a few more spirit stones
        coin_at(d, 48, 48, 0.5)
    elif i == 3:    # a spirit herb at the start
        embed(d, lambda dd: herb(2, dd), 48 - 56 * 0.74, 50 - 62 * 0.74, 0.74)
    elif i == 4:    # a spirit ore at the start
        embed(d, lambda dd: ore(4, dd), 48 - 56 * 0.7, 50 - 60 * 0.7, 0.7)
    elif i == 5:    # a stack of spirit stones
        for x, y in ((38, 58), (58, 58), (48, 40)):
            coin_at(d, x, y, 0.32)
    elif i == 6:    # eight qi tiles at the start
        for k in range(8):
            a = math.radians(k * 45 - 90)
            embed(d, lambda dd, k=k: qi_orb(dd, 56, 56, 1.0, random.Random(70 + k), swirls=2),
                  48 + math.cos(a) * 20 - 56 * 0.16, 48 + math.sin(a) * 20 - 56 * 0.16, 0.16)
        A(sparkles(d, random.Random(79), 1, 48, 48, 0, 0.1, 4, "#ffffff", 0.95))
    elif i == 7:    # the board grows a row
        cells = []
        for r in range(5):
            for c in range(4):
                x, y = 29 + c * 10, 22 + r * 10
                fill = "#5fd3a5" if r == 4 else "#3a4070"
                cells.append(f'<rect x="{x}" y="{y}" width="8" height="8" rx="1.6" fill="{fill}" '
                             f'stroke="{OUTLINE}" stroke-width="1"/>')
        A(f'<rect x="25" y="18" width="46" height="56" rx="5" fill="{lit(d, STONE[:3])}" stroke="{OUTLINE}" '
          f'stroke-width="{SW}"/>')
        A(f'<rect x="27" y="60" width="42" height="12" rx="3" fill="{JADE[1]}" opacity="0.7" filter="{d.blur(2.5)}"/>')
        A("".join(cells))
        A(f'<g transform="rotate(180 48 81)">{arrow_up(d, 48, 81, 0.55, JADE)}</g>')
    elif i == 8:    # the start herb grows a tier
        embed(d, lambda dd: herb(4, dd), 42 - 56 * 0.64, 50 - 60 * 0.64, 0.64)
        A(arrow_up(d, 70, 40, 0.8))
        A(f'<g opacity="0.6">{arrow_up(d, 70, 58, 0.55)}</g>')
    elif i == 9:    # a purse of spirit stones
        pouch = lathe(48, [(26, 5), (30, 4), (36, 10), (48, 18), (62, 20), (72, 14)])
        A(vessel(d, pouch, ("#ffb0a0", "#b8283a", "#4a0a16")))
        A(cord(d, [(40, 33), (48, 35), (56, 33)], GOLD[2], 2))
        A(solid(d, "M42,28 L38,20 L46,25 L48,18 L50,25 L58,20 L54,28Z", RED[1:4], sw=1.4))
        coin_at(d, 48, 56, 0.22)
        coin_at(d, 30, 70, 0.18)
        coin_at(d, 67, 70, 0.18)
    elif i == 10:   # qi-replenishing pills
        for x, y in ((36, 58), (60, 58), (48, 38)):
            embed(d, lambda dd: elixir(0, dd), x - 56 * 0.36, y - 58 * 0.36, 0.36)
    elif i == 11:   # a better chance to break through: an arrow splitting a barrier
        A(solid(d, rrect(20, 48, 56, 10, 3), STONE[:3], sw=1.8))
        A(f'<path d="M40,48 L46,53 L42,58 M52,48 L49,53 L54,58" fill="none" stroke="{OUTLINE}" stroke-width="2.2"/>')
        A(f'<path d="{star4(48, 52, 14, 0.18)}" fill="#fff6d8" opacity="0.85" filter="{d.glow(2)}"/>')
        A(arrow_up(d, 48, 38, 1.15))
        A(f'<path d="M48,62 V76" stroke="{GOLD[1]}" stroke-width="4" stroke-linecap="round" opacity="0.6" '
          f'filter="{d.blur(1.5)}"/>')
    elif i == 12:   # a barrier-breaking pill
        embed(d, lambda dd: elixir(5, dd), 48 - 56 * 0.6, 48 - 58 * 0.6, 0.6)
    d.save(f"Title/talent_{i}")


# ================================================================ tutorial and settings
def ui_finger():
    # Drawn pointing up, then turned so the fingertip sits at the top-left corner.
    d = Doc(96, 96)
    skin = lit(d, ("#fffaf0", CREAM, "#c9b38e"))
    hand = ("M-6.5,6 C-6.5,1 -3.5,-1 0,-1 C3.5,-1 6.5,1 6.5,6 V36 C10,33 16,34 17,38 C21,35 27,37 27,42 "
            "C31,41 35,44 34,49 V60 C34,72 26,80 14,80 H4 C-6,80 -12,72 -14,62 L-20,44 C-22,38 -16,35 -12,40 "
            "L-6.5,48Z")
    cuff = "M-12,76 C-4,82 24,82 32,74 L36,88 C26,96 -4,96 -14,90Z"
    body = (f'<path d="{hand}" fill="{skin}" stroke="{OUTLINE}" stroke-width="{SW}" stroke-linejoin="round"/>'
            f'<path d="M17,38 V50 M27,42 V52" fill="none" stroke="#8a7458" stroke-width="1.4" stroke-linecap="round"/>'
            f'<path d="M-3.5,8 V34" stroke="#ffffff" stroke-width="1.6" opacity="0.7" stroke-linecap="round"/>'
            f'<path d="M-2.5,3 Q0,1.5 2.5,3" fill="none" stroke="#c9b38e" stroke-width="1.2"/>'
            + solid(d, cuff, ("#c8f5df", "#43b08a", "#1a5646"))
            + f'<path d="M-12,80 C-4,86 24,86 33,78" fill="none" stroke="{GOLD[2]}" stroke-width="1.6"/>')
    d.add(f'<g transform="translate(6,6) rotate(-40)" filter="{d.shadow(1.5, 2.5, 1.6, 0.55)}">{body}</g>')
    d.save("UI/finger")


def ui_guide_ring():
    d = Doc(180, 180)
    d.add(f'<circle cx="90" cy="90" r="78" fill="none" stroke="{QI[2]}" stroke-width="12" opacity="0.45" '
          f'filter="{d.blur(5)}"/>')
    ring = d.lin([(0, "#ffffff"), (0.5, QI[2]), (1, GOLD[1])], 0, 0, 1, 1)
    d.add(f'<circle cx="90" cy="90" r="78" fill="none" stroke="{OUTLINE}" stroke-width="6" opacity="0.6"/>')
    d.add(f'<circle cx="90" cy="90" r="78" fill="none" stroke="{ring}" stroke-width="3.4" filter="{d.glow(1.5)}"/>')
    d.add(f'<g filter="{d.glow(1.2)}">' + rune_ring(d, 90, 90, 70, 24, "#c9f6ff", 0.5, 1.2) + "</g>")
    for a in (45, 135, 225, 315):
        r = math.radians(a)
        d.add(f'<path d="{star4(90 + math.cos(r) * 78, 90 + math.sin(r) * 78, 8, 0.2)}" fill="#ffffff" '
              f'filter="{d.glow(1.5, 2)}"/>')
    d.save("UI/guide_ring")


def ui_slider():
    # Nine-sliced with a 12 px border: the ends are round, the middle is uniform along x.
    d = Doc(400, 28)
    d.add(f'<rect x="1" y="2" width="398" height="25" rx="12" fill="#000" opacity="0.35" filter="{d.blur(1.5, 10)}"/>')
    d.add(stone_face(d, 1, 1, 398, 25, 12, 43))
    groove = d.lin([(0, "#05070f"), (1, "#181c38")], 0, 0, 0, 1)
    d.add(f'<rect x="6" y="6" width="388" height="15" rx="7.5" fill="{groove}" stroke="{OUTLINE}" stroke-width="1.2"/>')
    d.add(f'<path d="M12,20.5 H388" stroke="#8d94c0" stroke-width="1" opacity="0.35"/>')
    d.save("UI/slider_track")
    d = Doc(400, 28)
    jade = d.lin([(0, JADE[0]), (0.35, JADE[1]), (0.7, JADE[2]), (1, JADE[4])], 0, 0, 0, 1)
    d.add(f'<rect x="6" y="6" width="388" height="15" rx="7.5" fill="{jade}"/>')
    d.add(f'<rect x="11" y="7.5" width="378" height="4" rx="2" fill="#fff" opacity="0.5"/>')
    d.add(f'<rect x="6" y="6" width="388" height="15" rx="7.5" fill="none" stroke="{OUTLINE}" stroke-width="1.2" '
          f'opacity="0.8"/>')
    d.save("UI/slider_fill")
    d = Doc(48, 48)
    d.add(aura(d, 24, 24, 24, JADE[1], 0.35))
    d.add(f'<circle cx="25" cy="26.5" r="16" fill="#000" opacity="0.45" filter="{d.blur(1.6)}"/>')
    d.add(sphere(d, 24, 24, 15, ("#e4fff2", JADE[2], JADE[5])))
    d.add(f'<circle cx="24" cy="24" r="10.5" fill="none" stroke="{GOLD[2]}" stroke-width="1.6" opacity="0.9"/>')
    d.add(glint(18.5, 18, 4.5, 2.6, 0.85))
    d.save("UI/slider_knob")


def main():
    title_bg()
    game_bg()
    tray()
    for t in range(9):
        frame(t)
    qi_sprite()
    for t in range(10):
        herb(t)
    for t in range(11):
        ore(t)
    monster()
    ui_panel()
    for k in ("normal", "pressed", "disabled"):
        ui_button(k)
    ui_toast()
    fx_glow()
    fx_slash()
    fx_burst()
    fx_spark()
    fx_crack()
    fx_flash()
    ui_coin()
    ui_gear()
    ui_badge()
    ui_bars()
    ui_danger()
    ui_plain()
    ui_portrait_frame()
    for a in range(4):
        avatar(a)
    go_old_age()
    go_battle()
    go_locked()
    emblem()
    icon("Icon/icon", 256)
    icon("Icon/icon64", 64)
    for k in range(11):
        elixir(k)
    for k in list(range(9)) + [20]:
        equip(k)
    ui_slot()
    ui_middle_panel()
    ui_tab(False)
    ui_tab(True)
    ui_tab_marker()
    market_header()
    ui_drag_glow()
    talent_slot()
    talent_locked()
    for i in range(13):
        talent_icon(i)
    ui_finger()
    ui_guide_ring()
    ui_slider()


if __name__ == "__main__":
    main()
