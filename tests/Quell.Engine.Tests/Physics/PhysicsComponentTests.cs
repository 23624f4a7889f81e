/*
 * Runs colliders, rigid bodies and the character controller in a headless scene, and checks them
 * through transforms and through overlap queries on the scene's physics. Box, Item and Ground
 * build the scenes inside the ForScene callback, and a test then moves or switches components and
 * runs frames or seconds. Moves made by game code reach queries only after a physics step, a
 * SyncTransforms call or with AutoSyncTransforms on, whereas switching and resizing are checked
 * straight away. The tests mostly differ in which of these they put between a change and its
 * assertion.
 */
using System.Numerics;
using Quell.Engine.Physics;

namespace Quell.Engine.Tests.Physics;

public class PhysicsComponentTests
{
    /// <summary>
    /// Layer slots of a game's own. Objects carry the bare number, and only Tree is given a name,
    /// in the test that looks up its mask.
    /// </summary>
    private const int GameItem = 11;
    private const int Tree = 6;
    private const int PlayerBlock = 15;
    private const int Player = 13;

    /// <summary>
    /// The position is the box's centre, so a box resting on y = 0 needs half its height there.
    /// </summary>
    private static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, int layer = PhysicsLayers.Ground, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// A cube of side 0.3 rests with its centre at y = 0.15, which is where the range 0.12 to 0.16
    /// in the tests comes from.
    /// </summary>
    private static Rigidbody Item(Scene scene, Vector3 position)
    {
        var o = Box(scene, "log", position, new Vector3(0.3f), GameItem);
        return o.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Reaches 10 units from the origin in x and z, with its top at y = 0.
    /// </summary>
    private static void Ground(Scene scene) => Box(scene, "ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    [Fact]
    public void Dropped_item_settles_on_the_ground_box_and_one_off_the_island_falls_past_minus_ten()
    {
        Rigidbody onGround = null!, offIsland = null!;
        var host = HeadlessHost.ForScene(s =>
        {
            Ground(s);
            onGround = Item(s, new Vector3(1, 2, 1));
            // 20 units beyond the ground's edge, so nothing is there to catch it.
            offIsland = Item(s, new Vector3(30, 2, 0));
            onGround.Velocity = new Vector3(0, 1, 0);
        });
        host.RunSeconds(3f);

        Assert.InRange(onGround.Transform.Position.Y, 0.12f, 0.16f);
        // The body has gone to sleep, so the query below also shows that sleeping bodies are
        // found.
        Assert.True(onGround.IsSleeping);
        Assert.True(offIsland.Transform.Position.Y < -10f);
        // The resting log is found where it lies, through its attached rigid body.
        var found = host.Scene.Physics().OverlapSphere(onGround.Transform.Position, 0.05f, 1 << GameItem);
        Assert.Same(onGround, Assert.Single(found).AttachedRigidbody);
    }

    [Fact]
    public void Colliders_follow_their_transform_layer_and_active_state_and_resize_at_run_time()
    {
        SceneObject tree = null!;
        var host = HeadlessHost.ForScene(s => tree = Box(s, "tree", new Vector3(5, 1, 0), new Vector3(1, 2, 1), Tree));
        var physics = host.Scene.Physics();
        var buffer = new Collider[4];
        host.Context.Layers.Define(Tree, "Tree");
        var treeMask = host.Context.Layers.GetMask("Tree");
        Assert.Equal(1 << Tree, treeMask);

        Assert.True(physics.CheckSphere(new Vector3(5, 1, 0), 0.1f, treeMask));
        tree.Transform.Position = new Vector3(-5, 1, 0);
        // Pushes the moved transform into the physics world without running a step.
        physics.SyncTransforms();
        Assert.False(physics.CheckSphere(new Vector3(5, 1, 0), 0.1f, treeMask));
        Assert.Equal(1, physics.OverlapSphereNonAlloc(new Vector3(-5, 1, 0), 0.1f, buffer, treeMask));

        // Moved by game code: queries see it after the next physics step (two frames at 60 fps hold one),
        // or at once when the scene syncs before every query.
        tree.Transform.Position = new Vector3(0, 1, 7);
        // Neither a step nor a sync has happened since the move, so the query still sees the old
        // place.
        Assert.False(physics.CheckSphere(new Vector3(0, 1, 7), 0.1f, treeMask));
        host.RunFrames(2);
        Assert.True(physics.CheckSphere(new Vector3(0, 1, 7), 0.1f, treeMask));
        physics.AutoSyncTransforms = true;
        tree.Transform.Position = new Vector3(0, 1, -7);
        Assert.True(physics.CheckSphere(new Vector3(0, 1, -7), 0.1f, treeMask));
        tree.Transform.Position = new Vector3(0, 1, 7);
        // Synced by hand before automatic syncing goes off, so that the checks below start from a
        // tree known to be at z = 7.
        physics.SyncTransforms();
        physics.AutoSyncTransforms = false;

        // The tree stays where it is; only its layer leaves the mask, and that alone must hide it.
        tree.Layer = Player;
        host.RunFrames(2);
        Assert.False(physics.CheckSphere(new Vector3(0, 1, 7), 0.1f, treeMask));
        // No frame runs from here to the end, so the check after reactivation also needs this
        // layer to have been taken up by then.
        tree.Layer = Tree;

        tree.SetActive(false);
        Assert.False(physics.CheckSphere(new Vector3(0, 1, 7), 0.1f, treeMask));
        tree.SetActive(true);
        Assert.True(physics.CheckSphere(new Vector3(0, 1, 7), 0.1f, treeMask));
        var box = tree.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        Assert.False(physics.CheckSphere(new Vector3(0, 1, 7), 0.1f, treeMask));
        box.Enabled = true;

        // Grown from nothing in width and depth, like a regrowing tree.
        box.Size = new Vector3(0, 2, 0);
        // 0.4 from the centre is inside a box 1 wide, which reaches 0.5, but outside one without
        // width.
        Assert.False(physics.CheckSphere(new Vector3(0.4f, 1, 7), 0.05f, treeMask));
        box.Size = new Vector3(1, 2, 1);
        Assert.True(physics.CheckSphere(new Vector3(0.4f, 1, 7), 0.05f, treeMask));

        // The offset adds to the transform's z of 7, which puts the box around z = 10.
        box.Center = new Vector3(0, 0, 3);
        Assert.True(physics.CheckSphere(new Vector3(0, 1, 10), 0.05f, treeMask));
    }

    [Fact]
    public void Child_colliders_belong_to_the_nearest_rigid_body_and_results_keep_creation_order()
    {
        Rigidbody body = null!;
        Collider child = null!, own = null!, loose = null!;
        var host = HeadlessHost.ForScene(s =>
        {
            Ground(s);
            var root = s.CreateObject("rock");
            root.Layer = 7;
            root.Transform.Position = new Vector3(0, 0.5f, 0);
            body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            own = root.AddComponent<SphereCollider>();
            var c = s.CreateObject("collider", root.Transform);
            c.Layer = 7;
            c.Transform.LocalPosition = new Vector3(1, 0, 0);
            child = c.AddComponent<CapsuleCollider>();
            // Lies between the other two but has no rigid body on itself or above it, so being
            // close must not attach it.
            loose = Box(s, "loose", new Vector3(0.5f, 0.5f, 0), new Vector3(0.2f), 7).GetComponent<BoxCollider>()!;
        });
        Assert.Same(body, child.AttachedRigidbody);
        Assert.Same(body, own.AttachedRigidbody);
        Assert.Null(loose.AttachedRigidbody);
        // The sphere spans x -0.1 to 1.1 and so touches all three; the comparison is ordered, so
        // creation order is part of what is checked.
        Assert.Equal([own, child, loose], host.Scene.Physics().OverlapSphere(new Vector3(0.5f, 0.5f, 0), 0.6f, 1 << 7));

        // Kinematic: moved by its transform, carrying the child.
        body.Transform.Position = new Vector3(0, 0.5f, 5);
        host.RunFrames(3);
        Assert.True(host.Scene.Physics().CheckSphere(new Vector3(1, 0.5f, 5), 0.1f, 1 << 7));

        // Switched to dynamic at run time it falls onto the ground (the capsule's bottom rests on it).
        body.IsKinematic = false;
        // Lifted after the switch to dynamic, so the new height must reach the body and give it
        // room to fall.
        body.Transform.Position = new Vector3(0, 3, 5);
        host.RunSeconds(3f);
        Assert.InRange(body.Transform.Position.Y, 0.4f, 1.1f);
        Assert.InRange(body.Velocity.Y, -0.05f, 0.05f);
    }

    /// <summary>A scene with ground and one item dropped just above it, a second after it landed.</summary>
    private static (HeadlessHost Host, Rigidbody Item) ItemSettledOnGround()
    {
        Rigidbody item = null!;
        var host = HeadlessHost.ForScene(s =>
        {
            Ground(s);
            // 0.15 is half the cube's side, so its underside starts level with the ground's top
            // and it has a full second to come to rest.
            item = Item(s, new Vector3(0, 0.15f, 0));
        });
        host.RunSeconds(1f);
        return (host, item);
    }

    [Fact]
    public void Pooled_item_switches_between_physics_and_travel_without_leaving_a_trace()
    {
        var (host, item) = ItemSettledOnGround();
        var physics = host.Scene.Physics();

        // Picked up: kinematic, collider off, flies by its transform.
        item.IsKinematic = true;
        item.GetComponent<BoxCollider>()!.Enabled = false;
        // Thirty steps of 0.1 and 0.05 lead from (0, 0.15, 0) to (3, 1.65, 0); gravity must add
        // nothing while the item is kinematic.
        for (var i = 0; i < 30; i++)
        {
            item.Transform.Position += new Vector3(0.1f, 0.05f, 0);
            host.RunFrame();
        }
        // Thirty float additions do not land on the exact sum, hence the tolerance.
        Assert.Equal(new Vector3(3, 1.65f, 0), item.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.False(physics.CheckSphere(item.Transform.Position, 0.5f, 1 << GameItem));

        // Recycled and dropped again somewhere else with a throw.
        item.SceneObject.SetActive(false);
        // Moved while inactive; the body has to turn up here and not where it was switched off.
        item.Transform.Position = new Vector3(-3, 2, 0);
        item.SceneObject.SetActive(true);
        item.IsKinematic = false;
        item.GetComponent<BoxCollider>()!.Enabled = true;
        item.Velocity = new Vector3(1, 0, 0);
        // Found at its new place before any frame has run.
        Assert.True(physics.CheckSphere(new Vector3(-3, 2, 0), 0.1f, 1 << GameItem));
        host.RunSeconds(2f);
        // A throw of 1 unit a second covers at most 2 units in this time, so from -3 it cannot get
        // past -1.
        Assert.InRange(item.Transform.Position.X, -2.8f, -1f);
        Assert.InRange(item.Transform.Position.Y, 0.12f, 0.16f);

        // Back in the world its body follows its transform again: lifted by hand, it falls from there.
        item.Transform.Position = new Vector3(4, 2, 4);
        host.RunSeconds(1.5f);
        // Staying at x = 4 also shows that nothing of the earlier throw's speed is left.
        Assert.Equal(4, item.Transform.Position.X, 2);
        Assert.InRange(item.Transform.Position.Y, 0.12f, 0.16f);
    }

    /// <summary>
    /// The cases vary whether the body turns dynamic before or after its collider comes on, or the
    /// collider stays off. False with false is left out because it would run the same steps as true
    /// with false.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Carried_item_is_dropped_where_its_transform_took_it(bool dynamicFirst, bool withCollider)
    {
        var (host, item) = ItemSettledOnGround();
        var physics = host.Scene.Physics();
        var collider = item.GetComponent<BoxCollider>()!;
        item.IsKinematic = true;
        collider.Enabled = false;
        // Carried long enough for the idle body to be put to sleep, then on to where it is dropped.
        host.RunSeconds(2f);
        // Twenty steps of 0.2 and 0.05 carry it 4 along and 1 up, to about (4, 1.15), still above
        // the ground.
        for (var i = 0; i < 20; i++)
        {
            item.Transform.Position += new Vector3(0.2f, 0.05f, 0);
            host.RunFrame();
        }
        var dropAt = item.Transform.Position;

        if (dynamicFirst) item.IsKinematic = false;
        if (withCollider)
        {
            collider.Enabled = true;
            // Enabling the collider must place it at the drop point at once, not where the item
            // was picked up.
            Assert.True(physics.CheckSphere(dropAt, 0.1f, 1 << GameItem));
        }
        if (!dynamicFirst) item.IsKinematic = false;
        host.RunFrame();
        Assert.Equal(dropAt.X, item.Transform.Position.X, 3);
        // One frame of falling takes only a few thousandths of a unit, so a body left behind at
        // its old height of 0.15 would show here.
        Assert.InRange(item.Transform.Position.Y, dropAt.Y - 0.05f, dropAt.Y + 0.001f);
        // Without a collider the item has nothing to land on, so the resting checks do not apply.
        if (!withCollider) return;
        host.RunSeconds(2f);
        Assert.Equal(dropAt.X, item.Transform.Position.X, 2);
        Assert.InRange(item.Transform.Position.Y, 0.12f, 0.16f);
    }

    [Fact]
    public void Player_walks_on_open_tiles_is_stopped_by_a_locked_tiles_wall_and_cannot_fall_through()
    {
        CharacterController player = null!;
        var host = HeadlessHost.ForScene(s =>
        {
            // Two open tiles side by side, a locked one beyond with its invisible wall.
            Box(s, "tile-a", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            Box(s, "tile-b", new Vector3(10, -0.5f, 0), new Vector3(10, 1, 10));
            // Its near face is at x = 15, where tile b ends.
            Box(s, "wall", new Vector3(20, 2, 0), new Vector3(10, 4, 10), PlayerBlock);
            var p = s.CreateObject("player");
            p.Layer = Player;
            p.Transform.Position = new Vector3(0, 0.5f, 0);
            player = p.AddComponent<CharacterController>();
            // Raises the capsule so that its foot is at the transform's position, which is why a
            // grounded player is expected at y = 0.
            player.Center = new Vector3(0, 1, 0);
            p.AddComponent<Walker>().Velocity = new Vector3(6, 0, 0);
        });
        host.RunSeconds(1f);
        Assert.True(player.IsGrounded);
        Assert.InRange(player.Transform.Position.Y, -0.001f, 0.001f);
        // One second at 6 takes the player across the seam between the tiles at x = 5, which must
        // not catch it.
        Assert.InRange(player.Transform.Position.X, 5f, 6.1f);
        Assert.Equal(6f, player.Velocity.X, 1);

        host.RunSeconds(3f);
        // The wall's face at 15 less the capsule's radius of 0.5; unhindered, four seconds would
        // have led to about 24.
        Assert.InRange(player.Transform.Position.X, 14.49f, 14.5f);
        Assert.Equal(0f, player.Velocity.X, 2);
        // Tested as a bit, because other flags may be set along with Sides.
        Assert.True((player.CollisionFlags & CollisionFlags.Sides) != 0);

        // The player's own capsule is a collider others find.
        Assert.True(host.Scene.Physics().CheckSphere(player.Transform.Position + new Vector3(0, 1, 0), 0.1f, 1 << Player));
    }

    [Fact]
    public void Items_bounce_off_the_player_and_layer_rules_apply_to_components()
    {
        Rigidbody item = null!, ghost = null!;
        var host = HeadlessHost.ForScene(s =>
        {
            Ground(s);
            var p = s.CreateObject("player");
            p.Layer = Player;
            p.AddComponent<CharacterController>().Center = new Vector3(0, 1, 0);
            item = Item(s, new Vector3(0, 3, 0));
            // 3 units to the side, clear of the player but still over the ground.
            ghost = Item(s, new Vector3(3, 3, 0));
            ghost.SceneObject.Layer = 12;
        });
        // Set before the first frame runs, so the ghost passes through ground that stops the other
        // item.
        host.Scene.Physics().IgnoreLayerCollision(12, PhysicsLayers.Ground);
        host.RunSeconds(3f);
        // The item either lies on the ground or rests on the capsule's top near y = 2; any height
        // between means it is stuck.
        Assert.True(item.Transform.Position.Y is < 0.2f or > 1.9f, $"item hangs at {item.Transform.Position}");
        // On the ground, its centre has to be outside the capsule's radius of 0.5.
        Assert.True(Vector2.Distance(new(item.Transform.Position.X, item.Transform.Position.Z), Vector2.Zero) > 0.5f
                    || item.Transform.Position.Y > 1.9f, "item sank into the player");
        Assert.True(ghost.Transform.Position.Y < -5f);
    }

    /// <summary>
    /// Drives the controller every frame with a steady pull of 2 downwards, which brings a raised
    /// player down and keeps it pressed to the ground. Move takes a displacement, so the speed is
    /// multiplied by the frame's time.
    /// </summary>
    private sealed class Walker : Component
    {
        public Vector3 Velocity;
        private CharacterController? _cc;
        /// <summary>
        /// The controller must be on the object by the time this runs, so scenes add it before the
        /// Walker.
        /// </summary>
        protected override void Awake() => _cc = GetComponent<CharacterController>();
        protected override void Update() => _cc!.Move((Velocity + new Vector3(0, -2, 0)) * Time.DeltaTime);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
