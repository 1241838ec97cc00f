namespace KivGame.Pellory;

/// <summary>Keeps the texts under its object in the current language's fonts.</summary>
public sealed class KLocalizeFontRoot : LanguageFollower
{
    protected override void OnCreated()
    {
        Localization.UpdateFontsInSceneObject(SceneObject);
        base.OnCreated();
    }

    protected override void OnLanguageChanged(string code) =>
        Localization.UpdateFontsInSceneObject(SceneObject, refresh: true);
}

/// <summary>Remembers which fonts were last given to the texts under its object.</summary>
public sealed class KLocalizationFontTag : Component
{
    public Font? font;
    public Font? richTextFont;
}

/// <summary>Gives its object's text a font of its own.</summary>
public sealed class KLocalizationAssignFont : Component
{
    public Font? assignFont;

    protected override void OnCreated()
    {
        if (assignFont is not null && TryGetComponent<Text>(out var text))
            KLocalizationManager.SetFont(text, assignFont);
    }
}
