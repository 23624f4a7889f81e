namespace Holtrow.Content;

/// <summary>
/// A content file that cannot be used. The message names the file and lists the first few faults, one a line,
/// as "file: path: what is wrong"; <see cref="Errors"/> holds all of them.
/// </summary>
public sealed class ContentException : Exception
{
    public const int ListedErrors = 5;

    public ContentException(string fileName, IReadOnlyList<ContentError> errors)
        : base(Describe(fileName, errors))
    {
        FileName = fileName;
        Errors = errors;
    }

    public string FileName { get; }
    public IReadOnlyList<ContentError> Errors { get; }

    private static string Describe(string fileName, IReadOnlyList<ContentError> errors)
    {
        if (errors.Count == 0) throw new ArgumentException("a content exception needs at least one error, count:" + errors.Count);
        var lines = errors.Take(ListedErrors).Select(e => $"{fileName}: {e}").ToList();
        if (errors.Count > ListedErrors) lines.Add($"{fileName}: … and {errors.Count - ListedErrors} more");
        return string.Join(Environment.NewLine, lines);
    }
}
