/*
 * Loads the sound, music and notification switches when the singleton is created, then defines an
 * event property for each of them and for the language. A setter changes the field, saves it and
 * notifies, in that order. The language also passes through KLocalizationManager, whose answer is
 * the one kept. OnCreated starts with the default language; the one from GetSavedLanguage takes
 * effect once it is assigned to currentLanguage.
 */
namespace KivGame.Pellory;

/// <summary>This device's switches and language, kept in the preferences and published as properties.</summary>
public sealed class KGameSettings : Singleton<KGameSettings>
{
    private const string SoundKey = "settings.sound";
    private const string MusicKey = "settings.music";
    private const string NotificationKey = "settings.notification";
    private const string LanguageKey = "settings.lang";

    private bool _soundEnabled;
    private bool _musicEnabled;
    private bool _notificationEnabled = true;
    private string _currLanguage = "";

    public bool SoundEnabled
    {
        get => _soundEnabled;
        // Saves and notifies even if the value is the same, unlike NotificationEnabled.
        set => Switch<KSettingEvents.SoundEnabled>(out _soundEnabled, SoundKey, value);
    }

    public bool MusicEnabled
    {
        get => _musicEnabled;
        set => Switch<KSettingEvents.MusicEnabled>(out _musicEnabled, MusicKey, value);
    }

    public bool NotificationEnabled
    {
        get => _notificationEnabled;
        set
        {
            if (value != _notificationEnabled)
                Switch<KSettingEvents.NotificationEnabled>(out _notificationEnabled, NotificationKey, value);
        }
    }

    /// <summary>A language that the game does not have gives the default one.</summary>
    public string currentLanguage
    {
        get => _currLanguage;
        set
        {
            // Has to come before the save, because KeepSomePrefs stores the language now in use
            // and not the value passed in.
            UseLanguage(value);
            KeepSomePrefs();
            GetEventComp().NotifyProperty<KSettingEvents.CurrentLanguage>();
        }
    }

    public static int Bool2Int(bool b) => b ? 1 : 0;

    public static bool Int2Bool(int i) => i != 0;

    public static void KeepSomePrefs()
    {
        Prefs.SetString(LanguageKey, Instance.currentLanguage);
        Prefs.Save();
    }

    /// <summary>The chosen language; on a first start the system's, if the game has it.</summary>
    public static string GetSavedLanguage()
    {
        var system = KPlatformUtils.Instance.GetSystemLanguage();
        KDEBUG.INFO("sys lang", system);
        // The system's language counts only while nothing is saved. Upper case turns "it" into
        // "IT", the form of the codes in KPlatformUtils.LangMap, and the invariant culture keeps a
        // Turkish system from making a dotted capital of the i.
        var code = Prefs.GetString(LanguageKey, system.ToUpperInvariant());
        // Applies to a saved code too, but then only the returned value changes and the preference
        // stays. The list needs at least one entry.
        if (!ProjectConfig.LocalizationList.Contains(code))
            code = ProjectConfig.LocalizationList[0];

        // Asked before the write below, after which the key would exist in any case.
        var wasChosen = Prefs.HasKey(LanguageKey);
        if (!wasChosen)
            Prefs.SetString(LanguageKey, code);
        KDEBUG.INFO(wasChosen ? "lang prefs" : "set lang", code);
        return code;
    }

    protected override void OnCreated()
    {
        // A switch that was never saved counts as on.
        _soundEnabled = Int2Bool(Prefs.GetInt(SoundKey, 1));
        _musicEnabled = Int2Bool(Prefs.GetInt(MusicKey, 1));
        _notificationEnabled = Int2Bool(Prefs.GetInt(NotificationKey, 1));
        UseLanguage(ProjectConfig.GetDefaultLang());

        var events = GetEventComp();
        // The function reads the field when it is called, so an event created later carries the
        // value of that moment.
        events.DefineProperty(() => KSettingEvents.SoundEnabled.Create(_soundEnabled));
        events.DefineProperty(() => KSettingEvents.MusicEnabled.Create(_musicEnabled));
        events.DefineProperty(() => KSettingEvents.NotificationEnabled.Create(_notificationEnabled));
        events.DefineProperty(() => KSettingEvents.CurrentLanguage.Create(_currLanguage));
    }

    private void UseLanguage(string code)
    {
        // Read back on the next line, as the manager may settle on another language than the one
        // asked for.
        KLocalizationManager.Instance.CurrentLang = code;
        _currLanguage = KLocalizationManager.Instance.CurrentLang;
    }

    private void Switch<TProperty>(out bool setting, string key, bool value)
        where TProperty : KGameEventWithoutPriority
    {
        // The field changes before the notification, because the event is built from the field and
        // would otherwise carry the old value.
        setting = value;
        Prefs.SetInt(key, Bool2Int(value));
        Prefs.Save();
        GetEventComp().NotifyProperty<TProperty>();
    }
}
