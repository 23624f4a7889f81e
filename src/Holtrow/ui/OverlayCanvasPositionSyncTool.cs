/*
 * Projects a world point through the main camera and writes the result to the panel's anchored
 * position. The constructor resolves both rectangles once; the owner must then call UpdatePosition
 * whenever the object or camera may have moved.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>Keeps an overlay panel over a point of the 3D world: the world object's position plus an offset.</summary>
public sealed class OverlayCanvasPositionSyncTool
{
    private readonly Transform _worldObj;
    private readonly Vector3 _worldPosOffset;
    private readonly RectTransform _panelRectTransform;
    private readonly RectTransform? _panelParentRectTransform;

    public OverlayCanvasPositionSyncTool(Transform worldObj, Vector3 worldPosOffset, Transform? panel)
    {
        if (panel == null) throw new ArgumentNullException(nameof(panel), "panel is required for worldObj:" + worldObj.Name);
        _worldObj = worldObj;
        _worldPosOffset = worldPosOffset;
        _panelRectTransform = panel.SceneObject.GetComponent<RectTransform>()
                              ?? throw new ArgumentException("panel has no RectTransform:" + panel.Name, nameof(panel));
        // Null when the panel has no parent or the parent has no rectangle; reparenting the panel
        // later doesn't update it.
        _panelParentRectTransform = panel.Parent?.SceneObject.GetComponent<RectTransform>();
    }

    public Transform WorldObj => _worldObj;
    public RectTransform Panel => _panelRectTransform;

    /// <summary>Behind the camera the panel is still placed; nothing hides it.</summary>
    public void UpdatePosition()
    {
        var camera = Camera.Main(_worldObj.SceneObject.Scene);
        if (camera == null) return;
        // The offset is added along world axes, so it ignores the object's rotation: position (2,
        // 0, 3) with offset (0, 1, 0) projects (2, 1, 3).
        var screen = camera.WorldToScreenPoint(_worldObj.Position + _worldPosOffset).Position;
        if (_panelParentRectTransform == null)
        {
            _panelRectTransform.AnchoredPosition = screen;
            return;
        }
        // If the conversion fails, the panel keeps its last position.
        if (_panelParentRectTransform.ScreenPointToLocalPoint(screen, out var local)) _panelRectTransform.AnchoredPosition = local;
    }
}
