using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Florbit.Server.Wire;

/// <summary>POST /ping: the game's one endpoint, a multipart form with the enciphered part "payload".</summary>
public static class PingEndpoint
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/ping", HandleAsync).DisableAntiforgery();
    }

    private static async Task HandleAsync(HttpContext context, WireCodec codec, PingService service, ILogger<PingService> log)
    {
        var response = context.Response;
        byte[]? payload;
        try
        {
            payload = await ReadPayloadAsync(context.Request);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await AnswerAsync(response, codec, StatusCodes.Status413PayloadTooLarge, WireAnswer.Failure("bad request: the call is larger than 1 MiB"));
            return;
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException)
        {
            await AnswerAsync(response, codec, StatusCodes.Status400BadRequest, WireAnswer.Failure("bad request: the body is not a readable multipart form"));
            return;
        }
        if (payload == null)
        {
            await AnswerAsync(response, codec, StatusCodes.Status200OK, WireAnswer.Failure("missing field: payload"));
            return;
        }

        PingService.Outcome outcome;
        try
        {
            // The call is handled to its end even when the game has gone meanwhile: a player who quits
            // right after a round still has that round stored.
            outcome = await service.HandleAsync(codec.Decode(payload));
        }
        catch (WireException e)
        {
            outcome = new PingService.Outcome(WithTime(WireAnswer.Failure(e.Message)), null);
        }
        catch (Exception e)
        {
            // A fault of ours still gets an answer the game can read, and the details stay in the server's log.
            log.LogError(e, "A call to /ping failed");
            outcome = new PingService.Outcome(WithTime(WireAnswer.Failure("save failed: the server could not handle the call")), null);
        }
        if (outcome.forceUpgradeUrl != null)
        {
            response.ContentType = "text/plain; charset=utf-8";
            await response.Body.WriteAsync(WireCodec.ForceUpgrade(outcome.forceUpgradeUrl));
            return;
        }
        await AnswerAsync(response, codec, StatusCodes.Status200OK, outcome.answer!);
    }

    private static WireAnswer WithTime(WireAnswer answer)
    {
        answer.dataSync["Time"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
        return answer;
    }

    /// <summary>The bytes of the part "payload", or null when the form has no such part; read as it streams in.</summary>
    private static async Task<byte[]?> ReadPayloadAsync(HttpRequest request)
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase)
            || HeaderUtilities.RemoveQuotes(type.Boundary).Value is not { Length: > 0 } boundary)
            return null;
        var reader = new MultipartReader(boundary, request.Body) { BodyLengthLimit = ServerApp.MaxBodyBytes };
        while (await reader.ReadNextSectionAsync(CancellationToken.None) is { } section)
        {
            if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition)
                || !string.Equals(HeaderUtilities.RemoveQuotes(disposition.Name).Value, WireCodec.PayloadPartName, StringComparison.Ordinal))
                continue;
            using var buffer = new MemoryStream();
            await section.Body.CopyToAsync(buffer, CancellationToken.None);
            return buffer.ToArray();
        }
        return null;
    }

    private static async Task AnswerAsync(HttpResponse response, WireCodec codec, int status, WireAnswer answer)
    {
        if (!answer.dataSync.ContainsKey("Time")) WithTime(answer);
        response.StatusCode = status;
        response.ContentType = "application/octet-stream";
        await response.Body.WriteAsync(codec.EncodeAnswer(answer), CancellationToken.None);
    }
}
