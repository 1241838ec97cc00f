/*
 * Drives a story from line to line through a loop of events. ShowStory loads the story and
 * ShowNextContent takes each line, which ShowContent hands to a dialog together with its
 * GetContentChange result. ContentContinue leads to PlayContinue, which starts the hide effect for
 * the coming line, and ContentHideFinish then leads back to ShowNextContent. Changes are worked
 * out from _lastInfo, so it must be replaced only after the change has been computed. Skipping
 * sets _isSkip, which turns the next ShowNextContent into the story's end and stays set until
 * ClearData.
 */
using System.Diagnostics.CodeAnalysis;
using Story;
using StoryEvent;
using UserDataEvents;

namespace KivGame.Pellory;

/// <summary>
/// Plays stories one at a time: opens the story dialog, works out what changes between two lines, queues stories
/// that arrive while one plays, holds a story's last line until the scripts' named commands finish, and skips.
/// </summary>
public sealed partial class StoryManager : Singleton<StoryManager>
{
    public const string ContentDialogName = "Main_Story_Type_1_Dialog";
    public const string SwitchDialogName = "Main_Story_Type_4_Dialog";
    public const string NamingStoryId = "30030005";
    public const int NamingStepId = 10122;

    /// <summary>
    /// Indexed by the numeric value of ContentType. Its length must match the range check in
    /// GetDialogName.
    /// </summary>
    private static readonly string[] DialogNames =
    [
        ContentDialogName,
        ContentDialogName,
        ContentDialogName,
        ContentDialogName,
        SwitchDialogName,
        ContentDialogName,
    ];

    /// <summary>A story that asks to start while the first of a pair plays is dropped.</summary>
    private static readonly (string Playing, string Dropped)[] DroppedPairs =
    [
        ("30030005", "30021104"),
        ("30011", "21014"),
        ("30011", "20021104"),
    ];

    /// <summary>
    /// This list outranks both CanSkip and the story's own flag in GetCurStoryCanSkip.
    /// </summary>
    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly HashSet<string> NeverSkipped = ["30011", "30025", "30030005", "30030009"];

    public bool WorldStoryMode;
    public bool DebugSkip;
    public bool CanSkip;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The current story's own skip flag; nothing in this edition reads it."
    )]
    private bool _canSkip;
    /// <summary>
    /// Stays set after a story has run out, until ClearData; _inStory is what tells whether one is
    /// playing.
    /// </summary>
    private StoryData? _curStory;
    private MainStoryDialog? _curDlg;
    private MainStoryDialog? _switchDlg;
    /// <summary>
    /// The line that the next change starts from. Its id is 0 before the first line and whenever
    /// EmptyStoryContent stands in it.
    /// </summary>
    private ContentInfo _lastInfo;
    private Bundle? _bundle;
    private bool _isSkip;
    private bool _inStory;
    /// <summary>
    /// True from a start with neither story nor dialog until the first line on the content dialog;
    /// GetContentChange reads it for the black edge.
    /// </summary>
    private bool _isNew;
    private readonly Queue<string> storyQueue = [];
    /// <summary>
    /// For each story id, the command names that must finish before its last line may be left.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> storyLockMap = [];
    public static readonly ContentInfo EmptyStoryContent = new()
    {
        type = ContentType.Talk,
        newTaskRemind = "0",
        curRole = -1,
    };
    /// <summary>
    /// Makes EndStory close the content dialog and bring back the main UI, instead of leaving the
    /// dialog open and blank.
    /// </summary>
    public bool needEndStory;
    /// <summary>
    /// Names of commands that finished when the current story had no lock entry; a lock added later
    /// is checked against them.
    /// </summary>
    private readonly HashSet<string> finishedCmd = [];
    /// <summary>
    /// Callback waiting for the dialog to close. While it is set, both skip methods return at once.
    /// </summary>
    private Action? endAction;
    /// <summary>
    /// Kept apart from _lastInfo, which may already be EmptyStoryContent when PlayContinue reports
    /// the line as finished.
    /// </summary>
    private int lastContentId;
    public bool EnterLevel;

    public bool IsInStory => _inStory;
    public bool IsSkip => _isSkip;
    public bool CanHandleSkip => endAction is null;
    public string? CurStoryId => _curStory?.Id;
    public MainStoryDialog? ContentDialog => _curDlg;

    private static UserData User => KGameRuntime.Instance.UserData;

    protected override void OnCreated()
    {
        base.OnCreated();
        Listen<ContentContinue>(PlayContinue);
        Listen<ContentHideFinish>(() => ShowNextContent(false));
        Listen<StorySkip>(SkipStory);
        Listen<UserSwitched>(OnUserSwitch);
    }

    protected override void OnStarted() =>
        KDEBUG.STATUS(
            "story",
            SceneObject,
            () =>
                _curStory is null
                    ? "当前没有剧情"
                    : string.Format("storyId:{0}, contentId:{1}", _curStory.Id, _lastInfo.id)
        );

    public void OnUserSwitch()
    {
        WorldStoryMode = false;
        CloseStory();
    }

    /// <summary>
    /// During a skip the request is ignored. While another story plays, it is queued, unless insert
    /// is set or the line shown is a Picture: then it replaces the current story at once and the
    /// queue stays as it is.
    /// </summary>
    public void ShowStory(string id, bool insert = false)
    {
        if (_isSkip)
            return;
        if (_inStory)
        {
            if (_curStory is not null && DroppedPairs.Contains((_curStory.Id, id)))
                return;
            if (!insert && _lastInfo.type != ContentType.Picture)
            {
                Log.Warning("剧情正在进行中，加入队列:" + id);
                storyQueue.Enqueue(id);
                return;
            }
        }
        else
        {
            // Must be set before ShowNextContent, which returns at once when no story is in
            // progress.
            _inStory = true;
            if (_curStory is null && _curDlg is null)
                _isNew = true;
            // The story speaks for the characters now: a line still up on the map would stand over its scene.
            NPCTipsManager.Existing?.ClearAllBubble();
        }
        BeginStory(id);
        ShowNextContent(false);
        ReportBegin(id);
    }

    private void BeginStory(string id)
    {
        _curStory = new StoryData(id);
        _canSkip = _curStory.CanSkip;
    }

    private void ReportBegin(string id)
    {
        NpcStrategyManager.Instance.TriggerStory(id, -1, true);
        KTrackingManager.LogEvent("story", KTrackingManager.NewParam().Add("storyId", id));
        OnStoryBegin(id);
    }

    /// <summary>
    /// GetNext moves the story forward, so each call uses up a line. When the lines run out, a
    /// queued story follows on in the same dialog; a skip ends the story whatever is left or
    /// queued.
    /// </summary>
    public void ShowNextContent(bool hasLastInfo)
    {
        if (!_inStory || _curStory is null)
            return;
        var next = _curStory.GetNext();
        if (next is null || _isSkip)
        {
            _inStory = false;
            if (_isSkip)
                _lastInfo = _curStory.GetEnd();
            // Has to come before the next story is begun, because that replaces _curStory.
            OnStoryEnd(_curStory.Id);
            if (_isSkip || storyQueue.Count == 0)
            {
                EndStory();
                CloseSwitchDialog();
                return;
            }
            var id = storyQueue.Dequeue();
            _inStory = true;
            BeginStory(id);
            next = _curStory.GetNext();
            ReportBegin(id);
            if (next is null)
            {
                // A queued story without lines ends as soon as it starts.
                ShowNextContent(false);
                return;
            }
        }
        ShowContent(next.Value);
    }

    /// <summary>
    /// Ends in one of three ways: a skip closes the dialog and runs endAction 0.2 s after the close
    /// time, needEndStory closes it and shows the main UI, and otherwise the dialog stays open on a
    /// blank line for the next story or for ShowEmpty(false).
    /// </summary>
    private void EndStory()
    {
        if (_isSkip)
        {
            if (_curDlg is { } dialog)
            {
                var time = dialog.HideEdgeAndClose(true);
                this.Delay(time + 0.2f, RunEndAction);
            }
            return;
        }
        if (needEndStory)
        {
            needEndStory = false;
            var time = _curDlg is { } dialog ? dialog.HideEdgeAndClose(false) : 0;
            _curDlg = null;
            _lastInfo = default;
            ShowMainUI.Create().Send();
            this.Delay(time, RunEndAction);
            return;
        }
        ShowEmpty(true, null);
        _curDlg?.PlayTemplateDisappear();
        _lastInfo = EmptyStoryContent;
    }

    /// <summary>
    /// The field is cleared before the call, so a callback that sets a new endAction does not have
    /// it wiped afterwards, and skipping is possible again inside it.
    /// </summary>
    private void RunEndAction()
    {
        var action = endAction;
        endAction = null;
        action?.Invoke();
    }

    private void ShowContent(ContentInfo next)
    {
        var story = _curStory!;
        CloseSwitchDialog();
        // Both _lastInfo and _isNew feed this result, so they are updated only below.
        var change = GetContentChange(_lastInfo, next);
        MainStoryDialog? dialog;
        // A scene switch gets a dialog of its own for one line; other lines reuse the content
        // dialog if it exists.
        if (next.type == ContentType.SwitchScene)
            dialog = _switchDlg = CreateSwitchDialog();
        else
        {
            dialog = _curDlg ?? CreateContentDialog(next.type);
            _isNew = false;
        }
        _lastInfo = next;
        lastContentId = next.id;
        dialog?.SetContent(next, change, GetCurStoryCanSkip(), story.lastSpeakStoryId);
        NpcStrategyManager.Instance.TriggerStory(story.Id, next.id, true);
        if (story.Id == KTableUtil.FirstStoryId)
            KTrackingManager.LogFunnelEvent("open_story_" + next.id);
    }

    private void CloseSwitchDialog()
    {
        if (_switchDlg is { } dialog)
        {
            // Cleared before OnClose, so a call that comes back here during closing finds nothing
            // left to close.
            _switchDlg = null;
            if (dialog.IsAlive())
                dialog.OnClose();
        }
    }

    private MainStoryDialog? DialogInCharge => _switchDlg ?? _curDlg;

    /// <summary>
    /// Looks at the coming line without taking it; ShowNextContent does that later, once
    /// ContentHideFinish arrives.
    /// </summary>
    public void PlayContinue()
    {
        if (_isSkip || _curStory is null)
            return;
        NpcStrategyManager.Instance.TriggerStory(_curStory.Id, lastContentId, false);
        var after = _curStory.PreviewNext(1);
        if (after is null)
        {
            // Step -1 marks the story as a whole. RealPlayContinue reads the queue only after the
            // delay, so a story queued within those 0.2 s still follows on directly.
            NpcStrategyManager.Instance.TriggerStory(_curStory.Id, -1, false);
            this.Delay(0.2f, RealPlayContinue);
        }
        else if (after.Value.type == ContentType.SwitchScene)
        {
            // A scene switch is shown at once, with no hide effect. Blanking _lastInfo afterwards
            // makes the line behind the switch count as a fresh start, with its background and
            // roles set anew.
            ShowNextContent(false);
            _lastInfo = EmptyStoryContent;
        }
        else
            DialogInCharge?.DoHideEffect(GetContentChange(_lastInfo, after));
    }

    public void RealPlayContinue()
    {
        if (_isSkip || DialogInCharge is not { } dialog)
            return;
        if (storyQueue.Count == 0)
        {
            _canSkip = false;
            dialog.DoHideEffect(GetContentChange(_lastInfo, EmptyStoryContent));
            _lastInfo = EmptyStoryContent;
            return;
        }
        // Peeks at the queued story through a temporary StoryData to learn its first line. The id
        // stays in the queue, because ShowNextContent dequeues it.
        var first = new StoryData(storyQueue.Peek()).PreviewNext(1);
        if (first is { type: ContentType.SwitchScene })
        {
            ShowNextContent(false);
            _lastInfo = EmptyStoryContent;
        }
        else
            dialog.DoHideEffect(GetContentChange(_lastInfo, first));
    }

    /// <summary>
    /// Has three routes: the first story is handed to its running script or ended directly, a
    /// player who still lacks a name is sent to the naming story, and any other story is hidden and
    /// then closed.
    /// </summary>
    public void SkipStory()
    {
        if (endAction is not null)
            return;
        _canSkip = false;
        _isSkip = true;
        var naming = false;
        if (_curStory is not null && _curStory.Id == KTableUtil.FirstStoryId)
        {
            if (KTaskHelper.IsTaskRunning)
            {
                KTrackingManager.LogFunnelEvent("open_story_skip");
                HandPrologueToItsScript(_curStory);
                return;
            }
            ShowNextContent(false);
            KTrackingManager.LogFunnelEvent("open_story_skip");
        }
        else if (_curDlg is { } dialog)
        {
            if (User.CurrentStep == NamingStepId && string.IsNullOrEmpty(User.UserName))
            {
                naming = true;
                // ClearData also resets _isSkip, without which ShowStory would refuse the naming
                // story. It keeps _curDlg, so the same dialog is used again.
                ClearData();
                dialog.Reset();
                ShowStory(KABTestHelper.IsStrategyTestGroup() ? NamingStoryId : "30011", true);
            }
            else
            {
                needEndStory = true;
                var change = GetContentChange(_lastInfo, EmptyStoryContent);
                change.wordDisappear = true;
                dialog.DoHideEffect(change);
                _lastInfo = EmptyStoryContent;
            }
        }
        CloseSwitchDialog();
        // On the naming route a new story has just filled _lastInfo, and clearing it here would
        // lose the line now on screen.
        if (!naming)
        {
            _lastInfo = default;
            storyQueue.Clear();
            storyLockMap.Clear();
            finishedCmd.Clear();
        }
    }

    /// <summary>
    /// The prologue's script goes on from the story's end: it saves and finishes its step and enters the first level,
    /// closing the story as it goes. A skip tells it that the story has ended, as continuing past the last line does,
    /// so that skipping leaves the player where watching does. Should no script take the story over, it ends here.
    /// </summary>
    private void HandPrologueToItsScript(StoryData story)
    {
        CloseSwitchDialog();
        NpcStrategyManager.Instance.TriggerStory(story.Id, -1, false);
        this.Delay(
            PrologueHandOverSeconds,
            () =>
            {
                // Closing the story sets _curStory to null, so the check fails once a script has
                // taken over. If it passes, _isSkip sends ShowNextContent straight to the end.
                if (_curStory == story && _inStory && !EnterLevel && !needEndStory)
                    ShowNextContent(false);
            }
        );
    }

    private const float PrologueHandOverSeconds = 3;

    /// <summary>
    /// Unlike SkipStory, works out the change towards no line at all, which also hides the
    /// background, and leaves the queue and locks alone.
    /// </summary>
    public void SkipStoryAndEnterLevel()
    {
        if (endAction is not null)
            return;
        _canSkip = false;
        _isSkip = true;
        if (_curDlg is { } dialog)
        {
            needEndStory = true;
            var change = GetContentChange(_lastInfo, null);
            change.wordDisappear = true;
            dialog.DoHideEffect(change);
            _lastInfo = EmptyStoryContent;
        }
    }

    /// <summary>
    /// With true, opens a blank dialog, but only in WorldStoryMode and when none is open. With
    /// false, closes a blank dialog and calls back at once; if a story line is still up, the
    /// callback waits in endAction until EndStory runs it, and with no dialog it runs immediately.
    /// </summary>
    public void ShowEmpty(bool value, Action? closeCallback = null)
    {
        if (!value)
        {
            if (_lastInfo.IsBlank && _curDlg is { isHiding: false } dialog)
            {
                dialog.HideEdgeAndClose(false);
                _curDlg = null;
                closeCallback?.Invoke();
                return;
            }
            endAction = closeCallback;
            if (_curDlg is null)
                RunEndAction();
            return;
        }
        if (!WorldStoryMode || _curDlg is not null)
            return;
        var created = CreateContentDialog(EmptyStoryContent.type);
        created?.SetContent(EmptyStoryContent, GetContentChange(_lastInfo, EmptyStoryContent), false, new int[4]);
        _lastInfo = EmptyStoryContent;
        _isNew = false;
    }

    public void CloseStory()
    {
        ClearData();
        CloseSwitchDialog();
        _curDlg = null;
    }

    /// <summary>
    /// Drops a waiting endAction without running it. _curDlg is kept, which SkipStory relies on;
    /// CloseStory lets go of it too.
    /// </summary>
    public void ClearData()
    {
        _isSkip = _inStory = _isNew = needEndStory = false;
        _curStory = null;
        _lastInfo = default;
        storyQueue.Clear();
        storyLockMap.Clear();
        finishedCmd.Clear();
        endAction = null;
    }

    /// <summary>
    /// Locks hold back only the last line: if a line with another id follows, the answer is true.
    /// With locks a and b and only a finished, 1 of 2 gives false.
    /// </summary>
    public bool CanShowNextContent()
    {
        if (_curStory is null)
            return false;
        if (_curStory.PreviewNext(1) is { } after && after.id != _lastInfo.id)
            return true;
        if (storyLockMap.TryGetValue(_curStory.Id, out var locks) && locks.Count > 0)
            return locks.Count(finishedCmd.Contains) >= locks.Count;
        return true;
    }

    /// <summary>
    /// Stores a copy, since RemoveStoryLock takes names out of the set. A second call for the same
    /// story replaces the first.
    /// </summary>
    public void AddStoryLock(string storyId, HashSet<string> lockInfo) => storyLockMap[storyId] = [.. lockInfo];

    public void RemoveStoryLock(string cmdName)
    {
        if (_curStory is not null && storyLockMap.TryGetValue(_curStory.Id, out var locks))
        {
            // With locks a and b where b had finished earlier, removing a leaves only b, which
            // finishedCmd contains, so the continue prompt is shown.
            locks.Remove(cmdName);
            // A name that finished before the lock was set is only known to finishedCmd.
            if (locks.Count == 0 || locks.All(finishedCmd.Contains))
            {
                storyLockMap.Remove(_curStory.Id);
                _curDlg?.ShowContinue(true);
            }
            return;
        }
        finishedCmd.Add(cmdName);
    }

    public bool GetCurStoryCanSkip() =>
        _curStory is not null && !NeverSkipped.Contains(_curStory.Id) && (CanSkip || _curStory.CanSkip);

    /// <summary>
    /// Prepares the content dialog, not the switch dialog, for the line after the current one, so
    /// its background is in place before that line is shown.
    /// </summary>
    public void OnSwitchScene()
    {
        if (_curDlg is not { } dialog || _curStory is null)
            return;
        var after = _curStory.PreviewNext(1);
        dialog.Reset();
        if (after is null)
            dialog.HideBackGround();
        else
            dialog.PresetBG(after.Value);
    }

    /// <summary>
    /// A type outside the table gives an empty name instead of an index error.
    /// </summary>
    public static string GetDialogName(ContentType type) => (int)type is >= 0 and < 6 ? DialogNames[(int)type] : "";

    public MainStoryDialog? CreateContentDialog(ContentType type)
    {
        _curDlg = KUIManager.Instance.PushDialog<MainStoryDialog>(GetDialogName(type));
        if (_curDlg is not null)
            _curDlg.contentType = type;
        return _curDlg;
    }

    public MainStoryDialog? CreateSwitchDialog() => KUIManager.Instance.PushDialog<MainStoryDialog>(SwitchDialogName);

    /// <summary>
    /// Loaded on first use and then kept. A null result is not remembered, so the next call tries
    /// again.
    /// </summary>
    private Bundle? LoadBundle() => _bundle ??= Bundle.LoadFromFile(Resources.StreamingFolder + "/ota/story");

    public Sprite? GetBGSprite(string? bg) => GetSprite(bg);

    public Sprite? GetSprite(string? bg) => string.IsNullOrEmpty(bg) ? null : LoadBundle()?.Load<Sprite>(bg);

    /// <summary>
    /// Never returns null: a missing portrait gives a bare object with the role's name, which is
    /// not attached to root.
    /// </summary>
    public SceneObject GetRoleObject(string role, Transform root)
    {
        if (LoadBundle()?.Load<SceneObject>(role) is not { } template)
        {
            KDEBUG.ERROR("不存在角色立绘" + role);
            return new SceneObject(role);
        }
        var made = template.Clone(root);
        made.Name = role;
        return made;
    }

    /// <summary>
    /// Unlike GetRoleObject, gives null when the template is missing, so callers must check the
    /// result.
    /// </summary>
    public SceneObject? GetStoryTemplate(string templateName, Transform root)
    {
        if (LoadBundle()?.Load<SceneObject>(templateName) is not { } template)
        {
            KDEBUG.ERROR("想加载的 ：" + templateName + "在storyBundle里为空");
            return null;
        }
        var made = template.Clone(root);
        made.Name = templateName;
        return made;
    }
}
