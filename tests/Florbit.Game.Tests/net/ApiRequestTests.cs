/*
 * Pins the exact JSON payload of a request, its enciphered bytes and the rules for adding and
 * removing fields, all on the request that Login builds.
 */
namespace Florbit.Game.Tests;

public sealed class ApiRequestTests
{
    private static ApiRequest Login()
    {
        var request = new ApiRequest("login");
        request.AddField("name", "Zoë");
        request.AddField("auth", "");
        return request;
    }

    [Fact]
    public void PayloadIsMethodThenBodyWithFieldsInInsertionOrderAndOnlyAsciiText()
    {
        Assert.Equal("{\"method\":\"login\",\"body\":{\"name\":\"Zo\\u00eb\",\"auth\":\"\"}}", Login().RequestPayload);
    }

    [Fact]
    public void WireBytesAreThePayloadXoredWithTheRepeatedKey()
    {
        // Each payload byte is XORed with the key byte at its index modulo 3: "{" is 7B and "K" is
        // 4B, giving 30, and the fourth byte, "e" (65), meets "K" again and gives 2E.
        var expected = Convert.FromHexString(
            "3011142e471124575b7111152454102511556951162f4a5b71485b2552142e11436969161746497b561b691f5b2a460d23114369110436");

        Assert.Equal(expected, Login().ToEncryptedByteArray("K3y"));
    }

    [Fact]
    public void FieldsCanBeTestedRemovedAndNotAddedTwice()
    {
        var request = Login();

        Assert.Throws<ArgumentException>(() => request.AddField("name", "again"));
        Assert.True(request.HasField("name"));
        request.RemoveField("name");
        // Removing a field that was never added must not throw.
        request.RemoveField("never there");

        Assert.False(request.HasField("name"));
        Assert.Equal("{\"method\":\"login\",\"body\":{\"auth\":\"\"}}", request.RequestPayload);
        Assert.Equal(DataSyncMode.InboundAndOutbound, request.dataSyncMode);
    }
}
