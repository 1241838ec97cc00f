/*
 * Plays a story line as two timed sequences, one that brings it in and one that takes it out.
 * SetContent stores the line and its change and, unless StartPhone takes over, builds the show
 * sequence, which ends in ShowWords. DoHideEffect stores the next change and builds the hide
 * sequence, whose last step, OnHideComplete, asks the manager for the next line. Both builders add
 * clip lengths to a running time t, so a missing clip simply takes no time. They share curSeq,
 * _curInfo and _change, and SetView must run before any of this, as it fills in the text and the
 * durations.
 */
using Story;

namespace KivGame.Pellory;

/// <summary>
/// Shows one story line at a time, and animates the change to the next: the frame, the background, the words that
/// type themselves, continue, auto-play and skip. The story manager drives it.
/// </summary>
[DialogTemplateName(StoryManager.ContentDialogName)]
public sealed partial class MainStoryDialog : GameViewDialogBase<MainStoryView>
{
    public const string ClipName_roleAppear = "Role_appear";
    public const string ClipName_roleDisappear = "Role_disappear";
    public const string ClipName_roleChangePos1to2 = "Role_change_1to2";
    public const string ClipName_roleChangePos2to1 = "Role_change_2to1";
    public const string ClipName_roleChangePos1to0 = "Role_change_1to0";
    public const string ClipName_roleChangePos2to0 = "Role_change_2to0";
    public const string ClipName_roleChangePos0to1 = "Role_change_0to1";
    public const string ClipName_roleChangePos0to2 = "Role_change_0to2";
    public const string ClipName_roleChangePos0to1_Top = "Role_change_0to1_top";
    public const string ClipName_roleChangePos2to0_Top = "Role_change_2to0_top";
    public const string ClipName_roleChangePos0to2_Top = "Role_change_0to2_top";
    public const string ClipName_roleChangePosto0 = "Role_change_0";
    public const string ClipName_roleChangePosto1 = "Role_change_1";
    public const string ClipName_roleName1Appear = "Name_1_appear";
    public const string ClipName_roleName2Appear = "Name_2_appear";
    public const string ClipName_roleNameDisappear = "Name_disappear";
    public const string ClipName_TextDisappear = "Text_disappear";
    public const string ClipName_SkipAppear = "Skip_appear";
    public const string ClipName_SkipDisappear = "Skip_disappear";
    public const string ClipName_thinToThick = "Ani_story_frame_thin_to_thick";
    public const string ClipName_thickToThin = "Ani_story_frame_thick_to_thin";
    public const string ClipName_thinDisappear = "Ani_story_frame_thin_disappear";
    public const string ClipName_thinAppear = "Ani_story_frame_thin_appear";
    public const string FGRES_PATH = "Templates/erase/StoryRes/";
    public const string CLOSE_ANIMATION_KEY_WORD = "disappear";
    public const float RoleAppearDelay = 0.15f;

    /// <summary>
    /// Null when the view has no typing text; lines then finish on stayTime instead of on their
    /// words.
    /// </summary>
    private EffectText? txtContent;
    private string content = "";
    /// <summary>
    /// True once the line has nothing left to type: set by the typing tween, by SkipWords, or by
    /// the timer of a line without words.
    /// </summary>
    private bool _finished;
    private ContentInfo _curInfo;
    private ContentChange _change;
    private bool _canSkip;
    private bool _continueClicked;
    private bool _needShowSkipAni;
    private Tween? _autoPlay;
    private bool _templateAniFinished;

    public bool delayShowWords;
    public ContentType contentType;

    private bool skipHide;
    /// <summary>
    /// True from DoHideEffect until OnHideComplete, when isHide takes over until the next
    /// SetContent. Either one keeps ShowContinue from showing the button.
    /// </summary>
    public bool isHiding;
    public float TextDisapperDuration;
    public float RoleDisapperDuration;
    public float RoleAppearDuration;
    /// <summary>
    /// Holds the show or the hide sequence, never both: the old one is killed before a new one is
    /// stored, so steps of two lines do not mix.
    /// </summary>
    private Sequence? curSeq;
    private bool skipClicked;
    /// <summary>
    /// Remembers which way the frame last went, so that a change already played while hiding is not
    /// played again while showing.
    /// </summary>
    private bool isThinEdge;
    private bool isHide;

    private static StoryManager Manager => StoryManager.Instance;

    public override bool IsIgnoreBlackBG => true;

    /// <summary>The words on screen, for a look from outside.</summary>
    public string Words => content;

    public ContentInfo CurInfo => _curInfo;

    public override void OnLoad()
    {
        base.OnLoad();
        DialogName = "MainStoryDialog";
    }

    public override void OnClose()
    {
        KillAll();
        base.OnClose();
    }

    protected override void OnDestroyed()
    {
        KillAll();
        base.OnDestroyed();
    }

    /// <summary>
    /// The callbacks of these tweens touch the view and the text, so closing and destroying both
    /// end them. The method can run more than once, as the two may follow each other.
    /// </summary>
    private void KillAll()
    {
        _autoPlay?.Kill();
        _wordTween?.Kill();
        curSeq?.Kill();
    }

    public override void SetView(MainStoryView view)
    {
        base.SetView(view);
        view.btnSpeedUp.OnClick.AddListener(SkipWords);
        view.btnContinue.OnClick.AddListener(OnClickContinue);
        view.btnSkip.OnClick.AddListener(OnClickSkip);
        txtContent = view.textTypeEffect?.txtContent;
        // Taken before any line shrinks the text, since NeedResize starts from this size again for
        // each line.
        wordsMaxSize = txtContent?.FontSize ?? 0;
        CreateNewTask();
        var (w, h) = (Screen.Width, Screen.Height);
        var bg = view.imgBg.Transform;
        var r = bg.SizeDelta.X / 750;
        if (r < w / h)
            bg.SizeDelta *= w / h + 1 - r;
        // These lengths are added to the sequences' times; without a clip they are 0 and the next
        // step follows at once.
        TextDisapperDuration = view.textDisappearClip?.Length ?? 0;
        RoleAppearDuration = view.roleAppearClip?.Length ?? 0;
        RoleDisapperDuration = view.roleDisappearClip?.Length ?? 0;
    }

    /// <summary>
    /// Gives the screen areas of the frame's active children only, and an empty list when the view
    /// has no frame.
    /// </summary>
    public List<Rect> GetFrameRect()
    {
        if (View?.frameAnimation is not { } frame)
            return [];
        return
        [
            .. frame
                .Transform.Children.Where(child => child.SceneObject.ActiveInHierarchy)
                .Select(child => child.ScreenRect()),
        ];
    }

    /// <summary>
    /// Stops only the show or hide sequence; typing and auto-play go on, unlike with KillAll.
    /// </summary>
    public void KillTweens() => curSeq?.Kill();

    public void SetContent(ContentInfo info, ContentChange change, bool canSkip, int[] lastSpeakStoryId)
    {
        // Cleared before ShowContinue(false) below, which therefore hides the button and returns
        // without asking the manager anything.
        isHiding = isHide = _finished = _continueClicked = _templateAniFinished = false;
        this.lastSpeakStoryId = lastSpeakStoryId;
        View.btnSpeedUp.SceneObject.SetActive(false);
        curSeq?.Kill();
        ShowContinue(false);
        _needShowSkipAni = false;
        // Acts only when the button has to change. One that must appear is kept hidden and marked,
        // so that ShowCanSkip plays its appear clip when the words start; one that is already
        // visible stays without replaying it. This runs before _curInfo is replaced, so
        // ShowCanSkip tests the type of the line that is leaving.
        if (View.btnSkip.SceneObject.ActiveSelf != canSkip)
        {
            ShowCanSkip(false);
            _needShowSkipAni = canSkip;
        }
        skipHide = false;
        _canSkip = canSkip;
        _curInfo = info;
        // The empty frame that a scene of the map plays under is its black edges alone: no box waits for words.
        txtContent?.Transform.Parent?.SceneObject.SetActive(!info.IsBlank);
        // A line without roles leaves the occupancy as it was. DoHideEffect later updates the same
        // array to place the foreground picture.
        if (info.roles is { } roles)
            for (var i = 0; i < 4; i++)
                havePeopleInRole[i] = !string.IsNullOrEmpty(roles[i]);
        if (info.newTaskRemind is { } remind && remind != "0" && !isNewTasking)
            AppearNewTask(info.curRole < 2);
        _change = change;
        // When this returns true, the phone has taken the line over and no show sequence is built
        // here.
        if (StartPhone())
            return;
        curSeq = CreateShowSequence(0, false);
    }

    /// <summary>
    /// Builds the timeline of a line, starting at startPos. The background is switched right away,
    /// while the rest waits in callbacks; with showBgOnly the sequence ends after the background.
    /// Steps that must follow each other add their length to t, and steps that may overlap leave it
    /// alone.
    /// </summary>
    private Sequence CreateShowSequence(float startPos, bool showBgOnly)
    {
        var seq = Tween.Sequence();
        seq.SetTarget(this);
        var t = startPos;
        ShowBG();
        if (!skipClicked && (_curInfo.type == ContentType.SwitchScene || (_curInfo.bgInAni > 0 && _change.bgChange)))
        {
            seq.InsertCallback(t, PlayBGAppear);
            t += View.bgAppearClip?.Length ?? 0;
        }
        else
            View.imgBg.Color = new Color(1, 1, 1, View.imgBg.SceneObject.ActiveSelf ? 1 : 0);
        if (showBgOnly)
            return seq;
        if (_curInfo.HasBg && _curInfo.NeedShakeBg)
        {
            seq.InsertCallback(t, ShakeBG);
            t += View.bgShakeClip?.Length ?? 0;
        }
        if (!_curInfo.HasTemplate)
            curTemplate = null;
        // The first pair of calls yields the lengths, and the pair inside the callback starts the
        // change at t. The time t does not move on for it, so edges, roles and words run alongside
        // the template, and OnTemplateFinished comes after the longer of the two.
        var a = ShowTemplate(false);
        var d = PlayLastTemplateDisappear(false);
        seq.InsertCallback(
            t,
            () =>
            {
                ShowTemplate(true);
                PlayLastTemplateDisappear(true);
            }
        );
        seq.InsertCallback(t + MathF.Max(a, d), OnTemplateFinished);
        if (View.frameAnimation is not null && _change.blackEdgeChange > 0)
        {
            var clip = _change.blackEdgeChange switch
            {
                3 => ClipName_thickToThin,
                2 => ClipName_thinToThick,
                _ => _curInfo.type == ContentType.Aside ? ClipName_thinAppear : View.edgeAppearClip?.Name ?? "",
            };
            // HideBlackEdge already plays the thick and thin changes while the previous line
            // leaves. If isThinEdge shows the frame is there, playing the clip again would make it
            // jump back, so it is left out and costs no time.
            var done = (_change.blackEdgeChange == 3 && isThinEdge) || (_change.blackEdgeChange == 2 && !isThinEdge);
            if (!done)
            {
                seq.InsertCallback(t, () => ShowBlackEdge(clip));
                t += View.frameAnimation.GetClip(clip)?.Length ?? 0;
            }
        }
        t += _curInfo.delayTime;
        if (_curInfo.roles is { } roles)
        {
            var (left, right) = (0, 0);
            var largest = 0f;
            var anyone = false;
            // Slots 0 and 1 count as the left side, 2 and 3 as the right. The running counts let
            // GetAddRoleDuration give newcomers on the same side different delays.
            for (var pos = 0; pos < 4; pos++)
            {
                if (string.IsNullOrEmpty(roles[pos]))
                    continue;
                var res = GetRoleRes(roles[pos]);
                // Someone who was already there is posed at once, while the sequence is being
                // built, and greyed unless speaking. Only newcomers get a timed entrance.
                if (!_change.addPos.Contains(pos))
                {
                    SetRolePose(res[0], res[1], pos, false);
                    if (pos != _curInfo.curRole)
                        SetRoleGray(pos, true, false);
                    continue;
                }
                var c = GetAddRoleDuration(pos, left, right);
                // The callback runs after the loop has moved on, and a captured pos would by then
                // be 4; the copy keeps this slot.
                var slot = pos;
                seq.InsertCallback(t + c, () => SetRole(res, slot, false));
                largest = MathF.Max(largest, c);
                anyone = true;
                if (pos < 2)
                    left++;
                else
                    right++;
            }
            // Waits for the last newcomer to finish: with delays of 0 and 0.15 and a clip of 0.5,
            // t moves on by 0.65. Without newcomers nothing is added.
            if (anyone)
                t += largest + RoleAppearDuration;
        }
        if (!string.IsNullOrEmpty(_curInfo.audio))
        {
            var sound = _curInfo.audio;
            seq.InsertCallback(t, () => KAudioManager.Instance.PlaySound(sound));
        }
        seq.InsertCallback(t, AppearFgRes);
        if (needPhoneCall)
        {
            seq.InsertCallback(t, PhoneCall);
            t += View.phoneCallAppear?.Length ?? 0;
        }
        if (_curInfo.roles is not null)
        {
            seq.InsertCallback(t, ShowSpeakRole);
            t += 0.12f;
        }
        // A speaker in another place, or under another name, gets an extra 0.1 before the words
        // start.
        if (_curInfo.curRole != _showNamePos || _curInfo.roleName != lastSpeakName)
            t += 0.1f;
        seq.InsertCallback(t, ShowWords);
        // With no words there is no typing tween to show skip or to finish the line, so both are
        // scheduled here. A negative stayTime counts as 0, which keeps the step from landing
        // before ShowWords.
        if (string.IsNullOrEmpty(_curInfo.content) || txtContent is null)
        {
            seq.InsertCallback(t, () => ShowCanSkip(_canSkip));
            seq.InsertCallback(
                t + MathF.Max(0, _curInfo.stayTime),
                () =>
                {
                    _finished = true;
                    ShowContinue(true);
                }
            );
        }
        return seq;
    }

    /// <summary>
    /// Leaves a new background fully transparent, so it does not flash before its appear clip;
    /// CreateShowSequence decides how it becomes visible.
    /// </summary>
    private void ShowBG()
    {
        var image = View.imgBg;
        if (_curInfo.HasBg)
        {
            image.SceneObject.SetActive(true);
            image.Color = new Color(1, 1, 1, 0);
            image.Sprite = Manager.GetBGSprite(_curInfo.bg);
        }
        else
            image.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Effects that equal the last one in their slot keep running untouched; only different ones
    /// are started. For a scene switch the manager is told after the words have been set.
    /// </summary>
    private void ShowWords()
    {
        var effects = _curInfo.roleDynamicEffect;
        if (effects is not null)
            for (var i = 0; i < 4; i++)
                if (!string.IsNullOrEmpty(effects[i]) && effects[i] != lastDynamicEffect[i])
                    AppearOrChangeRoleDynamicEffect(i);
        if (!string.IsNullOrEmpty(_curInfo.content) && txtContent is not null)
            SetWords(_curInfo.content);
        if (_curInfo.type == ContentType.SwitchScene)
            Manager.OnSwitchScene();
    }

    /// <summary>
    /// Starts the exit of the current line. _curInfo still describes the line that is leaving,
    /// while changeInfo says what differs in the next one; it is stored first because
    /// CreateHideSequence and its callbacks read _change.
    /// </summary>
    public void DoHideEffect(ContentChange changeInfo)
    {
        isHiding = true;
        _change = changeInfo;
        DisAppearNewTask();
        DisAppearRoleDynamicEffect();
        var phoneNow = _curInfo.type is ContentType.Phone or ContentType.Call;
        if (phoneNow && changeInfo.nextContentType is not (ContentType.Phone or ContentType.Call))
            View.phoneAnimation?.Play("Phone_disappear", stopAll: true);
        if (_curInfo.roles is not null || string.IsNullOrEmpty(changeInfo.fgresChange))
        {
            // Brings the occupancy up to the next line before the place is chosen. An empty slot 2
            // gives the right; with slot 2 taken, someone in slot 0 gives the middle, and
            // otherwise it is the left. So people in 0 and 2 put the picture in the middle.
            foreach (var pos in changeInfo.addPos)
                havePeopleInRole[pos] = true;
            foreach (var pos in changeInfo.removePos)
                havePeopleInRole[pos] = false;
            var point =
                !havePeopleInRole[2] ? FgResHungPoint.RIGHT
                : havePeopleInRole[0] ? FgResHungPoint.MiddLE
                : FgResHungPoint.LEFT;
            DisAppearOrChangeFgRes(changeInfo.fgresChange, point);
        }
        _autoPlay?.Kill();
        if (
            (View.btnSkip.SceneObject.ActiveSelf && changeInfo.wordDisappear)
            || (changeInfo.nextContentType == ContentType.Phone && !isCalling)
        )
        {
            // Only marks the button, so its disappear clip stays visible; OnHideComplete switches
            // it off at the end.
            skipHide = true;
            View.skipBtnAni?.Play(ClipName_SkipDisappear, stopAll: true);
        }
        curSeq?.Kill();
        curSeq = CreateHideSequence();
        skipClicked = false;
    }

    /// <summary>
    /// Builds the exit in order: words, speaker and leaving roles, background, black edge, then
    /// OnHideComplete. That last step is what moves the story on, so killing this sequence early
    /// means the manager is not asked for the next line from here.
    /// </summary>
    private Sequence CreateHideSequence()
    {
        var seq = Tween.Sequence();
        seq.SetTarget(this);
        var t = 0f;
        if (_curInfo.type == ContentType.SwitchScene || _change.wordDisappear || _change.immediatelyHideWords)
        {
            seq.InsertCallback(0, HideWords);
            t = TextDisapperDuration;
        }
        var speaker = _curInfo.curRole;
        if (_curInfo.roles is not null)
        {
            if (_change.speakChange >= 0)
                seq.InsertCallback(t, HideSpeakRole);
            else if (_change.addPos.Contains(speaker))
                HideName(speaker);
            if (_change.removePos.Count > 0)
            {
                if (_change.removePos.Contains(speaker))
                {
                    seq.InsertCallback(t, () => HidePos(speaker));
                    t += GetHidePosDuration(speaker);
                }
                // Two people leaving the same side need 0.15 more. With a clip of 0.5, slots 0 and
                // 1 take 0.75, while slots 1 and 2 take 0.6.
                var sameSide =
                    _change.removePos.Count(pos => pos < 2) >= 2 || _change.removePos.Count(pos => pos >= 2) >= 2;
                seq.InsertCallback(t, HideRole);
                t += RoleDisapperDuration + 0.1f + (sameSide ? 0.15f : 0);
            }
        }
        if (_curInfo.bgOutAni >= 1 && (_change.bgChange || _curInfo.type == ContentType.SwitchScene))
        {
            seq.InsertCallback(
                t,
                () =>
                {
                    HideBG();
                    if (_curInfo.type != ContentType.SwitchScene)
                        HideName(_showNamePos);
                }
            );
            t += View.bgDisappearClip?.Length ?? 0;
        }
        else if (_change.needHideBg)
            seq.InsertCallback(t, () => View.imgBg.SceneObject.SetActive(false));
        if (View.frameAnimation is not null && _change.blackEdgeChange > 0)
        {
            // Chosen only to learn the length; HideBlackEdge makes the same choice again to play
            // it, so the two have to be changed together.
            var clip = _change.blackEdgeChange switch
            {
                3 => ClipName_thickToThin,
                2 => ClipName_thinToThick,
                _ => _curInfo.type == ContentType.Aside ? ClipName_thinDisappear : View.edgeDisappearClip?.Name ?? "",
            };
            seq.InsertCallback(t, HideBlackEdge);
            t += View.frameAnimation.GetClip(clip)?.Length ?? 0;
        }
        seq.InsertCallback(t, OnHideComplete);
        return seq;
    }

    private void OnHideComplete()
    {
        if (skipHide)
            View.btnSkip.SceneObject.SetActive(false);
        // Both flags are set before the manager is called: if that call leads straight to
        // SetContent, setting them afterwards would mark the new line as hidden.
        isHiding = false;
        isHide = true;
        Manager.ShowNextContent(false);
        // Looked at after the next line has been requested, and cleared once the event is sent, so
        // one request enters the level once.
        if (Manager.EnterLevel)
        {
            KEventManager.Instance.Send(EraseEnterGameAcrossPrepared.Create());
            Manager.EnterLevel = false;
        }
    }

    private void PlayBGAppear()
    {
        if (_curInfo.type == ContentType.SwitchScene || (_curInfo.bgInAni > 0 && _change.bgChange))
            Play(View.bgAni, View.bgAppearClip);
        else
            View.imgBg.Color = Color.White;
    }

    private void ShakeBG() => Play(View.bgAni, View.bgShakeClip);

    /// <summary>
    /// Besides playing the clip, reports the line's id to the manager, so a background that is just
    /// switched off does not make this report.
    /// </summary>
    private void HideBG()
    {
        Play(View.bgAni, View.bgDisappearClip);
        Manager.OnStoryContentFinishTracking(_curInfo.id);
    }

    /// <summary>
    /// Returns the time the edge clip takes, or 0 when the frame or the clip is missing, so a
    /// caller can wait for it.
    /// </summary>
    public float SetBg(bool active)
    {
        View.imgBg.SceneObject.SetActive(active);
        var clip = active ? View.edgeAppearClip : View.edgeDisappearClip;
        return Play(View.frameAnimation, clip);
    }

    private void ShowBlackEdge(string clipName)
    {
        View.frameAnimation?.Play(clipName, stopAll: true);
        isThinEdge = clipName == ClipName_thickToThin;
    }

    /// <summary>
    /// For a change of 3 or 2 the frame stays and only changes its thickness, recorded in
    /// isThinEdge for the next show sequence. Other changes make the frame disappear.
    /// </summary>
    private void HideBlackEdge()
    {
        var frame = View.frameAnimation;
        if (_change.blackEdgeChange == 3)
        {
            frame?.Play(ClipName_thickToThin, stopAll: true);
            isThinEdge = true;
            return;
        }
        isThinEdge = false;
        var clip =
            _change.blackEdgeChange == 2 ? ClipName_thinToThick
            : _curInfo.type == ContentType.Aside ? ClipName_thinDisappear
            : View.edgeDisappearClip?.Name;
        frame?.Play(clip, stopAll: true);
    }

    /// <summary>
    /// Closes after the frame's disappear clip and returns its length for the caller to wait. A
    /// picture line, or a frame without that clip, closes at once and returns 0. With isSkip the
    /// skip event is sent just before closing in both cases.
    /// </summary>
    public float HideEdgeAndClose(bool isSkip)
    {
        var name =
            _curInfo.type == ContentType.Aside || isThinEdge ? ClipName_thinDisappear : View.edgeDisappearClip?.Name;
        var clip = View.frameAnimation?.GetClip(name);
        if (clip is null || _curInfo.type == ContentType.Picture)
        {
            if (isSkip)
                OnStorySkipEvent();
            OnClose();
            return 0;
        }
        View.frameAnimation!.Play(clip.Name, stopAll: true);
        View.btnSkip.SceneObject.SetActive(false);
        RoutineExtensions.DoDelay(
            () =>
            {
                // The dialog may be gone by the time the clip ends, so closing is checked first;
                // the skip event goes out regardless.
                if (isSkip)
                    OnStorySkipEvent();
                if (this.IsAlive())
                    OnClose();
            },
            clip.Length
        );
        return clip.Length;
    }

    private static void OnStorySkipEvent() => KEventManager.Instance.Send(TaskEvents.OnStorySkip.Create());

    /// <summary>
    /// Puts the dialog back to an empty stage. The value -1 means no slot, since 0 is a real one,
    /// and references to removed nodes are set to null so later code does not reach for them.
    /// </summary>
    public void Reset()
    {
        _showPos = _showNamePos = hasHideName = -1;
        View.btnSkip.SceneObject.SetActive(false);
        foreach (var node in View.roleNodes)
            GameUtils.RemoveAllChildren(node);
        foreach (var names in new[] { View.leftNameAni, View.rightNameAni })
            if (names is not null)
            {
                // Stopped first, because a clip still running would write the group's alpha again.
                names.Stop();
                // The name clips fade the labels' group, so the group is what goes transparent.
                foreach (var group in names.SceneObject.GetComponentsInChildren<CanvasGroup>())
                    group.Alpha = 0;
            }
        if (txtContent is not null)
            txtContent.Value = "";
        content = "";
        if (View.templateNode is { } templates)
            GameUtils.RemoveAllChildren(templates);
        curTemplate = lastTemplate = null;
        newTask?.SetActive(false);
        isNewTasking = false;
        fgRes?.Destroy();
        fgRes = null;
        foreach (var root in View.roleDynamicEffectRoot)
            GameUtils.RemoveAllChildren(root);
        // Forgetting the last effects lets the same effect start again, as ShowWords skips those
        // that have not changed.
        for (var i = 0; i < 4; i++)
            lastDynamicEffect[i] = "";
    }

    /// <summary>
    /// Makes the background transparent but leaves its object active, and removes the previous
    /// template without its disappear clip.
    /// </summary>
    public void HideBackGround()
    {
        View.imgBg.Color = new Color(1, 1, 1, 0);
        lastTemplate?.Destroy();
        lastTemplate = null;
    }

    /// <summary>Plays a clip of the view; its length, or 0 without it.</summary>
    private static float Play(ClipPlayer? player, Clip? clip)
    {
        if (player is null || clip is null)
            return 0;
        player.Play(clip.Name, stopAll: true);
        return clip.Length;
    }
}
