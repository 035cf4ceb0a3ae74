/*
 * Pins how ApiResponse turns a finished transfer into an error code, a body and typed data. The
 * constructor does the work: it checks the transfer, reads the body, classifies the answer and
 * hands datasync content to the data-sync object, so most tests only build a response and look at
 * the results. Answer enciphers a JSON text first; tests of the transfer itself or of the plain
 * upgrade text build a FinishedRequest directly. Warnings and debug lines are part of the checked
 * behaviour.
 */
using System.Text;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class ApiResponseTests : ApiTestBase
{
    private static ApiResponse Answer(string json) => new(new FinishedRequest(WireCipher.Encipher(json, XorKey)));

    /// <summary>
    /// The error text in data counts only when success is not 1, so "not found: anything" with
    /// success 1 is no error, while success 2 fails. Error texts match by prefix and by case.
    /// Success must be a number and dataType a string, otherwise the answer is invalid whatever its
    /// data says.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":1,\"dataType\":\"string\",\"data\":\"not found: anything\"}", ApiError.None)]
    [InlineData("{\"success\":1,\"dataType\":\"object\",\"data\":{}}", ApiError.None)]
    [InlineData(" \r\n\t{\"success\":1,\"dataType\":\"string\",\"data\":\"\"}\n  ", ApiError.None)]
    [InlineData("{\"success\":0,\"dataType\":\"string\",\"data\":\"missing field: uid\"}", ApiError.MissingField)]
    [InlineData("{\"success\":0,\"dataType\":\"string\",\"data\":\"not found: user\"}", ApiError.NotFound)]
    [InlineData("{\"success\":0,\"dataType\":\"string\",\"data\":\"empty result: pns\"}", ApiError.EmptyResult)]
    [InlineData("{\"success\":0,\"dataType\":\"string\",\"data\":\"save failed: db\"}", ApiError.SaveFailed)]
    [InlineData("{\"success\":0,\"dataType\":\"string\",\"data\":\"forcereset\"}", ApiError.ForceReset)]
    [InlineData("{\"success\":0,\"dataType\":\"string\",\"data\":\"forcereset now\"}", ApiError.ForceReset)]
    [InlineData("{\"success\":0,\"dataType\":\"string\",\"data\":\"Not found: case matters\"}", ApiError.Unknown)]
    [InlineData("{\"success\":0,\"dataType\":\"string\",\"data\":\"boom\"}", ApiError.Unknown)]
    [InlineData("{\"success\":0,\"dataType\":\"string\",\"data\":7}", ApiError.Unknown)]
    [InlineData("{\"success\":0,\"dataType\":\"string\"}", ApiError.Unknown)]
    [InlineData("{\"success\":2,\"dataType\":\"string\",\"data\":\"not found: x\"}", ApiError.NotFound)]
    [InlineData("{\"success\":0,\"dataType\":\"array\",\"data\":[\"not found: x\"]}", ApiError.Unknown)]
    [InlineData("{\"success\":true,\"dataType\":\"string\",\"data\":\"ok\"}", ApiError.InvalidResponse)]
    [InlineData("{\"success\":1,\"dataType\":5,\"data\":\"ok\"}", ApiError.InvalidResponse)]
    [InlineData("{\"dataType\":\"string\",\"data\":\"ok\"}", ApiError.InvalidResponse)]
    [InlineData("{\"success\":1,\"data\":\"ok\"}", ApiError.InvalidResponse)]
    [InlineData("{\"success\":1,\"dataType\":\"string\"", ApiError.InvalidResponse)]
    [InlineData("[{\"success\":1,\"dataType\":\"string\"}]", ApiError.InvalidResponse)]
    [InlineData("ok", ApiError.InvalidResponse)]
    [InlineData("", ApiError.InvalidResponse)]
    public void AnswersAreClassifiedByTheirDocument(string json, ApiError expected)
    {
        var response = Answer(json);

        Assert.Equal(expected, response.error);
        Assert.Equal(expected == ApiError.None, response.success);
        // Surrounding whitespace is dropped from the kept body, and the body is kept even when the
        // answer is invalid.
        Assert.Equal(json.Trim(), response.body);
        Assert.Equal(0.25, response.requestTime);
    }

    [Fact]
    public void AFailureWhoseDataIsNoStringLogsTheTypeItFound()
    {
        // The inner text "not found: x" must not be searched for: only data that is itself a
        // string can name an error.
        var response = Answer("{\"success\":0,\"dataType\":\"object\",\"data\":{\"reason\":\"not found: x\"}}");

        Assert.Equal(ApiError.Unknown, response.error);
        Assert.Contains("Data is not a string! (object found.)", Lines(LogLevel.Warning));
    }

    /// <summary>
    /// This text arrives as plain UTF-8, not enciphered. One underscore after the colon is dropped
    /// from the link, and a missing link still opens the dialog with an empty text.
    /// </summary>
    [Theory]
    [InlineData("force upgrade:_https://store.example/florbit", "https://store.example/florbit")]
    [InlineData("force upgrade:https://store.example/florbit", "https://store.example/florbit")]
    [InlineData("force upgrade:", "")]
    public void AForceUpgradeTextHandsItsStoreLinkToTheUpgradeDialog(string text, string link)
    {
        var response = new ApiResponse(new FinishedRequest(Encoding.UTF8.GetBytes(text)));

        Assert.Equal(ApiError.ForceAppUpgrade, response.error);
        Assert.False(response.success);
        Assert.Equal(text, response.body);
        Assert.Equal([link], ApiHostFacts.ForceUpgradeLinks);
        Assert.Equal(["Force upgrade!!!!!  current version is: 1.4.2"], Lines(LogLevel.Warning));
        // The text carries no document, so data sync must not be called.
        Assert.Empty(DataSync.serverData);
    }

    [Fact]
    public void AnUnfinishedTransferIsATimeoutAndIsCancelled()
    {
        // The body would parse as a success, which shows that an unfinished transfer is judged
        // before its body is looked at.
        var request = new FinishedRequest(WireCipher.Encipher("{\"success\":1,\"dataType\":\"string\"}", XorKey), done: false);

        var response = new ApiResponse(request);

        Assert.Equal(ApiError.Timeout, response.error);
        Assert.Equal(1, request.cancels);
        Assert.Null(response.body);
        Assert.Equal(["request never finished or timed out."], Lines(LogLevel.Warning));
    }

    [Fact]
    public void AFinishedTransferWithoutABodyIsATimeout()
    {
        // A missing body outranks the status: even with code 500 the result is a timeout, not a
        // transport error.
        Assert.Equal(ApiError.Timeout, new ApiResponse(new FinishedRequest(null, code: 500)).error);
    }

    [Fact]
    public void NoTransferAtAllIsUnknown()
    {
        var response = new ApiResponse(null);

        Assert.Equal(ApiError.Unknown, response.error);
        Assert.Equal(["_webRequest is null, canceled?"], Lines(LogLevel.Warning));
    }

    [Fact]
    public void ATransportErrorWithAReadableBodyIsAWwwError()
    {
        // The opposite case: with a readable body, status 503 decides, although the document
        // itself reports success.
        var request = new FinishedRequest(WireCipher.Encipher("{\"success\":1,\"dataType\":\"string\"}", XorKey), code: 503);

        Assert.Equal(ApiError.WwwError, new ApiResponse(request).error);
    }

    [Fact]
    public void DataSyncContentIsHandedOverEvenWhenTheCallFailed()
    {
        var response = Answer("{\"success\":0,\"dataType\":\"string\",\"data\":\"boom\",\"datasync\":{\"Time\":1700000000}}");

        // The content is handed over once, as a dictionary that keeps member order, and JSON
        // numbers arrive as doubles.
        var data = Assert.IsType<OrderedDictionary<string, object?>>(Assert.Single(DataSync.serverData));
        Assert.Equal(1700000000d, data["Time"]);
        Assert.Equal(ApiError.Unknown, response.error);
    }

    [Fact]
    public void DataSyncContentOfADocumentWithoutDataTypeIsIgnored()
    {
        // The document must have a valid shape before its datasync member is used, so a missing
        // dataType stops the hand-over.
        var response = Answer("{\"success\":1,\"datasync\":{\"Time\":1700000000}}");

        Assert.Equal(ApiError.InvalidResponse, response.error);
        Assert.Empty(DataSync.serverData);
    }

    [Fact]
    public void DataIsReadAsTheTypeTheAnswerDeclares()
    {
        var answer = Answer("{\"success\":1,\"dataType\":\"object\",\"data\":{\"uid\":\"u1\",\"gone\":null,\"n\":3}}");
        var list = Answer("{\"success\":1,\"dataType\":\"array\",\"data\":[1,\"two\"]}");

        // hasProperty is what tells a member holding null from a missing one, since getProperty
        // returns null for both. A value of another type throws instead: n is a number and is
        // asked for as a string.
        Assert.True(answer.hasProperty("gone"));
        Assert.False(answer.hasProperty("missing"));
        Assert.Equal("u1", answer.getProperty<string>("uid"));
        Assert.Null(answer.getProperty<string>("gone"));
        Assert.Null(answer.getProperty<string>("missing"));
        Assert.Throws<InvalidCastException>(() => answer.getProperty<string>("n"));
        Assert.Equal([1d, "two"], list.dataList!);

        // Reading data as a type the answer did not declare gives null and one warning. The order
        // of these three reads fixes the order of the expected warnings.
        Assert.Null(answer.dataString);
        Assert.Null(answer.dataList);
        Assert.Null(list.dataDictionary);
        Assert.Equal(["Data is not a string! (object found.)", "Data is not an array! (object found.)", "Data is not an object! (array found.)"],
            Lines(LogLevel.Warning));
    }

    [Fact]
    public void TheDebugLogOfAnAnswerLeavesOutEveryAuthToken()
    {
        Settings("debugApi=true\n");
        // This user record is stored as JSON text inside the answer, so its token sits one level
        // deeper, behind escaped quotes. Both tokens end in "secret", which lets one check cover
        // the two places.
        var storedUser = "{\"uid\":\"u-7\",\"friendCode\":\"FC9\",\"authToken\":\"stored-secret\"}";
        var json = "{\"success\":1,\"dataType\":\"string\",\"data\":\"ok\",\"datasync\":{"
            + "\"UserData\":{\"uid\":\"u-7\",\"authToken\":\"fresh-secret\",\"friendCode\":\"FC9\"},"
            + "\"Persistence\":{\"LocalUserData\":" + JsonHelper.Serialize(storedUser) + ",\"Coins\":\"12\"}}}";

        var response = Answer(json);

        var line = Assert.Single(Lines(LogLevel.Info), l => l.StartsWith("ApiResponse::Parsing -- body (decrypted): "));
        Assert.DoesNotContain("secret", line);
        Assert.Contains("u-7", line);
        Assert.Contains("Coins", line);
        // Only the logged copy loses the tokens; the body kept for callers is unchanged.
        Assert.Equal(json, response.body);
    }

    [Fact]
    public void AnUnreadableAnswerThatMentionsATokenIsNotLogged()
    {
        Settings("debugApi=true\n");

        // The text breaks off inside the token, so it can't be parsed to find the member. A line
        // is still logged, but without any piece of the token.
        Answer("{\"success\":1,\"authToken\":\"half-a-secr");

        var line = Assert.Single(Lines(LogLevel.Info), l => l.StartsWith("ApiResponse::Parsing -- body (decrypted): "));
        Assert.DoesNotContain("secr", line);
    }

    [Fact]
    public void WithoutDebugApiNoBodyIsLogged()
    {
        Answer("{\"success\":1,\"dataType\":\"string\",\"data\":\"ok\"}");

        // Holds for all log levels, so a good answer also raises no warning.
        Assert.Empty(Logged.Lines);
    }

    [Fact]
    public void ThousandsOfBadAnswersNeverThrow()
    {
        // The fixed seed repeats the same sequence of bodies on each run, so a failure can be
        // reproduced.
        var random = new Random(42);
        var valid = "{\"success\":1,\"dataType\":\"object\",\"data\":{\"a\":[1,2,{\"b\":null}]},\"datasync\":{\"Time\":5,\"UserData\":{\"uid\":\"x\"}}}";
        // Complete documents with a wrong type in one place, bare values, a number too large for a
        // double, and 300 unclosed arrays to test deep nesting.
        string[] wrongShapes =
        [
            "{\"success\":\"1\",\"dataType\":\"string\"}", "{\"success\":1,\"dataType\":null}", "{\"success\":null,\"dataType\":\"object\"}",
            "{\"success\":1,\"dataType\":\"object\",\"data\":\"text\"}", "{\"success\":1,\"dataType\":\"array\",\"data\":{}}",
            "{\"success\":0,\"dataType\":\"string\",\"data\":null,\"datasync\":[1]}", "{\"success\":1e400,\"dataType\":\"string\"}",
            "{\"success\":1,\"dataType\":\"string\",\"datasync\":null}", "null", "1", "\"force upgrade\"", "{\"a\":" + new string('[', 300),
        ];
        for (int i = 0; i < 3000; i++)
        {
            // Each kind gets 1000 of the 3000 rounds. The upper bound of Next is exclusive, so the
            // second kind is always cut short by at least one byte and may be empty.
            byte[] body = (i % 3) switch
            {
                0 => RandomBytes(random),
                1 => WireCipher.Encipher(valid, XorKey)[..random.Next(valid.Length)],
                _ => WireCipher.Encipher(wrongShapes[random.Next(wrongShapes.Length)], XorKey),
            };

            var response = new ApiResponse(new FinishedRequest(body));

            Assert.False(response.success && response.error != ApiError.None);
            // Touches the typed accessors, which must not throw on a bad answer either; the chain
            // stops at the first one that isn't null.
            _ = response.dataString ?? (object?)response.dataDictionary ?? response.dataList;
        }
        Assert.Empty(Lines(LogLevel.Error));
    }

    /// <summary>
    /// Lengths run from 0 to 1999, so an empty body is among the possible inputs.
    /// </summary>
    private static byte[] RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(0, 2000)];
        random.NextBytes(bytes);
        return bytes;
    }
}
