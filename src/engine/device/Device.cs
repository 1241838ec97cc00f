using System.Runtime.InteropServices;

namespace Larkfen.Engine;

/// <summary>What the game may ask of the machine that it runs on.</summary>
public interface IDevice
{
    /// <summary>The same in every run on one data folder.</summary>
    string Id { get; }

    string Model { get; }
    string OperatingSystem { get; }
    int MemoryMegabytes { get; }
    bool IsOnline { get; set; }
    string Clipboard { get; set; }

    void OpenUrl(string url);
}

/// <summary>A device with no desktop around it: its clipboard is its own, and links are only remembered.</summary>
public class PlainDevice : IDevice
{
    public string Id => field ??= ReadOrMakeId();
    public string Model => "Desktop";
    public string OperatingSystem => RuntimeInformation.OSDescription;
    public int MemoryMegabytes => 4096;
    public bool IsOnline { get; set; } = true;
    public virtual string Clipboard { get; set; } = "";
    public string? LastOpenedUrl { get; private set; }

    public virtual void OpenUrl(string url) => LastOpenedUrl = url;

    private static string ReadOrMakeId()
    {
        var fresh = Guid.NewGuid().ToString("N");
        if (App.DataPath == "")
            return fresh;
        var path = Path.Combine(App.DataPath, "device-id");
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } known)
            return known;
        File.WriteAllText(path, fresh);
        return fresh;
    }
}
