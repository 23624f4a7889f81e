using System.Numerics;

namespace Quell.Engine.Rendering;

/// <summary>Faces of a box, for leaving some out.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Top = 1,
    Bottom = 2,
}

/// <summary>
/// Assembles a low-poly mesh from a few primitives, each in one colour (or a top/bottom gradient). Vertices are
/// shared within a primitive only, since the renderer shades flat from screen-space derivatives and needs no
/// normals. Triangles wind counter-clockwise seen from outside. <see cref="Push"/> places later primitives.
/// Closed boxes, prisms and smooth balls also hide: a triangle that lies wholly inside one of them can never be
/// seen, and <see cref="Build"/> leaves it out (a hat's underside, a sleeve's top inside the shoulder). What goes
/// into the shadow can differ from what is drawn (<see cref="PictureOnly"/>, <see cref="ShadowOnly"/>).
/// </summary>
public sealed class MeshBuilder
{
    [Flags]
    internal enum Layers : byte { Picture = 1, Shadow = 2, Both = Picture | Shadow }

    private readonly string _name;
    private readonly List<Vector3> _positions = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _indices = new();
    private readonly List<Layers> _triangleLayers = new();
    // Closed convex primitives: the range of triangles each is made of, and the planes that bound it.
    private readonly List<(int First, int End, Layers Layers, Vector4[] Planes)> _solids = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Layers _layers = Layers.Both;

    public MeshBuilder(string name) => _name = name;

    public int TriangleCount => _indices.Count / 3;

    public readonly struct Scope : IDisposable
    {
        private readonly MeshBuilder _b;
        private readonly Matrix4x4 _saved;
        internal Scope(MeshBuilder b, Matrix4x4 saved) { _b = b; _saved = saved; }
        public void Dispose() => _b._transform = _saved;
    }

    /// <summary>Places what follows by <paramref name="local"/> inside the current placement, until disposed.</summary>
    public Scope Push(Matrix4x4 local)
    {
        var saved = _transform;
        _transform = local * _transform;
        return new Scope(this, saved);
    }

    public Scope Push(Vector3 position, Quaternion? rotation = null, Vector3? scale = null) =>
        Push(Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position));

    public readonly struct LayerScope : IDisposable
    {
        private readonly MeshBuilder _b;
        private readonly Layers _saved;
        internal LayerScope(MeshBuilder b, Layers saved) { _b = b; _saved = saved; }
        public void Dispose() => _b._layers = _saved;
    }

    /// <summary>
    /// What follows is drawn but casts no shadow, until disposed: detail too small or too flat for its shadow to
    /// show (chips of wood on the ground), which the shadow pass would pay for all the same.
    /// </summary>
    public LayerScope PictureOnly() => SetLayers(Layers.Picture);

    /// <summary>What follows casts a shadow but is not drawn, until disposed: a plainer stand-in for detail in the picture.</summary>
    public LayerScope ShadowOnly() => SetLayers(Layers.Shadow);

    private LayerScope SetLayers(Layers layers)
    {
        var saved = _layers;
        _layers = layers;
        return new LayerScope(this, saved);
    }

    public int Vertex(Vector3 p, Color32 c)
    {
        // Unplaced, a corner is kept bit for bit (a negative zero stays one).
        _positions.Add(_transform.IsIdentity ? p : Vector3.Transform(p, _transform));
        _colors.Add(c);
        return _positions.Count - 1;
    }

    public void Tri(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        _triangleLayers.Add(_layers);
    }

    private int Triangles => _triangleLayers.Count;

    /// <summary>
    /// Marks the triangles from <paramref name="first"/> on as the surface of a closed convex solid, bounded by
    /// their planes and by <paramref name="omitted"/> (faces left out of it, by three corners each).
    /// </summary>
    private void Solid(int first, params (int A, int B, int C)[] omitted)
    {
        if (Triangles == first) return;
        var planes = new List<Vector4>();
        for (int t = first; t < Triangles; t++)
            if (Plane(_indices[t * 3], _indices[t * 3 + 1], _indices[t * 3 + 2]) is { } p) planes.Add(p);
        foreach (var (a, b, c) in omitted)
            if (Plane(a, b, c) is { } p) planes.Add(p);
        _solids.Add((first, Triangles, _layers, planes.ToArray()));
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color32 color, bool doubleSided = false)
    {
        int i = Vertex(a, color), j = Vertex(b, color), k = Vertex(c, color);
        Tri(i, j, k);
        if (doubleSided) Tri(i, k, j);
    }

    /// <summary>A triangle turned, if need be, to face <paramref name="outward"/>: a direction, or a point outside a shape centred on the origin.</summary>
    public void TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color32 color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) (b, c) = (c, b);
        Triangle(a, b, c, color);
    }

    /// <summary>A quad a-b-c-d as two triangles, each turned to face <paramref name="outward"/>.</summary>
    public void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color32 color)
    {
        TriangleFacing(a, b, c, outward, color);
        TriangleFacing(a, c, d, outward, color);
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color, bool doubleSided = false)
    {
        int i = Vertex(a, color), j = Vertex(b, color), k = Vertex(c, color), l = Vertex(d, color);
        Tri(i, j, k);
        Tri(i, k, l);
        if (doubleSided)
        {
            Tri(i, k, j);
            Tri(i, l, k);
        }
    }

    /// <summary>
    /// A flat rectangle facing +z (before the current placement), <paramref name="size"/> wide and high: a mark
    /// painted on a front face (eyes, cheeks), two triangles where a thin box takes twelve.
    /// </summary>
    public void FrontDecal(Vector3 center, Vector2 size, Color32 color)
    {
        float x = size.X / 2, y = size.Y / 2;
        Quad(center + new Vector3(-x, -y, 0), center + new Vector3(x, -y, 0), center + new Vector3(x, y, 0), center + new Vector3(-x, y, 0), color);
    }

    /// <summary>
    /// An axis-aligned box (before the current placement and <paramref name="rotation"/>), 12 triangles.
    /// <paramref name="omit"/> leaves out faces that rest against another part and are never seen (the underside
    /// of a head on its neck); the box still hides what lies inside it.
    /// </summary>
    public void Box(Vector3 center, Vector3 size, Color32 color, Color32? bottom = null, Quaternion? rotation = null, BoxFaces omit = BoxFaces.None)
    {
        using var _ = Push(center, rotation);
        int first = Triangles;
        var h = size / 2;
        var cb = bottom ?? color;
        int v000 = Vertex(new(-h.X, -h.Y, -h.Z), cb), v100 = Vertex(new(h.X, -h.Y, -h.Z), cb);
        int v101 = Vertex(new(h.X, -h.Y, h.Z), cb), v001 = Vertex(new(-h.X, -h.Y, h.Z), cb);
        int v010 = Vertex(new(-h.X, h.Y, -h.Z), color), v110 = Vertex(new(h.X, h.Y, -h.Z), color);
        int v111 = Vertex(new(h.X, h.Y, h.Z), color), v011 = Vertex(new(-h.X, h.Y, h.Z), color);
        QuadIdx(v001, v101, v111, v011); // +z
        QuadIdx(v100, v000, v010, v110); // −z
        QuadIdx(v101, v100, v110, v111); // +x
        QuadIdx(v000, v001, v011, v010); // −x
        var omitted = new List<(int, int, int)>();
        if ((omit & BoxFaces.Top) == 0) QuadIdx(v011, v111, v110, v010); // +y
        else omitted.Add((v011, v111, v110));
        if ((omit & BoxFaces.Bottom) == 0) QuadIdx(v000, v100, v101, v001); // −y
        else omitted.Add((v000, v100, v101));
        Solid(first, omitted.ToArray());
    }

    /// <summary>A box whose top face has its own colour (grass on earth, paint on wood): 12 triangles, 12 vertices.</summary>
    public void CappedBox(Vector3 center, Vector3 size, Color32 sides, Color32 top, Quaternion? rotation = null)
    {
        using var _ = Push(center, rotation);
        int first = Triangles;
        var h = size / 2;
        int v000 = Vertex(new(-h.X, -h.Y, -h.Z), sides), v100 = Vertex(new(h.X, -h.Y, -h.Z), sides);
        int v101 = Vertex(new(h.X, -h.Y, h.Z), sides), v001 = Vertex(new(-h.X, -h.Y, h.Z), sides);
        int v010 = Vertex(new(-h.X, h.Y, -h.Z), sides), v110 = Vertex(new(h.X, h.Y, -h.Z), sides);
        int v111 = Vertex(new(h.X, h.Y, h.Z), sides), v011 = Vertex(new(-h.X, h.Y, h.Z), sides);
        QuadIdx(v001, v101, v111, v011);
        QuadIdx(v100, v000, v010, v110);
        QuadIdx(v101, v100, v110, v111);
        QuadIdx(v000, v001, v011, v010);
        QuadIdx(v000, v100, v101, v001);
        int t0 = Vertex(new(-h.X, h.Y, h.Z), top), t1 = Vertex(new(h.X, h.Y, h.Z), top);
        int t2 = Vertex(new(h.X, h.Y, -h.Z), top), t3 = Vertex(new(-h.X, h.Y, -h.Z), top);
        QuadIdx(t0, t1, t2, t3);
        Solid(first);
    }

    private void QuadIdx(int a, int b, int c, int d)
    {
        Tri(a, b, c);
        Tri(a, c, d);
    }

    /// <summary>
    /// A prism, frustum or cone standing on <paramref name="baseCenter"/> along +y (before <paramref name="rotation"/>).
    /// A top radius of 0 makes a cone with a single apex. Caps take <paramref name="capColor"/> when given.
    /// </summary>
    public void Frustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, Color32 color,
        Color32? capColor = null, Quaternion? rotation = null, float angleOffsetDegrees = 0, Color32? bottomColor = null,
        bool bottomCap = true, Vector2? topShift = null)
    {
        if (sides < 3) throw new ArgumentException($"a prism needs 3 sides or more: {sides}");
        using var _ = Push(baseCenter, rotation);
        int first = Triangles;
        float a0 = angleOffsetDegrees * MathF.PI / 180;
        var cb = bottomColor ?? color;
        var shift = topShift ?? Vector2.Zero;
        Vector3 Ring(int i, float r, float y) => new(r * MathF.Cos(a0 + 2 * MathF.PI * i / sides) + (y > 0 ? shift.X : 0), y,
            -r * MathF.Sin(a0 + 2 * MathF.PI * i / sides) + (y > 0 ? shift.Y : 0));
        int bottom = _positions.Count;
        for (int i = 0; i < sides; i++) Vertex(Ring(i, bottomRadius, 0), cb);
        if (topRadius <= 0)
        {
            int apex = Vertex(new(shift.X, height, shift.Y), color);
            for (int i = 0; i < sides; i++) Tri(bottom + i, bottom + (i + 1) % sides, apex);
        }
        else
        {
            int top = _positions.Count;
            for (int i = 0; i < sides; i++) Vertex(Ring(i, topRadius, height), color);
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                QuadIdx(bottom + i, bottom + j, top + j, top + i);
            }
            var cc = capColor ?? color;
            int capTop = _positions.Count;
            for (int i = 0; i < sides; i++) Vertex(Ring(i, topRadius, height), cc);
            for (int i = 1; i < sides - 1; i++) Tri(capTop, capTop + i, capTop + i + 1);
        }
        if (bottomCap)
        {
            var cc = capColor ?? cb;
            int capBottom = _positions.Count;
            for (int i = 0; i < sides; i++) Vertex(Ring(i, bottomRadius, 0), cc);
            for (int i = 1; i < sides - 1; i++) Tri(capBottom, capBottom + i + 1, capBottom + i);
            // Without its bottom it is open, and what is inside may show through.
            Solid(first);
        }
    }

    /// <summary>
    /// A surface of revolution about +y through the profile points (radius, height, colour), bottom to top; a
    /// radius of 0 at either end closes it with a pole. <paramref name="radial"/> scales the radius per side
    /// (lobes of a pumpkin), <paramref name="squash"/> the x and z axes (a fish's flat body).
    /// </summary>
    public void Lathe(Vector3 center, (float Radius, float Y, Color32 Color)[] profile, int sides,
        Func<int, float>? radial = null, Quaternion? rotation = null, Vector2? squash = null, float angleOffsetDegrees = 0)
    {
        if (profile.Length < 2) throw new ArgumentException($"a lathe needs two profile points: {profile.Length}");
        using var _ = Push(center, rotation);
        var sq = squash ?? Vector2.One;
        float a0 = angleOffsetDegrees * MathF.PI / 180;
        var rings = new int[profile.Length];
        for (int r = 0; r < profile.Length; r++)
        {
            var (radius, y, c) = profile[r];
            rings[r] = _positions.Count;
            if (radius <= 0) { Vertex(new(0, y, 0), c); continue; }
            for (int i = 0; i < sides; i++)
            {
                float a = a0 + 2 * MathF.PI * i / sides;
                float k = radial?.Invoke(i) ?? 1;
                Vertex(new(radius * k * MathF.Cos(a) * sq.X, y, -radius * k * MathF.Sin(a) * sq.Y), c);
            }
        }
        for (int r = 0; r + 1 < profile.Length; r++)
        {
            bool pole0 = profile[r].Radius <= 0, pole1 = profile[r + 1].Radius <= 0;
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                if (pole0 && pole1) break;
                if (pole0) Tri(rings[r], rings[r + 1] + j, rings[r + 1] + i);
                else if (pole1) Tri(rings[r] + i, rings[r] + j, rings[r + 1]);
                else QuadIdx(rings[r] + i, rings[r] + j, rings[r + 1] + j, rings[r + 1] + i);
            }
        }
    }

    /// <summary>
    /// A lumpy ball: an icosahedron (20 triangles) or, at detail 0, an octahedron (8), stretched by
    /// <paramref name="radii"/>, its vertices pushed in and out by up to <paramref name="jitter"/> of the radius
    /// (same seed, same lumps). Colour runs from <paramref name="bottom"/> to <paramref name="top"/>.
    /// </summary>
    public void Blob(Vector3 center, Vector3 radii, Color32 top, Color32 bottom, int detail = 1, float jitter = 0, int seed = 1, Quaternion? rotation = null)
    {
        using var _ = Push(center, rotation);
        Vector3[] verts;
        int[] faces;
        if (detail <= 0)
        {
            verts = new Vector3[] { new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1) };
            faces = new[] { 0, 2, 4, 4, 2, 1, 1, 2, 5, 5, 2, 0, 0, 4, 3, 4, 1, 3, 1, 5, 3, 5, 0, 3 };
        }
        else
        {
            float t = (1 + MathF.Sqrt(5)) / 2;
            verts = new Vector3[]
            {
                new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
                new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
                new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
            };
            for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Normalize(verts[i]);
            faces = new[]
            {
                0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
                1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
                3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
                4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
            };
        }
        var rng = new Random(seed);
        int first = _positions.Count, firstTriangle = Triangles;
        foreach (var v in verts)
        {
            float k = 1 + jitter * ((float)rng.NextDouble() * 2 - 1);
            var p = v * k * radii;
            float u = (v.Y + 1) / 2;
            Vertex(p, Lerp(bottom, top, u));
        }
        for (int f = 0; f < faces.Length; f += 3) Tri(first + faces[f], first + faces[f + 1], first + faces[f + 2]);
        // Lumps can make it hollow in places; only a smooth ball is sure to be convex.
        if (jitter == 0) Solid(firstTriangle);
    }

    /// <summary>A flat ring facing up (+y), <paramref name="segments"/> × 2 triangles.</summary>
    public void Ring(Vector3 center, float innerRadius, float outerRadius, int segments, Color32 color, Color32? outerColor = null)
    {
        using var _ = Push(center);
        int inner = _positions.Count;
        for (int i = 0; i < segments; i++)
        {
            float a = 2 * MathF.PI * i / segments;
            Vertex(new(innerRadius * MathF.Cos(a), 0, -innerRadius * MathF.Sin(a)), color);
        }
        int outer = _positions.Count;
        for (int i = 0; i < segments; i++)
        {
            float a = 2 * MathF.PI * i / segments;
            Vertex(new(outerRadius * MathF.Cos(a), 0, -outerRadius * MathF.Sin(a)), outerColor ?? color);
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            QuadIdx(inner + i, outer + i, outer + j, inner + j);
        }
    }

    /// <summary>A flat polygon facing up (+y).</summary>
    public void Disc(Vector3 center, float radius, int segments, Color32 color, float angleOffsetDegrees = 0, Vector2? squash = null)
    {
        using var _ = Push(center);
        var sq = squash ?? Vector2.One;
        float a0 = angleOffsetDegrees * MathF.PI / 180;
        int first = _positions.Count;
        for (int i = 0; i < segments; i++)
        {
            float a = a0 + 2 * MathF.PI * i / segments;
            Vertex(new(radius * MathF.Cos(a) * sq.X, 0, -radius * MathF.Sin(a) * sq.Y), color);
        }
        for (int i = 1; i < segments - 1; i++) Tri(first, first + i, first + i + 1);
    }

    /// <summary>
    /// The mesh of what is drawn, without the triangles hidden inside a closed primitive; when the shadow differs
    /// from it (see <see cref="PictureOnly"/>), that goes in <see cref="MeshData.ShadowMesh"/>.
    /// </summary>
    public MeshData Build()
    {
        var mesh = Subset(_name, Layers.Picture);
        if (_triangleLayers.Any(l => l != Layers.Both)) mesh.ShadowMesh = Subset(_name + ".Shadow", Layers.Shadow);
        return mesh;
    }

    private MeshData Subset(string name, Layers layer)
    {
        var hidden = HiddenTriangles(layer);
        var remap = new int[_positions.Count];
        Array.Fill(remap, -1);
        var positions = new List<Vector3>();
        var colors = new List<Color32>();
        var indices = new List<int>();
        for (int t = 0; t < Triangles; t++)
        {
            if (hidden[t] || (_triangleLayers[t] & layer) == 0) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = _indices[t * 3 + k];
                if (remap[v] < 0)
                {
                    remap[v] = positions.Count;
                    positions.Add(_positions[v]);
                    colors.Add(_colors[v]);
                }
                indices.Add(remap[v]);
            }
        }
        return new MeshData(name, positions.ToArray(), indices.ToArray(), colors.ToArray());
    }

    // How far outside a solid's face a corner may be and still count as inside it (float noise of the placement).
    private const float Inside = 1e-5f;

    /// <summary>
    /// For each triangle of <paramref name="layer"/>, whether it lies wholly inside a closed primitive of that
    /// layer other than its own. A triangle lying in a face of that primitive and facing the same way stays: one
    /// of the two must show there.
    /// </summary>
    private bool[] HiddenTriangles(Layers layer)
    {
        var hidden = new bool[Triangles];
        var planes = new List<(int First, int End, Vector4[] Planes)>();
        foreach (var (first, end, layers, bounds) in _solids)
            if ((layers & layer) != 0) planes.Add((first, end, bounds));
        if (planes.Count == 0) return hidden;
        for (int t = 0; t < Triangles; t++)
        {
            if ((_triangleLayers[t] & layer) == 0) continue;
            var a = _positions[_indices[t * 3]];
            var b = _positions[_indices[t * 3 + 1]];
            var c = _positions[_indices[t * 3 + 2]];
            var facing = Vector3.Cross(b - a, c - a);
            foreach (var (first, end, solid) in planes)
            {
                if (t >= first && t < end) continue;
                bool inside = true;
                foreach (var p in solid)
                {
                    var n = new Vector3(p.X, p.Y, p.Z);
                    float da = Vector3.Dot(n, a) - p.W, db = Vector3.Dot(n, b) - p.W, dc = Vector3.Dot(n, c) - p.W;
                    if (da > Inside || db > Inside || dc > Inside
                        || (da > -Inside && db > -Inside && dc > -Inside && Vector3.Dot(facing, n) > 0))
                    {
                        inside = false;
                        break;
                    }
                }
                if (inside)
                {
                    hidden[t] = true;
                    break;
                }
            }
        }
        return hidden;
    }

    /// <summary>The plane through three corners as its outward unit normal and distance from the origin; null when degenerate.</summary>
    private Vector4? Plane(int i, int j, int k)
    {
        var a = _positions[i];
        var n = Vector3.Cross(_positions[j] - a, _positions[k] - a);
        if (n.LengthSquared() < 1e-14f) return null;
        n = Vector3.Normalize(n);
        return new Vector4(n, Vector3.Dot(n, a));
    }

    /// <summary>
    /// As <see cref="Build"/>, casting the shadow of its bounding box (see <see cref="MeshData.ShadowMesh"/>),
    /// grown to take in <paramref name="alsoCovering"/> when given: the box of a neighbouring part that casts none
    /// of its own.
    /// </summary>
    public MeshData BuildWithBoxShadow((Vector3 Min, Vector3 Max)? alsoCovering = null)
    {
        var mesh = Build();
        if (mesh.Positions.Length == 0) return mesh;
        var (min, max) = mesh.Bounds();
        if (alsoCovering is var (otherMin, otherMax))
        {
            min = Vector3.Min(min, otherMin);
            max = Vector3.Max(max, otherMax);
        }
        var box = new MeshBuilder(_name + ".Shadow");
        box.Box((min + max) / 2, max - min, Color32.White);
        mesh.ShadowMesh = box.Build();
        return mesh;
    }

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color32((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }
}
