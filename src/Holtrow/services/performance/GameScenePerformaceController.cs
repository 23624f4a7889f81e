using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow;

/// <summary>
/// Applies the stored performance level once, when the game scene starts: the scene as built is the
/// quality-first look, and the cheaper levels swap in cheap sea and ground, switch off post-processing (and at
/// the fastest level shadows) and brighten the sun to make up for what is lost. A level chosen later shows at
/// the next start of the game scene.
/// </summary>
public sealed class GameScenePerformaceController : Component
{
    /// <summary>The sun's intensity at the cheaper levels, which lose the grading that brightens the picture.</summary>
    public const float HIGH_PERFORMANCE_SUN_INTENSITY = 1.2f;

    public MeshRenderer? sea;
    public Material? highPerformaceSeaMaterial;
    /// <summary>The sea's cheap mesh, swapped in with its material; the sea keeps its mesh when null.</summary>
    public MeshData? highPerformaceSeaMesh;
    /// <summary>Every land of the island, locked ones included, in the land map's order.</summary>
    public List<PerformanceLand> lands = new();
    public Material? highPerformaceGrassMeterial;
    public Material? highPerformaceSandMeterial;
    /// <summary>Quality ground meshes and their cheap variants, swapped in the same step as the materials.</summary>
    public Dictionary<MeshData, MeshData> highPerformaceLandMeshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>The scene's post-processing volume; the first one in the scene when null.</summary>
    public PostProcessVolume? volume;
    /// <summary>The sun; the first one in the scene when null.</summary>
    public DirectionalLight? directionalLight;

    /// <summary>One more land whose ground the fastest level repaints.</summary>
    public void AddLand(MeshRenderer? grassMeshRenderer, MeshRenderer? sandMeshRenderer) =>
        lands.Add(new PerformanceLand(grassMeshRenderer, sandMeshRenderer));

    /// <summary>The game's cheap materials and, from <paramref name="models"/>, the cheap sea and tile meshes.</summary>
    public void UseCheapVariants(ModelLibrary models, int tileVariants, float seaSize)
    {
        highPerformaceSeaMaterial = PerformanceMaterials.Sea;
        highPerformaceGrassMeterial = PerformanceMaterials.Grass;
        highPerformaceSandMeterial = PerformanceMaterials.Sand;
        highPerformaceSeaMesh = models.SeaCheap(seaSize).Mesh;
        highPerformaceLandMeshes = PerformanceMaterials.CheapLandMeshes(models, tileVariants);
    }

    protected override void Start() => Apply(HoltrowGlobalService.Instance.PerformanceLevel);

    /// <summary>What the first frame does for <paramref name="level"/>; pieces the scene lacks are left out.</summary>
    public void Apply(int level)
    {
        switch (level)
        {
            case HoltrowGlobalService.PERFORMANCE_LEVEL_HIGH_SPEED:
                SwapSea();
                foreach (var land in lands)
                {
                    SwapGround(land.grassMeshRenderer, highPerformaceGrassMeterial);
                    SwapGround(land.sandMeshRenderer, highPerformaceSandMeterial);
                }
                DisableVolume();
                if (Sun is { } sun)
                {
                    sun.Intensity = HIGH_PERFORMANCE_SUN_INTENSITY;
                    sun.Shadows = LightShadows.None;
                }
                break;
            case HoltrowGlobalService.PERFORMANCE_LEVEL_BALANCE:
                SwapSea();
                DisableVolume();
                if (Sun is { } balancedSun) balancedSun.Intensity = HIGH_PERFORMANCE_SUN_INTENSITY;
                break;
        }
    }

    private DirectionalLight? Sun => directionalLight ?? FindObjectOfType<DirectionalLight>();

    private void SwapSea()
    {
        if (sea == null) return;
        if (highPerformaceSeaMaterial != null) sea.Material = highPerformaceSeaMaterial;
        if (highPerformaceSeaMesh != null) sea.Mesh = highPerformaceSeaMesh;
    }

    private void SwapGround(MeshRenderer? renderer, Material? material)
    {
        if (renderer == null) return;
        if (material != null)
        {
            // Only the first material is the ground's own; overlay passes after it stay.
            var materials = renderer.Materials;
            if (materials.Length == 0) materials = [material];
            else materials[0] = material;
            renderer.Materials = materials;
        }
        if (renderer.Mesh != null && highPerformaceLandMeshes.TryGetValue(renderer.Mesh, out var cheap)) renderer.Mesh = cheap;
    }

    private void DisableVolume()
    {
        var v = volume ?? FindObjectOfType<PostProcessVolume>();
        if (v != null) v.Enabled = false;
    }
}
