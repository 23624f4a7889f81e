using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The click sounds and the volume refresh the screens ask for. The scene's sound player registers itself as
/// the context's <see cref="IUiSounds"/> service; until one does, the screens stay silent.
/// </summary>
public interface IUiSounds
{
    void PlayButton();
    void PlayCloseButton();
    /// <summary>Applies the stored music and sound volumes to the playing sources.</summary>
    void RefreshVolume();
}

/// <summary>Reaches the context's <see cref="IUiSounds"/>, if any.</summary>
public static class UiSounds
{
    public static void PlayButton(SceneContext context) => context.GetService<IUiSounds>()?.PlayButton();
    public static void PlayCloseButton(SceneContext context) => context.GetService<IUiSounds>()?.PlayCloseButton();
    public static void RefreshVolume(SceneContext context) => context.GetService<IUiSounds>()?.RefreshVolume();
}
