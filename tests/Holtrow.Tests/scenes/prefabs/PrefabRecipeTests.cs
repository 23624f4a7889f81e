/*
 * Builds prefabs from their public recipes in headless scenes and compares the results. One test
 * builds each recipe with and without meshes and compares a text listing of both object trees, so
 * a part that exists only in one shows up as a differing line. The others check how the character
 * body is put together and that recipe variants share mesh objects. BuildIn is the common way in,
 * giving each build a scene of its own.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow.Tests.Scenes.Prefabs;

/// <summary>The public recipes: what headless islands leave out, and what every variant still shares.</summary>
public class PrefabRecipeTests
{
    /// <summary>
    /// The object leaves through the captured variable, so the callback has to run before ForScene
    /// returns; otherwise the last line fails on null.
    /// </summary>
    private static SceneObject BuildIn(Func<Quell.Engine.Scene, Component> build)
    {
        Component? built = null;
        HeadlessHost.ForScene(s => built = build(s));
        return built!.SceneObject;
    }

    /// <summary>
    /// Walks depth first and gives one line per object, with its path, layer, local position and
    /// component types in order. Renderers are left out because they are the one difference
    /// allowed. A child B of A is listed under A/B.
    /// </summary>
    private static IEnumerable<string> Layout(Transform t, string path = "")
    {
        var types = t.SceneObject.GetComponents<Component>().Where(c => c is not MeshRenderer).Select(c => c.GetType().Name);
        yield return $"{path}{t.Name} layer {t.SceneObject.Layer} at {t.LocalPosition}: {string.Join(", ", types)}";
        foreach (var c in t.Children)
            foreach (var line in Layout(c, path + t.Name + "/")) yield return line;
    }

    /// <summary>
    /// These names select the arms in Recipe. A name without its own arm falls through to the body,
    /// so a new recipe needs an entry in both places.
    /// </summary>
    public static TheoryData<string> Recipes => new() { "tree", "rock", "pumpkin field", "fishing area", "sparrow", "body" };

    private static Func<Quell.Engine.Scene, Component> Recipe(string name, bool meshes)
    {
        // A null delegate is what makes a recipe build without meshes. The fishing area takes the
        // flat attachment, the others the solid one.
        Action<SceneObject, MeshData>? flat = meshes ? ModelRenderers.AttachFlat : null, solid = meshes ? ModelRenderers.Attach : null;
        return name switch
        {
            "tree" => s => (TreeRecipe.Game with { AttachMesh = solid }).Build(s, null, Vector3.Zero, 0, variant: 1),
            "rock" => s => (RockRecipe.Game with { AttachMesh = solid }).Build(s, null, Vector3.Zero, 0, variant: 1),
            "pumpkin field" => s => (PumpkinFieldRecipe.Game with { AttachMesh = solid }).Build(s, null, Vector3.Zero, 0),
            "fishing area" => s => (FishingAreaRecipe.Game with { AttachMesh = flat }).Build(s, null, Vector3.Zero, debug: false),
            "sparrow" => s => (SparrowRecipe.Game with { AttachMesh = solid }).Template().Instantiate(s),
            _ => s => (CharacterBodyRecipe.Game with { AttachMesh = solid }).AddTo(s.CreateObject("Body"), isPlayer: false),
        };
    }

    // The test islands and the benchmarks build without meshes and find the same parts the game's scripts do.
    [Theory]
    [MemberData(nameof(Recipes))]
    public void Without_meshes_a_recipe_builds_the_same_parts_layers_and_components_and_no_renderer(string recipe)
    {
        var game = BuildIn(Recipe(recipe, meshes: true));
        var bare = BuildIn(Recipe(recipe, meshes: false));
        Assert.Equal(Layout(game.Transform), Layout(bare.Transform));
        // Guards the test itself: if the full build had no renderers either, the empty result
        // below would prove nothing.
        Assert.NotEmpty(game.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        Assert.Empty(bare.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    [Fact]
    public void The_body_holds_its_tools_in_the_hand_and_wears_the_shared_players_meshes()
    {
        var body = BuildIn(s => CharacterBodyRecipe.Game.AddTo(s.CreateObject("Body"), isPlayer: true)).GetComponent<Character>()!;
        // The tools are checked by the name of their parent, since they follow the hand only while
        // they hang under it.
        foreach (var tool in new[] { body.toolAxe, body.toolPickAxe, body.toolFishingPole })
            Assert.Equal(CharacterModel.HandR, tool.Transform.Parent!.Name);
        Assert.Same(body.toolFishingPole.Transform, body.toolFishingPoleTopPoint.Parent);
        var torso = body.skinnedMeshRenderer!.Transform;
        // The expected mesh comes from the shared assets and is compared by reference, so an equal
        // copy would fail.
        Assert.Same(PrefabAssets.Models.Body(CharacterLook.Player).Torso, body.skinnedMeshRenderer.Mesh);
        Assert.Same(torso, body.fourDimensionalBackpack!.Transform.Parent);
        Assert.Same(torso, body.GetComponent<CharacterBackpack>()!.backpack!.Parent);
        Assert.Same(PrefabAssets.CharacterAnimator, body.characterAnimator.Controller);
        Assert.Same(PrefabAssets.FishingLineMaterial, body.fishingLineMaterial);
    }

    // The renderer keeps one buffer per mesh: a stage's own variant of a tree must not build a look-alike.
    [Fact]
    public void Variants_built_in_different_scenes_draw_the_very_same_meshes()
    {
        // Changes only the trunk collider and the occluding, neither of which may lead to a mesh
        // of its own.
        var smaller = TreeRecipe.Game with { Trunk = new ColliderBox(new Vector3(0.5f, 2.4f, 0.5f)), Occludes = false };
        // Each call builds a fresh tree in a new scene, so meshes can match only if they come from
        // outside the scene.
        MeshData? Trunk(TreeRecipe recipe) =>
            BuildIn(s => recipe.Build(s, null, Vector3.Zero, 0, variant: 0)).GetComponent<TreeController>()!.treeBody.GetComponent<MeshRenderer>()!.Mesh;
        Assert.NotNull(Trunk(TreeRecipe.Game));
        Assert.Same(Trunk(TreeRecipe.Game), Trunk(smaller));
        Assert.Same(PrefabAssets.Models.Tree(0).Get(ResourceModels.TreeBody).Mesh, Trunk(smaller));
    }
}
