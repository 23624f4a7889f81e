using System.Numerics;
using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// Which kind of input the player used last, keys (keyboard and mouse) or a gamepad, so that the hints on screen
/// name the buttons they have in hand. One per scene context; <see cref="ScreenInput"/> tells it every frame.
/// </summary>
public sealed class InputHints
{
    // A stick resting a little off centre is not the player picking the pad up.
    private const float StickThreshold = 0.5f;

    public bool LastWasGamepad { get; private set; }

    public event Action<bool>? Changed;

    public static InputHints Of(SceneContext context)
    {
        var hints = context.GetService<InputHints>();
        if (hints != null) return hints;
        hints = new InputHints();
        context.SetService(hints);
        return hints;
    }

    /// <summary>Looks at one frame of input: a pad button or a pushed stick means the pad, a key or a click the keys.</summary>
    public void Observe(IInputSource input)
    {
        var pad = input.Gamepad;
        bool gamepad = pad.Connected && (pad.Pressed != GamepadButtons.None || pad.LeftStick.LengthSquared() > StickThreshold * StickThreshold);
        bool keys = input.Pointer.Pressed != PointerButtons.None;
        if (!keys)
            foreach (var k in WatchedKeys)
                if (input.WasKeyPressed(k)) { keys = true; break; }
        if (gamepad == keys) return;
        if (LastWasGamepad == gamepad) return;
        LastWasGamepad = gamepad;
        Changed?.Invoke(gamepad);
    }

    // The keys a player reaches for on the screens and in play; a full scan of every key each frame is not needed.
    private static readonly Key[] WatchedKeys =
        [Key.Tab, Key.Enter, Key.Space, Key.Escape, Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D];
}

/// <summary>
/// The small line on a dialog's lower edge that says how to confirm and go back: with keys, or with the
/// gamepad's buttons once the pad was the last thing used.
/// </summary>
public sealed class InputHintLabel : Component
{
    public Label label = null!;

    private InputHints? _hints;

    protected override void OnEnable()
    {
        _hints = InputHints.Of(Context);
        _hints.Changed += Show;
        Show(_hints.LastWasGamepad);
    }

    protected override void OnDisable()
    {
        if (_hints != null) _hints.Changed -= Show;
        _hints = null;
    }

    private void Show(bool gamepad) => LocalText.Bind(label, gamepad ? TextKey.HintGamepad : TextKey.HintKeys);
}
