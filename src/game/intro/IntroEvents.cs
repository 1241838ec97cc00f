/*
 * Defines the messages that report a tutorial's progress or feed it input, such as a step about to
 * show, started or finished, or a trigger. Those with data have a static Create that takes an
 * instance from the inherited parameterless Create, fills the fields and returns it. Create does
 * not send anything; the caller does that with Send.
 */
namespace KIntroEvents;

/// <summary>The got-it button of a tutorial overlay was pressed.</summary>
public sealed class GotItButtonClickEvent : KGameEventBase<GotItButtonClickEvent>;

[NeverSent]
public sealed class IntroClickTarget : KGameEventBaseNoDefaultCreate<IntroClickTarget>
{
    public string introId = "";
    public bool simulate;

    public static IntroClickTarget Create(string introId, bool simulate)
    {
        // With no arguments this resolves to the inherited Create, not to this overload, so it
        // does not recurse. The other factories here rely on the same rule.
        var e = Create();
        e.introId = introId;
        e.simulate = simulate;
        return e;
    }
}

[NeverSent]
public sealed class IntroCollectCloneObject : KGameEventBase<IntroCollectCloneObject>
{
    public string StepID = "";
    public List<KIntroSceneHighlight> SrcList = [];

    public static IntroCollectCloneObject Create(List<KIntroSceneHighlight> list, string stepId)
    {
        var e = Create();
        // Keeps the caller's list itself, not a copy, so later changes to that list show up in the
        // event.
        e.SrcList = list;
        e.StepID = stepId;
        return e;
    }
}

/// <summary>The overlay is about to show a step.</summary>
public sealed class IntroDialogWillInit : KGameEventBaseNoDefaultCreate<IntroDialogWillInit>
{
    /// <summary>
    /// The null! only quiets the compiler: the field is null until Create(step) sets it, so build
    /// the event through that overload.
    /// </summary>
    public KIntroStep step = null!;

    public static IntroDialogWillInit Create(KIntroStep step)
    {
        var e = Create();
        e.step = step;
        return e;
    }
}

/// <summary>A step's overlay has closed, or its line was stopped.</summary>
public sealed class IntroStepFinished : KGameEventBaseNoDefaultCreate<IntroStepFinished>
{
    public KIntroStep step = null!;

    public static IntroStepFinished Create(KIntroStep step)
    {
        var e = Create();
        e.step = step;
        return e;
    }
}

/// <summary>The overlay shows a step and takes the player's touches.</summary>
public sealed class IntroStepStarted : KGameEventBaseNoDefaultCreate<IntroStepStarted>
{
    public KIntroStep step = null!;

    public static IntroStepStarted Create(KIntroStep step)
    {
        var e = Create();
        e.step = step;
        return e;
    }
}

[NeverSent]
public sealed class SectionUnlock : KGameEventBaseNoDefaultCreate<SectionUnlock>
{
    public int sectionId;

    public static SectionUnlock Create(int sectionId)
    {
        var e = Create();
        e.sectionId = sectionId;
        return e;
    }
}

/// <summary>Feeds a trigger to the tutorials, as a target button does.</summary>
public sealed class TriggerIntroEvent : KGameEventBaseNoDefaultCreate<TriggerIntroEvent>
{
    /// <summary>
    /// The trigger says what happened; param and contentParams carry optional details and may both
    /// be null, so a receiver has to check them and cast param itself.
    /// </summary>
    public IntroTrigger startTrigger;
    public object? param;
    public object[]? contentParams;

    public static TriggerIntroEvent Create(IntroTrigger startTrigger, object? param, object[]? contentParams)
    {
        var e = Create();
        e.startTrigger = startTrigger;
        e.param = param;
        e.contentParams = contentParams;
        return e;
    }
}
