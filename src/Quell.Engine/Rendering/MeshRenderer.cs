using System.Numerics;

namespace Quell.Engine.Rendering;

/// <summary>
/// Draws a mesh where its object is, while the component is enabled and the object active. The first material
/// draws the mesh; any further materials draw it again on top (an overlay pass). Swapping a material is cheap:
/// the renderer simply joins another batch next frame.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static readonly Material[] NoMaterials = [];
    private Material[] _materials = NoMaterials;

    internal int _slot = -1;
    internal int _seenTransformVersion = int.MinValue;
    internal MeshData? _seenMesh;
    internal int _seenMeshVersion;
    internal Matrix4x4 _world;
    internal Vector4 _worldSphere;

    public MeshData? Mesh { get; set; }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The first material (a shared instance, not a copy); setting it replaces the first entry of the list.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null) _materials = NoMaterials;
            else if (_materials.Length == 0) _materials = [value];
            // The list is this renderer's own (both ways in and out copy it), so the swap needs no new array:
            // scenery fading in and out swaps materials every frame of the fade.
            else _materials[0] = value;
        }
    }

    /// <summary>A copy of the material list; assign a changed array back to change what is drawn.</summary>
    public Material[] Materials
    {
        get => (Material[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var m in value) ArgumentNullException.ThrowIfNull(m, nameof(value));
            _materials = (Material[])value.Clone();
        }
    }

    /// <summary>The list itself, without a copy, for code that reads it every frame.</summary>
    public ReadOnlySpan<Material> SharedMaterials => _materials;

    /// <summary>World bounding sphere (centre xyz, radius w) as of the last frame drawn or <see cref="RefreshBounds"/>.</summary>
    public Vector4 WorldBounds => _worldSphere;

    /// <summary>Brings the cached world matrix and bounds up to date; only moved objects or changed meshes cost anything.</summary>
    public void RefreshBounds()
    {
        var mesh = Mesh;
        int version = Transform.Version;
        if (version == _seenTransformVersion && ReferenceEquals(mesh, _seenMesh) && (mesh == null || mesh.Version == _seenMeshVersion)) return;
        _seenTransformVersion = version;
        _seenMesh = mesh;
        _seenMeshVersion = mesh?.Version ?? 0;
        _world = Transform.LocalToWorldMatrix;
        _worldSphere = mesh != null ? MeshBounds.WorldSphere(MeshBounds.LocalSphere(mesh), _world) : new Vector4(_world.Translation, 0);
    }

    protected override void OnEnable() => Scene.GetOrAddSystem<RenderSystem>().Add(this);

    protected override void OnDisable() => Scene.GetSystem<RenderSystem>()?.Remove(this);
}
