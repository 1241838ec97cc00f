namespace KivGame.Pellory.Model;

public sealed partial class EraseECSWorld
{
    /// <summary>The tap that the next tick will take, if input is allowed then.</summary>
    public EraseMapCell? TapCell;
    public EraseMapCell? LastTapCell;

    /// <summary>The board just before the last tap, on which drop assist replays it.</summary>
    public EraseECSWorld? LastTapWorldStatus;
    public OperationType LastOperationType;

    /// <summary>The last tap did something, and the refill has not yet been planned for it.</summary>
    public bool HasAction;

    public string CurBooster = "";
    public BoosterState CurBoosterState;
    public EraseMapCell? BoosterCell;
    public string? FreeUseBooster;

    // The pieces that the chosen booster can act on, and those that are greyed out.
    public List<ElementEntity> curFlashingEntities = [];
    public List<ElementEntity> boosterUnusedEntities = [];

    public event Action? OnStepChanged;
    public event Action? OnBoosterCellInvalid;
    public event Action? OnPlayBooster;
    public event Action? OnBoosterEnd;
    public event Action<int>? OnTapAffectStepFinished;

    /// <summary>Gives what the step collected, in a map that is cleared straight afterwards.</summary>
    public event Action<OperationType, Dictionary<ElementType, int>>? OnPlayerOperated;

    /// <summary>Records a tap, for the chosen booster if there is one. The next tick acts on it.</summary>
    public void TapAtCell(int row, int col)
    {
        if (!PlayArea.Contains(row, col))
            return;
        var forBooster = CurBoosterState == BoosterState.ChoosingCell;
        if (forBooster)
            BoosterCell = Map.GetCell(row, col);
        else
            TapCell = Map.GetCell(row, col);
        RuntimeData.TapPosMap[forBooster ? RuntimeData.BoosterTapCount : RuntimeData.CurStep] = new(row, col);
    }

    public void CostStep()
    {
        if (RuntimeData.HasMoreStep() || WorldType == EraseECSWorldType.LevelPass)
        {
            RuntimeData.CurStep++;
            RuntimeData.ResetStepTags();
        }
        if (SAction is { Type: SpecificctionType.SpecificArea, Data: SpecificAreaData { areaList: var areas } })
        {
            if (areas.Count > 0 && areas[0].step == RuntimeData.CurStep)
                areas.RemoveAt(0);
            if (areas.Count == 0)
                CurSpecificActionUsed();
        }
        OnStepChanged?.Invoke();
    }

    public void DebugCostStep(int stepCount)
    {
        RuntimeData.CurStep = Math.Min(RuntimeData.CurStep + stepCount, RuntimeData.TotalStep);
        RuntimeData.ResetStepTags();
        OnStepChanged?.Invoke();
    }

    public void TapAffected(EraseMapCell cell)
    {
        foreach (var system in _systems)
            system.OnTapAffected(cell);
    }

    public void TapFailed(EraseMapCell cell)
    {
        foreach (var system in _systems)
            system.OnTapFailed(cell);
    }

    public void TapStepFinished(int step)
    {
        OnTapAffectStepFinished?.Invoke(step);
        OnPlayerOperated?.Invoke(LastOperationType, RuntimeData.LastStepCollectedEntities);
        RuntimeData.ClearLastStepCollectedEntities();
        if (step >= BoosterTapInitStep)
        {
            TempData.ForgetBoosterHints(step);
            return;
        }
        foreach (var system in _systems)
            system.OnTapStepFinished(step);
    }

    public bool CanUseBooster() => CurBoosterState == BoosterState.Idle;

    public void EnterBooster(string type)
    {
        (CurBooster, CurBoosterState) = (type, BoosterState.ChoosingCell);
        curFlashingEntities = EraseBoosterUtils.ElementFilter(this, type, out boosterUnusedEntities);
        TempData.HasInput = true;
        TempData.DisablePrompt = true;
        boosterUnusedEntities.ForEach(entity => entity.SendMsg(EntityMsgId.UnusedBooster));
    }

    /// <summary>The booster cannot act on the tapped cell, and waits for another.</summary>
    public void CellInvalid()
    {
        BoosterCell = null;
        OnBoosterCellInvalid?.Invoke();
    }

    public void UseBoosterAndPlayAnimation()
    {
        CurBoosterState = BoosterState.Animation;
        RuntimeData.UseBooster(CurBooster);
        RuntimeData.ResetStepTags();
        OnPlayBooster?.Invoke();
    }

    public void EndBooster()
    {
        LeaveBooster();
        OnBoosterEnd?.Invoke();
    }

    public void CancelBooster()
    {
        curFlashingEntities.ForEach(entity => entity.StopDelaying());
        curFlashingEntities = [];
        LeaveBooster();
    }

    /// <summary>Undoes what choosing a booster did to the look of the pieces.</summary>
    public void ResetEntities()
    {
        boosterUnusedEntities.ForEach(entity => entity.SendMsg(EntityMsgId.UnusedBoosterResetPos));
        foreach (var entity in EntityManager.Entities)
        {
            entity.SendMsg(EntityMsgId.Idle);
            ResetViewOrder(Map.GetCell(entity), 1);
        }
        boosterUnusedEntities.Clear();
    }

    private void LeaveBooster()
    {
        (CurBoosterState, BoosterCell) = (BoosterState.Idle, null);
        TempData.DisablePrompt = false;
        ResetEntities();
    }
}
