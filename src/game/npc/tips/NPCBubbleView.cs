using System.Runtime.InteropServices;

namespace KivGame.Pellory;

/// <summary>A speech bubble: its background follows its text, and its arrow points at the one who speaks.</summary>
public sealed class NPCBubbleView : KComponentBase
{
    public const float MaxTextWidth = 320;

    public Transform? rectTransform;
    public Transform? bgRt;
    public Transform? arrow;
    public Button? tipsBtn;
    public Text? text;

    /// <summary>At most 320 wide; the background takes 80 more across and 46 more down, and 5 a further line.</summary>
    public void FitText()
    {
        if (text is null)
            return;
        Layout.Flush();
        var preferred = text.PreferredWidth;
        var w = MathF.Min(MaxTextWidth, preferred);
        text.Transform.Size = new Vector2(w, text.Transform.Size.Y);
        if (
            text.Lines.Count > 1
            && text.Lines[^1] is { } lastLine
            && text.PlainText.Substring(lastLine.Start, lastLine.Length).Trim().Length == 1
        )
            w += text.FontSize * 0.6f;
        text.Transform.Size = new Vector2(w, text.PreferredHeight);
        var lines = (int)MathF.Ceiling(preferred / MaxTextWidth);
        if (bgRt is not null)
            bgRt.Size = new Vector2(w + 80, text.PreferredHeight + 46 + 5 * Math.Max(lines - 1, 0));
    }
}

/// <summary>
/// Keeps a character's bubble over its head on screen: inside the screen, off the home screen's buttons and off a
/// second bubble, with its arrow towards the character.
/// </summary>
public sealed class BubblePos : KComponentBase
{
    private const int Below = 0;
    private const int Above = 1;
    private const int Right = 2;
    private const int Left = 3;

    public NPCBubbleView? view;
    public float scaleX = 1;
    public float scaleY = 1;
    public float offsetX;
    public float offsetY;
    public float hWidth;
    public float hHeight;
    public Vector3 lastPosition;
    public float xMin;
    public float xMax;
    public float yMin;
    public float yMax;
    public float left;
    public float right;
    public float top;
    public float bottom;
    public Vector2 screenPos;
    public bool force;
    public bool hasBubbleLast;
    public Transform? head;
    public Camera? selfCamera;
    private bool isDestroy;
    private long countersSettled;
    private Placement? placedFrom;
    private readonly List<Rect> placedAmong = [];
    private readonly List<Rect> obstacles = [];

    // The places that a bubble with nowhere clear to stand tries, kept from one placing to the next.
    private readonly List<float> tryX = [];
    private readonly List<float> tryY = [];

    public void SetTipsView(NPCBubbleView bubble)
    {
        view = bubble;
        var root = NPCTipsManager.Instance.tipsRoot ?? Rect(bubble)?.Parent;
        var background = bubble.bgRt ?? bubble.Transform;
        Measure(root?.Size ?? Screen.Size, background.Size, background.Pivot);
        force = true;
        Place(NPCTipsManager.Instance.GetBubble());
        force = false;
    }

    public void ReleaseView() => view = null;

    /// <summary>The bounds of a background of this size and pivot in a bubble root of that size.</summary>
    public void Measure(Vector2 rootSize, Vector2 background, Vector2 pivot)
    {
        (offsetX, offsetY) = (Screen.Width / 2f, Screen.Height / 2f);
        (scaleX, scaleY) = (rootSize.X / Screen.Width, rootSize.Y / Screen.Height);
        (hWidth, hHeight) = (rootSize.X / 2, rootSize.Y / 2);
        left = background.X * pivot.X;
        right = background.X * (1 - pivot.X);
        top = background.Y * (1 - pivot.Y);
        bottom = background.Y * pivot.Y;
        xMin = left / scaleX;
        xMax = Screen.Width - right / scaleX;
        yMin = bottom / scaleY;
        yMax = Screen.Height - top / scaleY;
    }

    /// <summary>
    /// A screen point in bubble-root units, kept so that the background stays inside the root. With the pivot fix the
    /// point is the background's lower left corner, and the result is where its pivot goes.
    /// </summary>
    public Vector2 FixPos(Vector2 pos, bool fixPivot)
    {
        var x = Math.Clamp((pos.X - offsetX) * scaleX, left - hWidth, hWidth - right);
        var y = Math.Clamp((pos.Y - offsetY) * scaleY, bottom - hHeight, hHeight - top);
        return fixPivot ? new Vector2(x + left, y + bottom) : new Vector2(x, y);
    }

    protected override void OnLateFrame()
    {
        if (isDestroy || !view.IsAlive() || !view!.SceneObject.ActiveInHierarchy)
            return;
        var other = NPCTipsManager.Instance.GetBubble();
        if (hasBubbleLast && other is null)
            (force, hasBubbleLast) = (true, false);
        // Counters that slid onto the top bar since the last placing may now stand where the bubble is.
        var settled = KUIManager.Instance.ResourceLayer?.SettledMoves ?? 0;
        if (settled != countersSettled)
            (force, countersSettled) = (true, settled);
        if (Transform.Position == lastPosition && !force && other is null)
            return;
        Place(other);
        force = false;
    }

    protected override void OnDestroyed()
    {
        isDestroy = true;
        base.OnDestroyed();
    }

    private static Transform? Rect(NPCBubbleView bubble) => bubble.rectTransform ?? bubble.Transform;

    private void Place(NPCBubbleView? other)
    {
        if (view is null || Rect(view) is not { } rect)
            return;
        if (head is not null && selfCamera is not null)
        {
            var v = selfCamera.WorldToScreen(head.Position) / (selfCamera.TargetTexture?.Size ?? Screen.Size);
            Transform.LocalPosition = new Vector3(2.4f * v.X - 1.2f, 2.4f * v.Y - 0.35f, 0);
        }
        lastPosition = Transform.Position;
        if (HomeMapManager.Instance.BGCamera is not { } camera)
            return;
        var s = camera.WorldToScreen(Transform.Position);
        var background = view.bgRt ?? rect;
        var ui = KUIManager.Instance;
        var rects = ui.GetUIRectsOfThisFrame();
        var others = other is not null && other != view ? other.bgRt ?? other.Transform : null;
        var othersRect = others is null ? (Rect?)null : ui.RectTransToScreenPos(others.SceneObject);
        var reading = new Placement(
            view,
            rect.AnchoredPosition,
            s,
            rect.LocalScale,
            background.LocalPosition,
            background.LocalScale,
            background.Size,
            view.arrow?.Size ?? default,
            othersRect,
            others?.LocalScale ?? default,
            rects is not null
        );
        if (!force && reading == placedFrom && SameAsPlaced(rects))
            return;
        placedAmong.Clear();
        if (rects is not null)
            placedAmong.AddRange(rects);
        screenPos = FixPos(s, false);
        rect.AnchoredPosition = screenPos;
        var b = ui.RectTransToScreenPos(background.SceneObject);
        List<Rect>? obstacles = null;
        if (rects is not null)
        {
            b = Unscaled(b, background);
            obstacles = this.obstacles;
            obstacles.Clear();
            obstacles.AddRange(rects);
            if (others is not null)
            {
                obstacles.Add(Unscaled(othersRect!.Value, others));
                hasBubbleLast = true;
            }
        }
        else if (others is not null)
        {
            obstacles = this.obstacles;
            obstacles.Clear();
            obstacles.Add(othersRect!.Value);
            hasBubbleLast = true;
        }
        if (obstacles is not null)
        {
            var met = CheckOverlaps(obstacles, ref b, s);
            if (KeepClear(obstacles, ref b, s) || met)
                rect.AnchoredPosition = FixPos(b.Min, true);
        }
        // Where the arrow's lift or drop leaves the bubble on something, or beyond the screen's edge, it goes to the
        // nearest place where it is wholly on the screen and clear, and points at its character from there.
        if (obstacles is null)
        {
            obstacles = this.obstacles;
            obstacles.Clear();
        }
        if (!Fits(obstacles, Shown(b, s)) && ClearPlace(obstacles, b, s) is { } clear)
        {
            b = clear;
            rect.AnchoredPosition = FixPos(b.Min, true);
        }
        FixArrowPos(s, b, rect, background);
        placedFrom = reading with { At = rect.AnchoredPosition };
    }

    private bool SameAsPlaced(List<Rect>? rects) =>
        CollectionsMarshal.AsSpan(rects).SequenceEqual(CollectionsMarshal.AsSpan(placedAmong));

    /// <summary>
    /// What a placement reads besides the screen's rectangles, and where it left the bubble: the anchor on the screen,
    /// the bubble's own shape and scale as it pops, and the second bubble. The same again with the same rectangles
    /// places the bubble where it stands, so a still bubble beside a second one is not placed anew in every frame.
    /// </summary>
    private readonly record struct Placement(
        NPCBubbleView View,
        Vector2 At,
        Vector2 Anchor,
        Vector3 Scale,
        Vector3 BackgroundAt,
        Vector3 BackgroundScale,
        Vector2 BackgroundSize,
        Vector2 ArrowSize,
        Rect? Other,
        Vector3 OtherScale,
        bool AmongButtons
    );

    private float ArrowHeight => view?.arrow?.Size.Y ?? 0;

    /// <summary>How far the arrow moves the bubble: down by its height under a character above its middle, else up 10.</summary>
    private float ArrowShift(Rect b, Vector2 s) => s.Y - b.Y > b.Height / 2 ? -ArrowHeight : 10;

    /// <summary>A rectangle as it is when its scale animation has ended.</summary>
    private static Rect Unscaled(Rect screen, Transform scaled) =>
        screen with
        {
            Width = screen.Width / NonZero(scaled.LocalScale.X),
            Height = screen.Height / NonZero(scaled.LocalScale.Y),
        };

    private static float NonZero(float scale) => scale == 0 ? 1 : scale;

    private void FixArrowPos(Vector2 s, Rect b, Transform rect, Transform background)
    {
        var d = s - b.Min;
        var (bw, bh) = (background.Size.X, background.Size.Y);
        var x = Math.Clamp(d.X * scaleX - bw / 2, 20 - bw / 2, bw / 2 - 20);
        var over = d.Y > b.Height / 2;
        var raise = ArrowShift(b, s);
        if (view?.arrow is { } arrow)
        {
            arrow.AnchoredPosition = new Vector2(x, over ? bh / 2 - 9 : 10 - bh / 2);
            arrow.LocalScale = new Vector3(x > -arrow.Size.X / 2 ? -1 : 1, over ? -1 : 1, 1);
        }
        rect.AnchoredPosition += new Vector2(0, raise);
    }

    /// <summary>
    /// Moves the bubble's screen rectangle <paramref name="b"/> off the obstacles, to the side of each that is free and
    /// nearer to the anchor <paramref name="s"/>, or back to its last free place; true when any obstacle was met.
    /// </summary>
    public bool CheckOverlaps(IReadOnlyList<Rect> obstacles, ref Rect b, Vector2 s)
    {
        var start = b.Min;
        Span<bool> used = stackalloc bool[4];
        Span<bool> spare = stackalloc bool[4];
        var last = 0;
        var met = false;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var r = obstacles[i];
            if (!r.Overlaps(b))
                continue;
            var roomLeft = r.XMin - b.Width >= 0;
            var roomRight = r.XMax + b.Width <= Screen.Width;
            var (h, tx) =
                !roomLeft || (roomRight && !used[Left]) ? (Right, r.XMax)
                : roomRight && used[Right] ? (-1, 0f)
                : (Left, r.XMin - b.Width);
            var roomBelow = r.YMin - b.Height >= 0;
            var roomAbove = r.YMax + b.Height <= Screen.Height;
            var (v, ty) =
                !roomBelow || (r.Center.Y <= s.Y && !used[Below]) ? (Above, r.YMax)
                : roomAbove && used[Above] ? (-1, 0f)
                : (Below, r.YMin - b.Height);
            var ch = FixPos(new Vector2(tx, b.Y), false);
            var cv = FixPos(new Vector2(b.X, ty), false);
            met = true;
            if (h < 0 || v < 0)
            {
                if (h < 0 && v < 0)
                    continue;
                var fits = v >= 0 ? yMin <= ty && ty <= yMax : xMin <= tx && tx <= xMax;
                if (fits)
                {
                    b = v >= 0 ? b with { Y = ty } : b with { X = tx };
                    if (i == 0 || Clear(obstacles, b, i))
                        continue;
                }
                b = b with { X = start.X, Y = start.Y };
                used = spare;
                if (last != i)
                    (last, i) = (i, i - 1);
                continue;
            }
            if (tx < xMin || tx > xMax)
            {
                b = b with { Y = ty };
                used[v] = true;
                continue;
            }
            if (ty < yMin || ty > yMax)
            {
                b = b with { X = tx };
                used[h] = true;
                continue;
            }
            if (Vector2.Distance(ch, screenPos) <= Vector2.Distance(cv, screenPos))
            {
                b = b with { X = tx };
                (used[h], spare[v]) = (true, true);
            }
            else
            {
                b = b with { Y = ty };
                (used[v], spare[h]) = (true, true);
            }
            var corner = new Vector2(tx, ty);
            if (i == 0)
            {
                start = corner;
                continue;
            }
            if (Clear(obstacles, b, i))
                continue;
            b = b with { X = tx, Y = ty };
            if (Clear(obstacles, b, i))
            {
                start = corner;
                continue;
            }
            if (last == i)
                continue;
            b = b with { X = start.X, Y = start.Y };
            used = spare;
            last = i;
            i--;
        }
        return met;
    }

    /// <summary>
    /// The last resort, where the sides taken above leave the bubble, as its arrow moves it, on an obstacle met before
    /// the last move: the top bar full from corner to corner under a character above the screen, say, where each move
    /// along the bar lands on the counter before. Moves it off each obstacle that it still lies on, to the side towards
    /// the character where that side is on the screen, else to the other; true when it moved.
    /// </summary>
    public bool KeepClear(IReadOnlyList<Rect> obstacles, ref Rect b, Vector2 s)
    {
        var moved = false;
        for (var tries = 0; tries < obstacles.Count; tries++)
        {
            if (FirstUnder(obstacles, b with { Y = b.Y + ArrowShift(b, s) }) is not { } r)
                return moved;
            var above = b with { Y = r.YMax };
            above = above with { Y = above.Y + Math.Max(0, -ArrowShift(above, s)) };
            var below = b with { Y = r.YMin - b.Height };
            below = below with { Y = below.Y - Math.Max(0, ArrowShift(below, s)) };
            var (first, second) = r.Center.Y <= s.Y ? (above, below) : (below, above);
            if (yMin <= first.Y && first.Y <= yMax)
                b = first;
            else if (yMin <= second.Y && second.Y <= yMax)
                b = second;
            else
                return moved;
            moved = true;
        }
        return moved;
    }

    /// <summary>The bubble's rectangle as it shows, once its arrow has lifted or lowered it.</summary>
    private Rect Shown(Rect b, Vector2 s) => b with { Y = b.Y + ArrowShift(b, s) };

    /// <summary>Whether a shown rectangle lies wholly on the screen and on no obstacle.</summary>
    private static bool Fits(IReadOnlyList<Rect> obstacles, Rect shown) =>
        shown.XMin >= 0
        && shown.YMin >= 0
        && shown.XMax <= Screen.Width
        && shown.YMax <= Screen.Height
        && FirstUnder(obstacles, shown) is null;

    /// <summary>
    /// The place for the bubble <paramref name="b"/> nearest to its character at <paramref name="s"/>, before its
    /// arrow moves it, where it shows wholly on the screen and clear of every obstacle: over, under or beside the
    /// character, or against an edge of an obstacle or of the screen. One that covers the character comes last; none
    /// where nothing fits.
    /// </summary>
    public Rect? ClearPlace(IReadOnlyList<Rect> obstacles, Rect b, Vector2 s)
    {
        var (w, h) = (b.Width, b.Height);
        var (xs, ys) = (tryX, tryY);
        xs.Clear();
        ys.Clear();
        xs.AddRange((ReadOnlySpan<float>)[s.X - w / 2, s.X - w + 20, s.X - 20, 0, Screen.Width - w]);
        ys.AddRange((ReadOnlySpan<float>)[s.Y + 10, s.Y - h - ArrowHeight, s.Y - h / 2, 0, Screen.Height - h]);
        for (var i = 0; i < obstacles.Count; i++)
        {
            var r = obstacles[i];
            xs.AddRange((ReadOnlySpan<float>)[r.XMin - w, r.XMax]);
            ys.AddRange((ReadOnlySpan<float>)[r.YMin - h, r.YMax]);
        }
        Rect? best = null;
        var bestScore = float.MaxValue;
        foreach (var x in CollectionsMarshal.AsSpan(xs))
        foreach (var y in CollectionsMarshal.AsSpan(ys))
        // Each height that it should show at is reached from above the arrow's lift or below its drop.
        foreach (var from in (ReadOnlySpan<float>)[y - 10, y + ArrowHeight])
        {
            var place = new Rect(Math.Clamp(x, 0, MathF.Max(0, Screen.Width - w)), from, w, h);
            var shown = Shown(place, s);
            // Only a nearer place can be better, so the obstacles are looked at only for one.
            var nearest = Vector2.Clamp(s, shown.Min, shown.Max);
            var score = Vector2.Distance(nearest, s) + (shown.Contains(s) ? Screen.Width : 0);
            if (score >= bestScore || !Fits(obstacles, shown))
                continue;
            (best, bestScore) = (place, score);
        }
        return best;
    }

    private static Rect? FirstUnder(IReadOnlyList<Rect> obstacles, Rect b)
    {
        for (var i = 0; i < obstacles.Count; i++)
            if (obstacles[i].Overlaps(b))
                return obstacles[i];
        return null;
    }

    /// <summary>Whether no obstacle but the one at <paramref name="except"/> overlaps the rectangle.</summary>
    private static bool Clear(IReadOnlyList<Rect> obstacles, Rect b, int except)
    {
        for (var i = 0; i < obstacles.Count; i++)
            if (i != except && obstacles[i].Overlaps(b))
                return false;
        return true;
    }
}
