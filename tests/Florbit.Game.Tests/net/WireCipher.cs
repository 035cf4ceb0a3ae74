namespace Florbit.Game.Tests;

/// <summary>The wire cipher as the server does it: each byte XOR the key character, the key repeated.</summary>
public static class WireCipher
{
    public static byte[] Encipher(string text, string key)
    {
        var bytes = new byte[text.Length];
        for (int i = 0; i < text.Length; i++) bytes[i] = (byte)(text[i] ^ key[i % key.Length]);
        return bytes;
    }

    public static string Decipher(byte[] bytes, string key)
    {
        var text = new char[bytes.Length];
        for (int i = 0; i < bytes.Length; i++) text[i] = (char)((bytes[i] ^ key[i % key.Length]) & 0xFF);
        return new string(text);
    }
}
