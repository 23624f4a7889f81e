using System.Globalization;

namespace Holtrow.Content;

/// <summary>Width along x and depth along z of an axis-aligned rectangle on the ground.</summary>
public readonly record struct GroundSize(float X, float Z)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{X:0.##} x {Z:0.##}");
}
