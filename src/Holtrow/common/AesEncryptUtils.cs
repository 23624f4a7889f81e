using System.Security.Cryptography;
using System.Text;

namespace Quell.Utils;

/// <summary>AES in ECB mode with PKCS#7 padding, keyed by the UTF-8 bytes of a string (16 ASCII characters give AES-128).</summary>
public static class AesEncryptUtils
{
    public static byte[] Encrypt(byte[] bytes, string key)
    {
        if (bytes == null || bytes.Length == 0) throw new ArgumentException("nothing to encrypt");
        using var aes = Create(key);
        return aes.EncryptEcb(bytes, PaddingMode.PKCS7);
    }

    /// <summary>Fails on empty input, on a length that is not a whole number of blocks, and on padding that does not check out.</summary>
    public static byte[] Decrypt(byte[] encryptedBytes, string key)
    {
        if (encryptedBytes == null || encryptedBytes.Length == 0) throw new ArgumentException("nothing to decrypt");
        using var aes = Create(key);
        return aes.DecryptEcb(encryptedBytes, PaddingMode.PKCS7);
    }

    public static string EncryptString(string rawText, string key) =>
        Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(rawText), key));

    public static string DecryptString(string encryptedText, string key) =>
        Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(encryptedText), key));

    private static Aes Create(string key)
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return aes;
    }
}
