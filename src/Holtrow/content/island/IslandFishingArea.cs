namespace Holtrow.Content;

/// <summary>A fishing area in the sea off the shore. It sleeps until a land within 7.9 units of it opens.</summary>
public sealed record IslandFishingArea
{
    public required GroundPoint Position { get; init; }

    /// <summary>Awake from the start (a testing aid; the shipped island leaves it off).</summary>
    public bool Debug { get; init; }
}
