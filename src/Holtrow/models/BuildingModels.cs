using System.Numerics;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// Markets, the warehouse, construction sites and what they become, the chest, the dock with its boat, and the
/// markers of delivery and expansion zones. Buildings stand on their origin and face +z (their fronts, doors
/// and counters look that way).
/// </summary>
public static class BuildingModels
{
    public const string Lid = "Lid", ChestBody = "ChestBody", Treasure = "Treasure", Boat = "Boat", Pier = "Pier", Sign = "Sign", Blades = "Blades";

    /// <summary>Awning colours of the markets, one per item kind they buy.</summary>
    public static Color32 MarketColor(string kind) => kind switch
    {
        "Log" => Palette.Green,
        "Stone" => Palette.BlueDark,
        "Fish" => Palette.Blue,
        "Pumpkin" => Palette.Orange,
        "Egg" => Palette.Pink,
        _ => throw new ArgumentException($"no market buys this item kind: {kind}"),
    };

    /// <summary>A market stall for one item kind, its sign showing that item at three times its size.</summary>
    public static ModelPart Market(string kind, MeshData itemMesh)
    {
        var b = new MeshBuilder("Market" + kind);
        var stripe = MarketColor(kind);
        b.CappedBox(new(0, 0.5f, 0.2f), new(3.0f, 1.0f, 1.0f), Palette.WoodDark, Palette.WoodLight); // counter
        b.Box(new(0, 0.5f, 0.71f), new(2.9f, 0.7f, 0.02f), stripe);                                  // front panel
        foreach (var x in new[] { -1.4f, 1.4f })
            foreach (var z in new[] { -0.6f, 0.65f })
                b.Box(new(x, 1.25f, z), new(0.14f, 2.5f, 0.14f), Palette.Wood);
        // Striped awning sloping down to the front.
        const int stripes = 6;
        for (int i = 0; i < stripes; i++)
        {
            float x0 = -1.65f + 3.3f * i / stripes;
            b.Box(new(x0 + 3.3f / stripes / 2, 2.6f, 0.05f), new(3.3f / stripes, 0.08f, 1.9f), i % 2 == 0 ? stripe : Palette.White,
                rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.22f));
        }
        // Goods on the counter: a crate and a basket.
        b.CappedBox(new(-0.9f, 1.17f, 0.2f), new(0.5f, 0.34f, 0.5f), Palette.Wood, Palette.WoodDark);
        b.Frustum(new(0.9f, 1.0f, 0.2f), 0.25f, 0.32f, 0.25f, 6, Palette.Rope, capColor: stripe);
        b.Box(new(0, 2.95f, -0.55f), new(0.12f, 0.8f, 0.12f), Palette.Wood); // sign post
        var market = new ModelPart("Market" + kind) { Mesh = b.Build() };
        market.Add(new ModelPart(Sign) { Position = new(0, 3.5f, -0.55f), Scale = new(3), Mesh = itemMesh });
        return market;
    }

    public static ModelPart Warehouse()
    {
        var b = new MeshBuilder("Warehouse");
        b.Box(new(0, 0.1f, 0), new(5.2f, 0.2f, 4.2f), Palette.StoneDark);
        b.Box(new(0, 1.4f, 0), new(4.8f, 2.4f, 3.8f), Palette.Red, Palette.RedDark);
        GableRoof(b, new(0, 2.6f, 0), 5.4f, 4.4f, 1.5f, Palette.RoofDark, Palette.Red);
        // Big double door with a white cross, trim at the corners, a loft window.
        b.Box(new(0, 1.1f, 1.91f), new(2.0f, 1.8f, 0.04f), Palette.WoodDark);
        b.Box(new(0, 1.1f, 1.94f), new(2.0f, 0.14f, 0.03f), Palette.White, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.73f));
        b.Box(new(0, 1.1f, 1.94f), new(2.0f, 0.14f, 0.03f), Palette.White, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.73f));
        b.Box(new(0, 2.05f, 1.94f), new(2.2f, 0.12f, 0.03f), Palette.White);
        b.Box(new(0, 3.1f, 2.0f), new(0.8f, 0.6f, 0.05f), Palette.Yellow);
        foreach (var x in new[] { -2.4f, 2.4f })
            b.Box(new(x, 1.4f, 1.9f), new(0.14f, 2.4f, 0.08f), Palette.White);
        // Stock outside: crates and a barrel.
        b.CappedBox(new(2.9f, 0.4f, 1.6f), new(0.7f, 0.6f, 0.7f), Palette.Wood, Palette.WoodDark);
        b.CappedBox(new(2.9f, 1.0f, 1.6f), new(0.55f, 0.5f, 0.55f), Palette.WoodLight, Palette.Wood);
        b.Frustum(new(-2.9f, 0.2f, 1.6f), 0.33f, 0.33f, 0.8f, 7, Palette.WoodDark, capColor: Palette.Wood);
        return new ModelPart("Warehouse") { Mesh = b.Build() };
    }

    /// <summary>A fenced lot with stacked planks and stones and a striped sign; the size of a small building.</summary>
    public static ModelPart ConstructionSite()
    {
        var b = new MeshBuilder("ConstructionSite");
        b.Frustum(new(0, 0, 0), 2.3f, 2.2f, 0.05f, 4, Palette.EarthDark, capColor: Palette.Earth, angleOffsetDegrees: 45, bottomCap: false);
        float e = 1.5f;
        foreach (var (x, z) in new[] { (-e, -e), (e, -e), (e, e), (-e, e) })
            b.Box(new(x, 0.5f, z), new(0.14f, 1.0f, 0.14f), Palette.Wood);
        // Rails on three sides, a striped barrier across the open front.
        b.Box(new(0, 0.75f, -e), new(2 * e, 0.08f, 0.06f), Palette.WoodLight);
        b.Box(new(-e, 0.75f, 0), new(0.06f, 0.08f, 2 * e), Palette.WoodLight);
        b.Box(new(e, 0.75f, 0), new(0.06f, 0.08f, 2 * e), Palette.WoodLight);
        b.Box(new(0, 0.45f, -e), new(2 * e, 0.08f, 0.06f), Palette.WoodLight);
        for (int i = 0; i < 5; i++)
            b.Box(new(-e + 0.3f + i * 0.6f, 0.7f, e), new(0.6f, 0.2f, 0.06f), i % 2 == 0 ? Palette.Yellow : Palette.Black);
        // Planks, stones and a half-built frame.
        for (int i = 0; i < 3; i++)
            b.Box(new(-0.6f, 0.12f + i * 0.12f, -0.4f), new(1.4f, 0.1f, 0.3f), i % 2 == 0 ? Palette.WoodLight : Palette.Wood,
                rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * i));
        b.Blob(new(0.7f, 0.2f, -0.6f), new(0.3f, 0.2f, 0.25f), Palette.StoneLight, Palette.StoneDark, detail: 0, jitter: 0.2f, seed: 31);
        b.Blob(new(0.95f, 0.18f, -0.25f), new(0.25f, 0.18f, 0.22f), Palette.StoneLight, Palette.StoneDark, detail: 0, jitter: 0.2f, seed: 32);
        b.Box(new(0.4f, 0.7f, 0.5f), new(0.1f, 1.4f, 0.1f), Palette.Wood);
        b.Box(new(1.0f, 0.7f, 0.5f), new(0.1f, 1.4f, 0.1f), Palette.Wood);
        b.Box(new(0.7f, 1.4f, 0.5f), new(0.8f, 0.1f, 0.1f), Palette.Wood);
        return new ModelPart("ConstructionSite") { Mesh = b.Build() };
    }

    /// <summary>A finished cottage: the first thing a construction site becomes.</summary>
    public static ModelPart Cottage()
    {
        var b = new MeshBuilder("Cottage");
        b.Box(new(0, 0.1f, 0), new(3.6f, 0.2f, 3.0f), Palette.StoneDark);
        b.Box(new(0, 1.1f, 0), new(3.2f, 1.8f, 2.6f), Palette.OffWhite, Palette.SandDark);
        GableRoof(b, new(0, 2.0f, 0), 3.8f, 3.2f, 1.3f, Palette.Roof, Palette.OffWhite);
        b.Box(new(1.0f, 2.8f, -0.4f), new(0.4f, 1.0f, 0.4f), Palette.StoneDark); // chimney
        b.Box(new(0, 0.85f, 1.31f), new(0.7f, 1.3f, 0.04f), Palette.WoodDark);   // door
        b.Box(new(0.22f, 0.85f, 1.34f), new(0.08f, 0.08f, 0.03f), Palette.Gold);
        foreach (var x in new[] { -1.0f, 1.0f })
        {
            b.Box(new(x, 1.25f, 1.31f), new(0.6f, 0.55f, 0.04f), Palette.Cyan);
            b.Box(new(x, 0.92f, 1.38f), new(0.7f, 0.14f, 0.16f), Palette.WoodDark); // flower box
            b.Blob(new(x, 1.02f, 1.4f), new(0.3f, 0.1f, 0.08f), Palette.Pink, Palette.Leaf, detail: 0);
        }
        return new ModelPart("Cottage") { Mesh = b.Build() };
    }

    /// <summary>A windmill whose sails turn on their own part.</summary>
    public static ModelPart Windmill()
    {
        var b = new MeshBuilder("Windmill");
        b.Frustum(new(0, 0, 0), 1.5f, 1.0f, 3.6f, 8, Palette.OffWhite, bottomColor: Palette.SandDark, angleOffsetDegrees: 22.5f, bottomCap: false);
        b.Frustum(new(0, 3.6f, 0), 1.2f, 0, 1.2f, 8, Palette.Roof, bottomColor: Palette.RoofDark, angleOffsetDegrees: 22.5f);
        b.Box(new(0, 0.7f, 1.35f), new(0.7f, 1.3f, 0.3f), Palette.WoodDark);
        b.Box(new(0, 2.4f, 1.12f), new(0.5f, 0.5f, 0.2f), Palette.Cyan);
        var sails = new MeshBuilder("WindmillSails");
        sails.Box(new(0, 0, 0), new(0.3f, 0.3f, 0.3f), Palette.WoodDark);
        for (int i = 0; i < 4; i++)
        {
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2);
            using (sails.Push(Vector3.Zero, r))
            {
                sails.Box(new(0, 1.25f, 0.05f), new(0.1f, 2.5f, 0.08f), Palette.WoodDark);
                sails.Box(new(0.25f, 1.45f, 0.05f), new(0.4f, 1.9f, 0.04f), Palette.White);
            }
        }
        return new ModelPart("Windmill") { Mesh = b.Build() }
            .Add(new ModelPart(Blades) { Position = new(0, 3.4f, 1.3f), Mesh = sails.Build() });
    }

    /// <summary>
    /// The treasure chest. Its lid hinges on the back edge of the body's top: turning the lid's local rotation to
    /// (−90°, 0, 0) opens it and shows the gold inside.
    /// </summary>
    public static ModelPart Chest()
    {
        const float w = 1.3f, d = 0.85f, h = 0.7f;
        var body = new MeshBuilder("ChestBody");
        body.Box(new(0, h / 2, 0), new(w, h, d), Palette.WoodDark, Palette.BarkDark);
        foreach (var x in new[] { -w / 2 + 0.1f, w / 2 - 0.1f })
            body.Box(new(x, h / 2, 0), new(0.1f, h + 0.02f, d + 0.03f), Palette.Gold);
        body.Box(new(0, h - 0.12f, d / 2 + 0.02f), new(0.22f, 0.24f, 0.05f), Palette.GoldLight); // lock
        body.Box(new(0, h - 0.03f, 0), new(w - 0.12f, 0.04f, d - 0.12f), Palette.Gold, Palette.GoldDark); // treasure inside
        body.Blob(new(-0.25f, h, 0.05f), new(0.25f, 0.12f, 0.2f), Palette.GoldLight, Palette.Gold, detail: 0);
        body.Blob(new(0.2f, h, -0.05f), new(0.2f, 0.1f, 0.18f), Palette.GoldLight, Palette.Gold, detail: 0);
        var lid = new MeshBuilder("ChestLid");
        // The lid's origin is the hinge; its half-round top reaches forward (+z) over the body.
        HalfCylinder(lid, -w / 2, w / 2, d / 2, d / 2, Palette.Wood, Palette.WoodDark);
        foreach (var x in new[] { -w / 2 + 0.1f, w / 2 - 0.1f })
            HalfCylinder(lid, x - 0.05f, x + 0.05f, d / 2, d / 2 + 0.02f, Palette.Gold, Palette.Gold);
        return new ModelPart("Chest").Add(
            new ModelPart(ChestBody) { Mesh = body.Build() },
            new ModelPart(Lid) { Position = new(0, h, -d / 2), Mesh = lid.Build() });
    }

    /// <summary>A wooden pier reaching out along +z from the shore, with a little sailing boat moored at its end.</summary>
    public static ModelPart Dock()
    {
        var pier = new MeshBuilder("Pier");
        const float len = 7, wid = 2;
        for (int i = 0; i < 14; i++)
            pier.Box(new(0, 0.05f, 0.25f + i * 0.5f), new(wid, 0.1f, 0.44f), i % 3 == 0 ? Palette.WoodLight : Palette.Wood, Palette.WoodDark);
        for (int i = 0; i <= 3; i++)
            foreach (var x in new[] { -wid / 2, wid / 2 })
                pier.Box(new(x, -0.6f, 0.3f + i * (len - 0.6f) / 3), new(0.2f, 1.6f, 0.2f), Palette.BarkDark);
        pier.Frustum(new(wid / 2 - 0.1f, 0.1f, len - 0.3f), 0.12f, 0.12f, 0.4f, 5, Palette.BarkDark); // bollard
        var boat = new MeshBuilder("Boat");
        // Hull: a box that narrows to a bow at +z.
        boat.Lathe(Vector3.Zero, new (float, float, Color32)[]
        {
            (0, -0.3f, Palette.RedDark), (0.5f, -0.28f, Palette.RedDark), (0.75f, 0.3f, Palette.White), (0.78f, 0.36f, Palette.Blue),
            (0, 0.22f, Palette.WoodLight),
        }, 6, i => i == 3 ? 2.3f : i == 0 ? 1.6f : 1f, angleOffsetDegrees: 90); // bow at +z, a blunter stern
        boat.Box(new(0, 0.3f, -0.3f), new(1.0f, 0.06f, 0.5f), Palette.WoodLight); // seat
        boat.Frustum(new(0, 0.3f, 0.2f), 0.06f, 0.05f, 2.6f, 5, Palette.Wood); // mast
        boat.Triangle(new(0, 0.7f, 0.28f), new(0, 2.8f, 0.28f), new(0, 0.7f, 1.6f), Palette.OffWhite, doubleSided: true);
        boat.Triangle(new(0, 0.8f, 0.12f), new(0, 2.6f, 0.12f), new(0, 0.8f, -0.9f), Palette.White, doubleSided: true);
        boat.Box(new(0, 2.85f, 0.2f), new(0.05f, 0.2f, 0.3f), Palette.Red); // pennant
        return new ModelPart("Dock").Add(
            new ModelPart(Pier) { Mesh = pier.Build() },
            new ModelPart(Boat) { Position = new(-2.1f, LandModels.SeaLevel + 0.15f, len - 1.2f), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f), Mesh = boat.Build() });
    }

    /// <summary>The marker over an expandable tile's side: a fat golden arrow pointing down, over a coin.</summary>
    public static ModelPart ExpandMark(MeshData coin)
    {
        var b = new MeshBuilder("LandExpandMark");
        b.Frustum(new(0, 1.2f, 0), 0.22f, 0.22f, 0.7f, 4, Palette.Gold, capColor: Palette.GoldLight, angleOffsetDegrees: 45);
        b.Frustum(new(0, 1.2f, 0), 0.55f, 0, 0.7f, 4, Palette.GoldLight, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), angleOffsetDegrees: 45);
        return new ModelPart("LandExpandMark") { Mesh = b.Build() }
            .Add(new ModelPart("Coin") { Position = new(0, 2.4f, 0), Scale = new(2.2f), Mesh = coin });
    }

    /// <summary>A flat frame on the ground where items are handed in; <paramref name="size"/> across.</summary>
    public static MeshData ZoneMarker(string name, float size, Color32 color, bool chevron = true)
    {
        var b = new MeshBuilder(name);
        float h = size / 2, t = 0.16f, y = 0.07f; // above the bumps of the grass
        b.Quad(new(-h, y, h), new(h, y, h), new(h, y, h - t), new(-h, y, h - t), color);
        b.Quad(new(-h, y, -h + t), new(h, y, -h + t), new(h, y, -h), new(-h, y, -h), color);
        b.Quad(new(-h, y, h - t), new(-h + t, y, h - t), new(-h + t, y, -h + t), new(-h, y, -h + t), color);
        b.Quad(new(h - t, y, h - t), new(h, y, h - t), new(h, y, -h + t), new(h - t, y, -h + t), color);
        if (!chevron) return b.Build();
        // A chevron in the middle pointing inwards from the front.
        b.Quad(new(-0.35f, y, 0.4f), new(0, y, 0.05f), new(0, y, -0.25f), new(-0.35f, y, 0.1f), color);
        b.Quad(new(0, y, 0.05f), new(0.35f, y, 0.4f), new(0.35f, y, 0.1f), new(0, y, -0.25f), color);
        return b.Build();
    }

    // Half a 4-sided cylinder along x, lying on y = 0 from z = zc − r to zc + r, rounded upwards.
    private static void HalfCylinder(MeshBuilder b, float x0, float x1, float zc, float r, Color32 color, Color32 ends)
    {
        const int n = 4;
        var l = new int[n + 1];
        var rr = new int[n + 1];
        var lc = new int[n + 1];
        var rc = new int[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.PI * i / n;
            var yz = new Vector2(zc + r * MathF.Cos(a), r * MathF.Sin(a));
            l[i] = b.Vertex(new(x0, yz.Y, yz.X), color);
            rr[i] = b.Vertex(new(x1, yz.Y, yz.X), color);
            lc[i] = b.Vertex(new(x0, yz.Y, yz.X), ends);
            rc[i] = b.Vertex(new(x1, yz.Y, yz.X), ends);
        }
        for (int i = 0; i < n; i++)
        {
            b.Tri(l[i], rr[i], rr[i + 1]);
            b.Tri(l[i], rr[i + 1], l[i + 1]);
        }
        b.Tri(l[0], l[n], rr[n]);
        b.Tri(l[0], rr[n], rr[0]);
        for (int i = 1; i < n; i++)
        {
            b.Tri(lc[0], lc[i], lc[i + 1]);
            b.Tri(rc[0], rc[i + 1], rc[i]);
        }
    }

    private static void GableRoof(MeshBuilder b, Vector3 eaveCenter, float width, float depth, float height, Color32 roof, Color32 gable)
    {
        float hw = width / 2, hd = depth / 2;
        var c = eaveCenter;
        Vector3 P(float x, float y, float z) => c + new Vector3(x, y, z);
        // Ridge along x; slopes face +z and −z; the roof has a little thickness at the eaves.
        b.Quad(P(-hw, 0, hd), P(hw, 0, hd), P(hw, height, 0), P(-hw, height, 0), roof);
        b.Quad(P(hw, 0, -hd), P(-hw, 0, -hd), P(-hw, height, 0), P(hw, height, 0), roof);
        b.Quad(P(-hw, 0, -hd), P(hw, 0, -hd), P(hw, 0, hd), P(-hw, 0, hd), CharacterModel.Darker(roof, 0.7f));
        float gw = hw - 0.2f, gd = hd - 0.2f;
        b.Triangle(P(gw, 0, gd), P(gw, 0, -gd), P(gw, height * gd / hd, 0), gable);
        b.Triangle(P(-gw, 0, -gd), P(-gw, 0, gd), P(-gw, height * gd / hd, 0), gable);
    }
}
