using System.Numerics;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>The guided start's marker and the pads' ground pictures: flat shapes that lie on a zone or over it.</summary>
public static class GuideModels
{
    public const string Ring = "Ring";
    public const string Arrow = "Arrow";
    public const float MARKER_RING_RADIUS = 1.5f;
    // A colour nothing else on the island wears, so the eye goes straight to it.
    public static readonly Color32 MarkerColor = new(235, 70, 200);
    public static readonly Color32 MarkerLight = new(255, 160, 235);

    /// <summary>A bright ring on the ground around the target and a fat arrow over it, pointing down.</summary>
    public static ModelPart Marker()
    {
        var ring = new MeshBuilder("GuideRing");
        ring.Ring(new Vector3(0, 0.09f, 0), MARKER_RING_RADIUS - 0.22f, MARKER_RING_RADIUS, 28, MarkerColor, MarkerLight);
        var arrow = new MeshBuilder("GuideArrow");
        arrow.Frustum(new(0, 0.75f, 0), 0.2f, 0.2f, 0.75f, 6, MarkerColor, capColor: MarkerLight);
        arrow.Frustum(new(0, 0.75f, 0), 0.55f, 0, 0.75f, 6, MarkerLight, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        return new ModelPart("GuideMarker").Add(
            new ModelPart(Ring) { Mesh = ring.Build() },
            new ModelPart(Arrow) { Position = new(0, GuideMarker.ARROW_HEIGHT, 0), Mesh = arrow.Build() });
    }

    /// <summary>The faint ring in front of the player that shows where work reaches: the work sphere's footprint.</summary>
    public static MeshData ReachRing(float radius)
    {
        var b = new MeshBuilder("ReachRing");
        b.Ring(new Vector3(0, 0.06f, 0), radius - 0.06f, radius, 24, new Color32(255, 255, 255));
        return b.Build();
    }

    /// <summary>
    /// The ground of the strip that a locked tile's wall leaves free on an open side: the walkable edge where its
    /// coin pad lies, drawn as sand so nobody seems to stand on the sea. <paramref name="width"/> deep along the
    /// side at −x of a tile <paramref name="tileSize"/> across; turned for the other sides.
    /// </summary>
    public static MeshData LockedStrip(float tileSize, float width)
    {
        var b = new MeshBuilder("LockedStrip");
        float h = tileSize / 2, w = -h + width, y = 0.01f, drop = LandModels.SeaLevel - 0.25f;
        var sand = Palette.Sand;
        var edge = Palette.SandWet;
        b.Quad(new(-h, y, h), new(w, y, h), new(w, y, -h), new(-h, y, -h), sand);
        // The inner edge slopes into the water, where the locked tile's ground is still missing.
        b.Quad(new(w, y, h), new(w + 0.6f, drop, h), new(w + 0.6f, drop, -h), new(w, y, -h), edge);
        return b.Build();
    }
}
