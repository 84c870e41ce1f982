#!/usr/bin/env python3
"""Writes the level templates ("0" and Levels/NN) and the default level bundle from the beat lists below.

Run from the repository root: python3 tools/Levels/make_levels.py
Each level is a straight course along +z made of beats; every beat asks one size decision.
"""
import copy, json, os

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "Resources")
PATH, EDGE = "#F7E3C3", "#E9C79A"
WATER, TRAP, STOP, STRIPE = "#6CCFF6", "#FF6B6B", "#FFD84D", "#3A3A3A"
TREAD, GOLD, GEM, VOID = "#5EE08A", "#FFD166", "#7AF0FF", "#9B8CFF"
WATER_SURFACE, WATER_BED = "#B8EEFF", "#4DB6E8"
NO_RIM = "#FFFFFF00"
WIDTH = 8.0
# The water's drawn surface sits just below the banks' top (0.3); the buoyancy surface (the trigger's
# top) is higher by about how deep the smallest runner floats, so that runner's feet touch the drawn one.
WATER_LEVEL, WATER_TOP = 0.26, 0.42


def shape(kind, size, color, transparent=False, shadows=True, emission=None, rim=None):
    c = {"$type": "PrimitiveShape", "shape": kind, "size": size, "color": color,
         "transparent": transparent, "castShadows": shadows}
    if emission: c["emission"] = emission
    # The default white rim washes out flat floors seen at a grazing angle; coloured zones turn it off.
    if rim: c["rimColor"] = rim
    return c


def box(name, pos, size, color, solid=True, **kw):
    comps = [shape("Box", size, color, **kw)]
    if solid: comps.append({"$type": "BoxCollider", "_size": size})
    return {"name": name, "position": pos, "components": comps}


def trigger(name, pos, size, marker, extra=None, visual=None, children=None):
    comps = [{"$type": "BoxCollider", "_size": size, "_isTrigger": True}, marker]
    if visual: comps.insert(0, visual)
    o = {"name": name, "position": pos, "components": comps}
    if children: o["children"] = children
    return o


class Course:
    def __init__(self, name):
        self.name, self.z, self.objs, self.n = name, 0.0, [], 0

    def uid(self, base):
        self.n += 1
        return f"{base}{self.n}"

    def path(self, length, width=WIDTH, floor=PATH):
        z0 = self.z
        self.objs.append(box(self.uid("Path"), [0, -0.5, z0 + length / 2], [width, 1, length], floor))
        for side in (-1, 1):
            self.objs.append(box(self.uid("Edge"), [side * (width / 2 + 0.25), -0.35, z0 + length / 2], [0.5, 1.3, length], EDGE))
        self.z += length

    def calm(self, length=14, gems=True):
        z0 = self.z
        self.path(length)
        if gems:
            for i in range(3):
                gz = z0 + 3 + i * (length - 6) / 2
                self.objs.append({"name": self.uid("Gem"), "position": [0, 1.2, gz], "rotation": [0, 45, 45],
                                  "components": [shape("Box", [0.6, 0.6, 0.6], GEM, emission="#1A4A50"),
                                                 {"$type": "Gem"}, {"$type": "AutoRotator", "_angleSpeed": 90}]})

    def water(self, length):
        """A shallow channel between the banks. The trigger's top is the buoyancy surface; the drawn
        surface sits a little lower, where a small runner floats, so it rides on the water instead of in it."""
        z0, zc = self.z, self.z + length / 2
        self.path(length, floor=WATER_BED)
        self.objs.append(trigger(self.uid("Water"), [0, WATER_TOP / 2, zc], [WIDTH, WATER_TOP, length],
                                 {"$type": "Water", "_volume": {"ref": f"{self.name}/Stage/Water{self.n}", "component": "BoxCollider"}}))
        self.objs.append(box(self.uid("WaterBody"), [0, WATER_LEVEL / 2, zc], [WIDTH, WATER_LEVEL, length], WATER + "F2",
                             solid=False, transparent=True, shadows=False, rim=NO_RIM))
        self.objs.append(box(self.uid("WaterSurface"), [0, WATER_LEVEL + 0.005, zc], [WIDTH, 0.01, length - 0.2], WATER_SURFACE + "66",
                             solid=False, transparent=True, shadows=False, rim=NO_RIM))
        # Foam where the water meets the path, and a few ripples across the channel.
        for zf in (z0 + 0.35, z0 + length - 0.35):
            self.objs.append(box(self.uid("Foam"), [0, WATER_LEVEL + 0.02, zf], [WIDTH, 0.03, 0.7], "#FFFFFF", solid=False, shadows=False, emission="#303030"))
        for i in range(1, int(length / 5)):
            w = WIDTH * (0.35 + 0.25 * ((i * 7) % 3) / 2)
            x = ((i * 5) % 3 - 1) * 1.4
            self.objs.append(box(self.uid("Ripple"), [x, WATER_LEVEL + 0.015, z0 + i * 5], [w, 0.02, 0.16], WATER_SURFACE,
                                 solid=False, shadows=False, rim=NO_RIM))

    def trap(self, length):
        z0 = self.z
        self.path(length)
        self.objs.append(trigger(self.uid("Trap"), [0, 0.5, z0 + length / 2], [WIDTH, 1, length], {"$type": "Trap"}))
        for i in range(int(length / 2)):
            self.objs.append(box(self.uid("TrapStripe"), [0, 0.02, z0 + 1 + i * 2], [WIDTH, 0.04, 1], TRAP if i % 2 == 0 else "#FFFFFF", solid=False, shadows=False, rim=NO_RIM))

    def stop(self):
        z0 = self.z
        self.path(6)
        wall = box("Wall", [0, 3, 1.2], [WIDTH, 10, 0.6], STOP, solid=True)  # holds small runners until the wall crumbles
        stripes = [box(f"Stripe{i}", [0, -1 + i * 2.2, 0.85], [WIDTH, 0.5, 0.05], STRIPE, solid=False, shadows=False) for i in range(4)]
        self.objs.append(trigger(self.uid("Stop"), [0, 2, z0 + 2], [WIDTH, 4, 4], {"$type": "StopTrigger"},
                                 children=[wall] + stripes))
        self.objs.append(box(self.uid("StopFloor"), [0, 0.01, z0 + 3], [WIDTH, 0.02, 6], STOP, solid=False, shadows=False, rim=NO_RIM))

    def beam(self, length, width=1.6):
        z0 = self.z
        self.objs.append(box(self.uid("Beam"), [0, -0.5, z0 + length / 2], [width, 1, length], EDGE))
        self.objs.append(trigger(self.uid("Deadly"), [0, 2, z0 + length / 2], [WIDTH, 4, length], {"$type": "DeathTrap"}))
        self.objs.append(box(self.uid("Void"), [0, -30, z0 + length / 2], [60, 1, length + 20], VOID, solid=False, shadows=False))
        self.z += length

    def tread(self, kick=30):
        z0 = self.z
        self.path(4)
        self.objs.append(trigger(self.uid("Tread"), [0, 0.5, z0 + 2], [WIDTH * 0.6, 1, 3], {"$type": "Tread", "force": [0, 0, kick], "forceConstant": False},
                                 visual=None))
        self.objs.append(box(self.uid("TreadPad"), [0, 0.02, z0 + 2], [WIDTH * 0.6, 0.04, 3], TREAD, solid=False, shadows=False))

    def pass_marker(self):
        self.objs.append(trigger(self.uid("Pass"), [0, 3, self.z], [WIDTH, 6, 0.5], {"$type": "PassGimic"}))

    def goal(self):
        z0 = self.z
        self.path(8)
        self.objs.append(trigger(self.uid("GoalDash"), [0, 0.5, z0 + 4], [WIDTH, 1, 8], {"$type": "GoalDash", "force": [0, 0, 0.6]}))
        self.objs.append(box(self.uid("DashPad"), [0, 0.02, z0 + 4], [WIDTH * 0.8, 0.04, 7], TREAD, solid=False, shadows=False))
        gz = self.z + 2
        self.path(18)
        self.objs.append(box(self.uid("GoldFloor"), [0, 0.01, gz + 6], [WIDTH, 0.02, 14], GOLD, solid=False, shadows=False))
        self.objs.append(trigger("Goal", [0, 3, gz], [WIDTH, 6, 1], {"$type": "Goal"}))
        # The level's box animator: a gift box and confetti, switched on when the level is completed.
        self.objs.append({"prefab": "Gimmicks/Effects/GoalCelebration", "name": "Celebration", "position": [2.8, 0, gz + 3.2]})
        for side in (-1, 1):
            for k in range(6):
                self.objs.append(box(self.uid("Arch"), [side * (WIDTH / 2 + 0.5), 0.5 + k, gz], [1, 1, 1], "#FFFFFF" if k % 2 == 0 else "#2B2350", solid=False))
        for k in range(10):
            self.objs.append(box(self.uid("ArchTop"), [-4.5 + k, 6.5, gz], [1, 1, 1], "#FFFFFF" if k % 2 == 0 else "#2B2350", solid=False))
        self.objs.append({"name": "GachaCoin", "active": True, "position": [0, 1.5, gz + 4],
                          "components": [shape("Cylinder", [1.2, 0.2, 1.2], GOLD), {"$type": "GoalGachaCoin"},
                                         {"$type": "AutoRotator", "_axis": [0, 0, 1], "_angleSpeed": 120}]})
        self.objs.append(box(self.uid("EndWall"), [0, 2, self.z + 0.5], [WIDTH + 2, 4, 1], EDGE))


def runner(name, level, x=0):
    """The runner prefab's look (splash, invincible sparkle, running sound) with the courses' physics numbers."""
    with open(os.path.join(ROOT, "Runner", "Player.json")) as f:
        o = copy.deepcopy(json.load(f)["objects"][0])
    here = f"{level}/{name}"

    def reroot(v):
        if isinstance(v, dict):
            if "ref" in v and (v["ref"] == "Player" or v["ref"].startswith("Player/")):
                v["ref"] = here + v["ref"][len("Player"):]
            for k in v: reroot(v[k])
        elif isinstance(v, list):
            for k in v: reroot(k)

    reroot(o)
    o["name"], o["position"], o["layer"] = name, [x, 0.05, 2], 8
    comps = []
    for c in o["components"]:
        t = c["$type"]
        if t == "RigidBody":
            c = {"$type": "RigidBody", "_mass": 1, "_drag": DRAG, "_frozen": "Rotation", "_friction": 0.0, "_interpolate": True}
        elif t == "AudioSource" and name != "Player":
            continue  # only the user's runner is heard
        elif t == "Player":
            c["$type"] = name
            c["level"] = {"ref": level, "component": "Level"}
            if name != "Player": c.pop("audioSource", None)
        comps.append(c)
    o["components"] = comps
    for child in o["children"]:
        if child["name"] == "Body":
            child["scale"] = 1.6
            for c in child["components"]:
                if c["$type"] == "CapsuleCollider":
                    c.clear()
                    c.update({"$type": "CapsuleCollider", "_radius": 0.35, "_height": 1.0, "_center": [0, 0.5, 0]})
    return o


DRAG = 12.0


def level(name, beats, vs=False):
    c = Course(name)
    c.path(14)
    c.calm(6, gems=False)
    for b in beats:
        kind, *args = b
        getattr(c, kind)(*args)
        c.pass_marker()
        c.calm(16)
    c.goal()
    stage = {"name": "Stage", "children": c.objs}
    com = runner("Com", name, -12)
    com["active"] = vs
    lvl = {"name": name, "components": [{"$type": "Level",
                                          "stage": {"ref": f"{name}/Stage"},
                                          "player": {"ref": f"{name}/Player", "component": "Player"},
                                          "com": {"ref": f"{name}/Com", "component": "Com"},
                                          "vsCamera": {"ref": f"{name}/VsCamera"},
                                          "boxAnimator": {"ref": f"{name}/Stage/Celebration", "component": "Animator"}}],
           "children": [stage, runner("Player", name), com,
                        {"name": "VsCamera", "active": False, "components": [{"$type": "VsCameraView", "target": {"ref": f"{name}/Com"}}]}]}
    return {"format": 1, "objects": [lvl]}


# Three to five beats each, 20-40 s with the bot; the first three teach one idea each, and every
# fifth level (the wave's "VS" stop) has a rival. The rival falls off deadly edges, so VS courses have none.
LEVELS = [
    ("0", [("water", 18), ("water", 24), ("water", 30)]),                          # size vs water
    ("Levels/02", [("stop",), ("stop",), ("stop",), ("stop",)]),                            # size vs a stop wall
    ("Levels/03", [("beam", 14), ("beam", 20), ("beam", 26)]),                     # size vs a deadly edge
    ("Levels/04", [("water", 24), ("stop",), ("trap", 16), ("beam", 18)]),
    ("Levels/05", [("stop",), ("water", 24), ("trap", 16), ("water", 20)], True),
    ("Levels/06", [("trap", 16), ("stop",), ("beam", 22), ("water", 20)]),
    ("Levels/07", [("water", 28), ("stop",), ("tread",), ("beam", 24)]),
    ("Levels/08", [("beam", 18), ("stop",), ("water", 22), ("stop",)]),
    ("Levels/09", [("trap", 18), ("water", 20), ("beam", 20), ("stop",), ("trap", 12)]),
    ("Levels/10", [("water", 22), ("stop",), ("trap", 18), ("water", 26), ("stop",)], True),
    ("Levels/11", [("water", 20), ("beam", 18), ("stop",), ("trap", 16)]),
    ("Levels/12", [("water", 20), ("stop",), ("trap", 16), ("stop",)], True),
    ("Levels/13", [("trap", 18), ("water", 24), ("stop",), ("water", 18)], True),
    ("Levels/14", [("beam", 16), ("water", 22), ("stop",), ("beam", 20)]),
    ("Levels/15", [("stop",), ("trap", 20), ("beam", 22), ("water", 20), ("stop",)]),
]

# Play order. Index 0 plays "0" instead of the first name, and the list wraps: a multiple of five
# names with a rival level in every fifth slot keeps "VS" on the wave's last stop for ever. The
# gimmick levels (tools/Gimmicks) sit between the plain ones.
ORDER = [
    "Levels/11", "Levels/02", "Levels/03", "Levels/G1", "Levels/05",
    "Levels/04", "Levels/G2", "Levels/06", "Levels/G3", "Levels/10",
    "Levels/07", "Levels/G4", "Levels/08", "Levels/G5", "Levels/12",
    "Levels/09", "Levels/G6", "Levels/14", "Levels/15", "Levels/13",
]

if __name__ == "__main__":
    for name, beats, *vs in LEVELS:
        short = name.split("/")[-1]
        data = level(short, beats, bool(vs and vs[0]))
        out = os.path.join(ROOT, name + ".json")
        os.makedirs(os.path.dirname(out), exist_ok=True)
        with open(out, "w") as f:
            json.dump(data, f, indent=1)
    rivals = {n for n, _, *vs in LEVELS if vs and vs[0]}
    assert len(ORDER) % 5 == 0
    assert all((i % 5 == 4) == (n in rivals) for i, n in enumerate(ORDER)), "a rival level belongs in every fifth slot"
    bundle = {"$type": "LevelBundle", "levels": ORDER}
    with open(os.path.join(ROOT, "LevelBundles", "default.json"), "w") as f:
        json.dump(bundle, f, indent=1)
