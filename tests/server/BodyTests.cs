using System.Diagnostics;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Larkfen.Server.Tests;

/// <summary>How bodies come in: what all of them may hold at once, the pace that each keeps, and what walking costs.</summary>
public sealed class BodyTests
{
    /// <summary>
    /// A body must keep its pace over every window of its coming, not on average from its start: one that sends
    /// 200 kB at once and then two bytes at a time is cut a window later, where the average of the burst kept it
    /// open for hours; one that comes slowly but steadily is taken whole.
    /// </summary>
    [Theory]
    [InlineData(200_000, 2, 0)]
    [InlineData(1_000, 1_000, 20_000)]
    public async Task A_body_must_keep_its_pace_in_every_window_and_not_only_on_average(int burst, int drip, int taken)
    {
        // A window of two seconds, in which the steady body sends forty times the pace, so that a busy machine that
        // holds the trickle back for a second does not cut it.
        var bodies = new Bodies { Pace = 1024, Window = TimeSpan.FromSeconds(2) };
        var request = Request(4_000_000, new Trickle(burst, drip, TimeSpan.FromMilliseconds(50), taken));
        using var share = bodies.Open(BodyLimit.Saves);
        var clock = Stopwatch.StartNew();

        if (taken == 0)
        {
            var cut = await Assert.ThrowsAsync<BadHttpRequestException>(() => BodyLimit.Saves.Read(request, share));
            Assert.Equal(StatusCodes.Status408RequestTimeout, cut.StatusCode);
            Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(8));
        }
        else
        {
            request.ContentLength = taken;
            Assert.Equal(taken, (await BodyLimit.Saves.Read(request, share)).Length);
        }
    }

    /// <summary>
    /// Bodies that come at once hold no more between them than the server allows, with the first piece of each: one
    /// that finds no room for a moment is refused, to come again after a few seconds, and those that had room are
    /// taken whole and give it all back once they are answered. Twenty unfinished uploads of a megabyte held twenty
    /// megabytes.
    /// </summary>
    [Fact]
    public async Task Bodies_that_come_at_once_hold_no_more_than_the_server_allows()
    {
        var bodies = new Bodies
        {
            Most = 4 << 20,
            Wait = TimeSpan.FromMilliseconds(200),
            Window = TimeSpan.FromSeconds(30),
        };
        var gate = new TaskCompletionSource();
        const int clients = 20;
        const int size = 1 << 20;
        var most = 0L;
        using var watching = new CancellationTokenSource();
        var watch = Task.Run(async () =>
        {
            while (!watching.IsCancellationRequested)
            {
                most = Math.Max(most, bodies.Held);
                await Task.Delay(1);
            }
        });

        var reads = Enumerable
            .Range(0, clients)
            .Select(_ =>
                Task.Run(async () =>
                {
                    using var share = bodies.Open(BodyLimit.Saves);
                    try
                    {
                        return (
                            await BodyLimit.Saves.Read(Request(size, new Trickle(600_000, 0, gate, size)), share)
                        ).Length;
                    }
                    catch (Bodies.Crowded crowded)
                    {
                        Assert.Equal(StatusCodes.Status503ServiceUnavailable, crowded.StatusCode);
                        return -crowded.RetryAfterSeconds;
                    }
                })
            )
            .ToList();
        await Task.Delay(1000);
        gate.SetResult();
        var outcomes = await Task.WhenAll(reads);
        await watching.CancelAsync();
        await watch;

        Assert.InRange(most, 0, bodies.Most + clients * bodies.Free);
        Assert.Contains(size, outcomes);
        Assert.Contains(-bodies.RetryAfterSeconds, outcomes);
        Assert.Equal(0, bodies.Held);
    }

    /// <summary>
    /// A body of a path that takes a few kilobytes, or an ordinary save, never waits for room, so a heartbeat, a
    /// team's chat, a mail or a save goes on while others hold all that bodies may: such a body once waited two
    /// seconds for room to copy its last bytes, and was refused as an upload of megabytes is, so that thousands of
    /// trickled first pieces held up every player's save.
    /// </summary>
    [Fact]
    public async Task A_small_body_or_an_ordinary_save_goes_on_whatever_the_others_hold()
    {
        var bodies = new Bodies { Most = 1 << 20, Wait = TimeSpan.FromMilliseconds(200) };
        using var others = bodies.Open(BodyLimit.Saves);
        others.Force(bodies.Most);
        var small = Encoding.UTF8.GetBytes("{\"a\":[1,2,3]}");
        var save = Encoding.UTF8.GetBytes($"[{string.Join(',', Enumerable.Repeat("\"abcdefghijklmnopq\"", 1000))}]");

        foreach (
            var (limit, body) in new[] { (BodyLimit.Small, small), (BodyLimit.Lists, small), (BodyLimit.Saves, save) }
        )
        {
            using var share = bodies.Open(limit);
            Assert.Equal(body, await limit.Read(Request(body.Length, new MemoryStream(body)), share));
            await share.Take(limit.Check(body) * BodyLimit.ParsedPiece, CancellationToken.None);
        }
        var heavy = new byte[1 << 20];
        using var upload = bodies.Open(BodyLimit.Saves);
        await Assert.ThrowsAsync<Bodies.Crowded>(() =>
            BodyLimit.Saves.Read(Request(heavy.Length, new MemoryStream(heavy)), upload)
        );
    }

    /// <summary>
    /// What is left of a refused body is read only as far as its path's limit: a body in chunks that never ends held
    /// its connection for as long as it kept the pace.
    /// </summary>
    [Fact]
    public async Task The_rest_of_a_refused_body_is_read_no_further_than_its_limit()
    {
        var endless = new Trickle(int.MaxValue, 0, new TaskCompletionSource(), 0);
        var http = new DefaultHttpContext();
        http.Request.Body = endless;

        await BodyLimit.Small.Discard(http.Request, new Bodies()).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(BodyLimit.Small.Bytes, endless.Position);
    }

    /// <summary>
    /// Walking a body reads its escaped texts where they lie: 4 MB of escaped characters, which a decoded copy
    /// turned into more than a megabyte taken on every walk, takes nothing; and a text that escapes half a
    /// character is still refused.
    /// </summary>
    [Fact]
    public void Walking_an_escaped_text_takes_nothing_and_still_refuses_half_a_character()
    {
        var escaped = Encoding.UTF8.GetBytes(
            $"{{\"padding\":\"{string.Concat(Enumerable.Repeat("\\u00e9", 600_000))}\"}}"
        );
        BodyLimit.Saves.Check(escaped);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(4, BodyLimit.Saves.Check(escaped));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4 << 10);

        (string Text, bool Whole)[] texts =
        [
            (@"\u00e9\n\ud83d\ude00\\u", true),
            (@"\ud800", false),
            (@"\udc00", false),
            (@"\ud800x", false),
            (@"\ud800\n", false),
            (@"\ud800\ud800", false),
            (@"\ude00\ud83d", false),
        ];
        Assert.All(
            texts,
            text =>
            {
                var body = Encoding.UTF8.GetBytes($"[\"{text.Text}\"]");
                if (text.Whole)
                    Assert.Equal(3, BodyLimit.Small.Check(body));
                else
                    Assert.Throws<BadHttpRequestException>(() => BodyLimit.Small.Check(body));
            }
        );
    }

    private static HttpRequest Request(long length, Stream body)
    {
        var http = new DefaultHttpContext();
        http.Request.ContentLength = length;
        http.Request.Body = body;
        return http.Request;
    }

    /// <summary>
    /// A body that gives <c>burst</c> bytes at once, then <c>drip</c> bytes at a time every so often or, without
    /// a drip, the rest once its gate opens; it ends after <c>total</c> bytes, and never when that is 0.
    /// </summary>
    private sealed class Trickle : Stream
    {
        private readonly int drip;
        private readonly Func<CancellationToken, Task> pause;
        private readonly long total;
        private long burst;
        private long given;

        public Trickle(int burst, int drip, TimeSpan every, long total)
            : this(burst, drip, token => Task.Delay(every, token), total) { }

        public Trickle(int burst, int drip, TaskCompletionSource gate, long total)
            : this(burst, drip, token => gate.Task.WaitAsync(token), total) { }

        private Trickle(int burst, int drip, Func<CancellationToken, Task> pause, long total) =>
            (this.burst, this.drip, this.pause, this.total) = (burst, drip, pause, total == 0 ? long.MaxValue : total);

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position
        {
            get => given;
            set => throw new NotSupportedException();
        }

        public override async ValueTask<int> ReadAsync(
            Memory<byte> buffer,
            CancellationToken cancellationToken = default
        )
        {
            if (given == total)
                return 0;
            if (burst == 0)
            {
                await pause(cancellationToken);
                burst = drip == 0 ? total - given : drip;
            }
            var count = (int)Math.Min(Math.Min(buffer.Length, burst), total - given);
            buffer.Span[..count].Fill((byte)' ');
            (burst, given) = (burst - count, given + count);
            return count;
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override void Flush() { }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
