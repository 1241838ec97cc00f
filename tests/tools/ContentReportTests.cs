using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public sealed class ContentReportTests : ContentTest
{
    /// <summary>
    /// A cell of the wrong type stops every check that reads the tables: the table check names its row, and that is
    /// the one fault; where no check names it, the tables' own word is.
    /// </summary>
    [Theory]
    [InlineData(true, "content/tables/player_name.tsv(3): error: Id needs a whole number, not 'two'")]
    [InlineData(
        false,
        "the tables do not read: tables/0/player_name, row 2 (Id two): Id needs a whole number, not 'two'"
    )]
    public void Tables_that_do_not_read_are_one_fault(bool named, string fault)
    {
        Write("tables/player_name.tsv", "Id\tName\n1\ta\ntwo\tb\n");
        Build();
        var report = new ContentReport();

        Assert.False(report.LoadTables());
        Assert.False(report.LoadTables());
        if (named)
            report.Add("content/tables/player_name.tsv", 3, "Id needs a whole number, not 'two'");

        Assert.Equal([fault], report.Faults);
        // The test's content holds no other table, and the loader says so of each that it lacks.
        Assert.All(Errors, error => Assert.StartsWith("Load table failed: ", error, StringComparison.Ordinal));
        Errors.Clear();
    }
}
