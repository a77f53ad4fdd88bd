#!/usr/bin/env python3
# Writes the pose clips of the card-draw egg, src/Hopline.Game/Resources/Prefabs/Players/Egg2.json: "shake" (a
# rocking that swells and settles, looping), "Stage_3" (fast trembling with the crack showing, looping) and
# "baokai" (the top flies off and the shell shrinks away). The egg rocks about its bottom, so the top's position is
# computed here for each key; edit this file and run it again rather than the JSON:
#
#   python3 tools/models/egg-clips.py
import json, math, os, re

PATH = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "Hopline.Game", "Resources", "Prefabs", "Players", "Egg2.json")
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
text = json.dumps(egg, indent=2, ensure_ascii=False)
# Number lists on one line, and a track's keys together, as in the cat templates.
text = re.sub(r"\[\s*(-?[0-9.]+(?:,\s*-?[0-9.]+)*)\s*\]", lambda m: "[" + ", ".join(x.strip() for x in m.group(1).split(",")) + "]", text)
text = re.sub(r"\[\s*((?:\[[^\[\]]*\],?\s*)+)\]", lambda m: "[" + ", ".join(x.strip().rstrip(",") for x in re.findall(r"\[[^\[\]]*\],?", m.group(1))) + "]", text)
with open(PATH, "w", encoding="utf-8") as f:
    f.write(text + "\n")
