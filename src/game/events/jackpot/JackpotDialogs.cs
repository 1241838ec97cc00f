/*
 * Runs the jackpot event's three screens: a wheel that draws, spins and pays out a prize, a detail
 * page, and a strip widget that counts wins towards the next spin. They take stage and wins from
 * the player's activity record through JackpotHelper, and look up needs, gems and prizes in the
 * tables by that stage, which counts from 1. In the wheel, Init fixes the prize before DoPlay
 * starts turning; MarkSpinDone then grants it and advances the stage, and Claim presents the stage
 * that follows. The two view classes only hold references for their dialogs.
 */
namespace KivGame.Pellory;

/// <summary>A made-up winner of the jackpot, shown to make the wheel feel alive: a default avatar and a name.</summary>
public sealed class JackpotPlayerInfo : Component
{
    public Image? avatar;
    public Text? playerName;
    public Text? gemText;

    public void Init()
    {
        var tables = KTableManager.Instance;
        // The amount is that of stage 1, whatever stage the player has reached, and 0 if the table
        // has no such row.
        gemText?.Value = $"{tables.GetWinJackpotByID(1)?.RewardGemNum ?? 0}";
        if (avatar is { } image && KTableUtil.DefaultAvatarIconPath is { Count: > 0 } icons)
            ResourcesManager.Instance.SetSprite(image, icons[Rng.Range(0, icons.Count)]);
        var names = tables.GetPlayerName().entries;
        // The whole name: the card has room for the longest.
        if (playerName is { } label && names.Count > 0)
            label.Value = names[Rng.Range(0, names.Count)].ChsName;
    }
}

public sealed class MainJackpotWheelView : DialogViewBase
{
    public ClipPlayer? wheelAnim;
    public ClipPlayer? lightAnim;
    public ClipPlayer? buttonAnim;
    public ClipPlayer? rewardAnim;
    public required Transform rewardItemParent;
    public KRewardItem[] wheelItems = [];
    public JackpotPlayerInfo? playerInfo;
    public required Text jackpotGemText;
    /// <summary>
    /// One wheel picture per stage, at index stage - 1; Init shows the one that matches and hides
    /// the rest.
    /// </summary>
    public SceneObject[] wheelStage = [];
    public required Transform rotateGroup;
    public required Button spinButton;
    public required Text spinButtonText;
    public required SceneObject nextStageGroup;
    public required Text nextStageTips;
    public required Button touchBlocker;
    public Color[] textColor = [];
    public Color[] outlineColor = [];
    public Color[] shadowColor = [];
    public ClipPlayer? skeleton;
}

/// <summary>
/// The jackpot's wheel: it speeds up, runs, and at the stop press (or by itself after 10 s) slows onto the segment
/// drawn at the start. The prize is granted as the wheel starts to slow, before it stops.
/// </summary>
[DialogTemplateName("Main_Win_Jackpot_Wheel_Dialog")]
public sealed class MainJackpotWheelDialog : GameViewDialogBase<MainJackpotWheelView>
{
    /// <summary>
    /// The states run in this order, except that a stop press during Accel skips Waiting. DoPlay
    /// drives them up to Stopped, and Claim sets the last one.
    /// </summary>
    public enum SpinState
    {
        Accel,
        Waiting,
        SlowDown,
        FinalCaliber,
        Stopped,
        Claimed,
    }

    /// <summary>
    /// Degrees in one slice, so the wheel has 360 / 45 = 8 of them. It serves both as the distance
    /// between ticks and as the factor that turns a reward index into an angle.
    /// </summary>
    public const float SoundValve = 45;
    private const float AutoStopSeconds = 10;

    /// <summary>A frame longer than this moves the wheel only this much, so a stalled frame never jumps it.</summary>
    private const float LongestStep = 0.1f;

    public float desiredAccelerateDuration = 1;
    /// <summary>
    /// Speeds are in degrees per second: at 360 the wheel makes one full turn a second.
    /// </summary>
    public float stableSpeed = 360;
    public float desiredSlowDuration = 5;
    /// <summary>
    /// Brakes slightly harder than the exact stop needs, so the wheel gets slow a little before its
    /// segment and FinalCaliber creeps over the rest.
    /// </summary>
    public float slowAmp = 1.02f;
    public float caliberThreshold = 15;

    /// <summary>
    /// 0 is the jackpot's gems, at the top of the wheel; 1 and up are the common prizes, whose cell
    /// and table index is one lower.
    /// </summary>
    private int _rewardIndex = -1;
    private int _itemId = -1;
    private int _itemCount;
    /// <summary>
    /// The stage this spin was played on, kept because Grant moves the record on before Claim needs
    /// both the old and the new stage.
    /// </summary>
    private int _prevStage;
    private Transform? _wheelTrans;
    private UserData.RunningActivity? _jackpotActivity;
    private SpinState _spinState;
    private float _curSpeed;
    private float _curAngle;
    private float _slowSpeed;
    private float _caliberAngleStep;
    private SceneObject? _rewardObj;
    private SceneObject? _rewardCopy;
    private bool _canClick;
    private bool _clicked;
    /// <summary>
    /// Degrees turned since the last tick sound, which RotateWheel keeps; the wheel's own angle is
    /// _curAngle.
    /// </summary>
    private float curAngle;
    private float lastAngle;

    public SpinState State => _spinState;

    public int RewardIndex => _rewardIndex;

    private static UserData User => KGameRuntime.Instance.UserData;

    public override void SetView(MainJackpotWheelView view)
    {
        base.SetView(view);
        view.spinButton.OnClick.AddListener(OnSpinButton);
        view.touchBlocker.OnClick.AddListener(OnTouchBlocker);
    }

    /// <summary>
    /// The back key does nothing, so it can't close the wheel in mid-spin or skip the claim.
    /// </summary>
    public override void OnBackKey() { }

    /// <summary>
    /// Draws the prize and starts the spin. A negative rewardIndex asks for a draw, while 0 or more
    /// forces that result. If the activity record or a table row is missing, it returns before the
    /// wheel starts.
    /// </summary>
    public void Init(int rewardIndex, UserData.RunningActivity? jackpotActivity)
    {
        _jackpotActivity = jackpotActivity ?? User.FindRunningActivityByEventType(KActivityHelper.TypeJackpot);
        if (_jackpotActivity is not { } record)
            return;
        JackpotHelper.GetJackpotData(record, out var stage, out _);
        var tables = KTableManager.Instance;
        if (tables.GetWinJackpotByID(stage) is not { } row || tables.GetRewardRdmByID(row.RewardItem) is not { } prizes)
            return;
        _prevStage = stage;
        RefreshWheel(stage);
        for (var i = 0; i < View.wheelStage.Length; i++)
            View.wheelStage[i].SetActive(i == stage - 1);
        _wheelTrans = View.wheelStage.ElementAtOrDefault(stage - 1)?.Transform.Find("Image_Spin");
        View.playerInfo?.Init();
        View.nextStageGroup.SetActive(false);
        // The result is settled before the wheel moves, and the animation is only steered towards
        // it. The row's gem chance reaches the draw just for a player whose purchase count is
        // below 1; for others -1 is passed.
        _rewardIndex =
            rewardIndex >= 0
                ? rewardIndex
                : JackpotSpinHelper.GetResult(prizes, User.PurcharseCount < 1 ? row.RewardGemChance : -1);
        // Index 3, for example, takes Item[2] and Num[2]. Index 0 takes the row's gem amount under
        // the gem item's id, or id 1 if that item isn't found.
        if (_rewardIndex > 0)
            (_itemId, _itemCount) = (prizes.Item[_rewardIndex - 1], prizes.Num[_rewardIndex - 1]);
        else
            (_itemId, _itemCount) = (KTableUtil.GetItemEntryByType(ItemType.GEM)?.Id ?? 1, row.RewardGemNum);
        KLocalizeLabel.SetText(View.spinButtonText, "TID_CODE_STOP");
        KDEBUG.INFO("jackpot reward index", $"{_rewardIndex}");
        View.touchBlocker.SceneObject.SetActive(false);
        if (View.skeleton is { } skeleton)
        {
            skeleton.Play("displaypanel01", stopAll: true);
            skeleton.PlayQueued("displaypanel01_idle");
        }
        StartRoutine(DoPlay());
    }

    /// <summary>Fills the prize cells and the jackpot's gems of a stage, in that stage's colours.</summary>
    public void RefreshWheel(int stage)
    {
        var tables = KTableManager.Instance;
        if (tables.GetWinJackpotByID(stage) is not { } row || tables.GetRewardRdmByID(row.RewardItem) is not { } prizes)
            return;
        for (var i = 0; i < View.wheelItems.Length && i < JackpotHelper.CommonRewardNum; i++)
        {
            var cell = View.wheelItems[i];
            cell.Init(tables.GetItemByID(prizes.Item[i]), prizes.Num[i]);
            if (cell.txtNum is { } count)
                Paint(count, stage);
        }
        View.jackpotGemText.Value = $"{row.RewardGemNum}";
    }

    /// <summary>
    /// Each colour array is checked by itself, as their lengths may differ; a stage beyond an array
    /// leaves that part of the text's look unchanged.
    /// </summary>
    private void Paint(Text text, int stage)
    {
        var at = stage - 1;
        if (at >= 0 && at < View.textColor.Length)
            text.Color = View.textColor[at];
        if (at >= 0 && at < View.outlineColor.Length)
            text.Outline = View.outlineColor[at];
        if (at >= 0 && at < View.shadowColor.Length)
            text.Shadow = View.shadowColor[at];
    }

    /// <summary>
    /// The gem segment lies at 0 degrees but is given as 360. DoPlay compares before it wraps the
    /// angle, so 360 is reached only by finishing the turn, whereas a target of 0 would count as
    /// reached at once.
    /// </summary>
    private float TargetAngle => _rewardIndex <= 0 ? 360 : _rewardIndex * SoundValve;

    /// <summary>
    /// Advances the wheel one step per frame until Stop ends the routine. The states change here,
    /// or between frames when the stop button calls MarkSpinDone, and the next pass picks up the
    /// new state.
    /// </summary>
    private IEnumerator DoPlay()
    {
        _spinState = SpinState.Accel;
        _curSpeed = 0;
        var acceleration = stableSpeed / desiredAccelerateDuration;
        var started = Time.Elapsed;
        View.buttonAnim?.Play("Button_1begin");
        View.lightAnim?.Play("light_1begin");
        while (true)
        {
            // The state test keeps this to a single call: MarkSpinDone leaves both states, so
            // later frames past the limit don't grant the prize again.
            if (Time.Elapsed - started > AutoStopSeconds && _spinState is SpinState.Accel or SpinState.Waiting)
                MarkSpinDone();
            var dt = Math.Min(Time.Delta, LongestStep);
            switch (_spinState)
            {
                case SpinState.Accel:
                    // With the default values, speed grows by 360 degrees per second each second,
                    // so Waiting begins after about one second.
                    _curAngle += dt * _curSpeed;
                    _curSpeed += dt * acceleration;
                    if (_curSpeed >= stableSpeed)
                        (_curSpeed, _spinState) = (stableSpeed, SpinState.Waiting);
                    break;
                case SpinState.Waiting:
                    _curAngle += dt * _curSpeed;
                    break;
                case SpinState.SlowDown:
                    var slower = _curSpeed - dt * _slowSpeed;
                    _curAngle += dt * _curSpeed;
                    _curSpeed = slower;
                    // Below 15 degrees per second the braking ends and a fixed step per frame
                    // takes over. Braking on would bring the speed to zero short of the segment,
                    // and the wheel would never arrive.
                    if (slower <= caliberThreshold)
                    {
                        _spinState = SpinState.FinalCaliber;
                        // At least a little: a long frame must never leave the wheel creeping by nothing or backwards.
                        _caliberAngleStep = Math.Max(LongestStep / 10 * caliberThreshold, dt * Math.Max(slower, 0));
                    }
                    break;
                case SpinState.FinalCaliber:
                    _curAngle += _caliberAngleStep;
                    if (_curAngle >= TargetAngle)
                    {
                        Stop();
                        yield break;
                    }
                    break;
            }
            _curAngle %= 360;
            RotateWheel(_curAngle);
            yield return null;
        }
    }

    /// <summary>
    /// Snaps to the exact angle, since the last step may have passed it by a fraction, then turns
    /// the same button from stop into claim. The prize was already granted, so this is display
    /// only.
    /// </summary>
    private void Stop()
    {
        _curAngle = TargetAngle;
        RotateWheel(_curAngle % 360);
        KLocalizeLabel.SetText(View.spinButtonText, "TID_CODE_CLAIM");
        _spinState = SpinState.Stopped;
        View.buttonAnim?.Play("Button_1begin");
        View.lightAnim?.Play("light_3stop");
        if (_rewardIndex > 0 && View.wheelItems.ElementAtOrDefault(_rewardIndex - 1) is { } cell)
        {
            KAudioManager.Instance.PlaySound("ui_jackpot_normal");
            _rewardObj = cell.SceneObject;
            // A copy of the won cell is lifted to the hub while the cell on the wheel is hidden;
            // Claim reverses this before the wheel changes stage.
            _rewardCopy = _rewardObj.Clone(_rewardObj.Transform.Parent!);
            _rewardCopy.RequireComponent<KRewardItem>().Init(KTableManager.Instance.GetItemByID(_itemId), _itemCount);
            _rewardCopy.Transform.SetParent(View.rewardItemParent, false);
            // Over the hub the prize stands upright: its slice's turn came with the copy.
            _rewardCopy.Transform.LocalPosition = Vector3.Zero;
            _rewardCopy.Transform.LocalRotation = 0;
            _rewardObj.SetActive(false);
            View.rewardAnim?.Play("Reward_common_appear");
        }
        else
        {
            KAudioManager.Instance.PlaySound("ui_jackpot_big_reward");
            View.rewardAnim?.Play("Reward_gem_appear");
        }
    }

    /// <summary>Turns the wheel, ticking at every slice it passes.</summary>
    public void RotateWheel(float angle)
    {
        // The angle wrapped past 360: going from 350 to 10, lastAngle becomes -10 and the turn
        // counts as 20 degrees rather than -340.
        if (angle < lastAngle)
            lastAngle -= 360;
        curAngle += angle - lastAngle;
        lastAngle = angle;
        // One subtraction is enough during the spin: a frame moves at most 0.1 s * 360 = 36
        // degrees with the default speed, which is less than a slice.
        if (curAngle >= SoundValve)
        {
            KAudioManager.Instance.PlaySound("ui_jackpot_spin");
            curAngle -= SoundValve;
        }
        View.rotateGroup.LocalRotation = angle;
        _wheelTrans?.LocalRotation = angle;
    }

    /// <summary>The stop: the wheel slows onto its segment, and the prize is granted now.</summary>
    public void MarkSpinDone()
    {
        View.buttonAnim?.Play("Button_2click");
        _spinState = SpinState.SlowDown;
        var d = (_rewardIndex <= 0 ? 0 : _rewardIndex * SoundValve) - _curAngle;
        if (d < 0)
            d += 360;
        // Adds the whole turns that fit into the wanted slowing time to the way left to the
        // segment. At speed 360 that is floor(360 * 0.5 * 5 / 360) = 2 turns; from angle 90 to
        // index 3 at 135 the distance is 45 + 720 = 765.
        var distance = d + MathF.Floor(_curSpeed * 0.5f * desiredSlowDuration / 360) * 360;
        // Braking from v to rest over a distance s takes v * v / (2 * s). For 765 degrees this
        // gives 1.02 * 360 * 360 / 1530 = 86.4 degrees per second each second. A distance of 0
        // would divide by zero, so it uses stableSpeed instead.
        _slowSpeed = distance > 0 ? slowAmp * _curSpeed * _curSpeed / (2 * distance) : stableSpeed;
        Grant();
    }

    /// <summary>
    /// Pays the prize into the user data and logs it. With no record or an unknown item it does
    /// nothing, and the stage doesn't advance either.
    /// </summary>
    private void Grant()
    {
        if (_jackpotActivity is not { } record || KTableManager.Instance.GetItemByID(_itemId) is not { } item)
            return;
        // Read before the stage advances, so that the log reports the stage and wins of this spin
        // and not those of the next one.
        JackpotHelper.GetJackpotData(record, out var stage, out var wins);
        User.AdvanceJackpotStage(record);
        // Taken just before the prize is added, so the difference logged below covers only this
        // prize.
        var gemsBefore = User.GetItemCount(ItemType.GEM);
        var type = KTableUtil.GetItemType(item);
        User.AddItem(type, _itemCount, "jackpot reward", item.TypeParam);
        KTrackingManager.LogEvent(
            "beat_spin",
            KTrackingManager
                .NewParam()
                .Add("actId", record.id)
                .Add("itemType", type == ItemType.GEM ? "gem" : $"{item.Id}")
                .Add("num", _itemCount)
                .Add("process", wins)
                .Add("result", _rewardIndex > 0 ? "normal" : "bonus")
                .Add("slot", "free")
                .Add("flag", $"{record.startTime}")
                .Add("steps", stage)
                .Add("times", User.JackpotReceiveTimes)
        );
        User.JackpotReceiveTimes += 1;
        var gemsAfter = User.GetItemCount(ItemType.GEM);
        KTrackingManager.LogEvent(
            "chest_open",
            KTrackingManager
                .NewParam()
                .Add("chestId", $"{item.Id}")
                .Add("gainType", "other")
                .Add("after", gemsAfter)
                .Add("gem", gemsAfter - gemsBefore)
                .Add("rewards", $"{{\"{item.Id}\":{_itemCount}}}")
        );
    }

    /// <summary>
    /// One button serves both as stop and as claim. While the wheel slows and after the claim, a
    /// press plays the sound but changes nothing.
    /// </summary>
    private void OnSpinButton()
    {
        KAudioManager.Instance.PlaySound("ui_jackpot_stop");
        switch (_spinState)
        {
            case SpinState.Accel or SpinState.Waiting:
                MarkSpinDone();
                break;
            case SpinState.Stopped:
                Claim();
                break;
        }
    }

    /// <summary>
    /// Puts the prize away and moves the wheel to the stage that the record now holds. The button
    /// is disabled first, and the full-screen blocker takes over as the way to close.
    /// </summary>
    private void Claim()
    {
        View.spinButton.Interactable = false;
        _spinState = SpinState.Claimed;
        View.rewardAnim?.Play(_rewardIndex > 0 ? "Reward_common_disappear" : "Reward_gem_disappear");
        var stage = _jackpotActivity?.score ?? _prevStage;
        View.touchBlocker.SceneObject.SetActive(true);
        if (_rewardIndex > 0)
        {
            _rewardObj?.SetActive(true);
            _rewardCopy?.SetActive(false);
        }
        // Going from stage 1 to 2 looks for the clip Level_up_1to2. The cells are refilled by the
        // animation event during the clip; if there is no such clip, they are refilled and the
        // next stage is shown at once.
        var clip = $"Level_up_{_prevStage}to{stage}";
        var relay = SceneObject.GetOrAddComponent<KAnimationEvent>();
        relay.ClearEvent();
        relay.AddEvent(() => RefreshWheel(stage));
        View.spinButtonText.SceneObject.SetActive(false);
        View.buttonAnim?.Stop();
        View.spinButton.Transform.Find("FX_button_tips")?.SceneObject.SetActive(false);
        if (View.wheelAnim is { } wheel && wheel.GetClip(clip) is { } levelUp)
        {
            wheel.Play(clip, stopAll: true);
            this.Delay(levelUp.Length, ShowNextStageWheel);
        }
        else
        {
            RefreshWheel(stage);
            ShowNextStageWheel();
        }
    }

    public void ShowNextStageWheel()
    {
        var stage = _jackpotActivity?.score ?? _prevStage;
        var gems = KTableManager.Instance.GetWinJackpotByID(stage)?.RewardGemNum ?? 0;
        KLocalizeLabel.SetText(View.nextStageTips, "TID_CODE_NEXT_JACKPOT_TIPS", gems);
        View.nextStageGroup.SetActive(true);
        // Touches count only once the tips have fully appeared, so a tap during the animation
        // can't close the dialog early.
        this.PlayObjectAnimation(View.nextStageGroup, "explain_appear", () => _canClick = true);
    }

    private void OnTouchBlocker()
    {
        // _clicked lets a single touch through, so repeated taps don't close the dialog twice.
        if (!_canClick || _clicked)
            return;
        _clicked = true;
        KAudioManager.Instance.PlaySound("ui_jackpot_stop");
        this.PlayObjectAnimation(View.nextStageGroup, "explain_disappear");
        OnClose();
    }

    public override void OnClose()
    {
        base.OnClose();
        // Only a wheel opened during a level reports its end; elsewhere closing sends no event.
        if (KGlobalValues.GameState == KGlobalValues.GAME_STATE_ERASE)
            EraseJackpotSpinFinished.Create().Send();
    }
}

public sealed class MainJackpotDetailView : DialogViewBase
{
    public required Button closeBtn;
    public required Button playBtn;
    public Button? helpBtn;
    public required Text desc;
    public KRewardItem[] wheelItems = [];
    public SceneObject[] wheelStage = [];
    public JackpotPlayerInfo? playerInfo;
    public Color[] textColor = [];
    public Color[] outlineColor = [];
    public Color[] shadowColor = [];
    public required Text currentJackpotGem;
    public required Text finalJackpotGem;
    public required Text nextSpinText;
    public required ActivityTimeLabel timeLabel;
}

/// <summary>The jackpot: this stage's wheel, its gems and the last stage's, and how many wins the next spin needs.</summary>
[DialogTemplateName("Main_Win_Jackpot_Detail_Dialog")]
public sealed class MainJackpotDetailDialog : GameViewDialogBase<MainJackpotDetailView>
{
    private PopupCondition condition;

    public override void SetView(MainJackpotDetailView view)
    {
        base.SetView(view);
        view.closeBtn.OnClick.AddListener(OnClose);
        view.helpBtn?.OnClick.AddListener(() =>
            KUIManager.Instance.PushDialog("Main_Win_Jackpot_Detail_Describe_Dialog")
        );
        // The lambda reads the field when clicked, so it uses the condition that Init stores after
        // SetView has run.
        view.playBtn.OnClick.AddListener(() => EventDialogs.StartGame(this, condition));
    }

    public void Init(PopupCondition cond)
    {
        condition = cond;
        var user = KGameRuntime.Instance.UserData;
        var tables = KTableManager.Instance;
        if (user.FindLastActivityByEventType(KActivityHelper.TypeJackpot) is not { } record)
            return;
        if (tables.GetEventByID(record.id) is { } entry)
        {
            // Subscribed before Init, because Init ticks immediately: if the event has already run
            // out, a later subscription would miss the call and the dialog would stay open.
            View.timeLabel.timeOutCallback += OnClose;
            View.timeLabel.Init(() => KActivityHelper.GetRunningRemainTime(entry));
        }
        JackpotHelper.GetJackpotData(record, out var stage, out var wins);
        KLocalizeLabel.SetText(
            View.desc,
            stage < JackpotHelper.MaxStageCount ? "TID_CODE_WIN_JACKPOT_DESC_1" : "TID_CODE_WIN_JACKPOT_DESC_2"
        );
        if (tables.GetWinJackpotByID(stage) is not { } row)
            return;
        // With 5 wins needed and 3 made, 2 are left and the counted text is used. One left, or
        // none, uses the fixed text for a single win.
        var left = row.NeedLevel - wins;
        if (left > 1)
            KLocalizeLabel.SetText(View.nextSpinText, "TID_CODE_NEXT_SPIN_N", left);
        else
            KLocalizeLabel.SetText(View.nextSpinText, "TID_CODE_NEXT_SPIN_1");
        // Without a prize row the cells keep their look, but the gems and the wheel picture are
        // still set below.
        if (tables.GetRewardRdmByID(row.RewardItem) is { } prizes)
            for (var i = 0; i < View.wheelItems.Length && i < JackpotHelper.CommonRewardNum; i++)
            {
                var cell = View.wheelItems[i];
                cell.Init(tables.GetItemByID(prizes.Item[i]), prizes.Num[i]);
                if (cell.txtNum is { } count && stage - 1 < View.textColor.Length)
                {
                    count.Color = View.textColor[stage - 1];
                    if (stage - 1 < View.outlineColor.Length)
                        count.Outline = View.outlineColor[stage - 1];
                    if (stage - 1 < View.shadowColor.Length)
                        count.Shadow = View.shadowColor[stage - 1];
                }
            }
        for (var i = 0; i < View.wheelStage.Length; i++)
            View.wheelStage[i].SetActive(i == stage - 1);
        View.currentJackpotGem.Value = $"{row.RewardGemNum}";
        View.finalJackpotGem.Value = $"{tables.GetWinJackpotByID(JackpotHelper.MaxStageCount)?.RewardGemNum ?? 0}";
        View.playerInfo?.Init();
    }
}

/// <summary>The jackpot in the strip: the wins towards the next spin.</summary>
[StripWidget(KActivityHelper.TypeJackpot, KActivityHelper.UiJackpot, "Jackpot_Progress", 240)]
public sealed class MainJackpotProgress : CommonActivityView
{
    public Text? progressText;
    public SliceProgressBar? progressBar;
    public ClipPlayer? iconAnim;
    public SceneObject[] stageIndicators = [];
    public Text? jackpotGemText;
    public int JackpotStage;
    public int JackpotClearedLevel;

    /// <summary>
    /// Falls back to 1 when the stage has no row, so the bar and text still have a valid target.
    /// </summary>
    private int NeedLevel => KTableManager.Instance.GetWinJackpotByID(JackpotStage)?.NeedLevel ?? 1;

    public override void Init(KTableEvent.Entry entry)
    {
        base.Init(entry);
        if (runningActivity is not { } record)
            return;
        JackpotHelper.GetJackpotData(record, out JackpotStage, out JackpotClearedLevel);
        ShowWins();
        progressBar?.SetProgressImmediate(Fill(JackpotClearedLevel));
        jackpotGemText?.Value = $"{KTableManager.Instance.GetWinJackpotByID(JackpotStage)?.RewardGemNum ?? 0}";
        for (var i = 0; i < stageIndicators.Length; i++)
            stageIndicators[i].SetActive(i == JackpotStage - 1);
    }

    /// <summary>
    /// The filled share, capped at 1: 3 of 5 wins gives 0.6, and 7 of 5 gives 1. The cast avoids
    /// integer division, and a need of 0 counts as full instead of dividing by zero.
    /// </summary>
    private float Fill(int wins) => NeedLevel > 0 ? (float)Math.Min(wins, NeedLevel) / NeedLevel : 1;

    private void ShowWins()
    {
        if (progressText is { } text)
            KLocalizeLabel.SetTextFormats(
                text,
                "TID_CODE_WIN_JACKPOT_PROGRESS",
                Math.Min(JackpotClearedLevel, NeedLevel),
                NeedLevel
            );
    }

    public override void PlayUpdateAnimation()
    {
        // Raises only the widget's own count, to show the level just won; the player's record
        // isn't touched. The text and the full icon wait until the bar has finished.
        JackpotClearedLevel += 1;
        progressBar?.SetProgress(
            Fill(JackpotClearedLevel),
            1,
            () =>
            {
                ShowWins();
                if (JackpotClearedLevel >= NeedLevel)
                    iconAnim?.Play("Full");
            }
        );
    }

    /// <summary>
    /// Must match the duration passed to SetProgress above, so that whoever waits for the animation
    /// waits long enough.
    /// </summary>
    public override float GetUpdateAnimDuration() => 1;

    public override bool ShouldShowCalcProcess()
    {
        // Asks the record afresh instead of using the displayed count, which PlayUpdateAnimation
        // changes by itself. A stage without a row needs int.MaxValue wins, so it doesn't qualify
        // for a spin in practice.
        var user = KGameRuntime.Instance.UserData;
        if (user.FindRunningActivityByEventType(KActivityHelper.TypeJackpot) is not { } record)
            return false;
        JackpotHelper.GetJackpotData(record, out var stage, out var wins);
        return wins >= (KTableManager.Instance.GetWinJackpotByID(stage)?.NeedLevel ?? int.MaxValue)
            && KActivityHelper.IsActivityBundleReady(record.id);
    }

    public override void OnOpenDetailDialog()
    {
        // Skips the push when the dialog is already open, so a second click doesn't stack another
        // copy.
        if (KUIManager.Instance.FindDialogByName("Main_Win_Jackpot_Detail_Dialog") is null)
            KUIManager.Instance.PushDialog<MainJackpotDetailDialog>()?.Init(PopupCondition.NONE);
    }
}
