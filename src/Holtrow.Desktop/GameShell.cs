using System.Runtime.InteropServices;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.Raylib;

namespace Holtrow.Desktop;

/// <summary>
/// What the desktop adds around the game's scenes: Esc and the gamepad's B and Start go to the game (see
/// <see cref="ScreenInput.RunCommands"/>),
/// the menu's quit button and the system's termination signals end the loop the same way the window's close
/// button does, so the game scene's end-of-scene save always runs.
/// </summary>
internal sealed class GameShell : IOverlayDrawer, IApplicationQuit
{
    private readonly DesktopHost _host;
    private readonly List<PosixSignalRegistration> _signals = new();

    public GameShell(DesktopHost host) => _host = host;

    public void Install(SceneContext context)
    {
        _host.Overlays.Add(this);
        context.SetService<IApplicationQuit>(this);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _signals.Add(PosixSignalRegistration.Create(signal, c =>
                {
                    // Leave through the frame loop, which ends the scene and writes the save, instead of dying here.
                    c.Cancel = true;
                    Log.Info($"{signal} received; quitting after this frame");
                    _host.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the window's close button still works there.
            }
        }
    }

    public void Quit() => _host.RequestQuit();

    public void ReadInput(Scene scene)
    {
        ScreenInput.RunCommands(scene);
    }

    public void DrawOverlay(Scene scene, int screenWidth, int screenHeight) { }
}
