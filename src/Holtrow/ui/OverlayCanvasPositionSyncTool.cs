using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>Keeps an overlay panel over a point of the 3D world: the world object's position plus an offset.</summary>
public sealed class OverlayCanvasPositionSyncTool
{
    private readonly Transform _worldObj;
    private readonly Vector3 _worldPosOffset;
    private readonly Transform _panelRectTransform;
    private readonly Transform? _panelParentRectTransform;

    public OverlayCanvasPositionSyncTool(Transform worldObj, Vector3 worldPosOffset, Transform? panel)
    {
        _worldObj = worldObj;
        _worldPosOffset = worldPosOffset;
        _panelRectTransform = panel ?? throw new ArgumentNullException(nameof(panel), "panel is required for worldObj:" + worldObj.Name);
        _panelParentRectTransform = panel.Parent;
    }

    public Transform WorldObj => _worldObj;
    public Vector3 WorldPosOffset => _worldPosOffset;
    public Transform Panel => _panelRectTransform;

    /// <summary>The panel's last position in its parent's space.</summary>
    public Vector2 AnchoredPosition { get; private set; }

    /// <summary>Behind the camera the panel is still placed; nothing hides it.</summary>
    public void UpdatePosition()
    {
        var projection = _worldObj.SceneObject.Scene.Context.GetService<IScreenProjection>();
        if (projection == null) return;
        var screen = projection.WorldToScreenPoint(_worldObj.Position + _worldPosOffset);
        var local = _panelParentRectTransform == null ? screen : projection.ScreenPointToLocalPoint(_panelParentRectTransform, screen);
        AnchoredPosition = local;
        var p = _panelRectTransform.LocalPosition;
        _panelRectTransform.LocalPosition = new Vector3(local.X, local.Y, p.Z);
    }
}
