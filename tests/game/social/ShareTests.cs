/*
 * Follows sharing from the choice of a card to the picture that leaves the game. KShareLogic picks
 * a card from the level mode and win streak, MainCommonShareDialog lays it out, and FillTexts
 * writes the texts of the ShareAfter template; the last tests take OnShare down paths where
 * nothing is shared. The constructor loads the tables, installs a save at level 30 and then adds
 * the logic. Mode and Streak change the state by sending messages, so a test calls them before it
 * asks the logic for a card.
 */
namespace KivGame.Pellory.Tests;

/// <summary>Which card a won level earns, on the shipped share table, and how a card lays out its number.</summary>
public sealed class ShareTests : UITest
{
    private readonly KShareLogic logic;

    public ShareTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        // The layout test of the pills counts on this level: its title is the short "Level 30".
        User.GMSetLevel(30);
        logic = Add<KShareLogic>();
    }

    private UserData User { get; }

    private static KTableShare.Entry Row(string id) => KTableManager.Instance.GetShareByID(id)!;

    private static void Mode(LevelMode mode) => SetLevelMode.Create(mode).Send();

    private static void Streak(int wins) => SetWinCount.Create(wins).Send();

    /// <summary>
    /// MASTER and ELITE have cards of their own, with the endings _master and _star; COMMON and
    /// ROYAL share the plain one.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.COMMON, "py_win_constant")]
    [InlineData(LevelMode.MASTER, "py_win_constant_master")]
    [InlineData(LevelMode.ELITE, "py_win_constant_star")]
    [InlineData(LevelMode.ROYAL, "py_win_constant")]
    public void The_streak_card_of_the_level_played_is_the_one_of_its_mode(LevelMode mode, string card)
    {
        Mode(mode);
        Assert.Equal(card, logic.LevelModeFixedShareId(KShareLogic.IdWinConstant));
        // The id is put together for the mode, so it must also be a row of the shipped table, or
        // there would be no card to show.
        Assert.NotNull(KTableManager.Instance.GetShareByID(card));
    }

    [Fact]
    public void A_won_level_offers_no_card_while_the_cards_pictures_are_not_downloaded()
    {
        Mode(LevelMode.COMMON);
        Streak(10);
        // The streak of 10 is set first, so that there is a win streak to offer a card for; the
        // refusal must show both in the result and in the absence of a dialog.
        Assert.False(logic.TryTriggerM3Share(0));
        Assert.Null(UI.FindDialogByName(KShareLogic.ShareDialogName));
    }

    /// <summary>
    /// With a step of 3, six wins are offered and five are not, and zero is refused though it
    /// divides evenly. A step of 0 cannot be a divisor and is matched by zero wins here, while a
    /// step of -1 accepts 4.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, true)]
    [InlineData(0, 0, true)]
    [InlineData(0, 3, false)]
    [InlineData(3, 6, true)]
    [InlineData(3, 5, false)]
    [InlineData(3, 0, false)]
    public void A_streak_card_takes_whole_multiples_of_its_step(int step, int wins, bool offered)
    {
        Streak(wins);
        // The row is made by hand so that the step can vary without touching the shipped table.
        var row = new KTableShare.Entry { Id = KShareLogic.IdWinConstant, Param = step };
        Assert.Equal(offered, logic.TryTriggerM3WinConstant(row));
    }

    [Fact]
    public void The_invite_card_writes_the_code_in_tiles_centred_and_within_its_width()
    {
        User.InvitedCode = "HERON7";
        var dialog = UI.PushDialog<MainCommonShareDialog>()!;
        dialog.Init(Row(KShareLogic.IdInviteCode), 99, LevelMode.COMMON);
        Settle();
        var tiles = dialog.Digits;
        // Init was given the number 99, yet there are six tiles: this card draws the code HERON7
        // in place of the number.
        Assert.Equal(6, tiles.Count);
        // The cards' pictures come in bundles, which the tests do not download.
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture BundleRes/share/", StringComparison.Ordinal));
        var xs = tiles.Select(tile => tile.Transform.AnchoredPosition.X).ToList();
        // Tiles centred on zero have first and last positions that mirror each other, so their sum
        // is zero.
        Assert.Equal(0, xs[0] + xs[^1], 0.01f);
        var row = Row(KShareLogic.IdInviteCode);
        // The unscaled width is that of the tiles plus the gaps between them, which is five gaps
        // for six tiles.
        var drawn = tiles.Sum(tile => tile.Transform.Size.X) + row.NumSpace * (tiles.Count - 1);
        // Tiles shrink to fit but are not enlarged: a drawn width of 600 in a NumWidth of 480
        // would give 0.8, and one of 400 would give 1.
        var scale = drawn > row.NumWidth ? row.NumWidth / drawn : 1;
        Assert.All(tiles, tile => Assert.Equal(scale, tile.Transform.LocalScale.X, 0.001f));
    }

    [Fact]
    public void The_cards_gold_digits_stand_as_close_as_their_figures()
    {
        // Each digit is laid beside the last by its picture's width: a one in a picture as wide as a nought stood apart,
        // so that ten read "1 0".
        var bundle = Bundle.LoadFromFile(Path.Combine(Resources.Root, "streaming/ota/share_ota"))!;
        var clear = new List<(char Digit, float Share)>();
        foreach (var digit in "0123456789")
        {
            var sprite = bundle.Load<Sprite>($"{MainCommonShareDialog.OtaBundle}/number/gold_{digit}")!;
            var (left, bottom, width, height) = (
                (int)sprite.Rect.X,
                (int)sprite.Rect.Y,
                (int)sprite.Rect.Width,
                (int)sprite.Rect.Height
            );
            // Collects the columns of the digit's own rectangle in which at least one pixel is
            // more than a tenth opaque.
            var inked = Enumerable
                .Range(left, width)
                .Where(x => Enumerable.Range(bottom, height).Any(y => sprite.Texture.GetPixel(x, y).A > 0.1f))
                .ToList();
            // Clear columns inside the figure count as inked, since just the outer margins push
            // digits apart. In a picture 100 wide with ink from column 10 to 79 the figure takes
            // 70, which leaves a share of 0.3, and that already fails the limit below.
            clear.Add((digit, (width - (inked[^1] - inked[0] + 1)) / (float)width));
        }
        Assert.All(clear, one => Assert.True(one.Share < 0.3f, $"{one.Digit}: {one.Share:P0} of its width is clear"));
        // Unloading comes last because the sprites and their textures, measured above, were loaded
        // from this bundle.
        bundle.Unload(true);
    }

    [Fact]
    public void A_card_with_its_parts_left_out_shows_only_its_caption()
    {
        var dialog = UI.PushDialog<MainCommonShareDialog>()!;
        // The entry sets no picture and no number layout, so those fields keep their defaults, and
        // the dialog must hide the parts that belong to them.
        dialog.Init(
            new KTableShare.Entry
            {
                Id = "py_win_no_moves",
                LevelX = 0,
                LevelY = 30,
            },
            0,
            LevelMode.MASTER
        );
        Settle();
        var view = dialog.View;
        Assert.False(view.frontImage.SceneObject.ActiveSelf);
        Assert.False(view.bgImage.SceneObject.ActiveSelf);
        Assert.False(view.logoImage.SceneObject.ActiveSelf);
        Assert.False(view.numberGroup.SceneObject.ActiveSelf);
        Assert.True(view.currentLevelGroup.SceneObject.ActiveSelf);
        // The table's LevelY counts downwards: 30 there becomes -30 in the anchored position.
        Assert.Equal(new Vector2(0, -30), view.currentLevelGroup.AnchoredPosition);
    }

    [Theory]
    [InlineData(30, "Level 30")]
    [InlineData(100, "Level 100")]
    [InlineData(101, "Level 100")] // past the last level
    public void The_picture_of_the_settings_share_names_the_players_level(int level, string title)
    {
        User.GMSetLevel(level);
        // The texts are filled in on a clone, so the loaded template itself is not the object
        // being changed.
        var after = Resources.Load<SceneObject>(KShareLogic.AfterTemplate)!.Clone().GetComponent<ShareAfter>()!;

        KShareLogic.FillTexts(after, KShareLogic.IdSettings);

        // The translated text holds no-break spaces.
        Assert.Equal(title, after.title?.Value.Replace('\u00A0', ' '));
    }

    [Fact]
    public void The_picture_of_a_finished_area_names_that_area_though_its_last_task_has_opened_the_next()
    {
        // The parlour's last task has moved the story on to the kitchen's chapter.
        User.DebugSetChapter(2);
        // The area comes from this static field and not from the player's chapter, which already
        // stands at 2; it must be set before FillTexts runs.
        KShareLogic.sharedAreaId = "area101";
        var after = Resources.Load<SceneObject>(KShareLogic.AfterTemplate)!.Clone().GetComponent<ShareAfter>()!;

        KShareLogic.FillTexts(after, KShareLogic.IdAreaComplete);

        Assert.Equal("The Parlour is finished!", after.title?.Value.Replace('\u00A0', ' '));
    }

    [Fact]
    public void The_pills_of_the_shared_picture_stand_inside_it_and_its_title_and_room_above_the_whole_card()
    {
        var after = Resources.Load<SceneObject>(KShareLogic.AfterTemplate)!.Clone();
        KShareLogic.FillTexts(after.GetComponent<ShareAfter>()!, KShareLogic.IdSettings);
        // The texts have just changed, so the layout is brought up to date before any rectangle is
        // read.
        Layout.Flush();
        var picture = after.Transform.WorldRect;
        var pills = after
            .GetComponentsInChildren<Image>(includeInactive: true)
            .Where(image => image.SceneObject.Name == "Pill")
            .Select(pill => (pill.Transform.Parent!.SceneObject.Name, Box: pill.Transform.WorldRect))
            .ToList();

        // The count also guards the checks that follow, which would pass without testing anything
        // if no pill were found. Each pill goes by the name of its parent, such as Title or
        // Slogan.
        Assert.Equal(3, pills.Count);
        // Y grows upwards, so each pill must end at least 8 units below the picture's top and
        // begin at least 8 above its bottom.
        foreach (var (name, box) in pills)
            Assert.True(
                box.YMax <= picture.YMax - 8 && box.YMin >= picture.YMin + 8,
                $"{name}'s pill spans {box.YMin:0} to {box.YMax:0} of a picture from {picture.YMin:0} to {picture.YMax:0}"
            );
        // The title and the room stand on the paper above the card, which is drawn whole: they cover no banner.
        var card = after.Transform.Find("Main")!.WorldRect;
        Assert.All(pills.Where(pill => pill.Name != "Slogan"), pill => Assert.True(pill.Box.YMin >= card.YMax));
        // The slogan lies on the card's foot, inside the card as it is drawn, with the paper on either side of it.
        var drawn = after.Transform.Find("Main")!.GetComponent<Image>()!.Shown!.Size;
        // The card keeps its picture's proportions inside its rectangle, so it can be drawn
        // narrower than that. A rectangle of 400 by 300 with a picture of 200 by 300 gives the
        // smaller of 400 and 200, and so a half width of 100.
        var half = MathF.Min(card.Width, card.Height * drawn.X / drawn.Y) / 2;
        var slogan = pills.Single(pill => pill.Name == "Slogan").Box;
        var middle = (card.XMin + card.XMax) / 2;
        Assert.True(
            slogan.XMin >= middle - half && slogan.XMax <= middle + half,
            $"the slogan spans {slogan.XMin:0} to {slogan.XMax:0} of a card drawn from {middle - half:0} to {middle + half:0}"
        );
        // "Level 30" is short, and its pill is no wider than its title.
        var title = pills.Single(pill => pill.Name == "Title").Box;
        // The lower bound catches a pill that has collapsed to nothing, the upper one a pill that
        // does not shrink to its short title.
        Assert.InRange(title.Width, 0.1f * picture.Width, 0.25f * picture.Width);
    }

    [Fact]
    public void A_missing_app_is_told_and_nothing_is_shared()
    {
        var tips = Record<TipsShowText, string>(tip => tip.text);
        var done = 0;
        logic.OnShare(ShareType.WeChat, "settings", null, () => done++);
        // A second of frames passes, so that a callback that came late would still be counted.
        Frame.AdvanceSeconds(1);
        Assert.Equal(["TID_CODE_WEIXIN_NOT_INSTALLED"], tips);
        Assert.Equal(0, done);
    }

    /// <summary>
    /// A picture that cannot be written, where a folder stands in its place or the file may not be changed, is told
    /// with the folder named, and nothing is shared, neither a blank picture nor the one before it.
    /// </summary>
    [Fact]
    public void A_picture_that_cannot_be_written_is_told_and_nothing_is_shared()
    {
        ExpectError("Failed to save file: ");
        // A folder with the name of the picture file makes the write fail, since a file cannot be
        // created where a folder stands.
        var picture = Directory.CreateDirectory(Path.Combine(App.DataPath, "share.jpg")).FullName;
        var shared = 0;
        logic.OnShare(ShareType.NATIVE, KShareLogic.IdSettings, null, () => shared++);
        Frame.AdvanceSeconds(1);

        // Single also proves that no second notice is stacked on the first.
        var notice = Assert.IsType<KCommonMessageDialog>(Assert.Single(UI.OverlayDialogs));
        Assert.Equal(
            "The picture to share could not be kept, so nothing is shared: a folder stands where the game keeps its "
                + $"file {picture}; move the folder out of the way.",
            notice.View.messageLabel.Value.Replace('\u00a0', ' ')
        );
        Assert.Equal(0, shared);
        // The failed save was announced with ExpectError, so an empty list here means that nothing
        // else went wrong.
        Assert.Empty(Faults);
    }
}
