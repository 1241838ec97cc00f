namespace Larkfen.Dev;

/// <summary>A template on an empty stage, where it can be run and photographed.</summary>
public sealed class Preview
{
    private const float CanvasUnitsPerWorldUnit = 75;
    private static readonly Rect ScreenInWorld = Rect.Around(Vector2.Zero, Screen.Size / CanvasUnitsPerWorldUnit);

    /// <summary>Starts the engine afresh, with only this template in it.</summary>
    public Preview(SceneObject template, bool bare)
    {
        Frame.Reset();
        Rng.SeedAll(1);
        // The game's widgets read the player's save, as the game always has one: a new player's.
        if (!bare)
        {
            var save = new KivGame.Pellory.UserData();
            save.Init();
            KivGame.Pellory.KGameRuntime.Instance.UserData = save;
        }
        Subject = Place(template, bare);
        // A dialog's opening clip switches this on through the dialog manager.
        Subject.Transform.Find("Root")?.SceneObject.SetActive(true);
    }

    public SceneObject Subject { get; }

    public IEnumerable<ClipPlayer> Players => Subject.GetComponentsInChildren<ClipPlayer>(includeInactive: true);

    /// <summary>The part of the world in which something is drawn, if there is one.</summary>
    public Rect? Bounds
    {
        get
        {
            var boxes = Subject
                .GetComponentsInChildren<Drawable>()
                .Where(d => d.Enabled && d.Alpha > 0)
                .Select(d => d.Bounds);
            return boxes
                .Where(box => box.Width > 0 && box.Height > 0)
                .Aggregate((Rect?)null, (all, box) => all?.Union(box) ?? box);
        }
    }

    /// <param name="bare">Leaves out the game's own components, but for those that draw or lay out.</param>
    public static SceneObject Place(SceneObject template, bool bare)
    {
        var stage = new SceneObject("Preview");
        stage.SetActive(false);
        if (IsInterface(template) && !FillsScreen(template))
        {
            stage.AddComponent<Canvas>();
            stage.Transform.Size = Screen.Size;
            stage.Transform.LocalScale = new Vector3(1 / CanvasUnitsPerWorldUnit);
        }
        var copy = template.Clone(stage.Transform);
        copy.SetActive(true);
        if (bare)
            foreach (var component in copy.GetComponentsInChildren<Component>(includeInactive: true).Where(IsLogic))
                component.DestroyComponentNow();
        stage.SetActive(true);
        return copy;
    }

    /// <summary>Plays the opening clip, if there is one, to its end.</summary>
    public void Open(float atLeastSeconds)
    {
        var player = Subject.GetComponent<ClipPlayer>();
        var opening = player?.Clips.FindLast(clip => IsOpening(clip.Name));
        if (opening is not null)
            player!.Play(opening.Name);
        Frame.AdvanceSeconds(MathF.Max(atLeastSeconds, opening?.Length + 0.05f ?? 0.05f));
    }

    public static bool IsOpening(string clip) =>
        clip.EndsWith("open", StringComparison.Ordinal)
        || (clip.EndsWith("appear", StringComparison.Ordinal) && !clip.EndsWith("disappear", StringComparison.Ordinal));

    /// <summary>What to photograph: the whole screen for a large piece of UI, else the bounds with a margin.</summary>
    public Rect Framing(Rect? bounds)
    {
        if (bounds is not { } box || FillsScreen(Subject))
            return ScreenInWorld;
        var isLarge = box.Width > ScreenInWorld.Width * 0.6f || box.Height > ScreenInWorld.Height * 0.6f;
        return IsInterface(Subject) && isLarge ? ScreenInWorld : box.Expanded(MathF.Max(box.Width, box.Height) * 0.04f);
    }

    /// <summary>At no more than twice its size in the game, and no larger than <paramref name="room"/>.</summary>
    public Texture Photograph(Rect area, Vector2 room, Color background)
    {
        var fit = room / area.Size;
        var pixels = Vector2.Round(area.Size * MathF.Min(MathF.Min(fit.X, fit.Y), IsInterface(Subject) ? 150 : 200));
        if (FillsScreen(Subject))
            return Stage.Capture(pixels.Y / Screen.Height);

        var camera = new SceneObject("Camera").AddComponent<Camera>();
        (camera.OrthographicSize, camera.Background) = (area.Height / 2, background);
        camera.Transform.Position = area.Center.WithZ();
        var picture = new RenderTexture((int)pixels.X, (int)pixels.Y);
        camera.Render(picture);
        camera.SceneObject.DestroyNow();
        return picture;
    }

    private static bool IsInterface(SceneObject root) =>
        root.GetComponentInChildren<Graphic>(includeInactive: true) is not null
        || root.GetComponentsInChildren<Renderer>(includeInactive: true)
            .TrueForAll(r => r is not (SpriteRenderer or MeshRenderer));

    private static bool FillsScreen(SceneObject root) =>
        root.GetComponentsInChildren<Canvas>().Exists(canvas => canvas.FillsScreen || canvas.Camera is not null);

    private static bool IsLogic(Component component) =>
        component.GetType().Assembly != typeof(Component).Assembly
        && component is not (Drawable or ILayoutController or ILayoutElement or Control);
}
