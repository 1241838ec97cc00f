namespace KivGame.Pellory;

/// <summary>A tutorial makes one booster free for the level about to start; with <see cref="select"/> it is also picked.</summary>
public sealed class FreeUseBooster : KGameEventBaseNoDefaultCreate<FreeUseBooster>
{
    public string boosterId = "";
    public string stepId = "";
    public bool select;

    public static FreeUseBooster Create(string id, string stepId, bool select)
    {
        var e = Create();
        e.boosterId = id;
        e.stepId = stepId;
        e.select = select;
        return e;
    }
}
