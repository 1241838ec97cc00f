/*
 * Decides whether a festival popup opens on this call: true means one was requested, false that
 * none was. The running festival's completed collection comes first, and the announced event gets
 * its turn only if that has nothing to show. The marks that a popup was shown are written before
 * its dialog is pushed, which keeps it from coming back on later calls.
 */
namespace KivGame.Pellory;

/// <summary>The festival's popup on the way home: the collection completed, or the advance notice of the next.</summary>
public sealed partial class KHomeLogic
{
    private static bool OnTryPopMainEventPreNotice()
    {
        if (
            User.GetCurRunningFestivalEvent() is { } running
            && KTableManager.Instance.GetEventByID(running.id) is { } festival
        )
        {
            if (!KActivityHelper.IsFestivalBundleReady(festival.Id))
                return false;
            var festivalId = festival.TypeParam.FirstOrDefault() ?? "";
            var key = "festival_collect_complete_" + festivalId;
            // A remaining cost below 1 means nothing is left to buy: 0 passes, 1 does not. The key
            // contains the festival id, so each festival gets its own single popup.
            if (Prefs.GetInt(key) == 0 && KFestivalHelper.GetRemainingFestivalFurnitureCost(festivalId) < 1)
            {
                Prefs.SetInt(key, 1);
                UI.PushDialog<MainEventPreNoticeDialog>()?.InitCollectComplete(running.id);
                return true;
            }
        }

        var noticeId = User.RunningPreNoticeId;
        if (
            noticeId <= 0
            || KTableManager.Instance.GetEventByID(noticeId) is not { } row
            || row.TypeParam.FirstOrDefault() is not { } id
            || KTableManager.Instance.GetFestivalByID(id) is not { } festivalRow
            || KFestivalHelper.GetNoticeCalendarEntry(row, festivalRow) is not { } calendar
        )
            return false;
        var beginner = calendar.PeriodType == "beginner_festival";
        // A beginner notice skips the bundle check. For the others, returning before anything is
        // marked as shown lets a later call try again.
        if (!beginner && !KActivityHelper.IsFestivalBundleReady(noticeId))
            return false;
        // Once the event runs, its notice is out of date. Clearing sets the id to -1, so later
        // calls stop at the noticeId check above.
        if (KActivityHelper.IsActivityRunning(noticeId))
        {
            User.ClearAcitivityNotice();
            return false;
        }
        if (User.FestivalCompleted(id) || KFestivalHelper.FestivalDialogShowed(id, KFestivalHelper.FestivalPrenoticed))
            return false;
        Prefs.SetInt("feature_unlock_button_" + FeatureUnlockType.Festival_PreNotice, 0);
        KFestivalHelper.ShowFirstTimeFestivalDialog(id, KFestivalHelper.FestivalPrenoticed);
        if (beginner)
        {
            PopupOverrideFinishDialog
                .Create(
                    PopupCondition.MAP_DIALOG,
                    "Main_Event_Pre_Notice_Dialog",
                    "Main_Beginner_Festival_Pre_Notice_Dialog"
                )
                .Send();
            UI.PushDialog<MainBeginnerFestivalPreNoticeDialog>()?.Init(row, id);
        }
        else
            UI.PushDialog<MainEventPreNoticeDialog>()?.Init(id, noticeId);
        return true;
    }
}
