namespace Quell.Engine;

internal enum UpdateKind { Update, LateUpdate, FixedUpdate }

/// <summary>
/// Components that receive one kind of per-frame call, in the order they joined. Leaving empties a slot instead of
/// shifting the array, so components can join and leave while the list is being walked; holes are closed after the walk.
/// </summary>
internal sealed class UpdateList
{
    private readonly UpdateKind _kind;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _walking;
    // Components of the kind that exist in the scene, switched on or not.
    private int _possible;

    public UpdateList(UpdateKind kind) => _kind = kind;

    /// <summary>
    /// One more (or, negative, fewer) component of the kind exists in the scene, on or off. Room for all of them is
    /// kept, so switching on what waited inactive (a pooled drop, a tree's stump) never grows the list in play.
    /// </summary>
    public void CountPossible(int delta)
    {
        _possible += delta;
        // Grown here too when a walk is on: the walk reads the array on every step.
        if (_possible > _items.Length) Array.Resize(ref _items, Math.Max(_possible, _items.Length * 2));
    }

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (Slot(c) >= 0) return;
        if (_count == _items.Length)
        {
            if (_holes > 0 && _walking == 0) Compact();
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        _items[_count] = c;
        SetSlot(c, _count);
        _count++;
    }

    public void Remove(Component c)
    {
        int i = Slot(c);
        if (i < 0) return;
        _items[i] = null;
        SetSlot(c, -1);
        // Holes are closed after the next walk (or when the array is full), so mass removal stays linear.
        _holes++;
    }

    /// <summary>Calls each member present when the walk began; exceptions are logged with the object's name and the walk goes on.</summary>
    public void Run()
    {
        int n = _count;
        int i = 0;
        _walking++;
        try
        {
            while (i < n)
            {
                try
                {
                    // _items is read on every step: a join during the walk may swap the array.
                    switch (_kind)
                    {
                        case UpdateKind.Update:
                            for (; i < n; i++) _items[i]?.CallUpdate();
                            break;
                        case UpdateKind.LateUpdate:
                            for (; i < n; i++) _items[i]?.CallLateUpdate();
                            break;
                        default:
                            for (; i < n; i++) _items[i]?.CallFixedUpdate();
                            break;
                    }
                }
                catch (Exception e)
                {
                    var c = _items[i];
                    Log.Error($"{_kind} of {c?.GetType().Name} on '{(c != null && c.IsAttached ? c.SceneObject.Name : "?")}' failed", e);
                    i++;
                }
            }
        }
        finally
        {
            _walking--;
        }
        if (_walking == 0 && _holes > 0) Compact();
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] is { } c) SetSlot(c, -1);
            _items[i] = null;
        }
        _count = 0;
        _holes = 0;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            if (w != r)
            {
                _items[w] = c;
                SetSlot(c, w);
            }
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }

    private int Slot(Component c) => _kind switch
    {
        UpdateKind.Update => c._updateSlot,
        UpdateKind.LateUpdate => c._lateSlot,
        _ => c._fixedSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (_kind)
        {
            case UpdateKind.Update: c._updateSlot = slot; break;
            case UpdateKind.LateUpdate: c._lateSlot = slot; break;
            default: c._fixedSlot = slot; break;
        }
    }
}
