namespace Larkfen.Engine;

/// <summary>An object of a template, as its bases, parts and edits leave it.</summary>
internal sealed class ObjectPlan(string name, Origin origin)
{
    private readonly List<string> formerNames = [];

    public string Name { get; private set; } = name;
    public Origin Origin { get; set; } = origin;
    public ObjectPlan? Parent { get; private set; }
    public List<ObjectPlan> Children { get; } = [];
    public List<ComponentPlan> Components { get; } = [];

    /// <summary>In the order in which they were written: the last one for a member wins.</summary>
    public List<Assignment> Assignments { get; } = [];

    public OrderedDictionary<string, Markup> Clips { get; } = [];

    /// <summary>Set on the marker for a place where users of a part put their children; "" is the unnamed one.</summary>
    public string? Slot { get; init; }

    /// <summary>Stays in the plan, so that what its base says about it can be passed over without a fault.</summary>
    public bool Removed
    {
        get => field || Parent is { Removed: true };
        set;
    }

    public SceneObject Built { get; set; } = null!;

    public IEnumerable<ObjectPlan> Descendants => Children.SelectMany(child => child.Descendants.Prepend(child));

    private int Depth => Parent is null ? 0 : Parent.Depth + 1;

    public void Rename(string name, bool keepFormer)
    {
        if (keepFormer)
            formerNames.Add(Name);
        Name = name;
    }

    public void Insert(int index, ObjectPlan child)
    {
        child.Parent?.Children.Remove(child);
        child.Parent = this;
        Children.Insert(Math.Clamp(index, 0, Children.Count), child);
    }

    public string PathFrom(ObjectPlan start)
    {
        if (this == start)
            return "";
        var isInside = Scopes(lookOutside: true).Contains(start);
        return (isInside ? $"{Parent!.PathFrom(start)}/{Name}" : $"../{PathFrom(start.Parent!)}").Trim('/');
    }

    /// <summary>The objects that "Name", "Name/Inner" or "Star*" means when seen from here, removed ones left out.</summary>
    /// <param name="lookOutside">Goes on to the parent, and so on, when nothing below this object matches.</param>
    public List<ObjectPlan> Find(string reference, Origin asker, bool lookOutside) =>
        TryFind(reference, asker, lookOutside)
        ?? throw asker.Error(
            $"there is no object '{reference}'"
                + ContentText.Suggest(
                    reference,
                    Scopes(lookOutside).Last().Descendants.Where(o => o.Slot is null).Select(o => o.Name)
                )
        );

    public List<ObjectPlan>? TryFind(string reference, Origin asker, bool lookOutside)
    {
        if (reference is "" or ".")
            return [this];
        var names = reference.Split('/');
        foreach (var scope in Scopes(lookOutside))
        {
            var found = Matching(scope.Descendants.Prepend(scope), names[0]);
            foreach (var name in names.Skip(1))
                found = [.. found.SelectMany(outer => Nearest(Matching(outer.Descendants, name), name))];
            if (found.Count > 0)
                return Choose(found.FindAll(match => !match.Removed), reference, asker);
        }
        return null;
    }

    private IEnumerable<ObjectPlan> Scopes(bool lookOutside)
    {
        for (var scope = this; scope is not null; scope = lookOutside ? scope.Parent : null)
            yield return scope;
    }

    private static List<ObjectPlan> Matching(IEnumerable<ObjectPlan> objects, string pattern)
    {
        var found = objects.Where(o => o.Slot is null && o.formerNames.Prepend(o.Name).Any(Exactly)).ToList();
        return found.Count > 0 ? found : [.. objects.Where(o => o.Slot is null && Loosely(o.Name))];

        bool Exactly(string name) => System.IO.Enumeration.FileSystemName.MatchesSimpleExpression(pattern, name, false);

        bool Loosely(string name) => Setting.KeyOf(name) == Setting.KeyOf(pattern);
    }

    private static List<ObjectPlan> Nearest(List<ObjectPlan> found, string pattern) =>
        pattern.Contains('*') ? found : found.FindAll(match => match.Depth == found.Min(other => other.Depth));

    private static List<ObjectPlan> Choose(List<ObjectPlan> found, string reference, Origin asker)
    {
        if (found.FindAll(match => match.Origin.Asset == asker.Asset) is { Count: > 0 } own)
            found = own;
        found = Nearest(found, reference);
        return found.Count <= 1 || reference.Contains('*')
            ? found
            : throw asker.Error(
                $"'{reference}' may be {string.Join(" or ", found.Select(match => $"{match.Parent?.Name}/{match.Name}"))}"
            );
    }
}

internal sealed class ComponentPlan(Type type, Origin origin)
{
    public Type Type { get; set; } = type;
    public Origin Origin { get; set; } = origin;

    /// <summary>Members written as elements: records, lists and maps.</summary>
    public List<Markup> Members { get; } = [];

    public Component Built { get; set; } = null!;
}

/// <param name="Target">The component whose element it was written on, if any.</param>
/// <param name="ComponentFirst">Whether that component takes it even if objects have an attribute of its name.</param>
internal sealed record Assignment(Setting Setting, ComponentPlan? Target, bool ComponentFirst);
