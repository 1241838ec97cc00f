/*
 * Runs the level checks, the level filter, the recorded unit tests and the AI batch on level 3,
 * and compares what they leave with exact text. The settings and the data path are static, so the
 * constructor sets them up for a test and Dispose puts static state back afterwards. A batch is
 * called with no arguments: it takes its range from BatchSettings.Current, and its result is then
 * read from BatchOutcome.Lines or from the file at BatchFiles.Result. Two tests run no batch: one
 * formats AI results made by hand, the other walks tutorial steps parsed from JSON.
 */
using System.Text;
using KivGame.Pellory;
using KivGame.Pellory.Model;
using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

/// <summary>The batches over the shipped levels, in a data folder of their own.</summary>
public sealed class BatchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so a test may change the files in here without the
    /// next one seeing it.
    /// </summary>
    private readonly TempFolder _data = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this is the path as it stood before
    /// Prepare was given the temporary folder.
    /// </summary>
    private readonly string _savedDataPath = App.DataPath;

    public BatchTests()
    {
        KTableUtil.LoadTable();
        BatchData.Prepare(_data.Path);
        // From and To are the same, so a run covers one level and the tests can expect a single
        // line for it.
        BatchSettings.Current = new()
        {
            From = 3,
            To = 3,
            AbTestParams = ShippedBatchRules.Text(),
        };
    }

    public void Dispose()
    {
        BatchSettings.Current = new();
        // Put back before the folder goes, so that the static path does not outlive the folder it
        // names.
        App.DataPath = _savedDataPath;
        _data.Dispose();
    }

    [Fact]
    public void A_recorded_unit_test_of_a_shipped_level_passes_and_a_changed_check_fails_by_name()
    {
        // The first run shows that the recording holds as it stands, so the failure further down
        // can only come from the changed check.
        VarazudLevelPass.UnitTests();
        Assert.Equal([new("level 3", "50 checks hold", false)], BatchOutcome.Lines);

        var path = Path.Combine(_data.Path, BatchFiles.UnitTestFolder, "3.json");
        var config = UnitTestConfig.Load(path);
        // CheckMap is keyed by the move's number as text: the key "2" here comes back as "move 2"
        // in the failure.
        var check = config.CheckMap["2"].First(check => check.Type == UnitTestCheckType.LeftTargetNumber);
        // One more than the recorded count, which the same replay cannot meet. The parameter is
        // text, so it is parsed and written back.
        check.FirstParam = (int.Parse(check.FirstParam!) + 1).ToString();
        LevelFile.Write(path, config.ToJson());
        VarazudLevelPass.UnitTests();
        // A run starts its lines afresh: the passing line of the first run is gone, and the one
        // failed check is all that is left.
        var failure = Assert.Single(BatchOutcome.Lines);
        Assert.True(failure.Failed);
        Assert.Equal("level 3, move 2", failure.Key);
        Assert.Equal($"red left {check.FirstParam}: does not hold", failure.Verdict);

        var report = File.ReadAllBytes(BatchFiles.Result);
        // The report is UTF-16, little end first, and opens with that encoding's byte order mark.
        Assert.Equal([0xFF, 0xFE], report[..2]);
        Assert.Contains("检查结果: <color=red>False</color>", Encoding.Unicode.GetString(report));
    }

    [Fact]
    public void The_ai_report_has_a_line_a_level_with_its_goals_left()
    {
        // One win in eight games is 12.5 per cent: the rate is held as a percentage already, and
        // the report only adds decimals, as 12.500%.
        var lost = new AIResult
        {
            SuccessTimes = 1,
            FailTimes = 7,
            SuccessRate = 12.5f,
            SuccessAverageStepLeft = 2.25f,
            LevelSteps = 20,
            AverageProgress = 0.1f,
            GoalLeft = [new(1, 4.5f)],
        };
        // Level 3 comes before level 10, where an order by text would put "10" first. The second
        // result is left at its defaults: its line still has all the numbers, and ends in a tab
        // with no goal after it.
        Assert.Equal(
            "第3关\t胜利次数:1\t失败次数:7\t通关率:12.500%\t胜利平均剩余步数:2.25\t胜利剩余步数方差:0\t平均shuffle次数:0\t关卡步数:20\t平均剩余关卡进度:0.1\t失败目1:   red  平均剩余, 4.5|\n"
                + "第10关\t胜利次数:0\t失败次数:0\t通关率:0.000%\t胜利平均剩余步数:0\t胜利剩余步数方差:0\t平均shuffle次数:0\t关卡步数:0\t平均剩余关卡进度:0\t\n",
            VarazudBatchMode.GetTextFromAIResult(new Dictionary<string, AIResult> { ["3"] = lost, ["10"] = new() })
        );
    }

    [Fact]
    public void A_seeded_ai_batch_repeats_itself_on_any_number_of_threads()
    {
        string Run(int threads)
        {
            // Only these three settings change, so the range and the rules from the constructor
            // stay in force for both runs.
            BatchSettings.Current = BatchSettings.Current with { Times = 8, Seed = 5, Threads = threads };
            VarazudBatchMode.Varazud_BatchMode();
            // Without this, two runs that failed alike would compare as equal.
            Assert.False(BatchOutcome.Failed);
            // Read at once, because the next run writes its report to the same path.
            return File.ReadAllText(BatchFiles.Result);
        }
        Assert.Equal(Run(1), Run(4));
    }

    [Fact]
    public void The_level_checks_pass_on_a_shipped_level_and_each_writes_its_report()
    {
        VarazudLevelPass.LevelCheck();
        Assert.Equal([new("3", "pass", false)], BatchOutcome.Lines);
        Assert.Equal("Level 3\npass\n\n", File.ReadAllText(BatchFiles.Result));

        BatchSettings.Current = BatchSettings.Current with { FilterMapMode = LevelFilter.LEVEL_STEP };
        VarazudLevelPass.LevelFilter();
        Assert.Equal("3  关卡步数：22\n", File.ReadAllText(BatchFiles.Result));

        VarazudLevelPass.LevelTableFileCheck();
        // The table check says nothing of a level that passes, unlike LevelCheck, which leaves a
        // "pass" line. That it is empty also shows that the earlier lines were cleared.
        Assert.Empty(BatchOutcome.Lines);
    }

    [Fact]
    public void The_level_table_check_names_a_row_without_its_file_in_every_group()
    {
        File.Delete(Path.Combine(BatchFiles.LevelFolder, "3.json"));
        VarazudLevelPass.LevelTableFileCheck();
        // The missing file is reported once for each group, numbered from 0, so the expected text
        // grows with GROUP_DIV.
        Assert.Equal(
            string.Concat(
                Enumerable.Range(0, ProjectConfig.GROUP_DIV.Length).Select(g => $"file 3\t group{g}\t levelID3\n")
            ),
            File.ReadAllText(BatchFiles.Result)
        );
        Assert.All(BatchOutcome.Lines, line => Assert.True(line.Failed));
    }

    [Fact]
    public void A_tutorial_line_is_walked_on_its_level_and_what_cannot_be_done_is_named()
    {
        // Level 3's corner is a hole: a guide to it cannot be tapped, and a buy-in there is refused. A line set off as the
        // level is cleared is not walked.
        var steps = KIntroConfigs
            .Parse(
                """
                {"Steps": [
                  {"Id": "a", "Content": "TID_A", "StartTrigger": {"class": "KLevelTrigger", "TriggerType": "LevelEnterComplete", "LevelId": 3},
                   "ElementTypes": [{"type": "ColorRed"}], "HighBoardAreasClickable": [{"x": 2, "y": 2, "z": 10, "w": 7}], "NextStepId": "b"},
                  {"Id": "b", "ElementTypes": [{"type": "ColorRed"}], "HighBoardAreasClickable": [{"x": 1, "y": 1, "z": 1, "w": 1}],
                   "StartAction": {"ActionType": "BlastActionBuyIn", "buyInList": [{"row": 1, "col": 1, "type": "BombSquare"}]}},
                  {"Id": "c", "StartTrigger": {"class": "KLevelTrigger", "TriggerType": "LevelEnter", "LevelId": 3},
                   "HighBoardAreasClickable": [{"x": 3, "y": 3, "z": 1, "w": 1}]},
                  {"Id": "d", "StartTrigger": {"class": "KLevelTrigger", "TriggerType": "LevelClear", "LevelId": 3}}
                ]}
                """
            )
            .Steps!;
        // Stays null if the callback is not called, which fails the comparison. Step a leads to b
        // through NextStepId, so b's faults, the buy-in and the guide at 1, 1, are listed under a.
        // Step c has no Content, and is named for having no text.
        Dictionary<string, string>? result = null;
        new MultiThreadIntroTask(new GamePuzzleTables(), steps).RunTask(map => result = map);
        Assert.Equal(
            new Dictionary<string, string>
            {
                ["a"] = "包含非法的埋入位置\n包含无法点击的引导位置\n",
                ["c"] = "没有文字dialog 提示\n",
            },
            result
        );
    }
}
