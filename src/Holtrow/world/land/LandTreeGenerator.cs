using Quell.Engine;

namespace Holtrow;

/// <summary>Trees of a tile are placed in the scene data; there is nothing left to generate.</summary>
public class LandTreeGenerator : Component
{
    public void GenerateTrees()
    {
    }
}
