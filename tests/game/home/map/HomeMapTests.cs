/*
 * Checks HomeMap against a scene of one room that is built afresh for each test. The constructor
 * loads the tables first, since Build reads the furniture table to make a node for each slot and,
 * under it, a child for each style, named r and the style's id. ShownStyles turns the active
 * children back into ids. Tests change the save through User, before Build or before a call to
 * UpdateFurniture, and read the nodes or the events caught by Record; waits and fades move on as
 * Frame is advanced. The later tests turn to the camera, atlas loading and texture sizes.
 */
namespace KivGame.Pellory.Tests;

/// <summary>A small map of one room, whose slots show what the save and the tables say.</summary>
public class HomeMapTests : SaveTest
{
    // Slot 1: a choice of two styles after its shabby look. 2: a look that its task clears away.
    // 3: shown once 2 is open. 4 follows 1. 5 replaces 6. 7 has no look before its one style.
    private static readonly string[] Slots =
    [
        "Id=1 Type=0 IsSkipShowAnim=1 PositionParam=s1 FurnitureArea=101 DefaultShow=10 SelectShow_1=11 SelectShow_2=12",
        "Id=2 Type=2 PositionParam=s2 FurnitureArea=101 DefaultShow=20",
        "Id=3 Type=0 ShowType=1 ShowPreFurniture_1=2 PositionParam=s3 FurnitureArea=101 DefaultShow=30 SelectShow_1=31",
        "Id=4 Type=0 PositionParam=s4 FurnitureArea=101 DefaultShow=40 SelectShow_1=41 SelectShow_2=42 RelatedFurniture=1",
        "Id=5 Type=0 PositionParam=s5 FurnitureArea=101 DefaultShow=50 SelectShow_1=51 ReplaceFurniture=6",
        "Id=6 Type=2 PositionParam=s6 FurnitureArea=101 DefaultShow=60",
        "Id=7 Type=1 PositionParam=s7 FurnitureArea=101 SelectShow_1=71",
        "Id=8 Type=0 ShowType=3 PositionParam=s8 FurnitureArea=101 DefaultShow=80 SelectShow_1=81",
    ];

    /// <summary>
    /// Each id that Slots names, default looks included, needs a row here. The row's FurnitureParam
    /// has to agree with the node name that Build makes, as r12 for style 12.
    /// </summary>
    private static readonly int[] Styles = [10, 11, 12, 20, 30, 31, 40, 41, 42, 50, 51, 60, 71, 80, 81];

    public HomeMapTests()
    {
        Table("furniture_res", [.. Styles.Select(id => $"Id={id} FurnitureParam=r{id}")]);
        Table("furniture", Slots);
        // area104 is the one outdoor area, which the lighting test relies on.
        Rows.Load("area", "Id=area101 Type=in_door", "Id=area102 Type=in_door", "Id=area104 Type=out_door");
        new SceneObject("BG Camera").AddComponent<Camera>().OrthographicSize = 3.1875f;
        Resources.Instantiate("scenes/UIRoot");
        Frame.Advance();
    }

    private HomeMap Build(bool withGround = false, string? atlas = null)
    {
        var root = new SceneObject("MapRoot1");
        // Kept switched off until the whole tree stands, with HomeMap added last, so that the map
        // finds its slots, scenery and lightmaps in place when it starts.
        root.SetActive(false);
        if (withGround)
        {
            // The grounds of the guesthouse: 30 by 20 around (-26, -41).
            var ground = new SceneObject(
                "BaseGround",
                new SceneObject("background", new SceneObject("background", root.Transform).Transform).Transform
            );
            // So the ground runs from -41 to -11 across and from -51 to -31 up, which leaves the
            // map's origin outside it.
            ground.Transform.LocalPosition = new Vector3(-26, -41, 0);
            var renderer = ground.AddComponent<SpriteRenderer>();
            renderer.Sprite = new Sprite(new Texture(1, 1));
            renderer.DrawSize = new Vector2(30, 20);
        }
        var room = new SceneObject(
            "room",
            new SceneObject("area101", new SceneObject("furniture", root.Transform).Transform).Transform
        );
        foreach (var slot in KTableManager.Instance.GetFurniture().entries)
        {
            var node = new SceneObject(slot.PositionParam, room.Transform);
            // The default look comes first, then the styles in table order. An id of 0 makes no
            // node, so slot 7 starts straight with r71.
            foreach (var style in new[] { slot.DefaultShow }.Concat(slot.SelectShow).Where(id => id > 0))
                _ = new SceneObject($"r{style}", node.Transform);
        }
        if (atlas is not null)
        {
            var scenery = new SceneObject(atlas, new SceneObject("static", root.Transform).Transform);
            (scenery.AddComponent<WrenSprite>().atlasIndex, scenery.GetComponent<WrenSprite>()!.spriteName) = (
                atlas,
                atlas
            );
        }
        var lightmap = new SceneObject("lightmap", root.Transform);
        foreach (var name in new[] { "area102", "area102@1", "area104@1" })
            new SceneObject(name, lightmap.Transform).AddComponent<SpriteRenderer>();
        root.SetActive(true);
        return root.AddComponent<HomeMap>();
    }

    /// <summary>
    /// Reads each child's own switch, not whether it is visible, so a slot whose node is off still
    /// tells which looks are on. The name's first letter is dropped: r12 gives 12. A null node
    /// throws.
    /// </summary>
    private static int[] ShownStyles(HomeMap map, int slot) =>
        [
            .. map.GetFurnitureNode(slot)!
                .Children.Where(c => c.SceneObject.ActiveSelf)
                .Select(c => int.Parse(c.Name[1..])),
        ];

    /// <summary>
    /// Saved index 1 or 2 names a style by its place in the row, 1000 the default look and -1
    /// nothing at all; 0 here stands for a slot that was not opened. Unopened, slot 2 shows its
    /// default, slot 8 with ShowType=3 hides its own, and slot 7 has none to show.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new[] { 10 })]
    [InlineData(1, 1000, new[] { 10 })]
    [InlineData(1, 2, new[] { 12 })]
    [InlineData(2, 0, new[] { 20 })]
    [InlineData(2, -1, new int[0])]
    [InlineData(8, 0, new int[0])]
    [InlineData(7, 0, new int[0])]
    [InlineData(7, 1, new[] { 71 })]
    public void Each_slot_shows_the_look_its_saved_index_names(int slot, int index, int[] shown)
    {
        if (index != 0)
        {
            User.SystemUnlockFurniture(slot);
            User.SetFurnitureIndex(slot, index);
        }
        Assert.Equal(shown, ShownStyles(Build(), slot));
    }

    [Fact]
    public void A_look_that_waits_for_another_slot_shows_once_that_slot_opens()
    {
        var map = Build();
        Assert.Empty(ShownStyles(map, 3));

        User.SystemUnlockFurniture(2);
        // Slot 2's own look goes with -1, and its being open is what slot 3 waits for. Slot 3 is
        // itself still unopened, so its default 30 shows, not 31.
        User.SetFurnitureIndex(2, -1);
        map.UpdateFurniture();
        Assert.Equal([30], ShownStyles(map, 3));
        Assert.Empty(ShownStyles(map, 2));
    }

    [Fact]
    public void A_slot_goes_when_the_one_that_replaces_it_opens_and_its_looks_when_that_is_decorated()
    {
        var map = Build();
        Assert.Equal([60], ShownStyles(map, 6));

        // Replacement has two stages: opening slot 5 switches off slot 6's node as a whole, and
        // decorating 5 switches off the looks beneath it as well.
        User.SystemUnlockFurniture(5);
        map.UpdateFurniture();
        Assert.False(map.GetFurnitureNode(6)!.SceneObject.ActiveSelf);

        User.SetFurnitureIndex(5, 1);
        map.UpdateFurniture();
        Assert.Empty(ShownStyles(map, 6));
        Assert.Equal([51], ShownStyles(map, 5));
    }

    [Fact]
    public void An_open_follower_shows_the_position_that_its_leader_shows()
    {
        // The leader's index 2 shows 12, its second style, so the follower shows 42, its own
        // second, although the test saves no index for slot 4.
        User.SystemUnlockFurniture(1);
        User.SetFurnitureIndex(1, 2);
        User.SystemUnlockFurniture(4);
        var map = Build();
        Assert.Equal([42], ShownStyles(map, 4));
        Assert.Equal(new HashSet<int> { 4 }, map.GetRelateFurnitureId(1));
    }

    [Fact]
    public void Lookups_answer_by_slot_style_and_name()
    {
        var map = Build();
        Assert.Equal(2, HomeMap.GetFurnitureResIndex(1, 12));
        Assert.Equal(0, HomeMap.GetFurnitureResIndex(1, 10));
        // 0 is also the answer for a style of another slot, so it doesn't prove that the style
        // belongs to this one.
        Assert.Equal(0, HomeMap.GetFurnitureResIndex(1, 41));
        Assert.Equal(4, map.GetFurnitureIdByResId(41));
        Assert.Equal(31, map.GetFurnitureResIdByName("r31"));
        Assert.Equal(1, map.GetFurnitureIdByNode(map.GetFurnitureNode(1)));
        Assert.True(map.HasResNode("r81"));
        Assert.False(map.HasFurniture(NpcDefines.FurnitureNeedFilterType.INVISIBLE, 99, 0));
        Assert.True(map.HasFurniture(NpcDefines.FurnitureNeedFilterType.VISIBLE, 1, 0));
        Assert.True(map.HasFurniture(NpcDefines.FurnitureNeedFilterType.INVISIBLE, 1, 2));
    }

    [Fact]
    public void A_slot_not_yet_chosen_answers_to_the_style_index_none()
    {
        var map = Build();
        Assert.True(map.HasFurniture(NpcDefines.FurnitureNeedFilterType.INDEXLIMIT, 5, 0));
        User.SystemUnlockFurniture(5);
        User.SetFurnitureIndex(5, 1);
        map.UpdateFurniture();
        Assert.False(map.HasFurniture(NpcDefines.FurnitureNeedFilterType.INDEXLIMIT, 5, 0));
        Assert.True(map.HasFurniture(NpcDefines.FurnitureNeedFilterType.INDEXLIMIT, 5, 1));
    }

    /// <summary>
    /// The event counts styles from 0, so 12, second in the row, goes out as 1, while the save and
    /// GetFurnitureResIndex call it 2. The default look is 1000 in the event and in the save, but 0
    /// from GetFurnitureResIndex.
    /// </summary>
    [Theory]
    [InlineData(12, 1)]
    [InlineData(11, 0)]
    [InlineData(10, 1000)]
    public void A_festival_style_is_saved_at_its_own_position(int style, int position)
    {
        var map = Build();
        var heard = Record<HomeMapSetFurnitureRes, (int, int, int)>(e => (e.furnitureId, e.resId, e.resIndex));
        map.SelectFurnitureByRes(style);
        Assert.Equal([(1, style, position)], heard);
    }

    [Fact]
    public void Granted_styles_show_in_their_slots_and_are_sent_even_for_a_slot_the_map_lacks()
    {
        var map = Build();
        // The table grows only after the map is built, which leaves slot 9 with a row but no node.
        Table(
            "furniture",
            [.. Slots, "Id=9 Type=0 PositionParam=s9 FurnitureArea=101 SelectShow_1=91 SelectShow_2=92"]
        );
        var heard = Record<HomeMapSetFurnitureRes, (int, int, int)>(e => (e.furnitureId, e.resId, e.resIndex));

        // The two lists are matched by position: 1 takes 12, 7 takes 71 and 9 takes 92.
        map.ChangeFurnitures([1, 7, 9], [12, 71, 92]);

        Assert.Equal([12], ShownStyles(map, 1));
        // Slot 7 has no look before its style, so its first node is its first style.
        Assert.Equal([71], ShownStyles(map, 7));
        Assert.Equal([(1, 12, 1), (7, 71, 0), (9, 92, 1)], heard);
    }

    [Fact]
    public void A_replaced_slot_is_hidden_when_a_preview_ends_even_while_its_reveal_waits()
    {
        User.SystemUnlockFurniture(5);
        var map = Build();
        // Slots in this set keep their new look back until the reveal, so an ordinary update does
        // not settle them; leaving the preview has to hide slot 6 all the same.
        map.skipAniPlayingFurnitures.Add(6);
        map.PreviewFurniture(6, 60, -1);
        // Whatever the reveal left shown goes, as the slot that replaces this one is open.
        map.GetFurnitureNode(6)!.Find("r60")!.SceneObject.SetActive(true);

        map.ExitEditMode();

        Assert.Empty(ShownStyles(map, 6));
    }

    [Fact]
    public void Selecting_a_slot_without_a_choice_sends_its_look_once_and_a_decorated_one_nothing()
    {
        var map = Build();
        var heard = Record<HomeMapSetFurnitureRes, (int, int, int, bool)>(e =>
            (e.furnitureId, e.resId, e.resIndex, e.save)
        );
        // Slot 7 has a single style, so there is nothing to choose and it is sent at once, at
        // position 0. Slot 2 has none at all and goes out with style 0 and position -2, although
        // the index saved for it below is -1.
        map.SelectFurniture(7, skipTo: true, showDlg: true, moveView: false, save: true);
        map.SelectFurniture(2, skipTo: true, showDlg: true, moveView: false, save: false);
        Assert.Equal([(7, 71, 0, true), (2, 0, -2, false)], heard);

        User.SystemUnlockFurniture(7);
        User.SetFurnitureIndex(7, 1);
        User.SystemUnlockFurniture(2);
        User.SetFurnitureIndex(2, -1);
        map.SelectFurniture(7, skipTo: true, showDlg: true, moveView: false, save: true);
        map.SelectFurniture(2, skipTo: true, showDlg: true, moveView: false, save: true);
        // Still the two from before: selecting a slot that is already decorated adds no event,
        // even when asked to save.
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void A_choice_opened_not_to_be_saved_is_sent_so_and_the_next_one_is_saved_again()
    {
        User.SystemUnlockFurniture(1);
        User.SetFurnitureIndex(1, 1);
        var map = Build();
        var saves = Record<HomeMapSetFurnitureRes, bool>(e => e.save);

        // The save flag given here holds for this one choice. The second confirmation follows a
        // preview with no SelectFurniture before it, and must not inherit the false.
        map.SelectFurniture(1, skipTo: true, showDlg: true, moveView: false, save: false);
        map.ShowPreviewSelect(1, 12);
        map.FinishFurnitureSelection(true, 1, 12, 1);
        map.ShowPreviewSelect(1, 11);
        map.FinishFurnitureSelection(true, 1, 11, 0);

        Assert.Equal([false, true], saves);
    }

    [Fact]
    public void Faded_slots_come_back_before_a_story_scene_is_undone()
    {
        User.SystemUnlockFurniture(1);
        User.SetFurnitureIndex(1, 1);
        var map = Build();
        map.FadeFurniture(1, 0.3f, 0.1f);
        // Fading to full opacity takes the slot off the list, as there is nothing left to restore.
        map.FadeFurniture(1, 1, 0.1f);
        Assert.Empty(map.FadeFurnitures);

        map.FadeFurniture(1, 0.3f, 0.1f);
        var calls = 0;
        // With a faded slot to bring back, the callback waits: not yet at 0.4 s, done by 0.6 s.
        // The list is emptied straight away all the same. With nothing faded, the second call
        // below is done within 0.3 s.
        map.RevertMapChange(() => calls++, 0.2f);
        Assert.Empty(map.FadeFurnitures);
        Frame.AdvanceSeconds(0.4f);
        Assert.Equal(0, calls);
        Frame.AdvanceSeconds(0.2f);
        Assert.Equal(1, calls);

        map.RevertMapChange(() => calls++, 0.2f);
        Frame.AdvanceSeconds(0.3f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Closing_the_choice_puts_the_saved_look_back_and_sends_nothing()
    {
        User.SystemUnlockFurniture(1);
        User.SetFurnitureIndex(1, 1);
        var map = Build();
        var heard = Record<HomeMapSetFurnitureRes, int>(e => e.resId);
        map.SelectFurniture(1, skipTo: true, showDlg: true, moveView: false, save: true);
        Assert.True(map.IsEditMode);
        map.ShowPreviewSelect(1, 12);
        Assert.Equal([12], ShownStyles(map, 1));

        // Refused, the zeros passed for style and position have no effect: style 11 comes back
        // because the save says index 1.
        map.FinishFurnitureSelection(false, 1, 0, 0);
        Assert.Equal([11], ShownStyles(map, 1));
        Assert.False(map.IsEditMode);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_confirmed_change_of_style_says_whether_an_appear_effect_follows()
    {
        User.SystemUnlockFurniture(1);
        User.SetFurnitureIndex(1, 1);
        var map = Build();
        var heard = Record<HomeMapSetFurnitureRes, (int, bool, bool)>(e => (e.resIndex, e.hasResAnimation, e.save));
        map.ShowPreviewSelect(1, 12);
        map.FinishFurnitureSelection(true, 1, 12, 1);
        map.ShowPreviewSelect(8, 81);
        map.FinishFurnitureSelection(true, 8, 81, 0);
        // Slot 1 only changes from 11 to 12 and sends false. Slot 8 gets its first style and sends
        // true, which tells a listener to expect HomeMapSetFurnitureResFinished later. Neither
        // went through SelectFurniture, and both are marked to be saved.
        Assert.Equal([(1, false, true), (0, true, true)], heard);
    }

    [Fact]
    public void Areas_light_as_they_open_and_the_outdoors_shade_goes()
    {
        var map = Build();
        var plain = map.Transform.Find("lightmap/area102")!;
        var variant = map.Transform.Find("lightmap/area102@1")!;
        var garden = map.Transform.Find("lightmap/area104@1")!;
        map.UpdateFurniture();
        Assert.False(plain.SceneObject.ActiveSelf);
        Assert.True(variant.SceneObject.ActiveSelf);
        Assert.Equal(0, variant.GetComponent<SpriteRenderer>()!.Material!.GetFloat(HomeMap.LightProperty));
        Assert.True(garden.SceneObject.ActiveSelf);

        // With the last flag false there is no animation: the light jumps to 1, the shade becomes
        // clear and the area is saved within the call. The outdoor shade is switched off as a
        // whole instead.
        map.UnlockArea("area102", true, false);
        map.UnlockArea("area104", true, false);
        Assert.Equal(1, variant.GetComponent<SpriteRenderer>()!.Material!.GetFloat(HomeMap.LightProperty));
        Assert.Equal(0, variant.GetComponent<SpriteRenderer>()!.Alpha);
        Assert.False(garden.SceneObject.ActiveSelf);
        Assert.Contains("area102", User.GetUnlockArea());

        map.UnlockArea("nowhere", true, false);
        Assert.DoesNotContain("nowhere", User.GetUnlockArea());
    }

    [Fact]
    public void A_new_player_with_nobody_to_look_at_sees_the_house_and_not_the_origin()
    {
        var map = Build(withGround: true);
        map.MoveToDefaultViewPos(false);
        Frame.AdvanceSeconds(1.5f);
        var s = HomeMapManager.curScale;
        // To bring a point to the middle the map moves the opposite way, by the point times the
        // scale: a point at x = -26 with scale 2 would put the map at 52.
        Assert.Equal(-map.ShouldShowFirstIntroDefPoistion.X * s, map.Transform.LocalPosition.X, 2);
        Assert.Equal(-map.ShouldShowFirstIntroDefPoistion.Y * s, map.Transform.LocalPosition.Y, 2);

        // Back from a level the view stays where the player left it, once the first lesson is behind them.
        KGameRuntime.Instance.UserData.GMSetLevel(2);
        map.Transform.LocalPosition = new Vector3(20, 36, 0);
        map.MoveToDefaultViewPos(true);
        Frame.AdvanceSeconds(1.5f);
        Assert.Equal(new Vector3(20, 36, 0), map.Transform.LocalPosition);
    }

    [Fact]
    public void A_lessons_camera_move_takes_the_home_camera_where_its_record_says()
    {
        var map = Build(withGround: true);
        Frame.Advance();
        // The action is given no map, so it has to find one through the manager, whose CurMap is
        // set here by reflection.
        typeof(HomeMapManager).GetProperty(nameof(HomeMapManager.CurMap))!.SetValue(HomeMapManager.Instance, map);
        var move = System.Text.Json.JsonSerializer.Deserialize<KIntroActionData>(
            """{ "ActionType": "MoveMap", "param": "cam_prologue" }""",
            KIntroConfigs.Json
        )!;
        move.DoAction();
        Frame.AdvanceSeconds(0.5f);
        var scale = map.GetViewPort().CurScale;
        // The map moves against the camera, so 27.6 and 44 stand for a camera at (-27.6, -44), a
        // spot on the ground made by Build.
        Assert.Equal(27.6f * scale, map.Transform.LocalPosition.X, 2);
        Assert.Equal(44f * scale, map.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_lessons_piece_is_framed_in_the_middle_and_its_hand_point_is_where_it_is_drawn_and_goes_with_the_map()
    {
        User.SystemUnlockFurniture(1);
        User.SetFurnitureIndex(1, 1);
        var map = Build(withGround: true);
        Frame.Advance();
        // The style draws the left half of its box alone, and lies a little below and left of the screen's middle.
        var texture = new Texture(2, 1);
        // Left texel solid, right one clear: drawn 2 wide, the picture shows between -1 and 0 and
        // is empty between 0 and 1.
        texture.SetPixel(0, 0, Color.White);
        texture.SetPixel(1, 0, new Color(0, 0, 0, 0));
        var style = map.GetFurnitureNode(1)!.Find("r11")!;
        var aside = Screen.Size / 2 - new Vector2(60, 30);
        style.Position = style.Parent!.TransformPoint(style.Parent.ScreenToLocal(aside).WithZ());
        style.SceneObject.AddComponent<SpriteRenderer>().Sprite = new Sprite(texture);
        style.GetComponent<SpriteRenderer>()!.DrawSize = new Vector2(2, 1);
        // The collider covers both halves, so the two checks that follow prove that a touch is
        // judged by the drawn pixels and not by the box.
        style.SceneObject.AddComponent<BoxCollider>().Size = new Vector2(2, 1);
        map.SetIntroFurniture(1);
        Assert.False(map.ShowsIntroFurnitureAt(style.LocalToScreen(new Vector2(0.5f, 0))));
        Assert.True(map.ShowsIntroFurnitureAt(style.LocalToScreen(new Vector2(-0.5f, 0))));

        map.FrameIntroFurniture(0);
        var middle = Screen.Size / 2;
        Assert.Equal(middle.X, style.LocalToScreen().X, 1);
        Assert.Equal(middle.Y, style.LocalToScreen().Y, 1);
        // Framing centres the whole box, whose middle is the edge of the drawn half. The hand must
        // land on drawn pixels, yet nearer the middle than the picture's left edge at -1.
        var hand = map.IntroFurnitureScreenPoint!.Value;
        Assert.True(map.ShowsIntroFurnitureAt(hand));
        Assert.True(Vector2.Distance(hand, middle) < Vector2.Distance(style.LocalToScreen(new Vector2(-1, 0)), middle));

        map.Transform.LocalPosition += new Vector3(0.3f, 0.2f, 0);
        // Asked for again after the pan, the point has moved along with the map, so a caller must
        // read it anew and not keep the old one.
        var moved = map.IntroFurnitureScreenPoint!.Value;
        Assert.True(Vector2.Distance(moved, hand) > 10);
        Assert.True(map.ShowsIntroFurnitureAt(moved));
    }

    [Fact]
    public void A_pass_that_reads_an_atlas_for_the_view_has_it_decoded_before_anything_draws_it()
    {
        var (map, sprite) = RugInView();
        sprite.Init(WrenSprite.WrenUsage.MAP, map);
        // Switched on, the sprite read its atlas at once; the map reads it again as the view comes back to it.
        WrenPackManager.Instance.UnloadWrenAtlas(Rug);
        var before = Texture.DecodeCount;

        map.UpdateChunkArea(true);
        Assert.True(WrenPackManager.Instance.Atlases[Rug].loaded);
        // No frame runs while this waits, so the decode can't have come from drawing. It happens
        // in the background, hence up to 20 s of patience.
        Assert.True(SpinWait.SpinUntil(() => Texture.DecodeCount > before, TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void A_sprite_switched_on_in_view_has_the_atlas_that_it_reads_decoded_before_anything_draws_it()
    {
        var (map, sprite) = RugInView();
        // This pass gives the map its view before the sprite is switched on again; no pass
        // follows, so the atlas is read by the switching on alone.
        map.UpdateChunkArea(true);
        sprite.Init(WrenSprite.WrenUsage.MAP, map);
        sprite.SceneObject.SetActive(false);
        WrenPackManager.Instance.UnloadWrenAtlas(Rug);
        var before = Texture.DecodeCount;

        // As a style is shown, or a map is built with its styles in view.
        sprite.SceneObject.SetActive(true);
        Assert.True(WrenPackManager.Instance.Atlases[Rug].loaded);
        Assert.True(SpinWait.SpinUntil(() => Texture.DecodeCount > before, TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void A_sprite_whose_picture_hangs_far_from_its_pivot_reads_its_atlas_as_the_picture_nears_the_view()
    {
        var (map, sprite) = RugInView();
        sprite.Init(WrenSprite.WrenUsage.MAP, map);
        // Its pivot's box lies clear of the view, the picture itself inside it, as a long fence's may.
        sprite.Transform.LocalPosition = new Vector3(-12, 0, 0);
        // From the pivot at -12 this picture spans -5.37 to -2.63. Once the sprite moves to -20 it
        // spans -13.37 to -10.63, clear of the view, and the atlas is unloaded again.
        sprite.meshRender.Mesh = Mesh.Quad(new Rect(8 - 1.37f, -0.7f, 2.74f, 1.41f));

        map.UpdateChunkArea(true);
        Assert.True(WrenPackManager.Instance.Atlases[Rug].loaded);

        sprite.Transform.LocalPosition = new Vector3(-20, 0, 0);
        map.UpdateChunkArea(true);
        Assert.False(WrenPackManager.Instance.Atlases[Rug].loaded);
    }

    [Fact]
    public void A_map_shown_is_kept_off_the_screen_until_the_pictures_in_view_are_decoded_ahead()
    {
        var (map, sprite) = RugInView();
        sprite.Init(WrenSprite.WrenUsage.MAP, map);
        var camera = Scene.Find("BG Camera")!.GetComponent<Camera>()!;
        var before = Texture.DecodeCount;

        map.PrepareView();
        // The decode may finish before this line is reached, so either state is right: camera
        // withheld, or picture ready.
        Assert.True(camera.Withheld || sprite.meshRender.PictureReady);
        Assert.True(SpinWait.SpinUntil(() => sprite.meshRender.PictureReady, TimeSpan.FromSeconds(20)));
        Assert.True(Texture.DecodeCount > before);
        Frame.Advance(2);
        Assert.False(map.IsPreparing);
        Assert.False(camera.Withheld);

        // Ready already, it is not kept off at all.
        map.PrepareView();
        Assert.False(camera.Withheld);
    }

    [Fact]
    public void A_map_shown_for_the_first_time_is_among_the_oldest_objects_so_that_no_frame_of_play_collects_it()
    {
        var (map, sprite) = RugInView();

        map.PrepareView();

        // New objects start in the youngest generation and move up by surviving collections. Both
        // the map and a renderer deep in it must be in the oldest one by the time PrepareView
        // returns.
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(map));
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(sprite.meshRender));
    }

    private const string Rug = "area101_rug_1";

    // A map whose view holds one sprite of the parlour rug's atlas, which is registered and not read.
    private (HomeMap Map, WrenSprite Sprite) RugInView()
    {
        // The atlas is registered before Build, because a sprite reads its atlas as soon as it is
        // switched on, and Build switches the tree on.
        var bundle = Path.Combine(Resources.Root, "streaming", "ota", "area101_room");
        WrenPackManager.Instance.LoadAtlasFromBundle("area101_room", Bundle.LoadFromFile(bundle, "area101_room")!);
        var map = Build(atlas: Rug);
        map.Transform.LocalPosition = Vector3.Zero;
        return (map, map.GetWrenSpriteByAtlas(Rug)!.Single());
    }

    [Fact]
    public void Small_pans_run_no_pass_and_a_direct_move_runs_one_at_once()
    {
        var map = Build();
        map.Transform.LocalPosition = Vector3.Zero;
        map.CheckChunkShow();
        map.UpdateChunkArea(true);
        var before = map.ViewRect;

        // Half a unit on both axes is 0.71 in a straight line, longer than the 0.6 below, yet only
        // the latter renews the view. Straight-line distance is therefore not what counts.
        map.Transform.LocalPosition = new Vector3(0.5f, 0.5f, 0);
        map.CheckChunkShow();
        Assert.Equal(before, map.ViewRect);

        map.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
        map.CheckChunkShow();
        // The view is kept in the map's own space, so as the map goes 0.6 right, the rectangle
        // goes 0.6 left.
        Assert.Equal(before.X - 0.6f, map.ViewRect.X, 3);
        Assert.True(map.IsRegionInViewPort(new Rect(-20, -20, 40, 40)));
        Assert.False(map.IsRegionInViewPort(new Rect(map.ViewRect.Width, 0, 1, 1)));
    }

    [Fact]
    public void An_area_opened_with_its_animation_waits_for_the_step_to_be_saved_while_its_light_fades_in()
    {
        var map = Build();
        map.UpdateFurniture();
        var shade = map.Transform.Find("lightmap/area102@1")!.GetComponent<SpriteRenderer>()!;

        map.UnlockArea("area102", true, true);
        // With the animation on, the call itself does not save the area. The light is still on its
        // way at 0.5 s and full by 1.1 s.
        Assert.DoesNotContain("area102", User.GetUnlockArea());
        Frame.AdvanceSeconds(0.5f);
        Assert.InRange(shade.Material!.GetFloat(HomeMap.LightProperty), 0.05f, 0.95f);
        Frame.AdvanceSeconds(0.6f);
        Assert.Equal(1, shade.Material!.GetFloat(HomeMap.LightProperty));
    }

    [Fact]
    public void A_first_decoration_plays_its_appear_effect_and_then_says_it_has_finished()
    {
        var map = Build();
        var slot = map.GetFurnitureNode(8)!;
        slot.SceneObject.AddComponent<FurnitureEffect.EffectConfig>().appear = new FurnitureEffect.AlphaPunchAppear();
        slot.Find("r81")!.SceneObject.AddComponent<SpriteRenderer>();
        var finished = Record<HomeMapSetFurnitureResFinished, int>(e => e.resId);

        map.ShowPreviewSelect(8, 81);
        map.FinishFurnitureSelection(true, 8, 81, 0);
        Frame.AdvanceSeconds(0.5f);
        // At 0.5 s the fade is complete but the punches after it still run, so the end isn't
        // announced yet; by 1.2 s it is.
        Assert.Empty(finished);
        Assert.InRange(slot.Find("r81")!.GetComponent<SpriteRenderer>()!.Alpha, 0.99f, 1);
        Frame.AdvanceSeconds(0.7f);
        Assert.Equal([81], finished);
    }

    [Fact]
    public void A_skipped_story_reveals_only_the_slots_that_ask_for_it_and_not_yet_open()
    {
        var map = Build();
        Assert.Empty(map.ShowFurnitureStoryEffect([]));
        // Slot 1 alone has IsSkipShowAnim=1; slot 3 lacks it and 99 has no row. The style held
        // back is 11, the slot's first.
        Assert.Equal([1], map.ShowFurnitureStoryEffect([1, 3, 99]));
        Assert.Contains(1, map.skipAniPlayingFurnitures);
        Assert.Contains(11, map.skipAniPlayingFurnitureReses);

        // The slot is opened meanwhile, as the task's skip does; its new look stays hidden until the reveal.
        User.SystemUnlockFurniture(1);
        User.SetFurnitureIndex(1, 1);
        map.UpdateFurniture([1]);
        map.SetFurniture(11, false);
        // Neither the update nor SetFurniture gets past the waiting reveal, so the old look 10
        // stays.
        Assert.Equal([10], ShownStyles(map, 1));

        Frame.AdvanceSeconds(4);
        Assert.Empty(map.skipAniPlayingFurnitures);
        Assert.DoesNotContain(10, ShownStyles(map, 1));
        map.UpdateFurniture();
        Assert.Equal([11], ShownStyles(map, 1));

        User.SystemUnlockFurniture(5);
        Assert.Empty(map.ShowFurnitureStoryEffect([1, 5]));
    }

    [Fact]
    public void A_reveal_whose_map_is_put_away_during_its_camera_move_gives_the_touch_back()
    {
        var map = Build();
        map.ShowFurnitureStoryEffect([1]);
        Frame.AdvanceSeconds(0.3f);
        Assert.False(KUIManager.Instance.IsGlobalTouchEnable("skip_story_ani"));

        // As a level opening over home puts the map away.
        map.SceneObject.SetActive(false);
        // Switching the map off cuts the reveal short. Its hold on touches must still be released,
        // or the screen would stay locked under that key.
        Frame.AdvanceSeconds(4);
        Assert.True(KUIManager.Instance.IsGlobalTouchEnable("skip_story_ani"));
    }

    [Fact]
    public void A_drawn_object_takes_the_big_texture_only_when_near_and_a_tiny_one_off_screen()
    {
        var map = Build();
        var figure = new SceneObject("figure", map.Transform);
        figure.AddComponent<MeshRenderer>().Mesh = Mesh.Quad(new Rect(-0.1f, -0.1f, 0.2f, 0.2f));
        var own = new SceneObject("figure camera").AddComponent<Camera>();
        own.Transform.Position = new Vector3(1000, 1000, 0);
        var check = figure.AddComponent<RenderCheck>();
        check.renderCam = own;
        int Side() => (int)own.TargetTexture!.Width;
        // Scaling the map shifts its children, so the figure is put back at the origin; the frame
        // then lets RenderCheck choose its level.
        void Zoom(float scale)
        {
            map.Transform.LocalScale = new Vector3(scale, scale, 1);
            figure.Transform.Position = Vector3.Zero;
            Frame.Advance();
        }

        Zoom(1);
        // Run twice, because a figure that comes on screen gets the best texture for one frame
        // whatever the zoom; only the second frame shows that scale 1 earns it.
        Zoom(1);
        Assert.Equal((RenderCheck.TextureLevel.Best, 512), (check.tLevel, Side()));
        Zoom(0.8f);
        Assert.Equal((RenderCheck.TextureLevel.Low, 256), (check.tLevel, Side()));
        Zoom(0.81f);
        // The switch lies between 0.8 and 0.81, and going up takes a single frame.
        Assert.Equal(RenderCheck.TextureLevel.Best, check.tLevel);

        Zoom(0.8f);
        figure.Transform.Position = new Vector3(500, 0, 0);
        Frame.Advance();
        Assert.Equal((RenderCheck.TextureLevel.White, 2, false), (check.tLevel, Side(), own.Enabled));

        // Back on screen it is drawn well at once, and the next frame lowers it to what the zoom asks for.
        Zoom(0.8f);
        Assert.Equal((RenderCheck.TextureLevel.Best, 512, true), (check.tLevel, Side(), own.Enabled));
        Zoom(0.8f);
        Assert.Equal((RenderCheck.TextureLevel.Low, 256), (check.tLevel, Side()));
    }
}
