namespace Quell.Engine.UI;

/// <summary>
/// Shrinks its object, as a whole, just enough that its rectangle fits inside its parent's with
/// <see cref="Margin"/> UI units to spare on every side; it never grows it. A dialog laid out for a wide screen so
/// stays whole on a narrow or a very wide window and under a large UI scale. It multiplies the transform's own
/// scale, so pop-up animations keep working.
/// </summary>
public sealed class ScaleToFit : Component
{
    public float Margin { get; set; } = 24f;

    /// <summary>The factor for a rectangle of <paramref name="size"/> in a parent of <paramref name="parentSize"/>.</summary>
    public float Factor(System.Numerics.Vector2 parentSize, System.Numerics.Vector2 size)
    {
        if (!(size.X > 0) || !(size.Y > 0)) return 1f;
        float room = MathF.Min((parentSize.X - 2 * Margin) / size.X, (parentSize.Y - 2 * Margin) / size.Y);
        return room is > 0 and < 1 ? room : room <= 0 ? 0.01f : 1f;
    }
}
