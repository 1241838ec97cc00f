using System.Text;

namespace KivGame.Pellory.Editor;

// Level files: new, open, save and save as, through the file browser. A file is the level record as JSON, in
// UTF-8 with a byte-order mark, as the shipped levels are.
public sealed partial class EraseEditorDialog
{
    private const string NewFileLabel = "<新文件>";
    private const string LevelExtension = "json";
    private const string DefaultFileName = "temp";

    /// <summary>0 rocket, 1 bomb, 2 colour bomb.</summary>
    private static readonly string[] BoosterKindNames = ["横竖消", "炸弹", "同色消"];

    /// <summary>What every file browser of the editor says, in the designers' words.</summary>
    public static readonly FileBrowserTexts BrowserTexts = new()
    {
        NoName = "请输入文件名",
        BadName = "文件名含有不能使用的字符",
        DotName = "文件名不能以点开头",
        CannotList = "无法打开这个文件夹：{0}",
        NoSuchFile = "没有文件 {0}",
        LongName = "文件名太长",
        ReadOnly = "游戏自带的关卡不能覆盖，请保存到其他文件夹",
        ReadOnlyFolder = "游戏自带的关卡里不能保存新文件，请保存到我的关卡",
        Replace = "{0} 已经存在，要替换它吗？",
        ReplaceYes = "替换",
        ReplaceNo = "取消",
    };

    /// <summary>The game's own levels, which the editor opens but never writes over.</summary>
    public static string ShippedLevelFolder => Path.Combine(Resources.Root, "levels");

    private bool WorldIsIdle => World.CurState == EraseECSWorld.State.Init;

    public void OnNewFile() =>
        Ask(twoButtons: false, StartNewFile).SetContent("新建", "确定离开正在编辑的文件？", "确认", "确认", "确认");

    /// <summary>
    /// The common message dialog with a close button; it closes on any press, and its first button acts, and its
    /// second where there is one to act. An overlay lies over everything, an open file browser too.
    /// </summary>
    private static KCommonMessageDialog Ask(
        bool twoButtons,
        Action onFirst,
        Action? onSecond = null,
        bool overlay = false
    )
    {
        void Answer(KCommonMessageDialog.ButtonName button, KCommonMessageDialog message)
        {
            if (message.IsClosing)
                return;
            message.CloseDialog();
            if (button == KCommonMessageDialog.ButtonName.BTN1)
                onFirst();
            else if (button == KCommonMessageDialog.ButtonName.BTN2)
                onSecond?.Invoke();
        }
        return twoButtons
            ? KCommonMessageDialog.CreateWithTwoBtn(showClose: true, Answer, overlay)
            : KCommonMessageDialog.CreateWithOneBtn(showClose: true, Answer, overlay);
    }

    private void StartNewFile()
    {
        _currentFileName = null;
        ShowFileName(NewFileLabel);
        _worldData = EmptyLevel();
        RuntimeData.ForbidBoosterPositions.Clear();
        RuntimeData.ForbidPillowPositions.Clear();
        RuntimeData.ForbidSurprisingPositions.Clear();
        RuntimeData.LowWeightBoosterPositions.Clear();
        ResetAll(true);
        _multiMap.ResetAll();
        MarkSaved();
    }

    /// <summary>
    /// The level as its file holds it, with the goals counted from the board, which a save marks so. While the
    /// unit-test recorder plays the board, the level is the record that it keeps, from which the editor is rebuilt
    /// once the recording ends.
    /// </summary>
    private string LevelState() =>
        (WorldIsIdle ? World.SaveToData() : _worldData ?? World.SaveToData()).ToJson()
        + "|"
        + string.Join(",", needAutoCalcId.Order());

    /// <summary>Whether the level has changed since it was last opened, saved or begun, so that leaving it loses edits.</summary>
    public bool IsChanged => LevelState() != _savedState;

    private void MarkSaved() => _savedState = LevelState();

    /// <summary>
    /// Over edits that are not saved, asks whether to save them first: 保存 saves and then goes on, once the level is
    /// written, 不保存 goes on at once, and the close button stays. With nothing to lose it goes on at once, and asks
    /// nothing.
    /// </summary>
    private KCommonMessageDialog? AskToSave(string title, Action then, bool overlay = false)
    {
        if (!IsChanged)
        {
            then();
            return null;
        }
        var question = string.IsNullOrEmpty(_currentFileName)
            ? "新文件还没有保存，要保存吗？"
            : $"要保存对 {TipName(_currentFileName)} 的修改吗？";
        return Ask(twoButtons: true, () => Save(then), then, overlay)
            .SetContent(title, question, null, "保存", "不保存");
    }

    /// <summary>
    /// The window's close, held over edits that are not saved until the designer has answered. A close while its own
    /// question is open asks no second one; over 打开's question it asks, for that one answers only whether to open.
    /// </summary>
    private bool HoldClose()
    {
        if (_closeQuestion is { IsClosing: false } asking && asking.IsAlive())
            return true;
        if (!IsChanged)
            return false;
        // A file browser is drawn over the dialogs of the editor and of the test play: the question is asked over it.
        var overBrowser = KUIManager.Instance.GetComponentsInChildren<Larkfen.Engine.FileBrowser>().Count > 0;
        _closeQuestion = AskToSave("关闭", () => App.Quit(), overBrowser);
        return true;
    }

    /// <summary>The record of an empty board of one region, with every list that a level file has.</summary>
    public static EraseWorldData EmptyLevel()
    {
        var world = new EraseECSWorld(new GamePuzzleTables());
        world.Init(EraseDefines.MapRow, EraseDefines.MapCol, EraseECSWorldType.Editor, -1);
        return world.SaveToData();
    }

    public void OnLoadMap() => OnLoadMap(asked: false);

    private void OnLoadMap(bool asked)
    {
        if (!WorldIsIdle)
            return;
        if (!asked && IsChanged)
        {
            AskToSave("打开", () => OnLoadMap(asked: true));
            return;
        }
        ShowBrowser(
            FileBrowserMode.Open,
            "Open",
            Larkfen.Engine.FileBrowser.Beside(_currentFilePath, DefaultJsonFilePath),
            "",
            path =>
            {
                LoadFile(path);
                return null;
            }
        );
    }

    /// <summary>Reads, checks and repairs the file before anything of the editor changes.</summary>
    private void LoadFile(string path)
    {
        if (path == "")
            return;
        EraseWorldData repaired;
        try
        {
            repaired = ReadLevel(path);
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or UnauthorizedAccessException
                        or InvalidDataException
                        or System.Text.Json.JsonException
                        or ArgumentException
            )
        {
            ShowFloatingTip(CannotOpen(path, failure));
            return;
        }
        (_currentFileName, _currentFilePath) = (Path.GetFileName(path), path);
        _worldData = repaired;
        ResetAll(false);
        _multiMap.Load();
        ShowFileName(_currentFileName);
        MarkSaved();
    }

    /// <summary>The level record of a file, repaired as the game repairs what it loads.</summary>
    /// <exception cref="InvalidDataException">The file is empty, broken, or is no level record.</exception>
    public static EraseWorldData ReadLevel(string path)
    {
        var text = File.ReadAllText(path, Encoding.UTF8);
        if (text.Trim().Length == 0)
            throw new InvalidDataException("文件是空的");
        EraseWorldData data;
        try
        {
            data = EraseWorldData.Parse(text);
        }
        catch (System.Text.Json.JsonException refused)
        {
            if (IsWellFormed(text))
                throw new InvalidDataException("不是关卡文件", refused);
            var where = refused.LineNumber is { } line
                ? $"（第 {line + 1} 行第 {refused.BytePositionInLine + 1} 个字节处）"
                : "";
            throw new InvalidDataException("文件已损坏" + where, refused);
        }
        List<string> faults = [];
        LevelChecker.CheckLists(data, faults.Add);
        if (data.map.r <= 0 || data.map.c <= 0)
            faults.Insert(0, "没有盘面的大小");
        if (faults.Count > 0)
            throw new InvalidDataException("不是关卡文件（" + faults[0] + "）");
        var repaired = EraseDataUtils.FixMapData(data, new GamePuzzleTables());
        // The repair works on a world of its own, whose seed is not the level's.
        repaired.rt.randomSeed = data.rt.randomSeed;
        return repaired;
    }

    private static bool IsWellFormed(string json)
    {
        try
        {
            using var _ = System.Text.Json.JsonDocument.Parse(json);
            return true;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    public void OnSaveMap() => Save(then: null);

    /// <summary>Saves as 保存 does, and then, once the level is written, goes on.</summary>
    private void Save(Action? then)
    {
        if (!WorldIsIdle)
            return;
        if (string.IsNullOrEmpty(_currentFileName))
        {
            SaveFileDialog("Save", then);
            return;
        }
        if (_currentFilePath is { } opened && IsReadOnly(opened))
        {
            SaveFileDialog("Save", then, BrowserTexts.ReadOnly);
            return;
        }
        if (!CheckLevel())
            return;
        ConfirmOnSave(() =>
        {
            CheckDataOnSave();
            var path = string.IsNullOrEmpty(_currentFilePath)
                ? Path.Combine(DefaultJsonFilePath, _currentFileName)
                : _currentFilePath;
            if (WriteLevel(path) is { } why)
                ShowFloatingTip("无法保存 " + TipName(path) + "：" + why);
            else
                then?.Invoke();
        });
    }

    public void OnSaveAsMap() => SaveFileDialog("Save As");

    public void SaveFileDialog(string title) => SaveFileDialog(title, then: null);

    /// <param name="title">The browser's title.</param>
    /// <param name="then">What goes on once the level is written.</param>
    /// <param name="asking">Why the browser asks for a file, said in it under the name.</param>
    private void SaveFileDialog(string title, Action? then, string asking = "")
    {
        if (!WorldIsIdle || !CheckLevel())
            return;
        ConfirmOnSave(() =>
            ShowBrowser(
                    FileBrowserMode.Save,
                    title,
                    DefaultJsonFilePath,
                    DefaultFileName,
                    path =>
                    {
                        if (path == "")
                            return null;
                        if (SaveAs(path) is { } why)
                            return why;
                        then?.Invoke();
                        return null;
                    }
                )
                .Say(asking)
        );
    }

    /// <summary>Writes the level where the file browser says, and makes that the current file.</summary>
    /// <remarks>A file that cannot be written is said in a tip, and the current file stays what it was.</remarks>
    public void GetSavePath(string path)
    {
        if (path != "" && SaveAs(path) is { } why)
            ShowFloatingTip("无法保存 " + TipName(path) + "：" + why);
    }

    /// <summary>
    /// Writes the level to the path and makes it the current file; or answers why it could not, and the current file
    /// stays what it was.
    /// </summary>
    private string? SaveAs(string path)
    {
        CheckDataOnSave();
        if (WriteLevel(path) is { } why)
            return "无法保存：" + why;
        _currentFilePath = path;
        _currentFileName = Path.GetFileName(path);
        ShowFileName(_currentFileName);
        return null;
    }

    /// <summary>Runs the callback, after the designer has agreed to the warnings if there are any.</summary>
    public void ConfirmOnSave(Action callback)
    {
        var warning = "";
        var forbidden = CheckForbiddenIsFailed(ref warning);
        var shuffles = CheckNeedShuffleOnEnter(ref warning);
        if (!forbidden && !shuffles)
        {
            callback();
            return;
        }
        Ask(twoButtons: true, callback).SetContent("保存", warning, null, "确定保存", "返回编辑");
    }

    public bool CheckForbiddenIsFailed(ref string warningStr)
    {
        var forbidden = RuntimeData.ForbiddenGenBoosters;
        if (forbidden.Count == 0)
            return false;
        var text = new StringBuilder(warningStr).Append("本关不可合成：");
        foreach (var kind in forbidden)
            text.Append(BoosterKindNames.ElementAtOrDefault(kind) ?? kind.ToString()).Append("  ");
        warningStr = text.Append('\n').ToString();
        return true;
    }

    public bool CheckNeedShuffleOnEnter(ref string warningStr)
    {
        if (!EraseShuffleUtils.NeedShuffle(World, countRandom: true))
            return false;
        warningStr += "请注意初始盘面可能重排或无法操作";
        return true;
    }

    /// <summary>A saved level starts with its juicers uncharged.</summary>
    public void CheckDataOnSave()
    {
        foreach (var entity in World.EntityManager.Entities)
            entity.Get<EnergyStorage>()?.StoredNumber = 0;
    }

    /// <summary>
    /// Counts the goals that come from the board, and runs the level's checks before a save or a play-test; the first
    /// fault is shown.
    /// </summary>
    private bool CheckLevel()
    {
        if (StepFieldFault() is { } steps)
        {
            ShowFloatingTip(steps);
            return false;
        }
        EraseEditorUtils.AutoCalcGoals(World, needAutoCalcId);
        if (EraseEditorUtils.CheckTargetsAndSteps_Editor(World, needAutoCalcId) is { Length: > 0 } fault)
        {
            ShowFloatingTip(fault);
            return false;
        }
        if (EraseEditorUtils.CheckFallUnderVine(World) is { Length: > 0 } vine)
        {
            ShowFloatingTip(vine);
            return false;
        }
        return true;
    }

    /// <summary>Replaces the file as a whole, or leaves it as it was and answers why, in the designers' words.</summary>
    private string? WriteLevel(string path)
    {
        try
        {
            LevelFile.Write(path, World.SaveToData());
            MarkSaved();
            Log.Info("Editor saved " + path);
            return null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The editor could not save " + path + ": " + failure.Message);
            return WhyNotWritten(failure, path);
        }
    }

    /// <summary>What a tip says of a file that could not be written; the system's own words go to the log.</summary>
    internal static string CannotSave(string path, Exception failure)
    {
        Log.Warning("The editor could not save " + path + ": " + failure.Message);
        return "无法保存 " + TipName(path) + "：" + WhyNotWritten(failure, path);
    }

    /// <summary>What a file browser says of a file that could not be written, whose name its field shows.</summary>
    internal static string CannotSaveHere(string path, Exception failure)
    {
        Log.Warning("The editor could not save " + path + ": " + failure.Message);
        return "无法保存：" + WhyNotWritten(failure, path);
    }

    /// <summary>What a tip says of a file that could not be read.</summary>
    internal static string CannotOpen(string path, Exception failure) =>
        "无法打开 " + TipName(path) + "：" + WhyNotRead(failure);

    /// <summary>Why a file could not be written, said shortly: the system's own words are in the log.</summary>
    internal static string WhyNotWritten(Exception failure, string path) =>
        Directory.Exists(path) ? "那里有一个同名的文件夹"
        : failure is PathTooLongException ? "文件名太长"
        : KFileUtil.WhyNotWritten(failure) switch
        {
            "TID_SAVE_FAILED_DISK_FULL" => "磁盘空间不足",
            "TID_SAVE_FAILED_FILE_LOCKED" => "这个文件已锁定，不能修改",
            "TID_SAVE_FAILED_NOT_ALLOWED" => "没有写入这个文件夹的权限",
            _ => "文件写不进去",
        };

    /// <summary>Why a file could not be read: a level's own faults as they are, the system's in the log.</summary>
    private static string WhyNotRead(Exception failure)
    {
        if (failure is InvalidDataException)
            return failure.Message;
        if (failure is System.Text.Json.JsonException)
            return "文件已损坏";
        Log.Warning("The editor could not open a file: " + failure.Message);
        return failure is UnauthorizedAccessException ? "没有读取这个文件的权限" : "文件读不出来";
    }

    /// <summary>Shows the current file's name in the top bar, with its middle left out where the whole does not fit.</summary>
    private void ShowFileName(string name)
    {
        var label = View.fileNameText;
        label.Value = name;
        for (var longest = name.Length - 1; label.Overflows && longest > 3; longest--)
            label.Value = Larkfen.Engine.FileBrowser.Shortened(name, longest);
    }

    /// <summary>A file's name as a tip says it, short enough to fit the tip.</summary>
    private static string TipName(string path) => Larkfen.Engine.FileBrowser.Shortened(Path.GetFileName(path), 24);

    private Larkfen.Engine.FileBrowser ShowBrowser(
        FileBrowserMode mode,
        string title,
        string folder,
        string name,
        Func<string, string?> answer
    ) =>
        // The window's close asks to save over a test play too, whose dialog hides the editor meanwhile.
        ShowBrowser(InSight, mode, title, folder, name, answer);

    /// <summary>
    /// The test play's export asks through the editor's browser, over the dialog on top, which asks before it
    /// replaces a file and says what could not be written, as a save does.
    /// </summary>
    private void LendBrowser() =>
        KivGame.Pellory.FileBrowser.Browser = (title, folder, name, _, write) =>
            ShowBrowser(
                KUIManager.Instance.GetTop()?.Transform ?? Transform,
                FileBrowserMode.Save,
                title,
                folder,
                name,
                path =>
                {
                    if (path == "")
                        return null;
                    try
                    {
                        write(path);
                        Log.Info("Editor exported " + path);
                        return null;
                    }
                    catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
                    {
                        return CannotSaveHere(path, failure);
                    }
                }
            );

    private static Larkfen.Engine.FileBrowser ShowBrowser(
        Transform parent,
        FileBrowserMode mode,
        string title,
        string folder,
        string name,
        Func<string, string?> answer
    ) =>
        Larkfen.Engine.FileBrowser.Show(
            parent,
            mode,
            title,
            folder,
            name,
            LevelExtension,
            answer,
            [("我的关卡", DefaultJsonFilePath), ("游戏关卡", ShippedLevelFolder)],
            ReadOnlyFolders(),
            BrowserTexts
        );

    internal static bool IsReadOnly(string path) =>
        ReadOnlyFolders()
            .Select(folder =>
                Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar
            )
            .Any(folder => Path.GetFullPath(path).StartsWith(folder, StringComparison.Ordinal));

    /// <summary>The built content, and the checkout's sources of it when the game runs from a checkout.</summary>
    private static IEnumerable<string> ReadOnlyFolders()
    {
        yield return Resources.Root;
        var sources = Path.GetFullPath(Path.Combine(Resources.Root, "..", "..", "content"));
        if (Directory.Exists(Path.Combine(sources, "levels")))
            yield return sources;
    }
}
