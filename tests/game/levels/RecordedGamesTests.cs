using System.Text;

namespace KivGame.Pellory.Tests;

/// <summary>
/// The automatic player's games on the first fifty levels, as the speed bench plays them, recorded once: making the
/// player faster must not change a single tap, on one thread or on four.
/// </summary>
public class RecordedGamesTests : GameTest
{
    private const int Levels = 50;
    private const int GamesPerLevel = 2;

    // Each level's games, "won or lost:moves left:shuffles:taps" in bench order, folded into one FNV-1a hash per
    // level. A change to a level's file records that level anew; a change to the player or the rules must not.
    private static readonly ulong[] Recorded =
    [
        0xb53ef0d584798634UL, // 1
        0xcc60d78dcb13832dUL, // 2
        0xe84f2ed20639531eUL, // 3
        0x0fc9d50bed6df836UL, // 4
        0xe00c627d1adb37ccUL, // 5
        0xf49221c099b0b6acUL, // 6
        0xfe52e99b7abf83acUL, // 7
        0xd89aeb7c03527616UL, // 8
        0xfa203ce9161bed36UL, // 9
        0xd3c6391c2528fba3UL, // 10
        0xc4c8126f1a42bab9UL, // 11
        0x517fa7746d8005baUL, // 12
        0x55cf87e09dd5a103UL, // 13
        0x3e7fe7a1d7372dc7UL, // 14
        0x28dcd0d8e8b1e6f9UL, // 15
        0x1354ee81849c5fdaUL, // 16
        0xf9da086a430b312aUL, // 17
        0x97d1ed6c35316f83UL, // 18
        0x25175e52bec24582UL, // 19
        0x290d13bb337c4b51UL, // 20
        0xef810413d43fb6abUL, // 21
        0x72a5c9b68129dab4UL, // 22
        0xd82fa06c1395aa95UL, // 23
        0xac3e7145d506b893UL, // 24
        0xb407d590077e6651UL, // 25
        0x3940940d749ead0dUL, // 26
        0x2bb318ebad5de5eaUL, // 27
        0x5ca2a104d9178ca8UL, // 28
        0xde94fec4239369b9UL, // 29
        0x360bef8a5dd0f403UL, // 30
        0x964c2a2ec577cae7UL, // 31
        0x930cb68c9f8f161aUL, // 32
        0x66936dce5217bcafUL, // 33
        0x8b854982ac8723a9UL, // 34
        0xf7a06e8e7c3adfbfUL, // 35
        0x60ad0b984f54e85bUL, // 36
        0x89a7b305b047e189UL, // 37
        0xf360d879b5f1bf91UL, // 38
        0xd9c992e4b75d43b4UL, // 39
        0xd1c9ea16859074bdUL, // 40
        0x671eea1b09f21584UL, // 41
        0x58965c5cdf6b2489UL, // 42
        0x894f89a76f75317fUL, // 43
        0x805e4636dd3bfb45UL, // 44
        0x5afc92a3b2abd99bUL, // 45
        0x30588c9611a363f7UL, // 46
        0x78fdd23cde0af069UL, // 47
        0x4b2e262ed164480bUL, // 48
        0x948a45a6f5089b4bUL, // 49
        0x52245c30c57ded69UL, // 50
    ];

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
                    $"{(result.Success ? "won" : "lost")}:{result.LeftStep}:{result.ShuffleTimes}:{string.Join(',', result.ClickPosRecord)}";
            }
        );
        var changed = Enumerable
            .Range(0, Levels)
            .Select(level => (Level: level + 1, Hash: Fold(lines.Where((_, game) => game % Levels == level))))
            .Where(level => level.Hash != Recorded[level.Level - 1])
            .ToList();
        Assert.True(
            changed.Count == 0,
            "these levels' games changed: "
                + string.Join(", ", changed.Select(level => $"level {level.Level} now 0x{level.Hash:x16}UL"))
        );
    }

    private static ulong Fold(IEnumerable<string> lines)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(string.Join('\n', lines)))
            hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }
}
