using Quell.Engine;
using Quell.Engine.Rendering;

namespace Quell.Common;

/// <summary>
/// Keyed pool of reusable scene objects made from templates. Each key has a stack (last in, first out) of
/// components whose objects are not in use; those objects are inactive children of the pool's own object.
/// </summary>
public class TemplatePool : Component
{
    /// <summary>Objects a frame made towards the reserves, so building them never holds up a frame much.</summary>
    public int reserveMadePerFrame = 8;

    private readonly Dictionary<string, Stack<Component>> _instanceDict = new();
    // Objects made so far per key, in use or not.
    private readonly Dictionary<string, int> _made = new();
    private readonly List<Reserve> _reserves = new();

    private sealed class Reserve(string key, Func<Component> makeOne)
    {
        public readonly string Key = key;
        public int Total;
        // The total the draw list has made room for so far.
        public int RoomMade;
        public readonly Func<Component> MakeOne = makeOne;
    }

    /// <summary>
    /// Asks for at least <paramref name="total"/> objects of the key to exist, made a few a frame from the next
    /// frame on and put on the key's stack: what the scene can hold at once is made in its first seconds rather
    /// than one by one in play, each time a new high is met. Asking again for a key raises or keeps its total.
    /// </summary>
    public void ReserveAtLeast<T>(string keyName, Prefab<T> template, int total) where T : Component
    {
        foreach (var r in _reserves)
            if (r.Key == keyName) { r.Total = Math.Max(r.Total, total); return; }
        _reserves.Add(new Reserve(keyName, () =>
        {
            var copy = CreateCopy(keyName, template, null);
            Recycle(keyName, copy);
            return copy;
        }) { Total = total });
    }

    /// <summary>Objects made so far for the key, in use or waiting on its stack.</summary>
    public int MadeCount(string keyName) => _made.GetValueOrDefault(keyName);

    protected override void Update()
    {
        int budget = reserveMadePerFrame;
        for (int i = 0; i < _reserves.Count && budget > 0; i++)
        {
            var r = _reserves[i];
            while (budget > 0 && MadeCount(r.Key) < r.Total)
            {
                var made = r.MakeOne();
                budget--;
                // Room in the draw list for all of them at once, so however many show in play none grows it.
                if (r.RoomMade < r.Total && Scene.GetSystem<RenderSystem>() is { } render)
                {
                    render.ReserveRoomFor(made.SceneObject, r.Total);
                    r.RoomMade = r.Total;
                }
            }
        }
    }

    /// <summary>An object from the key's stack, or a new copy of <paramref name="template"/> under <paramref name="parent"/>.</summary>
    public T Create<T>(string keyName, Prefab<T> template, Transform? parent) where T : Component
    {
        var stack = GetStack(keyName);
        if (stack.Count == 0) return CreateCopy(keyName, template, parent);

        var pooled = stack.Pop();
        if (pooled is not T inst)
            throw new InvalidOperationException("pooled object is not a " + typeof(T).Name + ", keyName:" + keyName);
        // Position, rotation, scale and component state stay as they were when recycled; callers set what they need.
        inst.SceneObject.SetActive(true);
        inst.Transform.SetParent(parent, worldPositionStays: true);
        return inst;
    }

    // Its own method: the recycle callback's closure would otherwise be made on every call, pooled or not.
    private T CreateCopy<T>(string keyName, Prefab<T> template, Transform? parent) where T : Component
    {
        var copy = template.Instantiate(Scene, parent);
        _made[keyName] = MadeCount(keyName) + 1;
        var recycable = copy.SceneObject.AddComponent<TemplatePoolRecycable>();
        recycable.Recycle += () => Recycle(keyName, copy);
        return copy;
    }

    /// <summary><see cref="Create{T}(string, Prefab{T}, Transform)"/> keyed by the name of <typeparamref name="T"/>.</summary>
    public T Create<T>(Prefab<T> template, Transform? parent) where T : Component => Create(typeof(T).Name, template, parent);

    /// <summary>Deactivates <paramref name="inst"/>, puts it under the pool and onto the key's stack, once.</summary>
    public void Recycle<T>(string keyName, T inst) where T : Component
    {
        inst.SceneObject.SetActive(false);
        inst.Transform.SetParent(Transform, worldPositionStays: true);
        var stack = GetStack(keyName);
        if (!stack.Contains(inst)) stack.Push(inst);
    }

    /// <summary>The key's stack, made empty and registered on first use.</summary>
    public Stack<Component> GetStack(string keyName)
    {
        if (!_instanceDict.TryGetValue(keyName, out var stack))
        {
            stack = new Stack<Component>();
            _instanceDict.Add(keyName, stack);
        }
        return stack;
    }
}
