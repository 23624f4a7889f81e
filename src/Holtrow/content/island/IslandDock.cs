namespace Holtrow.Content;

/// <summary>The dock with its bobbing boat, and the event zone that opens the new-world dialog.</summary>
public sealed record IslandDock
{
    public required GroundPoint Position { get; init; }
    public float RotationY { get; init; }

    /// <summary>Where the boat floats; in the sea.</summary>
    public required GroundPoint Boat { get; init; }

    public required IslandEventZone EventZone { get; init; }
}
