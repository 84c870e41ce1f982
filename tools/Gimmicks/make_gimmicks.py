#!/usr/bin/env python3
"""Writes the gimmick prefabs (content/Resources/Gimmicks/{Walls,Cut,Cars,Enemies,Table,Effects,Props}).

Run from the repository root:
  python3 tools/Gimmicks/make_gimmicks.py           write the files
  python3 tools/Gimmicks/make_gimmicks.py --check   compare with the committed files (exit 1 on a difference)
The beats that place these prefabs on courses are made by tools/Levels/make_levels.py.
"""
import json, os, sys

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", "..", "content", "Resources"))
FILES = {}
# Made by hand in the folders this generator fills.
HAND_MADE = {"Gimmicks/Effects/GoalCelebration.json"}

KNOCKED = 14  # the layer that does not collide with runners


def shape(kind, size, color, shadows=True, emission=None, transparent=False):
    c = {"$type": "PrimitiveShape", "shape": kind, "size": size, "color": color, "castShadows": shadows}
    if emission: c["emission"] = emission
    if transparent: c["transparent"] = True
    return c


def body(mass=1.0, kinematic=False, **extra):
    b = {"$type": "RigidBody", "_mass": mass}
    if kinematic: b["_kind"] = "Kinematic"
    b.update(extra)
    return b


def box_collider(size, center=None, trigger=False):
    c = {"$type": "BoxCollider", "_size": size}
    if center: c["_center"] = center
    if trigger: c["_isTrigger"] = True
    return c


def obj(name, pos=None, comps=None, children=None, **kw):
    o = {"name": name}
    if pos is not None: o["position"] = pos
    o.update(kw)
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o


def prefab(top):
    return {"format": 1, "objects": [top]}


def write(path, data):
    FILES[path + ".json"] = json.dumps(data, indent=1) + "\n"


def dust(name="Dust", color=[1, 0.97, 0.9, 0.75]):
    return obj(name, [0, 0.5, -0.3], [{
        "$type": "ParticleSystem", "PlayOnAwake": False, "Loop": False, "Duration": 0.6,
        "StartBurst": 60, "EmissionRate": 0, "StartLifetimeMin": 0.8, "StartLifetimeMax": 1.6,
        "StartSpeedMin": 1.5, "StartSpeedMax": 4, "StartSizeMin": 0.5, "StartSizeMax": 1.1,
        "EndSizeMultiplier": 2.2, "StartColor": color, "EndColor": [1, 1, 1, 0],
        "Gravity": -0.4, "ShapeRadius": 2.5, "ConeAngle": 70, "MaxParticles": 120}])


# ---- walls ----
# Debris sits on the Knocked layer: it tumbles against the course, cars and itself but never trips a
# runner. What stops a runner at a wall is its stop trigger; the wall roots keep layer 0 so their
# contact triggers still meet runners.

BRICKS = ["#FF8A80", "#FFB199"]


def gate(root):
    """What holds a runner at a wall: a solid pane across the whole path (the blocks themselves never meet
    runners) that the wall switches off when it goes, and two posts that frame the picture to the edges."""
    posts = [obj(f"Post{'L' if side < 0 else 'R'}", [side * 3.45, 5.6, 0], [shape("Box", [1.1, 11.2, 0.7], "#E9C79A")])
             for side in (-1, 1)]
    caps = [obj(f"PostCap{'L' if side < 0 else 'R'}", [side * 3.45, 11.35, 0], [shape("Box", [1.3, 0.3, 0.9], "#FFD166")])
            for side in (-1, 1)]
    return [obj("Barrier", [0, 5.6, 0], [box_collider([8.0, 11.2, 0.5])])] + posts + caps, \
        {"ref": f"{root}/Barrier", "component": "BoxCollider"}


def block_wall():
    blocks = []
    for j in range(20):
        for i in range(10):
            x = round((i - 4.5) * 0.55, 3)
            y = round(0.25 + 0.55 * j, 3)
            blocks.append(obj(f"Block_{i}_{j}", [x, y, 0], layer=KNOCKED, comps=[
                shape("Box", [0.5, 0.5, 0.5], BRICKS[(i + j) % 2]),
                box_collider([0.5, 0.5, 0.5]), body(2.5, kinematic=True)]))
    frame, barrier = gate("BlockWall")
    return prefab(obj("BlockWall", components=[
        box_collider([8.0, 11.2, 1.0], [0, 5.6, -0.6], trigger=True),
        {"$type": "BlockWall", "_dust": {"ref": "BlockWall/Dust", "component": "ParticleSystem"}, "_barrier": barrier}],
        children=[obj("Blocks", children=blocks), dust()] + frame))


def texture_wall():
    pictures = ["Hearts", "IceCream", "Robot", "Rocket", "Tree"]
    frame, barrier = gate("TextureBlockWall")
    return prefab(obj("TextureBlockWall", components=[
        box_collider([8.0, 11.2, 1.0], [0, 5.6, -0.6], trigger=True),
        {"$type": "TextureBlockWall",
         "dummyWall": {"ref": "TextureBlockWall/Dummy"},
         "_blockTemplateObject": {"ref": "TextureBlockWall/BlockTemplate"},
         "_blockRoot": {"ref": "TextureBlockWall/BlockRoot"},
         "stageTextureList": [{"asset": f"Textures/Walls/{p}"} for p in pictures],
         "_panelSize": [10, 20], "_interval": [0.05, 0.05], "_wallWidth": 5, "_emissionIntensity": 0.15,
         "_dust": {"ref": "TextureBlockWall/Dust", "component": "ParticleSystem"}, "_barrier": barrier}],
        children=[
            # Stands in the picture's place in editors and in case no picture can be read.
            obj("Dummy", [0, 5.5, 0], [shape("Box", [5.45, 11, 0.5], "#E0E0E0"), box_collider([5.45, 11, 0.5])]),
            obj("BlockTemplate", active=False, layer=KNOCKED, comps=[
                shape("Box", [1, 1, 1], "#FFFFFF"), box_collider([1, 1, 1]), body(2.5, kinematic=True)]),
            obj("BlockRoot", [0.125, 0, 0]),
            dust()] + frame))


# ---- cut objects and needles ----

def cut_object(name, kind, size, rotation, color, line, mass=8.0):
    return prefab(obj(name, rotation=rotation, components=[
        shape(kind, size, color),
        box_collider(size),
        box_collider([size[0] + 0.4, size[1] + 0.4, size[2] + 0.4], trigger=True),
        {"$type": "CutObjectCollidedWithInvincible",
         "_collider": {"ref": name, "component": "BoxCollider"},
         "_minCutCount": 1, "_maxCutCount": 3,
         "_capMaterial": {"asset": "Gimmicks/Cut/CapMaterial"},
         "_from": [-line, 0, 0], "_to": [line, 0, 0], "_mass": mass}]))


def needles():
    import math
    parts = []
    k = 0
    for ring, (count, tilt, height) in enumerate([(8, 60, 0.9), (6, 30, 1.2), (1, 0, 1.4)]):
        for n in range(count):
            yaw = 360 / count * n + ring * 20
            parts.append(obj(f"Needle{k}", [0, 0.9, 0], rotation=[tilt, yaw, 0], layer=KNOCKED, comps=[
                {"$type": "Needle",
                 "_collider": {"ref": f"Needles/Needle{k}", "component": "BoxCollider"},
                 "_rigidbody": {"ref": f"Needles/Needle{k}", "component": "RigidBody"}},
                box_collider([0.16, height, 0.16], [0, height / 2, 0]),
                body(0.2)], children=[
                obj("Spike", [0, height / 2, 0], [shape("Capsule", [0.16, height, 0.16], "#7E57C2")])]))
            k += 1
    core = obj("Core", [0, 0.9, 0], [shape("Sphere", [1.1, 1.1, 1.1], "#B39DDB")])
    return prefab(obj("Needles", components=[
        box_collider([2.6, 2.6, 2.6], [0, 1.1, 0], trigger=True), {"$type": "Needles"}],
        children=[core] + parts))


def knock_crate():
    return prefab(obj("KnockCrate", components=[
        shape("Box", [1.2, 1.2, 1.2], "#D9A066"),
        box_collider([1.2, 1.2, 1.2]), box_collider([1.6, 1.6, 1.6], trigger=True),
        body(100),
        {"$type": "ObjectCollidedWithInvincible", "_rigidbody": {"ref": "KnockCrate", "component": "RigidBody"}, "_power": 1500}],
        children=[obj("Band", [0, 0, 0], [shape("Box", [1.24, 0.2, 1.24], "#8D5A3B")])]))


# ---- cars ----

def car(color="#4FC3F7"):
    wheels = [obj(f"Wheel{i}", [sx * 1.0, 0.35, sz * 1.3], rotation=[0, 0, 90],
                  comps=[shape("Cylinder", [0.7, 0.3, 0.7], "#2E2A3A")])
              for i, (sx, sz) in enumerate([(-1, -1), (1, -1), (-1, 1), (1, 1)])]
    return prefab(obj("Car", components=[
        body(110, _angularDrag=0.5, _friction=0.3),
        box_collider([2.4, 1.8, 4.6], [0, 0.9, 0], trigger=True),
        {"$type": "Car", "rigidBody": {"ref": "Car", "component": "RigidBody"},
         "colliderList": [{"ref": "Car/Body", "component": "BoxCollider"}], "force": 1500}],
        children=[
            obj("Body", [0, 0.75, 0], [shape("Box", [2.0, 0.8, 4.0], color), box_collider([2.0, 0.8, 4.0]), {"$type": "CarBody"}]),
            obj("Cabin", [0, 1.45, -0.3], [shape("Box", [1.7, 0.65, 2.1], "#FFFFFF")]),
            obj("Windshield", [0, 1.45, 0.77], [shape("Box", [1.5, 0.5, 0.04], "#B8EEFF", shadows=False)]),
            obj("LightL", [-0.65, 0.85, 2.01], [shape("Box", [0.35, 0.2, 0.04], "#FFF59D", shadows=False, emission="#807040")]),
            obj("LightR", [0.65, 0.85, 2.01], [shape("Box", [0.35, 0.2, 0.04], "#FFF59D", shadows=False, emission="#807040")]),
        ] + wheels))


# ---- characters ----

def bones(seated):
    # Hip pivot "Body" and its limbs, as the shared skin clips expect.
    return [obj("Body", [0, 0.32, 0], children=[
        obj("Head", [0, 0.46, 0]), obj("ArmL", [-0.25, 0.3, 0]), obj("ArmR", [0.25, 0.3, 0]),
        obj("LegL", [-0.11, 0, 0]), obj("LegR", [0.11, 0, 0])])]


def enemy_skin_parts():
    v, dark = "#A06CFF", "#6A3FC4"
    return [
        {"bone": "Body", "shape": "Capsule", "size": [0.5, 0.5, 0.42], "position": [0, 0.17, 0], "color": v},
        {"bone": "Head", "shape": "Sphere", "size": [0.6, 0.54, 0.54], "position": [0, 0.05, 0], "color": v},
        {"bone": "Head", "shape": "Cone", "size": [0.12, 0.22, 0.12], "position": [-0.16, 0.3, 0], "rotation": [0, 0, 20], "color": "#FFD84D"},
        {"bone": "Head", "shape": "Cone", "size": [0.12, 0.22, 0.12], "position": [0.16, 0.3, 0], "rotation": [0, 0, -20], "color": "#FFD84D"},
        {"bone": "Head", "shape": "Sphere", "size": [0.16, 0.18, 0.06], "position": [-0.11, 0.08, 0.25], "color": "#FFFFFF"},
        {"bone": "Head", "shape": "Sphere", "size": [0.16, 0.18, 0.06], "position": [0.11, 0.08, 0.25], "color": "#FFFFFF"},
        {"bone": "Head", "shape": "Sphere", "size": [0.07, 0.08, 0.04], "position": [-0.11, 0.07, 0.28], "color": "#2E2A3A"},
        {"bone": "Head", "shape": "Sphere", "size": [0.07, 0.08, 0.04], "position": [0.11, 0.07, 0.28], "color": "#2E2A3A"},
        {"bone": "Head", "shape": "Box", "size": [0.2, 0.04, 0.04], "position": [0, -0.1, 0.26], "color": "#2E2A3A"},
        {"bone": "ArmL", "shape": "Capsule", "size": [0.14, 0.32, 0.14], "position": [0, -0.12, 0], "color": dark},
        {"bone": "ArmR", "shape": "Capsule", "size": [0.14, 0.32, 0.14], "position": [0, -0.12, 0], "color": dark},
        {"bone": "LegL", "shape": "Capsule", "size": [0.17, 0.34, 0.17], "position": [0, -0.15, 0], "color": dark},
        {"bone": "LegR", "shape": "Capsule", "size": [0.17, 0.34, 0.17], "position": [0, -0.15, 0], "color": dark},
    ]


def enemy():
    return prefab(obj("Enemy", scale=1.4, components=[
        body(0.6, _frozen="Rotation", _drag=2.5, _friction=0.2),
        {"$type": "CapsuleCollider", "_radius": 0.3, "_height": 1.0, "_center": [0, 0.5, 0]},
        {"$type": "SphereCollider", "_radius": 0.55, "_center": [0, 0.5, 0], "_isTrigger": True},
        {"$type": "Enemy",
         "particle": {"asset": "Gimmicks/Enemies/SquashFx"},
         "rigidBody": {"ref": "Enemy", "component": "RigidBody"},
         "collider": {"ref": "Enemy", "component": "CapsuleCollider"},
         "animator": {"ref": "Enemy/Skin", "component": "Animator"},
         "searchDistance": 10, "speed": 6}],
        children=[obj("Skin", children=bones(False), comps=[
            {"$type": "RigRenderer", "_material": {"asset": "Skins/SkinMaterial"}},
            {"$type": "Animator"},
            {"$type": "SkinRig", "parts": enemy_skin_parts()}])]))


def squash_fx():
    return prefab(obj("SquashFx", components=[
        {"$type": "ParticleSystem", "PlayOnAwake": True, "Loop": False, "Duration": 0.3,
         "StartBurst": 36, "EmissionRate": 0, "StartLifetimeMin": 0.5, "StartLifetimeMax": 0.9,
         "StartSpeedMin": 3, "StartSpeedMax": 6, "StartSizeMin": 0.25, "StartSizeMax": 0.5,
         "EndSizeMultiplier": 0.3, "StartColor": "#C9A8FF", "EndColor": [1, 1, 1, 0],
         "Gravity": 6, "ShapeRadius": 0.4, "ConeAngle": 80, "MaxParticles": 60},
        {"$type": "TimedDestroy", "lifetime": 1.5}]))


def invincible_fx():
    return prefab(obj("InvincibleFx", components=[
        {"$type": "ParticleSystem", "PlayOnAwake": True, "Loop": True, "EmissionRate": 40,
         "StartLifetimeMin": 0.4, "StartLifetimeMax": 0.8, "StartSpeedMin": 1, "StartSpeedMax": 2.5,
         "StartSizeMin": 0.15, "StartSizeMax": 0.35, "EndSizeMultiplier": 0.2,
         "StartColor": "#FF6BD0", "EndColor": [1, 1, 1, 0], "Gravity": -1.5, "ShapeRadius": 0.6,
         "ConeAngle": 60, "MaxParticles": 80},
        {"$type": "ColorCycle", "colorSpeed": 2}]))


PEOPLE = [("#FF8A80", "#FFD7B0", "#5D4037"), ("#81C784", "#F1C27D", "#212121"),
          ("#FFD54F", "#FFE0BD", "#8D5A3B"), ("#64B5F6", "#C68642", "#3E2723")]


def person_parts(shirt, skin, hair):
    return [
        {"bone": "Body", "shape": "Capsule", "size": [0.44, 0.46, 0.36], "position": [0, 0.17, 0], "color": shirt},
        {"bone": "Head", "shape": "Sphere", "size": [0.46, 0.46, 0.46], "position": [0, 0.04, 0], "color": skin},
        {"bone": "Head", "shape": "Sphere", "size": [0.5, 0.3, 0.5], "position": [0, 0.16, -0.03], "color": hair},
        {"bone": "Head", "shape": "Sphere", "size": [0.07, 0.09, 0.05], "position": [-0.09, 0.05, 0.2], "color": "#2E2A3A"},
        {"bone": "Head", "shape": "Sphere", "size": [0.07, 0.09, 0.05], "position": [0.09, 0.05, 0.2], "color": "#2E2A3A"},
        {"bone": "ArmL", "shape": "Capsule", "size": [0.12, 0.3, 0.12], "position": [0, -0.12, 0], "color": shirt},
        {"bone": "ArmR", "shape": "Capsule", "size": [0.12, 0.3, 0.12], "position": [0, -0.12, 0], "color": shirt},
        {"bone": "LegL", "shape": "Capsule", "size": [0.15, 0.34, 0.15], "position": [0, -0.15, 0], "color": "#3A4A6A"},
        {"bone": "LegR", "shape": "Capsule", "size": [0.15, 0.34, 0.15], "position": [0, -0.15, 0], "color": "#3A4A6A"},
    ]


def ragdoll_bone(name, pos, collider, mass, children=None, joint_to=None):
    comps = [collider, body(mass, kinematic=True, _angularDrag=0.3)]
    if joint_to: comps.append({"$type": "BallJoint", "connectedBody": {"ref": joint_to, "component": "RigidBody"}})
    # On the Knocked layer: a collapsed diner must never wedge a runner against the table.
    return obj(name, pos, comps, children, layer=KNOCKED)


def person(name, pos, yaw, colors):
    cap = lambda r, h, c: {"$type": "CapsuleCollider", "_radius": r, "_height": h, "_center": c}
    hips = f"DiningTable/People/{name}/Body"
    rig = [ragdoll_bone("Body", [0, 0.32, 0], box_collider([0.4, 0.44, 0.34], [0, 0.17, 0]), 1.0, [
        ragdoll_bone("Head", [0, 0.46, 0], {"$type": "SphereCollider", "_radius": 0.23, "_center": [0, 0.05, 0]}, 0.5, joint_to=hips),
        ragdoll_bone("ArmL", [-0.25, 0.3, 0], cap(0.06, 0.3, [0, -0.12, 0]), 0.2, joint_to=hips),
        ragdoll_bone("ArmR", [0.25, 0.3, 0], cap(0.06, 0.3, [0, -0.12, 0]), 0.2, joint_to=hips),
        ragdoll_bone("LegL", [-0.11, 0, 0], cap(0.075, 0.34, [0, -0.15, 0]), 0.3, joint_to=hips),
        ragdoll_bone("LegR", [0.11, 0, 0], cap(0.075, 0.34, [0, -0.15, 0]), 0.3, joint_to=hips)])]
    return obj(name, pos, rotation=[0, yaw, 0], scale=1.3, children=rig, comps=[
        {"$type": "RigRenderer", "_material": {"asset": "Skins/SkinMaterial"}},
        {"$type": "Animator"},
        {"$type": "SkinRig", "parts": person_parts(*colors)},
        {"$type": "SeatedPerson"}])


def dining_table():
    table = [obj("Top", [0, 1.0, 0], [shape("Box", [6, 0.15, 2.2], "#FFFFFF"), box_collider([6, 0.15, 2.2])], layer=KNOCKED),
             obj("Cloth", [0, 1.08, 0], [shape("Box", [6.1, 0.02, 1.0], "#FF6B6B", shadows=False)])]
    for i, (lx, lz) in enumerate([(-2.8, -0.9), (2.8, -0.9), (-2.8, 0.9), (2.8, 0.9)]):
        table.append(obj(f"Leg{i}", [lx, 0.47, lz], [shape("Box", [0.15, 0.94, 0.15], "#8D5A3B")]))
    people, chairs = [], []
    seats = [(-1.5, -1.55, 0), (1.5, -1.55, 0), (-1.5, 1.55, 180), (1.5, 1.55, 180)]
    for i, (x, z, yaw) in enumerate(seats):
        people.append(person(f"Person{i}", [x, 0.55, z - (0.12 if yaw == 0 else -0.12)], yaw, PEOPLE[i]))
        back = -0.35 if yaw == 0 else 0.35
        chairs.append(obj(f"Chair{i}", [x, 0.5, z], layer=KNOCKED, comps=[shape("Box", [0.8, 0.1, 0.8], "#D9A066"), box_collider([0.8, 0.1, 0.8])],
                          children=[obj("Back", [0, 0.45, back], [shape("Box", [0.8, 0.8, 0.1], "#D9A066")])]))
        for k in range(4):
            chairs.append(obj(f"ChairLeg{i}_{k}", [x + (-0.33 if k % 2 else 0.33), 0.23, z + (-0.33 if k // 2 else 0.33)],
                              [shape("Box", [0.08, 0.45, 0.08], "#8D5A3B")]))
    props = []
    for i, x in enumerate([-2.2, -0.8, 0.8, 2.2]):
        for side, z in ((0, -0.55), (1, 0.55)):
            props.append(obj(f"Plate{i}_{side}", [x, 1.1, z], [shape("Cylinder", [0.55, 0.05, 0.55], "#FFFFFF"), box_collider([0.5, 0.05, 0.5]), body(1)], layer=KNOCKED))
            props.append(obj(f"Cup{i}_{side}", [x + 0.35, 1.18, z * 0.5], [shape("Cylinder", [0.16, 0.2, 0.16], "#6CCFF6"), box_collider([0.16, 0.2, 0.16]), body(1)], layer=KNOCKED))
    props.append(obj("Cake", [0, 1.25, 0], [shape("Cylinder", [0.7, 0.35, 0.7], "#FF8FD8"), box_collider([0.6, 0.35, 0.6]), body(1)], layer=KNOCKED,
                     children=[obj("Cherry", [0, 0.22, 0], [shape("Sphere", [0.14, 0.14, 0.14], "#FF1744")])]))
    props.append(obj("Bottle", [-1.6, 1.3, 0.1], [shape("Cylinder", [0.16, 0.45, 0.16], "#5EE08A"), box_collider([0.16, 0.45, 0.16]), body(1)], layer=KNOCKED))
    props.append(obj("Bottle2", [1.6, 1.3, -0.1], [shape("Cylinder", [0.16, 0.45, 0.16], "#FFB74D"), box_collider([0.16, 0.45, 0.16]), body(1)], layer=KNOCKED))
    return prefab(obj("DiningTable", components=[
        box_collider([6.6, 3, 4.2], [0, 1.5, 0], trigger=True),
        {"$type": "DiningTable", "_peopleRoot": {"ref": "DiningTable/People"}, "_propRoot": {"ref": "DiningTable/Props"}}],
        children=[obj("Table", children=table + chairs), obj("People", children=people), obj("Props", children=props)]))


def cap_material():
    FILES["Gimmicks/Cut/CapMaterial.mat"] = ('// The inside of a sliced object: a warm, light wood.\n'
                                            '{ "shader": "Toon", "colors": { "_BaseColor": "#FFE7B8", "_FlatRimColor": "#FFFFFF40" } }\n')


def write_prefabs():
    write("Gimmicks/Walls/BlockWall", block_wall())
    write("Gimmicks/Walls/TextureBlockWall", texture_wall())
    write("Gimmicks/Cut/CutLog", cut_object("CutLog", "Cylinder", [1.0, 6.0, 1.0], [0, 0, 90], "#A1887F", 2.6))
    write("Gimmicks/Cut/CutPillar", cut_object("CutPillar", "Box", [5.0, 3.0, 1.0], [0, 0, 0], "#90CAF9", 2.2))
    write("Gimmicks/Cut/Needles", needles())
    write("Gimmicks/Props/KnockCrate", knock_crate())
    write("Gimmicks/Cars/Car", car())
    write("Gimmicks/Cars/CarRed", car("#FF6B6B"))
    write("Gimmicks/Enemies/Enemy", enemy())
    write("Gimmicks/Enemies/SquashFx", squash_fx())
    write("Gimmicks/Effects/InvincibleFx", invincible_fx())
    write("Gimmicks/Table/DiningTable", dining_table())
    cap_material()


def main(argv):
    write_prefabs()
    if "--check" not in argv:
        for rel, text in FILES.items():
            out = os.path.join(ROOT, rel)
            os.makedirs(os.path.dirname(out), exist_ok=True)
            with open(out, "w") as f: f.write(text)
        print(f"{len(FILES)} gimmick files written")
        return 0
    bad = []
    for rel, text in FILES.items():
        path = os.path.join(ROOT, rel)
        if not os.path.exists(path): bad.append(f"missing: {rel}")
        elif open(path).read() != text: bad.append(f"differs: {rel}")
    # The folders this generator fills hold nothing else.
    for folder in sorted({os.path.dirname(rel) for rel in FILES}):
        for fn in sorted(os.listdir(os.path.join(ROOT, folder))):
            if f"{folder}/{fn}" not in FILES and f"{folder}/{fn}" not in HAND_MADE: bad.append(f"not made by the generator: {folder}/{fn}")
    for b in bad: print(b)
    print(f"gimmicks: {len(FILES)} files checked, {len(bad)} problems")
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
