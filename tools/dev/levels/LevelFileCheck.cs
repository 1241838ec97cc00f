using KivGame.Pellory;
using KivGame.Pellory.Model;
using KivGame.Pellory.Tools;

namespace Larkfen.Dev;

/// <summary>The checks of a level file that no level row names yet, such as one a designer has just saved.</summary>
internal static class LevelFileCheck
{
    /// <summary>What the level checker finds, and then the editor's own rules, as the batch checks run them.</summary>
    public static List<string> Check(string path, IPuzzleTables tables)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var json = File.ReadAllText(path);
        var findings = LevelChecker.Check(name, json, tables);
        if (findings.Count > 0 || Load(json, tables) is not { } world)
            return findings;
        if (EraseEditorUtils.CheckTargetsAndStep_Pass(world) is { Length: > 0 } rule)
            findings.Add($"{name}: {rule}");
        if (EraseEditorUtils.CheckFallUnderVine(world) is { Length: > 0 } vine)
            findings.Add($"{name}: {vine}");
        return findings;
    }

    public static EraseECSWorld? Load(string json, IPuzzleTables tables)
    {
        var data = EraseWorldData.Parse(json);
        var world = new EraseECSWorld(tables);
        world.Init(data.map.r, data.map.c, EraseECSWorldType.Common, randomSeed: 1);
        return world.LoadFromData(EraseDataUtils.FixMapData(data, tables)) ? world : null;
    }
}
