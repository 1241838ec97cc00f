/*
 * Asks the server whether an update is due, at login or on request, and keeps the answer in fields
 * shared by the handlers. A reply may prompt at once if the screen allows it; otherwise the popup
 * events call the same methods later, passing a turn that is marked as used when a dialog is due.
 * Recommended updates need the app market feature and respect a waiting time stored in the
 * preferences, whereas forced ones do neither. Version notes take a separate path through the
 * preferences and the notes table.
 */
namespace KivGame.Pellory;

public sealed partial class KGameLogic
{
    private const string LASTRECOMMENDTIME = "LASTRECOMMENDTIME";
    private const string LASTRECOMMENDID = "LASTRECOMMENDID";
    private const string NotesVersionKey = "update_notes.version";

    private GameUpdateStatus update_type;
    private string version_update_title = "";
    private string version_update_content = "";
    private int version_update_id;
    private Network.UpdateReward? update_reward;

    private static bool HasAppMarket => GameFeatureConfig.IsGameFeatureEnable(GameFeature.JUMP_APP_MARKET);

    /// <summary>A refused update is recommended again only after a while.</summary>
    private bool MayRecommend =>
        !Prefs.HasKey(LASTRECOMMENDID)
        || Prefs.GetInt(LASTRECOMMENDID) != version_update_id
        || (
            Prefs.HasKey(LASTRECOMMENDTIME)
            && TimeUtils.LocalTimestamp - Prefs.GetLong(LASTRECOMMENDTIME) > KTableUtil.GameConfig.RefuseUpdateTimeCd
        );

    private void RegisterUpdateEvents()
    {
        Listen<GetUpdateStatus>(e => e.callback?.Invoke(update_type));
        Listen<SetUpdateStatus>(e =>
        {
            update_type = e.status;
            ReportUpdateStatus();
        });
        Listen<CheckUpdateStatus>(CheckVersion);
        // Evaluated once, at registration: if the feature is off then, the recommendation events
        // stay without a listener here.
        if (HasAppMarket)
        {
            Listen<ShowRecommendUpdateDialog>(PushRecommendation);
            Listen<PopRecommendUpdate>(RecommendUpdate);
        }
        Listen<PopForceUpdate>(ForceUpdate);
        Listen<LoginFinished>(CheckVersion);
        Listen<PopVersionUpdate>(ShowVersionNotes);
    }

    private void CheckVersion() => Network.CheckUpdate(OnVersionReply);

    private void OnVersionReply(Network.UpdateReply? reply)
    {
        // Stands as the result when no reply came.
        update_type = GameUpdateStatus.CONNECTION_FAILED;
        if (reply is not null && Enum.TryParse(reply.update_type, out update_type))
        {
            version_update_title = reply.version_update_title ?? "";
            // The text may carry line breaks escaped with two backslashes or one. The longer form
            // goes first; otherwise its second backslash would be consumed with the n and the
            // first left in the text.
            version_update_content = reply.version_update_content?.Replace(@"\\n", "\n").Replace(@"\n", "\n") ?? "";
            version_update_id = reply.version_update_id;
            // A reply without rewards keeps the reward of an earlier one.
            update_reward = reply.update_rewards?.FirstOrDefault() ?? update_reward;
            PromptIfTheScreenIsFree();
        }
        // Sent after the prompt, so listeners get CONNECTION_FAILED if RecommendUpdate has just
        // handled the suggestion.
        UpdateStatusChanged.Create(update_type).Send();
        ReportUpdateStatus();
    }

    private void PromptIfTheScreenIsFree()
    {
        var dialogs = KUIManager.Instance;
        // A suggestion without the app market falls to the other branch, where ForceUpdate ignores
        // it.
        if (update_type == GameUpdateStatus.SUGGEST_UPDATE && HasAppMarket)
        {
            // Set even when the main dialog is covered or an intro is running and no prompt
            // appears now.
            KGlobalValues.HasSuggestUpdate = true;
            if (dialogs.GetTop()?.DialogName == "Main_Dialog" && !KIntroManager.Instance.IsRuning)
                RecommendUpdate(null);
        }
        else if (dialogs.FindDialogByName("Erase_Game_Dialog") is null && !StoryManager.Instance.IsInStory)
        {
            ForceUpdate(null);
        }
    }

    private void ReportUpdateStatus() => KDEBUG.INFO("check update status: ", update_type.ToString(), true);

    private void RecommendUpdate(PopupEventBase? turn)
    {
        if (update_type != GameUpdateStatus.SUGGEST_UPDATE)
            return;
        // True for an id not recommended last time, or once more than RefuseUpdateTimeCd has
        // passed since the stored time.
        if (MayRecommend)
        {
            turn?.setPopStatus(true);
            PushRecommendation();
            Prefs.SetLong(LASTRECOMMENDTIME, TimeUtils.LocalTimestamp);
            Prefs.SetInt(LASTRECOMMENDID, version_update_id);
        }
        // Forgotten, so that one check leads to one prompt at most.
        update_type = GameUpdateStatus.CONNECTION_FAILED;
    }

    private void PushRecommendation() =>
        KUIManager
            .Instance.PushDialog<MainRecommendUpdateDialog>()
            ?.Init(version_update_title, version_update_content, update_reward);

    /// <summary>
    /// Leaves update_type as it is, unlike RecommendUpdate, so each later turn shows the dialog
    /// again while the update is mandatory.
    /// </summary>
    private void ForceUpdate(PopupEventBase? turn)
    {
        if (update_type != GameUpdateStatus.MUST_UPDATE)
            return;
        turn?.setPopStatus(true);
        KUIManager
            .Instance.PushDialog<MainForceUpdateDialog>()
            ?.Init(version_update_title, version_update_content, update_reward);
    }

    /// <summary>Once, on the first start after an update; never after a fresh install.</summary>
    private static void ShowVersionNotes(PopupEventBase turn)
    {
        const int version = ProjectConfig.VERSION_CODE;
        var previous = Prefs.GetInt(NotesVersionKey);
        // Stored before the checks, so each version gets one chance: a player below the unlock
        // level now will not see these notes on the next start.
        Prefs.SetInt(NotesVersionKey, version);
        var user = KGameRuntime.Instance.UserData;
        // With version 1162, a stored 1150 goes on, while 0 (nothing stored) and 1162 stop here.
        if (previous is <= 0 or >= version || user.Level < KTableUtil.GameConfig.VersionNotesUnlockLevel)
            return;

        // Takes the first row in table order that is newer than the last one shown, has text for
        // this platform and covers this version; a VersionMax of 0 means no upper limit.
        var notes = KTableManager
            .Instance.GetVersionNotes()
            .entries.Find(row =>
                row.Id > user.UpdateVersionClaimId
                && (GameDefines.Is_Android ? row.DescAndroid : row.DescIos) != ""
                && row is { VersionMin: <= version, VersionMax: 0 or >= version }
            );
        if (notes is null)
            return;
        turn.setPopStatus(true);
        user.UpdateVersionClaimId = notes.Id;
        KUIManager.Instance.PushDialog<MainVersionNotesDialog>()?.Init(notes);
    }
}
