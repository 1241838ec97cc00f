using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace KivGame.Pellory;

/// <summary>Boards read from the shipped level files, and the puzzle's numbers tuned from the data folder.</summary>
public static class KEraseHelper
{
    /// <summary>The file in the data folder whose keys replace the puzzle's numbers of the same names.</summary>
    public const string TuningFileName = "animationConfig.json";

    /// <summary>Has every reset give the puzzle's numbers their shipped values again, whatever set them since.</summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The numbers may be set before any game type is touched.")]
    internal static void RestoreNumbersAtReset() => Frame.Resetting += EraseDefines.RestoreShipped;

    /// <summary>The board of the level file "Levels/" + name, or null when there is no such file or it is no board.</summary>
    public static EraseMap? GetMapFromFileName(string name)
    {
        if (Resources.Load<TextAsset>("Levels/" + name) is not { } file)
        {
            KDEBUG.ERROR("关卡文件" + name + "不存在!!!");
            return null;
        }
        var map = new EraseMap();
        return map.LoadFromData(EraseWorldData.Parse(file.Text).map) ? map : null;
    }

    /// <summary>
    /// Lets a designer try numbers without a build: each key of the tuning file that names a plain field of
    /// <see cref="EraseDefines"/> sets it. Nothing happens without the file; a value of the wrong kind stops there.
    /// </summary>
    public static void SetEraseDefineValues()
    {
        var path = Path.Combine(App.DataPath, TuningFileName);
        if (File.Exists(path))
            EraseDefines.Override(File.ReadAllText(path));
    }
}
