using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Larkfen.Server;

/// <summary>
/// How large a body a path takes: what the game's largest request to it weighs, with room to spare. A body is read
/// only up to its path's limit, and walked as it stands before any of it is parsed, so that one nested too deep or
/// made of more pieces than the path's limit (each brace, bracket, name and value is one) is refused before it costs
/// anything. So a request holds a small multiple of its limit, whatever its shape: the signing key, which every copy
/// of the game carries, is no defence.
/// </summary>
public sealed record BodyLimit(int Bytes, int Tokens)
{
    /// <summary>As deep as a save may nest, with the two levels that its upload adds.</summary>
    public const int Depth = 64;

    /// <summary>Every path's but those below: a few short texts and numbers, or lists of a hundred at most.</summary>
    public static BodyLimit Small { get; } = new(16 << 10, 2048);

    /// <summary>A thousand ids (the profiles asked for at once, mails read), a mail to fifty, 128 presences.</summary>
    public static BodyLimit Lists { get; } = new(64 << 10, 8192);

    /// <summary>A hundred analytics events, of the 8 kB that the heaviest that are kept may weigh.</summary>
    public static BodyLimit Events { get; } = new(1 << 20, 1 << 16);

    /// <summary>
    /// The files of an upload: 4 MB, where a player's whole save weighs some ten kilobytes in a thousand pieces. The
    /// parser starts from a buffer of a megabyte, but from one as large as the body once the body passes 4 MiB, and
    /// its buffers stay pooled on every thread that used them: so the limit stays below 4 MiB, and its pieces fit in
    /// that megabyte.
    /// </summary>
    public static BodyLimit Saves { get; } = new(4_000_000, 1 << 16);

    /// <summary>What a body's array starts at: a request of the game's fits, and no more is taken before it comes.</summary>
    private const int FirstPiece = 64 << 10;

    /// <summary>
    /// The body, refused with status 413 when it is longer than <see cref="Bytes"/>: at once when it says so, before
    /// a client that waits for leave has sent any of it, and otherwise as soon as it has sent too much. It takes
    /// memory as it comes, not as its length says, so a client that says it sends megabytes and sends nothing holds
    /// nothing.
    /// </summary>
    internal async Task<byte[]> Read(HttpRequest request)
    {
        var said = request.ContentLength;
        if (said > Bytes)
            throw TooLarge();
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } feature)
            feature.MaxRequestBodySize = Bytes;
        // One byte past the limit tells a body without a length that is too long.
        var most = said ?? Bytes + 1L;
        var bytes = new byte[Math.Min(most, FirstPiece)];
        var length = 0;
        while (true)
        {
            if (length == bytes.Length)
            {
                if (length == most)
                    break;
                Array.Resize(ref bytes, (int)Math.Min(most, 2L * length));
            }
            var read = await request.Body.ReadAsync(bytes.AsMemory(length));
            if (read == 0)
                break;
            length += read;
        }
        if (length > Bytes)
            throw TooLarge();
        if (said is not null && length != said)
            throw Fields.Malformed("body");
        return length == bytes.Length ? bytes : bytes[..length];
    }

    /// <summary>
    /// Walks <paramref name="body"/> without keeping any of it, and ends the request with status 400 when it is not
    /// JSON, nests too deep, holds more than <see cref="Tokens"/>, or escapes a text that could not be read.
    /// </summary>
    internal void Check(ReadOnlySpan<byte> body)
    {
        var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = Depth });
        var tokens = 0;
        try
        {
            while (reader.Read())
            {
                if (++tokens > Tokens)
                    throw new BadHttpRequestException(
                        $"The body holds more than the {Tokens} pieces that its path takes."
                    );
                // Texts are decoded only when a handler asks for them; one escaped as half a character fails here.
                if (reader.ValueIsEscaped)
                    _ = reader.GetString();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw Fields.Malformed("body");
        }
    }

    private BadHttpRequestException TooLarge() =>
        new($"The body is longer than the {Bytes} bytes that its path takes.", StatusCodes.Status413PayloadTooLarge);
}
