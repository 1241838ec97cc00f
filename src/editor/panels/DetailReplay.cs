/*
 * Shows how one game from the AI page's kept results ended, and plays it again on the editor's
 * board. Both buttons go through Chosen, which turns the typed number into a game, or into null
 * when no such game exists, and then the press does nothing. The games are read from the page at
 * each press, so a newer run is picked up without notifying this panel. Init has to run before
 * either button is used.
 */
using System.Text;

namespace KivGame.Pellory.Editor;

/// <summary>One game of the last test with the automatic player: what became of it, and a replay of it on the board.</summary>
public sealed class DetailReplay : Component
{
    private EraseMapView _mapView = null!;
    private EraseEditorAITest _editorAI = null!;
    private InputField _roundNumberInput = null!;
    private Transform _scrollViewContent = null!;
    private Text _content = null!;

    public void Init(EraseMapView mapView, EraseEditorAITest editorAI)
    {
        (_mapView, _editorAI) = (mapView, editorAI);
        _roundNumberInput = Transform.Find("RoundNumberText/InputField")!.GetComponent<InputField>()!;
        _roundNumberInput.Content = InputContent.Integer;
        // Games count from 0, so with 100 games kept the numbers 0 to 99 are accepted.
        _roundNumberInput.Value = "0";
        _scrollViewContent = Transform.Find("ScrollView/Viewport/Content")!;
        _content = _scrollViewContent.Find("ResultText")!.GetComponent<Text>()!;
        Transform.Find("CheckButton")?.GetComponent<Button>()?.OnClick.SetListener(OnCheck);
        Transform.Find("PlayButton")?.GetComponent<Button>()?.OnClick.SetListener(OnReplay);
    }

    protected override void OnEnabled()
    {
        // Enabling may come before Init has found the widgets, and then there is nothing to reset.
        if (_roundNumberInput is null)
            return;
        _roundNumberInput.Value = "0";
        _content.Value = "";
    }

    public void OnCheck()
    {
        // A null does not match the pair, so a bad number leaves the text already shown.
        if (Chosen() is not (var result, var round))
            return;
        var text = new StringBuilder("测试结果\n")
            .Append("随机种子 :")
            .Append(result.RandomSeed)
            .Append('\n')
            .Append("执行步数 :")
            .Append(result.ClickPosRecord.Count)
            .Append('\n');
        if (result.Success)
            text.Append("成功\n").Append("剩余步数 : ").Append(result.LeftStep).Append('\n');
        else
        {
            text.Append("失败\n");
            foreach (var goal in result.GoalLeft)
            {
                // A target missing from the table is shown by its ID.
                var name = KTableManager.Instance.GetPyTargetByID(goal.TargetID)?.Name ?? goal.TargetID.ToString();
                text.Append("失败目")
                    .Append(round)
                    .Append(":   ")
                    .Append(name)
                    .Append("  剩余, ")
                    .Append(goal.LeftNumber)
                    .Append('\n');
            }
        }
        _content.Value = text.ToString();
    }

    /// <summary>Puts the game's seed on the board, and has the editor play its taps again.</summary>
    public void OnReplay()
    {
        if (Chosen() is not (var result, _) || _mapView.EcsWorld is not { } world)
            return;
        world.RuntimeData.RandomSeed = result.RandomSeed;
        // The taps are copied, so the replay does not share the kept game's list, and they are in
        // place before the dialog starts it.
        EraseEditorAITest.ReplaySteps = [.. result.ClickPosRecord];
        _editorAI.Dialog.AIReplay();
    }

    /// <summary>The game that the number field names, with its number.</summary>
    private (WorldResult Result, int Round)? Chosen() =>
        int.TryParse(_roundNumberInput.Value, out var round) && round >= 0 && round < _editorAI.Results.Count
            ? (_editorAI.Results[round], round)
            : null;
}
