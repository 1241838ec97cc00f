/*
 * Draws content into one picture file, by one of three ways that Run picks from the path and the
 * options: a template alone is opened and photographed, one with a clip or a frame count becomes a
 * sheet of its motion, and a path that loads no template is matched against the content's entries
 * for a contact sheet. Each template drawn goes through Stage, which applies the switches before
 * anything plays. Faults logged on the way do not stop the drawing; they are gathered and make the
 * exit code 1, so the log must be hooked before the tables and templates load.
 */
using System.CommandLine;
using System.IO.Enumeration;

namespace Larkfen.Dev;

internal sealed class ShowCommand : DevCommand
{
    /// <summary>
    /// The room for a template drawn alone, and the upper limit for one cell of a folder's sheet.
    /// </summary>
    private static readonly Vector2 WholePicture = new(1800, 1100);

    private readonly Argument<string> _path;
    private readonly Argument<string> _file;
    private readonly Option<string?> _clip;
    private readonly Option<int?> _frames;
    private readonly Option<float?> _seconds;
    private readonly Option<string[]> _on;
    private readonly Option<string[]> _off;
    private readonly Option<bool> _bare;
    private readonly Option<bool> _tree;

    public ShowCommand()
        : base("show", "Draws a template, frames of its motion, or a contact sheet of a folder.")
    {
        _path = AddArgument<string>(
            "PATH",
            "A template, a picture, a folder, or a pattern such as 'kit/icons/chest*'."
        );
        _file = AddArgument<string>("OUT.png", "Where the picture goes.");
        _clip = AddOption<string?>("--clip", "Draws frames of this clip.");
        _frames = AddOption<int?>("--frames", "Draws so many frames, of the clip or of whatever plays by itself.");
        _seconds = AddOption<float?>("--seconds", "How long the frames cover, or when the one picture is taken.");
        _on = AddOption<string[]>("--on", "Switches an object on first.");
        _off = AddOption<string[]>("--off", "Switches an object off first.");
        _bare = AddOption<bool>("--bare", "Does not run the game's own components.");
        _tree = AddOption<bool>("--tree", "Also prints the objects, with their components and rectangles.");
    }

    /// <summary>The longest that a picture's time or the frames may cover, as a playthrough's step may take.</summary>
    private const float MostSeconds = 3600;

    /// <summary>The most frames of a sheet, whose pictures are too small to read past these.</summary>
    private const int MostFrames = 100;

    protected override int Run(ParseResult line)
    {
        // A time of 1e30 s was played out frame by frame, for ever, and a hundred million frames drawn one by one.
        if (line.GetValue(_seconds) is { } seconds && !(seconds is >= 0 and <= MostSeconds))
            throw new DevException($"--seconds is {seconds}: it must be from 0 to {MostSeconds}.");
        // Checked here so that a bad count is refused before anything is set up. Two is the least,
        // since Film divides by the count less one.
        if (line.GetValue(_frames) is { } frames)
            Within(frames, "--frames", 2, MostFrames);
        using var data = new TempFolder();
        App.DataPath = data.Path;
        HashSet<string> faults = [];
        Log.Sink += (level, message) =>
        {
            // The set keeps whole messages, so a fault that comes again in each frame is printed
            // once, and only by its first three lines.
            if (level == LogLevel.Fault && faults.Add(message))
                Console.Error.WriteLine(string.Join('\n', message.Split('\n').Take(3)));
        };
        Frame.Reset();
        GameTexts.UseInTemplates();
        // A missing text becomes a fault of its own, and so fails the run though the picture is
        // still written.
        Templates.TextIdRead += (id, source, number) =>
        {
            if (!GameTexts.Has(id))
                Log.Fault(new ContentException(source, number, $"there is no text {id}").Message);
        };
        if (!line.GetValue(_bare))
            Log.Guard(KivGame.Pellory.KTableUtil.LoadTable);

        var (path, file) = (
            AssetPathOf(line.GetRequiredValue(_path)),
            WritableFile(line.GetRequiredValue(_file), "The picture")
        );
        // A picture's path loads no template either, so it goes to DrawFolder and comes out as a
        // sheet of one. The clip and the frame count are read only for a template.
        if (Resources.Load<SceneObject>(path) is not { } template)
            DrawFolder(path, line).Save(file);
        else if (line.GetValue(_clip) is not null || line.GetValue(_frames) is not null)
            DrawMotion(template, line).Save(file);
        else
            ContactSheet.Write(file, DrawOpened(template, line, WholePicture).EncodePng());
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>Also takes the name of a source file, as a shell completes it.</summary>
    private static string AssetPathOf(string given)
    {
        // Both endings are four characters long: "content/kit/icons/chest.xml" becomes
        // "kit/icons/chest". Folders that start with '@' are dropped from the path too.
        var parts = (Path.GetExtension(given) is ".xml" or ".svg" ? given[..^4] : given).TrimEnd('/').Split('/');
        return string.Join('/', parts.Skip(parts[0] == "content" ? 1 : 0).Where(part => !part.StartsWith('@')));
    }

    private Preview Stage(SceneObject template, ParseResult line)
    {
        var preview = new Preview(template, line.GetValue(_bare));
        // On comes before off, so an object named in both ends up off. A path may find several
        // objects, and then all of them are switched.
        foreach (var (paths, active) in new[] { (line.GetValue(_on), true), (line.GetValue(_off), false) })
        foreach (var path in paths ?? [])
        {
            var found = new ObjectPath(path).Below(preview.Subject.Transform);
            if (found.Count == 0)
                throw new DevException($"{template.Name} has no object '{path}'.");
            found.ForEach(node => node.SceneObject.SetActive(active));
        }
        return preview;
    }

    private Texture DrawOpened(SceneObject template, ParseResult line, Vector2 room)
    {
        var preview = Stage(template, line);
        // With no graphic in it the template is taken for an effect and shown at 0.25 s rather
        // than 1 s. A given time wins over both, even 0.
        var isEffect = preview.Subject.GetComponentInChildren<Graphic>() is null;
        preview.Open(line.GetValue(_seconds) ?? (isEffect ? 0.25f : 1));
        if (line.GetValue(_tree))
            ScreenSteps.Print(preview.Subject.Transform);
        // Where the bounds lead to the same framing as no bounds at all, the picture gets no more
        // room than the screen's size.
        var area = preview.Framing(preview.Bounds);
        return preview.Photograph(
            area,
            area == preview.Framing(null) ? Vector2.Min(room, Screen.Size) : room,
            ContactSheet.Backdrop
        );
    }

    private ContactSheet DrawMotion(SceneObject template, ParseResult line)
    {
        var count = Within(line.GetValue(_frames) ?? 9, "--frames", 2);
        // A rehearsal finds the one framing that holds every frame.
        Rect? bounds = null;
        // The first frame with bounds sets the box and later ones widen it; a frame without any
        // leaves it as it was.
        Film(
            template,
            line,
            count,
            (preview, _) => bounds = preview.Bounds is { } box ? bounds?.Union(box) ?? box : bounds
        );

        var sheet = new ContactSheet();
        // Filmed again from a newly staged preview, with the same count and options, so the frames
        // fall at the same times as in the rehearsal.
        Film(
            template,
            line,
            count,
            (preview, seconds) =>
            {
                var area = preview.Framing(bounds);
                var room = ContactSheet.RoomFor(count, area.Width / area.Height);
                sheet.Add(
                    $"{seconds:0.00} s",
                    preview.Photograph(area, room, (ContactSheet.Backdrop * 0.8f).WithAlpha(1)),
                    room
                );
            }
        );
        return sheet;
    }

    private void Film(SceneObject template, ParseResult line, int count, Action<Preview, float> onFrame)
    {
        var preview = Stage(template, line);
        // Without a clip the frames cover one second, unless --seconds says otherwise.
        var length = line.GetValue(_clip) is { } clip ? StartClip(preview, clip) : 1;
        var (total, played) = ((line.GetValue(_seconds) ?? length) * 60, 0);
        Layout.Flush();
        for (var i = 0; i < count; i++)
        {
            // Spreads the pictures evenly from 0 to the end, in steps of 1/60 s rounded up. Nine
            // pictures of a 0.5 s clip have a total of 30 and fall due at 0, 4, 8, 12, 15 and so
            // on to 30. Only the steps since the last picture are advanced, which may be none
            // where a short time holds fewer steps than pictures.
            var due = (int)MathF.Ceiling(total * i / (count - 1));
            Frame.Advance(due - played);
            played = due;
            onFrame(preview, played / 60f);
        }
    }

    private static float StartClip(Preview preview, string name)
    {
        var player =
            preview.Players.FirstOrDefault(player => player.GetClip(name) is not null)
            ?? throw new DevException(
                $"There is no clip '{name}'{ContentText.Suggest(name, preview.Players.SelectMany(p => p.Clips).Select(c => c.Name))}"
            );
        // Any clip but an opening one is played on a template that has been opened first.
        if (!Preview.IsOpening(name))
            preview.Open(0);
        player.SceneObject.SetActive(true);
        player.Restart(name);
        // Film's first picture is due at 0, before any time has passed, so the clip's first pose
        // is applied here.
        player.Sample();
        return player.GetClip(name)!.Length;
    }

    private ContactSheet DrawFolder(string path, ParseResult line)
    {
        // Takes the path itself and all below it. The star also matches '/', so subfolders are
        // included, and case is ignored.
        var entries = Resources
            .Entries.Where(e =>
                FileSystemName.MatchesSimpleExpression(path, e.Path)
                || FileSystemName.MatchesSimpleExpression($"{path}/*", e.Path)
            )
            .Where(entry => entry.Kind == ContentKind.Picture || IsDrawableTemplate(entry))
            .ToList();
        if (entries.Count == 0)
            throw new DevException($"There is no template or picture at '{path}'.");

        var sheet = new ContactSheet();
        var room = Vector2.Min(ContactSheet.RoomFor(entries.Count, aspect: 1), WholePicture);
        // How much of each entry's path its label leaves out: 10 characters for both 'kit/icons'
        // and 'kit/icons/chest*', so that 'kit/icons/chest_big' reads 'chest_big'. A path that
        // names one entry exactly leaves nothing over, and the entry's name is used.
        var folder = path.Contains('*') ? path.LastIndexOf('/') + 1 : path.Length + 1;
        foreach (var entry in entries)
        {
            // The switches apply to each template here, so one that lacks a named object ends the
            // whole sheet with an error.
            var picture =
                entry.Kind == ContentKind.Picture
                    ? Resources.Load<Texture>(entry.Path)!
                    : DrawOpened(Resources.Load<SceneObject>(entry.Path)!, line, room);
            sheet.Add(folder < entry.Path.Length ? entry.Path[folder..] : entry.Name, picture, room);
        }
        return sheet;
    }

    /// <summary>
    /// The template is loaded only once the cheaper checks pass. Inactive objects count, so one
    /// whose drawables all start switched off is still listed.
    /// </summary>
    private static bool IsDrawableTemplate(ContentEntry entry) =>
        entry.Kind == ContentKind.Xml
        && Templates.StandsAlone(entry.Path)
        && Resources.Load<SceneObject>(entry.Path)?.GetComponentInChildren<Drawable>(includeInactive: true) is not null;
}
