using System.Globalization;
using System.Text;
using UserDataEvents;

namespace KivGame.Pellory;

/// <summary>
/// The developers' panel over the running game: a feed of the values that the game reports, rows of buttons that
/// change the save, the clock and the events, and the server list. It is loaded once, above every dialog, and only
/// its content area is shown and hidden. Only a run with <c>--debug</c> loads it.
/// </summary>
public sealed partial class KCommonDebugDialog : KComponentBase
{
    public const string TemplatePath = "Dialogs/Common_Debug_Dialog";
    public const int SortingOrder = 30000;

    private const string ManualSaveKey = "ud.manually.save";

    static KCommonDebugDialog() =>
        Frame.Resetting += () =>
        {
            StrategySpeed = 1;
            Current = null;
        };

    // The template's widgets.
    public required SceneObject panel;
    public required SceneObject servers;
    public required SceneObject scrollInfo;
    public required Text logLabel;
    public required Text serverLabel;
    public required Button buttonTemplate;
    public required CustomDropDown dropdownTemplate;
    public required InputField iptTemplate;
    public required InputField adminInput;
    public required Transform parentNode;
    public required Button commonButton;
    public required Button activityButton;
    public required Button timeButton;
    public required Button homeButton;
    public required Button otherButton;
    public required Button statusButton;
    public required Button festivalButton;
    public Button? robotButton;
    public required Button certificationButton;
    public required Button autoSaveButton;
    public required Button saveButton;
    public required Button serverItem;
    public required Button reward1Button;
    public required Button reward2Button;
    public required SceneObject anchor1;
    public required SceneObject anchor2;
    public bool showRewardBoxDebugButton;

    /// <summary>The corner button, which shows and hides the content area.</summary>
    public required Button showButton;

    /// <summary>Around the server's name: shows and hides the server list.</summary>
    public required Button serverButton;

    /// <summary>Runs the admin command line.</summary>
    public required Button adminButton;

    private bool isStatusMode;
    private const string ErrorLine = "错误";

    private readonly SortedDictionary<string, string> logDict = new(StringComparer.CurrentCulture);
    private readonly SortedDictionary<string, (Func<string> Fetch, SceneObject? Target)> statusDict = new(
        StringComparer.CurrentCulture
    );
    private readonly StringBuilder strBuf = new();
    private int refreshCount = 1;
    private readonly List<string> termatedKeys = [];
    private readonly List<SceneObject> unnamedInputs = [];
    private HashSet<int> checkedTask = [];
    private int _messageId;
    private float timer;
    private int mainThread;

    /// <summary>Whether this run may open the panel: a developer's run, and never a player's.</summary>
    public static bool Reachable => ProjectConfig.IsDeveloperBuild;

    /// <summary>The time scale of a task step's scene.</summary>
    public static float StrategySpeed { get; set; } = 1;

    /// <summary>The panel, once loaded.</summary>
    public static KCommonDebugDialog? Current { get; private set; }

    /// <summary>What the panel's feed holds, in the order shown.</summary>
    public IReadOnlyDictionary<string, string> LogEntries => logDict;

    public bool IsStatusMode => isStatusMode;

    private static UserData? User => KGameRuntime.Existing?.UserData;

    /// <summary>Loads the panel as a layer above everything else. Only a developer's run calls it.</summary>
    public static void Load()
    {
        if (Current.IsAlive())
            return;
        var layer = KUIManager.Instance.LoadFloatLayer(TemplatePath, SortingOrder);
        Current = layer?.GetComponent<KCommonDebugDialog>();
    }

    /// <summary>Loads the panel when this run may have it.</summary>
    public static void LoadIfReachable()
    {
        if (Reachable)
            Load();
    }

    /// <summary>Adds a button row; a click runs the action.</summary>
    public Button AddButton(string text, Action action) => AddButton(text, (_, _) => action());

    /// <summary>Adds a button row whose action is handed the button and its caption, to relabel itself.</summary>
    public Button AddButton(string text, Action<Button, Text?> action)
    {
        var button = AddRow(buttonTemplate.SceneObject).RequireComponent<Button>();
        button.SceneObject.Name = text;
        NameInputsFor(text);
        var label = button.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        label?.Value = text;
        button.OnClick.AddListener(() => Run(() => action(button, label)));
        return button;
    }

    /// <summary>Adds an input row; when an edit ends, the callback receives the whole text.</summary>
    public InputField AddInputField(
        Action<string> callback,
        string placeholderText = "",
        InputContent contentType = InputContent.Any,
        string value = ""
    )
    {
        var input = AddRow(iptTemplate.SceneObject).RequireComponent<InputField>();
        unnamedInputs.Add(input.SceneObject);
        if (!string.IsNullOrEmpty(placeholderText) && input.Placeholder is Text placeholder)
            placeholder.Value = placeholderText;
        input.SetWithoutNotify(value);
        input.Content = contentType;
        SetInputField(input, callback);
        return input;
    }

    public void SetInputField(InputField input, Action<string> callback) =>
        input.OnEndEdit.AddListener(text => Run(() => callback(text)));

    /// <summary>Adds a drop-down row; each change of the choice calls back with its index.</summary>
    public CustomDropDown AddDrowdown(IEnumerable<string> options, Action<int> callback)
    {
        var dropdown = AddRow(dropdownTemplate.SceneObject).RequireComponent<CustomDropDown>();
        dropdown.SceneObject.Name = "Choice";
        dropdown.Options.AddRange(options);
        dropdown.RefreshCaption();
        dropdown.OnValueChanged.AddListener(index => Run(() => callback(index)));
        return dropdown;
    }

    public void SetupButtons() { }

    public void SetStatusMode(bool value)
    {
        isStatusMode = value;
        UpdateStatus();
        UpdateLogs();
    }

    public void RegisterStatus() =>
        KDEBUG.STATUS(
            "网络连接",
            SceneObject,
            () =>
                App.Device.IsOnline
                    ? nameof(NetworkReachability.ReachableViaLocalAreaNetwork)
                    : nameof(NetworkReachability.NotReachable)
        );

    /// <summary>Once a second; it never asks to stop, so it runs while the panel lives.</summary>
    public bool Refresh()
    {
        UpdateStatus();
        if (++refreshCount > 10)
        {
            refreshCount = 1;
            SyncServerTime();
        }
        return false;
    }

    public void UpdateStatus()
    {
        if (!isStatusMode)
            return;
        strBuf.Clear();
        termatedKeys.Clear();
        foreach (var (key, (fetch, target)) in statusDict)
        {
            if (!target.IsAlive())
            {
                termatedKeys.Add(key);
                continue;
            }
            strBuf.Append("<color=red><b>").Append(key).Append("</b></color>  :").Append(fetch()).Append('\n');
        }
        foreach (var key in termatedKeys)
            statusDict.Remove(key);
        logLabel.Value = strBuf.ToString();
    }

    public void UpdateLogs()
    {
        if (isStatusMode)
            return;
        strBuf.Clear();
        foreach (var (key, value) in logDict)
            strBuf.Append("<color=red><b>").Append(key).Append("</b></color>: ").Append(value).Append('\n');
        logLabel.Value = strBuf.ToString();
    }

    public void PrintException(string key, string msg)
    {
        logDict[key] = msg;
        UpdateLogs();
        panel.SetActive(true);
    }

    public void HandleException(string condition, string stackTrace, LogType logType)
    {
        if (logType == LogType.Exception)
            PrintException("异常", condition + "\n" + stackTrace);
    }

    /// <summary>The account snapshot, and shows or hides the content area.</summary>
    public void OnShow()
    {
        if (User is not { } user)
            return;
        KDEBUG.INFO("userId", user.UserId + " " + KPlatformUtils.Instance.GetUUID());
        KDEBUG.INFO("channel ", KivChannel.ChannelType.ToString(), true);
        KDEBUG.INFO(
            "table ",
            "abtest group: "
                + KABTestHelper.GetBaseGroupId()
                + " strategy: "
                + KABTestHelper.GetStrategyGroupId()
                + " version: "
                + KGlobalValues.TableVersion,
            true
        );
        KDEBUG.INFO("current master level: ", Decimal(user.GetCurrentMasterLevel()), true);
        KDEBUG.INFO("master level", ProjectConfig.MASTER_LEVEL_OPEN ? "open" : "close", true);
        KDEBUG.INFO("invite code", ProjectConfig.INVITE_CODE_OPEN ? "open" : "close", true);
        KDEBUG.INFO("master point", Decimal(user.GetMasterPoint()), true);
        KDEBUG.INFO("userType", user.DebugInfo, true);
        KDEBUG.INFO("current step", Decimal(user.CurrentStep), true);
        var remoteMax = KRemoteConfigManager.IsDone
            ? Math.Max(0, KRemoteConfigManager.GetGroupMaxLevel(KABTestHelper.GetBaseGroupId()))
            : 0;
        KDEBUG.INFO(
            "max lavel",
            string.Format(CultureInfo.InvariantCulture, "Client : {0}, Server : {1}", KTableUtil.MaxLevelID, remoteMax),
            true
        );
        panel.SetActive(!panel.ActiveSelf);
        DumpTime();
    }

    protected override void OnCreated()
    {
        mainThread = Environment.CurrentManagedThreadId;
        Current = this;
        scrollInfo.SetActive(true);
        panel.SetActive(false);
        logDict["_project"] = "production " + ProjectConfig.APP_VERSION + " " + ProjectConfig.kServerAddress;
        var safeArea = Screen.SafeArea;
        logDict["safeArea"] =
            string.Create(
                CultureInfo.InvariantCulture,
                $"(x:{safeArea.X:F2}, y:{safeArea.Y:F2}, width:{safeArea.Width:F2}, height:{safeArea.Height:F2})"
            )
            + "/"
            + Screen.Width
            + ","
            + Screen.Height;
        UpdateLogs();
        Listen<DebugSetValue>(OnSetValue);
        Listen<DebugClearValue>(OnClearValue);
        Listen<DebugException>(e => PrintException(ErrorLine, e.value));
        Listen<DebugStatus>(OnStatus);
        Log.Sink += OnLogMessage;
    }

    protected override void OnStarted()
    {
        BindGroup(commonButton, ShowCommonButtons);
        BindGroup(activityButton, ShowActivityButtons);
        BindGroup(timeButton, ShowTimeButtons);
        BindGroup(homeButton, ShowHomeButtons);
        BindGroup(otherButton, ShowOtherButtons);
        BindGroup(festivalButton, ShowFestivalButtons);
        BindGroup(certificationButton, ShowCertificationButtons);
        statusButton.OnClick.AddListener(() =>
        {
            MarkTab(statusButton);
            isStatusMode = true;
            UpdateStatus();
            UpdateLogs();
            ClearRows();
        });

        LabelSaveMode();
        autoSaveButton.OnClick.AddListener(() =>
        {
            Prefs.SetInt(ManualSaveKey, Prefs.GetInt(ManualSaveKey) == 1 ? 0 : 1);
            Prefs.Save();
            LabelSaveMode();
        });
        saveButton.OnClick.AddListener(() => UserDataSave.Create().Send());
        showButton.OnClick.AddListener(() => Run(OnShow));
        serverButton.OnClick.AddListener(OnShowServers);
        adminButton.OnClick.AddListener(() => Run(OnAdminCmd));
        RegisterStatus();

        ShowCommonButtons();
        MarkTab(commonButton);
        isStatusMode = false;
        UpdateStatus();
        UpdateLogs();

        SyncServerTime();
        InitServers();
        RefreshServer();
        SceneObject.AddComponent<LoopedCallback>().ScheduleTimedCallback(1, Refresh);
    }

    protected override void OnFrame()
    {
        if (Input.KeyDown(Key.F12))
            Run(OnShow);
        timer += Time.Delta;
        if (timer <= 1f)
            return;
        timer = 0;
        DumpTime();
        ShowBuff();
        ShowCD();
        DumpNPC();
        if (User is { } user)
            DebugSetValue.Create("energy: ", Decimal(user.GetItemCount(ItemType.ENERGY)), false).Send();
    }

    protected override void OnDestroyed()
    {
        Log.Sink -= OnLogMessage;
        if (Current == this)
            Current = null;
    }

    private void BindGroup(Button tab, Action filler) =>
        tab.OnClick.AddListener(() =>
        {
            MarkTab(tab);
            isStatusMode = false;
            UpdateStatus();
            UpdateLogs();
            Run(filler);
        });

    /// <summary>Shows which group the rows are of: the chosen tab's bar, and none on the others.</summary>
    private void MarkTab(Button chosen)
    {
        Button[] tabs =
        [
            commonButton,
            activityButton,
            timeButton,
            homeButton,
            festivalButton,
            certificationButton,
            otherButton,
            statusButton,
        ];
        foreach (var tab in tabs)
            tab.Transform.Find("Chosen")?.SceneObject.SetActive(tab == chosen);
    }

    private void LabelSaveMode()
    {
        if (autoSaveButton.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.Value = Prefs.GetInt(ManualSaveKey) == 1 ? "手动存档" : "自动存档";
    }

    /// <summary>Empties the button area; its rows go at the end of the frame, the last first.</summary>
    private void ClearRows()
    {
        parentNode.RemoveAllChildren();
        unnamedInputs.Clear();
    }

    /// <summary>Names the input rows before a button after it, "In:" and its caption, numbered when there are two.</summary>
    private void NameInputsFor(string caption)
    {
        for (var i = 0; i < unnamedInputs.Count; i++)
            unnamedInputs[i].Name = "In:" + caption + (unnamedInputs.Count > 1 ? ":" + (i + 1) : "");
        unnamedInputs.Clear();
    }

    private SceneObject AddRow(SceneObject template)
    {
        var row = template.Clone(parentNode);
        row.SetActive(true);
        row.Transform.SetAsLastSibling();
        return row;
    }

    /// <summary>
    /// Runs what a control asked for. A press that fails, such as on a number that does not parse, ends there and
    /// shows its exception line, as an exception that the engine logged would.
    /// </summary>
    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception failure)
        {
            Log.Warning($"[Debug] {failure.GetType().Name}: {failure.Message}");
            HandleException(
                failure.GetType().FullName + ": " + failure.Message,
                failure.StackTrace ?? "",
                LogType.Exception
            );
        }
    }

    private void OnSetValue(DebugSetValue e)
    {
        if (e.printToConsole)
            Log.Info("DEBUG INFO: " + e.key + " " + e.value);
        logDict[e.key] = e.value;
        UpdateLogs();
    }

    private void OnClearValue(DebugClearValue e)
    {
        foreach (var key in logDict.Keys.ToList())
            if (key.Contains(e.key, StringComparison.Ordinal))
                logDict.Remove(key);
        UpdateLogs();
    }

    private void OnStatus(DebugStatus e) => statusDict.TryAdd(e.key, (e.fetch, e.target));

    private void OnLogMessage(LogLevel level, string message)
    {
        // Only what went wrong in code reaches the exception line; the rest of the log stays the log's.
        // An error of the debug feed is a fault too, and is on the error line already.
        if (level != LogLevel.Fault || logDict.GetValueOrDefault(ErrorLine) == message)
            return;
        var (condition, stackTrace) = message.IndexOf('\n') is >= 0 and var end
            ? (message[..end], message[(end + 1)..])
            : (message, "");
        if (Environment.CurrentManagedThreadId == mainThread)
            HandleException(condition, stackTrace, LogType.Exception);
        else
            KMainThreadRunner.CallInMainThread(() => HandleException(condition, stackTrace, LogType.Exception));
    }

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The kinds of line of the engine's log, as the panel tells them apart.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}

/// <summary>How the device reaches the network.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>A frame-rate label: 1 over a smoothed frame time.</summary>
public sealed class KDebugState : KComponentBase
{
    public required Text label;
    private float deltaTime;

    protected override void OnFrame()
    {
        deltaTime += (Time.Delta - deltaTime) * 0.1f;
        label.Value = deltaTime > 0 ? ((int)MathF.Floor(1f / deltaTime)).ToString(CultureInfo.InvariantCulture) : "";
    }
}
