using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>The line from the rod's tip to the water; its start follows the tip as the animation moves the rod.</summary>
public class FishingLine : Component
{
    public const float LINE_WIDTH = 0.05f;

    public Transform? startPoint;
    public Transform? endPoint;

    private GameLineRenderer? _lineRenderer;
    private Transform? _fishingPoleTopPoint;
    private Vector3 _fishingLineEndPos;

    public GameLineRenderer? LineRenderer => _lineRenderer;

    public void Init(object? fishingLineMaterial)
    {
        _lineRenderer = SceneObject.AddComponent<GameLineRenderer>(r =>
        {
            r.material = fishingLineMaterial;
            r.startWidth = LINE_WIDTH;
            r.endWidth = LINE_WIDTH;
            r.castShadows = false;
            r.receiveShadows = false;
            r.startColor = new Vector4(0, 0, 1, 1);
            r.endColor = new Vector4(1, 1, 1, 1);
        });
    }

    public void RefreshLine(Transform fishingPoleTopPoint, Vector3 fishingLineEndPos)
    {
        _fishingPoleTopPoint = fishingPoleTopPoint;
        _fishingLineEndPos = fishingLineEndPos;
        UpdateLine();
        Enabled = true;
        if (_lineRenderer != null) _lineRenderer.Enabled = true;
    }

    public void UpdateLine()
    {
        if (_lineRenderer == null || _fishingPoleTopPoint == null) return;
        _lineRenderer.positions[0] = _fishingPoleTopPoint.Position;
        _lineRenderer.positions[1] = _fishingLineEndPos;
    }

    // After the animation has posed the rod for this frame.
    protected override void LateUpdate() => UpdateLine();

    protected override void OnDisable()
    {
        if (_lineRenderer != null) _lineRenderer.Enabled = false;
    }
}
