using Quell.Engine;
using Quell.Engine.Navigation;

namespace Holtrow.Content;

/// <summary>A worker: the character body on a navigation agent; the manager dresses each hire in its kind's look.</summary>
public static class WorkerRecipe
{
    public const string NAME = "Worker";
    public const float WORKER_SPEED = 3.5f;

    public static Prefab<Worker> Template() => Template(CharacterBodyRecipe.Game);

    public static Prefab<Worker> Template(CharacterBodyRecipe body) => new(NAME, o =>
    {
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = WORKER_SPEED;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 720f;
        agent.Radius = 0.3f;
        body.AddTo(o, isPlayer: false);
        var worker = o.AddComponent<Worker>();
        o.AddComponent<Worker_Delivery>();
        return worker;
    });
}
