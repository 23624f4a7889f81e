/*
 * Holds the oriented boxes that make ground and carve obstacles, and tells the owning NavSurface
 * when one changes. Set on either kind of source checks and normalises the new box, drops it if it
 * equals the stored one, and otherwise stores it before calling the surface. A ground source
 * passes the surface its boxes, while an obstacle passes itself. Once removed, neither can be
 * enabled or disabled again.
 */
using System.Numerics;

namespace Quell.Engine.Navigation;

/// <summary>An oriented box in world space, as ground sources and obstacles are described.</summary>
internal readonly record struct NavBox(Vector3 Center, Quaternion Rotation, Vector3 Size)
{
    public Vector3 HalfExtents => Vector3.Abs(Size) * 0.5f;

    /// <summary>World-space bounds of the box.</summary>
    public void Bounds(out Vector3 min, out Vector3 max)
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        var h = HalfExtents;
        // Each world axis sums how far the three turned half axes reach along it. Half extents (1,
        // 0.5, 2) turned 90 degrees about Y give e = (2, 0.5, 1).
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        min = Center - e;
        max = Center + e;
    }

    internal void Check()
    {
        if (!float.IsFinite(Center.X) || !float.IsFinite(Center.Y) || !float.IsFinite(Center.Z)
            || !float.IsFinite(Size.X) || !float.IsFinite(Size.Y) || !float.IsFinite(Size.Z))
            throw new ArgumentException("navigation box is not finite: " + this);
    }

    /// <summary>
    /// Carving and rasterising use the conjugate as the inverse rotation, which holds only at unit
    /// length. A zero quaternion has no direction to normalise, so it becomes the identity.
    /// </summary>
    internal NavBox Normalized() => this with
    {
        Rotation = Rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(Rotation) : Quaternion.Identity,
    };
}

/// <summary>A box whose top face is walkable ground in one area.</summary>
internal sealed class NavGroundSource
{
    private readonly NavSurface _surface;
    private NavBox _box;
    private int _area;
    private bool _enabled = true;

    internal NavGroundSource(NavSurface surface, NavBox box, int area)
    {
        _surface = surface;
        _box = box;
        _area = area;
    }

    public NavBox Box => _box;
    public int Area => _area;
    public bool Enabled => _enabled;
    public bool Removed { get; private set; }

    public void Set(NavBox box)
    {
        box.Check();
        box = box.Normalized();
        if (box == _box) return;
        var old = _box;
        _box = box;
        // Both boxes go along because the cells the old one covered must be laid anew too. While
        // disabled the box is only stored, and SetEnabled reports it later.
        if (_enabled && !Removed) _surface.GroundChanged(old, box);
    }

    public void SetArea(int area)
    {
        NavAreas.CheckIndex(area);
        if (area == _area) return;
        _area = area;
        // Area decides which source wins a cell at equal height, so the footprint is reported
        // though the box stays put.
        if (_enabled && !Removed) _surface.GroundChanged(_box, _box);
    }

    public void SetEnabled(bool enabled)
    {
        if (enabled == _enabled || Removed) return;
        _enabled = enabled;
        _surface.GroundChanged(_box, _box);
    }

    public void Remove()
    {
        if (Removed) return;
        Removed = true;
        _surface.RemoveGround(this);
    }
}

/// <summary>A box that carves the walkable surface: no agent walks within the agent radius of its footprint.</summary>
internal sealed class NavObstacle
{
    private readonly NavSurface _surface;

    internal NavObstacle(NavSurface surface, NavBox box)
    {
        _surface = surface;
        Box = box;
    }

    public NavBox Box { get; private set; }
    public bool Enabled { get; private set; } = true;
    public bool Removed { get; private set; }

    // What is currently counted into the grid, so exactly that can be taken out again.
    internal bool Applied;
    /// <summary>
    /// Box may have moved on since carving; taking out the new one could drive a cell's count below
    /// zero, where NavCarving.Carve throws.
    /// </summary>
    internal NavBox AppliedBox;
    internal bool Dirty;

    public void Set(NavBox box)
    {
        box.Check();
        box = box.Normalized();
        if (box == Box) return;
        Box = box;
        _surface.ObstacleChanged(this);
    }

    public void SetEnabled(bool enabled)
    {
        if (enabled == Enabled || Removed) return;
        Enabled = enabled;
        _surface.ObstacleChanged(this);
    }

    public void Remove()
    {
        if (Removed) return;
        Removed = true;
        _surface.ObstacleChanged(this);
    }
}
