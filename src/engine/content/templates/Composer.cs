/*
 * Builds a tree of object plans from a template's markup. Instantiate expands the asset, lets its
 * base build the root if it has one, then lays its own settings and children over that.
 * AddChildren sorts each child element into a member of a component, a new object, or a change to
 * the plan at hand, and recurses through ChildObject, Apply and Edit. Arguments that a template
 * does not declare are handed back to the caller, which assigns them to the root as plain
 * settings. Later assignments are appended after earlier ones, so the order of these steps decides
 * what comes last.
 */
namespace Larkfen.Engine;

/// <summary>Puts a template together from its base, parts, styles and edits.</summary>
internal sealed class Composer
{
    private const string StyleFolder = "kit/styles/";
    /// <summary>
    /// Settings that the composer reads itself. SettingsOf leaves them out, so they are not
    /// assigned to the object.
    /// </summary>
    private static readonly string[] Structural = ["name", "base", "part", "path", "slot", "style", "index"];

    /// <summary>
    /// The assets being built at this moment, innermost last. Finding one here again means that it
    /// contains itself.
    /// </summary>
    private readonly List<XmlAsset> open = [];

    public static ObjectPlan Compose(XmlAsset source)
    {
        var (root, _) = new Composer().Instantiate(source, [], source.OriginOf(source.Root));
        return root;
    }

    /// <returns>The template's root, and the arguments that neither it nor its bases have a parameter for.</returns>
    private (ObjectPlan Root, List<Setting> Unused) Instantiate(XmlAsset source, List<Setting> arguments, Origin user)
    {
        // Stays entered until the children are added, so a part that uses this template again is
        // caught as well.
        using var entered = Enter(source, user);
        var expansion = new Expansion(source, arguments, user);
        var markup = expansion.Expand();
        var own = SettingsOf(markup);
        var unused = arguments.FindAll(argument => !expansion.Declares(argument));
        var root = new ObjectPlan(source.Entry.Name, markup.Origin);
        if (markup["base"] is { } basePath)
        {
            // The last argument of a name wins, so what the user passed beats the root's own
            // settings, and those beat the parameters.
            var parent = basePath.Origin.Open(basePath.Value, "Template");
            (root, var left) = Instantiate(parent, [.. expansion.Parameters, .. own, .. unused], markup.Origin);
            // What the base took as an argument must not be assigned again as a setting. If the
            // base declares title, a title on this root fills that parameter and drops out here.
            own = own.FindAll(left.Contains);
            unused = unused.FindAll(left.Contains);
            // The root was made by the base and bears its name until now.
            root.Rename(source.Entry.Name, keepFormer: false);
        }
        Assign(root, own);
        AddChildren(root, markup);
        return (root, unused);
    }

    private Exit Enter(XmlAsset source, Origin user)
    {
        if (open.Contains(source))
            throw user.Error($"'{source.Entry.Path}' is made from itself");
        open.Add(source);
        return new Exit(open);
    }

    /// <summary>
    /// Removes the last entry, whichever it is, so entries must be left in the reverse order of
    /// entering. The using declarations see to that.
    /// </summary>
    private readonly struct Exit(List<XmlAsset> open) : IDisposable
    {
        public void Dispose() => open.RemoveAt(open.Count - 1);
    }

    /// <summary>Those of its styles, then its own.</summary>
    private List<Setting> SettingsOf(Markup markup)
    {
        List<Setting> settings = [];
        if (markup["style"] is { } styles)
            foreach (var name in ContentText.Words(styles.Value))
            {
                var style = styles.Origin.Open(name.Contains('/') ? name : StyleFolder + name, "Style");
                using var entered = Enter(style, styles.Origin);
                // A style may name further styles, whose settings come before its own. It gets no
                // arguments, and only the settings of its root element are taken.
                settings.AddRange(SettingsOf(new Expansion(style, []).Expand()));
            }
        return [.. settings, .. markup.SettingsBut(Structural)];
    }

    private static void Assign(
        ObjectPlan plan,
        List<Setting> settings,
        ComponentPlan? target = null,
        bool first = false
    )
    {
        // An empty value means not set, so an optional parameter can default to nothing without
        // overwriting anything.
        foreach (var setting in settings.Where(setting => setting.Value != ""))
            Templates.Try(() => plan.Assignments.Add(Qualified(plan, setting) ?? new(setting, target, first)));
    }

    private static Assignment? Qualified(ObjectPlan plan, Setting setting)
    {
        // Image.Color gives the class Image and the member Color. A name with no dot, or with its
        // only dot in front, is not qualified.
        if (setting.Name.LastIndexOf('.') is not (> 0 and var dot))
            return null;
        var type = TypeNames.Require(setting.Name[..dot], typeof(Component), setting.Origin);
        var member = new Setting(setting.Name[(dot + 1)..], setting.Value, setting.Origin);
        // With nothing counted as declared, a component the plan already has is used, and one is
        // added only if there is none.
        return new Assignment(member, ComponentOf(plan, type, setting.Origin, []), ComponentFirst: true);
    }

    /// <param name="component">The component that <paramref name="markup"/> declares, if it declares one.</param>
    private void AddChildren(ObjectPlan plan, Markup markup, ComponentPlan? component = null)
    {
        // Slots are taken before any child is added, so that a child's own slots do not catch its siblings.
        var slots = plan.Descendants.Where(inner => inner.Slot is not null).ToList();
        // An edit names the very object to add to, so an unnamed slot further down is not meant.
        if (markup.Tag == "Edit")
            slots.RemoveAll(slot => slot.Slot == "" && slot.Parent != plan);
        // Counts the component whose element this is, so that a nested element of the same class
        // makes a second one and does not change the first.
        List<ComponentPlan> declared = component is null ? [] : [component];
        foreach (var child in markup.Children)
            Templates.Try(() =>
            {
                if (component is not null && IsMember(child, component))
                    component.Members.Add(child);
                else if (ChildObject(child) is { } made)
                    Insert(made, plan, child, slots);
                else
                    Apply(child, plan, declared);
            });
    }

    /// <summary>
    /// A tag that is both a member and a component class is taken as the class.
    /// </summary>
    private static bool IsMember(Markup markup, ComponentPlan component) =>
        Binder.FindMember(component.Type, markup.Tag) is not null
        && markup.Tag is not ("Clip" or "Slot")
        && TypeNames.Find(markup.Tag, typeof(Component), markup.Origin) is null;

    /// <summary>Null when the element stands for something other than a new object.</summary>
    private ObjectPlan? ChildObject(Markup markup)
    {
        // A component tag with a name makes a new object that carries the component. Without a
        // name it stands for a component of the object around it.
        switch (markup.Tag)
        {
            case "Slot":
                return new ObjectPlan("", markup.Origin) { Slot = markup["name"]?.Value ?? "" };
            case "Use":
                return UsePart(markup);
            case "Clip" or "Edit" or "Remove":
            case not "Object" when markup["name"] is null:
                return null;
        }
        var plan = new ObjectPlan(markup.Require("name").Value, markup.Origin);
        var component = markup.Tag == "Object" ? null : ComponentOf(plan, TypeOf(markup), markup.Origin, []);
        Assign(plan, SettingsOf(markup), component);
        AddChildren(plan, markup, component);
        return plan;
    }

    private ObjectPlan UsePart(Markup use)
    {
        var path = use.Require("part");
        // Settings on the element serve as arguments first. Those that no parameter takes come
        // back and are assigned to the part's root below.
        var (plan, unused) = Instantiate(path.Origin.Open(path.Value, "Template"), SettingsOf(use), use.Origin);
        plan.Origin = use.Origin;
        if (use["name"] is { } name)
            plan.Rename(name.Value, keepFormer: false);
        Assign(plan, unused);
        // Has to come before the slots are removed, since the children are placed by them.
        AddChildren(plan, use);
        // A part that is placed has been filled. Only a slot that its user passes on stays open.
        foreach (
            var slot in plan.Descendants.Where(o => o.Slot is not null && o.Origin.Asset != use.Origin.Asset).ToList()
        )
            slot.Parent!.Children.Remove(slot);
        return plan;
    }

    private static void Insert(ObjectPlan child, ObjectPlan parent, Markup markup, List<ObjectPlan> slots)
    {
        var wanted = markup["slot"]?.Value;
        // An index counts only when no slot is named.
        if (markup["index"] is { } index && wanted is null)
            parent.Insert(index.Read(int.Parse), child);
        else if (slots.Find(slot => slot.Slot == (wanted ?? "")) is { Parent: { } holder } marker)
            holder.Insert(holder.Children.IndexOf(marker), child);
        else if (wanted is null)
            parent.Insert(int.MaxValue, child);
        else
            throw markup.Origin.Error(
                $"there is no slot '{wanted}'{ContentText.Suggest(wanted, slots.Select(s => s.Slot!))}"
            );
    }

    private void Apply(Markup markup, ObjectPlan plan, List<ComponentPlan> declared)
    {
        switch (markup.Tag)
        {
            case "Clip":
                // A later clip of the same name replaces the earlier one, which is how a template
                // overrides a clip of its base.
                plan.Clips[markup.Require("name").Value] = markup;
                break;
            case "Edit":
                TargetsOf(markup, plan).ForEach(target => Edit(target, markup));
                break;
            case "Remove":
                TargetsOf(markup, plan).ForEach(target => Remove(target, markup));
                break;
            default:
                var component = ComponentOf(plan, TypeOf(markup), markup.Origin, declared);
                // Marked as declared only after the lookup, so the first element of a class may
                // change an inherited component while the next one gets its own.
                declared.Add(component);
                Assign(plan, SettingsOf(markup), component, first: true);
                AddChildren(plan, markup, component);
                break;
        }
    }

    private static List<ObjectPlan> TargetsOf(Markup markup, ObjectPlan plan) =>
        plan.Find(markup["path"]?.Value.TrimStart('#') ?? "", markup.Origin, lookOutside: false);

    private void Edit(ObjectPlan target, Markup edit)
    {
        edit.Require("path");
        if (edit["name"] is { } name)
            target.Rename(name.Value, keepFormer: true);
        if (edit["index"] is { } index)
            target.Parent?.Insert(index.Read(int.Parse), target);
        Assign(target, SettingsOf(edit));
        AddChildren(target, edit);
    }

    private static void Remove(ObjectPlan target, Markup remove)
    {
        if (remove["clip"] is { } clip)
        {
            if (!target.Clips.Remove(clip.Value))
                throw clip.Origin.Error(
                    $"there is no clip '{clip.Value}'{ContentText.Suggest(clip.Value, target.Clips.Keys)}"
                );
        }
        else if (remove["component"] is { } name)
        {
            var type = TypeNames.Require(name.Value, typeof(Component), name.Origin);
            if (target.Components.RemoveAll(component => component.Type.IsAssignableTo(type)) == 0)
                throw name.Origin.Error($"'{target.Name}' has no {name.Value}");
            // Settings aimed at the removed components go with them, or they would point at
            // components the plan no longer has.
            target.Assignments.RemoveAll(assignment => assignment.Target?.Type.IsAssignableTo(type) == true);
        }
        else
        {
            // Only the removal of a whole object insists on a path. The object stays in the tree
            // and is merely marked.
            remove.Require("path");
            target.Removed = true;
        }
    }

    private static Type TypeOf(Markup markup) => TypeNames.Require(markup.Tag, typeof(Component), markup.Origin);

    /// <summary>The component to change, or a new one. One element may declare a class twice, and so get two.</summary>
    private static ComponentPlan ComponentOf(ObjectPlan plan, Type type, Origin origin, List<ComponentPlan> declared)
    {
        // Components this element has declared itself are neither reused nor replaced.
        var inherited = plan.Components.Except(declared).ToList();
        // A subclass counts as a match, so an abstract class such as Graphic can address the Image
        // that is there. It fails below only when there is nothing to address.
        if (inherited.Find(component => component.Type.IsAssignableTo(type)) is { } same)
            return same;
        if (type.IsAbstract || type.ContainsGenericParameters)
            throw origin.Error($"{type.Name} is abstract");
        // A component of a base class is turned into the wanted subclass in place, so assignments
        // that already target it stay attached.
        if (inherited.Find(component => type.IsSubclassOf(component.Type)) is { } replaced)
        {
            (replaced.Type, replaced.Origin) = (type, origin);
            return replaced;
        }
        plan.Components.Add(new ComponentPlan(type, origin));
        return plan.Components[^1];
    }
}
