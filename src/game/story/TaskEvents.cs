namespace TaskEvents;

/// <summary>The player pays stars for a task step and decoration of it begins.</summary>
public sealed class BeginDecorating : KGameEventBaseNoDefaultCreate<BeginDecorating>
{
    public int stepId;

    public static BeginDecorating Create(int stepId)
    {
        var e = Create();
        e.stepId = stepId;
        return e;
    }
}

/// <summary>Close the task dialog.</summary>
public sealed class CloseTaskDialog : KGameEventBase<CloseTaskDialog>;

/// <summary>The player skipped a story scene.</summary>
public sealed class OnStorySkip : KGameEventBase<OnStorySkip>;

/// <summary>The NPC performance of a finished task step has ended.</summary>
public sealed class OnTaskStepFinish : KGameEventBase<OnTaskStepFinish>;

/// <summary>The NPCs reached the point at which a task step counts as done.</summary>
public sealed class OnTaskStepSave : KGameEventBase<OnTaskStepSave>;

/// <summary>A new chapter of tasks was unlocked.</summary>
public sealed class OnUnlockNewChapter : KGameEventBase<OnUnlockNewChapter>
{
    public int chapterId;

    public static OnUnlockNewChapter Create(int chapterId)
    {
        var e = Create();
        e.chapterId = chapterId;
        return e;
    }
}

/// <summary>Open a chapter chest of the task dialog.</summary>
public sealed class OpenChest : KGameEventBaseNoDefaultCreate<OpenChest>
{
    public int chestIndex;
    public int chestId;
    public SceneObject boxObj = null!;

    public static OpenChest Create(int chestIndex, int chestId, SceneObject boxObj)
    {
        var e = Create();
        e.chestIndex = chestIndex;
        e.chestId = chestId;
        e.boxObj = boxObj;
        return e;
    }
}

[NeverSent]
public sealed class RefreshTaskDialog : KGameEventBase<RefreshTaskDialog>;
