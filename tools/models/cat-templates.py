#!/usr/bin/env python3
# Writes the cat templates src/Hopline.Game/Resources/Prefabs/Players/Cat_1..3(_low).json: the parts of each cat
# (head, ears, eyes, muzzle, paws, tail, markings, the attachment points the play and the shop look up) and the
# pose clips of its animation states. The parts that follow the head (eyes, bow, the outfit's hat point) are
# computed here from the body and head keys, so edit this file and run it again rather than the JSON:
#
#   python3 tools/models/cat-templates.py
import math
import os
from templatejson import write_template
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "Hopline.Game", "Resources", "Prefabs", "Players") + os.sep
HEAD = (0.0, 0.55, 0.05)       # head centre in body space
CAP = (0.0, 0.2, -0.01)        # head top, from the head centre
WING = (0.0, 0.3, -0.22)
HAND = (0.27, 0.2, 0.14)
TAIL = (0.0, 0.2, -0.24); TAIL_R = (-35, 0, 0)
EAR = (0.15, 0.15, -0.02); EAR_R = 20
PAWS = {"paw_fl": (-0.12, 0.035, 0.15), "paw_fr": (0.12, 0.035, 0.15), "paw_bl": (-0.13, 0.035, -0.15), "paw_br": (0.13, 0.035, -0.15)}

def rx(a, v):
    a = math.radians(a); c, s = math.cos(a), math.sin(a); x, y, z = v
    return (x, y * c - z * s, y * s + z * c)
def ry(a, v):
    a = math.radians(a); c, s = math.cos(a), math.sin(a); x, y, z = v
    return (x * c + z * s, y, -x * s + z * c)
def rz(a, v):
    a = math.radians(a); c, s = math.cos(a), math.sin(a); x, y, z = v
    return (x * c - y * s, x * s + y * c, z)
def rot(e, v): return ry(e[1], rx(e[0], rz(e[2], v)))
def add(a, b): return tuple(p + q for p, q in zip(a, b))
def mul(a, b): return tuple(p * q for p, q in zip(a, b))
def r4(t, v): return [round(t, 3)] + [round(c, 4) for c in v]

D = dict(S=(1, 1, 1), spin=0, head=(0, 0, 0), hpos=(0, 0, 0), ears=(0, 0, 0), tail=TAIL_R, fpaw=(0, 0, 0), bpaw=(0, 0, 0), shadow=1.0)

def clip(keys, low):
    tracks = {}
    def put(path, ch, t, v): tracks.setdefault(path, {}).setdefault(ch, []).append(r4(t, v))
    for t, k in keys:
        p = dict(D); p.update(k)
        S, th = p["S"], p["spin"]
        body_r = (0, th, 0)
        put("body", "scale", t, S)
        if th or any(abs(kk[1].get("spin", 0)) > 0 for kk in keys):
            put("body", "rotation", t, body_r)
        hp = add(HEAD, p["hpos"])
        put("body/head", "position", t, hp)
        put("body/head", "rotation", t, p["head"])
        he = (p["head"][0], p["head"][1] + th, p["head"][2])
        put("eye", "position", t, ry(th, mul(S, hp)))
        put("eye", "rotation", t, he)
        put("eye", "scale", t, S)
        put("sex/female", "position", t, ry(th, mul(S, hp)))
        put("sex/female", "rotation", t, he)
        put("sex/female", "scale", t, S)
        put("sex/male", "rotation", t, body_r)
        put("sex/male", "scale", t, S)
        put("career_head", "position", t, ry(th, mul(S, add(hp, rot(p["head"], CAP)))))
        put("career_head", "rotation", t, he)
        for name, rest in (("wing", WING), ("career_hand", HAND)):
            put(name, "position", t, ry(th, mul(S, rest)))
            put(name, "rotation", t, body_r)
        e = p["ears"]
        put("body/head/ear_l", "rotation", t, (e[0], -e[1], EAR_R + e[2]))
        put("body/head/ear_r", "rotation", t, (e[0], e[1], -EAR_R - e[2]))
        put("body/tail", "rotation", t, p["tail"])
        paws = PAWS if not low else {k: v for k, v in PAWS.items() if k in ("paw_fl", "paw_fr")}
        for name, rest in paws.items():
            put("body/" + name, "position", t, add(rest, p["fpaw"] if "_f" in name else p["bpaw"]))
        put("shadow", "scale", t, (p["shadow"],) * 3)
    return tracks

SQ = (1.14, 0.82, 1.14); ST = (0.9, 1.14, 0.9)
def hop(spin=0, flat=False):
    ears_air = (-28, 0, 10) if flat else (-14, 0, -4)
    k = [
        (0.0, dict(S=SQ, ears=(8, 0, 8), tail=(-60, 0, 0), hpos=(0, -0.02, 0.01))),
        (0.12, dict(S=ST, ears=ears_air, tail=(-15, 0, 0), head=(-6, 0, 0), fpaw=(0, 0.02, 0.05), bpaw=(0, 0.03, -0.04), shadow=0.6)),
        (0.4, dict(S=(1, 1.03, 1), ears=ears_air, tail=(-8, 0, 6), head=(-4, 0, 0), fpaw=(0, 0.06, -0.03), bpaw=(0, 0.06, 0.03), shadow=0.25, spin=spin * 0.45)),
        (0.8, dict(S=(0.95, 1.07, 0.95), ears=(-6, 0, -2), tail=(-20, 0, -6), head=(5, 0, 0), fpaw=(0, -0.01, 0.02), bpaw=(0, 0.0, -0.02), shadow=0.55, spin=spin)),
        (0.94, dict(S=(1.12, 0.86, 1.12), ears=(10, 0, 10), tail=(-55, 0, 0), hpos=(0, -0.02, 0.01), spin=spin)),
        (1.0, dict(S=(1.06, 0.93, 1.06), ears=(4, 0, 4), tail=(-45, 0, 0), spin=spin)),
    ]
    if spin:
        k[0][1]["spin"] = 0; k[1][1]["spin"] = spin * 0.05
    return k

def idle():
    return [
        (0.0, dict(tail=(-35, 0, -14))),
        (0.25, dict(S=(1.025, 0.975, 1.025), head=(0, 0, 4), tail=(-38, 0, 0))),
        (0.5, dict(tail=(-35, 0, 14), head=(0, 0, 0))),
        (0.62, dict(tail=(-36, 0, 8), ears=(-12, 0, -6))),
        (0.7, dict(S=(1.025, 0.975, 1.025), tail=(-38, 0, 0), head=(0, 0, -4))),
        (1.0, dict(tail=(-35, 0, -14))),
    ]

def ride(amount):
    return [
        (0.0, dict(head=(0, 0, amount), ears=(-6, 0, 0), tail=(-30, 0, -18))),
        (0.25, dict(S=(1.03, 0.97, 1.03), hpos=(0, -0.015, 0), tail=(-34, 0, 0))),
        (0.5, dict(head=(0, 0, -amount), ears=(-6, 0, 0), tail=(-30, 0, 18))),
        (0.75, dict(S=(1.03, 0.97, 1.03), hpos=(0, -0.015, 0), tail=(-34, 0, 0))),
        (1.0, dict(head=(0, 0, amount), ears=(-6, 0, 0), tail=(-30, 0, -18))),
    ]

def start():
    return [
        (0.0, dict(S=SQ, ears=(8, 0, 8))),
        (0.3, dict(S=ST, head=(-10, 0, 0), ears=(-20, 0, -6), tail=(-10, 0, 0), fpaw=(0, 0.08, 0.06))),
        (0.7, dict(S=(1, 1.04, 1), head=(-6, 0, 6), tail=(-20, 0, 10), fpaw=(0, 0.06, 0.05))),
        (1.0, dict()),
    ]

def clips(low):
    return {
        "Jump": clip(hop(), low), "Jump_Turn": clip(hop(360), low), "Jump_Turn2": clip(hop(-360, True), low),
        "Idel": clip(idle(), low), "Turn": clip(ride(7), low), "TurnH": clip(ride(12), low), "start": clip(start(), low),
    }

def mr(mesh, size, color, offset=None, **kw):
    c = {"type": "MeshRenderer", "mesh": mesh, "size": size, "color": color}
    if offset: c["offset"] = offset
    c.update(kw); return c
def link(): return {"type": "MaterialLink", "source": "/body"}
def fur(mesh, size, offset=None): return [mr(mesh, size, "#FFFFFF", offset, floats={"_IsMirror": 0, "_IsUnlock": 1}), link()]
def obj(name, comps=None, pos=None, rot=None, children=None):
    o = {"name": name}
    if pos: o["position"] = list(pos)
    if rot: o["rotation"] = list(rot)
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o

DARK = "#1C1A2A55"
def cat(n, low):
    look = CATS[n]
    head_kids = [
        obj("ear_l", fur("cone", [0.16, 0.2, 0.11], [0, 0.08, 0]), (-EAR[0], EAR[1], EAR[2]), (0, 0, EAR_R),
            None if low else [obj("inner", [mr("cone", [0.085, 0.12, 0.03], look["inner"], [0, 0.06, 0.045])])]),
        obj("ear_r", fur("cone", [0.16, 0.2, 0.11], [0, 0.08, 0]), EAR, (0, 0, -EAR_R),
            None if low else [obj("inner", [mr("cone", [0.085, 0.12, 0.03], look["inner"], [0, 0.06, 0.045])])]),
        obj("muzzle", [mr("sphere", [0.21, 0.12, 0.1], look["muzzle"])], (0, -0.075, 0.18)),
    ]
    if not low:
        head_kids.append(obj("nose", [mr("sphere", [0.055, 0.038, 0.035], "#FF7A8A")], (0, -0.035, 0.225)))
        head_kids += [obj(m[0], [mr(*m[1:4])], m[4], m[5] if len(m) > 5 else None) for m in look["head_marks"]]
    body_kids = [obj("head", fur("sphere", [0.5, 0.42, 0.44]), HEAD, None, head_kids),
                 obj("tail", fur("cylinder", [0.075, 0.3, 0.075], [0, 0.15, 0]), TAIL, TAIL_R,
                     None if low else [obj("tip", [mr("sphere", [0.095, 0.11, 0.095], look["tip"])], (0, 0.3, 0))])]
    for name, p in PAWS.items():
        if low and name[-2] == "b": continue
        body_kids.append(obj(name, [mr("sphere", [0.12, 0.075, 0.14], look["paw"])], p))
    if not low:
        body_kids.append(obj("belly", [mr("sphere", [0.28, 0.26, 0.1], look["belly"])], (0, 0.22, 0.2)))
        body_kids += [obj(m[0], [mr(*m[1:4])], m[4], m[5] if len(m) > 5 else None) for m in look["body_marks"]]
    eye_kids = [obj("eye_r", [mr("sphere", [0.075, 0.095, 0.04], "#2B2233", floats={"_IsMirror": 0, "_IsUnlock": 1})], (0.1, 0.0, 0.2), None,
                    None if low else [obj("glint", [mr("sphere", [0.026, 0.026, 0.012], "#FFFFFF")], (0.012, 0.02, 0.017))])]
    if not low:
        eye_kids.append(obj("glint_l", [mr("sphere", [0.026, 0.026, 0.012], "#FFFFFF")], (-0.088, 0.02, 0.217)))
    shadow = [mr("cylinder", [0.62, 0.004, 0.56], "#1A1626" + ("33" if not low else "44"), [0, 0, 0])]
    shadow_kids = None if low else [obj("core", [mr("cylinder", [0.42, 0.004, 0.38], "#1A162633")], (0, 0.002, 0))]
    root = {
        "name": f"Cat_{n}" + ("_low" if low else ""), "recyclable": True, "tag": "Player",
        "components": [
            {"type": "Animator", "states": {"Jump": 1, "Jump_Turn": 1, "Jump_Turn2": 1, "Idel": 2, "Turn": 1, "TurnH": 1, "start": 1},
             "defaultState": "Idel", "loopingStates": ["Idel", "Turn", "TurnH"]},
            {"type": "PoseClips", "clips": clips(low)},
        ],
        "children": [
            obj("body", [mr("sphere", [0.46, 0.4, 0.5], look["fur"], [0, 0.24, -0.02], colors={"_MirrorColor": "#F27BA8"},
                          floats={"_IsMirror": 0, "_IsUnlock": 1, "_Dirt": 0}),
                         {"type": "ShaderParamControl", "paramName": "_Dirt", "minValue": 0, "maxValue": 1, "durTime": 0.3,
                          "isSmallToBig": True, "rendererType": "MeshRenderer"}], None, None, body_kids),
            obj("eye", [mr("sphere", [0.075, 0.095, 0.04], "#2B2233", [-0.1, 0.0, 0.2], floats={"_IsMirror": 0, "_IsUnlock": 1})], HEAD, None, eye_kids),
            obj("shadow", shadow, (0, 0.012, 0), None, shadow_kids),
            obj("prop", None, (0.22, 0.15, 0.28)),
            obj("career_head", None, add(HEAD, CAP)),
            obj("career_hand", None, HAND),
            obj("wing", None, WING),
            {"name": "sex", "children": [
                {"name": "male", "children": [obj("tie", [mr("roundedBox", [0.18, 0.07, 0.04], "#2E5EAA", floats={"_IsRender": 1, "_IsMirror": 0})], (0, 0.34, 0.22))]},
                {"name": "female", "position": list(HEAD), "children": [obj("bow", [mr("sphere", [0.18, 0.1, 0.07], "#E94F86", floats={"_IsRender": 1, "_IsMirror": 0})], (0.15, 0.17, 0.05), (0, 0, -20))]},
            ]},
        ],
    }
    return root

CREAM = "#FFF6EA"
CATS = {
    1: dict(fur="#F5A65B", inner="#FFB3C1", muzzle=CREAM, tip=DARK, paw=CREAM, belly=CREAM,
            head_marks=[("stripe_l", "roundedBox", [0.035, 0.1, 0.03], DARK, (-0.06, 0.16, 0.14), (12, 0, 12)),
                        ("stripe_m", "roundedBox", [0.035, 0.12, 0.03], DARK, (0, 0.17, 0.145), (14, 0, 0)),
                        ("stripe_r", "roundedBox", [0.035, 0.1, 0.03], DARK, (0.06, 0.16, 0.14), (12, 0, -12))],
            body_marks=[]),
    2: dict(fur="#4A4A5A", inner="#FFC2CE", muzzle=CREAM, tip=CREAM, paw=CREAM, belly=CREAM,
            head_marks=[("blaze", "sphere", [0.09, 0.16, 0.05], CREAM, (0, 0.03, 0.2), (-20, 0, 0)),
                        ("spot", "sphere", [0.14, 0.12, 0.06], DARK, (0.12, 0.09, 0.15), (0, 25, 0))],
            body_marks=[("back_spot", "sphere", [0.22, 0.12, 0.2], DARK, (0.05, 0.4, -0.1))]),
    3: dict(fur="#F0E6D8", inner="#FF9EB5", muzzle="#FFFFFF", tip="#8A5A44", paw="#FFFFFF", belly="#FFFFFF",
            head_marks=[("cheek_l", "sphere", [0.08, 0.045, 0.03], "#FF8FA866", (-0.15, -0.06, 0.165), (0, -35, 0)),
                        ("cheek_r", "sphere", [0.08, 0.045, 0.03], "#FF8FA866", (0.15, -0.06, 0.165), (0, 35, 0)),
                        ("patch", "sphere", [0.18, 0.16, 0.1], "#8A5A44CC", (-0.11, 0.1, 0.12), (0, -30, 0))],
            body_marks=[("back_spot", "sphere", [0.2, 0.1, 0.2], "#8A5A44CC", (-0.04, 0.41, -0.1))]),
}
for n in (1, 2, 3):
    for low in (False, True):
        write_template(OUT + f"Cat_{n}" + ("_low" if low else "") + ".json", cat(n, low))
