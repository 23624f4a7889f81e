using Quell.Engine.Rendering;
using Raylib_cs;

namespace Quell.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of <see cref="MeshData"/>, uploaded on first use and again when the mesh's version moves. A copy
/// lives as long as its mesh: the cache holds meshes weakly, and copies whose mesh has been collected (that of a
/// scene that was left) are unloaded every so often, so scene switches do not pile them up. Meshes merely out of
/// view stay uploaded: uploading again would build the corner lists anew in the middle of play.
/// Each mesh can have two copies: the full one, and a depth-only one for the shadow pass.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Frames between looks for copies whose mesh has gone.</summary>
    public const int SweepEveryFrames = 120;

    private sealed class Entry(MeshData owner)
    {
        public readonly WeakReference<MeshData> Owner = new(owner);
        public Mesh Mesh;
        public int Version;
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshData, Entry> _meshes = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshData, Entry> _depthMeshes = new();
    private readonly List<Entry> _all = new();
    private int _frame;

    public int Count => _all.Count;

    public Mesh Get(MeshData data) => Get(_meshes, data, depthOnly: false);

    /// <summary>
    /// The mesh as the shadow pass needs it: positions only, each corner once. Flat-shaded meshes are drawn with
    /// three corners of their own per triangle (each face its normal); depth needs no normals, and the software
    /// rasteriser shades every vertex it is given, so this copy gives it a third as many or fewer.
    /// </summary>
    public Mesh GetDepth(MeshData data) => Get(_depthMeshes, data, depthOnly: true);

    private Mesh Get(System.Runtime.CompilerServices.ConditionalWeakTable<MeshData, Entry> cache, MeshData data, bool depthOnly)
    {
        if (cache.TryGetValue(data, out var e))
        {
            if (e.Version == data.Version) return e.Mesh;
            Raylib_cs.Raylib.UnloadMesh(e.Mesh);
        }
        else
        {
            e = new Entry(data);
            cache.Add(data, e);
            _all.Add(e);
        }
        e.Mesh = depthOnly ? UploadDepth(data) : Upload(data);
        e.Version = data.Version;
        return e.Mesh;
    }

    /// <summary>Once a frame: every so often, unload the copies whose mesh is gone.</summary>
    public void EndFrame()
    {
        if (++_frame % SweepEveryFrames != 0) return;
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Owner.TryGetTarget(out _)) continue;
            Raylib_cs.Raylib.UnloadMesh(_all[i].Mesh);
            _all[i] = _all[^1];
            _all.RemoveAt(_all.Count - 1);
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
        foreach (var e in _all) Raylib_cs.Raylib.UnloadMesh(e.Mesh);
        _all.Clear();
        _meshes.Clear();
        _depthMeshes.Clear();
    }
}
