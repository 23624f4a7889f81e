namespace Holtrow;

public static partial class HoltrowConstants
{
    public const int LAYER_TREE = HoltrowLayers.Tree;
    public const int LAYER_ROCK = HoltrowLayers.Rock;
    public const int LAYER_FISHING_AREA = HoltrowLayers.FishingArea;
    public const int LAYER_PUMPKIN_FIELD = HoltrowLayers.PumpkinField;
    public const int LAYER_ANIMAL = HoltrowLayers.Animal;
    /// <summary>Not a constant of the game's own; the dropped items' layer, which item templates are put on.</summary>
    public const int LAYER_GAME_ITEM = HoltrowLayers.GameItem;
    /// <summary>Not a constant of the game's own; the layer zone colliders are put on.</summary>
    public const int LAYER_DELIVERY_ZONE = HoltrowLayers.DeliveryZone;

    public const int MASK_PLAYER_OPERATION = HoltrowLayers.PlayerOperationMask;
    public const int MASK_GAME_ITEM = HoltrowLayers.GameItemMask;
    public const int MASK_DELIVERY_ZONE = HoltrowLayers.DeliveryZoneMask;
}
