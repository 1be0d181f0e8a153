"""Writes the town's pictures into content/art/sprites.json: one recipe per building and per far layer of the
town's background row (content/tables/BackgroundElement.json), at the address its `png` column names, sized from
its `scaleMin` x `scaleMax` (one pixel per hundredth of a world unit for buildings) and coloured from its r, g, b.
Recipes of other addresses are left as they stand.

Run from anywhere: python3 tools/content/town_art.py [--out FOLDER]   (FOLDER/art/sprites.json instead)
The output is deterministic; commit it together with any change to this script.
"""
import os, sys
OUT = os.path.abspath(sys.argv[sys.argv.index('--out') + 1]) if '--out' in sys.argv else None
os.chdir(os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..'))
import json, math

PREFIX = 'Backgrounds/Town/'
INK = '#1B1F27'
rows = json.load(open('content/tables/BackgroundElement.json'))['values']


def mix(rgb, f):
    """f > 0 mixes toward white, f < 0 toward black."""
    t = (255, 255, 255) if f > 0 else (0, 0, 0)
    f = abs(f)
    return tuple(round(c + (t[i] - c) * f) for i, c in enumerate(rgb))


def hx(rgb, a=None):
    s = '#%02X%02X%02X' % tuple(max(0, min(255, c)) for c in rgb)
    return s if a is None else s + '%02X' % a


def r2(v):
    return round(v, 2)


class Pic:
    """Layers drawn in pixels of a W x H picture, written in the recipes' 0-100 design space."""

    def __init__(self, w, h):
        self.W, self.H, self.L = w, h, []

    def x(self, v):
        return r2(v * 100.0 / self.W)

    def y(self, v):
        return r2(v * 100.0 / self.H)

    def px(self, v):
        # Strokes scale with both axes; the mean keeps them about v pixels wide.
        return r2(v * 200.0 / (self.W + self.H))

    def _style(self, layer, fill, stroke, width, shadow):
        if fill is not None:
            layer['fill'] = fill
        if stroke is not None:
            layer['stroke'] = {'color': stroke, 'width': self.px(width)}
        if shadow is not None:
            dx, dy, blur, colour = shadow
            layer['shadow'] = {'color': colour, 'dx': self.x(dx), 'dy': self.y(dy), 'blur': self.px(blur)}
        self.L.append(layer)

    def rect(self, x, y, w, h, fill=None, r=0, stroke=None, width=2, shadow=None):
        layer = {'shape': 'rect', 'x': self.x(x), 'y': self.y(y), 'w': self.x(w), 'h': self.y(h)}
        if r:
            layer['r'] = self.x(r)
        self._style(layer, fill, stroke, width, shadow)

    def ellipse(self, cx, cy, rx, ry, fill=None, stroke=None, width=2, shadow=None):
        self._style({'shape': 'ellipse', 'cx': self.x(cx), 'cy': self.y(cy), 'rx': self.x(rx), 'ry': self.y(ry)}, fill, stroke, width, shadow)

    def poly(self, pts, fill=None, stroke=None, width=2, shadow=None):
        flat = []
        for (px_, py_) in pts:
            flat += [self.x(px_), self.y(py_)]
        self._style({'shape': 'polygon', 'points': flat}, fill, stroke, width, shadow)

    def line(self, x1, y1, x2, y2, width, colour):
        self.L.append({'shape': 'line', 'x1': self.x(x1), 'y1': self.y(y1), 'x2': self.x(x2), 'y2': self.y(y2), 'width': self.px(width), 'fill': colour})

    def icon(self, name, x, y, w, h, fill, stroke=INK, width=2.5, shadow=(0, 2, 3, '#00000077')):
        self._style({'shape': 'icon', 'icon': 'game-icons/' + name, 'x': self.x(x), 'y': self.y(y), 'w': self.x(w), 'h': self.y(h)}, fill, stroke, width, shadow)

    def arch(self, x, y, w, h, fill, stroke=INK, width=2, steps=10):
        """A round-topped opening: straight sides under a half ellipse of the opening's width."""
        rx = w / 2.0
        ry = min(rx, h)
        pts = [(x, y + h), (x, y + ry)]
        for i in range(1, steps):
            a = math.pi - math.pi * i / steps
            pts.append((x + rx + rx * math.cos(a), y + ry - ry * math.sin(a)))
        pts += [(x + w, y + ry), (x + w, y + h)]
        self.poly(pts, fill, stroke, width)


def lin(a, b, angle=90):
    return {'linear': [a, b], 'angle': angle}


def rad(a, b):
    return {'radial': [a, b]}


def ground_shadow(p):
    p.ellipse(p.W / 2, p.H - 4, p.W * 0.5, 7, '#00000050')


def window(p, x, y, w, h, glow=('#FFF3B8', '#F0A838'), cross=True):
    p.rect(x - 3, y - 3, w + 6, h + 6, '#3A2C22', r=3)
    p.rect(x, y, w, h, rad(glow[0], glow[1]), r=2)
    if cross:
        p.line(x + w / 2, y, x + w / 2, y + h, 2.5, '#3A2C22')
        p.line(x, y + h / 2, x + w, y + h / 2, 2.5, '#3A2C22')
    p.rect(x - 4, y + h + 1, w + 8, 5, '#5A4A3C', r=2)


def door(p, x, w, h, wood=('#7A4E2C', '#4A2C16')):
    p.arch(x - 4, p.H - h - 4, w + 8, h + 4, '#3A2C22', width=0)
    p.arch(x, p.H - h, w, h, lin(wood[0], wood[1], 0), stroke=INK, width=2)
    p.line(x + w / 2, p.H - h + w * 0.25, x + w / 2, p.H - 2, 2, '#2A1A0E')
    p.ellipse(x + w * 0.62, p.H - h * 0.42, 2.2, 2.2, '#E8C060')


def plaque(p, cx, cy, r, base, icon):
    """A round gilt sign with the building's emblem in its own colour, dark on light so it reads when small."""
    p.ellipse(cx, cy, r, r, rad('#FFFFFF', '#F2D27A'), stroke='#8A6000', width=3, shadow=(0, 2, 3, '#00000066'))
    p.icon(icon, cx - r * 0.72, cy - r * 0.72, r * 1.44, r * 1.44, lin(hx(mix(base, -0.2)), hx(mix(base, -0.6))), stroke=None, shadow=None)


def stone_base(p, x, w, h):
    p.rect(x, p.H - h, w, h, lin('#A49C8E', '#6E675C'), r=3, stroke=INK, width=2)
    bricks = max(2, int(w / 34))
    for i in range(1, bricks):
        bx = x + w * i / bricks
        p.line(bx, p.H - h + 2, bx, p.H - 2, 1.5, '#4A443C99')
    p.line(x + 2, p.H - h / 2, x + w - 2, p.H - h / 2, 1.5, '#4A443C99')


def summon(c, W, H):
    p = Pic(W, H)
    ground_shadow(p)
    light, dark, roof = hx(mix(c, 0.25)), hx(mix(c, -0.35)), mix(c, -0.45)
    top = H * 0.30
    p.ellipse(W / 2, H * 0.04, 26, 26, rad('#F2D8FFAA', '#F2D8FF00'))
    p.poly([(W * 0.19, H - 44), (W * 0.25, top), (W * 0.75, top), (W * 0.81, H - 44)], lin(light, dark, 0), INK, 2.5)
    for k in range(1, 6):
        yy = top + (H - 44 - top) * k / 6
        p.line(W * 0.22, yy, W * 0.78, yy, 1.5, hx(mix(c, -0.5), 0x88))
    p.poly([(W * 0.5, top), (W * 0.75, top), (W * 0.81, H - 44), (W * 0.5, H - 44)], '#00000026')
    p.rect(W * 0.12, top - 12, W * 0.76, 16, lin(hx(mix(roof, 0.3)), hx(roof)), r=3, stroke=INK, width=2)
    p.poly([(W * 0.06, top - 10), (W * 0.5, H * 0.045), (W * 0.94, top - 10)], lin(hx(mix(roof, 0.35)), hx(roof)), INK, 2.5, shadow=(0, 3, 4, '#00000055'))
    p.poly([(W * 0.5, H * 0.045), (W * 0.94, top - 10), (W * 0.5, top - 10)], '#00000030')
    p.ellipse(W / 2, H * 0.04, 9, 9, rad('#FFFFFF', '#C890FF'), stroke=INK, width=2)
    for wy in (0.40, 0.55):
        p.arch(W * 0.39, H * wy, W * 0.22, 34, rad('#FBEAFF', '#A060F0'), INK, 2)
    plaque(p, W / 2, H * 0.72, W * 0.21, c, 'crystal-ball')
    stone_base(p, W * 0.08, W * 0.84, 46)
    door(p, W * 0.36, W * 0.28, 58)
    return p


def hall(c, W, H):
    p = Pic(W, H)
    ground_shadow(p)
    eave = H * 0.44
    p.rect(W * 0.08, eave - 6, W * 0.84, H - eave - 16, lin(hx(mix(c, 0.3)), hx(mix(c, -0.2)), 0), stroke=INK, width=2.5)
    for bx in (0.08, 0.3, 0.7, 0.92):
        p.rect(W * bx - 5, eave - 6, 10, H - eave - 16, lin('#7A5434', '#4E3320', 0), stroke=INK, width=1.5)
    p.rect(W * 0.08, H * 0.66, W * 0.84, 8, '#5E3E26', stroke=INK, width=1.5)
    roof = mix(c, -0.5)
    p.poly([(-2, eave + 4), (W * 0.5, H * 0.05), (W + 2, eave + 4)], lin(hx(mix(roof, 0.3)), hx(roof)), INK, 3, shadow=(0, 4, 5, '#00000055'))
    for k in range(1, 4):
        f = k / 4.0
        p.line(W * 0.5 * f, eave + 4 - (eave + 4 - H * 0.05) * f, W - W * 0.5 * f, eave + 4 - (eave + 4 - H * 0.05) * f, 1.5, '#00000040')
    p.poly([(W * 0.5, H * 0.05), (W + 2, eave + 4), (W * 0.5, eave + 4)], '#00000028')
    p.poly([(W * 0.39, H * 0.16), (W * 0.61, H * 0.16), (W * 0.61, H * 0.50), (W * 0.5, H * 0.45), (W * 0.39, H * 0.50)],
           lin('#D64A3C', '#8E2418'), INK, 2, shadow=(0, 3, 3, '#00000055'))
    p.icon('crossed-swords', W * 0.405, H * 0.2, W * 0.19, W * 0.19, lin('#FFF4C8', '#E8C060'), width=2)
    window(p, W * 0.15, H * 0.72, W * 0.11, H * 0.1)
    window(p, W * 0.74, H * 0.72, W * 0.11, H * 0.1)
    window(p, W * 0.15, H * 0.52, W * 0.11, H * 0.09)
    window(p, W * 0.74, H * 0.52, W * 0.11, H * 0.09)
    stone_base(p, W * 0.05, W * 0.9, 18)
    door(p, W * 0.39, W * 0.22, H * 0.3)
    return p


def gem_shop(c, W, H):
    p = Pic(W, H)
    ground_shadow(p)
    body_top = H * 0.30
    p.rect(W * 0.06, body_top, W * 0.88, H - body_top - 10, lin(hx(mix(c, 0.3)), hx(mix(c, -0.25)), 0), stroke=INK, width=2.5)
    p.rect(W * 0.02, body_top - 14, W * 0.96, 18, lin(hx(mix(c, -0.3)), hx(mix(c, -0.55))), r=3, stroke=INK, width=2, shadow=(0, 3, 4, '#00000055'))
    # The sign: a gem on a round plate standing on the cornice.
    p.ellipse(W / 2, body_top - 40, 34, 34, rad('#FFFFFF', '#F2D27A'), stroke='#8A6000', width=3, shadow=(0, 3, 4, '#00000066'))
    p.icon('cut-diamond', W / 2 - 25, body_top - 65, 50, 50, lin('#E8FBFF', '#3FA8E8'), width=2.5)
    # A striped awning over the shop window, scalloped along its edge.
    aw_y, aw_h, n = H * 0.42, H * 0.12, 6
    for i in range(n):
        x0 = W * 0.04 + (W * 0.92) * i / n
        x1 = W * 0.04 + (W * 0.92) * (i + 1) / n
        colour = '#F4F0E6' if i % 2 == 0 else hx(mix(c, -0.2))
        p.poly([(x0 + (W * 0.5 - x0) * 0.08, aw_y), (x1 + (W * 0.5 - x1) * 0.08, aw_y), (x1, aw_y + aw_h), (x0, aw_y + aw_h)], colour)
        p.ellipse((x0 + x1) / 2, aw_y + aw_h, (x1 - x0) / 2, 6, colour)
    p.poly([(W * 0.04 + W * 0.46 * 0.08, aw_y), (W * 0.96 - W * 0.46 * 0.08, aw_y), (W * 0.96, aw_y + aw_h), (W * 0.04, aw_y + aw_h)], None, INK, 2)
    # The shop window with gems on show.
    wx, wy, ww, wh = W * 0.1, H * 0.6, W * 0.42, H * 0.25
    p.rect(wx - 3, wy - 3, ww + 6, wh + 6, '#4A3422', r=3)
    p.rect(wx, wy, ww, wh, lin('#DDF4FF', '#88B8D8'), r=2)
    for k, col in enumerate(('#5FC8FF', '#FF6A8A', '#8AFFB0')):
        gx = wx + ww * (0.2 + 0.3 * k)
        gy = wy + wh * 0.62
        p.poly([(gx, gy - 10), (gx + 8, gy - 3), (gx, gy + 9), (gx - 8, gy - 3)], col, INK, 1.5)
    p.rect(wx, wy, ww * 0.35, wh, '#FFFFFF30', r=2)
    door(p, W * 0.62, W * 0.24, H * 0.34)
    stone_base(p, W * 0.04, W * 0.92, 12)
    return p


def forge(c, W, H):
    p = Pic(W, H)
    ground_shadow(p)
    # A chimney with a puff of smoke.
    p.rect(W * 0.72, H * 0.06, W * 0.1, H * 0.3, lin('#9A9186', '#5E574D', 0), stroke=INK, width=2)
    for k, (dx, dy, r) in enumerate(((0, 0, 10), (8, -12, 13), (20, -26, 15))):
        p.ellipse(W * 0.77 + dx, H * 0.05 + dy + 14, r, r * 0.8, '#D8D8D8%s' % ('AA', '88', '55')[k])
    eave = H * 0.34
    p.rect(W * 0.08, eave, W * 0.84, H - eave - 10, lin(hx(mix(c, 0.3)), hx(mix(c, -0.25)), 0), stroke=INK, width=2.5)
    for k in range(1, 5):
        p.line(W * 0.08 + 2, eave + (H - eave) * k / 5, W * 0.92 - 2, eave + (H - eave) * k / 5, 1.5, hx(mix(c, -0.45), 0x77))
    roof = mix(c, -0.5)
    p.poly([(-2, eave + 6), (W * 0.14, H * 0.14), (W * 0.86, H * 0.14), (W + 2, eave + 6)], lin(hx(mix(roof, 0.3)), hx(roof)), INK, 3, shadow=(0, 4, 5, '#00000055'))
    p.poly([(W * 0.5, H * 0.14), (W * 0.86, H * 0.14), (W + 2, eave + 6), (W * 0.5, eave + 6)], '#00000024')
    # The hanging sign with the anvil.
    p.line(W * 0.06, eave + 14, W * 0.34, eave + 14, 4, '#3A2C22')
    p.line(W * 0.12, eave + 14, W * 0.12, eave + 22, 2, '#3A2C22')
    p.line(W * 0.3, eave + 14, W * 0.3, eave + 22, 2, '#3A2C22')
    p.rect(W * 0.08, eave + 22, W * 0.26, H * 0.2, lin('#C89A60', '#8A5E30'), r=4, stroke=INK, width=2, shadow=(0, 3, 3, '#00000055'))
    p.icon('anvil', W * 0.1, eave + 26, W * 0.22, H * 0.16, lin('#F0F2F6', '#9AA2AE'), width=2)
    # The glowing forge inside the open front.
    p.rect(W * 0.42, H * 0.56, W * 0.44, H * 0.34, '#2A1A10', r=3, stroke=INK, width=2)
    p.ellipse(W * 0.64, H * 0.82, W * 0.18, H * 0.1, rad('#FFE08A', '#FF6A2000'))
    p.rect(W * 0.42, H * 0.52, W * 0.44, 10, lin('#E85A3C', '#9A2A1A'), r=2, stroke=INK, width=1.5)
    window(p, W * 0.14, H * 0.66, W * 0.14, H * 0.14)
    # A barrel by the wall.
    p.rect(W * 0.86, H * 0.76, W * 0.1, H * 0.2, lin('#9A6A3C', '#5E3A1C', 0), r=4, stroke=INK, width=2)
    p.line(W * 0.86, H * 0.82, W * 0.96, H * 0.82, 2, '#3A2C22')
    p.line(W * 0.86, H * 0.9, W * 0.96, H * 0.9, 2, '#3A2C22')
    stone_base(p, W * 0.05, W * 0.9, 12)
    return p


def warehouse(c, W, H):
    p = Pic(W, H)
    ground_shadow(p)
    eave = H * 0.38
    p.rect(W * 0.1, eave, W * 0.8, H - eave - 8, lin(hx(mix(c, 0.3)), hx(mix(c, -0.25)), 0), stroke=INK, width=2.5)
    for k in range(1, 9):
        xx = W * 0.1 + W * 0.8 * k / 9
        p.line(xx, eave + 2, xx, H - 10, 1.5, hx(mix(c, -0.45), 0x66))
    roof = mix(c, -0.5)
    # A barn's broken roof: steep at the eaves, shallow over the ridge.
    p.poly([(W * 0.02, eave + 6), (W * 0.16, H * 0.16), (W * 0.5, H * 0.04), (W * 0.84, H * 0.16), (W * 0.98, eave + 6)],
           lin(hx(mix(roof, 0.3)), hx(roof)), INK, 3, shadow=(0, 4, 5, '#00000055'))
    p.poly([(W * 0.5, H * 0.04), (W * 0.84, H * 0.16), (W * 0.98, eave + 6), (W * 0.5, eave + 6)], '#00000024')
    plaque(p, W * 0.5, H * 0.25, 30, c, 'locked-chest')
    # The wide double door, braced.
    dx, dw, dh = W * 0.32, W * 0.36, H * 0.44
    p.rect(dx - 5, H - dh - 13, dw + 10, dh + 5, '#3A2C22', r=2)
    for half in (0, 1):
        x0 = dx + dw * half / 2
        p.rect(x0, H - dh - 8, dw / 2, dh, lin('#9A6A3C', '#6A4222', 0), stroke=INK, width=1.5)
        p.line(x0 + 3, H - dh - 5, x0 + dw / 2 - 3, H - 11, 3, '#4A2C16')
        p.line(x0 + dw / 2 - 3, H - dh - 5, x0 + 3, H - 11, 3, '#4A2C16')
    window(p, W * 0.15, H * 0.5, W * 0.1, H * 0.14)
    window(p, W * 0.75, H * 0.5, W * 0.1, H * 0.14)
    # Crates stacked by the door.
    for (cx, cy, s) in ((W * 0.78, H - 8, 30), (W * 0.9, H - 8, 24), (W * 0.82, H - 38, 22)):
        p.rect(cx - s / 2, cy - s, s, s, lin('#C89A60', '#8A5E30'), r=2, stroke=INK, width=1.5)
        p.line(cx - s / 2 + 2, cy - s + 2, cx + s / 2 - 2, cy - 2, 2, '#6A4222')
    return p


def dojo(c, W, H):
    p = Pic(W, H)
    ground_shadow(p)
    eave = H * 0.42
    p.rect(W * 0.1, eave, W * 0.8, H - eave - 12, lin(hx(mix(c, 0.35)), hx(mix(c, -0.15)), 0), stroke=INK, width=2.5)
    # Paper screens between dark posts.
    for k in range(4):
        x0 = W * 0.14 + W * 0.72 * k / 4
        p.rect(x0 + 3, eave + 10, W * 0.72 / 4 - 6, H * 0.3, lin('#FBF4E2', '#E4D8BA'), stroke='#5A3A22', width=2)
        p.line(x0 + W * 0.09, eave + 10, x0 + W * 0.09, eave + 10 + H * 0.3, 1.5, '#8A6A4A')
    for k in range(5):
        xx = W * 0.12 + W * 0.76 * k / 4
        p.rect(xx - 5, eave, 10, H - eave - 12, lin('#6A4428', '#3E2616', 0), stroke=INK, width=1.5)
    roof = mix(c, -0.55)
    # Eaves that curl up at both ends, and a small upper roof.
    p.poly([(-4, eave - 10), (W * 0.08, eave + 2), (W * 0.92, eave + 2), (W + 4, eave - 10), (W * 0.8, H * 0.2), (W * 0.2, H * 0.2)],
           lin(hx(mix(roof, 0.3)), hx(roof)), INK, 3, shadow=(0, 4, 5, '#00000055'))
    p.rect(W * 0.32, H * 0.1, W * 0.36, H * 0.12, lin(hx(mix(c, 0.2)), hx(mix(c, -0.2))), stroke=INK, width=2)
    p.poly([(W * 0.22, H * 0.12), (W * 0.5, H * 0.0 + 2), (W * 0.78, H * 0.12)], lin(hx(mix(roof, 0.3)), hx(roof)), INK, 2.5)
    plaque(p, W * 0.5, H * 0.3, 26, c, 'muscle-up')
    p.rect(W * 0.06, H - 14, W * 0.88, 14, lin('#8A7A62', '#5E5240'), r=2, stroke=INK, width=2)
    return p


def portal(c, W, H):
    p = Pic(W, H)
    ground_shadow(p)
    cx, top = W / 2, H * 0.08
    # The swirl inside the arch, brightest at its heart.
    p.ellipse(cx, H * 0.52, W * 0.34, H * 0.38, rad('#F0FFFF', hx(mix(c, -0.3))))
    for k, (rr, a) in enumerate(((0.28, 0x99), (0.2, 0x77), (0.12, 0x66))):
        p.ellipse(cx, H * 0.54, W * rr, H * rr * 1.15, None, hx(mix(c, 0.6), a), 3)
    p.icon('magic-swirl', cx - W * 0.2, H * 0.42, W * 0.4, W * 0.4, '#FFFFFF88', stroke=None, shadow=None)
    # The stone frame: two pillars under a round arch of blocks.
    stone = ('#B4AC9E', '#6E675C')
    p.rect(W * 0.04, H * 0.34, W * 0.18, H * 0.6, lin(stone[0], stone[1], 0), stroke=INK, width=2.5)
    p.rect(W * 0.78, H * 0.34, W * 0.18, H * 0.6, lin(stone[0], stone[1], 0), stroke=INK, width=2.5)
    n = 9
    for i in range(n):
        a0 = math.pi - math.pi * i / n
        a1 = math.pi - math.pi * (i + 1) / n
        rxo, ryo, rxi, ryi = W * 0.46, H * 0.28, W * 0.28, H * 0.18
        cy = H * 0.36
        pts = [(cx + rxo * math.cos(a0), cy - ryo * math.sin(a0)), (cx + rxo * math.cos(a1), cy - ryo * math.sin(a1)),
               (cx + rxi * math.cos(a1), cy - ryi * math.sin(a1)), (cx + rxi * math.cos(a0), cy - ryi * math.sin(a0))]
        p.poly(pts, lin(stone[0] if i % 2 == 0 else '#A39B8D', stone[1]), INK, 2)
    # The keystone glows in the portal's colour, and runes down the pillars.
    p.poly([(cx - 12, top - 2), (cx + 12, top - 2), (cx + 8, top + 26), (cx - 8, top + 26)], rad('#FFFFFF', hx(mix(c, 0.2))), INK, 2)
    for k in range(4):
        for side in (0.13, 0.87):
            p.rect(W * side - 4, H * (0.44 + 0.1 * k), 8, 14, rad('#F0FFFF', hx(mix(c, 0.3))), r=2)
    p.rect(0, H - 16, W, 16, lin('#A49C8E', '#6E675C'), r=3, stroke=INK, width=2)
    p.rect(W * 0.1, H - 28, W * 0.8, 14, lin('#B4AC9E', '#7E776B'), r=3, stroke=INK, width=2)
    return p


def mine(c, W, H):
    p = Pic(W, H)
    ground_shadow(p)
    rock, rdark = mix(c, 0.15), mix(c, -0.35)
    hill = [(0, H), (W * 0.04, H * 0.62), (W * 0.16, H * 0.4), (W * 0.3, H * 0.22), (W * 0.44, H * 0.1), (W * 0.58, H * 0.14),
            (W * 0.7, H * 0.26), (W * 0.84, H * 0.36), (W * 0.96, H * 0.6), (W, H)]
    p.poly(hill, lin(hx(rock), hx(rdark)), INK, 3, shadow=(0, 3, 4, '#00000044'))
    p.poly([(W * 0.44, H * 0.1), (W * 0.58, H * 0.14), (W * 0.7, H * 0.26), (W * 0.84, H * 0.36), (W * 0.96, H * 0.6), (W, H), (W * 0.55, H)], '#00000028')
    for (ex, ey, er) in ((0.24, 0.5, 10), (0.76, 0.56, 12), (0.5, 0.28, 9), (0.14, 0.78, 8), (0.88, 0.82, 9)):
        p.ellipse(W * ex, H * ey, er * 1.4, er, hx(mix(c, 0.35), 0x66))
    # The timbered mouth of the shaft with a lantern.
    mx, mw, mh = W * 0.34, W * 0.32, H * 0.5
    p.arch(mx, H - mh, mw, mh, rad('#3A302A', '#0C0908'), INK, 2)
    p.rect(mx - 8, H - mh, 12, mh, lin('#9A6A3C', '#5E3A1C', 0), stroke=INK, width=2)
    p.rect(mx + mw - 4, H - mh, 12, mh, lin('#9A6A3C', '#5E3A1C', 0), stroke=INK, width=2)
    p.rect(mx - 14, H - mh - 10, mw + 28, 14, lin('#B07A44', '#6A4222'), r=2, stroke=INK, width=2)
    p.ellipse(W * 0.5, H - mh + 16, 14, 14, rad('#FFE8A0AA', '#FFE8A000'))
    p.ellipse(W * 0.5, H - mh + 16, 5, 6, rad('#FFFFFF', '#F0B040'), stroke=INK, width=1.5)
    # Rails out of the shaft and a cart of gold on them.
    p.line(W * 0.3, H - 4, W * 0.98, H - 4, 3, '#4A443C')
    for k in range(7):
        xx = W * (0.34 + 0.09 * k)
        p.line(xx, H - 8, xx, H - 1, 3, '#6A4222')
    for (gx, gy, gr) in ((0.74, 0.64, 7), (0.8, 0.62, 8), (0.86, 0.65, 6), (0.78, 0.58, 6)):
        p.ellipse(W * gx, H * gy, gr, gr * 0.85, rad('#FFF4A0', '#E0A010'), stroke='#8A6000', width=1.5)
    p.icon('mine-wagon', W * 0.66, H * 0.58, W * 0.28, H * 0.38, lin('#A07850', '#5E3E22'), width=2.5)
    return p


def far_ridge(c, W, H):
    """Distant mountains; both edges meet the same height so the picture tiles without a seam."""
    p = Pic(W, H)
    haze = mix(c, 0.35)
    back = [(0, H)] + [(W * t, H * (0.5 - 0.14 * math.sin(2 * math.pi * t * 3 + 0.8) - 0.06 * math.sin(2 * math.pi * t * 7))) for t in [i / 48 for i in range(49)]] + [(W, H)]
    p.poly(back, lin(hx(haze), hx(mix(c, 0.15))))
    peaks = [(0.0, 0.42), (0.12, 0.2), (0.2, 0.36), (0.31, 0.08), (0.42, 0.34), (0.52, 0.22), (0.6, 0.4), (0.72, 0.12), (0.83, 0.3), (0.92, 0.24), (1.0, 0.42)]
    front = [(0, H)] + [(W * t, H * y) for (t, y) in peaks] + [(W, H)]
    p.poly(front, lin(hx(mix(c, 0.1)), hx(mix(c, -0.2))), shadow=(0, 0, 8, '#00000033'))
    for (t, y) in peaks[1:-1]:
        if y < 0.3:
            sx, sy = W * t, H * y
            p.poly([(sx, sy), (sx + W * 0.035, sy + H * 0.12), (sx + W * 0.012, sy + H * 0.1), (sx - W * 0.004, sy + H * 0.14), (sx - W * 0.03, sy + H * 0.11)], '#EEF3F8DD')
    # Lit from the left: the slope right of every summit lies in shade down to the haze.
    for i in range(1, len(peaks) - 1):
        (t0, y0), (t, y), (t2, y2) = peaks[i - 1], peaks[i], peaks[i + 1]
        if y < y0 and y < y2:
            p.poly([(W * t, H * y), (W * t2, H * y2), (W * t2, H * 0.82), (W * (t + 0.02), H * 0.82)], '#00000022')
    p.rect(0, H * 0.8, W, H * 0.2, lin(hx(haze, 0), hx(haze, 0xAA)))
    return p


def near_hills(c, W, H):
    """Rolling green hills with pines; the outline is periodic over the picture's width, so it tiles."""
    p = Pic(W, H)
    curve = lambda t: 0.42 - 0.16 * math.sin(2 * math.pi * t * 2 + 0.3) - 0.08 * math.sin(2 * math.pi * t * 5 + 1.1)
    pts = [(0, H)] + [(W * (i / 64), H * curve(i / 64)) for i in range(65)] + [(W, H)]
    p.poly(pts, lin(hx(mix(c, 0.2)), hx(mix(c, -0.25))), shadow=(0, -2, 6, '#00000033'))
    dark, mid, light = hx(mix(c, -0.45)), hx(mix(c, -0.2)), hx(mix(c, 0.25))
    for i, t in enumerate([0.04, 0.09, 0.15, 0.33, 0.37, 0.58, 0.64, 0.79, 0.84, 0.95]):
        # A pine: a short trunk under three stacked tiers, standing on the hill line.
        s = H * (0.2 + 0.06 * ((i * 5) % 3))
        x0, base = W * t, H * curve(t) + H * 0.05
        p.rect(x0 - s * 0.05, base - s * 0.25, s * 0.1, s * 0.25, '#4A3422')
        for k in range(3):
            tw, ty = s * (0.42 - 0.1 * k), base - s * (0.2 + 0.27 * k)
            p.poly([(x0 - tw, ty), (x0, ty - s * 0.42), (x0 + tw, ty)], lin(mid, dark))
    for i, t in enumerate([0.22, 0.27, 0.5, 0.71, 0.75]):
        # A round leafy tree with its lit side up.
        r = H * (0.07 + 0.02 * (i % 2))
        x0, base = W * t, H * curve(t) + H * 0.05
        p.rect(x0 - r * 0.12, base - r * 1.2, r * 0.24, r * 1.2, '#4A3422')
        p.ellipse(x0, base - r * 1.5, r * 1.1, r, rad(light, mid))
    p.rect(0, H * 0.86, W, H * 0.14, lin(hx(mix(c, -0.25), 0), hx(mix(c, -0.3), 0xCC)))
    return p


def hall_of_fame(c, W, H):
    p = Pic(W, H)
    ground_shadow(p)
    marble = ('#F4F1EA', '#C9C2B4')
    # Three steps, a row of fluted columns and a pediment with the trophy in its field.
    for k in range(3):
        p.rect(W * (0.02 + 0.03 * k), H - 10 * (k + 1), W * (0.96 - 0.06 * k), 10, lin(marble[0], marble[1]), stroke=INK, width=1.5)
    top, base = H * 0.42, H - 30
    p.rect(W * 0.12, top, W * 0.76, base - top, lin('#6A5A44', '#3E3426'), stroke=INK, width=2)
    door(p, W * 0.4, W * 0.2, H * 0.3, wood=('#C89A40', '#8A6018'))
    for k in range(5):
        cx = W * (0.14 + 0.18 * k)
        p.rect(cx - 9, top, 18, base - top, lin(marble[0], marble[1], 0), stroke=INK, width=1.5)
        p.line(cx - 3, top + 6, cx - 3, base - 4, 1.5, '#A8A090')
        p.line(cx + 3, top + 6, cx + 3, base - 4, 1.5, '#A8A090')
        p.rect(cx - 12, top - 2, 24, 7, marble[0], stroke=INK, width=1.5)
        p.rect(cx - 12, base - 5, 24, 7, marble[1], stroke=INK, width=1.5)
    p.rect(W * 0.04, top - 16, W * 0.92, 16, lin(marble[0], marble[1]), stroke=INK, width=2)
    gold = (hx(mix(c, 0.35)), hx(mix(c, -0.25)))
    p.rect(W * 0.04, top - 22, W * 0.92, 7, lin(gold[0], gold[1]), stroke=INK, width=1.5)
    p.poly([(W * 0.02, top - 20), (W * 0.5, H * 0.04), (W * 0.98, top - 20)], lin(marble[0], marble[1]), INK, 2.5, shadow=(0, 4, 5, '#00000055'))
    p.poly([(W * 0.14, top - 26), (W * 0.5, H * 0.1), (W * 0.86, top - 26)], lin(gold[0], gold[1]))
    p.icon('laurels-trophy', W * 0.5 - 26, H * 0.12, 52, 46, lin('#FFFFFF', '#FFF0B8'), stroke=None, shadow=(0, 2, 2, '#5A3A0099'))
    # Banners between the columns.
    for bx in (0.23, 0.77):
        p.poly([(W * bx - 10, top + 8), (W * bx + 10, top + 8), (W * bx + 10, top + 58), (W * bx, top + 50), (W * bx - 10, top + 58)], lin('#D64A3C', '#8E2418'), INK, 1.5)
        p.ellipse(W * bx, top + 26, 5, 5, '#F2D27A')
    return p


def road(c, W, H):
    """Cobbles in two courses along the town's street, lit from above."""
    p = Pic(W, H)
    p.rect(0, 0, W, H, lin(hx(mix(c, -0.1)), hx(mix(c, -0.3))))
    rows = 2
    for r in range(rows):
        y0 = H * r / rows
        n = 24
        off = 0.5 if r % 2 else 0.0
        for i in range(n + 1):
            x0 = W * (i + off) / n - W / n
            w = W / n - 3
            shade = 0.12 * (((i * 7 + r * 3) % 5) / 4.0) - 0.06
            p.rect(x0 + 1.5, y0 + 2, w, H / rows - 4, lin(hx(mix(c, 0.2 + shade)), hx(mix(c, -0.12 + shade))), r=6, stroke=hx(mix(c, -0.45)), width=1.5)
    p.rect(0, 0, W, 3, hx(mix(c, 0.35), 0xAA))
    p.rect(0, H - 4, W, 4, '#00000044')
    return p


def bank(c, W, H):
    """The earth bank under the street: soil with stones, a grass fringe at its foot where the field begins."""
    p = Pic(W, H)
    p.rect(0, 0, W, H, lin(hx(mix(c, -0.05)), hx(mix(c, -0.35))))
    p.rect(0, 0, W, H * 0.18, '#00000030')
    for i in range(18):
        x = W * ((i * 37) % 100) / 100.0
        y = H * (0.3 + 0.4 * (((i * 13) % 7) / 6.0))
        r = 5 + (i * 5) % 7
        p.ellipse(x, y, r * 1.5, r, lin(hx(mix(c, 0.3)), hx(mix(c, -0.2))), stroke=hx(mix(c, -0.5)), width=1)
    fringe = [(0, H)]
    n = 64
    for i in range(n + 1):
        fringe.append((W * i / n, H * (0.78 if i % 2 else 0.9)))
    fringe.append((W, H))
    p.poly(fringe, lin('#8A9A52', '#6E7A3E'))
    return p


DRAW = {'Summon': summon, 'Hero': hall, 'InApp': gem_shop, 'Shop': forge, 'Inventory': warehouse, 'Trainning': dojo,
        'Portal': portal, 'Mine': mine, 'Ahichevement': hall_of_fame, 'FarRidge': far_ridge, 'NearHills': near_hills,
        'Road': road, 'Ground': bank}

recipes = []
for row in rows:
    png = row.get('png') or ''
    if not png.startswith(PREFIX):
        continue
    draw = DRAW.get(row['title'])
    if draw is None:
        raise SystemExit('no drawing for the town element ' + row['title'])
    colour = (row['r'], row['g'], row['b'])
    if row['anchorType'] == 'Layer':
        # A layer is a tile repeated along its width; the street and its bank are thin strips.
        w, h = 1024, {'Road': 64, 'Ground': 128}.get(row['title'], 256)
    else:
        w, h = row['scaleMin'], row['scaleMax']
    pic = draw(colour, w, h)
    recipes.append({'address': png, 'size': [w, h], 'layers': pic.L})

path = 'content/art/sprites.json'
lines = open(path).read().split('\n')
if OUT is not None:
    path = os.path.join(OUT, 'art', 'sprites.json')
    os.makedirs(os.path.dirname(path), exist_ok=True)
start = next(i for i, l in enumerate(lines) if l.strip() == '"sprites": [')
end = next(i for i in range(len(lines) - 1, -1, -1) if lines[i].strip() == '] }')
kept = [l.rstrip(',') for l in lines[start + 1:end] if not json.loads(l.strip().rstrip(','))['address'].startswith(PREFIX)]
body = kept + [json.dumps(r) for r in recipes]
body = ['    ' + l.strip() for l in body]
out = lines[:start + 1] + [l + ',' for l in body[:-1]] + [body[-1]] + lines[end:]
open(path, 'w').write('\n'.join(out))
print(f"{len(recipes)} town recipes written")
