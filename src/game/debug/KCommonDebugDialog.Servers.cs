using System.Globalization;
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>The server list with its switch, the server clock's sync, the admin command line and the bad-word scan.</summary>
public sealed partial class KCommonDebugDialog
{
    private const string DebugServerKey = "debug.server";
    private const string DeviceIdKey = "udid";
    private const int HeartbeatTimeoutSeconds = 10;

    /// <summary>A server clock that moves by more than this while the game runs leaves online events unsure.</summary>
    private const long ClockJumpWarning = 3600;

    public void InitServers()
    {
        serverItem.SceneObject.SetActive(false);
        servers.SetActive(false);
        foreach (var (name, address) in ProjectConfig.DebugServers)
        {
            var row = serverItem.SceneObject.Clone(servers.Transform);
            row.SetActive(true);
            row.GetComponentInChildren<Text>(includeInactive: true)?.Value = name + ": " + address;
            row.RequireComponent<Button>().OnClick.AddListener(() => SwitchServer(address));
        }
    }

    public void RefreshServer()
    {
        var current = "";
        foreach (var (name, address) in ProjectConfig.DebugServers)
            if (address == ProjectConfig.kServerAddress)
                current = name;
        serverLabel.Value = current;
    }

    public void OnShowServers() => servers.SetActive(!servers.ActiveSelf);

    /// <summary>Sends one heartbeat, and sets the server clock from its answer.</summary>
    public void SyncServerTime()
    {
        // Nothing to ask before the game has started.
        if (Core.Game?.ProjectInfo is not { } project)
            return;
        HttpClient.Instance.MakeHTTPRequest(
            project.AccountServer + "/v2/misc/heartbeat",
            new JsonObject { ["project_id"] = project.ProjectId }.ToJsonString(),
            (ok, text, _) =>
            {
                if (ok)
                    OnHeartbeat(text);
            },
            HeartbeatTimeoutSeconds,
            "POST"
        );
    }

    public void OnAdminCmd()
    {
        var command = adminInput.Value.Trim();
        if (command.Length == 0)
            return;
        var words = command.ToLowerInvariant().Split(' ');
        switch (words[0])
        {
            case "ad":
                UpdateAd();
                break;
            case "set":
                SetByCommand(words);
                break;
            default:
                KDEBUG.ERROR("unrecognize cmd!");
                break;
        }
        KDEBUG.INFO("cmd", "", true);
    }

    /// <summary>Logs each text of every language that the nickname check would refuse.</summary>
    public void CheckStringTableDirtyWord()
    {
        var settings = KGameSettings.Instance;
        var remembered = settings.currentLanguage;
        foreach (var language in KTableManager.Instance.GetLang().entries)
        {
            settings.currentLanguage = language.Id;
            foreach (var text in KTableManager.Instance.GetString().entries)
                if (UserInfoUtils.IsNickNameBadWord(text.Value))
                    Log.Error("string table has bad word:" + text.Value);
        }
        settings.currentLanguage = remembered;
    }

    /// <summary>Nothing to check yet: the tables are checked as they load.</summary>
    public void CheckRuntimeData() { }

    private void SetByCommand(string[] words)
    {
        var what = words[1];
        switch (what)
        {
            case "star":
                User?.SetItemCount(ItemType.STAR, ParseInt(words[2]), "tools", "");
                break;
            case "gem":
                User?.SetItemCount(ItemType.GEM, ParseInt(words[2]), "tools", "");
                break;
            case "lv":
                User?.GMSetLevel(ParseInt(words[2]));
                break;
            default:
                KDEBUG.ERROR("unrecognize set args " + what + "!");
                break;
        }
    }

    /// <summary>Points the game at another server: the player here is wiped, but for the device id, and it quits.</summary>
    private static void SwitchServer(string address)
    {
        // The address is the build's own, so there is nothing to store for it but the note below.
        var deviceId = Prefs.GetString(DeviceIdKey);
        Prefs.DeleteAll();
        Prefs.SetString(DeviceIdKey, deviceId);
        Prefs.SetString(DebugServerKey, ProjectConfig.kServerAddress);
        Prefs.Save();
        Log.Info("[Debug] switch server to " + address);
        if (User is { } user)
        {
            user.VersionMap.FromJSON([]);
            user.UserId = "";
            user.GMClean();
        }
        App.Quit();
    }

    private void OnHeartbeat(string reply)
    {
        try
        {
            var seconds = JsonNode.Parse(reply)?["server_time"]?.GetValue<int>() ?? 0;
            var before = TimeUtils.ServerTimestamp;
            TimeUtils.SyncTime(seconds);
            if (!ProjectConfig.IsTestBuild)
                return;
            if (Math.Abs(TimeUtils.ServerTimestamp - before) > ClockJumpWarning && !EraseDefines.IsEditorMode)
                KCommonMessageDialog
                    .CreateWithOneBtn(showClose: true, (_, dialog) => dialog.OnClose(), overlay: true)
                    .SetContent(
                        KLocalizationManager.Instance.Translate("警告(仅测试环境可见)"),
                        KLocalizationManager.Instance.Translate(
                            "服务器时间更新！！各种联网活动状态可能不再准确！请重启后验证！"
                        )
                    );
        }
        catch (Exception failure)
            when (failure is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning("[Debug] heartbeat: " + failure.Message);
        }
    }

    private static int ParseInt(string text) =>
        int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
