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
    /// Title, folder, default name, extension and the answer's callback in: a browser that answers later, with the
    /// chosen path or an empty text to cancel.
    /// </summary>
    public static Action<string, string, string, string, Action<string>>? Browser { get; set; }

    public static string? SaveFile(string title, string folder, string defaultName, string extension)
    {
        if (Chooser is { } chooser)
            return chooser(title, folder, defaultName, extension);
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, $"{defaultName}.{extension}");
    }

    /// <summary>As <see cref="SaveFile(string, string, string, string)"/>, through the lent browser where there is one.</summary>
    public static void SaveFile(
        string title,
        string folder,
        string defaultName,
        string extension,
        Action<string> answer
    )
    {
        if (Chooser is null && Browser is { } browser)
            browser(title, folder, defaultName, extension, answer);
        else if (SaveFile(title, folder, defaultName, extension) is { Length: > 0 } path)
            answer(path);
    }
}
