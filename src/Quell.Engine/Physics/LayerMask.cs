namespace Quell.Engine.Physics;

/// <summary>
/// A set of physics layers, bit <c>1 &lt;&lt; index</c> per layer. Converts to and from <c>int</c>. Masks by name
/// come from the context's layer names: <c>context.Layers.GetMask("Ground", "Water")</c>.
/// </summary>
public readonly record struct LayerMask(int value)
{
    public const int Everything = -1;
    public const int Nothing = 0;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer is >= 0 and < PhysicsLayers.Count && (value & (1 << layer)) != 0;
}
