namespace Quell.Engine.Navigation;

/// <summary>A rectangle of the ground plane (x and z), in world units.</summary>
internal readonly record struct NavRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public bool Overlaps(float minX, float minZ, float maxX, float maxZ) =>
        MinX <= maxX && MaxX >= minX && MinZ <= maxZ && MaxZ >= minZ;
}
