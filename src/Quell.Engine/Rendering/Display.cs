namespace Quell.Engine.Rendering;

/// <summary>
/// The size of the window in pixels, as a service of the context: the desktop host updates it at the start of
/// every frame, so cameras and the UI agree on it; headless runs keep the default 1280×720.
/// </summary>
public sealed class Display
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"display size must be positive: {width}x{height}");
        Width = width;
        Height = height;
    }

    public static Display Of(SceneContext context) => context.GetOrAddService<Display>();
}
