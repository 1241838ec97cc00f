using System.Globalization;
using System.Text;

namespace KivGame.Pellory;

/// <summary>The files of a batch run, in the application's data folder.</summary>
public static class BatchFiles
{
    public const string ResultFile = "result.txt";
    public const string UnitTestFolder = "UnitTestConfigs";

    private static readonly Encoding Utf16WithMark = new UnicodeEncoding(bigEndian: false, byteOrderMark: true);
    private static readonly Encoding Utf8WithoutMark = new UTF8Encoding(false);

    public static string DataFolder => App.DataPath;

    public static string LevelFolder => Path.Combine(DataFolder, "Resources/Levels");

    public static string RobotTable => Path.Combine(DataFolder, "AIResources/ai_robot.txt");

    public static string Result => Path.Combine(DataFolder, ResultFile);

    /// <summary>Replaces the report, in UTF-16 little-endian with a byte-order mark.</summary>
    public static void WriteResult(string text) => File.WriteAllText(Result, text, Utf16WithMark);

    /// <summary>The progress log of the day, as debug_3_7.txt on 7 March.</summary>
    public static string DebugLog(DateTime day) =>
        Path.Combine(DataFolder, string.Create(CultureInfo.InvariantCulture, $"debug_{day.Month}_{day.Day}.txt"));

    /// <summary>Adds a line to the progress log, in UTF-8 without a byte-order mark.</summary>
    public static void AppendLog(string text) =>
        File.AppendAllText(DebugLog(Time.UtcNow.ToLocalTime()), text + "\n", Utf8WithoutMark);
}
