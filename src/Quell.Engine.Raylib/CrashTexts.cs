namespace Quell.Engine.Raylib;

/// <summary>
/// The words of the crash screen, for apps that speak another language. <see cref="Title"/> takes the app's name
/// and <see cref="Close"/> its version as <c>{0}</c>. They are drawn with <see cref="FontPath"/>, a TrueType file,
/// when it loads; otherwise with the built-in font, which has ASCII only, so other words fall back to <see cref="English"/>.
/// </summary>
public sealed record CrashTexts(string Title, string Saved, string Kept, string ReportAt, string Close, string? FontPath = null)
{
    public static readonly CrashTexts English = new(
        "Sorry, {0} ran into a problem and has to close.",
        "Your progress was saved.",
        "Your progress up to the last save is kept.",
        "A report was written to:",
        "Version {0}. Press Esc or click to close.");

    /// <summary>Whether every character is one the built-in font can draw.</summary>
    public bool IsAscii => new[] { Title, Saved, Kept, ReportAt, Close }.All(s => s.All(c => c is >= ' ' and <= '~'));
}
