using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// A spot of fish in the water: one fish per point of damage, leaping towards a point above the fisher. Areas
/// sleep until land is opened beside them, unless <see cref="debug"/> wakes them from the start.
/// </summary>
public class FishingAreaController : Element
{
    private GameItemFactory? _factory;

    public const float LINE_END_SPREAD = 0.35f;

    public SceneObject waterRipples = null!;
    public SceneObject colliderObj = null!;
    public bool debug;

    public override ElementType ElementType => ElementType.FishingArea;
    public override int MapHp => GameServcie.Instance.FishingAreaHp.Value;
    public override float GrowthDuration => GameServcie.Instance.TreeGrowthDuration.Value;

    public override void OnHit(int actualDamageValue, Character character)
    {
        var from = Transform.Position;
        var to = character.Transform.Position + new Vector3(0, 5, 0);
        var d = to - from;
        var dir = d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
        var look = Quell.Engine.Rotations.LookRotation(dir, Vector3.UnitY);
        var factory = GameItemFactory.In(Scene, ref _factory);
        var random = Random;
        for (int i = 0; i < actualDamageValue; i++)
        {
            float speed = random.Range(5.5f, 6.5f);
            var rotation = look * Quell.Engine.Rotations.Euler(random.Range(0f, 360f), -90f, 0f);
            factory.CreateDroppingGameItem(GameItemType.Fish, from, rotation, dir * speed);
        }
    }

    public override void OnAliveChanged(bool alive)
    {
        waterRipples.SetActive(alive);
        colliderObj.SetActive(alive);
    }

    /// <summary>Where the fishing line meets the water: near the ripples, at their height.</summary>
    public Vector3 GetFishingLineEndPos()
    {
        var random = Random;
        float a = random.Range(-LINE_END_SPREAD, LINE_END_SPREAD);
        float b = random.Range(-LINE_END_SPREAD, LINE_END_SPREAD);
        return waterRipples.Transform.Position + new Vector3(a, 0, b);
    }
}
