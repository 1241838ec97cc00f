/*
 * Checks the arithmetic behind shop rewards: rolling a chest into item lines, picking its icon,
 * and bending or copying the items that fly across the screen. The constructor loads small
 * hand-written tables, and the chest tests read them by row id, so each assertion depends on the
 * weights and counts given there. The flight tests pass their own points to the path builders and
 * compare the samples that come back. Only the last test reads shipped resources.
 */
namespace KivGame.Pellory.Tests;

public class ChestAndPathTests : GameTest
{
    public ChestAndPathTests()
    {
        Rows.Load("pellory_config", "Id=1");
        Rows.Load("item", "Id=1 Type=gem Icon=gem", "Id=4 Type=booster TypeParam=rocket Icon=rocket", "Id=5 Type=star");
        // Row 1 fills all its slots with no weights, row 2 gives slot 2 no weight, row 3 puts its
        // only weight on slot 3, and rows 4 and 5 have no weight at all. Rows 6 and 7 differ only
        // in whether they name an icon.
        Rows.Load(
            "reward_rdm",
            "Id=1 RandomType=-1 Item_1=1 Num_1=50 Item_2=4 Num_2=2 Item_3=5 Num_3=3",
            "Id=2 RandomType=0 Item_1=1 Num_1=1 Weight_1=100 Item_2=4 Num_2=1 Item_3=5 Num_3=1 Weight_3=50",
            "Id=3 RandomType=1 Item_1=1 Num_1=1 Item_2=4 Num_2=1 Item_3=5 Num_3=7 Weight_3=5",
            "Id=4 RandomType=1 Item_1=1 Num_1=1",
            "Id=5 RandomType=2 Item_1=1 Num_1=1",
            "Id=6 Icon=basket Item_1=4",
            "Id=7 Item_1=4"
        );
        KTableUtil.OnTableLoaded();
    }

    /// <summary>
    /// Turns one roll into text such as "1x50 4x2", item id before count and in slot order, so that
    /// a whole roll compares as one string. A roll that gives nothing becomes the empty string.
    /// </summary>
    private static string Roll(int chest) =>
        string.Join(" ", KChestUtils.GenerateChestItems(chest).Select(line => $"{line.ItemEntry.Id}x{line.Count}"));

    [Fact]
    public void Chests_roll_every_slot_by_percent_or_one_by_weight_and_skip_empty_slots()
    {
        // RandomType -1 hands out each filled slot whole, so this result is the same on every
        // roll.
        Assert.Equal("1x50 4x2 5x3", Roll(1));
        Assert.All(KChestUtils.GenerateChestItems(1), line => Assert.Equal(1, line.ChestId));

        // Under RandomType 0 each slot is drawn by itself against its own percentage, so one roll
        // may hold items 1 and 5 together. Slot 2 has no weight and must not turn up in any of the
        // 400 rolls.
        var rolls = Enumerable.Range(0, 400).Select(_ => Roll(2)).ToList();
        Assert.All(rolls, roll => Assert.DoesNotContain("4x", roll));
        // A weight of 50 over 400 rolls gives about 200 hits with a standard deviation of 10, so
        // the bounds lie six deviations out and chance alone should hardly ever fail them.
        Assert.InRange(rolls.Count(roll => roll.Contains("5x1")), 140, 260);
        Assert.InRange(rolls.Count(roll => roll.StartsWith("1x1")), 395, 400);

        // RandomType 1 picks a single slot by its share of the total weight. Slot 3 holds all 5 of
        // 5 here, so its 7 pieces come out each time.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal("5x7", Roll(3)));
        // Every weight 0 falls through to the last slot, which is empty.
        Assert.Equal("", Roll(4));
        // A RandomType of 2 gives nothing even though slot 1 is filled, and so does an id with no
        // row, as 99 below; neither throws.
        Assert.Equal("", Roll(5));
        Assert.Equal("", Roll(99));
    }

    /// <summary>
    /// Chest 6 names an icon and keeps it although its first item has one too. Chest 7 names none
    /// and borrows "rocket" from item 4, and the unknown chest 99 yields an empty string instead of
    /// null.
    /// </summary>
    [Fact]
    public void A_chest_shows_its_own_icon_or_its_first_item()
    {
        Assert.Equal(
            ("basket", "rocket", ""),
            (KChestUtils.GetIcon(6), KChestUtils.GetIcon(7), KChestUtils.GetIcon(99))
        );
    }

    /// <summary>
    /// Each case gives the curve type, the end point, the control point expected for it and the
    /// duration expected afterwards. All flights start at zero with one second and a linear ease,
    /// so a changed value comes from BuildPath.
    /// </summary>
    [Theory]
    [InlineData(FlyCurveType.ItemFlyCommon, 3, 4, 1.65f, -2, 0.8f)]
    [InlineData(FlyCurveType.BezierUp, 2, 0, 1, 1, 1)]
    [InlineData(FlyCurveType.Bezier, 2, 2, 2, 0, 1)]
    public void Flights_bend_through_their_control_point(
        FlyCurveType type,
        float x,
        float y,
        float controlX,
        float controlY,
        float seconds
    )
    {
        // Both are passed by ref, and BuildPath may overwrite them: the common item flight
        // shortens 1 second to 0.8 and swaps the ease, while the two Bezier types leave both
        // alone.
        var (duration, ease) = (1f, Ease.Linear);
        var path = KUserLogicUtils.BuildPath(type, Vector3.Zero, new Vector3(x, y, 0), null, ref duration, ref ease);

        // Eleven samples make ten equal steps, which puts index 5 at exactly half way; the check
        // on the middle sample relies on that.
        Assert.Equal(11, path.Length);
        Assert.Equal((Vector3.Zero, new Vector3(x, y, 0)), (path[0], path[^1]));
        // The middle sample of a quadratic curve lies halfway between the chord's midpoint and its control point.
        var expected = (new Vector3(x, y, 0) / 2 + new Vector3(controlX, controlY, 0)) / 2;
        // For the first case the chord's midpoint is (1.5, 2) and the control point (1.65, -2), so
        // sample 5 should be (1.575, 0).
        Assert.True(Vector3.Distance(expected, path[5]) < 1e-4f, $"{path[5]} is not {expected}");
        Assert.Equal(seconds, duration, 4);
        Assert.Equal(type == FlyCurveType.ItemFlyCommon ? Ease.InCubic : Ease.Linear, ease);
    }

    [Fact]
    public void A_straight_flight_has_two_points_and_a_custom_one_its_own()
    {
        var (duration, ease) = (1f, Ease.Linear);
        Assert.Equal(
            2,
            KUserLogicUtils.BuildPath(FlyCurveType.Line, Vector3.Zero, Vector3.One, null, ref duration, ref ease).Length
        );
        // The custom points begin and end elsewhere than the start and end passed in, which shows
        // that those are ignored and the caller's own array comes back.
        Vector3[] custom = [Vector3.One, Vector3.Zero, Vector3.UnitX];
        Assert.Same(
            custom,
            KUserLogicUtils.BuildPath(FlyCurveType.Custom, Vector3.Zero, Vector3.UnitX, custom, ref duration, ref ease)
        );
        // Copies keeps the first number between one and the second. Thus 0 of 5 still flies one
        // and 20 of 5 flies five, but a limit of 0 wins over the minimum of one.
        Assert.Equal(
            (1, 1, 5, 0),
            (
                KUserLogicUtils.Copies(0, 5),
                KUserLogicUtils.Copies(1, 5),
                KUserLogicUtils.Copies(20, 5),
                KUserLogicUtils.Copies(3, 0)
            )
        );
    }

    [Fact]
    public void A_preset_path_that_overshoots_the_screen_is_pulled_back_at_its_worst_point()
    {
        // Up to 700 in the middle, and down to the end at 100: the band is only 500 high.
        var curve = new BezeirConfig
        {
            curveState = BezeirConfig.CurveState.singleCurve,
            yDeltashrinkParam = 10,
            flyTargetHeightCurve = new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 7), new CurveKey(1, 1)),
        };
        var begin = new Vector3(-200, 0, 0);
        var end = new Vector3(200, 100, 0);
        // With a null height limit the curve is left as it is, which gives the baseline that the
        // held path is compared with, index by index.
        var free = KUserLogicUtils.PresetCurvePath(curve, begin, end, null);
        var held = KUserLogicUtils.PresetCurvePath(curve, begin, end, 500);

        Assert.Equal(50, held.Length);
        var worst = Array.IndexOf(free, free.MaxBy(point => point.Y));
        var over = free[worst].Y - 500;
        // Guards the test itself: if the free path stayed under 500, nothing would be pulled back
        // and the checks below would prove nothing.
        Assert.True(over > 0);
        // The worst sample drops by its whole excess and so lands on 500, while both ends stay
        // where they were and the flight still starts and arrives at the right places.
        Assert.Equal(free[worst].Y - over, held[worst].Y, 2);
        Assert.Equal(free[0], held[0]);
        Assert.Equal(free[^1], held[^1]);
        // Neighbours move less the farther they are from the worst point.
        Assert.True(free[worst - 1].Y - held[worst - 1].Y > free[worst - 10].Y - held[worst - 10].Y);
    }

    /// <summary>
    /// The flyType entries of each screen ratio must match the enum's values one for one and in the
    /// same order. A new NavigationFlyType therefore needs an entry in all three lists.
    /// </summary>
    [Fact]
    public void The_steered_flights_have_tuning_for_every_screen_and_kind()
    {
        var data = Resources.Load<ItemFlyAnimData>(ItemFlyAnimData.Path)!;
        foreach (
            var band in (List<ItemFlyAnimData.ParameterData>[])
                [data.ratio4_3Data, data.ratio16_9Data, data.ratio20_9Data]
        )
            Assert.Equal(Enum.GetValues<NavigationFlyType>(), band.Select(entry => entry.flyType));
        Assert.NotNull(Resources.Load<BezeirConfig>("EliteBezeirConfig"));
    }
}
