namespace Holtrow.Content;

/// <summary>A tree, rock or pumpkin field standing on a tile, placed relative to the tile's centre.</summary>
public sealed record IslandFeature
{
    public required GroundPoint Position { get; init; }

    /// <summary>Turn about the vertical axis, degrees: 0 faces +z, 90 faces +x.</summary>
    public float RotationY { get; init; }

    /// <summary>Which of the kind's models; the builder wraps it around the models it has.</summary>
    public int Variant { get; init; }

    /// <summary>Whether the file names the variant; trees without one get a look picked by the builder.</summary>
    public bool HasVariant { get; init; }
}
