/*
 * Checks the client's two wire layers: a loopback listener plays the server while KSocketClient
 * cuts its bytes into frames, and KByteBuffer is compared with exact bytes and read back in the
 * order written.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace KivGame.Pellory.Tests;

public sealed class SocketTests
{
    [Fact]
    public void Frames_arrive_whole_however_the_bytes_are_cut()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        ConcurrentQueue<byte[]> frames = [];
        using var closed = new ManualResetEventSlim();
        var client = new KSocketClient(null, closed.Set, frame => frames.Enqueue(frame.ToArray()));
        client.ConnectServer("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);

        using (var peer = listener.AcceptSocket())
        {
            // Each frame is a two-byte length, low byte first, then its payload: 1,0,7 gives [7].
            // The third announces three bytes but brings one, so only two frames may arrive before
            // the rest is sent.
            peer.Send([1, 0, 7, 1, 0, 8, 3, 0, 1]);
            Assert.True(SpinWait.SpinUntil(() => frames.Count == 2, 10_000));
            peer.Send([2, 3]);
        }

        Assert.True(closed.Wait(10_000));
        Assert.Equal(
            [
                [7],
                [8],
                [1, 2, 3],
            ],
            frames
        );
    }

    [Fact]
    public void Integers_are_little_endian_and_floats_big_endian()
    {
        var writer = new KByteBuffer();
        writer.WriteInt(1);
        writer.WriteFloat(1);
        writer.WriteString("é");
        // The string's length counts UTF-8 bytes, not characters: "é" is 0200, then C3A9.
        Assert.Equal("01000000" + "3F800000" + "0200C3A9", Convert.ToHexString(writer.ToBytes()));

        var reader = new KByteBuffer(writer.ToBytes());
        Assert.Equal((1, 1f, "é"), (reader.ReadInt(), reader.ReadFloat(), reader.ReadString()));
    }
}
