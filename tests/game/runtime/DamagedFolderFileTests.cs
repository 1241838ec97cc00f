/*
 * Puts something other than an ordinary file, such as a folder, a pipe or an endless device, where
 * each file of the data folder belongs, and checks how its reader copes. Make places the thing,
 * the reader is then called through Ends, and the checks look at the result, at the failure it
 * noted and at what now stands on disk. Errors that a case should log are announced with
 * ExpectError before the reader runs. A folder often parts from the other kinds, as a file cannot
 * simply be written over it.
 */
using System.Text.Json;
using static KivGame.Pellory.Tests.DamagedFiles;

namespace KivGame.Pellory.Tests;

/// <summary>
/// Whatever stands where a file of the data folder belongs, the start goes on without it where it is a cache or a
/// preference, and stops naming it, with what to do, where the game cannot do without it.
/// </summary>
public sealed class DamagedFolderFileTests : GameTest
{
    /// <summary>
    /// Reads App.DataPath at each call, so a test that changes the data path must take its file
    /// name first.
    /// </summary>
    private static string In(string name) => Path.Combine(App.DataPath, name);

    [Theory]
    [MemberData(nameof(Kinds), MemberType = typeof(DamagedFiles))]
    public void A_settings_file_that_is_no_file_stops_the_start_naming_it_with_what_to_do(string kind)
    {
        var file = In("settings.json");
        Make(file, kind);

        var refusal = Assert.ThrowsAny<JsonException>(() => Ends(() => Deployment.Load(file)));
        Assert.StartsWith($"The settings file {file} cannot be read: ", refusal.Message);
        Assert.EndsWith(
            "Mend it, or move it out of the way to start with the game's own settings, and start the game again.",
            refusal.Message
        );
    }

    [Theory]
    [MemberData(nameof(Kinds), MemberType = typeof(DamagedFiles))]
    public void Preferences_that_are_no_file_are_let_go_said_so_and_written_in_its_place(string kind)
    {
        ExpectError("The preferences could not be read: ");
        var file = In("preferences.json");
        Make(file, kind);
        var folder = App.DataPath;
        // Reading once from another folder makes Prefs let go of what it has loaded, so that the
        // next HasKey really reads the damaged file.
        App.DataPath = Path.Combine(folder, "elsewhere");
        Prefs.HasKey("name");
        App.DataPath = folder;

        Assert.False(Ends(() => Prefs.HasKey("name")));
        Assert.NotNull(Prefs.ReadFailure);
        // A folder cannot be replaced by writing the file, so for that kind only the reading is
        // checked.
        if (kind == Folder)
            return;
        Prefs.SetString("name", "new");
        Prefs.Save();
        // Normal attributes show that an ordinary file has taken the place, not a link that was
        // written through.
        Assert.Equal((FileAttributes.Normal, null), (File.GetAttributes(file), Prefs.WriteFailure));
        Assert.Contains("\"new\"", File.ReadAllText(file));
    }

    [Theory]
    // Nothing that reads as an id: it is set aside, and a new one is kept.
    [InlineData(Endless, "set aside")]
    // It holds nothing, as an empty file does.
    [InlineData(Pipe, "kept")]
    // It cannot be written over: the run has an id of its own.
    [InlineData(Folder, "this run's")]
    public void A_device_id_that_is_no_file_gives_way_to_a_new_one(string kind, string outcome)
    {
        // A pipe has no error to expect: it reads as empty, which counts as having no id yet.
        if (kind == Endless)
            ExpectError("The device id in ");
        if (kind == Folder)
            ExpectError("The device id could not be kept in ");
        var file = In(PlainDevice.IdFileName);
        Make(file, kind);

        // The id is asked for inside Ends too, so the check covers finding it, whether the
        // constructor or the property does that.
        var device = Ends(() => new PlainDevice() is var made && made.Id.Length > 0 ? made : null)!;
        Assert.Matches("^[0-9a-f]{32}$", device.Id);
        // The kind of IdFailure tells the outcomes apart; none at all means that the new id was
        // written without trouble.
        Assert.Equal(
            outcome,
            device.IdFailure switch
            {
                InvalidDataException => "set aside",
                IOException => "this run's",
                _ => "kept",
            }
        );
        // A second device reads the id back from disk, which proves that it was kept. With a
        // folder in the way there is nothing to read back.
        if (kind != Folder)
            Assert.Equal(device.Id, new PlainDevice().Id);
        // The link itself was moved aside, not what it points to, so it still leads to the endless
        // device.
        if (kind == Endless)
            Assert.Equal("/dev/zero", new FileInfo(In(PlainDevice.DamagedIdFileName)).LinkTarget);
    }

    [Theory]
    [MemberData(nameof(Kinds), MemberType = typeof(DamagedFiles))]
    public void A_save_that_is_no_file_reads_as_damaged(string kind)
    {
        ExpectError("Failed to load file: ");
        var file = In("data");
        Make(file, kind);

        // Damage is reported by a null result and a logged error, not by an exception.
        Assert.Null(Ends(() => KFileUtil.ReadJSON(file, decrypt: true)));
    }

    [Theory]
    [MemberData(nameof(Kinds), MemberType = typeof(DamagedFiles))]
    public void An_analytics_cache_that_is_no_file_starts_empty(string kind)
    {
        // The pipe gives no data and so no error; the other kinds fail to load and are logged.
        if (kind != Pipe)
            ExpectError("[BI] load local bi cache error: ");
        var file = In("biCacheNew");
        Make(file, kind);
        var cache = new KTrackingBiCache(file, encrypt: true);

        Ends(cache.Load);
        Assert.Equal((0, false), (cache.seqId, cache.hasRecords));
    }

    [Theory]
    [MemberData(nameof(Kinds), MemberType = typeof(DamagedFiles))]
    public void A_note_of_unkept_progress_that_is_no_file_tells_nothing_and_room_is_made_in_its_place(string kind)
    {
        Make(UnkeptProgress.NoteFileName, kind);

        // Take must come first, while the damaged thing still stands there: MakeRoom then puts a
        // file in its place.
        Assert.Null(Ends(UnkeptProgress.Take));
        Ends(UnkeptProgress.MakeRoom);
        // The room is a plain file of 256 bytes. A link left in place counts as 0 and fails the
        // check; for a folder it is enough that MakeRoom returns.
        if (kind != Folder)
            Assert.Equal(256, new FileInfo(UnkeptProgress.NoteFileName) is { LinkTarget: null } note ? note.Length : 0);
    }
}
