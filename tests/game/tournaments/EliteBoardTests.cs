namespace KivGame.Pellory.Tests;

/// <summary>The Larks' Elite board, as it lies on the screen.</summary>
public sealed class EliteBoardTests : UITest
{
    public EliteBoardTests() => NewSaveWithResourceBar();

    /// <summary>
    /// The board comes with the hearts' and the gems' counters: its frame's top reached 24 units over their foot, and
    /// the gems' counter with its button lay across the frame's corner and the ribbon's tail.
    /// </summary>
    [Fact]
    public void The_board_and_its_ribbon_lie_under_the_counters()
    {
        var bar = UI.ResourceLayer!;
        var dialog = UI.PushDialog<MainEliteTournamentRankDialog>()!;
        Settle();

        var panel = dialog.Transform.Find("Panel")!;
        var faces = bar
            .objectList.Where(counter => counter.Transform.ScreenRect().YMin < Screen.Height - 0.5f)
            .Select(counter => (counter.Name, Face: counter.Transform.Find("Face")!.ScreenRect()))
            .ToList();
        Assert.Equal(["Energy", "Gem"], faces.Select(counter => counter.Name));
        foreach (var part in new[] { panel, panel.Find("Ribbon")! })
            Assert.All(
                faces,
                counter =>
                    Assert.False(
                        counter.Face.Overlaps(part.ScreenRect()),
                        $"{counter.Name} {counter.Face} over {part.Name} {part.ScreenRect()}"
                    )
            );
    }
}
