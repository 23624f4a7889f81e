using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The material a mesh on this object is drawn with, as the game chooses it (golden tools, worker colours).
/// The renderer of the object takes it from here; the game never talks to the renderer itself.
/// </summary>
public class MaterialSlot : Component
{
    public object? material;
}
