/*
 * Exercises piece animation at two levels. The first tests drive an ElementAnimationHelper over a
 * ClipPlayer whose clips have known lengths, so the time advanced decides which clip must be
 * running. The later ones take a view and its entity from BarePiece and act on the view by direct
 * calls, or through a message sent to the entity. Time passes through Frame, so each check depends
 * on how far the test has advanced it.
 */
namespace KivGame.Pellory.Tests;

public sealed class ElementAnimationTests : BoardViewTest
{
    private readonly ElementAnimationHelper _set;
    private readonly ClipPlayer _player;

    public ElementAnimationTests()
    {
        var obj = new SceneObject("Piece");
        _player = obj.AddComponent<ClipPlayer>();
        _player.Clips =
        [
            new() { Name = "collect", Length = 0.5f },
            new() { Name = "collect_done", Length = 0.3f },
            new() { Name = "disappear", Length = 0.2f },
            new() { Name = "click", Length = 0.4f },
            new() { Name = "drop", Length = 0.2f },
        ];
        _set = obj.AddComponent<ElementAnimationHelper>(set =>
        {
            set.anim = _player;
            set.collectAnimationClip = "collect";
            set.collectCompleteAnimationClip = "collect_done";
            set.disappearAnimationName = "disappear";
            set.clickAnimationName = "click";
            set.dropAnimationName = "drop";
        });
    }

    [Fact]
    public void A_disappearance_that_waits_lets_the_collect_finish_first()
    {
        _set.disappearWaitForCollect = true;
        _set.PlayCollectAnim();
        Frame.AdvanceSeconds(0.1f);
        _set.PlayDisappearAnim();
        // Asking to disappear swaps the running collect for collect_done at once, and disappear is
        // held back until that clip ends.
        Assert.True(_player.IsPlayingClip("collect_done"));
        Assert.False(_player.IsPlayingClip("disappear"));
        // 0.35 s outlasts the 0.3 s of collect_done but stops short of 0.5 s, when the 0.2 s
        // disappear clip would have ended too.
        Frame.AdvanceSeconds(0.35f);
        Assert.True(_player.IsPlayingClip("disappear"));
    }

    [Fact]
    public void A_disappearance_that_does_not_wait_cuts_the_collect()
    {
        _set.PlayCollectAnim();
        _set.PlayDisappearAnim();
        Assert.True(_player.IsPlayingClip("disappear"));
        Assert.False(_player.IsPlayingClip("collect"));
    }

    [Fact]
    public void A_click_cancels_what_an_earlier_clip_was_to_do_at_its_end()
    {
        var calls = new List<string>();
        _set.PlayDropAnim(() => calls.Add("drop"));
        _set.PlayClickAnim(() => calls.Add("click"));
        // One second outlasts both the 0.2 s drop and the 0.4 s click, so a drop callback that
        // survived the click would show up in the list.
        Frame.AdvanceSeconds(1);
        Assert.Equal(["click"], calls);
        Assert.False(_set.IsPlayingCantBreakAnim());
    }

    [Fact]
    public void Rocket_streams_keep_the_earliest_push()
    {
        var (view, entity) = BarePiece(ElementType.ColorRed, 4, 5);
        // The rocket's cell is in the piece's row, three columns to its left, so a push away from
        // it gives a positive X offset.
        var cell = World.Map.GetCell(4, 2)!;
        view.StartRocketStream(new(3, 0, cell, BombType.Horizontal));
        view.StartRocketStream(new(5, 0, cell, BombType.Horizontal)); // later: ignored
        var offset = view.Transform.Find("Offset")!;
        view.AdvanceRocketStream(0.19f);
        Assert.Equal(Vector3.Zero, offset.LocalPosition);
        view.StartRocketStream(new(1, 0, cell, BombType.Horizontal)); // earlier: replaces
        view.AdvanceRocketStream(0.07f);
        Frame.Advance();
        Assert.True(offset.LocalPosition.X > 0, "the piece is thrown right, away from the rocket");
        Assert.Same(entity, view.Entity);
    }

    [Theory]
    [InlineData(ElementType.ColorRed, true)]
    [InlineData(ElementType.Bubble, false)]
    public void A_rocket_throws_apart_what_it_takes_but_a_bubble_it_only_pushes_stays_seen(
        ElementType type,
        bool thrown
    )
    {
        var (view, _) = BarePiece(type, 4, 5);
        // The player is added after the view was initialised, so Push has to work with a component
        // that Init could not have seen.
        var player = view.SceneObject.AddComponent<ClipPlayer>();
        player.Clips = [new() { Name = "FX_blue_out_rocket", Length = 0.3f }];
        view.Push(World.Map.GetCell(4, 2)!, BombType.Horizontal, PushType.RocketPush);
        Assert.Equal(thrown, player.IsPlayingClip("FX_blue_out_rocket"));
    }

    [Fact]
    public void Showing_again_gives_back_exactly_the_alphas_that_hiding_took()
    {
        var (view, _) = BarePiece(ElementType.ColorRed, 4, 5);
        var image = new SceneObject("Image", view.Transform.Find("Offset")).AddComponent<Image>();
        // A value other than 0 or 1 shows that Show restores the remembered alpha instead of
        // setting full opacity.
        image.Alpha = 0.6f;
        view.Hide();
        Assert.Equal(0, image.Alpha);
        view.Show();
        Assert.Equal(0.6f, image.Alpha, 3);

        view.Light(0);
        Assert.Equal(Color.White with { A = 0.6f }, image.Color);
        view.Dark();
        // Dark works over time and has brought the colour down to 0.4 after 0.3 s, while Light(0)
        // restores it without a frame passing; alpha stays at 0.6 through both.
        Frame.AdvanceSeconds(0.3f);
        Assert.Equal(0.4f, image.Color.R, 2);
        view.Light(0);
        Assert.Equal(1, image.Color.R, 3);
        Assert.Equal(0.6f, image.Color.A, 3);
    }

    [Fact]
    public void A_piece_fades_in_at_the_start_once_its_own_delay_has_passed()
    {
        var (view, entity) = BarePiece(ElementType.ColorRed, 4, 5);
        var image = new SceneObject("Image", view.Transform.Find("Offset")).AddComponent<Image>();
        image.Alpha = 0.8f;
        Frame.Advance();
        // The message goes to the entity, not the view, so this also covers the path by which a
        // view hears its entity; the image is hidden by the next frame.
        entity.SendMsg(EntityMsgId.GameStartAppear, 0, new EntityGameStartAppear(0.3f));
        Frame.Advance();
        Assert.Equal(0, image.Alpha);
        // About 0.25 s is short of the 0.3 s delay, so nothing shows yet; about 0.4 s falls inside
        // the fade, and by about 0.6 s the image is back at its own 0.8, not at 1.
        Frame.AdvanceSeconds(0.25f);
        Assert.Equal(0, image.Alpha);
        Frame.AdvanceSeconds(0.15f);
        Assert.InRange(image.Alpha, 0.01f, 0.79f);
        Frame.AdvanceSeconds(0.2f);
        Assert.Equal(0.8f, image.Alpha, 3);
    }
}
