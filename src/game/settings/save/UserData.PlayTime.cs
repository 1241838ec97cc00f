/*
 * Holds the part of the player's save that deals with login days, real-name certification, play
 * time and payments, and derives the player's age from it. Age combines saved fields with flags
 * known only for this run, and IsAdult follows from it. Most setters go through Store or
 * StoreIfChanged, while a few methods write their field directly, so that frequent or late updates
 * do not mark the save. Two Init methods put the saved fields back to their starting values.
 */
namespace KivGame.Pellory;

public partial class UserData
{
    private const int AdultAge = 18;
    private const int UnderVerification = 1;

    // Server time, but for the reward day, which follows the device's calendar.
    [KSD]
    private long lastLoginDay;

    [KSD]
    private int loginDays;

    [KSD]
    private int callbackLoginDays;

    [KSD]
    private long lastRewardLoginDay;

    [KSD]
    private int activeLoginDays;

    [KSD]
    private long lastLogoutDay;

    /// <summary>0 not submitted, 1 under verification, 2 refused.</summary>
    [KSD]
    private int _certificationState;

    /// <summary>The person id that the real-name service gives once the check has passed.</summary>
    [KSD]
    private string _pi = "";

    [KSD]
    private int _certificationRewardState;

    /// <summary>Seconds since the start of 1970 in the device's zone.</summary>
    [KSD]
    private long _birthdayInt;

    // Device time, but for the guest's end, which is server time.
    [KSD]
    private float gameRunTime;

    [KSD]
    private long loginTime;

    [KSD]
    private long limitTime;

    [KSD]
    private long lastPayTime;

    [KSD]
    private float monthPayTotal;

    [KSD]
    private int _guestEndTime;

    [KSD]
    private float _guestDuration;

    // Known for this run only.
    public bool SDKCertificated;
    /// <summary>
    /// Age reads this only while SDKCertificated is true; on its own it has no effect.
    /// </summary>
    public bool SDKIsAdult;
    public string certificationId = "";
    public string certificationName = "";
    /// <summary>
    /// Replaces the computed age when above 0. It has no effect while the SDK has certified the
    /// player or a required person id is missing, since Age checks those first.
    /// </summary>
    public int debugAge;

    public long LastLoginDay
    {
        get => lastLoginDay;
        set => StoreIfChanged(ref lastLoginDay, value);
    }
    public int LoginDays
    {
        get => loginDays;
        set => StoreIfChanged(ref loginDays, value);
    }
    public int CallbackLoginDays
    {
        get => callbackLoginDays;
        set => StoreIfChanged(ref callbackLoginDays, value);
    }
    public long LastRewardLoginDay
    {
        get => lastRewardLoginDay;
        set => StoreIfChanged(ref lastRewardLoginDay, value);
    }
    public int ActiveLoginDays
    {
        get => activeLoginDays;
        set => StoreIfChanged(ref activeLoginDays, value);
    }
    public long LastLogoutDay
    {
        get => lastLogoutDay;
        set => StoreIfChanged(ref lastLogoutDay, value);
    }

    /// <summary>Keeps when the player left, for the next start's days away, without marking the save changed.</summary>
    public void NoteLogout(long now) => lastLogoutDay = now;

    /// <summary>
    /// A recorded reward day keeps the login reward unlocked even if the level is below the
    /// configured one.
    /// </summary>
    public bool IsLoginRewardUnlocked => Level >= Config.EightDaysLoginUnlockLevel || lastRewardLoginDay > 0;

    public bool Certificated => _pi != "" || SDKCertificated;
    public int CertificationState => _certificationState;
    public string Pi => _pi;
    public int CertificationRewardState => _certificationRewardState;
    /// <summary>
    /// The inverse of UpdateBirthday. A stored 0 reads as the start of 1970, and negative seconds
    /// give earlier dates.
    /// </summary>
    public DateTime birthday => TimeUtils.LocalStart.AddSeconds(_birthdayInt);
    public bool IsAdult => Age >= AdultAge;

    /// <summary>A player whose identity is required but unknown counts as 0, the youngest minor.</summary>
    public int Age
    {
        // The order of the checks decides: the SDK's verdict wins over everything, then a missing
        // person id, then the debug age, then the remote switch that turns the underage rules off.
        // Only after these does the birthday count.
        get
        {
            const int leapDays = 4;
            if (SDKCertificated)
                return SDKIsAdult ? AdultAge : 0;
            if (_pi == "" && NeedsPersonId)
                return 0;
            if (debugAge > 0)
                return debugAge;
            if (KRemoteConfigManager.GetUnderageType() == UnderageType.CLOSE)
                return AdultAge;
            // The cast drops the part day before the whole-number division by 365. For 6574 days,
            // 6570 / 365 gives 18; for 6573 days, 6569 / 365 gives 17.
            return (int)((Time.Now - birthday).TotalDays - leapDays) / 365;
        }
    }

    public float TodayRunTime
    {
        get => gameRunTime;
        set => Store(ref gameRunTime, value);
    }
    public long LastLoginTime
    {
        get => loginTime;
        set => Store(ref loginTime, value);
    }
    public long LastLimitTime
    {
        get => limitTime;
        set => Store(ref limitTime, value);
    }
    public long LastPayTime
    {
        get => lastPayTime;
        set => Store(ref lastPayTime, value);
    }
    public float MonthPayTotal
    {
        get => monthPayTotal;
        set => Store(ref monthPayTotal, value);
    }
    public int GuestEndTime
    {
        get => _guestEndTime;
        set => Store(ref _guestEndTime, value);
    }
    public float GuestDuration => _guestDuration;

    /// <summary>
    /// In NORMAL mode the id is not asked for while the check is under way, so state 1 passes and
    /// states 0 and 2 do not. FORCE asks for it whatever the state, and other modes never do.
    /// </summary>
    private bool NeedsPersonId =>
        KRemoteConfigManager.CertificationMode switch
        {
            CertificationType.FORCE => true,
            CertificationType.NORMAL => _certificationState != UnderVerification,
            _ => false,
        };

    /// <summary>
    /// Null is stored as an empty string, which the rest of the class reads as having no person id.
    /// </summary>
    public void UpdateCertificationInfo(string? pi) => Store(ref _pi, pi ?? "");

    public void UpdateCertificationState(int state) => Store(ref _certificationState, state);

    /// <summary>Records that the reward has been taken.</summary>
    public void GetCertificationReward() => Store(ref _certificationRewardState, 1);

    /// <summary>
    /// Counts from the same local start that the birthday getter adds back, and drops fractions of
    /// a second. The last day of 1969 at midnight is stored as -86400.
    /// </summary>
    public void UpdateBirthday(DateTime date) =>
        Store(ref _birthdayInt, (long)(date - TimeUtils.LocalStart).TotalSeconds);

    /// <summary>
    /// The time is added either way. With save false the save is not marked, so a caller can add
    /// often and ask for a save only now and then.
    /// </summary>
    public void AddGameTime(float seconds, bool save)
    {
        gameRunTime += seconds;
        if (save)
            MarkDirty();
    }

    /// <summary>
    /// Changes the field without marking the save, as ClearGuestDuration does too.
    /// </summary>
    public void IncreaseGuestDuration(float seconds) => _guestDuration += seconds;

    public void ClearGuestDuration() => _guestDuration = 0;

    [SaveSection]
    private void InitLoginDays()
    {
        lastLoginDay = lastRewardLoginDay = lastLogoutDay = 0;
        loginDays = callbackLoginDays = activeLoginDays = 0;
    }

    /// <summary>
    /// Resets saved fields only. The SDK flags, the certification id and name and the debug age
    /// belong to the run and keep their values.
    /// </summary>
    [SaveSection]
    private void InitCertification()
    {
        _pi = "";
        _certificationState = _certificationRewardState = _guestEndTime = 0;
        _birthdayInt = 0;
        loginTime = limitTime = lastPayTime = 0;
        gameRunTime = monthPayTotal = _guestDuration = 0;
    }
}
