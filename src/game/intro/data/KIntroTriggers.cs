/*
 * Describes when a tutorial step may start, refresh, finish or stop, as data read from the step
 * assets. The manager compares TriggerType with the event's kind first and then calls IsTriggered
 * with the event's param, so most subclasses here look only at the param and the player's state.
 * Common, dialog and level triggers also require their conditions to hold, which
 * IsIntroConditionComplete works out for the player's test group. The conditions read live user
 * data and the manager's record of finished steps, so the same event can give another answer
 * later.
 */
using System.Text.Json.Serialization;

namespace KivGame.Pellory;

/// <summary>A trigger of a tutorial step: the kind of event it listens to.</summary>
public abstract class KIntroTriggerDataBase
{
    public IntroTrigger TriggerType;

    /// <summary>Whether an event of this trigger's kind, carrying <paramref name="param"/>, fires it.</summary>
    public abstract bool IsTriggered(object? param);

    /// <summary>Whether the trigger may start a piece's tutorial now.</summary>
    public virtual bool CanTriggered() => true;
}

/// <summary>The base of the triggers that steps refer to; a step asset names the class of each in "class".</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "class")]
[JsonDerivedType(typeof(KIntroTriggerData), "KIntroTriggerData")]
[JsonDerivedType(typeof(KCommonTrigger), "KCommonTrigger")]
[JsonDerivedType(typeof(KDialogTrigger), "KDialogTrigger")]
[JsonDerivedType(typeof(KLevelTrigger), "KLevelTrigger")]
[JsonDerivedType(typeof(KStepTrigger), "KStepTrigger")]
public class KIntroTriggerData : KIntroTriggerDataBase
{
    /// <summary>Seconds to wait for, in place of this refresh trigger, by a step that follows in the same overlay.</summary>
    public float DelayIfNotFirstIntro;
    /// <summary>
    /// Null and empty both mean that nothing is required of the player.
    /// </summary>
    public List<IntroTriggerCondition>? conditions = [];

    [JsonIgnore]
    public Predicate<object?>? StartPredicator;

    /// <summary>
    /// The plain base class does not fire on any event; a trigger needs one of the subclasses to do
    /// so.
    /// </summary>
    public override bool IsTriggered(object? param) => false;

    /// <summary>
    /// GroupAll takes in every player. Any other group needs an entry in GroupMap that lists the
    /// player's base group id, so an unmapped group matches nobody.
    /// </summary>
    public static bool IsCurGroup(TriggerGroup group) =>
        group == TriggerGroup.GroupAll
        || (ProjectConfig.GroupMap.TryGetValue(group, out var ids) && ids.Contains(KABTestHelper.GetBaseGroupId()));

    public bool HasCurGroupCheck() => conditions?.Any(condition => IsCurGroup(condition.group)) == true;

    /// <summary>
    /// Conditions of other groups are ignored, but at least one must address the player's group.
    /// Take two conditions, "group A: ReachLevel 5" and "GroupAll: OverLevel 3". At level 4, a
    /// player outside A passes, since only the second counts, while a player in A fails on the
    /// first. With the group A condition alone, a player outside A fails as well.
    /// </summary>
    public bool IsIntroConditionComplete()
    {
        if (conditions is null || conditions.Count == 0)
            return true;
        if (!HasCurGroupCheck())
            return false;
        foreach (var condition in conditions)
        {
            if (IsCurGroup(condition.group) && !condition.Passes())
                return false;
        }
        return true;
    }

    /// <summary>
    /// A param that is not a string becomes null, and so cannot match a name or parameter that the
    /// asset sets.
    /// </summary>
    protected static string? AsText(object? param) => param as string;
}

/// <summary>What the player's state must be for a trigger to fire.</summary>
public sealed class IntroTriggerCondition
{
    /// <summary>
    /// Decides which of the fields below is read: level, step or id. The others are ignored for
    /// that kind.
    /// </summary>
    public TriggerConditionType conditionType;
    public TriggerGroup group;
    public int level;
    public string step = "";
    public int id;

    /// <summary>
    /// ReachLevel holds at exactly the given level, OverLevel from that level on: with level 10, a
    /// player at 11 passes only the second. EventDramaFinished also passes when no festival is
    /// running, and a kind without a case here passes too.
    /// </summary>
    public bool Passes()
    {
        var user = KGameRuntime.Instance.UserData;
        var intro = KIntroManager.Instance;
        return conditionType switch
        {
            TriggerConditionType.ReachLevel => user.Level == level,
            TriggerConditionType.OverLevel => user.Level >= level,
            TriggerConditionType.IntroStepNotFinished => !intro.IsIntroFinished(step),
            TriggerConditionType.IntroStepFinished => intro.IsIntroFinished(step),
            TriggerConditionType.IntroNoName => string.IsNullOrEmpty(user.UserName),
            TriggerConditionType.FurnitureSelectNotOpened => Prefs.GetInt(FurnitureSelectOpenedKey, 0) != 1,
            TriggerConditionType.FurnitureUnlock => user.IsFurnitureUnlocked(id),
            TriggerConditionType.EventDramaFinished => user.GetCurRunningFestivalEvent() is not { } festival
                || festival.extraInfo != 0,
            TriggerConditionType.EventReady => KActivityHelper.IsActivityRunning(id)
                && KActivityHelper.IsActivityBundleReady(id),
            _ => true,
        };
    }

    /// <summary>The preference that the furniture choice sets to 1 once it has been opened.</summary>
    public const string FurnitureSelectOpenedKey = "SELECT_FURNITURE_OPENED";
}

public sealed class KCommonTrigger : KIntroTriggerData
{
    public static readonly (IntroTrigger kind, string label)[] TriggerTypes =
    [
        (IntroTrigger.None, "无"),
        (IntroTrigger.MainIn, "进入主界面"),
        (IntroTrigger.WaitForSeconds, "等待N秒(只作用于refreshTrigger)"),
        (IntroTrigger.TapFinished, "玩家在盘面上完成点击操作"),
        (IntroTrigger.CollectFinished, "元素收集动画结束"),
        (IntroTrigger.UseBooster, "使用道具 点击道具按钮时"),
        (IntroTrigger.EraseStable, "消除或使用道具后，盘面稳定时"),
        (IntroTrigger.FunctionUnlock, "功能解锁"),
        (IntroTrigger.SpecialDialogActionFinish, "特殊窗口动作结束(配合FinishAction使用)"),
        (IntroTrigger.PreboostSelected, "关卡预埋道具选中"),
        (IntroTrigger.StrategyFinish, "指定策略结束"),
        (IntroTrigger.FurniturePreviewSelect, "家具选择界面点击选中"),
        (IntroTrigger.BoosterUnlock, "道具解锁动画播放完毕"),
        (IntroTrigger.SeasonPointBuyPassTip, "提示购买通行证"),
        (IntroTrigger.TaskItemAppear, "任务条目出现"),
    ];

    /// <summary>
    /// Empty accepts any param; otherwise the event's text must equal it, case included.
    /// </summary>
    public string TriggerParam = "";

    public override bool IsTriggered(object? param)
    {
        if (!IsIntroConditionComplete())
            return false;
        return string.IsNullOrEmpty(TriggerParam)
            || string.Equals(AsText(param), TriggerParam, StringComparison.Ordinal);
    }

    /// <summary>
    /// Looser than IsTriggered: one finished step among the conditions is enough, and groups are
    /// not looked at. Conditions of other kinds do not count, so a list with only a level condition
    /// gives false. CheckEraseElementIntro asks this of a piece's repeat start trigger.
    /// </summary>
    public override bool CanTriggered()
    {
        if (conditions is null || conditions.Count == 0)
            return true;
        return conditions.Any(condition =>
            condition.conditionType == TriggerConditionType.IntroStepFinished
            && KIntroManager.Instance.IsIntroFinished(condition.step)
        );
    }

    public string GetLabelText() =>
        TriggerType switch
        {
            IntroTrigger.WaitForSeconds => "秒数",
            IntroTrigger.StrategyFinish => "策略单元名称",
            IntroTrigger.UseBooster => "参数booster表id",
            _ => "参数",
        };
}

public sealed class KDialogTrigger : KIntroTriggerData
{
    public static readonly (IntroTrigger kind, string label)[] TriggerTypes =
    [
        (IntroTrigger.DialogPop, "窗口关闭"),
        (IntroTrigger.DialogPopFinish, "窗口关闭动画结束"),
        (IntroTrigger.DialogPush, "窗口打开"),
        (IntroTrigger.DialogPushFinish, "窗口打开动画结束"),
    ];

    /// <summary>
    /// Empty stands for any dialog.
    /// </summary>
    public string DialogName = "";

    public override bool IsTriggered(object? param) =>
        IsIntroConditionComplete()
        && (string.IsNullOrEmpty(DialogName) || string.Equals(DialogName, AsText(param), StringComparison.Ordinal));
}

public sealed class KLevelTrigger : KIntroTriggerData
{
    public enum LevelType
    {
        Normal = 0,
        Master = 1,
        Elite = 2,
    }

    public static readonly (IntroTrigger kind, string label)[] TriggerTypes =
    [
        (IntroTrigger.LevelEnter, "进入关卡,关卡目标展示后"),
        (IntroTrigger.LevelEnterComplete, "进入关卡动画结束后,道具埋入前"),
        (IntroTrigger.LevelClear, "完成关卡,游戏目标达成时"),
        (IntroTrigger.RegionChange, "盘面切换"),
        (IntroTrigger.MapViewInited, "盘面创建完毕"),
    ];

    /// <summary>
    /// Has no value for "any mode": a trigger whose asset leaves it out fires in Normal mode only.
    /// </summary>
    public LevelType Type;

    /// <summary>0 for any level.</summary>
    public int LevelId;

    public override bool IsTriggered(object? param)
    {
        if (!IsIntroConditionComplete())
            return false;
        var user = KGameRuntime.Instance.UserData;
        // Elite is tested first and so wins when both flags are set, while the level number below
        // depends on InMasterMode alone.
        var mode =
            user.InEliteRankMode ? LevelType.Elite
            : user.InMasterMode ? LevelType.Master
            : LevelType.Normal;
        var level = user.InMasterMode ? user.GetCurrentMasterLevel() : user.Level;
        return TriggerType
                is IntroTrigger.LevelEnter
                    or IntroTrigger.LevelEnterComplete
                    or IntroTrigger.LevelClear
                    or IntroTrigger.RegionChange
                    or IntroTrigger.MapViewInited
            && Type == mode
            && (LevelId == 0 || LevelId == level);
    }
}

public sealed class KStepTrigger : KIntroTriggerData
{
    public static readonly (IntroTrigger kind, string label)[] TriggerTypes =
    [
        (IntroTrigger.ClickIntroButton, "点击引导界面的ok按钮"),
        (IntroTrigger.ClickTargetButton, "点击KIntroTargetButton脚本配置的按钮"),
    ];

    /// <summary>
    /// Without a text, or with "all", the event fires whatever step is running; the ok button's
    /// event carries no param and takes this way. Any other text must be the id of the running
    /// step. Conditions are not consulted here.
    /// </summary>
    public override bool IsTriggered(object? param)
    {
        var text = AsText(param);
        if (string.IsNullOrEmpty(text) || text == "all")
            return true;
        return KIntroManager.Instance.RuningStep is { } step && step.Id == text;
    }
}
