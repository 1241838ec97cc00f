using System.Runtime.InteropServices;
using System.Text;

namespace Larkfen.Engine;

/// <summary>What the game may ask of the machine that it runs on.</summary>
public interface IDevice
{
    /// <summary>The same in every run on one data folder, unless <see cref="IdFailure"/> says why not.</summary>
    string Id { get; }

    /// <summary>
    /// Why the id could not be read from the data folder or kept there, once <see cref="Id"/> has been asked for: the
    /// id is then this run's alone. An <see cref="InvalidDataException"/> says that the file held no id, and that a new
    /// one has taken its place.
    /// </summary>
    Exception? IdFailure { get; }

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
    /// <summary>The file of the data folder that holds the id, which is enough to log in with.</summary>
    public const string IdFileName = "device-id";

    /// <summary>Where a file that holds no id is set aside, as it was, before a new id takes its place.</summary>
    public const string DamagedIdFileName = IdFileName + ".damaged";

    /// <summary>The shortest id that the file may hold: every id made here is 32 letters, so a shorter one is cut short.</summary>
    private const int ShortestId = 32;

    /// <summary>The longest id that the file may hold.</summary>
    private const int LongestId = 64;

    // What the file may hold around an id, such as blanks and a line's end, before it is taken for no id at all.
    private const int MostBytes = 4 << 10;

    public string Id => field ??= ReadOrMakeId();
    public Exception? IdFailure { get; private set; }
    public string Model => "Desktop";
    public string OperatingSystem => RuntimeInformation.OSDescription;
    public int MemoryMegabytes => 4096;
    public bool IsOnline { get; set; } = true;
    public virtual string Clipboard { get; set; } = "";
    public string? LastOpenedUrl { get; private set; }

    public virtual void OpenUrl(string url) => LastOpenedUrl = url;

    /// <summary>
    /// An id that cannot be read is never written over, for it may come back; one that cannot be kept is used for
    /// this run, and the next makes another.
    /// </summary>
    private string ReadOrMakeId()
    {
        var fresh = Guid.NewGuid().ToString("N");
        if (App.DataPath == "")
            return fresh;
        var path = Path.Combine(App.DataPath, IdFileName);
        try
        {
            var known = ReadId(path);
            if (known is { Length: > 0 })
                return known;
            if (known is null)
            {
                // Signing in with whatever the bytes make would sign in as nobody, or as a stranger: the file is kept
                // aside as it was, and a new id is kept in its place.
                File.Move(path, Path.Combine(App.DataPath, DamagedIdFileName), overwrite: true);
                Log.Error($"The device id in {path} was damaged, so a new one takes its place");
                IdFailure = new InvalidDataException($"{path} holds no device id");
            }
            PrivateFile.Replace(path, file => file.Write(Encoding.ASCII.GetBytes(fresh)));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The device id could not be kept in {path}, so this run has one of its own: {failure.Message}");
            IdFailure = failure;
        }
        return fresh;
    }

    /// <summary>The id that the file holds, "" where it holds nothing or there is none, and null where it holds no id.</summary>
    private static string? ReadId(string path)
    {
        try
        {
            var text = PrivateFile.ReadText(path, MostBytes)?.Trim() ?? "";
            return text.Length == 0 || IsId(text) ? text : null;
        }
        // Far longer than any id, such as a link to an endless device.
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static bool IsId(string text) =>
        text.Length is >= ShortestId and <= LongestId && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
