using KivGame.Pellory;

namespace Larkfen.Desktop;

/// <summary>
/// What a share would have sent: each picture is kept in a folder of shares, among the player's pictures, or in the
/// data folder for a run with no window, so that it can be looked at after the test sheet has gone.
/// </summary>
public static class SharedPictures
{
    public const string Folder = "Larkfen shares";

    /// <summary>Keeps the picture of a share, and shows the test sheet that stands in for the app it goes to.</summary>
    /// <param name="words">What the share says besides its picture.</param>
    public static void Share(string words, string? picture, Action<Outcome> onAnswer)
    {
        var kept = Keep(picture, out var failure);
        TestSheet.Show("TID_TEST_SHARE", Detail(words, kept, failure), onAnswer, kept);
    }

    /// <summary>The copy's path, or null when there was no picture or it could not be kept.</summary>
    /// <param name="failure">What the system said, where the picture could not be kept.</param>
    public static string? Keep(string? path, out string? failure)
    {
        failure = null;
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
            return null;
        var pictures =
            App.Device is DesktopDevice ? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) : "";
        var folder = Path.Combine(pictures == "" ? App.DataPath : pictures, Folder);
        try
        {
            Directory.CreateDirectory(folder);
            var copy = Path.Combine(folder, $"Larkfen {Time.Now:yyyy-MM-dd HH.mm.ss.fff}{Path.GetExtension(path)}");
            File.Copy(path, copy, overwrite: true);
            return copy;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep the shared picture: {exception.Message}");
            failure = KGameRelativeUtils.Localization("TID_TEST_SHARE_NOT_KEPT", folder, exception.Message);
            return null;
        }
    }

    /// <summary>What the sheet says: the share's own words, and where its picture was kept, or why it was not.</summary>
    public static string Detail(string words, string? kept, string? failure = null) =>
        string.Join(
            '\n',
            new[]
            {
                words,
                kept is null ? failure ?? "" : KGameRelativeUtils.Localization("TID_TEST_SHARE_SAVED", kept),
            }.Where(line => line != "")
        );
}
