namespace KivGame.Pellory.Tests;

public sealed class HomeRankButtonTests : UITest
{
    public HomeRankButtonTests() => LoadShippedTables();

    [Fact]
    public void Each_tournament_s_and_the_season_s_picture_sits_inside_its_button_at_home()
    {
        // Home's buttons show the event row's picture at its own size: one larger than the button's face spilled over
        // its edges, as the Reed Season's pond did over the yellow button and the countdown under it.
        string[] kinds =
        [
            KActivityHelper.TypeTournament,
            KActivityHelper.TypeSeasonTournament,
            KActivityHelper.TypeGuildTournament,
            KActivityHelper.TypeRoyalLevel,
            KActivityHelper.TypeRaceTournament,
            KActivityHelper.TypeAdvanceTournament,
            // The season's track, beside them: its ball, wider than the button, showed the yellow face's corners.
            KActivityHelper.TypeSeasonPoint,
        ];
        var home = Resources.Load<SceneObject>("Dialogs/Main_Dialog")!.Transform;
        var rows = KTableManager.Instance.GetEvent().entries.Where(row => kinds.Contains(row.Type)).ToList();
        Assert.Equal(kinds.Length, rows.Select(row => row.Type).Distinct().Count());
        foreach (var row in rows)
        {
            var button = home.Find(
                row.Type == KActivityHelper.TypeSeasonPoint ? "Events/SeasonPoints/Button" : "Events/SeasonRank/Button"
            )!;
            var face = button.Size - new Vector2(8, 8);
            var icon = Place<Image>(Vector2.One);
            KGameRelativeUtils.SetResourceByPath(icon, row.MainButton, setNativeSize: true);
            var size = icon.Transform.Size;
            Assert.True(size.X <= face.X && size.Y <= face.Y, $"{row.Name}: {size} on a face of {face}");
        }
    }
}
