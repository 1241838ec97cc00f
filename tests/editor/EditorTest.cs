using Larkfen.Desktop;

namespace KivGame.Pellory.Editor.Tests;

/// <summary>
/// The editor open on an empty board, in an engine of its own with the shipped tables and an empty data folder.
/// An error or a fault in the log fails the test.
/// </summary>
public abstract class EditorTest : IDisposable
{
    private readonly DesktopSdk sdk;

    protected EditorTest()
    {
        Frame.Reset();
        App.DataPath = Directory.CreateTempSubdirectory("larkfen-editor-").FullName;
        App.Device = new PlainDevice();
        Deployment.Current = new();
        sdk = DesktopSdk.Install();
        Log.Sink += Hear;
        EraseDefines.IsEditorMode = true;
        KTableUtil.LoadTable();
        KTableUtil.LoadLocalizationTable();
        KLocalizationManager.Instance.Init();
        KAudioManager.Instance.Init();
        KGameSettings.Instance.SoundEnabled = false;
        Resources.Instantiate("scenes/UIRoot");
        Frame.Advance();
        Editor = (EraseEditorDialog)KUIManager.Instance.PushDialog(EraseEditorDialog.Prefab)!;
        Step(30);
    }

    protected EraseEditorDialog Editor { get; }
    protected EraseECSWorld World => Editor.MapView.EcsWorld!;
    protected EraseElementsPanel Palette => Editor.ElementPanel;
    private List<string> Errors { get; } = [];
    private List<string> Faults { get; } = [];

    public void Dispose()
    {
        EraseDefines.IsEditorMode = false;
        Frame.Reset();
        sdk.Dispose();
        Log.Sink -= Hear;
        Directory.Delete(App.DataPath, recursive: true);
        App.DataPath = "";
        Assert.Empty(Faults);
        Assert.Empty(Errors);
        GC.SuppressFinalize(this);
    }

    protected static void Step(int frames = 1) => Frame.Advance(frames);

    /// <summary>Chooses a tool of the palette as a click on its page would.</summary>
    protected void Choose(EraseElementsPanel.SelType tool, ElementType? element = null)
    {
        Palette.CurSel.Type = tool;
        if (element is { } type)
            Palette.CurSel.ElementType = type;
    }

    protected void Paint(ElementType type, int row, int col)
    {
        Choose(EraseElementsPanel.SelType.Element, type);
        Editor.ClickCell(row, col);
    }

    protected List<ElementType> Pieces(int row, int col) =>
        [.. World.Map.Cells[row, col].Entities.Select(piece => piece.Type)];

    /// <summary>The file browser that is open over the editor.</summary>
    protected static Larkfen.Engine.FileBrowser Browser() =>
        KUIManager.Instance.GetComponentsInChildren<Larkfen.Engine.FileBrowser>().Single();

    /// <summary>Opens the level file through 打开 and its browser.</summary>
    protected void Open(string path)
    {
        Editor.OnLoadMap();
        Step(2);
        Browser().Browse(Path.GetDirectoryName(path)!);
        Answer(Path.GetFileName(path));
        Step(2);
    }

    protected static void Answer(string name)
    {
        var browser = Browser();
        browser.NameField!.Value = name;
        browser.Confirm();
        Step(2);
    }

    /// <summary>
    /// Types a line longer than the field into it: the caret stays inside the field's box while the line is typed,
    /// and the line's start shows once the field is left.
    /// </summary>
    protected static void AssertLongLineStaysInside(InputField field, string line)
    {
        field.Focus();
        field.Value = line;
        Step(2);
        var (label, box) = (field.Label, field.Transform);
        float InField(int index) =>
            box.InverseTransformPoint(label.Transform.TransformPoint(label.CaretAt(index).Center.WithZ())).X;
        Assert.InRange(InField(field.Value.Length), box.Rect.XMin, box.Rect.XMax);

        field.Unfocus();
        Step(1);
        Assert.InRange(InField(0), box.Rect.XMin, box.Rect.XMax);
    }

    /// <summary>
    /// The lines of a tip lie on the body of the pill drawn behind them, whose picture has its drop shadow below: rows 3
    /// to 46 of its 52, stretched to the tip's height. A tip of two lines ran out of the body's lower edge.
    /// </summary>
    protected static void AssertInsideItsPill(Text text)
    {
        var pill = text.Transform.Parent!.GetComponentInChildren<Image>()!.Transform;
        var (top, bottom) = (pill.Rect.YMax - pill.Rect.Height * 3 / 52, pill.Rect.YMax - pill.Rect.Height * 46 / 52);
        foreach (var corner in new[] { text.TextRect.Min, text.TextRect.Max })
        {
            var inPill = pill.InverseTransformPoint(text.Transform.TransformPoint(corner));
            Assert.InRange(inPill.X, pill.Rect.XMin, pill.Rect.XMax);
            Assert.InRange(inPill.Y, bottom, top);
        }
    }

    /// <summary>
    /// Everything drawn in a panel lies inside the window and inside each area that cuts it: across the area always,
    /// and up and down too unless the area scrolls, whose rows may lie out of view above and below. A field whose
    /// right end a list cut off, or a text that runs out of its box, fails.
    /// </summary>
    protected void AssertAllInView(Transform panel)
    {
        var window = Editor.Transform.WorldRect;
        List<string> faults = [];
        foreach (var graphic in panel.GetComponentsInChildren<Graphic>())
        {
            // An empty text draws nothing.
            if (graphic is Text { PlainText.Length: 0 })
                continue;
            var name = Path(graphic.Transform, panel);
            var box = graphic is Text text ? DrawnBox(text) : graphic.Transform.WorldRect;
            var cuts = Cuts(graphic.Transform.Parent, panel.Parent).ToList();
            // A row scrolled out of its list is out of sight, not cut.
            if (cuts.Any(cut => cut.Scrolls && !box.Overlaps(cut.Area)))
                continue;
            // A list that scrolls cuts its rows above and below, and lies in the window itself.
            if (!Inside(box, window, upDown: !cuts.Any(cut => cut.Scrolls)))
                faults.Add($"{name} {Show(box)} is outside the window {Show(window)}");
            foreach (var (by, area, scrolls) in cuts)
                if (!Inside(box, area, upDown: !scrolls))
                    faults.Add($"{name} {Show(box)} is cut by {by} {Show(area)}");
            if (graphic is Text { Overflows: true } overflowing)
                faults.Add($"{name} \"{overflowing.Value}\" runs out of its box");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        static bool Inside(Rect box, Rect area, bool upDown) =>
            box.X >= area.X - 0.01f
            && box.XMax <= area.XMax + 0.01f
            && (!upDown || box.Y >= area.Y - 0.01f && box.YMax <= area.YMax + 0.01f);

        static IEnumerable<(string By, Rect Area, bool Scrolls)> Cuts(Transform? from, Transform? end)
        {
            for (var up = from; up is not null && up != end; up = up.Parent)
                if (up.GetComponent<RectClip>() is { } clip)
                    yield return (
                        up.SceneObject.Name,
                        clip.Area is { } area ? WorldBox(up, area) : up.WorldRect,
                        up.GetComponent<ScrollView>() is not null
                            || up.Parent?.GetComponent<ScrollView>() is { } view && view.Viewport == up
                    );
        }

        static string Show(Rect box) => $"({box.X:0.###} {box.Y:0.###} .. {box.XMax:0.###} {box.YMax:0.###})";

        static string Path(Transform transform, Transform root) =>
            transform == root || transform.Parent is null
                ? transform.SceneObject.Name
                : Path(transform.Parent, root) + "/" + transform.SceneObject.Name;
    }

    /// <summary>Where a text's lines lie, in world space.</summary>
    protected static Rect DrawnBox(Text text) => WorldBox(text.Transform, text.TextRect);

    private static Rect WorldBox(Transform transform, Rect local)
    {
        var (min, max) = (transform.TransformPoint(local.Min), transform.TransformPoint(local.Max));
        return Rect.MinMax(System.Numerics.Vector2.Min(min.XY, max.XY), System.Numerics.Vector2.Max(min.XY, max.XY));
    }

    protected static string Tips() =>
        string.Join(
            " | ",
            KUIManager
                .Instance.GetComponentsInChildren<DelayReturn>()
                .Select(tip => tip.Transform.Find("Text")?.GetComponent<Text>()?.Value)
        );

    private void Hear(LogLevel level, string message)
    {
        if (level >= LogLevel.Error)
            (level == LogLevel.Fault ? Faults : Errors).Add(message);
    }
}
