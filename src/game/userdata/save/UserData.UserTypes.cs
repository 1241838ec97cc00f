/*
 * Sorts the player into tags and user types, from which GetUserTypeRule picks a rule.
 * RefreshUserType walks the condition table and gives the tags that match, and ApplyServerTag
 * gives one from outside; both then go through OnTagsChanged, which matches user types and marks
 * the save dirty. Conditions are parallel arrays of type and param, paired by Conditions for tags
 * and types alike. A tag must pass IsTagOrderMatch before GiveTag.
 */
namespace KivGame.Pellory;

// Tags are won by conditions on the save, one for each tag group; user types are matched from tags and other types.
public partial class UserData
{
    public const string USER_TAG_PAID_FORECAST_KEY = "paid_forecast";
    public const string USER_TAG_PAID_FORECAST_WILLPAY = "paid_forecast_willpay";
    public const string USER_TAG_PAID_FORECAST_NORMAL = "paid_forecast_normal";
    public const string USER_TAG_VO_PLAYER = "vo_player";
    public const string USER_TAG_NOT_VO_PLAYER = "not_vo_player";
    public const string USER_TYPE_VO_PLAYER = "vo_user";

    /// <summary>This edition has no forecast of who will pay.</summary>
    public const bool ALL_USER_IS_NOT_VO = true;

    private const string DefaultUserType = "none";

    [KSD]
    private List<string> _userTypes = [];

    /// <summary>
    /// Keyed by tag group, so a group holds one tag at a time and a new one replaces the old.
    /// </summary>
    [KSD]
    private Dictionary<int, string> _userTags = [];

    [KSD]
    private bool _voApplied;

    public List<string> UserTypes => _userTypes;
    /// <summary>
    /// With the constant true, this is true whatever the save says, and IsVOUser is false.
    /// </summary>
    public bool IsVOApplied => ALL_USER_IS_NOT_VO || _voApplied;
    public bool IsVOUser => !ALL_USER_IS_NOT_VO && _userTypes.Contains(USER_TYPE_VO_PLAYER);

    public string DebugInfo =>
        $"types:{string.Concat(_userTypes.Select(type => type + ","))}tags:{string.Concat(_userTags.Values.Select(tag => tag + ","))}{USER_TAG_NOT_VO_PLAYER}(not save),";

    public void RefreshUserType()
    {
        var changed = false;
        foreach (var row in Tables.GetTagCondition().entries)
        {
            // Tags given earlier in this pass already count, so a later row of the same group must
            // match or undercut their order.
            if (_userTags.ContainsValue(row.TagId) || !IsTagOrderMatch(row.TagId) || !IsTagConditionMatch(row))
                continue;
            GiveTag(row.TagId);
            changed = true;
        }
        if (!changed)
            return;
        // Types are matched before the event, so listeners find them up to date.
        OnTagsChanged();
        OnUserTypeChange?.Invoke();
    }

    /// <summary>Within a group, a tag gives way only to one of the same or a lower order.</summary>
    public bool IsTagOrderMatch(string tagId)
    {
        if (Tables.GetTagByID(tagId) is not { } tag)
            return false;
        // With a held tag of order 3, a candidate of order 2 or 3 passes and one of order 4 does
        // not. A held tag that has left the table blocks nothing.
        var held = _userTags.TryGetValue(tag.Group, out var heldId) ? Tables.GetTagByID(heldId) : null;
        return held is null || held.Order >= tag.Order;
    }

    /// <summary>
    /// Every condition must hold, and a row without conditions matches. Checking stops at the first
    /// failure, so mismatches gains at most one entry per call.
    /// </summary>
    public bool IsTagConditionMatch(KTableTagCondition.Entry row, List<string>? mismatches = null)
    {
        foreach (var (type, param) in Conditions(row.ConditionType, row.ConditionParam))
        {
            if (IsTagConditionMatch(type, param))
                continue;
            mismatches?.Add($"{type}[{param}]: not match");
            return false;
        }
        return true;
    }

    public bool IsTagConditionMatch(string type, string param)
    {
        // Params that are not numbers become 0. The two "_min" conditions hold below the number,
        // not from it: diamond_min with 100 matches 99 gems but not 100. An unknown type does not
        // match, so a misspelt one keeps its tag from being given.
        var number = IdIn(param);
        return type switch
        {
            "buy_iap_id" => HasBoughtIap(number),
            "not_buy_iap_id" => GetPackState(number) == PackInfo.EXPIRED,
            "diamond_min" => _gem < number,
            "paid" => PurcharseCount > 0,
            "no_paid" => PurcharseCount == 0,
            "pre_booster_min" => PreBoosters.Sum(booster => _boosterInfos.GetValueOrDefault(booster.Id)?.count ?? 0)
                < number,
            "login_days" => loginDays >= number,
            "pass_level" => Level >= number,
            _ => false,
        };
    }

    /// <summary>Repeats until nothing is added, since a type may rest on one further down the table.</summary>
    public void MatchUserType()
    {
        int known;
        // A type that needs another listed below it fails in the first pass and is added in the
        // second. Types are only added here, so the loop ends once a pass finds nothing new.
        do
        {
            known = _userTypes.Count;
            foreach (var row in Tables.GetUserType().entries)
            {
                if (IsUserTypeMatch(row) && AddOnce(_userTypes, row.Id))
                    Track("user_type", ("target", string.Join(',', _userTypes)));
            }
        } while (_userTypes.Count > known);
    }

    public bool IsUserTypeMatch(KTableUserType.Entry row)
    {
        const int anyCondition = 2;
        var conditions = Conditions(row.ConditionType, row.ConditionParam);
        // With no conditions, All holds and Any does not, so an empty row matches unless its
        // relation is "any".
        return row.ConditionRelation == anyCondition ? conditions.Any(Holds) : conditions.All(Holds);

        // The not-VO tag holds for everybody without being stored, which is why DebugInfo adds it
        // as unsaved.
        bool Holds((string Type, string Param) condition) =>
            condition.Type switch
            {
                "tag" => condition.Param == USER_TAG_NOT_VO_PLAYER || _userTags.ContainsValue(condition.Param),
                "user_type" => _userTypes.Contains(condition.Param),
                _ => false,
            };
    }

    /// <summary>The accepted rule of the player's lowest-ordered type, or else the rule for everybody.</summary>
    public KTableUserTypeRulesConfig.Entry? GetUserTypeRule(Func<KTableUserTypeRulesConfig.Entry, bool> filter)
    {
        const int neverChosen = 99999;
        var rules = Tables.GetUserTypeRulesConfig();
        // Types missing from the table, without a rule, of order 99999 or above, or refused by the
        // filter drop out.
        var preferred = _userTypes
            .Select(Tables.GetUserTypeByID)
            .Where(type => type?.Order < neverChosen && rules.GetEntryByUserType(type.Id) is { } rule && filter(rule))
            .MinBy(type => type!.Order);
        // The filter is not applied to the default rule, so a caller can receive one that it would
        // refuse, or null if the table has none.
        return rules.GetEntryByUserType(preferred?.Id ?? DefaultUserType);
    }

    /// <summary>
    /// Does not raise OnUserTypeChange; ApplyVOTag does so itself.
    /// </summary>
    public bool ApplyServerTag(string tagId)
    {
        if (!IsTagOrderMatch(tagId))
            return false;
        GiveTag(tagId);
        OnTagsChanged();
        return true;
    }

    public void ApplyVOTag(string forecast)
    {
        KDEBUG.ERROR("国内没有vo");
        // Any forecast other than the will-pay one, whatever its case, counts as not VO.
        var willPay = forecast.Equals(USER_TAG_PAID_FORECAST_WILLPAY, StringComparison.OrdinalIgnoreCase);
        ApplyServerTag(willPay ? USER_TAG_VO_PLAYER : USER_TAG_NOT_VO_PLAYER);
        Store(ref _voApplied, true);
        OnUserTypeChange?.Invoke();
    }

    [SaveSection]
    private void InitUserType()
    {
        _userTypes = [DefaultUserType];
        _userTags.Clear();
        _voApplied = false;
    }

    /// <summary>
    /// The tag must exist in the table; both callers make sure through IsTagOrderMatch, which
    /// refuses unknown ids.
    /// </summary>
    private void GiveTag(string tagId) => _userTags[Tables.GetTagByID(tagId)!.Group] = tagId;

    private void OnTagsChanged()
    {
        MatchUserType();
        MarkDirty();
        KDEBUG.INFO("userType", DebugInfo);
    }

    /// <summary>
    /// Pairs stop at the shorter array or at the first empty type: types "tag", "" and "paid" yield
    /// just the first pair.
    /// </summary>
    private static IEnumerable<(string Type, string Param)> Conditions(string[] types, string[] parameters) =>
        types.Zip(parameters).TakeWhile(condition => condition.First != "");
}
