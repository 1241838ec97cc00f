/*
 * Chooses the fonts of the current language and puts them on texts. InitFonts loads the defaults
 * and the table in Fonts/config, and UpdateCurrentFont then looks up CurrentLang, falling back to
 * the defaults. Changing the current fonts touches no text by itself: that happens when
 * UpdateFontsInSceneObject runs on a root, as KLocalizeFontRoot has it do on creation and at each
 * LanguangeChangeEvent.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

public sealed partial class KLocalizationManager
{
    private const string FontFolder = "Fonts/";
    private const string KeepsItsFont = "ConstFont";

    private readonly Dictionary<string, string> langFont = [];
    private readonly Dictionary<string, string> langRichTextFont = [];

    public Font DefaultFont { get; private set; } = Font.Default;
    public Font DefaultRichTextFont { get; private set; } = Font.Default;
    public Font CurrentFont { get; private set; } = Font.Default;
    public Font CurrentRichTextFont { get; private set; } = Font.Default;

    /// <summary>Gives the current fonts to the texts under an object that wear a default font or the ones last given.</summary>
    public void UpdateFontsInSceneObject(SceneObject root, bool refresh = false)
    {
        // While the defaults are current, texts that wear them need no work. A refresh cannot stop
        // here, because texts may have to go back from another language's font to the default.
        if (!refresh && CurrentFont == DefaultFont && CurrentRichTextFont == DefaultRichTextFont)
            return;
        var tag = root.GetOrAddComponent<KLocalizationFontTag>();
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (text.SceneObject.Tag == KeepsItsFont)
                continue;
            var (standard, lastGiven, current) = text.Rich
                ? (DefaultRichTextFont, tag.richTextFont, CurrentRichTextFont)
                : (DefaultFont, tag.font, CurrentFont);
            // With default A, last given B and current C, texts in A, in B or without a font get
            // C, while a text in D keeps it. The tag is what lets texts in B be recognised at the
            // next change.
            if (text.Font is null || text.Font.Name == standard.Name || text.Font == lastGiven)
                SetFont(text, current);
        }
        (tag.font, tag.richTextFont) = (CurrentFont, CurrentRichTextFont);
    }

    public void DebugSetFont(string font, string richTextFont)
    {
        UseFonts(font, richTextFont);
        // The language is unchanged, but raising the event makes the font roots refresh their
        // texts.
        LanguangeChangeEvent?.Invoke(CurrentLang);
    }

    /// <summary>Frees what the rich-text fonts other than the default have cached.</summary>
    public void ClearAllRichTextFonts()
    {
        foreach (var name in langRichTextFont.Values)
        {
            if (Resources.Load<Font>(FontFolder + name) is { } font && font != DefaultRichTextFont)
                font.ClearCache();
        }
    }

    internal static void SetFont(Text text, Font font)
    {
        text.Font = font;
        // Called after the assignment, so the gradient component finds the new font already on the
        // text.
        text.GetComponent<RichTextColorGradientComponent>()?.OnChangeFont();
    }

    private static Font LoadFont(string? name, Font fallback)
    {
        // A language with no entry gives a null name and falls back silently; a name that fails to
        // load is logged first.
        if (name is null)
            return fallback;
        if (Resources.Load<Font>(FontFolder + name) is { } font)
            return font;
        Log.Error($"Fail to load font {name}");
        return fallback;
    }

    private void InitFonts()
    {
        // The defaults must be loaded before UpdateCurrentFont, which falls back on them.
        DefaultFont = LoadFont(ProjectConfig.GetDefaultFont(), Font.Default);
        DefaultRichTextFont = LoadFont(ProjectConfig.GetDefaultRichTextFont(), Font.Default);
        if (Resources.Load<TextAsset>("Fonts/config")?.Text is { Length: > 0 } config)
            ReadFontConfig(config);
        UpdateCurrentFont();
    }

    // Stops at the first record that is incomplete or repeats a language.
    private void ReadFontConfig(string config)
    {
        // Valid JSON that is not an array counts as an empty list.
        foreach (var record in JsonNode.Parse(config) as JsonArray ?? [])
        {
            // TryAdd comes last, so an incomplete record enters neither table. Keys are
            // upper-cased, so "en" after "EN" is a repeat.
            if (
                (string?)record?["language"] is not { } language
                || (string?)record["font"] is not { } font
                || (string?)record["richtext_font"] is not { } richTextFont
                || !langFont.TryAdd(language.ToUpperInvariant(), font)
            )
                return;
            langRichTextFont[language.ToUpperInvariant()] = richTextFont;
        }
    }

    private void UpdateCurrentFont() =>
        UseFonts(langFont.GetValueOrDefault(CurrentLang), langRichTextFont.GetValueOrDefault(CurrentLang));

    private void UseFonts(string? font, string? richTextFont)
    {
        CurrentFont = LoadFont(font, DefaultFont);
        CurrentRichTextFont = LoadFont(richTextFont, DefaultRichTextFont);
    }
}
