/*
 * Exercises single widgets and small scene components, each in a scene that its test builds for
 * itself. Place puts a component in the middle of the screen or under a given parent, and Add
 * serves those that need no place on it. Time moves only when a test advances frames or calls
 * Settle or Tap, so a test can look at a widget both during an animation and after it. Callbacks
 * are counted or collected in locals to show how often they fire.
 */
namespace KivGame.Pellory.Tests;

public class WidgetTests : UITest
{
    [Fact]
    public void A_word_plays_in_the_fallback_language_and_takes_a_second_without_its_clip()
    {
        const string Area = "Templates/erase/word/Area_Complete_";
        LoadShippedTables();
        var parent = new SceneObject("Words", UI.overlayTrans).Transform;

        // No template exists for "xx", so the CHS one is used. The clip's name is the given name
        // with "_in" added, and its length is returned.
        var length = WordAnimation.Play(parent, Area, "xx", "CHS", "Area_Complete", stopAll: true);
        var word = Assert.Single(parent.Children).SceneObject;
        Assert.True(word.ActiveSelf);
        Assert.Equal(word.GetComponent<ClipPlayer>()!["Area_Complete_in"]!.Length, length);
        // Rules out the one-second default, which would otherwise look like a found clip.
        Assert.NotEqual(1, length);

        Assert.Equal(1, WordAnimation.Play(parent, Area, "chs", "CHS", "NewDay_appear", stopAll: false));
        // A missing template also answers 1 but adds no child. The two children counted next are
        // the words of the first two calls, as stopAll: false leaves the earlier one in place.
        Assert.Equal(1, WordAnimation.Play(parent, "Templates/erase/word/Nothing_", "chs", "CHS", "", stopAll: false));
        Assert.Equal(2, parent.ChildCount);
    }

    /// <summary>
    /// The calls come within one frame and are played in turn. A target equal to the one just
    /// before it is dropped together with its callback, while a return to 0.3 after 0.6 is a new
    /// stop.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3f, 0.6f, 0.3f }, new[] { 0.3f, 0.6f, 0.3f })]
    [InlineData(new[] { 0.3f, 0.3f }, new[] { 0.3f })]
    [InlineData(new[] { 0.3f, 0.6f, 0.6f }, new[] { 0.3f, 0.6f })]
    public void A_progress_bar_stops_once_at_each_new_target(float[] targets, float[] stops)
    {
        var image = Place<Image>(new(200, 20), configure: image => image.Type = ImageType.Filled);
        var bar = image.SceneObject.AddComponent<SliceProgressBar>();
        List<float> reached = [];
        foreach (var target in targets)
            bar.SetProgress(target, 0.2f, () => reached.Add(image.FillAmount));
        Settle();
        Assert.Equal(stops, reached);
    }

    /// <summary>
    /// Progress maps onto the span from 40 to 200, so 0.5 gives 40 + 0.5 × 160 = 120, and 3 is
    /// capped at 200. Zero is a case of its own: the width is 0, not the least width.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0.5f, 120)]
    [InlineData(3, 200)]
    public void A_sliced_bar_grows_from_its_least_width(float progress, float width)
    {
        var image = Place<Image>(new(200, 20), configure: image => image.Type = ImageType.Sliced);
        var bar = image.SceneObject.AddComponent<SliceProgressBar>(bar =>
            (bar.minBarSize, bar.fullBarSize) = (40, 200)
        );
        bar.SetProgressImmediate(progress);
        Assert.Equal(width, image.Transform.Size.X);
    }

    [Fact]
    public void A_shared_clip_gets_its_sound_once_however_many_objects_start()
    {
        var clip = new Clip { Name = "pop", Length = 1 };
        // The events are stored on the clip, which all three objects share, so a second "ring"
        // would sound twice on every play.
        foreach (var name in new[] { "ring", "ring", "drip" })
            Add<AnimSound>().animConfigs.Add(new() { animClip = clip, soundName = name });
        Frame.Advance();
        Assert.Equal(["ring", "drip"], clip.Events.Select(sound => sound.Argument));
    }

    [Fact]
    public void A_list_of_ten_thousand_rows_holds_about_a_screenful()
    {
        var viewport = Place<Image>(new(400, 500)).Transform;
        var content = new SceneObject("Content", viewport).Transform;
        var template = Place<Text>(new(400, 50), content).Transform;
        viewport.SceneObject.AddComponent<ScrollView>(view => view.Content = content);
        viewport.SceneObject.AddComponent<RecyclingList>();
        var list = viewport.SceneObject.AddComponent<KScrollRectLoop>();
        list.Init(10_000, template, fillItem: row => row.Root.RequireComponent<Text>().Value = $"Row {row.ItemIndex}");

        // The scroll is animated; 1.1 seconds is enough for it to end with row 9000 in the middle
        // of the viewport, which is also the middle of the screen.
        list.ScrollTo(9_000, immediately: false);
        Frame.AdvanceSeconds(1.1f);
        var middle = list.GetItemViewsHolder(9_000)!.Root;
        Assert.Equal("Row 9000", middle.RequireComponent<Text>().Value);
        Assert.Equal(Screen.Height / 2f, middle.ScreenRect().Center.Y, 1f);
        // Ten rows of 50 fill the viewport of 500, and the upper bound leaves room for a few spare
        // ones.
        Assert.InRange(content.ChildCount, 10, 16);

        list.Refresh(0);
        Assert.Empty(content.GetComponentsInChildren<Text>());
    }

    [Fact]
    public void A_homing_flight_sets_off_along_its_heading_and_lands_on_its_target()
    {
        var (flight, arrivals) = (Add<UINavigationFlyComponent>(), 0);
        flight.target = new SceneObject().Transform;
        flight.target.Position = new(6, 3, 0);
        flight.endScale = 0.7f;
        flight.OnArrive = () => arrivals++;
        flight.Play();
        Frame.Advance(5);
        // The target lies to the right, so a negative X shows that the flight first follows its
        // own heading.
        Assert.True(flight.Transform.Position.X < 0);
        Frame.AdvanceSeconds(3);
        // The comparison is exact: the flight must end on the target itself, at the final scale,
        // and report its arrival only once.
        Assert.Equal(
            (1, flight.target.Position, 0.7f),
            (arrivals, flight.Transform.Position, flight.Transform.LocalScale.X)
        );
    }

    /// <summary>
    /// Zero times still plays one run. The test looks 0.1 seconds before the last run ends and 0.1
    /// seconds after it, when the object must be gone and the callback must have fired once.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    public void An_effect_plays_its_runs_and_removes_itself(int times, int seconds)
    {
        var effect = Add<ClipPlayer>();
        effect.Clips.Add(new() { Name = "burst", Length = 1 });
        var (player, ends) = (effect.SceneObject.AddComponent<EffectPlayer>(), 0);
        player.onPlayEnd = () => ends++;
        player.SetPlayTimes(times);
        Frame.AdvanceSeconds(seconds - 0.1f);
        Assert.True(effect.IsPlaying);
        Frame.AdvanceSeconds(0.2f);
        Assert.Equal((false, 1), (effect.IsAlive(), ends));
    }

    [Fact]
    public void A_carousel_turns_by_itself_and_on_a_swipe()
    {
        var strip = Place<Image>(new(300, 100)).Transform;
        var pages = Enumerable.Range(0, 3).Select(_ => Place<Image>(strip.Size, strip).Transform).ToArray();
        var carousel = strip.SceneObject.AddComponent<SwitchViewAnimation>(view =>
            (view.content, view.contentTrans, view.dianArray) = (strip, pages, [])
        );
        // Gives the index of the active page at rest in the middle, or -1 while the pages are
        // still sliding.
        int Centred() =>
            Array.FindIndex(pages, page => page.SceneObject.ActiveSelf && MathF.Abs(page.Position.X) < 0.01f);

        // Page 1 is switched off, so the first turn goes from page 0 straight to page 2.
        carousel.Init([true, false, true]);
        Frame.AdvanceSeconds(5.6f);
        Assert.Equal(2, Centred());

        Input.Press(Screen.Size / 2);
        Frame.Advance();
        Input.MovePointer(Screen.Size / 2 + new Vector2(30, 0));
        Frame.Advance();
        Input.Release(Input.PointerPosition);
        Settle();
        Assert.Equal(0, Centred());
    }

    [Fact]
    public void World_content_stretches_past_its_edge_and_springs_back()
    {
        var content = Add<BoxCollider>();
        // The content is exactly as large as the camera's view, so it has no room to scroll and
        // any drag goes past the edge. That is why it follows the drag only in part and returns to
        // 0 on release.
        content.Size = UI.uiCamera.WorldRect.Size;
        var view = Add<ScrollRect2D>();
        view.Init(content.Transform, UI.uiCamera);

        view.OnBeginDrag(new() { Position = Vector2.Zero });
        view.OnDrag(new() { Position = new(0.3f * 75, 0) });
        Assert.Equal(0.106f, content.Transform.LocalPosition.X, 0.001f);
        view.OnEndDrag(new());
        Settle();
        Assert.Equal(0, content.Transform.LocalPosition.X, 0.001f);
    }

    [Fact]
    public void A_tap_passes_through_two_covers_to_the_button_beneath()
    {
        var (button, clicks) = (Place<Image>(new(100)).SceneObject.AddComponent<Button>(), 0);
        button.OnClick.AddListener(() => clicks++);
        button.SceneObject.AddComponent<IntervalMaskButton>();
        // The covers are placed after the button and are larger, so a tap meets both of them
        // first.
        for (var i = 0; i < 2; i++)
            Place<Image>(new(200)).SceneObject.AddComponent<UIEventPass>();

        Tap(button);
        Tap(button);
        // The second tap comes within the interval that IntervalMaskButton blocks, so it adds no
        // click, and it must not leave the button pressed. After Settle the interval is over and a
        // tap counts again.
        Assert.Equal((1, false), (clicks, button.IsPressed));
        Settle();
        Tap(button);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_field_clears_a_keyboard_that_slides_in()
    {
        var field = Place<InputField>(
            new(300, 50),
            configure: field => field.Label = Place<Text>(new(300, 50), field.Transform)
        );
        field.SceneObject.AddComponent<InputFieldLayout>(layout =>
            (layout.inputField, layout.moveRect) = (field, field.Transform)
        );
        field.Focus();
        // The keyboard appears only after two frames and is still growing in the third, so the
        // field has to follow its height and not read it once on focus.
        foreach (var height in new[] { 0, 0, 380, 420, 420 })
        {
            Input.KeyboardHeight = height;
            Frame.Advance();
        }
        // No frame runs between this reset and the check, so the field still stands on top of the
        // 420 high keyboard. Resetting first also means that a failed check leaves no keyboard up.
        Input.KeyboardHeight = 0;
        Assert.Equal(420, field.Transform.ScreenRect().YMin, 0.01f);
        field.Unfocus();
        Frame.Advance();
        Assert.Equal(Vector2.Zero, field.Transform.AnchoredPosition);
    }

    [Fact]
    public void Focusing_one_button_of_a_group_unfocuses_the_others()
    {
        var group = Add<ControlGroup>();
        var states = Enumerable
            .Range(0, 3)
            .Select(_ => Add<Button>().SceneObject.AddComponent<ButtonState>(state => state._belongGroup = group))
            .ToArray();
        // One button is focused through its property and the other by a click, so both ways must
        // go through the group.
        states[0].Focus = true;
        states[2].RequireComponent<Button>().OnClick.Invoke();
        Assert.Equal([false, false, true], states.Select(state => state.Focus));
    }

    [Fact]
    public void A_row_keeps_room_for_a_hidden_child_unless_that_gives_it_up()
    {
        var row = Place<ExHorizontalLayoutGroup>(new(500, 50), configure: row => row.includeDeactive = true);
        Place<Image>(new(100, 50), row.Transform);
        var hidden = Place<LayoutIgnorer>(new(100, 50), row.Transform);
        hidden.SceneObject.SetActive(false);
        // The hidden child still counts for its 100, until ignoreLayout takes it out of the sum.
        Assert.Equal(200, row.PreferredWidth);
        hidden.ignoreLayout = true;
        Assert.Equal(100, row.PreferredWidth);
    }

    [Fact]
    public void A_typed_character_fades_in_on_a_label_with_the_templates_look()
    {
        var plain = Place<Text>(
            new(300, 50),
            configure: text => (text.FontSize, text.Color, text.Value) = (41, Color.Red, "sample")
        );
        var label = plain.SceneObject.AddComponent<TextTypeEffect>(effect => effect.txtTemplate = plain).txtContent;
        // The new label copies the template's size and colour but not its sample text.
        Assert.Equal((41, Color.Red, ""), (label.FontSize, label.Color, label.Value));
        label.Value = "H";
        Frame.Advance();
        Assert.InRange(label.LastCharacterAlpha, 0, 0.1f);
        Settle();
        Assert.Equal((1, 0), (label.LastCharacterAlpha, label.LastCharacterGrowth));
    }

    [Fact]
    public void A_lens_enlarges_only_what_is_under_it()
    {
        var image = Place<CustomImage>(new(200), configure: image => image.Material = new(Shaders.Magnifier));
        image.Gradient = [Color.White, Color.Black];
        var lens = image.SceneObject.AddComponent<MagnifierImage>(lens =>
            lens.m_Mask_Tiling_X = lens.m_Mask_Tiling_Y = 1
        );
        float Brightness(int x, int y) => Stage.Capture().GetPixel(Screen.Width / 2 + x, Screen.Height / 2 + y).R;

        lens.m_Mask_Strength = 1;
        Frame.Advance();
        // The gradient runs from white at the top to black at the bottom. A point 80 above the
        // middle of the 200 high image is 180 / 200 = 0.9 bright, as seen in the corner outside
        // the lens. Under the lens the offset is halved to 40, which gives 140 / 200 = 0.7.
        Assert.Equal(0.7f, Brightness(0, 80), 0.02f);
        Assert.Equal(0.9f, Brightness(90, 80), 0.02f);
    }
}
