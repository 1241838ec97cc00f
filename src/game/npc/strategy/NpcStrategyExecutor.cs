using NpcCmdContent;
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory;

/// <summary>
/// Runs one script for one character: queues the commands that triggers name, starts them at the next tick, counts
/// the running ones down and runs their finishes. It owns the script's local variables and timers and the executors of
/// the sub-scripts it called.
/// </summary>
public class NpcStrategyExecutor : StrategyTimerSet.IListener
{
    private readonly List<NpcCmdRuntime> _allCmds = [];
    private List<NpcCmdRuntime> _startCmds = [];
    private List<NpcCmdRuntime> _startCmdsBackup = [];
    private readonly List<NpcCmdRuntime> _runningCmds = [];
    private readonly VarBag _localVars = new();
    private readonly StrategyTimerSet _localTimerSet;
    private readonly NpcCmdRuntime? _parentCmd;
    private readonly List<NpcStrategyExecutor> _subExecutors = [];
    private bool _isSubEnded;
    private EndSubType _endSubType;
    private readonly NpcStrategyData _data;
    private readonly INpcController _controller;
    private NpcCmdRuntime? _actionCmd;
    private bool inited;

    public NpcStrategyExecutor(NpcStrategyData data, INpcController controller, NpcCmdRuntime? parent)
    {
        _data = data;
        _controller = controller;
        _parentCmd = parent;
        _localTimerSet = new StrategyTimerSet(this);
        foreach (var cmd in data.cmds)
            _allCmds.Add(new NpcCmdRuntime(cmd, this));
    }

    public List<NpcCmdRuntime> AllCmds => _allCmds;
    public VarBag LocalVars => _localVars;
    public StrategyTimerSet LocalTimeSet => _localTimerSet;
    public List<NpcStrategyExecutor> SubExecutors => _subExecutors;
    public NpcStrategyData Data => _data;
    public bool IsSubEnded => _isSubEnded;
    public EndSubType EndType => _endSubType;
    public static VarBag GlobalVars => NpcStrategyManager.Instance.GlobalVars;
    public static StrategyTimerSet GlobalTimerSet => NpcStrategyManager.Instance.TimerSet;

    private bool Stopped => _isSubEnded && _endSubType is EndSubType.NOMORE or EndSubType.STOPALL;

    private string DebugKey => string.Format("[{0}]策略[{1}]", _controller.GetId(), _data.Name);

    public void Start()
    {
        foreach (var cmd in _allCmds)
            cmd.Reset();
        foreach (var cmd in _allCmds)
            if (cmd.Data.Start is NpcCmdStart.Variable variable && Fits(variable))
                PrepareStartCmd(cmd);
    }

    public void Tick(float dt)
    {
        StartCmds();
        TickCmds(dt);
        TickSubs(dt);
        _localTimerSet.Tick(dt);
        TriggerInit();
    }

    private bool Fits(NpcCmdStart.Variable variable) =>
        variable.Fits(
            variable.varType == VarType.LOCAL
                ? _localVars.GetValue(variable.varId)
                : GlobalVars.GetValue(variable.varId)
        );

    public void PrepareStartCmd(NpcCmdRuntime cmd)
    {
        if (!cmd.Data.IsEnable || (cmd.Data.IsModelDisable && _controller.IsInteractModel()) || Stopped)
            return;
        if (cmd.State != CmdState.WAITING)
            return;
        cmd.State = CmdState.STARTING;
        _startCmds.Add(cmd);
    }

    private void StartCmds()
    {
        if (_startCmds.Count == 0)
            return;
        _startCmdsBackup.Clear();
        (_startCmds, _startCmdsBackup) = (_startCmdsBackup, _startCmds);
        foreach (var cmd in _startCmdsBackup)
            StartOneCmd(cmd);
    }

    private void TickCmds(float dt)
    {
        foreach (var cmd in _allCmds)
            cmd.Tick(dt);
        for (var i = _runningCmds.Count - 1; i >= 0; i--)
        {
            if (i >= _runningCmds.Count)
                continue;
            var cmd = _runningCmds[i];
            if (cmd.State == CmdState.WAITING)
            {
                KDEBUG.INFO(DebugKey, "单元[" + cmd.Data.Name + "]指令" + KindName(cmd) + "中断", true);
                _runningCmds.RemoveAt(i);
            }
            else if (cmd.Progress >= 1)
            {
                _runningCmds.RemoveAt(i);
                FinishCmd(cmd);
            }
        }
    }

    private void TickSubs(float dt)
    {
        for (var i = _subExecutors.Count - 1; i >= 0; i--)
        {
            if (i >= _subExecutors.Count)
                continue;
            var sub = _subExecutors[i];
            sub.Tick(dt);
            if (sub._isSubEnded && sub._endSubType == EndSubType.STOPALL)
                _subExecutors.Remove(sub);
        }
    }

    private void TriggerInit()
    {
        if (inited)
            return;
        inited = true;
        foreach (var cmd in _allCmds)
            if (cmd.Data.Start is NpcCmdStart.Initiative)
                PrepareStartCmd(cmd);
    }

    private static string KindName(NpcCmdRuntime cmd) => cmd.Data.Content?.GetType().Name ?? "";

    private void SetActionCmd(NpcCmdRuntime cmd)
    {
        if (_actionCmd is not null)
            _actionCmd.State = CmdState.WAITING;
        _actionCmd = cmd;
    }

    private void StartOneCmd(NpcCmdRuntime cmd)
    {
        KDEBUG.INFO(DebugKey, "单元[" + cmd.Data.Name + "]开始执行" + KindName(cmd), true);
        var c = _controller;
        switch (cmd.Data.Content)
        {
            case Talk talk:
                cmd.Start(talk.duration * 0.001f);
                c.Talk(talk.content, talk.duration * 0.001f);
                break;
            case Walk walk:
                SetActionCmd(cmd);
                _ = walk.walkType switch
                {
                    WalkType.WALK => c.WalkTo(walk.dest, walk.animationPlaySpeed),
                    WalkType.RUN => c.RunTo(walk.dest, walk.animationPlaySpeed),
                    _ => c.MoveTo(walk.dest, walk.otherAnim, walk.otherSpeed, walk.lockDir, walk.animationPlaySpeed),
                };
                walk.npcId = c.GetId();
                cmd.State = CmdState.STARTING;
                KIntroEvents.StrategyBegin.Create(cmd.Data.Name).Send();
                break;
            case ModelAnim anim:
                SetActionCmd(cmd);
                if (anim.loopType == LoopType.LOOP)
                {
                    cmd.Start(anim.duration * 0.001f);
                    c.PlayLoopAnim(anim.anim, anim.duration * 0.001f, -1);
                }
                else
                {
                    var d = c.PlayAnim(anim.anim, anim.times, -1);
                    if (d > 0 && cmd.forceLockAnimationByClick)
                        NpcManager.Instance.SetTrueNpcLockPlayAniMap(c.GetId(), d);
                    cmd.Start(d);
                }
                break;
            case Randomize:
                cmd.Start(0);
                break;
            case SetVariable set:
                cmd.Start(0);
                if (set.varType == VarType.LOCAL)
                {
                    var old = _localVars.GetValue(set.varId);
                    _localVars.SetValue(set.varId, set.value);
                    OnVarChanged(VarType.LOCAL, set.varId, old, set.value);
                }
                else
                    NpcStrategyManager.Instance.SetGlobalVar(set.varId, set.value, false);
                break;
            case ChangeVariable change:
                cmd.Start(0);
                if (change.varType == VarType.LOCAL)
                {
                    var old = _localVars.GetValue(change.varId);
                    _localVars.SetValue(change.varId, old + change.delta);
                    OnVarChanged(VarType.LOCAL, change.varId, old, old + change.delta);
                }
                else
                    NpcStrategyManager.Instance.SetGlobalVar(
                        change.varId,
                        GlobalVars.GetValue(change.varId) + change.delta,
                        false
                    );
                break;
            case StartGlobalTimer global:
                if (GlobalTimerSet.HasTimer(global.timerName))
                    break;
                GlobalTimerSet.CreateTimer(global.timerName, global.interval * 0.001f, global.times);
                cmd.Start(0);
                break;
            case StartLocalTimer local:
                if (_localTimerSet.HasTimer(local.timerName))
                    break;
                _localTimerSet.CreateTimer(local.timerName, local.interval * 0.001f, local.times).CreateCmd = cmd;
                cmd.Start(0);
                break;
            case StopGlobalTimer stopGlobal:
                GlobalTimerSet.StopTimer(stopGlobal.timerName);
                cmd.Start(0);
                break;
            case StopLocalTimer stopLocal:
                _localTimerSet.StopTimer(stopLocal.timerName);
                cmd.Start(0);
                break;
            case ResetCD reset:
                if (_allCmds.FirstOrDefault(other => other.Data.Name == reset.id) is { } target)
                    target.SetCoolDown(0);
                else
                    Log.Error("不存在指定的单元id:" + reset.id);
                cmd.Start(0);
                break;
            case Rotate rotate:
                SetActionCmd(cmd);
                cmd.Start(
                    rotate.type switch
                    {
                        RotateType.FURNITURE => c.RotateToFurniture(rotate.furnitureId),
                        RotateType.NPC => c.RotateToNPC(rotate.npcId),
                        _ => c.RotateToAngle(rotate.angle),
                    }
                );
                break;
            case StartStory story:
                if (!c.StartStory(story.storyId, story.checkTask, story.taskId, story.checkName, story.hasName, false))
                {
                    KDEBUG.INFO(
                        "策略" + cmd.Data.Name,
                        string.Format("开启剧情{0}失败,需要任务{1}", story.storyId, story.taskId),
                        true
                    );
                    break;
                }
                if (story.checkEnd)
                    StoryManager.Instance.AddStoryLock(
                        story.storyId,
                        [.. story.cmdNames.Split(',').Where(name => _allCmds.Any(other => other.Data.Name == name))]
                    );
                cmd.Start(0);
                break;
            case SetPosition position:
                SetActionCmd(cmd);
                c.SetPosition(position.dest, position.angle);
                cmd.Start(0);
                break;
            case SummonNPC summon:
                c.SummonNPC(summon.id, summon.dest, summon.angle);
                cmd.Start(0);
                break;
            case DestroyNPC destroy:
                c.DestroyNPC(destroy.id);
                cmd.Start(0);
                break;
            case OpenTaskFurnitureSelect select:
                c.OpenTaskFurnitureSelect(select.id);
                cmd.Start(0);
                break;
            case ChangeSelfModel model:
                cmd.Start(c.ChangeSelfModel(model.templateName));
                break;
            case StartInteract interact:
            {
                var d = c.StartInteract(interact.name, interact.id, interact.time * 0.001f, interact.node);
                SetActionCmd(cmd);
                KDEBUG.INFO("动画时长" + interact.name, string.Format("{0}", d), true);
                cmd.Start(d);
                break;
            }
            case StopInteract interact:
                var stop = c.StopInteract(interact.name, interact.id, interact.time * 0.001f, interact.pos);
                SetActionCmd(cmd);
                cmd.Start(stop);
                break;
            case ActiveCMDUnit active:
            {
                var names = active.ids.Split(',');
                foreach (var other in _allCmds.Where(other => names.Contains(other.Data.Name)))
                {
                    other.Data.IsEnable = true;
                    if (
                        active.init
                        && (
                            other.Data.Start is NpcCmdStart.Initiative
                            || other.Data.Start is NpcCmdStart.Variable variable && Fits(variable)
                        )
                    )
                        PrepareStartCmd(other);
                }
                cmd.Start(0);
                break;
            }
            case DeactiveCMDUnit deactive:
            {
                var names = deactive.ids.Split(',');
                foreach (var other in _allCmds.Where(other => names.Contains(other.Data.Name)))
                    other.Data.IsEnable = false;
                cmd.Start(0);
                break;
            }
            case CameraMovement camera:
                StartCameraMovement(cmd, camera);
                break;
            case PlayEffectOnNPC effect:
                if (effect.loopType == LoopType.LOOP)
                    c.PlayLoopEffect(effect.templateName, effect.node, effect.duration * 0.001f);
                else if (effect.loopType == LoopType.TIMES)
                    c.PlayEffect(effect.templateName, effect.node, effect.times);
                cmd.Start(0);
                break;
            case PlayEffectOnFurniture effect:
                if (effect.loopType == LoopType.LOOP)
                    c.PlayFurnitureLoopEffect(
                        effect.templateName,
                        effect.furnitureId,
                        effect.duration * 0.001f,
                        effect.resDiff,
                        effect.IsAnimationLoop
                    );
                else if (effect.loopType == LoopType.TIMES)
                    c.PlayFurnitureEffect(effect.templateName, effect.furnitureId, effect.times, effect.resDiff);
                cmd.Start(0);
                break;
            case FinishTaskStep finish:
            {
                var t = finish.checkTask ? finish.taskId : 0;
                if (!c.FinishTaskStep(finish.id, t))
                {
                    KDEBUG.INFO(
                        "策略" + cmd.Data.Name,
                        string.Format("结束子任务{0}失败,需要任务{1}", finish.id, t),
                        true
                    );
                    break;
                }
                cmd.Start(0);
                break;
            }
            case ImmediatelyEnterLevel:
                c.ImmediatelyEnterLevel();
                cmd.Start(0);
                break;
            case SaveTaskStep:
                c.SaveTaskStep();
                cmd.Start(0);
                break;
            case NpcCmdContent.ShowMainUI:
                c.ShowMainUI();
                cmd.Start(0);
                break;
            case EmptyInstruction:
                cmd.Start(0);
                break;
            case PlayUIAnimation ui:
                c.PlayUIAnimation(ui.templateName);
                cmd.Start(0);
                break;
            case ChangeMask mask:
                c.ChangeSkyColor(mask.maskColor, mask.duration * 0.001f);
                cmd.Start(mask.duration * 0.001f);
                break;
            case PlayWallAnimation wall:
                c.PlayWallAnimation(wall.aniName);
                cmd.Start(0);
                break;
            case NpcCmdContent.FadeFurniture fade:
                c.FadeFurniture(fade.furnitureId, fade.alpha, fade.duration * 0.001f);
                cmd.Start(0);
                break;
            case NpcCmdContent.UnlockArea unlock:
                c.UnlockArea(unlock.area);
                cmd.Start(0);
                break;
            case PlayEffectOnNode effect:
                if (effect.loopType == LoopType.LOOP)
                    c.PlayLoopEffectOnNode(effect.templateName, effect.nodeName, effect.duration * 0.001f);
                else if (effect.loopType == LoopType.TIMES)
                    c.PlayEffectOnNode(effect.templateName, effect.nodeName, effect.times);
                cmd.Start(0);
                break;
            case StopNodeEffect stopEffect:
                c.StopEffectOnNode(stopEffect.templateName, stopEffect.nodeName, stopEffect.duration * 0.001f);
                cmd.Start(0);
                break;
            case NpcCmdContent.RemoveFurnitureEffect remove:
                c.RemoveFurnitureEffect(remove.furnitureId);
                cmd.Start(0);
                break;
            case EndFurnitureStory end:
            {
                var t = end.checkTask ? end.taskId : 0;
                if (!c.EndFurnitureStory(t))
                {
                    KDEBUG.INFO("策略" + cmd.Data.Name, string.Format("结束剧情失败,需要任务{0}", t), true);
                    break;
                }
                cmd.Start(0);
                break;
            }
            case OpenFestivalFurnitureSelect festival:
                c.OpenFestivalFurnitureSelect(festival.id);
                cmd.Start(0);
                break;
            case NpcCmdContent.PlayFurnitureAnimation anim:
                if (anim.loopType == LoopType.TIMES)
                    c.PlayFurnitureAnimation(anim.furnitureId, anim.aniName, anim.times, anim.resumeIdle);
                else
                    c.PlayFurnitureAnimation(anim.furnitureId, anim.aniName, anim.duration * 0.001f, anim.resumeIdle);
                cmd.Start(0);
                break;
            case NpcCmdContent.SwitchLight light:
                c.SwitchLight(light.isOn);
                cmd.Start(0);
                break;
            case HeadRotate head:
                cmd.Start(
                    head.type switch
                    {
                        RotateType.FURNITURE => c.HeadRotateToFurniture(head.furnitureId),
                        RotateType.NPC => c.HeadRotateToNPC(head.npcId),
                        _ => c.HeadRotateToAngle(head.angle),
                    }
                );
                break;
            case CallSub sub:
                if (!CheckCanStartSub(sub))
                    break;
                StartSub(sub.subId, cmd);
                cmd.Start(1);
                break;
            default:
                Log.Error(string.Format("Unknown NPC CMD: {0}", cmd.Data.Content?.GetType().Name ?? "none"));
                cmd.State = CmdState.WAITING;
                break;
        }
        if (cmd.State == CmdState.RUNNING && !_runningCmds.Contains(cmd))
            _runningCmds.Add(cmd);
    }

    private void StartCameraMovement(NpcCmdRuntime cmd, CameraMovement camera)
    {
        if (HomeMapManager.Instance.CurMap?.GetViewPort() is not { } viewport)
            return;
        var data = NpcStrategyManager.Instance.GetCameraMoveData(camera.cameMoveId);
        CameraMovementData.Run(data, camera.cameMoveId, viewport, false, null);
        cmd.Start(0);
    }

    public void FinishCmd(NpcCmdRuntime cmd)
    {
        cmd.Finish();
        StoryManager.Instance.RemoveStoryLock(cmd.Data.Name);
        switch (cmd.Data.Content)
        {
            case Randomize random:
                DoRandomFinish(cmd, random);
                break;
            case StartLocalTimer:
                break;
            case { } content:
                foreach (var finish in content.finishes.ToList())
                    DoFinish(cmd, finish);
                break;
        }
    }

    private void DoRandomFinish(NpcCmdRuntime cmd, Randomize random)
    {
        var n = random.finishes.Count;
        if (n == 0)
            return;
        var ignore = cmd.GetIgnoreList(_controller);
        var total = cmd.GetTotalWeight(ignore);
        var r = total > 0 ? NpcRandom.Range(0, total) : 0;
        Log.Info(string.Format("NPC Randomize Roll {0} from {1} to {2}", r, 0, total));
        if (total > 0)
        {
            var sum = 0;
            for (var i = 0; i < n - 1; i++)
            {
                if (ignore.Contains(i))
                    continue;
                var w = random.weight.ElementAtOrDefault(i);
                if (r < sum + w)
                {
                    Log.Info(string.Format("NPC Randomize use finish #{0}", i));
                    DoFinish(cmd, random.finishes[i]);
                    if (
                        random.noRepeat
                        && !(
                            cmd.forceLockAnimationByClick
                            && cmd.Data.Name.Contains("action")
                            && NpcManager.Instance.GetCurNpcLockPlayAni(_controller.GetId())
                        )
                    )
                        cmd.SetLastFinish(i);
                    return;
                }
                sum += w;
            }
        }
        var executable = cmd.GetExecutableFinish();
        if (executable.Count == 0)
        {
            DoFinish(cmd, random.finishes[n - 1]);
            return;
        }
        var pick = executable[NpcRandom.Range(0, executable.Count)];
        var index = random.finishes.IndexOf(pick);
        Log.Info(string.Format("NPC Randomize use finish #{0}", index));
        DoFinish(cmd, pick);
        if (random.noRepeat)
            cmd.SetLastFinish(index);
    }

    private void DoFinish(NpcCmdRuntime cmd, NpcCmdFinish.Base? finish)
    {
        // A finish whose kind could not be read is passed over.
        if (finish is null)
            return;
        KDEBUG.INFO(DebugKey, "单元[" + cmd.Data.Name + "]指令[" + KindName(cmd) + "]结束", true);
        switch (finish)
        {
            case NpcCmdFinish.StartNext:
                var next = _allCmds.IndexOf(cmd) + 1;
                if (next > 0 && next < _allCmds.Count)
                    PrepareStartCmd(_allCmds[next]);
                break;
            case NpcCmdFinish.StartOther other:
                if (_allCmds.FirstOrDefault(named => named.Data.Name == other.id) is { } target)
                    PrepareStartCmd(target);
                break;
            case NpcCmdFinish.EndSub end:
                _isSubEnded = true;
                _endSubType = end.endType;
                Log.Info(string.Format("NPC End Sub {0}", end.endType));
                _parentCmd?.Executor.FinishFromSub(_parentCmd);
                break;
            case NpcCmdFinish.None:
                break;
            default:
                Log.Error(string.Format("Unknown NPC CMD Finish: {0}", finish.GetType().Name));
                break;
        }
    }

    private static bool CheckCanStartSub(CallSub content) =>
        !content.checkTask || content.taskId == 0 || KTaskHelper.IsTaskUnlock(content.taskId, false);

    private void StartSub(string subId, NpcCmdRuntime cmd)
    {
        if (NpcStrategyManager.Instance.LoadDataById(subId) is not { } data)
        {
            Log.Error(string.Format("NPC Call Sub not Found {0}", subId));
            return;
        }
        if (_subExecutors.Any(sub => sub._data.Name == data.Name))
            return;
        Log.Info(string.Format("NPC Call Sub {0}", subId));
        var executor = new NpcStrategyExecutor(data, _controller, cmd);
        _subExecutors.Add(executor);
        executor.Start();
    }

    public void FinishFromSub(NpcCmdRuntime cmd)
    {
        _runningCmds.Remove(cmd);
        FinishCmd(cmd);
    }

    public virtual void OnRemoveTimer(StrategyTimer timer) { }

    public virtual void OnTriggerTimer(StrategyTimer timer)
    {
        if (timer.CreateCmd is not NpcCmdRuntime { Data.Content: StartLocalTimer local } cmd)
            return;
        for (var i = 0; i < local.finishes.Count; i++)
        {
            var times = local.timesList.ElementAtOrDefault(i);
            if (times == 0 || times == timer.Times)
                DoFinish(cmd, local.finishes[i]);
        }
    }

    private void Trigger(Func<NpcCmdRuntime, bool> matches, Action<NpcStrategyExecutor> passOn)
    {
        foreach (var cmd in _allCmds)
            if (matches(cmd))
                PrepareStartCmd(cmd);
        foreach (var sub in _subExecutors.ToList())
            if (!sub.Stopped)
                passOn(sub);
    }

    public void OnNPCClicked(int id)
    {
        foreach (var cmd in _allCmds)
        {
            if (cmd.Data.Start is not NpcCmdStart.ClickNPC click || id != _controller.GetId() || cmd.HasCD)
                continue;
            foreach (var each in _allCmds)
                each.forceLockAnimationByClick = true;
            PrepareStartCmd(cmd);
            cmd.SetCoolDown(click.cd * 0.001f);
        }
        foreach (var sub in _subExecutors.ToList())
            if (!sub.Stopped)
                sub.OnNPCClicked(id);
    }

    public void OnFurnitureClicked(int id, bool isUnlock, int index)
    {
        foreach (var cmd in _allCmds)
        {
            if (
                cmd.Data.Start is not NpcCmdStart.ClickFurniture click
                || click.furnitureId != id
                || cmd.HasCD
                || !click.Passes(isUnlock, index)
            )
                continue;
            PrepareStartCmd(cmd);
            cmd.SetCoolDown(click.cd * 0.001f);
        }
        foreach (var sub in _subExecutors.ToList())
            if (!sub.Stopped)
                sub.OnFurnitureClicked(id, isUnlock, index);
    }

    public void OnTriggerStory(string id, int contentId, bool isStart) =>
        Trigger(
            cmd =>
                contentId < 0
                    ? cmd.Data.Start is NpcCmdStart.StoryTrigger story && story.id == id && story.atStart == isStart
                    : contentId > 0
                        && cmd.Data.Start is NpcCmdStart.StoryContentTrigger content
                        && content.id == id
                        && content.contentId == contentId
                        && content.atStart == isStart,
            sub => sub.OnTriggerStory(id, contentId, isStart)
        );

    public void OnTriggerTask(int id, bool isStart) =>
        Trigger(
            cmd => cmd.Data.Start is NpcCmdStart.TaskTrigger task && task.id == id && task.atStart == isStart,
            sub => sub.OnTriggerTask(id, isStart)
        );

    public void OnTriggerTaskDecorate(int id, bool isStart, int resIndex) =>
        Trigger(
            cmd =>
                cmd.Data.Start is NpcCmdStart.TaskDecorateTrigger task
                && task.id == id
                && task.atStart == isStart
                && (task.atStart || task.limitIndex == -1 || task.limitIndex == resIndex),
            sub => sub.OnTriggerTaskDecorate(id, isStart, resIndex)
        );

    public void OnTriggerFestivalDecorate(int id, bool isStart) =>
        Trigger(
            cmd =>
                cmd.Data.Start is NpcCmdStart.FestivalDecorateTrigger festival
                && festival.id == id
                && festival.atStart == isStart,
            sub => sub.OnTriggerFestivalDecorate(id, isStart)
        );

    public void OnTriggerIntroOver(string id) =>
        Trigger(
            cmd => cmd.Data.Start is NpcCmdStart.IntroOverTrigger intro && intro.id == id,
            sub => sub.OnTriggerIntroOver(id)
        );

    public void OnTriggerGetSpecifiedFurniture(int id) =>
        Trigger(
            cmd => cmd.Data.Start is NpcCmdStart.GetSpecifiedFurniture furniture && furniture.id == id,
            sub => sub.OnTriggerGetSpecifiedFurniture(id)
        );

    public void OnTriggerGlobalTimer(StrategyTimer timer) =>
        Trigger(
            cmd =>
                cmd.Data.Start is NpcCmdStart.Timer start
                && start.timerId == timer.Id
                && (start.times == 0 || start.times == timer.Times),
            sub => sub.OnTriggerGlobalTimer(timer)
        );

    public void OnTriggerIntoIdleState() =>
        Trigger(cmd => cmd.Data.Start is NpcCmdStart.IntoIdleState, sub => sub.OnTriggerIntoIdleState());

    public void OnVarChanged(VarType varType, string id, int oldValue, int newValue) =>
        Trigger(
            cmd =>
                cmd.Data.Start is NpcCmdStart.Variable variable
                && variable.varId == id
                && variable.varType == varType
                && variable.Enters(oldValue, newValue),
            sub => sub.OnVarChanged(varType, id, oldValue, newValue)
        );

    public void OnTriggerMoveToTarget(int npcId)
    {
        foreach (var cmd in _allCmds.ToList())
            if (cmd.Data.Content is Walk walk && cmd.State == CmdState.STARTING && walk.npcId == npcId)
            {
                walk.npcId = -1;
                FinishCmd(cmd);
            }
        foreach (var sub in _subExecutors.ToList())
            if (!sub.Stopped)
                sub.OnTriggerMoveToTarget(npcId);
    }
}
