namespace KivGame.Pellory.Tests;

/// <summary>Every shipped level is sound, and can be won. The long measurement is "./dev levels".</summary>
public class ShippedLevelTests : GameTest
{
    // For each level from 1, which game of the automatic player wins it under the shipped switches: seed
    // ConsistentRandom.Spread(game).
    private static readonly int[] WinningGames =
    [
        0,
        0,
        0,
        0,
        0,
        0,
        0,
        0,
        0,
        0,
        0,
        1,
        1,
        0,
        0,
        4,
        1,
        0,
        0,
        1,
        2,
        0,
        1,
        0,
        0,
        1,
        0,
        0,
        1,
        5,
        0,
        7,
        0,
        3,
        0,
        0,
        0,
        3,
        0,
        1,
        0,
        1,
        1,
        1,
        0,
        0,
        0,
        5,
        0,
        4,
        0,
        0,
        0,
        0,
        4,
        0,
        0,
        0,
        1,
        0,
        1,
        1,
        2,
        1,
        2,
        0,
        1,
        2,
        2,
        1,
        0,
        0,
        0,
        0,
        0,
        0,
        0,
        4,
        0,
        0,
        1,
        0,
        0,
        0,
        1,
        5,
        0,
        0,
        2,
        2,
        1,
        1,
        1,
        0,
        0,
        1,
        1,
        3,
        0,
        2,
    ];

    public ShippedLevelTests() => KTableUtil.LoadTable();

    [Fact]
    public void Every_level_has_its_row_and_its_file_and_passes_the_checks()
    {
        var tables = new GamePuzzleTables();
        var rows = KTableManager.Instance.GetPyLevel().entries;
        Assert.Equal(Enumerable.Range(1, WinningGames.Length), rows.Select(row => row.Id));
        var findings = rows.SelectMany(row =>
            Resources.Load<TextAsset>($"Levels/{row.LevelFile}") is { } file
                ? LevelChecker.Check(row.Id.ToString(), file.Text, tables)
                : [$"{row.Id}: no file {row.LevelFile}"]
        );
        Assert.Empty(findings);
    }

    /// <summary>
    /// Slime spreads on every move that misses it, and its goal grows with it. Walled off under pieces that stay put,
    /// it could only be cleaned as far as the pieces beside it last, and would cover the cells around it unopposed.
    /// </summary>
    [Fact]
    public void New_pieces_can_fall_to_every_patch_of_slime()
    {
        var tables = new GamePuzzleTables();
        List<string> walled = [];
        foreach (var row in KTableManager.Instance.GetPyLevel().entries)
        {
            var world = MultiThreadAITask.GetWorldFromText(
                Resources.Load<TextAsset>($"Levels/{row.LevelFile}")!.Text,
                tables
            );
            world.ReplaceRandomElements();
            var map = world.Map;
            foreach (var grass in world.EntityManager.Entities.Where(entity => entity.Type == ElementType.Grass))
            {
                for (var above = grass.Row - 1; ; above--)
                {
                    var cell = above >= 0 ? map.Cells[above, grass.Col] : null;
                    if (
                        cell is null
                        || cell.IsBlock
                        || cell.Entities.Exists(piece =>
                            piece.Layer == EraseDefines.LayerObject
                            && piece.Type != ElementType.Grass
                            && !piece.Has<FallDown>()
                        )
                    )
                    {
                        walled.Add($"{row.Id}: slime at ({grass.Row}, {grass.Col}) under ({above}, {grass.Col})");
                        break;
                    }
                    if (cell.SpawnId >= 0 || map.PortalEndPos.ContainsKey(map.IndexOf(cell)))
                        break;
                }
            }
        }
        Assert.True(walled.Count == 0, string.Join("\n", walled));
    }

    /// <summary>
    /// The curve's first wave: in a new player's first hour the parlour's last level is the one hard level, and the
    /// kitchen's first pieces, the slime, the fireflies and the nuts, come on normal boards.
    /// </summary>
    [Fact]
    public void The_first_hour_has_one_wall_the_parlours_last_level()
    {
        var walls = KTableManager.Instance.GetPyLevel().entries.Where(row => row.Id <= 25 && row.Difficulty > 0);
        Assert.Equal([16], walls.Select(row => row.Id));
    }

    [Fact]
    public void Each_level_expects_a_pass_rate_within_its_band()
    {
        foreach (var row in KTableManager.Instance.GetPyLevel().entries)
        {
            var (low, high) =
                row.Id <= 10
                    ? (90, 100)
                    : row.Difficulty switch
                    {
                        0 => (55, 95),
                        1 => (30, 55),
                        _ => (12, 30),
                    };
            Assert.InRange(row.ExpectPassRate, low - 5, high + 5);
        }
    }

    [Fact]
    public void Every_level_is_won_from_its_stored_seed()
    {
        var tables = new GamePuzzleTables();
        var lost = new System.Collections.Concurrent.ConcurrentBag<int>();
        Parallel.For(
            1,
            WinningGames.Length + 1,
            level =>
            {
                var world = MultiThreadAITask.GetWorldFromText(
                    Resources.Load<TextAsset>($"Levels/{level}")!.Text,
                    tables
                );
                EraseMapView.SetShippedSwitches(world, KTableManager.Instance.GetPyLevelByID(level));
                EraseMapView.CheckEcsWorldDataForABTest(world);
                var game = new EraseAI().StartAI(
                    1,
                    world,
                    withoutPredict: true,
                    ConsistentRandom.Spread(WinningGames[level - 1])
                );
                if (!game[0].Success)
                    lost.Add(level);
            }
        );
        Assert.Empty(lost);
    }
}
