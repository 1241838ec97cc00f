/*
 * Keeps the part of the player's save that deals with linked accounts, help given to guild mates
 * and invited friends. Values sit in private [KSD] fields, and most properties write them through
 * Store, StoreIfChanged or StoreUnlessEmpty, the last of which drops empty input. Daily help is
 * tracked by one timestamp and one counter: CanHelpOtherGetReward reads them, and GuildHelpOther
 * updates them without checking the limit, so a caller that cares about it asks first. InitSocial
 * and InitInviteCode return the fields to their empty state by assigning them directly.
 */
using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

public partial class UserData
{
    /// <summary>The preference that is 1 while the player should be reminded to bind an account.</summary>
    public const string BindReminderKey = "OPENEDACCOUNT";

    [KSD]
    private string socialId = "";

    [KSD]
    private string socialName = "";

    [KSD]
    private string socialPic = "";

    [KSD]
    private string socialEmail = "";

    [KSD]
    private bool socialBindRwdCollected;

    [KSD]
    private bool isFacebookLoggedIn;

    [KSD]
    private bool isAppleIdLoggedIn;

    [KSD]
    private bool isSMSLoggedIn;

    [KSD]
    private bool isOppoLoggedIn;

    // Masked for display: the full ids never reach the save.
    [KSD]
    private string appleId = "";

    [KSD]
    private string phoneNumber = "";

    [KSD]
    private string oppoId = "";

    [KSD]
    private long lastSupportCreateTime;

    /// <summary>
    /// The time of the first help on the latest day that had one; later helps on that day leave it
    /// alone.
    /// </summary>
    [KSD]
    private long lastHelpOthersTime;

    /// <summary>
    /// Belongs to the day of lastHelpOthersTime. On a later day the old count stays stored but is
    /// ignored, until the next help resets it.
    /// </summary>
    [KSD]
    private int helpOtherTimes;

    [KSD]
    private string _invitedCode = "";

    [KSD]
    private string _invitedBy = "";

    [KSD]
    private long _invitedTime;

    /// <summary>The reward that this player's first purchase earned the inviter.</summary>
    [KSD]
    private int _inviteFirstCharge;

    [KSD]
    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The save file keeps it, which the serializer writes and reads."
    )]
    private long _chargeTime;

    [KSD]
    private long _taskFinishTime;

    [KSD]
    private Dictionary<string, InviteRewardStatus> _inviteRewards = [];

    public string SocialId
    {
        get => socialId;
        set => StoreUnlessEmpty(ref socialId, value);
    }
    public string SocialName
    {
        get => socialName;
        set => StoreUnlessEmpty(ref socialName, value);
    }
    public string SocialEmail
    {
        get => socialEmail;
        set => StoreUnlessEmpty(ref socialEmail, value);
    }

    public string SocialPic
    {
        get => socialPic;
        // An empty picture is stored too, unlike an empty id, name or email, but is not announced.
        // The field is set before the event goes out, so that a listener reads the new picture.
        set
        {
            socialPic = value;
            if (!string.IsNullOrEmpty(value))
                ChangeAvatar.Create().Send();
            MarkDirty();
        }
    }

    public bool SocialBindRwdCollected
    {
        get => socialBindRwdCollected;
        set => Store(ref socialBindRwdCollected, value);
    }
    public bool IsFacebookLoggedIn
    {
        get => isFacebookLoggedIn;
        set => Store(ref isFacebookLoggedIn, value);
    }
    public bool IsAppleIdLoggedIn
    {
        get => isAppleIdLoggedIn;
        set => Store(ref isAppleIdLoggedIn, value);
    }
    public bool IsSMSLogin
    {
        get => isSMSLoggedIn;
        set => Store(ref isSMSLoggedIn, value);
    }
    public bool IsOppoLoggedIn
    {
        get => isOppoLoggedIn;
        set => Store(ref isOppoLoggedIn, value);
    }
    public string AppleId
    {
        get => appleId;
        set => Store(ref appleId, value);
    }
    public string PhoneNumber
    {
        get => phoneNumber;
        set => Store(ref phoneNumber, value);
    }
    public string OppoId
    {
        get => oppoId;
        set => Store(ref oppoId, value);
    }
    public long LastSupportCreateTime
    {
        get => lastSupportCreateTime;
        set => StoreIfChanged(ref lastSupportCreateTime, value);
    }
    public string InvitedCode
    {
        get => _invitedCode;
        set => StoreIfChanged(ref _invitedCode, value);
    }
    public string InvitedBy
    {
        get => _invitedBy;
        set => StoreIfChanged(ref _invitedBy, value);
    }
    public long InvitedTime
    {
        get => _invitedTime;
        set => StoreIfChanged(ref _invitedTime, value);
    }

    /// <summary>
    /// The SMS login is asked of its manager, while the other two come from the saved flags. A
    /// reminder preference that was never set reads as 0 and shows no dot.
    /// </summary>
    public bool ShowSocialBindRedPoint =>
        !socialBindRwdCollected
        && Prefs.GetInt(BindReminderKey, 0) == 1
        && !isFacebookLoggedIn
        && !isAppleIdLoggedIn
        && !KSocialManagerSMS.Instance.IsLoggedIn;

    /// <summary>
    /// Compares whole day numbers, not elapsed time: 86399 is in day 0 and 86400 in day 1, so two
    /// helps one second apart can fall on different days.
    /// </summary>
    private bool HelpedToday => Now / TimeSpan.SecondsPerDay == lastHelpOthersTime / TimeSpan.SecondsPerDay;

    /// <summary>Forgets the social profile, which its setters cannot do, since they ignore empty texts.</summary>
    public void ClearSocialProfile()
    {
        StoreIfChanged(ref socialId, "");
        StoreIfChanged(ref socialName, "");
        StoreIfChanged(ref socialPic, "");
        StoreIfChanged(ref socialEmail, "");
    }

    public bool CanHelpOtherGetReward() => !HelpedToday || helpOtherTimes < Config.GuildHelpingMaxNum;

    public void GuildHelpOther()
    {
        // The first help of a day stamps the time and restarts the count, which the next line then
        // makes 1; a second help that day makes it 2.
        if (!HelpedToday)
            (lastHelpOthersTime, helpOtherTimes) = (Now, 0);
        Store(ref helpOtherTimes, helpOtherTimes + 1);
    }

    /// <summary>
    /// A friend without an entry gets a fresh status that is not put in the dictionary, so changes
    /// to it are kept only once ChangeInviteStatus stores it.
    /// </summary>
    public InviteRewardStatus GetInviteStatus(string friendId) => _inviteRewards.GetValueOrDefault(friendId) ?? new();

    public void ChangeInviteStatus(string friendId, InviteRewardStatus status)
    {
        _inviteRewards[friendId] = status;
        MarkDirty();
    }

    [SaveSection]
    private void InitSocial()
    {
        socialId = socialName = socialPic = socialEmail = appleId = phoneNumber = oppoId = "";
        socialBindRwdCollected = isFacebookLoggedIn = isAppleIdLoggedIn = isSMSLoggedIn = isOppoLoggedIn = false;
        // The int stands last in the chain because its value widens to the long fields; a long
        // could not be assigned back to it.
        lastSupportCreateTime = lastHelpOthersTime = helpOtherTimes = 0;
    }

    [SaveSection]
    private void InitInviteCode()
    {
        _invitedCode = _invitedBy = "";
        _invitedTime = _chargeTime = _taskFinishTime = _inviteFirstCharge = 0;
        _inviteRewards = [];
        InviteTaskHelper.InitInviteTaskStep();
    }

    private void StoreUnlessEmpty(ref string slot, string? value)
    {
        if (!string.IsNullOrEmpty(value))
            Store(ref slot, value);
    }
}
