using System.Numerics;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// One node of a model: a named joint or piece with its local transform, an optional mesh and child parts. A
/// model is a tree of these; scene builders turn each node into a scene object (with a renderer where there is a
/// mesh). Parts handed out by <see cref="ModelLibrary"/> are shared templates: read them, do not change them.
/// </summary>
public sealed class ModelPart
{
    private readonly List<ModelPart> _children = new();

    public string Name { get; }
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Vector3 Scale { get; init; } = Vector3.One;
    public MeshData? Mesh { get; init; }
    /// <summary>False for parts that start hidden (the stump, tools in the hand, the open chest's glow, …).</summary>
    public bool Active { get; init; } = true;

    public ModelPart(string name) => Name = name;

    public IReadOnlyList<ModelPart> Children => _children;

    public ModelPart Add(ModelPart child)
    {
        _children.Add(child);
        return this;
    }

    public ModelPart Add(params ModelPart[] children)
    {
        _children.AddRange(children);
        return this;
    }

    /// <summary>This part and all below it, depth first, parents before children.</summary>
    public IEnumerable<ModelPart> Descendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.Descendants())
                yield return d;
    }

    /// <summary>The first part of this name in the tree (depth first), or null.</summary>
    public ModelPart? Find(string name) => Descendants().FirstOrDefault(p => p.Name == name);

    public ModelPart Get(string name) => Find(name) ?? throw new KeyNotFoundException($"model {Name} has no part named: {name}");

    /// <summary>Triangles of every mesh in the tree (hidden parts included).</summary>
    public int TriangleCount => Descendants().Sum(p => p.Mesh?.TriangleCount ?? 0);

    /// <summary>Triangles of the parts that show when the model is first placed.</summary>
    public int ActiveTriangleCount => CountActive(this);

    private static int CountActive(ModelPart p) => !p.Active ? 0 : (p.Mesh?.TriangleCount ?? 0) + p._children.Sum(CountActive);

    /// <summary>A copy of the tree with the named parts shown (true) or hidden (false); meshes stay shared.</summary>
    public ModelPart WithActive(IReadOnlyDictionary<string, bool> active)
    {
        var copy = new ModelPart(Name)
        {
            Position = Position,
            Rotation = Rotation,
            Scale = Scale,
            Mesh = Mesh,
            Active = active.TryGetValue(Name, out bool a) ? a : Active,
        };
        foreach (var c in _children) copy._children.Add(c.WithActive(active));
        return copy;
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
