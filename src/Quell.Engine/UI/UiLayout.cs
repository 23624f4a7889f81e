using System.Numerics;

namespace Quell.Engine.UI;

/// <summary>
/// Places UI objects: a root canvas covers the screen; every object below it is placed inside its parent by its
/// <see cref="RectTransform"/> (an object without one takes its parent's rectangle unchanged).
/// </summary>
internal static class UiLayout
{
    public readonly record struct Placement(Rect Rect, Matrix3x2 ToScreen);

    /// <summary>The nearest canvas on the object or above it that has no canvas above itself.</summary>
    public static Canvas? RootCanvasOf(SceneObject obj)
    {
        Canvas? root = null;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (UiParts.Of(t.SceneObject).Canvas is { } c) root = c;
        return root;
    }

    /// <summary>The placement of one object, worked out from its root canvas down.</summary>
    public static Placement Place(SceneObject obj)
    {
        if (UiParts.Of(obj).Canvas is { } canvas && IsRoot(obj)) return canvas.RootPlacement();
        var parent = obj.Transform.Parent;
        // Outside any canvas a rectangle is placed in a parent of no size at the window's origin.
        var parentPlacement = parent == null ? new Placement(default, new Matrix3x2(1, 0, 0, -1, 0, 0)) : Place(parent.SceneObject);
        return Child(parentPlacement, obj);
    }

    public static Placement Child(in Placement parent, SceneObject obj)
    {
        var parts = UiParts.Of(obj);
        var rt = parts.Rect;
        if (rt == null) return parent;
        Rect rect = RectLayout.LocalRect(parent.Rect.Size, rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.SizeDelta);
        Vector2 pivot = RectLayout.PivotInParent(parent.Rect, rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition);
        float fit = parts.Fit is { IsActiveAndEnabled: true } f ? f.Factor(parent.Rect.Size, rect.Size) : 1f;
        return new Placement(rect, LocalToParent(obj.Transform, pivot, fit) * parent.ToScreen);
    }

    /// <summary>
    /// Scale, then the transform's rotation seen from the front (an orthographic view of the rotated plane, so
    /// a turn about z spins the widget and a turn about y squeezes it), then the move to the pivot.
    /// </summary>
    private static Matrix3x2 LocalToParent(Transform t, Vector2 pivot, float fit)
    {
        Vector3 s = t.LocalScale * fit;
        Quaternion q = t.LocalRotation;
        if (q == Quaternion.Identity) return new Matrix3x2(s.X, 0, 0, s.Y, pivot.X, pivot.Y);
        var r = Matrix4x4.CreateFromQuaternion(q);
        return new Matrix3x2(r.M11 * s.X, r.M12 * s.X, r.M21 * s.Y, r.M22 * s.Y, pivot.X, pivot.Y);
    }

    private static bool IsRoot(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (UiParts.Of(t.SceneObject).Canvas != null) return false;
        return true;
    }
}
