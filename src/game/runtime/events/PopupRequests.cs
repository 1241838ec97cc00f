namespace GameEvents;

/// <summary>
/// The popup queue offers a dialog its turn. Whoever owns the dialog decides whether to show it,
/// and says so during the send.
/// </summary>
public class PopupEventBase : KGameEventBase<PopupEventBase>
{
    public PopupCondition condition;
    public bool pop;
    public bool stepBack;

    /// <summary>When set, the queue calls this in place of sending the event.</summary>
    public Action<PopupEventBase>? callback;

    /// <summary>The template name of the dialog on offer.</summary>
    public string Dialog = "";
    public PopupArgs? args;

    /// <summary>Says that the dialog was shown, so the queue waits for it to close.</summary>
    public void setPopStatus(bool p) => pop = p;

    /// <summary>Asks for the same dialog to be offered once more.</summary>
    public void setStepBack(bool s) => stepBack = s;
}

public class PopupUnitBase : KGameEventBase<PopupUnitBase>
{
    public PopupCondition condition;
    public PopupUnit unit;
    public bool pop;

    public void setPopStatus(bool p) => pop = p;
}
