using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.UI;

namespace Holtrow.Tests.Fixtures;

/// <summary>
/// A headless frame host that hands a scripted keyboard, mouse and gamepad to the game's screens the way the
/// desktop does each frame: the UI's pointer and focus keys from <see cref="ScreenInput.For"/>, then the back and
/// settings commands. Attach it before loading a scene.
/// </summary>
internal sealed class ScreenHost : IFrameHost
{
    public readonly ScriptedInput Input = new();
    private readonly HeadlessHost _host;

    public ScreenHost(HeadlessHost host)
    {
        _host = host;
        host.Context.SetService<IInputSource>(Input);
        host.Context.Host = this;
    }

    public Scene Scene => _host.Scene;
    public UiSystem Ui => Scene.GetOrAddSystem<UiSystem>();

    public void ReadInput(SceneContext context)
    {
        Input.BeginFrame();
        if (!context.HasActiveScene) return;
        var scene = context.ActiveScene;
        ScreenInput.Feed(scene, scene.GetOrAddSystem<UiSystem>());
        ScreenInput.RunCommands(scene);
    }

    public void Render(Scene scene) { }

    /// <summary>Presses and releases a gamepad button, a frame each.</summary>
    public void Pad(GamepadButtons button)
    {
        Input.PadDown(button);
        _host.RunFrame();
        Input.PadUp(button);
        _host.RunFrame();
    }

    public void Key(Key key)
    {
        Input.KeyDown(key);
        _host.RunFrame();
        Input.KeyUp(key);
        _host.RunFrame();
    }

    /// <summary>Moves the focus with <paramref name="step"/> until <paramref name="target"/> has it; fails after a full round of tries.</summary>
    public void FocusWith(Action step, Selectable target, string what, int tries = 60)
    {
        for (int i = 0; i < tries && Ui.Focused != target; i++) step();
        Assert.True(Ui.Focused == target, $"the focus never reached {what} (it is on {Ui.Focused?.SceneObject.Name ?? "nothing"})");
    }
}
