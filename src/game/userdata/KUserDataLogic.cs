using System.Text.Json.Nodes;
using UserDataEvents;

namespace KivGame.Pellory;

/// <summary>Keeps the save written and uploaded, refills energy, and tells the bus what changes in the save.</summary>
public sealed partial class KUserDataLogic : KLogicBase
{
    private const float LocalSaveSeconds = 1;
    private const float UploadSeconds = 5;
    private const float LoginDayCheckSeconds = 10;

    // How often a quit that waits for room on the disk tries the save again.
    private const float RoomCheckSeconds = 0.5f;

    private bool dirtyLocal = true;
    private bool dirtyServer = true;

    // The player's progress has changed since this device's counter last rose. A save only read in, or written again
    // as it stands, has not: counted, a start and a quit would pass for progress that the server never saw, and the
    // next login would ask the player to choose between this save and one that another phone has played on.
    private bool uncounted;

    // The last write failed, and the player has been told.
    private bool localWriteFailed;

    // This device's counter rose for changes that neither the disk nor the server has been given since: the changes
    // after them may share it, as no copy anywhere holds that version without them.
    private bool countNotGiven;

    // The disk or the server has taken a save since what waits for a copy of it last went.
    private bool keptSinceSent;

    // Why the server refused the last upload, which the player has been told; null once one has gone up.
    private string? uploadRefused;

    // An upload is out, whose reply has yet to come.
    private bool uploading;

    // The game quits, and has sent what the disk refused, if it had to.
    private bool quitHandled;

    // The quit has nothing more to wait for: what it had to keep is kept, or the player has been told it is lost.
    private bool quitFinished;

    // The player has chosen not to wait for room any longer.
    private bool quitNow;

    // Changes made in this run, and how many of them the disk or the server has taken.
    private long changes;
    private long keptChanges;

    // Where the newest save that the disk or the server holds stood: when it was made, the level to play then, and
    // the mark of the player's progress in it.
    private DateTime keptAtUtc = Time.UtcNow;
    private int keptLevel = 1;
    private string keptProgress = "";

    // What the upload out holds, as the newest save kept once the server takes it.
    private (long Changes, DateTime AtUtc, int Level, string Progress) sent;

    // The notice open now of where the save is kept, and what it says: a newer one takes its place, where two would
    // stand one over the other, the older saying what is no longer so, and the same one is not raised over itself.
    private (KCommonMessageDialog Dialog, string Words)? saveNotice;

    private static UserData User => KGameRuntime.Instance.UserData;

    public void SetDirty() => dirtyLocal = dirtyServer = true;

    /// <summary>
    /// A write that fails leaves the save dirty, so that every turn tries again until one succeeds. A won level that
    /// has yet to pay the rest of its pay waits for it, and so does every change with it: a kill keeps both or neither.
    /// </summary>
    public void DoSaveToLocal()
    {
        if (!dirtyLocal || User.WinUnsettled)
            return;
        CountChange();
        User.UpdateDataVersion();
        var save = User.ToJSON();
        WroteLocal(User.SaveToFile(save), save);
    }

    /// <summary>
    /// A change not yet written gets a version of its own, unless one that no copy holds yet already counts it: under
    /// a version that a copy holds, it would pass for that copy, which lacks it, on the disk, on the server or on
    /// another phone. A write that failed counts as given nothing, whether or not it counted a change: the file that
    /// it left holds the version before.
    /// </summary>
    private void CountChange()
    {
        if (uncounted && !countNotGiven)
        {
            var before = User.VersionMap.GetVersion();
            User.VersionMap.IncreaseVersion();
            countNotGiven = User.VersionMap.GetVersion() != before;
        }
        uncounted = false;
    }

    /// <summary>An upload that cannot be made is dropped: the next change, or the next login, brings another.</summary>
    public void DoSaveToServer()
    {
        if (!dirtyServer || User.WinUnsettled)
            return;
        dirtyServer = false;
        if (KGlobalValues.LoginState != LoginState.LOGIN_SUCCESS)
        {
            ReportSave("not login");
        }
        else if (string.IsNullOrEmpty(User.UserId))
        {
            ReportSave("uid is null");
        }
        else if (!User.LastSaveFailed)
        {
            CountChange();
            // The server may take it, whatever its reply: a later change must count past it.
            countNotGiven = false;
            uploading = true;
            // Before the upload goes, as its reply may come at once.
            sent = (changes, Time.UtcNow, User.Level, UserData.ProgressMark(User.ToJSON()));
            var envelope = Network.Save(
                User,
                (error, reply) =>
                {
                    uploading = false;
                    AndSendWhatWaited(() => OnUploaded(error, reply));
                }
            );
            User.UpdateDataVersion();
            WroteLocal(User.SaveToFile(envelope), envelope);
        }
    }

    protected override void registerEvents()
    {
        User.OnDataLoaded += OnDataLoaded;
        User.OnDataDirty += OnDataDirty;
        User.OnFastSave += OnFastSave;
        User.OnItemChanged += OnItemChanged;
        User.OnUserTypeChange += () => UserTypeChange.Create().Send();
        User.OnLevelChanged += _ => LevelChanged.Create().Send();
        User.OnRunNewActivity += id => OnNewActivityStarted.Create(id).Send();

        Listen<KSocialProps.SocialInfo>(e => CopySocialProfile(e.info));
        Listen<ItemFlyAnim>(e => KUserLogicUtils.AddItemWithFlyAnim(e.param, GetEventComp()));
        Listen<FlySceneObject>(e => Fly(e.param));
        Listen<CostItem>(e =>
            CostItem(e.itemType, e.number, e.reason, e.popupBuy, e.callback, e.param, e.customReason)
        );
        Listen<CheckItemNumber>(e => CheckItemNumber(e.itemType, e.number, e.reason, e.popupBuy, e.callback));
        Listen<AddTournamentRewardMessageEvent>(OnAddTournamentRewardMessage);
        Listen<UserDataSave>(SaveNow);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Routines.Start(this, Repeat(() => AndSendWhatWaited(DoSaveToLocal), LocalSaveSeconds));
        Routines.Start(this, Repeat(() => AndSendWhatWaited(DoSaveToServer), UploadSeconds));
        Routines.Start(this, KeepWhatTheQuitWouldLose());
        App.FinishBeforeQuitting(() => !quitFinished && !quitNow);
        // Read before the room is made again, so that a note cut short is not wiped unread.
        if (UnkeptProgress.Take() is { } unkept)
            StartupNotices.Tell(
                "TID_SAVE_UNKEPT_TITLE",
                KLocalizationManager.Instance.Translate("TID_SAVE_UNKEPT", unkept.Describe())
            );
        UnkeptProgress.MakeRoom();
        // The save as it was read, which is kept where it came from.
        (keptLevel, keptProgress) = (User.Level, UserData.ProgressMark(User.ToJSON()));
        Routines.Start(this, Repeat(LoginRecorder.Check, LoginDayCheckSeconds));
        KLocalizationManager.Instance.AddPlaceHolder("player_name", () => User.UserName);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        Routines.Start(this, Repeat(RefillEnergy, 1));
    }

    /// <summary>
    /// The disk refused the last write, and the server has yet to have the changes since the last upload either: a quit
    /// would lose them.
    /// </summary>
    private bool OnlyHereUnsaved =>
        localWriteFailed && dirtyServer && KGlobalValues.LoginState == LoginState.LOGIN_SUCCESS && !User.StopSave;

    /// <summary>
    /// Changes of the player's that neither the disk nor the server has taken: a quit now would lose them. The game's
    /// own bookkeeping since, such as a login's times and counts, is no progress to lose.
    /// </summary>
    private bool Unkept =>
        changes > keptChanges && !User.StopSave && UserData.ProgressMark(User.ToJSON()) != keptProgress;

    /// <summary>
    /// As the game quits, in the first frame that the host runs after the quit, as the window does: what the disk
    /// refuses goes to the server, and the quit waits for the reply a while, saying so. What neither takes, the quit
    /// names as lost, and waits a while for room on the disk, trying the save again, before it closes without it.
    /// </summary>
    private IEnumerator KeepWhatTheQuitWouldLose()
    {
        while (App.ExitCode is null)
            yield return null;
        if (SendWhatTheDiskRefuses())
            TipsShowText.Create("TID_SAVE_UPLOADING_AT_QUIT").Send();
        // Only an upload of what the disk refused is waited for. One of what the disk holds, such as the win that a
        // close during its show pays and sends at once, would keep the game going under the player's hand, with no
        // word, and every close meanwhile would do nothing.
        while (uploading && Unkept)
            yield return null;
        if (Unkept)
        {
            // The word that the progress goes online is no longer so: the box says what is lost in its place.
            TipsHideImmediately.Create().Send();
            var notice = TellWhatTheQuitLoses();
            while (Unkept && !quitNow)
            {
                yield return Wait.RealSeconds(RoomCheckSeconds);
                DoSaveToLocal();
            }
            if (!Unkept)
            {
                KUIManager.Instance.PopDialog(notice);
                TipsShowText.Create("TID_SAVE_KEPT_AT_QUIT").Send();
            }
        }
        quitFinished = true;
    }

    private KCommonMessageDialog TellWhatTheQuitLoses() =>
        TellOfTheSave(
            "TID_SAVE_FAILED_TITLE",
            KLocalizationManager.Instance.Translate(
                "TID_SAVE_LOST_AT_QUIT",
                WhatIsUnkept().Describe(),
                WhyNotWritten()
            ),
            "TID_SAVE_CLOSE_NOW",
            (_, _) => quitNow = true
        );

    private UnkeptProgress WhatIsUnkept() => new(keptAtUtc, keptLevel, User.Level);

    /// <summary>
    /// Where the host has run no frame since the quit, the upload is made here, and its reply waited for. What is lost
    /// all the same is noted for the next launch to tell.
    /// </summary>
    protected override void OnAppQuitting()
    {
        base.OnAppQuitting();
        SendWhatTheDiskRefuses();
        if (uploading && Unkept)
            SpinWait.SpinUntil(() => WebRequest.InFlight == 0, App.TimeLeftToFinish);
        DoSaveToLocal();
        // An upload whose reply has not been heard may have been taken: only what is known to be lost is noted.
        if (Unkept && !uploading)
            WhatIsUnkept().Write();
    }

    /// <summary>Writes what is pending, and uploads it where the disk refuses it. Once, as the game quits.</summary>
    /// <returns>Whether an upload went out.</returns>
    private bool SendWhatTheDiskRefuses()
    {
        if (quitHandled)
            return false;
        quitHandled = true;
        // A win whose show the quit cuts short is kept with all that it pays.
        User.SettleWinNow();
        DoSaveToLocal();
        if (!OnlyHereUnsaved)
            return false;
        DoSaveToServer();
        return uploading;
    }

    /// <param name="save">What was written, or was to be.</param>
    private void WroteLocal(bool written, JsonObject save)
    {
        dirtyLocal = !written;
        if (written)
        {
            countNotGiven = false;
            KeptNow(changes, Time.UtcNow, User.Level, UserData.ProgressMark(save));
        }
        if (written || localWriteFailed)
        {
            localWriteFailed = !written;
            return;
        }
        localWriteFailed = true;
        // A notice as the game closes would go unread: the quit says what it loses instead.
        if (quitHandled)
            return;
        // The server's last answer was a refusal, or there is no server to take it, as where the game's own could not
        // start on a disk that is full: the save is kept nowhere now.
        TellNotSaved(uploadRefused is null && GameUtils.IsNetValid() ? "TID_SAVE_FAILED" : "TID_SAVE_NOWHERE");
    }

    /// <summary>The disk or the server has taken the save as it stood after so many changes.</summary>
    private void KeptNow(long changesKept, DateTime atUtc, int level, string progress)
    {
        if (changesKept < keptChanges)
            return;
        (keptChanges, keptAtUtc, keptLevel, keptProgress) = (changesKept, atUtc, level, progress);
        keptSinceSent = true;
    }

    /// <summary>
    /// A step of the saving, after which what waited for a copy of the save goes, if one was kept: after the whole
    /// step, so that a won level's upload leaves before its scores do.
    /// </summary>
    private void AndSendWhatWaited(Action step)
    {
        step();
        if (!keptSinceSent)
            return;
        keptSinceSent = false;
        User.SaveKept();
    }

    /// <summary>Why the disk would not take the save, as the player is told it.</summary>
    private static string WhyNotWritten() =>
        User.DamageInTheWay
            ? KLocalizationManager.Instance.Translate("TID_SAVE_FAILED_DAMAGED")
            : KFileUtil.WhyNotWritten(User.WriteFailure, UserData.UserDataFileName);

    /// <param name="messageId">A message that says what the disk would not do, and why, in its first blank.</param>
    private void TellNotSaved(string messageId) =>
        TellOfTheSave(
            "TID_SAVE_FAILED_TITLE",
            KLocalizationManager.Instance.Translate(messageId, WhyNotWritten()),
            "TID_CODE_CONFIRM",
            (_, dialog) => KUIManager.Instance.PopDialog(dialog)
        );

    /// <summary>
    /// Opens a notice of where the save is kept in place of the one open, if another is; the one open already says it
    /// if it says the same.
    /// </summary>
    private KCommonMessageDialog TellOfTheSave(
        string titleId,
        string message,
        string buttonId,
        Action<KCommonMessageDialog.ButtonName, KCommonMessageDialog> onButton
    )
    {
        var words = $"{titleId}\n{message}";
        if (saveNotice is ({ IsClosing: false } open, var said) && KUIManager.Instance.OverlayDialogs.Contains(open))
        {
            if (said == words)
                return open;
            KUIManager.Instance.PopDialog(open);
        }
        var notice = KCommonMessageDialog
            .CreateWithOneBtn(false, onButton, overlay: true)
            .SetContent(titleId, message, buttonId);
        // What it says of the player's progress is read before any lesson goes on.
        notice.AboveLessons = true;
        saveNotice = (notice, words);
        return notice;
    }

    private void OnDataDirty()
    {
        if (User.StopSave)
            return;
        changes++;
        SetDirty();
        uncounted = true;
        UserDataChanged.Create().Send();
    }

    private void OnFastSave()
    {
        if (User.StopSave)
            return;
        changes++;
        SetDirty();
        uncounted = true;
        SaveNow();
    }

    private void SaveNow() =>
        AndSendWhatWaited(() =>
        {
            DoSaveToLocal();
            DoSaveToServer();
        });

    // One failed turn must not end the saving for the rest of the run.
    private static IEnumerator Repeat(Action step, float realSeconds)
    {
        while (true)
        {
            Log.Guard(step);
            yield return Wait.RealSeconds(realSeconds);
        }
    }

    /// <summary>A save read from the disk or the server is kept where it came from.</summary>
    private void OnDataLoaded()
    {
        SetDirty();
        KeptNow(changes, Time.UtcNow, User.Level, UserData.ProgressMark(User.ToJSON()));
    }

    private void OnUploaded(AccountErrorCode error, JsonObject? reply)
    {
        if (error == AccountErrorCode.SaveVerionConflict)
            ShowAccountConflictDialog.Create().Send();
        ReportSave($"{error}");
        if (error == AccountErrorCode.OK)
            KeptNow(sent.Changes, sent.AtUtc, sent.Level, sent.Progress);
        // As the game closes, the quit says what is lost instead.
        if (quitHandled)
            return;
        // Why the server would not take the save while the game still saves here, said once until one goes up again:
        // it has no room, in its budget or on its disk, or the save has grown past what an upload may hold.
        var refused = error switch
        {
            AccountErrorCode.Forbid or AccountErrorCode.MongoError => "TID_SAVE_REFUSED",
            AccountErrorCode.ParamsError => "TID_SAVE_TOO_LARGE",
            _ => null,
        };
        // Where the disk refuses the save too, it is kept nowhere, whatever the refusal would say of this device.
        if (refused is not null && refused != uploadRefused && localWriteFailed)
            TellNotSaved("TID_SAVE_NOWHERE");
        else if (refused is not null && refused != uploadRefused)
            TellOfTheSave(
                "TID_SAVE_REFUSED_TITLE",
                KLocalizationManager.Instance.Translate(refused),
                "TID_CODE_CONFIRM",
                (_, dialog) => KUIManager.Instance.PopDialog(dialog)
            );
        if (refused is not null || error == AccountErrorCode.OK)
            uploadRefused = refused;
    }

    private static void ReportSave(string outcome) => KDEBUG.INFO("save", $"{Time.Now} {outcome}");

    // One at a time, so that what built up while the game was closed is seen coming in.
    private static void RefillEnergy()
    {
        if (
            !User.hasFullEnergy
            && TimeUtils.ServerTimestamp - User.energyCdStart >= KTableUtil.GameConfig.PerEnergyRecoverCd
        )
            User.AddItem(ItemType.ENERGY, 1, UserData.EnergyRefillReason);
        User.FixEnergyCd();
    }

    private static void CopySocialProfile(Dictionary<string, object?>? profile)
    {
        if (!User.IsFacebookLoggedIn)
        {
            User.ClearSocialProfile();
            return;
        }
        User.SocialId = profile?.GetSocialValue("id") ?? "";
        User.SocialName = profile?.GetSocialValue("name") ?? "";
        if (profile?.GetSocialValue("picture") is { Length: > 0 } picture)
            User.SocialPic = picture;
        User.SocialEmail = profile?.GetSocialValue("email") ?? "";
    }
}
