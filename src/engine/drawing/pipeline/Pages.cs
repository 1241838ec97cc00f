using System.Runtime.InteropServices;

namespace Larkfen.Engine;

/// <summary>
/// Memory mapped from the system for itself alone, and given back to it as soon as it is let go. Pixels that come
/// and go in blocks of megabytes, taken from the allocator's heap, stay resident once freed among what is still held
/// there: copies of pictures made and dropped in a window grew its resident memory by 20 to 30 MB, however few it
/// held at a time.
/// </summary>
internal sealed unsafe partial class Pages : IDisposable
{
    private const int ReadWrite = 3;
    private const int PrivateAnonymousOnLinux = 0x22;
    private const int PrivateAnonymousOnMac = 0x1002;
    private const uint CommitAndReserve = 0x3000;
    private const uint ReadWritePages = 4;
    private const uint Release = 0x8000;

    private nint address;

    public Pages(long bytes)
    {
        Bytes = Math.Max(1, bytes);
        address = Map((nuint)Bytes);
        if (address == 0)
            throw new InsufficientMemoryException($"{Bytes} bytes could not be mapped");
    }

    ~Pages() => Unmap();

    public long Bytes { get; }

    public byte* Pointer => (byte*)address;

    public void Dispose()
    {
        Unmap();
        GC.SuppressFinalize(this);
    }

    private void Unmap()
    {
        if (address == 0)
            return;
        // The system refuses only pages that it never gave, which would be a fault of ours; they are never let go of
        // twice, whatever it says.
        var givenBack = true;
        if (OperatingSystem.IsWindows())
            givenBack = VirtualFree(address, 0, Release);
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            givenBack = munmap(address, (nuint)Bytes) == 0;
        else
            NativeMemory.Free((void*)address);
        if (!givenBack)
            Log.Fault($"{Bytes} bytes at {address:x} could not be given back: error {Marshal.GetLastPInvokeError()}");
        address = 0;
    }

    private static nint Map(nuint bytes)
    {
        if (OperatingSystem.IsWindows())
            return VirtualAlloc(0, bytes, CommitAndReserve, ReadWritePages);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var flags = OperatingSystem.IsLinux() ? PrivateAnonymousOnLinux : PrivateAnonymousOnMac;
            var mapped = mmap(0, bytes, ReadWrite, flags, -1, 0);
            return mapped == -1 ? 0 : mapped;
        }
        return (nint)NativeMemory.Alloc(bytes);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint mmap(nint start, nuint length, int protection, int flags, int file, nint offset);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int munmap(nint start, nuint length);

    [LibraryImport("kernel32")]
    private static partial nint VirtualAlloc(nint start, nuint size, uint type, uint protection);

    [LibraryImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool VirtualFree(nint start, nuint size, uint type);
}
