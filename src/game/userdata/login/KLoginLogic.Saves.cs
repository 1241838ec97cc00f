using System.Text.Json.Nodes;

namespace KivGame.Pellory;

// Choosing between the local save and the server's, and putting another account's save in place.
public sealed partial class KLoginLogic
{
    private const string FirstVideoDialog = "Main_Play_Video_Dialog";

    /// <summary>What a save that does not state the version it needs is taken to need.</summary>
    private const int OldestDataVersion = 1105;

    /// <summary>The offer of the server's save, while it waits for the first-launch film to end.</summary>
    private Action? ApplyRemoveDataClosure;

    protected override MainUserDataBase CreateUserData(JsonObject? remote)
    {
        var copy = new UserData();
        copy.Init();
        copy.FromJSON(remote);
        return copy;
    }

    protected override void OnLoginSuccessWithRemoteData(
        JsonObject? remote,
        bool byUser,
        CredentialType type,
        Action onApply
    )
    {
        void Apply()
        {
            onApply();
            ApplyRemoteData(remote, type);
        }

        if (byUser)
        {
            if (!CheckVersionDowngrade(remote))
                Apply();
            return;
        }
        ApplyRemoveDataClosure = () =>
        {
            if (CheckVersionDowngrade(remote))
                return;
            var why = WhyTheServersCopy(remote);
            User.StandsInForDamaged = User.DamageUntold = User.WentBackUntold = false;
            ShowMessage(
                "TID_CODE_SYSTEM_INFO",
                why,
                "TID_CODE_CONFIRM",
                dialog =>
                {
                    Apply();
                    KUIManager.Instance.PopDialog(dialog);
                }
            );
        };
        if (KUIManager.Instance.FindOverlayDialogByName(FirstVideoDialog) is null)
            OfferDeferredServerSave();
    }

    /// <summary>What the player is told as the server's copy, which is ahead, takes the place of the save here.</summary>
    private string WhyTheServersCopy(JsonObject? remote)
    {
        // A new player's save, which stands in for one that was damaged, or the save before the damaged one.
        if (User.StandsInForDamaged || User.WentBackUntold)
            return "TID_CODE_GET_CLOUD_DATE_DAMAGED";
        // The copy has seen all that this device wrote, so what it lacks of this device's purchases was dropped where
        // another device kept its own save over this one's, and the player there was told of it.
        var lost = User.PurchasesNotIn((UserData)CreateUserData(remote));
        return lost.Count == 0
            ? "TID_CODE_GET_CLOUD_DATE"
            : KGameRelativeUtils.Localization(
                "TID_CODE_GET_CLOUD_DATE_DROPS_PAID",
                MainDataConfirmDialog.NamesOf(lost)
            );
    }

    /// <summary>
    /// A copy on the server that is ahead only in what the game keeps of its own, as a run on a disk that refused its
    /// writes uploads after no more than a start and a login, holds no progress that this save lacks: the save here
    /// goes on, having seen it, and nothing is said of newer progress online.
    /// </summary>
    protected override void HandleUserChoiceLogin(
        VersionMap.MergeResult result,
        JsonObject? remote,
        MainUserDataBase remoteUser,
        bool byUser,
        CredentialType type
    )
    {
        if (
            result == VersionMap.MergeResult.USE_SERVER
            && !byUser
            && !User.StandsInForDamaged
            && !NeedsNewerBuild(remote)
            && remoteUser is Pellory.UserData server
            && Pellory.UserData.ProgressMark(server.ToJSON()) == Pellory.UserData.ProgressMark(User.ToJSON())
        )
        {
            User.VersionMap.CatchUpWith(server.VersionMap);
            result = VersionMap.MergeResult.USE_LOCAL;
        }
        base.HandleUserChoiceLogin(result, remote, remoteUser, byUser, type);
    }

    protected override void HandleMergeConflict(
        JsonObject? remote,
        MainUserDataBase remoteUser,
        CredentialType type,
        MergeChoice onFinish
    )
    {
        var server = (UserData)remoteUser;
        KUIManager
            .Instance.PushOverlayDialog<MainDataChangeDialog>()
            ?.Init(
                server,
                (chooser, isServer) =>
                    AskToConfirm(
                        isServer ? server : User,
                        "TID_CODE_DATA_CONFIRM_DESC_1",
                        (
                            "TID_SAVES_CONFIRM_DROPS_PAID",
                            (isServer ? User : server).PurchasesNotIn(isServer ? server : User)
                        ),
                        confirmed =>
                        {
                            if (!confirmed)
                            {
                                chooser.Reset();
                                return;
                            }
                            onFinish(
                                isServer ? VersionMap.MergeResult.USE_SERVER : VersionMap.MergeResult.USE_LOCAL,
                                remote,
                                server,
                                true,
                                type
                            );
                            KUIManager.Instance.PopDialog(chooser);
                            TrackChoice(isServer ? "server" : "local", "conflict", server);
                        }
                    )
            );
    }

    private bool OfferDeferredServerSave()
    {
        if (ApplyRemoveDataClosure is not { } offer)
            return false;
        ApplyRemoveDataClosure = null;
        offer();
        return true;
    }

    private void ApplyRemoteData(JsonObject? remote, CredentialType type)
    {
        KDEBUG.INFO("login", "use remote");
        ForgetPreferences();
        ReplaceSave(remote);
        EnterOtherAccount(type);
    }

    private void EnterOtherAccount(CredentialType type)
    {
        OnApplyOtherUserData.Create().Send();
        OnLoginFinish(type, localLogin: false);
        KGameRuntime.Instance.ReLoginByUserChange();
    }

    /// <summary>Without a save from the server, the account starts as a new player.</summary>
    private void ReplaceSave(JsonObject? remote)
    {
        User.Init();

        // A copy, since the save writes into what it read, and the reply still holds the original.
        if (!User.FromJSON(remote?.DeepClone().AsObject()))
            User.UserId = accountId;
        User.SyncGroupId();
    }

    /// <summary>Asks for an update, and returns true, when the save is too new for this build.</summary>
    private static bool CheckVersionDowngrade(JsonObject? remote)
    {
        if (!NeedsNewerBuild(remote))
            return false;
        ShowMessage(
            "TID_CODE_NEW_VERSION_UPDATE_TITLE",
            "TID_CODE_NEW_VERSION_UPDATE_DESC",
            "TID_CODE_CONFIRM",
            _ =>
            {
                if (GameFeatureConfig.IsGameFeatureEnable(GameFeature.JUMP_APP_MARKET))
                    App.Device.OpenUrl(ProjectConfig.MarketUrl);
                else
                    GameQuit.Create().Send();
            }
        );
        return true;
    }

    private static bool NeedsNewerBuild(JsonObject? remote)
    {
        object? needed = OldestDataVersion;
        KivSerialization.FromJSON((remote?["data"] as JsonObject)?["dataMinSupportVersion"], typeof(long), ref needed);
        return Convert.ToInt64(needed) > Pellory.UserData.DataVersion;
    }

    private static void ForgetPreferences()
    {
        const string deviceIdKey = "udid";
        var deviceId = Prefs.GetString(deviceIdKey);
        KGameRelativeUtils.DeletePreferences();
        if (deviceId != "")
            Prefs.SetString(deviceIdKey, deviceId);
        Prefs.SetInt("show.first.video", 2);
    }

    /// <param name="dropsPaid">The question to ask instead where the answer would drop what was paid for.</param>
    private static void AskToConfirm(
        UserData save,
        string question,
        (string Question, List<KTableIapStore.Entry> Lost) dropsPaid,
        Action<bool> onAnswer
    )
    {
        var dialog = KUIManager.Instance.PushOverlayDialog<MainDataConfirmDialog>();
        dialog?.Init(save, question, onAnswer);
        dialog?.WarnOfPurchases(dropsPaid.Question, dropsPaid.Lost);
    }

    private static void TrackChoice(string result, string slot, UserData server) =>
        KTrackingManager.LogEvent(
            "choose_record",
            KTrackingManager
                .NewParam()
                .Add("result", result)
                .Add("slot", slot)
                .Add("params", GetUserDataTrackParam(server, User))
        );

    private static JsonObject GetUserDataTrackParam(UserData server, UserData local)
    {
        static JsonObject Summary(UserData save) =>
            new()
            {
                ["userID"] = save.UserId,
                ["gem"] = save.GetGem(),
                ["star"] = save.GetStar(),
                ["level"] = save.Level,
            };

        return new() { ["server"] = Summary(server), ["local"] = Summary(local) };
    }
}
