using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>The game's texts, for tools that do not start the game.</summary>
public static class GameTexts
{
    static GameTexts()
    {
        KTableUtil.LoadConfigTable();
        KTableUtil.LoadLocalizationTable();
    }

    public static bool Has(string id) => KTableManager.Instance.GetStringByID(id.Replace(' ', '_')) is not null;

    /// <summary>
    /// Translates labels as their templates load, so that they need none of the game's components; also after a
    /// reset, which puts back the translator that the game would have set.
    /// </summary>
    public static void UseInTemplates() =>
        Templates.Localize = Templates.GameLocalize = (label, id) =>
        {
            KLocalizationManager.Instance.AddPlaceHolder("player_name", () => "Marigold");
            label.Value = Has(id) ? KLocalizationManager.Instance.Translate(id) : id;
        };
}
