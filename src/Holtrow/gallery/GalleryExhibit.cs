using System.Numerics;
using Quell.Engine;

namespace Holtrow.Content;

/// <summary>Something the gallery labels: a model (or a row's title) and the point above it where its name shows.</summary>
public sealed class GalleryExhibit : Component
{
    /// <summary>The model's name as <see cref="ModelLibrary.All"/> gives it; empty for a row title.</summary>
    public string ModelName = "";
    /// <summary>What the label says (the name without its row's prefix, or the row's title).</summary>
    public string Title = "";
    /// <summary>A second line that changes as it plays (the clip a character is on, its hits).</summary>
    public string Detail = "";
    public bool IsRowTitle;
    /// <summary>The label hangs below its point rather than standing on it: for small things, whose labels would
    /// otherwise cover the row behind.</summary>
    public bool Below;
    /// <summary>Where the label stands, from the object's position (world axes, unscaled).</summary>
    public Vector3 LabelOffset;

    public Vector3 LabelPoint => Transform.Position + LabelOffset;

    public string Text => Detail.Length == 0 ? Title : Title + "\n" + Detail;
}
