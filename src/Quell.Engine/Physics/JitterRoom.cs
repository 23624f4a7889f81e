using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Quell.Engine.Physics;

/// <summary>
/// Jitter2 keeps each body's contacts, the bodies it touches and its island's members in collections that
/// start empty and grow one doubling at a time as the body meets more neighbours: each growth is an allocation
/// in the middle of a step, and with hundreds of items landing in piles they went on for the whole session.
/// Room for a usual neighbourhood is made when the body is made instead. The fields are Jitter2's own (as of
/// 2.13); should a later version rename them, the room is not made and the simulation is the same.
/// </summary>
internal static class JitterRoom
{
    /// <summary>Contacts a moving body has room for: an item in a pile touches the ground and a few others.</summary>
    public const int MovingNeighbours = 8;

    /// <summary>Contacts a static shape has room for: a patch of ground under a heap of drops.</summary>
    public const int StaticNeighbours = 32;

    private static bool s_unavailable;

    /// <summary>False once Jitter2 turned out not to have the fields (then no body gets room).</summary>
    internal static bool Available => !s_unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> Members(Island island);

    public static void Make(RigidBody body, int neighbours)
    {
        if (s_unavailable) return;
        try
        {
            Contacts(body).EnsureCapacity(neighbours);
            // A static body joins no island and connects to nothing.
            if (body.MotionType == MotionType.Static) return;
            Connections(body).EnsureCapacity(neighbours);
            Members(body.Island).EnsureCapacity(neighbours);
        }
        catch (MissingFieldException e)
        {
            s_unavailable = true;
            Log.Warning("physics: cannot make room in Jitter2's body collections, they grow as they go: " + e.Message);
        }
    }
}
