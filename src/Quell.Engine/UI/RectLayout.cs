using System.Numerics;

namespace Quell.Engine.UI;

/// <summary>
/// The arithmetic of rectangle transforms. A child's anchors are fractions of its parent's rectangle; its size
/// is the anchors' span plus <c>sizeDelta</c>; its pivot sits at the pivot-weighted point between the anchors
/// plus <c>anchoredPosition</c>; its own rectangle is placed around its pivot, which is its local origin.
/// </summary>
public static class RectLayout
{
    /// <summary>The child's rectangle in its own space (origin at its pivot).</summary>
    public static Rect LocalRect(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        Vector2 size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Where the child's pivot lies in the parent's space.</summary>
    public static Vector2 PivotInParent(Rect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition) =>
        parentRect.PointAt(Vector2.Lerp(anchorMin, anchorMax, pivot)) + anchoredPosition;

    /// <summary>Child space to parent space: scale, then turn (degrees, counter-clockwise), then move to the pivot.</summary>
    public static Matrix3x2 LocalToParent(Vector2 pivotInParent, Vector2 scale, float rotationDegrees) =>
        Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotationDegrees * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pivotInParent);

    /// <summary>
    /// The scale of a canvas drawn on a screen of <paramref name="screen"/> pixels that was laid out for
    /// <paramref name="reference"/>: the width ratio and height ratio blended in log space by
    /// <paramref name="match"/> (0 follows the width, 1 the height, 0.5 their geometric mean).
    /// </summary>
    public static float CanvasScale(Vector2 screen, Vector2 reference, float match)
    {
        // A minimised window reports no size; there is nothing to lay out, but no NaN should leak into rectangles.
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float logW = MathF.Log(screen.X / reference.X), logH = MathF.Log(screen.Y / reference.Y);
        return MathF.Exp(logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Canvas space (y up, origin at the screen's centre) to window pixels (y down, origin top-left).</summary>
    public static Matrix3x2 CanvasToScreen(Vector2 screen, float scale) =>
        Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(screen / 2);
}
