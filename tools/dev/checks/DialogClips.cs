using System.Reflection;
using System.Text.RegularExpressions;
using KivGame.Pellory;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>
/// Finds the clips that the game's code asks of a dialog's own template by name, and holds each to that template: a
/// dialog plays its clips on itself, and the reward dialog takes the names of its appear, idle and click clips from
/// its callers. A clip that is missing plays nothing and calls back at once, so what it would have shown is never
/// seen. Names that the code puts together go unseen. The template check runs it once it has built every template.
/// </summary>
internal static partial class DialogClips
{
    public static void Check(ContentReport report)
    {
        var templates = typeof(KGameDialogBase)
            .Assembly.GetTypes()
            .Select(type => (type.Name, Attribute: type.GetCustomAttribute<DialogTemplateNameAttribute>()))
            .Where(named => named.Attribute is not null)
            .GroupBy(named => named.Name)
            .ToDictionary(named => named.Key, named => named.First().Attribute!.TemplateName);
        var rewards = typeof(CommonRewardDialog).GetCustomAttribute<DialogTemplateNameAttribute>()!.TemplateName;
        var root = BuildFolders.Repository;
        foreach (
            var file in Directory.GetFiles(Path.Combine(root, "src/game"), "*.cs", SearchOption.AllDirectories).Order()
        )
        foreach (var (line, template, clip) in Asked(File.ReadLines(file), templates, rewards))
            Require(template, clip, Path.GetRelativePath(root, file), line, report);
    }

    /// <summary>The clips that a source file asks of templates by name: the line, the template and the clip.</summary>
    public static IEnumerable<(int Line, string Template, string Clip)> Asked(
        IEnumerable<string> lines,
        IReadOnlyDictionary<string, string> templates,
        string rewards
    )
    {
        string? template = null;
        foreach (var (index, line) in lines.Index())
        {
            if (ClassDeclaration().Match(line) is { Success: true } declared)
                template = templates.GetValueOrDefault(declared.Groups[1].Value);
            if (template is not null)
                foreach (Match asked in OwnClip().Matches(line))
                    yield return (index + 1, template, asked.Groups[1].Value);
            foreach (Match call in RewardClips().Matches(line))
            foreach (var name in DialogClipsOf(call.Groups[1].Value))
                yield return (index + 1, rewards, name);
        }
    }

    private static void Require(string template, string clip, string file, int line, ContentReport report)
    {
        if (
            Resources.Load<SceneObject>($"Dialogs/{template}")?.GetComponent<ClipPlayer>() is { } player
            && player.GetClip(clip) is null
        )
            report.Add(file, line, $"the template {template} has no clip \"{clip}\"");
    }

    /// <summary>
    /// The dialog's own clips among the arguments of the reward dialog's <c>SetAnimation</c>: the first, third and
    /// fifth, or those named for the dialog. The others are played on the boxes that fly in.
    /// </summary>
    private static IEnumerable<string> DialogClipsOf(string arguments)
    {
        var parts = arguments.Split(',', StringSplitOptions.TrimEntries);
        foreach (var (index, part) in parts.Index())
        {
            if (Argument().Match(part) is not { Success: true } argument || argument.Groups[2].Value == "")
                continue;
            var name = argument.Groups[1].Value;
            if (name is "dialogAppear" or "dialogIdle" or "dialogClick" || name == "" && index % 2 == 0)
                yield return argument.Groups[2].Value;
        }
    }

    [GeneratedRegex(@"\b(?:class|record)\s+(\w+)")]
    private static partial Regex ClassDeclaration();

    /// <summary>A clip played on the dialog itself: by the component's own call, or on its own object.</summary>
    [GeneratedRegex(
        """
            (?:(?<![\w.])PlayAnimation\(|this\.PlayObjectAnimation\(SceneObject,\s*)"([^"{}]+)"
            """
    )]
    private static partial Regex OwnClip();

    [GeneratedRegex(@"\.SetAnimation\(([^()]*)\)")]
    private static partial Regex RewardClips();

    [GeneratedRegex(
        """
            ^(?:(\w+):\s*)?"([^"]*)"$
            """
    )]
    private static partial Regex Argument();
}
