namespace KivGame.Pellory;

/// <summary>
/// Asks where to save a file. The desktop build has no chooser of its own, so unless one is set the answer is the
/// default name in the given folder, which is made if need be.
/// </summary>
public static class FileBrowser
{
    static FileBrowser() => Frame.Resetting += () => Chooser = null;

    /// <summary>Title, folder, default name and extension in; the chosen path out, or null to cancel.</summary>
    public static Func<string, string, string, string, string?>? Chooser { get; set; }

    public static string? SaveFile(string title, string folder, string defaultName, string extension)
    {
        if (Chooser is { } chooser)
            return chooser(title, folder, defaultName, extension);
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, $"{defaultName}.{extension}");
    }
}
