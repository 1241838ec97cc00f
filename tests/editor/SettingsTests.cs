/*
 * Drives the level editor's settings through their own controls and checks what reaches the game's
 * data and what the screen then shows. Typed weights are read back from the first spawn point of
 * the map, toggles from the list of forbidden boosters, and refusals from the tips. The weights
 * file works on the shared table in EraseDefines, so its test first takes that table as text and
 * loads the text again at the end. Where the editor answers a frame later, a test must step before
 * it looks.
 */
namespace KivGame.Pellory.Editor.Tests;

/// <summary>The spawn weights, the board's rule settings and weights file, the booster kinds and the seed search.</summary>
public class SettingsTests : EditorTest
{
    /// <summary>
    /// Finds a page by its path under the editor. A path that leads nowhere fails in this call,
    /// while a page without the component gives null, which shows only at its first use.
    /// </summary>
    private T Page<T>(string path)
        where T : Component => Editor.Transform.Find(path)!.GetComponent<T>()!;

    private EraseMapCellSpawnInfo ChosenSpawn => World.Map.SpawnInfos[0];

    private InputField[] WeightFields() =>
        [
            .. Editor
                .view.cellSpawnParent.GetComponentsInChildren<InputField>(includeInactive: true)
                .Where(field => field.SceneObject.Name.StartsWith("weightText_", StringComparison.Ordinal)),
        ];

    /// <summary>
    /// A number longer than its field ran on over the captions and fields beside it: every field of the editor keeps
    /// what is typed inside it, the caret in sight while it is typed, and the start of it once it is left.
    /// </summary>
    [Fact]
    public void A_long_number_stays_inside_its_field()
    {
        // Inactive fields are included, so pages that are hidden at the start are checked too.
        var fields = Editor.GetComponentsInChildren<InputField>(includeInactive: true).ToList();
        // Assert.All passes on an empty list, so a minimum count keeps the test from succeeding on
        // fields that were not found.
        Assert.True(fields.Count > 20, $"only {fields.Count} fields");
        Assert.All(
            fields,
            field =>
                Assert.True(
                    field.Label.Transform.Parent?.GetComponent<RectClip>() is not null,
                    field.Transform.Path + " lets its text out"
                )
        );
        // Typing is tried only where a user could type, in fields that are on show and not
        // read-only.
        var shown = fields.Where(field => field.SceneObject.ActiveInHierarchy && !field.ReadOnly).ToList();
        Assert.True(shown.Count > 5, $"only {shown.Count} fields on show");
        foreach (var field in shown)
            AssertLongLineStaysInside(field, "12345678901234567890123456789");
    }

    [Fact]
    public void Emptying_every_weight_of_a_spawn_point_puts_the_last_one_back_at_one()
    {
        // The list is made before any field is emptied: a lazy query would test the values again
        // while the loop changes them.
        var fields = WeightFields().Where(field => field.Value != "0").ToList();
        Assert.Equal(6, fields.Count);

        // The fields are emptied in order, so the sum of the weights reaches zero only at the
        // sixth, and that is the one put back to 1.
        foreach (var field in fields)
            field.Value = "";

        Assert.Equal("1", fields[^1].Value);
        Assert.Equal(
            [0, 0, 0, 0, 0, 1],
            EraseDefines.BasicTypes.Select(type => ChosenSpawn.GetWeightByElementType(type))
        );
        Assert.Contains("权重为0，请检查生成点", Tips());
    }

    [Fact]
    public void A_weights_file_loads_the_lines_that_name_a_piece_and_a_number_and_saves_as_it_loads()
    {
        var detail = Page<EraseEditorDetail>(EraseEditorDialog.DetailPath);
        var (red, book) = (
            EraseDefines.DropControlElementMap[ElementType.ColorRed],
            EraseDefines.DropControlElementMap[ElementType.Book1]
        );
        var saved = EraseEditorDetail.WeightsText();
        Assert.Contains($"ColorRed,{red.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n", saved);

        // Only two of these lines count. ColorRed is first set to 0.75, then "1,0.5" names the
        // same piece by its number and the later line wins, leaving 0.5. Book1 keeps its weight
        // because "lots" is no number, and the byte order mark, comment, blank line, unknown
        // piece, missing number and carriage return do no harm.
        detail.ApplyWeights("\uFEFF# weights\n\nColorRed,0.75\nNoSuchPiece,3\nBook1,lots\n1,0.5\r\nColorGreen\n");

        Assert.Equal(
            (0.5f, book),
            (
                EraseDefines.DropControlElementMap[ElementType.ColorRed],
                EraseDefines.DropControlElementMap[ElementType.Book1]
            )
        );
        detail.ApplyWeights(saved);
        Assert.Equal(saved, EraseEditorDetail.WeightsText());
    }

    [Fact]
    public void The_booster_toggles_show_the_loaded_kinds_a_frame_later_and_edit_the_list()
    {
        World.RuntimeData.ForbiddenGenBoosters.Clear();
        World.RuntimeData.ForbiddenGenBoosters.Add(1);
        Editor.ResetForbiddenGenBoosters();
        var toggles = Editor.view.forbiddenGenerateBoosters;
        Step();

        // A toggle's index is the booster's kind, and on means allowed: with kind 1 forbidden,
        // only the middle toggle is off. Turning 2 off adds it to the list and turning 1 on
        // removes it, which leaves [2].
        Assert.Equal([true, false, true], toggles.Select(toggle => toggle.IsOn));
        toggles[2].IsOn = false;
        toggles[1].IsOn = true;
        Assert.Equal([2], World.RuntimeData.ForbiddenGenBoosters);
    }

    [Theory]
    [InlineData(true, "0", "请正确输入种子个数")]
    [InlineData(true, "-3", "请正确输入种子个数")]
    [InlineData(true, "", "请正确输入种子个数")]
    [InlineData(false, "0", "请正确输入AI次数")]
    [InlineData(false, "", "请正确输入AI次数")]
    public void A_seed_search_for_fewer_than_one_seed_or_game_is_refused_and_runs_nothing(
        bool seeds,
        string count,
        string tip
    )
    {
        var search = Page<EraseEditorRandomSeed>(EraseEditorDialog.RandomSeedPath);
        Editor.view.rightPageView.GetComponent<TabPageView>()!.OnClickTab(3);
        (seeds ? search._seedNumber! : search._runNumber!).IsOn = true;
        (seeds ? search._seedInput! : search._runInput!).Value = count;

        search.StartFind();
        Step(2);

        // The refusal is seen in three places: the tip is shown, the progress text is still empty,
        // and the button still offers to start.
        Assert.Contains(tip, Tips());
        Assert.Equal("", search._progressText!.Value);
        Assert.Equal("开始", search._startButton!.Transform.Find("Text")!.GetComponent<Text>()!.Value);
    }
}
