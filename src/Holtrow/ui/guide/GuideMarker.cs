using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>The guide's marker in the world: a ring on the target's ground and an arrow bobbing over it.</summary>
public sealed class GuideMarker : Component
{
    public const float ARROW_HEIGHT = 2.6f;
    /// <summary>Over a tree the arrow floats above the crown.</summary>
    public const float TREE_ARROW_HEIGHT = 4.4f;
    public const float BOB_HEIGHT = 0.3f;
    public const float BOB_SPEED = 4f;

    public Transform arrow = null!;

    private float _time;
    private float _height = ARROW_HEIGHT;

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show(Vector3 target, float arrowHeight = ARROW_HEIGHT)
    {
        _height = arrowHeight;
        Transform.Position = target with { Y = 0 };
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
    }

    public void Hide()
    {
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        arrow.LocalPosition = new Vector3(0, _height + BOB_HEIGHT * MathF.Sin(_time * BOB_SPEED), 0);
        arrow.LocalRotation = Rotations.Euler(0, _time * 90f, 0);
    }
}
