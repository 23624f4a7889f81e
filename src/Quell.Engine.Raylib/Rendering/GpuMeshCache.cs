using Quell.Engine.Rendering;
using Raylib_cs;

namespace Quell.Engine.Raylib.Rendering;

/// <summary>GPU copies of <see cref="MeshData"/>, uploaded on first use and again when the mesh's version moves.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public Mesh Mesh;
        public int Version;
        public bool HasNormals;
    }

    private readonly Dictionary<MeshData, Entry> _meshes = new(ReferenceEqualityComparer.Instance);

    public int Count => _meshes.Count;

    public Mesh Get(MeshData data, out bool hasNormals)
    {
        if (_meshes.TryGetValue(data, out var e))
        {
            if (e.Version == data.Version)
            {
                hasNormals = e.HasNormals;
                return e.Mesh;
            }
            Raylib_cs.Raylib.UnloadMesh(e.Mesh);
            _meshes.Remove(data);
        }
        e = new Entry { Mesh = Upload(data), Version = data.Version, HasNormals = data.Normals != null };
        _meshes.Add(data, e);
        hasNormals = e.HasNormals;
        return e.Mesh;
    }

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(T)));

    /// <summary>
    /// raylib indexes with 16 bits; a larger mesh is uploaded unindexed. Colours and texture coordinates are always
    /// sent (white, zero) so no draw depends on the global default attribute values.
    /// </summary>
    private static Mesh Upload(MeshData d)
    {
        bool indexed = d.Positions.Length <= ushort.MaxValue + 1;
        int vertexCount = indexed ? d.Positions.Length : d.Indices.Length;
        var m = new Mesh { VertexCount = vertexCount, TriangleCount = d.Indices.Length / 3 };
        m.Vertices = Alloc<float>(vertexCount * 3);
        m.Colors = Alloc<byte>(vertexCount * 4);
        m.TexCoords = Alloc<float>(vertexCount * 2);
        if (d.Normals != null) m.Normals = Alloc<float>(vertexCount * 3);
        for (int v = 0; v < vertexCount; v++)
        {
            int s = indexed ? v : d.Indices[v];
            var p = d.Positions[s];
            m.Vertices[v * 3] = p.X; m.Vertices[v * 3 + 1] = p.Y; m.Vertices[v * 3 + 2] = p.Z;
            var c = d.Colors?[s] ?? Color32.White;
            m.Colors[v * 4] = c.R; m.Colors[v * 4 + 1] = c.G; m.Colors[v * 4 + 2] = c.B; m.Colors[v * 4 + 3] = c.A;
            var uv = d.UVs?[s] ?? default;
            m.TexCoords[v * 2] = uv.X; m.TexCoords[v * 2 + 1] = uv.Y;
            if (d.Normals != null)
            {
                var n = d.Normals[s];
                m.Normals[v * 3] = n.X; m.Normals[v * 3 + 1] = n.Y; m.Normals[v * 3 + 2] = n.Z;
            }
        }
        if (indexed)
        {
            m.Indices = Alloc<ushort>(d.Indices.Length);
            for (int i = 0; i < d.Indices.Length; i++) m.Indices[i] = (ushort)d.Indices[i];
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib_cs.Raylib.UnloadMesh(e.Mesh);
        _meshes.Clear();
    }
}
