namespace Quell.Engine;

/// <summary>
/// The system clipboard. The backend registers one as a service of the <see cref="SceneContext"/>; hosts without
/// a clipboard register none, and callers then say what they would have copied instead.
/// </summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system refused it.</summary>
    bool TrySetText(string text);
}
