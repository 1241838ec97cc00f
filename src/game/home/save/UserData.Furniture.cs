/*
 * Holds the player's furniture and area progress. A furniture slot is unlocked by having an entry
 * in _unlockedFurInfos, whose selectedIndex says which of its styles is shown; owned styles are
 * kept apart, by their own ids. AcquireFurniture ties these together: it unlocks the slot, records
 * the style as owned and new, and may then select it. Areas are strings made of a prefix and a
 * number, such as "area3", and completion and unlocking are kept in separate lists.
 */
namespace KivGame.Pellory;

public partial class UserData
{
    private const string AreaPrefix = "area";
    private const string ClearSky = "0,0,0,0";

    [KSD]
    private OrderedDictionary<int, FurnitureInfo> _unlockedFurInfos = [];

    [KSD]
    private List<string> completeAreaIds = [];

    [KSD]
    private List<string> _unlockArea = [];

    [KSD]
    private string skyColor = ClearSky;

    /// <summary>Styles acquired in this run that the furniture dialog has not shown yet.</summary>
    private HashSet<int> newFurnitureResId = [];

    public bool IsFurnitureUnlocked(int furnitureId) => _unlockedFurInfos.ContainsKey(furnitureId);

    public int GetUnlockFurnitureNum() => _unlockedFurInfos.Count;

    public List<int> GetUnlockFurnitureIds() => [.. _unlockedFurInfos.Keys];

    /// <summary>
    /// A locked slot may still have a temporary choice in HomeMapManager; without a manager the
    /// answer is 0.
    /// </summary>
    public int GetSelectedFurnitureIndex(int furnitureId) =>
        _unlockedFurInfos.TryGetValue(furnitureId, out var slot)
            ? slot.selectedIndex
            : HomeMapManager.Existing?.GetTempSelectIndex(furnitureId) ?? 0;

    /// <summary>Chooses a slot's style, unlocking the slot if need be.</summary>
    public void SetFurnitureIndex(int furnitureId, int index)
    {
        // TryAdd both tests for the slot and unlocks it, so an existing entry is kept and only its
        // index is replaced.
        if (_unlockedFurInfos.TryAdd(furnitureId, new FurnitureInfo { selectedIndex = index }))
            MarkDirty();
        else
            StoreIfChanged(ref _unlockedFurInfos[furnitureId].selectedIndex, index);
    }

    /// <summary>Unlocks a slot without asking the player for a style.</summary>
    public void SystemUnlockFurniture(int furnitureId)
    {
        // Id 0 means no slot was found. A slot already unlocked, even temporarily, is left alone
        // so that its chosen style is not overwritten by the starting one.
        if (
            furnitureId == 0
            || IsFurnitureUnlocked(furnitureId)
            || HomeMapManager.Existing?.HasTempUnlock(furnitureId) == true
        )
            return;
        if (Tables.GetFurnitureByID(furnitureId) is { } row)
            SetFurnitureIndex(furnitureId, StartingStyle(row));
        else
            Log.Warning($"尝试解锁不存在的家具位{furnitureId}");
    }

    public void SystemRemoveFurniture(int furnitureId)
    {
        _unlockedFurInfos.Remove(furnitureId);
        MarkDirty();
    }

    public bool HasFurniture(int resId) => _ownedFurnitures.Contains(resId);

    /// <summary>Gives the player a style.</summary>
    public void GetFurniture(int resId)
    {
        if (AddOnce(_ownedFurnitures, resId))
            MarkDirty();
    }

    public void AcquireFurniture(int resId, bool selectFurniture)
    {
        // A style without a known slot gives 0: it is still recorded as owned and new, but nothing
        // is unlocked or selected.
        var furnitureId = Tables.GetFurnitureResByID(resId)?.FurnitureEntry?.Id ?? 0;
        SystemUnlockFurniture(furnitureId);
        GetFurniture(resId);
        newFurnitureResId.Add(resId);
        if (!selectFurniture || furnitureId == 0)
            return;
        // This comes after the unlock, so it replaces the starting style. The third id in
        // SelectShow, for instance, is stored as 3.
        SetFurnitureIndex(furnitureId, HomeMap.GetFurnitureResIndex(furnitureId, resId));
        if (HomeMapManager.Existing?.CurMap is { } map && map.IsAlive())
            map.UpdateFurniture();
    }

    /// <summary>Flags a style as new, for the dialogs that have not shown it yet.</summary>
    public void AddNewFurnitureRes(int resId) => newFurnitureResId.Add(resId);

    public List<int> GetFurnitureNewResIds(int furnitureId) =>
        [.. StylesOf(furnitureId).Where(newFurnitureResId.Contains)];

    public void RemoveNewFurnitureById(int furnitureId) => newFurnitureResId.ExceptWith(StylesOf(furnitureId));

    /// <summary>
    /// Number 0 is never complete. For another number, rows of other areas pass the test, so a
    /// number that no row carries counts as all unlocked.
    /// </summary>
    public bool IsAreaFurnitureAllUnlocked(int areaCompleteNum) =>
        areaCompleteNum != 0
        && Tables
            .GetFurniture()
            .entries.All(row => row.AreaCompleteNum != areaCompleteNum || IsFurnitureUnlocked(row.Id));

    public bool IsAreaFurnitureChanged(string areaId)
    {
        // "area12" gives 12; int.Parse throws if what follows the prefix is not a number.
        var area = int.Parse(areaId[AreaPrefix.Length..]);
        return Tables.GetFurniture().entries.Any(row => row.FurnitureArea == area && IsFurnitureUnlocked(row.Id));
    }

    public bool IsAreaComplete(string areaId) => completeAreaIds.Contains(areaId);

    public void CompleteArea(string areaId)
    {
        completeAreaIds.Add(areaId);
        MarkDirty();
    }

    public void ClearCompletedArea() => Store(ref completeAreaIds, []);

    public List<string> GetUnlockArea() => _unlockArea;

    public void UnlockArea(string areaId)
    {
        // Repeated unlocks stop here, so an area is saved and tracked once while it stays in the
        // list.
        if (!AddOnce(_unlockArea, areaId))
            return;
        MarkDirty();
        KTrackingManager.LogUnlockArea(areaId);
    }

    /// <summary>The areas that are restyled as a whole, and in which the player owns a style.</summary>
    public HashSet<string> GetUnlockedSpecialAreas() =>
        [
            .. _ownedFurnitures
                .Select(resId => $"{AreaPrefix}{Tables.GetFurnitureResByID(resId)?.FurnitureEntry?.FurnitureArea}")
                .Where(areaId => Tables.GetAreaByID(areaId)?.WholeChange == 1),
        ];

    public void SetSkyColor(float r, float g, float b, float a) => Store(ref skyColor, $"{r},{g},{b},{a}");

    /// <summary>
    /// Reads back the four parts written by SetSkyColor. A part that does not parse counts as 0,
    /// and any number of parts other than four gives the default colour.
    /// </summary>
    public Color GetSkyColor() =>
        Array.ConvertAll(skyColor.Split(','), text => float.TryParse(text, out var part) ? part : 0)
            is [var r, var g, var b, var a]
            ? new Color(r, g, b, a)
            : default;

    [SaveSection]
    private void InitFurniture()
    {
        _unlockedFurInfos = [];
        completeAreaIds = [];
        newFurnitureResId = [];
        // GetUnlockArea hands out this very list, so whoever holds it sees it emptied, whereas the
        // other collections here are replaced.
        _unlockArea.Clear();
        skyColor = ClearSky;
    }

    private int StartingStyle(KTableFurniture.Entry row)
    {
        const int typeWithoutStyles = 2;
        if (row.Type == typeWithoutStyles)
            return -1;
        // A slot follows its related slot's style when that is not 0. With 3 selected there, this
        // one starts at 3 too; -1 is also passed on.
        if (row.RelatedFurniture > 0 && GetSelectedFurnitureIndex(row.RelatedFurniture) is not 0 and var related)
            return related;
        // Without a related style, the first one is chosen if its id is positive, otherwise the
        // default look. SelectShow has to hold at least one entry by this point.
        return row.SelectShow[0] > 0 ? 1 : 0;
    }

    private static int[] StylesOf(int furnitureId) => Tables.GetFurnitureByID(furnitureId)?.SelectShow ?? [];

    public sealed class FurnitureInfo
    {
        /// <summary>The style shown, from 1; 0 for the slot's default look, -1 for a slot that has no styles.</summary>
        [KSD]
        public int selectedIndex;
    }
}
