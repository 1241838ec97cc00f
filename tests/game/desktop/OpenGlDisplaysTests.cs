using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

public sealed class OpenGlDisplaysTests : IDisposable
{
    private static readonly DateTime Monday = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);
    private readonly string folder = Directory.CreateTempSubdirectory("larkfen-displays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(0, "llvmpipe")]
    [InlineData(6.9, "llvmpipe")]
    // A week on, OpenGL is looked at again, in case the display has since had a graphics card's driver installed.
    [InlineData(7, null)]
    // A clock set back is no reason to trust what it says.
    [InlineData(-1, null)]
    public void What_a_display_was_found_to_have_is_remembered_for_a_week(double days, string? expected)
    {
        new OpenGlDisplays(folder).Remember("x11 :0 screen", "llvmpipe", Monday);

        Assert.Equal(expected, new OpenGlDisplays(folder).Find("x11 :0 screen", Monday.AddDays(days)));
        Assert.Null(new OpenGlDisplays(folder).Find("x11 :1 screen", Monday));
        // Before SDL names the display, a trial of OpenGL is begun unless some display is known.
        Assert.Equal(expected is not null, new OpenGlDisplays(folder).AnyFound(Monday.AddDays(days)));
    }

    [Fact]
    public void Each_display_keeps_its_own_and_a_damaged_line_is_passed_over()
    {
        var displays = new OpenGlDisplays(folder);
        displays.Remember("x11 :0 screen", "llvmpipe", Monday);
        File.AppendAllText(Path.Combine(folder, OpenGlDisplays.FileName), "half a line\nx11 :2\tswrast\tnot a date\n");
        displays.Remember("wayland wayland-0 DP-1", "softpipe\twith a tab", Monday);

        Assert.Equal("llvmpipe", displays.Find("x11 :0 screen", Monday));
        Assert.Equal("softpipe with a tab", displays.Find("wayland wayland-0 DP-1", Monday));
        Assert.Null(displays.Find("x11 :2", Monday));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_to_keeps_nothing_and_says_so()
    {
        var missing = new OpenGlDisplays(Path.Combine(folder, "not there"));
        string? said = null;
        // As the game has it until its start-up turns the log off.
        var enabled = Log.Enabled;
        Log.Enabled = true;
        Log.Sink += Heard;
        try
        {
            missing.Remember("x11 :0 screen", "llvmpipe", Monday);
        }
        finally
        {
            Log.Sink -= Heard;
            Log.Enabled = enabled;
        }

        Assert.Null(missing.Find("x11 :0 screen", Monday));
        Assert.Contains("could not be kept", said);

        void Heard(LogLevel level, string message) => said ??= message;
    }

    /// <summary>A help to the start only: what stands in its place is passed over, and the next verdict replaces it.</summary>
    [Theory]
    [MemberData(nameof(DamagedFiles.Kinds), MemberType = typeof(DamagedFiles))]
    public void What_stands_in_the_file_s_place_is_passed_over_and_replaced(string kind)
    {
        var file = Path.Combine(folder, OpenGlDisplays.FileName);
        DamagedFiles.Make(file, kind);
        var displays = new OpenGlDisplays(folder);

        Assert.False(DamagedFiles.Ends(() => displays.AnyFound(Monday)));
        DamagedFiles.Ends(() => displays.Remember("x11 :0 screen", "llvmpipe", Monday));
        Assert.Equal(kind == DamagedFiles.Folder ? null : "llvmpipe", displays.Find("x11 :0 screen", Monday));
    }
}
