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
    /// A mesh without normals shades flat: each face's normal goes on its corners, so corners are shared only
    /// between triangles of one plane with the same colour and texture coordinate (a box's face: four corners for
    /// two triangles, not six). The software rasteriser shades every vertex it is given once per draw, so sharing
    /// what can be shared saves it a third or more. raylib indexes with 16 bits; a mesh with more corners than that
    /// is uploaded unindexed. Colours and texture coordinates are always sent (white, zero) so no draw depends on
    /// the global default attribute values.
    /// </summary>
    private static Mesh Upload(MeshData d)
    {
        var corners = d.ShadedCorners(out int[] indices);
        bool indexed = corners.Count <= ushort.MaxValue + 1;
        int vertexCount = indexed ? corners.Count : indices.Length;
        var m = new Mesh { VertexCount = vertexCount, TriangleCount = d.Indices.Length / 3 };
        m.Vertices = Alloc<float>(vertexCount * 3);
        m.Colors = Alloc<byte>(vertexCount * 4);
        m.TexCoords = Alloc<float>(vertexCount * 2);
        m.Normals = Alloc<float>(vertexCount * 3);
        for (int v = 0; v < vertexCount; v++)
        {
            var (p, c, uv, n) = corners[indexed ? v : indices[v]];
            m.Vertices[v * 3] = p.X; m.Vertices[v * 3 + 1] = p.Y; m.Vertices[v * 3 + 2] = p.Z;
            m.Colors[v * 4] = c.R; m.Colors[v * 4 + 1] = c.G; m.Colors[v * 4 + 2] = c.B; m.Colors[v * 4 + 3] = c.A;
            m.TexCoords[v * 2] = uv.X; m.TexCoords[v * 2 + 1] = uv.Y;
            m.Normals[v * 3] = n.X; m.Normals[v * 3 + 1] = n.Y; m.Normals[v * 3 + 2] = n.Z;
        }
        return Finish(m, indexed ? indices : null);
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
        return Finish(m, indexed ? indices : null);
    }

    /// <summary>Adds the 16-bit index list, if any, and sends the mesh to the GPU.</summary>
    private static Mesh Finish(Mesh m, int[]? indices)
    {
        if (indices != null)
        {
            m.Indices = Alloc<ushort>(indices.Length);
            for (int i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i];
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib_cs.Raylib.UnloadMesh(e.Mesh);
        foreach (var e in _depthMeshes.Values) Raylib_cs.Raylib.UnloadMesh(e.Mesh);
        _meshes.Clear();
        _depthMeshes.Clear();
    }
}
