"""Writes content/art/sprites.json: one recipe for every sprite the game loads by address (the Sprite rows of
the animation table and the projectile art), from a few presets and per-kind silhouettes, coloured by grade or
by a hue taken from the name so that each item is told apart by shape and colour.

Run from anywhere: python3 tools/content/art_recipes.py
The output is deterministic; commit it together with any change to this script.
"""
import os
os.chdir(os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..'))
import json, colorsys, hashlib, re
rows = json.load(open('content/tables/Animation.json'))['values']
# Projectile art: the shots' sprites (7, 9) and the beams' strips (8, line renderers).
sprites = [r['prefab'] for r in rows if r.get('gType') == 2 or (r.get('prefab') or '').startswith('Projectiles/') and r.get('gType') in (7, 8, 9)]
GRADE = {'N': ('#B0B4BA', '#6B7078'), 'R': ('#6FA8FF', '#2457C5'), 'SR': ('#C58CFF', '#6B2FB8'), 'SSR': ('#FFE27A', '#C08A10'), 'Select': ('#B8FFC8', '#2FA84F')}
def hue(name, s=0.65, l=0.55):
    h = int(hashlib.md5(name.encode()).hexdigest()[:4], 16) / 65535.0
    def hx(l2):
        r, g, b = colorsys.hls_to_rgb(h, l2, s)
        return '#%02X%02X%02X' % (int(r*255), int(g*255), int(b*255))
    return hx(min(0.85, l + 0.18)), hx(l), hx(max(0.12, l - 0.32))
def initials(name, n=2):
    caps = re.findall(r'[A-Z0-9]', name)
    s = ''.join(caps[:n]) if len(caps) >= 1 else name[:n].upper()
    return s if len(s) >= 1 else name[:1].upper()
presets = {
  "tile": [
    {"shape": "rect", "x": 4, "y": 4, "w": 92, "h": 92, "r": 16, "fill": {"linear": ["$light", "$dark"], "angle": 90}, "stroke": {"color": "$ink", "width": 3}},
    {"shape": "rect", "x": 10, "y": 8, "w": 80, "h": 30, "r": 12, "fill": "#FFFFFF22"}
  ],
  "tile_glyph": [
    {"shape": "glyph", "text": "$glyph", "cx": 50, "cy": 80, "size": 14, "fill": "#FFFFFFE6"}
  ],
  "coin": [
    {"shape": "circle", "cx": 50, "cy": 50, "r": 42, "fill": {"radial": ["$light", "$mid"]}, "stroke": {"color": "$dark", "width": 5}},
    {"shape": "ring", "cx": 50, "cy": 50, "r": 32, "width": 3, "fill": "$dark"},
    {"shape": "glyph", "text": "$glyph", "cx": 50, "cy": 50, "size": 30, "fill": "$dark"}
  ],
  "gem": [
    {"shape": "polygon", "points": [50, 6, 88, 36, 50, 94, 12, 36], "fill": {"linear": ["$light", "$dark"], "angle": 90}, "stroke": {"color": "$ink", "width": 3}},
    {"shape": "polygon", "points": [50, 6, 70, 36, 50, 36, 30, 36], "fill": "#FFFFFF55"}
  ],
  "frame": [
    {"shape": "rect", "x": 3, "y": 3, "w": 94, "h": 94, "r": 10, "stroke": {"color": "$dark", "width": 7}},
    {"shape": "rect", "x": 3, "y": 3, "w": 94, "h": 94, "r": 10, "stroke": {"color": "$light", "width": 3}}
  ],
  "pill": [
    {"shape": "rect", "x": 3, "y": 15, "w": 94, "h": 70, "r": 35, "fill": {"linear": ["$light", "$dark"], "angle": 90}, "stroke": {"color": "#1B1F27", "width": 4}},
    {"shape": "glyph", "text": "$glyph", "cx": 50, "cy": 50, "size": 36, "fill": "#FFFFFF"}
  ],
  "medal": [
    {"shape": "polygon", "points": [30, 2, 45, 2, 50, 30, 38, 30], "fill": "#C0392B"},
    {"shape": "polygon", "points": [70, 2, 55, 2, 50, 30, 62, 30], "fill": "#2E6FD8"},
    {"shape": "circle", "cx": 50, "cy": 60, "r": 36, "fill": {"radial": ["$light", "$mid"]}, "stroke": {"color": "$dark", "width": 5}},
    {"shape": "star", "cx": 50, "cy": 61, "r": 22, "inner": 10, "points": 5, "fill": "$dark"}
  ],
  "portrait": [
    {"shape": "rect", "x": 2, "y": 2, "w": 96, "h": 96, "r": 12, "fill": {"linear": ["$light", "$dark"], "angle": 90}},
    {"shape": "ellipse", "cx": 50, "cy": 96, "rx": 40, "ry": 30, "fill": "$ink"},
    {"shape": "circle", "cx": 50, "cy": 44, "r": 22, "fill": "$ink"},
    {"shape": "rect", "x": 26, "y": 30, "w": 48, "h": 9, "r": 4, "fill": "$mid"},
    {"shape": "glyph", "text": "$glyph", "cx": 82, "cy": 86, "size": 12, "fill": "#FFFFFFDD"},
    {"shape": "rect", "x": 2, "y": 2, "w": 96, "h": 96, "r": 12, "stroke": {"color": "#1B1F27", "width": 3}}
  ],
  "avatar": [
    {"shape": "circle", "cx": 50, "cy": 50, "r": 47, "fill": {"radial": ["$light", "$dark"]}, "stroke": {"color": "#F0F2F5", "width": 4}},
    {"shape": "glyph", "text": "$glyph", "cx": 50, "cy": 52, "size": 34, "fill": "#FFFFFF"}
  ],
  "star": [
    {"shape": "star", "cx": 50, "cy": 54, "r": 46, "inner": 20, "points": 5, "fill": {"radial": ["$light", "$mid"]}, "stroke": {"color": "$dark", "width": 4}}
  ]
}
sp = []
def add(address, size, preset=None, params=None, layers=None):
    e = {"address": address, "size": size}
    if preset: e["preset"] = preset
    if params: e["params"] = params
    if layers: e["layers"] = layers
    sp.append(e)
def silhouette(name, ink):
    n = name.lower()
    L = []
    if any(k in n for k in ['box', 'chest']):
        L += [{"shape": "rect", "x": 22, "y": 34, "w": 56, "h": 36, "r": 5, "fill": ink}, {"shape": "rect", "x": 18, "y": 24, "w": 64, "h": 14, "r": 4, "fill": ink},
              {"shape": "rect", "x": 45, "y": 24, "w": 10, "h": 46, "fill": "#FFD04AE6"}]
        if 'chest' in n:
            L += [{"shape": "circle", "cx": 50, "cy": 42, "r": 6, "fill": "#FFD04A"}]
        return L
    if 'potion' in n:
        L += [{"shape": "circle", "cx": 50, "cy": 52, "r": 20, "fill": ink}, {"shape": "rect", "x": 43, "y": 18, "w": 14, "h": 20, "r": 3, "fill": ink},
              {"shape": "rect", "x": 40, "y": 14, "w": 20, "h": 7, "r": 3, "fill": "#FFFFFFAA"}, {"shape": "ellipse", "cx": 44, "cy": 48, "rx": 5, "ry": 7, "fill": "#FFFFFF66"}]
        return L
    if 'scroll' in n:
        L += [{"shape": "rect", "x": 30, "y": 22, "w": 40, "h": 44, "r": 3, "fill": "#F2E6C8"}, {"shape": "rect", "x": 24, "y": 16, "w": 52, "h": 10, "r": 5, "fill": ink},
              {"shape": "rect", "x": 24, "y": 62, "w": 52, "h": 10, "r": 5, "fill": ink}] + [{"shape": "line", "x1": 36, "y1": 34 + 8*i, "x2": 64, "y2": 34 + 8*i, "width": 3, "fill": "#8A7A5A"} for i in range(3)]
        return L
    if 'ticket' in n:
        L += [{"shape": "rect", "x": 16, "y": 30, "w": 68, "h": 34, "r": 6, "fill": ink}, {"shape": "circle", "cx": 16, "cy": 47, "r": 7, "fill": "#00000000"},
              {"shape": "line", "x1": 62, "y1": 33, "x2": 62, "y2": 61, "width": 2, "fill": "#FFFFFF88"}, {"shape": "star", "cx": 39, "cy": 47, "r": 10, "inner": 4, "points": 5, "fill": "#FFFFFFCC"}]
        return L
    if 'flag' in n:
        L += [{"shape": "rect", "x": 28, "y": 14, "w": 6, "h": 58, "r": 2, "fill": ink}, {"shape": "polygon", "points": [34, 16, 76, 26, 34, 44], "fill": ink}]
        return L
    if 'bless' in n:
        L += [{"shape": "star", "cx": 50, "cy": 42, "r": 28, "inner": 12, "points": 8, "fill": ink}]
        return L
    if 'awake' in n or 'trainning' in n:
        L += [{"shape": "polygon", "points": [50, 12, 76, 40, 60, 40, 60, 68, 40, 68, 40, 40, 24, 40], "fill": ink}]
        return L
    if 'skip' in n:
        L += [{"shape": "polygon", "points": [20, 22, 46, 44, 20, 66], "fill": ink}, {"shape": "polygon", "points": [48, 22, 74, 44, 48, 66], "fill": ink}, {"shape": "rect", "x": 74, "y": 22, "w": 6, "h": 44, "fill": ink}]
        return L
    if 'bullet' in n:
        L += [{"shape": "rect", "x": 40, "y": 30, "w": 20, "h": 38, "r": 3, "fill": ink}, {"shape": "ellipse", "cx": 50, "cy": 30, "rx": 10, "ry": 16, "fill": ink}, {"shape": "rect", "x": 38, "y": 58, "w": 24, "h": 6, "fill": "#FFD04A"}]
        return L
    if any(k in n for k in ['gun', 'shooter', 'blaster', 'cannon', 'ray', 'pulse', 'impactor', 'longshot', 'bolts', 'fire', 'sling', 'storm', 'pyre', 'repulser', 'bullet', 'bender', 'core', 'guardian', 'phenom', 'asher', 'quick', 'lair', 'pulsar']):
        L += [{"shape": "polygon", "points": [14, 40, 78, 40, 86, 34, 90, 34, 90, 50, 46, 50, 40, 70, 26, 70, 30, 50, 14, 50], "fill": ink},
              {"shape": "rect", "x": 54, "y": 30, "w": 20, "h": 6, "r": 2, "fill": ink}]
    elif any(k in n for k in ['ring', 'halo']):
        L += [{"shape": "ring", "cx": 50, "cy": 46, "r": 22, "width": 9, "fill": ink}, {"shape": "ngon", "cx": 50, "cy": 22, "r": 9, "sides": 6, "fill": "#FFFFFF"}]
    elif any(k in n for k in ['amulet', 'pendant', 'symbol']):
        L += [{"shape": "line", "x1": 30, "y1": 14, "x2": 50, "y2": 40, "width": 4, "fill": ink}, {"shape": "line", "x1": 70, "y1": 14, "x2": 50, "y2": 40, "width": 4, "fill": ink},
              {"shape": "ngon", "cx": 50, "cy": 50, "r": 18, "sides": 4, "fill": ink}]
    elif any(k in n for k in ['glove', 'hand']):
        L += [{"shape": "rect", "x": 30, "y": 34, "w": 40, "h": 34, "r": 10, "fill": ink}] + [{"shape": "rect", "x": 31 + 10*i, "y": 16, "w": 8, "h": 24, "r": 4, "fill": ink} for i in range(4)]
    elif any(k in n for k in ['boot', 'step']):
        L += [{"shape": "polygon", "points": [34, 14, 56, 14, 56, 50, 80, 58, 80, 68, 30, 68], "fill": ink}]
    elif any(k in n for k in ['clip', 'mag']):
        L += [{"shape": "polygon", "points": [38, 14, 60, 14, 66, 66, 44, 66], "fill": ink}, {"shape": "rect", "x": 42, "y": 20, "w": 16, "h": 5, "r": 2, "fill": "#FFFFFF88"}]
    elif any(k in n for k in ['crystal', 'tracker', 'melt', 'spot', 'spire']):
        L += [{"shape": "polygon", "points": [50, 12, 66, 36, 58, 68, 42, 68, 34, 36], "fill": ink}]
    elif any(k in n for k in ['frame', 'shield', 'mesh', 'skin', 'solid']):
        L += [{"shape": "polygon", "points": [50, 12, 76, 22, 72, 50, 50, 70, 28, 50, 24, 22], "fill": ink}]
    else:
        # implants and the rest: a chip with pins
        L += [{"shape": "rect", "x": 30, "y": 22, "w": 40, "h": 40, "r": 6, "fill": ink}, {"shape": "rect", "x": 40, "y": 32, "w": 20, "h": 20, "r": 3, "fill": "#FFFFFF77"}]
        for i in range(3):
            L += [{"shape": "rect", "x": 22, "y": 28 + 11*i, "w": 8, "h": 4, "fill": ink}, {"shape": "rect", "x": 70, "y": 28 + 11*i, "w": 8, "h": 4, "fill": ink}]
    return L
for a in sprites:
    name = a.split('/')[-1]
    if a.startswith('UI/Frames/'):
        g = name.split('_')[-1].rstrip('2')
        light, dark = GRADE.get(g, GRADE['N'])
        if name.startswith('CardFrame'):
            add(a, [160, 220], "frame", {"light": light, "dark": dark})
        elif name.startswith('CardLevelFrame'):
            add(a, [96, 48], "pill", {"light": light, "dark": dark, "glyph": "LV"})
        elif name.startswith('Grade'):
            add(a, [96, 48] if name.endswith('2') else [120, 60], "pill", {"light": light, "dark": dark, "glyph": g})
        elif name.startswith('ItemFrame'):
            add(a, [128, 128], "frame", {"light": light, "dark": dark})
        elif name.startswith('RankingBadge'):
            m = {'Gold': ('#FFE68A', '#E0B020', '#8A6400'), 'Silver': ('#F4F6F8', '#B8BEC6', '#6A7078'), 'Bronzen': ('#F2C29A', '#C07840', '#6E3E18')}[name.split('_')[1]]
            add(a, [96, 120], "medal", {"light": m[0], "mid": m[1], "dark": m[2]})
        else:
            l, m, d = hue(name)
            add(a, [128, 128], "tile", {"light": l, "dark": d, "ink": "#1B1F27"},
                [{"shape": "glyph", "text": name.split('_')[1][0], "cx": 50, "cy": 50, "size": 40, "fill": "#FFFFFF"}])
    elif a.startswith('Portraits/'):
        l, m, d = hue(name, 0.45, 0.5)
        add(a, [128, 128], "portrait", {"light": l, "mid": m, "dark": d, "ink": "#20252E", "glyph": initials(name, 1)})
    elif a.startswith('Avatars/'):
        l, m, d = hue(name, 0.5, 0.5)
        add(a, [128, 128], "avatar", {"light": l, "dark": d, "glyph": initials(name, 1)})
    elif a.startswith('Icons/'):
        if name.startswith('Gold'):
            add(a, [128, 128], "coin", {"light": "#FFF1A8", "mid": "#F2C230", "dark": "#8A6000", "glyph": "G" if name == 'Gold' else name[-1]})
        elif name == 'Dia':
            add(a, [128, 128], "gem", {"light": "#C8F4FF", "dark": "#1F8FD8", "ink": "#0C3A66"})
        elif name == 'ArenaStone':
            add(a, [128, 128], "gem", {"light": "#FFC8C8", "dark": "#C0304A", "ink": "#5A0C1C"})
        else:
            l, m, d = hue(name)
            add(a, [128, 128], "tile", {"light": l, "dark": d, "ink": "#1B1F27"}, silhouette(name, "#1B1F27CC") + [
                {"shape": "glyph", "text": initials(name, 2), "cx": 50, "cy": 84, "size": 13, "fill": "#FFFFFFE6"}])
    elif a.startswith('Projectiles/'):
        n = name.lower()
        l, m, d = hue(name, 0.8, 0.55)
        # Shots glow in their kind's colour, as their streaks do.
        for key, glow in (('plasma', '#60B8FF'), ('blue', '#60B8FF'), ('red', '#FF6050'), ('arcane', '#C070FF'),
                          ('purple', '#C070FF'), ('bullet', '#FFE080')):
            if key in n:
                l = glow
                break
        if 'laser' in n:
            # A beam's strip, stretched along the beam and tinted by its material: white core, soft clear edges.
            L = [{"shape": "rect", "x": 0, "y": 0, "w": 100, "h": 50, "fill": {"linear": ["#FFFFFF00", "#FFFFFF"], "angle": 90}},
                 {"shape": "rect", "x": 0, "y": 50, "w": 100, "h": 50, "fill": {"linear": ["#FFFFFF", "#FFFFFF00"], "angle": 90}}]
        elif 'arrow' in n:
            L = [{"shape": "line", "x1": 6, "y1": 50, "x2": 80, "y2": 50, "width": 8, "fill": "#8A5A2A"}, {"shape": "polygon", "points": [76, 30, 98, 50, 76, 70], "fill": "#C8CCD2"},
                 {"shape": "polygon", "points": [4, 30, 18, 50, 4, 70, 14, 50], "fill": "#E8E8E8"}]
        elif any(k in n for k in ['grenade', 'bomb', 'mine']):
            L = [{"shape": "circle", "cx": 50, "cy": 54, "r": 38, "fill": {"radial": [l, d]}, "stroke": {"color": "#1B1F27", "width": 4}}, {"shape": "rect", "x": 42, "y": 4, "w": 16, "h": 16, "r": 3, "fill": "#1B1F27"}]
        elif 'slash' in n:
            L = [{"shape": "polygon", "points": [20, 4, 70, 30, 84, 50, 70, 70, 20, 96, 52, 50], "fill": {"linear": ["#FFFFFF", l], "angle": 0}}]
        elif 'missile' in n:
            L = [{"shape": "rect", "x": 10, "y": 36, "w": 70, "h": 28, "r": 8, "fill": "#C8CCD2"}, {"shape": "polygon", "points": [78, 36, 98, 50, 78, 64], "fill": "#C0392B"},
                 {"shape": "polygon", "points": [10, 36, 2, 20, 22, 36], "fill": "#6A7078"}, {"shape": "polygon", "points": [10, 64, 2, 80, 22, 64], "fill": "#6A7078"}]
        else:
            L = [{"shape": "rect", "x": 4, "y": 30, "w": 92, "h": 40, "r": 20, "fill": {"linear": ["#FFFFFF00", l], "angle": 0}},
                 {"shape": "ellipse", "cx": 78, "cy": 50, "rx": 18, "ry": 16, "fill": {"radial": ["#FFFFFF", l]}}]
        add(a, [32, 16] if 'laser' in n else [64, 32] if not any(k in n for k in ['grenade', 'bomb', 'mine']) else [48, 48], layers=L)
    elif a.startswith('Dungeon/Dungeon_Star'):
        if name.endswith('Yellow'):
            add(a, [96, 96], "star", {"light": "#FFF4A0", "mid": "#FFC820", "dark": "#8A6000"})
        else:
            add(a, [96, 96], "star", {"light": "#D8DCE2", "mid": "#8A9099", "dark": "#4A5058"})
    elif a.startswith('Units/Parts/'):
        l, m, d = hue(name, 0.4, 0.45)
        add(a, [64, 64], layers=[{"shape": "rect", "x": 20, "y": 10, "w": 60, "h": 80, "r": 14, "fill": {"linear": [l, d], "angle": 90}, "stroke": {"color": "#1B1F27", "width": 4}}])
    else:
        raise SystemExit('no recipe rule for ' + a)
add("Effects/Textures/SoftDot", [64, 64], layers=[{"shape": "circle", "cx": 50, "cy": 50, "r": 48, "fill": {"radial": ["#FFFFFF", "#FFFFFF00"]}}])
# The HP bars over units: a dark frame and a fill per side (allies green, enemies red), drawn by the bar templates.
add("UI/Battle/HpBarBack", [64, 8], layers=[{"shape": "rect", "x": 0, "y": 0, "w": 100, "h": 100, "fill": "#14161C"}])
add("UI/Battle/HpBarAlly", [64, 8], layers=[{"shape": "rect", "x": 0, "y": 0, "w": 100, "h": 100, "fill": {"linear": ["#9CF27A", "#2E9A3A"], "angle": 90}}])
add("UI/Battle/HpBarEnemy", [64, 8], layers=[{"shape": "rect", "x": 0, "y": 0, "w": 100, "h": 100, "fill": {"linear": ["#FF8A7A", "#C0202A"], "angle": 90}}])
out = {"presets": presets, "sprites": sp}
text = json.dumps(out, indent=None, separators=(', ', ': '))
# one sprite per line keeps diffs readable
lines = ['{ "presets": {']
pk = list(presets.items())
for i, (k, v) in enumerate(pk):
    lines.append('    "%s": [' % k)
    for j, layer in enumerate(v):
        lines.append('      ' + json.dumps(layer) + (',' if j < len(v) - 1 else ''))
    lines.append('    ]' + (',' if i < len(pk) - 1 else ''))
lines.append('  },')
lines.append('  "sprites": [')
for i, s in enumerate(sp):
    lines.append('    ' + json.dumps(s) + (',' if i < len(sp) - 1 else ''))
lines.append('  ] }')
open('content/art/sprites.json', 'w').write('\n'.join(lines) + '\n')
print(f"{len(sp)} sprite recipes written")
