namespace Holtrow.Content;

/// <summary>
/// An invisible rectangle that reacts when the player walks in. Its scale is the zone object's local scale,
/// from which the rectangle is taken (x and z; rotation is ignored).
/// </summary>
public sealed record IslandEventZone
{
    public required GroundPoint Position { get; init; }
    public required GroundSize Scale { get; init; }
}
