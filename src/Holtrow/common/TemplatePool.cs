using Quell.Engine;

namespace Quell.Common;

/// <summary>
/// Keyed pool of reusable scene objects made from templates. Each key has a stack (last in, first out) of
/// components whose objects are not in use; those objects are inactive children of the pool's own object.
/// </summary>
public class TemplatePool : Component
{
    private readonly Dictionary<string, Stack<Component>> _instanceDict = new();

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
