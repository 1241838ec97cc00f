using System.Text;

namespace KivGame.Pellory;

/// <summary>Finds the rows of the level table whose level file is missing, in every A/B group.</summary>
public sealed class LevelTableFileCheck
{
    /// <summary>
    /// One line a missing file and group; null when the level folder holds no file. It leaves the last group in the
    /// preference store, with its tables loaded.
    /// </summary>
    public string? RunTask()
    {
        if (VarazudLevelPass.GetLevelNamesWithFilter(0, int.MaxValue) is not { } paths)
        {
            Log.Info(BatchStart.NoLevels);
            BatchOutcome.Add("levels", BatchStart.NoLevels, failed: true);
            return null;
        }
        var files = paths.Select(LevelTasks.LevelName).ToHashSet();
        var text = new StringBuilder();
        for (var group = 0; group < ProjectConfig.GROUP_DIV.Length; group++)
        {
            KABTestHelper.SetGroupId(group, -1);
            foreach (var row in KTableManager.Instance.GetPyLevel().entries)
            {
                if (!files.Contains(row.LevelFile))
                    text.Append("file ")
                        .Append(row.LevelFile)
                        .Append("\t group")
                        .Append(group)
                        .Append("\t levelID")
                        .Append(row.Id)
                        .Append('\n');
            }
            Log.Info("group" + group);
        }
        return text.ToString();
    }
}
