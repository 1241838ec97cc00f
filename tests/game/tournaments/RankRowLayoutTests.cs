namespace KivGame.Pellory.Tests;

public sealed class RankRowLayoutTests : UITest
{
    // The paper's edge and the shadow below it.
    private const float Edge = 10;

    public RankRowLayoutTests() => LoadShippedTables();

    /// <summary>The regatta's counts under its chests sat on the row's edge, and so did the elite's under its gems.</summary>
    [Theory]
    [InlineData("dialogs/parts/GuildRankRow", "Root/Reward/Count", "Root/Reward/Plum")]
    [InlineData("dialogs/parts/EliteRankRow", "Root/Reward/High/Count", "Root/Reward/High/Icon")]
    [InlineData("dialogs/parts/EliteRankRow", "Root/Reward/Low/Count", "Root/Reward/Low/Icon")]
    public void A_places_reward_count_stands_clear_of_the_rows_edge_and_of_its_picture(
        string template,
        string count,
        string picture
    )
    {
        var row = Resources.Instantiate(template, UI.preloadRoot)!.Transform;
        var paper = row.Find("Root/Paper")!.ScreenRect();
        var (label, image) = (row.Find(count)!.ScreenRect(), row.Find(picture)!.ScreenRect());

        Assert.True(label.YMin >= paper.YMin + Edge, $"{label} against {paper}");
        Assert.True(image.YMax <= paper.YMax - Edge / 2, $"{image} against {paper}");
        Assert.True(label.YMax <= image.YMin, $"{label} against {image}");
    }
}
