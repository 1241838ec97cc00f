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
    private const string Folder = "content/bundleres/role/strategy/";

    public void Run(ContentReport report)
    {
        KTableUtil.LoadTable();
        var tables = KTableManager.Instance;
        var paths = NPCPathManager.Instance;
        paths.MakePathMap();
        var points = paths.PointNames.ToHashSet();
        var scripts = NpcStrategyManager.Instance;
        var world = new ScriptWorld(
            points.Contains,
            id => tables.GetStoryByID(id) is not null,
            (id, line) => tables.GetStoryByID(id)?.Dialog.Contains(line) == true,
            id => tables.GetFurnitureByID(id) is not null,
            id => tables.GetTaskStepByID(id) is not null,
            id => tables.GetNpcByID(id) is not null,
            id => scripts.LoadDataById(id) is not null
        );
        foreach (var model in tables.GetNpc().entries.Select(npc => BundleOf(npc.Model)).Distinct())
        foreach (var fault in TrackFaults(model))
            report.Add($"bundleres/model/{model}/@clips.xml", 1, fault);
        var seen = new HashSet<(string, string)>();
        foreach (var npc in tables.GetNpc().entries.Where(npc => npc.StrategyId != ""))
        {
            var clips = ClipsOf(npc.Model);
            var queue = new Queue<string>([npc.StrategyId]);
            while (queue.TryDequeue(out var id))
            {
                if (!seen.Add((id, npc.Model)) || scripts.LoadDataById(id) is not { } script)
                    continue;
                var file = Folder + id + ".json";
                var lines = File.Exists(file) ? File.ReadAllLines(file) : [];
                foreach (var (command, reason) in Faults(script, world, clips))
                    report.Add(file, LineOf(lines, command), $"{command}: {reason}");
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
        var names = script.cmds.Select(cmd => cmd.Name).ToHashSet();
        foreach (var cmd in script.cmds)
        foreach (var reason in StartFaults(cmd.Start, world).Concat(ContentFaults(cmd.Content, world, clips, names)))
            yield return (cmd.Name, reason);
    }

    private static IEnumerable<string> StartFaults(NpcCmdStart.Base? start, ScriptWorld world)
    {
        switch (start)
        {
            case StoryTrigger story when !world.HasStory(story.id):
                yield return $"there is no story {story.id}";
                break;
            case StoryContentTrigger line when !world.HasLine(line.id, line.contentId):
                yield return $"story {line.id} has no line {line.contentId}";
                break;
            case TaskTrigger task when !world.HasStep(task.id):
                yield return $"there is no task step {task.id}";
                break;
            case TaskDecorateTrigger task when !world.HasStep(task.id):
                yield return $"there is no task step {task.id}";
                break;
            case ClickFurniture click when !world.HasFurniture(click.furnitureId):
                yield return $"there is no furniture {click.furnitureId}";
                break;
            case GetSpecifiedFurniture got when got.id != -1 && !world.HasFurniture(got.id):
                yield return $"there is no furniture {got.id}";
                break;
        }
    }

    private static IEnumerable<string> ContentFaults(
        NpcCmdContent.Base? content,
        ScriptWorld world,
        IReadOnlySet<string> clips,
        HashSet<string> names
    )
    {
        var points = new List<string>();
        var clipNames = new List<string>();
        var furniture = new List<int>();
        var commands = new List<string>();
        switch (content)
        {
            case Walk walk:
                points.Add(walk.dest);
                if (walk.walkType == NpcDefines.WalkType.OTHER)
                    clipNames.Add(walk.otherAnim);
                break;
            case SetPosition set:
                points.Add(set.dest);
                break;
            case SummonNPC summon:
                points.Add(summon.dest);
                if (!world.HasNpc(summon.id))
                    yield return $"there is no character {summon.id}";
                break;
            case DestroyNPC destroy when !world.HasNpc(destroy.id):
                yield return $"there is no character {destroy.id}";
                break;
            case StopInteract stop:
                points.Add(stop.pos);
                break;
            case ModelAnim anim when anim.model == "":
                clipNames.Add(anim.anim);
                break;
            case StartStory story:
                if (!world.HasStory(story.storyId))
                    yield return $"there is no story {story.storyId}";
                commands.AddRange(Split(story.cmdNames));
                break;
            case Rotate { type: NpcDefines.RotateType.FURNITURE } rotate:
                furniture.Add(rotate.furnitureId);
                break;
            case HeadRotate { type: NpcDefines.RotateType.FURNITURE } head:
                furniture.Add(head.furnitureId);
                break;
            case PlayEffectOnFurniture effect:
                furniture.Add(effect.furnitureId);
                break;
            case FadeFurniture fade:
                furniture.Add(fade.furnitureId);
                break;
            case RemoveFurnitureEffect remove:
                furniture.Add(remove.furnitureId);
                break;
            case PlayFurnitureAnimation animation:
                furniture.Add(animation.furnitureId);
                break;
            case FinishTaskStep finish when finish.id > 0 && !world.HasStep(finish.id):
                yield return $"there is no task step {finish.id}";
                break;
            case OpenTaskFurnitureSelect select when !world.HasStep(select.id):
                yield return $"there is no task step {select.id}";
                break;
            case CallSub sub when !world.HasScript(sub.subId):
                yield return $"there is no script {sub.subId}";
                break;
            case ActiveCMDUnit active:
                commands.AddRange(Split(active.ids));
                break;
            case DeactiveCMDUnit inactive:
                commands.AddRange(Split(inactive.ids));
                break;
            case ResetCD reset:
                commands.Add(reset.id);
                break;
        }
        foreach (var point in points.Where(point => point != "" && !world.HasPoint(point)))
            yield return $"there is no point '{point}'";
        foreach (var clip in clipNames.Where(clip => !clips.Contains(clip)))
            yield return $"the figure has no clip '{clip}'";
        foreach (var id in furniture.Where(id => !world.HasFurniture(id)))
            yield return $"there is no furniture {id}";
        commands.AddRange(content?.finishes.OfType<NpcCmdFinish.StartOther>().Select(other => other.id) ?? []);
        foreach (var name in commands.Where(name => !names.Contains(name)))
            yield return $"there is no command '{name}'";
    }

    private static IEnumerable<string> Split(string ids) =>
        ids.Split(',').Select(id => id.Trim()).Where(id => id != "");

    /// <summary>A figure's bundle is named as its model is before its first "_".</summary>
    private static string BundleOf(string model) =>
        (model.Contains("car") ? model : model.Split('_')[0]).ToLowerInvariant();

    private static Bundle? LoadBundle(string name) =>
        Bundle.LoadFromFile(Path.Combine(Resources.StreamingFolder, "ota", name));

    private static HashSet<string> ClipsOf(string model) =>
        [.. LoadBundle(BundleOf(model))?.LoadAll<Clip>().Select(clip => clip.Name) ?? []];

    /// <summary>The tracks of a figure's clips that no part of its figure answers, which would move nothing.</summary>
    public static IEnumerable<string> TrackFaults(IReadOnlyList<SceneObject> figures, IEnumerable<Clip> clips) =>
        from clip in clips
        from path in clip.Tracks.Select(track => track.Path).Distinct()
        where figures.Count > 0 && figures.All(figure => figure.Transform.Find(path) is null)
        select $"clip {clip.Name}: the figure has no part '{path}'";

    private static IEnumerable<string> TrackFaults(string bundleName) =>
        LoadBundle(bundleName) is { } bundle
            ? TrackFaults([.. bundle.LoadAll<SceneObject>()], bundle.LoadAll<Clip>())
            : [];

    private static int LineOf(string[] lines, string command)
    {
        var index = Array.FindIndex(lines, line => line.Contains($"\"name\": \"{command}\"", StringComparison.Ordinal));
        return index + 1 is > 0 and var line ? line : 1;
    }
}
