/*
 * Binds a pooled view to a piece and runs its life on the board. Init records the template's pose,
 * binds the widgets, places the view and queues the messages that draw the piece's starting state.
 * From then on OnFrame moves a falling piece, empties its message queue into the widgets and
 * advances the rocket stream. The view is one of its own widgets, so its HandleMsg gets the same
 * messages and turns them into animations, layer changes and waits. ResetAllViews undoes a
 * binding, after which Init may bind the view again.
 */
namespace KivGame.Pellory.View;

/// <summary>
/// The view of one piece. The board takes it from its pool and binds it; from then on it draws the piece falling,
/// hands every message of the piece to every widget of its object (itself included), and gives itself back when
/// the piece is erased.
/// </summary>
public sealed partial class ElementView : ElementViewWidget
{
    /// <summary>
    /// The name under which CheckBoosterAnimation adds the shared clip and the booster routine
    /// plays it.
    /// </summary>
    public const string BoosterAnimation = "BoosterAnimation";
    public const string CatInAnimation = "CombineGrass3_cat_in";
    /// <summary>
    /// The seat inside a grass view: MoveRabbitToGrass puts the rabbit under it and
    /// ResetRabbitToParentLayer takes it out.
    /// </summary>
    public const string RabbitPath = "node/rabbit";

    /// <summary>Seconds of a rocket's travel for each cell.</summary>
    public const float OneGridTimer = 0.066f;

    /// <summary>How far a piece sinks into a portal, in view units.</summary>
    public const float OneCellHeight = EraseDefines.CellViewSize;

    private ElementViewWidget[] _widgets = [];
    /// <summary>
    /// Set by the first EraseView and cleared by Init, so it holds for one binding.
    /// </summary>
    private bool _viewErased;
    private ClipPlayer? _animationPlayer;
    /// <summary>
    /// The child that portal slides move, which leaves the view's own position free for the cell
    /// and the fall.
    /// </summary>
    private Transform? _offset;
    private FallDown? _fallDown;
    public ElementAnimationHelper? animationHelper;
    /// <summary>
    /// Alphas that Hide took away and Show gives back.
    /// </summary>
    private readonly Dictionary<Drawable, float> imageAlphaDict = [];
    /// <summary>
    /// Null until the first Dark, which is how Light knows that there is nothing to restore.
    /// </summary>
    private Dictionary<Drawable, Color>? orginColor;

    /// <summary>
    /// Seconds left until the push, not a point in time; _disappearTimer counts down the same way.
    /// </summary>
    private float _pushTimer;
    private bool _rocketStreamStarted;
    private EntityRocketStream? _rocketStreamData;
    private float _disappearTimer;
    private bool _pushed;

    public ElementEntity? Entity => _entity;

    public IReadOnlyList<ElementViewWidget> Widgets => _widgets;

    protected override void OnCreated() => _widgets = [.. SceneObject.GetComponents<ElementViewWidget>()];

    protected override void OnDestroyed() => ResetTween();

    /// <summary>
    /// The entity may be null: the widgets are still bound, but no layer is chosen and no message
    /// sent.
    /// </summary>
    public void Init(EraseMapView mapView, ElementEntity? entity)
    {
        if (_widgets.Length == 0)
            _widgets = [.. SceneObject.GetComponents<ElementViewWidget>()];
        // Keeps the first pose it sees, so it must run before anything below changes the parts.
        RememberRestPose();
        if (entity is not null)
            Transform.LocalPosition = mapView.GetCellViewPos(entity);
        ResetTween();
        _viewErased = false;
        // This loop reaches the view itself as well, so the animation helper of the base is read
        // after it.
        foreach (var widget in _widgets)
            widget.InitInternal(mapView, entity, animationHelper);
        _offset = Transform.Find(OffsetPath);
        _fallDown = entity?.Get<FallDown>();
        animationHelper = _animationHelper;
        ClearRocketStream();
        if (entity is null)
            return;

        ResetViewLayer();
        // The stored charge is drawn again without its sound, since binding a view is not a new
        // charge. Like the messages below, it waits in the piece's queue until OnFrame takes it.
        if (entity.Get<EnergyStorage>() is { } storage)
            entity.SendMsg(EntityMsgId.Charge, 0, new EntityCharge(storage.TriggerNumber, PlaySound: false));
        if (entity.Has<Rabbit>())
            entity.SendMsg(EntityMsgId.Idle);
        if (entity.Has<DelayChangeStyle>())
            entity.SendMsg(EntityMsgId.StyleIdle);
        // The children are copied, so later changes to the holder's list do not alter a message
        // still waiting.
        if (entity.Get<AffectToEraseChild>() is { } holder)
            entity.SendMsg(EntityMsgId.UpdateChildren, 0, new EntityMsgUpdateChildren([.. holder.Children], true));
        if (entity.Get<SurprisingIndex>() is { } surprise)
            UpdateSurprisingIndex(surprise.Index);
        if (entity.Type == ElementType.FlowerPot && GetComponent<CommonView>() is { } pot)
            ShowFirstOfTwo(pot);
    }

    /// <summary>Undoes every widget's binding and brings "Offset" home, as the pool parks the view.</summary>
    public void ResetAllViews()
    {
        foreach (var widget in _widgets)
            widget.ResetEntityAndView();
        if (Transform.Find(OffsetPath) is { } offset)
        {
            offset.KillTweens();
            offset.LocalPosition = Vector3.Zero;
        }
        // Runs last, so the template's pose has the final word over what the widgets and the
        // offset reset left behind.
        RestoreRestPose();
    }

    /// <summary>Puts the view in the layer and row that draws it in the right order among its neighbours.</summary>
    public void ResetViewLayer()
    {
        if (_entity is not { } entity || _mapView is not { EcsWorld: { } world } mapView)
            return;
        // A bomb is ordered by its row while a fence tops its cell, and by -1 otherwise. The two
        // fence resize messages in HandleMsg keep to the same rule.
        if (entity.Has<Bomb>())
        {
            if (world.Map.GetCell(entity.Row, entity.Col) is not { } cell)
                return;
            var fenced =
                cell.GetTopEntity() is { Type: ElementType.Fence1 or ElementType.Fence2 or ElementType.WireFence };
            MoveInto(entity.Layer, fenced ? entity.Row : -1);
        }
        else if (entity.Type == ElementType.CombineRabbit)
            MoveRabbitToGrass(false);
        else
        {
            MoveInto(EraseViewUtils.GetElementLayer(entity), entity.Row);
            UpdateViewOrder();
        }

        entity.SendMsg(EntityMsgId.Idle);
        // A piece bound while a booster is being chosen is set aside like those already there, and
        // is listed once however often its layer is reset.
        if (
            world.CurBoosterState != EraseECSWorld.BoosterState.Idle
            && EraseBoosterUtils.IsUnusedEntity(entity, world.CurBooster)
        )
        {
            entity.SendMsg(EntityMsgId.UnusedBooster);
            if (!world.boosterUnusedEntities.Contains(entity))
                world.boosterUnusedEntities.Add(entity);
        }

        void MoveInto(int layer, int order) =>
            Transform.SetParent(mapView.GetLayerByOrder(layer, order).Transform, keepWorldPose: false);
    }

    public void UpdateViewOrder()
    {
        if (_entity is null)
            return;
        if (EraseDefines.ViewLayerFirstSiblingTypes.Contains(_entity.Type))
            Transform.SetAsFirstSibling();
        else if (EraseDefines.ViewLayerLastSiblingTypes.Contains(_entity.Type))
            Transform.SetAsLastSibling();
    }

    protected override void OnFrame()
    {
        if (_entity is null)
            return;
        if (_fallDown is { IsFalling: true } fall && _mapView.IsAlive())
        {
            // The fall is measured down from the cell above, in cells: a Distance of 0.25 draws
            // the piece a quarter of a cell below row CurRow - 1, and 1 puts it exactly on CurRow.
            var above = _mapView.GetCellViewPos(fall.CurRow - 1, _entity.Col, _entity.Width, _entity.Height);
            Transform.LocalPosition = above + new Vector3(0, -EraseDefines.CellViewSize * fall.Distance, 0);
        }

        // A widget that resets the view unbinds it, which ends the loop.
        while (_entity is { } entity && entity.HasMsg())
        {
            var msg = entity.ReceiveMsg();
            foreach (var widget in _widgets)
            {
                widget.HandleMsg(this, msg);
                if (_entity is null)
                    break;
            }
        }
        // Comes after the messages, so a stream received in this frame already loses this frame's
        // time.
        AdvanceRocketStream(Time.Delta);
    }

    /// <summary>Hands a message to every widget of the view at once, as if it had come from the piece.</summary>
    public void Tell(EntityMsg msg)
    {
        // Bypasses the queue, so messages still waiting there are handled later than this one.
        foreach (var widget in _widgets)
        {
            widget.HandleMsg(this, msg);
            if (_entity is null)
                break;
        }
    }

    public override void HandleMsg(ElementView elementView, EntityMsg msg)
    {
        if (_entity is not { } entity)
            return;
        // The same number is a wait for some messages, such as Erase and Show, and the length of
        // the movement for the shuffles.
        var delay = GetDuration(msg.Duration);
        // A seated rabbit is a child of its grass view, so the grass's own Hide, Dark and Light
        // already reach the rabbit's pictures.
        var rabbit = entity.Type == ElementType.CombineRabbit;
        switch (msg.Id)
        {
            case EntityMsgId.FallStop:
                PlayFallStop();
                break;
            case EntityMsgId.Erase:
                EraseView(delay);
                break;
            case EntityMsgId.Shuffle when msg.Data is EntityMsgShuffle shuffle:
                NormalShuffle(shuffle, delay);
                break;
            // Bombs are left out because their order depends on a fence and not on the row alone.
            case EntityMsgId.RowChange when !entity.Has<Bomb>():
                MoveToLayer(EraseViewUtils.GetElementLayer(entity), entity.Row);
                break;
            case EntityMsgId.BoosterTarget:
                PlayBoosterTargetAnim();
                break;
            case EntityMsgId.Collect when msg.Data is EntityMsgCollect collect:
                PlayCollectAnim(collect);
                break;
            case EntityMsgId.Appear or EntityMsgId.AppearForGenerate:
                animationHelper.OrNull()?.PlayAppearAnim();
                break;
            case EntityMsgId.Idle:
                PlayIdleAnim();
                break;
            case EntityMsgId.Push when msg.Data is EntityPush push:
                Push(push.cell, push.bombType, push.pushType);
                break;
            case EntityMsgId.NoActionTip:
                PlayClickAnim();
                if (entity.Layer == EraseDefines.LayerCover && _mapView.IsAlive())
                    _mapView.ShakeHeldPieces(entity, msg);
                break;
            case EntityMsgId.GameStartAppear when msg.Data is EntityGameStartAppear appear:
                PlayGameStartAppear(appear);
                break;
            case EntityMsgId.PreBuyIn:
                _mapView?.OnPreBuyIn(entity, Transform.Position);
                break;
            case EntityMsgId.Hide when !rabbit:
                Hide();
                break;
            case EntityMsgId.BoosterShuffle when msg.Data is EntityMsgBoosterShuffle shuffle:
                BoosterShuffle(shuffle, delay);
                break;
            // The data may be missing; the replace clip then plays without the doll's change.
            case EntityMsgId.Replace:
                PlayReplaceAnim(msg.Data as EntityMsgReplace);
                break;
            case EntityMsgId.Disappear:
                PlayDisappearAnim();
                break;
            case EntityMsgId.Show when !rabbit:
                After(delay, Show);
                break;
            case EntityMsgId.HideChildren when msg.Data is EntityMsgSodaDisappear soda:
                ShowSodaChildren(soda);
                break;
            case EntityMsgId.Dark when !rabbit:
                Dark();
                break;
            case EntityMsgId.Light when !rabbit:
                Light(EraseDefines.IntroDarkDuration);
                break;
            case EntityMsgId.LightImmediately when !rabbit:
                Light(0);
                break;
            case EntityMsgId.UnusedBooster when !rabbit:
                // Keeps the world pose, so the piece stays where it is seen. UnusedBoosterResetPos
                // later puts it back by its cell and resets the scale.
                if (_mapView?.BoosterBack is { } back && back.IsAlive())
                    Transform.SetParent(back.Transform, keepWorldPose: true);
                break;
            case EntityMsgId.UnusedBoosterResetPos when !rabbit && _mapView.IsAlive():
                MoveToLayer(EraseViewUtils.GetElementLayer(entity), entity.Row);
                Transform.LocalPosition = _mapView.GetCellViewPos(entity);
                Transform.LocalScale = Vector3.One;
                break;
            case EntityMsgId.ResetViewOrder:
                After(delay, UpdateViewOrder);
                break;
            case EntityMsgId.MoveRabbitToGrass:
                // The data's content is not read: its presence alone means that the cat hit the
                // grass.
                MoveRabbitToGrass(msg.Data is not null);
                break;
            case EntityMsgId.RabbitPosUpdate:
                _mapView?.UpdateRabbits(entity, this);
                break;
            case EntityMsgId.RocketStream when msg.Data is EntityRocketStream stream:
                StartRocketStream(stream);
                break;
            case EntityMsgId.StartFall:
                StopRocketStream();
                break;
            case EntityMsgId.ResetMapView when entity.Type == ElementType.FlowerPot:
                // Goes straight to the helper, past the view's test for a running drop or replace
                // clip and without the idle effect.
                animationHelper.OrNull()?.PlayIdleAnim();
                break;
            case EntityMsgId.FallIntoNextCell:
                _offset?.SceneObject.SetActive(true);
                break;
            case EntityMsgId.HideAfterGeneration:
                _offset?.SceneObject.SetActive(false);
                break;
            case EntityMsgId.UpdateSurprisingIndex when msg.Data is EntityMsgSurprisingIndex index:
                UpdateSurprisingIndex(index.Index);
                break;
            case EntityMsgId.PortalStartAnim:
                // Sinks from wherever the picture is now; the exit below starts one cell up and
                // ends at 0, the resting place.
                PortalSlide(from: null, to: -OneCellHeight);
                break;
            case EntityMsgId.PortalEndAnim:
                PortalSlide(from: OneCellHeight, to: 0);
                break;
            case EntityMsgId.UnderEleFall:
                PlayUnderEleFallAnim();
                break;
            case EntityMsgId.UnderFenceResize:
                Transform.LocalScale = new Vector3(0.9f);
                if (entity.Has<Bomb>())
                    MoveToLayer(entity.Layer, entity.Row);
                break;
            case EntityMsgId.FenceUpdateResize:
                Transform.LocalScale = Vector3.One;
                // The bomb keeps its row order for 0.3 seconds more before it returns to -1.
                if (entity.Has<Bomb>())
                    this.Delay(0.3f, () => MoveToLayer(entity.Layer, -1));
                break;
            case EntityMsgId.DisappearAfterCollect:
                After(delay, CheckAndPlayDisappear);
                break;
        }
    }

    private void MoveToLayer(int layer, int order)
    {
        // Drops the world pose: positions are local to a layer, so the same local position means
        // the same cell after the move.
        if (_mapView.IsAlive())
            Transform.SetParent(_mapView.GetLayerByOrder(layer, order).Transform, keepWorldPose: false);
    }

    // Waits of a message are delayed calls on the view, which die when it is parked.
    private void After(float seconds, Action action)
    {
        // Without a wait the action runs inside the caller. An Erase may thus unbind the view in
        // the middle of a message, which is why OnFrame and Tell test the piece after each widget.
        if (seconds > 0)
            this.Delay(seconds, action);
        else
            action();
    }

    private static void ShowFirstOfTwo(CommonView view)
    {
        // The lengths are tested one by one, so a pot with one object, or none, is accepted.
        if (view.sceneObjects.Length > 0)
            view.sceneObjects[0].OrNull()?.SetActive(true);
        if (view.sceneObjects.Length > 1)
            view.sceneObjects[1].OrNull()?.SetActive(false);
    }
}
