using System.Numerics;

namespace Quell.Engine.Rendering;

/// <summary>
/// Every instance of one mesh with one material this frame: the unit the backend draws in a single instanced call.
/// </summary>
public sealed class RenderBatch
{
    public MeshData Mesh { get; private set; }
    public Material Material { get; private set; }
    public bool CastShadows { get; private set; }
    public bool ReceiveShadows { get; private set; }
    private Matrix4x4[] _worlds = new Matrix4x4[8];
    private Vector4[] _spheres = new Vector4[8];
    public int Count { get; private set; }
    internal int IdleFrames;
    /// <summary>Room was made for this batch ahead of need (see <see cref="RenderList.Reserve"/>): it never goes spare.</summary>
    public bool Reserved { get; internal set; }
    /// <summary>Instances the batch holds before it must grow.</summary>
    public int Capacity => _worlds.Length;

    internal RenderBatch(MeshData mesh, Material material, bool castShadows, bool receiveShadows) =>
        Reuse(mesh, material, castShadows, receiveShadows);

    /// <summary>Takes the batch over for another mesh and material, keeping the room it has grown.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Mesh), nameof(Material))]
    internal void Reuse(MeshData mesh, Material material, bool castShadows, bool receiveShadows)
    {
        Mesh = mesh;
        Material = material;
        CastShadows = castShadows;
        ReceiveShadows = receiveShadows;
        Count = 0;
        IdleFrames = 0;
    }

    /// <summary>Lets go of the mesh and material, so a spare batch keeps neither alive.</summary>
    internal void Release()
    {
        Mesh = null!;
        Material = null!;
    }

    /// <summary>World matrices (System.Numerics layout) of the instances.</summary>
    public ReadOnlySpan<Matrix4x4> Worlds => _worlds.AsSpan(0, Count);
    /// <summary>World bounding spheres (centre xyz, radius w), parallel to <see cref="Worlds"/>.</summary>
    public ReadOnlySpan<Vector4> Spheres => _spheres.AsSpan(0, Count);

    internal void EnsureCapacity(int instances)
    {
        if (instances <= _worlds.Length) return;
        Array.Resize(ref _worlds, instances);
        Array.Resize(ref _spheres, instances);
    }

    internal void Add(in Matrix4x4 world, in Vector4 sphere)
    {
        if (Count == _worlds.Length) EnsureCapacity(Count * 2);
        _worlds[Count] = world;
        _spheres[Count] = sphere;
        Count++;
    }

    internal void Clear() => Count = 0;
}

/// <summary>
/// One frame's picture as data: camera, sun, sky, post-processing, the meshes grouped into batches and the lines.
/// The scene's render system fills it; the backend draws it. Batches persist between frames so a steady scene
/// allocates nothing.
/// </summary>
public sealed class RenderList
{
    private readonly record struct Key(MeshData Mesh, Material Material, bool Cast, bool Receive);

    private readonly Dictionary<Key, RenderBatch> _byKey = new();
    private readonly List<RenderBatch> _all = new();
    // Batches of meshes out of view for a while, for whatever comes into view next: things come and go all the
    // time (a part of the island behind the camera, drops of a kind), and each return would make a batch anew.
    private readonly Stack<RenderBatch> _spare = new(16);
    private readonly List<RenderBatch> _active = new();
    private readonly List<RenderBatch> _reserved = new();

    /// <summary>Frames a batch stays keyed to its mesh and material without an instance before it goes spare.</summary>
    public const int IdleFramesBeforeSpare = 120;

    public readonly CameraView Camera = new();
    public LightSettings Light = LightSettings.Default;
    public EnvironmentSettings Environment = EnvironmentSettings.Default;
    public PostProcessSettings PostProcess = PostProcessSettings.Off;
    public readonly List<LineSegment> Lines = new();
    /// <summary>Game time in seconds, for effects that move by themselves (water waves); stands still while paused.</summary>
    public float Time;

    /// <summary>Batches holding at least one instance this frame, in the order they were first used.</summary>
    public IReadOnlyList<RenderBatch> Batches => _active;

    public int InstanceCount { get; private set; }

    /// <summary>Batches room was made for ahead of need, in the order they were reserved, drawn this frame or not.</summary>
    public IReadOnlyList<RenderBatch> ReservedBatches => _reserved;

    /// <summary>Empties the batches and lines for the next frame; camera, light and settings stay.</summary>
    public void Clear()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var b = _all[i];
            b.IdleFrames = b.Count == 0 ? b.IdleFrames + 1 : 0;
            b.Clear();
            // A material swapped away for good should not keep its batch (nor itself) alive forever.
            if (b.IdleFrames > IdleFramesBeforeSpare && !b.Reserved)
            {
                _byKey.Remove(new Key(b.Mesh, b.Material, b.CastShadows, b.ReceiveShadows));
                _all.RemoveAt(i);
                b.Release();
                _spare.Push(b);
            }
        }
        _active.Clear();
        Lines.Clear();
        InstanceCount = 0;
    }

    public void Add(MeshData mesh, Material material, in Matrix4x4 world, bool castShadows = true, bool receiveShadows = true) =>
        Add(mesh, material, world, MeshBounds.WorldSphere(MeshBounds.LocalSphere(mesh), world), castShadows, receiveShadows);

    /// <summary>Adds an instance whose world bounding sphere the caller already knows (renderers cache theirs).</summary>
    public void Add(MeshData mesh, Material material, in Matrix4x4 world, in Vector4 worldSphere, bool castShadows = true, bool receiveShadows = true)
    {
        var batch = BatchFor(mesh, material, castShadows, receiveShadows);
        if (batch.Count == 0) _active.Add(batch);
        batch.Add(world, worldSphere);
        InstanceCount++;
    }

    /// <summary>
    /// Makes room for <paramref name="instances"/> of the mesh with the material in one batch, kept from now on
    /// even while none is drawn: what comes and goes (pooled drops, stumps of felled trees) then never grows a batch
    /// in play, however many show at once, and the backend can upload the mesh before its first appearance.
    /// Asking again keeps the larger room.
    /// </summary>
    public void Reserve(MeshData mesh, Material material, int instances, bool castShadows = true, bool receiveShadows = true)
    {
        var batch = BatchFor(mesh, material, castShadows, receiveShadows);
        batch.EnsureCapacity(instances);
        if (batch.Reserved) return;
        batch.Reserved = true;
        _reserved.Add(batch);
    }

    /// <summary>Whether a renderer that asks to cast shadows with <paramref name="material"/> does.</summary>
    // Blended surfaces never write depth, so they cannot cast into the shadow map either; waving water would
    // shadow itself where its waves dip below the still surface the shadow pass sees. A faded solid is still
    // the solid it was, and its shadow must not blink out while it fades.
    public static bool CastsShadows(Material material, bool castShadows) =>
        castShadows && !((material.IsBlended && !material.FadedSolid) || material.WaveAmplitude > 0);

    private RenderBatch BatchFor(MeshData mesh, Material material, bool castShadows, bool receiveShadows)
    {
        castShadows = CastsShadows(material, castShadows);
        var key = new Key(mesh, material, castShadows, receiveShadows);
        if (!_byKey.TryGetValue(key, out var batch))
        {
            if (_spare.TryPop(out batch)) batch.Reuse(mesh, material, castShadows, receiveShadows);
            else batch = new RenderBatch(mesh, material, castShadows, receiveShadows);
            _byKey.Add(key, batch);
            _all.Add(batch);
        }
        return batch;
    }

    public void AddLine(in LineSegment line) => Lines.Add(line);
}
