namespace KivGame.Pellory.Editor;

// Play-tests: the board as it is, played in the real game dialog by hand or by the automatic player, without
// saving. The editor hides meanwhile, and comes back when the game dialog leaves.
public sealed partial class EraseEditorDialog
{
    private void OnStartButton()
    {
        EraseEditorAITest.ReplaySteps.Clear();
        (EraseEditorAITest.USE_AI, EraseEditorAITest.REPLAY) = (false, false);
        StartGameWithType(EraseECSWorldType.Editor, SeedFromInput());
    }

    private void OnAutoPlayButton()
    {
        (EraseEditorAITest.USE_AI, EraseEditorAITest.REPLAY) = (true, false);
        EraseEditorAITest.WITHTOU_PREDICT = _aiTest.Without_Predict;
        StartGameWithType(EraseECSWorldType.Editor, SeedFromInput());
    }

    public void OnStart(int randomSeed) => StartGameWithType(EraseECSWorldType.Editor, randomSeed);

    /// <summary>Plays the recorded taps again, on the board that they were recorded on.</summary>
    /// <remarks>
    /// The replay panel has just put the recording's seed on the board, which the game must take; and the player
    /// must choose as it chose in those games, or its first tap already parts from the recording.
    /// </remarks>
    public void AIReplay()
    {
        (EraseEditorAITest.USE_AI, EraseEditorAITest.REPLAY) = (true, true);
        EraseEditorAITest.WITHTOU_PREDICT = _aiTest.ResultsWithoutPredict;
        StartGameWithType(EraseECSWorldType.Editor, RuntimeData.RandomSeed);
    }

    public void SeedReplay(int seed)
    {
        EraseEditorAITest.USE_AI = true;
        StartGameWithType(EraseECSWorldType.Editor, seed);
    }

    /// <summary>-1, which takes a seed from the clock, when the field is empty.</summary>
    private int SeedFromInput() => randomSeedInput.Value == "" ? -1 : ReadInt(randomSeedInput.Value);

    public void StartGameWithType(EraseECSWorldType worldType, int randomSeed)
    {
        if (!CheckLevel())
            return;
        CheckDataOnSave();
        var record = World.SaveToData();

        // The table's own list stays sorted, as the booster bar reads it in the same order.
        var rows = KTableManager.Instance.GetBooster().entries;
        var sorted = rows.OrderBy(row => row.Order).ToList();
        rows.Clear();
        rows.AddRange(sorted);
        preBoosters.Clear();
        for (var i = 0; i < View.boosters.Length && i < rows.Count; i++)
        {
            if (View.boosters[i].IsOn)
                preBoosters.Add(rows[i].Id);
            if (View.activityBoosters.ElementAtOrDefault(i)?.IsOn == true)
                for (var n = ReadInt(View.activityBoosterInputs.ElementAtOrDefault(i)?.Value); n > 0; n--)
                    preBoosters.Add(rows[i].Id);
        }

        GetEventComp().Send(EditorInitData.Create());
        GetEventComp().Send(EraseStartLevel.Create(record, [.. preBoosters], null, worldType, randomSeed));
        KUIManager.Instance.SetDialogOrder(this, 1);
        // A hidden tip would stand still and show again after the play: its two seconds end with the editor's view.
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponent<DelayReturn>()?.Return();
        SceneObject.SetActive(false);
    }
}
