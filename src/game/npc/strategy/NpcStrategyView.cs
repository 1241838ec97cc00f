/*
 * Ties one NpcStrategyExecutor to a component's lifetime. Init replaces the previous executor,
 * registers the new one with NpcStrategyManager so that triggers reach it, and starts it; OnFrame
 * then ticks it unless the manager is paused, and OnDestroyed clears it. Sub-executors are ticked
 * by their parent, so only the top one is driven from here.
 */
using KIntroEvents;
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory;

/// <summary>A character's hold on its script: it makes the top executor, registers it and ticks it every frame.</summary>
public sealed class NpcStrategyView : KComponentBase
{
    private NpcStrategyExecutor? _strategyExecutor;

    /// <summary>Shows the script's state on the debug panel, three columns a frame.</summary>
    public bool showDebug;
    public string strategyId = "";
    public int strategyLen;
    public string strategyName = "";

    public NpcStrategyExecutor? Executor => _strategyExecutor;

    public void Init(NpcStrategyData strategyData, INpcController? npcController)
    {
        // The old executor must leave the manager first, or it would go on receiving triggers
        // beside the new one.
        Clear(false);
        // Takes the controller passed in, then the NPCController on this object, then a debug one,
        // so the executor gets a controller even without a character.
        var controller = npcController ?? (INpcController?)GetComponent<NPCController>() ?? new DebugNpcController();
        strategyLen = strategyData.cmds.Count;
        strategyName = strategyData.Name;
        _strategyExecutor = new NpcStrategyExecutor(strategyData, controller, null);
        NpcStrategyManager.Instance.AddExecutor(_strategyExecutor);
        _strategyExecutor.Start();
    }

    public void Clear(bool triggerIntro)
    {
        // With no manager there is no registration to undo, and only the reference is dropped.
        if (_strategyExecutor is not null && NpcStrategyManager.Existing is { } manager)
        {
            if (triggerIntro)
                SendSubFinishes();
            manager.RemoveExecutor(_strategyExecutor);
        }
        _strategyExecutor = null;
    }

    public void TriggerIntro()
    {
        if (_strategyExecutor is not null && NpcStrategyManager.Existing is not null)
            SendSubFinishes();
    }

    /// <summary>
    /// Sends a StrategyFinish for each command of the direct sub-scripts, whatever its state; the
    /// top script's own commands and deeper subs are left out. Callers must have checked that
    /// _strategyExecutor is not null.
    /// </summary>
    private void SendSubFinishes()
    {
        foreach (var sub in _strategyExecutor!.SubExecutors.ToList())
        foreach (var cmd in sub.AllCmds)
            StrategyFinish.Create(cmd.Data.Name).Send();
    }

    protected override void OnFrame()
    {
        // The pattern fails for a missing manager as well as a paused one, so both skip the tick.
        if (_strategyExecutor is null || NpcStrategyManager.Existing is not { Pause: false })
            return;
        _strategyExecutor.Tick(Time.Delta);
        if (showDebug)
            foreach (var (title, lines) in DebugColumns())
                KDEBUG.INFO(title, string.Join("\n", lines));
    }

    protected override void OnDestroyed()
    {
        Clear(false);
        base.OnDestroyed();
    }

    /// <summary>The commands, the variables and the timers, as the debug view lays them out.</summary>
    public List<(string Title, List<string> Lines)> DebugColumns()
    {
        var executor = _strategyExecutor;
        if (executor is null)
            return [];
        var manager = NpcStrategyManager.Instance;
        // A running command shows its progress rounded down, so 0.456 reads 45%; others show their
        // state's name.
        var states = executor
            .AllCmds.Select(cmd =>
                cmd.Data.Name
                + " "
                + cmd.State switch
                {
                    CmdState.RUNNING => string.Format("{0}%", (int)MathF.Floor(cmd.Progress * 100)),
                    var other => other.ToString(),
                }
            )
            .ToList();
        var vars = manager.GlobalVars.Vars.Select(pair => pair.Key + "=" + pair.Value).ToList();
        // Local entries follow the global ones in the same column, after a blank line and a
        // heading.
        vars.Add("");
        vars.Add("局部变量");
        vars.AddRange(executor.LocalVars.Vars.Select(pair => pair.Key + "=" + pair.Value));
        var timers = manager.TimerSet.Timers.Select(pair => TimerLine(pair.Value)).ToList();
        timers.Add("");
        timers.Add("局部计时器");
        timers.AddRange(executor.LocalTimeSet.Timers.Select(pair => TimerLine(pair.Value)));
        return [("命令状态", states), ("全局变量", vars), ("全局计时器", timers)];
    }

    /// <summary>
    /// The share is rounded down, so 100% appears only once Counter reaches Duration.
    /// </summary>
    private static string TimerLine(StrategyTimer timer) =>
        string.Format(
            "{0} = {1}, {2} / {3}",
            timer.Id,
            string.Format("{0}%", (int)MathF.Floor(timer.Counter / timer.Duration * 100)),
            timer.Times,
            timer.TotalTimes
        );
}
