/*
 * Holds the grid, spawn rules and links of a level as plain public fields for LevelJson, which
 * matches them to JSON keys by name, so renaming a field changes the file format. EraseWorldData
 * carries one as its map. Lists missing from the text stay null and are left out again on writing,
 * so readers must check them or use LevelJson.Required.
 */
namespace KivGame.Pellory.Model;

/// <summary>The grid of a level file and its spawn rules.</summary>
public sealed class SerializedMapData
{
    public int r;
    public int c;
    public string? mode;
    public List<int>? regionsLength;
    public List<int>? regionsStart;

    /// <summary>Row by row.</summary>
    public List<SerializedCell>? cells;
    public List<SerializedSpawnData>? spawns;
    public List<SerializedSequenceData>? sequences;
    public List<SerializedValveInfo>? valves;
    public List<SerializedSurprisingData>? surprising;
    public List<SerializedConnectInfo>? connects;
    public List<SerializedPortal>? portals;
}

/// <summary>
/// A number missing from the text stays 0, which differs from the -1 that means no spawn or
/// sequence, so code that makes cells must set -1 itself.
/// </summary>
public sealed class SerializedCell
{
    public EraseMapCellType t;

    /// <summary>Spawn id, or -1.</summary>
    public int s;

    /// <summary>Spawn sequence id, or -1.</summary>
    public int seq;

    /// <summary>Random colour group.</summary>
    public int g;
    public bool bubbleFlag;
}

public sealed class SerializedSpawnData
{
    public List<SerializedSpawnTypeData>? weights;
    public bool limit;
}

public sealed class SerializedSpawnTypeData
{
    public string? e;
    public int weight;
}

public sealed class SerializedSequenceData
{
    public List<string>? sequence;
    public bool isLoop;
}

public sealed class SerializedValveInfo
{
    public int id;
    public int minV;
    public int maxV;
    public List<string>? tp;
}

public sealed class SerializedSurprisingData
{
    public List<string>? surprising;
}

public sealed class SerializedConnectInfo
{
    public int r;
    public int c;

    /// <summary>1 links to the right, 2 downwards, 3 both.</summary>
    public int t;
}

public sealed class SerializedPortal
{
    public int i;
    public int sr;
    public int sc;
    public int er;
    public int ec;
}
