namespace KivGame.Pellory;

/// <summary>
/// Asks where to save a file. The desktop build has no chooser of its own: the screen that runs may lend one of its
/// own (the level editor lends its file browser), and without any the answer is the default name in the given folder,
/// which is made if need be.
/// </summary>
public static class FileBrowser
{
    static FileBrowser() => Frame.Resetting += () => (Chooser, Browser) = (null, null);

    /// <summary>Title, folder, default name and extension in; the chosen path out, or null to cancel.</summary>
    public static Func<string, string, string, string, string?>? Chooser { get; set; }

    /// <summary>
    /// Title, folder, default name, extension and the writer in: a browser that asks for a file later and hands the
    /// writer its path, saying why where the writer throws an <see cref="IOException"/> or an
    /// <see cref="UnauthorizedAccessException"/>, and asking again; cancelled, it hands the writer nothing.
    /// </summary>
    public static Action<string, string, string, string, Action<string>>? Browser { get; set; }

    public static string? SaveFile(string title, string folder, string defaultName, string extension)
    {
        if (Chooser is { } chooser)
            return chooser(title, folder, defaultName, extension);
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, $"{defaultName}.{extension}");
    }

    /// <summary>
    /// As <see cref="SaveFile(string, string, string, string)"/>, through the lent browser where there is one, and
    /// hands <paramref name="write"/> the chosen path. What it cannot write the lent browser says; without one, the
    /// failure is logged.
    /// </summary>
    public static void SaveFile(string title, string folder, string defaultName, string extension, Action<string> write)
    {
        if (Chooser is null && Browser is { } browser)
        {
            browser(title, folder, defaultName, extension, write);
            return;
        }
        if (SaveFile(title, folder, defaultName, extension) is not { Length: > 0 } path)
            return;
        try
        {
            write(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not save " + path + ": " + failure.Message);
        }
    }
}
