namespace Holtrow;

/// <summary>Ends the application; the desktop host registers one as a context service for the menu's quit button.</summary>
public interface IApplicationQuit
{
    void Quit();
}
