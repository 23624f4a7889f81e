namespace Quell.Engine;

/// <summary>The scenes a game can load: named builders, indexed in the order they were added (index 0 is the menu).</summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, Action<Scene> Build)> _scenes = new();

    public int Count => _scenes.Count;

    public SceneRegistry Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException("scene already registered:" + name);
        _scenes.Add((name, build));
        return this;
    }

    /// <summary>Index of the scene called <paramref name="name"/>, or −1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++)
            if (_scenes[i].Name == name) return i;
        return -1;
    }

    public string NameAt(int index) => Get(index).Name;

    internal (string Name, Action<Scene> Build) Get(int index) =>
        (uint)index < (uint)_scenes.Count ? _scenes[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "scene index not found:" + index);

    internal int Resolve(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? i : throw new ArgumentException("scene not found:" + name, nameof(name));
    }
}
