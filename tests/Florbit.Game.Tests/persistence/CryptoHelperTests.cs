/*
 * Pins the hashes, the repeating-key XOR cipher and the UTF-8 conversions of CryptoHelper to fixed
 * values. The cipher works on the low byte of each character and so loses the rest, while hashes
 * and GetBytes use UTF-8. The Base64 variants are compared with the plain cipher, which makes
 * XorEncrypt the reference for them.
 */
namespace Florbit.Game.Tests;

public class CryptoHelperTests
{
    /// <summary>
    /// The third row has characters of two and three UTF-8 bytes, so hashing their low bytes or
    /// UTF-16 form would give other results.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e", "da65b2d789c8e4755ffccaefdd482ef14ac16e40")]
    [InlineData("hello", "5d41402abc4b2a76b9719d911017c592", "aaf40e01f8eed951450a0f0eed863ee7da55902b")]
    [InlineData("\u00e9\u20ac", "d75285edbed0b771f00bbaefc623c709", "f257a23d4b18dc656eed0067ad7d2f95a82f11f0")]
    public void HashesAreLowercaseHexOfTheUtf8Bytes(string input, string md5, string sha1)
    {
        Assert.Equal(md5, CryptoHelper.Md5(input));
        Assert.Equal(sha1, CryptoHelper.Sha1(input));
    }

    [Fact]
    public void XorRepeatsTheKeyCharacterByCharacter()
    {
        // H^a e^b l^a l^b o^a !^b
        Assert.Equal(new byte[] { 41, 7, 13, 14, 14, 67 }, CryptoHelper.XorEncrypt("Hello!", "ab"));
        // XOR undoes itself, so the same key and key positions restore the text.
        Assert.Equal("Hello!", CryptoHelper.XorDecrypt([41, 7, 13, 14, 14, 67], "ab"));
    }

    [Fact]
    public void CharactersAboveOneByteKeepOnlyTheirLowByte()
    {
        // The euro sign is U+20AC; only AC is enciphered, so it comes back as U+00AC.
        var cipher = CryptoHelper.XorEncrypt("\u00e9\u20ac", "a");
        Assert.Equal(new byte[] { 0xe9 ^ 0x61, 0xac ^ 0x61 }, cipher);
        Assert.Equal("\u00e9\u00ac", CryptoHelper.XorDecrypt(cipher, "a"));
    }

    [Fact]
    public void KeyCharactersAboveOneByteNeverLeakIntoTheDecipheredText()
    {
        // 0x01 XOR 0x141 is 0x140, and keeping the low byte leaves 0x40.
        var plain = CryptoHelper.XorDecrypt([0x01], "\u0141");
        Assert.Equal("\u0040", plain);
    }

    [Fact]
    public void EmptyTextAndEmptyCipherStayEmpty()
    {
        Assert.Empty(CryptoHelper.XorEncrypt("", "key"));
        Assert.Equal("", CryptoHelper.XorDecrypt([], "key"));
    }

    [Fact]
    public void TheBase64CipherIsTheBase64OfTheCipherAfterLongerAndShorterTexts()
    {
        // Longer first, so the kept buffer holds stale bytes past the shorter texts.
        foreach (var text in new[] { new string('\u20ac', 300) + "tail", "Hello!", "", "\u00e9x", "{\"a\":\"b\"}" })
            Assert.Equal(Convert.ToBase64String(CryptoHelper.XorEncrypt(text, "k3Y")), CryptoHelper.XorEncryptToBase64(text, "k3Y"));
    }

    [Fact]
    public void TheCipherOfABuilderInManyChunksIsTheCipherOfItsText()
    {
        // A builder that grew from a small capacity holds its text in several chunks; the key runs on across them
        // (a key of seven, so the chunk borders do not fall on its repeats).
        var text = new System.Text.StringBuilder(4);
        // Small appends make the builder grow beyond its capacity of 4 again and again, adding
        // chunks.
        for (int i = 0; i < 500; i++) text.Append("v").Append(i).Append('\u00e9');
        // With a single chunk the comparison below would prove nothing about chunk borders.
        Assert.True(CountChunks(text) > 1);
        Assert.Equal(CryptoHelper.XorEncryptToBase64(text.ToString(), "k3Y!q7z"), CryptoHelper.XorEncryptToBase64(text, "k3Y!q7z"));
    }

    private static int CountChunks(System.Text.StringBuilder text)
    {
        int count = 0;
        foreach (var _ in text.GetChunks()) count++;
        return count;
    }

    [Fact]
    public void EmptyKeyIsRefused()
    {
        // An empty key has no character to repeat, so each entry point must refuse it.
        Assert.Throws<ArgumentException>(() => CryptoHelper.XorEncryptToBase64("x", ""));
        Assert.Throws<ArgumentException>(() => CryptoHelper.XorEncrypt("x", ""));
        Assert.Throws<ArgumentException>(() => CryptoHelper.XorDecrypt([1], ""));
    }

    [Fact]
    public void SerializedJsonSurvivesTheCipherUnchanged()
    {
        // The cipher would cut the euro sign to one byte, so the round trip holds only because the
        // serializer writes such characters as ASCII escapes.
        var json = JsonHelper.Serialize(new Dictionary<string, object?> { ["name"] = "Ren\u00e9e \u20ac\n" });
        var key = "k3Y";
        Assert.Equal(json, CryptoHelper.XorDecrypt(CryptoHelper.XorEncrypt(json, key), key));
    }

    [Fact]
    public void Utf8ConversionRoundTrips()
    {
        // One character becomes two bytes here, unlike in the cipher.
        Assert.Equal(new byte[] { 0xc3, 0xa9 }, CryptoHelper.GetBytes("\u00e9"));
        Assert.Equal("\u00e9", CryptoHelper.GetString([0xc3, 0xa9]));
    }
}
