using System.Security.Cryptography;
using System.Text;
using Quell.Engine;
using Quell.Utils;

namespace Holtrow.Tests.Common;

public sealed class LocalFileStorageTests : IDisposable
{
    private const string Key = "abcdefgh12345678";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "holtrow-lfs-" + Guid.NewGuid().ToString("N"));

    private string PathOf(string name) => Path.Combine(_dir, name);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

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
        Assert.Equal("{\"a\":7,\"b\":\"树\"}", Encoding.UTF8.GetString(AesEncryptUtils.Decrypt(bytes, Key)));
        Assert.Equal(7, s.Load<Record>()!.a);
    }

    [Fact]
    public void Storing_null_writes_the_cipher_of_the_text_null()
    {
        string path = PathOf("Save");
        new LocalFileStorage(Key, path).Store(null);
        Assert.Equal(Convert.FromBase64String("MPDOOFbo3Xs7cWQD7Rh3Kw=="), File.ReadAllBytes(path));
    }

    [Fact]
    public void The_same_record_always_gives_the_same_bytes()
    {
        var s = new LocalFileStorage(Key, PathOf("Save"));
        s.Store(new Record { b = "x" });
        byte[] first = File.ReadAllBytes(PathOf("Save"));
        s.Store(new Record { b = "x" });
        Assert.Equal(first, File.ReadAllBytes(PathOf("Save")));
    }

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

        new LocalFileStorage(Key, path, new InterruptedWriter()).Store(new Record { a = 2 });

        Assert.Equal(1, new LocalFileStorage(Key, path).Load<Record>()!.a);
        Assert.Equal(["Save", "Save.sum"], Directory.GetFiles(_dir).Select(p => Path.GetFileName(p)).Order());
    }

    [Fact]
    public void WriteFile_lets_errors_through()
    {
        Directory.CreateDirectory(PathOf("Save"));
        Assert.ThrowsAny<IOException>(() => new LocalFileStorage(Key, PathOf("Save")).WriteFile("{}"));
    }

    [Fact]
    public void Read_errors_are_described_without_quoting_the_file()
    {
        var e = Assert.ThrowsAny<Exception>(() => LocalFileStorage.FromJson<Record>("{\"a\":\"secret-progress\"}"));
        string line = LocalFileStorage.DescribeReadError(e);
        Assert.DoesNotContain("secret-progress", line);
        Assert.Contains("line 1", line);

        var trailing = Assert.ThrowsAny<Exception>(() => LocalFileStorage.FromJson<Record>("{\"a\":1} {\"a\":2}"));
        Assert.DoesNotContain("\"a\"", LocalFileStorage.DescribeReadError(trailing));
    }
}
