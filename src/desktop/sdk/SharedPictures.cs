using KivGame.Pellory;
using VevUZE;

namespace Larkfen.Desktop;

/// <summary>
/// What a share would have sent: each picture is kept in a folder of shares, among the player's pictures, or in the
/// data folder for a run with no window, so that it can be looked at after the test sheet has gone.
/// </summary>
public static class SharedPictures
{
    public const string Folder = "Larkfen shares";

    /// <summary>The copy's path, or null when there was no picture or it could not be kept.</summary>
    public static string? Keep(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
            return null;
        var pictures =
            App.Device is DesktopDevice ? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) : "";
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(pictures == "" ? App.DataPath : pictures, Folder));
            var copy = Path.Combine(
                folder.FullName,
                $"Larkfen {Time.Now:yyyy-MM-dd HH.mm.ss.fff}{Path.GetExtension(path)}"
            );
            File.Copy(path, copy, overwrite: true);
            return copy;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep the shared picture: {failure.Message}");
            return null;
        }
    }

    /// <summary>What the sheet says: the share's own words, and where its picture was kept.</summary>
    public static string Detail(string words, string? kept) =>
        kept is null
            ? words
            : string.Join(
                '\n',
                new[] { words, KGameRelativeUtils.Localization("TID_TEST_SHARE_SAVED", kept) }.Where(line => line != "")
            );
}
