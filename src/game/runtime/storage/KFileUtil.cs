/*
 * Wraps the platform's file calls for whole files and folder trees. Reads answer null for a
 * missing file, while writes first make the folders they need through MakeDirs. Copying and
 * searching call themselves for each subfolder and leave out files by the ending of their path.
 * Writes here go straight to the target; ReplaceFile is the one that works through a draft.
 */
using System.Text;

namespace KivGame.Pellory;

public enum ENCODE_TYPE
{
    UTF8,
    /// <summary>
    /// Encoding.Default, which on modern .NET is UTF-8 and writes no byte order mark.
    /// </summary>
    DEFAULT,
    UTF8BOM,
}

/// <summary>The game's way to the file system. But for the JSON calls, errors reach the caller.</summary>
public static partial class KFileUtil
{
    public static bool CheckFileExits(string path) => File.Exists(path);

    public static void MakeDirs(string path, bool pathIsFile = false)
    {
        // A bare file name such as a.txt has an empty folder part, which CreateDirectory would
        // refuse, so nothing is made.
        if ((pathIsFile ? Path.GetDirectoryName(path) : path) is { Length: > 0 } folder)
            Directory.CreateDirectory(folder);
    }

    public static void SaveFile(string path, string fileName, byte[] datas) => SaveFile(Join(path, fileName), datas);

    public static void SaveFile(string filePath, byte[] datas)
    {
        MakeDirs(filePath, pathIsFile: true);
        File.WriteAllBytes(filePath, datas);
    }

    public static byte[]? LoadFile(string path, string fileName) =>
        Join(path, fileName) is var file && File.Exists(file) ? File.ReadAllBytes(file) : null;

    public static void DelFile(string path, string fileName) => DelFile(Join(path, fileName));

    public static void DelFile(string filePath)
    {
        // A missing file is no error, which ReplaceFile relies on when its draft has already been
        // moved away.
        if (File.Exists(filePath))
            File.Delete(filePath);
    }

    public static string? ReadString(string filePath, ENCODE_TYPE encodeType = ENCODE_TYPE.UTF8) =>
        File.Exists(filePath) ? File.ReadAllText(filePath, EncodingOf(encodeType)) : null;

    public static void WriteString(string filePath, string content, ENCODE_TYPE encodeType = ENCODE_TYPE.UTF8)
    {
        MakeDirs(filePath, pathIsFile: true);
        File.WriteAllText(filePath, content, EncodingOf(encodeType));
    }

    public static void CopyFile(string srcPath, string destPath, string fileName)
    {
        MakeDirs(destPath);
        var (source, destination) = (Join(srcPath, fileName), Join(destPath, fileName));
        Log.Info("outPutFilePath===" + destination);
        Log.Info("inPutFilePath===" + source);
        File.Copy(source, destination, overwrite: true);
    }

    public static void DirectoryCopy(
        string sourceDirName,
        string destDirName,
        IReadOnlyList<string>? exceptFiles,
        bool overWrite
    )
    {
        MakeDirs(destDirName);
        var source = new DirectoryInfo(sourceDirName);
        foreach (var file in source.GetFiles())
        {
            var destination = Join(destDirName, file.Name);
            // Endings match the whole path, so b.txt also leaves out ab.txt, while /b.txt leaves
            // out only that name. Without overWrite, a file that already exists throws and ends
            // the copy midway.
            if (!EndsWithAny(destination, exceptFiles))
                file.CopyTo(destination, overWrite);
        }
        foreach (var folder in source.GetDirectories())
            DirectoryCopy(folder.FullName, Join(destDirName, folder.Name), exceptFiles, overWrite);
    }

    /// <summary>
    /// Never null, as no folder is excepted.
    /// </summary>
    public static List<FileInfo> SearchFiles(string path, string searchPattern) =>
        SearchFiles(path, [], searchPattern)!;

    public static List<FileInfo> SearchFiles(string path, IReadOnlyList<string>? exceptFiles) =>
        SearchFiles(path, [], "*.*", exceptFiles)!;

    /// <summary>Depth first. Null when the starting folder itself is excepted.</summary>
    public static List<FileInfo>? SearchFiles(
        string path,
        IReadOnlyList<string> exceptPaths,
        string searchPattern,
        IReadOnlyList<string>? exceptFiles = null
    )
    {
        var folder = new DirectoryInfo(path);
        // Matches anywhere in the full path: /temp also skips /data/template and what lies below
        // it.
        if (exceptPaths.Any(folder.FullName.Contains))
            return null;
        // An excepted subfolder's null turns into an empty list here, so the rest of the search
        // goes on.
        return
        [
            .. folder.GetFiles(searchPattern).Where(file => !EndsWithAny(file.FullName, exceptFiles)),
            .. folder
                .GetDirectories()
                .SelectMany(below => SearchFiles(below.FullName, exceptPaths, searchPattern, exceptFiles) ?? []),
        ];
    }

    /// <summary>
    /// Looks only at the folder itself, and the case of the name counts.
    /// </summary>
    public static List<string> SearchSimilarityFiles(string path, string similarityName) =>
        [.. Directory.GetFiles(path).Where(file => Path.GetFileName(file).Contains(similarityName))];

    /// <summary>
    /// Unlike Path.Combine, Path.Join keeps the folder when the file name starts with a slash: a
    /// and /b give a/b.
    /// </summary>
    private static string Join(string path, string fileName) => Path.Join(path, fileName).Replace('\\', '/');

    /// <summary>
    /// A null list leaves nothing out.
    /// </summary>
    private static bool EndsWithAny(string path, IReadOnlyList<string>? endings) =>
        endings?.Any(ending => path.EndsWith(ending, StringComparison.Ordinal)) == true;

    private static Encoding EncodingOf(ENCODE_TYPE type) =>
        type == ENCODE_TYPE.DEFAULT ? Encoding.Default : new UTF8Encoding(type == ENCODE_TYPE.UTF8BOM);
}
