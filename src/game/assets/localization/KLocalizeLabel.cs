/*
 * Stores a text id with optional values and writes the translation into the Text on the same
 * object, again at each change of language. The SetText methods and SetTextFormats go through
 * Show, which finds or adds the label, replaces id and values together and updates at once.
 * GetOrCreate only stores the id.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace KivGame.Pellory;

/// <summary>Keeps its object's text showing a text id in the current language.</summary>
public sealed class KLocalizeLabel : LanguageFollower
{
    /// <summary>The text id.</summary>
    public string orgText = "";

    private object?[]? _values;

    public static KLocalizeLabel GetOrCreate(Component component, string? id)
    {
        var label = component.SceneObject.GetOrAddComponent<KLocalizeLabel>();
        // The values are left alone, so a label that had some will format the new id with them.
        label.orgText = id ?? "";
        return label;
    }

    /// <summary>
    /// The null clears values from an earlier call, so the new id is shown unformatted.
    /// </summary>
    public static KLocalizeLabel SetText(Component component, string? id) => Show(component, id, null);

    public static KLocalizeLabel SetText<T>(Component component, string? id, T value) => Show(component, id, [value]);

    public static KLocalizeLabel SetTextFormats(Component component, string? id, params object?[] values) =>
        Show(component, id, values);

    /// <summary>Has every label that a template fills with a text id translated, from the first template on.</summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Templates are read before any game code runs.")]
    internal static void TranslateTemplates() =>
        Templates.Localize = Templates.GameLocalize = (text, id) => GetOrCreate(text, id);

    protected override void OnCreated()
    {
        base.OnCreated();
        // A leading blank would hide the "TID" prefix, and Translate would return the id as plain
        // text.
        orgText = orgText.Trim();
        UpdateText();
    }

    protected override void OnLanguageChanged(string code) => UpdateText();

    private static KLocalizeLabel Show(Component component, string? id, object?[]? values)
    {
        var label = GetOrCreate(component, id);
        label._values = values;
        label.UpdateText();
        return label;
    }

    private void UpdateText()
    {
        // An empty id leaves the text as it is; setting a null id therefore does not blank it.
        if (orgText != "" && TryGetComponent<Text>(out var text))
            text.Value = _values is null ? Localization.Translate(orgText) : Localization.Translate(orgText, _values);
    }
}
