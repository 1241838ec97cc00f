/*
 * Moves a level through its states, which the tick and CanInput go by. A finished region passes
 * from WaitForStable through clearing and moving back to Playing, or to Finish if no moves are
 * left; a won level goes from GoalFinish to the bonus states or straight to Finish. The Try
 * methods act only from the states they name, while the others set the state whatever it was.
 */
namespace KivGame.Pellory.Model;

public sealed partial class EraseECSWorld
{
    /// <summary>Gives the index of the new region.</summary>
    public event Action<int>? OnMoveToNextRegion;
    public event Action<LevelFinishReason>? OnGameFinished;
    public event Action? OnGoalFinished;

    public bool CanInput() =>
        CurState == State.Playing
        && (RuntimeData.HasMoreStep() || WorldType == EraseECSWorldType.LevelPass)
        && !RuntimeData.IsGoalFinished()
        && !SameColorBombing;

    public void ChangeState(State state) => CurState = state;

    public void GoalFinished()
    {
        // Stored before the event, so that listeners find the moves left over.
        RuntimeData.LeftMove = RuntimeData.GetRemainingStep();
        CurState = State.GoalFinish;
        OnGoalFinished?.Invoke();
    }

    public void Finish(LevelFinishReason reason)
    {
        // Set before the event, so a listener that calls Continue is not overruled afterwards.
        CurState = State.Finish;
        OnGameFinished?.Invoke(reason);
    }

    /// <summary>Resumes a lost level once moves have been bought.</summary>
    public void Continue() => (CurState, ContinueGame) = (State.Playing, true);

    public void WaitForStable() => CurState = State.WaitForStable;

    public void ClearBeforeMoving()
    {
        CurState = State.ClearingBeforeMovingMultimap;
        // If there was nothing to clear, the move starts at once; otherwise the state stays until
        // MoveToNextRegion is called.
        if (!EraseSystemUtils.ClearRegionBeforeMovingToNextRegion(this))
            MoveToNextRegion();
    }

    public void MoveToNextRegion()
    {
        // The region index advances first, since the event items and the listeners below use the
        // new one.
        RuntimeData.NextRegion(this);
        UpdateAttachItemsWhenMoveRegion();
        OnMoveToNextRegion?.Invoke(RuntimeData.CurRegion);
        TempData.GenerateCellIndexesStep = -1;
        TempData.GoalFinishStep.Clear();
        StartMovingMultiMap();
    }

    public void UpdateAttachItemsWhenMoveRegion()
    {
        if (AttachContext is null)
            return;
        List<ElementEntity> disabled = [],
            stayed = [],
            enabled = [];
        EraseElementUtils.GetElementsSetWhenRegionMoved(Map, RuntimeData.CurRegion, disabled, stayed, enabled);
        AttachContext.AttachInstance.UpdateAttachItemWhenRegionMove(disabled, stayed, enabled);
    }

    /// <summary>
    /// Update takes one off the count each tick and ends the move on the tick that finds it below
    /// 1: a count of 3 ends on the fourth tick.
    /// </summary>
    public void StartMovingMultiMap() =>
        (CurState, MoveMultiMapFrames) = (State.MovingMultiMap, MoveMultiMapWholeFrames);

    public void EndMovingMultiMap()
    {
        foreach (var system in _systems)
            system.OnRegionStart();
        if (RuntimeData.HasMoreStep())
            EnterUnsettled(State.Playing);
        else
            Finish(LevelFinishReason.NoMoreSteps);
    }

    public void EnterBonusState() => EnterUnsettled(State.Bonus);

    public void TryEnterPreBonusState()
    {
        if (CurState == State.GoalFinish)
            EnterUnsettled(State.PreBonus);
    }

    /// <summary>Skips the bonus. Does not raise <see cref="OnGameFinished"/>.</summary>
    public void TryEnterFinishedAfterGoalFinish()
    {
        if (CurState is State.GoalFinish or State.PreBonus or State.Bonus)
            EnterUnsettled(State.Finish);
    }

    public bool TryEnterReplacePauseState() => TryChangeState(State.Playing, State.ReplacePause);

    public bool TryEnterUnPauseState() => TryChangeState(State.ReplacePause, State.Playing);

    /// <summary>
    /// Clearing the count of quiet ticks makes the board prove itself stable again in the new
    /// state.
    /// </summary>
    private void EnterUnsettled(State state) => (CurState, StableFrameCounter) = (state, 0);

    private bool TryChangeState(State from, State to)
    {
        if (CurState != from)
            return false;
        CurState = to;
        return true;
    }
}
