"""The layouts of worlds 2 to 5; islands.py turns them into the game's island files."""

WORLDS = {
    2: {
        "about": "the long reef. A narrow island running east; fish from the first tier, pumpkins next, stones come late.",
        "origin": (2, -4),  # the top row is row 2, the left column is column -4
        "map": """
            .  .  4  5  .  8  9  .  .
            .  3  2  5  6  7  9  a  .
            2  1  o  o  3  6  8  a  b
            .  1  o  2  4  5  7  .  .
            .  .  3  4  .  6  .  .  .
        """,
        "prices": [80, 200, 480, 1000, 2000, 3600, 5600, 8400, 11500, 15000, 19000],
        "sand": {"-4,0": "Sand", "-3,-1": "Sand", "-2,-2": "Sand", "4,0": "Sand", "3,0": "Sand", "1,-2": "Sand", "-2,2": "Sand"},
        "tiles": {
            "-2,0": "T3 START D:Player",
            "-1,0": "T3 M:Log",
            "-2,-1": "T2 SPAWN",
            "-3,-1": "T2 FF:ws",
            "-3,0": "T1 M:Fish",
            "-4,0": "T3 FF:w F:ns",
            "-2,1": "W T2",
            "-1,-1": "P2 M:Pumpkin",
            "-3,1": "T2 D:Woodcutter D:Fisherman FF:wn",
            "-2,-2": "P3 D:Farmer FF:sw",
            "0,0": "T3 S:boathouse",
            "-2,2": "T4 FF:nw",
            "0,-1": "R3 M:Stone D:Miner",
            "-1,-2": "R3 T2 FF:s",
            "-1,1": "T3 P2",
            "-1,2": "T1 R1 FF:n S:reef-cottage",
            "1,-1": "R3 T2",
            "0,1": "T3 R2 FF:n",
            "1,0": "P2 R1 S:windmill",
            "1,-2": "R3 T1 FF:s F:ew",
            "1,1": "T2 M:Egg D:EggPicker",
            "2,-1": "T3 R2 FF:se",
            "2,0": "T3 P3 R1",
            "1,2": "T3 FF:nw",
            "2,1": "C T2 R1",
            "2,2": "T3 R1 FF:ne",
            "3,0": "R3 T2 FF:s",
            "3,1": "T3 R1 FF:ne",
            "4,0": "K:e F:ns",
        },
        "sites": {
            "boathouse": ([("Log", 120), ("Fish", 60)], "Cottage"),
            "reef-cottage": ([("Log", 200), ("Fish", 100), ("Pumpkin", 80)], "Cottage"),
            "windmill": ([("Log", 300), ("Pumpkin", 150), ("Stone", 100)], "Windmill"),
        },
    },
    3: {
        "about": "the lagoon ring. Tiles round a lagoon full of fish; stones from the start, sparrows early, pumpkins late.",
        "origin": (3, -2),
        "map": """
            .  7  8  9  a  .
            6  5  .  .  3  b
            6  4  .  .  2  3
            5  3  .  .  1  4
            .  2  o  o  1  .
            .  3  o  1  2  .
        """,
        "prices": [200, 500, 1200, 2600, 5000, 9000, 14000, 21000, 30000, 40000, 52000],
        "sand": {"0,-2": "Sand", "1,-2": "Sand", "2,-2": "Sand", "3,0": "Sand", "-2,0": "Sand", "3,2": "Sand"},
        "tiles": {
            "0,-1": "R2 START D:Player M:Stone",
            "1,-1": "R2 SPAWN",
            "0,-2": "R3",
            "1,-2": "T3 M:Log F:s",
            "2,-1": "R2 F:e",
            "2,0": "R1 M:Fish F:w",
            "-1,-1": "W F:w",
            "2,-2": "T2 R1 F:se",
            "2,1": "T1 M:Egg F:w",
            "-1,0": "T1 D:Woodcutter D:Miner F:e",
            "3,1": "T2 F:e",
            "2,2": "T1 D:EggPicker D:Fisherman F:w",
            "-1,-2": "R2 T1 F:sw",
            "3,0": "R2 F:es",
            "-1,1": "P2 M:Pumpkin D:Farmer F:e",
            "-2,0": "T2 R1 F:ws",
            "-1,2": "P1 F:e S:lagoon-cottage",
            "-2,1": "P2 T1 F:w",
            "-2,2": "T2 F:wn",
            "-1,3": "T1 F:n S:windmill",
            "0,3": "T2 R1 F:sn",
            "1,3": "C T1 F:sn",
            "2,3": "T2 P1 F:n",
            "3,2": "K:e F:n",
        },
        "sites": {
            "lagoon-cottage": ([("Stone", 200), ("Log", 150), ("Fish", 80)], "Cottage"),
            "windmill": ([("Pumpkin", 200), ("Log", 300), ("Egg", 60)], "Windmill"),
        },
    },
    4: {
        "about": "the twin isles. Two islands joined by a causeway; pumpkins from the start, sparrows on the eastern isle.",
        "origin": (2, -4),
        "map": """
            .  5  6  .  .  .  9  a  .
            3  2  4  .  .  7  8  9  b
            1  o  o  3  4  6  8  a  .
            2  o  1  .  .  6  7  .  .
            .  3  2  .  .  6  .  .  .
        """,
        "prices": [200, 550, 1400, 3000, 6000, 11000, 17500, 26000, 37000, 49000, 64000],
        "sand": {"-1,0": "Sand", "0,0": "Sand", "-4,-1": "Sand", "1,-2": "Sand", "3,0": "Sand", "4,1": "Sand"},
        "tiles": {
            "-3,0": "P2 START D:Player M:Pumpkin",
            "-2,0": "T2 M:Log SPAWN",
            "-3,-1": "P2 T1",
            "-4,0": "R2 M:Stone F:w",
            "-2,-1": "T2 M:Fish F:e",
            "-4,-1": "T2 F:ws",
            "-3,1": "W",
            "-2,-2": "T2 F:se",
            "-4,1": "T2 R1 F:wn",
            "-3,-2": "T1 D:Woodcutter D:Miner F:sw",
            "-1,0": "T1 D:Farmer F:ns",
            "-2,1": "R2 T1 D:Fisherman F:e",
            "0,0": "F:ns S:causeway-hall",
            "-3,2": "T2 F:nw S:west-cottage",
            "-2,2": "R2 F:ne",
            "1,0": "T2 P1",
            "1,-1": "R2 F:w",
            "1,-2": "T2 P1 F:sw",
            "1,1": "M:Egg D:EggPicker F:nw",
            "2,-1": "R2 F:se",
            "2,0": "T1 S:east-windmill",
            "2,1": "T2 P1",
            "3,1": "C",
            "2,2": "T2 F:nw",
            "3,0": "R2 F:es",
            "3,2": "T2 F:ne",
            "4,1": "K:e F:ns",
        },
        "sites": {
            "causeway-hall": ([("Log", 250), ("Stone", 150), ("Pumpkin", 100)], "Cottage"),
            "west-cottage": ([("Log", 200), ("Fish", 100)], "Cottage"),
            "east-windmill": ([("Pumpkin", 300), ("Egg", 80), ("Stone", 200)], "Windmill"),
        },
    },
    5: {
        "about": "the great island. The largest yet, every resource on it, three sites, the dock at the far east cape.",
        "origin": (3, -3),
        "map": """
            .  .  8  9  a  .  .
            .  6  7  8  9  b  .
            5  4  3  4  7  9  c
            4  2  o  o  5  8  a
            3  1  o  1  3  6  .
            .  2  2  3  4  .  .
            .  .  3  4  .  .  .
        """,
        "prices": [400, 1000, 2500, 5600, 10500, 19000, 30000, 45000, 62000, 82000, 105000, 130000],
        "sand": {"-3,-1": "Sand", "-2,-2": "Sand", "-1,-3": "Sand", "0,-3": "Sand", "3,0": "Sand", "3,1": "Sand", "-3,1": "Sand"},
        "tiles": {
            "-1,0": "T3 START D:Player M:Log",
            "0,0": "T2 SPAWN",
            "-1,-1": "T3",
            "-2,-1": "R2 M:Stone",
            "0,-1": "T3",
            "-2,0": "W",
            "-2,-2": "T2 D:Woodcutter F:sw",
            "-1,-2": "R2 D:Miner M:Fish",
            "-3,-1": "T2 F:ws",
            "-1,1": "P2 M:Pumpkin D:Farmer",
            "1,-1": "T2 R1",
            "0,-2": "T2 R1",
            "-1,-3": "T1 D:Fisherman F:sw",
            "-3,0": "T2 F:w",
            "-2,1": "P2 T1",
            "0,1": "P1 S:harbour-hall",
            "1,-2": "R2 F:es",
            "0,-3": "T2 F:se",
            "-3,1": "P2 F:wn",
            "1,0": "T2 R2",
            "-2,2": "T2 F:wn",
            "2,-1": "R2 F:es",
            "1,1": "M:Egg D:EggPicker",
            "-1,2": "T1 S:hill-cottage",
            "2,0": "T2 P1",
            "0,2": "T2 P1",
            "-1,3": "T2 F:nw",
            "2,1": "C",
            "1,2": "T1 S:summit-windmill",
            "0,3": "R2 F:n",
            "3,0": "R2 F:es",
            "1,3": "T2 F:ne",
            "2,2": "T2 F:ne",
            "3,1": "K:e F:n",
        },
        "sites": {
            "harbour-hall": ([("Log", 300), ("Stone", 200), ("Fish", 100)], "Cottage"),
            "hill-cottage": ([("Log", 400), ("Pumpkin", 200), ("Fish", 150)], "Cottage"),
            "summit-windmill": ([("Egg", 150), ("Stone", 400), ("Log", 400)], "Windmill"),
        },
    },
}
