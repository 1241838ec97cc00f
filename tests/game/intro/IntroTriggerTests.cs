/*
 * Checks the tutorial parts that can be tried without running a lesson: whether a trigger parsed
 * from JSON fires, and how the mask over the screen joins, draws and opens its windows. The
 * trigger tests ask IsTriggered and CanTriggered directly, against a player put at level 5 by the
 * constructor. The mask tests build an Image with a Canvas and a KIntroMask, set rects on it, and
 * read the result from the material or from the touch test.
 */
using System.Text.Json;

namespace KivGame.Pellory.Tests;

public sealed class IntroTriggerTests : UITest
{
    public IntroTriggerTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        // The level cases below are measured against this 5, so changing it changes which of them
        // fire.
        KGameRuntime.Instance.UserData.GMSetLevel(5);
    }

    private static KIntroTriggerData Parse(string json) =>
        JsonSerializer.Deserialize<KIntroTriggerData>(json, KIntroConfigs.Json)!;

    /// <summary>
    /// A trigger without a parameter takes any booster or dialog, while one with a parameter takes
    /// only its own. At level 5, OverLevel 5 passes, so its bound is included, but ReachLevel 4
    /// fails, so having gone past the level is not enough. The GroupA case meets its level and
    /// fails on the group.
    /// </summary>
    [Theory]
    [InlineData("""{ "class": "KCommonTrigger", "TriggerType": "UseBooster" }""", "in_cross", true)]
    [InlineData(
        """{ "class": "KCommonTrigger", "TriggerType": "UseBooster", "TriggerParam": "in_hammer" }""",
        "in_cross",
        false
    )]
    [InlineData(
        """{ "class": "KCommonTrigger", "TriggerType": "UseBooster", "TriggerParam": "in_hammer" }""",
        "in_hammer",
        true
    )]
    [InlineData("""{ "class": "KDialogTrigger", "TriggerType": "DialogPush" }""", "Common_Intro_Dialog", true)]
    [InlineData(
        """{ "class": "KDialogTrigger", "TriggerType": "DialogPush", "DialogName": "Main_Dialog" }""",
        "Task_Dialog",
        false
    )]
    [InlineData("""{ "class": "KStepTrigger", "TriggerType": "ClickTargetButton" }""", "all", true)]
    [InlineData("""{ "class": "KStepTrigger", "TriggerType": "ClickTargetButton" }""", "some_step", false)]
    [InlineData("""{ "class": "KLevelTrigger", "TriggerType": "LevelEnterComplete" }""", null, true)]
    [InlineData("""{ "class": "KLevelTrigger", "TriggerType": "LevelEnterComplete", "LevelId": 4 }""", null, false)]
    [InlineData("""{ "class": "KLevelTrigger", "TriggerType": "UseBooster", "LevelId": 5 }""", null, false)]
    [InlineData(
        """{ "class": "KCommonTrigger", "TriggerType": "MainIn", "conditions": [{ "conditionType": "OverLevel", "level": 5 }] }""",
        null,
        true
    )]
    [InlineData(
        """{ "class": "KCommonTrigger", "TriggerType": "MainIn", "conditions": [{ "conditionType": "ReachLevel", "level": 4 }] }""",
        null,
        false
    )]
    [InlineData(
        """{ "class": "KCommonTrigger", "TriggerType": "MainIn", "conditions": [{ "conditionType": "OverLevel", "level": 1, "group": "GroupA" }] }""",
        null,
        false
    )]
    public void A_trigger_fires_for_its_own_parameter_and_the_players_state(string json, string? param, bool fires) =>
        Assert.Equal(fires, Parse(json).IsTriggered(param));

    [Fact]
    public void An_element_tutorial_may_start_only_after_the_step_its_condition_names()
    {
        // The level asked for is the player's own, so the refusal does not come from a level too
        // low. CanTriggered is a separate question from IsTriggered.
        var reachLevel = Parse(
            """{ "class": "KCommonTrigger", "conditions": [{ "conditionType": "ReachLevel", "level": 5 }] }"""
        );
        Assert.False(reachLevel.CanTriggered());
        Assert.True(Parse("""{ "class": "KCommonTrigger" }""").CanTriggered());
    }
}

public sealed class IntroMaskTests : UITest
{
    private static Rect R(float x, float y, float w, float h) => new(x, y, w, h);

    /// <summary>
    /// Pairs of input and expected result. In the first, the gap from 156 to 234 is bridged and one
    /// window of 390 remains. In the third, heights of 78 and 79 do not make one row, so the
    /// overlapping windows stay apart. Equal rects become one.
    /// </summary>
    public static TheoryData<Rect[], Rect[]> Merges =>
        new()
        {
            { [R(0, 0, 78, 78), R(78, 0, 78, 78), R(234, 0, 78, 78), R(312, 0, 78, 78)], [R(0, 0, 390, 78)] },
            { [R(0, 0, 78, 78), R(0, 78, 78, 78)], [R(0, 0, 78, 156)] },
            { [R(0, 0, 78, 78), R(10, 0, 78, 79)], [R(0, 0, 78, 78), R(10, 0, 78, 79)] },
            { [R(5, 5, 10, 10), R(5, 5, 10, 10), R(5, 5, 10, 10)], [R(5, 5, 10, 10)] },
        };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Windows_of_one_row_join_across_it_then_those_of_one_column_down_it(Rect[] rects, Rect[] merged) =>
        Assert.Equal(merged, KIntroMask.TryToMergeRects([.. rects]));

    /// <summary>
    /// The material is in place before the mask is added, as the mask cuts its windows into the
    /// material of its Image.
    /// </summary>
    private static (KIntroMask Mask, Image Image) NewMask()
    {
        var image = Place<Image>(
            new Vector2(1334, 750),
            configure: image => image.Material = new Material(Shaders.Windows)
        );
        image.SceneObject.AddComponent<Canvas>();
        return (image.SceneObject.AddComponent<KIntroMask>(), image);
    }

    [Fact]
    public void Windows_set_from_rects_are_cut_into_the_material_grown_by_twenty()
    {
        var (mask, image) = NewMask();
        mask.SetMaskArea([R(10, 10, 50, 50)], clickable: false);

        // Twenty on each side: 10 - 20 = -10 for the corner and 50 + 40 = 90 for the size. The
        // array has four places, and unused ones are zero.
        Assert.Equal(
            [new Vector4(-10, -10, 90, 90), Vector4.Zero, Vector4.Zero, Vector4.Zero],
            image.Material!.GetVectorArray(KIntroMask.RectArr)
        );
    }

    [Fact]
    public void Each_mask_cuts_its_windows_into_a_material_of_its_own()
    {
        var shared = new Material(Shaders.Windows);
        KIntroMask Made()
        {
            var image = Place<Image>(new Vector2(1334, 750), configure: image => image.Material = shared);
            image.SceneObject.AddComponent<Canvas>();
            return image.SceneObject.AddComponent<KIntroMask>();
        }
        var first = Made();
        var second = Made();
        first.SetMaskArea([R(10, 10, 50, 50)], clickable: true);

        // The shared material never received the array at all, while the second mask has its own,
        // still all zero.
        Assert.Empty(shared.GetVectorArray(KIntroMask.RectArr));
        Assert.All(
            second.GetComponent<Image>()!.Material!.GetVectorArray(KIntroMask.RectArr),
            w => Assert.Equal(Vector4.Zero, w)
        );
    }

    [Fact]
    public void Only_the_touchable_windows_let_a_touch_through_and_only_while_the_step_is_ready()
    {
        var (mask, _) = NewMask();
        var centre = Screen.Size / 2;
        mask.SetMaskArea([R(0, 0, 78, 78)], clickable: true);
        // False means that the mask does not take the touch, so it reaches what lies beneath.
        Assert.False(mask.IsRaycastLocationValid(centre));
        mask.IsBlockTouch = true;
        Assert.False(mask.IsRaycastLocationValid(centre));
        // The window runs from 0 up to but not including 78 from the centre, so 78 is already
        // outside. One to the left is outside too, which shows that the drawn margin of twenty
        // does not count for touches.
        Assert.True(mask.IsRaycastLocationValid(centre + new Vector2(78, 0)));
        Assert.True(mask.IsRaycastLocationValid(centre - new Vector2(1, 0)));
        // ForceBlock overrides the window, so the same point that was open is now blocked.
        mask.ForceBlock = true;
        Assert.True(mask.IsRaycastLocationValid(centre));
    }
}
