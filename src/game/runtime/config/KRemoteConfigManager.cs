/*
 * Keeps the switches that the server sends and decides whether downloaded tables are still worth
 * using. Init compares the saved table version with the built-in one and clears outdated
 * preferences. HandleRemoteConfigs takes the first reply that is not null and ignores later ones
 * until Frame resets; before that, the properties and getters give their defaults. The table
 * address and version live in the preferences, which this class only reads or deletes.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

public enum CertificationType
{
    /// <summary>
    /// The server's codes do not follow this order: ReadValues maps "1" to CLOSE, whose number here
    /// is 2.
    /// </summary>
    NORMAL,
    FORCE,
    CLOSE,
    LOCAL,
}

/// <summary>Which rules for minors apply.</summary>
public enum UnderageType
{
    /// <summary>
    /// ReadValues casts the server's number straight to this type, so 0, 1 and 2 have to keep their
    /// meaning and the order must stay.
    /// </summary>
    CLOSE,
    ORGIN,
    NEW,
}

/// <summary>The switches that arrive with the first login reply of a run.</summary>
public static class KRemoteConfigManager
{
    private const string TABLE_URL = "table_url";
    private const string TABLE_VERSION = "table_ver";

    private static readonly Dictionary<int, int> _maxLevels = [];
    private static bool _isInAutoAudit;
    private static UnderageType _underageType = UnderageType.NEW;

    static KRemoteConfigManager() =>
        Frame.Resetting += () =>
        {
            _maxLevels.Clear();
            IsDone = _isInAutoAudit = false;
            (CertificationMode, _underageType) = (CertificationType.NORMAL, UnderageType.NEW);
            qqGroupNumber = qqGroupIOSKey = qqGroupAndroidKey = "";
        };

    public static bool IsDone { get; private set; }
    public static CertificationType CertificationMode { get; private set; }
    public static string qqGroupNumber { get; private set; } = "";
    public static string qqGroupIOSKey { get; private set; } = "";
    public static string qqGroupAndroidKey { get; private set; } = "";

    /// <summary>This channel asks for real names, and the server has not switched that off.</summary>
    public static bool CertificationApplies =>
        KivChannel.HasCertification && CertificationMode != CertificationType.CLOSE;

    /// <summary>A store is reviewing the game.</summary>
    public static bool IsInAudit() => _isInAutoAudit;

    public static UnderageType GetUnderageType() => _underageType;

    /// <summary>The highest level open to a base group, or -1 for no limit.</summary>
    public static int GetGroupMaxLevel(int group) => _maxLevels.GetValueOrDefault(group, -1);

    public static string GetTableURL() => Prefs.GetString(TABLE_URL);

    /// <summary>
    /// Writes the version as eight hex digits, four times over, to fill the 32 digits of a 128-bit
    /// hash: version 26 gives 0000001a repeated four times.
    /// </summary>
    public static Hash128 GetTableHash() =>
        GameUtils.GetHash(string.Concat(Enumerable.Repeat($"{Prefs.GetInt(TABLE_VERSION):x8}", 4)));

    /// <summary>Forgets downloaded tables that are no newer than the built-in ones.</summary>
    public static void Init()
    {
        var saved = Prefs.GetInt(TABLE_VERSION);
        // Only a strictly newer version stays. With 120 built in, 121 is kept, while 120 and 119
        // are forgotten.
        if (saved > OTAConfig.CurrentOTAVersion)
            return;
        // Both keys go together, so that no address is left without its version.
        Prefs.DeleteKey(TABLE_URL);
        Prefs.DeleteKey(TABLE_VERSION);
        Log.Info(
            $"remote config: clean version cache as saved version:{saved} is smaller than internal version:{OTAConfig.CurrentOTAVersion}"
        );
    }

    public static void HandleRemoteConfigs(JsonObject? json)
    {
        if (json is null || IsDone)
            return;
        // Set before the contents are read, so a reply that lacks some parts still counts as the
        // one for this run. A null reply returned earlier and leaves the way open for the next.
        IsDone = true;
        // Only the JSON value true counts; a missing flag, 1 or the text "true" means no audit.
        _isInAutoAudit = json["auto_audit_flag"]?.GetValueKind() == JsonValueKind.True;
        KDEBUG.INFO("audit", _isInAutoAudit.ToString(), true);
        ReadMaxLevels((json["game_config"] as JsonObject)?["max_level"]?.ToString() ?? "");
        if (json["config_vals"] is JsonObject values)
            ReadValues(values);
    }

    /// <summary>Reads a list such as 1:50,2:80 up to its first fault.</summary>
    private static void ReadMaxLevels(string list)
    {
        _maxLevels.Clear();
        // A part without exactly one colon is skipped, but one whose halves are not both numbers
        // ends the reading. From "1:50,oops,2:80,x:9,3:70" groups 1 and 2 are kept and group 3 is
        // not.
        foreach (var pair in list.Split(',').Select(part => part.Split(':')).Where(pair => pair.Length == 2))
        {
            if (!int.TryParse(pair[0], out var group) || !int.TryParse(pair[1], out var level))
                return;
            // The first entry for a group wins: "1:50,1:60" leaves 50.
            _maxLevels.TryAdd(group, level);
        }
    }

    private static void ReadValues(JsonObject values)
    {
        var channel = KivChannel.ChannelType.ToString().ToLowerInvariant();
        // The channel's own key, such as real_name_enable_oppo, goes before the general one. If it
        // is there with an unknown value, the mode stays as it was and the general key is not
        // tried.
        CertificationMode = (Text("real_name_enable_" + channel) ?? Text("real_name_enable")) switch
        {
            "1" => CertificationType.CLOSE,
            "2" => CertificationType.NORMAL,
            "3" => CertificationType.FORCE,
            "4" => CertificationType.LOCAL,
            _ => CertificationMode,
        };
        qqGroupNumber = Text("qq_group_number") ?? qqGroupNumber;
        qqGroupIOSKey = Text("qq_group_ios_key") ?? qqGroupIOSKey;
        qqGroupAndroidKey = Text("qq_group_android_key") ?? qqGroupAndroidKey;
        _underageType = (UnderageType)GameUtils.ParseWithDefault(Text("certification_underage"), (int)_underageType);

        // Gives null for a missing key, which lets the callers keep their present value. The
        // number 2 and the text "2" both come out as "2".
        string? Text(string key) => values[key]?.ToString();
    }
}
