/*
 * Holds the player's balances and possessions, addressed by an item type and, for things kept per
 * id, a string param. AddItem and CostItem read the present count, work out the new one and pass
 * it to SetItemCount, which stores it through the setter for that type and then raises
 * OnItemChanged. The private setters here mark the save dirty and return the before and after that
 * listeners receive. Extra fields for listeners must be added before the change they belong to,
 * since each event takes what has gathered.
 */
namespace KivGame.Pellory;

public partial class UserData
{
    /// <summary>
    /// SetBalance stops it at zero, and Load rejects a save where it lies outside 0 to
    /// int.MaxValue, although the field is a long.
    /// </summary>
    [KSD]
    private long _gem;

    [KSD]
    private long _star;

    [KSD]
    private long _masterPoint;

    [KSD]
    private long royalStep;

    [KSD]
    private Dictionary<string, BoosterInfo> _boosterInfos = [];

    [KSD]
    private Dictionary<string, long> _festivalCurrency = [];

    /// <summary>
    /// Ids stay in the order they were added, on which GetLastOwnedFurnitureID relies.
    /// </summary>
    [KSD]
    private List<int> _ownedFurnitures = [];

    [KSD]
    private List<int> _ownedNpcs = [];

    /// <summary>Avatars and avatar frames together.</summary>
    [KSD]
    private List<string> _avatars = [];

    /// <summary>
    /// Carries no KSD, so it is not saved: fields wait here until a SetItemCount gets as far as its
    /// event.
    /// </summary>
    private Dictionary<string, string> _itemExtraParam = [];

    /// <summary>
    /// Builds a new array on each read, so callers cannot alter the save through it; OwnedNPC hands
    /// out the live list, where a change would bypass MarkDirty.
    /// </summary>
    public int[] OwnedFurniture => [.. _ownedFurnitures];
    public List<int> OwnedNPC => _ownedNpcs;

    public long GetGem() => _gem;

    public long GetStar() => _star;

    public long GetMasterPoint() => _masterPoint;

    public long GetRoyalStep() => royalStep;

    public long GetEnergy() => _energyValue;

    /// <summary>
    /// Gives 0 when no furniture is owned.
    /// </summary>
    public int GetLastOwnedFurnitureID() => _ownedFurnitures.LastOrDefault();

    /// <summary>
    /// Ignores case and falls back to STAR on an unknown name, whereas GetItemCount by name is
    /// case-sensitive and counts an unknown name as 0.
    /// </summary>
    public static ItemType GetItemTypeByName(string name) =>
        Enum.TryParse(name, ignoreCase: true, out ItemType type) ? type : ItemType.STAR;

    /// <summary>Adds a field to the next <see cref="OnItemChanged"/>.</summary>
    public void AddItemExtraParam(string key, string value) => _itemExtraParam[key] = value;

    public long GetItemCount(string typeName, string? param)
    {
        if (Enum.TryParse(typeName, out ItemType type))
            return GetItemCount(type, param);
        Log.Error($"get item count type error {param}");
        return 0;
    }

    /// <summary>
    /// A buff counts as its end time while it runs and as now otherwise, so adding seconds extends it. One whose start
    /// lies ahead, with the clock set back, counts as its end too: counted as now, a grant would cut it short.
    /// </summary>
    public long GetItemCount(ItemType type, string? param = "") =>
        type switch
        {
            ItemType.GEM => _gem,
            ItemType.STAR => _star,
            ItemType.MASTER_POINT => _masterPoint,
            ItemType.ROYAL_STEP => royalStep,
            ItemType.ENERGY => _energyValue,
            _ when !HasParam(type) => Uncounted($"{type}"),
            _ when string.IsNullOrEmpty(param) => Uncounted(param),
            ItemType.BOOSTER => GetOrAdd(_boosterInfos, param).count,
            ItemType.BUFF => Math.Max(GetOrAdd(_buffInfos, param).endTime, Now),
            ItemType.FESTIVAL => GetOrAdd(_festivalCurrency, param),
            ItemType.FURNITURE_RES => _ownedFurnitures.Contains(IdIn(param)) ? 1 : 0,
            ItemType.NPC => _ownedNpcs.Contains(IdIn(param)) ? 1 : 0,
            _ => HasAvatar(param) ? 1 : 0,
        };

    /// <summary>
    /// The meaning of count depends on the type: a balance for currencies and boosters, an end time
    /// for a buff, above zero or not for avatars. Furniture and NPCs ignore it, so a call with any
    /// count makes the id owned.
    /// </summary>
    public void SetItemCount(ItemType type, long count, string reason = "", string? param = "")
    {
        param ??= "";
        // Things kept per id cannot be stored without one, so the call ends with no event and the
        // waiting extra fields stay for the next change. The two avatar types are let through.
        if (param == "" && HasParam(type) && type is not (ItemType.AVATAR or ItemType.AVATAR_FRAME))
        {
            Log.Error(type == ItemType.FESTIVAL ? "not implemented festival param" : $"not implemented type {param}");
            return;
        }
        var (before, after) = type switch
        {
            ItemType.GEM => SetBalance(ref _gem, count),
            ItemType.STAR => SetBalance(ref _star, count),
            ItemType.MASTER_POINT => SetBalance(ref _masterPoint, count),
            ItemType.ROYAL_STEP => SetBalance(ref royalStep, count),
            ItemType.BOOSTER => SetBalance(ref GetOrAdd(_boosterInfos, param).count, count),
            ItemType.FESTIVAL => SetFestivalBalance(param, count),
            ItemType.ENERGY => SetEnergy(count, reason),
            ItemType.BUFF => SetBuffEnd(param, count, reason),
            ItemType.FURNITURE_RES => Own(_ownedFurnitures, IdIn(param)),
            ItemType.NPC => Own(_ownedNpcs, IdIn(param)),
            ItemType.AVATAR => SetAvatarOwned(param, count > 0, newAvatarList, ref avatarId, Config.InitAvatar),
            ItemType.AVATAR_FRAME => SetAvatarOwned(
                param,
                count > 0,
                newAvatarFrameList,
                ref avatarFrameID,
                Config.InitAvatarFrame
            ),
            _ => (0, 0),
        };

        // Handed over whole, since a listener may change another item before the last one has read them.
        var extra = _itemExtraParam;
        // A new dictionary is needed here: clearing the old one would empty what listeners are
        // about to receive.
        _itemExtraParam = [];
        OnItemChanged?.Invoke(type, before, after, reason, param, extra);
    }

    public void AddItem(ItemType type, long count, string reason = "", string? param = "", int chestId = 0)
    {
        if (chestId > 0)
            AddItemExtraParam("chestId", $"{chestId}");
        if (count < 1)
            return;
        // For a buff this is its end time or now, whichever is later: 600 seconds added to one
        // with 100 left asks for now + 700, and to one that has run out, now + 600.
        var before = GetItemCount(type, param);
        SetItemCount(type, before + count, reason, param);
        // The count is read again because it can differ from before + count: furniture already
        // owned goes from 1 to a requested 2 and still reads 1.
        TryCheckGetItem.Create(type, before, GetItemCount(type, param)).Send();
        if (type == ItemType.MASTER_POINT)
            Track("master_gain", ("gainType", reason), ("num", count), ("after", before + count));
        else if (type == ItemType.BOOSTER)
            Track(
                "booster_gain",
                ("after", before + count),
                ("before", before),
                ("chestId", $"{chestId}"),
                ("gainType", reason),
                ("itemType", param ?? "")
            );
    }

    /// <summary>
    /// Grants what a reward pays, as a chest or a pack does: as <see cref="AddItem"/>, but hearts are kept whole beyond
    /// the most, where the counter shows them with "Full". Capped, the hearts of a chest opened with the hearts full
    /// were shown landing and then gone; the hearts that come back with time still stop at the most.
    /// </summary>
    public void AddReward(ItemType type, long count, string reason, string? param, int chestId)
    {
        // The flag holds for this one call; the finally clears it even when a listener throws, so
        // later energy changes are capped again.
        energyBeyondMax = type == ItemType.ENERGY;
        try
        {
            AddItem(type, count, reason, param, chestId);
        }
        finally
        {
            energyBeyondMax = false;
        }
    }

    public void CostItem(ItemType type, long count, string reason = "", string? param = "")
    {
        if (count < 1)
            return;
        param ??= "";
        var before = GetItemCount(type, param);
        // Nothing here tests whether the player can pay: with 3 gems held and a cost of 5, -2 is
        // requested and SetBalance stores 0.
        SetItemCount(type, before - count, reason, param);
        KTrackingManager.LogUseItem(type, param, count, reason);
        if (type == ItemType.MASTER_POINT)
            Track("master_cost", ("costType", reason), ("cost", count), ("after", before - count));
        else if (type == ItemType.BOOSTER && IsPreBooster(Tables.GetBoosterByID(param)))
            CurLevelUsePreBooster = true;
    }

    public bool GetBoosterUnlockStatus(string boosterId) => GetOrAdd(_boosterInfos, boosterId).unlocked;

    /// <summary>
    /// The ref points into the stored BoosterInfo object, which GetOrAdd creates with a count of 0
    /// if the booster was unknown, so Store changes the saved entry itself.
    /// </summary>
    public void BoosterUnlock(string boosterId) => Store(ref GetOrAdd(_boosterInfos, boosterId).unlocked, true);

    public void BoosterLock(string boosterId) => Store(ref GetOrAdd(_boosterInfos, boosterId).unlocked, false);

    [SaveSection]
    private void InitItems()
    {
        _boosterInfos.Clear();
        _buffInfos.Clear();
        _ownedFurnitures.Clear();
        _ownedNpcs.Clear();
        _avatars.Clear();
        _festivalCurrency.Clear();
        _star = Config.InitStar;
        _gem = Config.InitGem;
        royalStep = _masterPoint = 0;
    }

    /// <summary>
    /// Returns the stored value, not the requested one, so listeners see the clamped result.
    /// </summary>
    private (long Before, long After) SetBalance(ref long balance, long count)
    {
        var before = balance;
        Store(ref balance, Math.Max(count, 0));
        return (before, balance);
    }

    /// <summary>
    /// A dictionary value cannot be passed by ref through the indexer, so this repeats what
    /// SetBalance does; a festival not yet held counts as 0 before.
    /// </summary>
    private (long Before, long After) SetFestivalBalance(string festivalId, long count)
    {
        var before = _festivalCurrency.GetValueOrDefault(festivalId);
        var after = _festivalCurrency[festivalId] = Math.Max(count, 0);
        MarkDirty();
        return (before, after);
    }

    /// <summary>
    /// Gives (0, 1) for a newly added id and (1, 1) otherwise. An id below 1, which is what IdIn
    /// makes of a non-number, is not added.
    /// </summary>
    private (long Before, long After) Own(List<int> owned, int id)
    {
        var isNew = id >= 1 && AddOnce(owned, id);
        MarkDirty();
        return (isNew ? 0 : 1, 1);
    }

    /// <summary>
    /// Avatars and frames share _avatars but have their own unseen list and chosen id, which the
    /// caller passes in. Granting one already owned changes neither list, and listeners get (0, 0)
    /// in each case.
    /// </summary>
    private (long Before, long After) SetAvatarOwned(
        string id,
        bool owned,
        List<string> unseen,
        ref string chosen,
        string initial
    )
    {
        if (owned && AddOnce(_avatars, id) && AddOnce(unseen, id))
        {
            GetOrSawNewAvatar.Create().Send();
        }
        else if (!owned && _avatars.Remove(id))
        {
            // An avatar taken away must also leave the unseen list and, if it was being worn, give
            // way to the initial one; otherwise the save would refer to something not owned.
            unseen.Remove(id);
            if (chosen == id)
                chosen = initial;
            GetOrSawNewAvatar.Create().Send();
        }
        MarkDirty();
        return (0, 0);
    }

    /// <summary>
    /// GetItemCount relies on this list: its last arm treats what remains as an avatar, so a type
    /// added here needs its own arm there.
    /// </summary>
    private static bool HasParam(ItemType type) =>
        type
            is ItemType.BOOSTER
                or ItemType.BUFF
                or ItemType.FURNITURE_RES
                or ItemType.AVATAR
                or ItemType.AVATAR_FRAME
                or ItemType.FESTIVAL
                or ItemType.NPC;

    /// <summary>
    /// Text that is not an integer becomes 0, which Own refuses.
    /// </summary>
    private static int IdIn(string param) => int.TryParse(param, out var id) ? id : 0;

    private static bool IsPreBooster(KTableBooster.Entry? booster) => booster?.Type == GameDefines.BoosterBeforeLevel;

    private static long Uncounted(string? what)
    {
        Log.Warning($"not implemented type {what}");
        return 0;
    }

    /// <summary>
    /// Must stay a class: SetItemCount and BoosterUnlock take refs to its fields through GetOrAdd,
    /// which a struct returned by value would not allow.
    /// </summary>
    public sealed class BoosterInfo
    {
        [KSD("c")]
        public long count;

        [KSD("ls")]
        public bool unlocked;
    }
}
