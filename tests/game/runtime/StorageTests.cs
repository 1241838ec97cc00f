/*
 * Checks what the game keeps on disk: scrambled and plain JSON files, the deployment settings, the
 * device id, the preferences and typed JSON records. Tests work on real files under App.DataPath,
 * often spoiling or blocking one first, then read back both the file and the value the game
 * reports. Where a failure is provoked, the test passes the start of its message to ExpectError
 * before the failing step and in most cases looks into Errors afterwards. Deployment.Current,
 * App.DataPath, the Prefs store and the process environment are static state, so the order of
 * steps within a test matters.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using RerAdiz;

namespace KivGame.Pellory.Tests;

public sealed class StorageTests : GameTest
{
    /// <summary>
    /// Worked out at each use, so it follows App.DataPath. The same path serves as a save in some
    /// tests and as a settings file in others.
    /// </summary>
    private static string Save => Path.Combine(App.DataPath, "save");

    private static string PreferencesFile => Path.Combine(App.DataPath, "preferences.json");

    [Fact]
    public void A_scrambled_file_needs_the_key_that_wrote_it()
    {
        ExpectError("Failed to load file: ");
        KFileUtil.WriteJSON(Save, new JsonObject { ["name"] = "云雀 🐦" }, encrypt: true);

        // The byte order mark stays unscrambled, and the text after it is XORed with the key. With
        // a key of 83, '{' (0x7B) becomes 0x7B ^ 0x53 = 0x28. The cast keeps the low eight bits of
        // the result.
        Assert.Equal([0xEF, 0xBB, 0xBF, (byte)('{' ^ Deployment.Current.SaveKey)], File.ReadAllBytes(Save)[..4]);
        Assert.Equal("云雀 🐦", (string?)KFileUtil.ReadJSON(Save, decrypt: true)?["name"]);
        // With another key the first character no longer decodes to '{', so the text is not JSON:
        // the read answers null and reports one error instead of throwing.
        Deployment.Current = Deployment.Current with { SaveKey = 7 };
        Assert.Null(KFileUtil.ReadJSON(Save, decrypt: true));
        Assert.StartsWith("Failed to load file: ", Assert.Single(Errors));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file()
    {
        ExpectError("Failed to save file: ");
        // The number converts to a JSON node, so this is the array [1], not an array of length
        // one.
        KFileUtil.WriteJSON(Save, new JsonArray(1), encrypt: false);
        // A folder standing where the draft belongs makes the write fail before the old file is
        // touched, whatever rights the tests run with.
        Directory.CreateDirectory(Save + ".tmp");
        var newer = new JsonArray(2);

        // The value handed in comes back even when the write fails, so a caller cannot tell
        // failure from the result; the reported error and the unchanged file show it.
        Assert.Same(newer, KFileUtil.WriteJSON(Save, newer, encrypt: false));

        Assert.Equal("[1]", KFileUtil.ReadString(Save));
        Assert.StartsWith("Failed to save file: ", Assert.Single(Errors));
    }

    /// <summary>
    /// The expected text is the key, the main server and the test server with a space between each,
    /// a missing one being empty; hence the two trailing spaces in "12  ". The first row also shows
    /// that a number in quotes is taken, and that a null address and an unknown member do no harm.
    /// </summary>
    [Theory]
    [InlineData("""{ "save_key": "12", "support_email": null, "unknown": [1] }""", "12  ")]
    [InlineData(
        """{ "server_main": "http://here", "debug_servers": { "test": "http://there" } }""",
        "83 http://here http://there"
    )]
    [InlineData(null, "83  ")]
    public void The_settings_file_is_read_member_by_member(string? file, string read)
    {
        // The null row leaves no file at all, and loading then gives the built-in key 83 rather
        // than failing.
        if (file is not null)
            File.WriteAllText(Save, file);
        var settings = Deployment.Load(Save);
        Assert.Equal(
            read,
            $"{settings.SaveKey} {settings.ServerMain} {settings.DebugServers.GetValueOrDefault("test")}"
        );
    }

    [Fact]
    public void The_device_id_is_made_once_for_the_owner_alone()
    {
        // Each new PlainDevice stands for a new start of the game, so equal ids mean that the id
        // came from the file.
        var id = new PlainDevice().Id;

        Assert.Equal((id, null), (new PlainDevice().Id, new PlainDevice().IdFailure));
        // White space around the id, as an editor may leave it, must not make the id count as
        // damaged.
        File.WriteAllText(Path.Combine(App.DataPath, PlainDevice.IdFileName), $" {id}\n");
        Assert.Equal(id, new PlainDevice().Id);
        var file = Path.Combine(App.DataPath, PlainDevice.IdFileName);
        // Unix modes cannot be asked for on Windows. Overwriting the text above keeps a file's
        // mode, so this is still the mode it was created with.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // The id file stands alone: no draft is left over, and the padded id was not set aside as
        // damaged.
        Assert.Equal([file], Directory.GetFiles(App.DataPath));
    }

    /// <summary>
    /// The rows are raw bytes, a text with a space inside, and six valid hex digits where an id has
    /// 32, so the length is checked as well as the characters.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x8f, 0x00, 0xd3, 0x41, 0xfe, 0x0a, 0x7f })]
    [InlineData(new byte[] { (byte)'a', (byte)' ', (byte)'b' })]
    // An id cut short.
    [InlineData(new byte[] { (byte)'9', (byte)'c', (byte)'4', (byte)'e', (byte)'0', (byte)'b' })]
    public void A_device_id_file_that_holds_no_id_is_set_aside_for_a_new_id_that_is_kept(byte[] held)
    {
        ExpectError("The device id in ");
        var file = Path.Combine(App.DataPath, PlainDevice.IdFileName);
        File.WriteAllBytes(file, held);
        var device = new PlainDevice();

        Assert.Matches("^[0-9a-f]{32}$", device.Id);
        Assert.IsType<InvalidDataException>(device.IdFailure);
        // The damaged bytes are moved aside unchanged, so nothing the player had is lost.
        Assert.Equal(held, File.ReadAllBytes(Path.Combine(App.DataPath, PlainDevice.DamagedIdFileName)));
        // A second start finds the new id in the file and has no failure to tell, which shows that
        // the replacement was really written.
        var next = new PlainDevice();
        Assert.Equal((device.Id, null), (next.Id, next.IdFailure));
    }

    [Fact]
    public void A_device_id_that_cannot_be_kept_serves_its_run_and_says_why_once()
    {
        ExpectError("The device id could not be kept in ");
        // A folder under the id file's name can be neither read as an id nor replaced by a file,
        // so each start has to make an id of its own.
        var blocked = Directory.CreateDirectory(Path.Combine(App.DataPath, PlainDevice.IdFileName));
        var device = new PlainDevice();

        Assert.Equal(device.Id, device.Id);
        Assert.NotEqual(device.Id, new PlainDevice().Id);
        Assert.IsAssignableFrom<IOException>(device.IdFailure);
        Assert.True(blocked.Exists);
        // Two devices were asked for an id, so two errors are due. The first device's id was read
        // three times, which shows that one instance reports its failure once.
        Assert.Equal(
            2,
            Errors.Count(error => error.StartsWith("The device id could not be kept", StringComparison.Ordinal))
        );
    }

    /// <summary>
    /// Frame after frame of changes, as fast as they come: a reader beside the writes finds each file whole, and never
    /// an older one after a newer, and the last change is the one that stays.
    /// </summary>
    [Fact]
    public void Preferences_handed_on_frame_after_frame_land_whole_and_in_their_order()
    {
        // A large file makes each write take long enough for the reader to meet a half-written
        // one, if the file were written in place.
        var padding = new string('x', 200_000);
        Prefs.SetString("padding", padding);
        // The file must exist before the reader starts: the thread catches JsonException alone,
        // and an unhandled exception on a thread ends the whole process.
        Prefs.Save();
        var (stop, seen, faults) = (false, new List<int>(), new List<string>());
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                try
                {
                    var text = File.ReadAllText(PreferencesFile);
                    // The first file holds the padding without a count, so such reads are passed
                    // over. The count is parsed from a text because SetInt stores it as one.
                    var count = JsonNode.Parse(text)!["count"]?.GetValue<string>();
                    if (count is not null)
                        seen.Add(int.Parse(count, System.Globalization.CultureInfo.InvariantCulture));
                }
                catch (JsonException exception)
                {
                    faults.Add(exception.Message);
                }
            }
        });
        reader.Start();

        for (var frame = 1; frame <= 500; frame++)
        {
            Prefs.SetInt("count", frame);
            Prefs.SaveSoon();
        }
        Prefs.Save();
        // Leaves the reader time for a pass over the final file. The check that the last value
        // seen is 500 depends on it.
        Thread.Sleep(50);
        Volatile.Write(ref stop, true);
        // The lists are not made for use by two threads, so they are looked at only after the
        // reader has ended.
        reader.Join();

        Assert.Empty(faults);
        // Repeats and gaps are allowed, since the reader may see one file twice or miss some; 3,
        // 3, 7 passes, while 7, 3 would be an older file after a newer.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(500, seen[^1]);
        Assert.Equal("500", (string?)JsonNode.Parse(File.ReadAllText(PreferencesFile))!["count"]);
    }

    [Fact]
    public void Preferences_handed_on_at_a_frame_end_reach_the_file_and_a_refused_write_stays_pending()
    {
        ExpectError("The preferences could not be saved: ");
        // Both are taken before Frame.Reset, and the data path is set back after it, so that the
        // later checks look at the same folder.
        var (folder, file) = (App.DataPath, PreferencesFile);
        Prefs.SetString("name", "old");
        Frame.Advance();
        // A new start reads what the last frame handed on, whole.
        Frame.Reset();
        App.DataPath = folder;
        Assert.Equal("old", Prefs.GetString("name"));

        Prefs.SetString("name", "new");
        // The draft's name leads to a device that can be opened but refuses each write as if the
        // disk were full, so the failure comes in the middle of saving.
        File.CreateSymbolicLink(file + ".new", "/dev/full");
        Prefs.SaveSoon();
        // Waits for the refused write, keeps its change and writes it again.
        Prefs.Save();
        // One error is right, because the second write succeeds: the refused one removes its draft
        // and with it the link.
        Assert.StartsWith("The preferences could not be saved: ", Assert.Single(Errors));
        Assert.Contains("\"new\"", File.ReadAllText(file));
        Assert.Null(Prefs.WriteFailure);
    }

    /// <summary>A settings file locked against changes is told as the file's refusal, not as its folder's.</summary>
    [UnchangeableFact(Unchangeability.LockedFile)]
    public void Preferences_whose_file_is_locked_against_changes_say_that_the_file_refuses()
    {
        ExpectError("The preferences could not be saved: ");
        Prefs.SetString("name", "old");
        Prefs.Save();

        Prefs.SetString("name", "new");
        // The lock is lifted as this statement ends, so the reason asked for below has to come
        // from the failure that Prefs kept, not from the state of the file.
        using (Unchangeable.FileLocked(PreferencesFile))
            Prefs.Save();

        Assert.Equal("TID_SAVE_FAILED_FILE_LOCKED", KFileUtil.WhyNotWritten(Prefs.WriteFailure));
        Assert.Contains("\"old\"", File.ReadAllText(PreferencesFile));
        // Nothing is set again here: the refused change is still pending, and a successful save
        // clears the failure.
        Prefs.Save();
        Assert.Null(Prefs.WriteFailure);
        Assert.Contains("\"new\"", File.ReadAllText(PreferencesFile));
    }

    /// <summary>
    /// Wrong kind and wrong range have different messages. The twenty-digit numbers do not fit in
    /// 64 bits, yet they are whole numbers, so they must be refused for their range, whether bare
    /// or in quotes.
    /// </summary>
    [Theory]
    [InlineData("""{ "save_key": "abc" }""", "save_key must be a whole number.")]
    [InlineData("""{ "save_key": 1.5 }""", "save_key must be a whole number.")]
    [InlineData("""{ "save_key": null }""", "save_key cannot be null.")]
    [InlineData("""{ "save_key": 4096 }""", "save_key must lie between 0 and 1023.")]
    [InlineData("""{ "save_key": 99999999999999999999 }""", "save_key must lie between 0 and 1023.")]
    [InlineData("""{ "save_key": "-99999999999999999999" }""", "save_key must lie between 0 and 1023.")]
    [InlineData("""{ "server_main": 7 }""", "server_main must be a text.")]
    [InlineData("""{ "debug_servers": [] }""", "debug_servers must be an object of texts.")]
    public void A_setting_of_the_wrong_kind_stops_the_start_naming_the_file_with_what_to_do(string text, string why)
    {
        var file = Save;
        File.WriteAllText(file, text);

        Assert.Equal(
            $"The settings file {file} cannot be used: {why} Mend it, or move it out of the way to start with the "
                + "game's own settings, and start the game again.",
            Assert.ThrowsAny<JsonException>(() => Deployment.Load(file)).Message
        );
    }

    /// <summary>
    /// 4294967296 is 2 to the power of 32 and would wrap to 0 in 32 bits, which lies in the range;
    /// the row makes sure that it is refused instead.
    /// </summary>
    [Theory]
    [InlineData("abc", "save_key must be a whole number.")]
    [InlineData("-1", "save_key must lie between 0 and 1023.")]
    [InlineData("4294967296", "save_key must lie between 0 and 1023.")]
    public void A_setting_of_the_environment_of_the_wrong_kind_is_named_in_place_of_the_file(string value, string why)
    {
        var file = Save;
        // The file's own key is valid, so the refusal can only come from the environment.
        File.WriteAllText(file, """{ "save_key": 5 }""");
        try
        {
            Environment.SetEnvironmentVariable("LARKFEN_SAVE_KEY", value);
            Assert.Equal(
                $"The setting LARKFEN_SAVE_KEY of the environment cannot be used: {why} Mend it, or unset it to take "
                    + "the settings file's or the game's own, and start the game again.",
                Assert.ThrowsAny<JsonException>(() => Deployment.Load(file)).Message
            );
        }
        finally
        {
            // The variable belongs to the whole process and would reach later loads in other
            // tests; null removes it.
            Environment.SetEnvironmentVariable("LARKFEN_SAVE_KEY", null);
        }
    }

    /// <summary>A settings file cut short, emptied or garbled is named, with what to do, as the game refuses to start.</summary>
    [Theory]
    [InlineData("""{ "server_main": """, "it is not JSON that can be read (line 1, byte 18).")]
    [InlineData("{\n  \"save_key\": 5,\n}", "it is not JSON that can be read (line 3, byte 1).")]
    [InlineData("", "it holds nothing.")]
    [InlineData(" \n\t", "it holds nothing.")]
    [InlineData("\u008f\u0000\u00d3A\u00fe\n\u007f", "it is not JSON that can be read (line 1, byte 1).")]
    [InlineData("57", "it holds no object of settings.")]
    [InlineData("[1]", "it holds no object of settings.")]
    public void A_damaged_settings_file_is_named_with_what_to_do(string file, string? why = null)
    {
        File.WriteAllText(Save, file);
        var refusal = Assert.ThrowsAny<JsonException>(() => Deployment.Load(Save));
        Assert.StartsWith($"The settings file {Save} cannot be read: {why}", refusal.Message);
        Assert.EndsWith(
            "move it out of the way to start with the game's own settings, and start the game again.",
            refusal.Message
        );
    }

    [Fact]
    public void The_environment_overrides_the_settings_file()
    {
        File.WriteAllText(Save, """{ "support_email": "a@example.org", "save_key": 5 }""");
        try
        {
            Environment.SetEnvironmentVariable("LARKFEN_SAVE_KEY", "9");
            // The key comes from the environment while the address still comes from the file: the
            // override works setting by setting.
            Assert.True(Deployment.Load(Save) is { SupportEmail: "a@example.org", SaveKey: 9 });
            // This lies above the upper bound of 1023, and the file's valid 5 is not used in its
            // place.
            Environment.SetEnvironmentVariable("LARKFEN_SAVE_KEY", "55296");
            Assert.Throws<JsonException>(() => Deployment.Load(Save));
        }
        finally
        {
            Environment.SetEnvironmentVariable("LARKFEN_SAVE_KEY", null);
        }
    }

    [Fact]
    public void The_preferences_are_kept_as_an_object_of_texts_and_read_back()
    {
        Prefs.SetString("name", "云雀 \"🐦\" <&>");
        Prefs.SetInt("count", 3);
        Prefs.Save();
        var file = PreferencesFile;
        // The file is parsed rather than compared as text, so the way quotes and other characters
        // are escaped does not matter.
        Assert.Equal(
            new Dictionary<string, string> { ["name"] = "云雀 \"🐦\" <&>", ["count"] = "3" },
            JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(file))
        );

        // The file is changed behind the back of Prefs, which notices only after ReadAfresh. An
        // empty text still counts as a key, and the missing count shows that the old values are
        // replaced, not merged.
        File.WriteAllText(file, """{ "name": "again", "empty": "" }""");
        ReadAfresh();
        Assert.Equal("again", Prefs.GetString("name"));
        Assert.True(Prefs.HasKey("empty"));
        Assert.False(Prefs.HasKey("count"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Preferences_that_a_full_disk_refuses_leave_no_draft_and_are_written_once_it_has_room()
    {
        ExpectError("The preferences could not be saved: ");
        var file = PreferencesFile;
        Prefs.SetString("name", "old");
        Prefs.Save();
        Prefs.SetString("name", "new");

        // The second round has to make the link anew because the refused save removed it. It adds
        // no error of its own, so a disk that stays full is reported once.
        for (var tries = 0; tries < 2; tries++)
        {
            // A draft that can be made but not written into, as on a full disk.
            File.CreateSymbolicLink(file + ".new", "/dev/full");
            Prefs.Save();
            Assert.False(File.Exists(file + ".new"));
        }
        Assert.Contains("\"old\"", File.ReadAllText(file));
        Assert.StartsWith("The preferences could not be saved: ", Assert.Single(Errors));

        // No link is in the way now, and the pending change is written without being set again.
        Prefs.Save();
        Assert.Contains("\"new\"", File.ReadAllText(file));
    }

    /// <summary>
    /// In turn: no object, a number in place of a text, a list in place of a text, a second value
    /// after the object, and a text cut short. The fourth begins with a valid name, which is still
    /// dropped: a faulty file is not kept in part.
    /// </summary>
    [Theory]
    [InlineData("[1]")]
    [InlineData("""{ "count": 3 }""")]
    [InlineData("""{ "list": ["a"] }""")]
    [InlineData("""{ "name": "a" } { }""")]
    [InlineData("""{ "name": """)]
    public void Malformed_preferences_are_let_go_and_said_so(string text)
    {
        ExpectError("The preferences could not be read: ");
        File.WriteAllText(PreferencesFile, text);
        ReadAfresh();
        Assert.False(Prefs.HasKey("name"));
        Assert.StartsWith("The preferences could not be read: ", Assert.Single(Errors));
    }

    /// <summary>The preferences are read again whenever the data folder is another.</summary>
    private static void ReadAfresh()
    {
        var folder = App.DataPath;
        App.DataPath = Path.Combine(folder, "elsewhere");
        // This read makes Prefs turn to the other folder. Without it, Prefs would find the path
        // unchanged at its next use and keep its old values.
        Prefs.HasKey("name");
        App.DataPath = folder;
    }

    [Fact]
    public void A_preference_announces_only_changes()
    {
        var changes = 0;
        // InitValue gives a starting value only where none is stored, and does so silently.
        // Setting 3 again changes nothing, 4 is announced, and the later 9 is ignored, which
        // leaves one change and the value 4.
        var counter = PrefsTools.PrefsInt("test.counter", _ => changes++).InitValue(3);

        counter.Value = 3;
        counter.Value = 4;
        counter.InitValue(9);

        Assert.Equal((1, 4), (changes, counter.Value));
    }

    [Fact]
    public void Saving_an_unread_record_does_not_erase_it()
    {
        Prefs.SetString("test.list", "[1]");
        var list = PrefsTools.PrefsJson<List<int>>("test.list");

        // The value has not been read yet, so there is nothing to write; saving an empty list here
        // would erase the stored [1].
        list.Save();
        // Reading Value loads the stored list. Adding to it does not pass through the setter, so
        // the change reaches the preferences by the next Save.
        list.Value!.Add(2);
        list.Save();

        Assert.Equal("[1,2]", Prefs.GetString("test.list"));
    }

    /// <summary>
    /// A record names its class in short or in full. The base class itself, a class outside the
    /// family and a value that is no object all give null. The second row has no seats and keeps
    /// the field's initial 1.
    /// </summary>
    [Theory]
    [InlineData("""{"_class":"Ferry","seats":4}""", 4)]
    [InlineData("""{"_fullClass":"KivGame.Pellory.Tests.Ferry"}""", 1)]
    [InlineData("""{"_class":"Vessel"}""", null)]
    [InlineData("""{"_fullClass":"System.Object"}""", null)]
    [InlineData("[]", null)]
    public void A_record_is_made_only_from_its_own_family(string json, int? seats)
    {
        var made = Vessel.CreateFromJSON(JsonNode.Parse(json));

        // The cast would throw if a plain Vessel were made, so null here means that no object was
        // made.
        Assert.Equal(seats, ((Ferry?)made)?.seats);
        // The record must survive a round trip, so ToJSON has to write the class along with the
        // seats; for the null rows, null goes in and null comes out.
        Assert.Equal(seats, ((Ferry?)Vessel.CreateFromJSON(made?.ToJSON()))?.seats);
    }
}

/// <summary>
/// Root of the family: it hands itself to the base class as the type argument, and that is the
/// family from which CreateFromJSON may make objects.
/// </summary>
public class Vessel : JSONSerializableBase<Vessel>;

public sealed class Ferry : Vessel
{
    [KSD("seats")]
    public int seats = 1;
}
