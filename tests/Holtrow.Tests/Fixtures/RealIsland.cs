using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Input;

namespace Holtrow.Tests.Fixtures;

/// <summary>
/// The real game scene, built headless from world1.json through the registry the way the game loads it, with a
/// scripted gamepad to walk the player. Use it inside a <see cref="SceneTest"/>.
/// </summary>
public sealed class RealIsland
{
    public required HeadlessHost Host { get; init; }
    public required ScriptedInput Input { get; init; }
    public Quell.Engine.Scene Scene => Host.Scene;
    public Player Player => Scene.FindObjectOfType<Player>()!;
    public CharacterBackpack Backpack => Player.Backpack;
    public GameServcie Service => GameServcie.Instance;

    public static RealIsland Load(int seed = 7)
    {
        var registry = new SceneRegistry().Add(GameSceneBuilder.SCENE_NAME, GameSceneBuilder.Build);
        var host = new HeadlessHost(registry, seed);
        host.Context.SetService(GameFolders.RunningFolders);
        var island = new RealIsland { Host = host, Input = new ScriptedInput().Attach(host.Context) };
        host.Load(GameSceneBuilder.SCENE_NAME);
        return island;
    }

    /// <summary>Every <typeparamref name="T"/> of the scene, shown or hidden.</summary>
    public List<T> All<T>() where T : class => Scene.FindObjectsOfType<T>(includeInactive: true);

    public void RunUntil(Func<bool> condition, float seconds, string what)
    {
        if (!Host.RunUntil(condition, (int)MathF.Ceiling(seconds / Host.FrameDelta)))
            Assert.Fail($"not within {seconds} s: {what} (player at {Player.Transform.Position})");
    }

    /// <summary>Steers with the stick straight at <paramref name="target"/> until the player is within <paramref name="within"/> of it, then lets go.</summary>
    public void WalkTo(Vector3 target, float within, float seconds, string what)
    {
        RunUntil(() =>
        {
            var d = target - Player.Transform.Position;
            d.Y = 0;
            if (d.Length() <= within)
            {
                Input.SetStick(Vector2.Zero);
                return true;
            }
            var dir = Vector2.Normalize(new Vector2(d.X, d.Z));
            Input.SetStick(dir);
            return false;
        }, seconds, what);
        Input.SetStick(Vector2.Zero);
    }
}
