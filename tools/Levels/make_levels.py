#!/usr/bin/env python3
"""Writes the beat library (content/Resources/Beats), the rival prefab (Runner/Com), the level
templates ("0" and Levels/NN) and the default level bundle.

Run from the repository root:
  python3 tools/Levels/make_levels.py           write the files
  python3 tools/Levels/make_levels.py --check   compare with the committed files (exit 1 on a difference)

A beat is one short stretch of course that asks one size decision; it is built from the marker and
gimmick prefabs and says in its Beat component which sizes get through where. A level is a short
list of beat instances between a start and a finish, plus the runner and the rival as prefab instances.
"""
import copy, json, os, sys

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Resources"))
PATH, EDGE = "#F7E3C3", "#E9C79A"
STOP, STRIPE, TREAD, GEM = "#FFD84D", "#3A3A3A", "#5EE08A", "#7AF0FF"
BAR, BAR_STRIPE = "#FF6B6B", "#FFFFFF"
NO_RIM = "#FFFFFF00"
WIDTH = 8.0
XS = WIDTH / 9.0  # the marker prefabs are 9 wide; the course is 8
LEAD = 10.0       # calm run-in of every beat: its gimmick shows about 2 s before the runner gets there
RUNOUT = 6.0      # calm after the pass marker
KNOCKED = 14


def shape(kind, size, color, shadows=True, emission=None, rim=None, transparent=False):
    c = {"$type": "PrimitiveShape", "shape": kind, "size": size, "color": color, "castShadows": shadows}
    if transparent: c["transparent"] = True
    if emission: c["emission"] = emission
    # The default white rim washes out flat floors seen at a grazing angle.
    if rim: c["rimColor"] = rim
    return c


def box(name, pos, size, color, solid=True, **kw):
    comps = [shape("Box", size, color, **kw)]
    if solid: comps.append({"$type": "BoxCollider", "_size": size})
    return {"name": name, "position": pos, "components": comps}


def r(v):
    return round(v, 4)


def label(name, pos, rule, size=None, bubble=True, rotation=None, scale=None):
    """The size an obstacle asks for, painted on a plate (no collider); without a size it only marks
    where the high-contrast assist's bubble points."""
    comp = {"$type": "SizeLabel", "rule": rule}
    if size: comp["size"] = size
    else: comp["painted"] = False
    if not bubble: comp["bubble"] = False
    o = {"name": name, "position": [r(p) for p in pos], "components": [comp]}
    if rotation: o["rotation"] = rotation
    if scale: o["scale"] = [r(v) for v in scale]
    return o


class BeatBuilder:
    """Lays one beat out along +z from its origin; every piece is a plain path box or a prefab instance."""

    def __init__(self, name):
        self.name, self.z, self.objs, self.n, self.asks = name, 0.0, [], 0, []

    def uid(self, base):
        self.n += 1
        return f"{base}{self.n}"

    def place(self, prefab, pos, name=None, **kw):
        o = {"prefab": prefab, "name": name or self.uid(prefab.split("/")[-1]), "position": [r(p) for p in pos]}
        o.update(kw)
        self.objs.append(o)
        return o["name"]

    def edges(self, z0, length, height=1.3):
        for side in (-1, 1):
            self.objs.append(box(self.uid("Edge"), [side * (WIDTH / 2 + 0.25), -0.35, r(z0 + length / 2)], [0.5, height, length], EDGE))

    def path(self, length, edges=True):
        z0 = self.z
        self.objs.append(box(self.uid("Path"), [0, -0.5, r(z0 + length / 2)], [WIDTH, 1, length], PATH))
        if edges: self.edges(z0, length)
        self.z += length

    def calm(self, length, gems=True):
        z0 = self.z
        self.path(length)
        if gems:
            for i in range(3):
                self.place("Gimmicks/Gem", [0, 1.2, z0 + 2 + i * (length - 4) / 2])

    def ask(self, z0, z1, lo=1, hi=12, hard=False):
        self.asks.append({"from": r(z0), "to": r(z1), "minSize": lo, "maxSize": hi, "hard": hard})

    # ---- decisions ----

    def water(self, pools):
        """Basins of water side by side: small runners float across at speed, big ones wade and climb out slowly."""
        z0 = self.z
        for i in range(pools):
            zc = z0 + 5 + 10 * i
            name = self.place("Gimmicks/Water", [0, 0, zc], scale=[r(XS), 1, 1])
            # A shoal that shows only while its sensor is under water.
            fish = {"name": self.uid("Shoal"), "position": [r(1.6 - 3.2 * (i % 2)), -0.7, r(zc)], "components": [
                {"$type": "BoxCollider", "_size": [0.6, 0.4, 0.6], "_isTrigger": True},
                {"$type": "UnderWater"}]}
            fish_name = fish["name"]
            school = {"name": "Fish", "active": False, "children": [
                {"name": f"F{k}", "position": [r(0.5 * k - 0.5), r(0.1 * (k % 2)), r(0.4 * k)], "rotation": [0, 90, 0],
                 "components": [shape("Sphere", [0.3, 0.22, 0.5], "#FF9F43", shadows=False)]} for k in range(3)]}
            fish["children"] = [school]
            fish["components"][1]["_root"] = {"ref": f"{self.name}/{fish_name}/Fish"}
            self.objs.append(fish)
            self.edges(zc - 5, 10, 1.6)
        self.z += 10 * pools
        self.ask(z0, self.z, 1, 5)

    def trap(self, length):
        z0 = self.z
        self.path(length)
        self.place("Gimmicks/Trap", [0, 0, z0 + length / 2], scale=[r(XS), 1, r(length / 4)])
        self.objs.append(label(self.uid("TrapLabel"), [0, 1.2, z0], "Trap"))
        self.ask(z0, self.z, 1, 4)

    def stop(self, rumble=True):
        """A stop zone with a solid wall that leaves with it: below 6 the runner waits at the wall."""
        z0 = self.z
        self.path(8)
        wall = box("Wall", [0, 4, 1.35], [9, 10, 0.6], STOP)
        stripes = [box(f"Stripe{i}", [0, 0 + i * 2.4, 1.0], [9, 0.5, 0.06], STRIPE, solid=False, shadows=False) for i in range(4)]
        # Painted on the face at three heights: the camera of a tiny runner held at the wall sees only its
        # foot, a mid-sized one the band above, and the approach and big runners the large one up high.
        signs = [label("SizeLabel", [0, 3.6, 0.93], "StopWall", [4.4, 1.8], scale=[1 / XS, 1, 1]),
                 label("SizeLabelMid", [0, 1.3, 0.93], "StopWall", [2.6, 1.05], bubble=False, scale=[1 / XS, 1, 1]),
                 label("SizeLabelLow", [0, 0.3, 0.93], "StopWall", [1.0, 0.4], bubble=False, scale=[1 / XS, 1, 1])]
        self.place("Gimmicks/StopTrigger", [0, 0, z0 + 2], scale=[r(XS), 1, 1], children=[wall] + stripes + signs)
        if rumble:
            # The giant that broke through shakes the ground.
            self.place("Gimmicks/VibrationTrigger", [0, 0, z0 + 5.5], scale=[r(XS), 1, 1])
        self.ask(z0, z0 + 3, 6, 12, True)

    def beam(self, length):
        """A narrow beam over the void: 8 or more falls."""
        z0 = self.z
        self.place("Gimmicks/DeathTrap", [0, 0, z0 + length / 2], scale=[r(XS), 1, r(length / 10)])
        for side in (-1, 1):
            self.place("Gimmicks/AutoToggleActive", [side * 4.4, -0.2, z0 - 0.6])
        # A sign over the way onto the beam, high enough for every runner that may cross to pass under it
        # and seen above the runner from the follow camera; nothing of it collides.
        zg = z0 - 1.0
        for side in (-1, 1):
            self.objs.append(box(self.uid("SignPost"), [side * 4.9, 1.65, zg], [0.3, 5.0, 0.3], STOP, solid=False))
        self.objs.append(box(self.uid("SignBar"), [0, 4.15, zg], [10.1, 0.3, 0.3], STOP, solid=False))
        self.objs.append(label(self.uid("BeamLabel"), [0, 3.1, zg - 0.2], "NarrowPath", [6.4, 1.6]))
        # Painted on the floor before it as well, for the high cameras of big runners, which look down on it.
        self.objs.append(label(self.uid("BeamFloorLabel"), [0, 0.02, z0 - 4.2], "NarrowPath", [7.0, 2.8], bubble=False, rotation=[90, 0, 0]))
        self.z += length
        self.ask(z0, self.z, 1, 7, True)

    def bar(self, bottom, most):
        """A gate with a gap under it: only a runner shorter than the gap slips through. It reaches high
        enough that no giant climbs over it."""
        z0 = self.z
        self.path(6)
        zb = z0 + 3
        height = 15.0
        self.objs.append(box(self.uid("Gate"), [0, r(bottom + height / 2), zb], [WIDTH, height, 0.8], BAR))
        for k in range(6):
            y = bottom + 0.6 + 2.4 * k
            self.objs.append(box(self.uid("GateStripe"), [0, r(y), zb - 0.41], [WIDTH, 0.5, 0.02], BAR_STRIPE, solid=False, shadows=False))
        for side in (-1, 1):
            self.objs.append(box(self.uid("GatePost"), [side * 4.25, r((bottom + height) / 2), zb], [0.5, r(bottom + height), 0.9], EDGE))
            self.place("Gimmicks/AutoToggleActive", [side * 3.2, r(bottom - 3.6), zb - 0.7])
        # A line on the floor where the gap begins.
        self.objs.append(box(self.uid("GateMark"), [0, 0.015, zb - 2.2], [WIDTH, 0.03, 0.4], BAR, solid=False, shadows=False, rim=NO_RIM))
        self.ask(z0, z0 + 4, 1, most, True)

    def star(self, least, items):
        """The invincibility star up high, then things only an invincible runner gets through."""
        z0 = self.z
        # Sphere radius 1.5: its underside must be out of reach of size least-1 and in reach of size least at the top of its bob.
        reach = {7: 3.75, 8: 5.15, 9: 6.75}[least]
        y = reach + 1.5
        plan, z = [], z0 + 16
        for kind in items:
            plan.append((kind, z))
            z += {"texture": 9, "wall": 9, "log": 6, "pillar": 6, "needles": 6, "crates": 6}[kind]
        self.path(z - z0 + 4)
        self.place("Gimmicks/InvincibleItem", [0, y, z0 + 5], overrides={"": {"components": {
            "SphereCollider": {"radius": 1.5}, "InvincibleItem": {"invincibleDuration": 3.5}}}, "Ball": {"scale": 2.2}})
        # A ring on the floor under the star says "it is up there".
        self.objs.append(box(self.uid("StarMark"), [0, 0.015, z0 + 5], [3.0, 0.03, 3.0], "#FFB3E6", solid=False, shadows=False))
        for kind, zi in plan:
            if kind == "texture": self.place("Gimmicks/Walls/TextureBlockWall", [0, 0, zi])
            elif kind == "wall": self.place("Gimmicks/Walls/BlockWall", [0, 0, zi])
            elif kind == "log": self.place("Gimmicks/Cut/CutLog", [0, 0.5, zi])
            elif kind == "pillar": self.place("Gimmicks/Cut/CutPillar", [0, 1.5, zi])
            elif kind == "needles":
                self.place("Gimmicks/Cut/Needles", [-1.6, 0, zi]); self.place("Gimmicks/Cut/Needles", [1.6, 0, zi + 1.5])
            elif kind == "crates":
                for dx in (-2.2, 0, 2.2): self.place("Gimmicks/Props/KnockCrate", [dx, 0.6, zi])
        self.ask(z0, z0 + 7, least, 12, True)

    def car_wall(self, texture=False, red=False):
        """A car ahead of a wall: knocked into the stop zone it opens the wall at any size."""
        z0 = self.z
        self.path(32)
        self.place("Gimmicks/Cars/CarRed" if red else "Gimmicks/Cars/Car", [0, 0.05, z0 + 8])
        wall = self.place("Gimmicks/Walls/TextureBlockWall" if texture else "Gimmicks/Walls/BlockWall", [0, 0, z0 + 24])
        kind = "_textureBlockWall" if texture else "_blockWall"
        comp = "TextureBlockWall" if texture else "BlockWall"
        # The label hangs on the wall's face from the stop trigger, which leaves when the wall bursts.
        sign = label("SizeLabel", [0, 1.2, r((24 - 0.32 - 21.5) / 2)], "StopWall", [4.4, 1.8], scale=[1 / XS, 1, 0.5])
        self.place("Gimmicks/StopTrigger", [0, 0, z0 + 21.5], scale=[r(XS), 1, 2], children=[sign], overrides={"": {"components": {
            "StopTrigger": {kind: {"ref": f"{self.name}/{wall}", "component": comp}}}}})
        self.ask(z0, self.z, 1, 12)

    def crowd(self, count):
        """Enemies that chase a small runner; above 8 the runner tramples them."""
        z0 = self.z
        self.path(18)
        for i in range(count):
            x = [-2.4, 0, 2.4, -1.2, 1.2, 0, -2.4, 2.4][i % 8]
            self.place("Gimmicks/Enemies/Enemy", [x, 0.05, z0 + 9 + (i // 3) * 2.5 + (i % 2)])
        self.place("Gimmicks/VibrationTrigger", [0, 0, z0 + 12], scale=[r(XS), 1, 3], overrides={"": {"components": {
            "VibrationTrigger": {"repeat": True, "random": True, "duration": 0.3}}}})
        self.ask(z0 + 6, self.z, 9, 12)

    def table_trap(self, length=18):
        """A laid table over a trap: the diners fall at any size, and below 5 the trap does not slow."""
        z0 = self.z
        self.trap(length)
        self.place("Gimmicks/Table/DiningTable", [0, 0, z0 + length / 2])

    def tread(self):
        z0 = self.z
        self.path(4)
        self.place("Gimmicks/Tread", [0, 0, z0 + 2], scale=[r(XS), 1, 1])


def beat(name, steps):
    b = BeatBuilder(name)
    b.calm(LEAD)
    for kind, *args in steps:
        getattr(b, kind)(*args)
    b.place("Gimmicks/PassGimic", [0, 0, b.z], scale=[r(XS), 1, 1])
    b.calm(RUNOUT, gems=False)
    comp = {"$type": "Beat", "id": "Beats/" + name, "length": r(b.z), "asks": b.asks}
    return {"format": 1, "objects": [{"name": name, "components": [comp], "children": b.objs}]}


# The library. Each entry asks one thing; the combined ones ask two in a row.
BEATS = {
    "Water1": [("water", 1)],
    "Water2": [("water", 2)],
    "Water3": [("water", 3)],
    "Trap12": [("trap", 12)],
    "Trap20": [("trap", 20)],
    "Stop": [("stop",)],
    "StopTwin": [("stop",), ("path", 10), ("stop", False)],
    "Beam14": [("beam", 14)],
    "Beam24": [("beam", 24)],
    "BarHigh": [("bar", 3.2, 5)],
    "BarLow": [("bar", 1.3, 3)],
    "Star7": [("star", 7, ["wall", "log"])],
    "Star8": [("star", 8, ["texture", "needles"])],
    "Star9": [("star", 9, ["pillar", "wall", "crates"])],
    "CarWall": [("car_wall",)],
    "CarTexture": [("car_wall", True, True)],
    "Crowd": [("crowd", 5)],
    "TableTrap": [("table_trap",)],
    "TreadTrap": [("tread",), ("trap", 14)],
    "WaterStop": [("water", 2), ("stop",)],
    "CrowdBeam": [("crowd", 4), ("beam", 16)],
    "StopBar": [("stop", False), ("path", 6), ("bar", 3.2, 5)],
    "CarWater": [("car_wall",), ("water", 1)],
    "StarBar": [("star", 7, ["texture"]), ("bar", 3.2, 5)],
}


def start(b):
    b.path(14)
    # A start line: flag sticks and balloons beside the course.
    for side in (-1, 1):
        b.place("Gimmicks/BreakStick", [side * 5.2, 0, 9])
        b.place("Gimmicks/Pop", [side * 5.4, 0, 6])
    b.calm(6, gems=False)


def finish_beat():
    b = BeatBuilder("Finish")
    b.path(8)
    b.place("Gimmicks/GoalDash", [0, 0, 4], scale=[r(XS), 1, 1])
    b.path(18)
    b.place("Gimmicks/Goal", [0, 0, 10], scale=[r(XS), 1, 1])
    # The level's box animator: a gift box and confetti, switched on when the level is completed.
    b.place("Gimmicks/Effects/GoalCelebration", [2.8, 0, 13.2], name="Celebration")
    b.place("Gimmicks/GoalGachaCoin", [0, 1.5, 14])
    b.objs.append(box(b.uid("EndWall"), [0, 2, b.z + 0.5], [WIDTH + 2, 4, 1], EDGE))
    return {"format": 1, "objects": [{"name": "Finish", "children": b.objs}]}


def start_beat():
    b = BeatBuilder("Start")
    start(b)
    return {"format": 1, "objects": [{"name": "Start", "children": b.objs}]}


START_LENGTH = 20.0


def com_prefab():
    """The rival: the runner prefab with the rival's component and no running sound of its own."""
    with open(os.path.join(ROOT, "Runner", "Player.json")) as f:
        o = copy.deepcopy(json.load(f)["objects"][0])

    def reroot(v):
        if isinstance(v, dict):
            if "ref" in v and (v["ref"] == "Player" or v["ref"].startswith("Player/")):
                v["ref"] = "Com" + v["ref"][len("Player"):]
            for k in v: reroot(v[k])
        elif isinstance(v, list):
            for k in v: reroot(k)

    reroot(o)
    o["name"] = "Com"
    comps = []
    for c in o["components"]:
        if c["$type"] == "AudioSource": continue
        if c["$type"] == "Player":
            c["$type"] = "Com"
            c.pop("audioSource", None)
        comps.append(c)
    o["components"] = comps
    return {"format": 1, "objects": [o]}


def runner(prefab, name, level, x, active=True):
    """The course's physics numbers on the runner prefab, and its link to the level."""
    comp = "Player" if name == "Player" else "Com"
    o = {"prefab": prefab, "name": name, "position": [x, 0.05, 2], "overrides": {
        "": {"components": {"RigidBody": {"drag": 12.0, "friction": 0.0}, comp: {"level": {"ref": level, "component": "Level"}}}},
        "Body": {"components": {"CapsuleCollider": {"radius": 0.35}}}}}
    if not active: o["active"] = False
    return o


def level(name, beats, vs=False):
    stage, z = [{"prefab": "Beats/Start", "name": "Start"}], START_LENGTH
    for i, b in enumerate(beats):
        stage.append({"prefab": "Beats/" + b, "name": f"{i + 1}_{b}", "position": [0, 0, r(z)]})
        z += LENGTHS[b]
    stage.append({"prefab": "Beats/Finish", "name": "Finish", "position": [0, 0, r(z)]})
    top = {"name": name, "components": [{"$type": "Level",
                                          "stage": {"ref": f"{name}/Stage"},
                                          "player": {"ref": f"{name}/Player", "component": "Player"},
                                          "com": {"ref": f"{name}/Com", "component": "Com"},
                                          "vsCamera": {"ref": f"{name}/VsCamera"},
                                          "boxAnimator": {"ref": f"{name}/Stage/Finish/Celebration", "component": "Animator"}}],
           "children": [{"name": "Stage", "children": stage},
                        runner("Runner/Player", "Player", name, 0),
                        runner("Runner/Com", "Com", name, -12, vs),
                        {"name": "VsCamera", "active": False, "components": [{"$type": "VsCameraView", "target": {"ref": f"{name}/Com"}}]}]}
    return {"format": 1, "objects": [top]}


# Play order: index 0 plays "0", index k the bundle's k-th name; the list wraps, so its first name
# plays after the last. The first three levels teach one idea each; from the third on every level
# holds something only a big runner gets past and something only a small one gets past, so no single
# size wins. Every fifth slot (the wave's "VS" stop) has a rival; the rival falls from narrow beams
# like the runner and that would end the attempt, so rival courses use bars for "small".
LEVELS = [
    ("0", ["Water1", "Water2", "Water3"]),                             # 1 size vs water: shrink once
    ("Levels/02", ["Water2", "Stop", "Stop"]),                          # 2 shrink for water, grow for walls
    ("Levels/03", ["Beam14", "Stop", "BarHigh", "Beam24"]),             # 3 not too big: edges and a bar
    ("Levels/04", ["Water2", "Stop", "Trap12", "BarHigh"]),
    ("Levels/05", ["Stop", "Water2", "BarHigh", "Trap12"], True),
    ("Levels/06", ["Trap20", "StopBar", "Water3", "Beam14"]),           # harder after the rival
    ("Levels/07", ["Star7", "Water1", "BarHigh", "Trap20"]),                      # the star
    ("Levels/08", ["Water2", "Star8", "Beam24", "TableTrap"]),
    ("Levels/09", ["TreadTrap", "Star8", "Beam24", "Water1"]),
    ("Levels/10", ["WaterStop", "Trap12", "BarLow", "Stop"], True),
    ("Levels/11", ["Crowd", "Star9", "Beam14", "Trap20"]),              # enemies
    ("Levels/12", ["CarWall", "Water2", "Star7", "BarHigh"]),            # cars
    ("Levels/13", ["TableTrap", "Star8", "CrowdBeam", "Water1"]),                 # the dining table
    ("Levels/14", ["StopBar", "Beam14", "CarWater", "Water1"]),
    ("Levels/15", ["Stop", "TableTrap", "BarLow", "CarWall"], True),
    ("Levels/16", ["Star9", "CrowdBeam", "Water3", "Trap12"]),
    ("Levels/17", ["StarBar", "Water2", "TreadTrap", "Beam14"]),
    ("Levels/18", ["WaterStop", "BarLow", "CarTexture", "Beam24"]),
    ("Levels/19", ["Water1", "Crowd", "Star8", "Beam14", "Trap12"]),
    ("Levels/20", ["StopTwin", "Water2", "BarHigh", "TableTrap"], True),
    ("Levels/21", ["Trap20", "Star9", "Beam24", "Water2", "BarLow"]),
    ("Levels/22", ["StopBar", "Crowd", "CarWater", "Beam14"]),
    ("Levels/23", ["Water3", "Star7", "BarLow", "TreadTrap"]),
    ("Levels/24", ["TableTrap", "WaterStop", "BarLow", "CarWall"]),
    ("Levels/25", ["Star7", "Water2", "CarTexture", "BarHigh"], True),
    ("Levels/26", ["CrowdBeam", "Star9", "Trap20", "Water1", "Beam14"]),
    ("Levels/27", ["StopBar", "CarWater", "Star8", "Beam24"]),
    ("Levels/28", ["Water2", "StarBar", "TableTrap", "Beam14"]),
    ("Levels/29", ["Trap12", "StopTwin", "Crowd", "BarLow", "Water1"]),
    ("Levels/30", ["WaterStop", "TreadTrap", "StarBar", "CarWall"], True),
    ("Levels/31", ["Star8", "CarTexture", "Water3", "Beam24", "Trap12"]),
]
ORDER = ["Levels/31"] + [n for n, *_ in LEVELS[1:-1]]

LENGTHS = {}


def outputs():
    """Every file this generator owns, by path under content/Resources, with its text."""
    files = {}

    def put(path, data):
        files[path + ".json"] = json.dumps(data, indent=1) + "\n"

    put("Runner/Com", com_prefab())
    put("Beats/Start", start_beat())
    put("Beats/Finish", finish_beat())
    for name, steps in BEATS.items():
        data = beat(name, steps)
        LENGTHS[name] = data["objects"][0]["components"][0]["length"]
        put("Beats/" + name, data)
    rivals = set()
    for name, beats, *vs in LEVELS:
        short = name.split("/")[-1]
        if vs and vs[0]: rivals.add(name)
        put(name, level(short, beats, bool(vs and vs[0])))
    assert len(ORDER) % 5 == 0
    assert all((i % 5 == 4) == (n in rivals) for i, n in enumerate(ORDER)), "a rival level belongs in every fifth slot"
    assert len({tuple(b) for _, b, *_ in LEVELS}) == len(LEVELS), "two levels share a beat sequence"
    put("LevelBundles/default", {"$type": "LevelBundle", "levels": ORDER})
    return files


# Folders whose every file this generator makes: a file here that it would not make is stale.
OWNED = ["Beats", "Levels"]


def main(argv):
    check = "--check" in argv
    files = outputs()
    if not check:
        for rel, text in files.items():
            out = os.path.join(ROOT, rel)
            os.makedirs(os.path.dirname(out), exist_ok=True)
            with open(out, "w") as f: f.write(text)
        for folder in OWNED:
            for fn in os.listdir(os.path.join(ROOT, folder)):
                if f"{folder}/{fn}" not in files: os.remove(os.path.join(ROOT, folder, fn))
        print(f"{len(files)} files written")
        return 0
    bad = []
    for rel, text in files.items():
        path = os.path.join(ROOT, rel)
        if not os.path.exists(path): bad.append(f"missing: {rel}")
        elif open(path).read() != text: bad.append(f"differs: {rel}")
    for folder in OWNED:
        d = os.path.join(ROOT, folder)
        for fn in sorted(os.listdir(d)) if os.path.isdir(d) else []:
            if f"{folder}/{fn}" not in files: bad.append(f"not made by the generator: {folder}/{fn}")
    for b in bad: print(b)
    print(f"levels: {len(files)} files checked, {len(bad)} problems")
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
