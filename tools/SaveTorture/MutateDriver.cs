/*
 * Builds one good save, damages a fresh copy of one of its files per case and checks how the game
 * starts on it. Run first records the expected states: the current save, and what loads once
 * either file is swapped for its previous generation. Each case then goes through Mutate,
 * StartSaveAndRestart and Judge, which returns a label for the tally or throws to report a
 * failure. The cases share the single game instance of the process, so they run one after another,
 * and a hang ends the series.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Holtrow;
using Quell.Engine;
using Quell.Utils;

namespace SaveTorture;

/// <summary>
/// Damages save files the game itself wrote (so their checksums and previous generations are beside them) in
/// every way a disk, a copy tool or a hand editor can, starts the game on each, saves once, starts again, and
/// judges: no crash, no hang, no load that silently differs from what was saved, no file replaced without a
/// copy, and a damaged file with a good previous generation always restores it.
/// </summary>
internal static class MutateDriver
{
    /// <summary>
    /// The file a case damages. FileOf maps each value to a file name, and Run keeps an expected
    /// state for the first four values only.
    /// </summary>
    private enum Target { GlobalFile, WorldFile, GlobalChecksum, WorldChecksum, GlobalPrevious, WorldPrevious }

    /// <summary>
    /// The order matters: the first five work on raw bytes, and Run draws from just these for
    /// checksum and previous files. Each name must also have a case of the same spelling in Mutate.
    /// </summary>
    private static readonly string[] Kinds =
    [
        "bit flips", "truncation", "appended bytes", "random bytes", "shuffled blocks", "wrong key", "non-UTF-8",
        "NaN/Infinity", "wrong types", "huge numbers", "negative numbers", "unknown enum names", "deep nesting", "very large file",
    ];

    /// <summary>
    /// Matches whole integers in compact JSON that stand directly after a colon, bracket or comma.
    /// In {"a":12,"b":1.5,"7":[3]} it finds 12 and 3, but neither 1.5 nor the quoted key 7.
    /// </summary>
    private static readonly Regex Number = new(@"(?<=[:\[,])-?\d+(?=[,\]\}])", RegexOptions.Compiled);
    private static readonly Regex ItemName = new("\"(Log|Coin|Stone|Fish|Pumpkin|Egg)\"", RegexOptions.Compiled);

    public static int Run(string work, int cases, int seed)
    {
        work = Path.GetFullPath(work);
        if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        string baseData = Path.Combine(work, "base", "data");
        Directory.CreateDirectory(baseData);
        Log.ToConsole = false;
        var clock = Stopwatch.StartNew();

        BuildBase(baseData);
        // The reference for every case, taken by loading rather than from the operations, so that
        // both sides of each comparison come through the same loader.
        var current = SaveState.Load(baseData);
        var restored = new Dictionary<Target, SaveState>
        {
            [Target.GlobalFile] = WithPrevious(work, baseData, UserGlobalDataService.FILE_NAME),
            [Target.WorldFile] = WithPrevious(work, baseData, UserWorldDataService.FILE_NAME),
        };
        // A checksum that does not fit its file can make the game fall back just as a damaged file
        // does, so it shares the expected state of the file it belongs to.
        restored[Target.GlobalChecksum] = restored[Target.GlobalFile];
        restored[Target.WorldChecksum] = restored[Target.WorldFile];
        if (restored.Values.Any(s => s.Global == current.Global && s.World == current.World))
            throw new InvalidOperationException("a previous generation equals the current one: restoring it would prove nothing");

        var random = new Random(seed);
        var outcomes = new SortedDictionary<string, int>();
        var failures = new List<string>();
        // Counts cases per target and kind, starting at 1. Mutate derives the truncation length
        // from it.
        var counters = new Dictionary<(Target, string), int>();
        string caseData = Path.Combine(work, "case", "data");

        // First every truncation of both files, then damage of every kind at random.
        var sweep = new List<Target>();
        // One entry per byte of each file. A file of 48 bytes gives 48 cases, cut to 0 up to 47
        // bytes. With fewer cases than entries the sweep stays incomplete and no other damage is
        // tried.
        foreach (var file in new[] { Target.GlobalFile, Target.WorldFile })
            sweep.AddRange(Enumerable.Repeat(file, (int)new FileInfo(Path.Combine(baseData, FileOf(file))).Length));
        for (int i = 0; i < cases; i++)
        {
            // Of 100 rolls, 40 go to each save file, 6 to each checksum and 4 to each previous
            // file. The roll is drawn during the sweep as well, but has no effect there.
            int roll = random.Next(100);
            var target = i < sweep.Count ? sweep[i] : roll switch
            {
                < 40 => Target.GlobalFile, < 80 => Target.WorldFile, < 86 => Target.GlobalChecksum,
                < 92 => Target.WorldChecksum, < 96 => Target.GlobalPrevious, _ => Target.WorldPrevious,
            };
            bool checksum = target is Target.GlobalChecksum or Target.WorldChecksum;
            string kind = i < sweep.Count ? "truncation"
                : checksum || target is Target.GlobalPrevious or Target.WorldPrevious
                ? Kinds[random.Next(5)] // bytes only: there is no record inside to edit
                : Kinds[random.Next(Kinds.Length)];
            int nth = counters[(target, kind)] = counters.GetValueOrDefault((target, kind)) + 1;
            string context = $"case {i} (seed {seed}): {kind} in {target}";
            try
            {
                SaveState.CopyFolder(baseData, caseData);
                string path = Path.Combine(caseData, FileOf(target));
                byte[] original = File.ReadAllBytes(path);
                // Each case has its own generator made from seed and index, so its random choices
                // do not depend on how many numbers earlier cases drew. Checksum files are not
                // decrypted, as they hold no record.
                byte[] damaged = Mutate(new Random(seed * 7919 + i), nth, kind, original, checksum ? null : Decrypt(original));
                File.WriteAllBytes(path, damaged);
                // Damage can cancel itself out, as when two flips hit the same bit or a shuffle
                // keeps the order. Judge then expects an ordinary load instead of a restore.
                bool changed = !damaged.AsSpan().SequenceEqual(original);

                var (loaded, afterSave, again) = StartSaveAndRestart(caseData);
                string outcome = Judge(target, changed, damaged, loaded, again, current, restored, caseData);
                Count(outcomes, $"{kind,-20} {target,-15} {outcome}");
                _ = afterSave;
            }
            catch (TimeoutException e)
            {
                failures.Add($"{context}: HANG {e.Message}");
                break; // the stuck start cannot be taken back; stop here
            }
            catch (Exception e)
            {
                // Catches the verdicts of Judge as well as crashes in the start itself. Those from
                // the task arrive wrapped in an AggregateException.
                failures.Add($"{context}: {e.GetType().Name}: {e.Message}");
            }
        }

        Console.WriteLine($"mutated saves: {cases} in {clock.Elapsed.TotalSeconds:F0} s (files the game wrote, with checksums and previous generations)");
        foreach (var (outcome, count) in outcomes) Console.WriteLine($"  {outcome}: {count}");
        Console.WriteLine($"failures: {failures.Count}");
        foreach (var f in failures.Take(20)) Console.WriteLine("  " + f);
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// The last arm takes every value not named above, so a new Target without its own arm would
    /// silently damage the previous world file.
    /// </summary>
    private static string FileOf(Target target) => target switch
    {
        Target.GlobalFile => UserGlobalDataService.FILE_NAME,
        Target.WorldFile => UserWorldDataService.FILE_NAME,
        Target.GlobalChecksum => UserGlobalDataService.FILE_NAME + LocalFileStorage.ChecksumSuffix,
        Target.WorldChecksum => UserWorldDataService.FILE_NAME + LocalFileStorage.ChecksumSuffix,
        Target.GlobalPrevious => UserGlobalDataService.FILE_NAME + LocalFileStorage.PreviousSuffix,
        _ => UserWorldDataService.FILE_NAME + LocalFileStorage.PreviousSuffix,
    };

    /// <summary>
    /// A second world with everything in it: levels, quantities, lands, sites, two treasures; both files have a
    /// previous generation of the same world.
    /// </summary>
    private static void BuildBase(string data)
    {
        // The files come from the game's own saves, so checksums and previous generations are
        // written the way the game writes them.
        var game = GameServcie.Instance;
        game.Init(SaveState.FoldersOf(data));
        // The last operations decide what the previous generations hold. Run stops with an
        // exception if restoring either of them would give the current state again.
        SaveOps.Op[] ops =
        [
            new(SaveOps.Kind.Level, 0, 0, false), new(SaveOps.Kind.Quantities, 1, 400, false), new(SaveOps.Kind.NewWorld, 0, 0, false),
            new(SaveOps.Kind.Level, 2, 0, false), new(SaveOps.Kind.Level, 5, 0, false), new(SaveOps.Kind.Level, 24, 0, false),
            new(SaveOps.Kind.Land, 3, 120, false), new(SaveOps.Kind.Land, 7, 300, false),
            new(SaveOps.Kind.Site, 1, 30, true), new(SaveOps.Kind.Site, 2, 12, false),
            new(SaveOps.Kind.Treasure, 0, 0, false), new(SaveOps.Kind.Treasure, 3, 0, false),
            new(SaveOps.Kind.Level, 2, 0, false), new(SaveOps.Kind.Quantities, 3, 77, false),
        ];
        foreach (var op in ops) SaveOps.Apply(game, op, data);
        foreach (string name in new[] { UserGlobalDataService.FILE_NAME, UserWorldDataService.FILE_NAME })
            if (!File.Exists(Path.Combine(data, name + LocalFileStorage.PreviousSuffix))) throw new InvalidOperationException("no previous generation of " + name);
    }

    /// <summary>What the game loads when <paramref name="name"/> is its previous generation.</summary>
    private static SaveState WithPrevious(string work, string baseData, string name)
    {
        // The file and its checksum are replaced together, otherwise the load would meet a pair
        // that does not match. The other save file stays current, so the result is one older
        // record beside one current one.
        string data = Path.Combine(work, "previous-" + name, "data");
        SaveState.CopyFolder(baseData, data);
        File.Copy(Path.Combine(data, name + LocalFileStorage.PreviousSuffix), Path.Combine(data, name), overwrite: true);
        File.Copy(Path.Combine(data, name + LocalFileStorage.PreviousSuffix + LocalFileStorage.ChecksumSuffix), Path.Combine(data, name + LocalFileStorage.ChecksumSuffix), overwrite: true);
        return SaveState.Load(data);
    }

    /// <summary>Starts the game on the folder, saves as the game does when a scene ends, and starts again; a start that takes over 10 s is a hang.</summary>
    private static (SaveState Loaded, bool Saved, SaveState Again) StartSaveAndRestart(string data)
    {
        // Runs as a task only so that the wait can be limited; a task that hangs is not cancelled
        // and keeps using the shared game instance. Load, save and load must stay in this order,
        // since the save works on what the first load set up.
        var task = Task.Run(() =>
        {
            var loaded = SaveState.Load(data);
            GameServcie.Instance.Save();
            return (loaded, true, SaveState.Load(data));
        });
        if (!task.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("the start did not end within 10 s");
        return task.Result;
    }

    private static string Judge(Target target, bool changed, byte[] damaged, SaveState loaded, SaveState again, SaveState current,
        Dictionary<Target, SaveState> restored, string data)
    {
        static bool Same(SaveState a, SaveState b) => a.Global == b.Global && a.World == b.World;
        var warnings = loaded.Log.Where(l => l.Level != LogLevel.Info).Select(l => l.Message).ToList();
        // Checked for every case before anything else: whatever the first start made of the
        // damage, one save must make it permanent, and the second start must load the same and
        // have nothing to report.
        if (!Same(again, loaded)) throw new InvalidOperationException("the next start loaded something else than this one saved");
        if (again.Log.Any(l => l.Level != LogLevel.Info)) throw new InvalidOperationException("the damage was still there at the next start: " + string.Join(" | ", again.Log.Select(l => l.Message)));

        // The current files are intact in these cases, so the load must equal the reference
        // without a warning. Returning here also keeps the previous targets away from the lookup
        // in restored, which has no entry for them.
        if (!changed || target is Target.GlobalPrevious or Target.WorldPrevious)
        {
            if (!Same(loaded, current)) throw new InvalidOperationException("the save did not load as it was written");
            if (warnings.Count > 0) throw new InvalidOperationException("a good save was reported: " + string.Join(" | ", warnings));
            return !changed ? "unchanged bytes, loaded" : "previous damaged, current loaded";
        }

        // A damaged checksum has two valid outcomes. Either the intact file loads quietly and the
        // case ends here, or the game falls back and must pass the same checks as for a damaged
        // file.
        if (target is Target.GlobalChecksum or Target.WorldChecksum && Same(loaded, current) && warnings.Count == 0)
            return "checksum unusable, file read as one without it";
        if (!Same(loaded, restored[target]))
            throw new InvalidOperationException(Same(loaded, current)
                ? "damage went unnoticed: the damaged file loaded"
                : "the load differs from both the save and its previous generation:\n" + loaded.Global + "\n" + loaded.World);
        // Depends on the wording of the game's log message; changing that text makes every restore
        // fail here.
        if (!warnings.Any(w => w.Contains("previous file was restored")))
            throw new InvalidOperationException("the previous generation came back without a word: " + string.Join(" | ", warnings));
        // Asked only for the save files themselves. The copy must match the damaged bytes exactly,
        // so a name with ".unreadable-" alone is not enough.
        if (target is Target.GlobalFile or Target.WorldFile &&
            !Directory.GetFiles(data).Any(f => f.Contains(".unreadable-") && File.ReadAllBytes(f).AsSpan().SequenceEqual(damaged)))
            throw new InvalidOperationException("the damaged file was replaced without a copy");
        return "previous generation restored";
    }

    private static void Count(SortedDictionary<string, int> outcomes, string key) => outcomes[key] = outcomes.GetValueOrDefault(key) + 1;

    private static string Decrypt(byte[] file) => Encoding.UTF8.GetString(AesEncryptUtils.Decrypt(file, HoltrowConstants.LOCAL_FILE_AES_KEY));

    private static byte[] Encrypt(string text) => Encrypt(Encoding.UTF8.GetBytes(text));

    private static byte[] Encrypt(byte[] plain) => plain.Length == 0 ? [] : AesEncryptUtils.Encrypt(plain, HoltrowConstants.LOCAL_FILE_AES_KEY);

    /// <summary>The damaged bytes; <paramref name="nth"/> counts the cases of this kind and file, so truncation walks every length.</summary>
    private static byte[] Mutate(Random r, int nth, string kind, byte[] file, string? json)
    {
        // These kinds return without touching json, which is null for checksum files. All kinds
        // after this switch need the decrypted text.
        switch (kind)
        {
            case "bit flips":
            {
                var b = (byte[])file.Clone();
                // Flips one to three bits. The length test keeps an empty file from being indexed.
                for (int n = r.Next(1, 4); n > 0 && b.Length > 0; n--) b[r.Next(b.Length)] ^= (byte)(1 << r.Next(8));
                return b;
            }
            // For 48 bytes, nth 1 gives length 0, nth 48 gives 47 and nth 49 starts again at 0, so
            // the whole file is never returned. Max keeps an empty file from dividing by zero.
            case "truncation": return file[..((nth - 1) % Math.Max(1, file.Length))];
            case "appended bytes":
            {
                // Half of the cases add exactly one AES block of 16 bytes, so the length still
                // looks like valid cipher text; the others add 1 to 39 bytes.
                var extra = new byte[r.Next(2) == 0 ? 16 : r.Next(1, 40)];
                r.NextBytes(extra);
                return [.. file, .. extra];
            }
            case "random bytes":
            {
                var b = new byte[r.Next(2) == 0 ? file.Length : r.Next(0, 300)];
                r.NextBytes(b);
                return b;
            }
            case "shuffled blocks":
            {
                // Moves whole AES blocks, which keeps the length and the bytes and changes only
                // their order.
                var blocks = file.Chunk(16).ToArray();
                r.Shuffle(blocks);
                return blocks.SelectMany(x => x).ToArray();
            }
        }
        string text = json!;
        switch (kind)
        {
            case "wrong key": return AesEncryptUtils.Encrypt(Encoding.UTF8.GetBytes(text), "0123456789abcdef");
            case "non-UTF-8":
            {
                var plain = Encoding.UTF8.GetBytes(text).ToList();
                int at = plain.IndexOf((byte)'"');
                // 0xFF never occurs in UTF-8, and 0xC3 needs a continuation byte after it, which
                // an ASCII letter is not. Placed after the first quote, the byte lands inside a
                // string.
                plain.Insert(at + 1, r.Next(2) == 0 ? (byte)0xFF : (byte)0xC3);
                return Encrypt(plain.ToArray());
            }
            case "NaN/Infinity": return Encrypt(ReplaceNumber(r, text, _ => new[] { "NaN", "Infinity", "-Infinity" }[r.Next(3)]));
            case "wrong types": return Encrypt(ReplaceNumber(r, text, _ => new[] { "\"x\"", "true", "[]", "{}", "1.5", "null" }[r.Next(6)]));
            // The values sit at or beyond the type limits: the largest long, one more than it, one
            // more than the largest int, and two far outside both.
            case "huge numbers": return Encrypt(ReplaceNumber(r, text, _ => new[] { "9223372036854775807", "9223372036854775808", "2147483648", "1e300", "99999999999999999999999" }[r.Next(5)]));
            // A number that is already negative stays as it is. The alternative is the smallest
            // long, whose positive counterpart does not fit the type.
            case "negative numbers": return Encrypt(ReplaceNumber(r, text, n => n.StartsWith('-') ? n : "-" + (r.Next(2) == 0 ? n : "9223372036854775808")));
            case "unknown enum names":
            {
                var names = ItemName.Matches(text);
                if (names.Count > 0)
                {
                    var m = names[r.Next(names.Count)];
                    return Encrypt(text[..m.Index] + "\"Plank\"" + text[(m.Index + m.Length)..]);
                }
                return Encrypt(ReplaceNumber(r, text, _ => new[] { "\"GoldenSpoon\"", "17", "-1" }[r.Next(3)]));
            }
            case "deep nesting":
            {
                // The brackets are balanced, so only the depth is unusual: with a depth of 2, the
                // number 5 would become [[5]].
                int depth = r.Next(2) == 0 ? 70 : 20_000;
                return Encrypt(ReplaceNumber(r, text, n => new string('[', depth) + n + new string(']', depth)));
            }
            case "very large file":
            {
                // Padding that keeps the document valid: under and over the limit of what a record can be.
                int pad = r.Next(2) == 0 ? 600_000 : 3_000_000;
                // Skips the opening brace of the text and writes it anew before the spaces, so the
                // text must begin with one. The values stay the same, yet Judge still expects a
                // restore because the bytes changed.
                return Encrypt("{" + new string(' ', pad) + text[1..]);
            }
        }
        throw new ArgumentException("unknown kind " + kind);
    }

    private static string ReplaceNumber(Random r, string text, Func<string, string> with)
    {
        // Replaces one randomly chosen number and leaves the rest alone: {"a":12,"b":3} can become
        // {"a":NaN,"b":3}. Without any number an "x" is appended, so the text is still damaged.
        var numbers = Number.Matches(text);
        if (numbers.Count == 0) return text + "x";
        var m = numbers[r.Next(numbers.Count)];
        return text[..m.Index] + with(m.Value) + text[(m.Index + m.Length)..];
    }
}
