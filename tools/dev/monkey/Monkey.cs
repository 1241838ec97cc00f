using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using KivGame.Pellory;
using KivGame.Pellory.Model;
using VevUZE;

namespace Larkfen.Dev;

/// <summary>
/// Feeds random input to the game and watches it. A finding is an exception, a logged error, a balance that goes
/// below nought or goes missing, or a minute of the game's time in which no input has changed anything.
/// </summary>
internal sealed partial class Monkey(Session play, Life life)
{
    private const int RecentKept = 12;
    private const float StuckSeconds = 60;
    private static readonly FieldInfo Boosters = typeof(UserData).GetField(
        "_boosterInfos",
        BindingFlags.Instance | BindingFlags.NonPublic
    )!;

    private static readonly FieldInfo FestivalCurrency = typeof(UserData).GetField(
        "_festivalCurrency",
        BindingFlags.Instance | BindingFlags.NonPublic
    )!;

    /// <summary>Where a balance's name begins so, it belongs to an event, and leaves with it.</summary>
    private const string EventBalance = "event: ";

    private static readonly FieldInfo RewardReason = typeof(CommonRewardDialog).GetField(
        "_reason",
        BindingFlags.Instance | BindingFlags.NonPublic
    )!;

    private static readonly FieldInfo BoardReason = typeof(CommonRewardBoardDialog).GetField(
        "_reason",
        BindingFlags.Instance | BindingFlags.NonPublic
    )!;

    /// <summary>The kinds of item whose count a reward raises by what it shows.</summary>
    private static readonly FrozenSet<ItemType> Counted =
    [
        ItemType.GEM,
        ItemType.STAR,
        ItemType.ENERGY,
        ItemType.MASTER_POINT,
        ItemType.ROYAL_STEP,
        ItemType.BOOSTER,
        ItemType.FESTIVAL,
        ItemType.BUFF,
    ];

    private readonly RewardLedger _rewards = new();
    private readonly HashSet<UserData.MessageInfo> _messages = new(ReferenceEqualityComparer.Instance);

    private readonly ConcurrentQueue<string> _errors = [];
    private UserData? _tallied;
    private (UserData Save, Dictionary<string, long> Balances)? _last;
    private float _lastEffect;

    // When the save last changed: the game writes and uploads a change within a few seconds, not at once.
    private float _lastChange = float.NegativeInfinity;

    // The notices that the game has shown, such as a purchase refused with no network: an answer to the input too.
    private int _notices;

    public void Live()
    {
        Log.Sink += Hear;
        try
        {
            CheckRestart();
            AwaitClock();
            KEventManager.Existing?.Listen<GameEvents.TipsShowText>(_ => _notices++);
            while (life.Next < life.Inputs && !Lives())
                ;
            Quit();
        }
        finally
        {
            Log.Sink -= Hear;
        }
    }

    /// <returns>Whether this life is over.</returns>
    private bool Lives()
    {
        var index = life.Next++;
        var luck = LuckOf(life.Seed, index);
        var input = MonkeyInputs.Choose(luck);
        var wait = $"wait {0.1f + luck.Next(12) * 0.1f:0.0}";
        Remember($"{input}   # {index}");
        Remember(wait);
        if (input == "restart")
        {
            life.Restarts++;
            return true;
        }
        var before = Signature();
        var began = Time.RealSinceStart;
        Run(index, input);
        if (App.ExitCode is null)
            Run(index, wait);
        if (App.ExitCode is not null)
        {
            // The player quit, by the back key and the dialog that asks; they start it again.
            life.Restarts++;
            return true;
        }
        life.Latest = Math.Max(life.Latest, TimeUtils.ServerTimestamp);
        while (_errors.TryDequeue(out var error))
            Find(index, "logged error", error);
        CheckBalances(index);
        CheckRewards(index, began);
        if (Signature() != before || Time.RealSinceStart < _lastEffect)
            _lastEffect = Time.RealSinceStart;
        else if (Time.RealSinceStart - _lastEffect >= StuckSeconds)
        {
            Find(
                index,
                "stuck",
                $"no input has changed anything for {Time.RealSinceStart - _lastEffect:0} s; open: {Dialogs()}{Blocks()}"
            );
            Untappable();
            life.Restarts++;
            return true;
        }
        return false;
    }

    /// <summary>What an input is drawn from: its seed and its index alone, so that a run can be played again.</summary>
    internal static Random LuckOf(int seed, int index) =>
        new(unchecked((int)((uint)seed * 2654435761u ^ (uint)index * 40503u)));

    /// <summary>
    /// Starts the game, where the restart's check has not, and waits for it to set its clock: until its runtime comes
    /// up, the game's time is the uptime alone, in 1970, and the edges that the first input would be drawn from lie
    /// hours away from the game's own.
    /// </summary>
    private void AwaitClock()
    {
        try
        {
            play.StartGame();
            play.TryWait(() => KGameRuntime.Existing is not null, 30);
        }
        catch (Exception failure)
        {
            Find(life.Next, "exception", failure is DevException ? failure.Message : failure.ToString());
        }
    }

    private void Run(int index, string text)
    {
        try
        {
            Playthrough.StepOf(text, "monkey")(play);
            play.ThrowIfFaulted();
        }
        catch (Exception) when (App.ExitCode is not null) { }
        catch (DevException failure)
        {
            Find(index, "exception", failure.Message);
        }
        catch (Exception failure)
        {
            Find(index, "exception", failure.ToString());
        }
    }

    /// <summary>Stops the game as a restart does, and keeps its balances for the next life to check.</summary>
    private void Quit()
    {
        var index = life.Next - 1;
        ServerRecord.Copy? copy = null;
        var read = false;
        try
        {
            // A phone left on a moment before it is closed: the last change is written and goes up to the server.
            if (App.ExitCode is null && App.Device.IsOnline)
                play.AdvanceSeconds(ServerRecord.SettleSeconds);
            read = CheckBalances(index);
            CheckRewards(index, Time.RealSinceStart, ending: true);
            // A player who quits through the dialog may close the game on a change that it has neither written nor
            // sent: it goes up with the next launch, under a version of its own, and the server's copy of this one
            // rightly lacks it.
            var settled = Time.RealSinceStart - _lastChange >= ServerRecord.SettleSeconds;
            if (
                read
                && settled
                && KGameRuntime.Existing?.UserData is { } save
                && _last is { } last
                && last.Save == save
            )
                copy = ServerRecord.Of(save, last.Balances);
            play.StopGame();
            play.ThrowIfFaulted();
        }
        catch (Exception failure)
        {
            Find(index, "exception", failure is DevException ? failure.Message : failure.ToString());
        }
        // Balances read before the last change are no measure of what the next life must find: a purchase on the
        // way would be counted as paid twice, and the energy of a level being started as lost.
        life.Balances = read ? _last?.Balances : null;
        life.RewardsChecked += _rewards.Judged;
        while (_errors.TryDequeue(out var error))
            Find(index, "logged error", error);
        if (copy is not null && ServerRecord.Differs(play.DataFolder, copy) is { } difference)
        {
            life.ServerChecks++;
            if (difference.Length > 0)
                Find(index, "server record differs", difference);
        }
    }

    /// <summary>Counts the gems that the game pays, by what it says they are for, so that one that pays too often shows.</summary>
    private void Tally(UserData? save)
    {
        if (save is null || save == _tallied)
            return;
        if (_tallied is not null)
        {
            _tallied.OnItemChanged -= Paid;
            _tallied.OnDataDirty -= Changed;
            _tallied.OnFastSave -= Changed;
        }
        _tallied = save;
        save.OnItemChanged += Paid;
        save.OnDataDirty += Changed;
        save.OnFastSave += Changed;
        // The inbox as the save opens holds nothing that a reward shown from now on was settled into.
        _messages.Clear();
        _messages.UnionWith(save.MessageList);
    }

    private void Changed() => _lastChange = Time.RealSinceStart;

    private void Paid(ItemType type, long before, long after, string reason, string param, object? extra)
    {
        Changed();
        if (type == ItemType.GEM && after > before)
            life.Gems[reason] = life.Gems.GetValueOrDefault(reason) + after - before;
        // Energy reports the count asked for: what a full heart bar leaves out is the game's rule, not a loss.
        if (Counted.Contains(type) && after > before)
            _rewards.Paid(new(What(type, param), after - before), Time.RealSinceStart, reason);
    }

    private static string What(ItemType type, string? param) =>
        string.IsNullOrEmpty(param) ? $"{type}" : $"{type} {param}";

    /// <summary>
    /// Sets the rewards shown against what was paid: a reward that paid less than it shows is a finding. What the game
    /// put into the inbox meanwhile counts as paid, at what its chest could hold.
    /// </summary>
    private void CheckRewards(int index, float began, bool ending = false)
    {
        if (KGameRuntime.Existing?.UserData is not { } save || save != _tallied)
            return;
        var now = Time.RealSinceStart;
        foreach (var message in save.MessageList.Where(_messages.Add))
            if (KTableManager.Instance.GetRewardRdmByID(message.rewardRdmId) is { } chest)
                foreach (var line in ChestLines(chest))
                    _rewards.Paid(line, now, "inbox");
        List<KGameDialogBase> up = [];
        foreach (var dialog in DialogSteps.Open)
            if (dialog is CommonRewardDialog reward)
            {
                up.Add(reward);
                _rewards.Saw(
                    reward,
                    reward.View.title.Value,
                    (string)RewardReason.GetValue(reward)!,
                    reward.rewardPositions.Keys.Select(LineOf).OfType<RewardLedger.Line>(),
                    began
                );
            }
            else if (dialog is CommonRewardBoardDialog board)
            {
                // The board of a video's gems or a bought booster, which pays as it opens.
                up.Add(board);
                _rewards.Saw(
                    board,
                    board.DialogName,
                    (string)BoardReason.GetValue(board)!,
                    board.rewardInfos.Select(line => LineOf(new(line.Item, line.Count))).OfType<RewardLedger.Line>(),
                    began
                );
            }
        _rewards.StillUp(up, now);
        foreach (var unpaid in _rewards.Settle(now, ending))
            Find(index, "reward not paid", unpaid);
    }

    private static RewardLedger.Line? LineOf(KChestUtils.KChestRewardItem line) =>
        line.ItemEntry is { } item && KTableUtil.GetItemType(item) is var type && Counted.Contains(type)
            ? new(What(type, item.TypeParam), line.Count)
            : null;

    /// <summary>Every line that a chest may pay, whether it pays all, one or each by its chance.</summary>
    private static IEnumerable<RewardLedger.Line> ChestLines(KTableRewardRdm.Entry chest)
    {
        for (var slot = 0; slot < chest.Item.Length; slot++)
            if (KChestUtils.GetChestRewardItem(slot, chest) is { } item && LineOf(item) is { } counted)
                yield return counted;
    }

    /// <returns>Whether the balances were read.</returns>
    private bool CheckBalances(int index)
    {
        Tally(KGameRuntime.Existing?.UserData);
        // Before the save has loaded and the home or a level is up, the balances are not the player's yet.
        if (KGameRuntime.Existing?.UserData is not { } save || !ShowsBalances(DialogSteps.Open.Select(NameOf)))
            return false;
        var now = BalancesOf(save);
        foreach (var (name, value) in now.Where(balance => balance.Value < 0))
            Find(index, "negative balance", $"{name} is {value}");
        if (_last is { } last && last.Save == save)
            foreach (var name in last.Balances.Keys.Except(now.Keys).Where(name => !name.StartsWith(EventBalance)))
                Find(index, "vanished balance", $"{name} was {last.Balances[name]} and is gone");
        _last = (save, now);
        return true;
    }

    /// <summary>
    /// A restart, with no input and no time between, must find the balances as the last life left them: one that is
    /// lower has been lost, and one that is higher has been paid again. Energy alone may be refilled as the game opens.
    /// </summary>
    private void CheckRestart()
    {
        if (life.Balances is not { } before)
            return;
        var index = life.Next;
        try
        {
            play.StartGame();
            if (!play.TryWait(() => IsLoaded(), 30))
                return;
        }
        catch (Exception failure)
        {
            Find(index, "exception", failure is DevException ? failure.Message : failure.ToString());
            return;
        }
        var now = BalancesOf(KGameRuntime.Instance.UserData);
        foreach (var (name, value) in before)
        {
            var after = now.GetValueOrDefault(name);
            if (after < value)
                Find(index, "vanished balance", $"{name} was {value} before the restart, and is {after}");
            else if (after > value && name != "energy")
                Find(index, "paid twice", $"{name} was {value} before the restart, and is {after} as the game opens");
        }
    }

    /// <summary>The save is loaded once the loading screen offers its start, or home or a level is up.</summary>
    private static bool IsLoaded() =>
        KGameRuntime.Existing?.UserData is not null
        && (
            new ObjectPath("Main_Loading_Dialog/Start").Active().Count > 0
            || ShowsBalances(DialogSteps.Open.Select(NameOf))
        );

    /// <summary>
    /// Whether the player's own balances are up, with the dialogs open from the bottom: home, a level, or, for a
    /// player past the last level, the elite tournament's background, which stands in for home.
    /// </summary>
    public static bool ShowsBalances(IEnumerable<string> open) =>
        open.Any(name => name is "Main_Dialog" or "Erase_Game_Dialog" or "AllPass_BG");

    private static string NameOf(KGameDialogBase dialog) => dialog.DialogName;

    private static Dictionary<string, long> BalancesOf(UserData save)
    {
        var balances = new Dictionary<string, long>
        {
            ["gems"] = save.GetGem(),
            ["stars"] = save.GetStar(),
            ["energy"] = save.GetEnergy(),
        };
        balances["master points"] = save.GetMasterPoint();
        balances["royal steps"] = save.GetRoyalStep();
        foreach (var (id, booster) in (Dictionary<string, UserData.BoosterInfo>)Boosters.GetValue(save)!)
            balances[$"booster {id}"] = booster.count;
        // An event's currency may be taken away with its event, so only its value is watched, not its presence.
        foreach (var (festival, count) in (Dictionary<string, long>)FestivalCurrency.GetValue(save)!)
            balances[$"{EventBalance}lanterns of {festival}"] = count;
        foreach (var colour in Enum.GetValues<ElementType>())
            if (save.GetIceCreamElementCount(colour) is not 0 and var scoops)
                balances[$"{EventBalance}ice cream {colour}"] = scoops;
        return balances;
    }

    /// <summary>
    /// What input can change: the dialogs, what can be tapped, the balances, the board, the map, and the notices shown.
    /// </summary>
    private string Signature()
    {
        var text = new StringBuilder(Dialogs()).Append($"|{_notices}");
        if (KGameRuntime.Existing?.UserData is { } save)
            text.Append($"|{save.GetGem()} {save.GetStar()} {save.GetEnergy()} {save.Level}");
        if (LevelSteps.Board()?.EcsWorld is { } world)
            text.Append($"|{world.CurState} {world.RuntimeData.GetRemainingStep()}");
        if (Scene.FindComponent<HomeMap>() is { } map)
            text.Append(
                $"|{map.Transform.LocalPosition.X:0.0} {map.Transform.LocalPosition.Y:0.0} {map.Transform.LocalScale.X:0.00}"
            );
        foreach (var handler in Aim.Handlers())
            text.Append('|').Append(handler.Name);
        return text.ToString();
    }

    /// <summary>Tells why the buttons of the top dialog cannot be reached.</summary>
    internal static void Untappable()
    {
        if (DialogSteps.Open.LastOrDefault() is not { } top)
            return;
        foreach (var dialog in DialogSteps.Open)
            Console.WriteLine($"    {dialog.DialogName} drawn at {dialog.SortingOrder}");
        for (var type = top.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            foreach (
                var field in type.GetFields(
                    BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly
                )
            )
                if (field.FieldType == typeof(bool) || field.FieldType == typeof(Routine))
                    Console.WriteLine($"    {type.Name}.{field.Name} = {field.GetValue(top) ?? "null"}");
        // A story that waits over home waits on its manager, and on a drama or a task that should end it.
        if (DialogSteps.Open.Any(dialog => dialog is MainStoryDialog))
        {
            TellState("StoryManager", StoryManager.Existing);
            TellState("DramaManager", DramaManager.Existing);
            Console.WriteLine(
                $"    KTaskHelper.IsTaskRunning = {KTaskHelper.IsTaskRunning}, step {KGameRuntime.Existing?.UserData.CurrentStep}"
            );
        }
        if (HitTest.Top(Screen.Size / 2) is { } hit)
            Console.WriteLine(
                $"    the middle of the screen reaches {hit.Transform.Path}, drawn at {hit.Transform.GetComponentInParent<Canvas>()?.SortingOrder}"
            );
        foreach (var handler in Aim.Handlers().Where(node => node.IsChildOf(top.Transform)))
            if (Aim.At(handler).Obstacle is { } obstacle)
                Console.WriteLine($"    {handler.Name} {obstacle}");
        TellLog();
    }

    /// <summary>The last lines of the game's log, which say what led up to a finding.</summary>
    private static void TellLog()
    {
        var log = Path.Combine(App.DataPath, "larkfen.log");
        if (!File.Exists(log))
            return;
        Console.WriteLine("    the game's log ends:");
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        foreach (var line in reader.ReadToEnd().Split('\n').Where(line => line.Length > 0).TakeLast(LogLinesTold))
            Console.WriteLine($"      {line[..Math.Min(line.Length, 200)]}");
    }

    private const int LogLinesTold = 25;

    /// <summary>The plain fields of a manager: its flags, numbers and names, what it holds or not, and how many.</summary>
    private static void TellState(string name, object? manager)
    {
        if (manager is null)
            return;
        foreach (
            var field in manager
                .GetType()
                .GetFields(
                    BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly
                )
        )
        {
            var value = field.GetValue(manager);
            var told = value switch
            {
                null => "null",
                bool or int or long or float or string or Enum => $"{value}",
                System.Collections.ICollection items => $"{items.Count} held",
                _ => field.FieldType.Name,
            };
            Console.WriteLine($"    {name}.{field.Name} = {told}");
        }
    }

    /// <summary>
    /// Why touches are held off, where a blocker says: for the screen's own, each reason with how long it has been
    /// held and the line that last raised it.
    /// </summary>
    internal static string Blocks() =>
        string.Concat(
            Scene
                .FindComponents<ConditionDisable>(includeInactive: true)
                .Where(blocker => blocker.SceneObject.ActiveSelf)
                .Select(blocker =>
                    $"; {blocker.SceneObject.Name} for {string.Join(", ", blocker.ReasonKeys.Where(blocker.IsActive).Select(HeldFor))}"
                )
        );

    private static string HeldFor(string reason) =>
        KUIManager.Existing?.GlobalTouchHolds.GetValueOrDefault(reason) is { RaisedAt.Length: > 0 } hold
            ? $"{reason} (held {Time.RealSinceStart - hold.Since:0} s, raised at {hold.RaisedAt})"
            : reason;

    internal static string Dialogs() => string.Join(" < ", DialogSteps.Open.Select(dialog => dialog.DialogName));

    private void Remember(string line)
    {
        life.Recent.Add(line);
        if (life.Recent.Count > RecentKept * 2)
            life.Recent.RemoveAt(0);
    }

    private void Find(int index, string kind, string message)
    {
        var lines = message.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var key = Digits().Replace($"{kind}: {lines.FirstOrDefault()}", "#");
        if (life.Seen.Contains(key))
            return;
        life.Seen.Add(key);
        life.Findings++;
        var report = new StringBuilder($"finding: {kind} at input {index} (seed {life.Seed}, stage {life.Stage})\n");
        foreach (var line in lines.Take(12))
            report.Append("    ").AppendLine(line);
        report.AppendLine($"  replay: ./dev monkey --seed {life.Seed} --stage {life.Stage} --inputs {index + 1}");
        // The mate's game runs beside at the machine's pace, not the seed's, and the team's server hears both.
        if (life.Server is not null)
            report.AppendLine(
                "  a mate played beside, at its own pace: a run of this seed need not repeat this one step for step, and one with --mate false does"
            );
        report.AppendLine("  last inputs:");
        foreach (var line in life.Recent)
            report.Append("    ").AppendLine(line);
        Console.Write(report);
        // A stuck game tells its log with the rest of its state.
        if (kind != "stuck")
        {
            Console.WriteLine($"    open: {Dialogs()}");
            TellLog();
        }
        try
        {
            ScreenSteps.Shot(play, $"input-{index}");
        }
        catch (Exception failure)
        {
            Console.WriteLine($"  no shot: {failure.Message}");
        }
    }

    private void Hear(LogLevel level, string message)
    {
        if (IsFault(level, message, TimeUtils.ServerTimestamp < life.Latest))
            _errors.Enqueue(message);
    }

    /// <summary>
    /// An error that the game does not log in its ordinary course, or a robots' board that began later than the
    /// game's clock now is, which refuses to be brought up to that time: once the clock has been set back, as it is
    /// when it hears the server's time after a jump back, that is what a player meets too; with the clock never set
    /// back, a board made in the future.
    /// </summary>
    internal static bool IsFault(LogLevel level, string message, bool clockSetBack) =>
        level == LogLevel.Error && !IsExpected(message)
        || level == LogLevel.Warning
            && !clockSetBack
            && message.StartsWith("try sync leadboard ", StringComparison.Ordinal)
            && message.EndsWith(" with wrong time", StringComparison.Ordinal);

    /// <summary>
    /// Errors that the game logs in its ordinary course. A request that fails for want of a network is what a dropped
    /// network should bring. Nor is the awake packs' word that a group has shown every offer, which
    /// moves the loop on to the next group, nor the word of a second check on removing a team member, the team chest's
    /// or the team tournament's, that the first has already taken the decision, which is how the two share it while
    /// both run.
    /// </summary>
    internal static bool IsExpected(string message) =>
        message.Contains("There is no network", StringComparison.Ordinal)
        || message.StartsWith("Awake Pack fault: OverLoop", StringComparison.Ordinal)
        || message.StartsWith("can't only process kick once", StringComparison.Ordinal);

    [GeneratedRegex(@"\d+")]
    private static partial Regex Digits();
}
