#!/usr/bin/env python3
"""Writes the islands of worlds 2 to 5 (src/Holtrow/content/world2.json ... world5.json).

Each island is drawn below as a grid of tiles, north at the top: "." is sea, "o" a tile open from the start, and
1-9, a-c a locked tile of that price tier (a = 10). Every tile then gets what stands on it by tags:

  T3 R2 P1      three trees, two rocks, one pumpkin field (placed on free spots of the tile)
  M:Log         the market for that kind       W            the warehouse
  S:name        a construction site (see the island's "sites")
  D:Woodcutter  the dialog of that worker (Player for the player's own dialog)
  C             the chest                      K:e          the dock, its pier facing that way (n, e, s, w)
  F:ws          a fishing area in the sea off each of those sides of the tile (FF:ws two, side by side)
  START         the player's start             SPAWN        the five workers' spawn areas

Run it from the repository root after changing a layout: python3 tools/islands/islands.py
The game checks every island as it loads it, with messages that name the field to change.
"""
import json, math, os, sys

HALF = 5.0
CAMERA = {"offset": [0, 14, -10], "lookAtHeight": 1, "fieldOfView": 45, "followSharpness": 8}
UNIT_PRICES = {"Log": 2, "Stone": 3, "Fish": 8, "Pumpkin": 5, "Egg": 15}
SIDES = {"n": (0, 1), "e": (1, 0), "s": (0, -1), "w": (-1, 0)}
WORKERS = ["Woodcutter", "Miner", "Fisherman", "Farmer", "EggPicker"]
DIALOG = {"Player": "PlayerAbilityDialog", "Woodcutter": "WoodcutterDialog", "Miner": "MinerDialog",
          "Fisherman": "FishermanDialog", "Farmer": "FarmerDialog", "EggPicker": "EggPickerDialog"}
# Where each dialog's zone lies on its tile unless the island says otherwise.
DIALOG_AT = {"Player": (2.5, 2.5), "Woodcutter": (-2.7, 2.7), "Miner": (2.7, -2.7), "Fisherman": (-2.7, -2.7),
             "Farmer": (2.7, 2.7), "EggPicker": (-2.7, 2.7)}
# Free spots for resources, in tile coordinates: corners and edges first, the middle last.
SLOTS = [(-3.5, -3.5), (3.5, 3.5), (-3.5, 3.5), (3.5, -3.5), (0, 3.5), (0, -3.5), (-3.5, 0), (3.5, 0),
         (-1.8, 1.8), (1.8, -1.8), (1.8, 1.8), (-1.8, -1.8), (0, 0), (-1.8, 0), (1.8, 0), (0, 1.8), (0, -1.8)]


def r(v):
    return round(v, 2)


class Island:
    def __init__(self, world, layout):
        self.world, self.layout = world, layout
        self.cells = {}
        rows = [line.split() for line in layout["map"].strip("\n").split("\n")]
        top, left = layout["origin"]
        for i, row in enumerate(rows):
            for j, code in enumerate(row):
                if code != ".":
                    self.cells[(left + j, top - i)] = code

    def tier(self, code):
        return None if code == "o" else int(code, 36)

    def is_land(self, cell):
        return cell in self.cells

    def build(self):
        s, w = self.layout, self.world
        tiles, fishing, markets, sites, dialogs, spawns = [], [], [], [], [], []
        warehouse = chest = dock = player = None
        sites_by_name = {name: v for name, v in s.get("sites", {}).items()}
        for cell, code in sorted(self.cells.items(), key=lambda kv: (self.sort_tier(kv[1]), -kv[0][1], kv[0][0])):
            cx, cz = 10 * cell[0], 10 * cell[1]
            tags = s["tiles"].get("%d,%d" % cell, "").split()
            zones, keep_clear = [], []  # (x, z, half-x, half-z) in tile coordinates; points resources keep away from
            counts = {"T": 0, "R": 0, "P": 0}
            for tag in tags:
                head, _, arg = tag.partition(":")
                if head[0] in counts and head[1:].isdigit():
                    counts[head[0]] = int(head[1:])
                elif head == "M":
                    ox, oz = s.get("marketAt", {}).get("%d,%d" % cell, (0, -1.5))
                    markets.append({"kind": arg, "accepts": [arg], "position": [r(cx + ox), r(cz + oz)], "rotationY": 180,
                                    "zoneSize": [2.4, 2.4], "title": {"offset": [0, 3.2, 0]}})
                    zones.append((ox, oz, 1.2, 1.2)); keep_clear += [(ox - 1.5, oz + 2.3), (ox + 1.5, oz + 2.3), (ox, oz + 2.3)]
                elif head == "W":
                    warehouse = {"accepts": ["Log", "Stone", "Fish", "Pumpkin", "Egg"], "position": [cx, cz - 2], "rotationY": 180, "zoneSize": [3, 3]}
                    zones.append((0, -2, 1.5, 1.5)); keep_clear += [(x, z) for x in (-2.6, 0, 2.6) for z in (0, 1.9, 3.8)]
                elif head == "S":
                    req, kind = sites_by_name[arg]
                    ox, oz = (0, -2.5)
                    bz = 1.0
                    sites.append({"uuid": "world%d-site-%s" % (w, arg), "position": [cx + ox, cz + oz], "zoneSize": [2.4, 2.4],
                                  "requirements": [{"kind": k, "quantity": q} for k, q in req],
                                  "buildings": [{"kind": kind, "position": [cx, cz + bz], "rotationY": 180}]})
                    zones.append((ox, oz, 1.2, 1.2)); keep_clear += [(x, bz + z) for x in (-1.8, 0, 1.8) for z in (-1.5, 0, 1.5)]
                elif head == "D":
                    ox, oz = s.get("dialogAt", {}).get("%d,%d" % cell, DIALOG_AT[arg])
                    dialogs.append({"dialog": DIALOG[arg], "position": [cx + ox, cz + oz], "scale": [2, 2]})
                    zones.append((ox, oz, 1, 1))
                elif head == "C":
                    chest = {"position": [cx + 1.5, cz + 1.5], "rotationY": 270, "eventZone": {"position": [cx - 1, cz + 1.5], "scale": [2, 2.4]}}
                    zones.append((-1, 1.5, 1, 1.2)); keep_clear += [(1.5, 1.5)]
                elif head == "K":
                    dx, dz = SIDES[arg]
                    assert not self.is_land((cell[0] + dx, cell[1] + dz)), "world %d: the dock at %s faces land" % (w, cell)
                    yaw = {"n": 0, "e": 90, "s": 180, "w": 270}[arg]
                    dock = {"position": [cx + 4 * dx, cz + 4 * dz], "rotationY": yaw, "boat": [cx + 8 * dx, cz + 8 * dz],
                            "eventZone": {"position": [cx + 1.5 * dx, cz + 1.5 * dz], "scale": [2.4 if dz else 2, 2 if dz else 2.4]}}
                    zones.append((1.5 * dx, 1.5 * dz, 1.2, 1.2)); keep_clear += [(4 * dx, 4 * dz), (3 * dx, 3 * dz)]
                elif head in ("F", "FF"):
                    for side in arg:
                        dx, dz = SIDES[side]
                        assert not self.is_land((cell[0] + dx, cell[1] + dz)), "world %d: fishing off %s of %s is land" % (w, side, cell)
                        px, pz = -dz, dx  # along the shore
                        for k in ((-1.8, 1.8) if head == "FF" else (0,)):
                            fishing.append({"position": [r(cx + 6.5 * dx + k * px), r(cz + 6.5 * dz + k * pz)]})
                elif head == "START":
                    # Off to the south-west, clear of a market stall or dialog the start tile may also carry.
                    player = {"position": [cx - 2.5, cz - 3], "rotationY": 0}
                    keep_clear += [(-2.5, -3)]
                elif head == "SPAWN":
                    for k, worker in enumerate(WORKERS):
                        spawns.append({"worker": worker, "position": [cx - 3 + 1.5 * k, cz - 3.5]})
                        keep_clear.append((-3 + 1.5 * k, -3.5))
                else:
                    raise SystemExit("world %d, tile %s: unknown tag %s" % (w, cell, tag))
            t = {"uuid": "world%d-land-%d_%d" % (w, cell[0], cell[1]), "cell": [cell[0], cell[1]],
                 "ground": s.get("sand", {}).get("%d,%d" % cell, "Grass")}
            if (cell[0] + cell[1]) % 2: t["variant"] = 1
            if code == "o": t["open"] = True
            else: t["tier"] = self.tier(code)
            if code != "o" and cx > 1 and cz > 1: t["sparrows"] = True
            free = [p for p in SLOTS if self.slot_free(p, zones, keep_clear)]
            k = 0
            for key, name in (("T", "trees"), ("R", "rocks"), ("P", "pumpkinFields")):
                if counts[key] == 0: continue
                if k + counts[key] > len(free):
                    raise SystemExit("world %d, tile %s: room for %d resources only" % (w, cell, len(free)))
                t[name] = [{"position": [free[k + i][0], free[k + i][1]], "rotationY": (37 * (k + i) + 11 * cell[0] + 23 * cell[1]) % 360}
                           for i in range(counts[key])]
                k += counts[key]
            tiles.append(t)
        doc = {"tuning": {"unitPrices": UNIT_PRICES, "landShowExpandCheckDistance": 12, "landPrices": s["prices"],
                          "workerSpawnRadius": 0.5, "boatFloatHeight": 0.2, "boatFloatSpeed": 0.2},
               "tiles": tiles, "fishingAreas": fishing, "markets": markets, "warehouse": warehouse,
               "constructionSites": sites, "chest": chest, "dock": dock, "dialogZones": dialogs,
               "workerSpawnAreas": spawns, "player": player, "camera": CAMERA}
        return doc

    def sort_tier(self, code):
        return 0 if code == "o" else int(code, 36)

    @staticmethod
    def slot_free(p, zones, keep_clear):
        for (x, z, hx, hz) in zones:
            if abs(p[0] - x) < hx + 0.8 and abs(p[1] - z) < hz + 0.8: return False
        for (x, z) in keep_clear:
            if math.hypot(p[0] - x, p[1] - z) < 1.6: return False
        return True


def write(world, layout, out_dir):
    doc = Island(world, layout).build()
    head = ["// World %d: %s" % (world, layout["about"]),
            "// Written by tools/islands/islands.py from the layout drawn there; change the layout there and run it again.",
            "// Tiles are 10 units square: \"cell\": [column, row] puts a tile's centre at x = 10 * column, z = 10 * row.",
            "// A locked tile costs tuning.landPrices[tier - 1] coins of this world. Save keys (uuid) are fixed: never change them."]
    text = json.dumps(doc, indent=1, ensure_ascii=False)
    with open(os.path.join(out_dir, "world%d.json" % world), "w", encoding="utf-8") as f:
        f.write("\n".join(head) + "\n" + text + "\n")


from worlds import WORLDS  # noqa: E402  (the layouts, beside this file)

if __name__ == "__main__":
    out = sys.argv[1] if len(sys.argv) > 1 else "src/Holtrow/content"
    for world, layout in WORLDS.items():
        write(world, layout, out)
        print("world%d.json: %d tiles" % (world, len(Island(world, layout).cells)))
