using Quell.Engine.UI;
using Raylib_cs;

namespace Quell.Engine.Raylib.UI;

/// <summary>
/// A GPU texture as a UI picture. Render targets hold their rows bottom-up, so a sprite made from one is
/// drawn flipped (<see cref="FlipY"/>); the renderer fills such a texture and the UI shows it as any other.
/// </summary>
public sealed class RaylibUiTexture : IUiTexture
{
    public Texture2D Texture { get; }
    public bool FlipY { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    public RaylibUiTexture(Texture2D texture, bool flipY = false)
    {
        Texture = texture;
        FlipY = flipY;
    }

    public static RaylibUiTexture FromRenderTexture(RenderTexture2D target) => new(target.Texture, flipY: true);
}
