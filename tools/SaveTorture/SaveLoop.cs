using Holtrow;

namespace SaveTorture;

/// <summary>
/// The process that is killed: it writes for ever, one operation after another, each first rehearsed on a copy
/// of the folder so that it can say beforehand what the files will hold once the operation is written.
/// </summary>
/// <remarks>
/// Standard output, one flushed line at a time:
///   ready                              the files are loaded; writing starts
///   try &lt;seq&gt; &lt;kind&gt; &lt;global&gt; &lt;world&gt;  operation seq begins; the hashes of both records as a start will load them afterwards
///   saved &lt;seq&gt;                        operation seq is written, and the files hold exactly what was announced
/// Exit code 4 if the files do not hold what the rehearsal showed.
/// </remarks>
internal static class SaveLoop
{
    public static int Run(string data, int seed)
    {
        data = Path.GetFullPath(data);
        string rehearsal = data + ".rehearsal";
        var game = GameServcie.Instance;
        game.Init(SaveState.FoldersOf(data));
        var output = Console.Out;
        output.WriteLine("ready");
        output.Flush();

        var random = new Random(seed);
        for (long seq = 1; ; seq++)
        {
            var op = SaveOps.Next(random);

            SaveState.CopyFolder(data, rehearsal);
            game.Init(SaveState.FoldersOf(rehearsal));
            SaveOps.Apply(game, op, rehearsal);
            var expected = SaveState.Peek(rehearsal);

            game.Init(SaveState.FoldersOf(data));
            output.WriteLine($"try {seq} {op.Kind} {SaveState.Hash(expected.Global)} {SaveState.Hash(expected.World)}");
            output.Flush();
            SaveOps.Apply(game, op, data);
            var written = SaveState.Peek(data);
            if (written != expected)
            {
                Console.Error.WriteLine($"operation {seq} ({op.Kind}) wrote\n  {written.Global}\n  {written.World}\nbut its rehearsal\n  {expected.Global}\n  {expected.World}");
                return 4;
            }
            output.WriteLine($"saved {seq}");
            output.Flush();
        }
    }
}
