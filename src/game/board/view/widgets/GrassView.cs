namespace KivGame.Pellory.View;

/// <summary>A patch of garden paint; when it goes, the ground of its cell is drawn again.</summary>
public sealed class GrassView : CollectTargetView
{
    public override void HandleMsg(ElementView elementView, EntityMsg msg)
    {
        base.HandleMsg(elementView, msg);
        if (msg.Id == EntityMsgId.Disappear && _entity is { } entity)
            _mapView?.QuadManager?.UpdateCellView(entity.Row, entity.Col);
    }

    public override void ResetEntityAndView()
    {
        base.ResetEntityAndView();
        if (Transform.Find("youqi") is not { } drips)
            return;
        for (var i = 0; i < drips.ChildCount; i++)
            drips.GetChild(i).SceneObject.SetActive(false);
    }
}
