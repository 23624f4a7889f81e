namespace Holtrow;

/// <summary>The steps of the guided start, in the order a new player takes them.</summary>
public enum GuideStep
{
    ChopTree = 0,
    SellLogs = 1,
    OpenTile = 2,
    Upgrade = 3,
    Hire = 4,
    Done = 5,
}
