namespace KivGame.Pellory;

public sealed partial class KPopupLogic
{
    private readonly Dictionary<PopupCondition, List<Define>> popups = [];

    private void BuildCandidates()
    {
        popups.Clear();
        var rows = KTableManager.Instance.GetPopDialog().entries;
        // The stable sort puts the greatest by its comparison first: here the lowest DialogOrder.
        GameUtils.StableSort(rows, (a, b) => b.DialogOrder.CompareTo(a.DialogOrder));
        foreach (var row in rows)
        {
            if (!PopupConfig.PopupConditionMap.TryGetValue(row.Condition, out var condition))
                Log.Error($"popup condition not found for {row.Condition}");
            else if (!PopupConfig.PopupEventMap.TryGetValue(row.Dialog, out var requestType))
                Log.Error($"popup dialog not found for {row.Dialog}");
            else
                popups.AddToValueSafe(condition, new Define(row, requestType));
        }
    }

    private Define? Candidate(PopupCondition condition, string name) =>
        popups.GetValueOrDefault(condition)?.Find(candidate => candidate.name == name);

    private void OverrideFinishDialog(PopupOverrideFinishDialog e)
    {
        if (!popups.ContainsKey(e.condition))
            throw new InvalidOperationException(
                $"fatal！PopupOverrideFinishDialog can not found cond:{e.condition} origin:{e.origin} override:{e.overrideName}"
            );

        var what = $"cond:{e.condition} target:{e.origin} override:{e.overrideName} ";
        // A dialog that stands in for a popup may hand its place on in turn, as the master shop's confirmation hands
        // it back to the shop that it reopens.
        var candidate =
            Candidate(e.condition, e.origin)
            ?? popups[e.condition].Find(each => each.overrideName != "" && each.overrideName == e.origin);
        if (candidate is not null)
        {
            candidate.overrideName = e.overrideName;
            Log.Info("override target Dialog, " + what);
        }
        else
        {
            Log.Error("can not override target, " + what);
        }
    }

    /// <summary>A dialog that a series may offer.</summary>
    private sealed class Define(KTablePopDialog.Entry row, Type requestType)
    {
        /// <summary>Another dialog whose closing counts as this one's, once.</summary>
        public string overrideName = "";

        /// <summary>How often it may still show in this run of the game.</summary>
        public int remain = row.CheckNum > 0 ? row.CheckNum : int.MaxValue;

        public string name => row.Dialog;

        /// <summary>The dialog whose closing ends this one's turn.</summary>
        public string awaited => overrideName is "" ? name : overrideName;
        public bool isAnim => row.IsShowAnim > 0;
        public Type RequestType => requestType;
        public bool EndsSeries => row.Eat == 1;
        public bool OnlyAlone => row.Eat == 2;

        public void GiveShowBack() => remain = GameUtils.SafePlus(remain, 1);

        public override string ToString() =>
            $"{name} level:{row.Eat} override{overrideName} remain:{remain} isAnim:{isAnim}";
    }
}
