using System.Globalization;
using System.Text;

namespace Larkfen.Desktop;

/// <summary>
/// What OpenGL each display was found to have, kept in the data folder, so that a later start knows without trying it
/// in a process of its own: on a software renderer it goes straight to the processor, and on a graphics card's it
/// opens OpenGL at once. A verdict is trusted for a week, after which OpenGL is tried once more, in case the display
/// has gained or lost a graphics card's driver.
/// </summary>
internal sealed class OpenGlDisplays(string folder)
{
    public const string FileName = "opengl-displays.txt";
    public static readonly TimeSpan Trusted = TimeSpan.FromDays(7);

    // Many times what the displays of one machine come to.
    private const int MostBytes = 64 << 10;

    private string Path => System.IO.Path.Combine(folder, FileName);

    /// <summary>What OpenGL called its renderer on this display when it was last found, if that is recent.</summary>
    public string? Find(string display, DateTime now) =>
        Read().TryGetValue(display, out var seen) && IsTrusted(seen.At, now) ? seen.Renderer : null;

    /// <summary>Whether any display has been found recently, before SDL can name this one.</summary>
    public bool AnyFound(DateTime now) => Read().Values.Any(seen => IsTrusted(seen.At, now));

    public void Remember(string display, string renderer, DateTime now)
    {
        var known = Read();
        known[display] = (renderer, now);
        Write(known);
    }

    private static bool IsTrusted(DateTime seen, DateTime now) => now - seen < Trusted && now >= seen;

    private Dictionary<string, (string Renderer, DateTime At)> Read()
    {
        var known = new Dictionary<string, (string, DateTime)>();
        string[] lines;
        try
        {
            lines = PrivateFile.ReadText(Path, MostBytes)?.ReplaceLineEndings("\n").Split('\n') ?? [];
        }
        // Only a help to the start: OpenGL is looked at again.
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return known;
        }
        foreach (var line in lines)
        {
            // A line that is not ours is passed over, and OpenGL looked at again.
            if (
                line.Split('\t') is [var display, var renderer, var at]
                && DateTime.TryParse(at, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var seen)
            )
                known[display] = (renderer, seen.ToUniversalTime());
        }
        return known;
    }

    private void Write(Dictionary<string, (string Renderer, DateTime At)> known)
    {
        try
        {
            var lines = known.Select(entry =>
                string.Join(
                    '\t',
                    Clean(entry.Key),
                    Clean(entry.Value.Renderer),
                    entry.Value.At.ToString("O", CultureInfo.InvariantCulture)
                ) + '\n'
            );
            // Put in place of whatever stood there, which a pipe would otherwise hold up.
            PrivateFile.Replace(Path, file => file.Write(Encoding.UTF8.GetBytes(string.Concat(lines))));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Then OpenGL is tried again next time, which costs a moment and nothing else.
            Log.Warning($"What OpenGL is on this display could not be kept: {failure.Message}");
        }
    }

    private static string Clean(string text) => text.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
}
