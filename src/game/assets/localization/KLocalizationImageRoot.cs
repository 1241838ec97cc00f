/*
 * Follows the language in one of two ways, chosen by changeType: it switches existing children on
 * and off by name, or replaces them with a clone of a template. OnCreated applies the language
 * once, and the inherited subscription repeats this at each change.
 */
namespace KivGame.Pellory;

/// <summary>Shows the child, or loads the template, that belongs to the current language.</summary>
public sealed class KLocalizationImageRoot : LanguageFollower
{
    public ChangeType changeType = ChangeType.HideOrShow;

    /// <summary>A template path in which {0} stands for the language code.</summary>
    public string objectPath = "";

    public enum ChangeType
    {
        LoadNewObject,
        HideOrShow,
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // Until Init has run, CurrentLang may still be the project default, so the saved language
        // is read instead.
        OnLanguageChanged(KLocalizationManager.IsInited ? Localization.CurrentLang : KGameSettings.GetSavedLanguage());
    }

    protected override void OnLanguageChanged(string code)
    {
        if (changeType == ChangeType.HideOrShow)
            ShowChild(code);
        else if ((TemplateFor(code) ?? TemplateFor(ProjectConfig.GetDefaultLang())) is { } template)
            ReplaceChildren(template);
    }

    private SceneObject? TemplateFor(string code) => Resources.Load<SceneObject>(string.Format(objectPath, code));

    private void ShowChild(string code)
    {
        // Without a matching child, the children stay as they are instead of all being hidden.
        if (!Transform.Children.Any(Matches))
            return;
        foreach (var child in Transform.Children)
            child.SceneObject.SetActive(Matches(child));

        // Only the child's name is upper-cased: a child "en" matches the code "EN", but a code
        // "en" matches nothing.
        bool Matches(Transform child) => child.Name.ToUpperInvariant() == code;
    }

    private void ReplaceChildren(SceneObject template)
    {
        foreach (var child in Transform.Children)
            child.SceneObject.Destroy();
        template.Clone(Transform).SetActive(true);
    }
}
