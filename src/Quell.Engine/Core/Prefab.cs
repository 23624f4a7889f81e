using System.Numerics;

namespace Quell.Engine;

/// <summary>An object template: a builder that makes a fresh object tree each time it is instantiated.</summary>
public abstract class Prefab
{
    protected Prefab(string name) => Name = name;

    /// <summary>Name given to the root of every instance.</summary>
    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>
/// A template whose instances are reached through <typeparamref name="T"/>: a component on the root object, or the
/// root <see cref="SceneObject"/> itself. The builder gets the new root (already named and, if asked, parented)
/// and adds components and children to it; Awake and OnEnable run for the whole tree only once the builder has
/// returned and the instance has been placed, so fields set by the builder are there when Awake reads them.
/// <code>
/// var crate = new Prefab&lt;Crate&gt;("Crate", root =&gt; {
///     new SceneObject("Mesh", root.Transform);
///     return root.AddComponent&lt;Crate&gt;();
/// });
/// </code>
/// </summary>
public sealed class Prefab<T> : Prefab where T : class
{
    private readonly Func<SceneObject, T> _build;

    public Prefab(string name, Func<SceneObject, T> build) : base(name)
    {
        if (typeof(T) != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(typeof(T)))
            throw new ArgumentException("a prefab gives a component or a scene object:" + typeof(T).Name);
        _build = build;
    }

    /// <summary>A new instance under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public T Instantiate(Transform parent) => Instantiate(parent.SceneObject.Scene, parent);

    /// <summary>A new instance in <paramref name="scene"/>, at the top level or under <paramref name="parent"/> with the template's local placement.</summary>
    public T Instantiate(Scene scene, Transform? parent = null)
    {
        var (result, root) = BuildHeld(scene, parent);
        Release(root);
        return result;
    }

    /// <summary>A new instance under <paramref name="parent"/> (or at the top level) at a world position and rotation.</summary>
    public T Instantiate(Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var (result, root) = BuildHeld(scene, parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        Release(root);
        return result;
    }

    /// <summary>
    /// A new instance in <paramref name="scene"/> (under <paramref name="parent"/> if given); <paramref name="beforeAwake"/>
    /// can move or re-parent it after it is built and before its Awake and OnEnable run.
    /// </summary>
    public T Instantiate(Scene scene, Transform? parent, Action<T> beforeAwake)
    {
        var (result, root) = BuildHeld(scene, parent);
        try
        {
            beforeAwake(result);
        }
        finally
        {
            Release(root);
        }
        return result;
    }

    /// <summary>Builds the tree without activating it; the caller places it and then calls <see cref="Release"/>.</summary>
    internal (T Result, SceneObject Root) BuildHeld(Scene scene, Transform? parent)
    {
        var root = new SceneObject(scene, Name, parent, held: true);
        T result;
        try
        {
            result = _build(root);
        }
        catch
        {
            scene.DestroyNow(root);
            throw;
        }
        var resultRoot = result switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };
        if (resultRoot != root)
        {
            scene.DestroyNow(root);
            throw new InvalidOperationException("prefab builder must return the root or a component on it:" + Name);
        }
        return (result, root);
    }

    internal static void Release(SceneObject root)
    {
        root._held = false;
        root.Scene.RefreshActivation(root);
    }
}
