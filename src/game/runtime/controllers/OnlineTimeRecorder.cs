/*
 * Adds up frame time in two counters, chosen by whether the game state is a level, and reports
 * them on login, logout, at intervals and when the day changes. The constructor restores the saved
 * record before it goes online, so the first report already includes earlier sessions. Update must
 * be called each frame.
 */
namespace KivGame.Pellory;

/// <summary>Counts today's seconds in levels and elsewhere for the analytics, across restarts.</summary>
internal sealed class OnlineTimeRecorder
{
    private const string RecordKey = "key.online.record";
    private const float ReportInterval = 120;

    private long recordTime = TimeUtils.LocalTimestamp;
    private float elaspedErase;
    private float elaspedOther;
    private float checkDuration;
    private float updateDuration;
    private bool isOnline;

    public OnlineTimeRecorder()
    {
        // Needs exactly three whole numbers: "1700000000:340:95" restores 340 seconds in levels
        // and 95 elsewhere. Anything else starts from zero at the present time.
        if (
            Prefs.GetString(RecordKey).Split(':') is [var first, var second, var third]
            && int.TryParse(first, out var since)
            && int.TryParse(second, out var inLevels)
            && int.TryParse(third, out var elsewhere)
        )
        {
            (recordTime, elaspedErase, elaspedOther) = (since, inLevels, elsewhere);
        }
        SetOnline(true);
    }

    public void SetOnline(bool value)
    {
        // Repeated calls with the same state send no second login or logout.
        if (value == isOnline)
            return;
        isOnline = value;
        Report(value ? "login" : "logout");
    }

    public void Update(float dt)
    {
        // Frames are collected until they make a second, then booked whole: three of 0.4 add 1.2,
        // so no time is lost.
        if ((updateDuration += dt) < 1)
            return;
        (KGlobalValues.GameState == KGlobalValues.GAME_STATE_ERASE ? ref elaspedErase : ref elaspedOther) +=
            updateDuration;
        checkDuration += updateDuration;
        updateDuration = 0;

        if (!DateUtils.IsSameDay(recordTime, TimeUtils.LocalTimestamp))
        {
            // Must precede the reset, since the report reads the finished day's start and totals
            // from the fields.
            Report("zero_oclock");
            (recordTime, elaspedErase, elaspedOther) = (TimeUtils.LocalTimestamp, 0, 0);
            Save();
        }
        else if (checkDuration >= ReportInterval)
        {
            checkDuration = 0;
            // While offline the interval still saves, but reports nothing.
            if (isOnline)
                Report("online");
            Save();
        }
    }

    private void Report(string slot) =>
        KTrackingManager.LogEvent(
            "online_time",
            KTrackingManager
                .NewParam()
                .Add("flag", TimeUtils.ToDateTime(recordTime).ToString("yyyy-MM-ddTHH:mm:ss.000Z"))
                .Add("slot", slot)
                .Add("elpase", elaspedErase)
                .Add("times", elaspedOther)
        );

    private void Save()
    {
        // Fractions are cut off, 12.9 becoming 12, because the constructor reads the parts back as
        // integers.
        Prefs.SetString(RecordKey, $"{recordTime}:{(int)elaspedErase}:{(int)elaspedOther}");
        Prefs.Save();
    }
}
