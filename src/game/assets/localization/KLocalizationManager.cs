/*
 * Holds the current language and turns ids into its texts. Init sets up fonts and cultures and
 * takes the saved language; later changes go through the CurrentLang setter, which reloads what
 * depends on the language and then raises LanguangeChangeEvent. The Translate overloads with
 * values all build on the one without, which looks up the row, fills placeholders and swaps
 * blanks, and then pass its text to string.Format.
 */
using System.Globalization;

namespace KivGame.Pellory;

public enum SupportedLangs
{
    CHS,
}

/// <summary>Turns text ids into the current language's texts, and owns that language's number formats and fonts.</summary>
public sealed partial class KLocalizationManager : Singleton<KLocalizationManager>
{
    private const string IdPrefix = "TID";
    private const char NoBreakSpace = '\u00A0';

    /// <summary>
    /// The enum's member names are the accepted codes, compared with case: "CHS" is supported,
    /// "chs" is not.
    /// </summary>
    private static readonly string[] langValid = Enum.GetNames<SupportedLangs>();

    private readonly Dictionary<string, CultureInfo> specificCultures = [];
    private readonly OrderedDictionary<string, Func<string?>> placeHolder = [];
    private string _currentLang = ProjectConfig.GetDefaultLang();
    private bool _isInited;

    /// <summary>Raised with the current code after a switch of language or of fonts.</summary>
    public event Action<string>? LanguangeChangeEvent;

    /// <summary>
    /// Goes through Existing, so the answer is false when there is no manager yet.
    /// </summary>
    public static bool IsInited => Existing is { _isInited: true };

    public CultureInfo CurrentCulture { get; private set; } = CultureInfo.CurrentCulture;

    /// <summary>Setting a language that the game does not have gives the default one, and still reloads the texts.</summary>
    public string CurrentLang
    {
        get => _currentLang;
        set
        {
            var changed = value != _currentLang;
            _currentLang = IsLanguageSupported(value) ? value : ProjectConfig.GetDefaultLang();
            if (!changed)
                return;
            KTableUtil.LoadLocalizationTable();
            KLocalizeImageHelper.ChangeLanguage(value);
            CurrentCulture = CultureOf(_currentLang);
            UpdateCurrentFont();
            // Raised last, so that handlers which translate or read CurrentFont get the new
            // language's results.
            LanguangeChangeEvent?.Invoke(_currentLang);
        }
    }

    public void Init()
    {
        InitFonts();
        InitCultures();
        _currentLang = KGameSettings.GetSavedLanguage();
        _isInited = true;
    }

    public bool IsLanguageSupported(string code) => langValid.Contains(code);

    /// <summary>Has every "&lt;%key%&gt;" in a text replaced by what the provider answers at the time.</summary>
    public void AddPlaceHolder(string key, Func<string?> provider) => placeHolder[$"<%{key}%>"] = provider;

    /// <summary>The text of an id, with no-break spaces for blanks. What is no id is already text, and comes back as it is.</summary>
    public string Translate(string? id)
    {
        if (id is null || !id.StartsWith(IdPrefix, StringComparison.Ordinal))
            return id ?? "";
        // A blank in an id counts as an underscore: "TID_A B" is looked up as "TID_A_B".
        id = id.Replace(' ', '_');
        var row = KTableManager.Instance.GetStringByID(id);
        if (row is null)
            Log.Fault($"tid not found {id}");
        // A missing row and an empty value both show the id itself, but only the missing row is
        // logged.
        if (string.IsNullOrEmpty(row?.Value))
            return id;

        // The table writes a line break as a backslash and an n, which becomes a real one here.
        var text = row.Value.Replace(@"\n", "\n");
        // Replaced in the order they were added, so one provider's answer is searched for the
        // later keys. A null answer removes the placeholder.
        foreach (var (placeholder, provider) in placeHolder)
            text = text.Replace(placeholder, provider());
        // Done last, so blanks in the providers' answers are replaced too.
        return text.Replace(' ', NoBreakSpace);
    }

    public string Translate(string? id, params object?[] values) => Format(id, values, Log.Error);

    /// <summary>
    /// An array arriving as a single T is spread over {0}, {1} and so on, instead of filling {0}
    /// alone.
    /// </summary>
    public string Translate<T>(string? id, T value) =>
        value is object?[] values ? Translate(id, values) : Format(id, [value], Log.Warning);

    public string TranslateFormat(string? id, params object?[] values) => Translate(id, values);

    public string FormatInt(int value) => value.ToString("F0", CurrentCulture);

    public string FormatInt(float value) => value.ToString("F0", CurrentCulture);

    /// <summary>
    /// 1.5 gives "1.50", or "1,50" in a culture with a decimal comma.
    /// </summary>
    public string FormatDecimal(float value) => value.ToString("F2", CurrentCulture);

    /// <summary>
    /// A text that asks for {1} when one value is given is reported and returned unformatted, so a
    /// bad table entry does not throw.
    /// </summary>
    private string Format(string? id, object?[] values, Action<string> complain)
    {
        var text = Translate(id);
        try
        {
            return string.Format(text, values);
        }
        catch (FormatException exception)
        {
            complain($"translate tid:{id} ex:{exception.Message} text:{text}");
            return text;
        }
    }

    private void InitCultures()
    {
        Dictionary<string, string> reverseLangMap = [];
        // Inverts the map from system name to code; if several names share a code, the last one
        // read wins.
        foreach (var (systemName, code) in KPlatformUtils.LangMap)
            reverseLangMap[code] = systemName;

        foreach (var code in langValid)
        {
            var systemName = reverseLangMap.GetValueOrDefault(code, code);
            try
            {
                // "zh-Hans" is the .NET name for Simplified Chinese. A code whose culture is not
                // found gets no entry, and CultureOf then answers with the invariant culture.
                specificCultures[code] = new CultureInfo(systemName == "zhs" ? "zh-Hans" : systemName);
            }
            catch (CultureNotFoundException exception)
            {
                Log.Warning($"{code} {systemName} {exception.Message}");
            }
        }
        CurrentCulture = CultureOf(ProjectConfig.GetDefaultLang());
        // Threads with no culture of their own now format invariantly, which is why FormatInt and
        // FormatDecimal pass CurrentCulture explicitly.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
    }

    private CultureInfo CultureOf(string code) =>
        specificCultures.GetValueOrDefault(code, CultureInfo.InvariantCulture);
}
