using System.Numerics;
using Quell.Engine;
using Quell.Engine.Input;

namespace Holtrow;

/// <summary>
/// The current move input of the game scene. The on-screen joystick writes it through <see cref="MoveInput"/>;
/// the keyboard and gamepad move action reaches <see cref="OnMove"/> whenever its value changes, so either
/// source holds until the other moves.
/// </summary>
public class HoltrowInputs : Component
{
    public static HoltrowInputs? Instance { get; private set; }

    public Vector2 move;

    private Vector2 _lastMoveAction;

    protected override void Awake() => Instance = this;

    // A scene without inputs after this one must not steer by a dead one's last value.
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        var action = Context.MoveAction();
        if (action == _lastMoveAction) return;
        _lastMoveAction = action;
        OnMove(action);
    }

    /// <summary>The move action of the keyboard or gamepad.</summary>
    public void OnMove(Vector2 value) => move = value;

    /// <summary>The on-screen joystick's output.</summary>
    public void MoveInput(Vector2 newMoveDirection) => move = newMoveDirection;

    public void OnDebugAddCoin()
    {
    }
}
