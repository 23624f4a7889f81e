namespace Holtrow.Content;

/// <summary>One fault in a content file: the JSON path of the field, what is wrong, and where in the text if known.</summary>
public sealed record ContentError(string Path, string Message, int Line = 0, int Position = 0)
{
    public override string ToString()
    {
        string where = string.IsNullOrEmpty(Path) ? "(root)" : Path;
        return Line > 0 ? $"{where}: {Message} (line {Line}, position {Position})" : $"{where}: {Message}";
    }
}
