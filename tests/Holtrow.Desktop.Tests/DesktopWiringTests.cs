using System.Numerics;
using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.UI;

namespace Holtrow.Desktop.Tests;

public class DesktopWiringTests
{
    [Fact]
    public void The_UI_reads_the_frame_input_snapshot_pointer_wheel_and_navigation_keys()
    {
        var host = new HeadlessHost();
        var input = new ScriptedInput().Attach(host.Context);
        host.Context.CreateScene("Empty");

        input.MovePointer(new Vector2(300, 200));
        input.PointerDown();
        input.Scroll(-2);
        input.KeyDown(Key.LeftShift);
        input.KeyDown(Key.Tab);
        input.KeyDown(Key.Space);
        input.KeyDown(Key.Left);
        host.RunFrame();
        var (pointer, keys) = ScreenInput.From(input);
        Assert.Equal(new UiPointer(new Vector2(300, 200), true, -2), pointer);
        Assert.Equal(UiKeys.Previous | UiKeys.Submit | UiKeys.Left, keys);

        // Held keys are not pressed again; a released button lets go.
        input.PointerUp();
        host.RunFrame();
        (pointer, keys) = ScreenInput.From(input);
        Assert.Equal((false, 0f, UiKeys.None), (pointer.Down, pointer.Wheel, keys));

        input.KeyUp(Key.LeftShift);
        input.KeyUp(Key.Tab);
        host.RunFrame();
        input.KeyDown(Key.Tab);
        input.KeyDown(Key.Enter);
        input.KeyDown(Key.Down);
        host.RunFrame();
        Assert.Equal(UiKeys.Next | UiKeys.Submit | UiKeys.Down, ScreenInput.From(input).Keys);
    }

    [Theory]
    // uncapped, the app's cap (battery mode), the display's rate → the loop's target
    [InlineData(false, null, 144, 144)]
    [InlineData(false, 60, 144, 60)]
    [InlineData(false, null, 0, 60)]       // a display that reports no rate (a virtual one)
    [InlineData(false, null, 100000, 60)]
    [InlineData(true, 60, 144, 0)]         // benchmarks and --frames runs
    public void Without_vsync_the_loop_holds_to_the_displays_rate_or_battery_modes_60(bool uncapped, int? appCap, int display, int expected) =>
        Assert.Equal(expected, Quell.Engine.Raylib.DesktopHost.FrameCapFor(uncapped, appCap, display));

    [Fact]
    public void A_scene_without_a_canvas_gets_no_UI_and_no_font_is_loaded_for_it()
    {
        var host = new HeadlessHost();
        var scene = host.Context.CreateScene("NoUi", s => s.CreateObject("thing"));
        // A font that cannot load would throw the moment the drawer touched the UI.
        var drawer = new UiOverlayDrawer("/nonexistent/holtrow-ui.ttf");
        drawer.ReadInput(scene);
        drawer.DrawOverlay(scene, 1280, 720);
        // Neither reading input nor drawing may create the UI system as a side effect.
        Assert.Null(scene.GetSystem<UiSystem>());
    }

}

// The game service is process-wide: nothing else may start it meanwhile.
[Collection("Statics")]
public class CrashSaveTests
{
    [Fact]
    public void Before_a_world_is_loaded_the_crash_save_writes_nothing_and_does_not_throw()
    {
        string home = TestTemp.Folder("holtrow-crash-save");
        new AppFolders(Path.Combine(home, "data"), Path.Combine(home, "config"), Path.Combine(home, "state")).EnsureCreated();
        // No test in this assembly loads a world, so the game service has none here; nothing names the folders
        // to it either, so whatever it writes could only come from a folder of its own.
        CrashSave.SaveIfYouCan();
        CrashSave.SaveIfYouCan();
        Assert.Empty(Directory.GetFiles(home, "*", SearchOption.AllDirectories));
        Assert.Throws<InvalidOperationException>(() => GameServcie.Instance.UserWorldDataService);
    }
}
