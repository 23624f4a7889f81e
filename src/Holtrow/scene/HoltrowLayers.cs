using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow;

/// <summary>
/// The game's physics layers and navigation areas, named once. Slots below <see cref="Tree"/> are the engine's
/// own (Default, Ignore Raycast, Ground …); the game's slots follow and keep the numbers the saves and the
/// scene data were made with. <see cref="Register"/> gives them their names in a context.
/// </summary>
public static class HoltrowLayers
{
    public const int Ground = PhysicsLayers.Ground;
    public const int Tree = 6;
    public const int Rock = 7;
    public const int FishingArea = 8;
    public const int PumpkinField = 9;
    public const int Animal = 10;
    public const int GameItem = 11;
    public const int DeliveryZone = 12;
    public const int Player = 13;
    public const int Worker = 14;
    public const int PlayerBlock = 15;

    /// <summary>The navigation area of the lands where animals may wander.</summary>
    public const int AnimalWalkableArea = 3;

    public const int PlayerOperationMask = (1 << Tree) | (1 << Rock) | (1 << FishingArea) | (1 << PumpkinField) | (1 << Animal);
    public const int GameItemMask = 1 << GameItem;
    public const int DeliveryZoneMask = 1 << DeliveryZone;

    private static readonly (int Slot, string Name)[] LayerNames =
    [
        (Tree, "Tree"), (Rock, "Rock"), (FishingArea, "FishingArea"), (PumpkinField, "PumpkinField"), (Animal, "Animal"),
        (GameItem, "GameItem"), (DeliveryZone, "DeliveryZone"), (Player, "Player"), (Worker, "Worker"), (PlayerBlock, "PlayerBlock"),
    ];

    /// <summary>
    /// Names the game's layers and areas in <paramref name="context"/>, beside the engine's own. Every game scene
    /// calls it as it starts, so a context that loads the game twice registers twice, which changes nothing.
    /// </summary>
    public static void Register(SceneContext context)
    {
        foreach (var (slot, name) in LayerNames) context.Layers.Define(slot, name);
        context.NavAreas.Define(AnimalWalkableArea, SparrowController.WALKABLE_AREA);
    }
}
