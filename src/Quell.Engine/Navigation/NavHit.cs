using System.Numerics;

namespace Quell.Engine.Navigation;

/// <summary>A point found on the walkable surface.</summary>
public readonly record struct NavHit(Vector3 position, float distance, int area)
{
    /// <summary>The mask bit of the area the point lies in.</summary>
    public int mask => 1 << area;
}
