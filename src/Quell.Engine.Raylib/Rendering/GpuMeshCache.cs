using Quell.Engine.Rendering;
using Raylib_cs;

namespace Quell.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of <see cref="MeshData"/>, uploaded on first use and again when the mesh's version moves. Meshes
/// not drawn for a while (those of a scene that was left) are unloaded, so scene switches do not pile them up.
/// Each mesh can have two copies: the full one, and a depth-only one for the shadow pass.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is dropped (it is uploaded again if it returns).</summary>
    public const int IdleFramesBeforeUnload = 600;

    private sealed class Entry
    {
        public Mesh Mesh;
        public int Version;
        public int LastUsed;
    }

    private readonly Dictionary<MeshData, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshData, Entry> _depthMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> _idle = new();
    private int _frame;

    public int Count => _meshes.Count + _depthMeshes.Count;

    public Mesh Get(MeshData data) => Get(_meshes, data, depthOnly: false);

    /// <summary>
    /// The mesh as the shadow pass needs it: positions only, each corner once. Flat-shaded meshes are drawn with
    /// three corners of their own per triangle (each face its normal); depth needs no normals, and the software
    /// rasteriser shades every vertex it is given, so this copy gives it a third as many or fewer.
    /// </summary>
    public Mesh GetDepth(MeshData data) => Get(_depthMeshes, data, depthOnly: true);

    private Mesh Get(Dictionary<MeshData, Entry> cache, MeshData data, bool depthOnly)
    {
        if (cache.TryGetValue(data, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version == data.Version) return e.Mesh;
            Raylib_cs.Raylib.UnloadMesh(e.Mesh);
            cache.Remove(data);
        }
        e = new Entry { Mesh = depthOnly ? UploadDepth(data) : Upload(data), Version = data.Version, LastUsed = _frame };
        cache.Add(data, e);
        return e.Mesh;
    }

    /// <summary>Once a frame: every so often, unload meshes that have not been drawn for a long time.</summary>
    public void EndFrame()
    {
        if (++_frame % 120 != 0) return;
        UnloadIdle(_meshes);
        UnloadIdle(_depthMeshes);
    }

    private void UnloadIdle(Dictionary<MeshData, Entry> cache)
    {
        _idle.Clear();
        foreach (var (data, e) in cache)
            if (_frame - e.LastUsed > IdleFramesBeforeUnload) _idle.Add(data);
        foreach (var data in _idle)
        {
            Raylib_cs.Raylib.UnloadMesh(cache[data].Mesh);
            cache.Remove(data);
        }
    }

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(T)));

    /// <summary>
    /// raylib indexes with 16 bits; a larger mesh is uploaded unindexed. A mesh without normals is uploaded
    /// unindexed with each face's own normal on its three corners, so it shades flat without any per-pixel work.
    /// Colours and texture coordinates are always sent (white, zero) so no draw depends on the global default
    /// attribute values.
    /// </summary>
    private static Mesh Upload(MeshData d)
    {
        bool flat = d.Normals == null;
        bool indexed = !flat && d.Positions.Length <= ushort.MaxValue + 1;
        int vertexCount = indexed ? d.Positions.Length : d.Indices.Length;
        var m = new Mesh { VertexCount = vertexCount, TriangleCount = d.Indices.Length / 3 };
        m.Vertices = Alloc<float>(vertexCount * 3);
        m.Colors = Alloc<byte>(vertexCount * 4);
        m.TexCoords = Alloc<float>(vertexCount * 2);
        m.Normals = Alloc<float>(vertexCount * 3);
        for (int v = 0; v < vertexCount; v++)
        {
            int s = indexed ? v : d.Indices[v];
            var p = d.Positions[s];
            m.Vertices[v * 3] = p.X; m.Vertices[v * 3 + 1] = p.Y; m.Vertices[v * 3 + 2] = p.Z;
            var c = d.Colors?[s] ?? Color32.White;
            m.Colors[v * 4] = c.R; m.Colors[v * 4 + 1] = c.G; m.Colors[v * 4 + 2] = c.B; m.Colors[v * 4 + 3] = c.A;
            var uv = d.UVs?[s] ?? default;
            m.TexCoords[v * 2] = uv.X; m.TexCoords[v * 2 + 1] = uv.Y;
            var n = flat ? FaceNormal(d, v / 3) : d.Normals![s];
            m.Normals[v * 3] = n.X; m.Normals[v * 3 + 1] = n.Y; m.Normals[v * 3 + 2] = n.Z;
        }
        if (indexed)
        {
            m.Indices = Alloc<ushort>(d.Indices.Length);
            for (int i = 0; i < d.Indices.Length; i++) m.Indices[i] = (ushort)d.Indices[i];
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Positions welded where they are equal, indexed; unindexed positions when too many remain for 16 bits.</summary>
    private static Mesh UploadDepth(MeshData d)
    {
        var (positions, indices) = d.WeldedPositions();
        bool indexed = positions.Length <= ushort.MaxValue + 1;
        int vertexCount = indexed ? positions.Length : indices.Length;
        var m = new Mesh { VertexCount = vertexCount, TriangleCount = indices.Length / 3 };
        m.Vertices = Alloc<float>(vertexCount * 3);
        for (int v = 0; v < vertexCount; v++)
        {
            var p = positions[indexed ? v : indices[v]];
            m.Vertices[v * 3] = p.X; m.Vertices[v * 3 + 1] = p.Y; m.Vertices[v * 3 + 2] = p.Z;
        }
        if (indexed)
        {
            m.Indices = Alloc<ushort>(indices.Length);
            for (int i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i];
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static System.Numerics.Vector3 FaceNormal(MeshData d, int triangle)
    {
        var a = d.Positions[d.Indices[triangle * 3]];
        var b = d.Positions[d.Indices[triangle * 3 + 1]];
        var c = d.Positions[d.Indices[triangle * 3 + 2]];
        var n = System.Numerics.Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? System.Numerics.Vector3.Normalize(n) : System.Numerics.Vector3.UnitY;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib_cs.Raylib.UnloadMesh(e.Mesh);
        foreach (var e in _depthMeshes.Values) Raylib_cs.Raylib.UnloadMesh(e.Mesh);
        _meshes.Clear();
        _depthMeshes.Clear();
    }
}
