/*
 * Holds the state, clock, cool-down and last drawn finish of one command of a script. Start takes
 * a length in seconds, Tick moves the clock on, and Progress tells how much of the length has
 * passed. For a Randomize command a draw needs GetIgnoreList first, then GetTotalWeight, which
 * refills the list that GetExecutableFinish hands out.
 */
using KIntroEvents;
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory;

/// <summary>The running state of one command of an executor's script.</summary>
public sealed class NpcCmdRuntime(NpcCmdData data, NpcStrategyExecutor executor)
{
    private readonly NpcCmdData _data = data;
    public readonly NpcStrategyExecutor Executor = executor;
    public CmdState State = CmdState.WAITING;

    /// <summary>Set on every command of an executor once a tap on its character started one of them.</summary>
    public bool forceLockAnimationByClick;
    private float _counter;
    private float _duration = 1;
    private float _coolDown;
    private int _lastFinish = -1;
    private readonly List<NpcCmdFinish.Base> _executableFinish = [];

    public NpcCmdData Data => _data;

    /// <summary>
    /// A length of 0 reads as 1 at once, so the division never meets a 0.
    /// </summary>
    public float Progress => _counter >= _duration ? 1 : _counter / _duration;

    public bool HasCD => _coolDown > 0;

    public int LastFinish => _lastFinish;

    /// <summary>
    /// The cool-down and the last drawn finish outlive a reset.
    /// </summary>
    public void Reset()
    {
        State = CmdState.WAITING;
        _counter = 0;
        _duration = 1;
    }

    public void Start(float duration)
    {
        _duration = duration;
        _counter = 0;
        State = CmdState.RUNNING;
        StrategyBegin.Create(_data.Name).Send();
    }

    public void Finish()
    {
        State = CmdState.WAITING;
        StrategyFinish.Create(_data.Name).Send();
    }

    public void Abort() => State = CmdState.WAITING;

    public void Tick(float dt)
    {
        // A CallSub gains no time here, so its Progress stays at 0 until its state is changed from
        // outside; its cool-down still runs down.
        if (_data.Content is not NpcCmdContent.CallSub)
            _counter += dt;
        if (_coolDown > 0)
            _coolDown -= dt;
    }

    public void SetCoolDown(float seconds) => _coolDown = seconds;

    public void SetLastFinish(int index) => _lastFinish = index;

    public List<NpcCmdFinish.Base> GetExecutableFinish() => _executableFinish;

    /// <summary>The drawable finishes that this draw must pass over: unmet needs, then the last one drawn.</summary>
    public List<int> GetIgnoreList(INpcController controller)
    {
        var ignore = new List<int>();
        if (_data.Content is not NpcCmdContent.Randomize random)
            return ignore;
        var n = random.finishes.Count;
        // The last finish stays out of the draw, here and in GetTotalWeight. A need list that is
        // too short reads as 0, which is no need.
        for (var i = 0; i < n - 1; i++)
        {
            var npc = random.needNPC.ElementAtOrDefault(i);
            if (npc > 0 && !controller.HasNPC(npc))
            {
                ignore.Add(i);
                continue;
            }
            var furniture = random.needFurniture.ElementAtOrDefault(i);
            if (
                furniture > 0
                && !controller.HasFurniture(
                    random.filterType.ElementAtOrDefault(i),
                    furniture,
                    random.limitIndex.ElementAtOrDefault(i)
                )
            )
                ignore.Add(i);
        }
        // With 4 finishes 3 can be drawn, so the last one is added only while fewer than 2 are
        // ignored; one index is then left to draw.
        if (_lastFinish >= 0 && !ignore.Contains(_lastFinish) && ignore.Count < n - 2)
            ignore.Add(_lastFinish);
        return ignore;
    }

    /// <summary>
    /// Positions in the refilled list are not indexes into finishes: with 1 ignored out of 0 to 2,
    /// finish 2 lands at position 1.
    /// </summary>
    public int GetTotalWeight(List<int> ignore)
    {
        _executableFinish.Clear();
        var total = 0;
        if (_data.Content is not NpcCmdContent.Randomize random)
            return 0;
        for (var i = 0; i < random.finishes.Count - 1; i++)
        {
            if (ignore.Contains(i) || random.finishes[i] is not { } finish)
                continue;
            _executableFinish.Add(finish);
            total += random.weight.ElementAtOrDefault(i);
        }
        return total;
    }
}
