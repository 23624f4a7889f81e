using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Raylib.Rendering;

namespace Holtrow.Desktop;

/// <summary>
/// <c>--export-icons DIR</c>: the game's icon drawn from its own models, as the files the release packages carry —
/// <c>holtrow-N.png</c> for every size any of them needs, <c>holtrow.ico</c> for Windows and <c>holtrow.icns</c>
/// for macOS. Needs a display for the GL context (Xvfb will do).
/// </summary>
public static class IconExport
{
    public const string Stem = "holtrow";

    /// <summary>Every side in pixels a package takes a picture of.</summary>
    public static IReadOnlyList<int> Sizes { get; } = IconFiles.HicolorSizes.Concat(IconFiles.IcoSizes).Concat(IconFiles.IcnsEntries.Select(e => e.Size))
        .Distinct().Order().ToArray();

    public static int Run(string folder, bool verbose)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"holtrow: cannot create the icon folder {folder}: {e.Message}");
            return 1;
        }
        Dictionary<int, byte[]> png;
        try
        {
            var pictures = IconPictures.RenderInHiddenWindow(AppIconModel.Create(new ModelLibrary()), AppIconModel.ViewDirection, Sizes, verbose);
            png = pictures.ToDictionary(p => p.Key, p => IconPictures.EncodePng(p.Value, p.Key));
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"holtrow: cannot draw the icon: {e.Message}");
            return 1;
        }
        try
        {
            foreach (var (size, bytes) in png) AtomicFileWriter.Default.WriteAllBytes(Path.Combine(folder, $"{Stem}-{size}.png"), bytes);
            AtomicFileWriter.Default.WriteAllBytes(Path.Combine(folder, Stem + ".ico"), IconFiles.Ico(IconFiles.IcoSizes.Select(s => (s, png[s])).ToArray()));
            AtomicFileWriter.Default.WriteAllBytes(Path.Combine(folder, Stem + ".icns"), IconFiles.Icns(IconFiles.IcnsEntries.Select(e => (e.Type, png[e.Size])).ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"holtrow: cannot write the icon files into {folder}: {e.Message}");
            return 1;
        }
        Console.Out.WriteLine($"holtrow: icons written to {Path.GetFullPath(folder)}");
        return 0;
    }
}
