/*
 * Checks the small helpers the game is built on: weighted picks, sorting and queues, price and
 * text parsing, searches in the scene tree, pictures loaded by address, scaling over time and
 * object pools. Most tests call one helper and compare its answer with a value worked out by hand.
 * Those that depend on time call Frame.Advance themselves, so their results appear only after the
 * frames they ask for.
 */
using RerAdiz;

namespace KivGame.Pellory.Tests;

public sealed class UtilityTests : GameTest
{
    /// <summary>
    /// Weights of zero or less take no share. For 2, -1, 2 the total is 4: 0.5 points at 2, still
    /// within the first weight, and 0.6 points at 2.4, within the last. With no positive weight the
    /// answer is -1, and a fraction of 0 still skips a leading zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, 0.5f, -1)]
    [InlineData(new[] { 0, 2 }, 0f, 1)]
    [InlineData(new[] { 2, -1, 2 }, 0.5f, 0)]
    [InlineData(new[] { 2, -1, 2 }, 0.6f, 2)]
    public void A_fraction_picks_among_the_positive_weights(int[] weights, float fraction, int index) =>
        Assert.Equal(index, GameUtils.GetRandomWeightedIndex(weights, fraction));

    [Fact]
    public void A_seeded_pick_leaves_the_shared_sequence_alone()
    {
        var state = Rng.State;
        // Index 1 alone has a weight, so the answer does not hang on the seed; the point is that
        // the shared state stays as it was.
        Assert.Equal(1, GameUtils.RandomIndexByWeight([0, 5, 0], customSeed: 4));
        Assert.Equal(state, Rng.State);
    }

    [Fact]
    public void The_stable_sort_puts_the_greatest_first()
    {
        string[] rows = ["1a", "3b", "2c", "3d"];
        // The comparison is an ordinary ascending one, and the sort itself turns the order round.
        // The equal rows 3b and 3d keep their order.
        GameUtils.StableSort(rows, (a, b) => a[0] - b[0]);
        Assert.Equal(["3b", "3d", "2c", "1a"], rows);
    }

    [Fact]
    public void The_priority_queue_hands_out_the_smallest_first()
    {
        var queue = new PriorityQueue<string>(Comparer<string>.Create((a, b) => a[0] - b[0]));
        Array.ForEach(["1a", "1b", "1c"], queue.Push);
        // Equal items do not come out in the order they went in: taking 1a moves the last item,
        // 1c, to the front of the heap.
        Assert.Equal(["1a", "1c", "1b"], [queue.Pop()!, queue.Pop()!, queue.Pop()!]);

        Array.ForEach(["5", "3", "9", "8", "1", "7", "2"], queue.Push);
        queue.Remove("8");
        // The array is in sorted order, and making it does not empty the queue, whose size is
        // still 6.
        Assert.Equal("123579", string.Concat(queue.ToArray()));
        Assert.Equal(6, queue.Size);
    }

    [Fact]
    public void A_weighted_pool_draws_in_rounds()
    {
        // The two a's are merged into one entry with weight 2 + 2 = 4, while x with weight 0 can
        // never be drawn.
        var pool = WeightPool<char>.GenUnique(EqualityComparer<char>.Default).PushItem("abca", _ => 2).PushItem('x', 0);
        // Drawing fails until Prepare has filled the running weights.
        Assert.False(pool.Random(discard: true, out _));
        Assert.Equal(4, pool.Prepare().GetWeight('a', onlyCheckRuntime: true));

        var round = "";
        // A discarded draw removes the whole entry, so a comes once despite its weight of 4, and
        // the loop ends when the pool is empty. The order is random, hence the sorting below.
        while (pool.Random(discard: true, out var drawn))
            round += drawn;

        Assert.Equal("abc", string.Concat(round.Order()));
    }

    [Fact]
    public void A_range_selector_includes_both_bounds()
    {
        // The higher range goes in first, so the lookup relies on AddAndSort to put the ranges in
        // order.
        var selector = new RangeSelector<char, int> { DefaultReturn = '-' }
            .Add(10, 19, 'b')
            .AddAndSort(0, 9, 'a');
        Assert.Equal("-aabb-", string.Concat(new[] { -1, 0, 9, 10, 19, 20 }.Select(selector.Find)));
    }

    /// <summary>
    /// The second price takes over the currency and its side from the first, but keeps its own
    /// decimal point. A text without a currency passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("US$4.99", "US$ 4.99", "US$9.99")]
    [InlineData("4,99 €", "4,99 €", "9.99 €")]
    [InlineData("free", "free", "9.99")]
    public void Price_texts_keep_their_currency(string price, string spaced, string before) =>
        Assert.Equal(
            (spaced, before),
            (GameUtils.InsertSpaceIntoIapPrice(price), GameUtils.GetIapOirPriceAllText(price, "9.99"))
        );

    [Fact]
    public void Malformed_texts_give_what_can_be_read()
    {
        var groups = new List<List<int>>();
        // The x is left out of its group, the empty group is dropped, and the space before 4 does
        // no harm.
        GameUtils.SplitStringToIdArrays(groups, "(1,x,2),(),(3, 4)");

        Assert.Equal(
            [
                [1, 2],
                [3, 4],
            ],
            groups
        );
        Assert.Equal("a > b < c", StringTools.ColorTagFilter("a > <b>b</b> < c"));
        Assert.Equal("", GameUtils.DecodeFromBase64("%%%"));
        // 85 is one times 85 plus 0, hence "10"; the largest int must come back without
        // overflowing.
        Assert.Equal(("10", int.MaxValue), (Base85.To(85), Base85.From(Base85.To(int.MaxValue))));
    }

    [Fact]
    public void The_hierarchy_is_searched_and_ordered_as_it_is_drawn()
    {
        var root = new SceneObject("root").Transform;
        var deep = new SceneObject("icon", new SceneObject("first", root).Transform).Transform;
        var direct = new SceneObject("icon", root).Transform;

        // The direct child wins, although the deeper icon comes earlier in the tree.
        Assert.Same(direct, root.FindChildRecursive("icon"));
        Assert.True(GameUtils.CompareHierarchy(root, deep) < 0);
        // A parent comes before what it holds, and first with its contents comes before its later
        // sibling.
        Assert.True(GameUtils.CompareHierarchy(direct, deep) > 0);
    }

    [Theory]
    [InlineData("textures/logo/roundel", true, false)]
    [InlineData("https://example.invalid/a.png", false, true)]
    [InlineData("../content/textures/logo/roundel", false, false)]
    [InlineData("/etc/hostname", false, false)]
    [InlineData("file:///etc/hostname", false, false)]
    [InlineData("ftp://example.invalid/a.png", false, false)]
    public void Only_packaged_pictures_and_web_addresses_are_shown(string url, bool shown, bool requested)
    {
        // Being offline turns an attempted request into an error, so Errors tells whether an
        // address was tried. Paths that leave the content folder and other schemes must give
        // neither a picture nor an error.
        App.Device.IsOnline = false;
        if (requested)
            ExpectError("There is no network");
        var image = Add<Image>();

        image.OverrideSpriteByURL(image, url);
        Assert.True(WebRequest.AwaitReplies());
        Frame.Advance(2);

        Assert.Equal((shown, requested), (image.OverrideSprite is not null, Errors.Count > 0));
    }

    [Fact]
    public void A_bare_object_scales_along_a_curve_while_it_is_in_the_scene()
    {
        // A pooled flying item holds its picture in a child: its own object has no component to run the scaling.
        var (flown, putAway) = (new SceneObject("FlyingItem").Transform, new SceneObject("FlyingItem").Transform);
        var ended = new List<Transform>();

        flown.DoScaleByCurve(0.5f, Curve.Linear(), new Vector3(2), ended.Add);
        putAway.DoScaleByCurve(0.5f, Curve.Linear(), new Vector3(2), ended.Add);
        Frame.Advance(5);
        // Switched off midway, the object keeps a scale between 1 and 2, and its end callback is
        // never called.
        putAway.SceneObject.SetActive(false);
        Frame.Advance(60);

        Assert.Equal(new Vector3(2), flown.LocalScale);
        Assert.Equal([flown], ended);
        Assert.True(putAway.LocalScale.X is > 1 and < 2);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_simple_pool_takes_back_only_its_own_and_only_once()
    {
        var pool = new KSimpleObjectPool(new SceneObject().Transform, new SceneObject());
        var (own, foreign) = (pool.GetObject(), new SceneObject());

        // Were the second return of the same object accepted, the two fetches below would hand it
        // out twice. The foreign object is destroyed, which shows after a frame.
        Array.ForEach([own, own, foreign], pool.ReturnObject);
        Frame.Advance();

        Assert.False(foreign.IsAlive());
        Assert.True(pool.GetObject() == own && own.ActiveInHierarchy);
        Assert.NotSame(own, pool.GetObject());
    }

    [Fact]
    public void Reusable_objects_are_made_two_a_frame_and_come_back_oldest_first()
    {
        var manager = ReusableSceneObjectManager.Instance;
        manager.itemPool =
        [
            new()
            {
                type = "Gem",
                template = new SceneObject(),
                initCount = 5,
            },
        ];
        var progress = new List<float>();
        manager.Init(progress.Add, () => progress.Add(-1)).Execute();
        Frame.Advance(2);
        // Five objects at two a step give 2/5 and 4/5; the step that makes the last one calls the
        // end callback, marked here by -1, instead of reporting 1.
        Assert.Equal([0.4f, 0.8f, -1], progress);

        // One more than was prepared, so the stock is used up and the next fetch has to take a
        // returned object, the one given back first.
        var gems = Enumerable.Range(0, 6).Select(_ => manager.Fetch("Gem")!).ToList();
        manager.Recycle(ItemType.GEM, gems[3]);
        manager.Recycle(ItemType.GEM, gems[1]);

        Assert.Same(gems[3], manager.Fetch("Gem"));
        ExpectError("ReusableSceneObjectManager can not found type:Star");
        Assert.Null(manager.Fetch("Star"));
    }
}
