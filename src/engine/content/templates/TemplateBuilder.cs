/*
 * Turns a composed plan into live objects in passes over the whole tree: create, bind values, add
 * clips, localize labels. Each pass relies on the one before having finished for all objects, and
 * each plan's Built carries the result between them. Within binding, MemberFor sends every
 * attribute either to a component's member or to the object's Placement. Faults in single
 * attributes and clips are logged through Templates.Try, so the rest of the template is still
 * built.
 */
namespace Larkfen.Engine;

/// <summary>Makes the prototype that a plan describes.</summary>
internal static class TemplateBuilder
{
    public static SceneObject Build(ObjectPlan root, Action<EngineObject> remember)
    {
        root.Built = SceneObject.CreatePrototype(root.Name);
        // Parents come before their children here, which Create needs for parent.Built and
        // Placement for the inherited layer. Removed is inherited, so a whole removed branch drops
        // out.
        List<ObjectPlan> all = [root, .. root.Descendants.Where(plan => plan is { Slot: null, Removed: false })];
        all.ForEach(Create);
        // The caller receives the root while its objects and components exist but hold no values
        // from the plan yet.
        remember(root.Built);
        // In turn for all objects: references need the players, and clips need the places that objects end up in.
        all.ForEach(Bind);
        all.ForEach(AddClips);
        all.ForEach(Localize);
        return root.Built;
    }

    private static void Create(ObjectPlan plan)
    {
        if (plan.Parent is { } parent)
            plan.Built = new SceneObject(plan.Name, parent.Built.Transform);
        // Added to the plan itself before the loop below, so that the player is attached and can
        // also take attributes in Bind.
        if (plan.Clips.Count > 0 && !plan.Components.Exists(component => component.Type == typeof(ClipPlayer)))
            plan.Components.Insert(0, new ComponentPlan(typeof(ClipPlayer), plan.Origin));
        foreach (var component in plan.Components)
            component.Built = plan.Built.Attach(component.Type);
        Templates.NoteObject(plan.Built, plan.Origin);
    }

    private static void Bind(ObjectPlan plan)
    {
        var placement = new Placement();
        // A later assignment to the same member replaces the earlier setting, so an overridden
        // value is never parsed.
        var members = new OrderedDictionary<(ComponentPlan Component, BoundMember Member), Setting>();
        foreach (var assignment in plan.Assignments)
            Templates.Try(() =>
            {
                if (MemberFor(assignment, plan) is { } member)
                    members[member] = assignment.Setting;
                else
                    placement.Add(assignment.Setting);
            });

        var binder = new Binder(plan);
        foreach (var ((component, member), setting) in members)
            binder.Set(component.Built, member, setting);
        foreach (var component in plan.Components)
        {
            var set = members.Keys.Where(key => key.Component == component).Select(key => key.Member);
            binder.Complete(component.Built, component.Members, set, component.Origin);
        }
        // A sprite with a border is drawn sliced unless an attribute chose the image's type; this
        // needs the sprite to be bound already.
        if (plan.Built.GetComponent<Image>() is { Sprite: { } sprite } image && sprite.Border != Vector4.Zero)
            if (!members.Keys.Any(key => key.Component.Built == image && key.Member.Name == nameof(Image.Type)))
                image.Type = ImageType.Sliced;
        // Last, because it takes its default size and pivot from the bound sprite.
        placement.Apply(plan.Built);
    }

    /// <summary>Null for an attribute of the object itself.</summary>
    private static (ComponentPlan, BoundMember)? MemberFor(Assignment assignment, ObjectPlan plan)
    {
        var (setting, target, componentFirst) = assignment;
        if (componentFirst && Binder.FindMember(target!.Type, setting.Name) is { } preferred)
            return (target, preferred);
        if (Placement.Owns(setting))
            return null;
        // False sorts before true and the sort is stable, so the target comes first and the others
        // keep their order.
        List<ComponentPlan> candidates = componentFirst ? [target!] : [.. plan.Components.OrderBy(c => c != target)];
        foreach (var component in candidates)
            if (Binder.FindMember(component.Type, setting.Name) is { } member)
                return (component, member);
        // Reached only when no candidate has such a member: width goes to a component with a
        // Width, and otherwise to the object.
        if (Placement.Accepts(setting))
            return null;
        var known = candidates.SelectMany(c => Binder.NamesOf(c.Type)).Concat(Placement.Names);
        var owner = target?.Type.Name ?? $"'{plan.Name}'";
        throw setting.Origin.Error($"{owner} has no '{setting.Name}'{ContentText.Suggest(setting.Name, known)}");
    }

    private static void AddClips(ObjectPlan plan)
    {
        foreach (var markup in plan.Clips.Values)
            Templates.Try(() => ClipBuilder.AddTo(plan, markup));
    }

    private static void Localize(ObjectPlan plan)
    {
        // Runs after binding, when labels hold their final text. With no Localize handler the
        // label keeps its id.
        foreach (var label in plan.Built.GetComponents<Text>())
            if (label.Value.StartsWith(Templates.TextIdPrefix, StringComparison.Ordinal))
                Templates.Localize?.Invoke(label, label.Value);
    }
}
