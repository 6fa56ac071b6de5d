#!/usr/bin/env python3
"""Writes the world scenes and their configuration records into assets/.

Run from the repository root: python3 tools/worlds/make_worlds.py
Each world is a trail of waypoints and shops winding over a grid of walkable cells; some cells are
left out (ponds, rock fields) so hikers walk round them. The balancing intent is in assets/Config/README.md.
"""
import json
import math
import os
import random

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "assets")
CELL = 5.0


def linear(base, inc):
    return {"type": "Linear", "linearFn": {"baseValue": base, "increment": inc}}


def expo(base, exponent):
    return {"type": "Expo", "expoFn": {"baseValue": base, "exponent": exponent}}


def const(value):
    return {"type": "Const", "constFn": {"value": value}}


def with_milestones(curve, milestones):
    curve["multipliers"] = {"hasMultipliers": True, "entries": [{"level": l, "value": v} for l, v in milestones]}
    return curve


# Sound records made by tools/sounds/make_sounds.py.
ZONE_SOUNDS = {"soundEffect": "Sounds/ZoneOpen", "clickSound": "Sounds/Click"}

MILESTONES = [(10, 2.0), (25, 2.0), (50, 3.0), (75, 3.0), (100, 4.0)]


def shop_config(world, k, scale, unlock_cost, unlock_seconds):
    """Shop k of a world; scale sets its price and pay level against the first shop."""
    return {
        "attractionID": f"{world}_Shop_{k + 1}",
        "zoneID": f"{world}_Zone_{k + 1}",
        "trackingID": f"Building_{k + 1}",
        "maxBaseLevel": 100,
        "maxSeatLevel": 5,
        "maxTimeLevel": 10,
        "maxZoneLevel": 2,
        "queueLength": const(3),
        "upgradeCost": expo(40 * scale, 1.15),
        "moneyGain": with_milestones(linear(4 * scale, 3 * scale), MILESTONES),
        "seatCost": expo(120 * scale, 2.4),
        "insideLimit": linear(1, 1),
        "timeCost": expo(90 * scale, 1.9),
        # Long stays and short queues keep the seats below the hikers' flow, so every open shop stays full and earns
        # what its seats, pay and time compute.
        "holdingTime": linear(26, -1.4),
        "hikerEnergyGain": const(20),
        "zoneUnlockCost": unlock_cost,
        "zoneUpgradeTime": unlock_seconds,
    }


def spawner_config(world, scale):
    return {
        "attractionID": "Spawner_1",
        "maxBaseLevel": 25,
        "upgradeCost": with_milestones(expo(10 * scale, 1.5), [(10, 1.5), (20, 1.5)]),
        "hikerSpawnCount": linear(3, 0.3),
        "hikerSpawnRate": linear(8, -0.1),
        "passiveIncome": linear(0.2 * scale, 0.25 * scale),
    }


WORLDS = [
    {
        "id": "World_0", "look": "forest", "scale": 1, "seed": 11,
        "ground": "#5E8C4A", "path": "#B89B6A", "tree": "#2F5A2A", "rock": "#8A8A82", "fog": "#8E969B",
        "sky": "#9CC7E8", "high": "#3E5E32", "peak": "#4A6B3A", "hills": 14, "pines": 0.35, "trees": 1.4, "water": None,
        "buildings": ["#C0392B", "#8E5B34", "#2874A6", "#7D3C98"], "walls": "#E8D8B8",
        # Zone timers from 30 s to 30 min; the next world after about fifty minutes of attentive play (docs/balance.md).
        "zones": [(40, 30), (400, 300), (5_000, 900), (50_000, 1_800)],
        "required": 1_000_000,
    },
    {
        "id": "World_1", "look": "lake shore", "scale": 40, "seed": 23,
        "ground": "#7FA65A", "path": "#D8C9A0", "tree": "#3D6B3A", "rock": "#9AA0A6", "fog": "#8C9AA3",
        "sky": "#B5DCF2", "high": "#6E8F4E", "peak": "#E2D7B0", "hills": 8, "pines": 0.1, "trees": 0.8, "water": "#3B7FB8",
        "buildings": ["#1F7A8C", "#F2A541", "#D1495B", "#3E6990"], "walls": "#F4F1E8",
        "zones": [(1_600, 30), (16_000, 300), (200_000, 900), (2_000_000, 1_800)],
        "required": 40_000_000,
    },
    {
        "id": "World_2", "look": "high alpine", "scale": 1_600, "seed": 37,
        "ground": "#8FA38A", "path": "#CFCFC8", "tree": "#2F4A36", "rock": "#6F7377", "fog": "#7D858C",
        "sky": "#CFE3F5", "high": "#7C7F82", "peak": "#F6F8FA", "hills": 42, "pines": 1.0, "trees": 0.6, "water": None,
        "buildings": ["#A93226", "#5D6D7E", "#B9770E", "#1E8449"], "walls": "#D5C4A1",
        "zones": [(64_000, 30), (640_000, 300), (8_000_000, 900), (80_000_000, 1_800)],
        "required": 1_600_000_000,
    },
]


def obj(name, position=None, components=None, children=None, rotation=None, scale=None, active=True, layer=0):
    o = {"name": name}
    if position is not None:
        o["position"] = [round(v, 3) for v in position]
    if rotation is not None:
        o["rotation"] = rotation
    if scale is not None:
        o["scale"] = scale
    if not active:
        o["active"] = False
    if layer:
        o["layer"] = layer
    if components:
        o["components"] = components
    if children:
        o["children"] = children
    return o


def renderer(shape, color):
    return {"type": "MeshRenderer", "Shape": shape, "Color": color}


CLICKABLE = 6
BOUNDS = 10


def camera_rig(w, length):
    """The orbiting camera, its pivot with the trigger that tracks the bounds, and the bounds volume."""
    return [
        obj("Camera", (length / 2, 40, -30), [{"type": "Camera", "FieldOfView": 40, "FarClip": 600, "Background": w["sky"]}]),
        obj("CameraRig", (length / 2 - 10, 0, 8), [
            {"type": "SphereCollider", "Radius": 0.5, "IsTrigger": True},
            {"type": "CameraTargetCollider"},
            {"type": "SimpleCamera", "camera": "Camera", "cameraCollider": "CameraRig",
             "targetFov": 40, "xRot": 48, "yRot": 0, "minXRot": 30, "maxXRot": 70, "minYRot": 0, "maxYRot": 360,
             "minRadius": 22, "maxRadius": 110, "radius": 80, "fogStart": 120, "fogEnd": 300},
        ]),
        obj("CameraBounds", (length / 2 - 4, 0, 10), [
            {"type": "BoxCollider", "Size": [length + 12, 10, 34], "IsTrigger": True},
            {"type": "CameraBoundEventTrigger"},
        ], layer=BOUNDS),
    ]


def land(w, length, x0, z0, xs, zs):
    """Terrain rising beyond the walkable grid, a water plane for the lake shore."""
    flat_max_x = x0 + xs * CELL
    flat_max_z = z0 + zs * CELL
    out = [obj("Terrain", (length / 2, -0.02, 10), [{
        "type": "WorldTerrain", "size": [length + 260, 240], "flatMin": [x0 - 2, z0 - 2], "flatMax": [flat_max_x + 2, flat_max_z + 2],
        "falloff": 45 if w["hills"] > 20 else 30, "hillHeight": w["hills"], "seed": w["seed"], "cells": 110,
        "lowColor": w["ground"], "highColor": w["high"], "peakColor": w["peak"], "peakShare": 0.62,
    }])]
    if w["water"]:
        out.append(obj("Lake", (length / 2, 0.6, flat_max_z + 40), [renderer("Plane", w["water"])], scale=[length + 260, 1, 70]))
        out.append(obj("Shore", (length / 2, 0.02, flat_max_z + 3), [renderer("Plane", "#E6D8A8")], scale=[length + 60, 1, 6]))
    return out


def box(name, pos, size, color, rotation=None, shape="Box"):
    return obj(name, pos, [renderer(shape, color)], scale=list(size), rotation=rotation)


def roof(name, y, width, depth, rise, color):
    """A pitched roof: a box turned 45 degrees about its ridge inside a parent that stretches it wide and low."""
    return obj(name, (0, y, 0), [], [box("Slopes", (0, 0, 0), (1, 1, 1), color, rotation=[0, 0, 45])],
               scale=[round(width / math.sqrt(2), 3), round(2 * rise / math.sqrt(2), 3), depth])


def building(w, k):
    """Four kinds of trail building, each recognisable from above: a snack kiosk with an awning, a lodge with a
    pitched roof and chimney, a lookout tower, and a domed hut."""
    walls, accent = w["walls"], w["buildings"][k % 4]
    kind = k % 4
    if kind == 0:
        return [box("Walls", (0, 1.5, 0), (5, 3, 4), walls), box("Counter", (0, 1.2, -2.2), (4.2, 0.3, 0.6), "#6B4F2E"),
                box("Awning", (0, 3.1, -2.4), (5.4, 0.2, 1.6), accent, rotation=[-15, 0, 0]),
                box("Roof", (0, 3.2, 0), (5.6, 0.5, 4.6), accent), box("Sign", (0, 4.2, -1.8), (2.6, 0.9, 0.2), "#F7F2E0")]
    if kind == 1:
        return [box("Walls", (0, 1.6, 0), (6, 3.2, 4.5), walls), box("Door", (0, 1.0, -2.3), (1.1, 2.0, 0.1), "#5A3A1E"),
                box("Window_L", (-1.9, 1.9, -2.3), (1.0, 0.8, 0.1), "#9FD3F0"), box("Window_R", (1.9, 1.9, -2.3), (1.0, 0.8, 0.1), "#9FD3F0"),
                roof("Roof", 3.2, 6.6, 5.2, 1.8, accent), box("Chimney", (1.8, 4.6, 0.8), (0.6, 1.6, 0.6), "#7B3F2A")]
    if kind == 2:
        return [box("Legs", (0, 3, 0), (3.2, 6, 3.2), "#7B5A3A", shape="Cylinder"),
                box("Deck", (0, 6.2, 0), (4.6, 0.4, 4.6), walls), box("Rail", (0, 6.9, 0), (4.8, 1.0, 4.8), accent, shape="Cylinder"),
                box("Cap", (0, 8.6, 0), (5.2, 2.6, 5.2), accent, shape="Cone"), box("Stairs", (0, 2.4, -2.4), (1.2, 4.8, 0.4), "#6B4F2E", rotation=[-30, 0, 0])]
    return [box("Walls", (0, 1.4, 0), (5.6, 2.8, 5.6), walls, shape="Cylinder"), box("Dome", (0, 2.8, 0), (5.8, 4.2, 5.8), accent, shape="Sphere"),
            box("Door", (0, 1.0, -2.75), (1.2, 2.0, 0.2), "#5A3A1E"), box("Flag", (0, 5.6, 0), (0.12, 2.0, 0.12), "#F7F2E0", shape="Cylinder"),
            box("Pennant", (0.5, 6.2, 0), (0.9, 0.5, 0.08), "#F4D03F")]


def spawner(w):
    """The trailhead: a cabin with a signpost and a bus shelter where hikers arrive."""
    return obj("Spawner", (0, 0, 0), [
        {"type": "BoxCollider", "Size": [7, 6, 7], "Center": [0, 3, 0]},
        {"type": "AttractionSpawner", "attractionPoint": "Spawner/Door"},
        {"type": "ClickableInfo", "interfaceId": "World.Spawner", "clickedEvent": ["Spawner"]},
    ], [obj("Door", (0, 0, 4)),
        box("Walls", (0, 1.75, 0), (6.5, 3.5, 5), "#8B5A2B"),
        roof("Roof", 3.5, 7.2, 5.8, 2.0, "#5A3A1E"),
        box("Porch", (0, 0.15, 3.2), (6.5, 0.3, 1.6), "#A0764A"),
        box("Post", (3.8, 1.5, 3.6), (0.2, 3, 0.2), "#6B4F2E"),
        box("Sign", (3.8, 2.8, 3.6), (1.8, 0.5, 0.1), "#F4D03F"),
        box("Shelter", (-4.6, 2.4, 2.2), (2.6, 0.2, 2.0), "#2E4053")], layer=CLICKABLE)


def trail_objects(w, trail_points):
    children = []
    for (name, pos, k, zone) in trail_points:
        if k == CHEST:
            children.append(chest(w, name, pos))
            continue
        if k is None:
            children.append(obj(name, pos, [], [box("Marker", (0, 0.6, 0), (0.3, 1.2, 0.3), "#6B4F2E", shape="Cylinder"),
                                                box("Blaze", (0, 1.15, -0.16), (0.26, 0.2, 0.02), "#E74C3C")]))
            continue
        seats = [obj(f"Seat_{s}", (-2.5 + s, 0, 1.5)) for s in range(6)]
        queue = [obj(f"Queue_{q}", (0, 0, -4 - 1.2 * q)) for q in range(6)]
        children.append(obj(name, pos, [
            {"type": "BoxCollider", "Size": [6, 6, 5], "Center": [0, 3, 0]},
            {"type": "AttractionShop", "attractionPoint": f"Trail/{name}/Entrance",
             "insidePoints": [f"Trail/{name}/Seat_{s}" for s in range(6)],
             "queuePoints": [f"Trail/{name}/Queue_{q}" for q in range(6)],
             "popOffset": [0, 8, 0],
             "showAttractionProgress": True, "showHikerProgress": True,
             "completionParticle": "Templates/CompletionBurst"},
        ], [obj("Entrance", (0, 0, -3))] + building(w, k) + seats + queue, layer=CLICKABLE))
    return children


CHEST = "chest"


def chest(w, name, pos):
    """A chest beside the trail; hikers walk past it, and the coin above it shows while a reward waits."""
    base = f"Trail/{name}"
    return obj(name, pos, [
        {"type": "AttractionChest", "config": f"Config/{w['id']}/Chest", "retrievalHeader": f"{base}/Header",
         "buttonOffset": [1.8, 4.2, 0]},
    ], [box("Box", (1.8, 0.45, 0), (1.4, 0.9, 1.0), "#8E5B34"), box("Lid", (1.8, 1.0, 0), (1.5, 0.25, 1.1), "#D4AC0D"),
        obj("Header", (1.8, 2.6, 0), [], [box("Coin", (0, 0, 0), (1.0, 0.15, 1.0), "#F1C40F", rotation=[90, 0, 0], shape="Cylinder")],
            active=False)])


def chest_config():
    # A reward every two to four minutes worth a fifth to two fifths of a minute's income.
    return {"chestWait": {"X": 120, "Y": 240}, "rewardRange": {"X": 20, "Y": 40}}


def path_segments(w, points):
    """Flat strips joining the trail's points in order, with a round patch at each joint."""
    out = []
    for i in range(len(points) - 1):
        (ax, _, az), (bx, _, bz) = points[i], points[i + 1]
        dx, dz = bx - ax, bz - az
        length = math.hypot(dx, dz)
        yaw = math.degrees(math.atan2(dx, dz))
        out.append(obj(f"Path_{i}", ((ax + bx) / 2, 0.03, (az + bz) / 2), [renderer("Box", w["path"])],
                       scale=[2.4, 0.06, round(length, 3)], rotation=[0, round(yaw, 3), 0]))
        out.append(obj(f"Joint_{i}", (bx, 0.03, bz), [renderer("Cylinder", w["path"])], scale=[2.6, 0.06, 2.6]))
    return out


def zones(w, trail_points, shops):
    children = [obj("Zone_0", (6, 0, 8), [{"type": "WorldZone", "dropableZone": "Zones/Zone_0/Drop", "dropOffset": [0, 0, 0], **ZONE_SOUNDS}], [obj("Drop", (0, 0, -4))])]
    for k in range(shops):
        shop_pos = next(p for (n, p, _, _) in trail_points if n == f"Shop_{k + 1}")
        centre = (shop_pos[0] - 6, 0, 8)
        base = f"Zones/Zone_{k + 1}"
        mist = [box(f"Mist_{m}", (-8 + 5.5 * m, 0.6, -12 + 8 * (m % 4)), (6, 1.4, 5), w["fog"], shape="Sphere") for m in range(4)]
        children.append(obj(f"Zone_{k + 1}", centre, [
            {"type": "BoxCollider", "Size": [24, 1, 40], "Center": [0, 0.5, 0]},
            {"type": "WorldZone", "dropableZone": f"{base}/Drop", "zoneLockTarget": f"{base}/Lock", "dropOffset": [0, 0, 0],
             "tutorialID": f"World.Zone_{k + 1}.Unlock", **ZONE_SOUNDS,
             "zoneLockList": {"zoneLevel": 0, "zoneObjects": [f"{base}/Fog", f"{base}/Lock"]},
             "unlockCloudEffect": f"{base}/UnlockCloud"},
        ], [obj("Drop", (0, 0, -8)),
            obj("Lock", (0, 9, -4), [], padlock()),
            obj("UnlockCloud", (0, 2, -4), [unlock_cloud()], rotation=[-90, 0, 0]),
            obj("Fog", (0, 0, 0), [], [box("Veil", (0, 0.09, 0), (24, 0.02, 40), w["fog"])] + mist)], layer=CLICKABLE))
    return children


def unlock_cloud():
    """The white puff that clears a zone as it opens."""
    return {"type": "ParticleEmitter", "Burst": 70, "Duration": 0.1, "Lifetime": 1.8, "Speed": 7, "Spread": 1,
            "Gravity": [0, -1.5, 0], "StartSize": 2.6, "EndSize": 4.5, "StartColor": "#FFFFFFE6", "EndColor": "#F4F6F700"}


def completion_burst():
    """The golden sparks over a hiker who was served."""
    return {"type": "ParticleEmitter", "Burst": 26, "Duration": 0.1, "Lifetime": 1.0, "Speed": 6.5, "Spread": 0.45,
            "Gravity": [0, -8, 0], "StartSize": 0.9, "EndSize": 0.2, "StartColor": "#FFD34E", "EndColor": "#FF8C1A00",
            "PlayOnEnable": True}


def padlock():
    """The lock widget above a locked zone: a golden body with a steel shackle."""
    return [box("Body", (0, 0, 0), (2.4, 2.0, 0.9), "#D4AC0D"),
            box("Keyhole", (0, -0.1, -0.46), (0.35, 0.7, 0.05), "#3B2F0B"),
            box("Shackle_L", (-0.75, 1.45, 0), (0.28, 1.1, 0.28), "#AAB7B8", shape="Cylinder"),
            box("Shackle_R", (0.75, 1.45, 0), (0.28, 1.1, 0.28), "#AAB7B8", shape="Cylinder"),
            box("Shackle_T", (0, 2.0, 0), (1.78, 0.28, 0.28), "#AAB7B8")]


def tree(w, name, pos, size, pine):
    trunk = "#6B4F2E"
    if pine:
        return obj(name, pos, [], [box("Trunk", (0, 0.6 * size, 0), (0.35 * size, 1.2 * size, 0.35 * size), trunk, shape="Cylinder"),
                                  box("Lower", (0, 1.9 * size, 0), (2.4 * size, 2.4 * size, 2.4 * size), w["tree"], shape="Cone"),
                                  box("Upper", (0, 3.1 * size, 0), (1.6 * size, 2.0 * size, 1.6 * size), w["tree"], shape="Cone")])
    return obj(name, pos, [], [box("Trunk", (0, 0.8 * size, 0), (0.4 * size, 1.6 * size, 0.4 * size), trunk, shape="Cylinder"),
                              box("Crown", (0, 2.4 * size, 0), (2.4 * size, 2.2 * size, 2.4 * size), w["tree"], shape="Sphere"),
                              box("Top", (0.3 * size, 3.2 * size, 0.2 * size), (1.5 * size, 1.4 * size, 1.5 * size), w["tree"], shape="Sphere")])


def scenery(w, rnd, length, holes, trail_points):
    out = []
    near = [(0, 4)] + [(p[0], p[2]) for (_, p, _, _) in trail_points]
    count = int(length * w["trees"])
    t = 0
    while len(out) < count and t < count * 6:
        t += 1
        tx, tz = rnd.uniform(-20, length + 15), rnd.uniform(-22, 44)
        if any(math.hypot(tx - px, tz - pz) < 7 for (px, pz) in near) or (-14 < tz < 30 and rnd.random() < 0.7):
            continue
        out.append(tree(w, f"Tree_{len(out)}", (round(tx, 2), 0, round(tz, 2)), round(rnd.uniform(0.8, 1.4), 2), rnd.random() < w["pines"]))
    for r, (hx, hz) in enumerate(holes):
        out.append(obj(f"Rock_{r}", (hx, 0.4, hz), [], [
            box("Big", (0, 0.4, 0), (3.6, 2.0, 3.0), w["rock"], shape="Sphere"),
            box("Small", (1.8, 0.1, 1.2), (1.6, 1.0, 1.4), w["rock"], shape="Sphere")]))
    for b in range(int(length / 6)):
        bx, bz = rnd.uniform(-15, length + 10), rnd.choice([rnd.uniform(-14, -8), rnd.uniform(30, 36)])
        out.append(box(f"Boulder_{b}", (round(bx, 2), 0.3, round(bz, 2)), (1.4, 0.9, 1.2), w["rock"], shape="Sphere"))
    return out


def templates(w):
    shirt = w["buildings"][0]
    return obj("Templates", active=False, children=[
        obj("Hiker", (0, 0, 0), [
            {"type": "NavigationAgent", "Speed": 3.5},
            {"type": "Hiker"},
            {"type": "HikerGait", "figure": "Templates/Hiker/Figure"},
            {"type": "HikerModel", "models": ["Templates/Hiker/Figure/Hat", "Templates/Hiker/Figure/Beanie", "Templates/Hiker/Figure/Cap"]},
        ], [obj("Figure", (0, 0, 0), [], [
            box("Legs", (0, 0.45, 0), (0.42, 0.9, 0.42), "#34495E", shape="Cylinder"),
            box("Body", (0, 1.25, 0), (0.6, 0.8, 0.5), shirt, shape="Cylinder"),
            box("Pack", (0, 1.3, -0.32), (0.5, 0.65, 0.3), "#7E5109"),
            box("Head", (0, 1.9, 0), (0.46, 0.46, 0.46), "#F5CBA7", shape="Sphere"),
            box("Hat", (0, 2.18, 0), (0.5, 0.3, 0.5), "#1F618D", shape="Cone"),
            box("Beanie", (0, 2.1, 0), (0.5, 0.34, 0.5), "#E67E22", shape="Sphere"),
            box("Cap", (0, 2.12, 0.05), (0.52, 0.16, 0.6), "#27AE60")])]),
        obj("Drop", (0, 0, 0), [
            {"type": "SphereCollider", "Radius": 1.2},
            {"type": "DropReward", "pickUpUI": "Templates/PickUpText", "soundEffect": "Sounds/Purchase"},
        ], [box("Chest", (0, 0.5, 0), (1.4, 1.0, 1.0), "#8E5B34"), box("Lid", (0, 1.1, 0), (1.5, 0.3, 1.1), "#D4AC0D"),
            box("Gem", (0, 1.6, 0), (0.6, 0.6, 0.6), "#F1C40F", shape="Sphere")], layer=CLICKABLE),
        obj("PickUpText", components=[{"type": "WorldTextLabel", "Height": 3.2, "Color": "#FFF6D5"}]),
        obj("CompletionBurst", components=[completion_burst()]),
    ])


def build_world(w):
    rnd = random.Random(w["seed"])
    wid = w["id"]
    shops = len(w["zones"])
    # Trail: a waypoint, then per shop a bend and the shop, winding along x.
    trail_points = []
    x = 12.0
    z = 8.0
    trail_points.append(("Gate", (x, 0, z), None, ""))
    trail_points.append(("Chest", (x + 3.5, 0, z + 2), CHEST, ""))
    for k in range(shops):
        zone = f"{wid}_Zone_{k + 1}"
        x += 12
        z = 8 + (10 if k % 2 == 0 else -6)
        trail_points.append((f"Bend_{k + 1}", (x, 0, z), None, zone))
        x += 12
        trail_points.append((f"Shop_{k + 1}", (x, 0, z + (6 if k % 2 == 0 else -6)), k, zone))
    length = x + 20

    # Walkable grid, a cell left out here and there away from the trail.
    xs = int(math.ceil((length + 20) / CELL))
    zs = 10
    x0, z0 = -15.0, -15.0
    keep = {}
    for i in range(xs):
        for j in range(zs):
            keep[(i, j)] = True
    trail_cells = set()
    for (_, (px, _, pz), _, _) in trail_points + [("Spawner", (0, 0, 4), None, "")]:
        ci, cj = int((px - x0) // CELL), int((pz - z0) // CELL)
        for di in (-1, 0, 1):
            for dj in (-1, 0, 1):
                trail_cells.add((ci + di, cj + dj))
    for _ in range(xs // 3):
        cell = (rnd.randrange(xs), rnd.randrange(zs))
        if cell not in trail_cells:
            keep[cell] = False
    vertices = []
    index = {}

    def vertex(i, j):
        if (i, j) not in index:
            index[(i, j)] = len(vertices)
            vertices.append([x0 + i * CELL, 0, z0 + j * CELL])
        return index[(i, j)]

    polygons = []
    holes = []
    for i in range(xs):
        for j in range(zs):
            if keep[(i, j)]:
                polygons.append([vertex(i, j), vertex(i + 1, j), vertex(i + 1, j + 1), vertex(i, j + 1)])
            else:
                holes.append((x0 + (i + 0.5) * CELL, z0 + (j + 0.5) * CELL))

    objects = []
    objects.append(obj("World", components=[
        {"type": "GameManager", "spawner": "Spawner", "worldConfig": f"Config/{wid}",
         "hikerTemplate": "Templates/Hiker", "dropable": "Templates/Drop"},
        {"type": "CurrencyManager"},
        {"type": "HikerPool"},
        {"type": "TrailManager",
         "worldZoneConfigs": [f"Zones/Zone_{i}" for i in range(shops + 1)],
         "attractions": [{"zoneID": zone, "attraction": f"Trail/{name}"} for (name, _, _, zone) in trail_points]},
    ]))
    objects += camera_rig(w, length)
    objects += land(w, length, x0, z0, xs, zs)
    objects.append(spawner(w))
    objects.append(obj("Trail", children=trail_objects(w, trail_points)))
    objects.append(obj("Paths", children=path_segments(w, [(0, 0, 4)] + [p for (_, p, _, _) in trail_points])))
    objects.append(obj("Zones", children=zones(w, trail_points, shops)))
    objects.append(obj("Scenery", children=scenery(w, rnd, length, holes, trail_points)))
    objects.append(obj("Anchors", children=[obj("Anchor_Spawner", (0, 0, 0), [{"type": "CameraAnchor", "id": f"{wid}.Spawner"}])] + [
        obj(f"Anchor_{n}", p, [{"type": "CameraAnchor", "id": f"{wid}.{n}"}]) for (n, p, k, _) in trail_points if isinstance(k, int)]))
    objects.append(templates(w))
    scene = {"objects": objects, "navigation": {"vertices": vertices, "polygons": polygons}}

    world_config = {
        "worldID": wid, "trackingID": wid, "scenePath": f"Scenes/{wid}", "worldName": f"Texts/{wid}_Name",
        "maxHikerCount": 90,
        "hikerStartEnergy": {"X": 60, "Y": 80},
        "hikerMoveSpeedMutliplier": {"X": 0.95, "Y": 1.05},
        "energyUseMultiplier": 1,
        "maxDropables": 3,
        "dropRewardRate": {"X": 15, "Y": 30},
        "dropRewardValue": {"X": 6, "Y": 12},
        "spawnerConfig": f"Config/{wid}/Spawner",
        "attractionConfigs": [f"Config/{wid}/Shop_{k + 1}" for k in range(shops)],
        "requiredIncomePerMinute": w["required"],
    }
    shop_scales = [1, 8, 60, 450]
    configs = {f"Config/{wid}/Spawner": spawner_config(wid, w["scale"]), f"Config/{wid}/Chest": chest_config()}
    for k, (cost, seconds) in enumerate(w["zones"]):
        configs[f"Config/{wid}/Shop_{k + 1}"] = shop_config(wid, k, w["scale"] * shop_scales[k], cost, seconds)
    configs[f"Config/{wid}"] = world_config
    return scene, configs


def write(name, data):
    path = os.path.join(ROOT, name + ".json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


def main():
    write("Config/WorldConfigs", [f"Config/{w['id']}" for w in WORLDS])
    for w in WORLDS:
        scene, configs = build_world(w)
        write(f"Worlds/{w['id']}", scene)
        for name, data in configs.items():
            write(name, data)


if __name__ == "__main__":
    main()
