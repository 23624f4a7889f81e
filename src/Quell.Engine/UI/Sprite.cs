namespace Quell.Engine.UI;

/// <summary>A picture the backend can draw: a loaded image, or a render target the renderer draws into.</summary>
public interface IUiTexture
{
    int Width { get; }
    int Height { get; }
}

/// <summary>
/// A region of a texture shown by an <see cref="Image"/>, with optional nine-slice borders (left, bottom,
/// right, top, in texture pixels) that stay unscaled when the image is stretched.
/// A sprite may be created before its pixels exist — an item icon that the renderer draws from a 3D model
/// later (<see cref="IIconRenderer"/>); until <see cref="Texture"/> is set, images show only their colour.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public IUiTexture? Texture { get; set; }
    /// <summary>Region in texture pixels, y down from the texture's top-left; empty means the whole texture.</summary>
    public Rect Region { get; set; }
    public System.Numerics.Vector4 Border { get; set; }

    public Sprite(string name, IUiTexture? texture = null)
    {
        Name = name;
        Texture = texture;
    }

    public bool HasPixels => Texture != null;
}

/// <summary>
/// Draws 3D models into sprites (item pictures for the HUD). The backend implements it with render targets; the
/// sprite it returns can be shown at once and gets its pixels when the renderer has drawn it.
/// </summary>
public interface IIconRenderer
{
    Sprite RenderIcon(string name, Rendering.MeshData mesh, int sizePixels, System.Numerics.Vector3 viewDirection);
}
