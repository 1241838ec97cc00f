/*
 * Loads the tables and the map's points, then reports what characters' clips and scripts name in
 * vain. Run first holds the clips of each character's bundle to the figures in it. It then works
 * through a queue for each character that starts at its StrategyId and grows by the scripts that
 * CallSub commands name. Each script goes through Faults, which gives every command a fresh Named;
 * that collector asks the lookups of ScriptWorld, the figure's clip names and the script's own
 * command names. The tables and the path map have to be ready before those lookups are built.
 */
using HomeMapPath;
using KivGame.Pellory;
using NpcCmdContent;
using NpcCmdStart;

namespace Larkfen.Dev;

/// <summary>What a character's script may name: the map's points, its figure's clips, and the rows of the tables.</summary>
public sealed record ScriptWorld(
    Func<string, bool> HasPoint,
    Func<string, bool> HasStory,
    Func<string, int, bool> HasLine,
    Func<int, bool> HasFurniture,
    Func<int, bool> HasStep,
    Func<int, bool> HasNpc,
    Func<string, bool> HasScript
);

/// <summary>
/// Follows each character's script, and the scripts that it calls, to the points, clips, stories, furniture, task
/// steps, characters, scripts and commands that it names.
/// </summary>
public sealed class ScriptCheck : IContentCheck
{
    /// <summary>
    /// The script's id is appended as it is, so the closing slash is needed. The path is relative,
    /// so the file is looked for from the working directory.
    /// </summary>
    private const string Folder = "content/bundleres/role/strategy/";

    public void Run(ContentReport report)
    {
        if (!report.LoadTables())
            return;
        var tables = KTableManager.Instance;
        var paths = NPCPathManager.Instance;
        // The names are copied into a set just below, so the map has to be made first.
        paths.MakePathMap();
        var points = paths.PointNames.ToHashSet();
        var scripts = NpcStrategyManager.Instance;
        // Each lookup turns a missing row into false. HasLine also answers false when the story
        // itself is absent, because null == true does not hold.
        var world = new ScriptWorld(
            points.Contains,
            id => tables.GetStoryByID(id) is not null,
            (id, line) => tables.GetStoryByID(id)?.Dialog.Contains(line) == true,
            id => tables.GetFurnitureByID(id) is not null,
            id => tables.GetTaskStepByID(id) is not null,
            id => tables.GetNpcByID(id) is not null,
            id => scripts.LoadDataById(id) is not null
        );
        // Models that share a bundle are checked once: Cat_01 and Cat_02 both become "cat". A
        // model with "car" in it keeps its whole name, in small letters.
        foreach (var model in tables.GetNpc().entries.Select(npc => BundleOf(npc.Model)).Distinct())
        foreach (var fault in TrackFaults(model))
            report.Add($"bundleres/model/{model}/@clips.xml", 1, fault);
        // Keyed by script and model, since the same script may name clips that one figure has and
        // another lacks. It also ends the walk when scripts call each other in a ring.
        var seen = new HashSet<(string, string)>();
        foreach (var npc in tables.GetNpc().entries.Where(npc => npc.StrategyId != ""))
        {
            var clips = ClipsOf(npc.Model);
            var queue = new Queue<string>([npc.StrategyId]);
            while (queue.TryDequeue(out var id))
            {
                // A called script that does not load is skipped here, as the CallSub case in
                // Content has already reported it against its caller.
                if (!seen.Add((id, npc.Model)) || scripts.LoadDataById(id) is not { } script)
                    continue;
                var file = Folder + id + ".json";
                // Without the file there are no lines to search, and LineOf then answers 1.
                var lines = File.Exists(file) ? File.ReadAllLines(file) : [];
                foreach (var (command, reason) in Faults(script, world, clips))
                    report.Add(file, LineOf(lines, command), $"{command}: {reason}");
                // A called script is checked against the clips of the same character as its
                // caller.
                foreach (var sub in script.cmds.Select(cmd => cmd.Content).OfType<CallSub>())
                    queue.Enqueue(sub.subId);
            }
        }
    }

    /// <summary>What one script names that is not there, by the name of its command.</summary>
    public static IEnumerable<(string Command, string Reason)> Faults(
        NpcStrategyData script,
        ScriptWorld world,
        IReadOnlySet<string> clips
    )
    {
        // Commands are sought by name within this one script, so a name that exists only in a
        // called script is a fault.
        var names = script.cmds.Select(cmd => cmd.Name).ToHashSet();
        foreach (var cmd in script.cmds)
        {
            var named = new Named(world, clips, names);
            named.Start(cmd.Start);
            named.Content(cmd.Content);
            foreach (var reason in named.Faults)
                yield return (cmd.Name, reason);
        }
    }

    /// <summary>The faults of one command, in the order that it names things.</summary>
    private sealed class Named(ScriptWorld world, IReadOnlySet<string> clips, HashSet<string> names)
    {
        public List<string> Faults { get; } = [];

        /// <summary>
        /// A null start, or a kind with no case here, adds no fault.
        /// </summary>
        public void Start(NpcCmdStart.Base? start)
        {
            switch (start)
            {
                case StoryTrigger story:
                    Story(story.id);
                    break;
                // The guard is also true when the whole story is missing, which is then told as a
                // missing line.
                case StoryContentTrigger line when !world.HasLine(line.id, line.contentId):
                    Faults.Add($"story {line.id} has no line {line.contentId}");
                    break;
                case TaskTrigger task:
                    Step(task.id);
                    break;
                case TaskDecorateTrigger task:
                    Step(task.id);
                    break;
                case ClickFurniture click:
                    Furniture(click.furnitureId);
                    break;
                // A piece that arrives by itself, as a festival's does, is told by its style.
                case GetSpecifiedFurniture { id: not -1 } got:
                    // Either table will do: the id is tried as furniture first, then as a style.
                    // An id of -1 does not reach this case.
                    Need(
                        world.HasFurniture(got.id) || KTableManager.Instance.GetFurnitureResByID(got.id) is not null,
                        $"there is no furniture or style {got.id}"
                    );
                    break;
            }
        }

        public void Content(NpcCmdContent.Base? content)
        {
            switch (content)
            {
                case Walk walk:
                    Point(walk.dest);
                    // The clip is looked at only for the walk type OTHER; with another type,
                    // whatever otherAnim holds is ignored.
                    if (walk.walkType == NpcDefines.WalkType.OTHER)
                        Clip(walk.otherAnim);
                    break;
                case SetPosition set:
                    Point(set.dest);
                    break;
                case SummonNPC summon:
                    Npc(summon.id);
                    Point(summon.dest);
                    break;
                case DestroyNPC destroy:
                    Npc(destroy.id);
                    break;
                case StopInteract stop:
                    Point(stop.pos);
                    break;
                // Only an empty model means the character's own figure, the one whose clips are at
                // hand. A clip for a named model is not checked.
                case ModelAnim anim when anim.model == "":
                    Clip(anim.anim);
                    break;
                case StartStory story:
                    Story(story.storyId);
                    Commands(Split(story.cmdNames));
                    break;
                // The furniture id is checked only when the turn is towards furniture; other types
                // leave it unread.
                case Rotate { type: NpcDefines.RotateType.FURNITURE } rotate:
                    Furniture(rotate.furnitureId);
                    break;
                case HeadRotate { type: NpcDefines.RotateType.FURNITURE } head:
                    Furniture(head.furnitureId);
                    break;
                case PlayEffectOnFurniture effect:
                    Furniture(effect.furnitureId);
                    break;
                case FadeFurniture fade:
                    Furniture(fade.furnitureId);
                    break;
                case RemoveFurnitureEffect remove:
                    Furniture(remove.furnitureId);
                    break;
                case PlayFurnitureAnimation animation:
                    Furniture(animation.furnitureId);
                    break;
                // An id of zero or less is not looked up.
                case FinishTaskStep { id: > 0 } finish:
                    Step(finish.id);
                    break;
                case OpenTaskFurnitureSelect select:
                    Step(select.id);
                    break;
                case CallSub sub when !world.HasScript(sub.subId):
                    Faults.Add($"there is no script {sub.subId}");
                    break;
                case ActiveCMDUnit active:
                    Commands(Split(active.ids));
                    break;
                case DeactiveCMDUnit inactive:
                    Commands(Split(inactive.ids));
                    break;
                case ResetCD reset:
                    Commands([reset.id]);
                    break;
            }
            // Stands after the switch so that the finishes of every kind of content are checked,
            // even of kinds without a case. Null content gives an empty list.
            Commands(content?.finishes.OfType<NpcCmdFinish.StartOther>().Select(other => other.id) ?? []);
        }

        private void Story(string id) => Need(world.HasStory(id), $"there is no story {id}");

        private void Step(int id) => Need(world.HasStep(id), $"there is no task step {id}");

        private void Furniture(int id) => Need(world.HasFurniture(id), $"there is no furniture {id}");

        private void Npc(int id) => Need(world.HasNpc(id), $"there is no character {id}");

        /// <summary>
        /// An empty point passes as none given.
        /// </summary>
        private void Point(string point) => Need(point == "" || world.HasPoint(point), $"there is no point '{point}'");

        private void Clip(string clip) => Need(clips.Contains(clip), $"the figure has no clip '{clip}'");

        /// <summary>
        /// An empty id is looked up like any other. Split drops empty ones, but ResetCD and
        /// StartOther hand theirs over as written.
        /// </summary>
        private void Commands(IEnumerable<string> ids)
        {
            foreach (var id in ids)
                Need(names.Contains(id), $"there is no command '{id}'");
        }

        private void Need(bool there, string fault)
        {
            if (!there)
                Faults.Add(fault);
        }
    }

    /// <summary>
    /// "a, ,b" gives a and b, and an empty text gives no ids, so an optional list left blank raises
    /// no fault.
    /// </summary>
    private static IEnumerable<string> Split(string ids) =>
        ids.Split(',').Select(id => id.Trim()).Where(id => id != "");

    /// <summary>A figure's bundle is named as its model is before its first "_".</summary>
    private static string BundleOf(string model) =>
        (model.Contains("car") ? model : model.Split('_')[0]).ToLowerInvariant();

    private static Bundle? LoadBundle(string name) =>
        Bundle.LoadFromFile(Path.Combine(Resources.StreamingFolder, "ota", name));

    /// <summary>
    /// When the bundle does not load the set is empty, so each clip that a script asks of this
    /// figure is reported.
    /// </summary>
    private static HashSet<string> ClipsOf(string model) =>
        [.. LoadBundle(BundleOf(model))?.LoadAll<Clip>().Select(clip => clip.Name) ?? []];

    /// <summary>The tracks of a figure's clips that no part of its figure answers, which would move nothing.</summary>
    public static IEnumerable<string> TrackFaults(IReadOnlyList<SceneObject> figures, IEnumerable<Clip> clips) =>
        from clip in clips
        from path in clip.Tracks.Select(track => track.Path).Distinct()
        where figures.Count > 0 && figures.All(figure => figure.Transform.Find(path) is null)
        select $"clip {clip.Name}: the figure has no part '{path}'";

    /// <summary>
    /// A bundle that does not load gives no faults here, and neither does one without figures. With
    /// several figures, a track is at fault only if none of them has its part.
    /// </summary>
    private static IEnumerable<string> TrackFaults(string bundleName) =>
        LoadBundle(bundleName) is { } bundle
            ? TrackFaults([.. bundle.LoadAll<SceneObject>()], bundle.LoadAll<Clip>())
            : [];

    /// <summary>
    /// Finds the first line with the name written exactly so, with one space after the colon; other
    /// spacing is not found.
    /// </summary>
    private static int LineOf(string[] lines, string command)
    {
        var index = Array.FindIndex(lines, line => line.Contains($"\"name\": \"{command}\"", StringComparison.Ordinal));
        return index + 1 is > 0 and var line ? line : 1;
    }
}
