/*
 * Runs the player's frame: ground check, gravity, choice of work, movement, then the animator
 * flags. CheckAndOperate stores a state and a target, and the body's animation events later strike
 * that stored target, so choosing and hitting happen at different moments. Move reads the shared
 * HoltrowInputs instance and drives the CharacterController relative to the camera. Treasures are
 * applied separately through RefreshTreasures, each at most once per player.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Physics;
using Quell.Engine.Rendering;

namespace Holtrow;

/// <summary>
/// Steers the player's character: it accelerates towards its walk speed, turns smoothly towards the stick as
/// seen from the camera and stays on the ground. Working needs no button: whatever workable resource lies in
/// the sphere in front of the character is worked, also while walking, and each stroke of the animation hits it.
/// </summary>
public class Player : Component, ITreasureRefresher
{
    public const float TerminalVelocity = 53f;
    public const string MAIN_CAMERA_TAG = Camera.MainCameraTag;

    public float baseMoveSpeed = 6f;
    public float RotationSmoothTime = 0.12f;
    public float SpeedChangeRate = 10f;
    public float operationCheckDistance = 1f;
    public float operationCheckRadius = 0.8f;
    public float operationCheckHeight = 1f;
    public float gravity = -15f;
    /// <summary>
    /// Subtracted from the height, so a negative value raises the sphere: at -0.14 with radius 0.28
    /// it spans from 0.14 below the player's position to 0.42 above it.
    /// </summary>
    public float groundedOffset = -0.14f;
    public float groundedRadius = 0.28f;
    public int groundLayers;
    public Material? goldenToolMaterial;

    private Character? _character;
    private CharacterController? _characterController;
    private CharacterBackpack? _backpack;
    private float _moveSpeedMultiplier = 1f;
    /// <summary>
    /// In degrees, camera heading included. Written only while there is input and kept afterwards,
    /// since Move takes its direction from it.
    /// </summary>
    private float _targetRotation;
    private SceneObject? _mainCamera;
    private float _verticalVelocity;
    /// <summary>
    /// The spring's own speed, carried from frame to frame by SmoothDamp.Angle; resetting it during
    /// a turn would make the turn jerk.
    /// </summary>
    private float _rotationVelocity;
    private PlayerState _currentPlayerState = PlayerState.Idle;
    private TreeController? _targetTree;
    private RockController? _targetRock;
    private FishingAreaController? _targetFishingArea;
    private PumpkinController? _targetPumpkin;
    private SparrowController? _targetSparrow;
    private bool _ground;
    /// <summary>
    /// Treasures whose effect is already in place, which is not the same as those owned.
    /// </summary>
    private readonly List<TreasureType> _currentTreasures = new();
    private readonly List<Collider> _operationHits = new();

    // The scene root sets the player up at its own creation, which may come before this component's.
    public Character Character => _character ??= GetComponent<Character>() ?? throw new InvalidOperationException("Player has no Character: " + SceneObject.Name);
    public CharacterBackpack Backpack => _backpack ??= GetComponent<CharacterBackpack>() ?? throw new InvalidOperationException("Player has no CharacterBackpack: " + SceneObject.Name);
    private CharacterController Controller => _characterController ??= GetComponent<CharacterController>() ?? throw new InvalidOperationException("Player has no CharacterController: " + SceneObject.Name);

    public PlayerState CurrentPlayerState => _currentPlayerState;
    public float MoveSpeedMultiplier => _moveSpeedMultiplier;
    public bool IsGrounded => _ground;
    public float VerticalVelocity => _verticalVelocity;
    public float TargetRotation => _targetRotation;
    /// <summary>
    /// Can be null in a work state too, when the collider that chose the state had no matching
    /// controller.
    /// </summary>
    public Element? CurrentTarget => _currentPlayerState switch
    {
        PlayerState.ChoppingTree => _targetTree,
        PlayerState.MiningRock => _targetRock,
        PlayerState.Fishing => _targetFishingArea,
        PlayerState.Gathering => (Element?)_targetPumpkin ?? _targetSparrow,
        _ => null,
    };

    protected override void Awake()
    {
        _mainCamera ??= Scene.FindWithTag(MAIN_CAMERA_TAG);
        var body = Character;
        // Fetched only to make a missing controller throw here, at creation, instead of in the
        // first Update.
        _ = Controller;
        body.AxeChopping += OnAxeChopping;
        body.PickaxeMining += OnPickaxeMining;
        body.FishingThrowingRod += OnFishingThrowingRod;
        body.Fishing += OnFishing;
        body.Gathering += OnGathering;
    }

    // A camera later in the scene than the player is not marked active yet at the player's creation.
    protected override void Start() => _mainCamera ??= Scene.FindWithTag(MAIN_CAMERA_TAG);

    /// <summary>
    /// Scales the walk speed and shortens the turn alike: 2 gives a speed of 12 and a smoothing
    /// time of 0.06 with the default fields.
    /// </summary>
    public void SetMoveSpeedMultiplier(float value) => _moveSpeedMultiplier = value;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var position = Transform.Position;

        var groundCentre = new Vector3(position.X, position.Y - groundedOffset, position.Z);
        // Triggers are ignored here, so standing inside a zone's trigger doesn't count as standing
        // on ground.
        _ground = Scene.Physics().CheckSphere(groundCentre, groundedRadius, groundLayers, QueryTriggerInteraction.Ignore);

        // A small downward speed instead of zero keeps pressing the character onto the ground, and
        // stops gravity from adding up while it stands. Gravity is still added below: at a step of
        // 0.02 the frame moves with -2.3.
        if (_ground && _verticalVelocity < 0f) _verticalVelocity = -2f;
        // Compared with +53: a falling character's velocity is never capped.
        if (_verticalVelocity < TerminalVelocity) _verticalVelocity += gravity * dt;

        // Must come before the flags below, which are read from the state it leaves.
        CheckAndOperate();
        Move(dt);

        var body = Character;
        // All four flags are written every frame, so a change of work clears the old flag without
        // any code for the transition.
        body.SetAxeChopping(_currentPlayerState == PlayerState.ChoppingTree);
        body.SetPickaxeMining(_currentPlayerState == PlayerState.MiningRock);
        body.SetFishing(_currentPlayerState == PlayerState.Fishing);
        body.SetGathering(_currentPlayerState == PlayerState.Gathering);
    }

    public void CheckAndOperate()
    {
        if (TrySwitchOperateState()) return;
        _currentPlayerState = PlayerState.Idle;
        // With the targets gone, an animation event that still arrives after the player has walked
        // off hits nothing.
        _targetTree = null;
        _targetRock = null;
        _targetFishingArea = null;
        _targetPumpkin = null;
        _targetSparrow = null;
    }

    /// <summary>
    /// The work of this frame: the first workable collider the query returns in the sphere ahead decides, with no
    /// ranking by kind or distance. Whether the element is alive is for the hit handlers to see.
    /// </summary>
    public bool TrySwitchOperateState()
    {
        var hits = _operationHits;
        // Triggers count in this query, unlike in the ground check, so a resource may be marked by
        // a trigger collider.
        Scene.Physics().OverlapSphere(GetCheckOperationCenter(), operationCheckRadius, hits, HoltrowConstants.MASK_PLAYER_OPERATION, QueryTriggerInteraction.Collide);
        try
        {
            for (int i = 0; i < hits.Count; i++)
            {
                var collider = hits[i];
                int layer = collider.SceneObject.Layer;
                // The layer alone settles the state; the controller lookup may give null, and then
                // the animation plays but its strokes hit nothing.
                if (layer == HoltrowConstants.LAYER_TREE)
                {
                    _currentPlayerState = PlayerState.ChoppingTree;
                    _targetTree = collider.AttachedRigidbody?.GetComponent<TreeController>();
                }
                else if (layer == HoltrowConstants.LAYER_ROCK)
                {
                    _currentPlayerState = PlayerState.MiningRock;
                    _targetRock = collider.AttachedRigidbody?.GetComponent<RockController>();
                }
                else if (layer == HoltrowConstants.LAYER_FISHING_AREA)
                {
                    _currentPlayerState = PlayerState.Fishing;
                    _targetFishingArea = collider.AttachedRigidbody?.GetComponent<FishingAreaController>();
                }
                else if (layer == HoltrowConstants.LAYER_PUMPKIN_FIELD)
                {
                    _currentPlayerState = PlayerState.Gathering;
                    _targetPumpkin = collider.AttachedRigidbody?.GetComponent<PumpkinController>();
                }
                else if (layer == HoltrowConstants.LAYER_ANIMAL)
                {
                    _currentPlayerState = PlayerState.Gathering;
                    // Looked up on the collider's own object, whereas the other four kinds are
                    // found through the attached rigidbody.
                    _targetSparrow = collider.GetComponent<SparrowController>();
                }
                else
                {
                    // A layer that is in the mask but has no branch here doesn't end the search;
                    // the next hit is tried.
                    continue;
                }
                return true;
            }
            return false;
        }
        finally
        {
            hits.Clear();
        }
    }

    /// <summary>
    /// With the default distance and height of 1 and radius of 0.8, the sphere reaches from 0.2 to
    /// 1.8 ahead of the player, and over the same range in height.
    /// </summary>
    public Vector3 GetCheckOperationCenter() =>
        Transform.Position + Transform.Forward * operationCheckDistance + Transform.Up * operationCheckHeight;

    private void Move(float dt)
    {
        var move = HoltrowInputs.Instance?.move ?? Vector2.Zero;
        bool hasInput = move.LengthSquared() >= 1e-10f;
        // Only the presence of input matters, not its strength: a half-tilted stick gives the full
        // walk speed.
        float targetSpeed = hasInput ? baseMoveSpeed * _moveSpeedMultiplier : 0f;

        var controller = Controller;
        // Starts from the speed the controller reports, not the one asked for last frame, so a
        // character held back by a wall speeds up afresh.
        var v = controller.Velocity;
        float current = new Vector2(v.X, v.Z).Length();
        float speed;
        // Closes a share of the gap per frame: from 0 towards 6 with a step of 0.02 and rate 10
        // the share is 0.2, giving 1.2. The clamp stops long frames from overshooting, and within
        // 0.1 of the target the speed snaps to it.
        if (current < targetSpeed - 0.1f || current > targetSpeed + 0.1f)
            speed = current + (targetSpeed - current) * Math.Clamp(dt * SpeedChangeRate, 0f, 1f);
        else
            speed = targetSpeed;

        var input = new Vector3(move.X, 0f, move.Y);
        var inputDirection = input.Length() > 1e-5f ? Vector3.Normalize(input) : Vector3.Zero;

        if (hasInput)
        {
            float cameraHeading = _mainCamera?.Transform.EulerAngles.Y ?? 0f;
            // Atan2 takes X first, so 0 degrees is forward and 90 is right. Stick right with the
            // camera at 30 gives 120.
            _targetRotation = MathF.Atan2(inputDirection.X, inputDirection.Z) * Quell.Engine.Rotations.Rad2Deg + cameraHeading;
            // Turns the shorter way round: from 350 to 10 it eases up by 20 degrees, not back by
            // 340.
            float heading = SmoothDamp.Angle(Transform.EulerAngles.Y, _targetRotation, ref _rotationVelocity,
                RotationSmoothTime / _moveSpeedMultiplier, dt);
            Transform.Rotation = Quell.Engine.Rotations.Euler(0f, heading, 0f);
        }

        // The heading stays when the stick is let go, so the character slides on along it while it slows down.
        var moveDirection = Vector3.Transform(Vector3.UnitZ, Quell.Engine.Rotations.Euler(0f, _targetRotation, 0f));
        // Moves along the target rotation, not the eased heading, so the path changes at once
        // while the body is still turning. Both parts are speeds and need the time step.
        controller.Move(moveDirection * (speed * dt) + new Vector3(0f, _verticalVelocity, 0f) * dt);
        Character.SetSpeed(speed);
    }

    // ---- treasures ----

    public void RefreshTreasures()
    {
        // Each action runs only if the treasure is owned and not yet applied, so this can be
        // called again whenever ownership may have changed.
        RefreshTreasure(TreasureType.GoldenAxe, () =>
        {
            SetGolden(Character.toolAxe);
            Character.SetChoppingSpeedMultiplier(3f);
        });
        RefreshTreasure(TreasureType.GoldenPickaxe, () =>
        {
            SetGolden(Character.toolPickAxe);
            Character.SetPickaxeMiningSpeedMultiplier(3f);
        });
        RefreshTreasure(TreasureType.GoldenFishingPole, () =>
        {
            SetGolden(Character.toolFishingPole);
            Character.SetFishingSpeedMultiplier(3f);
        });
        RefreshTreasure(TreasureType.FourDimensionalBackpack, () => Backpack.SetFourDimensional(true));
    }

    /// <summary>Applies an owned treasure once per player.</summary>
    public void RefreshTreasure(TreasureType treasureType, Action addTreasureAction)
    {
        if (_currentTreasures.Contains(treasureType) || !GameServcie.Instance.HasTreasure(treasureType)) return;
        addTreasureAction();
        // Recorded after the action, so one that throws is tried again at the next refresh.
        _currentTreasures.Add(treasureType);
    }

    public bool HasAppliedTreasure(TreasureType treasureType) => _currentTreasures.Contains(treasureType);

    private void SetGolden(SceneObject tool)
    {
        // Inactive children are included because the tools are hidden whenever their work isn't
        // under way.
        var renderer = tool.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer != null) renderer.Material = goldenToolMaterial;
    }

    // ---- hits, on the body's animation events ----

    private void OnAxeChopping()
    {
        // Alive is tested at the stroke, since the tree may have fallen after Update chose it. The
        // strength is read here too, so an upgrade counts from the next stroke.
        if (_targetTree is { Alive: true } tree) tree.Hit(GameServcie.Instance.AxeStrength.Value, Character);
    }

    private void OnPickaxeMining()
    {
        if (_targetRock is { Alive: true } rock) rock.Hit(GameServcie.Instance.PickaxeStrength.Value, Character);
    }

    private void OnFishingThrowingRod()
    {
        // Only shows the line; the hit follows with the later Fishing event.
        if (_targetFishingArea is { Alive: true } area) Character.ShowFishingLine(area.GetFishingLineEndPos());
    }

    private void OnFishing()
    {
        if (_targetFishingArea is not { Alive: true } area) return;
        Character.HideFishingLine();
        area.Hit(GameServcie.Instance.FishingPoleStrength.Value, Character);
    }

    private void OnGathering()
    {
        // One grab hits at most one target, with a fixed strength of 1, and a live pumpkin goes
        // before a sparrow.
        if (_targetPumpkin is { Alive: true } pumpkin) pumpkin.Hit(1, Character);
        else if (_targetSparrow is { Alive: true } sparrow) sparrow.Hit(1, Character);
    }
}
