namespace Holtrow;

/// <summary>The kinds of harvestable resource.</summary>
public enum ElementType
{
    Tree = 0,
    Rock = 1,
    FishingArea = 2,
    PumpkinField = 3,
    Sparrow = 4,
}
