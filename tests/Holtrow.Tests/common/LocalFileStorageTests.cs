/*
 * Exercises the encrypted record store on real files: plain round trips, damaged files,
 * interrupted writes and clean-up. A store leaves the cipher of the record's JSON beside a
 * checksum file, and a later, different store also keeps the earlier file as the previous one. The
 * tests break one of these on disk, or stop a write through a subclass of the atomic writer, then
 * read again. ReadFile and WriteFile let errors out, while Load answers null and Store returns
 * normally, so each test picks the pair that shows what it checks.
 */
using System.Security.Cryptography;
using System.Text;
using Quell.Engine;
using Quell.Utils;

namespace Holtrow.Tests.Common;

public sealed class LocalFileStorageTests : IDisposable
{
    private const string Key = "abcdefgh12345678";
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each one its own folder.
    /// Nothing creates the folder here, because one test checks that reading leaves it absent.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "holtrow-lfs-" + Guid.NewGuid().ToString("N"));

    private string PathOf(string name) => Path.Combine(_dir, name);

    public void Dispose()
    {
        // The check is needed because a test that only reads never creates the folder, and
        // Directory.Delete throws on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The field names and their order are part of the expected JSON text below, so renaming or
    /// reordering them breaks the exact comparison.
    /// </summary>
    private sealed class Record
    {
        public int a = 1;
        public string? b;
    }

    /// <summary>Fails between the flushed temporary file and the rename, as a crash or a full disk would.</summary>
    private sealed class InterruptedWriter : AtomicFileWriter
    {
        protected override void OnTempFileWritten(string tempPath, string targetPath) => throw new IOException("simulated interruption");
    }

    [Fact]
    public void Reading_a_missing_file_gives_empty_text_and_creates_nothing()
    {
        var s = new LocalFileStorage(Key, PathOf("none"));
        Assert.Equal("", s.ReadFile());
        Assert.Null(s.Load<Record>());
        Assert.False(Directory.Exists(_dir));
    }

    [Fact]
    public void Store_creates_missing_folders_and_writes_only_the_cipher_of_the_compact_json()
    {
        string path = Path.Combine(_dir, "deep", "er", "Save");
        var s = new LocalFileStorage(Key, path);
        s.Store(new Record { a = 7, b = "树" });

        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal(0, bytes.Length % 16);
        // Compares the exact text: no spaces, fields in declaration order and the non-ASCII
        // character written as itself, not as an escape.
        Assert.Equal("{\"a\":7,\"b\":\"树\"}", Encoding.UTF8.GetString(AesEncryptUtils.Decrypt(bytes, Key)));
        Assert.Equal(7, s.Load<Record>()!.a);
    }

    [Fact]
    public void Storing_null_writes_the_cipher_of_the_text_null()
    {
        string path = PathOf("Save");
        new LocalFileStorage(Key, path).Store(null);
        // The same key and text as the "null" pair in AesEncryptUtilsTests, so the expected bytes
        // do not come from the code under test.
        Assert.Equal(Convert.FromBase64String("MPDOOFbo3Xs7cWQD7Rh3Kw=="), File.ReadAllBytes(path));
    }

    [Fact]
    public void The_same_record_always_gives_the_same_bytes()
    {
        var s = new LocalFileStorage(Key, PathOf("Save"));
        s.Store(new Record { b = "x" });
        byte[] first = File.ReadAllBytes(PathOf("Save"));
        s.Store(new Record { b = "x" });
        // Holds because ECB uses no random IV: equal text under an equal key gives equal blocks.
        Assert.Equal(first, File.ReadAllBytes(PathOf("Save")));
    }

    /// <summary>
    /// Zero is the case to keep apart from a missing file: an existing empty file must fail, while
    /// a missing one reads as empty text. 5 and 17 are not multiples of the 16-byte block.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(17)]
    public void ReadFile_fails_on_files_that_are_not_whole_blocks(int length)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(PathOf("Save"), new byte[length]);
        var s = new LocalFileStorage(Key, PathOf("Save"));
        Assert.ThrowsAny<Exception>(() => s.ReadFile());
        Assert.Null(s.Load<Record>());
    }

    [Fact]
    public void Another_key_fails_the_padding_check_or_gives_text_the_reader_rejects()
    {
        new LocalFileStorage(Key, PathOf("Save")).Store(new Record());
        var other = new LocalFileStorage("zyxwvuts98765432", PathOf("Save"));
        // Either outcome passes: the padding check throws, or garbled text comes back and FromJson
        // must refuse it. The catch cannot hide a failed assertion, since xUnit's exceptions are
        // not CryptographicExceptions.
        try
        {
            string text = other.ReadFile();
            Assert.ThrowsAny<Exception>(() => LocalFileStorage.FromJson<Record>(text));
        }
        catch (CryptographicException)
        {
        }
        Assert.Null(other.Load<Record>());
    }

    [Fact]
    public void Interrupted_store_keeps_the_previous_file_and_does_not_throw()
    {
        string path = PathOf("Save");
        new LocalFileStorage(Key, path).Store(new Record { a = 1 });

        // No Assert.Throws here: the writer's IOException must stay inside Store, or the test
        // fails on this line.
        new LocalFileStorage(Key, path, new InterruptedWriter()).Store(new Record { a = 2 });

        Assert.Equal(1, new LocalFileStorage(Key, path).Load<Record>()!.a);
        // The exact list also proves that no temporary file is left and that the interrupted store
        // made no previous file.
        Assert.Equal(["Save", "Save.sum"], Directory.GetFiles(_dir).Select(p => Path.GetFileName(p)).Order());
    }

    [Fact]
    public void WriteFile_lets_errors_through()
    {
        // A folder standing where the file should go makes the final rename fail, which gives an
        // I/O error without a special writer.
        Directory.CreateDirectory(PathOf("Save"));
        Assert.ThrowsAny<IOException>(() => new LocalFileStorage(Key, PathOf("Save")).WriteFile("{}"));
    }

    [Fact]
    public void Read_errors_are_described_without_quoting_the_file()
    {
        // The text cannot become an int, and a reader's message may quote the value it refused.
        // The description must drop that value but keep the line number.
        var e = Assert.ThrowsAny<Exception>(() => LocalFileStorage.FromJson<Record>("{\"a\":\"secret-progress\"}"));
        string line = LocalFileStorage.DescribeReadError(e);
        Assert.DoesNotContain("secret-progress", line);
        Assert.Contains("line 1", line);

        var trailing = Assert.ThrowsAny<Exception>(() => LocalFileStorage.FromJson<Record>("{\"a\":1} {\"a\":2}"));
        Assert.DoesNotContain("\"a\"", LocalFileStorage.DescribeReadError(trailing));
    }

    /// <summary>Fails the rename of one target only, as a kill at that moment would.</summary>
    private sealed class InterruptedAt(string target) : AtomicFileWriter
    {
        protected override void OnTempFileWritten(string tempPath, string targetPath)
        {
            // Only the record's own rename fails. Its checksum has another target path and goes
            // through, which gives the state between the two renames.
            if (targetPath == Path.GetFullPath(target)) throw new IOException("simulated kill");
        }
    }

    /// <summary>
    /// Each entry damages the file at the given path. The stored JSON is 38 bytes, padded to 48, so
    /// b[^20] is byte 28, in the second of three blocks; the last block, which holds the padding,
    /// still decrypts cleanly. Cutting or adding 16 bytes keeps whole blocks, so the length gives
    /// nothing away either. The last entry leaves the record whole and spoils only its checksum,
    /// and it must be refused as well.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        // One flipped bit garbles one block, and the rest may still parse: only the checksum sees it.
        { "one flipped bit", path => { var b = File.ReadAllBytes(path); b[^20] ^= 0x04; File.WriteAllBytes(path, b); } },
        { "one block cut off", path => { var b = File.ReadAllBytes(path); File.WriteAllBytes(path, b[..^16]); } },
        { "a block added", path => File.WriteAllBytes(path, [.. File.ReadAllBytes(path), .. File.ReadAllBytes(path)[..16]]) },
        { "the checksum damaged", path => File.WriteAllText(path + LocalFileStorage.ChecksumSuffix, "sha256:" + new string('0', 64)) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_file_that_does_not_match_its_checksum_is_refused_and_its_previous_file_still_reads(string damage, Action<string> apply)
    {
        string path = PathOf("Save");
        var s = new LocalFileStorage(Key, path);
        // Two stores that differ in a are needed: the first becomes the previous file that the
        // test falls back to.
        s.Store(new Record { a = 1, b = "fishingPoleStrengthLevel" });
        s.Store(new Record { a = 2, b = "fishingPoleStrengthLevel" });

        apply(path);

        Assert.Throws<InvalidDataException>(s.ReadFile);
        Assert.Equal(1, LocalFileStorage.FromJson<Record>(s.ReadPrevious())!.a);
        // After this the ordinary ReadFile must accept the record, so the restored file and the
        // checksum beside it have to agree again.
        s.RestorePrevious();
        Assert.True(1 == LocalFileStorage.FromJson<Record>(s.ReadFile())!.a, damage);
    }

    [Fact]
    public void A_file_without_a_checksum_still_reads_but_invalid_UTF8_is_refused()
    {
        string path = PathOf("Save");
        Directory.CreateDirectory(_dir);
        // Written directly, not through Store, so no checksum file exists beside it.
        File.WriteAllBytes(path, AesEncryptUtils.Encrypt(Encoding.UTF8.GetBytes("{\"a\":5}"), Key));
        var s = new LocalFileStorage(Key, path);
        Assert.Equal(5, s.Load<Record>()!.a);

        // "{"a":5,"b":"<0xC3>"}": a lone lead byte; lenient decoding would turn it into U+FFFD and load.
        File.WriteAllBytes(path, AesEncryptUtils.Encrypt([.. "{\"a\":5,\"b\":\""u8, 0xC3, .. "\"}"u8], Key));
        // Strict decoding raises DecoderFallbackException, which derives from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(s.ReadFile);
    }

    [Fact]
    public void Each_write_keeps_the_last_different_good_file_as_the_previous_one()
    {
        string path = PathOf("Save");
        var s = new LocalFileStorage(Key, path);
        Assert.Equal("", s.ReadPrevious());
        s.Store(new Record { a = 1 });
        s.Store(new Record { a = 2 });
        s.Store(new Record { a = 2 }); // unchanged: the previous stays the last different one
        // Had the third store moved the current file aside again, the previous would hold 2 and
        // not 1.
        Assert.Equal((2, 1), (s.Load<Record>()!.a, LocalFileStorage.FromJson<Record>(s.ReadPrevious())!.a));

        // A damaged current file is never made the previous one.
        var b = File.ReadAllBytes(path);
        // Damages the current file, which holds 2. The next store must leave it out, so the
        // previous still holds 1 after 3 is written.
        b[3] ^= 1;
        File.WriteAllBytes(path, b);
        s.Store(new Record { a = 3 });
        Assert.Equal((3, 1), (s.Load<Record>()!.a, LocalFileStorage.FromJson<Record>(s.ReadPrevious())!.a));
    }

    [Fact]
    public void A_write_killed_between_its_checksum_and_its_file_leaves_the_old_file_readable()
    {
        string path = PathOf("Save");
        new LocalFileStorage(Key, path).Store(new Record { a = 1 });
        new LocalFileStorage(Key, path).Store(new Record { a = 2 });

        // Capture has to start before the store, because Store reports the failure only in the
        // log, with the path and the cause.
        using var log = Log.CaptureThisThread();
        new LocalFileStorage(Key, path, new InterruptedAt(path)).Store(new Record { a = 3 });

        // The new checksum is in place, the old file is not its match, yet it is whole and reads as it is.
        Assert.Equal(2, new LocalFileStorage(Key, path).Load<Record>()!.a);
        Assert.Contains(log.Errors, e => e.Contains(path) && e.Contains("simulated kill"));
    }

    [Fact]
    public void Stale_temporary_files_of_this_record_are_removed_and_nothing_else()
    {
        Directory.CreateDirectory(_dir);
        // A stale name is a dot, the record's name with an optional .sum or .previous, eight
        // lowercase hex digits and .tmp. The others each miss one part: uppercase digits, letters
        // that are not hex, another record's name, or no temporary name at all.
        string[] stale = [".Save.0123abcd.tmp", ".Save.sum.89abcdef.tmp", ".Save.previous.00000000.tmp"];
        string[] others = [".Save.0123ABCD.tmp", ".Save.notours.tmp", ".Other.0123abcd.tmp", "Save.unreadable-20270101T000000Z"];
        foreach (var name in stale.Concat(others)) File.WriteAllText(PathOf(name), "x");

        Assert.Equal(3, new LocalFileStorage(Key, PathOf("Save")).RemoveStaleTempFiles());
        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetFiles(_dir).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_file_far_larger_than_any_record_is_refused_unread()
    {
        Directory.CreateDirectory(_dir);
        // SetLength gives the file its size without writing content, and 16 more bytes put it one
        // AES block over the limit.
        using (var f = File.Create(PathOf("Save"))) f.SetLength(LocalFileStorage.MaxFileBytes + 16);
        Assert.Throws<InvalidDataException>(new LocalFileStorage(Key, PathOf("Save")).ReadFile);
    }
}
