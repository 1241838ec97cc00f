using System.IO.Enumeration;
using System.Text.RegularExpressions;
using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>
/// Names an object by its own name after those of any of its ancestors: "Shop_Dialog/Buy". Case and "(Clone)" are
/// ignored, * matches anything, and "Row[2]" is the third active sibling called Row. What a lesson lifts into its
/// light is found under the dialog that it came from as well.
/// </summary>
public sealed partial record ObjectPath(string Text)
{
    private readonly (string Pattern, int? Index)[] _steps = [.. Text.Split('/').Select(StepOf)];

    /// <summary>The active objects of the scene that match.</summary>
    public List<Transform> Active() => [.. Scene.ActiveTransforms().Where(Matches)];

    /// <summary>The objects of a branch that match, active or not.</summary>
    public List<Transform> Below(Transform root) => [.. Branch(root).Where(Matches)];

    public bool Matches(Transform node) =>
        Fits(node, _steps[^1]) && (AncestorsFit(node, above => above.Parent) || AncestorsFit(node, PlaceOf));

    private bool AncestorsFit(Transform node, Func<Transform, Transform?> up)
    {
        var left = _steps.Length - 1;
        for (var above = up(node); above is not null && left > 0; above = up(above))
            if (Fits(above, _steps[left - 1]))
                left--;
        return left == 0;
    }

    // A lesson lifts what it shows out of its dialog into its own light, where the player still sees it in its
    // dialog: such an object is found under the lesson and under the dialog that it came from.
    private static Transform? PlaceOf(Transform node) =>
        node.GetComponent<KIntroHighlight>() is { LentFrom: { } place } ? place : node.Parent;

    /// <summary>A short path that matches this object and no other of <paramref name="among"/>, where there is one.</summary>
    public static string Describe(Transform node, List<Transform> among)
    {
        var path = StepFor(node);
        var rivals = Rivals(path);
        for (var above = node.Parent; above is not null; above = above.Parent)
        {
            var longer = $"{StepFor(above)}/{path}";
            // A template's root is always named, since it tells which screen this is.
            if (Rivals(longer) < rivals || above.Name.EndsWith("Dialog(Clone)", StringComparison.Ordinal))
                (path, rivals) = (longer, Rivals(longer));
        }
        return path;

        int Rivals(string text) => among.Count(new ObjectPath(text).Matches);
    }

    public override string ToString() => Text;

    private static IEnumerable<Transform> Branch(Transform root) => root.Children.SelectMany(Branch).Prepend(root);

    private static string NameOf(Transform node) => node.Name.Replace("(Clone)", "");

    private static List<Transform> Namesakes(Transform node, Func<Transform, bool> isNamed) =>
        [.. (node.Parent?.Children ?? [node]).Where(sibling => sibling.SceneObject.ActiveSelf && isNamed(sibling))];

    private static string StepFor(Transform node) =>
        Namesakes(node, other => NameOf(other) == NameOf(node)) is { Count: > 1 } all
            ? $"{NameOf(node)}[{all.IndexOf(node)}]"
            : NameOf(node);

    private static bool Fits(Transform node, (string Pattern, int? Index) step)
    {
        return IsNamed(node) && (step.Index is null || Namesakes(node, IsNamed).IndexOf(node) == step.Index);

        bool IsNamed(Transform other) => FileSystemName.MatchesSimpleExpression(step.Pattern, NameOf(other));
    }

    private static (string, int?) StepOf(string text) =>
        Indexed().Match(text) is { Success: true } match
            ? (match.Groups[1].Value, int.Parse(match.Groups[2].Value))
            : (text.Replace("(Clone)", ""), null);

    [GeneratedRegex(@"^(.+)\[(\d+)\]$")]
    private static partial Regex Indexed();
}
