/*
 * Finds the repository on disk and reads string literals out of C# source text. The root is found
 * once, by walking up from the test binaries, and the folder properties and CsFiles build on it.
 * StringLiterals is independent of that: it scans the text it is given in a single pass and
 * touches no files.
 */
using System.Text;

namespace Holtrow.Tests.Fixtures;

/// <summary>The repository the tests run from: its folders and the string literals of its C# files.</summary>
internal static class SourceTree
{
    /// <summary>
    /// Set in the static initialiser, so a failed search surfaces as a TypeInitializationException
    /// at the first use that needs the type initialised, with FindRoot's exception inside.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string TextsFolder => Path.Combine(Root, "src", "Holtrow", "content", "texts");

    public static string UiFontPath => Path.Combine(Root, "src", "Holtrow", "content", "fonts", "holtrow-ui.ttf");

    private static string FindRoot()
    {
        // The solution file marks the root; Parent is null above the drive's top folder, which
        // ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Holtrow.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The C# files under <paramref name="folder"/> (relative to the root), build output left out.</summary>
    public static IEnumerable<string> CsFiles(string folder) =>
        Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    /// <summary>
    /// The contents of the string literals of <paramref name="source"/> (plain, verbatim, interpolated and raw), each
    /// with the line it starts on; comments and char literals are skipped.
    /// </summary>
    public static List<(int Line, string Text)> StringLiterals(string source)
    {
        var found = new List<(int, string)>();
        int i = 0, n = source.Length, line = 1;
        // Moves i forward and counts the newlines it passes, so anything that may span lines has
        // to be skipped through here or later line numbers drift. A target beyond the end stops at
        // n.
        void Advance(int to)
        {
            for (; i < to && i < n; i++)
                if (source[i] == '\n') line++;
        }
        while (i < n)
        {
            char c = source[i];
            if (c == '/' && i + 1 < n && source[i + 1] == '/') Advance(source.IndexOf('\n', i) is var e && e < 0 ? n : e);
            else if (c == '/' && i + 1 < n && source[i + 1] == '*') Advance(source.IndexOf("*/", i + 2, StringComparison.Ordinal) is var e && e < 0 ? n : e + 2);
            else if (c == '\'')
            {
                // A backslash skips two characters, so '\'' ends at its third quote. Skipping char
                // literals also keeps '"' from opening a string.
                int j = i + 1;
                while (j < n && source[j] != '\'') j += source[j] == '\\' ? 2 : 1;
                Advance(j + 1);
            }
            else if (c == '"' || ((c == '@' || c == '$') && i + 1 < n && source[i + 1] is '"' or '@' or '$'))
            {
                // The line is taken before Advance runs, so a multi-line literal reports where it
                // begins.
                int start = i, startLine = line;
                bool verbatim = false;
                while (source[i] is '@' or '$') { verbatim |= source[i] == '@'; i++; }
                // Three or more quotes mean a raw literal. Two are an empty string, which the
                // other branch ends at once with no text.
                int quotes = 0;
                while (i + quotes < n && source[i + quotes] == '"') quotes++;
                var text = new StringBuilder();
                if (quotes >= 3)
                {
                    // A raw literal ends at the same run of quotes.
                    string fence = new('"', quotes);
                    int end = source.IndexOf(fence, i + quotes, StringComparison.Ordinal);
                    // An unclosed raw literal takes the rest of the source.
                    end = end < 0 ? n : end;
                    text.Append(source, i + quotes, end - i - quotes);
                    Advance(end + quotes);
                }
                else
                {
                    int j = i + 1;
                    while (j < n)
                    {
                        // Escapes are kept as written, both characters, so a\"b stays four
                        // characters long and its quote does not end the literal.
                        if (!verbatim && source[j] == '\\') { text.Append(source, j, Math.Min(2, n - j)); j += 2; continue; }
                        if (source[j] == '"')
                        {
                            // In a verbatim literal a doubled quote is content and is stored as
                            // one.
                            if (verbatim && j + 1 < n && source[j + 1] == '"') { text.Append('"'); j += 2; continue; }
                            break;
                        }
                        text.Append(source[j++]);
                    }
                    Advance(j + 1);
                }
                _ = start;
                found.Add((startLine, text.ToString()));
            }
            else Advance(i + 1);
        }
        return found;
    }
}
