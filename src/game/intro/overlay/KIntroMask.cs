namespace KivGame.Pellory;

/// <summary>The tinted mask of the tutorial overlay: takes the touches outside its windows and cuts them open.</summary>
public sealed class KIntroMask : Component, IHitFilter, IClickHandler
{
    public const string RectArr = "_RectArr";
    public const string TransitionDistance = "_TransitionDistance";

    private readonly Vector3[] _worldCorners = new Vector3[4];
    private readonly Vector3[] _canvasCorners = new Vector3[4];
    private Canvas? _cachedCanvas;
    private Transform? _cachedCanvasTransform;
    private Material? material;
    private Material? _transMat;
    public int maxArrayCount = 4;
    public List<Rect> intouchableRects = [];
    public List<Rect> touchableRects = [];
    public bool IsBlockTouch;
    public bool ForceBlock;

    private Graphic? Graphic => GetComponent<Graphic>();

    public Material transMat => _transMat ??= new Material(Shaders.Iris);

    protected override void OnCreated()
    {
        _cachedCanvas = Graphic?.Canvas;
        _cachedCanvasTransform = _cachedCanvas?.Transform;
        // A mask of its own: the template's material is shared by every overlay made from it, and would carry one
        // step's windows into the next overlay's mask.
        if (Graphic is { Material: { } shared } graphic)
            graphic.Material = material = new Material(shared);
    }

    public void OnPointerClick(PointerEvent pointer) => OnClicked();

    private static void OnClicked() => ClickIntroMapPosition.Create(Vector2.Zero, false, -1, -1).Send();

    public void SetMaskArea(List<Transform> rects, bool clickable) => SetMaskArea(GetMaskRects(rects), clickable);

    /// <summary>
    /// Sets the windows from rects already in the mask's canvas. They are written into the material as well, or the
    /// board's openings would take touches without being seen.
    /// </summary>
    public void SetMaskArea(List<Rect> rects, bool clickable)
    {
        var merged = TryToMergeRects([.. rects]);
        if (clickable)
            touchableRects = merged;
        else
            intouchableRects = merged;
        if (_cachedCanvas is not null)
            SetMask();
    }

    public Rect GetMaskRect(Transform rect)
    {
        if (_cachedCanvasTransform is null)
            return default;
        rect.GetWorldCorners(_worldCorners);
        for (var i = 0; i < 4; i++)
            _canvasCorners[i] = _cachedCanvasTransform.InverseTransformPoint(_worldCorners[i]);
        var (c0, c2) = (_canvasCorners[0], _canvasCorners[2]);
        return new Rect(c0.X, c0.Y, c2.X - c0.X, c2.Y - c0.Y);
    }

    public List<Rect> GetMaskRects(List<Transform> rects) => TryToMergeRects([.. rects.Select(GetMaskRect)]);

    /// <summary>Joins windows of one row across the whole row, then windows of one column down the whole column.</summary>
    public static List<Rect> TryToMergeRects(List<Rect> rects)
    {
        Merge(rects, rows: true);
        Merge(rects, rows: false);
        return rects;
    }

    private static void Merge(List<Rect> rects, bool rows)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            var first = rects[i];
            var group = rects
                .Skip(i + 1)
                .Where(other =>
                    rows
                        ? other.YMin == first.YMin && other.YMax == first.YMax
                        : other.XMin == first.XMin && other.XMax == first.XMax
                )
                .OrderBy(other => rows ? other.XMin : other.YMin)
                .ToList();
            var merged = first;
            foreach (var other in group)
            {
                merged = rows
                    ? Rect.MinMax(
                        new Vector2(MathF.Min(merged.XMin, other.XMin), merged.YMin),
                        new Vector2(MathF.Max(merged.XMax, other.XMax), merged.YMax)
                    )
                    : Rect.MinMax(
                        new Vector2(merged.XMin, MathF.Min(merged.YMin, other.YMin)),
                        new Vector2(merged.XMax, MathF.Max(merged.YMax, other.YMax))
                    );
                rects.Remove(other);
            }
            rects[i] = merged;
        }
    }

    /// <summary>Writes the windows into the material, each grown by 20 units on every side.</summary>
    public void SetMask()
    {
        if (material is null)
            return;
        Log.Info(
            string.Format(
                "Intro Mask: intouchableRects:{0},touchableRects:{1}",
                intouchableRects.Count,
                touchableRects.Count
            )
        );
        material.SetVectorArray(RectArr, BuildWindows());
    }

    public Vector4[] BuildWindows()
    {
        var windows = intouchableRects
            .Concat(touchableRects)
            .Take(maxArrayCount)
            .Select(rect => new Vector4(rect.X - 20, rect.Y - 20, rect.Width + 40, rect.Height + 40))
            .ToList();
        while (windows.Count < maxArrayCount)
            windows.Add(Vector4.Zero);
        return [.. windows];
    }

    public bool TakesHit(Vector2 screenPoint) => IsRaycastLocationValid(screenPoint);

    /// <summary>True when the mask takes the touch at this point.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (ForceBlock)
            return true;
        if (!IsBlockTouch)
            return false;
        if (touchableRects.Count == 0 || _cachedCanvasTransform is null)
            return true;
        var local = _cachedCanvasTransform.ScreenToLocal(screenPoint);
        return !touchableRects.Any(rect => rect.Contains(local));
    }

    /// <summary>Opens the screen around <paramref name="target"/> as an iris, then calls back.</summary>
    public void StartTransition(Transform? target, Action? onShowComplete = null)
    {
        if (target is null || Graphic is not { } graphic)
            return;
        var rect = GetMaskRect(target);
        graphic.Material = transMat;
        var root = KUIManager.Instance.rootCanvas.Transform.Size;
        transMat.SetFloat("_CenterX", rect.Center.X / root.X + 0.5f);
        transMat.SetFloat("_CenterY", rect.Center.Y / root.Y + 0.5f);
        var distance = 100f;
        transMat.SetFloat(TransitionDistance, distance);
        Tween
            .To(() => distance, value => transMat.SetFloat(TransitionDistance, distance = value), 0, 0.5f)
            .OnComplete(() =>
            {
                if (graphic.IsAlive())
                    graphic.Material = material;
                transMat.SetFloat(TransitionDistance, 100);
                onShowComplete?.Invoke();
            });
    }
}
