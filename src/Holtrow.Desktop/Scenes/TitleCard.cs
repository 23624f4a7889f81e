using Quell.Engine;
using Quell.Engine.Raylib;
using Raylib_cs;

namespace Holtrow.Desktop.Scenes;

/// <summary>The title card with the version, shown until the game's menu takes over.</summary>
public sealed class TitleCard : Component
{
    public string Version = "";
}

/// <summary>Draws the scene's <see cref="TitleCard"/>, if it has one, with raylib's own font.</summary>
public sealed class TitleCardOverlay : IOverlayDrawer
{
    // Looked up once per scene: searching the game scene's thousands of objects every frame for a card it
    // never has cost a good part of a millisecond.
    private Scene? _searched;
    private TitleCard? _card;

    public void DrawOverlay(Scene scene, int w, int h)
    {
        if (!ReferenceEquals(scene, _searched))
        {
            _searched = scene;
            _card = scene.FindObjectOfType<TitleCard>();
        }
        var card = _card;
        if (card == null || card.IsDestroyed || !card.IsActiveAndEnabled) return;
        Raylib_cs.Raylib.ClearBackground(new Color(120, 200, 230, 255));
        Raylib_cs.Raylib.DrawRectangle(w / 2 - 220, h / 2 - 90, 440, 180, new Color(250, 244, 225, 255));
        Raylib_cs.Raylib.DrawText("Holtrow", w / 2 - 120, h / 2 - 60, 64, new Color(60, 110, 50, 255));
        Raylib_cs.Raylib.DrawText(card.Version, w / 2 - 40, h / 2 + 30, 32, new Color(90, 70, 50, 255));
    }
}
