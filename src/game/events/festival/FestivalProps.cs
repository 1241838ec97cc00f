namespace FestivalProps;

/// <summary>The festival piece that the player can afford now, or -1.</summary>
public sealed class FestivalFurnitureAvaiable : KGameEventBaseNoDefaultCreate<FestivalFurnitureAvaiable>
{
    public int id;

    public static FestivalFurnitureAvaiable Create(int id)
    {
        var e = Create();
        e.id = id;
        return e;
    }
}
