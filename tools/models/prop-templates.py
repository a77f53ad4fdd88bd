#!/usr/bin/env python3
# Writes the prop templates under src/Hopline.Game/Resources/Prefabs/Blocks/ that the play shows most (the coin,
# the edibles, the gift, the plate with its cutlery, the wedding set piece, the aeroplane and the vehicles) and
# some of the career items under Prefabs/Career/.
# Each keeps the root components (tags, triggers, animators) and the named parts the code and the tests look up
# ("coin/face", "point", "Effect", "offset/UFO_gaizi", "point/partner", "EggPoint/Egg"), so edit this file and
# run it again rather than the JSON:
#
#   python3 tools/models/prop-templates.py
import math, os
from templatejson import write_template

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "Hopline.Game", "Resources", "Prefabs", "Blocks") + os.sep


def mr(mesh, size, color, offset=None, glow=False, **kw):
    c = {"type": "MeshRenderer", "mesh": mesh, "size": [round(s, 4) for s in size], "color": color}
    if offset:
        c["offset"] = list(offset)
    if glow:
        c["floats"] = {"_Glow": 1}
    c.update(kw)
    return c


def obj(name, comps=None, pos=None, rot=None, children=None, scale=None, active=None):
    o = {"name": name}
    if active is not None:
        o["active"] = active
    if pos:
        o["position"] = [round(p, 4) for p in pos]
    if rot:
        o["rotation"] = [round(r, 3) for r in rot]
    if scale is not None:
        o["scale"] = scale
    if comps:
        o["components"] = comps if isinstance(comps, list) else [comps]
    if children:
        o["children"] = children
    return o


def part(name, mesh, size, color, pos=None, rot=None, glow=False, **kw):
    return obj(name, [mr(mesh, size, color, glow=glow, **kw)], pos, rot)


def write(root, folder=None):
    write_template((folder or OUT) + root["name"] + ".json", root)


def ring(prefix, n, radius, y, mesh, size, colors, phase=0.0, rot_out=False, centre=(0, 0)):
    """n parts evenly round a circle in the xz plane, colours alternating."""
    out = []
    for i in range(n):
        a = 2 * math.pi * i / n + phase
        x, z = centre[0] + radius * math.cos(a), centre[1] + radius * math.sin(a)
        rot = (0, -math.degrees(a), 0) if rot_out else None
        out.append(part(f"{prefix}_{i}", mesh, size, colors[i % len(colors)], (x, y, z), rot))
    return out


GOLD_DARK, GOLD, GOLD_MID, GOLD_LIGHT = "#B86F00", "#E39B0B", "#CC8500", "#FFD75E"  # the face keeps its contrast on light block tops

# --- the coin: many per level, so five meshes ---------------------------------------------------------------
def coin():
    write({
        "name": "game_coin", "recyclable": True, "tag": "Gold",
        "components": [{"type": "SphereTrigger", "center": [0, 0.45, 0], "radius": 0.3}],
        "children": [obj("coin", None, (0, 0.45, 0), (90, 0, 0), [
            part("rim", "cylinder", [0.52, 0.08, 0.52], GOLD_DARK),
            part("face", "cylinder", [0.43, 0.1, 0.43], GOLD, glow=True),
            part("ring", "cylinder", [0.31, 0.106, 0.31], GOLD_MID),
            # A raised diamond reads as a stamp on both faces while the coin spins.
            part("mark", "box", [0.13, 0.116, 0.13], GOLD_LIGHT, rot=(0, 45, 0), glow=True),
            part("shine", "sphere", [0.06, 0.112, 0.1], "#FFF8D6", (-0.15, 0, -0.09), (0, 35, 0), glow=True),
        ])],
    })


# --- light balls: a glowing star, many per level -----------------------------------------------------------
def light_ball():
    write({
        "name": "lightBall", "recyclable": True, "tag": "MoveEatObj",
        "components": [{"type": "SphereTrigger", "center": [0, 0.5, 0], "radius": 0.35}],
        "children": [
            part("core", "sphere", [0.24, 0.24, 0.24], "#FFFBE0", (0, 0.5, 0), glow=True),
            part("halo", "sphere", [0.42, 0.42, 0.42], "#FFE36E66", (0, 0.5, 0), glow=True),
            part("glow", "sphere", [0.62, 0.62, 0.62], "#FFD84A26", (0, 0.5, 0), glow=True),
            part("flare_h", "sphere", [0.78, 0.06, 0.06], "#FFF6B0CC", (0, 0.5, 0), glow=True),
            part("flare_v", "sphere", [0.06, 0.7, 0.06], "#FFF6B0CC", (0, 0.5, 0), glow=True),
            obj("sparkle", {"type": "ParticleEffect", "duration": 1, "count": 8, "color": "#FFF3A0"}, (0, 0.5, 0)),
        ],
    })
    write({
        "name": "lightBallEnd", "recyclable": True,
        "components": [{"type": "ParticleEffect", "duration": 1.5, "count": 20, "color": "#FFF3A0"}],
        "children": [
            part("core", "sphere", [0.3, 0.3, 0.3], "#FFFBE0", (0, 0.75, 0), glow=True),
            part("halo", "sphere", [0.55, 0.55, 0.55], "#FFE36E66", (0, 0.75, 0), glow=True),
            part("flare_h", "sphere", [0.95, 0.07, 0.07], "#FFF6B0CC", (0, 0.75, 0), glow=True),
            part("flare_v", "sphere", [0.07, 0.85, 0.07], "#FFF6B0CC", (0, 0.75, 0), glow=True),
            part("ray", "cylinder", [0.1, 0.6, 0.1], "#FFF3A077", (0, 0.45, 0), glow=True),
        ],
    })


# --- cake ------------------------------------------------------------------------------------------------------
def cake():
    sponge, cream, berry = "#FFA9C6", "#FFFFFF", "#F0334F"
    drips = ring("drip", 8, 0.205, 0.455, "sphere", [0.075, 0.09, 0.075], [cream], phase=0.2)
    write({
        "name": "Cake", "recyclable": True, "tag": "MoveEatObj",
        "components": [{"type": "SphereTrigger", "center": [0, 0.5, 0], "radius": 0.35}],
        "children": [
            part("plate", "cylinder", [0.58, 0.03, 0.58], "#BFE6FF", (0, 0.25, 0)),
            part("plate_top", "cylinder", [0.5, 0.032, 0.5], "#FFFFFF", (0, 0.252, 0)),
            part("sponge_low", "cylinder", [0.44, 0.18, 0.44], sponge, (0, 0.355, 0)),
            part("cream", "cylinder", [0.455, 0.035, 0.455], cream, (0, 0.45, 0)),
            obj("drips", None, None, None, drips),
            part("sponge_high", "cylinder", [0.3, 0.13, 0.3], "#FFD4E3", (0, 0.53, 0)),
            part("icing", "sphere", [0.32, 0.07, 0.32], cream, (0, 0.6, 0)),
            part("cherry", "sphere", [0.11, 0.1, 0.11], berry, (0, 0.665, 0)),
            part("stem", "cylinder", [0.012, 0.07, 0.012], "#4CAF50", (0.015, 0.73, 0), (0, 0, -20)),
            part("candle", "cylinder", [0.03, 0.13, 0.03], "#7CC8FF", (0.09, 0.68, -0.04)),
            part("flame", "sphere", [0.04, 0.065, 0.04], "#FFC53D", (0.09, 0.77, -0.04), glow=True),
        ],
    })


# --- gift box ---------------------------------------------------------------------------------------------------
def gift():
    ribbon = "#FFD84D"
    write({
        "name": "Gift", "recyclable": True, "tag": "GiftBox",
        "components": [{"type": "SphereTrigger", "center": [0, 0.3, 0], "radius": 0.32}],
        "children": [
            part("box", "roundedBox", [0.44, 0.38, 0.44], "#FF4F7E", (0, 0.2, 0)),
            part("lid", "roundedBox", [0.5, 0.11, 0.5], "#FF7AA0", (0, 0.43, 0)),
            part("ribbon_x", "roundedBox", [0.52, 0.5, 0.1], ribbon, (0, 0.245, 0)),
            part("ribbon_z", "roundedBox", [0.1, 0.5, 0.52], ribbon, (0, 0.245, 0)),
            part("bow_l", "sphere", [0.2, 0.12, 0.12], ribbon, (-0.1, 0.53, 0), (0, 0, 28)),
            part("bow_r", "sphere", [0.2, 0.12, 0.12], ribbon, (0.1, 0.53, 0), (0, 0, -28)),
            part("tail_l", "roundedBox", [0.05, 0.12, 0.02], "#F2B01E", (-0.05, 0.46, 0.06), (0, 0, -30)),
            part("tail_r", "roundedBox", [0.05, 0.12, 0.02], "#F2B01E", (0.05, 0.46, 0.06), (0, 0, 30)),
            part("knot", "sphere", [0.09, 0.09, 0.09], "#F2B01E", (0, 0.52, 0)),
        ],
    })


# --- plate the cat lands on, and the cutlery it holds --------------------------------------------------------
def plate():
    fish = [
        part("fish_body", "sphere", [0.46, 0.16, 0.22], "#FF9A5A"),
        part("fish_belly", "sphere", [0.36, 0.09, 0.2], "#FFD2A8", (0.02, -0.04, 0)),
        part("fish_tail", "sphere", [0.16, 0.05, 0.2], "#FF7A3A", (-0.27, 0.02, 0), (0, 0, 10)),
        part("fish_fin", "cone", [0.14, 0.1, 0.03], "#FF7A3A", (-0.02, 0.09, 0), (0, 0, -20)),
        part("grill_a", "roundedBox", [0.025, 0.02, 0.18], "#B85A2A", (-0.06, 0.075, 0)),
        part("grill_b", "roundedBox", [0.025, 0.02, 0.18], "#B85A2A", (0.05, 0.075, 0)),
        part("fish_eye", "sphere", [0.055, 0.055, 0.04], "#FFFFFF", (0.15, 0.03, 0.085)),
        part("fish_pupil", "sphere", [0.03, 0.03, 0.02], "#2B2233", (0.16, 0.03, 0.1)),
    ]
    write({
        "name": "Panzi", "recyclable": True, "tag": "Block",
        "components": [{"type": "BoxTrigger", "center": [0, -0.08, 0], "size": [1.4, 0.16, 1.4]}],
        "children": [
            part("rim", "cylinder", [1.5, 0.06, 1.5], "#6FC3F5", (0, -0.1, 0)),
            part("plate", "cylinder", [1.42, 0.08, 1.42], "#FFFFFF", (0, -0.06, 0)),
            part("band", "cylinder", [1.22, 0.082, 1.22], "#D8EFFD", (0, -0.06, 0)),
            part("well", "cylinder", [1.1, 0.084, 1.1], "#FFFFFF", (0, -0.06, 0)),
            obj("dots", None, None, None, ring("dot", 10, 0.655, -0.018, "sphere", [0.06, 0.02, 0.06], ["#6FC3F5", "#FF9EC4"])),
            part("leaf", "sphere", [0.62, 0.03, 0.36], "#7ED957", (0, -0.01, 0.38)),
            part("leaf_vein", "roundedBox", [0.5, 0.012, 0.02], "#5BB53A", (0, 0.006, 0.38)),
            obj("fish", None, (0, 0.06, 0.38), (0, 90, 0), fish),
            part("lemon", "cylinder", [0.16, 0.03, 0.16], "#FFE14D", (0.34, 0.0, 0.22), (0, 0, 12)),
            part("lemon_pulp", "cylinder", [0.12, 0.032, 0.12], "#FFF59A", (0.34, 0.001, 0.22), (0, 0, 12)),
            part("tomato", "sphere", [0.11, 0.1, 0.11], "#FF4A4A", (-0.33, 0.02, 0.24)),
            obj("point", None, (0, 0.01, 0), None, [
                part("marker", "cylinder", [0.26, 0.012, 0.26], "#FFE27A", glow=True),
            ]),
        ],
    })
    steel, handle = "#E4EAF0", "#FF8FB1"
    write({
        "name": "DaoCha", "recyclable": True,
        "children": [
            obj("knife", None, (-0.1, 0, 0), None, [
                part("handle", "roundedBox", [0.06, 0.16, 0.045], handle, (0, 0.08, 0)),
                part("cap", "sphere", [0.06, 0.04, 0.045], handle, (0, 0.0, 0)),
                part("bolster", "cylinder", [0.05, 0.02, 0.05], "#B8C2CC", (0, 0.17, 0)),
                part("blade", "roundedBox", [0.07, 0.22, 0.016], steel, (0.005, 0.28, 0)),
                part("tip", "sphere", [0.07, 0.09, 0.016], steel, (0.005, 0.39, 0)),
            ]),
            obj("fork", None, (0.1, 0, 0), None, [
                part("handle", "roundedBox", [0.05, 0.2, 0.04], handle, (0, 0.1, 0)),
                part("cap", "sphere", [0.05, 0.04, 0.04], handle, (0, 0.0, 0)),
                part("neck", "roundedBox", [0.1, 0.05, 0.016], steel, (0, 0.235, 0)),
                part("tine_l", "roundedBox", [0.018, 0.12, 0.016], steel, (-0.035, 0.31, 0)),
                part("tine_m", "roundedBox", [0.018, 0.12, 0.016], steel, (0, 0.31, 0)),
                part("tine_r", "roundedBox", [0.018, 0.12, 0.016], steel, (0.035, 0.31, 0)),
            ]),
        ],
    })


# --- the wedding set piece at the end of the second play ---------------------------------------------------------
def wedding():
    z = 1.3  # arch plane
    arch, flowers = [], []
    n, r, cy = 10, 1.3, 1.45
    seg = 2 * r * math.sin(math.pi / (2 * n)) * 1.2
    for i in range(n):
        a = math.pi * (i + 0.5) / n
        arch.append(part(f"arc_{i}", "cylinder", [0.17, seg, 0.17], "#FFFFFF", (r * math.cos(a), cy + r * math.sin(a), z), (0, 0, math.degrees(a))))
    for i in range(n + 1):
        a = math.pi * i / n
        x, y = (r + 0.02) * math.cos(a), cy + (r + 0.02) * math.sin(a)
        if i % 2 == 0:
            flowers.append(part(f"flower_{i}", "sphere", [0.3, 0.3, 0.2], "#FF8FB1" if i % 4 == 0 else "#FFD1E0", (x, y, z - 0.1)))
        else:
            flowers.append(part(f"leaf_{i}", "sphere", [0.28, 0.12, 0.16], "#7ED957", (x, y, z - 0.06), (0, 0, math.degrees(a) - 90)))
    petals = ring("petal", 8, 1.7, 0.005, "sphere", [0.09, 0.015, 0.06], ["#FF8FB1", "#FFFFFF"], phase=0.3, rot_out=True, centre=(0, -0.5))
    write({
        "name": "EnddingScene",
        "children": [
            part("stage", "cylinder", [4.2, 0.3, 4.2], "#FFF4F7", (0, 0, -0.5), offset=[0, -0.15, 0]),
            part("stage_rim", "cylinder", [4.4, 0.12, 4.4], "#F7B6CB", (0, -0.24, -0.5)),
            part("stage_trim", "cylinder", [4.24, 0.03, 4.24], "#FFD166", (0, -0.02, -0.5)),
            part("dais", "cylinder", [1.7, 0.04, 1.7], "#FFE3EE", (0, 0.02, -0.5)),
            part("carpet", "roundedBox", [0.9, 0.03, 2.1], "#E8436A", (0, 0.015, -2.1)),
            part("carpet_edge_l", "box", [0.05, 0.035, 2.1], "#FFD166", (-0.45, 0.015, -2.1)),
            part("carpet_edge_r", "box", [0.05, 0.035, 2.1], "#FFD166", (0.45, 0.015, -2.1)),
            obj("petals", None, None, None, petals),
            part("arch_l", "cylinder", [0.16, 1.45, 0.16], "#FFFFFF", (-1.3, 0.725, z)),
            part("arch_r", "cylinder", [0.16, 1.45, 0.16], "#FFFFFF", (1.3, 0.725, z)),
            part("foot_l", "cylinder", [0.34, 0.12, 0.34], "#FFD166", (-1.3, 0.06, z)),
            part("foot_r", "cylinder", [0.34, 0.12, 0.34], "#FFD166", (1.3, 0.06, z)),
            obj("arch_top", None, None, None, arch),
            obj("flowers", None, None, None, flowers),
            obj("heart", None, (0, 3.05, z - 0.05), None, [
                part("heart_l", "sphere", [0.34, 0.34, 0.16], "#FF4F7B", (-0.11, 0.03, 0)),
                part("heart_r", "sphere", [0.34, 0.34, 0.16], "#FF4F7B", (0.11, 0.03, 0)),
                part("heart_tip", "roundedBox", [0.3, 0.3, 0.15], "#FF4F7B", (0, -0.1, 0), (0, 0, 45)),
                part("heart_shine", "sphere", [0.08, 0.06, 0.04], "#FFC2D1", (-0.14, 0.1, -0.07)),
            ]),
            obj("bell_l", None, (-0.5, 2.3, z - 0.05), (0, 0, 12), [
                part("bell", "cone", [0.3, 0.32, 0.3], "#FFD166"),
                part("lip", "cylinder", [0.32, 0.04, 0.32], "#F2B01E", (0, -0.16, 0)),
                part("clapper", "sphere", [0.08, 0.08, 0.08], "#F2B01E", (0, -0.2, 0)),
            ]),
            obj("bell_r", None, (0.5, 2.3, z - 0.05), (0, 0, -12), [
                part("bell", "cone", [0.3, 0.32, 0.3], "#FFD166"),
                part("lip", "cylinder", [0.32, 0.04, 0.32], "#F2B01E", (0, -0.16, 0)),
                part("clapper", "sphere", [0.08, 0.08, 0.08], "#F2B01E", (0, -0.2, 0)),
            ]),
            obj("cake", None, (-1.5, 0, 0.2), None, [
                part("cake_stand", "cylinder", [0.7, 0.04, 0.7], "#FFD166", (0, 0.02, 0)),
                part("cake_low", "cylinder", [0.6, 0.28, 0.6], "#FFFFFF", (0, 0.18, 0)),
                part("cake_band", "cylinder", [0.62, 0.05, 0.62], "#FFC2D6", (0, 0.1, 0)),
                part("cake_mid", "cylinder", [0.44, 0.22, 0.44], "#FFF0F5", (0, 0.43, 0)),
                part("cake_high", "cylinder", [0.28, 0.18, 0.28], "#FFFFFF", (0, 0.63, 0)),
                part("cake_top", "sphere", [0.14, 0.13, 0.14], "#E8436A", (0, 0.77, 0)),
            ]),
            obj("gifts", None, (1.55, 0, 0.5), None, [
                part("gift_a", "roundedBox", [0.34, 0.3, 0.34], "#8ECAE6", (0, 0.15, 0), (0, 20, 0)),
                part("gift_a_ribbon", "box", [0.36, 0.32, 0.06], "#FFFFFF", (0, 0.15, 0), (0, 20, 0)),
                part("gift_b", "roundedBox", [0.24, 0.22, 0.24], "#FFB3C7", (-0.05, 0.41, 0), (0, -10, 0)),
            ]),
            obj("point", None, (0, 0, -0.5), None, [obj("partner", None, (0, 0, 0.5), (0, 180, 0))]),
            obj("EggPoint", None, (1.3, 0, -0.3), None, [
                obj("Egg", {"type": "ParticleEffect", "duration": 1.5, "count": 24, "color": "#FFE9F2"}, None, None, [
                    part("nest", "cylinder", [0.55, 0.08, 0.55], "#C99A5B", (0, 0.03, 0)),
                    part("straw", "cylinder", [0.48, 0.06, 0.48], "#E0B777", (0, 0.07, 0)),
                            part("spot_a", "sphere", [0.1, 0.1, 0.04], "#FF9EC4", (0.09, 0.36, 0.17)),
                    part("spot_b", "sphere", [0.08, 0.08, 0.04], "#9ED2FF", (-0.1, 0.22, 0.18)),
                    part("spot_c", "sphere", [0.07, 0.07, 0.04], "#FFD166", (0.13, 0.18, -0.14)),
                ], active=False),
            ]),
        ],
    })


# --- aeroplane at the end of a Travel play ----------------------------------------------------------------------
def airplane():
    white, blue, glass = "#F7F8FC", "#3E7CC9", "#7EC8FF"
    windows = []
    for side, x in (("l", -0.79), ("r", 0.79)):
        for i, zz in enumerate((-1.2, -0.6, 0.8, 1.4, 2.0, 2.6, 3.2)):
            windows.append(part(f"window_{side}{i}", "sphere", [0.05, 0.2, 0.2], glass, (x, 1.18, zz)))
    plane = [
        part("fuselage", "cylinder", [1.6, 7, 1.6], white, (0, 1, 1), (90, 0, 0)),
        part("belly", "cylinder", [1.62, 6.2, 1.62], "#DCE3EC", (0, 0.97, 1.1), (90, 0, 0), offset=[0, 0, 0.25]),
        part("nose", "sphere", [1.6, 1.6, 1.9], white, (0, 1, 4.5)),
        part("cockpit", "sphere", [1.1, 0.45, 0.9], "#2C3E55", (0, 1.42, 4.85), (-12, 0, 0)),
        part("tail_cone", "cone", [1.6, 1.6, 1.6], white, (0, 1, -3.2), (-90, 0, 0)),
        part("stripe_l", "box", [0.04, 0.16, 6.4], blue, (-0.8, 0.85, 0.9)),
        part("stripe_r", "box", [0.04, 0.16, 6.4], blue, (0.8, 0.85, 0.9)),
        part("wing_l", "roundedBox", [4.2, 0.14, 1.4], white, (-2.6, 0.6, 1.6), (0, -14, -4)),
        part("wing_r", "roundedBox", [4.2, 0.14, 1.4], white, (2.6, 0.6, 1.6), (0, 14, 4)),
        part("tip_l", "roundedBox", [0.12, 0.5, 0.6], blue, (-4.65, 0.85, 1.05), (0, -14, 0)),
        part("tip_r", "roundedBox", [0.12, 0.5, 0.6], blue, (4.65, 0.85, 1.05), (0, 14, 0)),
        part("engine_l", "cylinder", [0.55, 1.0, 0.55], "#C9CED6", (-2, 0.3, 2), (90, 0, 0)),
        part("engine_r", "cylinder", [0.55, 1.0, 0.55], "#C9CED6", (2, 0.3, 2), (90, 0, 0)),
        part("intake_l", "cylinder", [0.42, 0.04, 0.42], "#2C3440", (-2, 0.3, 2.5), (90, 0, 0)),
        part("intake_r", "cylinder", [0.42, 0.04, 0.42], "#2C3440", (2, 0.3, 2.5), (90, 0, 0)),
        part("fin", "roundedBox", [0.14, 1.6, 1.3], blue, (0, 2.2, -2.8), (-22, 0, 0)),
        part("fin_mark", "sphere", [0.16, 0.45, 0.45], "#FFD166", (0, 2.35, -2.85)),
        part("stab_l", "roundedBox", [1.7, 0.1, 0.7], white, (-0.9, 1.3, -3), (0, -10, 0)),
        part("stab_r", "roundedBox", [1.7, 0.1, 0.7], white, (0.9, 1.3, -3), (0, 10, 0)),
        part("door", "roundedBox", [0.05, 0.8, 0.46], "#BFC6D1", (-0.81, 0.95, 0)),
        part("gear_front", "cylinder", [0.3, 0.16, 0.3], "#2C3440", (0, 0.15, 3.8), (0, 0, 90)),
        part("gear_l", "cylinder", [0.34, 0.18, 0.34], "#2C3440", (-0.5, 0.17, 1.2), (0, 0, 90)),
        part("gear_r", "cylinder", [0.34, 0.18, 0.34], "#2C3440", (0.5, 0.17, 1.2), (0, 0, 90)),
        obj("windows", None, None, None, windows),
    ]
    stairs = [part(f"step_{i}", "roundedBox", [0.5, 0.1, 0.3], "#E3E7ED", (0.15 + 0.1 * i, 0.12 + 0.17 * i, 0)) for i in range(5)]
    stairs += [
        part("side", "roundedBox", [0.06, 0.2, 1.0], "#FFD166", (0.35, 0.45, -0.17), (0, 90, 32)),
        part("rail", "cylinder", [0.04, 1, 0.04], "#9AA3AE", (0.35, 0.78, -0.17), (0, 0, -32)),
    ]
    # "start": rolls forward, lifts its nose and climbs away over the ending's three seconds.
    clips = {"start": {"plane": {
        "position": [[0, 1.3, 0, 0], [0.35, 1.3, 0, 4], [0.7, 1.3, 1.5, 12], [1, 1.3, 6, 24]],
        "rotation": [[0, 0, 0, 0], [0.35, 0, 0, 0], [0.55, -12, 0, 0], [1, -16, 0, 0]],
    }}}
    write({
        "name": "Airplane",
        "components": [{"type": "Animator", "states": {"start": 3}}, {"type": "PoseClips", "clips": clips}],
        "children": [obj("plane", None, (1.3, 0, 0), None, plane), obj("stairs", None, None, None, stairs)],
    })


# --- animation: an Animator playing one looping state and the pose clip for it ------------------------------------
def looping(state, length, clips, smooth=True, default=True):
    a = {"type": "Animator", "states": {state: length}, "loopingStates": [state]}
    if default:
        a["defaultState"] = state
    pc = {"type": "PoseClips", "clips": clips}
    if not smooth:
        pc["smooth"] = False  # steady spins: a smoothstep would stall the part at every key
    return [a, pc]


def k(*keys):
    return [[round(c, 4) for c in key] for key in keys]


def turn(axis, base=(0, 0, 0), steps=4, turns=1):
    """Keys for a steady spin about one Euler axis (0 x, 1 y, 2 z) over the state."""
    out = []
    for i in range(steps + 1):
        t = i / steps
        v = list(base)
        v[axis] += 360 * turns * t
        out.append([t] + v)
    return k(*out)


def swing(base, delta, n=2, axis=None):
    """Keys that go base → base+delta → base … n times over the state (a bob, a sway, a punch)."""
    out = []
    for i in range(2 * n + 1):
        t = i / (2 * n)
        f = 1 if i % 2 else 0
        out.append([t] + [b + d * f for b, d in zip(base, delta)])
    return k(*out)


# --- vehicles -----------------------------------------------------------------------------------------------------
def wheel(name, pos, d=0.3, w=0.14):
    return obj(name, None, pos, (0, 0, 90), [
        part("tyre", "cylinder", [d, w, d], "#2B2F3A"),
        part("hub", "cylinder", [d * 0.5, w + 0.01, d * 0.5], "#E4EAF0"),
    ])


def car():
    red, red_light = "#F2394A", "#FF6B76"
    write({
        "name": "Car", "recyclable": True, "tag": "Block",
        "components": [{"type": "BoxTrigger", "center": [0, -0.05, 0.05], "size": [1, 0.6, 1.5]}],
        "children": [
            part("chassis", "roundedBox", [0.88, 0.28, 1.5], red, (0, -0.1, 0.05)),
            part("skirt", "roundedBox", [0.92, 0.08, 1.4], "#3A3F4D", (0, -0.22, 0.05)),
            part("hood", "roundedBox", [0.8, 0.14, 0.5], red_light, (0, 0.08, 0.55), (6, 0, 0)),
            part("grille", "roundedBox", [0.5, 0.1, 0.04], "#3A3F4D", (0, -0.06, 0.81)),
            part("bumper", "roundedBox", [0.8, 0.07, 0.06], "#E4EAF0", (0, -0.17, 0.82)),
            part("light_l", "sphere", [0.13, 0.1, 0.05], "#FFF59D", (-0.3, 0, 0.8), glow=True),
            part("light_r", "sphere", [0.13, 0.1, 0.05], "#FFF59D", (0.3, 0, 0.8), glow=True),
            part("windshield", "roundedBox", [0.74, 0.28, 0.03], "#B3E5FCAA", (0, 0.3, 0.3), (-25, 0, 0)),
            part("frame", "roundedBox", [0.78, 0.04, 0.05], "#3A3F4D", (0, 0.43, 0.24), (-25, 0, 0)),
            part("wheel_steer", "cylinder", [0.22, 0.03, 0.22], "#2B2F3A", (0, 0.3, 0.15), (-60, 0, 0)),
            part("seat", "roundedBox", [0.6, 0.1, 0.4], "#FFD166", (0, 0.05, -0.2)),
            part("seat_back", "roundedBox", [0.58, 0.36, 0.1], "#FFD166", (0, 0.2, -0.42), (-8, 0, 0)),
            part("rear", "roundedBox", [0.84, 0.16, 0.3], red_light, (0, 0.07, -0.58)),
            part("spoiler", "roundedBox", [0.9, 0.04, 0.16], "#3A3F4D", (0, 0.27, -0.66)),
            part("spoiler_l", "roundedBox", [0.04, 0.12, 0.06], "#3A3F4D", (-0.3, 0.19, -0.66)),
            part("spoiler_r", "roundedBox", [0.04, 0.12, 0.06], "#3A3F4D", (0.3, 0.19, -0.66)),
            part("exhaust", "cylinder", [0.08, 0.14, 0.08], "#9E9E9E", (0.3, -0.15, -0.72), (90, 0, 0)),
            part("number", "cylinder", [0.2, 0.02, 0.2], "#FFFFFF", (-0.445, -0.08, 0.05), (0, 0, 90)),
            obj("Effect", {"type": "ParticleEffect", "duration": 0.8, "count": 14, "color": "#ECEFF1"}, (0.3, -0.1, -0.9), None, [
                part("puff_a", "sphere", [0.2, 0.2, 0.2], "#ECEFF1AA"),
                part("puff_b", "sphere", [0.14, 0.14, 0.14], "#ECEFF1AA", (0.08, 0.08, -0.2)),
            ], active=False),
            wheel("wheel_0", (-0.48, -0.15, 0.45)), wheel("wheel_1", (0.48, -0.15, 0.45)),
            wheel("wheel_2", (-0.48, -0.15, -0.4), 0.34, 0.16), wheel("wheel_3", (0.48, -0.15, -0.4), 0.34, 0.16),
        ],
    })


def ufo():
    lights = ring("light", 8, 0.82, -0.06, "sphere", [0.11, 0.07, 0.11], ["#FFEB3B", "#FF4081", "#69F0AE", "#40C4FF"])
    for l in lights:
        l["components"][0]["floats"] = {"_Glow": 1}
    write({
        "name": "UFO", "recyclable": True, "tag": "Block",
        "components": [{"type": "BoxTrigger", "center": [0, 0.15, 0], "size": [1.9, 0.9, 1.9]}],
        "children": [obj("offset", None, None, None, [
            part("saucer", "sphere", [1.9, 0.34, 1.9], "#C5D3DC", (0, -0.06, 0)),
            part("band", "cylinder", [1.74, 0.06, 1.74], "#7E57C2", (0, -0.06, 0)),
            part("deck", "cylinder", [1.14, 0.07, 1.14], "#9FB1BD", (0, 0.03, 0)),
            part("collar", "cylinder", [1.0, 0.05, 1.0], "#7E57C2", (0, 0.07, 0)),
            part("belly", "sphere", [0.9, 0.32, 0.9], "#8C9EAA", (0, -0.2, 0)),
            part("emitter", "cylinder", [0.36, 0.06, 0.36], "#B2FF59", (0, -0.35, 0), glow=True),
            part("beam", "cone", [0.8, 0.55, 0.8], "#B2FF5955", (0, -0.6, 0), glow=True),
            obj("lights", None, None, None, lights),
            obj("UFO_gaizi", None, (0, 0.05, -0.5), None, [
                part("dome", "sphere", [1, 1.5, 1], "#B3E5FC77", (0, 0, 0.5)),
                part("dome_ring", "cylinder", [1.02, 0.05, 1.02], "#E4EAF0", (0, 0.0, 0.5)),
                part("antenna", "cylinder", [0.025, 0.22, 0.025], "#9FB1BD", (0, 0.82, 0.5)),
                part("dome_tip", "sphere", [0.12, 0.12, 0.12], "#FF4081", (0, 0.95, 0.5), glow=True),
                part("hinge", "cylinder", [0.08, 0.3, 0.08], "#607D8B", None, (0, 0, 90)),
            ]),
        ])],
    })


def surfboard():
    write({
        "name": "Chonglangban", "recyclable": True, "tag": "Block",
        "components": [{"type": "BoxTrigger", "center": [0, -0.1, 0.05], "size": [0.6, 0.3, 1.7]}],
        "children": [
            part("board", "roundedBox", [0.55, 0.07, 1.3], "#FFCA3A", (0, -0.04, -0.05)),
            part("nose", "sphere", [0.55, 0.07, 0.9], "#FFCA3A", (0, -0.04, 0.6)),
            part("tail", "sphere", [0.55, 0.07, 0.4], "#FFCA3A", (0, -0.04, -0.7)),
            part("stripe", "roundedBox", [0.09, 0.076, 1.5], "#FF595E", (0, -0.036, 0.05)),
            part("stripe_l", "roundedBox", [0.03, 0.076, 1.1], "#1982C4", (-0.12, -0.036, 0.0)),
            part("stripe_r", "roundedBox", [0.03, 0.076, 1.1], "#1982C4", (0.12, -0.036, 0.0)),
            part("pad", "roundedBox", [0.4, 0.08, 0.3], "#3A3F4D", (0, -0.035, -0.6)),
            part("fin", "roundedBox", [0.03, 0.18, 0.22], "#1982C4", (0, -0.17, -0.65), (-15, 0, 0)),
            part("wave", "sphere", [1.6, 0.25, 2.2], "#4FC3F7AA", (0, -0.2, 0.05)),
            part("foam_l", "sphere", [0.3, 0.12, 1.4], "#E1F5FECC", (-0.55, -0.12, -0.1)),
            part("foam_r", "sphere", [0.3, 0.12, 1.4], "#E1F5FECC", (0.55, -0.12, -0.1)),
            part("foam_front", "sphere", [0.7, 0.1, 0.3], "#E1F5FECC", (0, -0.12, 0.95)),
            obj("Effect", {"type": "ParticleEffect", "duration": 0.8, "count": 20, "color": "#E1F5FE"}, (0, 0, -0.8), None, [
                part("splash_a", "sphere", [0.3, 0.22, 0.3], "#E1F5FECC", (-0.25, 0.05, 0)),
                part("splash_b", "sphere", [0.26, 0.2, 0.26], "#E1F5FECC", (0.25, 0.05, -0.05)),
                part("spray", "cone", [0.3, 0.35, 0.3], "#B3E5FCAA", (0, 0.15, -0.15)),
            ], active=False),
        ],
    })


def skateboard():
    deck = "#5BC0EB"
    kids = [
        part("deck", "roundedBox", [0.2, 0.025, 0.42], deck, (0, 0.075, 0)),
        part("kick_f", "roundedBox", [0.2, 0.025, 0.12], deck, (0, 0.088, 0.255), (-18, 0, 0)),
        part("kick_b", "roundedBox", [0.2, 0.025, 0.12], deck, (0, 0.088, -0.255), (18, 0, 0)),
        part("grip", "roundedBox", [0.18, 0.006, 0.4], "#2D2D3A", (0, 0.089, 0)),
        part("flame", "sphere", [0.1, 0.004, 0.16], "#FF595E", (0, 0.0925, 0.05)),
        part("truck_f", "roundedBox", [0.17, 0.03, 0.035], "#B8C2CC", (0, 0.05, 0.16)),
        part("truck_b", "roundedBox", [0.17, 0.03, 0.035], "#B8C2CC", (0, 0.05, -0.16)),
    ]
    clip = {"board": {"rotation": swing((0, 0, -5), (0, 0, 10), 1), "position": swing((0, 0, 0), (0, 0.012, 0), 2)}}
    for i, (x, zz) in enumerate(((-0.085, 0.16), (0.085, 0.16), (-0.085, -0.16), (0.085, -0.16))):
        # A white stripe across each wheel shows it turning.
        kids.append(obj(f"wheel_{i}", None, (x, 0.033, zz), (0, 0, 90), [
            part("tyre", "cylinder", [0.065, 0.04, 0.065], "#FFD166"),
            part("stripe", "box", [0.068, 0.042, 0.014], "#FFFFFF"),
        ]))
        clip[f"board/wheel_{i}"] = {"rotation": turn(0, (0, 0, 90))}
    write({
        "name": "Huaban", "recyclable": True,
        # "play" (while the cat holds the board on a long block): the board rocks and its wheels spin.
        "components": looping("play", 0.6, {"play": clip}, smooth=False),
        "children": [obj("board", None, None, None, kids)],
    })




# --- career items: the head item sits on "career_head" (the top of the head), the hand item stands up from
# "career_hand", the wings (careers 18 and 19) spread from "wing" on the back.
CAREER = os.path.join(os.path.dirname(OUT.rstrip(os.sep)), "Career") + os.sep


def item(name, kids):
    write({"name": name, "children": kids}, CAREER)


def wings(name, main, tip, edge, spiky):
    kids = []
    for side, s in (("l", -1), ("r", 1)):
        kids.append(part(f"wing_{side}", "sphere", [0.36, 0.2, 0.05], main, (0.2 * s, 0.05, 0), (0, -20 * s, -25 * s)))
        kids.append(part(f"wing_{side}_tip", "sphere", [0.24, 0.13, 0.04], tip, (0.37 * s, 0.17, -0.04), (0, -20 * s, -40 * s)))
        kids.append(part(f"wing_{side}_root", "sphere", [0.14, 0.14, 0.06], tip, (0.06 * s, 0.03, 0.01)))
        for k in range(3):
            # Feathers or bat-wing points along the lower edge give the wing its outline.
            x, y = (0.13 + 0.1 * k) * s, -0.04 + 0.05 * k
            if spiky:
                kids.append(part(f"spike_{side}{k}", "cone", [0.07, 0.12, 0.03], edge, (x, y - 0.04, 0.0), (0, 0, 180 + 15 * s)))
            else:
                kids.append(part(f"feather_{side}{k}", "sphere", [0.2, 0.07, 0.035], edge, (x, y - 0.05, 0.01), (0, -20 * s, -(40 + 12 * k) * s)))
    item(name, kids)


def careers():
    item("head_1", [
        part("band", "cylinder", [0.32, 0.1, 0.32], "#FFFFFF", (0, 0.04, 0)),
        part("band_line", "cylinder", [0.325, 0.02, 0.325], "#E3E9F2", (0, 0.08, 0)),
        part("puff", "sphere", [0.42, 0.26, 0.42], "#FFFFFF", (0, 0.2, 0)),
        part("puff_l", "sphere", [0.2, 0.2, 0.2], "#FFFFFF", (-0.12, 0.25, 0.02)),
        part("puff_r", "sphere", [0.2, 0.2, 0.2], "#FFFFFF", (0.12, 0.25, 0.02)),
        part("puff_top", "sphere", [0.22, 0.2, 0.22], "#FFFFFF", (0, 0.31, -0.02)),
    ])
    item("hand_1", [
        part("handle", "roundedBox", [0.045, 0.2, 0.045], "#8B5A3C", (0, 0.1, 0)),
        part("pan", "cylinder", [0.28, 0.04, 0.28], "#37474F", (0, 0.22, 0.13), (80, 0, 0)),
        part("pan_inner", "cylinder", [0.24, 0.042, 0.24], "#546E7A", (0, 0.222, 0.131), (80, 0, 0)),
        part("egg_white", "sphere", [0.16, 0.02, 0.14], "#FFFFFF", (0, 0.225, 0.155), (80, 0, 0)),
        part("egg_yolk", "sphere", [0.065, 0.03, 0.065], "#FFB300", (0, 0.228, 0.165), (80, 0, 0)),
    ])
    item("head_18", [
        part("halo", "cylinder", [0.34, 0.03, 0.34], "#FFC93C", (0, 0.16, 0), glow=True),
        part("halo_hole", "cylinder", [0.24, 0.035, 0.24], "#FFF8D0", (0, 0.16, 0), glow=True),
        part("halo_glow", "cylinder", [0.42, 0.01, 0.42], "#FFE36E55", (0, 0.16, 0), glow=True),
    ])
    wings("hand_18", "#FFFFFF", "#F3F6FF", "#E6ECFA", False)
    item("head_19", [
        part("horn_l", "cone", [0.08, 0.17, 0.08], "#B71C1C", (-0.12, 0.06, 0.02), (0, 0, 22)),
        part("horn_r", "cone", [0.08, 0.17, 0.08], "#B71C1C", (0.12, 0.06, 0.02), (0, 0, -22)),
        part("base_l", "cylinder", [0.09, 0.03, 0.09], "#FFC93C", (-0.105, 0.0, 0.02), (0, 0, 22)),
        part("base_r", "cylinder", [0.09, 0.03, 0.09], "#FFC93C", (0.105, 0.0, 0.02), (0, 0, -22)),
    ])
    wings("hand_19", "#4A148C", "#7B1FA2", "#311B92", True)


# --- ball patches: the twelve corners of an icosahedron --------------------------------------------------------
def ball_patches(r, size, color, prefix="patch"):
    g = (1 + 5 ** 0.5) / 2
    pts = [(0, s1, s2 * g) for s1 in (-1, 1) for s2 in (-1, 1)]
    pts += [(s1, s2 * g, 0) for s1 in (-1, 1) for s2 in (-1, 1)]
    pts += [(s2 * g, 0, s1) for s1 in (-1, 1) for s2 in (-1, 1)]
    n = math.sqrt(1 + g * g)
    return [part(f"{prefix}_{i}", "sphere", [size] * 3, color, tuple(c / n * r for c in v)) for i, v in enumerate(pts)]


def arc(prefix, n, radius, a0, a1, thick, color, centre=(0, 0, 0), plane="xy"):
    """A bent rod from n cylinders along an arc (angles in degrees) in the xy or zy plane."""
    out = []
    seg = 2 * radius * math.sin(math.radians(a1 - a0) / (2 * n)) * 1.15
    for i in range(n):
        a = math.radians(a0 + (a1 - a0) * (i + 0.5) / n)
        u, v = radius * math.cos(a), radius * math.sin(a)
        if plane == "xy":
            pos, rot = (centre[0] + u, centre[1] + v, centre[2]), (0, 0, math.degrees(a))
        else:
            pos, rot = (centre[0], centre[1] + v, centre[2] + u), (-math.degrees(a), 0, 0)
        out.append(part(f"{prefix}_{i}", "cylinder", [thick, seg, thick], color, pos, rot))
    return out


# --- rides: treadmill, piano, TV, easel, toilet, fish tank ------------------------------------------------------
def treadmill():
    blue, steel, grip = "#5BC0EB", "#C9D3DD", "#FF595E"
    lines = [part(f"line_{i}", "box", [0.6, 0.024, 0.07], "#50586A", (0, -0.005, -0.5 + 0.3 * i)) for i in range(5)]
    write({
        "name": "Paobuji", "recyclable": True, "tag": "Block",
        # The belt runs all the time, as a machine left on.
        "components": [{"type": "BoxTrigger", "center": [0, -0.1, 0.1], "size": [0.9, 0.3, 1.6]}]
        + looping("run", 0.5, {"run": {"offset/belt_lines": {"position": k([0, 0, 0, 0], [1, 0, 0, -0.3])}}}, smooth=False),
        "children": [obj("offset", None, None, None, [
            part("deck", "roundedBox", [0.8, 0.16, 1.6], "#3D4A5C", (0, -0.1, 0.1)),
            part("rail_l", "roundedBox", [0.1, 0.2, 1.62], blue, (-0.41, -0.07, 0.1)),
            part("rail_r", "roundedBox", [0.1, 0.2, 1.62], blue, (0.41, -0.07, 0.1)),
            part("belt", "box", [0.62, 0.02, 1.5], "#2B2F3A", (0, -0.015, 0.1)),
            obj("belt_lines", None, None, None, lines),
            part("roller_f", "cylinder", [0.17, 0.84, 0.17], steel, (0, -0.1, 0.9), (0, 0, 90)),
            part("roller_b", "cylinder", [0.17, 0.84, 0.17], steel, (0, -0.1, -0.7), (0, 0, 90)),
            part("post_l", "cylinder", [0.07, 1.0, 0.07], steel, (-0.36, 0.4, 0.8), (-10, 0, 0)),
            part("post_r", "cylinder", [0.07, 1.0, 0.07], steel, (0.36, 0.4, 0.8), (-10, 0, 0)),
            part("arm_l", "roundedBox", [0.06, 0.06, 0.4], grip, (-0.37, 0.66, 0.6)),
            part("arm_r", "roundedBox", [0.06, 0.06, 0.4], grip, (0.37, 0.66, 0.6)),
            obj("console", None, (0, 0.9, 0.86), (-30, 0, 0), [
                part("panel", "roundedBox", [0.8, 0.12, 0.28], blue),
                part("display", "box", [0.36, 0.02, 0.15], "#76FF03", (0, 0.058, 0), glow=True),
                part("heart", "sphere", [0.05, 0.03, 0.05], grip, (-0.28, 0.06, 0), glow=True),
                part("button_a", "cylinder", [0.05, 0.03, 0.05], "#FFD166", (0.26, 0.065, 0.04)),
                part("button_b", "cylinder", [0.05, 0.03, 0.05], "#FFFFFF", (0.26, 0.065, -0.05)),
            ]),
            part("foot_l", "roundedBox", [0.14, 0.06, 0.3], "#2B2F3A", (-0.36, -0.2, -0.6)),
            part("foot_r", "roundedBox", [0.14, 0.06, 0.3], "#2B2F3A", (0.36, -0.2, -0.6)),
            obj("ExtraFX", {"type": "ParticleEffect", "duration": 0.8, "count": 16, "color": "#BDEBFF"}, (0, 0.5, -0.3), None, [
                part("line_a", "box", [0.02, 0.02, 0.4], "#E1F5FECC", (-0.35, 0.1, -0.2)),
                part("line_b", "box", [0.02, 0.02, 0.5], "#E1F5FECC", (0.35, 0.25, -0.25)),
                part("sweat", "sphere", [0.07, 0.1, 0.07], "#7FD4FF", (0.2, 0.45, 0.2)),
            ], active=False),
        ])],
    })


def piano():
    body, trim, wood = "#2B2640", "#FFD166", "#E8436A"
    blacks = [part(f"black_{i}", "roundedBox", [0.055, 0.04, 0.12], "#1A1626", (-0.5 + 0.17 * i, 0.345, 0.48)) for i in range(7)]
    # Keys dip in a ripple that runs along the keyboard, as if a tune is played.
    ripple = {}
    for i in range(7):
        t0 = i / 7
        ripple[f"black_keys/black_{i}"] = {"position": k(
            [0, -0.5 + 0.17 * i, 0.345, 0.48], [t0, -0.5 + 0.17 * i, 0.345, 0.48],
            [min(t0 + 0.07, 1), -0.5 + 0.17 * i, 0.318, 0.48], [min(t0 + 0.16, 1), -0.5 + 0.17 * i, 0.345, 0.48])}
    ripple["metronome/arm"] = {"rotation": swing((0, 0, -22), (0, 0, 44), 2)}
    write({
        "name": "Piano", "recyclable": True, "tag": "Block",
        "components": [{"type": "BoxTrigger", "center": [0, 0.05, 0.2], "size": [1.5, 0.9, 1.2]}] + looping("play", 1.4, {"play": ripple}),
        "children": [
            part("bench", "roundedBox", [0.7, 0.09, 0.4], wood, (0, -0.04, 0)),
            part("bench_base", "roundedBox", [0.74, 0.05, 0.42], body, (0, -0.1, 0)),
            part("bench_leg_l", "cylinder", [0.06, 0.32, 0.06], body, (-0.28, -0.27, 0)),
            part("bench_leg_r", "cylinder", [0.06, 0.32, 0.06], body, (0.28, -0.27, 0)),
            part("case", "roundedBox", [1.4, 1.0, 0.4], body, (0, 0.15, 0.75)),
            part("lid", "roundedBox", [1.46, 0.06, 0.46], "#3A3354", (0, 0.67, 0.75)),
            part("trim", "box", [1.3, 0.03, 0.02], trim, (0, 0.02, 0.545)),
            part("keybed", "roundedBox", [1.4, 0.1, 0.3], body, (0, 0.24, 0.46)),
            part("white_keys", "box", [1.28, 0.05, 0.2], "#FFFFFF", (0, 0.305, 0.44)),
            obj("black_keys", None, None, None, blacks),
            part("leg_l", "cylinder", [0.09, 0.5, 0.09], body, (-0.6, -0.15, 0.42)),
            part("leg_r", "cylinder", [0.09, 0.5, 0.09], body, (0.6, -0.15, 0.42)),
            part("sheet", "roundedBox", [0.42, 0.28, 0.02], "#FFFDF5", (0, 0.5, 0.535), (-12, 0, 0)),
            part("staff_a", "box", [0.34, 0.012, 0.024], "#6B6F80", (0, 0.54, 0.53), (-12, 0, 0)),
            part("staff_b", "box", [0.34, 0.012, 0.024], "#6B6F80", (0, 0.46, 0.515), (-12, 0, 0)),
            obj("metronome", None, (0.48, 0.7, 0.75), None, [
                part("box", "cone", [0.16, 0.22, 0.12], trim, (0, 0.11, 0)),
                obj("arm", None, (0, 0.02, -0.065), (0, 0, -22), [part("rod", "box", [0.015, 0.2, 0.01], "#1A1626", (0, 0.1, 0))]),
            ]),
            music_notes((0, 1, 0)),
        ],
    })


def music_notes(at):
    """The "Effect" of the instruments: two glowing notes, shown while the cat plays."""
    return obj("Effect", {"type": "ParticleEffect", "duration": 1, "count": 14, "color": "#FFFFFF"}, at, None, [
        part("note_a", "sphere", [0.12, 0.1, 0.06], "#FFD166", (-0.25, 0, 0), glow=True),
        part("stem_a", "box", [0.025, 0.22, 0.025], "#FFD166", (-0.2, 0.11, 0), glow=True),
        part("note_b", "sphere", [0.12, 0.1, 0.06], "#FF8FB1", (0.22, 0.15, 0.05), glow=True),
        part("stem_b", "box", [0.025, 0.22, 0.025], "#FF8FB1", (0.27, 0.26, 0.05), glow=True),
    ], active=False)


def tv():
    shell, dark = "#FF8A3D", "#3A2E4D"
    # "TV_bg" runs while the cat is inside the screen: clouds drift across, the sun bobs.
    clips = {"TV_bg": {
        "pingmu/cloud": {"position": k([0, -0.55, 0.22, -0.012], [1, 0.55, 0.22, -0.012])},
        "pingmu/sun": {"position": swing((0.32, 0.18, -0.011), (0, 0.05, 0), 1), "scale": swing((1, 1, 1), (0.15, 0.15, 0), 2)},
        "pingmu/bird": {"position": k([0, 0.5, 0.05, -0.013], [0.5, -0.1, 0.12, -0.013], [1, -0.5, 0.05, -0.013])},
    }}
    write({
        "name": "TV", "recyclable": True, "tag": "Block",
        "components": [{"type": "Animator", "states": {"TV_bg": 1.6}, "loopingStates": ["TV_bg"]},
                       {"type": "PoseClips", "clips": clips, "smooth": False},
                       {"type": "BoxTrigger", "center": [0, 0.45, 0], "size": [1.4, 1.1, 0.9]}],
        "children": [
            part("cabinet", "roundedBox", [1.4, 1.05, 0.9], shell, (0, 0.45, 0.05)),
            part("back", "roundedBox", [1.1, 0.8, 0.3], "#E0702A", (0, 0.48, 0.55)),
            part("bezel", "roundedBox", [1.22, 0.86, 0.04], dark, (0, 0.48, -0.41)),
            obj("pingmu", None, (0, 0.48, -0.43), None, [
                part("screen", "box", [1.08, 0.74, 0.01], "#6EC6FF", glow=True),
                part("sun", "sphere", [0.16, 0.16, 0.01], "#FFE14D", (0.32, 0.18, -0.011), glow=True),
                part("cloud", "sphere", [0.26, 0.1, 0.01], "#FFFFFF", (-0.3, 0.22, -0.012), glow=True),
                part("bird", "sphere", [0.07, 0.04, 0.01], "#3A2E4D", (0.2, 0.08, -0.013)),
                part("hill", "sphere", [0.8, 0.3, 0.01], "#7ED957", (-0.1, -0.28, -0.014), glow=True),
                part("hill_b", "sphere", [0.6, 0.22, 0.01], "#5BB53A", (0.32, -0.3, -0.013), glow=True),
                part("glare", "roundedBox", [0.05, 0.3, 0.005], "#FFFFFF88", (-0.44, 0.12, -0.016), (0, 0, -20)),
            ]),
            part("knob_a", "cylinder", [0.07, 0.04, 0.07], "#FFD166", (0.5, -0.01, -0.42), (90, 0, 0)),
            part("knob_b", "cylinder", [0.07, 0.04, 0.07], "#FFD166", (0.38, -0.01, -0.42), (90, 0, 0)),
            part("grille", "roundedBox", [0.5, 0.04, 0.02], dark, (-0.3, -0.01, -0.41)),
            part("antenna_base", "sphere", [0.22, 0.12, 0.2], dark, (0, 0.98, 0.1)),
            part("antenna_l", "cylinder", [0.025, 0.6, 0.025], "#C9D3DD", (-0.14, 1.25, 0.1), (0, 0, 25)),
            part("antenna_r", "cylinder", [0.025, 0.6, 0.025], "#C9D3DD", (0.14, 1.25, 0.1), (0, 0, -25)),
            part("tip_l", "sphere", [0.06, 0.06, 0.06], "#FF4F7B", (-0.27, 1.52, 0.1)),
            part("tip_r", "sphere", [0.06, 0.06, 0.06], "#FF4F7B", (0.27, 1.52, 0.1)),
            part("foot_l", "cylinder", [0.1, 0.16, 0.1], dark, (-0.5, -0.12, -0.2), (0, 0, 12)),
            part("foot_r", "cylinder", [0.1, 0.16, 0.1], dark, (0.5, -0.12, -0.2), (0, 0, -12)),
            part("foot_bl", "cylinder", [0.1, 0.16, 0.1], dark, (-0.5, -0.12, 0.3), (0, 0, 12)),
            part("foot_br", "cylinder", [0.1, 0.16, 0.1], dark, (0.5, -0.12, 0.3), (0, 0, -12)),
        ],
    })


def easel():
    wood, wood_dark = "#E3B981", "#B9844F"
    write({
        "name": "Huajia", "recyclable": True, "tag": "Block",
        "components": [{"type": "BoxTrigger", "center": [0, 0.5, 0], "size": [1.2, 1.4, 1]}],
        "children": [
            part("floor", "roundedBox", [1, 0.1, 0.9], "#FFF1DA", (0, -0.05, 0)),
            part("splat_a", "sphere", [0.2, 0.012, 0.14], "#FF595E", (-0.3, 0.003, -0.25)),
            part("splat_b", "sphere", [0.14, 0.012, 0.16], "#1982C4", (0.32, 0.003, -0.1)),
            part("splat_c", "sphere", [0.12, 0.012, 0.1], "#FFCA3A", (0.05, 0.003, -0.33)),
            part("leg_l", "cylinder", [0.06, 1.5, 0.06], wood, (-0.33, 0.7, 0.32), (-6, 0, 10)),
            part("leg_r", "cylinder", [0.06, 1.5, 0.06], wood, (0.33, 0.7, 0.32), (-6, 0, -10)),
            part("leg_back", "cylinder", [0.06, 1.45, 0.06], wood_dark, (0, 0.62, 0.62), (22, 0, 0)),
            part("ledge", "roundedBox", [0.9, 0.05, 0.12], wood_dark, (0, 0.42, 0.32)),
            part("canvas", "roundedBox", [0.84, 0.64, 0.04], "#FFFDF5", (0, 0.78, 0.36), (-6, 0, 0)),
            obj("painting", None, (0, 0.78, 0.335), (-6, 0, 0), [
                part("sky", "box", [0.74, 0.54, 0.01], "#BDEBFF"),
                part("sun", "sphere", [0.14, 0.14, 0.01], "#FFCA3A", (0.22, 0.14, -0.006)),
                part("hill", "sphere", [0.74, 0.3, 0.01], "#7ED957", (-0.08, -0.2, -0.007)),
                part("flower", "sphere", [0.08, 0.08, 0.01], "#FF595E", (-0.2, -0.1, -0.012)),
            ]),
            part("top_clamp", "roundedBox", [0.14, 0.08, 0.08], wood_dark, (0, 1.12, 0.34)),
            part("brush", "cylinder", [0.025, 0.3, 0.025], "#FF8FB1", (0.3, 0.5, 0.27), (0, 0, 70)),
            part("brush_tip", "cone", [0.04, 0.07, 0.04], "#1982C4", (0.44, 0.55, 0.27), (0, 0, -110)),
            part("pot_a", "cylinder", [0.16, 0.14, 0.16], "#1982C4", (-0.36, 0.07, -0.25)),
            part("pot_a_paint", "cylinder", [0.13, 0.01, 0.13], "#FFCA3A", (-0.36, 0.14, -0.25)),
            part("pot_b", "cylinder", [0.14, 0.12, 0.14], "#FF595E", (0.38, 0.06, 0.05)),
            obj("Effect", [mr("sphere", [1.5, 1.6, 1.4], "#FFD54F55", floats={"_SceneID": 0, "_Progress": 0, "_Glow": 1}),
                           {"type": "ShaderParamControl", "paramName": "_Progress", "minValue": 0, "maxValue": 1, "durTime": 1, "isSmallToBig": True, "rendererType": "MeshRenderer"},
                           {"type": "ParticleEffect", "duration": 1.5, "count": 24, "color": "#FFE082"}], (0, 0.6, 0), active=False),
        ],
    })


def toilet():
    white, shade, seat = "#FFFFFF", "#DDEAF5", "#7FD4FF"
    write({
        "name": "Matong", "recyclable": True, "tag": "Block",
        "components": [{"type": "BoxTrigger", "center": [0, 0.05, 0.1], "size": [0.9, 0.9, 1]}],
        "children": [obj("offset", None, None, None, [
            part("base", "roundedBox", [0.5, 0.06, 0.6], shade, (0, -0.4, 0.05)),
            part("pedestal", "cylinder", [0.4, 0.35, 0.45], white, (0, -0.25, 0)),
            part("bowl", "sphere", [0.75, 0.32, 0.85], white, (0, -0.07, 0)),
            part("seat", "cylinder", [0.74, 0.05, 0.82], seat),
            part("hole", "cylinder", [0.46, 0.052, 0.54], "#4FC3F7", (0, 0.001, -0.02)),
            part("tank", "roundedBox", [0.7, 0.6, 0.25], white, (0, 0.2, 0.5)),
            part("tank_band", "roundedBox", [0.72, 0.06, 0.27], shade, (0, 0.05, 0.5)),
            part("tank_lid", "roundedBox", [0.76, 0.07, 0.3], seat, (0, 0.52, 0.5)),
            part("lid", "roundedBox", [0.7, 0.05, 0.72], seat, (0, 0.3, 0.4), (-80, 0, 0)),
            part("handle", "roundedBox", [0.12, 0.035, 0.035], "#C9D3DD", (-0.25, 0.42, 0.36)),
            part("handle_knob", "sphere", [0.05, 0.05, 0.05], "#C9D3DD", (-0.2, 0.42, 0.36)),
            part("duck", "sphere", [0.13, 0.1, 0.15], "#FFCA3A", (0.2, 0.6, 0.5)),
            part("duck_head", "sphere", [0.08, 0.08, 0.08], "#FFCA3A", (0.2, 0.67, 0.45)),
            part("duck_beak", "sphere", [0.05, 0.02, 0.05], "#FF8A3D", (0.2, 0.665, 0.4)),
            part("paper", "cylinder", [0.16, 0.14, 0.16], white, (0.5, 0.0, 0.4), (0, 0, 90)),
            part("paper_core", "cylinder", [0.06, 0.145, 0.06], "#B9844F", (0.5, 0.0, 0.4), (0, 0, 90)),
            part("paper_arm", "roundedBox", [0.05, 0.04, 0.04], "#C9D3DD", (0.45, 0.0, 0.4)),
            obj("Dabian", None, (0, 0.04, -0.05), None, [
                part("coil_low", "sphere", [0.26, 0.12, 0.26], "#8D5A35"),
                part("coil_mid", "sphere", [0.19, 0.1, 0.19], "#9C6A42", (0, 0.08, 0)),
                part("coil_top", "cone", [0.12, 0.12, 0.12], "#A97A50", (0, 0.16, 0)),
                part("eye_l", "sphere", [0.04, 0.05, 0.02], "#FFFFFF", (-0.05, 0.09, -0.09)),
                part("eye_r", "sphere", [0.04, 0.05, 0.02], "#FFFFFF", (0.05, 0.09, -0.09)),
            ], active=False),
        ])],
    })


def fish_tank():
    glass, frame = "#E6F8FF18", "#5BC0EB"
    fish = []
    for i, (r, a, y, body, fin) in enumerate(((0.45, 30, -0.15, "#FF6A1A", "#FFFFFF"), (0.3, 160, -0.3, "#FFC400", "#FF3B3B"), (0.4, 260, 0.03, "#FF3F8E", "#FFFFFF"))):
        # Each fish faces along its circle, so the school's turn reads as swimming.
        x, z = r * math.cos(math.radians(a)), r * math.sin(math.radians(a))
        fish.append(obj(f"fish_{i}", None, (x, y, z), (0, 90 - a, 0), [
            part("body", "sphere", [0.2, 0.12, 0.08], body),
            part("tail", "cone", [0.1, 0.09, 0.03], body, (-0.13, 0, 0), (0, 0, 90)),
            part("fin", "sphere", [0.08, 0.05, 0.02], fin, (0, 0.06, 0), (0, 0, -20)),
            part("eye", "sphere", [0.035, 0.035, 0.085], "#2B2233", (0.06, 0.015, 0)),
        ]))
    rims = [part("rim_f", "box", [1.44, 0.05, 0.05], frame, (0, 0.4, -0.6)), part("rim_b", "box", [1.44, 0.05, 0.05], frame, (0, 0.4, 0.6)),
            part("rim_l", "box", [0.05, 0.05, 1.24], frame, (-0.7, 0.4, 0)), part("rim_r", "box", [0.05, 0.05, 1.24], frame, (0.7, 0.4, 0))]
    write({
        "name": "YuGang", "recyclable": True, "tag": "Block",
        "components": [{"type": "BoxTrigger", "center": [0, -0.05, 0], "size": [1.4, 0.9, 1.2]}]
        + looping("swim", 8, {"swim": {"fish": {"rotation": turn(1)}}}, smooth=False),
        "children": [
            part("base", "roundedBox", [1.48, 0.1, 1.28], frame, (0, -0.52, 0)),
            part("sand", "box", [1.34, 0.1, 1.14], "#FFE0A3", (0, -0.44, 0)),
            part("water", "box", [1.34, 0.72, 1.14], "#5BC8F74C", (0, -0.13, 0)),
            part("weed_a", "cone", [0.14, 0.46, 0.14], "#4CC46B", (-0.5, -0.18, 0.38)),
            part("weed_b", "cone", [0.11, 0.34, 0.11], "#7ED957", (-0.38, -0.24, 0.45)),
            part("weed_c", "cone", [0.12, 0.4, 0.12], "#4CC46B", (0.52, -0.2, 0.4)),
            part("stone", "sphere", [0.24, 0.13, 0.2], "#9AA3AE", (0.42, -0.38, -0.35)),
            part("shell", "sphere", [0.12, 0.06, 0.1], "#FF8FB1", (-0.35, -0.38, -0.4)),
            part("castle", "cone", [0.18, 0.3, 0.18], "#FF8FB1", (0.05, -0.25, 0.42)),
            obj("fish", None, None, None, fish),
            part("glass", "roundedBox", [1.4, 0.9, 1.2], glass, (0, -0.05, 0)),
            obj("rims", None, None, None, rims),
            obj("paomo", [mr("box", [1.3, 0.04, 1.1], "#FFFFFFCC", floats={"_Dissolve": 0}),
                          {"type": "ShaderParamControl", "paramName": "_Dissolve", "minValue": 0, "maxValue": 1, "durTime": 0.5, "isSmallToBig": True, "rendererType": "MeshRenderer"}],
                (0, 0.22, 0), None, [
                    part("foam_a", "sphere", [0.3, 0.1, 0.3], "#FFFFFF", (-0.35, 0.03, 0.2)),
                    part("foam_b", "sphere", [0.25, 0.09, 0.25], "#FFFFFF", (0.3, 0.03, -0.25)),
                ]),
            obj("effect_water", {"type": "ParticleEffect", "duration": 1, "count": 24, "color": "#B3E5FC"}, (0, 0.3, 0), None, [
                part("drop_a", "sphere", [0.1, 0.14, 0.1], "#B3E5FCCC", (-0.3, 0.2, 0)),
                part("drop_b", "sphere", [0.08, 0.12, 0.08], "#B3E5FCCC", (0.25, 0.3, 0.1)),
                part("drop_c", "sphere", [0.09, 0.13, 0.09], "#B3E5FCCC", (0.05, 0.4, -0.2)),
            ], active=False),
        ],
    })


def sex_choice():
    def sign(name, x, color, male):
        n, r, cy = 8, 0.15, 0.7
        ring_parts = arc("ring", n, r, 0, 360, 0.07, color, (0, cy, 0))
        kids = [part("stand", "cylinder", [0.34, 0.05, 0.34], "#FFD166", (0, 0.025, 0)),
                part("post", "cylinder", [0.05, 0.36, 0.05], "#FFD166", (0, 0.2, 0))]
        kids += ring_parts
        if male:
            kids += [part("shaft", "cylinder", [0.07, 0.2, 0.07], color, (0.16, cy + 0.16, 0), (0, 0, -45)),
                     part("head", "cone", [0.17, 0.15, 0.07], color, (0.25, cy + 0.25, 0), (0, 0, -45)),
                     part("hub", "sphere", [0.09, 0.09, 0.09], color, (0, 0.4, 0))]
        else:
            kids += [part("stem", "cylinder", [0.07, 0.22, 0.07], color, (0, cy - 0.26, 0)),
                     part("bar", "roundedBox", [0.24, 0.07, 0.07], color, (0, cy - 0.28, 0))]
        kids.append(part("glow", "sphere", [0.26, 0.26, 0.02], color + "44", (0, cy, 0), glow=True))
        return obj(name, None, (x, 0, 0.25), None, kids)
    write({
        "name": "Sex", "recyclable": True, "tag": "Block",
        "components": [{"type": "BoxTrigger", "center": [0, -0.15, 0], "size": [3.4, 0.3, 1.3]}],
        "children": [
            part("slab_woman", "roundedBox", [1.7, 0.3, 1.3], "#FFD6E5", (-0.85, 0, 0), offset=[0, -0.15, 0]),
            part("slab_man", "roundedBox", [1.7, 0.3, 1.3], "#D6E6FF", (0.85, 0, 0), offset=[0, -0.15, 0]),
            part("top_woman", "roundedBox", [1.5, 0.02, 1.1], "#FFB3CD", (-0.85, 0.002, 0)),
            part("top_man", "roundedBox", [1.5, 0.02, 1.1], "#A9C9FF", (0.85, 0.002, 0)),
            part("divider", "roundedBox", [0.08, 0.05, 1.2], "#FFD166", (0, 0.01, 0)),
            sign("Sex_woman", -0.85, "#FF4F8B", False),
            sign("Sex_man", 0.85, "#3A7BFF", True),
            obj("point", None, (0, 0.025, 0), None, [part("marker", "cylinder", [0.26, 0.012, 0.26], "#FFFFFF", glow=True)]),
        ],
    })


# --- things the cat picks up: eaten on the way, or held while it rides a long block -------------------------------
def computer():
    shell, dark = "#CFD8E3", "#3A3F4D"
    write({
        "name": "Computer", "recyclable": True,
        "children": [
            part("base", "roundedBox", [0.36, 0.025, 0.24], shell, (0, 0.013, 0)),
            part("keys", "box", [0.3, 0.006, 0.12], dark, (0, 0.028, 0.015)),
            part("pad", "roundedBox", [0.1, 0.004, 0.06], "#B3BECB", (0, 0.027, -0.08)),
            obj("lid", None, (0, 0.025, 0.12), (-15, 0, 0), [
                part("screen_back", "roundedBox", [0.36, 0.24, 0.02], "#FF8FB1", (0, 0.12, 0)),
                part("sticker", "sphere", [0.06, 0.06, 0.01], "#FFFFFF", (0, 0.13, 0.011)),
                part("screen", "box", [0.32, 0.2, 0.005], "#2B3A55", (0, 0.12, -0.012)),
            ]),
            obj("Computer_light", {"type": "ParticleEffect", "duration": 1, "count": 8, "color": "#9FE7FF"}, (0, 0.025, 0.12), (-15, 0, 0), [
                part("glow", "box", [0.32, 0.2, 0.006], "#9FE7FF", (0, 0.12, -0.016), glow=True),
                part("code_a", "box", [0.18, 0.015, 0.004], "#2B3A55", (-0.04, 0.17, -0.02)),
                part("code_b", "box", [0.22, 0.015, 0.004], "#FF595E", (-0.02, 0.13, -0.02)),
                part("code_c", "box", [0.12, 0.015, 0.004], "#2B3A55", (-0.07, 0.09, -0.02)),
            ], active=False),
        ],
    })


def candy():
    pink, white = "#FF5FA2", "#FFFFFF"
    write({
        "name": "Candy", "recyclable": True, "tag": "MoveEatObj",
        "components": [{"type": "SphereTrigger", "center": [0, 0.5, 0], "radius": 0.35}],
        "children": [
            part("sweet", "sphere", [0.3, 0.24, 0.24], pink, (0, 0.5, 0)),
            part("stripe", "sphere", [0.1, 0.245, 0.245], white, (-0.05, 0.5, 0), (0, 0, 20)),
            part("stripe_b", "sphere", [0.06, 0.245, 0.245], white, (0.07, 0.5, 0), (0, 0, 20)),
            part("wrap_l", "cone", [0.22, 0.16, 0.22], "#FFCA3A", (-0.21, 0.5, 0), (0, 0, -90)),
            part("wrap_r", "cone", [0.22, 0.16, 0.22], "#FFCA3A", (0.21, 0.5, 0), (0, 0, 90)),
            part("shine", "sphere", [0.07, 0.04, 0.04], "#FFE3F0", (-0.04, 0.6, -0.09), (0, 0, 20), glow=True),
        ],
    })


def book():
    cover, page = "#FF595E", "#FFFDF5"
    write({
        "name": "Book", "recyclable": True,
        # The play lights the first child's mesh (the cover) while the cat reads.
        "children": [
            part("cover", "roundedBox", [0.34, 0.02, 0.24], cover, (0, 0.04, 0), floats={"_IsLight": 0}),
            part("page_l", "roundedBox", [0.16, 0.03, 0.22], page, (-0.082, 0.062, 0), (0, 0, 8)),
            part("page_r", "roundedBox", [0.16, 0.03, 0.22], page, (0.082, 0.062, 0), (0, 0, -8)),
            part("spine", "cylinder", [0.03, 0.24, 0.03], "#C7323A", (0, 0.045, 0), (90, 0, 0)),
            part("text_l", "box", [0.1, 0.004, 0.012], "#9AA3AE", (-0.08, 0.08, 0.04), (0, 0, 8)),
            part("text_l2", "box", [0.1, 0.004, 0.012], "#9AA3AE", (-0.08, 0.08, -0.02), (0, 0, 8)),
            part("picture", "box", [0.09, 0.004, 0.08], "#7ED957", (0.08, 0.08, 0.01), (0, 0, -8)),
            part("bookmark", "box", [0.03, 0.005, 0.12], "#FFCA3A", (0.03, 0.05, -0.15)),
            part("star", "box", [0.05, 0.05, 0.01], "#FFE066", (0, 0.2, 0), (0, 0, 45), glow=True),
        ],
    })


def globe(scale=1.0, with_clip=True):
    s = scale
    lands = [("land_a", [0.12, 0.1, 0.08], (0.06, 0.05, 0.1)), ("land_b", [0.1, 0.13, 0.07], (-0.08, -0.03, 0.1)),
             ("land_c", [0.1, 0.08, 0.1], (0.05, 0.02, -0.1)), ("land_d", [0.09, 0.07, 0.08], (-0.1, 0.04, -0.07))]
    spin = [part("ocean", "sphere", [0.26 * s] * 3, "#3FA7F5")]
    spin += [part(n, "sphere", [v * s for v in sz], "#6CD35A", tuple(c * s for c in p)) for n, sz, p in lands]
    spin += [part("ice", "sphere", [0.12 * s, 0.05 * s, 0.12 * s], "#FFFFFF", (0, 0.115 * s, 0)),
             part("ice_s", "sphere", [0.1 * s, 0.04 * s, 0.1 * s], "#FFFFFF", (0, -0.118 * s, 0))]
    meridian = arc("arc", 6, 0.16 * s, -120, 100, 0.018 * s, "#FFD166", (0, 0, 0), plane="zy")
    kids = [
        part("stand", "cylinder", [0.18 * s, 0.035 * s, 0.18 * s], "#FFB347", (0, 0.018 * s, 0)),
        part("stand_top", "cylinder", [0.1 * s, 0.03 * s, 0.1 * s], "#FFD166", (0, 0.045 * s, 0)),
        part("axis", "cylinder", [0.02 * s, 0.12 * s, 0.02 * s], "#FFD166", (0, 0.08 * s, 0)),
        obj("globe", None, (0, 0.25 * s, 0), (0, 0, 23), [obj("spin", None, None, None, spin)] + meridian),
    ]
    return kids


def earth():
    write({
        "name": "Earth", "recyclable": True,
        "components": looping("play", 3, {"play": {"globe/spin": {"rotation": turn(1)}}}, smooth=False),
        "children": globe(),
    })


def magnifier_parts(s=1.0):
    return [
        part("grip", "cylinder", [0.05 * s, 0.14 * s, 0.05 * s], "#8B5A3C", (0, 0.07 * s, 0)),
        part("cap", "sphere", [0.055 * s, 0.04 * s, 0.055 * s], "#6B4A2E", (0, 0.0, 0)),
        part("collar", "cylinder", [0.06 * s, 0.03 * s, 0.06 * s], "#FFD166", (0, 0.15 * s, 0)),
        part("neck", "cylinder", [0.03 * s, 0.05 * s, 0.03 * s], "#FFD166", (0, 0.18 * s, 0)),
        part("rim", "cylinder", [0.24 * s, 0.035 * s, 0.24 * s], "#FFD166", (0, 0.31 * s, 0), (90, 0, 0)),
        part("lens", "cylinder", [0.2 * s, 0.04 * s, 0.2 * s], "#BDEBFF99", (0, 0.31 * s, 0), (90, 0, 0)),
        part("glint", "sphere", [0.05 * s, 0.025 * s, 0.015 * s], "#FFFFFF", (-0.04 * s, 0.35 * s, -0.022 * s), (0, 0, 35), glow=True),
    ]


def magnifier():
    write({
        "name": "Fangdajing", "recyclable": True,
        # Sweeps side to side as the cat searches.
        "components": looping("play", 1, {"play": {"glass": {"rotation": swing((0, 0, -14), (0, 0, 28), 1)}}}),
        "children": [obj("glass", None, None, (0, 0, -14), magnifier_parts())],
    })


def football_parts(d):
    return [part("ball", "sphere", [d] * 3, "#FFFFFF")] + ball_patches(d * 0.42, d * 0.3, "#2B2233")


def football():
    write({
        "name": "Football", "recyclable": True,
        # Juggled: it hops and rolls over.
        "components": looping("play", 0.8, {"play": {"ball": {
            "position": k([0, 0, 0.21, 0], [0.5, 0, 0.33, 0], [1, 0, 0.21, 0]),
            "rotation": turn(0)}}}, smooth=False),
        "children": [obj("ball", None, (0, 0.21, 0), None, football_parts(0.26))],
    })


def gamepad():
    body, dark = "#7E57C2", "#3A2E4D"
    write({
        "name": "Gamepad", "recyclable": True,
        "children": [
            part("pad", "roundedBox", [0.3, 0.06, 0.15], body, (0, 0.05, 0)),
            part("grip_l", "sphere", [0.11, 0.08, 0.14], body, (-0.13, 0.04, -0.04)),
            part("grip_r", "sphere", [0.11, 0.08, 0.14], body, (0.13, 0.04, -0.04)),
            part("dpad_x", "roundedBox", [0.07, 0.016, 0.025], dark, (-0.08, 0.085, 0.01)),
            part("dpad_z", "roundedBox", [0.025, 0.016, 0.07], dark, (-0.08, 0.085, 0.01)),
            part("button_a", "cylinder", [0.028, 0.02, 0.028], "#FF595E", (0.1, 0.085, 0)),
            part("button_b", "cylinder", [0.028, 0.02, 0.028], "#FFCA3A", (0.07, 0.085, 0.03)),
            part("button_c", "cylinder", [0.028, 0.02, 0.028], "#4CC46B", (0.07, 0.085, -0.03)),
            part("button_d", "cylinder", [0.028, 0.02, 0.028], "#3FA7F5", (0.04, 0.085, 0)),
            part("stick_l", "cylinder", [0.04, 0.02, 0.04], dark, (-0.04, 0.085, -0.04)),
            part("start", "roundedBox", [0.025, 0.01, 0.012], "#FFFFFF", (0, 0.082, 0.03)),
            part("light", "sphere", [0.02, 0.01, 0.02], "#76FF03", (0, 0.082, 0.058), glow=True),
            obj("EF_chidouren", {"type": "ParticleEffect", "duration": 1, "count": 10, "color": "#FFE066"}, (0, 0.3, 0), None, [
                part("muncher", "sphere", [0.16, 0.16, 0.16], "#FFE066", glow=True),
                part("mouth", "cone", [0.1, 0.1, 0.12], "#3A2E4D", (0.06, 0, 0), (0, 0, 90)),
                part("dot_a", "sphere", [0.04, 0.04, 0.04], "#FFFFFF", (0.16, 0, 0), glow=True),
                part("dot_b", "sphere", [0.04, 0.04, 0.04], "#FFFFFF", (0.24, 0, 0), glow=True),
            ], active=False),
        ],
    })


def guitar():
    body, top = "#FF7A3D", "#FFE0A3"
    write({
        "name": "Guitar", "recyclable": True,
        # Strummed: the guitar rocks on the beat.
        "components": looping("play", 0.5, {"play": {"offset": {"rotation": swing((0, 0, 0), (0, 0, 8), 1)}}}),
        "children": [obj("offset", None, None, None, [
            part("body_low", "sphere", [0.32, 0.28, 0.09], body, (0, 0.14, 0)),
            part("body_high", "sphere", [0.25, 0.21, 0.09], body, (0, 0.31, 0)),
            part("face_low", "sphere", [0.28, 0.24, 0.092], top, (0, 0.14, -0.002)),
            part("face_high", "sphere", [0.21, 0.17, 0.092], top, (0, 0.31, -0.002)),
            part("hole", "cylinder", [0.08, 0.095, 0.08], "#3A2E4D", (0, 0.23, 0), (90, 0, 0)),
            part("bridge", "roundedBox", [0.1, 0.02, 0.02], "#8B5A3C", (0, 0.1, -0.05)),
            part("neck", "roundedBox", [0.05, 0.34, 0.035], "#8B5A3C", (0, 0.55, 0)),
            part("strings", "box", [0.03, 0.6, 0.004], "#E4EAF0", (0, 0.4, -0.047)),
            part("head", "roundedBox", [0.08, 0.11, 0.04], body, (0, 0.76, 0)),
            part("peg_l", "sphere", [0.03, 0.03, 0.03], "#FFD166", (-0.05, 0.76, 0)),
            part("peg_r", "sphere", [0.03, 0.03, 0.03], "#FFD166", (0.05, 0.76, 0)),
            music_notes((0, 0.7, 0)),
        ])],
    })


def gloves():
    red, cuff = "#F2394A", "#FFFFFF"
    def glove(name, x, s):
        return obj(name, None, (x, 0, 0), None, [
            part("fist", "sphere", [0.19, 0.19, 0.22], red, (0, 0.2, 0.02)),
            part("knuckle", "sphere", [0.17, 0.1, 0.12], "#FF5A67", (0, 0.25, 0.07)),
            part("thumb", "sphere", [0.07, 0.1, 0.08], red, (0.085 * s, 0.16, 0.06), (0, 0, 20 * s)),
            part("cuff", "cylinder", [0.15, 0.1, 0.15], cuff, (0, 0.06, -0.02)),
            part("lace", "roundedBox", [0.03, 0.09, 0.02], red, (0, 0.06, 0.06)),
        ])
    write({
        "name": "Quanjishoutao", "recyclable": True,
        # One-two: the gloves punch forward in turn.
        "components": looping("play", 0.6, {"play": {
            "glove_l": {"position": k([0, -0.11, 0, 0], [0.25, -0.11, 0.02, 0.14], [0.5, -0.11, 0, 0], [1, -0.11, 0, 0])},
            "glove_r": {"position": k([0, 0.11, 0, 0], [0.5, 0.11, 0, 0], [0.75, 0.11, 0.02, 0.14], [1, 0.11, 0, 0])},
        }}),
        "children": [glove("glove_l", -0.11, 1), glove("glove_r", 0.11, -1)],
    })


def beaker():
    write({
        "name": "Shaobei", "recyclable": True,
        "children": [
            part("glass", "cylinder", [0.19, 0.27, 0.19], "#DDF4FF88", (0, 0.135, 0)),
            part("liquid", "cylinder", [0.17, 0.15, 0.17], "#4CE08A", (0, 0.08, 0), glow=True),
            part("surface", "cylinder", [0.172, 0.01, 0.172], "#B8FFC8", (0, 0.155, 0), glow=True),
            part("lip", "cylinder", [0.21, 0.02, 0.21], "#FFFFFF", (0, 0.27, 0)),
            part("spout", "cone", [0.05, 0.04, 0.04], "#FFFFFF", (0.1, 0.27, 0), (0, 0, -60)),
            part("mark_a", "box", [0.05, 0.008, 0.004], "#FFFFFF", (-0.03, 0.2, -0.096)),
            part("mark_b", "box", [0.03, 0.008, 0.004], "#FFFFFF", (-0.04, 0.17, -0.096)),
            part("mark_c", "box", [0.05, 0.008, 0.004], "#FFFFFF", (-0.03, 0.14, -0.096)),
            obj("Shaobei_qipao", {"type": "ParticleEffect", "duration": 1.2, "count": 12, "color": "#B8FFC8"}, (0, 0.28, 0), None, [
                part("bubble_a", "sphere", [0.06, 0.06, 0.06], "#B8FFC8CC", (0.02, 0.05, 0), glow=True),
                part("bubble_b", "sphere", [0.045, 0.045, 0.045], "#B8FFC8CC", (-0.03, 0.12, 0.01), glow=True),
                part("bubble_c", "sphere", [0.035, 0.035, 0.035], "#B8FFC8CC", (0.01, 0.19, -0.01), glow=True),
            ], active=False),
        ],
    })


def violin():
    wood, dark = "#C8642A", "#3A2418"
    write({
        "name": "Violin", "recyclable": True,
        # The bow saws along its own length across the strings.
        "components": looping("play", 0.8, {"play": {"bow": {"position": swing((0.1, 0.22, -0.06), (-0.12, 0.085, 0), 1)}}}),
        "children": [
            part("body_low", "sphere", [0.21, 0.17, 0.07], wood, (0, 0.1, 0)),
            part("body_high", "sphere", [0.17, 0.14, 0.07], wood, (0, 0.23, 0)),
            part("waist", "roundedBox", [0.13, 0.1, 0.065], wood, (0, 0.165, 0)),
            part("f_l", "roundedBox", [0.012, 0.06, 0.074], dark, (-0.045, 0.16, 0)),
            part("f_r", "roundedBox", [0.012, 0.06, 0.074], dark, (0.045, 0.16, 0)),
            part("board", "roundedBox", [0.035, 0.26, 0.02], dark, (0, 0.3, -0.035)),
            part("strings", "box", [0.02, 0.36, 0.003], "#E4EAF0", (0, 0.25, -0.047)),
            part("bridge", "roundedBox", [0.06, 0.02, 0.02], "#FFE0A3", (0, 0.12, -0.04)),
            part("tail", "roundedBox", [0.04, 0.06, 0.012], dark, (0, 0.05, -0.036)),
            part("neck", "roundedBox", [0.035, 0.1, 0.03], wood, (0, 0.4, 0)),
            part("scroll", "sphere", [0.05, 0.06, 0.045], wood, (0, 0.48, 0)),
            part("pegs", "roundedBox", [0.08, 0.015, 0.015], dark, (0, 0.45, 0)),
            obj("bow", None, (0.1, 0.22, -0.06), (0, 0, 55), [
                part("stick", "cylinder", [0.014, 0.46, 0.014], "#8B5A3C"),
                part("hair", "box", [0.006, 0.42, 0.012], "#FFFDF5", (0.018, 0, 0)),
                part("frog", "roundedBox", [0.03, 0.05, 0.02], dark, (0.012, -0.22, 0)),
            ]),
        ],
    })


def dumbbell():
    plate, steel = "#3FA7F5", "#C9D3DD"
    kids = [part("bar", "cylinder", [0.035, 0.44, 0.035], steel, None, (0, 0, 90)),
            part("grip", "cylinder", [0.045, 0.16, 0.045], "#3A3F4D", None, (0, 0, 90))]
    for side, s in (("l", -1), ("r", 1)):
        kids += [part(f"weight_{side}", "cylinder", [0.2, 0.06, 0.2], plate, (0.14 * s, 0, 0), (0, 0, 90)),
                 part(f"weight2_{side}", "cylinder", [0.15, 0.05, 0.15], "#FF595E", (0.19 * s, 0, 0), (0, 0, 90)),
                 part(f"cap_{side}", "cylinder", [0.07, 0.03, 0.07], steel, (0.23 * s, 0, 0), (0, 0, 90))]
    write({
        "name": "Yaling", "recyclable": True,
        # Curled up and lowered again.
        "components": looping("play", 0.9, {"play": {"bell": {"position": swing((0, 0.1, 0), (0, 0.14, 0), 1), "rotation": swing((0, 0, 0), (-20, 0, 0), 1)}}}),
        "children": [obj("bell", None, (0, 0.1, 0), None, kids)],
    })


# --- careers 2 and 5-17 (and 3, 4, 11, 12 set to their jobs) ------------------------------------------------------
def rim_glasses(prefix, color, lens, y=-0.19, z=0.225):
    """Round glasses over the cat's eyes, which sit 0.2 below the head point."""
    out = []
    for side, s in (("l", -1), ("r", 1)):
        out += [part(f"{prefix}rim_{side}", "cylinder", [0.15, 0.025, 0.15], color, (0.1 * s, y, z), (90, 0, 0)),
                part(f"{prefix}lens_{side}", "cylinder", [0.125, 0.028, 0.125], lens, (0.1 * s, y, z), (90, 0, 0)),
                part(f"{prefix}arm_{side}", "roundedBox", [0.02, 0.02, 0.2], color, (0.2 * s, y + 0.02, z - 0.1), (0, 15 * s, 0))]
    out.append(part(f"{prefix}bridge", "roundedBox", [0.06, 0.02, 0.02], color, (0, y + 0.02, z)))
    return out


def careers2():
    # Sailor (3) and Painter (4) once wore the knight's and the wizard's things; those now belong to 12 and 11.
    item("head_2", [
        part("brim", "cylinder", [0.6, 0.025, 0.58], "#F4D27A", (0, 0.0, 0)),
        part("brim_edge", "cylinder", [0.62, 0.015, 0.6], "#E2B95A", (0, -0.006, 0)),
        part("crown", "cylinder", [0.32, 0.14, 0.32], "#F4D27A", (0, 0.075, 0)),
        part("crown_top", "sphere", [0.32, 0.08, 0.32], "#F4D27A", (0, 0.145, 0)),
        part("band", "cylinder", [0.33, 0.05, 0.33], "#6CD35A", (0, 0.04, 0)),
        part("flower", "sphere", [0.1, 0.1, 0.05], "#FF7A93", (0.12, 0.06, 0.12), (0, 40, 0)),
        part("flower_b", "sphere", [0.07, 0.07, 0.05], "#FF9EB1", (0.16, 0.09, 0.06), (0, 40, 0)),
        part("flower_centre", "sphere", [0.04, 0.04, 0.03], "#FFD84D", (0.135, 0.065, 0.14), (0, 40, 0)),
        part("leaf", "sphere", [0.08, 0.02, 0.04], "#4CC46B", (0.06, 0.05, 0.16), (0, 30, 20)),
    ])
    green = "#4CC46B"
    item("hand_2", [
        part("can", "cylinder", [0.16, 0.17, 0.16], green, (0, 0.1, 0)),
        part("can_top", "sphere", [0.16, 0.06, 0.16], green, (0, 0.185, 0)),
        part("band", "cylinder", [0.165, 0.03, 0.165], "#FFD84D", (0, 0.06, 0)),
        part("spout", "cylinder", [0.03, 0.22, 0.03], green, (0, 0.18, 0.15), (50, 0, 0)),
        part("rose", "cone", [0.07, 0.06, 0.07], "#FFD84D", (0, 0.26, 0.23), (-130, 0, 0)),
        part("handle_top", "roundedBox", [0.03, 0.03, 0.14], green, (0, 0.25, -0.04)),
        part("handle_back", "roundedBox", [0.03, 0.12, 0.03], green, (0, 0.2, -0.1)),
        part("drop", "sphere", [0.03, 0.045, 0.03], "#7FD4FF", (0, 0.22, 0.28), glow=True),
    ])
    navy = "#3A6FCC"
    item("head_3", [
        part("cap", "sphere", [0.36, 0.22, 0.36], "#FFFFFF", (0, 0.05, 0)),
        part("brim", "cylinder", [0.4, 0.07, 0.4], "#FFFFFF", (0, 0.0, 0)),
        part("band", "cylinder", [0.405, 0.025, 0.405], navy, (0, 0.03, 0)),
        part("pompom", "sphere", [0.09, 0.08, 0.09], navy, (0, 0.17, 0)),
        part("tail_l", "roundedBox", [0.04, 0.12, 0.01], navy, (-0.03, -0.05, -0.2), (0, 0, 12)),
        part("tail_r", "roundedBox", [0.04, 0.12, 0.01], navy, (0.03, -0.05, -0.2), (0, 0, -12)),
    ])
    item("hand_3", [
        part("shank", "roundedBox", [0.04, 0.34, 0.03], navy, (0, 0.2, 0)),
        part("stock", "roundedBox", [0.16, 0.035, 0.035], navy, (0, 0.31, 0)),
        part("eye", "cylinder", [0.08, 0.025, 0.08], "#FFD84D", (0, 0.39, 0), (90, 0, 0)),
        part("eye_hole", "cylinder", [0.04, 0.03, 0.04], "#FFFFFF", (0, 0.39, 0), (90, 0, 0)),
    ] + arc("crown", 5, 0.12, 200, 340, 0.04, navy, (0, 0.15, 0)) + [
        part("fluke_l", "cone", [0.07, 0.09, 0.03], navy, (-0.12, 0.1, 0), (0, 0, 40)),
        part("fluke_r", "cone", [0.07, 0.09, 0.03], navy, (0.12, 0.1, 0), (0, 0, -40)),
        part("rope", "cylinder", [0.045, 0.05, 0.045], "#E3B981", (0, 0.26, 0)),
    ])
    item("head_4", [
        part("beret", "sphere", [0.44, 0.11, 0.42], "#E8566B", (-0.02, 0.03, 0), (0, 0, 12)),
        part("band", "cylinder", [0.3, 0.03, 0.3], "#C7405A", (0, -0.005, 0)),
        part("stem", "cylinder", [0.025, 0.06, 0.025], "#C7405A", (-0.04, 0.1, 0), (0, 0, 12)),
    ])
    item("hand_4", [
        part("palette", "sphere", [0.3, 0.025, 0.23], "#FFF1DA", (0, 0.18, 0.06), (80, 0, 0)),
        part("thumb", "cylinder", [0.05, 0.03, 0.05], "#E3B981", (-0.08, 0.12, 0.06), (80, 0, 0)),
        part("paint_a", "sphere", [0.05, 0.04, 0.02], "#3FA7F5", (0.02, 0.27, 0.04)),
        part("paint_b", "sphere", [0.05, 0.04, 0.02], "#6CD35A", (0.09, 0.22, 0.04)),
        part("paint_c", "sphere", [0.05, 0.04, 0.02], "#FFD84D", (0.09, 0.14, 0.045)),
        part("paint_d", "sphere", [0.05, 0.04, 0.02], "#FF595E", (-0.03, 0.2, 0.04)),
        part("brush", "cylinder", [0.02, 0.3, 0.02], "#8B5A3C", (0.13, 0.2, 0.0), (0, 0, -15)),
        part("ferrule", "cylinder", [0.024, 0.04, 0.024], "#C9D3DD", (0.165, 0.35, 0.0), (0, 0, -15)),
        part("tip", "cone", [0.03, 0.06, 0.03], "#E8566B", (0.175, 0.39, 0.0), (0, 0, -15)),
    ])
    coral = "#FF6B5A"
    item("head_5", [
        part("band", "cylinder", [0.45, 0.07, 0.4], coral, (0, -0.08, 0.0)),
        part("stripe", "cylinder", [0.455, 0.018, 0.405], "#FFFFFF", (0, -0.08, 0.0)),
        part("knot", "sphere", [0.06, 0.06, 0.05], coral, (0, -0.08, -0.2)),
        part("tail_l", "roundedBox", [0.04, 0.1, 0.015], coral, (-0.03, -0.14, -0.21), (0, 0, 20)),
        part("tail_r", "roundedBox", [0.04, 0.1, 0.015], coral, (0.03, -0.14, -0.21), (0, 0, -20)),
    ])
    item("hand_5", [obj("ball", None, (0, 0.13, 0), None, football_parts(0.24))])
    brown, brown_dark = "#A0704A", "#6B4A2E"
    item("head_6", [
        part("crown", "sphere", [0.38, 0.24, 0.36], brown, (0, 0.05, 0)),
        part("dent", "roundedBox", [0.04, 0.05, 0.26], brown_dark, (0, 0.16, 0)),
        part("brim", "cylinder", [0.52, 0.02, 0.5], brown, (0, 0.0, 0), (-6, 0, 0)),
        part("band", "cylinder", [0.37, 0.04, 0.35], brown_dark, (0, 0.03, 0)),
        part("feather", "sphere", [0.03, 0.12, 0.05], "#FFD84D", (0.17, 0.08, -0.04), (0, 0, -25)),
    ])
    item("hand_6", magnifier_parts(1.1))
    black = "#2E2A3A"
    item("head_7", [
        part("lens_l", "roundedBox", [0.16, 0.1, 0.03], black, (-0.1, -0.19, 0.225)),
        part("lens_r", "roundedBox", [0.16, 0.1, 0.03], black, (0.1, -0.19, 0.225)),
        part("shine_l", "roundedBox", [0.05, 0.015, 0.005], "#FFFFFF", (-0.13, -0.17, 0.208)),
        part("shine_r", "roundedBox", [0.05, 0.015, 0.005], "#FFFFFF", (0.07, -0.17, 0.208)),
        part("bridge", "roundedBox", [0.06, 0.025, 0.025], black, (0, -0.17, 0.23)),
        part("arm_l", "roundedBox", [0.02, 0.02, 0.2], black, (-0.2, -0.17, 0.13), (0, -12, 0)),
        part("arm_r", "roundedBox", [0.02, 0.02, 0.2], black, (0.2, -0.17, 0.13), (0, 12, 0)),
    ] + [part(f"spike_{i}", "cone", [0.07, 0.16 - 0.02 * abs(i - 1.5), 0.07], "#B03CE0", (0, 0.05, 0.12 - 0.08 * i), (-10 + 10 * i, 0, 0)) for i in range(4)])
    item("hand_7", [
        part("body", "roundedBox", [0.2, 0.16, 0.05], "#F2394A", (0, 0.1, 0), (0, 0, 20)),
        part("horn_l", "roundedBox", [0.06, 0.14, 0.05], "#F2394A", (-0.08, 0.2, 0), (0, 0, 35)),
        part("horn_r", "roundedBox", [0.06, 0.1, 0.05], "#F2394A", (0.08, 0.17, 0), (0, 0, -25)),
        part("guard", "roundedBox", [0.1, 0.08, 0.052], "#FFFFFF", (0.03, 0.09, 0), (0, 0, 20)),
        part("pickup", "roundedBox", [0.05, 0.02, 0.054], black, (0, 0.11, 0)),
        part("neck", "roundedBox", [0.04, 0.3, 0.03], "#8B5A3C", (0, 0.33, 0)),
        part("head", "cone", [0.08, 0.1, 0.035], "#F2394A", (0, 0.53, 0)),
        part("bolt", "box", [0.04, 0.09, 0.02], "#FFD84D", (-0.05, 0.06, -0.03), (0, 0, 30), glow=True),
    ])
    item("head_8", rim_glasses("", black, "#CFEFFF77") + [
        part("hair", "sphere", [0.12, 0.1, 0.12], "#F3F6FF", (0, 0.02, -0.02)),
        part("hair_l", "sphere", [0.09, 0.08, 0.09], "#F3F6FF", (-0.07, 0.0, 0.02)),
        part("hair_r", "sphere", [0.09, 0.08, 0.09], "#F3F6FF", (0.07, 0.0, 0.02)),
    ])
    item("hand_8", [
        part("flask", "cone", [0.2, 0.24, 0.2], "#DDF4FF88", (0, 0.12, 0)),
        part("liquid", "cone", [0.17, 0.13, 0.17], "#4CE08A", (0, 0.065, 0), glow=True),
        part("neck", "cylinder", [0.06, 0.1, 0.06], "#DDF4FF88", (0, 0.26, 0)),
        part("lip", "cylinder", [0.075, 0.02, 0.075], "#FFFFFF", (0, 0.31, 0)),
        part("bubble_a", "sphere", [0.04, 0.04, 0.04], "#B8FFC8CC", (0.02, 0.36, 0), glow=True),
        part("bubble_b", "sphere", [0.03, 0.03, 0.03], "#B8FFC8CC", (-0.02, 0.41, 0), glow=True),
    ])
    red = "#E8453C"
    item("head_9", [
        part("dome", "sphere", [0.42, 0.3, 0.44], red, (0, 0.04, 0)),
        part("brim", "cylinder", [0.54, 0.03, 0.56], red, (0, -0.02, -0.03)),
        part("tail", "sphere", [0.44, 0.03, 0.3], "#C7352E", (0, -0.04, -0.2), (12, 0, 0)),
        part("ridge", "roundedBox", [0.05, 0.06, 0.4], "#C7352E", (0, 0.19, 0)),
        part("badge", "roundedBox", [0.12, 0.14, 0.03], "#FFD84D", (0, 0.08, 0.2), (-20, 0, 0)),
        part("badge_mark", "box", [0.05, 0.05, 0.01], red, (0, 0.08, 0.217), (-20, 0, 45)),
    ])
    item("hand_9", [
        part("tank", "cylinder", [0.12, 0.26, 0.12], red, (0, 0.13, 0)),
        part("top", "sphere", [0.12, 0.07, 0.12], red, (0, 0.26, 0)),
        part("label", "cylinder", [0.122, 0.06, 0.122], "#FFFFFF", (0, 0.13, 0)),
        part("valve", "cylinder", [0.04, 0.05, 0.04], "#2E2A3A", (0, 0.31, 0)),
        part("lever", "roundedBox", [0.02, 0.02, 0.12], "#2E2A3A", (0, 0.34, -0.03), (-10, 0, 0)),
        part("hose", "cylinder", [0.025, 0.12, 0.025], "#2E2A3A", (0, 0.3, 0.06), (60, 0, 0)),
        part("nozzle", "cone", [0.05, 0.06, 0.05], "#2E2A3A", (0, 0.33, 0.12), (90, 0, 0)),
    ])
    item("head_10", [
        part("bubble", "sphere", [0.64, 0.6, 0.62], "#E8F7FF38", (0, -0.2, 0.01)),
        part("shine", "sphere", [0.1, 0.05, 0.02], "#FFFFFFCC", (-0.14, -0.02, 0.25), (0, -20, 30), glow=True),
        part("collar", "cylinder", [0.5, 0.07, 0.5], "#F4F7FB", (0, -0.47, 0.0)),
        part("collar_band", "cylinder", [0.51, 0.02, 0.51], "#3A6FCC", (0, -0.45, 0.0)),
        part("antenna", "cylinder", [0.02, 0.12, 0.02], "#C9D3DD", (0.12, 0.11, -0.02)),
        part("antenna_tip", "sphere", [0.05, 0.05, 0.05], "#FF595E", (0.12, 0.18, -0.02), glow=True),
    ])
    item("hand_10", [
        part("body", "cylinder", [0.1, 0.26, 0.1], "#F4F7FB", (0, 0.16, 0)),
        part("nose", "cone", [0.1, 0.12, 0.1], "#FF595E", (0, 0.35, 0)),
        part("window", "cylinder", [0.05, 0.02, 0.05], "#3FA7F5", (0, 0.2, 0.05), (90, 0, 0)),
        part("fin_l", "cone", [0.1, 0.1, 0.02], "#FF595E", (-0.06, 0.06, 0), (0, 0, 30)),
        part("fin_r", "cone", [0.1, 0.1, 0.02], "#FF595E", (0.06, 0.06, 0), (0, 0, -30)),
        part("fin_b", "cone", [0.02, 0.1, 0.1], "#FF595E", (0, 0.06, 0.06), (-30, 0, 0)),
        part("flame", "cone", [0.07, 0.1, 0.07], "#FFB347", (0, 0.0, 0), (180, 0, 0), glow=True),
    ])
    # Wizard (11) and knight (12): the hat and wand, the helmet and sword.
    purple = "#7C62CC"
    item("head_11", [
        part("brim", "cylinder", [0.5, 0.025, 0.5], purple, (0, 0.01, 0)),
        part("band", "cylinder", [0.31, 0.05, 0.31], "#FFC93C", (0, 0.045, 0)),
        part("cone", "cone", [0.3, 0.48, 0.3], purple, (0, 0.26, 0), (-8, 0, 0)),
        part("star", "box", [0.07, 0.07, 0.02], "#FFE066", (0, 0.18, 0.12), (0, 0, 45), glow=True),
        part("star_b", "box", [0.07, 0.07, 0.02], "#FFE066", (0, 0.18, 0.12), glow=True),
        part("moon", "sphere", [0.05, 0.05, 0.02], "#FFE066", (-0.06, 0.3, 0.07), glow=True),
        part("tip", "sphere", [0.05, 0.05, 0.05], "#FFE066", (0, 0.49, -0.03), glow=True),
    ])
    item("hand_11", [
        part("wand", "cylinder", [0.025, 0.3, 0.025], "#3E2723", (0, 0.15, 0)),
        part("wand_tip", "cylinder", [0.03, 0.04, 0.03], "#FFC93C", (0, 0.3, 0)),
        part("star", "box", [0.1, 0.1, 0.025], "#FFE066", (0, 0.36, 0), (0, 0, 45), glow=True),
        part("star_b", "box", [0.1, 0.1, 0.025], "#FFE066", (0, 0.36, 0), glow=True),
        part("shine", "sphere", [0.18, 0.18, 0.18], "#FFE06640", (0, 0.36, 0), glow=True),
    ])
    item("head_12", [
        part("helmet", "sphere", [0.5, 0.34, 0.48], "#C8CFDA"),
        part("crest", "roundedBox", [0.05, 0.1, 0.42], "#8A93A2", (0, 0.15, 0)),
        part("visor", "roundedBox", [0.34, 0.05, 0.05], "#37474F", (0, -0.02, 0.23)),
        part("rivet_l", "sphere", [0.04, 0.04, 0.04], "#FFC93C", (-0.2, 0.0, 0.14)),
        part("rivet_r", "sphere", [0.04, 0.04, 0.04], "#FFC93C", (0.2, 0.0, 0.14)),
        part("plume", "sphere", [0.1, 0.3, 0.2], "#E8453C", (0, 0.27, -0.06), (-20, 0, 0)),
    ])
    item("hand_12", [
        part("pommel", "sphere", [0.06, 0.06, 0.06], "#FFC93C", (0, 0.0, 0)),
        part("grip", "cylinder", [0.04, 0.1, 0.04], "#5D4037", (0, 0.05, 0)),
        part("guard", "roundedBox", [0.17, 0.03, 0.045], "#FFC93C", (0, 0.11, 0)),
        part("blade", "roundedBox", [0.05, 0.34, 0.016], "#DDE4EA", (0, 0.29, 0)),
        part("edge", "box", [0.012, 0.3, 0.018], "#FFFFFF", (0, 0.28, 0)),
        part("tip", "cone", [0.05, 0.07, 0.016], "#DDE4EA", (0, 0.495, 0)),
    ])
    khaki = "#E2CC90"
    item("head_13", [
        part("dome", "sphere", [0.42, 0.3, 0.44], khaki, (0, 0.05, 0)),
        part("brim", "sphere", [0.6, 0.05, 0.62], khaki, (0, -0.01, 0)),
        part("band", "cylinder", [0.38, 0.05, 0.4], "#8A5C38", (0, 0.03, 0)),
        part("button", "sphere", [0.06, 0.04, 0.06], "#C9B070", (0, 0.2, 0)),
    ])
    item("hand_13", [
        part("stick", "cylinder", [0.04, 0.3, 0.04], "#8A5C38", (0, 0.15, 0)),
        part("wrap", "cylinder", [0.055, 0.07, 0.055], "#E2CC90", (0, 0.29, 0)),
        part("flame", "cone", [0.1, 0.16, 0.1], "#FF8A3D", (0, 0.39, 0), glow=True),
        part("flame_core", "cone", [0.06, 0.1, 0.06], "#FFE066", (0, 0.37, 0), glow=True),
        part("glow", "sphere", [0.2, 0.2, 0.2], "#FFB34740", (0, 0.38, 0), glow=True),
    ])
    navy2 = "#2E3F7A"
    item("head_14", [
        part("top", "cylinder", [0.44, 0.07, 0.46], "#FFFFFF", (0, 0.1, 0.02), (-6, 0, 0)),
        part("band", "cylinder", [0.34, 0.09, 0.34], navy2, (0, 0.03, 0)),
        part("peak", "sphere", [0.3, 0.03, 0.2], "#1F2A55", (0, -0.01, 0.17), (-15, 0, 0)),
        part("cord", "roundedBox", [0.28, 0.02, 0.02], "#FFC93C", (0, 0.02, 0.17)),
        part("badge", "sphere", [0.08, 0.07, 0.03], "#FFC93C", (0, 0.06, 0.17), glow=True),
    ])
    wood = "#A0704A"
    wheel = arc("rim", 10, 0.13, 0, 360, 0.03, wood, (0, 0.22, 0))
    for i in range(4):
        a = 45 * i
        wheel.append(part(f"spoke_{i}", "cylinder", [0.022, 0.36, 0.022], wood, (0, 0.22, 0), (0, 0, a)))
    wheel.append(part("hub", "cylinder", [0.07, 0.04, 0.07], "#FFC93C", (0, 0.22, 0), (90, 0, 0)))
    item("hand_14", wheel)
    leather = "#8A5A3A"
    item("head_15", [
        part("cap", "sphere", [0.5, 0.3, 0.46], leather, (0, -0.03, -0.01)),
        part("flap_l", "sphere", [0.08, 0.2, 0.14], leather, (-0.23, -0.16, 0.0)),
        part("flap_r", "sphere", [0.08, 0.2, 0.14], leather, (0.23, -0.16, 0.0)),
        part("strap", "cylinder", [0.47, 0.03, 0.44], "#6B4A2E", (0, 0.02, 0.0)),
        part("goggle_l", "cylinder", [0.13, 0.04, 0.13], "#6B4A2E", (-0.08, 0.05, 0.17), (70, 0, 0)),
        part("goggle_r", "cylinder", [0.13, 0.04, 0.13], "#6B4A2E", (0.08, 0.05, 0.17), (70, 0, 0)),
        part("glass_l", "cylinder", [0.1, 0.045, 0.1], "#BFE6FF", (-0.08, 0.05, 0.17), (70, 0, 0), glow=True),
        part("glass_r", "cylinder", [0.1, 0.045, 0.1], "#BFE6FF", (0.08, 0.05, 0.17), (70, 0, 0), glow=True),
    ])
    item("hand_15", [
        part("fuselage", "roundedBox", [0.06, 0.26, 0.07], "#FF595E", (0, 0.15, 0)),
        part("nose", "sphere", [0.07, 0.06, 0.075], "#FFD84D", (0, 0.29, 0)),
        part("wing", "roundedBox", [0.34, 0.07, 0.02], "#FF595E", (0, 0.2, 0)),
        part("wing_top", "roundedBox", [0.3, 0.06, 0.02], "#FFFFFF", (0, 0.21, -0.05)),
        part("tail", "roundedBox", [0.14, 0.04, 0.02], "#FF595E", (0, 0.05, 0)),
        part("fin", "roundedBox", [0.01, 0.06, 0.06], "#FFFFFF", (0, 0.06, -0.04)),
        part("prop", "roundedBox", [0.16, 0.01, 0.025], "#2E2A3A", (0, 0.325, 0), (0, 0, 20)),
    ])
    teal, teal_dark = "#2EC4B6", "#1E9E93"
    item("head_16", [
        part("dome", "sphere", [0.4, 0.24, 0.4], teal, (0, 0.03, 0)),
        part("peak", "sphere", [0.3, 0.03, 0.26], teal_dark, (0.0, -0.01, 0.2), (-8, 0, 0)),
        part("button", "sphere", [0.05, 0.04, 0.05], teal_dark, (0, 0.15, 0)),
        part("seam", "roundedBox", [0.02, 0.02, 0.34], teal_dark, (0, 0.13, 0), (0, 0, 0)),
        part("pin", "cylinder", [0.06, 0.02, 0.06], "#FFD84D", (-0.14, 0.06, 0.13), (70, -30, 0)),
    ])
    item("hand_16", globe(0.85))
    gold = "#FFC93C"
    crown = [part("band", "cylinder", [0.34, 0.08, 0.34], gold, (0, 0.04, 0)),
             part("velvet", "sphere", [0.3, 0.2, 0.3], "#C7352E", (0, 0.08, 0))]
    crown += ring("point", 5, 0.15, 0.13, "cone", [0.07, 0.12, 0.04], [gold], phase=math.pi / 2, rot_out=True)
    crown += [part("gem_f", "sphere", [0.05, 0.05, 0.03], "#FF4F7B", (0, 0.045, 0.17)),
              part("gem_l", "sphere", [0.04, 0.04, 0.03], "#3FA7F5", (-0.12, 0.045, 0.12)),
              part("gem_r", "sphere", [0.04, 0.04, 0.03], "#6CD35A", (0.12, 0.045, 0.12)),
              part("cross", "sphere", [0.05, 0.05, 0.05], gold, (0, 0.2, 0))]
    item("head_17", crown)
    item("hand_17", [
        part("rod", "cylinder", [0.03, 0.34, 0.03], gold, (0, 0.17, 0)),
        part("knob", "sphere", [0.05, 0.05, 0.05], gold, (0, 0.0, 0)),
        part("ring_a", "cylinder", [0.045, 0.02, 0.045], "#FF4F7B", (0, 0.12, 0)),
        part("orb", "sphere", [0.1, 0.1, 0.1], gold, (0, 0.37, 0)),
        part("orb_band", "cylinder", [0.102, 0.02, 0.102], "#C7352E", (0, 0.37, 0)),
        part("cross_v", "roundedBox", [0.02, 0.08, 0.02], gold, (0, 0.45, 0)),
        part("cross_h", "roundedBox", [0.06, 0.02, 0.02], gold, (0, 0.46, 0)),
        part("gem", "sphere", [0.04, 0.04, 0.03], "#3FA7F5", (0, 0.37, 0.05), glow=True),
    ])


if __name__ == "__main__":
    coin(); light_ball(); cake(); gift(); plate(); wedding(); airplane(); car(); ufo(); surfboard(); skateboard()
    careers(); careers2()
    treadmill(); piano(); tv(); easel(); toilet(); fish_tank(); sex_choice()
    computer(); candy(); book(); earth(); magnifier(); football(); gamepad(); guitar(); gloves(); beaker(); violin(); dumbbell()

