/*
 * Keeps one TCP connection and cuts its byte stream into frames. ConnectServer drops the previous
 * connection and starts Run, which connects, calls connectCallback and then reads until the peer
 * closes or an error occurs. Deliver joins each read to the bytes left in undelivered and passes
 * on the whole frames. The client field marks the current connection: Close empties it, and
 * OnDisconnected compares against it to tell a lost connection from one dropped on purpose.
 */
using System.Buffers.Binary;
using System.Net.Sockets;

namespace KivGame.Pellory;

/// <summary>
/// A TCP client that receives frames of a 16-bit little-endian length and a payload, and sends bytes as they are.
/// The callbacks run on worker threads.
/// </summary>
public sealed class KSocketClient(
    Action? connectCallback,
    Action? disconnectCallback,
    Action<MemoryStream>? receiveCallback
) : IDisposable
{
    private const int MAX_READ = 8192;
    private const int HeaderBytes = 2;
    private const int TimeoutMilliseconds = 1000;

    private readonly byte[] byteBuffer = new byte[MAX_READ];

    /// <summary>Received, and not yet a whole frame.</summary>
    private byte[] undelivered = [];
    private TcpClient? client;

    public enum DisType
    {
        Exception,
        Disconnect,
    }

    public bool IsConnected() => client is { Connected: true };

    public long RemainingBytes() => undelivered.Length;

    public void Init() => undelivered = [];

    public void Connect(string address, int port) => ConnectServer(address, port);

    public void ConnectServer(string host, int port)
    {
        OnRemove();
        client = new()
        {
            SendTimeout = TimeoutMilliseconds,
            ReceiveTimeout = TimeoutMilliseconds,
            NoDelay = true,
        };
        Log.Info($"connect server {host} {port}");
        // Returns before the connection is up. A message sent before then is logged as an error
        // and dropped, so wait for connectCallback.
        _ = Run(client, host, port);
    }

    public void SendMessage(KByteBuffer buffer)
    {
        // Takes over the buffer: the bytes are copied out, then it is closed and cannot be written
        // again.
        SessionSend(buffer.ToBytes());
        buffer.Close();
    }

    public void SessionSend(byte[] bytes) => WriteMessage(bytes);

    public void WriteMessage(byte[] message)
    {
        // The field is read once, so a Close on another thread cannot make it null between the
        // test and the use. The bytes are copied because the write may still be running after this
        // returns.
        if (client is { Connected: true } connection)
            _ = Write(connection, [.. message]);
        else
            Log.Error("network: WriteMessage client not connected");
    }

    /// <summary>
    /// The exchange lets only one of several racing callers dispose the client, and a repeated call
    /// does nothing.
    /// </summary>
    public void Close() => Interlocked.Exchange(ref client, null)?.Dispose();

    public void Dispose() => Close();

    public void OnRemove()
    {
        Close();
        undelivered = [];
    }

    public void PrintBytes() => Log.Error(Convert.ToHexString(byteBuffer));

    private async Task Run(TcpClient connection, string host, int port)
    {
        try
        {
            await connection.ConnectAsync(host, port).ConfigureAwait(false);
            connectCallback?.Invoke();
        }
        catch (Exception e)
        {
            // An exception thrown by connectCallback ends up here too. Either way the run ends
            // without a disconnectCallback.
            Log.Error($"network: OnConnect Exception: {DisType.Exception}, {e}");
            return;
        }

        try
        {
            while (await connection.GetStream().ReadAsync(byteBuffer).ConfigureAwait(false) is > 0 and var count)
                Deliver(byteBuffer.AsSpan(0, count));
            OnDisconnected(connection, DisType.Disconnect, "The peer closed the connection.");
        }
        catch (Exception e)
        {
            OnDisconnected(connection, DisType.Exception, e.ToString());
        }
    }

    private void Deliver(ReadOnlySpan<byte> received)
    {
        // TCP keeps no message borders, so one read may hold part of a frame or several frames.
        ReadOnlySpan<byte> rest = [.. undelivered, .. received];
        while (rest.Length > HeaderBytes)
        {
            // For 03 00 41 42 43 05 the end is 5: the payload 41 42 43 is delivered, and 05 waits
            // for the next read.
            var end = HeaderBytes + BinaryPrimitives.ReadUInt16LittleEndian(rest);
            if (end > rest.Length)
                break;
            // The payload is a copy, so the receiver may keep it while byteBuffer is filled again.
            // An exception from the callback ends the reading, and Run treats it as a lost
            // connection.
            receiveCallback?.Invoke(new MemoryStream(rest[HeaderBytes..end].ToArray()));
            rest = rest[end..];
        }
        undelivered = rest.ToArray();
    }

    private static async Task Write(TcpClient connection, byte[] bytes)
    {
        try
        {
            await connection.GetStream().WriteAsync(bytes).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            Log.Error($"OnWrite--->>>{e.Message}");
        }
    }

    private void OnDisconnected(TcpClient connection, DisType kind, string message)
    {
        // A connection that was closed or replaced on purpose ends silently.
        if (connection != client)
            return;
        Log.Warning($"network: OnDisconnected: {kind} {message}");
        // Closed before the callback, so that a callback that calls ConnectServer does not have
        // its new connection closed here.
        Close();
        disconnectCallback?.Invoke();
    }
}
