namespace Holtrow;

/// <summary>Opens a web link outside the game. The menu uses the context's service of this type, else <see cref="SystemBrowser"/>.</summary>
public interface IUrlOpener
{
    /// <summary>False when the link was refused or nothing could open it.</summary>
    bool TryOpen(string url);
}
