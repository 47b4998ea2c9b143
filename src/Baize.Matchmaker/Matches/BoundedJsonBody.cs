using System.Buffers;
using System.Text.Json;
using Baize.Matchmaker.Protocol;

namespace Baize.Matchmaker.Matches;

/// <summary>Reads a request body of at most <see cref="MAX_BYTES"/> as JSON. The service reads bodies itself
/// rather than through parameter binding so that an oversized or malformed body is always the same problem
/// answer, under Kestrel and under the test server alike (the latter enforces no body limit).</summary>
public static class BoundedJsonBody
{
    public const int MAX_BYTES = 4096;

    /// <summary>The value read, or the problem answer to send instead.</summary>
    public static async Task<(T? Value, IResult? Problem)> ReadAsync<T>(HttpRequest request, CancellationToken ct)
        where T : class
    {
        if (request.ContentLength > MAX_BYTES)
            return (null, TooLarge());
        byte[] buffer = ArrayPool<byte>.Shared.Rent(MAX_BYTES + 1);
        try
        {
            int length = 0;
            try
            {
                while (length <= MAX_BYTES)
                {
                    int read = await request.Body.ReadAsync(buffer.AsMemory(length, MAX_BYTES + 1 - length), ct);
                    if (read == 0)
                        break;
                    length += read;
                }
            }
            catch (BadHttpRequestException)
            {
                // Kestrel's own body limit, met by a body without a declared length.
                return (null, TooLarge());
            }
            if (length > MAX_BYTES)
                return (null, TooLarge());
            try
            {
                T? value = JsonSerializer.Deserialize<T>(buffer.AsSpan(0, length), MatchmakerJson.Options);
                return value is null ? (null, Malformed("The body is JSON null.")) : (value, null);
            }
            catch (JsonException)
            {
                return (null, Malformed("The body is not the JSON object this request takes."));
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static IResult TooLarge() =>
        Results.Problem(statusCode: StatusCodes.Status413PayloadTooLarge, title: "Request body too large",
            detail: $"At most {MAX_BYTES} bytes.");

    private static IResult Malformed(string detail) =>
        Results.Problem(statusCode: StatusCodes.Status400BadRequest, title: "Malformed request body", detail: detail);
}
