/*
 * Keeps a two-point LineRenderer stretched between a moving transform and a fixed world position.
 * Init has to run once to create the renderer; RefreshLine then sets both ends and shows the line,
 * and LateUpdate keeps the start on the transform. Disabling the component hides the line.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow;

/// <summary>The line from the rod's tip to the water; its start follows the tip as the animation moves the rod.</summary>
public class FishingLine : Component
{
    public const float LINE_WIDTH = 0.05f;

    public Transform? startPoint;
    public Transform? endPoint;

    private LineRenderer? _lineRenderer;
    private Transform? _fishingPoleTopPoint;
    private Vector3 _fishingLineEndPos;

    public LineRenderer? Line => _lineRenderer;

    public void Init(Material? fishingLineMaterial)
    {
        _lineRenderer = SceneObject.AddComponent<LineRenderer>(r =>
        {
            r.Material = fishingLineMaterial;
            r.StartWidth = LINE_WIDTH;
            r.EndWidth = LINE_WIDTH;
            r.CastShadows = false;
            r.ReceiveShadows = false;
            r.StartColor = new Color32(0, 0, 255, 255);
            r.EndColor = new Color32(255, 255, 255, 255);
            // Matches the two indices UpdateLine writes, 0 for the tip and 1 for the water.
            r.PositionCount = 2;
        });
    }

    public void RefreshLine(Transform fishingPoleTopPoint, Vector3 fishingLineEndPos)
    {
        _fishingPoleTopPoint = fishingPoleTopPoint;
        _fishingLineEndPos = fishingLineEndPos;
        // Points are set before the renderer is switched on, so the line doesn't show at its
        // previous place.
        UpdateLine();
        Enabled = true;
        if (_lineRenderer != null) _lineRenderer.Enabled = true;
    }

    public void UpdateLine()
    {
        // Does nothing until both Init and RefreshLine have supplied their part.
        if (_lineRenderer == null || _fishingPoleTopPoint == null) return;
        _lineRenderer.SetPosition(0, _fishingPoleTopPoint.Position);
        _lineRenderer.SetPosition(1, _fishingLineEndPos);
    }

    // After the animation has posed the rod for this frame.
    protected override void LateUpdate() => UpdateLine();

    protected override void OnDisable()
    {
        if (_lineRenderer != null) _lineRenderer.Enabled = false;
    }
}
