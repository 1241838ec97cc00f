namespace KivGame.Pellory;

/// <summary>A component that hears of every change of language from its creation to its end.</summary>
public abstract class LanguageFollower : KComponentBase
{
    protected static KLocalizationManager Localization => KLocalizationManager.Instance;

    protected abstract void OnLanguageChanged(string code);

    protected override void OnCreated() => Localization.LanguangeChangeEvent += OnLanguageChanged;

    protected override void OnDestroyed()
    {
        KLocalizationManager.Existing?.LanguangeChangeEvent -= OnLanguageChanged;
        base.OnDestroyed();
    }
}
