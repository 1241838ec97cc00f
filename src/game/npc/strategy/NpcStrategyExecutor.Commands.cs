/*
 * Starts commands by the type of their content. StartOneCmd picks the case, the matching method
 * asks the controller, a timer set or a manager to act, and cmd.Start then marks the command
 * RUNNING with a length in seconds. A length of 0 makes its Progress 1 at once, so the effect
 * itself may go on after the command is over. Methods that return without calling Start leave the
 * state as it was, which is how a refused command stays out of the running list. Script times are
 * in milliseconds and are multiplied by 0.001 on the way.
 */
using NpcCmdContent;
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory;

// What each kind of command does as it starts.
public partial class NpcStrategyExecutor
{
    // Each kind starts in a method of its own. The runtime compiles a method again, optimised, once it has run some
    // thirty times, which a character's start does now and then while home stands idle: the whole choice with every
    // kind in it took 27 ms to compile, the choice alone takes half of that, and a kind about one.
    private void StartOneCmd(NpcCmdRuntime cmd)
    {
        KDEBUG.INFO(DebugKey, "单元[" + cmd.Data.Name + "]开始执行" + KindName(cmd), true);
        switch (cmd.Data.Content)
        {
            case Talk talk:
                StartKind(cmd, talk);
                break;
            case Walk walk:
                StartKind(cmd, walk);
                break;
            case ModelAnim anim:
                StartKind(cmd, anim);
                break;
            // Nothing is done at the start; the choice lies in the finishes, which are drawn
            // through the runtime's weights.
            case Randomize:
                cmd.Start(0);
                break;
            case SetVariable set:
                StartKind(cmd, set);
                break;
            case ChangeVariable change:
                StartKind(cmd, change);
                break;
            case StartGlobalTimer global:
                StartKind(cmd, global);
                break;
            case StartLocalTimer local:
                StartKind(cmd, local);
                break;
            case StopGlobalTimer stopGlobal:
                StartKind(cmd, stopGlobal);
                break;
            case StopLocalTimer stopLocal:
                StartKind(cmd, stopLocal);
                break;
            case ResetCD reset:
                StartKind(cmd, reset);
                break;
            case Rotate rotate:
                StartKind(cmd, rotate);
                break;
            case StartStory story:
                StartKind(cmd, story);
                break;
            case SetPosition position:
                StartKind(cmd, position);
                break;
            case SummonNPC summon:
                StartKind(cmd, summon);
                break;
            case DestroyNPC destroy:
                StartKind(cmd, destroy);
                break;
            case OpenTaskFurnitureSelect select:
                StartKind(cmd, select);
                break;
            case ChangeSelfModel model:
                StartKind(cmd, model);
                break;
            case StartInteract interact:
                StartKind(cmd, interact);
                break;
            case StopInteract interact:
                StartKind(cmd, interact);
                break;
            case ActiveCMDUnit active:
                StartKind(cmd, active);
                break;
            case DeactiveCMDUnit deactive:
                StartKind(cmd, deactive);
                break;
            case CameraMovement camera:
                // This kind has a method with a name of its own, but follows the same rule: no
                // Start, no running command.
                StartCameraMovement(cmd, camera);
                break;
            case PlayEffectOnNPC effect:
                StartKind(cmd, effect);
                break;
            case PlayEffectOnFurniture effect:
                StartKind(cmd, effect);
                break;
            case FinishTaskStep finish:
                StartKind(cmd, finish);
                break;
            case ImmediatelyEnterLevel:
                _controller.ImmediatelyEnterLevel();
                cmd.Start(0);
                break;
            case SaveTaskStep:
                _controller.SaveTaskStep();
                cmd.Start(0);
                break;
            case NpcCmdContent.ShowMainUI:
                _controller.ShowMainUI();
                cmd.Start(0);
                break;
            case EmptyInstruction:
                cmd.Start(0);
                break;
            case PlayUIAnimation ui:
                StartKind(cmd, ui);
                break;
            case ChangeMask mask:
                StartKind(cmd, mask);
                break;
            case PlayWallAnimation wall:
                StartKind(cmd, wall);
                break;
            case NpcCmdContent.FadeFurniture fade:
                StartKind(cmd, fade);
                break;
            case NpcCmdContent.UnlockArea unlock:
                StartKind(cmd, unlock);
                break;
            case PlayEffectOnNode effect:
                StartKind(cmd, effect);
                break;
            case StopNodeEffect stopEffect:
                StartKind(cmd, stopEffect);
                break;
            case NpcCmdContent.RemoveFurnitureEffect remove:
                StartKind(cmd, remove);
                break;
            case EndFurnitureStory end:
                StartKind(cmd, end);
                break;
            case OpenFestivalFurnitureSelect festival:
                StartKind(cmd, festival);
                break;
            case NpcCmdContent.PlayFurnitureAnimation anim:
                StartKind(cmd, anim);
                break;
            case NpcCmdContent.SwitchLight light:
                StartKind(cmd, light);
                break;
            case HeadRotate head:
                StartKind(cmd, head);
                break;
            case CallSub sub:
                StartKind(cmd, sub);
                break;
            // Missing content lands here too. The state is set to WAITING so that the check below
            // does not list the command.
            default:
                Log.Error(string.Format("Unknown NPC CMD: {0}", cmd.Data.Content?.GetType().Name ?? "none"));
                cmd.State = CmdState.WAITING;
                break;
        }
        // Only RUNNING commands are listed, and once each. A Walk is still STARTING at this point,
        // so it is not added here.
        if (cmd.State == CmdState.RUNNING && !_runningCmds.Contains(cmd))
            _runningCmds.Add(cmd);
    }

    /// <summary>
    /// The command lasts as long as the talk: a duration of 1500 gives 1.5 seconds to both calls.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, Talk talk)
    {
        cmd.Start(talk.duration * 0.001f);
        _controller.Talk(talk.content, talk.duration * 0.001f);
    }

    /// <summary>
    /// The length of a walk is not known here, so Start is not called and the clock and length keep
    /// their values. The state becomes STARTING instead, and the begin event that Start would send
    /// is sent by hand.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, Walk walk)
    {
        var c = _controller;
        SetActionCmd(cmd);
        _ = walk.walkType switch
        {
            WalkType.WALK => c.WalkTo(walk.dest, walk.animationPlaySpeed),
            WalkType.RUN => c.RunTo(walk.dest, walk.animationPlaySpeed),
            _ => c.MoveTo(walk.dest, walk.otherAnim, walk.otherSpeed, walk.lockDir, walk.animationPlaySpeed),
        };
        // The id goes into the content, which is the script's data, and not into the runtime.
        walk.npcId = c.GetId();
        cmd.State = CmdState.STARTING;
        KIntroEvents.StrategyBegin.Create(cmd.Data.Name).Send();
    }

    /// <summary>
    /// A loop lasts for the duration in the script; otherwise the length is what PlayAnim returns
    /// for the given number of times.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, ModelAnim anim)
    {
        var c = _controller;
        SetActionCmd(cmd);
        if (anim.loopType == LoopType.LOOP)
        {
            cmd.Start(anim.duration * 0.001f);
            c.PlayLoopAnim(anim.anim, anim.duration * 0.001f, -1);
        }
        else
        {
            var d = c.PlayAnim(anim.anim, anim.times, -1);
            // The lock is set only when a tap led to this command and the animation has a length,
            // and it gets the same length as the command.
            if (d > 0 && cmd.forceLockAnimationByClick)
                NpcManager.Instance.SetTrueNpcLockPlayAniMap(c.GetId(), d);
            cmd.Start(d);
        }
    }

    private void StartKind(NpcCmdRuntime cmd, SetVariable set)
    {
        // Started first, so the command is already RUNNING when OnVarChanged hears of the change.
        cmd.Start(0);
        if (set.varType == VarType.LOCAL)
        {
            // The old value must be read before it is overwritten, as OnVarChanged needs both to
            // tell a crossing from a value that was already there.
            var old = _localVars.GetValue(set.varId);
            _localVars.SetValue(set.varId, set.value);
            OnVarChanged(VarType.LOCAL, set.varId, old, set.value);
        }
        else
            NpcStrategyManager.Instance.SetGlobalVar(set.varId, set.value, false);
    }

    /// <summary>
    /// The change is added to the current value. From 2 with a delta of 3, a local variable becomes
    /// 5 and is reported as 2 to 5, which enters a condition of GREATER than 4.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, ChangeVariable change)
    {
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
    }

    private void StartKind(NpcCmdRuntime cmd, StartGlobalTimer global)
    {
        // A timer of this name that already exists is left alone, and the command does not start.
        if (GlobalTimerSet.HasTimer(global.timerName))
            return;
        GlobalTimerSet.CreateTimer(global.timerName, global.interval * 0.001f, global.times);
        cmd.Start(0);
    }

    private void StartKind(NpcCmdRuntime cmd, StartLocalTimer local)
    {
        // Names are checked in this executor's own set, so a global timer of the same name does
        // not stand in the way.
        if (_localTimerSet.HasTimer(local.timerName))
            return;
        // The timer keeps the command that created it; global timers get no such link here.
        _localTimerSet.CreateTimer(local.timerName, local.interval * 0.001f, local.times).CreateCmd = cmd;
        cmd.Start(0);
    }

    /// <summary>
    /// Starts whether or not a timer of that name exists, as nothing is checked here.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, StopGlobalTimer stopGlobal)
    {
        GlobalTimerSet.StopTimer(stopGlobal.timerName);
        cmd.Start(0);
    }

    private void StartKind(NpcCmdRuntime cmd, StopLocalTimer stopLocal)
    {
        _localTimerSet.StopTimer(stopLocal.timerName);
        cmd.Start(0);
    }

    private void StartKind(NpcCmdRuntime cmd, ResetCD reset)
    {
        // Only the first command of that name in this executor is freed. An unknown name is
        // logged, and this command starts all the same.
        if (_allCmds.FirstOrDefault(other => other.Data.Name == reset.id) is { } target)
            target.SetCoolDown(0);
        else
            Log.Error("不存在指定的单元id:" + reset.id);
        cmd.Start(0);
    }

    /// <summary>
    /// The controller's turn method gives the length. Any type other than FURNITURE and NPC turns
    /// to the angle.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, Rotate rotate)
    {
        var c = _controller;
        SetActionCmd(cmd);
        cmd.Start(
            rotate.type switch
            {
                RotateType.FURNITURE => c.RotateToFurniture(rotate.furnitureId),
                RotateType.NPC => c.RotateToNPC(rotate.npcId),
                _ => c.RotateToAngle(rotate.angle),
            }
        );
    }

    private void StartKind(NpcCmdRuntime cmd, StartStory story)
    {
        // If the controller refuses the story, the command is only logged: no begin event is sent
        // and no lock is added.
        if (
            !_controller.StartStory(story.storyId, story.checkTask, story.taskId, story.checkName, story.hasName, false)
        )
        {
            KDEBUG.INFO(
                "策略" + cmd.Data.Name,
                string.Format("开启剧情{0}失败,需要任务{1}", story.storyId, story.taskId),
                true
            );
            return;
        }
        // Names with no command in this executor are dropped: "a,b" with only b present locks b
        // alone. Spaces are not trimmed, so "a, b" looks for " b".
        if (story.checkEnd)
            StoryManager.Instance.AddStoryLock(
                story.storyId,
                [.. story.cmdNames.Split(',').Where(name => _allCmds.Any(other => other.Data.Name == name))]
            );
        cmd.Start(0);
    }

    /// <summary>
    /// The command takes over as the action command even though the move is done at once and has no
    /// length.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, SetPosition position)
    {
        SetActionCmd(cmd);
        _controller.SetPosition(position.dest, position.angle);
        cmd.Start(0);
    }

    private void StartKind(NpcCmdRuntime cmd, SummonNPC summon)
    {
        _controller.SummonNPC(summon.id, summon.dest, summon.angle);
        cmd.Start(0);
    }

    private void StartKind(NpcCmdRuntime cmd, DestroyNPC destroy)
    {
        _controller.DestroyNPC(destroy.id);
        cmd.Start(0);
    }

    private void StartKind(NpcCmdRuntime cmd, OpenTaskFurnitureSelect select)
    {
        _controller.OpenTaskFurnitureSelect(select.id);
        cmd.Start(0);
    }

    /// <summary>
    /// The length comes from the controller, so the command lasts as long as the change reports.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, ChangeSelfModel model)
    {
        cmd.Start(_controller.ChangeSelfModel(model.templateName));
    }

    /// <summary>
    /// The length is what the controller returns, which need not be the time passed in.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, StartInteract interact)
    {
        var d = _controller.StartInteract(interact.name, interact.id, interact.time * 0.001f, interact.node);
        SetActionCmd(cmd);
        KDEBUG.INFO("动画时长" + interact.name, string.Format("{0}", d), true);
        cmd.Start(d);
    }

    /// <summary>
    /// As with StartInteract, the returned value and not the script's time sets the length.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, StopInteract interact)
    {
        var stop = _controller.StopInteract(interact.name, interact.id, interact.time * 0.001f, interact.pos);
        SetActionCmd(cmd);
        cmd.Start(stop);
    }

    /// <summary>
    /// Enabling alone starts nothing. With init set, commands with an Initiative start are started
    /// too, and those with a Variable start if the variable fits now, since a value already in
    /// range makes no crossing that could start them.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, ActiveCMDUnit active)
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
    }

    /// <summary>
    /// Only the flag is cleared; the state of a command that is already running is not touched
    /// here.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, DeactiveCMDUnit deactive)
    {
        var names = deactive.ids.Split(',');
        foreach (var other in _allCmds.Where(other => names.Contains(other.Data.Name)))
            other.Data.IsEnable = false;
        cmd.Start(0);
    }

    private void StartKind(NpcCmdRuntime cmd, PlayEffectOnNPC effect)
    {
        var c = _controller;
        // A loop is given seconds and TIMES a count. Any other loop type plays nothing, yet the
        // command still starts.
        if (effect.loopType == LoopType.LOOP)
            c.PlayLoopEffect(effect.templateName, effect.node, effect.duration * 0.001f);
        else if (effect.loopType == LoopType.TIMES)
            c.PlayEffect(effect.templateName, effect.node, effect.times);
        cmd.Start(0);
    }

    /// <summary>
    /// Follows the same choice as the effect on a character, but IsAnimationLoop is passed on only
    /// for a loop.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, PlayEffectOnFurniture effect)
    {
        var c = _controller;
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
    }

    private void StartKind(NpcCmdRuntime cmd, FinishTaskStep finish)
    {
        // Without checkTask the controller gets 0 in place of the task id.
        var t = finish.checkTask ? finish.taskId : 0;
        if (!_controller.FinishTaskStep(finish.id, t))
        {
            KDEBUG.INFO("策略" + cmd.Data.Name, string.Format("结束子任务{0}失败,需要任务{1}", finish.id, t), true);
            // Returning before Start keeps a refused step from counting as a command that ran.
            return;
        }
        cmd.Start(0);
    }

    private void StartKind(NpcCmdRuntime cmd, PlayUIAnimation ui)
    {
        _controller.PlayUIAnimation(ui.templateName);
        cmd.Start(0);
    }

    /// <summary>
    /// Start gets the same seconds as the colour change, so what follows waits for the mask to
    /// finish.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, ChangeMask mask)
    {
        _controller.ChangeSkyColor(mask.maskColor, mask.duration * 0.001f);
        cmd.Start(mask.duration * 0.001f);
    }

    private void StartKind(NpcCmdRuntime cmd, PlayWallAnimation wall)
    {
        _controller.PlayWallAnimation(wall.aniName);
        cmd.Start(0);
    }

    /// <summary>
    /// The fade does not hold up the script: a fade of 2000 runs for 2 seconds while the command
    /// has a length of 0.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, NpcCmdContent.FadeFurniture fade)
    {
        _controller.FadeFurniture(fade.furnitureId, fade.alpha, fade.duration * 0.001f);
        cmd.Start(0);
    }

    private void StartKind(NpcCmdRuntime cmd, NpcCmdContent.UnlockArea unlock)
    {
        _controller.UnlockArea(unlock.area);
        cmd.Start(0);
    }

    private void StartKind(NpcCmdRuntime cmd, PlayEffectOnNode effect)
    {
        var c = _controller;
        if (effect.loopType == LoopType.LOOP)
            c.PlayLoopEffectOnNode(effect.templateName, effect.nodeName, effect.duration * 0.001f);
        else if (effect.loopType == LoopType.TIMES)
            c.PlayEffectOnNode(effect.templateName, effect.nodeName, effect.times);
        cmd.Start(0);
    }

    /// <summary>
    /// The duration goes to the controller alone; the command does not wait for it.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, StopNodeEffect stopEffect)
    {
        _controller.StopEffectOnNode(stopEffect.templateName, stopEffect.nodeName, stopEffect.duration * 0.001f);
        cmd.Start(0);
    }

    private void StartKind(NpcCmdRuntime cmd, NpcCmdContent.RemoveFurnitureEffect remove)
    {
        _controller.RemoveFurnitureEffect(remove.furnitureId);
        cmd.Start(0);
    }

    /// <summary>
    /// Works like FinishTaskStep: 0 stands for the task id when checkTask is off, and a refusal is
    /// logged without a start.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, EndFurnitureStory end)
    {
        var t = end.checkTask ? end.taskId : 0;
        if (!_controller.EndFurnitureStory(t))
        {
            KDEBUG.INFO("策略" + cmd.Data.Name, string.Format("结束剧情失败,需要任务{0}", t), true);
            return;
        }
        cmd.Start(0);
    }

    private void StartKind(NpcCmdRuntime cmd, OpenFestivalFurnitureSelect festival)
    {
        _controller.OpenFestivalFurnitureSelect(festival.id);
        cmd.Start(0);
    }

    private void StartKind(NpcCmdRuntime cmd, NpcCmdContent.PlayFurnitureAnimation anim)
    {
        var c = _controller;
        // The third argument is a count in one branch and seconds in the other: 3 times passes 3,
        // a duration of 3000 passes 3 seconds. Here every type but TIMES takes the duration.
        if (anim.loopType == LoopType.TIMES)
            c.PlayFurnitureAnimation(anim.furnitureId, anim.aniName, anim.times, anim.resumeIdle);
        else
            c.PlayFurnitureAnimation(anim.furnitureId, anim.aniName, anim.duration * 0.001f, anim.resumeIdle);
        cmd.Start(0);
    }

    private void StartKind(NpcCmdRuntime cmd, NpcCmdContent.SwitchLight light)
    {
        _controller.SwitchLight(light.isOn);
        cmd.Start(0);
    }

    /// <summary>
    /// Lasts as long as the controller says. Unlike Rotate, it does not become the action command,
    /// so turning the head leaves the current one in place.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, HeadRotate head)
    {
        var c = _controller;
        cmd.Start(
            head.type switch
            {
                RotateType.FURNITURE => c.HeadRotateToFurniture(head.furnitureId),
                RotateType.NPC => c.HeadRotateToNPC(head.npcId),
                _ => c.HeadRotateToAngle(head.angle),
            }
        );
    }

    /// <summary>
    /// The sub is started with this command as its caller, before the command itself is RUNNING and
    /// its begin event is sent.
    /// </summary>
    private void StartKind(NpcCmdRuntime cmd, CallSub sub)
    {
        if (!CheckCanStartSub(sub))
            return;
        StartSub(sub.subId, cmd);
        // The 1 is not a waiting time. Tick does not count for a CallSub, so Progress stays at 0;
        // a length of 0 would read as done at once.
        cmd.Start(1);
    }

    /// <summary>
    /// Without a current map or its viewport there is nothing to move, and the command does not
    /// start. Otherwise the movement is set going and the command, with a length of 0, does not
    /// wait for it.
    /// </summary>
    private void StartCameraMovement(NpcCmdRuntime cmd, CameraMovement camera)
    {
        if (HomeMapManager.Instance.CurMap?.GetViewPort() is not { } viewport)
            return;
        var data = NpcStrategyManager.Instance.GetCameraMoveData(camera.cameMoveId);
        CameraMovementData.Run(data, camera.cameMoveId, viewport, false, null);
        cmd.Start(0);
    }
}
