namespace KivGame.Pellory.Model;

public sealed partial class EraseECSWorld
{
    public enum State
    {
        Init,
        Playing,

        /// <summary>All goals are done; the level flow starts or skips the bonus.</summary>
        GoalFinish,
        PreBonus,
        Bonus,
        Finish,
        ReplacePause,
        ClearingBeforeMovingMultimap,
        MovingMultiMap,

        /// <summary>A region is done, and the board must settle before it is cleared.</summary>
        WaitForStable,

        /// <summary>Ticking, but refusing taps.</summary>
        CannotInput,
    }

    public enum LevelFinishReason
    {
        PassLevel,
        NoMoreSteps,
        CannotShuffle,
        OverTime,
    }

    public enum BoosterState
    {
        Idle,
        ChoosingCell,
        Animation,
    }

    public enum EntityEraseReason
    {
        Normal,
        InitReplace,
        BoosterReplace,
        BonusReplace,
        Swallowed,
    }

    public enum OperationType
    {
        TapBasic,
        TapBombs,
        Booster,
    }
}
