using System.Numerics;

namespace Quell.Engine.UI;

/// <summary>What the pointer router needs to know of the widget tree.</summary>
internal interface IPointerTree<TNode> where TNode : class
{
    /// <summary>The node under a window point: the topmost raycast target, or the free area when none is there.</summary>
    TNode? Hit(Vector2 screen);

    /// <summary>The nearest of the node and its ancestors that handles <typeparamref name="T"/>, or null.</summary>
    TNode? FindHandler<T>(TNode? node) where T : class;

    /// <summary>Calls <paramref name="call"/> on each active handler of kind <typeparamref name="T"/> on the node.</summary>
    void Send<T>(TNode node, Action<T> call) where T : class;

    TNode? Parent(TNode node);

    /// <summary>Still in the tree and active (a widget may vanish while it is pressed).</summary>
    bool IsLive(TNode node);
}

/// <summary>
/// Turns one pointer's frames into widget events. A press goes to the nearest pointer-down handler at the hit
/// widget (or, failing one, the nearest click handler), which also gets the release wherever it happens; a
/// click needs the release over the same click handler. A drag starts once the pointer moves
/// <see cref="DragThreshold"/> pixels from the press; if another widget takes the drag (a scroll view around a
/// button), the pressed widget is released at once and gets no click.
/// </summary>
internal sealed class PointerRouter<TNode> where TNode : class
{
    public float DragThreshold = 10f;

    private readonly PointerEventData _data = new();
    private bool _wasDown, _hasPosition, _eligibleForClick;
    private TNode? _pressed, _dragged, _hovered;

    public TNode? Pressed => _pressed;
    public TNode? Hovered => _hovered;
    public TNode? Dragged => _data.Dragging ? _dragged : null;

    public void Update(in UiPointer pointer, IPointerTree<TNode> tree)
    {
        _data.Delta = _hasPosition ? pointer.Position - _data.Position : Vector2.Zero;
        _data.Position = pointer.Position;
        _data.ScrollDelta = pointer.Wheel;
        _hasPosition = true;

        TNode? hit = tree.Hit(pointer.Position);
        UpdateHover(hit, tree);

        if (pointer.Down && !_wasDown) Press(hit, tree);
        else if (pointer.Down) Hold(tree);
        else if (_wasDown) Release(hit, tree);
        else if (pointer.Tapped)
        {
            // Down and up between two frames: the whole click in this one.
            Press(hit, tree);
            Release(hit, tree);
        }
        _wasDown = pointer.Down;

        if (pointer.Wheel != 0 && tree.FindHandler<IScrollHandler>(hit) is { } scroller)
            tree.Send<IScrollHandler>(scroller, h => h.OnScroll(_data));
    }

    private void Press(TNode? hit, IPointerTree<TNode> tree)
    {
        _data.PressPosition = _data.Position;
        _data.Dragging = false;
        _eligibleForClick = true;
        TNode? down = tree.FindHandler<IPointerDownHandler>(hit);
        if (down != null) tree.Send<IPointerDownHandler>(down, h => h.OnPointerDown(_data));
        _pressed = down ?? tree.FindHandler<IPointerClickHandler>(hit);
        _dragged = tree.FindHandler<IDragHandler>(hit);
        _data.UseDragThreshold = true;
        if (_dragged != null) tree.Send<IInitializePotentialDragHandler>(_dragged, h => h.OnInitializePotentialDrag(_data));
    }

    private void Hold(IPointerTree<TNode> tree)
    {
        if (_pressed != null && !tree.IsLive(_pressed)) _pressed = null;
        if (_dragged != null && !tree.IsLive(_dragged)) _dragged = null;
        if (_dragged == null) return;
        float threshold = _data.UseDragThreshold ? DragThreshold : 0f;
        if (!_data.Dragging && _data.Delta != Vector2.Zero
            && Vector2.DistanceSquared(_data.Position, _data.PressPosition) >= threshold * threshold)
        {
            _data.Dragging = true;
            tree.Send<IBeginDragHandler>(_dragged, h => h.OnBeginDrag(_data));
            if (_pressed != null && _pressed != _dragged)
            {
                tree.Send<IPointerUpHandler>(_pressed, h => h.OnPointerUp(_data));
                _pressed = null;
                _eligibleForClick = false;
            }
        }
        if (_data.Dragging && _data.Delta != Vector2.Zero)
            tree.Send<IDragHandler>(_dragged, h => h.OnDrag(_data));
    }

    private void Release(TNode? hit, IPointerTree<TNode> tree)
    {
        TNode? pressed = _pressed, dragged = _dragged;
        bool wasDragging = _data.Dragging;
        _pressed = _dragged = null;
        if (pressed != null && tree.IsLive(pressed))
        {
            tree.Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(_data));
            if (_eligibleForClick && tree.FindHandler<IPointerClickHandler>(hit) == pressed)
                tree.Send<IPointerClickHandler>(pressed, h => h.OnPointerClick(_data));
        }
        if (wasDragging && dragged != null && tree.IsLive(dragged))
            tree.Send<IEndDragHandler>(dragged, h => h.OnEndDrag(_data));
        _data.Dragging = false;
        _eligibleForClick = false;
    }

    /// <summary>Exit goes to the nodes that the pointer left, enter to those it reached; their common ancestors hear nothing.</summary>
    private void UpdateHover(TNode? hit, IPointerTree<TNode> tree)
    {
        if (_hovered != null && !tree.IsLive(_hovered)) _hovered = null;
        if (hit == _hovered) return;
        var oldChain = Chain(_hovered, tree);
        var newChain = Chain(hit, tree);
        foreach (var node in oldChain)
            if (!newChain.Contains(node)) tree.Send<IPointerExitHandler>(node, h => h.OnPointerExit(_data));
        for (int i = newChain.Count - 1; i >= 0; i--)
            if (!oldChain.Contains(newChain[i])) tree.Send<IPointerEnterHandler>(newChain[i], h => h.OnPointerEnter(_data));
        _hovered = hit;
    }

    private static List<TNode> Chain(TNode? node, IPointerTree<TNode> tree)
    {
        var chain = new List<TNode>();
        for (var n = node; n != null; n = tree.Parent(n)) chain.Add(n);
        return chain;
    }

    /// <summary>Forget a press without events (the widget tree was torn down).</summary>
    public void Reset()
    {
        _pressed = _dragged = _hovered = null;
        _wasDown = false;
        _data.Dragging = false;
        _eligibleForClick = false;
    }
}
