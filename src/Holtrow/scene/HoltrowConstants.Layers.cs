using Quell.Engine.Physics;

namespace Holtrow;

public static partial class HoltrowConstants
{
    // Read from the project's layer table on first use, like everything an editor would have configured.
    private static LayerTable? _layers;

    private static LayerTable Layers => _layers ??= new LayerTable();

    public static int LAYER_TREE => Layers.Tree;
    public static int LAYER_ROCK => Layers.Rock;
    public static int LAYER_FISHING_AREA => Layers.FishingArea;
    public static int LAYER_PUMPKIN_FIELD => Layers.PumpkinField;
    public static int LAYER_ANIMAL => Layers.Animal;
    /// <summary>Not a constant of the game's own; the dropped items' layer, which item templates are put on.</summary>
    public static int LAYER_GAME_ITEM => Layers.GameItem;
    /// <summary>Not a constant of the game's own; the layer zone colliders are put on.</summary>
    public static int LAYER_DELIVERY_ZONE => Layers.DeliveryZone;

    public static int MASK_PLAYER_OPERATION => Layers.PlayerOperationMask;
    public static int MASK_GAME_ITEM => Layers.GameItemMask;
    public static int MASK_DELIVERY_ZONE => Layers.DeliveryZoneMask;

    /// <summary>For tests that redefine the project's layer names: the next read looks them up again.</summary>
    internal static void ResetLayersForTests() => _layers = null;

    private sealed class LayerTable
    {
        public readonly int Tree = LayerMask.NameToLayer("Tree");
        public readonly int Rock = LayerMask.NameToLayer("Rock");
        public readonly int FishingArea = LayerMask.NameToLayer("FishingArea");
        public readonly int PumpkinField = LayerMask.NameToLayer("PumpkinField");
        public readonly int Animal = LayerMask.NameToLayer("Animal");
        public readonly int GameItem = LayerMask.NameToLayer("GameItem");
        public readonly int DeliveryZone = LayerMask.NameToLayer("DeliveryZone");
        public readonly int PlayerOperationMask = LayerMask.GetMask("Tree", "Rock", "FishingArea", "PumpkinField", "Animal");
        public readonly int GameItemMask = LayerMask.GetMask("GameItem");
        public readonly int DeliveryZoneMask = LayerMask.GetMask("DeliveryZone");
    }
}
