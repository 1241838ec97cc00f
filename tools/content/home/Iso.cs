using System.Globalization;
using System.Text;

namespace Larkfen.Content.Home;

/// <summary>A colour with its lighter and darker shades, lit from the upper left.</summary>
internal readonly record struct Shade(string Light, string Body, string Edge)
{
    public static Shade Of(string light, string body, string edge) => new(light, body, edge);

    /// <summary>The face that looks down to the left, towards the light.</summary>
    public string Lit => Light;

    /// <summary>The face that looks down to the right, away from it.</summary>
    public string Dark => Iso.Mix(Body, Edge, 0.35f);
}

/// <summary>
/// Drawing in the floor plan: x runs down to the right, y down to the left, z up, in the map's hundredths. A point of
/// the plan lands at (x - y, (x + y) / 2 - z) of the picture, which is the map's own scale.
/// </summary>
internal sealed class Iso(string prefix = "g")
{
    public const float Stroke = 1.6f;

    private readonly StringBuilder body = new();
    private readonly Dictionary<string, string> gradients = [];
    private readonly List<Piece> pieces = [];
    private Piece? piece;
    private readonly Piece own = new(default);
    private float minX = float.MaxValue,
        minY = float.MaxValue,
        maxX = float.MinValue,
        maxY = float.MinValue;

    /// <summary>
    /// A part of the drawing that stands by itself among the characters, sorted by its own foot: the map point of the
    /// middle of its footprint.
    /// </summary>
    public sealed class Piece(Vector2 foot)
    {
        public readonly StringBuilder Body = new();
        public Vector2 Foot { get; } = foot;
        public float MinX = float.MaxValue,
            MinY = float.MaxValue,
            MaxX = float.MinValue,
            MaxY = float.MinValue;
        public Rect Extent => Rect.MinMax(new Vector2(MinX, MinY), new Vector2(MaxX, MaxY));
    }

    /// <summary>The pieces that stand apart, in the order they were begun.</summary>
    public IReadOnlyList<Piece> Pieces => pieces;

    /// <summary>
    /// Draws what follows as a piece of its own whose foot has its middle at the plan's point, until the next piece or
    /// <see cref="Whole"/>.
    /// </summary>
    public Iso Standing(float footX, float footY)
    {
        piece = new Piece(OfPlan(footX, footY));
        pieces.Add(piece);
        return this;
    }

    /// <summary>
    /// Where the middle of the foot of what is drawn outside every piece lies, in the plan, where it is not the slot's
    /// anchor.
    /// </summary>
    public Iso Foot(float footX, float footY)
    {
        OwnFoot = OfPlan(footX, footY);
        return this;
    }

    /// <summary>The map point that <see cref="Foot"/> gave, if any.</summary>
    public Vector2? OwnFoot { get; private set; }

    private static Vector2 OfPlan(float x, float y) => new(-26.30f + (x - y) / 100, -39.80f - (x + y) / 200);

    /// <summary>Draws what follows into the slot's own picture again.</summary>
    public Iso Whole()
    {
        piece = null;
        return this;
    }

    /// <summary>What was drawn outside every piece, which the slot's own sprite shows.</summary>
    public Piece Own => own;

    public bool HasOwn => own.Body.Length > 0;

    public static Vector2 P(float x, float y, float z = 0) => new(x - y, (x + y) / 2 - z);

    /// <summary>The picture's point of a point of the map.</summary>
    public static Vector2 OfMap(float mapX, float mapY) => new((mapX + 26.30f) * 100, (-39.80f - mapY) * 100);

    public bool IsEmpty => body.Length == 0;

    public static string F(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    public static string Mix(string a, string b, float t)
    {
        var (ca, cb) = (Parse(a), Parse(b));
        return "#"
            + string.Concat(
                Enumerable.Range(0, 3).Select(i => ((int)MathF.Round(ca[i] + (cb[i] - ca[i]) * t)).ToString("x2"))
            );
    }

    private static int[] Parse(string hex) =>
        [Convert.ToInt32(hex[1..3], 16), Convert.ToInt32(hex[3..5], 16), Convert.ToInt32(hex[5..7], 16)];

    // ---- raw shapes, in the picture's own coordinates

    public Iso Raw(string element, params Vector2[] covers)
    {
        body.Append(element).Append('\n');
        (piece ?? own).Body.Append(element).Append('\n');
        foreach (var point in covers)
            Cover(point);
        return this;
    }

    public void Cover(Vector2 point, float margin = 4)
    {
        minX = MathF.Min(minX, point.X - margin);
        minY = MathF.Min(minY, point.Y - margin);
        maxX = MathF.Max(maxX, point.X + margin);
        maxY = MathF.Max(maxY, point.Y + margin);
        var p = piece ?? own;
        p.MinX = MathF.Min(p.MinX, point.X - margin);
        p.MinY = MathF.Min(p.MinY, point.Y - margin);
        p.MaxX = MathF.Max(p.MaxX, point.X + margin);
        p.MaxY = MathF.Max(p.MaxY, point.Y + margin);
    }

    /// <summary>A vertical gradient from one colour to another, for fills.</summary>
    public string Grad(string top, string bottom)
    {
        var key = top + bottom;
        if (!gradients.TryGetValue(key, out var id))
            gradients[key] = id = $"{prefix}{gradients.Count}";
        return $"url(#{id})";
    }

    public Iso Polygon(
        IEnumerable<Vector2> points,
        string fill,
        string? stroke,
        float width = Stroke,
        string extra = ""
    )
    {
        var list = points.ToList();
        var d = string.Join(" ", list.Select(p => $"{F(p.X)},{F(p.Y)}"));
        var line = stroke is null ? "" : $" stroke=\"{stroke}\" stroke-width=\"{F(width)}\" stroke-linejoin=\"round\"";
        return Raw($"<polygon points=\"{d}\" fill=\"{fill}\"{line} {extra}/>", [.. list]);
    }

    public Iso Line(Vector2 a, Vector2 b, string stroke, float width = Stroke, string extra = "") =>
        Raw(
            $"<line x1=\"{F(a.X)}\" y1=\"{F(a.Y)}\" x2=\"{F(b.X)}\" y2=\"{F(b.Y)}\" stroke=\"{stroke}\" stroke-width=\"{F(width)}\" stroke-linecap=\"round\" {extra}/>",
            a,
            b
        );

    public Iso Path(string d, string fill, string? stroke, float width, params Vector2[] covers) =>
        Raw(
            $"<path d=\"{d}\" fill=\"{fill}\"{(stroke is null ? "" : $" stroke=\"{stroke}\" stroke-width=\"{F(width)}\" stroke-linejoin=\"round\" stroke-linecap=\"round\"")}/>",
            covers
        );

    public Iso Ellipse(
        Vector2 c,
        float rx,
        float ry,
        string fill,
        string? stroke = null,
        float width = Stroke,
        string extra = ""
    ) =>
        Raw(
            $"<ellipse cx=\"{F(c.X)}\" cy=\"{F(c.Y)}\" rx=\"{F(rx)}\" ry=\"{F(ry)}\" fill=\"{fill}\"{(stroke is null ? "" : $" stroke=\"{stroke}\" stroke-width=\"{F(width)}\"")} {extra}/>",
            c - new Vector2(rx, ry),
            c + new Vector2(rx, ry)
        );

    public Iso RectAt(Vector2 corner, Vector2 size, string fill, string? stroke = null, float width = Stroke) =>
        Raw(
            $"<rect x=\"{F(corner.X)}\" y=\"{F(corner.Y)}\" width=\"{F(size.X)}\" height=\"{F(size.Y)}\" fill=\"{fill}\"{(stroke is null ? "" : $" stroke=\"{stroke}\" stroke-width=\"{F(width)}\"")}/>",
            corner,
            corner + size
        );

    public Iso Circle(
        Vector2 c,
        float r,
        string fill,
        string? stroke = null,
        float width = Stroke,
        string extra = ""
    ) => Ellipse(c, r, r, fill, stroke, width, extra);

    // ---- plan shapes

    /// <summary>A flat shape on the plane z, given by plan corners.</summary>
    public Iso Flat(string fill, string? stroke, float z, params (float X, float Y)[] corners) =>
        Polygon(corners.Select(c => P(c.X, c.Y, z)), fill, stroke);

    /// <summary>A soft shadow on the floor under a footprint.</summary>
    public Iso Shadow(float x, float y, float dx, float dy, float opacity = 0.22f)
    {
        var c = P(x + dx / 2 + 6, y + dy / 2 + 6);
        var r = (dx + dy) * 0.62f;
        return Ellipse(c, r, r / 2, "#1c2a22", null, 0, $"opacity=\"{F(opacity)}\" filter=\"url(#blur5)\"");
    }

    /// <summary>A block with its top and the two faces that look towards the viewer.</summary>
    public Iso Box(float x, float y, float z, float dx, float dy, float dz, Shade s, float width = Stroke)
    {
        var (x1, y1, z1) = (x + dx, y + dy, z + dz);
        Polygon([P(x1, y, z), P(x1, y1, z), P(x1, y1, z1), P(x1, y, z1)], Grad(s.Body, s.Dark), s.Edge, width);
        Polygon([P(x, y1, z), P(x1, y1, z), P(x1, y1, z1), P(x, y1, z1)], Grad(s.Lit, s.Body), s.Edge, width);
        Polygon(
            [P(x, y, z1), P(x1, y, z1), P(x1, y1, z1), P(x, y1, z1)],
            Grad(Mix(s.Light, "#ffffff", 0.35f), s.Light),
            s.Edge,
            width
        );
        return this;
    }

    /// <summary>A block whose corners are rounded off in the plan, for cushions and soft things.</summary>
    public Iso Cushion(float x, float y, float z, float dx, float dy, float dz, Shade s)
    {
        var r = MathF.Min(dx, dy) * 0.28f;
        Box(x, y, z, dx, dy, dz * 0.75f, s);
        var top = z + dz * 0.75f;
        var c = P(x + dx / 2, y + dy / 2, top);
        Ellipse(
            c,
            (dx + dy) * 0.42f,
            (dx + dy) * 0.14f + dz * 0.18f,
            Grad(Mix(s.Light, "#ffffff", 0.4f), s.Light),
            s.Edge
        );
        _ = r;
        return this;
    }

    /// <summary>An upright cylinder standing on (x, y, z).</summary>
    public Iso Cylinder(float x, float y, float z, float r, float h, Shade s, float width = Stroke)
    {
        var rx = r * 1.414f;
        var ry = rx / 2;
        var bottom = P(x, y, z);
        var top = P(x, y, z + h);
        Path(
            $"M{F(bottom.X - rx)},{F(top.Y)} L{F(bottom.X - rx)},{F(bottom.Y)} A{F(rx)},{F(ry)} 0 0 0 {F(bottom.X + rx)},{F(bottom.Y)} L{F(bottom.X + rx)},{F(top.Y)} Z",
            GradH(s.Lit, s.Dark),
            s.Edge,
            width,
            new Vector2(bottom.X - rx, top.Y - ry),
            new Vector2(bottom.X + rx, bottom.Y + ry)
        );
        Ellipse(top, rx, ry, Grad(Mix(s.Light, "#ffffff", 0.3f), s.Light), s.Edge, width);
        return this;
    }

    /// <summary>A gradient across, for round things lit from the left.</summary>
    public string GradH(string left, string right)
    {
        var key = "h" + left + right;
        if (!gradients.TryGetValue(key, out var id))
            gradients[key] = id = $"{prefix}{gradients.Count}";
        return $"url(#{id})";
    }

    /// <summary>A panel on the wall at x = const (the left back wall), from y0 to y1 and z0 to z1.</summary>
    public Iso WallX(
        float x,
        float y0,
        float y1,
        float z0,
        float z1,
        string fill,
        string? stroke,
        float width = Stroke
    ) => Polygon([P(x, y0, z0), P(x, y1, z0), P(x, y1, z1), P(x, y0, z1)], fill, stroke, width);

    /// <summary>A panel on the wall at y = const (the right back wall), from x0 to x1 and z0 to z1.</summary>
    public Iso WallY(
        float y,
        float x0,
        float x1,
        float z0,
        float z1,
        string fill,
        string? stroke,
        float width = Stroke
    ) => Polygon([P(x0, y, z0), P(x1, y, z0), P(x1, y, z1), P(x0, y, z1)], fill, stroke, width);

    /// <summary>A round clump of leaves, lit from the upper left.</summary>
    public Iso Foliage(Vector2 c, float r, Shade s, int seed)
    {
        var rng = new Random(seed);
        Ellipse(c + new Vector2(0, r * 0.15f), r, r * 0.78f, s.Edge, null);
        for (int i = 0; i < 7; i++)
        {
            var angle = i / 7f * MathF.Tau + (float)rng.NextDouble() * 0.5f;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.7f) * r * 0.45f;
            var size = r * (0.48f + (float)rng.NextDouble() * 0.14f);
            Circle(c + offset, size, Grad(s.Light, s.Body), s.Edge, Stroke);
        }
        Circle(c + new Vector2(-r * 0.1f, -r * 0.12f), r * 0.55f, Grad(Mix(s.Light, "#ffffff", 0.2f), s.Body), null);
        for (int i = 0; i < 4; i++)
        {
            var p = c + new Vector2(((float)rng.NextDouble() - 0.6f) * r, ((float)rng.NextDouble() - 0.7f) * r * 0.7f);
            Circle(p, r * 0.12f, Mix(s.Light, "#ffffff", 0.45f), null, 0, "opacity=\".55\"");
        }
        return this;
    }

    /// <summary>The picture as an SVG of its own, whose pivot is the given point of the picture.</summary>
    public string Svg(string id, Vector2 pivot, string extraAttributes = "", int? iconSize = null) =>
        Svg(body, (minX, minY, maxX, maxY), id, pivot, extraAttributes, iconSize);

    /// <summary>The picture of one piece, or of <see cref="Own"/>, about the same pivot as the whole.</summary>
    public string Svg(Piece part, string id, Vector2 pivot) =>
        Svg(part.Body, (part.MinX, part.MinY, part.MaxX, part.MaxY), id, pivot, "", null);

    private string Svg(
        StringBuilder body,
        (float MinX, float MinY, float MaxX, float MaxY) extent,
        string id,
        Vector2 pivot,
        string extraAttributes,
        int? iconSize
    )
    {
        var (minX, minY, maxX, maxY) = extent;
        var (x0, y0) = (MathF.Floor(minX), MathF.Floor(minY));
        var (w, h) = (MathF.Ceiling(maxX) - x0, MathF.Ceiling(maxY) - y0);
        var px = (pivot.X - x0) / w;
        var py = 1 - (pivot.Y - y0) / h;
        var size = iconSize is { } side ? $"width=\"{side}\" height=\"{side}\"" : $"width=\"{F(w)}\" height=\"{F(h)}\"";
        var pivotText = iconSize is null
            ? $" pivot=\"{px.ToString("0.####", CultureInfo.InvariantCulture)} {py.ToString("0.####", CultureInfo.InvariantCulture)}\""
            : "";
        var sb = new StringBuilder();
        sb.Append($"<svg id=\"{id}\" viewBox=\"{F(x0)} {F(y0)} {F(w)} {F(h)}\" {size}{pivotText} {extraAttributes}>\n");
        sb.Append(Defs());
        sb.Append(body);
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    public Rect Extent => Rect.MinMax(new Vector2(minX, minY), new Vector2(maxX, maxY));

    private string Defs()
    {
        if (gradients.Count == 0)
            return "";
        var sb = new StringBuilder("<defs>");
        foreach (var (key, id) in gradients)
        {
            var across = key.StartsWith('h');
            var colours = across ? key[1..] : key;
            var (a, b) = (colours[..7], colours[7..]);
            sb.Append(
                across
                    ? $"<linearGradient id=\"{id}\" x2=\"1\" y2=\"0\"><stop stop-color=\"{a}\"/><stop offset=\"1\" stop-color=\"{b}\"/></linearGradient>"
                    : $"<linearGradient id=\"{id}\" x2=\"0\" y2=\"1\"><stop stop-color=\"{a}\"/><stop offset=\"1\" stop-color=\"{b}\"/></linearGradient>"
            );
        }
        sb.Append("</defs>\n");
        return sb.ToString();
    }
}
