using Holtrow.Content;
using Quell.Engine.Rendering;

namespace Holtrow;

/// <summary>
/// The cheap looks of the sea and the ground. Our tiles and sea are vertex-coloured, so most of the saving is in
/// their cheap meshes (a still two-triangle sea, flat tile tops); the materials drop the sea's waves.
/// </summary>
public static class PerformanceMaterials
{
    public static readonly Material Sea = new("sea cheap");
    public static readonly Material Grass = new("grass cheap");
    public static readonly Material Sand = new("sand cheap");

    /// <summary>
    /// Each quality mesh of the ground of the library's tiles (variants 0 to <paramref name="tileVariants"/> − 1,
    /// grass and sand tiles, top and beach) mapped to its cheap variant.
    /// </summary>
    public static Dictionary<MeshData, MeshData> CheapLandMeshes(ModelLibrary models, int tileVariants)
    {
        var map = new Dictionary<MeshData, MeshData>(ReferenceEqualityComparer.Instance);
        for (int v = 0; v < tileVariants; v++)
        {
            AddPairs(map, models.GrassTile(v, cheap: false), models.GrassTile(v, cheap: true));
            AddPairs(map, models.SandTile(v, cheap: false), models.SandTile(v, cheap: true));
        }
        return map;
    }

    private static void AddPairs(Dictionary<MeshData, MeshData> map, ModelPart quality, ModelPart cheap)
    {
        var ground = Child(quality, LandModels.Ground);
        var cheapGround = Child(cheap, LandModels.Ground);
        foreach (var name in new[] { LandModels.Grass, LandModels.Sand })
        {
            var mesh = Child(ground, name).Mesh;
            var cheapMesh = Child(cheapGround, name).Mesh;
            if (mesh != null && cheapMesh != null) map[mesh] = cheapMesh;
        }
    }

    private static ModelPart Child(ModelPart part, string name) =>
        part.Children.FirstOrDefault(c => c.Name == name) ?? throw new InvalidOperationException("tile model has no part: " + name);
}
