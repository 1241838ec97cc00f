/*
 * Hands out typed handles on preference entries and remembers them by key. Each factory method
 * wraps its key in the handle class for its type and passes it to Register, which sets AutoSave,
 * attaches the listener and files the handle. Values are then read and written through the handle
 * itself; the register serves LogTrace and the check for duplicate keys.
 */
namespace RerAdiz;

/// <summary>A typed handle on one entry of the preference store.</summary>
public interface IPrefsTools<T> : PrefsTools.IPrefsTools
{
    event Action<IPrefsTools<T>>? OnValueChanged;

    bool AutoSave { get; set; }
    T Value { get; set; }

    void Save();

    /// <summary>Writes a first value, without telling the listeners, unless there is one.</summary>
    IPrefsTools<T> InitValue(T init);
}

/// <summary>Makes preference handles and keeps a register of them.</summary>
public static partial class PrefsTools
{
    [KeptAcrossResets("the same for every run: the handles that the code declares once")]
    private static readonly OrderedDictionary<string, IPrefsTools> _prefs = [];

    public interface IPrefsTools
    {
        string Key { get; }
    }

    public static IPrefsTools<int> PrefsInt(
        string key,
        Action<IPrefsTools<int>>? onChanged = null,
        bool autoSave = false
    ) => Register(new IntPrefsValue(key), onChanged, autoSave);

    public static IPrefsTools<float> PrefsFloat(
        string key,
        Action<IPrefsTools<float>>? onChanged = null,
        bool autoSave = false
    ) => Register(new FloatPrefsValue(key), onChanged, autoSave);

    public static IPrefsTools<string> PrefsString(
        string key,
        Action<IPrefsTools<string>>? onChanged = null,
        bool autoSave = false
    ) => Register(new StringPrefsValue(key), onChanged, autoSave);

    public static IPrefsTools<bool> PrefsBool(
        string key,
        Action<IPrefsTools<bool>>? onChanged = null,
        bool autoSave = false
    ) => Register(new BoolPrefsValue(key), onChanged, autoSave);

    public static IPrefsTools<T> PrefsEnum<T>(
        string key,
        Action<IPrefsTools<T>>? onChanged = null,
        bool autoSave = false
    )
        where T : struct, Enum => Register(new EnumPrefsValue<T>(key), onChanged, autoSave);

    public static IPrefsTools<T?> PrefsJson<T>(
        string key,
        Action<IPrefsTools<T?>>? onChanged = null,
        bool autoSave = false
    )
        where T : class => Register(new JsonPrefsValue<T>(key), onChanged, autoSave);

    /// <summary>
    /// Saves what has already been written to Prefs; a JSON record changed in place gets there
    /// through its own handle's Save.
    /// </summary>
    public static void Save() => Prefs.Save();

    /// <summary>
    /// Formats through each handle's ToString, which reads the value: an int handle "score" holding
    /// 5 gives "[score, score:5]".
    /// </summary>
    public static string LogTrace() => string.Concat(_prefs.Select(entry => $"[{entry.Key}, {entry.Value}]\n"));

    private static IPrefsTools<T> Register<T>(IPrefsTools<T> handle, Action<IPrefsTools<T>>? onChanged, bool autoSave)
    {
        handle.AutoSave = autoSave;
        handle.OnValueChanged += onChanged;
        // A repeated key is only logged: the new handle takes the place in the register and is
        // returned. The earlier one still works on the same entry, but its listeners do not hear
        // changes made through the new one.
        if (_prefs.ContainsKey(handle.Key))
            Log.Error($"prefs:{handle.Key} already define");
        _prefs[handle.Key] = handle;
        return handle;
    }
}
