using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>The current move input of the game scene, written by the on-screen joystick or the input package's move action.</summary>
public class HoltrowInputs : Component, IMoveInput
{
    public static HoltrowInputs? Instance { get; private set; }

    public Vector2 move;

    public Vector2 Move => move;

    protected override void Awake() => Instance = this;

    /// <summary>The input package's move action.</summary>
    public void OnMove(Vector2 value) => move = value;

    /// <summary>The on-screen joystick's output.</summary>
    public void MoveInput(Vector2 newMoveDirection) => move = newMoveDirection;

    public void OnDebugAddCoin()
    {
    }
}
