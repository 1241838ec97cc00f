/*
 * Pins down how a table's text becomes rows, using small tables made apart from the shared
 * manager, whose column lists are checked as well. LoadTable checks a line's key, cell count and
 * number formats, and gathers numbered columns into arrays. A bad line ends the load with a
 * KTableException that names the row.
 */
namespace KivGame.Pellory.Tests;

public class TableFormatTests
{
    /// <summary>Each says its row, the row's key and why.</summary>
    [Theory]
    [InlineData("\t\t", "row 2 (Id ): Read File penny_bank as key is Empty Fail!!!")]
    [InlineData("2\tb\t1", "row 2 (Id 2): Load 2, penny_bank error as CodeSize:6 not Equal DataSize:3")]
    [InlineData("2\tb\t1\t\t1\t1", "row 2 (Id 2): PennyBankNumMin needs a whole number, not ''")]
    [InlineData("2\tb\tmuch\t1\t1\t1", "row 2 (Id 2): PennyBankLevelGemRatio needs a number, not 'much'")]
    [InlineData("2\tb\t1\t4294967296\t1\t1", "row 2 (Id 2): PennyBankNumMin needs a whole number, not '4294967296'")]
    [InlineData("1\tagain\t1\t1\t1\t1", "row 2 (Id 1): the Id 1 is in an earlier row too")]
    public void A_malformed_line_ends_the_load_and_the_rows_above_it_stay(string line, string message)
    {
        // The bad line is row 2 of 3, counted from one; row 1 stays and row 3 is not added.
        // 4294967296 is 2^32, too large for an int, and is refused just as text is.
        var table = new KTablePennyBank();
        var thrown = Assert.Throws<KTableException>(() =>
            table.LoadTable($"1\ta\t1\t1\t1\t1\n{line}\n3\tc\t1\t1\t1\t1")
        );

        Assert.Equal(message, thrown.Message);
        Assert.Equal("a", Assert.Single(table.entries).Name);
    }

    [Fact]
    public void Numbers_are_read_loosely_and_texts_exactly_and_a_reload_replaces_all()
    {
        var table = new KTablePennyBank();
        table.LoadTable("9\told\t1\t1\t1\t1");
        // Blank lines, the carriage return and the space before the key are passed over; 1,000.5
        // is read with its thousands comma.
        table.LoadTable("\n 1\t a \t1,000.5\t+12\t-3\t7\r\n\n");

        var row = table.GetEntryByID(1)!;
        Assert.Equal(
            (" a ", 1000.5f, 12, -3, 7),
            (row.Name, row.PennyBankLevelGemRatio, row.PennyBankNumMin, row.PennyBankNumMax, row.PennyBankIapId)
        );
        Assert.Null(table.GetEntryByID(9));
    }

    /// <summary>
    /// Positions count from 0, while the number in an array column's name counts from 1.
    /// </summary>
    [Theory]
    [InlineData("story", 35, "Dialog_33")]
    [InlineData("reward_rdm", 8, "Num_2")]
    [InlineData("rankings", 15, "RankingsLeftTime_2")]
    [InlineData("rankings", 27, "RankReward3_1")]
    [InlineData("festival", 16, "LeftCurrencyReward_3")]
    [InlineData("festival", 17, "DecorationCompleteShare")]
    [InlineData("season_point", 613, "BattleDestroyNpc_40")]
    [InlineData("game_config", 1, "LastTaskId")]
    public void Array_elements_take_their_places_among_the_columns(string table, int position, string column) =>
        Assert.Equal(column, KTableManager.Instance.Tables[table].Columns[position].Name);

    [Fact]
    public void Interleaved_cells_reach_their_own_arrays_which_are_neutral_out_of_range()
    {
        var table = new KTablePy5movesPrice();
        // After three plain cells come triples of a booster, its number and its icon, so each
        // array takes every third cell.
        table.LoadTable("1\t\t90\ta\t1\tA\tb\t2\tB\tc\t3\tC");

        var row = table.entries[0];
        Assert.Equal(["a", "b", "c"], row.ExtraBooster);
        Assert.Equal([1, 2, 3], row.ExtraBoosterNum);
        Assert.Equal(
            (-1, "", "C"),
            (row.GetExtraBoosterNumByIndex(3), row.GetExtraBoosterByIndex(-1), row.GetExtraBoosterIconByIndex(2))
        );
    }
}
