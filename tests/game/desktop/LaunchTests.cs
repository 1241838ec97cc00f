/*
 * Covers the way from a command line to a started game: options are parsed, the data folder is
 * taken and locked, and whatever prevents the start is told in one line. Parsing and folder tests
 * run in this process; the lock and the missing display need a second process, started through
 * dotnet. Each folder is a new temporary one, deleted at the end of its test.
 */
using System.Diagnostics;
using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

public class LaunchTests
{
    /// <summary>
    /// Parsing and reading run together here, so a complaint from either step reaches the test as a
    /// StartupException.
    /// </summary>
    private static GameOptions Read(string line)
    {
        var command = new LaunchCommand();
        return command.Read(command.Parse(line));
    }

    [Fact]
    public void Every_option_reaches_the_host() =>
        Assert.Equal(
            new GameOptions
            {
                DataFolder = "saves",
                Server = new Uri("https://example.com"),
                Channel = "store",
                RealName = true,
            },
            Read("--data saves --server https://example.com --channel store --real-name")
        );

    /// <summary>
    /// The cases are an unknown option, a missing value, a blank value and an address without a
    /// scheme. The message must name the culprit.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--data", "--data")]
    [InlineData("--data \" \"", "--data")]
    [InlineData("--server example.com", "example.com")]
    public void A_bad_command_line_is_refused_in_one_line(string line, string named)
    {
        var message = Assert.Throws<StartupException>(() => Read(line)).Message;
        Assert.Contains(named, message);
        Assert.DoesNotContain('\n', message);
    }

    /// <summary>
    /// The first argument of the child process, followed by the folder to hold.
    /// </summary>
    internal const string HoldVerb = "hold-data-folder";

    /// <summary>The process that another game's start meets: it holds the folder, says so, and waits to be killed.</summary>
    internal static void HoldUntilKilled(string folder)
    {
        using var held = DataFolderLock.Take(folder);
        // The parent waits for this line, so it may be written only once the folder is held.
        Console.WriteLine("held");
        Thread.Sleep(Timeout.Infinite);
    }

    [Fact]
    public void A_second_game_on_a_data_folder_stops_in_one_line_and_a_killed_game_leaves_the_folder_free()
    {
        var folder = Directory.CreateTempSubdirectory("larkfen-").FullName;
        var log = Path.Combine(folder, "larkfen.log");
        // Text put there beforehand shows whether the refused start has touched the running game's
        // log.
        File.WriteAllText(log, "the first game's log");
        var start = new ProcessStartInfo("dotnet", [typeof(LaunchTests).Assembly.Location, HoldVerb, folder])
        {
            RedirectStandardOutput = true,
        };
        var before = App.DataPath;
        using (var first = Process.Start(start)!)
        {
            // Blocks until the child has the folder; without this wait the start below could take
            // it first.
            Assert.Equal("held", first.StandardOutput.ReadLine());

            var message = Assert.Throws<StartupException>(() => GameHost.Start(new() { DataFolder = folder })).Message;
            Assert.Equal($"The data folder {folder} is in use by another game.", message);
            // The refusal must come before the start changes the data path or opens the log.
            Assert.Equal((before, "the first game's log"), (App.DataPath, File.ReadAllText(log)));
            // A kill runs no Dispose in the child, so the system itself has to free the folder.
            // Kill may return before the process is gone, hence the wait.
            first.Kill();
            first.WaitForExit();
        }

        // Throws if the folder is still held, so getting through is the check.
        DataFolderLock.Take(folder).Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_data_folder_made_with_loose_modes_is_taken_for_its_owner_alone_and_so_is_its_device_id()
    {
        if (OperatingSystem.IsWindows())
            return;
        var folder = Directory.CreateTempSubdirectory("larkfen-").FullName;
        var id = Path.Combine(folder, PlainDevice.IdFileName);
        File.WriteAllText(id, "an old id");
        // All nine bits, 777 in octal; the id file gets the same without the three execute bits,
        // 666. Taking the folder must narrow them to 700 and 600.
        const UnixFileMode Everyone = (UnixFileMode)0b111_111_111;
        File.SetUnixFileMode(folder, Everyone);
        File.SetUnixFileMode(
            id,
            Everyone & ~(UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)
        );

        DataFolderLock.Take(folder).Dispose();

        Assert.Equal(
            UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            File.GetUnixFileMode(folder)
        );
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(id));
        // Only the modes may change: an id that is already there is kept.
        Assert.Equal("an old id", File.ReadAllText(id));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_device_id_that_leads_to_what_holds_nothing_leaves_that_as_it_was()
    {
        if (OperatingSystem.IsWindows())
            return;
        var folder = Directory.CreateTempSubdirectory("larkfen-").FullName;
        // A pipe of its own stands for a device, whose modes the system's owner could narrow for every user.
        var elsewhere = Path.Combine(Directory.CreateTempSubdirectory("larkfen-").FullName, "pipe");
        using (var made = Process.Start("mkfifo", ["-m", "666", elsewhere]))
            made.WaitForExit();
        var everyone = File.GetUnixFileMode(elsewhere);
        File.CreateSymbolicLink(Path.Combine(folder, PlainDevice.IdFileName), elsewhere);

        // Opening a pipe can wait for its other end, so returning at all is part of what is
        // tested.
        DataFolderLock.Take(folder).Dispose();

        Assert.Equal(everyone, File.GetUnixFileMode(elsewhere));
        // Makes sure that the pipe was open to everyone to begin with; if it had been narrow
        // already, equal modes would prove nothing.
        Assert.True(everyone.HasFlag(UnixFileMode.OtherWrite));
        Directory.Delete(folder, recursive: true);
        // The recursive delete above removes the link but not what it leads to, so the pipe's
        // folder goes separately.
        Directory.Delete(Path.GetDirectoryName(elsewhere)!, recursive: true);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_start()
    {
        var before = App.DataPath;
        // No folder can be made beneath a file, and the test assembly is a file that surely
        // exists.
        var insideAFile = Path.Combine(typeof(LaunchTests).Assembly.Location, "data");
        var failure = Assert.Throws<StartupException>(() => GameHost.Start(new() { DataFolder = insideAFile }));
        // The data path is static, so it is put back for the tests that follow.
        App.DataPath = before;
        Assert.Contains(insideAFile, failure.Message);
    }

    [Fact]
    public void A_start_that_finds_no_display_leaves_its_reason_in_the_log()
    {
        var folder = Directory.CreateTempSubdirectory("larkfen-").FullName;
        var start = new ProcessStartInfo("dotnet", [typeof(GameWindow).Assembly.Location, "--data", folder])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // As on a machine with no display server: the box that would say why shows nowhere.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["SDL_VIDEO_DRIVER"] = "offscreen";

        using (var game = Process.Start(start)!)
        {
            // The output is read before the wait for the exit, because a child blocks once a
            // redirected stream that nobody reads is full.
            var said = game.StandardError.ReadToEnd();
            game.StandardOutput.ReadToEnd();
            game.WaitForExit();

            const string Reason = "Larkfen cannot start. There is no display to open a window on.";
            Assert.Equal(1, game.ExitCode);
            Assert.Contains(Reason, said);
            var logged = File.ReadAllLines(Path.Combine(folder, "larkfen.log"));
            // Exactly one line of the log must end with the reason; what stands before it on the
            // line is left open.
            Assert.Single(logged, line => line.EndsWith($" Error: {Reason}", StringComparison.Ordinal));
        }
        Directory.Delete(folder, recursive: true);
    }
}
