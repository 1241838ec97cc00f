/*
 * Follows tables from shipped files to rows in the shared KTableManager, including which folder is
 * chosen and what a missing or broken file does. A test ships just the files it needs, and StartUp
 * runs the real loading task over a given number of frames. A missing table is logged and passed
 * over, while a malformed one ends the game. The two classes at the end check the shipped tables
 * as a whole and where the cells of a row land.
 */
namespace KivGame.Pellory.Tests;

public class TableLoadingTests : PackageTest
{
    /// <summary>
    /// Strategy 9 has a folder and wins. Nothing is shipped for strategy 8, so the base group
    /// chooses: 1 reads Group_2, which is 5; 2 reads Group_3, which is 6 and has no folder, so 0 is
    /// used; 3 has nothing configured and also gets 0, though a folder 3 exists.
    /// </summary>
    [Theory]
    [InlineData(0, 9, "9")]
    [InlineData(1, 8, "5")]
    [InlineData(2, 8, "0")]
    [InlineData(3, 8, "0")]
    public void A_table_comes_from_the_strategy_folder_else_the_configured_one_else_the_first(
        int baseGroup,
        int strategy,
        string folder
    )
    {
        foreach (var group in new[] { 0, 1, 3, 5, 9 })
            Ship($"tables/{group}/lang.txt", $"CHS\t{group}");
        Rows.Load("table_config", "Id=lang Group_2=5 Group_3=6");
        Prefs.SetInt(KABTestHelper.kKeyGroupId, baseGroup);
        Prefs.SetInt(KABTestHelper.kKeyStrategyGroupId, strategy);
        KABTestHelper.Init();

        KTableUtil.LoadOneTable("tables", "lang", KTableManager.Instance.GetLang());
        Assert.Equal(folder, KTableManager.Instance.GetLangByID("CHS")!.Desc);
    }

    [Fact]
    public void A_missing_table_is_logged_and_start_up_goes_on()
    {
        // The package holds one table alone, and says that the others are missing.
        ExpectError("Load table failed: ");
        Ship("tables/0/pellory_config.txt", Rows.Text("pellory_config", "Id=1"));
        StartUp(frames: 10);
        Assert.False(InitTask.IsAllDone());

        // Loading is spread over frames: 10 are too few to finish, 30 are enough even with the
        // other tables missing.
        Frame.Advance(20);
        Assert.True(InitTask.IsAllDone());
        Assert.Contains("Load table failed: story", Errors);
    }

    /// <summary>The game stops, and says which file and row, and why, on standard error, in the log and to the player.</summary>
    [Theory]
    [InlineData("1\ta\n2\tb\tc", "row 2 (Id 2): Load 2, player_name error as CodeSize:2 not Equal DataSize:3")]
    [InlineData("1\ta\ntwo\tb", "row 2 (Id two): Id needs a whole number, not 'two'")]
    public void A_broken_table_ends_the_game_naming_its_file_and_row(string rows, string reason)
    {
        // The package holds these tables alone, and says that the others are missing.
        ExpectError("Load table failed: ");
        Ship("tables/0/pellory_config.txt", Rows.Text("pellory_config", "Id=1"));
        Ship("tables/0/player_name.txt", rows);
        StartUp(frames: 30);

        var said = $"Could not load the table player_name: tables/0/player_name, {reason}";
        Assert.Equal(1, App.ExitCode);
        Assert.False(InitTask.IsAllDone());
        Assert.StartsWith(said, Assert.Single(Faults));
        Assert.EndsWith(said, App.ExitReason);
        Faults.Clear();
    }

    private static void StartUp(int frames)
    {
        var host = KGameSettings.Instance;
        // The lambda delays loading until Execute runs the task, and the routines need
        // Frame.Advance to move on.
        InitTask.AddTask(
            task => host.StartRoutine(KTableUtil.LoadTaskAsync(task, KTableUtil.GetAllLoadLocalizationTableKeys())),
            "table",
            1
        );
        host.StartRoutine(InitTask.Execute());
        Frame.Advance(frames);
    }
}

public class ShippedTablesTests : GameTest
{
    [Fact]
    public void Every_table_loads_and_the_game_gets_the_new_rules_and_its_fonts()
    {
        KTableUtil.LoadTable();
        KLocalizationManager.Instance.Init();

        Assert.Empty(Errors);
        // This count is exact, so adding or removing a table means changing it here.
        Assert.Equal(88, KTableManager.Instance.Tables.Count);
        Assert.True(KTableManager.Instance.GetFeatureByID(1) is { ComboType: 1, EraseType: 1, IsActiveDropAndroid: 1 });
        Assert.True(KTableUtil.EraseConfig.HintStartTime > 60);
        Assert.Equal("1", KTableUtil.GameConfig.RealOfflinePlayEnable);
        Assert.Equal("zh-Hans", KLocalizationManager.Instance.CurrentCulture.Name, ignoreCase: true);
    }
}

public class TableColumnTests : GameTest
{
    [Fact]
    public void Every_cell_of_every_table_lands_in_its_own_column()
    {
        foreach (var (name, table) in KTableManager.Instance.Tables)
        {
            var columns = table.Columns;
            // Each cell states its position, so a swapped column shows: an int in column 0 is 1, a
            // float in column 2 is 3.5. Counting from 1 keeps the numbers apart from a default 0.
            var cells = columns
                .Select(
                    (column, i) =>
                        column.Type == typeof(int) ? $"{i + 1}"
                        : column.Type == typeof(float) ? $"{i + 1}.5"
                        : $"cell {i}"
                )
                .ToArray();
            // This replaces the rows of the shared manager's own table.
            table.LoadTable(string.Join('\t', cells));
            var row = ((IEnumerable)table.GetType().GetProperty("entries")!.GetValue(table)!)
                .Cast<KTableEntry>()
                .Single();
            for (var i = 0; i < columns.Count; i++)
                Assert.True(
                    Equals(columns[i].Parse(cells[i]), Read(row, columns[i].Name)),
                    $"{name}: column {columns[i].Name} reads {Read(row, columns[i].Name)}, not {cells[i]}"
                );
        }
    }

    private static object? Read(KTableEntry row, string column)
    {
        if (row.GetType().GetProperty(column) is { } property && !property.PropertyType.IsArray)
            return property.GetValue(row);
        // An array element is split at its last underscore: RankReward3_1 becomes RankReward3 at
        // index 1 - 1 = 0.
        var split = column.LastIndexOf('_');
        var array = (Array)row.GetType().GetProperty(column[..split])!.GetValue(row)!;
        return array.GetValue(int.Parse(column[(split + 1)..], System.Globalization.CultureInfo.InvariantCulture) - 1);
    }
}
