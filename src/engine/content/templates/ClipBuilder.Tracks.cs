/*
 * Turns the settings of a Track into keys, and in the end into tracks of the clip. Drive picks the
 * member and channels that a setting stands for, and AddCurves or DriveMember stores its keys
 * under object path, component type and member. Pieces that drive the same member thus share one
 * entry, with times already moved to the clip's own time by the cue. AddTracks has to run after
 * the last piece is gathered, because it copies only what the two dictionaries hold by then.
 */
namespace Larkfen.Engine;

// Keys for one member are gathered from all pieces of the clip, so that they can follow one another.
internal sealed partial class ClipBuilder
{
    private const int AlphaChannel = 3;
    /// <summary>
    /// Serves only the suggestions in MemberOf's error, so a name that is added to Drive must be
    /// added here too if it is to be suggested.
    /// </summary>
    private const string TrackNames =
        "at x y move scale scaleX scaleY zoom rotation turn size width height active alpha";

    /// <summary>
    /// An entry has four channels, in the order X, Y, Z, W or R, G, B, A. A channel stays null
    /// until a key is written to it, which tells an untouched channel from a driven one, as when a
    /// fade keys alpha alone.
    /// </summary>
    private readonly OrderedDictionary<Driven, List<CurveKey>?[]> curves = [];
    /// <summary>
    /// Values of types that do not split into floats, kept whole.
    /// </summary>
    private readonly OrderedDictionary<Driven, List<(float Time, object? Value)>> steps = [];

    private sealed record Driven(string Path, Type Owner, string Member);

    private void AddTracks()
    {
        foreach (var ((path, owner, member), channels) in curves)
            clip.Tracks.Add(
                new CurveTrack(path, owner, member, [.. channels.Select(keys => keys is null ? null : new Curve(keys))])
            );
        // Pieces may be gathered out of time order, so the keys are sorted here. The sort is
        // stable: of two keys at one time, the one gathered later stays later.
        foreach (var ((path, owner, member), keys) in steps)
            clip.Tracks.Add(new StepTrack(path, owner, member, [.. keys.OrderBy(key => key.Time)]));
    }

    private void Drive(Cue cue, Setting keys)
    {
        // Null when the object is not in the template. The relative settings move, zoom and turn
        // then start from position zero, scale one and rotation zero.
        var transform = cue.Plan?.Built.Transform;
        switch (keys.Key)
        {
            case "at" or "position":
                Move(nameof(Transform.AnchoredPosition), 0, text => Channels(ContentText.Pair(text)));
                break;
            case "move":
                // Offsets count from where the template puts the object: with a home of (10, 20),
                // an offset of (5, 0) gives a key of (15, 20).
                var home = transform?.AnchoredPosition ?? Vector2.Zero;
                Move(nameof(Transform.AnchoredPosition), 0, text => Channels(home + ContentText.Pair(text)));
                break;
            // Both write to one entry but to different channels, so x and y can have key times of
            // their own.
            case "x" or "y":
                Move(nameof(Transform.AnchoredPosition), keys.Key == "x" ? 0 : 1, One);
                break;
            case "scale" or "zoom":
                // Zoom multiplies the scale the object was built with, while scale replaces it: at
                // a built scale of 2, a factor of 1.5 gives 3 for zoom and 1.5 for scale. Z is
                // dropped below, so only the first two channels get keys.
                var unit = (keys.Key == "zoom" ? transform?.LocalScale : null) ?? Vector3.One;
                Move(nameof(Transform.LocalScale), 0, text => Channels((unit * Placement.ScaleOf(text)).AsVector2()));
                break;
            case "scalex" or "scaley":
                Move(nameof(Transform.LocalScale), keys.Key == "scalex" ? 0 : 1, One);
                break;
            case "rotation" or "turn":
                var rest = (keys.Key == "turn" ? transform?.LocalRotation : null) ?? 0;
                Move(nameof(Transform.LocalRotation), 0, text => [rest + ContentText.Number(text)]);
                break;
            case "size":
                Move(nameof(Transform.SizeDelta), 0, text => Channels(ContentText.Pair(text)));
                break;
            case "width" or "height":
                Move(nameof(Transform.SizeDelta), keys.Key == "width" ? 0 : 1, One);
                break;
            case "active":
                AddCurves(new(cue.Path, typeof(SceneObject), "Active"), cue, keys, 0, Flag, stepped: true);
                break;
            case "alpha":
                Fade(cue, keys);
                break;
            default:
                DriveMember(cue, keys);
                break;
        }

        void Move(string member, int firstChannel, Func<string, float[]> read) =>
            AddCurves(new(cue.Path, typeof(Transform), member), cue, keys, firstChannel, read);
    }

    private static float[] One(string text) => [ContentText.Number(text)];

    /// <summary>
    /// Callers pair this with stepped, so that each key gets Ease.Step and not the ease that was
    /// written.
    /// </summary>
    private static float[] Flag(string text) => [Values.Switch(text) ? 1 : 0];

    private static float[] Channels(object? value) =>
        value switch
        {
            Vector2 v => [v.X, v.Y],
            Vector3 v => [v.X, v.Y, v.Z],
            Vector4 v => [v.X, v.Y, v.Z, v.W],
            Color c => [c.R, c.G, c.B, c.A],
            _ => [Convert.ToSingle(value)],
        };

    /// <summary>A lone graphic fades by its colour, sprites in the world by each of theirs, the rest by a group.</summary>
    private void Fade(Cue cue, Setting keys)
    {
        // A CanvasGroup that is already there is used as it is. Without a plan there is no object
        // to inspect, so the group's alpha is driven by path alone and no component is added.
        if (cue.Plan is { Built: var built } plan && built.GetComponent<CanvasGroup>() is null)
        {
            if (built.Transform.ChildCount == 0 && built.GetComponent<Graphic>() is not null)
            {
                AddCurves(new(cue.Path, typeof(Graphic), nameof(Graphic.Color)), cue, keys, AlphaChannel, One);
                return;
            }
            var renderers = plan
                .Descendants.Prepend(plan)
                .Where(o => o is { Slot: null, Removed: false } && o.Built.GetComponent<Renderer>() is not null)
                .ToList();
            // One graphic at or below the object, even an inactive one, rules this way out, since
            // keys on the renderers would not fade it.
            if (renderers.Count > 0 && built.GetComponentInChildren<Graphic>(includeInactive: true) is null)
            {
                foreach (var each in renderers)
                    AddCurves(
                        new(each.PathFrom(player!), typeof(Renderer), nameof(Renderer.Color)),
                        cue,
                        keys,
                        AlphaChannel,
                        One
                    );
                return;
            }
            // Added to the built object at once, so a later fade of the same object finds the
            // group and drives the same entry.
            built.AddComponent<CanvasGroup>();
        }
        AddCurves(new(cue.Path, typeof(CanvasGroup), nameof(CanvasGroup.Alpha)), cue, keys, 0, One);
    }

    private void DriveMember(Cue cue, Setting keys)
    {
        var (owner, member) = MemberOf(cue, keys);
        var driven = new Driven(cue.Path, owner, member.Name);
        var binder = new Binder(null);
        // These fit into the four channels of an entry. An int becomes a float on the way.
        Type[] smooth = [typeof(float), typeof(int), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Color)];
        if (member.Type == typeof(bool))
            AddCurves(driven, cue, keys, 0, Flag, stepped: true);
        else if (smooth.Contains(member.Type))
            AddCurves(driven, cue, keys, 0, text => Channels(Values.Read(text, member.Type)));
        else
        {
            // Keeps the list that an earlier piece began. The ease of a key is dropped, as a
            // StepTrack takes only times and values.
            steps.TryAdd(driven, []);
            foreach (var (time, value, _) in keys.Read(Values.Keys))
                steps[driven].Add((cue.TimeOf(time), binder.Read(keys with { Value = value }, member.Type)));
        }
    }

    private static (Type Owner, BoundMember Member) MemberOf(Cue cue, Setting keys)
    {
        // In Image.Color the part before the dot names the class. Without one, the object's
        // components are tried in order and the first with such a member wins.
        var dot = keys.Name.LastIndexOf('.');
        var name = keys.Name[(dot + 1)..];
        List<Type> owners =
            dot > 0
                ? [TypeNames.Require(keys.Name[..dot], typeof(Component), keys.Origin)]
                : cue.Plan?.Components.ConvertAll(component => component.Type)
                    ?? [typeof(Graphic), typeof(Image), typeof(Text)];
        foreach (var owner in owners)
            if (Binder.FindMember(owner, name) is { } member)
                return (owner, member);
        var known = owners.SelectMany(Binder.NamesOf).Concat(TrackNames.Split(' '));
        throw keys.Origin.Error(
            $"'{cue.Plan?.Name ?? cue.Path}' has no '{name}' to drive{ContentText.Suggest(name, known)}"
        );
    }

    /// <summary>
    /// The first channel plus the number of values that read returns must not exceed 4, the length
    /// of an entry.
    /// </summary>
    private void AddCurves(
        Driven driven,
        Cue cue,
        Setting keys,
        int firstChannel,
        Func<string, float[]> read,
        bool stepped = false
    )
    {
        // Read in full before the entry is touched, so a value that fails leaves no half-written
        // keys behind.
        var written = keys.Read(text =>
            Values.Keys(text).ConvertAll(key => (key.Time, Values: read(key.Value), key.Ease))
        );
        curves.TryAdd(driven, new List<CurveKey>?[4]);
        foreach (var (index, key) in written.Index())
        foreach (var (channel, value) in key.Values.Index())
        {
            // The first key holds off until its time, so that it does not drag at the piece before it.
            var ease = stepped || index == 0 ? Ease.Step : key.Ease;
            (curves[driven][firstChannel + channel] ??= []).Add(new CurveKey(cue.TimeOf(key.Time), value, ease));
        }
    }
}
