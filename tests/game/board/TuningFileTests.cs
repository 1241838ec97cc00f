/*
 * Checks how KEraseHelper reads the tuning file from the data folder, and how it reports a level
 * that does not exist. The tuned numbers are static and outlive a test, so they are noted before
 * each test and put back in Dispose.
 */
namespace KivGame.Pellory.Tests;

public sealed class TuningFileTests : GameTest
{
    /// <summary>
    /// Filled when the test object is created, which xunit does anew for each test, so it holds the
    /// values from before the test body.
    /// </summary>
    private readonly (int Interval, float Gravity, bool Order) before = (
        EraseDefines.BombInterval,
        EraseDefines.FallingG,
        EraseDefines.BuyInPosOrder
    );

    public override void Dispose()
    {
        (EraseDefines.BombInterval, EraseDefines.FallingG, EraseDefines.BuyInPosOrder) = before;
        base.Dispose();
    }

    [Fact]
    public void The_tuning_file_sets_the_plain_numbers_that_its_keys_name_and_nothing_else()
    {
        File.WriteAllText(
            Path.Combine(App.DataPath, KEraseHelper.TuningFileName),
            """{ " BombInterval ": "9", "FallingG": 0.5, "BuyInPosOrder": "false", "NoSuchField": "1", "MapRow": 7 }"""
        );

        KEraseHelper.SetEraseDefineValues();

        // Spaces around a key are ignored, and values given as strings are converted: "9" to a
        // number, "false" to a bool.
        Assert.Equal((9, 0.5f, false), (EraseDefines.BombInterval, EraseDefines.FallingG, EraseDefines.BuyInPosOrder));
    }

    [Fact]
    public void Without_the_tuning_file_the_numbers_stay_as_they_were()
    {
        KEraseHelper.SetEraseDefineValues();

        Assert.Equal(before, (EraseDefines.BombInterval, EraseDefines.FallingG, EraseDefines.BuyInPosOrder));
    }

    [Fact]
    public void A_board_from_a_level_file_that_is_missing_is_reported_to_the_debug_feed_and_the_log()
    {
        List<string> reported = [];
        KEventManager.Instance.Listen<DebugException>(e => reported.Add(e.value));

        Assert.Null(KEraseHelper.GetMapFromFileName("no_such_level"));
        Assert.Equal(["关卡文件no_such_level不存在!!!"], reported);
        Assert.Equal(reported, Faults);
        // The fault was expected, so it is not left in the list.
        Faults.Clear();
    }
}
