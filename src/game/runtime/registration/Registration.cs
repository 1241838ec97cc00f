namespace KivGame.Pellory;

// A feature fills these from its own folder; the build joins them into the shared code that uses them, and
// FeatureRegistrations.All lists them all (docs/architecture.md, "Registering a feature").

/// <summary>Resets one topic of saved fields to a new player's. <see cref="UserData.Init"/> calls every one.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class SaveSectionAttribute : Attribute;

/// <summary>Shows or hides one feature's icon in the home screen's event strip, when the strip is refreshed.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class EventStripIconAttribute : Attribute;

/// <summary>Starts one feature's listeners on the home screen, when the screen is set up.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class HomeListenersAttribute : Attribute;

/// <summary>Registers the listeners of one kind of live event, when the events' controller or the level's starts.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class EventListenersAttribute : Attribute;

/// <summary>
/// Takes what one event counts a level by, as the level is prepared: whether it runs and what it stood at before.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class LevelPrepareAttribute : Attribute;

/// <summary>Takes what one event pays an attempt against, as the attempt starts.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class AttemptStartAttribute : Attribute;

/// <summary>Takes what one event loses by an attempt, at its first move: a royal level's attempt costs none.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class AttemptCostAttribute : Attribute;

/// <summary>Gives one event back what it stood at, when a level is left before its first move but for a royal one.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class UnplayedLeaveAttribute : Attribute;

/// <summary>Settles one event's part of a won level, after the level's own: a royal level's win settles none.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class LevelWinAttribute : Attribute;

/// <summary>Fills what one event pays for a win of the prepared level, as the level's own pay is filled.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class LevelPayInitAttribute : Attribute;

/// <summary>Shows one event's notice over the board, each time that the board opens for input.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class LevelInputOpenAttribute : Attribute;

/// <summary>Adds one event's fields to the analytics of entering a level.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class LevelEnterTrackingAttribute : Attribute;

/// <summary>Takes what one event counts of a level that the debug panel passes before any move.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class LevelDebugPassAttribute : Attribute;

/// <summary>
/// Tells whether one event collects from the rest of a won level, so that a skipped animation plays the rest out
/// before the complete dialog is built.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class LevelSkipCollectAttribute : Attribute;

/// <summary>
/// Books what the board collected for one event in a won level as its complete dialog is built, before the level's own
/// bonus (a royal level's too), and adds what the dialog shows of it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class LevelCollectedAttribute : Attribute;

/// <summary>
/// Pays one event's part of a won level as its complete dialog is built, after the level's own bonus (a royal level's
/// too), and adds what the dialog shows of it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class LevelCompleteAttribute : Attribute;

/// <summary>Shows one event's part of a won level in the complete dialog: a royal level's dialog shows none.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class LevelCompleteDialogAttribute : Attribute;

/// <summary>
/// Pops up one event's reward of a won level over the event strip, after the complete dialog; true when it is shown,
/// and calls the level back when it ends. The first of their names that shows one is the only one shown each time.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class StripRewardPopupAttribute : Attribute;

/// <summary>As <see cref="StripRewardPopupAttribute"/>, once the strip has hidden and none of those is left.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class RewardPopupAttribute : Attribute;

/// <summary>Returns one event's fields of a level's attempt to their start values, as the attempt is reset.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class LevelResetAttribute : Attribute;

/// <summary>Shows the home screen's button for a running event whose row has this type.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class HomeEntryAttribute(string type) : Attribute
{
    public string Type => type;
}

/// <summary>
/// Tells the continue offer of a lost level what a refusal loses of a running event whose row has this type, in the
/// order of the opened events; true when it has said it and the offer says nothing more.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = false)]
public sealed class LossWarningAttribute(string type) : Attribute
{
    public string Type => type;
}

/// <summary>
/// Opens the detail dialog of a running event whose row has this type, as its popup or its icon asks; true when it has
/// opened.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = false)]
public sealed class DetailDialogAttribute(string type) : Attribute
{
    public string Type => type;
}

/// <summary>As <see cref="LossWarningAttribute"/>, for a loss that the offer tells before any event's other loss.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = false)]
public sealed class FirstLossWarningAttribute(string type) : Attribute
{
    public string Type => type;
}

/// <summary>
/// Marks the view of an event's widget in the strip beside a level: a running event whose row has this type and look
/// shows the template, from the strip's folder or the event's bundle, in a row this tall.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class StripWidgetAttribute(string type, string look, string template, int height) : Attribute
{
    public string Type => type;
    public string Look => look;
    public string Template => template;
    public int Height => height;
}

/// <summary>Marks the event that the popup queue sends to offer this template.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class PopupSourceAttribute(string template) : Attribute
{
    public string Template => template;
}
