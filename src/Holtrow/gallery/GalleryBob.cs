using System.Numerics;
using Quell.Engine;

namespace Holtrow.Content;

/// <summary>Rises and falls and rolls a little about its rest pose, like a boat on the swell.</summary>
public sealed class GalleryBob : Component
{
    public float Height = 0.08f;
    public float RollDegrees = 3f;
    public float Period = 3.2f;

    private Vector3 _restPosition;
    private Quaternion _restRotation;

    protected override void Awake()
    {
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        float phase = MathF.Tau * Time.Time / Period;
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RollDegrees * MathF.PI / 180f * MathF.Sin(phase * 0.7f + 1f));
        Transform.SetLocalPositionAndRotation(_restPosition + new Vector3(0, Height * MathF.Sin(phase), 0), _restRotation * roll);
    }
}
