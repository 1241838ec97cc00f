namespace KivGame.Pellory.Model;

/// <summary>Runs the pieces' timers, ends the steps that have played out, and counts quiet ticks.</summary>
public sealed class EraseSystemWait : EraseSystem
{
    /// <summary>After so many quiet ticks every rule has had its turn, and nothing is still to come.</summary>
    private const int IdleTicks = 2;

    private readonly List<ElementEntity> _completeEntities = [];
    private readonly List<ElementEntity> _delayCompleteEntities = [];
    private readonly List<int> _liveSteps = [];

    /// <summary>Steps found once with nothing working for them. They end when found so again.</summary>
    private readonly List<int> _deadSteps = [];

    // The board as it was when the pieces last had no timer running, or -1. Until it changes, their steps stay too.
    private long _idleAt = -1;

    public override void OnUpdate()
    {
        if (EcsWorld.StableFrameCounter == IdleTicks)
            ReleaseIdlePieces();
        var busy = CountDown();
        RunCallbacks();
        FinishDeadSteps();

        var quiet = !busy && !EcsWorld.HasTickJob && TempData.OrderBombs.Count == 0;
        EcsWorld.StableFrameCounter = quiet ? EcsWorld.StableFrameCounter + 1 : 0;
        if (EcsWorld.IsJustAllStable)
            EcsWorld.SendMsg(ECSMsgId.WorldIsJustAllStable);
    }

    private bool CountDown()
    {
        if (_idleAt == Map.Changes.Count)
            return false;
        _liveSteps.Clear();
        var busy = false;
        var lastStep = -1;
        foreach (var entity in EntityManager.Entities.AsSpan())
        {
            if (entity.WaitingCooldown > 0)
            {
                busy = true;
                if (--entity.WaitingCooldown == 0 && entity.OnWaitingComplete is not null)
                    _completeEntities.Add(entity);
            }
            if (entity.DelayCooldown > 0)
            {
                busy = true;
                if (--entity.DelayCooldown == 0 && entity.OnDelayComplete is not null)
                    _delayCompleteEntities.Add(entity);
            }
            if (entity.TapAffectStep >= 0 && entity.TapAffectStep != lastStep)
                _liveSteps.AddOnce(lastStep = entity.TapAffectStep);
        }
        _idleAt = busy ? -1 : Map.Changes.Count;
        return busy;
    }

    private void RunCallbacks()
    {
        foreach (var entity in _completeEntities.AsSpan())
            Run(entity, entity.WaitingCooldown, ref entity.OnWaitingComplete);
        _completeEntities.Clear();
        foreach (var entity in _delayCompleteEntities.AsSpan())
            Run(entity, entity.DelayCooldown, ref entity.OnDelayComplete);
        _delayCompleteEntities.Clear();

        // An earlier callback of this tick may have erased the piece, or given it a new timer.
        static void Run(ElementEntity entity, int cooldown, ref Action<ElementEntity>? slot)
        {
            if (!entity.IsInPlay || cooldown > 0 || slot is not { } callback)
                return;
            slot = null;
            callback(entity);
        }
    }

    private void FinishDeadSteps()
    {
        var steps = RuntimeData.AffectStepList;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (_liveSteps.Contains(step) || EcsWorld.StepHasTickJob(step) || _deadSteps.AddOnce(step))
                continue;
            _deadSteps.Remove(step);
            EcsWorld.TapStepFinished(step);
            steps.RemoveAt(i--);
        }
    }

    // A blast marks pieces that it may then pass over, such as one under a fence. The mark would keep its step open
    // for good, so that clocks stop and grass never grows, and a booked hit would count in some later move.
    private void ReleaseIdlePieces()
    {
        foreach (var entity in EntityManager.Entities.AsSpan())
        {
            if (entity.IsBusy)
                continue;
            entity.ClearAffect();
            entity.ForgetBookedHits();
        }
    }
}
