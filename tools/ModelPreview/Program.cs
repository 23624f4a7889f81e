/*
 * Draws each sheet from Sheets.All as a grid of labelled cells and saves it as a PNG named after
 * the sheet, or hands over to WavExport when sounds are asked for. Main owns the window and one
 * full-size render texture that all sheets share. Render clears and fills that texture, then Main
 * reads it back, flips it and exports it. Raylib can load render textures only while its window is
 * open, so the loop runs between InitWindow and CloseWindow.
 */
using System.Numerics;
using Raylib_cs;

namespace ModelPreview;

/// <summary>
/// Renders every model, a few animation poses and a game-camera view into PNG contact sheets:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/ModelPreview -- out/</c>;
/// with <c>--sounds</c> after the folder it writes every synthesised clip as a WAV into <c>out/sounds/</c> instead.
/// </summary>
public static class Program
{
    public const int Width = 1280, Height = 720;

    public static int Main(string[] args)
    {
        // The first argument is taken as the folder whatever it says, so the folder has to come
        // before any option.
        string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "out");
        Directory.CreateDirectory(outDir);
        if (args.Contains("--sounds"))
        {
            WavExport.All(Path.Combine(outDir, "sounds"));
            return 0;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Holtrow model preview");
        try
        {
            var sheet = Raylib.LoadRenderTexture(Width, Height);
            foreach (var s in Sheets.All())
            {
                Render(sheet, s);
                string path = Path.Combine(outDir, s.Name + ".png");
                var img = Raylib.LoadImageFromTexture(sheet.Texture);
                // OpenGL keeps the bottom row of a render texture first, so the image read back is
                // upside down until it is flipped.
                Raylib.ImageFlipVertical(ref img);
                Raylib.ExportImage(img, path);
                Raylib.UnloadImage(img);
                Console.WriteLine(path);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void Render(RenderTexture2D sheet, Sheet s)
    {
        // Rounds the row count up: 13 cells in 6 columns give (13 + 5) / 6 = 3 rows. A sheet needs
        // at least one cell, because zero rows would make the next line divide by zero.
        int cols = s.Columns, rows = (s.Cells.Count + cols - 1) / cols;
        int cw = Width / cols, ch = Height / rows;
        var cell = Raylib.LoadRenderTexture(cw, ch);
        Raylib.BeginTextureMode(sheet);
        Raylib.ClearBackground(new Color(40, 44, 52, 255));
        Raylib.EndTextureMode();
        for (int i = 0; i < s.Cells.Count; i++)
        {
            var c = s.Cells[i];
            Raylib.BeginTextureMode(cell);
            Raylib.ClearBackground(c.Background);
            Raylib.BeginMode3D(c.Camera(cw / (float)ch));
            Rlgl.EnableBackfaceCulling();
            PreviewRenderer.Draw(c.Scene);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            Raylib.BeginTextureMode(sheet);
            // Cells fill left to right, then down: with 6 columns, cell 7 lands in column 1 of row
            // 1, at x = 213.
            int x = i % cols * cw, y = i / cols * ch;
            // The negative source height turns the cell texture upright, for the same bottom-first
            // reason as the flip in Main.
            Raylib.DrawTextureRec(cell.Texture, new Rectangle(0, 0, cw, -ch), new Vector2(x, y), Color.White);
            Raylib.DrawRectangleLines(x, y, cw, ch, new Color(20, 20, 24, 255));
            Raylib.DrawText(c.Label, x + 6, y + 5, 16, new Color(20, 20, 30, 255));
            Raylib.EndTextureMode();
        }
        Raylib.UnloadRenderTexture(cell);
    }
}
