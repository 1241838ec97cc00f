/*
 * Builds the bar's buttons from the booster table and carries one use from click to effect. Init
 * fills the bar and subscribes to the board's world; a button's toggle then comes in through
 * OnBoosterClick, which opens the overlay and enters the booster on the world. From there the
 * world calls back, PlayBooster for a use it fired and CellInvalid for a cell it refused, while
 * CancelBooster ends the use unpaid. _useDialog and _boosterToggle hold the use in progress, and
 * both endings clear them through ResetBoosterUseDialog. Reset takes back Init's subscriptions to
 * the world.
 */
using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

/// <summary>
/// The in-level booster bar. Choosing a booster puts the board into cell choice under the booster-use overlay; the
/// board then fires it or rejects the cell, and the bar pays for it, tells of it and plays its effect.
/// </summary>
public sealed class EraseGameBoosterDialog : KComponentBase
{
    public const float ShuffleTime = 2.6f;
    /// <summary>
    /// These ids are compared with the table's row.Id and with the world's CurBooster, so they must
    /// match the table's spelling. A row with some other id still gets a button, but no tip and no
    /// effect here.
    /// </summary>
    public const string Hammer = "in_hammer";
    public const string Cross = "in_cross";
    public const string Shuffle = "in_shuffle";

    private EraseMapView? _mapView;
    private EraseGameBoosterView? _boosterView;
    private EraseBoosterItemView? _hammerView;
    private EraseBoosterItemView? _crossView;
    /// <summary>
    /// Button transforms by booster id. If two rows shared an id, the later one would win here
    /// while items kept both.
    /// </summary>
    private readonly Dictionary<string, Transform> itemMap = [];
    private readonly List<EraseBoosterItemView> items = [];
    private EraseBoosterUseDialog? _useDialog;
    private Toggle? _boosterToggle;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The count badge of the booster being aimed; nothing in this edition reads it."
    )]
    private SceneObject? _imageCount;
    /// <summary>
    /// The world that Init subscribed to, kept so that Reset removes the handlers from that same
    /// one even if the map view has since been given another.
    /// </summary>
    private EraseECSWorld? _world;
    /// <summary>
    /// Set by the first Init and not cleared, so that a later Init doesn't add a second listener
    /// for the same event.
    /// </summary>
    private bool listening;

    public IReadOnlyList<EraseBoosterItemView> Items => items;

    public EraseMapView? MapView => _mapView;

    public void Init(EraseMapView mapView, EraseGameBoosterView boosterView, int difficulty)
    {
        itemMap.Clear();
        items.Clear();
        _mapView = mapView;
        _boosterView = boosterView;
        if (boosterView._boosterParent is { } parent)
        {
            // Runs from the last child down, so the indexes still to come stay right even if a
            // destroyed child leaves the list at once.
            for (var i = parent.ChildCount - 1; i >= 0; i--)
                parent.GetChild(i).SceneObject.Destroy();
        }
        // Least order first, on a copy: the table's own list is shared with every other reader.
        foreach (var row in KTableManager.Instance.GetBooster().entries.OrderBy(row => row.Order))
        {
            // Rows of a Type other than 0 get no button, and without a template or a parent the
            // bar stays empty.
            if (
                row.Type != 0
                || boosterView._boosterTemplate is not { } template
                || boosterView._boosterParent is not { } into
            )
                continue;
            var copy = template.Clone(into);
            copy.SetActive(true);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalScale = Vector3.One;
            var item = copy.GetOrAddComponent<EraseBoosterItemView>();
            item.Init(row, this, mapView, difficulty);
            itemMap[row.Id] = copy.Transform;
            items.Add(item);
            if (row.Id == Cross)
                _crossView = item;
            else if (row.Id == Hammer)
                _hammerView = item;
        }
        _world = mapView.EcsWorld;
        if (_world is not null)
        {
            // Handlers add up, so Reset has to run before Init is given the same world again;
            // otherwise one shot would be charged twice.
            _world.OnPlayBooster += PlayBooster;
            _world.OnBoosterCellInvalid += CellInvalid;
        }
        if (!listening)
        {
            listening = true;
            Listen<EraseHideBoosterRecommendAnimation>(OnEraseHideBoosterRecommendAnimation);
        }
    }

    public void Reset()
    {
        if (!_mapView.IsAlive() || _world is null)
            return;
        _world.OnPlayBooster -= PlayBooster;
        _world.OnBoosterCellInvalid -= CellInvalid;
    }

    public Transform? GetBoosterItemById(string id) => itemMap.GetValueOrDefault(id);

    public void OnBoosterClick(
        KTableBooster.Entry entry,
        string type,
        SceneObject booster,
        Toggle toggle,
        SceneObject? imageCount,
        bool isOn
    )
    {
        // Switching a button off counts as calling the booster off.
        if (!isOn)
        {
            CancelBooster();
            return;
        }
        if (_mapView?.EcsWorld is not { } world)
            return;
        _useDialog = KUIManager.Instance.PushDialog<EraseBoosterUseDialog>();
        _useDialog?.View.closeButton?.OnClick.AddListener(CancelBooster);
        // The booster is entered before SetView, because the overlay is handed curFlashingEntities
        // as they stand after this call.
        world.EnterBooster(type);
        _useDialog?.SetView(entry, type, _mapView, booster, world.curFlashingEntities);
        _mapView.BoosterBack.OrNull()?.SetActive(false);
        _mapView.SetMapOtherRegionConnects(false);
        _boosterToggle = toggle;
        _imageCount = imageCount;
        UseBooster.Create(type, true).Send();
        OnBoosterUseDialogPushOrPop.Create(type, true).Send();
        _hammerView?.StopBoosterTipAnimation();
        _crossView?.StopBoosterTipAnimation();
    }

    public void CancelBooster()
    {
        // In the Animation state the world's booster is left to run on, but the overlay and the
        // toggle are cleared all the same.
        if (_mapView?.EcsWorld is { } world && world.CurBoosterState != EraseECSWorld.BoosterState.Animation)
            world.CancelBooster();
        ResetBoosterUseDialog();
        UseBooster.Create("", false).Send();
    }

    /// <summary>The board fired the booster: pay for it, unless this use was a gift, and show it.</summary>
    public void PlayBooster()
    {
        if (_mapView?.EcsWorld is not { } world)
            return;
        var user = KGameRuntime.Instance.UserData;
        var id = world.CurBooster;
        var before = user.GetItemCount(ItemType.BOOSTER, id);
        long after;
        string slot;
        // A use is free only when FreeUseBooster names this very booster. With 3 in stock, a paid
        // use takes one and logs 3 and 2, while a free one logs 3 and 3.
        if (world.FreeUseBooster != id)
        {
            user.CostItem(ItemType.BOOSTER, 1, "use_in_game", id);
            slot = "normal";
            after = before - 1;
        }
        else
        {
            // Cleared so that the gift covers a single use. ItemChanged goes out with equal
            // counts, so its listeners are still told although the stock stays the same.
            world.FreeUseBooster = null;
            UserDataEvents.ItemChanged.Create(ItemType.BOOSTER, before, before, id).Send();
            slot = "free";
            after = before;
        }
        KTrackingManager.LogEvent(
            KTracking.EVENT_TYPE_BOOSTER_USE,
            KTrackingManager
                .NewParam()
                .Add("before", before)
                .Add("after", after)
                .Add("flag", world.TempData.LevelUuid)
                .Add("itemType", id)
                .Add("levelType", ErasePuzzleUtils.GetLevelType())
                .Add("slot", slot)
        );
        // The recommended cells were found for the board before this shot. With both lists empty,
        // OnFrame no longer points at a booster.
        world.TempData.PassLevelHammerPosList.Clear();
        world.TempData.PassLevelCrossClickPosList.Clear();
        ResetBoosterUseDialog();
        UseBooster.Create("", false).Send();
        // This reads CurBooster and BoosterCell from the world again, so closing the overlay above
        // must leave both in place.
        PlayBoosterAnimation();
        EraseOnCostBooster.Create().Send();
    }

    /// <summary>
    /// Only sends the tip: the overlay stays open, the toggle stays on and nothing is charged.
    /// </summary>
    public void CellInvalid() => TipsShowText.Create("TID_CODE_BOOSTER_LOCATION_NOT_AVAILABLE").Send();

    public void PlayBoosterAnimation()
    {
        if (_mapView is not { } map || map.EcsWorld is not { } world)
            return;
        switch (world.CurBooster)
        {
            // Without a target cell this case doesn't match, and the hammer plays nothing.
            case Hammer when world.BoosterCell is { } cell:
                EraseViewUtils.CreateFXObj(
                    map,
                    map.GetCellViewPos(cell.Row, cell.Col, 1, 1),
                    FXType.FX_chuizi,
                    FXLayer.FXFront,
                    2
                );
                break;
            case Cross:
                PlayCrossAnimation();
                break;
            case Shuffle:
                KAudioManager.Instance.PlaySound("py_windmill");
                // The minus sign cancels the board's own offset: a board at (30, -50, 0) gives
                // (-30, 50, 0).
                EraseViewUtils.CreateFXObj(
                    map,
                    -map.Transform.LocalPosition,
                    FXType.FX_shuffle,
                    FXLayer.FXMiddle,
                    ShuffleTime
                );
                break;
        }
    }

    /// <summary>A sweep along the row from the left edge of a 12-wide board, and one down the column.</summary>
    public void PlayCrossAnimation()
    {
        if (_mapView is not { } map || map.EcsWorld?.BoosterCell is not { } cell)
            return;
        var at = map.GetCellViewPos(cell.Row, cell.Col, 1, 1);
        var local = map.Transform.LocalPosition;
        // Each sweep takes one coordinate from the cell and the other from the screen side, less
        // the board's offset. With the board at x = 20 the row sweep starts at -488, at the height
        // of the cell.
        EraseViewUtils.CreateFXObj(map, new Vector3(-468 - local.X, at.Y, 0), FXType.FX_saozhou_X, FXLayer.FXMiddle, 2);
        EraseViewUtils.CreateFXObj(map, new Vector3(at.X, -local.Y, 0), FXType.FX_saozhou_Y, FXLayer.FXMiddle, 2);
    }

    public void PlayUseOnHitAnimation() => _useDialog.OrNull()?.PlayHitAnimation();

    /// <summary>
    /// Can be called with no use in progress, since each reference is checked first. _useDialog is
    /// dropped before the toggle goes off, so if that change comes back through CancelBooster, the
    /// overlay isn't closed a second time.
    /// </summary>
    public void ResetBoosterUseDialog()
    {
        // Its own close, which gives the board back its pieces.
        if (_useDialog.IsAlive())
            _useDialog.OnClose();
        _useDialog = null;
        if (_boosterToggle.IsAlive())
            _boosterToggle.IsOn = false;
        _boosterToggle = null;
        _imageCount = null;
    }

    public void OnEraseHideBoosterRecommendAnimation(EraseHideBoosterRecommendAnimation e)
    {
        if (_mapView?.EcsWorld is { } world)
        {
            world.TempData.PassLevelHammerPosList.Clear();
            world.TempData.PassLevelCrossClickPosList.Clear();
        }
        // The tips must be stopped here by hand: with both lists empty OnFrame returns early and
        // would leave a running one going.
        _hammerView?.StopBoosterTipAnimation();
        _crossView?.StopBoosterTipAnimation();
    }

    /// <summary>Points at the hammer, or else the cross, when the level could be won by one.</summary>
    protected override void OnFrame()
    {
        if (_mapView?.EcsWorld is not { } world || !world.CanUseBooster())
            return;
        var temp = world.TempData;
        if (temp.PassLevelHammerPosList.Count == 0 && temp.PassLevelCrossClickPosList.Count == 0)
            return;
        // The hammer goes first when both lists hold cells, and only one button is animated at a
        // time. This runs on every frame while a list is filled, so the buttons must put up with
        // repeated calls.
        if (temp.PassLevelHammerPosList.Count > 0)
        {
            _hammerView?.PlayBoosterTipAnimation();
            _crossView?.StopBoosterTipAnimation();
        }
        else
        {
            _crossView?.PlayBoosterTipAnimation();
            _hammerView?.StopBoosterTipAnimation();
        }
    }

    protected override void OnDestroyed()
    {
        Reset();
        itemMap.Clear();
        // With the template gone, a later Init on this view would make no buttons.
        if (_boosterView.IsAlive())
            _boosterView._boosterTemplate = null;
    }
}
