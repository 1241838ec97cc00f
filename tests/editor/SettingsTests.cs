namespace KivGame.Pellory.Editor.Tests;

/// <summary>The spawn weights, the board's rule settings and weights file, the booster kinds and the seed search.</summary>
public class SettingsTests : EditorTest
{
    private T Page<T>(string path)
        where T : Component => Editor.Transform.Find(path)!.GetComponent<T>()!;

    private EraseMapCellSpawnInfo ChosenSpawn => World.Map.SpawnInfos[0];

    private InputField[] WeightFields() =>
        [
            .. Editor
                .view.cellSpawnParent.GetComponentsInChildren<InputField>(includeInactive: true)
                .Where(field => field.SceneObject.Name.StartsWith("weightText_", StringComparison.Ordinal)),
        ];

    [Fact]
    public void Emptying_every_weight_of_a_spawn_point_puts_the_last_one_back_at_one()
    {
        var fields = WeightFields().Where(field => field.Value != "0").ToList();
        Assert.Equal(6, fields.Count);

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

        Assert.Equal([true, false, true], toggles.Select(toggle => toggle.IsOn));
        toggles[2].IsOn = false;
        toggles[1].IsOn = true;
        Assert.Equal([2], World.RuntimeData.ForbiddenGenBoosters);
    }

    [Fact]
    public void A_seed_search_for_no_seeds_ends_on_the_next_frame_and_a_count_that_is_no_number_is_refused()
    {
        var search = Page<EraseEditorRandomSeed>(EraseEditorDialog.RandomSeedPath);
        Editor.view.rightPageView.GetComponent<TabPageView>()!.OnClickTab(3);
        search._seedInput!.Value = "0";

        search.StartFind();
        Step(2);

        Assert.Equal("0/0", search._progressText!.Value);
        Assert.Equal("开始", search._startButton!.Transform.Find("Text")!.GetComponent<Text>()!.Value);

        search._runNumber!.IsOn = true;
        search._runInput!.Value = "";
        search.StartFind();
        Assert.Contains("请正确输入AI次数", Tips());
    }
}
