namespace Quell.Engine.Navigation;

public static class NavigationSceneExtensions
{
    /// <summary>The scene's navigation system (made on first use): nearest walkable point, paths, agents.</summary>
    public static NavigationSystem Navigation(this Scene scene) => scene.GetOrAddSystem<NavigationSystem>();
}
