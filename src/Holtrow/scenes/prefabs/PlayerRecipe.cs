/*
 * Puts together the player object in a scene, from placement and controller to body and scripts;
 * the shorter overload only supplies the game's standard body.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow.Content;

/// <summary>The player: a capsule on the player layer walking the ground, the character body, and the hands that deliver.</summary>
public static class PlayerRecipe
{
    public const string NAME = "Player";
    public const float RADIUS = 0.35f, HEIGHT = 1.7f;

    public static Player Build(Scene scene, Vector3 position, Quaternion rotation) => Build(scene, position, rotation, CharacterBodyRecipe.Game);

    public static Player Build(Scene scene, Vector3 position, Quaternion rotation, CharacterBodyRecipe body)
    {
        var o = scene.CreateObject(NAME);
        o.Layer = HoltrowLayers.Player;
        o.Transform.SetPositionAndRotation(position, rotation);
        var controller = o.AddComponent<CharacterController>();
        controller.Radius = RADIUS;
        controller.Height = HEIGHT;
        // Half the height up, 0.85 for 1.7, so the capsule's foot is at the object's origin and
        // the given position is where the player stands.
        controller.Center = new Vector3(0, HEIGHT / 2, 0);
        body.AddTo(o, isPlayer: true);
        var player = o.AddComponent<Player>(p =>
        {
            // A bit mask rather than a layer number: the shift sets the ground layer's bit alone.
            p.groundLayers = 1 << HoltrowLayers.Ground;
            p.goldenToolMaterial = PrefabAssets.GoldenToolMaterial;
        });
        o.AddComponent<Player_Delivery>();
        return player;
    }
}
