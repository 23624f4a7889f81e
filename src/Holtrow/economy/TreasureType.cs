namespace Holtrow;

/// <summary>The chest's treasures; saved as their numbers, so the values never change.</summary>
public enum TreasureType
{
    GoldenAxe = 0,
    GoldenPickaxe = 1,
    GoldenFishingPole = 2,
    FourDimensionalBackpack = 3,
}
