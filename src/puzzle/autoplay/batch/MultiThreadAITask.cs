namespace KivGame.Pellory.Model;

/// <summary>Measures one level file in the background.</summary>
/// <param name="rules">Null leaves the rules that a new world has.</param>
public sealed class MultiThreadAITask(IPuzzleTables tables, BatchRules? rules = null)
{
    /// <summary>The repaired level, loaded but not started.</summary>
    public static EraseECSWorld GetWorldFromFilePath(string path, IPuzzleTables tables) =>
        GetWorldFromText(File.ReadAllText(path), tables);

    public static EraseECSWorld GetWorldFromText(string json, IPuzzleTables tables)
    {
        var data = EraseDataUtils.FixMapData(EraseWorldData.Parse(json), tables);
        var world = new EraseECSWorld(tables);
        world.Init(data.map.r, data.map.c, EraseECSWorldType.Common, randomSeed: -1);
        world.LoadFromData(data);
        return world;
    }

    /// <summary>Reads the file at once. The callback comes on another thread, however many of the games fail.</summary>
    public void RunTask(string path, int number, bool withoutPredict, Action<AIResult> callback)
    {
        var world = GetWorldFromFilePath(path, tables);
        rules?.ApplyTo(world);
        LevelSampler.StartWorker(() => callback(LevelSampler.Measure(world, number, withoutPredict)));
    }
}
