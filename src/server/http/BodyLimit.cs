using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core.Features;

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
    /// The files of an upload: 4 MB, where a player's whole save weighs some ten kilobytes in a thousand pieces. But a
    /// save keeps every purchase, in seven pieces of some 64 bytes with its order's id, and at the 50 orders a day
    /// that a player may make that history has no end. So an upload holds as many pieces as the parser's table of
    /// them holds in 4 MiB, at twelve bytes a piece: some 50,000 purchases, nearly three years of the most orders
    /// every day. The parser starts from a buffer of a megabyte, but from one as large as the body once the body
    /// passes 4 MiB, and its buffers stay pooled on every thread that used them: so neither the body nor that table
    /// passes 4 MiB.
    /// </summary>
    public static BodyLimit Saves { get; } = new(4_000_000, (4 << 20) / 12);

    /// <summary>
    /// What the server takes in of a connection's body before the request reads it: a body that waits for room is
    /// not read, and would otherwise hold a megabyte more that nothing counts.
    /// </summary>
    public const int Buffered = 64 << 10;

    /// <summary>
    /// What a body is read in, a piece at a time as it comes: a request of the game's fits in one, and no more is
    /// taken before it comes.
    /// </summary>
    private const int Piece = 64 << 10;

    /// <summary>
    /// Whether a body waits for room among the others: one of a path that takes no more than a piece never does, as
    /// it holds a few hundred kilobytes at most with its parse, so that the small requests of every player go on
    /// whatever the uploads hold.
    /// </summary>
    internal bool Waits => Bytes > Piece;

    /// <summary>
    /// What the parser's table of a body's pieces takes for each of them, at most, as it grows: twelve bytes a row,
    /// in a rented array of twice as many at most.
    /// </summary>
    internal const int ParsedPiece = 24;

    /// <summary>
    /// The body, refused with status 413 when it is longer than <see cref="Bytes"/>: at once when it says so, before
    /// a client that waits for leave has sent any of it, and otherwise as soon as it has sent too much. It takes
    /// memory as it comes, not as its length says, so a client that says it sends megabytes and sends nothing holds
    /// nothing; what it holds is taken from <paramref name="share"/>, and one that comes more slowly than its pace
    /// is cut with status 408.
    /// </summary>
    internal async Task<byte[]> Read(HttpRequest request, Bodies.Share share)
    {
        var said = request.ContentLength;
        if (said > Bytes)
            throw TooLarge();
        var features = request.HttpContext.Features;
        // A body in chunks counts their framing against the server's own limit: its bytes are counted here.
        if (features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = said is null ? null : Bytes;
        // The server's own minimum rate is an average from the body's start, which a burst keeps up for hours.
        if (features.Get<IHttpMinRequestBodyDataRateFeature>() is { } rate)
            rate.MinDataRate = null;
        var aborted = request.HttpContext.RequestAborted;
        using var late = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        var clock = new Bodies.Clock(share.Bodies);
        // One byte past the limit tells a body without a length that is too long.
        var most = said ?? Bytes + 1L;
        // Pieces of a pool until the body is whole, so that one that is refused or cut leaves nothing behind.
        List<byte[]> pieces = [];
        var length = 0L;
        try
        {
            while (length < most)
            {
                var used = (int)(length % Piece);
                if (used == 0)
                {
                    if (pieces.Count == 0)
                        share.Force(Piece);
                    else
                    {
                        await share.Take(Piece, aborted);
                        clock.Resume();
                    }
                    pieces.Add(ArrayPool<byte>.Shared.Rent(Piece));
                }
                late.CancelAfter(clock.Left(most - length));
                int read;
                try
                {
                    read = await request.Body.ReadAsync(
                        pieces[^1].AsMemory(used, (int)Math.Min(Piece - used, most - length)),
                        late.Token
                    );
                }
                catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
                {
                    throw new BadHttpRequestException(
                        $"The body came more slowly than {share.Bodies.Pace} bytes in {share.Bodies.Window.TotalSeconds} seconds.",
                        StatusCodes.Status408RequestTimeout
                    );
                }
                if (read == 0)
                    break;
                clock.Came(read);
                length += read;
            }
            if (length > Bytes)
                throw TooLarge();
            if (said is not null && length != said)
                throw Fields.Malformed("body");
            await share.Take(length, aborted);
            var bytes = new byte[length];
            for (var piece = 0; piece < pieces.Count; piece++)
                pieces[piece]
                    .AsSpan(0, (int)Math.Min(Piece, length - (long)piece * Piece))
                    .CopyTo(bytes.AsSpan(piece * Piece));
            return bytes;
        }
        finally
        {
            foreach (var piece in pieces)
                ArrayPool<byte>.Shared.Return(piece);
            share.Give((long)pieces.Count * Piece);
        }
    }

    /// <summary>
    /// Reads what is left of a refused body and keeps none of it, so that a client that reads its answer only once it
    /// has sent its body gets the answer: the connection would otherwise be cut under it. It keeps the pace of
    /// <paramref name="bodies"/>, and reads no more than <see cref="Bytes"/>: a body in chunks has no other end, and
    /// one that went on would hold its connection for as long as it pleased.
    /// </summary>
    internal async Task Discard(HttpRequest request, Bodies bodies)
    {
        var clock = new Bodies.Clock(bodies);
        var aborted = request.HttpContext.RequestAborted;
        using var late = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        try
        {
            for (var left = (long)Bytes; left > 0; )
            {
                late.CancelAfter(clock.Left(left));
                var read = await request.Body.ReadAsync(
                    Discarded.AsMemory(0, (int)Math.Min(Discarded.Length, left)),
                    late.Token
                );
                if (read == 0)
                    return;
                clock.Came(read);
                left -= read;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or BadHttpRequestException) { }
    }

    /// <summary>Where refused bodies are read to: what lands in it is never looked at.</summary>
    private static readonly byte[] Discarded = new byte[16 << 10];

    /// <summary>
    /// Walks <paramref name="body"/> without keeping any of it, and ends the request with status 400 when it is not
    /// JSON, nests too deep, holds more than <see cref="Tokens"/>, or escapes a text that could not be read.
    /// </summary>
    /// <returns>How many pieces it holds.</returns>
    internal int Check(ReadOnlySpan<byte> body)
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
                if (reader.ValueIsEscaped && !IsWhole(reader.ValueSpan))
                    throw Fields.Malformed("body");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw Fields.Malformed("body");
        }
        return tokens;
    }

    /// <summary>
    /// Whether an escaped text, as the reader has already found it well formed, escapes no half of a character: a
    /// surrogate that is not the first of a pair followed by its second. It is read where it lies, as a decoded copy
    /// of a text of megabytes would weigh as much again.
    /// </summary>
    private static bool IsWhole(ReadOnlySpan<byte> text)
    {
        var awaitsSecond = false;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != (byte)'\\')
            {
                if (awaitsSecond)
                    return false;
                continue;
            }
            if (text[++i] != (byte)'u')
            {
                if (awaitsSecond)
                    return false;
                continue;
            }
            var unit = int.Parse(text.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
            i += 4;
            var second = char.IsLowSurrogate((char)unit);
            if (second != awaitsSecond)
                return false;
            awaitsSecond = char.IsHighSurrogate((char)unit);
        }
        return !awaitsSecond;
    }

    private BadHttpRequestException TooLarge() =>
        new($"The body is longer than the {Bytes} bytes that its path takes.", StatusCodes.Status413PayloadTooLarge);
}
