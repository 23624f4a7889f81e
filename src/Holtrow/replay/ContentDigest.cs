using System.Security.Cryptography;
using Holtrow.Content;

namespace Holtrow;

/// <summary>
/// The digest of the island content a build plays: a recording made with one content replays only with the
/// same, since a moved tree or another price changes everything after it.
/// </summary>
public static class ContentDigest
{
    /// <summary>"sha256:" and the hex digest of the file's bytes.</summary>
    public static string Of(string path) => "sha256:" + Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));

    /// <summary>The digest of this build's first world.</summary>
    public static string OfWorld1() => Of(Path.Combine(AppContext.BaseDirectory, IslandContent.World1RelativePath));
}
