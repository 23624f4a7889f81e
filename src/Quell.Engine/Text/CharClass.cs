namespace Quell.Engine.Text;

/// <summary>Character properties that line breaking and the fallback metrics need.</summary>
public static class CharClass
{
    /// <summary>Full-width characters: CJK ideographs, kana, hangul and the full-width forms.</summary>
    public static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x115F
          or >= 0x2E80 and <= 0x303E
          or >= 0x3041 and <= 0x33FF
          or >= 0x3400 and <= 0x4DBF
          or >= 0x4E00 and <= 0x9FFF
          or >= 0xA000 and <= 0xA4CF
          or >= 0xAC00 and <= 0xD7A3
          or >= 0xF900 and <= 0xFAFF
          or >= 0xFE30 and <= 0xFE4F
          or >= 0xFF00 and <= 0xFF60
          or >= 0xFFE0 and <= 0xFFE6
          or >= 0x20000 and <= 0x3FFFD;

    public static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000;

    /// <summary>Closing punctuation, which must not begin a line ("，" at the start of a line reads as a typo).</summary>
    public static bool IsNoLineStart(int c) =>
        c is '，' or '。' or '、' or '：' or '；' or '！' or '？' or '）' or '》' or '」' or '』' or '】' or '”' or '’'
          or '…' or '·' or '％' or ',' or '.' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%';

    /// <summary>Opening punctuation, which must not end a line.</summary>
    public static bool IsNoLineEnd(int c) =>
        c is '（' or '《' or '「' or '『' or '【' or '“' or '‘' or '(' or '[' or '{';
}
