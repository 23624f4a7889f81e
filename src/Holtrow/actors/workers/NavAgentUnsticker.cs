using Quell.Engine.Navigation;

namespace Holtrow;

/// <summary>
/// Gets an agent going again when the navigation has pressed it against the edge of the walkable ground: a path
/// that runs exactly along that edge (to a point at the shore, say) lets a little drift carry the agent onto
/// the wrong side of a cell border, where it can move no further. A fresh path from where it stands leads round.
/// </summary>
public sealed class NavAgentUnsticker
{
    /// <summary>How long an agent may want to move and not move before it gets a fresh path.</summary>
    public const float PRESSED_SECONDS = 1f;
    private const float STILL_SPEED_SQUARED = 0.05f * 0.05f;
    private const float WANTED_SPEED_SQUARED = 0.1f * 0.1f;
    private const float SHORT_OF_END = 0.1f;

    private float _pressedFor;

    public int Replans { get; private set; }

    public void Update(NavMeshAgent agent, float deltaTime)
    {
        bool pressed = agent.HasPath && !agent.PathPending && !agent.IsStopped
                       && agent.RemainingDistance > agent.StoppingDistance + SHORT_OF_END
                       && agent.DesiredVelocity.LengthSquared() > WANTED_SPEED_SQUARED
                       && agent.Velocity.LengthSquared() < STILL_SPEED_SQUARED;
        if (!pressed)
        {
            _pressedFor = 0f;
            return;
        }
        _pressedFor += deltaTime;
        if (_pressedFor < PRESSED_SECONDS) return;
        _pressedFor = 0f;
        Replans++;
        var destination = agent.Destination;
        agent.ResetPath();
        agent.SetDestination(destination);
    }
}
