/*
 * Keeps a row of child objects in step with the list of element types sent in UpdateChildren
 * messages. The first list fills the slots in the inherited transforms; later lists only take
 * objects away, first whole types through RemoveByType, then surplus ones through RemoveFromEnd.
 * currentChildren pairs each live object with its type and shrinks with them, while originChildren
 * keeps the list as first built. HandleMsg replaces the base version without calling it, so a
 * Collect message here lowers the goal count at once and starts no flight.
 */
namespace KivGame.Pellory.View;

/// <summary>The jars on the jam shelf: built from the shelf's children, and taken away one by one.</summary>
public sealed class CollectChildrenView : CollectTargetView
{
    private readonly List<KeyValuePair<SceneObject, ElementType>> currentChildren = [];
    private readonly List<ElementType> originChildren = [];

    public IReadOnlyList<KeyValuePair<SceneObject, ElementType>> Children => currentChildren;

    public IReadOnlyList<ElementType> OriginChildren => originChildren;

    public static FXType ChildFX(ElementType child) =>
        child switch
        {
            ElementType.IcecreamRed => FXType.fx_icecream_red,
            ElementType.IcecreamGreen => FXType.fx_icecream_green,
            ElementType.IcecreamYellow => FXType.fx_icecream_yellow,
            ElementType.IcecreamBlue => FXType.fx_icecream_blue,
            ElementType.IcecreamPink => FXType.fx_icecream_pink,
            ElementType.IcecreamOrange => FXType.fx_icecream_orange,
            _ => FXType.FX_bomb,
        };

    public override void HandleMsg(ElementView elementView, EntityMsg msg)
    {
        switch (msg.Id)
        {
            case EntityMsgId.Collect:
                if (_entity?.Type == ElementType.IcecreamBowl)
                    KAudioManager.Instance.PlaySound("icecream_collect");
                if (msg.Data is EntityMsgCollectDiffImage image)
                    EraseChangeTargetNumberWithDelay.Create(image.elementType, -1, 0).Send();
                break;
            // An empty list is ignored here, so an update cannot clear the last jars this way; the
            // Disappear case does that.
            case EntityMsgId.UpdateChildren when msg.Data is EntityMsgUpdateChildren { Children.Count: > 0 } update:
                var wait = GetDuration(msg.Duration);
                // A zero duration is applied within this call, so that the jars are already right
                // when HandleMsg returns; any other waits for the converted duration.
                if (msg.Duration == 0)
                    UpdateChildren(update);
                else
                    this.Delay(wait, () => UpdateChildren(update));
                break;
            case EntityMsgId.Disappear:
                RemoveByType(null);
                break;
        }
    }

    public void UpdateChildren(EntityMsgUpdateChildren update)
    {
        // Clearing first makes the count below zero, so a RemoveAll update always goes on to
        // rebuild from its own list.
        if (update.RemoveAll)
        {
            for (var i = currentChildren.Count - 1; i >= 0; i--)
                currentChildren[i].Key.OrNull()?.Destroy();
            currentChildren.Clear();
            originChildren.Clear();
        }
        if (currentChildren.Count == 0)
        {
            // Sorts the message's own list in place, so the sender's list changes order too. The
            // sorted index picks the slot, which puts equal types side by side.
            update.Children.Sort();
            originChildren.AddRange(update.Children);
            for (var i = 0; i < update.Children.Count; i++)
            {
                var type = update.Children[i];
                // A type without a prefab, or an index without a live slot, is skipped and its
                // slot number is not reused. currentChildren can then be shorter than
                // originChildren, so the two must not be matched by index.
                if (Resources.Load<SceneObject>("prefabs/erase/elements/" + type) is not { } template)
                    continue;
                if (transforms.ElementAtOrDefault(i) is not { } slot || !slot.IsAlive())
                    continue;
                slot.SceneObject.SetActive(true);
                var child = template.Clone(slot);
                child.Transform.LocalPosition = Vector3.Zero;
                currentChildren.Add(new(child, type));
            }
            return;
        }
        // Surplus jars are counted off only when no whole type was taken away by this update.
        if (!RemoveByType(update.Children))
            RemoveFromEnd(update.Children);
    }

    public override void ResetEntityAndView()
    {
        base.ResetEntityAndView();
        foreach (var slot in transforms)
        {
            // Empties the slots themselves rather than walking currentChildren, so children that
            // were never recorded there go too. The loop runs backwards so that a removal cannot
            // shift the indexes still to come.
            if (!slot.IsAlive())
                continue;
            for (var i = slot.ChildCount - 1; i >= 0; i--)
                slot.GetChild(i).SceneObject.Destroy();
        }
        currentChildren.Clear();
        originChildren.Clear();
    }

    /// <summary>Takes away, with its effect, every jar whose colour is no longer in the list (all, with none).</summary>
    private bool RemoveByType(List<ElementType>? list)
    {
        var removed = false;
        for (var i = currentChildren.Count - 1; i >= 0; i--)
        {
            var (child, type) = (currentChildren[i].Key, currentChildren[i].Value);
            // Types outside the range from IcecreamRed to IcecreamBowl are left in place, even
            // when the list is null.
            if (type is < ElementType.IcecreamRed or > ElementType.IcecreamBowl)
                continue;
            if (list is not null && list.Contains(type))
                continue;
            // Walking from the end has already removed later jars of this type, so the last one
            // found is the jar at i. The effect is placed before the Destroy below because it
            // needs that jar's position.
            var last = currentChildren.FindLast(entry => entry.Value == type).Key;
            if (_mapView is { } map && last.IsAlive())
            {
                var at = map.ElementFxRoot.Transform.InverseTransformPoint(last.Transform.Position);
                EraseViewUtils.CreateFXObj(map, at, ChildFX(type), FXLayer.FXMiddle, 2);
            }
            child.OrNull()?.Destroy();
            currentChildren.RemoveAt(i);
            removed = true;
        }
        return removed;
    }

    /// <summary>
    /// Takes away jars until as many are shown as the list holds: for each colour, the last shown jars beyond its
    /// count, so that losing a red never takes a blue.
    /// </summary>
    private void RemoveFromEnd(List<ElementType> list)
    {
        // With red, red, blue shown and red, blue wanted, blue is kept because 1 shown is not
        // above 1 wanted; the second red goes because 2 is above 1; then two are left and the loop
        // stops. Counts are taken afresh at each step, as each removal changes them.
        for (var i = currentChildren.Count - 1; i >= 0 && currentChildren.Count > list.Count; i--)
        {
            var type = currentChildren[i].Value;
            var shown = currentChildren.Count(entry => entry.Value == type);
            if (shown <= list.Count(kept => kept == type))
                continue;
            currentChildren[i].Key.OrNull()?.Destroy();
            currentChildren.RemoveAt(i);
        }
    }
}
