using System.Runtime.InteropServices;

namespace KivGame.Pellory.Tests;

/// <summary>
/// The system's owner on Linux reads and searches whatever the modes say. This sets that aside for the calling thread,
/// and for the threads that it starts meanwhile, so that a file of mode 000 stays closed to it as it does to a player;
/// disposing puts it back. For anyone else, the modes bind already, and nothing changes.
/// </summary>
internal sealed class Privileges : IDisposable
{
    private const uint Version3 = 0x20080522;
    private const int DacOverride = 1;
    private const int DacReadSearch = 2;

    private readonly Data[]? before;

    private Privileges(Data[]? before) => this.before = before;

    public static Privileges ReadByModes()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
            return new(null);
        var header = new Header { Version = Version3 };
        var data = new Data[2];
        Check(capget(ref header, data));
        var before = (Data[])data.Clone();
        data[0].Effective &= ~((1u << DacOverride) | (1u << DacReadSearch));
        Check(capset(ref header, data));
        return new(before);
    }

    public void Dispose()
    {
        if (before is null)
            return;
        var header = new Header { Version = Version3 };
        Check(capset(ref header, before));
    }

    private static void Check(int result)
    {
        if (result != 0)
            throw new InvalidOperationException(
                $"The thread's capabilities could not be changed: {Marshal.GetLastPInvokeErrorMessage()}"
            );
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Header
    {
        public uint Version;
        public int Pid;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Data
    {
        public uint Effective;
        public uint Permitted;
        public uint Inheritable;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int capget(ref Header header, [In, Out] Data[] data);

    [DllImport("libc", SetLastError = true)]
    private static extern int capset(ref Header header, [In] Data[] data);
}
