using System.Text.Json;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.Options;

namespace Quillop.Leaderboard.Endpoints;

/// <summary>
/// Reads a request's JSON body itself, so that too large, cut-off and garbage bodies each get one clear 4xx line
/// rather than an exception.
/// </summary>
internal static class JsonBody
{
    public sealed record Read<T>(T? Value, IResult? Error);

    public static async Task<Read<T>> ReadAsync<T>(HttpRequest request, CancellationToken cancel)
        where T : class
    {
        var json = request.HttpContext.RequestServices.GetRequiredService<IOptions<JsonOptions>>().Value.SerializerOptions;
        try
        {
            var value = await JsonSerializer.DeserializeAsync<T>(request.Body, json, cancel);
            return value == null ? new Read<T>(null, Error(StatusCodes.Status400BadRequest, "the body is empty")) : new Read<T>(value, null);
        }
        catch (JsonException e)
        {
            return new Read<T>(null, Error(StatusCodes.Status400BadRequest, "the body is not the expected JSON: " + e.Message));
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own verdict: a body over the size limit (413) or one that ended before its length (400).
            return new Read<T>(null, Error(e.StatusCode, e.Message));
        }
    }

    public static IResult Error(int status, string reason) => Results.Json(new { error = reason }, statusCode: status);
}
