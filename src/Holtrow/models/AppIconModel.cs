using System.Numerics;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// The game's own icon: the player in front of the round apple tree, seen a little from above and from the
/// player's right, as one mesh. The desktop window shows it and the release build turns it into the icon files
/// of each platform, so the icon is always drawn from the same models as the game.
/// </summary>
public static class AppIconModel
{
    /// <summary>The way the icon's camera looks: down at the player's face, the tree over its shoulder.</summary>
    public static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(-0.42f, -0.38f, -1f));

    public static MeshData Create(ModelLibrary models)
    {
        var parts = new List<(MeshData, Matrix4x4)>();
        // The axe in hand says what the player does here.
        var player = ModelLibrary.Shown(models.Character(CharacterLook.Player), CharacterModel.ToolAxe);
        Collect(player, Matrix4x4.CreateTranslation(-0.32f, 0, 0.45f), parts);
        // Smaller than on the island, so the player's face still fills the little sizes.
        var tree = Matrix4x4.CreateScale(0.62f) * Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(0.3f, 0, -0.7f);
        Collect(models.Tree(0), tree, parts);
        return Primitives.Combine("AppIcon", parts.ToArray());
    }

    private static void Collect(ModelPart part, Matrix4x4 parent, List<(MeshData, Matrix4x4)> into)
    {
        if (!part.Active) return;
        var world = part.LocalMatrix * parent;
        if (part.Mesh is { } mesh) into.Add((mesh, world));
        foreach (var child in part.Children) Collect(child, world, into);
    }
}
