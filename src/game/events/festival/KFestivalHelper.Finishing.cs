namespace KivGame.Pellory;

public static partial class KFestivalHelper
{
    /// <summary>
    /// Closes the newest festival for good: its record ends now, so that every countdown reads 0, and a beginner's
    /// festival counts as completed and starts its pause.
    /// </summary>
    public static void FinishCurrentFestival()
    {
        var user = KGameRuntime.Instance.UserData;
        if (
            user.GetLatestFestivalEvent() is not { state: 0 } record
            || KTableManager.Instance.GetEventByID(record.id) is not { } entry
            || KActivityHelper.GetFestivalCalenderEntry(entry) is not { } calendar
            || user.FestivalCompleted(entry.TypeParam[0])
        )
            return;
        var now = TimeUtils.ServerTimestamp;
        var beginner = calendar.PeriodType == KActivityHelper.PeriodBeginnerFestival;
        if (beginner)
            user.BeginnerFestivalEndTime = now;
        record.endTime = now;
        user.SaveActivityState(record, KActivityHelper.FinishState);
        if (beginner)
            user.CompleteFestival(entry.TypeParam[0]);
        HideFestivalIcon.Create().Send();
        ResourceLayerUpdate
            .Create(
                KCommonResourceLayer.ResourceLayerType.Energy
                    | KCommonResourceLayer.ResourceLayerType.Gem
                    | KCommonResourceLayer.ResourceLayerType.Star
            )
            .Send();
    }
}
