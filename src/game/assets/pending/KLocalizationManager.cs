/*
 * Returns each text code untranslated and ignores the parameters; setting CurrentLang changes
 * neither the texts nor the culture.
 */
namespace KivGame.Pellory;

// TODO(assets): texts by id.
public sealed class KLocalizationManager : Singleton<KLocalizationManager>
{
    public string CurrentLang { get; set; } = "CHS";
    public System.Globalization.CultureInfo CurrentCulture => System.Globalization.CultureInfo.InvariantCulture;

    public string Translate(string textCode, params object[] param) => textCode;
}
