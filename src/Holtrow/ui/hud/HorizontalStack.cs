using System.Numerics;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// Lays the active children of its rectangle out in a row from the left, so that hiding a counter closes the
/// gap it leaves; with <see cref="fitWidth"/> the rectangle grows or shrinks to hold them.
/// </summary>
public class HorizontalStack : Component
{
    public float spacing = 12f;
    public float padding;
    public bool fitWidth;

    private RectTransform _rect = null!;
    private readonly List<RectTransform> _children = new();

    protected override void Awake() => _rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        _children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            var rt = child.SceneObject.GetComponent<RectTransform>();
            if (rt != null) _children.Add(rt);
        }
        float x = padding;
        foreach (var rt in _children)
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
            rt.Pivot = new Vector2(0, 0.5f);
            rt.AnchoredPosition = new Vector2(x, 0);
            x += rt.SizeDelta.X * rt.Transform.LocalScale.X + spacing;
        }
        if (_children.Count > 0) x -= spacing;
        if (fitWidth) _rect.SizeDelta = new Vector2(x + padding, _rect.SizeDelta.Y);
        _children.Clear();
    }
}
