namespace Holtrow.Content;

/// <summary>The distances the island checks use, next to the game rules they protect.</summary>
public static class IslandRules
{
    /// <summary>The element registry wakes a sleeping fishing area when a land opens closer than this, horizontally.</summary>
    public const float FishingWakeDistance = 7.91025f;

    /// <summary>How near a land's centre an authored fishing area must be: a little inside the wake distance, so
    /// rounding in a builder cannot put it just outside.</summary>
    public const float FishingReach = 7.9f;

    /// <summary>Fishing areas keep at least this much water between themselves and any land.</summary>
    public const float ShoreClearance = 0.5f;

    /// <summary>Sparrows live on lands whose position has x and z strictly above these.</summary>
    public const float SparrowMinX = 1f, SparrowMinZ = 1f;

    /// <summary>Trees, rocks and fields keep this far inside their tile's edge, so nothing stands in the gap the
    /// wall of a locked neighbour leaves open.</summary>
    public const float FeatureMargin = 0.5f;

    /// <summary>Closest two resources may stand; nearer than this they are almost surely a slip of the pen.</summary>
    public const float FeatureSpacing = 1.2f;

    /// <summary>Below this the offer of a locked land never shows while the player is on its open neighbour.</summary>
    public const float MinOfferDistance = GridCell.HalfTile;

    public static bool IsSparrowLandPosition(GroundPoint center) => center.X > SparrowMinX && center.Z > SparrowMinZ;
}
