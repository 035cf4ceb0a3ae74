using System.Security.Cryptography;
using System.Text;

namespace Florbit.Game;

/// <summary>Hashes, UTF-8 conversion and the byte-wise XOR cipher shared by the save store and the server protocol.</summary>
public static class CryptoHelper
{
    public static string Md5(string input) => Convert.ToHexStringLower(MD5.HashData(GetBytes(input)));

    public static string Sha1(string input) => Convert.ToHexStringLower(SHA1.HashData(GetBytes(input)));

    /// <summary>One byte per UTF-16 character: the low 8 bits of the character XOR the key character, key repeated.</summary>
    public static byte[] XorEncrypt(string plaintext, string key)
    {
        RequireKey(key);
        var cipher = new byte[plaintext.Length];
        XorInto(plaintext, key, cipher);
        return cipher;
    }

    // Position i of the whole text takes key character i mod the key's length; start is where this part begins.
    private static void XorInto(ReadOnlySpan<char> plaintext, string key, Span<byte> cipher, int start = 0)
    {
        for (int i = 0; i < plaintext.Length; i++)
            cipher[i] = (byte)(plaintext[i] ^ key[(start + i) % key.Length]);
    }

    /// <summary>
    /// The Base64 text of <see cref="XorEncrypt"/>, the cipher bytes made in a buffer kept for the next call
    /// rather than in a new array: a save of the whole store enciphers it on the frame that asks.
    /// </summary>
    public static string XorEncryptToBase64(string plaintext, string key)
    {
        RequireKey(key);
        var buffer = CipherBuffer(plaintext.Length);
        XorInto(plaintext, key, buffer);
        return Convert.ToBase64String(buffer.AsSpan(0, plaintext.Length));
    }

    /// <summary>The same text as <see cref="XorEncryptToBase64(string, string)"/> of the builder's text, read from the builder in place.</summary>
    public static string XorEncryptToBase64(StringBuilder plaintext, string key)
    {
        RequireKey(key);
        int length = plaintext.Length;
        var buffer = CipherBuffer(length);
        int done = 0;
        foreach (var chunk in plaintext.GetChunks())
        {
            XorInto(chunk.Span, key, buffer.AsSpan(done), done);
            done += chunk.Length;
        }
        return Convert.ToBase64String(buffer.AsSpan(0, length));
    }

    private static byte[] CipherBuffer(int length)
    {
        var buffer = _cipherBuffer;
        if (buffer == null || buffer.Length < length)
            _cipherBuffer = buffer = new byte[Math.Max(length, (buffer?.Length ?? 0) * 2)];
        return buffer;
    }

    [ThreadStatic] private static byte[]? _cipherBuffer;

    /// <summary>One character per byte, each in 0..255: the byte XOR the key character, key repeated.</summary>
    public static string XorDecrypt(byte[] cipher, string key)
    {
        RequireKey(key);
        var plain = new char[cipher.Length];
        for (int i = 0; i < cipher.Length; i++)
            plain[i] = (char)((cipher[i] ^ key[i % key.Length]) & 0xFF);
        return new string(plain);
    }

    public static byte[] GetBytes(string str) => Encoding.UTF8.GetBytes(str);

    public static string GetString(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    private static void RequireKey(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("The XOR cipher key must not be empty.", nameof(key));
    }
}
