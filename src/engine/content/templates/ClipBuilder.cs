/*
 * Walks the markup of a clip and gathers its keys, events and length into one Clip. Play handles a
 * clip, a preset or a nested Play: it works out the cues, plays the preset under each, then adds
 * the children, which may lead back into Play. A cue carries the target object, start and speed
 * down this recursion, so times are turned into clip time where they are used. Finish writes the
 * tracks last, once all pieces have added their keys. A builder holds the state of a single clip
 * and serves for one call of Finish.
 */
namespace Larkfen.Engine;

/// <summary>Makes a clip from its tracks, events and presets.</summary>
/// <param name="player">The object that will play it. Without one, tracks name their objects by full paths.</param>
internal sealed partial class ClipBuilder(ObjectPlan? player)
{
    private const string PresetFolder = "kit/clips/";
    /// <summary>
    /// Each preset or nested Play adds one to the depth, so a preset that leads back to itself ends
    /// in an error and not in a stack overflow.
    /// </summary>
    private const int DeepestPreset = 16;
    private static readonly string[] Timing = ["name", "preset", "on", "at", "speed", "stagger"];
    private static readonly string[] Playback = ["length", "loop", "auto", "default"];

    private readonly Clip clip = new();
    private bool auto;

    /// <summary>Where and when a piece of the clip plays. The plan is null where the object is not in the template.</summary>
    private readonly record struct Cue(ObjectPlan? Plan, string Path, float Start, float Speed, int Depth)
    {
        /// <summary>
        /// With a start of 1 and a speed of 2, the local time 3 becomes 1 + 3 / 2 = 2.5. The speed
        /// must not be zero, which CuesOf sees to.
        /// </summary>
        public float TimeOf(float local) => Start + local / Speed;
    }

    public static Clip Build(Markup markup, ObjectPlan? player) => new ClipBuilder(player).Finish(markup);

    public static void AddTo(ObjectPlan plan, Markup markup)
    {
        var builder = new ClipBuilder(plan);
        var clip = builder.Finish(markup);
        var player = plan.Built.RequireComponent<ClipPlayer>();
        player.AddClip(clip);
        // Or-ed, so that a clip without auto does not switch off what an earlier one switched on.
        player.AutoPlay |= builder.auto;
        if (builder.auto || markup["default"]?.Read(Values.Switch) == true)
            player.DefaultClip = clip;
    }

    private Clip Finish(Markup markup)
    {
        clip.Name = markup["name"]?.Value ?? "";
        Play(markup, new Cue(player, "", 0, 1, 0), setsPlayback: true);
        AddTracks();
        return clip;
    }

    private void Play(Markup markup, Cue outer, bool setsPlayback)
    {
        if (outer.Depth > DeepestPreset)
            throw markup.Origin.Error("the preset is made from itself");
        var preset = PresetOf(markup);
        foreach (var cue in CuesOf(markup, outer, markup.Number("at", 0)))
        {
            // The preset plays inside the cue, so its own start and speed count from there. It
            // goes first, which lets the clip's loop and auto below override the preset's.
            if (preset is not null)
                Play(preset, cue, setsPlayback);
            // The latest end wins. A nested Play lengthens the clip too, though its loop and auto
            // are ignored.
            clip.Length = MathF.Max(clip.Length, cue.TimeOf(markup.Number("length", 0)));
            // A clip's own tracks are seen from the same object as its preset's.
            foreach (var child in markup.Children)
                Templates.Try(() => Add(child, cue));
        }
        if (!setsPlayback)
            return;
        clip.Loop = markup["loop"]?.Read(Values.Switch) ?? clip.Loop;
        auto = markup["auto"]?.Read(Values.Switch) ?? auto;
    }

    private static Markup? PresetOf(Markup markup)
    {
        var arguments = markup.SettingsBut([.. Timing, .. Playback]);
        var expansion = markup["preset"] is { Value: var name, Origin: var origin }
            ? new Expansion(origin.Open(name.Contains('/') ? name : PresetFolder + name, "Clip"), arguments, origin)
            : null;
        // Without a preset nothing is declared, so any setting left over is an error.
        if (arguments.Find(argument => expansion?.Declares(argument) != true) is { } unknown)
        {
            string[] known = [.. Timing, .. Playback, .. expansion?.Parameters.Select(p => p.Name) ?? []];
            throw unknown.Origin.Error(
                $"<{markup.Tag}> has no '{unknown.Name}'{ContentText.Suggest(unknown.Name, known)}"
            );
        }
        return expansion?.Expand();
    }

    private IEnumerable<Cue> CuesOf(Markup markup, Cue outer, float start)
    {
        // Start and stagger are measured in the outer cue's time, not sped up by this element's
        // own speed. With a start of 0.5 and a stagger of 0.2, the third target starts at 0.9.
        // Speeds multiply: 1.5 inside 2 gives 3.
        var (stagger, speed) = (markup.Number("stagger", 0), markup.Number("speed", 1));
        if (speed <= 0)
            throw markup.Origin.Error("speed must be above 0");
        return TargetsOf(markup, outer)
            .Select(
                (target, i) =>
                    new Cue(
                        target.Plan,
                        target.Path,
                        outer.TimeOf(start + i * stagger),
                        outer.Speed * speed,
                        outer.Depth + 1
                    )
            );
    }

    private List<(ObjectPlan? Plan, string Path)> TargetsOf(Markup markup, Cue outer)
    {
        if ((markup["on"] ?? markup["path"]) is not { } on)
            return [(outer.Plan, outer.Path)];
        var reference = on.Value.TrimStart('#');
        // From here down the targets are known by path only. Trim removes the leading slash that
        // an empty outer path would leave.
        if (outer.Plan is null || on.Name == "path")
            return [(null, $"{outer.Path}/{reference}".Trim('/'))];
        // The whole reference is tried as one name first, and only then as a list of names.
        var found =
            outer.Plan.TryFind(reference, on.Origin, lookOutside: true)
            ??
            [
                .. ContentText
                    .Words(reference)
                    .SelectMany(name => outer.Plan.Find(name.TrimStart('#'), on.Origin, lookOutside: true)),
            ];
        // The player is not null here, because the first cue's plan is the player and other plans
        // are found only from a plan.
        return found.ConvertAll<(ObjectPlan?, string)>(plan => (plan, plan.PathFrom(player!)));
    }

    private void Add(Markup child, Cue cue)
    {
        switch (child.Tag)
        {
            case "Play":
                Play(child, cue, setsPlayback: false);
                break;
            case "Event":
                if (child.SettingsBut("at", "call", "with") is [var unknown, ..])
                    throw unknown.Origin.Error($"<Event> has at, call and with, not '{unknown.Name}'");
                clip.AddEvent(
                    new ClipEvent(cue.TimeOf(child.Number("at", 0)), child.Require("call").Value, child["with"]?.Value)
                );
                break;
            case "Track":
                // Each setting that is left drives one member on each target. Empty ones are
                // skipped, so a parameter can leave a track out.
                foreach (var target in CuesOf(child, cue, child.Number("delay", 0)))
                foreach (
                    var keys in child.SettingsBut("on", "path", "delay", "stagger", "speed").Where(s => s.Value != "")
                )
                    Drive(target, keys);
                break;
            default:
                throw child.Origin.Error($"a clip holds Track, Event and Play, not '{child.Tag}'");
        }
    }
}
