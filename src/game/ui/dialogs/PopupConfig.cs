namespace KivGame.Pellory;

/// <summary>Turns the texts of the popup table into trigger conditions and request events.</summary>
public static class PopupConfig
{
    public const string PopPlaceHolder = "Pop_Place_Holder";

    [KeptAcrossResets("a fixed table, never changed")]
    public static readonly Dictionary<string, PopupCondition> PopupConditionMap = new()
    {
        ["map_in"] = PopupCondition.MAP_DIALOG,
        ["game_in"] = PopupCondition.GAME_DIALOG,
        ["level_pass"] = PopupCondition.GAME_CLEAR_DIALOG,
        ["chapter_complete"] = PopupCondition.CHAPTER_COMPLETE,
        ["pregame_close"] = PopupCondition.PREGAME_CLOSE,
    };

    /// <summary>
    /// Template name to event class: each feature's <see cref="PopupSourceAttribute"/> events, and registration adds
    /// every view dialog not among them. A template offered by two events fails here.
    /// </summary>
    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    public static readonly Dictionary<string, Type> PopupEventMap = PopupSources.All.ToDictionary(
        source => source.Template,
        source => source.Event
    );
}
