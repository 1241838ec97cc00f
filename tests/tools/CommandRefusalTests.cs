/*
 * Runs the developer tool as a process of its own with arguments it must refuse, and checks that
 * it ends with a code other than 0 and one line of error that gives the reason. The constructor
 * fills a temporary folder with the files, folders and pipes that the cases name as {0}, and Run
 * starts the tool, collects its error lines and kills it if it hangs. Other tests cover numbers at
 * the edge of what is accepted, a recording that the disk refuses, the server's lock, a comparison
 * of shots and the drawing of the dialogs.
 */
using System.Diagnostics;
using KivGame.Pellory;
using KivGame.Pellory.Model;
using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

/// <summary>What a command cannot do it refuses in one line on standard error, with an exit code that is not 0.</summary>
public sealed class CommandRefusalTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("larkfen-refusals-").FullName;

    /// <summary>
    /// xUnit makes an instance for each case of a theory, so a command meets this whole set fresh,
    /// and what it writes here cannot reach the next case.
    /// </summary>
    public CommandRefusalTests()
    {
        // A file where a folder is wanted cannot be written under, even by the system's administrator.
        File.WriteAllText(Path.Combine(folder, "file"), "");
        // A note is not a step, so this playthrough has none. Where the folder for --shots or
        // --data cannot be written to either, the folder is the reason given.
        File.WriteAllText(Path.Combine(folder, "empty.play"), "# nothing but a note\n");
        // 1e30 is read as a number, and is refused for its range of 0 to 3600 rather than its
        // form.
        File.WriteAllText(Path.Combine(folder, "forever.play"), "wait 1e30\n");
        // Both numbers are off the screen, but one line is all that is allowed: the refusal names
        // X and stops there.
        File.WriteAllText(Path.Combine(folder, "off-screen.play"), "tap 99999 -5\n");
        // A playthrough with nothing wrong in it, so that a refusal comes from the option beside
        // it, such as --seat -1. It also serves as a file that is no monkey's life.
        File.WriteAllText(Path.Combine(folder, "tap.play"), "tap 10 10\n");
        // 3000000000 times the two taps is 6000000000 steps. Both numbers are beyond an int, and
        // the message must still give the product in full, set against the limit of 1000000.
        File.WriteAllText(Path.Combine(folder, "huge.play"), "repeat 3000000000\ntap 10 10\ntap 20 20\nend\n");
        // Zero is refused too: a repeat must run its steps at least once.
        File.WriteAllText(Path.Combine(folder, "none.play"), "repeat 0\ntap 10 10\nend\n");
        // The pipe is reached through an include here, so the check for pipes must hold for
        // included files and not just for the one named on the command line.
        File.WriteAllText(Path.Combine(folder, "includes-pipe.play"), "wait 1\ninclude pipe\n");
        // The bad step is on the second line, so the error must say (2), which shows that the line
        // is counted and not fixed at 1.
        File.WriteAllText(Path.Combine(folder, "clock.play"), "wait 1\nclock 99999999999\n");
        // Opened as a file, a pipe waits for something at its other end, which never comes.
        using (var made = Process.Start("mkfifo", [Path.Combine(folder, "pipe")]))
            made.WaitForExit();
        // Left empty for the cases: two empty folders have no shots to compare. This one also
        // stands where a file is wanted, as the steps of play and as the curve of levels.
        Directory.CreateDirectory(Path.Combine(folder, "before"));
        Directory.CreateDirectory(Path.Combine(folder, "after"));
        // Folders where the server keeps its lock and its key.
        Directory.CreateDirectory(Path.Combine(folder, "locked", "server.lock"));
        // The two lie in data folders of their own, so that one case meets only the lock's folder
        // and the other only the key's.
        Directory.CreateDirectory(Path.Combine(folder, "keyed", "server.key"));
        // A shot that is a pipe, in both folders of a comparison.
        foreach (var shots in new[] { "piped-before", "piped-after" })
            using (
                var made = Process.Start(
                    "mkfifo",
                    [Path.Combine(Directory.CreateDirectory(Path.Combine(folder, shots)).FullName, "home.png")]
                )
            )
                made.WaitForExit();
    }

    /// <summary>
    /// The recursive delete removes a link itself and does not follow it, which matters for the
    /// lock that links to itself.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Each ended in an unhandled exception, a stack trace or a hang, or passed having done nothing.
    [Theory]
    [InlineData(
        "show kit/icons {0}/file/out.png",
        "The picture {0}/file/out.png cannot be written to: {0}/file is a file."
    )]
    [InlineData(
        "show dialogs/Main_Waiting_Dialog {0}/out.png --seconds 1e30",
        "--seconds is 1E+30: it must be from 0 to 3600."
    )]
    [InlineData(
        "show dialogs/Main_Waiting_Dialog {0}/out.png --frames 100000000",
        "--frames is 100000000: it must be from 2 to 100."
    )]
    [InlineData("batch check 1 2 --data {0}/file/data", "The data folder {0}/file/data cannot be written to: ")]
    [InlineData(
        "play {0}/empty.play --shots {0}/file/shots",
        "The shots' folder {0}/file/shots cannot be written to: "
    )]
    [InlineData("batch check 1 2 --rules true@1", "--rules is \"true@1\": it has not nine settings")]
    [InlineData("batch seeds 1 1 --rules a@b@c@d@e@f@g@h@i", "--rules is \"a@b@c@d@e@f@g@h@i\": ")]
    [InlineData("batch seeds 1 1 --conditions x", "--conditions is \"x\": A checkpoint is three numbers")]
    [InlineData("batch seeds 1 1 --boosters 1@x@0", "--boosters is \"1@x@0\": ")]
    [InlineData("batch check 1 2 --known {0}/file/known", "The known findings {0}/file/known cannot be read: ")]
    [InlineData(
        "play {0}/empty.play --data {0}/file/data",
        "The data folder {0}/file/data cannot be written to: {0}/file is a file."
    )]
    [InlineData("play {0}/before", "before is a folder, not a file of steps.")]
    [InlineData(
        "play {0}/tap.play --check-drawing 100000x100000",
        "No window of 100000x100000 can be drawn: there is no surface of that size."
    )]
    [InlineData(
        "monkey --inputs 10 --shots {0}/file/shots",
        "The shots' folder {0}/file/shots cannot be written to: {0}/file is a file."
    )]
    [InlineData("play {0}/empty.play", "empty.play(1): error: there are no steps")]
    [InlineData("play {0}/forever.play", "forever.play(1): error: SECONDS is 1e30: it must be from 0 to 3600")]
    [InlineData("play {0}/off-screen.play", "off-screen.play(1): error: X is 99999: it must be from 0 to 1334")]
    [InlineData("week --urls nonsense", "'nonsense' is not a web address.")]
    [InlineData(
        "server --urls http://127.0.0.1:0 --data {0}/server --budget -5",
        "--budget is -5: it must be from 1 to 8796093022207."
    )]
    [InlineData("shots {0}/before {0}/after", "There are no shots to compare: ")]
    [InlineData("content {0}/no-such-folder", "No file of the content has '{0}/no-such-folder' in its name.")]
    [InlineData("play /dev/zero", "/dev/zero cannot be read: it holds more than 16 MB.")]
    [InlineData("levels --file /dev/zero", "The level file /dev/zero cannot be read: it holds more than 16 MB.")]
    [InlineData("levels --file", "The level file is named by an empty word: it must name a file.", "")]
    [InlineData("show kit/icons", "The picture is named by an empty word: it must name a file.", "")]
    [InlineData("levels --curve {0}/before", "The curve {0}/before cannot be written to: it is a folder.")]
    [InlineData(
        "batch check 1 1 --known /dev/zero",
        "The known findings /dev/zero cannot be read: it holds more than 16 MB."
    )]
    [InlineData(
        "record 1 --out /dev/zero/x.json",
        "The recorded test /dev/zero/x.json cannot be written to: /dev/zero is a file."
    )]
    [InlineData("record 1 --out /proc/x.json", "The recorded test /proc/x.json cannot be written to: ")]
    [InlineData("levels 1 1 --games 1 --sheet /proc/x.png", "The sheet /proc/x.png cannot be written to: ")]
    [InlineData(
        "batch filter 1 2 --kind Nope",
        "--kind is 'Nope': it must be one of None, Single, MultiMap, MultiMapAndOverlap, FallElement, "
            + "FallSpecialElement, FallLoopSequenceSpecialElement, ValveDrop, FenceBomb, Quad, FenceGrass, LevelStep."
    )]
    [InlineData("batch check 1 1 --games 3000000000", "--games is 3000000000: it must be 2147483647 or less.")]
    [InlineData("batch check 1 1 --games x", "--games is 'x': it must be a whole number.")]
    [InlineData("batch check 1 1 --offset x", "--offset is 'x': it must be a number.")]
    [InlineData("batch check 1 -99999999999", "FROM TO is -99999999999: it must be -2147483648 or more.")]
    [InlineData("record 99999999999", "LEVEL is 99999999999: it must be 2147483647 or less.")]
    [InlineData(
        "server --budget 99999999999999999999",
        "--budget is 99999999999999999999: it must be 9223372036854775807 or less."
    )]
    [InlineData("window-idle --at x", "--at is 'x': it must be a time such as 2027-01-04T12:00.")]
    [InlineData(
        "play {0}/huge.play",
        "huge.play(1): error: this repeat writes out 6000000000 steps: a playthrough may have at most 1000000"
    )]
    [InlineData("play {0}/none.play", "none.play(1): error: N is '0': a repeat's count is a whole number of 1 or more")]
    [InlineData(
        "server --urls http://127.0.0.1:0 --data {0}/server --text-code",
        "--text-code is empty: it must be the code that the players type, such as 2468.",
        ""
    )]
    [InlineData("batch", "Required argument 'NAME' missing for command: 'batch'. See ./dev batch --help.")]
    [InlineData(
        "play {0}/tap.play --nonsense",
        "Unrecognized command or argument '--nonsense'. See ./dev play --help."
    )]
    [InlineData("levels 1 1 --games 1 --jobs 536870912", "--jobs is 536870912: it must be from 1 to 536870911.")]
    [InlineData("levels 1 1 --games 1 --seed -1", "--seed is -1: it must be 0 or more.")]
    [InlineData("batch check 1 1 --seed -1", "--seed is -1: it must be 0 or more.")]
    [InlineData(
        "batch seeds 1 1 --games 1 --boosters 99999999999@0@0",
        "--boosters is \"99999999999@0@0\": A booster's count is a whole number from 0 to 100, not \"99999999999\"."
    )]
    [InlineData(
        "batch seeds 1 1 --boosters -1@-1@-1",
        "--boosters is \"-1@-1@-1\": A booster's count is a whole number from 0 to 100, not \"-1\"."
    )]
    [InlineData(
        "batch seeds 1 1 --conditions 99999999999-1-2",
        "--conditions is \"99999999999-1-2\": A checkpoint's numbers are per cent, from 0 to 100, not \"99999999999\"."
    )]
    [InlineData("batch filter 1 2 --element Nope", "--element is 'Nope': it must name a piece type, such as ColorRed")]
    [InlineData(
        "batch filter 1 2 --element Cone --element Cone --element Cone --element Cone",
        "--element is given 4 times: the filter takes up to three."
    )]
    [InlineData("monkey --inputs 1 --life", "The life is named by an empty word: it must name a file.", "")]
    [InlineData(
        "monkey --inputs 1 --life {0}/tap.play",
        "The life {0}/tap.play cannot be read: it is not one that the monkey wrote."
    )]
    [InlineData("monkey --inputs 1 --life {0}/pipe", "The life {0}/pipe cannot be read: it is a pipe.")]
    [InlineData("batch check 1 1 --data", "The data folder is named by an empty word: it must name a folder.", "")]
    [InlineData(
        "server --urls http://127.0.0.1:0 --data",
        "The data folder is named by an empty word: it must name a folder.",
        ""
    )]
    [InlineData(
        "window --check-drawing",
        "The drawing check's folder is named by an empty word: it must name a folder.",
        ""
    )]
    [InlineData(
        "window --check-drawing {0}/file",
        "The drawing check's folder {0}/file cannot be written to: {0}/file is a file."
    )]
    [InlineData(
        "window --check-drawing {0}/pipe",
        "The drawing check's folder {0}/pipe cannot be written to: {0}/pipe is a pipe."
    )]
    [InlineData(
        "week --start-day",
        "Argument '' not recognized. Must be one of: 'mon' 'tue' 'wed' 'thu' 'fri' 'sat' 'sun' See ./dev week --help.",
        ""
    )]
    [InlineData("batch check 1 1 --known {0}/pipe", "The known findings {0}/pipe cannot be read: it is a pipe.")]
    [InlineData("levels --file {0}/pipe", "The level file {0}/pipe cannot be read: it is a pipe.")]
    [InlineData("levels 1 1 --games 1 --sheet {0}/pipe", "The sheet {0}/pipe cannot be written to: it is a pipe.")]
    [InlineData("levels 1 1 --games 1 --curve {0}/pipe", "The curve {0}/pipe cannot be written to: it is a pipe.")]
    [InlineData("record 1 --out {0}/pipe", "The recorded test {0}/pipe cannot be written to: it is a pipe.")]
    [InlineData("show kit/icons {0}/pipe", "The picture {0}/pipe cannot be written to: it is a pipe.")]
    [InlineData("play {0}/pipe", "/pipe cannot be read: it is a pipe.")]
    [InlineData("play {0}/includes-pipe.play", "/pipe cannot be read: it is a pipe.")]
    [InlineData(
        "play {0}/clock.play",
        "clock.play(2): error: expected a jump such as +2h or a time such as 2027-01-04 12:00, not '99999999999'"
    )]
    [InlineData(
        "play {0}/tap.play --seat -1 --shared {0} --with-server http://127.0.0.1:1",
        "--seat is -1: it must be from 0 to 7."
    )]
    [InlineData(
        "server --urls http://127.0.0.1:0 --data {0}/locked",
        "{0}/locked/server.lock is a folder, where the server keeps its lock: move it out of the way."
    )]
    [InlineData(
        "server --urls http://127.0.0.1:0 --data {0}/keyed",
        "{0}/keyed/server.key is a folder, not a key of this server."
    )]
    [InlineData("levels 1 1 --games 2147483647", "--games is 2147483647: it must be from 1 to 100000.")]
    [InlineData("batch ai 1 1 --games 100001", "--games is 100001: it must be from 1 to 100000.")]
    [InlineData(
        "batch seeds 1 1 --conditions 50-70-30",
        "--conditions is \"50-70-30\": A checkpoint's min is above its max, which no game meets: \"50-70-30\"."
    )]
    [InlineData(
        "shots {0}/piped-before {0}/piped-after",
        "The shot {0}/piped-before/home.png cannot be read: it is a pipe."
    )]
    public async Task A_command_that_cannot_go_on_says_why_in_one_line(
        string command,
        string reason,
        string? last = null
    )
    {
        // Given to the command as its place for temporary files, and made empty, so that whatever
        // is found in it at the end was left by the command.
        var temporary = Directory.CreateDirectory(Path.Combine(folder, "temporary")).FullName;
        // The folder's path is put in for {0} before the split at spaces. An empty word cannot be
        // written clearly in such a string, so a case passes it as last: "levels --file" with ""
        // becomes the three arguments levels, --file and an empty one.
        string[] arguments =
        [
            .. string.Format(null, command, folder).Split(' '),
            .. last is null ? [] : new[] { last },
        ];

        var (code, errors) = await Run(arguments, temporary);

        Assert.NotEqual(0, code);
        // Assert.Single does two things: it fails unless there is exactly one line, and hands that
        // line on. The reason need only be contained in it, because some cases leave out the end
        // of the message, such as what the system says of a failed write.
        Assert.Contains(string.Format(null, reason, folder), Assert.Single(errors));
        // A refused batch left 2 MB of its data folder there.
        Assert.Empty(Directory.EnumerateFileSystemEntries(temporary));
    }

    // The ticks of so many moves overflowed, and the level was said to end before its first move; the least seed has
    // no positive of its own, and its stage was never picked.
    [Theory]
    [InlineData("record 1 --moves 107374 --out {0}/recorded.json")]
    [InlineData("monkey --seed -2147483648 --inputs 1 --shots {0}/shots")]
    public async Task A_number_at_the_edge_of_what_a_command_takes_runs(string command)
    {
        // These numbers lie just inside what is accepted, so the command must run to its end,
        // where the cases above must be refused.
        var (code, errors) = await Run(string.Format(null, command, folder).Split(' '));

        // Compared as a pair, so that a failure shows the error's text beside the exit code.
        Assert.Equal((0, ""), (code, string.Join('\n', errors)));
    }

    /// <summary>
    /// A test recorded over an old one was written straight over it: a disk that filled meanwhile left the old test cut
    /// short, and the command ended in a stack trace. It is now drafted beside the old one, which a refusal leaves whole.
    /// </summary>
    [Fact]
    public async Task A_recorded_test_that_the_disk_refuses_leaves_the_old_one_whole_and_says_why()
    {
        // A folder of its own, so that the listing further down can show exactly what a refusal
        // leaves behind.
        var recorded = Directory.CreateDirectory(Path.Combine(folder, "recorded")).FullName;
        var path = Path.Combine(recorded, "1.json");
        File.WriteAllText(path, "the old test");
        // The disk fills as the draft is written.
        File.CreateSymbolicLink(LevelFile.DraftOf(path), "/dev/full");
        // The same words are run twice, first with the draft's path linked to a full disk and then
        // without.
        string[] record = ["record", "1", "--moves", "1", "--out", path];

        // A write to /dev/full fails for want of space, so this run gets as far as writing its
        // draft and no further.
        var (code, errors) = await Run(record);

        Assert.Equal(1, code);
        Assert.StartsWith($"The recorded test {path} cannot be written to: ", Assert.Single(errors));
        // The old text is still there, so the target was not opened for writing before the draft
        // was complete.
        Assert.Equal("the old test", File.ReadAllText(path));
        // The draft's link is gone as well. Were it left, the second run would write to /dev/full
        // again and be refused like the first.
        Assert.Equal([path], Directory.GetFileSystemEntries(recorded));

        (code, errors) = await Run(record);
        Assert.Equal((0, ""), (code, string.Join('\n', errors)));
        // The new file opens with the UTF-8 byte order mark and then the brace of its JSON, so it
        // has replaced the old text from its first byte.
        Assert.Equal([0xEF, 0xBB, 0xBF, (byte)'{'], File.ReadAllBytes(path)[..4]);
        // The recording was made with --moves 1, so it holds the checks of one move.
        Assert.Single(UnitTestConfig.Load(path).CheckMap);
    }

    [Fact]
    public async Task A_second_server_on_the_same_data_folder_is_refused()
    {
        var data = Path.Combine(folder, "server");
        // Held until the test ends, so the first server still has the folder while the second
        // tries to take it.
        using var first = new ServerProcess(data);

        // Port 0 lets the system pick a free port, so the two servers can clash over the data
        // folder but not over an address.
        var (code, errors) = await Run(["server", "--urls", "http://127.0.0.1:0", "--data", data]);

        Assert.Equal(1, code);
        Assert.Equal([$"Another server is running on the data folder {data}."], errors);
    }

    /// <summary>A link in the lock's place that leads round in a loop was taken for another server that runs.</summary>
    [Fact]
    public async Task A_link_to_nowhere_in_the_place_of_the_servers_lock_is_named()
    {
        // The folder is made by hand, because the link must be in place before the server first
        // looks for its lock.
        var data = Directory.CreateDirectory(Path.Combine(folder, "server")).FullName;
        var lockFile = Path.Combine(data, "server.lock");
        // The link leads to itself. The name is there in the folder, yet following it never
        // reaches a file, so opening it fails though no other server holds it.
        File.CreateSymbolicLink(lockFile, lockFile);

        var (code, errors) = await Run(["server", "--urls", "http://127.0.0.1:0", "--data", data]);

        Assert.Equal(1, code);
        // The expected list has one entry: the text is joined from pieces here, but must arrive as
        // a single line.
        Assert.Equal(
            [
                $"The data folder {data} holds a link named server.lock that leads to no file, where the server keeps "
                    + "the file that lets one server at a time use the folder. Move that link out of the way, and start "
                    + "the server again.",
            ],
            errors
        );
    }

    [Fact]
    public void Shots_in_one_folder_alone_are_said_to_be_so()
    {
        // A real picture, in the first folder only. The other folder stays empty, so this shot has
        // no partner.
        File.WriteAllBytes(Path.Combine(folder, "before", "home.png"), new Texture(2, 2).EncodePng());

        var comparison = ShotsCommand.Compare(Path.Combine(folder, "before"), Path.Combine(folder, "after"));

        // The largest difference is 0, as it would be for shots that match, so the missing partner
        // alone must make the comparison fail.
        Assert.False(comparison.Holds);
        // A shot without a partner is not counted as compared, only as one not in both folders.
        // Two empty folders are another matter: the command refuses those.
        Assert.Equal("0 shots compared, largest difference 0 levels: 1 not in both folders", comparison.Summary);
    }

    // The game's widgets read the player's save, which the preview did not give them: three of them threw, each time.
    [Fact]
    public async Task The_dialogs_are_drawn_with_no_fault()
    {
        var (code, errors) = await Run(["show", "dialogs/@common", Path.Combine(folder, "dialogs.png")]);

        // Checked before the exit code, so that a fault shows its own text and not just a number.
        Assert.Equal([], errors);
        Assert.Equal(0, code);
        // Length throws if the file does not exist, so this covers a picture that was not written
        // as well as an empty one.
        Assert.True(new FileInfo(Path.Combine(folder, "dialogs.png")).Length > 0);
    }

    /// <summary>
    /// Runs the tool to its end and gives back its exit code and its error lines. Empty lines are
    /// dropped, so a count of the lines is a count of messages. A run that outlasts the patience
    /// below is killed, and its test fails with the cancellation.
    /// </summary>
    private static async Task<(int Code, List<string> Errors)> Run(string[] arguments, string? temporary = null)
    {
        using var dev = ServerProcess.DevIn(temporary, arguments);
        // Long enough for a batch to load the tables, far short of a wait that never ends, such as on a pipe; counted
        // as a machine of its own would count it, for the tests run beside many others.
        using var patience = new CancellationTokenSource();
        // Declared after the source it cancels. Usings are disposed in reverse order, so the watch
        // ends first and cannot cancel a source that is already disposed.
        using var watch = UnloadedClock.Watch(patience, TimeSpan.FromMinutes(2));
        try
        {
            // Reading starts before the errors are waited for, so both pipes are emptied together.
            // A child that filled a pipe nobody read would block, and neither side would go on.
            var output = dev.StandardOutput.ReadToEndAsync(patience.Token);
            var errors = (await dev.StandardError.ReadToEndAsync(patience.Token)).Split(
                '\n',
                StringSplitOptions.RemoveEmptyEntries
            );
            // The error stream can close a little before the process is gone, and ExitCode may be
            // read only once it has exited.
            await dev.WaitForExitAsync(patience.Token);
            // The text itself is not needed. The wait lets the read finish before the process
            // object is disposed, and brings out a failure in it.
            await output;
            return (dev.ExitCode, [.. errors]);
        }
        catch (OperationCanceledException)
        {
            // Disposing of a process object does not end the process, so a hung command must be
            // killed here, along with any children that it started.
            dev.Kill(entireProcessTree: true);
            // Thrown on so that a hang fails the test, instead of passing for a refusal.
            throw;
        }
    }
}
