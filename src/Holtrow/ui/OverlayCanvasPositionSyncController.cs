/*
 * Builds one position tool in Awake, runs it on every Update, and switches the panel's object on
 * and off together with this component.
 */
using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>A floating panel over its own object, shown while this component is enabled.</summary>
public class OverlayCanvasPositionSyncController : Component
{
    public Vector3 worldPosOffset;
    public Transform? panel;

    private OverlayCanvasPositionSyncTool? _overlayCanvasPositionSyncTool;

    /// <summary>
    /// Placement uses the offset and panel as they are now; later changes to these fields don't
    /// reach the tool.
    /// </summary>
    protected override void Awake() => _overlayCanvasPositionSyncTool = new OverlayCanvasPositionSyncTool(Transform, worldPosOffset, panel);

    protected override void OnEnable() => panel?.SceneObject.SetActive(true);

    protected override void OnDisable()
    {
        if (panel != null && !panel.SceneObject.IsDestroyed) panel.SceneObject.SetActive(false);
    }

    protected override void Update() => _overlayCanvasPositionSyncTool?.UpdatePosition();
}
