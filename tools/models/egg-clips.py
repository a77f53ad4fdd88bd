#!/usr/bin/env python3
# Writes the pose clips of the two eggs under src/Hopline.Game/Resources/Prefabs/Players/. The card-draw egg
# (Egg2.json): "shake" (a rocking that swells and settles, looping), "Stage_3" (fast trembling with the crack
# showing, looping) and "baokai" (the top flies off and the shell shrinks away). The first play's egg (Egg.json):
# "pingdiguo" (a roly-poly wobble that dies away, while it rides) and "baokai" (it bursts as the sex is chosen).
# The eggs rock about their bottom, so the parts' positions are computed here for each key; edit this file and
# run it again rather than the JSON:
#
#   python3 tools/models/egg-clips.py
import json, math, os
from templatejson import write_template

FOLDER = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "Hopline.Game", "Resources", "Prefabs", "Players")
PATH = os.path.join(FOLDER, "Egg2.json")
TOP = 0.72  # the top's rest height above the egg's bottom
STATES = {"shake": 1.4, "Stage_3": 1.0, "baokai": 0.8}


def r(v):
    return round(v, 4)


def rocking(seconds, angle, keys):
    """Keys of shell, top and crack rocked together by angle(t) degrees about the bottom."""
    clip = {"shell": {"rotation": []}, "shell_top": {"position": [], "rotation": []}, "crack": {"rotation": []}}
    for i in range(keys + 1):
        n = i / keys
        a = angle(n * seconds)
        rad = math.radians(a)
        clip["shell"]["rotation"].append([r(n), 0, 0, r(a)])
        clip["crack"]["rotation"].append([r(n), 0, 0, r(a)])
        clip["shell_top"]["position"].append([r(n), r(-TOP * math.sin(rad)), r(TOP * math.cos(rad)), 0])
        clip["shell_top"]["rotation"].append([r(n), 0, 0, r(a)])
    return clip


shake = rocking(STATES["shake"], lambda t: 8 * math.sin(t * 9) * max(0.0, math.sin(t * 2.2)), 42)

stage3 = rocking(STATES["Stage_3"], lambda t: 12 * math.sin(t * 22), 48)
stage3["crack"]["scale"] = [[0, 1, 1, 1]]

baokai = {"shell_top": {"position": [], "rotation": [], "scale": []}, "shell": {"scale": []}, "crack": {"scale": []}}
for i in range(9):
    b = i / 8
    baokai["shell_top"]["position"].append([r(b), r(0.25 * b), r(TOP + 1.2 * b), 0])
    baokai["shell_top"]["rotation"].append([r(b), 0, 0, r(-70 * b)])
    baokai["shell_top"]["scale"].append([r(b)] + [r(1 - 0.6 * b)] * 3)
    s = 1 - 0.9 * b * b
    baokai["shell"]["scale"].append([r(b)] + [r(s)] * 3)
    baokai["crack"]["scale"].append([r(b)] + [r(s)] * 3)

with open(PATH, encoding="utf-8") as f:
    egg = json.load(f)
egg["components"] = [
    {"type": "Animator", "states": STATES, "defaultState": "shake", "loopingStates": ["shake", "Stage_3"]},
    # Dense keys already follow the curves; easing between them would only add a stutter.
    {"type": "PoseClips", "smooth": False, "clips": {"shake": shake, "Stage_3": stage3, "baokai": baokai}},
]
for child in egg["children"]:
    if child["name"] == "crack":
        # Hidden at rest by its scale; the cracking clips scale it up.
        child.pop("active", None)
        child["scale"] = 0


def save(path, model):
    write_template(path, model, indent=2)


save(PATH, egg)

# The first play's egg. Its painted spots belong to the shell, so they rock and burst with it.
FIRST = os.path.join(FOLDER, "Egg.json")
with open(FIRST, encoding="utf-8") as f:
    first = json.load(f)
shell = next(c for c in first["children"] if c["name"] == "shell")
spots = [c for c in first["children"] + shell["children"] if c["name"].startswith("spot_")]
first["children"] = [c for c in first["children"] if not c["name"].startswith("spot_")]
shell["children"] = [c for c in shell["children"] if not c["name"].startswith("spot_")] + spots
spot_names = [c["name"] for c in shell["children"] if c["name"].startswith("spot_")]
top_rest = next(c for c in shell["children"] if c["name"] == "shell_top")["position"]

wobble = {"shell": {"rotation": []}, "crack": {"rotation": []}}
for i in range(41):
    n = i / 40
    a = 14 * math.exp(-3.2 * n) * math.sin(n * 2 * math.pi * 2.5)
    wobble["shell"]["rotation"].append([r(n), 0, 0, r(a)])
    wobble["crack"]["rotation"].append([r(n), 0, 0, r(a)])

# Over by 0.6 of the state, when the play shows the cat.
burst = {"shell/shell_top": {"position": [], "rotation": [], "scale": []}, "shell/shell_bottom": {"scale": []}, "crack": {"scale": []}}
for name in spot_names:
    burst["shell/" + name] = {"scale": []}
for i in range(9):
    n = i / 8
    b = min(1.0, n / 0.6)
    burst["shell/shell_top"]["position"].append([r(n), r(top_rest[0] - 0.3 * b), r(top_rest[1] + 1.1 * b), r(top_rest[2])])
    burst["shell/shell_top"]["rotation"].append([r(n), 0, 0, r(80 * b)])
    burst["shell/shell_top"]["scale"].append([r(n)] + [r(1 - 0.7 * b)] * 3)
    shrink = r(max(0.0, 1 - b * b))
    for path in ["shell/shell_bottom", "crack"] + ["shell/" + name for name in spot_names]:
        burst[path]["scale"].append([r(n), shrink, shrink, shrink])

first["components"] = [
    {"type": "Animator", "states": {"baokai": 1, "pingdiguo": 1}},
    {"type": "PoseClips", "smooth": False, "clips": {"pingdiguo": wobble, "baokai": burst}},
]
save(FIRST, first)
