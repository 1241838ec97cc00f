namespace KivGame.Pellory.Tests;

public sealed class CondoLayoutTests : UITest
{
    public CondoLayoutTests() => LoadShippedTables();

    /// <summary>Each floor's count was centred in its box, so that "1 win" stood further in than "2 wins" above it.</summary>
    [Fact]
    public void The_floors_counts_start_on_one_line()
    {
        var numbers = Enumerable
            .Range(1, 3)
            .Select(stage =>
                Resources
                    .Instantiate($"Templates/erase/activity/ConstantWinStage{stage}", UI.preloadRoot)!
                    .Transform.Find("Number")!
                    .SceneObject.RequireComponent<Text>()
            )
            .ToList();
        foreach (var number in numbers)
            number.Value = KLocalizationManager.Instance.Translate(number.Value);
        Layout.Flush();

        Assert.All(numbers, number => Assert.False(number.Overflows, number.Value));
        Assert.All(numbers, number => Assert.Equal(numbers[0].TextRect.Min.X, number.TextRect.Min.X, 0.5f));
    }
}
