using System.Text.RegularExpressions;

namespace Holtrow.Tests.Ui.Texts;

public sealed partial class NoStrayTextsTests
{
    // Chinese written straight into code is a text no other language can show. These few are no player's texts.
    private static readonly HashSet<(string File, string Text)> AllowList =
    [
        // Log lines whose wording is fixed: the advert's outcome as the log reports it.
        ("RewardAdManager.cs", "广告激励发放"),
        ("RewardAdManager.cs", "广告加载失败"),
    ];

    private static readonly string[] Folders = ["src/Holtrow", "src/Holtrow.Desktop", "src/Quell.Engine.Raylib"];

    [GeneratedRegex(@"[\u3000-\u303F\u3400-\u9FFF\uFF00-\uFFEF]")]
    private static partial Regex Cjk();

    [Fact]
    public void No_chinese_text_is_written_in_code_outside_the_tables()
    {
        var stray = new List<string>();
        var allowedSeen = new HashSet<(string, string)>();
        foreach (string folder in Folders)
            foreach (string file in SourceTree.CsFiles(folder))
                foreach (var (line, text) in SourceTree.StringLiterals(File.ReadAllText(file)))
                {
                    if (!Cjk().IsMatch(text)) continue;
                    var entry = (Path.GetFileName(file), text);
                    if (AllowList.Contains(entry)) allowedSeen.Add(entry);
                    else stray.Add($"{Path.GetRelativePath(SourceTree.Root, file)}:{line} \"{text}\"");
                }
        Assert.True(stray.Count == 0, "texts a player sees belong in src/Holtrow/content/texts/*.json (TextKey): " + string.Join("; ", stray));
        // An allowance nobody needs any more goes, so it cannot hide a new text.
        Assert.Equal(AllowList.Order(), allowedSeen.Order());
    }

    [Fact]
    public void The_literal_scan_sees_what_a_player_would_and_skips_comments()
    {
        const string source = """"
            // "注释" in a comment
            /* "块注释" */
            var a = "开始";
            var b = @"他说""好""";
            var c = $"{n} 秒";
            var d = '，';
            var e = """
                原始
                """;
            """";
        var found = SourceTree.StringLiterals(source);
        Assert.Equal(["开始", "他说\"好\"", "{n} 秒", "\n    原始\n    "], found.Select(f => f.Text));
        Assert.Equal([3, 4, 5, 7], found.Select(f => f.Line));
    }
}
