using System.Security.Cryptography;
using System.Text;

namespace Roofcat.Engine.Data;

/// <summary>
/// Text encryption with AES-256 in CBC mode and PKCS7 padding; the key comes from the pass phrase by PBKDF1
/// over SHA-1 without salt, the initialisation vector from a 16-character text. The result is Base64.
/// </summary>
public static class TextCipher
{
    public const int KeySizeBits = 256;
    public const int DerivationIterations = 100;

    public static string Encrypt(string plainText, string passPhrase, string initVector, int keySizeBits = KeySizeBits)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        using var aes = Create(passPhrase, initVector, keySizeBits, out var iv);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), iv, PaddingMode.PKCS7));
    }

    public static string Decrypt(string cipherText, string passPhrase, string initVector, int keySizeBits = KeySizeBits)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        using var aes = Create(passPhrase, initVector, keySizeBits, out var iv);
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(cipherText), iv, PaddingMode.PKCS7));
    }

    static Aes Create(string passPhrase, string initVector, int keySizeBits, out byte[] iv)
    {
        // No built-in or empty pass phrase: a key must come from somewhere the player or operator chose.
        if (string.IsNullOrEmpty(passPhrase)) throw new ArgumentException("A pass phrase is required.", nameof(passPhrase));
        iv = Encoding.UTF8.GetBytes(initVector);
        if (iv.Length != 16) throw new ArgumentException("The initialisation vector text must be 16 bytes of UTF-8.", nameof(initVector));
        var aes = Aes.Create();
        aes.KeySize = keySizeBits;
        aes.Key = Pbkdf1(Encoding.UTF8.GetBytes(passPhrase), keySizeBits / 8, DerivationIterations);
        return aes;
    }

    /// <summary>
    /// PBKDF1 over SHA-1 with no salt. Its output stops at one hash (20 bytes); longer keys continue with
    /// SHA-1 of a decimal block counter followed by the next-to-last iterate, block by block.
    /// </summary>
    public static byte[] Pbkdf1(byte[] password, int length, int iterations)
    {
        if (iterations < 1) throw new ArgumentOutOfRangeException(nameof(iterations));
        byte[] previous = password, current = SHA1.HashData(password);
        for (int i = 1; i < iterations; i++)
        {
            previous = current;
            current = SHA1.HashData(current);
        }
        var output = new byte[length];
        int filled = Math.Min(length, current.Length);
        Array.Copy(current, output, filled);
        for (int block = 1; filled < length; block++)
        {
            var counter = Encoding.ASCII.GetBytes(block.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var next = SHA1.HashData([.. counter, .. previous]);
            int n = Math.Min(next.Length, length - filled);
            Array.Copy(next, 0, output, filled, n);
            filled += n;
        }
        return output;
    }
}
