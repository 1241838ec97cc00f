namespace Larkfen.Engine;

/// <summary>What a <see cref="FileBrowser"/> is asked for.</summary>
public enum FileBrowserMode
{
    /// <summary>An existing file.</summary>
    Open,

    /// <summary>A file to write, existing or new.</summary>
    Save,

    /// <summary>A folder.</summary>
    Folder,
}

/// <summary>What a <see cref="FileBrowser"/> says when it cannot answer yet.</summary>
public sealed record FileBrowserTexts
{
    public string NoName { get; init; } = "Type a name.";
    public string BadName { get; init; } = "A name cannot hold that character.";

    /// <summary>For a name that would make a hidden file, such as "..".</summary>
    public string DotName { get; init; } = "A name cannot begin with a dot.";

    /// <summary>{0} is what the system said.</summary>
    public string CannotList { get; init; } = "This folder cannot be read: {0}";

    /// <summary>{0} is the file's name.</summary>
    public string NoSuchFile { get; init; } = "There is no {0}.";

    /// <summary>For a name longer than a file's name may be.</summary>
    public string LongName { get; init; } = "That name is too long.";

    /// <summary>For an existing file in a folder whose files a save may not replace.</summary>
    public string ReadOnly { get; init; } = "Files here cannot be changed.";

    /// <summary>For a new name in a folder that a save may not put new files into.</summary>
    public string ReadOnlyFolder { get; init; } = "No new file can be saved here.";

    /// <summary>The question before a save replaces a file. {0} is the file's name.</summary>
    public string Replace { get; init; } = "{0} already exists. Replace it?";
    public string ReplaceYes { get; init; } = "Replace";
    public string ReplaceNo { get; init; } = "Cancel";
}

/// <summary>
/// Lists the folders and the files of one extension of a folder, with a field for the name, and answers with a full
/// path, or with an empty text when it is cancelled. The pointer and the keyboard drive it: a tap on a folder opens
/// it, a tap on a file takes its name, Enter answers and Back cancels. A save asks before it names a file that is
/// there already, and an answer that could not be acted on (a file that could not be written) is said in the browser,
/// which stays open for another name.
/// </summary>
public sealed class FileBrowser : Component
{
    /// <summary>The template that <c>Show</c> copies.</summary>
    public const string TemplatePath = "kit/FileBrowser";

    private const string ParentFolderName = "..";

    public Text? Title { get; set; }

    public Text? FolderText { get; set; }

    public Text? Message { get; set; }

    public Transform? ListContent { get; set; }

    public Button? FolderRow { get; set; }

    public Button? FileRow { get; set; }

    public InputField? NameField { get; set; }

    public Button? OkButton { get; set; }

    public Button? CancelButton { get; set; }

    public Transform? Places { get; set; }

    public Button? PlaceRow { get; set; }

    /// <summary>The question before a file is replaced, over the rest of the browser.</summary>
    public SceneObject? ReplaceBox { get; set; }

    public Text? ReplaceText { get; set; }

    public Button? ReplaceYesButton { get; set; }

    public Button? ReplaceNoButton { get; set; }

    /// <summary>The longest name of a file, in the bytes of UTF-8, that the systems the game runs on all take.</summary>
    public const int LongestName = 255;

    private Func<string, string?>? answer;
    private string? replacing;
    private int askedInFrame = -1;
    private string extension = "";
    private FileBrowserTexts texts = new();
    private List<string> readOnlyFolders = [];
    private List<(string Caption, string Folder)> places = [];

    public FileBrowserMode Mode { get; private set; }

    /// <summary>The folder that is listed.</summary>
    public string Folder { get; private set; } = "";

    /// <summary>The file names that are listed, without the folders.</summary>
    public IReadOnlyList<string> Files { get; private set; } = [];

    /// <summary>Opens a browser over everything else under <paramref name="parent"/>.</summary>
    /// <param name="extension">Without the dot: "json".</param>
    /// <param name="answer">
    /// Told the chosen path, or an empty text when the browser is cancelled. For a path, it answers null when it has
    /// done what it was asked, and the browser closes; or why it could not, which the browser says, staying open.
    /// </param>
    /// <param name="places">Folders to offer beside the list, by their captions.</param>
    /// <param name="readOnlyFolders">Folders whose files a save may not replace, nor put new files into.</param>
    /// <param name="texts">What the browser says, in the caller's language.</param>
    public static FileBrowser Show(
        Transform parent,
        FileBrowserMode mode,
        string title,
        string startFolder,
        string defaultName,
        string extension,
        Func<string, string?> answer,
        IEnumerable<(string Caption, string Folder)>? places = null,
        IEnumerable<string>? readOnlyFolders = null,
        FileBrowserTexts? texts = null
    )
    {
        var template =
            Resources.Load<SceneObject>(TemplatePath)
            ?? throw new FileNotFoundException($"The template {TemplatePath} is missing.");
        var browser = template.Clone(parent).GetComponent<FileBrowser>()!;
        browser.SceneObject.Name = "FileBrowser";
        browser.Transform.SetAsLastSibling();
        browser.Transform.Stretch();
        (browser.Mode, browser.answer, browser.extension) = (mode, answer, extension.TrimStart('.'));
        browser.readOnlyFolders = [.. (readOnlyFolders ?? []).Select(Path.GetFullPath)];
        browser.texts = texts ?? new();
        browser.Title?.Value = title;
        browser.NameField?.SceneObject.SetActive(mode != FileBrowserMode.Folder);
        browser.NameField?.SetWithoutNotify(
            mode == FileBrowserMode.Save ? WithExtension(defaultName, browser.extension) : ""
        );
        browser.AddPlaces(places ?? []);
        browser.OkButton?.OnClick.SetListener(browser.Confirm);
        browser.CancelButton?.OnClick.SetListener(() => browser.Finish(""));
        browser.ReplaceBox?.SetActive(false);
        browser.ReplaceYesButton?.OnClick.SetListener(() => browser.AnswerReplace(true));
        browser.ReplaceNoButton?.OnClick.SetListener(() => browser.AnswerReplace(false));
        browser.ReplaceYesButton?.GetComponentInChildren<Text>()?.Value = browser.texts.ReplaceYes;
        browser.ReplaceNoButton?.GetComponentInChildren<Text>()?.Value = browser.texts.ReplaceNo;
        browser.NameField?.OnEndEdit.SetListener(_ =>
        {
            if (browser.NameField.EndedWithDone)
                browser.Confirm();
        });
        browser.Browse(StartingFolder(startFolder));
        // The offered name is selected, as a desktop's save dialog has it, so that a name typed at once replaces it.
        browser.NameField?.SelectAll();
        return browser;
    }

    /// <summary>Lists a folder. One that cannot be read is said so, and the list stays empty.</summary>
    public void Browse(string folder)
    {
        Folder = Path.GetFullPath(folder);
        FolderText?.Value = ShownName(Folder);
        Say("");
        ClearList();
        List<string> folders = [];
        List<string> files = [];
        try
        {
            folders =
            [
                .. Directory
                    .EnumerateDirectories(Folder)
                    .Select(Path.GetFileName)
                    .OfType<string>()
                    .Order(StringComparer.OrdinalIgnoreCase),
            ];
            if (Mode != FileBrowserMode.Folder)
                files =
                [
                    .. Directory
                        .EnumerateFiles(Folder, "*." + extension)
                        .Select(Path.GetFileName)
                        .OfType<string>()
                        .OrderBy(NaturalKey, StringComparer.Ordinal),
                ];
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Say(string.Format(texts.CannotList, failure.Message));
        }
        Files = files;
        if (Directory.GetParent(Folder) is { } up)
            AddRow(FolderRow, ParentFolderName, () => Browse(up.FullName));
        foreach (var name in folders)
            AddRow(FolderRow, name, () => Browse(Path.Combine(Folder, name)));
        foreach (var name in files)
            AddRow(
                FileRow,
                name,
                () =>
                {
                    NameField?.Value = name;
                    NameField?.Focus();
                }
            );
    }

    /// <summary>Answers with the named file, or the listed folder; a save first asks before it replaces a file.</summary>
    public void Confirm()
    {
        if (IsAsking)
            return;
        if (Mode == FileBrowserMode.Folder)
        {
            Finish(Folder);
            return;
        }
        var name = NameField?.Value.Trim() ?? "";
        if (name == "" || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.StartsWith('.'))
        {
            Say(
                name == "" ? texts.NoName
                : name.StartsWith('.') ? texts.DotName
                : texts.BadName
            );
            return;
        }
        var file = WithExtension(name, extension);
        if (System.Text.Encoding.UTF8.GetByteCount(file) > LongestName)
        {
            Say(texts.LongName);
            return;
        }
        var path = Path.Combine(Folder, file);
        if (Mode == FileBrowserMode.Open && !File.Exists(path))
        {
            Say(string.Format(texts.NoSuchFile, Shortened(file)));
            return;
        }
        if (Mode == FileBrowserMode.Save && IsReadOnly(path))
        {
            Say(File.Exists(path) ? texts.ReadOnly : texts.ReadOnlyFolder);
            return;
        }
        if (Mode == FileBrowserMode.Save && File.Exists(path) && ReplaceBox is not null)
        {
            Ask(path);
            return;
        }
        Finish(path);
    }

    /// <summary>Whether the browser waits for the answer to whether a file is to be replaced.</summary>
    public bool IsAsking => replacing is not null;

    private void Ask(string path)
    {
        replacing = path;
        askedInFrame = Time.FrameCount;
        Say("");
        NameField?.Unfocus();
        ReplaceText?.Value = string.Format(texts.Replace, Shortened(Path.GetFileName(path)));
        ReplaceBox?.SetActive(true);
    }

    /// <summary>Replaces the file that the question names, or goes back to the name, which stays as it was.</summary>
    public void AnswerReplace(bool replace)
    {
        if (replacing is not { } path)
            return;
        replacing = null;
        ReplaceBox?.SetActive(false);
        if (replace)
            Finish(path);
        else
            NameField?.Focus();
    }

    protected internal override void OnFrame()
    {
        if (IsAsking)
        {
            // The Enter that asked the question is not its answer.
            if (Input.Keys.Contains(Key.Back))
                AnswerReplace(false);
            else if (Input.Keys.Contains(Key.Enter) && Time.FrameCount != askedInFrame)
                AnswerReplace(true);
            return;
        }
        if (Input.Keys.Contains(Key.Back))
            Finish("");
        // The field answers Enter itself while it has the focus.
        else if (Input.Keys.Contains(Key.Enter) && NameField?.IsFocused != true)
            Confirm();
    }

    private bool IsReadOnly(string path) =>
        readOnlyFolders.Exists(folder =>
            Path.GetFullPath(path)
                .StartsWith(
                    folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar,
                    StringComparison.Ordinal
                )
        );

    /// <summary>Answers and closes; an answer that could not be acted on is said, and the browser stays.</summary>
    private void Finish(string path)
    {
        if (answer is not { } told)
            return;
        answer = null;
        if (path != "" && told(path) is { } refused)
        {
            answer = told;
            Say(refused);
            NameField?.Focus();
            return;
        }
        if (path == "")
            told(path);
        SceneObject.Destroy();
    }

    /// <summary>A name short enough to be said in a line: a long one keeps its start and its end.</summary>
    public static string Shortened(string name, int longest = 40)
    {
        if (name.Length <= longest)
            return name;
        var head = (longest - 1) * 2 / 3;
        return string.Concat(name.AsSpan(0, head), "…", name.AsSpan(name.Length - (longest - 1 - head)));
    }

    /// <summary>
    /// A folder among the offered places by the caption of its place, as the button beside the list names it, and the
    /// folders under it after that; any other folder by its whole path.
    /// </summary>
    private string ShownName(string folder)
    {
        foreach (var (caption, place) in places.OrderByDescending(place => place.Folder.Length))
        {
            var inside = Path.GetRelativePath(place, folder);
            if (inside == ".")
                return caption;
            var outside =
                inside == ".." || inside.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal);
            if (!outside && !Path.IsPathRooted(inside))
                return caption + Path.DirectorySeparatorChar + inside;
        }
        return folder;
    }

    private void AddPlaces(IEnumerable<(string Caption, string Folder)> offered)
    {
        places = [.. offered.Select(place => (place.Caption, Path.GetFullPath(place.Folder)))];
        if (Places is null || PlaceRow is null)
            return;
        PlaceRow.SceneObject.SetActive(false);
        foreach (var (caption, folder) in places)
        {
            var row = PlaceRow.CloneObject(Places);
            row.SceneObject.Name = caption;
            row.SceneObject.SetActive(true);
            row.GetComponentInChildren<Text>()?.Value = caption;
            row.OnClick.AddListener(() =>
            {
                Directory.CreateDirectory(folder);
                Browse(folder);
            });
        }
    }

    private void AddRow(Button? template, string name, Action onClick)
    {
        if (template is null || ListContent is null)
            return;
        var row = template.CloneObject(ListContent);
        row.SceneObject.Name = name;
        row.SceneObject.SetActive(true);
        row.GetComponentInChildren<Text>()?.Value = name;
        row.OnClick.AddListener(onClick);
    }

    private void ClearList()
    {
        if (ListContent is null)
            return;
        foreach (var child in ListContent.Children)
        {
            if (child.SceneObject.ActiveSelf)
                child.SceneObject.DestroyNow();
        }
    }

    /// <summary>Says a line under the name, of what could not be done or why the browser asks; empty hides it.</summary>
    public void Say(string text)
    {
        Message?.Value = text;
        Message?.SceneObject.SetActive(text != "");
    }

    /// <summary>
    /// Where a browser starts for a file chosen before: the file's folder, where it is still there, or else
    /// <paramref name="otherwise"/>. A file that was renamed or deleted meanwhile is no folder to make.
    /// </summary>
    public static string Beside(string? file, string otherwise) =>
        Path.GetDirectoryName(file) is { Length: > 0 } folder && Directory.Exists(folder) ? folder : otherwise;

    private static string StartingFolder(string folder)
    {
        if (folder == "")
            return App.DataPath;
        if (File.Exists(folder))
            return Path.GetDirectoryName(Path.GetFullPath(folder))!;
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return App.DataPath;
        }
    }

    private static string WithExtension(string name, string extension) =>
        name == "" || extension == "" || name.EndsWith("." + extension, StringComparison.OrdinalIgnoreCase)
            ? name
            : name + "." + extension;

    /// <summary>"2.json" before "10.json".</summary>
    private static string NaturalKey(string name) =>
        string.Concat(
            System
                .Text.RegularExpressions.Regex.Split(name, @"(\d+)")
                .Select(part => part.Length > 0 && char.IsAsciiDigit(part[0]) ? part.PadLeft(10, '0') : part)
        );
}
