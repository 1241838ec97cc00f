/*
 * Keeps the cups on the shelves in step with the piece's list of children. HandleMsg either
 * rebuilds the whole set from an update or only takes cups off the end, and Disappear takes off
 * whatever is left. currentChildren holds the cloned cups in shelf order and is changed only by
 * Rebuild and RemoveDownTo. The glass door is shown by Rebuild for a full cabinet and hidden by
 * OpenDoor when the block over it is cleared.
 */
namespace KivGame.Pellory.View;

/// <summary>The cup cabinet: up to eight cups on its shelves, behind a glass door while it is full.</summary>
public sealed class ToolBoxView : CollectTargetView
{
    /// <summary>
    /// Limits the cups that are built and is also the exact count at which the door is shown.
    /// </summary>
    public const int MaxChild = 8;

    public Transform?[] childParents = [];
    public ClipPlayer? anim;
    public SceneObject? door;

    private readonly List<SceneObject> currentChildren = [];
    private readonly List<ElementType> originChildren = [];

    public int ShownCount => currentChildren.Count;

    public override void HandleMsg(ElementView elementView, EntityMsg msg)
    {
        switch (msg.Id)
        {
            case EntityMsgId.Collect:
                // The collect clip must not cut off the door while it is still opening.
                if (anim?.IsPlayingClip("Toolbox_out_A_door") != true)
                    anim?.Play("Toolbox_out");
                if (_entity is { } entity)
                    EraseChangeTargetNumberWithDelay.Create(entity.Type, -1, 0.2f).Send();
                break;
            case EntityMsgId.NoActionTip:
                var shielded = EntityComp<BlockAffectLayer>() is { Layer: > 0 };
                KAudioManager.Instance.PlaySound(shielded ? "toolbox_click1" : "toolbox_click2");
                break;
            // Updates with no children are passed over; emptying the shelves is left to Disappear.
            case EntityMsgId.UpdateChildren when msg.Data is EntityMsgUpdateChildren { Children.Count: > 0 } update:
                if (update.RemoveAll)
                    Rebuild(update.Children);
                else
                    RemoveDownTo(update.Children.Count);
                break;
            case EntityMsgId.Disappear:
                RemoveDownTo(0);
                break;
            case EntityMsgId.ClearBlock:
                OpenDoor();
                break;
        }
    }

    /// <summary>
    /// Sorts the list it is given in place, so the caller's list changes order too. The sorting
    /// puts equal cups side by side.
    /// </summary>
    public void Rebuild(List<ElementType> children)
    {
        for (var i = currentChildren.Count - 1; i >= 0; i--)
            currentChildren[i].OrNull()?.Destroy();
        currentChildren.Clear();
        originChildren.Clear();
        children.Sort();
        originChildren.AddRange(children);
        for (var i = 0; i < children.Count && i < MaxChild; i++)
        {
            // The prefab is found by the type's enum name, so renaming a type without its prefab
            // makes this throw.
            var template =
                Resources.Load<SceneObject>("prefabs/erase/elements/" + children[i])
                ?? throw new InvalidOperationException("no template for " + children[i]);
            // A missing shelf place is skipped, which can leave ShownCount below the number of
            // children.
            if (childParents.ElementAtOrDefault(i) is not { } slot || !slot.IsAlive())
                continue;
            slot.SceneObject.SetActive(true);
            var tool = template.Clone(slot);
            tool.Transform.LocalPosition = Vector3.Zero;
            currentChildren.Add(tool);
        }
        door.OrNull()?.SetActive(children.Count == MaxChild);
    }

    /// <summary>The last cups go first, each with a glint where it stood.</summary>
    public void RemoveDownTo(int count)
    {
        // Works back from the end so that the remaining indexes stay valid. From 8 cups down to 6,
        // it removes index 7 and then 6; a count at or above the present number removes nothing.
        for (var i = currentChildren.Count; i > count; i--)
        {
            if (
                i <= MaxChild
                && _mapView is { } map
                && childParents.ElementAtOrDefault(i - 1) is { } slot
                && slot.IsAlive()
            )
            {
                // Converted into the effect layer's own space, because the shelf place is known
                // here by its world position.
                var at = map.FxFront.Transform.InverseTransformPoint(slot.Position);
                EraseViewUtils.CreateFXObj(map, at, FXType.FX_champagne_glass, FXLayer.FXFront, 2);
            }
            // The second sound is for emptying the cabinet, and it is played for each cup removed
            // on the way to 0.
            KAudioManager.Instance.PlaySound(count > 0 ? "toolbox_collect" : "toolbox_collect2");
            currentChildren[i - 1].OrNull()?.Destroy();
            currentChildren.RemoveAt(i - 1);
        }
    }

    private void OpenDoor()
    {
        // With an opening clip the door is hidden when the clip has run its length; without one it
        // goes at once.
        if (anim is not null && anim["Toolbox_out_A_door"] is { } open)
        {
            anim.Play("Toolbox_out_A_door");
            this.Delay(open.Length, () => door.OrNull()?.SetActive(false));
        }
        else
            door.OrNull()?.SetActive(false);
        if (_mapView is { } map && _entity is { } entity)
            EraseViewUtils.CreateFXObj(map, entity, FXType.fx_cupboard01, FXLayer.FXMiddle, 2);
        KAudioManager.Instance.PlaySound("toolbox_open");
    }
}
