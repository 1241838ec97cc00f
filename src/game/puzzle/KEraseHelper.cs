namespace KivGame.Pellory;

/// <summary>Boards read from the shipped level files.</summary>
public static class KEraseHelper
{
    /// <summary>The board of the level file "Levels/" + name, or null when there is no such file or it is no board.</summary>
    public static EraseMap? GetMapFromFileName(string name)
    {
        if (Resources.Load<TextAsset>("Levels/" + name) is not { } file)
            return null;
        var map = new EraseMap();
        return map.LoadFromData(EraseWorldData.Parse(file.Text).map) ? map : null;
    }
}
