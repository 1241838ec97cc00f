/*
 * Works in two passes over one counterpart map. The first builds the whole tree of objects and
 * bare components, noting which copy stands for which original; the second fills in the component
 * members. Because the map is complete by then, a reference to a later sibling or to a parent
 * resolves as well as one to a child.
 */
namespace Larkfen.Engine;

/// <summary>Copies a branch of objects into a new prototype, redirecting the references that point inside it.</summary>
internal sealed class Cloner
{
    private readonly Dictionary<EngineObject, EngineObject> counterparts = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Original, Component Copy)> components = [];

    public static SceneObject Copy(SceneObject original)
    {
        var cloner = new Cloner();
        var copy = SceneObject.CreatePrototype(original.Name);
        cloner.CopyStructure(original, copy);
        foreach (var (from, to) in cloner.components)
            cloner.CopyMembers(from, to);
        return copy;
    }

    private void CopyStructure(SceneObject original, SceneObject copy)
    {
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        // Wakes nothing: below a prototype root no object is active in the hierarchy, so no
        // callback is due yet.
        copy.SetActive(original.ActiveSelf);
        copy.Transform.CopyFrom(original.Transform);
        counterparts[original] = copy;
        counterparts[original.Transform] = copy.Transform;
        foreach (var component in original.Components)
        {
            var twin = copy.Attach(component.GetType());
            counterparts[component] = twin;
            components.Add((component, twin));
        }
        foreach (var child in original.Transform.ChildSpan)
            CopyStructure(child.SceneObject, new SceneObject(child.Name, copy.Transform));
    }

    private void CopyMembers(object from, object to)
    {
        var members = BoundMembers.Of(from.GetType());
        // A member that cannot be copied is skipped, so the copy keeps what its own constructor
        // put there.
        for (var i = 0; i < members.Count; i++)
            if (TryCopy(members[i].GetStored(from), out var value))
                members[i].SetStored(to, value);
    }

    /// <summary>False for run-time state, such as a dictionary or a model, which the copy starts afresh.</summary>
    private bool TryCopy(object? value, out object? copy)
    {
        copy = value;
        switch (value)
        {
            case null or string or Curve or Type:
                return true;
            case EngineObject thing:
                // Anything outside the branch, such as an asset, has no counterpart and stays
                // shared.
                copy = counterparts.GetValueOrDefault(thing, thing);
                return true;
            case ValueType:
                var type = value.GetType();
                // The struct is already boxed apart from its owner, so its members can be
                // redirected in that same box.
                if (!type.IsPrimitive && !type.IsEnum && HoldsReferences(type))
                    CopyMembers(value, value);
                return true;
            case Array { Rank: 1 } array:
                // The clone is shallow: for [a, b] with only a inside the branch, it starts as [a,
                // b] and ends as [copy of a, b], the original array untouched.
                var items = (Array)array.Clone();
                copy = items;
                return CopyItems(items);
            case IList
                when value.GetType() is { IsGenericType: true } list
                    && list.GetGenericTypeDefinition() == typeof(List<>):
                copy = Activator.CreateInstance(list, value);
                return CopyItems((IList)copy!);
            case not null when IsRecord(value.GetType()):
                copy = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
                CopyMembers(value, copy);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// One item that cannot be copied refuses the whole collection; an empty one passes.
    /// </summary>
    private bool CopyItems(IList items)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (!TryCopy(items[i], out var item))
                return false;
            items[i] = item;
        }
        return true;
    }

    private static bool IsRecord(Type type) => type.IsDefined(typeof(BindAttribute), inherit: true);

    private static bool HoldsReferences(Type type)
    {
        var members = BoundMembers.Of(type);
        for (var i = 0; i < members.Count; i++)
            if (!members[i].Type.IsValueType)
                return true;
        return false;
    }
}
