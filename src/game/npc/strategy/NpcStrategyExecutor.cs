/*
 * Each Tick starts the queued commands, advances the running ones, then ticks the sub-executors
 * and the local timers. PrepareStartCmd takes a command from WAITING to STARTING; once a running
 * command's Progress reaches 1, FinishCmd runs its finishes, which can queue more commands or end
 * the script. Sub-executors form a tree: each keeps the parent command that called it, and an
 * EndSub finish goes up through FinishFromSub to finish that command. Call Start before the first
 * Tick, since it resets the commands.
 */
using NpcCmdContent;
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory;

/// <summary>
/// Runs one script for one character: queues the commands that triggers name, starts them at the next tick, counts
/// the running ones down and runs their finishes. It owns the script's local variables and timers and the executors of
/// the sub-scripts it called.
/// </summary>
public partial class NpcStrategyExecutor : StrategyTimerSet.IListener
{
    private readonly List<NpcCmdRuntime> _allCmds = [];
    /// <summary>
    /// Commands waiting for the next StartCmds, which swaps this list with the backup.
    /// </summary>
    private List<NpcCmdRuntime> _startCmds = [];
    private List<NpcCmdRuntime> _startCmdsBackup = [];
    private readonly List<NpcCmdRuntime> _runningCmds = [];
    private readonly VarBag _localVars = new();
    private readonly StrategyTimerSet _localTimerSet;
    /// <summary>
    /// The command in the calling executor that started this script, or null for a top executor.
    /// </summary>
    private readonly NpcCmdRuntime? _parentCmd;
    private readonly List<NpcStrategyExecutor> _subExecutors = [];
    private bool _isSubEnded;
    /// <summary>
    /// Has a meaning only while _isSubEnded is true.
    /// </summary>
    private EndSubType _endSubType;
    private readonly NpcStrategyData _data;
    private readonly INpcController _controller;
    /// <summary>
    /// The command last given to SetActionCmd; a new one interrupts it.
    /// </summary>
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

    /// <summary>
    /// The pattern covers both end types, so this reads as ended and either NOMORE or STOPALL. A
    /// script ended with another type still accepts commands.
    /// </summary>
    private bool Stopped => _isSubEnded && _endSubType is EndSubType.NOMORE or EndSubType.STOPALL;

    private string DebugKey => string.Format("[{0}]策略[{1}]", _controller.GetId(), _data.Name);

    public void Start()
    {
        foreach (var cmd in _allCmds)
            cmd.Reset();
        // OnVarChanged reports only changes, so commands whose variable already fits must be
        // queued here.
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

    /// <summary>
    /// Local values come from this executor's own bag, so a sub-script does not read its caller's
    /// locals here.
    /// </summary>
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
        // Only a WAITING command is taken, and its state changes at once, so two triggers before
        // the same tick queue it once.
        if (cmd.State != CmdState.WAITING)
            return;
        cmd.State = CmdState.STARTING;
        _startCmds.Add(cmd);
    }

    private void StartCmds()
    {
        if (_startCmds.Count == 0)
            return;
        // Commands queued while others start land in the emptied list and wait for the next tick.
        // With A and B queued, the swap leaves them in the backup; if starting A queues C, C joins
        // _startCmds without disturbing the loop.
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
            // If finishing one command also removed others, the index may now lie past the end.
            if (i >= _runningCmds.Count)
                continue;
            var cmd = _runningCmds[i];
            // Back to WAITING while still listed means interrupted, as SetActionCmd does; the
            // command is dropped and its finishes do not run.
            if (cmd.State == CmdState.WAITING)
            {
                KDEBUG.INFO(DebugKey, "单元[" + cmd.Data.Name + "]指令" + KindName(cmd) + "中断", true);
                _runningCmds.RemoveAt(i);
            }
            else if (cmd.Progress >= 1)
            {
                // Removed before its finishes run, so the list no longer holds it when they queue
                // commands or end the script.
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
            // Only STOPALL takes the sub out, and its commands are no longer ticked from here. A
            // NOMORE sub stays and ticks on, so what is running can complete while Stopped refuses
            // new commands. Removal is by object because the tick may have shifted the indexes.
            if (sub._isSubEnded && sub._endSubType == EndSubType.STOPALL)
                _subExecutors.Remove(sub);
        }
    }

    /// <summary>
    /// Runs at the end of the first tick, so Initiative commands start at the second. It happens
    /// once per executor, as Start does not reset the flag.
    /// </summary>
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

    public void FinishCmd(NpcCmdRuntime cmd)
    {
        cmd.Finish();
        StoryManager.Instance.RemoveStoryLock(cmd.Data.Name);
        switch (cmd.Data.Content)
        {
            case Randomize random:
                DoRandomFinish(cmd, random);
                break;
            // Its finishes belong to the timer's firings and run from OnTriggerTimer, not when the
            // command itself ends.
            case StartLocalTimer:
                break;
            case { } content:
                foreach (var finish in content.finishes.ToList())
                    DoFinish(cmd, finish);
                break;
        }
    }

    /// <summary>
    /// Draws one finish by weight, leaving out the ignored indexes. The loop stops short of the
    /// last finish; a roll that matches none before it goes to the executable finishes, and to the
    /// last finish if there are none.
    /// </summary>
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
                // With weights 30, 50 and 20, a total of 100 and nothing ignored, r = 45 fails 45
                // < 30, then passes 45 < 80 and takes finish 1. r = 85 passes neither and falls
                // through.
                if (r < sum + w)
                {
                    Log.Info(string.Format("NPC Randomize use finish #{0}", i));
                    DoFinish(cmd, random.finishes[i]);
                    // The pick is not remembered when a tap set the flag, the name contains
                    // "action" and the character's animation lock is on.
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
        // Weights play no part here; an index is drawn over the executable finishes.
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
                // IndexOf gives -1 for a command not in the list, making next 0, which the first
                // test rejects; the second stops after the last command.
                if (next > 0 && next < _allCmds.Count)
                    PrepareStartCmd(_allCmds[next]);
                break;
            case NpcCmdFinish.StartOther other:
                if (_allCmds.FirstOrDefault(named => named.Data.Name == other.id) is { } target)
                    PrepareStartCmd(target);
                break;
            case NpcCmdFinish.EndSub end:
                // Marked as ended before the parent is told, so Stopped is already right while the
                // parent's finishes run. A top executor has no parent and is only marked.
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

    /// <summary>
    /// The task is looked up only when checkTask is set and taskId is not 0; otherwise the sub may
    /// start.
    /// </summary>
    private static bool CheckCanStartSub(CallSub content) =>
        !content.checkTask || content.taskId == 0 || KTaskHelper.IsTaskUnlock(content.taskId, false);

    private void StartSub(string subId, NpcCmdRuntime cmd)
    {
        if (NpcStrategyManager.Instance.LoadDataById(subId) is not { } data)
        {
            Log.Error(string.Format("NPC Call Sub not Found {0}", subId));
            return;
        }
        // Compares the loaded script's Name, not subId, so the data has to be loaded first. A
        // script already listed is not started twice.
        if (_subExecutors.Any(sub => sub._data.Name == data.Name))
            return;
        Log.Info(string.Format("NPC Call Sub {0}", subId));
        var executor = new NpcStrategyExecutor(data, _controller, cmd);
        _subExecutors.Add(executor);
        executor.Start();
    }

    public void FinishFromSub(NpcCmdRuntime cmd)
    {
        // Taken off the running list first, so TickCmds cannot finish the same command again.
        _runningCmds.Remove(cmd);
        FinishCmd(cmd);
    }
}
