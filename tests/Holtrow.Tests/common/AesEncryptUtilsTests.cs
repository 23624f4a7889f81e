/*
 * Pins the AES helper to known ciphertexts, to PKCS7 padding and to the exceptions it raises. The
 * known pairs run in both directions, through the string methods and the byte method, so an error
 * made alike in encrypting and decrypting would still show.
 */
using System.Security.Cryptography;
using System.Text;
using Quell.Utils;

namespace Holtrow.Tests.Common;

public class AesEncryptUtilsTests
{
    /// <summary>
    /// Sixteen ASCII characters, so the UTF-8 bytes make exactly the 16-byte key that AES-128
    /// takes.
    /// </summary>
    private const string Key = "abcdefgh12345678";

    // Produced independently: printf '%s' TEXT | openssl enc -aes-128-ecb -K <hex of the key> | base64
    [Theory]
    [InlineData("null", "MPDOOFbo3Xs7cWQD7Rh3Kw==")]
    [InlineData("{\"worldNum\":2,\"treasures\":[0,3]}", "hWNugCSn42ZA+yPrN8i8AJZjO9eBRTrQ1A5FFDTiM2svlyep0drjQXvZ0+XXcLxD")]
    public void Matches_aes_128_ecb_with_pkcs7_under_the_utf8_key(string text, string base64)
    {
        Assert.Equal(base64, AesEncryptUtils.EncryptString(text, Key));
        Assert.Equal(text, AesEncryptUtils.DecryptString(base64, Key));
        Assert.Equal(Convert.FromBase64String(base64), AesEncryptUtils.Encrypt(Encoding.UTF8.GetBytes(text), Key));
    }

    [Fact]
    public void A_whole_block_of_input_gets_a_whole_block_of_padding()
    {
        // Sixteen bytes already fill a block, so PKCS7 adds sixteen more: 16 + 16 = 32.
        var cipher = AesEncryptUtils.Encrypt(Encoding.UTF8.GetBytes("0123456789abcdef"), Key);
        Assert.Equal(32, cipher.Length);
        Assert.Equal("0123456789abcdef", Encoding.UTF8.GetString(AesEncryptUtils.Decrypt(cipher, Key)));
    }

    [Fact]
    public void Empty_or_null_input_is_refused()
    {
        Assert.ThrowsAny<ArgumentException>(() => AesEncryptUtils.Encrypt([], Key));
        Assert.ThrowsAny<ArgumentException>(() => AesEncryptUtils.Encrypt(null!, Key));
        Assert.ThrowsAny<ArgumentException>(() => AesEncryptUtils.Decrypt([], Key));
        Assert.ThrowsAny<ArgumentException>(() => AesEncryptUtils.Decrypt(null!, Key));
    }

    [Fact]
    public void Broken_ciphertext_fails()
    {
        var cipher = AesEncryptUtils.Encrypt(Encoding.UTF8.GetBytes("{\"worldNum\":1}"), Key);
        Assert.ThrowsAny<CryptographicException>(() => AesEncryptUtils.Decrypt(cipher[..15], Key));
        // A wrong key shows only as bad padding, so the result belongs to this pair of key and
        // text; another pair could end in valid padding by chance.
        Assert.ThrowsAny<CryptographicException>(() => AesEncryptUtils.Decrypt(cipher, "another-key-1234"));
    }
}
