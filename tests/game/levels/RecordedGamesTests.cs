using System.Text;
using KivGame.Pellory.Model;

namespace KivGame.Pellory.Tests;

/// <summary>
/// The automatic player's games on the first fifty levels, as the speed bench plays them, recorded once: making the
/// player faster must not change a single tap, on one thread or on four.
/// </summary>
public class RecordedGamesTests : GameTest
{
    private const int Levels = 50;
    private const int GamesPerLevel = 2;

    // Each game's result, "level:won or lost:moves left:shuffles:taps", in bench order, folded into one FNV-1a hash.
    // A change to one of these levels' files records it anew; a change to the player or the rules must not.
    private const ulong Recorded = 0x1b50bff5fee52cd3UL;

    public RecordedGamesTests() => KTableUtil.LoadTable();

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Seeded_games_play_as_recorded(int threads)
    {
        var tables = new GamePuzzleTables();
        var worlds = Enumerable
            .Range(1, Levels)
            .Select(level =>
            {
                var world = MultiThreadAITask.GetWorldFromText(
                    Resources.Load<TextAsset>($"Levels/{level}")!.Text,
                    tables
                );
                world.UseDefaultRules();
                return world;
            })
            .ToList();
        var lines = new string[Levels * GamesPerLevel];
        Parallel.For(
            0,
            lines.Length,
            new() { MaxDegreeOfParallelism = threads },
            game =>
            {
                var result = new EraseAI().StartAI(
                    1,
                    worlds[game % Levels],
                    withoutPredict: true,
                    ConsistentRandom.Spread(game)
                )[0];
                lines[game] =
                    $"{game % Levels + 1}:{(result.Success ? "won" : "lost")}:{result.LeftStep}:{result.ShuffleTimes}:{string.Join(',', result.ClickPosRecord)}";
            }
        );
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(string.Join('\n', lines)))
            hash = (hash ^ b) * 1099511628211UL;
        Assert.True(
            hash == Recorded,
            $"the games now hash to 0x{hash:x16}UL:\n{string.Join('\n', lines.Select(line => line[..Math.Min(line.Length, 60)]))}"
        );
    }
}
