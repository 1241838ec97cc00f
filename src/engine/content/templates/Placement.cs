/*
 * Gathers the attributes that belong to an object itself, then writes them to its transform, tag,
 * layer and active state. TemplateBuilder.Bind passes each such setting to Add in written order
 * and calls Apply after the components have their values. Apply runs in a fixed order, not the
 * written one, because later steps refine or replace what earlier ones wrote. Values are parsed
 * only then, each under its own guard in With, so a bad one is logged and the rest still apply.
 */
namespace Larkfen.Engine;

/// <summary>The attributes that every object has. They are gathered first, so that their order does not matter.</summary>
internal sealed class Placement
{
    /// <summary>
    /// Kept in their written spelling because TemplateBuilder also offers them as suggestions;
    /// setting keys are lower case, so Owns ignores case.
    /// </summary>
    public static readonly string[] Names =
    [
        .. "at size anchor pivot stretch stretchX stretchY scale rotation active layer tag".Split(' '),
    ];

    // These give way to a component's member of the same name.
    private static readonly string[] Shorthands = ["x", "y", "z", "width", "height"];

    /// <summary>
    /// Keyed by Setting.Key, so stretchX is stored as "stretchx", and With must be given that form.
    /// </summary>
    private readonly Dictionary<string, Setting> settings = [];

    public static bool Owns(Setting setting) => Names.Contains(setting.Key, StringComparer.OrdinalIgnoreCase);

    public static bool Accepts(Setting setting) => Shorthands.Contains(setting.Key);

    public void Add(Setting setting)
    {
        // A variant that gives a stretched object a size or an anchor means it to stop stretching.
        if (setting.Key is "size" or "anchor")
            settings.Remove("stretch");
        settings[setting.Key] = setting;
    }

    public void Apply(SceneObject target)
    {
        var transform = target.Transform;
        // Bind has already set the sprite, so its size and pivot act as defaults that the
        // attributes below replace.
        if (target.GetComponent<Image>()?.Sprite is { } sprite)
            (transform.SizeDelta, transform.Pivot) = (sprite.Size, sprite.Pivot);
        // Must precede pivot and size: a word such as top-left also moves the pivot, and four
        // numbers zero SizeDelta.
        With("anchor", text => SetAnchor(transform, text));
        With("pivot", text => transform.Pivot = PointOf(text) ?? ContentText.Pair(text));
        With("size", text => transform.SizeDelta = ContentText.Pair(text));
        // Changes one axis of what size left: size "100 50" with width "80" gives 80 by 50.
        With("width", text => transform.SizeDelta = transform.SizeDelta with { X = ContentText.Number(text) });
        With("height", text => transform.SizeDelta = transform.SizeDelta with { Y = ContentText.Number(text) });

        With("stretch", text => Stretch(transform, ContentText.Margins(text)));
        With("stretchx", text => Stretch(transform, 0, ContentText.Pair(text)));
        // The pair is written top first and swapped to low end, high end: "10 20" leaves 20 at the
        // bottom and 10 at the top.
        With("stretchy", text => Stretch(transform, 1, Swapped(ContentText.Pair(text))));

        var offset = Vector3.Zero;
        With("at", text => offset = Triple(text, 0));
        With("x", text => offset.X = ContentText.Number(text));
        With("y", text => offset.Y = ContentText.Number(text));
        With("z", text => offset.Z = ContentText.Number(text));
        if (offset.Z != 0)
            transform.LocalPosition = transform.LocalPosition with { Z = offset.Z };
        // Added, not assigned, so that the offset shifts whatever position the steps above left.
        transform.AnchoredPosition += new Vector2(offset.X, offset.Y);

        With("scale", text => transform.LocalScale = ScaleOf(text));
        With("rotation", text => transform.LocalEulerAngles = AnglesOf(text));
        With("active", text => target.SetActive(Values.Switch(text)));
        With("tag", text => target.Tag = text);
        // Parents are bound before their children, so the parent's layer is settled by now and
        // passes down unless a layer attribute follows.
        target.Layer = transform.Parent?.SceneObject.Layer ?? 0;
        With("layer", text => target.Layer = LayerOf(text));
    }

    /// <summary>
    /// Compares names by Setting.KeyOf, so case, hyphens and underscores do not count. Other text
    /// must be a whole number; int.Parse's exception becomes a fault that names the attribute.
    /// </summary>
    private static int LayerOf(string text) =>
        typeof(Layers).GetFields().FirstOrDefault(layer => Setting.KeyOf(layer.Name) == Setting.KeyOf(text))
            is { } named
            ? (int)named.GetRawConstantValue()!
            : int.Parse(text);

    public static Vector3 ScaleOf(string text) =>
        ContentText.Numbers(text) is [var all] ? new Vector3(all) : Triple(text, 1);

    /// <summary>
    /// "90" turns about z alone, while "10 20" gives 10, 20, 0.
    /// </summary>
    private static Vector3 AnglesOf(string text) =>
        ContentText.Numbers(text) is [var turn] ? new Vector3(0, 0, turn) : Triple(text, 0);

    private static Vector3 Triple(string text, float z) =>
        ContentText.Numbers(text) is { Length: 3 } all ? new Vector3(all) : new Vector3(ContentText.Pair(text), z);

    private static Vector2 Swapped(Vector2 pair) => new(pair.Y, pair.X);

    private void With(string key, Action<string> apply)
    {
        if (settings.TryGetValue(key, out var setting))
            Templates.Try(() =>
                setting.Read(text =>
                {
                    apply(text);
                    return true;
                })
            );
    }

    private static void SetAnchor(Transform transform, string text)
    {
        if (PointOf(text) is { } point)
            transform.AnchorMin = transform.AnchorMax = transform.Pivot = point;
        else if (ContentText.Numbers(text) is [var left, var bottom, var right, var top])
            (transform.AnchorMin, transform.AnchorMax, transform.SizeDelta) = (
                new(left, bottom),
                new(right, top),
                default
            );
        else
            transform.AnchorMin = transform.AnchorMax = ContentText.Pair(text);
    }

    /// <summary>Null when the text is numbers rather than words.</summary>
    private static Vector2? PointOf(string text)
    {
        // One letter is enough to mean words, so "-0.5 1" reaches the number parsers with its
        // minus sign intact.
        if (!text.Any(char.IsLetter))
            return null;
        // Starts in the middle, and each word moves at most one axis: "top" gives 0.5, 1 and
        // "top-left" gives 0, 1.
        var point = new Vector2(0.5f);
        foreach (var word in text.ToLowerInvariant().Split('-', ' '))
            point = word switch
            {
                "left" => point with { X = 0 },
                "right" => point with { X = 1 },
                "bottom" or "lower" => point with { Y = 0 },
                "top" or "upper" => point with { Y = 1 },
                "centre" or "center" or "middle" => point,
                _ => throw new FormatException(
                    $"expected centre, top, bottom, left, right or top-left and so on, not '{text}'"
                ),
            };
        return point;
    }

    private static void Stretch(Transform transform, Vector4 margins)
    {
        Stretch(transform, 0, new Vector2(margins.X, margins.Z));
        Stretch(transform, 1, new Vector2(margins.Y, margins.W));
    }

    /// <param name="margins">At the low end of the axis, then at the high end.</param>
    private static void Stretch(Transform transform, int axis, Vector2 margins)
    {
        transform.AnchorMin = transform.AnchorMin.WithElement(axis, 0);
        transform.AnchorMax = transform.AnchorMax.WithElement(axis, 1);
        // The other axis keeps its offsets, so stretchX and stretchY can be combined. Margins of
        // 10 and 30 give a low offset of 10 and a high one of -30.
        transform.SetOffsets(
            transform.OffsetMin.WithElement(axis, margins.X),
            transform.OffsetMax.WithElement(axis, -margins.Y)
        );
    }
}
