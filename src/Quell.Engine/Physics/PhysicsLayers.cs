namespace Quell.Engine.Physics;

/// <summary>
/// The engine's own physics layer numbers: 32 slots, of which the engine fixes 0 "Default", 1 "TransparentFX",
/// 2 "Ignore Raycast", 3 "Ground", 4 "Water" and 5 "UI". The names of a running game's layers, these and its
/// own, are in its context's <see cref="LayerTable"/> (<see cref="SceneContext.Layers"/>).
/// </summary>
public static class PhysicsLayers
{
    public const int Count = SlotNames.Count;

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    /// <summary>Walkable ground. Navigation builds its surface from this layer.</summary>
    public const int Ground = 3;

    internal static void CheckIndex(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer index outside 0-31: " + layer);
    }
}
