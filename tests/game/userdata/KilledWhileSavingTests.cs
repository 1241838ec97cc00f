using System.Diagnostics;

namespace KivGame.Pellory.Tests;

public class KilledWhileSavingTests : GameTest
{
    private const int Kills = 200;
    private const int Players = 8;

    [Fact]
    public async Task Each_restart_finds_the_last_or_the_previous_save_whole() =>
        await Task.WhenAll(
            Enumerable
                .Range(0, Players)
                .Select(player => Task.Factory.StartNew(() => KillRepeatedly(player), TaskCreationOptions.LongRunning))
        );

    /// <summary>
    /// The process that is killed. It prints the number of the save that it finds, or -1 for a damaged one, and then
    /// of each save once it is written.
    /// </summary>
    internal static void SaveUntilKilled(string[] args)
    {
        App.DataPath = args[0];
        SaveTest.LoadConfig();
        var save = SaveTest.NewSave();
        var whole =
            !File.Exists(UserData.UserDataFileName) || (save.LoadFromFile() && save.UserName == NameOf(save.GetStar()));
        Console.WriteLine(whole ? save.GetStar() : -1);
        for (var giveUp = Stopwatch.StartNew(); giveUp.Elapsed.TotalMinutes < 1; )
        {
            save.SetItemCount(ItemType.STAR, save.GetStar() + 1);
            save.UserName = NameOf(save.GetStar());
            save.SaveToFile();
            Console.WriteLine(save.GetStar());
        }
    }

    // Long, and of changing length, so that a write takes a while and a mixture of two would show.
    private static string NameOf(long save) => new((char)('a' + save % 26), 50_000 + (int)(save % 7) * 10_000);

    private static void KillRepeatedly(int player)
    {
        var folder = Directory.CreateDirectory(Path.Combine(App.DataPath, $"{player}")).FullName;
        var start = new ProcessStartInfo("dotnet", [typeof(KilledWhileSavingTests).Assembly.Location, folder])
        {
            RedirectStandardOutput = true,
        };
        var random = new Random(player);
        long written = 0;
        for (var kills = 0; kills <= Kills / Players; kills++)
        {
            using var game = Process.Start(start)!;
            var (found, firstSave) = (game.StandardOutput.ReadLine(), game.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(10));
            game.Kill();
            game.WaitForExit();

            Assert.InRange(long.Parse(found!), written, written + 1);
            var reports = $"{firstSave}\n{game.StandardOutput.ReadToEnd()}".Split('\n');
            written = long.Parse(reports[^2]);
        }
    }
}
