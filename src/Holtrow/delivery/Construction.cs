using Quell.Engine;

namespace Holtrow;

/// <summary>Marks a building of the island.</summary>
public class Construction : Component
{
}
