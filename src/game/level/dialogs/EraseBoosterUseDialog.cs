/*
 * Shows the overlay in which the player picks a cell for a booster, by borrowing the live board
 * rather than copying it. SetView moves the board's element root under this dialog, raises the
 * sorting orders of two board canvases, starts the flash wave and places the title and the tip.
 * Restore undoes this from values saved on the way in: parent, sibling index, local position and
 * sorting orders. It is reached from both OnClose and OnPop, and the restored flag lets the work
 * happen once. Whatever a change adds to SetView's effects on the board needs its counterpart in
 * Restore.
 */
namespace KivGame.Pellory;

/// <summary>While a booster waits for its cell: the board's pieces lifted over a shade, those it can hit flashing.</summary>
[DialogTemplateName(TemplateName)]
public sealed class EraseBoosterUseDialog : GameViewDialogBase<GameBoosterUseView>
{
    public const string TemplateName = "Game_Booster_Use_Dialog";
    public const float DelayTimer = 0.5f;
    /// <summary>
    /// Number in the name of the board child that SetForeAndTheMaterial looks up, here Layer5.
    /// </summary>
    private const int BubbleLayer = 5;

    private string _type = "";
    private KTableBooster.Entry? _entry;
    private EraseMapView? _mapView;
    private List<ElementEntity> _entityList = [];
    private List<ElementView> _viewList = [];
    private SceneObject? mapFront;
    private SceneObject? bubbleLayer;
    private Canvas? bubbleLayerCanvas;
    private Canvas? _mapFrontCanvas;
    private Canvas? _canvas;
    /// <summary>
    /// This and the next field hold the board's own sorting orders, saved before they are raised so
    /// that Restore can put them back.
    /// </summary>
    private int _mapFrontCanvasSortingOrder;
    private int _mapBubbleSortingOrder;
    /// <summary>
    /// Board index of the tip's cell, row times columns plus column; -1 while no tip has been
    /// placed.
    /// </summary>
    private int tipPos = -1;
    private SceneObject? tipObj;
    /// <summary>
    /// Pieces to flash, keyed by row plus column. The sorted keys make the flash run diagonally
    /// from the lowest row and column.
    /// </summary>
    private SortedDictionary<int, List<ElementView>> elementMap = [];
    /// <summary>
    /// Where the element root stood before it was lifted; null when it was not lifted, and Restore
    /// then falls back to a parent found by name.
    /// </summary>
    private Transform? elementRootHome;
    private int elementRootIndex;
    private Vector3 elementRootPosition;

    public override bool IsIgnoreBlackBG => true;

    public IReadOnlyList<ElementView> Highlighted => _viewList;
    public int TipPos => tipPos;

    public override void OnPush()
    {
        _type = "";
        base.OnPush();
    }

    public void SetView(
        KTableBooster.Entry entry,
        string type,
        EraseMapView mapView,
        SceneObject booster,
        List<ElementEntity> entityList
    )
    {
        (_entry, _type, _mapView, _entityList) = (entry, type, mapView, entityList);
        var view = View;
        // The new parent takes the board's position and the scale of the board's parent before the
        // pieces are moved under it; a board without a parent counts as scale one.
        if (view.viewParent is { } parent)
        {
            parent.Position = mapView.Transform.Position;
            parent.LocalScale = mapView.Transform.Parent?.LocalScale ?? Vector3.One;
        }
        // Has to be collected before SetElementMap, which moves the pieces out from under the
        // board, where this search would no longer find them.
        _viewList = mapView.GetComponentsInChildren<ElementView>();
        _canvas = GetComponent<Canvas>();
        // The order matters: this fills elementMap for FlashWave and moves the element root to
        // where SetForeAndTheMaterial searches for it.
        SetElementMap();
        SetForeAndTheMaterial();
        StartRoutine(FlashWave());

        if (view.boosterTemplate is { } copy)
        {
            // The copy lies exactly over the booster that was tapped. Its images stop being hit
            // targets, and its toggle is switched on to look selected.
            copy.Transform.Position = booster.Transform.Position;
            if (copy.Transform.Find("Toggle_Booster") is { } toggle)
            {
                toggle.GetComponent<Image>()?.HitTarget = false;
                if (toggle.Children.FirstOrDefault()?.GetComponent<Image>() is { } inner)
                    inner.HitTarget = false;
                toggle.GetComponent<Toggle>()?.IsOn = true;
            }
            RefreshCopy();
        }
        if (view.useTitle != null)
            KLocalizeLabel.SetText(view.useTitle, entry.Title);
        if (view.useDes != null)
            KLocalizeLabel.SetText(view.useDes, entry.UseDesc);
        ResourcesManager.Instance.SetSprite(view.useIcon, entry.Resource);
        GetEventComp().Listen<UserDataEvents.ItemChanged>(_ => OnItemChange());
        ShowBoosterTip();
        PlaceGuide();
        if (view.blocker is { } blocker)
        {
            // Covers the dialog for DelayTimer, half a second. OrNull guards the delayed call in
            // case the blocker is gone by then.
            blocker.SceneObject.SetActive(true);
            this.Delay(DelayTimer, () => blocker.OrNull()?.SceneObject.SetActive(false));
        }
    }

    /// <summary>
    /// The booster's words stand in the band above the board, clear of its frame, where the board leaves one; on a
    /// board that reaches the screen's top they lie over its top row, drawn above its frame so that they read whole.
    /// They stood on the board's top edge, half under its frame.
    /// </summary>
    private void PlaceGuide()
    {
        if (View.useTitle?.Transform.Parent is not { } guide || _mapView is not { } map || _entityList.Count == 0)
            return;
        // The topmost piece the booster can hit stands for the top of the board; rows count
        // downwards from 0.
        var top = _entityList.MinBy(entity => entity.Row)!;
        var centre = map.Transform.LocalToScreen(map.GetCellViewPos(top.Row, top.Col, 1, 1).XY);
        var below = map.Transform.LocalToScreen(map.GetCellViewPos(top.Row + 1, top.Col, 1, 1).XY);
        // Half the distance between two neighbouring rows is half a cell. With centre at 1000 and
        // below at 900, the top is 1000 + 50 + 16 = 1066.
        var boardTop = centre.Y + MathF.Abs(centre.Y - below.Y) / 2 + FrameEdge;
        var box = guide.ScreenRect();
        var room = Screen.Height - boardTop;
        // Screen units per unit of the guide's own size, needed because AnchoredPosition is not in
        // screen units; 1 when the guide has no height.
        var units = guide.Size.Y > 0 ? box.Height / guide.Size.Y : 1;
        if (room >= box.Height)
        {
            // Centres the guide in the free band. On a screen 1280 high with a top of 1066 the
            // room is 214, so a guide 100 high starts at 1066 + 57 = 1123. The shift from its
            // present lower edge is then divided by units.
            var wanted = boardTop + (room - box.Height) / 2;
            guide.AnchoredPosition += new Vector2(0, (wanted - box.YMin) / units);
            return;
        }
        var canvas = guide.SceneObject.GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = true;
        // One above the bubble layer, which is raised to +3, and two above the board's front at
        // +2.
        canvas.SortingOrder = (_canvas?.SortingOrder ?? 0) + 4;
    }

    /// <summary>How far the board's frame reaches beyond the middle of its outer cells' edges, in screen units.</summary>
    private const float FrameEdge = 16;

    private void RefreshCopy()
    {
        if (View.boosterTemplate is not { } copy || _entry == null)
            return;
        EraseBoosterItemView.UpdateBoosterDataAndLockStatus(copy.Transform, _entry, false, true);
        EraseBoosterItemView.EmphasizeBooster(copy.Transform);
    }

    public void OnItemChange() => RefreshCopy();

    public void PlayHitAnimation()
    {
        if (View.boosterTemplate?.GetComponent<ClipPlayer>() is { } player)
            KGameRelativeUtils.PlayAnimation(player, "Booster_add");
    }

    /// <summary>
    /// Narrows _viewList to the pieces the booster can hit, groups them for the flash and lifts the
    /// element root into the dialog. CombineRabbit is left out, so it neither flashes nor appears
    /// in Highlighted.
    /// </summary>
    private void SetElementMap()
    {
        var hit = new HashSet<ElementEntity>(_entityList);
        var kept = new List<ElementView>();
        elementMap = [];
        foreach (var view in _viewList)
        {
            if (view.Entity is not { } entity || !hit.Contains(entity) || entity.Type == ElementType.CombineRabbit)
                continue;
            // Pieces on one diagonal share a key and flash together: (0,2) and (1,1) both give 2,
            // while (3,1) gives 4 and follows later.
            var key = entity.Row + entity.Col;
            if (!elementMap.TryGetValue(key, out var list))
                elementMap[key] = list = [];
            list.Add(view);
            kept.Add(view);
        }
        _viewList = kept;
        if (View.viewParent is not { } parent)
            return;
        // Parent, index and local position are read before SetParent, which changes them.
        var root = _mapView!._elementRoot.Transform;
        (elementRootHome, elementRootIndex, elementRootPosition) = (root.Parent, root.SiblingIndex, root.LocalPosition);
        root.SetParent(parent, keepWorldPose: true);
    }

    private void SetForeAndTheMaterial()
    {
        var parent = View.viewParent;
        var order = _canvas?.SortingOrder ?? 0;
        mapFront = parent?.Find("elementRoot/foregroundMesh")?.SceneObject;
        _mapFrontCanvas = mapFront?.GetComponent<Canvas>();
        if (_mapFrontCanvas != null && _canvas != null)
        {
            _mapFrontCanvasSortingOrder = _mapFrontCanvas.SortingOrder;
            _mapFrontCanvas.SortingOrder = order + 2;
        }
        bubbleLayer = parent?.Find($"elementRoot/Layer{BubbleLayer}")?.SceneObject;
        bubbleLayerCanvas = bubbleLayer?.GetComponent<Canvas>();
        if (bubbleLayerCanvas != null)
        {
            _mapBubbleSortingOrder = bubbleLayerCanvas.SortingOrder;
            bubbleLayerCanvas.SortingOrder = order + 3;
        }
        // Boards with several regions are clipped while the overlay is up; Restore calls UpdateAll
        // under the same condition.
        if (_mapView?.map is { MapMode: not EraseMapMode.Single })
            _mapView.QuadManager?.ClipMultiMap();
        foreach (var view in _viewList)
        {
            switch (view.Entity?.Type)
            {
                // Bombs have their UI order refreshed now that they hang under another canvas;
                // Restore does the same after they return.
                case ElementType.BombLineH or ElementType.BombLineV or ElementType.BombSquare:
                    EraseViewUtils.UpdateUIOrder(view.Transform);
                    break;
                case ElementType.FlowerPot:
                    view.Entity.SendMsg(EntityMsgId.Idle);
                    break;
            }
        }
    }

    private IEnumerator FlashWave()
    {
        foreach (var (_, views) in elementMap)
        {
            foreach (var view in views)
            {
                // The wave lasts many frames, so a piece may have gone since it was listed.
                if (view.IsAlive() && view.Entity is { } entity)
                    entity.SendMsg(EntityMsgId.BoosterTarget);
            }
            // Waits BoosterInterval frames between diagonals; with 0 they would flash in the same
            // frame.
            for (var i = 0; i < EraseDefines.BoosterInterval; i++)
                yield return Wait.EndOfFrame;
        }
    }

    private void ShowBoosterTip()
    {
        if (_mapView?.EcsWorld is not { } world || world.CurBoosterState != EraseECSWorld.BoosterState.ChoosingCell)
            return;
        // Two booster types have suggested cells; for the others the list is null and no tip is
        // made.
        var list = _type switch
        {
            "in_hammer" => world.TempData.PassLevelHammerPosList,
            "in_cross" => world.TempData.PassLevelCrossClickPosList,
            _ => null,
        };
        if (list is not { Count: > 0 } || tipPos != -1)
            return;
        tipPos = list[0];
        var cols = world.Map.Cols;
        // Turns the index back into row and column: with 9 columns, 21 gives row 2, column 3.
        var pos = _mapView.GetCellViewPos(tipPos / cols, tipPos % cols, 1, 1) + EraseDefines.BoosterTipOffset;
        tipObj = EraseViewUtils.CreateFXObj(_mapView, pos, FXType.FX_booster_use, FXLayer.FXMiddle, 0);
        if (tipObj == null)
            return;
        // The tip is created on the board and then moved to the end of this dialog's children, so
        // that it draws over its siblings.
        tipObj.Transform.SetParent(Transform, keepWorldPose: true);
        tipObj.Transform.SetAsLastSibling();
        EraseViewUtils.UpdateUIOrder(tipObj.Transform);
    }

    public override void OnClose()
    {
        if (IsClosing)
            return;
        // The board is put back before the base class starts closing, and OnPop's later call then
        // does nothing.
        Restore();
        base.OnClose();
    }

    /// <summary>However the overlay leaves the stack, the board gets its pieces back.</summary>
    public override void OnPop()
    {
        Restore();
        base.OnPop();
    }

    private bool restored;

    private void Restore()
    {
        if (restored)
            return;
        restored = true;
        // Stops the flash first, so that no further BoosterTarget message reaches pieces already
        // given back.
        StopAllRoutines();
        tipObj.OrNull()?.Destroy();
        var mapView = _mapView;
        if (mapView?.map is { MapMode: not EraseMapMode.Single })
            mapView.QuadManager?.UpdateAll();
        if (_mapFrontCanvas.IsAlive())
            _mapFrontCanvas.SortingOrder = _mapFrontCanvasSortingOrder;
        if (bubbleLayerCanvas.IsAlive())
            bubbleLayerCanvas.SortingOrder = _mapBubbleSortingOrder;
        // The pieces go back where they were lifted from, which the board's template decides.
        var home = elementRootHome ?? mapView?.Transform.Find("backgroundMesh") ?? mapView?.Transform;
        // Skipped when the root is already home, so its index and position are not touched
        // needlessly.
        if (mapView != null && home != null && mapView._elementRoot.Transform.Parent != home)
        {
            mapView._elementRoot.Transform.SetParent(home, keepWorldPose: true);
            // A bomb's shake may have been moving the board as the pieces were lifted: they go back to their own
            // place on it, not to where the shake had them then.
            if (elementRootHome != null)
                (mapView._elementRoot.Transform.SiblingIndex, mapView._elementRoot.Transform.LocalPosition) = (
                    elementRootIndex,
                    elementRootPosition
                );
            // Has to follow the move home, or the board's pieces would be among the children
            // removed.
            if (View.viewParent is { } parent)
                GameUtils.RemoveAllChildren(parent, false);
        }
        // Goes through the highlighted pieces alone. Clock2 gets its message just when its
        // DelayChangeStyle has Style 0.
        foreach (var view in _viewList)
        {
            if (!view.IsAlive() || view.Entity is not { } entity)
                continue;
            switch (entity.Type)
            {
                case ElementType.BombLineH or ElementType.BombLineV or ElementType.BombSquare:
                    EraseViewUtils.UpdateUIOrder(view.Transform);
                    break;
                case ElementType.Watermelon1:
                    entity.SendMsg(EntityMsgId.Idle);
                    break;
                case ElementType.Clock2 when entity.Get<DelayChangeStyle>() is { Style: 0 }:
                    entity.SendMsg(EntityMsgId.StyleIdle);
                    break;
            }
        }
        // Sent after the pieces are home, with the type SetView stored, so listeners learn which
        // booster's overlay ended.
        OnBoosterUseDialogPushOrPop.Create(_type, false).Send();
        View.bg.OrNull()?.SceneObject.SetActive(false);
        mapView?.BoosterBack.OrNull()?.SetActive(true);
        mapView?.SetMapOtherRegionConnects(true);
    }
}
