using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// The on-screen joystick: it appears wherever a press lands on the screen's free area (anywhere no widget takes
/// it), follows the drag with its knob and sends the stick's vector out, and goes away on release.
/// </summary>
public sealed class FreeJoystick : Component, IInitializePotentialDragHandler, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float BASE_SIZE = 240f;
    public const float HANDLE_SIZE = 104f;

    public RectTransform freeAreaPanelRect = null!;
    public RectTransform containerRect = null!;
    public RectTransform? handleRect;
    public float joystickRange = 50f;
    public float magnitudeMultiplier = 1f;
    public readonly GameEvent<Vector2> joystickOutputEvent = new();

    /// <summary>
    /// A joystick on the HUD's free area, below every other HUD widget, feeding <paramref name="output"/>; the
    /// scene's UI sends it the pointer events that no widget takes.
    /// </summary>
    public static FreeJoystick Build(Hud hud, Action<Vector2> output)
    {
        var area = UiKit.Fill("FreeArea", hud.Canvas.Transform);
        area.Transform.SetAsFirstSibling();
        var ring = UiKit.Panel("Joystick", area.Transform, Vector2.Zero, new Vector2(BASE_SIZE), new Color32(255, 255, 255, 50),
            BASE_SIZE / 2, 6, new Color32(255, 255, 255, 200));
        ring.RaycastTarget = false;
        var knob = UiKit.Panel("Handle", ring.Transform, Vector2.Zero, new Vector2(HANDLE_SIZE), new Color32(255, 255, 255, 210),
            HANDLE_SIZE / 2, 4, new Color32(120, 100, 80, 160));
        knob.RaycastTarget = false;
        var joystick = area.SceneObject.AddComponent<FreeJoystick>(j =>
        {
            j.freeAreaPanelRect = area;
            j.containerRect = ring.RectTransform;
            j.handleRect = knob.RectTransform;
            // The knob's edge reaches the ring's.
            j.joystickRange = (BASE_SIZE - HANDLE_SIZE) / 2;
        });
        joystick.joystickOutputEvent.AddListener(output);
        area.Scene.GetOrAddSystem<UiSystem>().FreeArea = area.SceneObject;
        return joystick;
    }

    public bool IsShown => containerRect.SceneObject.ActiveSelf;

    protected override void Start() => containerRect.SceneObject.SetActive(false);

    protected override void OnDestroy()
    {
        var ui = Scene.GetOrAddSystem<UiSystem>();
        if (ui.FreeArea == SceneObject) ui.FreeArea = null;
    }

    // The knob follows from the press on, not after the few pixels a click may wobble.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!freeAreaPanelRect.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        containerRect.AnchoredPosition = local;
        UpdateHandleRectPosition(Vector2.Zero);
        containerRect.SceneObject.SetActive(true);
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!containerRect.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        var v = ApplySizeDelta(local);
        OutputPointerEventValue(v * magnitudeMultiplier);
        if (handleRect == null) return;
        var knob = v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
        UpdateHandleRectPosition(knob * joystickRange);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        OutputPointerEventValue(Vector2.Zero);
        UpdateHandleRectPosition(Vector2.Zero);
        containerRect.SceneObject.SetActive(false);
    }

    public void OutputPointerEventValue(Vector2 pointerPosition) => joystickOutputEvent.Invoke(pointerPosition);

    public void UpdateHandleRectPosition(Vector2 newPosition)
    {
        if (handleRect != null) handleRect.AnchoredPosition = newPosition;
    }

    public Vector2 ApplySizeDelta(Vector2 position)
    {
        var size = containerRect.Rect.Size;
        return new Vector2(position.X / size.X * 2.5f, position.Y / size.Y * 2.5f);
    }
}
