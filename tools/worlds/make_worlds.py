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
        "queueLength": linear(4, 1),
        "upgradeCost": expo(40 * scale, 1.15),
        "moneyGain": with_milestones(linear(2 * scale, 1.5 * scale), MILESTONES),
        "seatCost": expo(120 * scale, 2.4),
        "insideLimit": linear(1, 1),
        "timeCost": expo(90 * scale, 1.9),
        "holdingTime": linear(6, -0.4),
        "hikerEnergyGain": const(20),
        "zoneUnlockCost": unlock_cost,
        "zoneUpgradeTime": unlock_seconds,
    }


def spawner_config(world, scale):
    return {
        "attractionID": f"{world}_Spawner",
        "maxBaseLevel": 25,
        "upgradeCost": with_milestones(expo(25 * scale, 1.18), [(10, 1.5), (20, 1.5)]),
        "hikerSpawnCount": linear(2, 0.3),
        "hikerSpawnRate": linear(14, -0.35),
        "passiveIncome": linear(0.2 * scale, 0.25 * scale),
    }


WORLDS = [
    {
        "id": "World_0", "look": "forest", "scale": 1, "seed": 11,
        "ground": "#5E8C4A", "path": "#B89B6A", "tree": "#2F5A2A", "rock": "#8A8A82", "fog": "#C8CCD0CC",
        # Zone timers from 30 s to 2 h; the next world after about an hour of active play.
        "zones": [(60, 30), (1_500, 300), (25_000, 1_800), (400_000, 7_200)],
        "required": 150_000,
    },
    {
        "id": "World_1", "look": "lake shore", "scale": 40, "seed": 23,
        "ground": "#7FA65A", "path": "#D8C9A0", "tree": "#3D6B3A", "rock": "#9AA0A6", "fog": "#BFD4E0CC",
        "zones": [(2_400, 60), (60_000, 600), (1_000_000, 3_600), (16_000_000, 10_800)],
        "required": 6_000_000,
    },
    {
        "id": "World_2", "look": "high alpine", "scale": 1_600, "seed": 37,
        "ground": "#9BA89A", "path": "#CFCFC8", "tree": "#445A44", "rock": "#6F7377", "fog": "#E4E8EECC",
        "zones": [(96_000, 120), (2_400_000, 1_200), (40_000_000, 5_400), (640_000_000, 14_400)],
        "required": 1e12,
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


def build_world(w):
    rnd = random.Random(w["seed"])
    wid = w["id"]
    shops = len(w["zones"])
    # Trail: a waypoint, then per shop a bend and the shop, winding along x.
    trail_points = []
    x = 12.0
    z = 8.0
    trail_points.append(("Gate", (x, 0, z), None, ""))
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
    objects.append(obj("Camera", (length / 2, 42, -38), [{"type": "Camera", "FieldOfView": 50}], rotation=[42, 0, 0]))
    objects.append(obj("Ground", (length / 2, -0.05, 7.5), [renderer("Plane", w["ground"])], scale=[length + 60, 1, 70]))
    objects.append(obj("Spawner", (0, 0, 0), [
        {"type": "BoxCollider", "Size": [6, 5, 6], "Center": [0, 2.5, 0]},
        {"type": "AttractionSpawner", "attractionPoint": "Spawner/Door"},
        {"type": "ClickableInfo", "interfaceId": "World.Spawner", "clickedEvent": ["Spawner"]},
        renderer("Box", "#8B5A2B"),
    ], [obj("Door", (0, 0, 4)), obj("Roof", (0, 5, 0), [renderer("Box", "#5A3A1E")], scale=[7, 1, 7])], scale=[1, 1, 1]))

    trail_children = []
    for (name, pos, k, zone) in trail_points:
        if k is None:
            trail_children.append(obj(name, pos, [renderer("Cylinder", w["path"])], scale=[3, 0.1, 3]))
            continue
        seats = [obj(f"Seat_{s}", (-2.5 + s, 0, 1.5)) for s in range(6)]
        queue = [obj(f"Queue_{q}", (0, 0, -4 - 1.2 * q)) for q in range(6)]
        trail_children.append(obj(name, pos, [
            {"type": "BoxCollider", "Size": [6, 5, 5], "Center": [0, 2.5, 0]},
            {"type": "AttractionShop", "attractionPoint": f"Trail/{name}/Entrance",
             "insidePoints": [f"Trail/{name}/Seat_{s}" for s in range(6)],
             "queuePoints": [f"Trail/{name}/Queue_{q}" for q in range(6)],
             "popOffset": [0, 6, 0]},
            renderer("Box", ["#C0392B", "#2874A6", "#B7950B", "#7D3C98"][k % 4]),
        ], [obj("Entrance", (0, 0, -3)), obj("Roof", (0, 5.2, 0), [renderer("Box", "#4D3B2A")], scale=[7, 0.8, 6])] + seats + queue))
    objects.append(obj("Trail", children=trail_children))

    zone_children = [obj("Zone_0", (6, 0, 8), [{"type": "WorldZone", "dropableZone": "Zones/Zone_0/Drop"}], [obj("Drop", (0, 0, -4))])]
    for k in range(shops):
        shop_name, shop_pos = f"Shop_{k + 1}", next(p for (n, p, _, _) in trail_points if n == f"Shop_{k + 1}")
        centre = (shop_pos[0] - 6, 0, 8)
        zone_children.append(obj(f"Zone_{k + 1}", centre, [
            {"type": "BoxCollider", "Size": [24, 1, 40], "Center": [0, 0.5, 0]},
            {"type": "WorldZone", "dropableZone": f"Zones/Zone_{k + 1}/Drop", "zoneLockTarget": f"Zones/Zone_{k + 1}/Lock",
             "tutorialID": f"World.Zone_{k + 1}.Unlock",
             "zoneLockList": {"zoneLevel": 0, "zoneObjects": [f"Zones/Zone_{k + 1}/Fog"]}},
        ], [obj("Drop", (0, 0, -8)), obj("Lock", (0, 8, 0)),
            obj("Fog", (0, 2, 0), [renderer("Box", w["fog"])], scale=[24, 4, 40])], layer=9))
    objects.append(obj("Zones", children=zone_children))

    scenery = []
    for t in range(int(length / 2)):
        tx, tz = rnd.uniform(-10, length + 10), rnd.choice([rnd.uniform(-14, -6), rnd.uniform(24, 34)])
        scenery.append(obj(f"Tree_{t}", (tx, 0, tz), [renderer("Cylinder", "#6B4F2E")], [
            obj("Crown", (0, 3, 0), [renderer("Sphere", w["tree"])], scale=[3, 4, 3])], scale=[0.5, 3, 0.5]))
    for r, (hx, hz) in enumerate(holes):
        scenery.append(obj(f"Rock_{r}", (hx, 1, hz), [renderer("Sphere", w["rock"])], scale=[4, 2, 4]))
    objects.append(obj("Scenery", children=scenery))

    objects.append(obj("Templates", active=False, children=[
        obj("Hiker", (0, 0, 0), [
            {"type": "NavigationAgent", "Speed": 3.5},
            {"type": "Hiker"},
            renderer("Cylinder", "#E67E22"),
        ], [obj("Head", (0, 1.2, 0), [renderer("Sphere", "#F5CBA7")], scale=[0.5, 0.5, 0.5])], scale=[0.5, 1.6, 0.5]),
        obj("Drop", (0, 0, 0), [
            {"type": "SphereCollider", "Radius": 1},
            {"type": "DropReward"},
            renderer("Sphere", "#F1C40F"),
        ]),
    ]))
    scene = {"objects": objects, "navigation": {"vertices": vertices, "polygons": polygons}}

    world_config = {
        "worldID": wid, "trackingID": wid, "scenePath": f"Scenes/{wid}", "worldName": f"Texts/{wid}_Name",
        "maxHikerCount": 40,
        "hikerStartEnergy": {"X": 60, "Y": 80},
        "hikerMoveSpeedMutliplier": {"X": 0.95, "Y": 1.05},
        "energyUseMultiplier": 1,
        "maxDropables": 3,
        "dropRewardRate": {"X": 8, "Y": 18},
        "dropRewardValue": {"X": 20, "Y": 40},
        "spawnerConfig": f"Config/{wid}/Spawner",
        "attractionConfigs": [f"Config/{wid}/Shop_{k + 1}" for k in range(shops)],
        "requiredIncomePerMinute": w["required"],
    }
    shop_scales = [1, 8, 60, 450]
    configs = {f"Config/{wid}/Spawner": spawner_config(wid, w["scale"])}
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
    for w in WORLDS:
        scene, configs = build_world(w)
        write(f"Worlds/{w['id']}", scene)
        for name, data in configs.items():
            write(name, data)


if __name__ == "__main__":
    main()
