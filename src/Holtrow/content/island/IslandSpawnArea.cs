namespace Holtrow.Content;

/// <summary>The centre of the sphere in which new workers of one kind appear.</summary>
public sealed record IslandSpawnArea
{
    public required WorkerType Worker { get; init; }
    public required GroundPoint Position { get; init; }
}
