using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>
/// Everything that is saved about the player, with the rules that change it, split over files by topic. One object
/// serves the whole run: another account's save is read into it. A change that must be saved ends in MarkDirty.
/// </summary>
public partial class UserData : MainUserDataBase, UserInfo
{
    /// <summary>The version of the save format that this build writes, and the highest that it reads.</summary>
    public const int DataVersion = ProjectConfig.VERSION_CODE;

    [KSD]
    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The save file keeps it, which the serializer writes and reads."
    )]
    private int dataCreateVersion = DataVersion;

    [KSD]
    private int dataUpdateVersion = DataVersion;

    [KSD]
    private int dataMinSupportVersion = DataVersion;

    [KSD]
    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The save file keeps it, which the serializer writes and reads."
    )]
    private int versionMaxLevel;

    [KSD]
    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The save file keeps it, which the serializer writes and reads."
    )]
    private int versionMaxTask;

    /// <summary>While set, changes are neither written nor uploaded.</summary>
    public bool StopSave;

    public delegate void ItemChangedHandler(
        ItemType type,
        long before,
        long after,
        string reason,
        string param,
        IReadOnlyDictionary<string, string>? extra
    );

    public event Action? OnDataLoaded;
    public event Action<int>? OnLevelChanged;
    public event Action? OnFastSave;
    public event ItemChangedHandler? OnItemChanged;
    public event Action? OnUserTypeChange;
    public event Action<int>? OnRunNewActivity;

    public int DataUpdateVersion => dataUpdateVersion;
    public int DataMinSupportVersion => dataMinSupportVersion;

    /// <summary>The last <see cref="Save"/> broke off, so what it returned must not replace a good copy.</summary>
    public bool LastSaveFailed { get; private set; }

    private static long Now => TimeUtils.ServerTimestamp;
    private static KTableManager Tables => KTableManager.Instance;
    private static KTableGameConfig.Entry Config => KTableUtil.GameConfig;

    /// <summary>
    /// Makes this a new player's save. Every saved field is reset, so no account inherits from another: each topic's
    /// own by its <see cref="SaveSectionAttribute"/> method.
    /// </summary>
    public override void Init()
    {
        base.Init();
        dataCreateVersion = dataUpdateVersion = dataMinSupportVersion = DataVersion;
        versionMaxLevel = versionMaxTask = elementIntroLevel = 0;
        versionFixKeys = [];
        InitSections();
        StopSave = false;
        // A win in play was the save's that this one replaces: none of its pay goes into this one.
        payRestOfWin = null;
    }

    public override void Load(JsonObject data)
    {
        try
        {
            KivSerialization.FromJSONWhole(data, this);
            CheckWithinReach();
            FixEnergyCd();
            HandleLeaveDays();
            OldVersionFix();
            OnDataLoaded?.Invoke();
            lastLoadFailed = false;
        }
        catch (DamagedSaveException error)
        {
            // Damage is the file's, not the game's: its reason alone says what is wrong.
            lastLoadFailed = true;
            Log.Error($"The save cannot be read whole: {error.Message}");
        }
        catch (Exception error)
        {
            lastLoadFailed = true;
            Log.Error($"FromJSON failed {error.Message} {error.StackTrace}");
        }
    }

    /// <summary>
    /// A value that no play can reach is damage, as one of the wrong kind is: no balance falls below nothing, none
    /// passes the 32 bits in which the server takes a number, and the level is no further than the one after the last
    /// of the levels that the build that wrote the save had.
    /// </summary>
    private void CheckWithinReach()
    {
        static void Within(string path, long value, long least, long most)
        {
            if (value < least || value > most)
                throw new DamagedSaveException(path, $"{value} is past what a play reaches ({least} to {most})");
        }

        Within(nameof(_gem), _gem, 0, int.MaxValue);
        Within(nameof(_star), _star, 0, int.MaxValue);
        Within(nameof(_masterPoint), _masterPoint, 0, int.MaxValue);
        Within(nameof(royalStep), royalStep, 0, int.MaxValue);
        Within(nameof(_energyValue), _energyValue, 0, int.MaxValue);
        foreach (var (booster, info) in _boosterInfos)
            Within($"{nameof(_boosterInfos)}.{booster}.c", info.count, 0, int.MaxValue);
        foreach (var (festival, currency) in _festivalCurrency)
            Within($"{nameof(_festivalCurrency)}.{festival}", currency, 0, int.MaxValue);
        // Before the tables are read there is nothing to hold the level to.
        if (KTableUtil.MaxLevelID > 0)
            Within(nameof(level), level, 0, Math.Max(KTableUtil.MaxLevelID, versionMaxLevel) + 1L);
    }

    /// <summary>Calls every topic's <see cref="SaveSectionAttribute"/> method; the build writes it.</summary>
    private partial void InitSections();

    public override JsonObject Save(JsonObject? data)
    {
        data ??= [];
        try
        {
            KivSerialization.ObjectToJSON(this, data);
            LastSaveFailed = false;
        }
        catch (Exception error)
        {
            LastSaveFailed = true;
            Log.Fault($"ToJSON failed {error.Message} {error.StackTrace}");
        }
        return data;
    }

    public void UpdateDataVersion() => dataUpdateVersion = dataMinSupportVersion = DataVersion;

    public void SaveVersionInfo()
    {
        versionMaxLevel = KTableUtil.MaxLevelID;
        versionMaxTask = Config.LastTaskId;
    }

    /// <summary>Asks for a write and an upload now, not at the schedule's next turn.</summary>
    public void FastSave() => OnFastSave?.Invoke();

    public void GMClean()
    {
        Init();
        MarkDirty();
    }

    private void Store<T>(ref T slot, T value)
    {
        slot = value;
        MarkDirty();
    }

    private bool StoreIfChanged<T>(ref T slot, T value)
    {
        if (EqualityComparer<T>.Default.Equals(slot, value))
            return false;
        Store(ref slot, value);
        return true;
    }

    private static bool AddOnce<T>(List<T> list, T item)
    {
        if (list.Contains(item))
            return false;
        list.Add(item);
        return true;
    }

    private static TValue GetOrAdd<TKey, TValue>(IDictionary<TKey, TValue> map, TKey key)
        where TValue : new() => map.TryGetValue(key, out var value) ? value : map[key] = new TValue();

    private static void Track(string name, params ReadOnlySpan<(string Key, object Value)> fields)
    {
        var param = KTrackingManager.NewParam();
        foreach (var (key, value) in fields)
            param.Add(key, value);
        KTrackingManager.LogEvent(name, param);
    }
}
