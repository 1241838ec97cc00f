namespace Larkfen.Engine;

/// <summary>
/// Fills the content of the scroll view on its object with only the rows that can be seen. Rows run from the top, or
/// from the left in a horizontal view. It is valid straight after every change.
/// </summary>
public class RecyclingList : Component
{
    private readonly SortedList<int, ListRow> shown = [];
    private readonly Dictionary<Transform, Stack<ListRow>> spares = [];

    /// <summary>Each row's length: a guess until the row has been shown.</summary>
    private readonly List<float> lengths = [];

    /// <summary>Where each row starts, and one more for the end of the last.</summary>
    private readonly List<float> starts = [];

    private Func<RecyclingList, int, ListRow?>? provider;
    private Func<int, float>? guessLength;
    private bool filling;

    /// <summary>The rows to clone, known by their names. They are switched off when the list is made.</summary>
    public List<Transform> RowTemplates { get; set; } = [];

    public float Spacing { get; set; }
    public Padding Padding { get; set; }

    /// <summary>While set, rows stay where they are, so that the owner can animate them.</summary>
    public bool Frozen { get; set; }

    public ScrollView ScrollView => RequireComponent<ScrollView>();
    public bool IsInitialized => provider is not null;
    public int Count => lengths.Count;

    /// <summary>In order of their indexes.</summary>
    public IList<ListRow> ShownRows => shown.Values;

    private Axis Axis => ScrollView.Horizontal ? Axis.Horizontal : Axis.Vertical;
    private Transform Content => ScrollView.Content;
    private float ViewLength => ScrollView.Viewport.Size.Along(Axis);

    /// <summary>How much of the content has scrolled past the leading edge.</summary>
    private float Offset
    {
        get => Axis == Axis.Vertical ? Content.AnchoredPosition.Y : -Content.AnchoredPosition.X;
        set =>
            Content.AnchoredPosition = Content.AnchoredPosition.WithAxis(Axis, Axis == Axis.Vertical ? value : -value);
    }

    /// <param name="count">How many items there are.</param>
    /// <param name="provideRow">Takes a row with <see cref="NewRow(string?)"/> and fills it for the index.</param>
    /// <param name="rowLength">A row's length before it has been shown. The first template's, unless given.</param>
    public void Init(int count, Func<RecyclingList, int, ListRow?> provideRow, Func<int, float>? rowLength = null)
    {
        (provider, guessLength) = (provideRow, rowLength);
        HideTemplates();
        Content.AnchorMin = Axis == Axis.Vertical ? new Vector2(0, 1) : Vector2.Zero;
        Content.AnchorMax = Axis == Axis.Vertical ? Vector2.One : new Vector2(0, 1);
        Content.Pivot = Axis == Axis.Vertical ? new Vector2(0.5f, 1) : new Vector2(0, 0.5f);
        Content.SetOffsets(Vector2.Zero, Vector2.Zero);
        SetCount(count);
    }

    /// <summary>A spare row of the named template, or of the first one, or else a new clone.</summary>
    public ListRow NewRow(string? template = null) =>
        NewRow(template is null ? RowTemplates[0] : RowTemplates.First(candidate => candidate.Name == template));

    public ListRow NewRow(Transform template)
    {
        if (!spares.TryGetValue(template, out var stack) || !stack.TryPop(out var row))
        {
            row = template.SceneObject.Clone(Content).GetOrAddComponent<ListRow>();
            row.Template = template;
        }
        row.SceneObject.SetActive(true);
        return row;
    }

    /// <summary>Asks for every visible row again.</summary>
    public void SetCount(int count, bool resetPosition = true)
    {
        RecycleAll();
        if (resetPosition)
            lengths.Clear();
        if (count < Count)
            lengths.RemoveRange(count, Count - count);
        while (Count < count)
            lengths.Add(guessLength?.Invoke(Count) ?? (RowTemplates is [var first, ..] ? LengthOf(first) : 100));
        Measure();
        if (resetPosition)
            ScrollView.StopMovement();
        Offset = Clamped(resetPosition ? 0 : Offset);
        Fill();
    }

    public void RefreshShown()
    {
        RecycleAll();
        Fill();
    }

    /// <summary>Null unless the row is on screen.</summary>
    public ListRow? GetShownRow(int index) => shown.GetValueOrDefault(index);

    /// <param name="index">The row to bring into view.</param>
    /// <param name="alignment">0 puts it at the leading edge, 0.5 in the middle, 1 at the far edge.</param>
    /// <param name="offset">How much further from the leading edge than that.</param>
    public void ScrollTo(int index, float alignment = 0, float offset = 0)
    {
        ScrollView.StopMovement();
        // Showing the rows around it corrects lengths that were guesses, which moves the goal.
        for (var pass = 0; pass == 0 || (pass < 8 && Offset != OffsetFor(index, alignment, offset)); pass++)
        {
            Offset = OffsetFor(index, alignment, offset);
            Fill();
        }
    }

    /// <summary>
    /// The scroll position along the list's axis (1 the top of a vertical list, 0 the left of a horizontal one) nearest
    /// to <paramref name="position"/> at which a row begins at the leading edge, so that the first row in view shows
    /// whole, and row <paramref name="keep"/>, where one is given, is wholly in view; the far end where no row begins
    /// before it.
    /// </summary>
    public float WholeRowPosition(float position, int keep = -1)
    {
        var hidden = Content.Size.Along(Axis) - ViewLength;
        if (Count == 0 || hidden <= 0.01f)
            return position;
        var vertical = Axis == Axis.Vertical;
        var offset = (vertical ? 1 - position : position) * hidden;
        float? nearest = null;
        for (var pass = 0; pass < 2 && nearest is null; pass++)
        for (var i = 0; i <= Count; i++)
        {
            var start = i < Count ? MathF.Min(starts[i] - starts[0], hidden) : hidden;
            if (pass == 0 && keep >= 0 && keep < Count && !Shows(start, keep))
                continue;
            if (nearest is not { } best || MathF.Abs(start - offset) < MathF.Abs(best - offset))
                nearest = start;
        }
        return vertical ? 1 - nearest!.Value / hidden : nearest!.Value / hidden;

        bool Shows(float at, int row) =>
            starts[row] - starts[0] >= at - 0.5f && starts[row] - starts[0] + lengths[row] <= at + ViewLength + 0.5f;
    }

    public ValueTween<float> TweenTo(int index, float duration, float alignment = 0)
    {
        ScrollView.StopMovement();
        return Tween.To(() => Offset, value => Offset = value, OffsetFor(index, alignment, 0), duration).On(this);
    }

    /// <summary>Shows the rows that belong in view and moves them into place. Also done every frame.</summary>
    public void Fill()
    {
        if (provider is null || filling)
            return;
        filling = true;
        try
        {
            for (var i = shown.Count - 1; i >= 0; i--)
                if (!InView(shown.GetKeyAtIndex(i)))
                    Recycle(i);
            var found = starts.BinarySearch(Offset);
            for (
                var index = Math.Max(0, (found < 0 ? ~found : found) - 1);
                index < Count && starts[index] < Offset + ViewLength;
                index++
            )
                if (InView(index))
                    Show(index);
            for (var i = 0; i < shown.Count; i++)
                Place(shown.GetValueAtIndex(i));
        }
        finally
        {
            filling = false;
        }
    }

    protected override void OnCreated() => HideTemplates();

    protected internal override void OnLateFrame() => FollowContent();

    /// <summary>Called by the scroll view when its content has moved, before it tells its listeners.</summary>
    internal void FollowContent()
    {
        if (!Frozen)
            Fill();
    }

    private void HideTemplates()
    {
        foreach (var template in RowTemplates)
            if (!template.SceneObject.IsPrototype)
                template.SceneObject.SetActive(false);
    }

    private bool InView(int index) => starts[index] < Offset + ViewLength && starts[index + 1] > Offset;

    private void Show(int index)
    {
        if (!shown.TryGetValue(index, out var row))
        {
            if ((row = provider!(this, index)) is null)
                return;
            row.Index = index;
            shown[index] = row;
            Layout.Flush();
        }
        if (LengthOf(row.Transform) == lengths[index])
            return;
        lengths[index] = LengthOf(row.Transform);
        Measure();
    }

    private void Place(ListRow row)
    {
        var (rect, index) = (row.Transform, row.Index);
        var edge = Axis == Axis.Vertical ? 1 : 0;
        var size = rect.Size;
        rect.AnchorMin = rect.AnchorMin.WithAxis(Axis, edge);
        rect.AnchorMax = rect.AnchorMax.WithAxis(Axis, edge);
        rect.Size = size;
        var along =
            Axis == Axis.Vertical
                ? -starts[index] - lengths[index] * (1 - rect.Pivot.Y)
                : starts[index] + lengths[index] * rect.Pivot.X;
        rect.AnchoredPosition = rect.AnchoredPosition.WithAxis(Axis, along);
    }

    private void Measure()
    {
        starts.Clear();
        starts.Add(Padding.Leading(Axis));
        foreach (var length in lengths)
            starts.Add(starts[^1] + length + Spacing);
        Content.SetSize(Axis, MathF.Max(0, starts[^1] - starts[0] - Spacing) + Padding.Total(Axis));
    }

    private float OffsetFor(int index, float alignment, float offset)
    {
        if (Count == 0)
            return 0;
        index = Math.Clamp(index, 0, Count - 1);
        return Clamped(starts[index] + (lengths[index] - ViewLength) * alignment - offset);
    }

    private float Clamped(float offset) => Maths.Clamp(offset, 0, MathF.Max(0, Content.Size.Along(Axis) - ViewLength));

    private float LengthOf(Transform row) => (row.Size * row.LocalScale.XY).Along(Axis);

    private void RecycleAll()
    {
        // Last first, so that each row is handed out again for the index that it had.
        while (shown.Count > 0)
            Recycle(shown.Count - 1);
    }

    private void Recycle(int position)
    {
        var row = shown.GetValueAtIndex(position);
        shown.RemoveAt(position);
        if (!row.IsAlive())
            return;
        row.SceneObject.SetActive(false);
        if (!spares.TryGetValue(row.Template!, out var stack))
            spares[row.Template!] = stack = [];
        stack.Push(row);
    }
}
