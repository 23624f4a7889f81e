using System.Numerics;
using Quell.Engine;
using Quell.Engine.Animation;
using Quell.Engine.Navigation;
using Quell.Engine.Physics;

namespace Holtrow;

/// <summary>
/// A sparrow: alive means an egg is ready and it sits still on it; once harvested it wanders the sparrow lands
/// with pauses until its next egg is ready, and sits down wherever it is then.
/// </summary>
public class SparrowController : Element
{
    private GameItemFactory? _factory;

    public const string PARAM_SITTING = "Sitting";
    public const string PARAM_SPEED = "Speed";
    public const string WALKABLE_AREA = "AnimalWalkable";

    public Animator animator = null!;
    public NavMeshAgent navAgent = null!;
    public float waitTimeMin = 2f;
    public float waitTimeMax = 6f;
    public float moveRange = 10f;

    private float _timer;
    private float _waitTime;
    private Vector3 _targetPos;

    public override ElementType ElementType => ElementType.Sparrow;
    public override int MapHp => 1;
    public override float GrowthDuration => GameServcie.Instance.SparrowGrowthDuration.Value;

    public Vector3 TargetPos => _targetPos;
    public float WaitTime => _waitTime;

    public override void OnBorn() => ResetWaitTime();

    public void ResetWaitTime() => _waitTime = Random.Range(waitTimeMin, waitTimeMax);

    public override void OnHit(int actualDamageValue, Character character)
    {
        var position = Transform.Position;
        WorkSounds.Of(Context).PlayGathering(character.isPlayer, position);
        float multiplicity = GameServcie.Instance.EggHarvestMultiplicity.Value;
        var start = position + Transform.Up;
        var rotation = Quell.Engine.Rotations.Euler(0f, 0f, -90f);
        var factory = GameItemFactory.In(Scene, ref _factory);
        var random = Random;
        for (int i = 0; i < multiplicity; i++)
            factory.CreateDroppingGameItem(GameItemType.Egg, start, rotation, Vector3.UnitY * 3f + random.InsideUnitSphere);
        // Having given its egg, the sparrow walks away.
        MoveToRandomPosition();
    }

    public override void OnAliveChanged(bool alive)
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = alive;
    }

    protected override void Update()
    {
        if (Alive)
        {
            navAgent.IsStopped = true;
            animator.SetBool(PARAM_SITTING, true);
            return;
        }
        if (navAgent.RemainingDistance > navAgent.StoppingDistance)
        {
            _timer = 0f;
        }
        else if (_timer >= _waitTime)
        {
            // The timer is not reset here: it restarts once the sparrow walks again, so a failed try repeats soon.
            MoveToRandomPosition();
            _waitTime = Random.Range(waitTimeMin, waitTimeMax);
        }
        else
        {
            _timer += Time.DeltaTime;
        }
        animator.SetBool(PARAM_SITTING, false);
        animator.SetFloat(PARAM_SPEED, navAgent.Velocity.Length());
    }

    public void MoveToRandomPosition()
    {
        var manager = Holtrow.Instance?.sparrowManager;
        if (manager == null) return;
        var pos = Vector3.Zero;
        if (!manager.TryGetSparrowRandomPos(ref pos)) return;
        int area = Scene.Context.NavAreas.GetAreaFromName(WALKABLE_AREA);
        if (area < 0) return;
        if (!Scene.Navigation().SamplePosition(pos, out var hit, moveRange, 1 << area)) return;
        _targetPos = hit.position;
        navAgent.SetDestination(_targetPos);
        navAgent.IsStopped = false;
    }
}
