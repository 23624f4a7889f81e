using System.Numerics;
using Holtrow;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.Raylib;
using Quell.Engine.UI;

namespace GamePreview;

/// <summary>
/// The player put down just beyond the nearest round tree, pine, rock and market stall as the camera sees them, with
/// a picture of each once the fader has had time to work, then one back at the start where nothing is faded. With
/// a performance level the scene switches to that level's look first.
/// </summary>
internal sealed class FadeTour(string outDir, int? performanceLevel) : ITour
{
    public ScriptedInput Input { get; } = new();
    public UiPointer Pointer { get; } = new(new Vector2(-100, -100), false);

    private readonly List<(string Name, Vector3 Stand)> _stops = new();
    private Vector3 _start;
    private int _stop = -1;
    private int _frames;

    public bool Step(Scene s)
    {
        _frames++;
        var player = s.FindObjectOfType<Player>()!;
        if (_stop < 0)
        {
            if (_frames < 30) return true;
            if (performanceLevel is { } level) s.FindObjectOfType<GameScenePerformaceController>()!.Apply(level);
            _start = player.Transform.Position;
            AddStops(s);
            Next(s, player);
            return true;
        }
        if (_frames == 40)
        {
            string name = _stop < _stops.Count ? _stops[_stop].Name : "back-at-start";
            var faded = s.FindObjectOfType<OccluderFader>()!.Props.Where(p => p.Fade > 0).Select(p => p.SceneObject.Name);
            Console.WriteLine($"{name}: faded {string.Join(", ", faded)}");
            string path = Path.Combine(outDir, $"2{_stop}-fade-{name}{(performanceLevel is { } level ? "-level" + level : "")}.png");
            if (DesktopHost.SaveScreenshot(path)) Console.WriteLine("saved " + path);
            if (_stop == _stops.Count) return false;
            Next(s, player);
        }
        return true;
    }

    private void AddStops(Scene s)
    {
        var fader = s.FindObjectOfType<OccluderFader>()!;
        OccludingProp? Nearest(Func<OccludingProp, bool> which) => fader.Props
            .Where(p => p.SceneObject.ActiveInHierarchy && which(p))
            .MinBy(p => Vector3.Distance(p.Transform.Position, _start));
        // The camera looks along +z, so just beyond a prop is a little farther in z than its own room. Kinds
        // that stand only on locked tiles have no stop.
        void Stop(string name, OccludingProp? prop, float gap)
        {
            if (prop == null) return;
            var b = prop.Bounds;
            _stops.Add((name, new Vector3(b.CenterX, 0, b.CenterZ + b.Radius + gap)));
        }
        Stop("round-tree", Nearest(p => p.Renderers[0].Mesh!.Name == "Tree0"), 0.3f);
        Stop("pine", Nearest(p => p.Renderers[0].Mesh!.Name == "Tree1"), 0.3f);
        Stop("rock", Nearest(p => p.GetComponentInParent<RockController>() != null), 0.2f);
        Stop("market", Nearest(p => p.GetComponentInParent<ConstructionMarket>() != null), 0.4f);
    }

    private void Next(Scene s, Player player)
    {
        _stop++;
        _frames = 0;
        player.Transform.Position = _stop < _stops.Count ? _stops[_stop].Stand : _start;
        s.FindObjectOfType<FollowCamera>()!.SnapToTarget();
    }
}
