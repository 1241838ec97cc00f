/*
 * Spoils the releases, schedule and boards files in turn and checks what the server makes of them.
 * A start on a spoiled file fails with a line that names the place, a running server goes on
 * answering from the last copy that read, and with OwnsFiles set the file is moved aside.
 * WriteGood lays down a known entry, WriteDamaged spoils it, Heard asks the matching endpoint what
 * a client is told, and Said gives the server's own messages. Tests of a running server call Heard
 * before the damage, because that reply is what the spoiled file must not change.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Larkfen.Server.Tests;

/// <summary>The files of the data folder that whoever runs the server edits: the releases, the schedule and the boards.</summary>
public sealed class DataFileTests : ServerTest
{
    /// <summary>
    /// Each file cut short, empty, not JSON, and with a member of the wrong kind, with what the line says after the
    /// file's path.
    /// </summary>
    public static TheoryData<string, string, string> Damages =>
        new()
        {
            { Release.FileName, "cut", ":6:1: the file ends before what it opens is closed" },
            { Release.FileName, "empty", ":1:1: the file is empty" },
            { Release.FileName, "not JSON", ":1:2: the file must be a list" },
            {
                Release.FileName,
                "\"version\": 1170|\"version\": \"1170\"",
                ":3:22: [0].version must be a whole number"
            },
            { ScheduledEvent.FileName, "cut", ":5:13: the file ends before what it opens is closed" },
            { ScheduledEvent.FileName, "empty", ":1:1: the file is empty" },
            { ScheduledEvent.FileName, "not JSON", ":1:2: the file must be a list" },
            { ScheduledEvent.FileName, "\"id\": 101|\"id\": [101]", ":3:12: [0].id must be a whole number" },
            {
                ScheduledEvent.FileName,
                "\"every\": \"604800\"|\"every\": \"a week\"",
                ":7:22: [0].every is \"a week\", not a whole number of seconds"
            },
            { Ranking.FileName, "cut", ":8:4: the file ends before what it opens is closed" },
            { Ranking.FileName, "empty", ":1:1: the file is empty" },
            { Ranking.FileName, "not JSON", ":1:2: the file must be a list" },
            {
                Ranking.FileName,
                "\"room_size\": 30|\"room_size\": \"30\"",
                ":7:22: [0].room_size must be a whole number"
            },
            {
                Ranking.FileName,
                "\"start\": \"1798992000\"|\"start\": \"abc\"",
                ":4:19: [0].start is \"abc\", not a whole number of seconds"
            },
            { Ranking.FileName, "\"robots\": 24,|", ":12:4: [0] lacks robots" },
            { Ranking.FileName, "twice", ":15:14: [1].id is 101, as [0].id is" },
            // Values of the right kind that no entry can have.
            {
                ScheduledEvent.FileName,
                "\"every\": \"604800\"|\"every\": \"0\"",
                ":7:17: [0].every is \"0\", not a number of seconds above 0"
            },
            {
                ScheduledEvent.FileName,
                "\"every\": \"604800\"|\"every\": \"-604800\"",
                ":7:23: [0].every is \"-604800\", not a number of seconds above 0"
            },
            {
                ScheduledEvent.FileName,
                "\"stop\": \"1799510400\"|\"stop\": \"1798900000\"",
                ":6:25: [0].stop is \"1798900000\", not after its start \"1798992000\""
            },
            {
                Ranking.FileName,
                "\"stop\": \"1799510400\"|\"stop\": \"1798992000\"",
                ":5:25: [0].stop is \"1798992000\", not after its start \"1798992000\""
            },
            {
                Ranking.FileName,
                "\"room_size\": 30|\"room_size\": 0",
                ":7:19: [0].room_size is 0, not a number of seats above 0"
            },
            {
                Ranking.FileName,
                "\"robots\": 24|\"robots\": 31",
                ":8:17: [0].robots is 31, not from 0 to fewer than its room_size of 30"
            },
            {
                Ranking.FileName,
                "\"robots\": 24|\"robots\": -1",
                ":8:17: [0].robots is -1, not from 0 to fewer than its room_size of 30"
            },
        };

    private string PathOf(string file) => Path.Combine(Folder, file);

    /// <summary>A file of one entry of each kind, and what a client hears of it.</summary>
    private void WriteGood(string file, int version = 1170)
    {
        // One number drives the three files. Version 1170 gives an event of 1170 - 1164 = 6 days
        // and a board with the id 1170 - 1069 = 101; version 1171 gives 7 days and the id 102. A
        // second call with 1171 therefore changes what Heard returns, which is how the tests see
        // that a new copy was read. The Monday is 1798992000 in seconds, the start that the rows
        // of Damages quote.
        var monday = CalendarFile.FirstMonday;
        if (file == Release.FileName)
            Release.Save(Folder, [new(version, version - 1163, false, "Spring at the marsh", "Reeds", null)]);
        else if (file == ScheduledEvent.FileName)
            ScheduledEvent.Save(Folder, [ScheduledEvent.Weekly(101, "common_event", 0, version - 1164, monday)]);
        else
            Ranking.Save(Folder, [Ranking.Default(monday)[0] with { Id = version - 1069 }]);
    }

    /// <summary>
    /// Spoils a good file in the way that a row of Damages names. The words "cut", "empty", "not
    /// JSON" and "twice" are whole cases; another value is read as the text to find and the text to
    /// put there, parted by a bar. With nothing after the bar, as in the row that takes robots out,
    /// the found text is deleted and its line stays, so the line numbers below it do not move.
    /// </summary>
    private void WriteDamaged(string file, string damage)
    {
        WriteGood(file);
        var good = File.ReadAllText(PathOf(file));
        // "twice" strips the outer brackets from the list and puts its single entry in a new list
        // two times, so both entries carry the id 101. The text is trimmed first because the slice
        // takes exactly one character from each end.
        var damaged = damage switch
        {
            "cut" => good[..(good.Length / 2)],
            "empty" => "",
            "not JSON" => "{not json",
            "twice" => $"[{good.Trim()[1..^1]},{good.Trim()[1..^1]}]",
            _ => good.Replace(damage.Split('|')[0], damage.Split('|')[1], StringComparison.Ordinal),
        };
        // Replace leaves the text alone when it finds nothing, so a row whose text no longer
        // matches what Save writes would otherwise test an undamaged file.
        Assert.NotEqual(good, damaged);
        File.WriteAllText(PathOf(file), damaged);
    }

    /// <summary>What a client hears of the file, with no error of the server's.</summary>
    private string Heard(string file)
    {
        // The device logs in on each call, so a test can call Heard before and after a Restart
        // without carrying a token across.
        var token = LoginDevice("one").Token;
        // The endpoint follows from the file name, and the cast to object gives the differing
        // anonymous bodies one type. Both 101 and 102 are asked for because WriteGood moves the
        // board's id from one to the other with the version.
        var (path, body) = file switch
        {
            _ when file == Release.FileName => (
                "/v2/account/check_version_update",
                (object)new { @params = new { native_version = "1162" } }
            ),
            _ when file == ScheduledEvent.FileName => (
                "/v2/common_event/get_statuses",
                new { event_types = new[] { "common_event" } }
            ),
            _ => ("/v2/rank/get_ranks", new { rank_ids = new[] { "101", "102" } }),
        };
        var (status, text) = Send(path, JsonSerializer.SerializeToUtf8Bytes(body), token);
        Assert.Equal(HttpStatusCode.OK, status);
        var reply = JsonNode.Parse(text)!;
        Assert.Equal("OK", Code(reply));
        // The reply is cut down to a text that changes with WriteGood's version. For the schedule
        // it is the number of events and the first stop: six days from 1798992000 give "1
        // 1799510400", and seven days give "1 1799596800".
        return file switch
        {
            _ when file == Release.FileName => $"{reply["version_update_id"]}",
            _ when file == ScheduledEvent.FileName =>
                $"{reply["events"]!.AsArray().Count} {reply["events"]![0]?["statuses"]![0]!["stopTime"]}",
            _ => $"{reply["rank_statuses"]![0]!["rank_id"]}",
        };
    }

    /// <summary>
    /// Starts a server on the spoiled folder and compares the whole message, so a wrong line,
    /// column or member name fails as surely as a missing error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_file_that_does_not_read_stops_the_start_with_a_line_that_says_where(
        string file,
        string damage,
        string where
    )
    {
        WriteDamaged(file, damage);

        var failure = Assert.Throws<InvalidDataException>(() => LocalServer.Start(new() { DataFolder = Folder }));

        // The place is the line and the column just past what was read when the fault was found. A
        // line of four spaces and "every": "0" fills 16 columns, so it is reported at 17; for a
        // missing member the place is just past the entry's closing brace.
        Assert.Equal(PathOf(file) + where, failure.Message);
    }

    /// <summary>A pipe or a link to an endless device in a file's place reads as an empty file, and is never waited on.</summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("endless")]
    public async Task What_stands_in_a_file_s_place_reads_as_an_empty_file_at_the_start_and_while_the_server_runs(
        string kind
    )
    {
        // One file is enough here, and the good reply is taken first so that the running server
        // has a copy to keep in force.
        var file = ScheduledEvent.FileName;
        WriteGood(file);
        var good = Heard(file);
        StandInFor(file, kind);
        // Opening a pipe that has no writer blocks, and a read of an endless device never comes to
        // an end. The limit turns such a hang into a failed test.
        var patience = TimeSpan.FromSeconds(30);

        // Start is synchronous, so it runs on a pool thread and only the waiting is timed. A start
        // that hangs gives a TimeoutException, which is not the exception asked for and so fails
        // the assertion.
        var failure = await Assert.ThrowsAsync<InvalidDataException>(() =>
            Task.Run(() => LocalServer.Start(new() { DataFolder = Folder })).WaitAsync(patience)
        );
        Assert.Equal(PathOf(file) + ":1:1: the file is empty", failure.Message);
        Assert.Equal(good, await Task.Run(() => Heard(file)).WaitAsync(patience));
    }

    /// <summary>
    /// A file may hold 64 MB, as docs/server.md promises, and is read while it holds exactly that; one byte more is
    /// refused unread, at the start and while the server runs.
    /// </summary>
    [Fact]
    public void A_file_of_exactly_64_MB_reads_and_one_byte_more_is_refused_unread()
    {
        // 64 << 20 is 67108864 bytes.
        const long Bound = 64 << 20;
        var file = ScheduledEvent.FileName;
        WriteGood(file);
        var good = Heard(file);
        var text = File.ReadAllBytes(PathOf(file));
        // The good text is padded with spaces up to the bound. JSON allows white space after its
        // last value, so the file grows to exactly the limit and still says the same.
        var padded = new byte[Bound];
        text.CopyTo(padded, 0);
        padded.AsSpan(text.Length).Fill((byte)' ');

        // The padded file is put there before a start, so the reply that follows cannot come from
        // a copy kept from earlier. An empty Said shows that it was read without complaint.
        Restart(() => File.WriteAllBytes(PathOf(file), padded));
        Assert.Equal(good, Heard(file));
        Assert.Empty(Said);

        // Lengthens the file by one byte in place. The block closes the handle before the server
        // is asked to read the file again.
        using (var grown = File.OpenWrite(PathOf(file)))
            grown.SetLength(Bound + 1);
        // The message has no line and column, unlike those for faults of content, since the size
        // alone decides.
        var line = $"{PathOf(file)}: it holds {Bound + 1} bytes, more than the {Bound} that it may";
        Assert.Equal(good, Heard(file));
        Assert.Equal([$"{line}; the last copy that read stays in force"], Said);
        // The refusal is checked inside the restart, and the good text goes back before the action
        // ends; without it the restart itself would meet the oversized file and fail.
        Restart(() =>
        {
            var failure = Assert.Throws<InvalidDataException>(() => LocalServer.Start(new() { DataFolder = Folder }));
            Assert.Equal(line, failure.Message);
            File.WriteAllBytes(PathOf(file), text);
        });
    }

    /// <summary>
    /// Puts a named pipe or a link to /dev/zero at the file's path, and so needs a Unix system. The
    /// file is deleted first, since neither call replaces one that exists. The wait for mkfifo
    /// makes sure that the pipe is there before a server looks for it.
    /// </summary>
    private void StandInFor(string file, string kind)
    {
        File.Delete(PathOf(file));
        if (kind == "endless")
            File.CreateSymbolicLink(PathOf(file), "/dev/zero");
        else
            using (var made = System.Diagnostics.Process.Start("mkfifo", [PathOf(file)]))
                made.WaitForExit();
    }

    /// <summary>
    /// Two requests after the damage must leave one message between them, so the fault is told once
    /// and not on each request. The last step writes a good file of version 1171 and expects a
    /// changed reply, which shows that keeping the old copy does not stop a later one from being
    /// read.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_file_spoiled_while_the_server_runs_leaves_the_last_good_copy_in_force_and_says_so_once(
        string file,
        string damage,
        string where
    )
    {
        WriteGood(file);
        var good = Heard(file);

        WriteDamaged(file, damage);

        Assert.Equal(good, Heard(file));
        Assert.Equal(good, Heard(file));
        Assert.Equal([$"{PathOf(file)}{where}; the last copy that read stays in force"], Said);
        WriteGood(file, version: 1171);
        Assert.NotEqual(good, Heard(file));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_games_own_server_sets_a_file_that_does_not_read_aside_and_writes_its_default(
        string file,
        string damage,
        string where
    )
    {
        // Taken inside the restart, before the server starts and moves the file, to be compared
        // with the copy set aside.
        var damaged = "";
        Restart(() =>
        {
            OwnsFiles = true;
            WriteDamaged(file, damage);
            damaged = File.ReadAllText(PathOf(file));
        });

        Assert.Equal(damaged, File.ReadAllText(PathOf(file) + ".broken"));
        // The releases file has no default, so nothing takes its place and the message ends
        // sooner.
        var written = file == Release.FileName ? "" : ", and the default written in its place";
        Assert.Equal([$"{PathOf(file)}{where}; it is set aside as {file}.broken{written}"], Said);
        var now = Now.ToUnixTimeSeconds();
        if (file == Release.FileName)
            Assert.False(File.Exists(PathOf(file)));
        else if (file == ScheduledEvent.FileName)
            Assert.Equal(ScheduledEvent.Default(now), ScheduledEvent.Load(Folder, now));
        else
            Assert.Equal(Ranking.Default(now), Ranking.Load(Folder, now));
        // The value is not needed: Heard itself asserts that the server answers OK from what now
        // stands in the folder.
        Heard(file);
    }

    /// <summary>
    /// Leaves out the lines that begin with "POST ". The filter runs anew on each use, so it
    /// reflects the lines written up to then.
    /// </summary>
    private IEnumerable<string> Said => Lines.Where(line => !line.StartsWith("POST ", StringComparison.Ordinal));

    [Theory]
    [InlineData(Release.FileName)]
    [InlineData(ScheduledEvent.FileName)]
    [InlineData(Ranking.FileName)]
    public void A_file_saved_with_a_byte_order_mark_reads_at_the_start_and_while_the_server_runs(string file)
    {
        // Puts the three bytes of the UTF-8 mark before the file's own. The old bytes are read in
        // full before the file is opened for writing.
        void Marked() => File.WriteAllBytes(PathOf(file), [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(PathOf(file))]);
        WriteGood(file);
        var good = Heard(file);
        Restart(Marked);
        Assert.Equal(good, Heard(file));

        // A newer version comes first so that the running server holds it. Marking that file
        // changes its bytes and not its meaning, and an empty Said shows that the answer is no
        // fallback on a kept copy.
        WriteGood(file, version: 1171);
        var newer = Heard(file);
        Assert.NotEqual(good, newer);
        Marked();
        Assert.Equal(newer, Heard(file));
        Assert.Empty(Said);
    }

    [Theory]
    [InlineData(Release.FileName)]
    [InlineData(ScheduledEvent.FileName)]
    [InlineData(Ranking.FileName)]
    public void A_folder_in_a_files_place_is_named_at_the_start_and_while_the_server_runs(string file)
    {
        WriteGood(file);
        var good = Heard(file);
        // A folder cannot be made at a path where a file stands, so the file goes first.
        File.Delete(PathOf(file));
        Directory.CreateDirectory(PathOf(file));
        var line = $"{PathOf(file)}: it is a folder, not a file";

        Assert.Equal(good, Heard(file));
        Assert.Equal(good, Heard(file));
        Assert.Equal([$"{line}; the last copy that read stays in force"], Said);
        var failure = Assert.Throws<InvalidDataException>(() => LocalServer.Start(new() { DataFolder = Folder }));
        Assert.Equal(line, failure.Message);

        // The message about the running server is dropped, so that Said holds what the next start
        // says and nothing earlier.
        Lines.Clear();
        Restart(() => OwnsFiles = true);
        var written = file == Release.FileName ? "" : ", and the default written in its place";
        Assert.Equal([$"{line}; it is set aside as {file}.broken{written}"], Said);
        // The folder itself is what was moved aside, so the .broken path is a folder too.
        Assert.True(Directory.Exists(PathOf(file) + ".broken"));
        Assert.Equal(file != Release.FileName, File.Exists(PathOf(file)));
        Heard(file);
    }

    /// <summary>A reader never meets a copy that a writer has begun and not finished, as a kill would leave it.</summary>
    [Fact]
    public async Task A_file_is_written_whole_or_not_at_all()
    {
        // A lazy sequence of 4000 boards, built again on each save, which makes the file long
        // enough for a reader to land in the middle of a write that is not whole.
        var many = Enumerable
            .Range(0, 4000)
            .Select(id => Ranking.Default(CalendarFile.FirstMonday)[0] with { Id = id });
        // The file exists before the race begins, so the first Load has something to read.
        Ranking.Save(Folder, many);
        var writing = true;
        var writer = Task.Run(() =>
        {
            // Even turns save one board and odd turns 4000, so the file keeps shrinking and
            // growing while the loop below loads it.
            for (var i = 0; i < 40; i++)
                Ranking.Save(Folder, i % 2 == 0 ? many.Take(1) : many);
            writing = false;
        });
        var cut = 0;
        while (writing)
            try
            {
                _ = Ranking.Load(Folder, 0);
            }
            catch (InvalidDataException)
            {
                // InvalidDataException is what Load throws for text that does not read, so each
                // one counts as a half-written copy seen. Another exception would end the test at
                // once.
                cut++;
            }
        // Brings out an exception of the writer's, if there was one.
        await writer;

        Assert.Equal(0, cut);
        // No file ending in .tmp may be left beside the finished one.
        Assert.Empty(Directory.EnumerateFiles(Folder, "*.tmp"));
    }
}
