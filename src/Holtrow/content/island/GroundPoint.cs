using System.Globalization;
using System.Numerics;

namespace Holtrow.Content;

/// <summary>
/// A point on the ground plane (x, z). Heights are the scene builder's business (tile tops, sea level), so the
/// island file places things in two dimensions only.
/// </summary>
public readonly record struct GroundPoint(float X, float Z)
{
    public Vector3 ToVector3(float y = 0f) => new(X, y, Z);

    public float HorizontalDistanceTo(GroundPoint other)
    {
        float dx = X - other.X, dz = Z - other.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static GroundPoint operator +(GroundPoint a, GroundPoint b) => new(a.X + b.X, a.Z + b.Z);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X:0.##}, {Z:0.##})");
}
