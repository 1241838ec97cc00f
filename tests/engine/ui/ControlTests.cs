/*
 * Drives buttons, toggles, input fields, layouts and a recycling list the way a player would, with
 * simulated pointer and keys. Boxes hang under one canvas that fills the screen, and the pointer
 * tests press at or around its centre. Input takes effect as frames advance, so a test must step
 * frames between acting and asserting. Handlers add what they hear to Trace, whose entries
 * AssertTrace compares as one string with spaces between.
 */
namespace Larkfen.Engine.Tests;

public class ControlTests : EngineTest
{
    private static readonly Vector2 Centre = Screen.Size / 2;
    /// <summary>
    /// The canvas is made at first use and then kept, so all boxes of one test share it and can
    /// cover each other.
    /// </summary>
    private Transform Root =>
        field ??= new SceneObject().AddComponent<Canvas>(added => added.FillsScreen = true).Transform;

    [Fact]
    public void A_transparent_graphic_keeps_a_click_from_the_button_under_it()
    {
        Box(Root, 100, 100).AddComponent<Button>().OnClick.AddListener(() => Trace.Add("click"));
        // Made later under the same parent, the cover lies over the button. Box makes it a hit
        // target, and a clear colour does not change that.
        var cover = Box(Root, 100, 100);
        cover.RequireComponent<Image>().Color = Color.Clear;
        Drag(Centre, Centre);
        AssertTrace("");

        // At zero scale the cover has no area left to hit, so the same press now reaches the
        // button.
        cover.Transform.LocalScale = Vector3.Zero;
        Drag(Centre, Centre);
        AssertTrace("click");
    }

    [Fact]
    public void A_press_that_began_while_the_button_was_shut_makes_no_click_though_it_opens_before_the_release()
    {
        var button = Box(Root, 100, 100).AddComponent<Button>();
        button.OnClick.AddListener(() => Trace.Add("click"));
        button.Interactable = false;
        Input.Press(Centre);
        // This frame lets the press be handled while the button is still shut. Without it, press
        // and opening would fall into the same frame and the case would not be tested.
        Frame.Advance();
        button.Interactable = true;
        Input.Release(Centre);
        Frame.Advance();
        AssertTrace("");

        // A whole new press clicks, so the one that was ignored leaves nothing behind that blocks
        // the button.
        Drag(Centre, Centre);
        AssertTrace("click");
    }

    [Fact]
    public void In_a_group_the_new_toggle_is_on_before_the_old_one_reports_off()
    {
        var group = Root.SceneObject.AddComponent<ToggleGroup>();
        // Toggle a is switched on before it has a listener, so its own start does not show in the
        // trace.
        var a = Box(Root, 1, 1).AddComponent<Toggle>(toggle => (toggle.Group, toggle.IsOn) = (group, true));
        var b = Box(Root, 1, 1).AddComponent<Toggle>(toggle => toggle.Group = group);
        a.OnValueChanged.AddListener(on => Trace.Add($"a:{on},b:{b.IsOn}"));
        b.OnValueChanged.AddListener(on => Trace.Add($"b:{on}"));

        b.IsOn = true;
        // Neither this nor the next line is reported: the first sets the value that b already has,
        // the second turns off the toggle that is on in the group. The trace therefore ends with
        // the first change.
        b.IsOn = true;
        b.IsOn = false;
        AssertTrace("a:False,b:True b:True");
    }

    [Fact]
    public void A_button_drawn_in_its_disabled_picture_keeps_it_and_swaps_back_and_forth_otherwise()
    {
        var (grey, teal) = (new Sprite(new Texture(1, 1)), new Sprite(new Texture(1, 1)));
        var stone = Box(Root, 10, 10);
        // The picture is in place before the button is added, so the button starts out open while
        // already showing its disabled picture, and must leave it alone.
        stone.RequireComponent<Image>().Sprite = grey;
        stone.AddComponent<Button>(button => button.DisabledSprite = grey);
        Assert.Same(grey, stone.GetComponent<Image>()!.Sprite);

        var other = Box(Root, 10, 10);
        other.RequireComponent<Image>().Sprite = teal;
        var button = other.AddComponent<Button>(added => added.DisabledSprite = grey);
        button.Interactable = false;
        Assert.Same(grey, other.GetComponent<Image>()!.Sprite);
        button.Interactable = true;
        Assert.Same(teal, other.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_field_filters_limits_and_edits_what_is_typed()
    {
        var box = Box(Root, 300, 60);
        var field = box.AddComponent<InputField>(added =>
            added.Label = new SceneObject("Label", box.Transform).AddComponent<Text>()
        );
        (field.Content, field.CharacterLimit) = (InputContent.Digits, 4);
        field.OnEndEdit.AddListener(Trace.Add);

        Drag(Centre, Centre);
        // The filter drops the "a" and the limit cuts the rest to "1234". Left puts the caret
        // before the 4, Backspace takes the 3, and Enter ends the edit with "124".
        Input.Type("1a23456");
        foreach (var key in new[] { Key.Left, Key.Backspace, Key.Enter })
            Input.PressKey(key);
        Frame.Advance(3);

        AssertTrace("124");
        Assert.True(field is { EndedWithDone: true, IsFocused: false });
    }

    [Fact]
    public void A_tap_in_a_field_selects_its_text_for_what_is_typed_to_replace()
    {
        var box = Box(Root, 300, 60);
        var field = box.AddComponent<InputField>(added =>
            added.Label = new SceneObject("Label", box.Transform).AddComponent<Text>()
        );
        (field.Content, field.CharacterLimit, field.Value) = (InputContent.Digits, 4, "1234");
        // The keys get a frame of their own before the typing, so that they act on the selection
        // which the tap made. An empty string types nothing.
        void TapThen(string typed, params Key[] keys)
        {
            Drag(Centre, Centre);
            foreach (var key in keys)
                Input.PressKey(key);
            Frame.Advance();
            Input.Type(typed);
            Frame.Advance();
            Trace.Add(field.Value);
        }

        TapThen("25");
        TapThen("", Key.Backspace);
        // From "7", End drops the selection and puts the caret behind, so 5 gives "75". Home then
        // puts it in front, so 0 gives "075". The double space in the expected trace is the empty
        // value left by Backspace.
        field.Value = "7";
        TapThen("5", Key.End);
        TapThen("0", Key.Home);
        AssertTrace("25  75 075");
    }

    [Fact]
    public void A_line_longer_than_its_field_moves_along_to_keep_the_caret_in_its_clip_and_shows_its_start_when_left()
    {
        var box = Box(Root, 300, 60);
        var clip = new SceneObject("Clip", box.Transform);
        clip.AddComponent<RectClip>();
        clip.Transform.Size = new Vector2(260, 40);
        var label = new SceneObject("Label", clip.Transform).AddComponent<Text>();
        (label.Transform.AnchorMin, label.Transform.AnchorMax, label.Transform.SizeDelta) = (
            Vector2.Zero,
            Vector2.One,
            Vector2.Zero
        );
        (label.Alignment, label.Wrap) = (TextAlignment.MiddleLeft, false);
        var field = box.AddComponent<InputField>(added => added.Label = label);
        // The caret goes from the label's space through the world into the clip's, so the result
        // includes how far the field has shifted the label.
        float CaretInClip() =>
            clip
                .Transform.InverseTransformPoint(
                    label.Transform.TransformPoint(label.CaretAt(field.Value.Length).Center.WithZ())
                )
                .X;

        Drag(Centre, Centre);
        Input.Type("short");
        Frame.Advance();
        Assert.Equal(0, label.Transform.AnchoredPosition.X);

        Input.Type(" and then a good deal longer than the field can show at once");
        Frame.Advance();
        // The caret after the last character must sit at the clip's right edge, at most 2 inside
        // it. The 0.01 beyond allows for rounding.
        Assert.InRange(CaretInClip(), clip.Transform.Rect.XMax - 2, clip.Transform.Rect.XMax + 0.01f);
        // Of 65 characters 25 remain, still expected to overfill the clip. The label has to move
        // back as the text shrinks, or a gap would open behind the caret.
        foreach (var _ in Enumerable.Range(0, 40))
            Input.PressKey(Key.Backspace);
        Frame.Advance(41);
        Assert.InRange(CaretInClip(), clip.Transform.Rect.XMax - 2, clip.Transform.Rect.XMax + 0.01f);

        Input.PressKey(Key.End);
        Input.PressKey(Key.Home);
        Frame.Advance(2);
        Assert.Equal(0, label.Transform.AnchoredPosition.X);

        // End shifts the line again, so the zero after Enter shows that leaving the field brings
        // back the start, not that Home did.
        Input.PressKey(Key.End);
        Input.PressKey(Key.Enter);
        Frame.Advance(2);
        Assert.Equal(0, label.Transform.AnchoredPosition.X);
    }

    [Fact]
    public void A_field_hears_each_half_of_a_pair_and_may_rewrite_itself_while_it_changes()
    {
        var box = Box(Root, 300, 60);
        var field = box.AddComponent<InputField>(added =>
            added.Label = new SceneObject("Label", box.Transform).AddComponent<Text>()
        );
        var heard = new List<char>();
        // The filter gets one UTF-16 unit at a time, so the emoji arrives as two calls. Returning
        // '\0' drops that unit.
        field.Filter = (_, _, typed) =>
        {
            heard.Add(typed);
            return char.IsSurrogate(typed) ? '\0' : typed;
        };
        // What is typed within a frame is reported as one change, "abcd". The listener then cuts
        // it to "abc", which is reported from inside the first report. Setting "abc" again later
        // is no change and adds no third entry.
        field.OnValueChanged.AddListener(text =>
        {
            Trace.Add(text);
            if (text.Length > 3)
                field.Value = text[..3];
        });

        Drag(Centre, Centre);
        Input.Type("ab\U0001F600cd");
        Frame.Advance();
        field.Value = "abc";

        // Text set from code passes the filter too, after what was typed.
        Assert.Equal(['a', 'b', '\uD83D', '\uDE00', 'c', 'd'], heard.Take(6));
        Assert.Equal("abc", field.Value);
        AssertTrace("abcd abc");
    }

    [Fact]
    public void A_fitted_row_follows_its_children_and_is_not_laid_out_while_idle()
    {
        var row = new SceneObject("Row", Root);
        row.AddComponent<HorizontalLayout>().Spacing = 10;
        row.AddComponent<SizeFitter>().FitWidth = true;
        var (first, second) = (Box(row.Transform, 100, 20), Box(row.Transform, 50, 20));
        Frame.Advance();
        // The width is 100 + 10 + 50 = 160. Positions count from the middle of the row, so the
        // second box has its centre at -80 + 110 + 25 = 55.
        Assert.Equal((160, 55), (row.Transform.Size.X, second.Transform.LocalPosition.X));

        first.SetActive(false);
        Frame.Advance();
        // A hidden child takes neither width nor spacing: 50 remains, with the second box in the
        // middle.
        Assert.Equal((50, 0), (row.Transform.Size.X, second.Transform.LocalPosition.X));

        var rebuilds = Layout.RebuildCount;
        Frame.Advance(10);
        Assert.Equal(rebuilds, Layout.RebuildCount);
    }

    [Fact]
    public void Dragging_a_list_by_a_button_scrolls_it_without_a_click_and_it_springs_back()
    {
        var list = NewList();
        list.Init(
            10,
            (owner, _) =>
            {
                var row = owner.NewRow();
                // Rows are reused, so the button may already be there with a listener. SetListener
                // replaces it, where adding would stack one more for every reuse.
                row.SceneObject.GetOrAddComponent<Button>().OnClick.SetListener(() => Trace.Add("click"));
                return row;
            }
        );

        Drag(Centre, Centre + new Vector2(0, 100));
        Assert.True(list.ScrollView.VerticalPosition < 1);
        // The drag starts 140 above the centre, still inside the list of half height 150, and
        // pulls 510 down, well past the top. A position of 1 is the top, to which the list must
        // return within the five seconds.
        Drag(Centre + new Vector2(0, 140), Centre - new Vector2(0, 370));
        Frame.AdvanceSeconds(5);
        Assert.Equal(1, list.ScrollView.VerticalPosition, 0.001f);
        AssertTrace("");
    }

    [Fact]
    public void A_list_moved_many_rows_at_once_has_its_rows_in_place_before_the_move_is_told()
    {
        var list = NewList();
        var firstSeen = new List<int>();
        // The index is read while the move is being told, so rows placed only afterwards would
        // show here as an old index.
        list.ScrollView.OnValueChanged.AddListener(_ => firstSeen.Add(list.ShownRows[0].Index));
        list.Init(100, (owner, _) => owner.NewRow());
        Frame.Advance();

        // Rows from the first template are 60 high, so this offset puts exactly 40 of them above
        // the view and row 40 at its top.
        list.ScrollView.Content.AnchoredPosition = new Vector2(0, 60 * 40);
        Frame.Advance();
        Assert.Equal(40, firstSeen[^1]);
    }

    [Fact]
    public void A_list_of_ten_thousand_rows_of_two_sizes_holds_about_a_screenful()
    {
        var list = NewList();
        list.Init(10_000, (owner, index) => owner.NewRow(owner.RowTemplates[index % 2]));

        // The jumps go to the middle, to the very last row and far back, so rows cannot be reached
        // by stepping from the one before. Alignment 1 sets the row's bottom edge on the list's.
        foreach (var index in new[] { 5000, 9999, 17 })
        {
            list.ScrollTo(index, alignment: 1);
            var bottom = list.GetShownRow(index)!.Transform.WorldRect.YMin;
            Assert.Equal(list.Transform.WorldRect.YMin, bottom, 0.01f);
        }
        // The view is 300 high and rows average 75, so about four are in sight. The upper bound
        // leaves room for rows cut at the edges and for spares.
        Assert.InRange(list.ScrollView.Content.ChildCount, 4, 10);

        // The list stands near row 17, which no longer exists with two rows, so it must move back
        // although no reset is asked for.
        list.SetCount(2, resetPosition: false);
        Assert.Equal([0, 1], list.ShownRows.Select(row => row.Index));
    }

    private RecyclingList NewList()
    {
        var view = Box(Root, 200, 300);
        view.AddComponent<ScrollView>(added => added.Content = new SceneObject("Content", view.Transform).Transform);
        return view.AddComponent<RecyclingList>(added =>
            added.RowTemplates = [Box(view.Transform, 200, 60).Transform, Box(view.Transform, 200, 90).Transform]
        );
    }

    /// <summary>
    /// A box starts at the middle of its parent, which is why a press at Centre hits one placed
    /// under Root.
    /// </summary>
    private static SceneObject Box(Transform parent, float width, float height)
    {
        var box = new SceneObject("Box", parent);
        box.AddComponent<Image>().HitTarget = true;
        box.Transform.Size = new Vector2(width, height);
        return box;
    }

    /// <summary>
    /// The pointer takes eleven steps of one frame each, the first at the start point, and the
    /// release gets its own frame. With both points equal this is a plain click.
    /// </summary>
    private static void Drag(Vector2 from, Vector2 to)
    {
        Input.Press(from);
        for (var step = 0; step <= 10; step++)
        {
            Input.MovePointer(Vector2.Lerp(from, to, step / 10f));
            Frame.Advance();
        }
        Input.Release(to);
        Frame.Advance();
    }
}
