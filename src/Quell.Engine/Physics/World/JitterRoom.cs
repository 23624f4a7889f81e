using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Quell.Engine.Physics;

/// <summary>
/// Jitter2 keeps each body's contacts, the bodies it touches and its island's members in collections that
/// start empty and grow one doubling at a time as the body meets more neighbours: each growth is an allocation
/// in the middle of a step, and with hundreds of bodies landing in piles they went on for the whole session.
/// Room for a usual neighbourhood is made when the body is made instead, and the world's pools of contact
/// records and islands are filled ahead. The fields are Jitter2's own (as of 2.13); should a later version
/// rename them, the room is not made and the simulation is the same.
/// </summary>
internal static class JitterRoom
{
    /// <summary>
    /// Contacts a moving body has room for, and moving bodies it can be connected to: logs thrown onto one pad lie
    /// in a heap where one touches a dozen others at once, and both sets would otherwise grow then, mid-play.
    /// </summary>
    public const int MovingNeighbours = 32;

    /// <summary>Contacts a static shape has room for: a patch of ground under a heap of bodies.</summary>
    public const int StaticNeighbours = 32;

    /// <summary>Bodies an island has room for: a heap of bodies touching one another is one island.</summary>
    public const int IslandMembers = 32;

    /// <summary>Contacts the world has ready before its first step: the late game keeps over a thousand at once.</summary>
    public const int ReadyContacts = 2048;

    /// <summary>Most spare islands the world keeps ready, one per moving body made.</summary>
    public const int SpareIslands = 4096;

    private static bool s_unavailable;

    /// <summary>False once Jitter2 turned out not to have the fields (then no body gets room).</summary>
    internal static bool Available => !s_unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> Members(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ContactPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    /// <summary>
    /// Fills the world's pool of contact records, which it otherwise fills one new record at a time whenever
    /// more pairs touch at once than ever before.
    /// </summary>
    public static void Make(World world)
    {
        if (s_unavailable) return;
        try
        {
            var pool = ContactPool(world);
            pool.EnsureCapacity(ReadyContacts);
            while (pool.Count < ReadyContacts) pool.Push(new Arbiter());
        }
        catch (MissingFieldException e)
        {
            Unavailable(e);
        }
    }

    /// <summary>Room around a static shape's body: its contacts (it joins no island and connects to nothing).</summary>
    public static void MakeStatic(RigidBody body)
    {
        if (s_unavailable) return;
        try
        {
            Contacts(body).EnsureCapacity(StaticNeighbours);
        }
        catch (MissingFieldException e)
        {
            Unavailable(e);
        }
    }

    /// <summary>
    /// Room around a moving body: its contacts, the bodies it touches and its island's members; and a spare
    /// island in the world's pool, since a heap that falls apart takes a new island for each part, and the pool
    /// otherwise runs dry once every body lies on its own.
    /// </summary>
    public static void MakeMoving(World world, RigidBody body)
    {
        if (s_unavailable) return;
        try
        {
            Contacts(body).EnsureCapacity(MovingNeighbours);
            Connections(body).EnsureCapacity(MovingNeighbours);
            Members(body.Island).EnsureCapacity(IslandMembers);
            var islands = IslandPool(world);
            if (islands.Count < SpareIslands)
            {
                var island = new Island();
                Members(island).EnsureCapacity(IslandMembers);
                islands.Push(island);
            }
        }
        catch (MissingFieldException e)
        {
            Unavailable(e);
        }
    }

    private static void Unavailable(MissingFieldException e)
    {
        s_unavailable = true;
        Log.Warning("physics: cannot make room in Jitter2's collections, they grow as they go: " + e.Message);
    }
}
