using System.Text.Json;

namespace KivGame.Pellory;

/// <summary>The index of the level files: each one's layout and goals, known without opening it.</summary>
public sealed class LevelInfoMap
{
    public const string LevelFileName = "level_info.json";

    /// <summary>By level file name.</summary>
    public Dictionary<string, LevelInfo> LevelInfos { get; init; } = [];

    public static LevelInfoMap GetLevelInfoMap(string text) => JsonSerializer.Deserialize<LevelInfoMap>(text) ?? new();

    public LevelInfo? GetLevelInfo(string fileName)
    {
        if (!LevelInfos.TryGetValue(fileName, out var info))
            KDEBUG.ERROR("找不到关卡信息" + fileName);
        return info;
    }
}

public sealed class LevelInfo
{
    public EraseMapMode MapMode { get; init; }
    public List<int> LevelTargetIds { get; init; } = [];
}
