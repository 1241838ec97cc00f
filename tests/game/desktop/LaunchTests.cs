using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

public class LaunchTests
{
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

    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--data", "--data")]
    [InlineData("--server example.com", "example.com")]
    public void A_bad_command_line_is_refused_in_one_line(string line, string named)
    {
        var message = Assert.Throws<StartupException>(() => Read(line)).Message;
        Assert.Contains(named, message);
        Assert.DoesNotContain('\n', message);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_start()
    {
        var before = App.DataPath;
        var insideAFile = Path.Combine(typeof(LaunchTests).Assembly.Location, "data");
        var failure = Assert.Throws<StartupException>(() => GameHost.Start(new() { DataFolder = insideAFile }));
        App.DataPath = before;
        Assert.Contains(insideAFile, failure.Message);
    }
}
