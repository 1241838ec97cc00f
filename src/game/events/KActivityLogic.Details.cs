/*
 * Decides when an event's detail dialog is pushed, whether the popup queue offers it or an Open
 * event asks for it. Offers go through TryPopActivityOpenDialog, which adds a shown-before check
 * and reports success to the popup; Open events go straight to TryOpenActivityDetailDialog. The
 * level chest and the jackpot wheel have pop handlers of their own. Shown marks are kept by event
 * id, start time and an extra key, so a mark must be written with the key that the pop check
 * reads.
 */
using static KivGame.Pellory.KActivityHelper;

namespace KivGame.Pellory;

// An event's detail dialog pops by itself once in each run, and opens whenever its icon is tapped.
public sealed partial class KActivityLogic
{
    [EventListeners]
    private void ListenForDetailDialogs()
    {
        // The win streak has two looks under one type, so the theme picks the entry whose
        // TypeParamUi matches. An empty theme accepts any entry.
        Listen<PopConstantWinOpen>(e => TryPopActivityOpenDialog(TypeConstantWin, e, UiConstantWinCat));
        Listen<PopMainConstantWinToyMachDialog>(e => TryPopActivityOpenDialog(TypeConstantWin, e, UiConstantWinUiToy));
        Listen<PopConstantWinReduceOpen>(e => TryPopActivityOpenDialog(TypeConstantWinReduce, e));
        Listen<PopFirstWinDetailOpen>(e => TryPopActivityOpenDialog(TypeFirstWin, e));
        Listen<PopBoosterFactoryDetailDialog>(e => TryPopActivityOpenDialog(TypeBoosterFactory, e));
        Listen<PopIcecreamStartDialog>(e => TryPopActivityOpenDialog(TypeIceCream, e));
        Listen<PopCookingStartDialog>(e => TryPopActivityOpenDialog(TypeCookFood, e));
        Listen<PopJackpotDetailDialog>(e => TryPopActivityOpenDialog(TypeJackpot, e));
        Listen<PopMainLevelChestDetailDialog>(TryPopLevelChestOpen);
        Listen<PopJackpotWheelDialog>(OnPopJackpotWheelDialog);

        Listen<OpenLevelChestDialog>(_ => TryOpenActivityDetailDialog(TypeLevelChest));
        Listen<OpenMainConstantWinDialog>(_ => TryOpenActivityDetailDialog(TypeConstantWin));
        Listen<OpenFirstWinDetailDialog>(_ => TryOpenActivityDetailDialog(TypeFirstWin));
        Listen<OpenConstantWinReduceDialog>(_ => TryOpenActivityDetailDialog(TypeConstantWinReduce));
        Listen<OpenBoosterFactoryDetailDialog>(_ => TryOpenActivityDetailDialog(TypeBoosterFactory));
    }

    private void TryPopActivityOpenDialog(string type, PopupEventBase popup, string theme = "")
    {
        foreach (var (entry, record) in RunningOfType(type))
        {
            // Stands before the shown check, so the colour conditions are sent again at later
            // offers too, until the event is finished.
            if (type == TypeIceCream)
                InitEventCheck(entry.Id);
            if (WasShown(record) || !TryOpenActivityDetailDialog(type, popup.condition, theme))
                continue;
            popup.setPopStatus(true);
            MarkShown(record);
            return;
        }
    }

    private bool TryOpenActivityDetailDialog(
        string type,
        PopupCondition condition = PopupCondition.NONE,
        string theme = ""
    )
    {
        // Holds for taps and pops alike: nothing is pushed or marked here, so a later offer can
        // still succeed.
        if (KUIManager.Instance.FindDialogByName("Game_Level_Complete_Dialog") is not null)
            return false;
        // Without a match this gives a pair of nulls, which the entry check below turns into
        // false.
        var (entry, record) = RunningOfType(type)
            .FirstOrDefault(running =>
                IsActivityBundleReady(running.Entry.Id) && (theme == "" || running.Entry.TypeParamUi == theme)
            );
        if (entry is null || !PushDetailDialog(entry.Type, entry, record, condition))
            return false;
        // A tap marks the run as well, so the dialog does not pop by itself afterwards. The level
        // chest needs its stage key because its pop handler reads that one.
        MarkShown(record, type == TypeLevelChest ? StageKey(record) : "");
        return true;
    }

    /// <summary>The detail dialog of an event's type, which the event's folder registers with <see cref="DetailDialogAttribute"/>.</summary>
    private partial bool PushDetailDialog(
        string type,
        KTableEvent.Entry entry,
        UserData.RunningActivity record,
        PopupCondition condition
    );

    // A level chest pops once in each of its stages.
    private void TryPopLevelChestOpen(PopupEventBase popup)
    {
        // The push comes last because it is the step with an effect; if it is refused, the stage
        // stays unmarked and can pop later.
        if (
            RunningOfType(TypeLevelChest).FirstOrDefault() is not ({ } entry, var record)
            || WasShown(record, StageKey(record))
            || !PushDetailDialog(entry.Type, entry, record, popup.condition)
        )
            return;
        MarkShown(record, StageKey(record));
        popup.setPopStatus(true);
    }

    private static void OnPopJackpotWheelDialog(PopupEventBase popup)
    {
        if (User.FindRunningActivityByEventType(TypeJackpot) is not { } record || !IsActivityBundleReady(record.id))
            return;
        JackpotHelper.GetJackpotData(record, out var stage, out var clearedLevels);
        // A stage without a table row yields null, and a comparison with null is false, so no
        // wheel is pushed. With NeedLevel 5, five cleared levels push it and four do not.
        if (
            clearedLevels >= Tables.GetWinJackpotByID(stage)?.NeedLevel
            && Push<MainJackpotWheelDialog>(dialog => dialog.Init(-1, null))
        )
            popup.setPopStatus(true);
    }

    /// <summary>Has the tournament controller count the colours that the ice-cream event wants.</summary>
    private static void InitEventCheck(int eventId)
    {
        if (IsIceCreamFinished(eventId))
            return;
        foreach (var colour in (ReadOnlySpan<string>)["red", "blue", "yellow"])
            RankInitCondition.Create(eventId, "collect_element", colour).Send();
    }

    /// <summary>
    /// An event without any record counts as not finished.
    /// </summary>
    public static bool IsIceCreamFinished(int eventId) => User.FindLastActivity(eventId) is { IsFinished: true };

    /// <summary>
    /// The start time is part of the key, so a new run of the same event counts as unseen.
    /// </summary>
    private static bool WasShown(UserData.RunningActivity record, string extraKey = "") =>
        GetDetailDialogShowed(record.id, (int)record.startTime, extraKey);

    private static void MarkShown(UserData.RunningActivity record, string extraKey = "") =>
        SetDetailDialogShowed(record.id, (int)record.startTime, extraKey);

    /// <summary>
    /// An extraInfo of 2 gives "_2"; once extraInfo changes, the old mark no longer matches.
    /// </summary>
    private static string StageKey(UserData.RunningActivity record) => $"_{record.extraInfo}";

    /// <summary>
    /// Returns false both when a T is already among the dialogs and when the push is refused.
    /// </summary>
    private static bool PushOnce<T>(Action<T>? init = null)
        where T : KGameDialogBase => !KUIManager.Instance.Dialogs.OfType<T>().Any() && Push(init);

    private static bool Push<T>(Action<T>? init)
        where T : KGameDialogBase
    {
        if (KUIManager.Instance.PushDialog<T>() is not { } dialog)
            return false;
        init?.Invoke(dialog);
        return true;
    }
}
