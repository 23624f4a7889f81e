using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow;

/// <summary>
/// Scenery tall enough to hide the player from the follow camera: a tree, a rock, a building. The camera's
/// <see cref="OccluderFader"/> fades the meshes below this object while they stand in the way. Their room is
/// measured once, in this object's own space, so the bounce of a tree growing in and the wobble of a hit carry
/// the shape along with the meshes.
/// </summary>
public sealed class OccludingProp : Component
{
    private MeshRenderer[] _renderers = [];
    private bool _measured;
    private float _centerX, _centerZ, _radius, _bottom, _top;
    private int _seenVersion = int.MinValue;
    private VerticalCylinder _bounds;

    /// <summary>What each renderer showed before the fade began, restored when it ends.</summary>
    internal Material[][] originals = [];
    /// <summary>0 as built, 1 fully faded; moves at the fader's pace.</summary>
    internal float fade;
    /// <summary>The faded look shown now, 0 being the renderers' own materials.</summary>
    internal int step;

    /// <summary>How far the fade has gone: 0 is the prop as built, 1 fully see-through.</summary>
    public float Fade => fade;

    public IReadOnlyList<MeshRenderer> Renderers
    {
        get
        {
            Measure();
            return _renderers;
        }
    }

    /// <summary>The room the meshes take up in the world now; empty while the prop has no size (a tree about to grow in).</summary>
    public VerticalCylinder Bounds
    {
        get
        {
            Measure();
            int version = Transform.Version;
            if (version != _seenVersion)
            {
                _seenVersion = version;
                _bounds = WorldCylinder(Transform.LocalToWorldMatrix);
            }
            return _bounds;
        }
    }

    /// <summary>
    /// Finds the renderers and the cylinder around their vertices in this object's space. Lazily, not at
    /// creation: the props of a locked tile are not created until the tile opens, but the fader knows them
    /// from the start.
    /// </summary>
    internal void Measure()
    {
        if (_measured) return;
        _measured = true;
        _renderers = GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        originals = new Material[_renderers.Length][];
        for (int i = 0; i < _renderers.Length; i++) originals[i] = _renderers[i].Materials;

        var points = new List<Vector3>();
        foreach (var r in _renderers)
        {
            if (r.Mesh == null) continue;
            var toProp = ToPropSpace(r.Transform);
            foreach (var p in r.Mesh.Positions) points.Add(Vector3.Transform(p, toProp));
        }
        if (points.Count == 0) return;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        _bottom = float.MaxValue;
        _top = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
            _bottom = MathF.Min(_bottom, p.Y);
            _top = MathF.Max(_top, p.Y);
        }
        _centerX = (minX + maxX) / 2;
        _centerZ = (minZ + maxZ) / 2;
        float r2 = 0;
        foreach (var p in points) r2 = MathF.Max(r2, (p.X - _centerX) * (p.X - _centerX) + (p.Z - _centerZ) * (p.Z - _centerZ));
        _radius = MathF.Sqrt(r2);
    }

    /// <summary>From a transform below this object to this object's space, by local placements alone (a zero scale on the way is harmless).</summary>
    private Matrix4x4 ToPropSpace(Transform t)
    {
        var m = Matrix4x4.Identity;
        for (var at = t; at != null && at != Transform; at = at.Parent)
            m *= Matrix4x4.CreateScale(at.LocalScale) * Matrix4x4.CreateFromQuaternion(at.LocalRotation) * Matrix4x4.CreateTranslation(at.LocalPosition);
        return m;
    }

    private VerticalCylinder WorldCylinder(in Matrix4x4 world)
    {
        var bottom = Vector3.Transform(new Vector3(_centerX, _bottom, _centerZ), world);
        var top = Vector3.Transform(new Vector3(_centerX, _top, _centerZ), world);
        // Upright things turned about the vertical: the longer of the two level axes scales the radius.
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        return new VerticalCylinder(bottom.X, bottom.Z, _radius * scale, MathF.Min(bottom.Y, top.Y), MathF.Max(bottom.Y, top.Y));
    }
}
