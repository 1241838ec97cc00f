namespace KivGame.Pellory.Model;

/// <summary>A level file. The field names and their order are the file's JSON keys; an absent list is null.</summary>
public sealed class EraseWorldData
{
    public SerializedMapData map = new();
    public SerializedRuntimeData rt = new();
    public List<SerializedElementEntity>? entities;
    public int v;

    /// <exception cref="System.Text.Json.JsonException">The text is not a level record.</exception>
    public static EraseWorldData Parse(string json)
    {
        var data = LevelJson.Read<EraseWorldData>(json);
        data.map ??= new();
        data.rt ??= new();
        return data;
    }

    public string ToJson() => LevelJson.Write(this);
}

public sealed class SerializedElementEntity
{
    public int r;
    public int c;
    public string? t;

    /// <summary>Saved components as a flat list of pairs: class name, then JSON text.</summary>
    public List<string>? p;
}

public sealed class SerializedRuntimeData
{
    public int totalStep;
    public int curStep;
    public int randomSeed;
    public List<string>? forbidPos;
    public List<string>? lowWeightBoosterPos;
    public List<string>? pillowForbid;
    public List<string>? surprisingForbid;
    public List<SerializedGoal>? goals;
    public List<SerializedRegionGoal>? regionGoals;
    public List<int>? forbiddenGenBoosters;
}

public sealed class SerializedGoal
{
    public int id;

    /// <summary>Collected.</summary>
    public int c;

    /// <summary>Required.</summary>
    public int r;

    /// <summary>The required count follows the pieces on the board.</summary>
    public bool a;
}

public sealed class SerializedRegionGoal
{
    public List<SerializedGoal>? goals;
}
