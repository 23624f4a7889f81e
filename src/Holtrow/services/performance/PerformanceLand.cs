using Quell.Engine.Rendering;

namespace Holtrow;

/// <summary>The two ground renderers of one land tile that the cheaper performance levels repaint.</summary>
public sealed class PerformanceLand
{
    public MeshRenderer? grassMeshRenderer;
    public MeshRenderer? sandMeshRenderer;

    public PerformanceLand(MeshRenderer? grassMeshRenderer, MeshRenderer? sandMeshRenderer)
    {
        this.grassMeshRenderer = grassMeshRenderer;
        this.sandMeshRenderer = sandMeshRenderer;
    }
}
