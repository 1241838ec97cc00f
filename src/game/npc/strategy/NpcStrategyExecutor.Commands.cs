using NpcCmdContent;
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory;

// What each kind of command does as it starts.
public partial class NpcStrategyExecutor
{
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
}
