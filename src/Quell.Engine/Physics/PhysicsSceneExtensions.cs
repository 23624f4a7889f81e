namespace Quell.Engine.Physics;

public static class PhysicsSceneExtensions
{
    /// <summary>The scene's physics system (made on first use): queries, layer rules, gravity.</summary>
    public static PhysicsSystem Physics(this Scene scene) => scene.GetOrAddSystem<PhysicsSystem>();
}
