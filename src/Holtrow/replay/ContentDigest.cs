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

    /// <summary>
    /// The digest of this build's islands: every authored world's file, in world order, each with its name and
    /// length in front so that moving bytes from one file to the next changes it too.
    /// </summary>
    public static string OfIslands(string? appDirectory = null)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        for (int world = 1; world <= IslandContent.AuthoredWorlds; world++)
        {
            string relative = IslandContent.WorldRelativePath(world);
            byte[] bytes = File.ReadAllBytes(Path.Combine(appDirectory ?? AppContext.BaseDirectory, relative));
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes($"{relative}\n{bytes.Length}\n"));
            sha.AppendData(bytes);
        }
        return "sha256:" + Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
