namespace Holtrow.Content;

/// <summary>One placed resource in world coordinates; <see cref="Tile"/> is none for fishing areas, which stand in the sea.</summary>
public readonly record struct IslandElementPlacement(ElementType Type, IslandTile? Tile, GroundPoint Position, float RotationY, int Variant);
