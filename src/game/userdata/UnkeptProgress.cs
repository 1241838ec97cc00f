using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>
/// Progress that neither the disk nor the server had taken as the game closed: where the save last stood, and the
/// level to play by then. The game writes it into a note that it made room for while the disk had some, so that the
/// next launch can tell the player what was lost, even when the disk had no room left at all.
/// </summary>
public sealed record UnkeptProgress(DateTime SinceUtc, int FromLevel, int ToLevel)
{
    /// <summary>What the note may take: it is written over itself in place, and never grows.</summary>
    private const int Room = 256;

    /// <summary>The note beside the save; all zeros when there is nothing to tell.</summary>
    public static string NoteFileName => UserData.UserDataFileName + ".unkept";

    /// <summary>"your progress since 03:12 (level 6 won)", as the player is told it.</summary>
    public string Describe()
    {
        var text = KLocalizationManager.Instance;
        var since =
            Time.Now.Date == When.Date
                ? When.ToString("HH:mm", CultureInfo.InvariantCulture)
                : When.ToString("d MMMM, HH:mm", CultureInfo.InvariantCulture);
        return (ToLevel - FromLevel) switch
        {
            <= 0 => text.Translate("TID_SAVE_UNKEPT_PROGRESS", since),
            1 => text.Translate("TID_SAVE_UNKEPT_LEVEL", since, FromLevel),
            _ => text.Translate("TID_SAVE_UNKEPT_LEVELS", since, FromLevel, ToLevel - 1),
        };
    }

    // In the device's own time of day, as its clock shows it.
    private DateTime When => TimeZoneInfo.ConvertTimeFromUtc(SinceUtc, Time.Clock.Zone);

    /// <summary>Makes room for the note while the disk has some: writing it later needs none.</summary>
    public static void MakeRoom()
    {
        try
        {
            if (File.Exists(NoteFileName) && new FileInfo(NoteFileName).Length == Room)
                return;
            // Whatever stands in its place goes, a pipe too, which opening for writing would wait on forever.
            File.Delete(NoteFileName);
            using var note = new FileStream(NoteFileName, FileMode.Create, FileAccess.Write);
            note.Write(new byte[Room]);
            note.Flush(flushToDisk: true);
        }
        // Without it a full disk can only be told of as the game closes.
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Writes the note over the room made for it.</summary>
    /// <returns>Whether it was written.</returns>
    public bool Write()
    {
        var note = new JsonObject
        {
            ["since"] = new DateTimeOffset(SinceUtc).ToUnixTimeSeconds(),
            ["from"] = FromLevel,
            ["to"] = ToLevel,
        };
        var bytes = Encoding.UTF8.GetBytes(note.ToJsonString());
        return bytes.Length <= Room && Fill(bytes);
    }

    /// <summary>Reads what the last run left in the note, if anything, and empties it.</summary>
    public static UnkeptProgress? Take()
    {
        byte[]? bytes;
        try
        {
            bytes = PrivateFile.Read(NoteFileName, Room);
        }
        // Not a note that this game wrote, such as a pipe or a folder in its place, which the room made anew replaces.
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
        var written = bytes.AsSpan().TrimEnd((byte)0);
        if (written.IsEmpty)
            return null;
        Fill([]);
        try
        {
            return
                JsonNode.Parse(written) is JsonObject note
                && (long?)note["since"] is { } since
                && (int?)note["from"] is > 0 and var from
                && (int?)note["to"] is > 0 and var to
                ? new UnkeptProgress(DateTimeOffset.FromUnixTimeSeconds(since).UtcDateTime, from, to)
                : null;
        }
        // Cut short by a kill as it was written, or garbled on the disk: there is nothing sure to tell.
        catch (Exception failure)
            when (failure is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Writes over the note's room from its start, zeros after the bytes, and never past its end.</summary>
    private static bool Fill(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using var note = new FileStream(NoteFileName, FileMode.Open, FileAccess.Write);
            var room = new byte[Room];
            bytes.CopyTo(room);
            note.Write(room, 0, (int)Math.Min(Room, note.Length));
            note.Flush(flushToDisk: true);
            return bytes.Length <= note.Length;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
