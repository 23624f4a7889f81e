using System.Numerics;
using Holtrow;
using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.Raylib;
using Quell.Engine.UI;

namespace GamePreview;

/// <summary>
/// Opens every land of the island and looks at the whole of it from high above its south shore
/// (40-island.png), so a new island's shape and what stands on it can be judged at a glance.
/// </summary>
internal sealed class IslandTour(string outDir, string name) : ITour
{
    public ScriptedInput Input { get; } = new();
    public UiPointer Pointer { get; } = new(new Vector2(-100, -100), false);

    private int _frames;

    public bool Step(Scene s)
    {
        _frames++;
        if (_frames == 30) LandMap.Instance!.TestExpandAllLands();
        if (_frames >= 40)
        {
            var follow = s.FindObjectOfType<FollowCamera>()!;
            follow.Enabled = false;
            var lands = LandMap.Instance!.Lands.Select(l => l.Transform.Position).ToList();
            var min = lands.Aggregate(Vector3.Min);
            var max = lands.Aggregate(Vector3.Max);
            var centre = (min + max) / 2;
            float size = MathF.Max(max.X - min.X, max.Z - min.Z) + 10f;
            follow.Transform.Position = centre + new Vector3(0, size * 1.25f, -size * 0.5f);
            follow.Transform.LookAt(centre);
        }
        if (_frames < 150) return true;
        string path = Path.Combine(outDir, name + ".png");
        if (DesktopHost.SaveScreenshot(path)) Console.WriteLine("saved " + path);
        return false;
    }
}
