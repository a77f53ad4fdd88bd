#!/usr/bin/env python3
# Writes the prop templates under src/Hopline.Game/Resources/Prefabs/Blocks/ that the play shows most (the coin,
# the edibles, the gift, the plate with its cutlery, the wedding set piece, the aeroplane and the vehicles) and
# some of the career items under Prefabs/Career/.
# Each keeps the root components (tags, triggers, animators) and the named parts the code and the tests look up
# ("coin/face", "point", "Effect", "offset/UFO_gaizi", "point/partner", "EggPoint/Egg"), so edit this file and
# run it again rather than the JSON:
#
#   python3 tools/models/prop-templates.py
import json, math, os, re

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
    with open((folder or OUT) + root["name"] + ".json", "w", encoding="utf-8") as f:
        text = json.dumps(root, indent=1)
        # Number arrays on one line, as the cat templates write them.
        text = re.sub(r"\[\s*(-?[0-9.]+(?:,\s*-?[0-9.]+)*)\s*\]", lambda m: "[" + ", ".join(x.strip() for x in m.group(1).split(",")) + "]", text)
        text = re.sub(r"\[\s*((?:\[[^\[\]]*\],?\s*)+)\]", lambda m: "[" + ", ".join(x.strip().rstrip(",") for x in re.findall(r"\[[^\[\]]*\],?", m.group(1))) + "]", text)
        f.write(text + "\n")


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
                    part("shell", "sphere", [0.4, 0.5, 0.4], "#FFF8EC", (0, 0.28, 0)),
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
    for i, (x, zz) in enumerate(((-0.085, 0.16), (0.085, 0.16), (-0.085, -0.16), (0.085, -0.16))):
        kids.append(part(f"wheel_{i}", "cylinder", [0.065, 0.04, 0.065], "#FFD166", (x, 0.033, zz), (0, 0, 90)))
    write({
        "name": "Huaban", "recyclable": True,
        "components": [{"type": "Animator", "states": {"play": 1}, "defaultState": "play", "loopingStates": ["play"]}],
        "children": kids,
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
    item("head_3", [
        part("helmet", "sphere", [0.5, 0.34, 0.48], "#B0BEC5"),
        part("crest", "roundedBox", [0.05, 0.1, 0.42], "#90A4AE", (0, 0.15, 0)),
        part("visor", "roundedBox", [0.34, 0.05, 0.05], "#37474F", (0, -0.02, 0.23)),
        part("rivet_l", "sphere", [0.04, 0.04, 0.04], "#FFC93C", (-0.2, 0.0, 0.14)),
        part("rivet_r", "sphere", [0.04, 0.04, 0.04], "#FFC93C", (0.2, 0.0, 0.14)),
        part("plume", "sphere", [0.1, 0.3, 0.2], "#E53935", (0, 0.27, -0.06), (-20, 0, 0)),
    ])
    item("hand_3", [
        part("pommel", "sphere", [0.06, 0.06, 0.06], "#FFC93C", (0, 0.0, 0)),
        part("grip", "cylinder", [0.04, 0.1, 0.04], "#5D4037", (0, 0.05, 0)),
        part("guard", "roundedBox", [0.17, 0.03, 0.045], "#FFC93C", (0, 0.11, 0)),
        part("blade", "roundedBox", [0.05, 0.34, 0.016], "#DDE4EA", (0, 0.29, 0)),
        part("edge", "box", [0.012, 0.3, 0.018], "#FFFFFF", (0, 0.28, 0)),
        part("tip", "cone", [0.05, 0.07, 0.016], "#DDE4EA", (0, 0.495, 0)),
    ])
    item("head_4", [
        part("brim", "cylinder", [0.48, 0.025, 0.48], "#5E35B1", (0, 0.01, 0)),
        part("band", "cylinder", [0.31, 0.05, 0.31], "#FFC93C", (0, 0.045, 0)),
        part("cone", "cone", [0.3, 0.45, 0.3], "#5E35B1", (0, 0.24, 0), (-8, 0, 0)),
        part("star", "sphere", [0.08, 0.08, 0.02], "#FFE066", (0, 0.18, 0.12), glow=True),
        part("moon", "sphere", [0.05, 0.05, 0.02], "#FFE066", (-0.07, 0.28, 0.07), glow=True),
        part("tip", "sphere", [0.05, 0.05, 0.05], "#FFE066", (0, 0.46, -0.03), glow=True),
    ])
    item("hand_4", [
        part("wand", "cylinder", [0.025, 0.3, 0.025], "#3E2723", (0, 0.15, 0)),
        part("wand_tip", "cylinder", [0.03, 0.04, 0.03], "#FFC93C", (0, 0.3, 0)),
        part("star", "box", [0.1, 0.1, 0.025], "#FFE066", (0, 0.36, 0), (0, 0, 45), glow=True),
        part("star_b", "box", [0.1, 0.1, 0.025], "#FFE066", (0, 0.36, 0), glow=True),
        part("shine", "sphere", [0.18, 0.18, 0.18], "#FFE06640", (0, 0.36, 0), glow=True),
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


if __name__ == "__main__":
    coin(); light_ball(); cake(); gift(); plate(); wedding(); airplane(); car(); ufo(); surfboard(); skateboard()
    careers()
