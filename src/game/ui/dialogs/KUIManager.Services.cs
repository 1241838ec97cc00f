using System.Runtime.CompilerServices;
using System.Text;

namespace KivGame.Pellory;

public sealed partial class KUIManager
{
    /// <summary>A device may report its safe area late, so it is watched for this long after the start.</summary>
    private const float SafeAreaWatchSeconds = 5;

    /// <summary>Canvas units of a notch that the screens' own margins already keep clear.</summary>
    private const float BuiltInMargin = 15;

    private readonly List<Rect> rects = [];
    private int rectsFrame = -1;
    private readonly Dictionary<string, TouchHold> touchHolds = [];
    private Vector2 screenSize = Screen.Size;
    private Rect safeArea = new(Vector2.Zero, Screen.Size);
    private Rect _deviceSafeArea;

    /// <summary>The multi-touch switch was thrown, so gesture recognisers must forget the touches that they follow.</summary>
    public event Action? MultiTouchChanged;

    public KCommonTipsLayer? TipsLayer { get; set; }
    public KCommonResourceLayer? ResourceLayer { get; set; }
    public KCommonActivityLayer? ActivityLayer { get; set; }

    /// <summary>The canvas without its left and right insets, in canvas units.</summary>
    public Rect SafeArea => safeArea;

    public float ReferencePixelsPerUnit => Sprite.ReferencePixelsPerUnit;

    private ConditionDisable GlobalTouchCondition =>
        field ??= globalTouchBlocker.SceneObject.GetOrAddComponent<ConditionDisable>();

    protected override void OnStarted()
    {
        screenSize = rootCanvas.Transform.Size;
        safeArea = new Rect(Vector2.Zero, screenSize);
        StartRoutine(WatchSafeArea());
        KLocalizationManager.Instance.LanguangeChangeEvent += OnLanguageChange;
    }

    protected override void OnDestroyed()
    {
        if (KLocalizationManager.Existing is { } localization)
            localization.LanguangeChangeEvent -= OnLanguageChange;
        base.OnDestroyed();
    }

    public Vector2 GetCanvasSize() => safeArea.Size;

    /// <summary>Stretches a rectangle back over the full width of the canvas.</summary>
    public void IgnoreSafeArea(Transform rect) => SpanWidth(rect, -safeArea.X, screenSize.X);

    public void AdjustSafeArea() => AdjustSafeArea(Screen.SafeArea);

    internal void AdjustSafeArea(Rect device)
    {
        if (device == _deviceSafeArea)
            return;
        _deviceSafeArea = device;
        var screen = new Rect(Vector2.Zero, Screen.Size).Expanded(1);
        if (!screen.Contains(device.Min) || !screen.Contains(device.Max))
            return;

        screenSize = rootCanvas.Transform.Size;
        var notch = MathF.Max(device.XMin, Screen.Width - device.XMax);
        var inset = MathF.Max(0, notch * screenSize.X / Screen.Width - BuiltInMargin);
        safeArea = new Rect(inset, 0, screenSize.X - 2 * inset, screenSize.Y);
        SpanWidth(Transform, inset, safeArea.Width);
        SafeAreaChanged.Create().Send();
        Log.Info($"CanvasSize: {screenSize} ScreenSize: {Screen.Width}x{Screen.Height} SafeArea: {safeArea}");
    }

    /// <summary>Touch is blocked while any reason has switched it off.</summary>
    public void SetGlobalTouchEnable(
        string reason,
        bool enable,
        [CallerFilePath] string file = "",
        [CallerLineNumber] int line = 0
    )
    {
        GlobalTouchCondition.SetActive(reason, !enable);
        if (enable)
            touchHolds.Remove(reason);
        else
            touchHolds[reason] = new TouchHold(
                touchHolds.TryGetValue(reason, out var held) ? held.Since : Time.RealSinceStart,
                $"{Path.GetFileName(file)}:{line}"
            );
    }

    /// <summary>The reasons that block touch now, each with the time it has been held since and the last place that raised it.</summary>
    public IReadOnlyDictionary<string, TouchHold> GlobalTouchHolds => touchHolds;

    public bool IsGlobalTouchEnable(string reason) => !GlobalTouchCondition.IsActive(reason);

    public void SetMultiTouchEnable(bool enable)
    {
        if (Input.MultiTouchEnabled == enable)
            return;
        Input.MultiTouchEnabled = enable;
        MultiTouchChanged?.Invoke();
    }

    /// <summary>The parts of the screen that the home map should keep its bubbles and characters out of.</summary>
    public List<Rect>? GetUIRects(bool forceReset = false)
    {
        if (StoryManager.Instance.IsInStory || StoryManager.Instance.WorldStoryMode)
            return (GetTop() as MainStoryDialog)?.GetFrameRect();
        if (rects.Count > 0 && !forceReset)
            return rects;

        rects.Clear();
        rectsFrame = Time.FrameCount;
        if (ResourceLayer is { } bar)
            foreach (var child in bar.Transform.ChildSpan)
                if (child.SceneObject.ActiveSelf && child.Name != bar.effect.Name)
                    rects.Add(RectTransToScreenPos(child.SceneObject));
        if (FindDialogByName("Main_Dialog") is HomeMainDialog home)
            home.AddUIRects(rects);
        return rects;
    }

    /// <summary>
    /// The rectangles of <see cref="GetUIRects"/> made afresh once a frame: the bubbles of the map, placed one after
    /// another in the same frame, each ask for them anew, and they cannot have moved in between.
    /// </summary>
    public List<Rect>? GetUIRectsOfThisFrame()
    {
        if (StoryManager.Instance.IsInStory || StoryManager.Instance.WorldStoryMode || rectsFrame != Time.FrameCount)
            return GetUIRects(forceReset: true);
        return rects;
    }

    public Rect RectTransToScreenPos(SceneObject? target)
    {
        if (!target.IsAlive())
            return default;
        Span<Vector3> corners = stackalloc Vector3[4];
        target.Transform.GetWorldCorners(corners);
        return Rect.MinMax(uiCamera.WorldToScreen(corners[0]), uiCamera.WorldToScreen(corners[2]));
    }

    /// <summary>Reports the state of the dialogs and of the touch switch to the debug panel.</summary>
    public void Dump()
    {
        var text = new StringBuilder().AppendLine();
        if (GetTop() is { } top)
            text.AppendLine($"---top ui:{top.DialogName}, touchEnable:{top.GetTouchEnabled()}");
        if (GetOverlayTop() is { } overlay)
            text.AppendLine($"---overlay top ui:{overlay.DialogName}, touchEnable:{overlay.GetTouchEnabled()}");
        text.AppendLine($"---dialog count:{dialogs.Count}");
        text.AppendLine($"---overlay dialog count:{overlayDialogs.Count}");
        text.AppendLine("---global touch status");
        foreach (var reason in GlobalTouchCondition.ReasonKeys)
            text.AppendLine($"----- {reason} = {GlobalTouchCondition.IsActive(reason)}");
        DebugSetValue.Create("ui info", text.ToString(), false).Send();
    }

    private IEnumerator WatchSafeArea()
    {
        for (var end = Time.Elapsed + SafeAreaWatchSeconds; Time.Elapsed < end; )
        {
            AdjustSafeArea();
            yield return null;
        }
    }

    private static void SpanWidth(Transform rect, float left, float width)
    {
        rect.AnchorMin = rect.AnchorMin with { X = 0 };
        rect.AnchorMax = rect.AnchorMax with { X = 0 };
        rect.SetOffsets(rect.OffsetMin with { X = left }, rect.OffsetMax with { X = left + width });
    }

    /// <summary>A reason that blocks touch: since when, in real seconds since the start, and where it was last raised.</summary>
    public readonly record struct TouchHold(float Since, string RaisedAt);
}
