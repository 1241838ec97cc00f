/*
 * Turns the recogniser's gesture reports into map movement, zoom, taps and holds on furniture.
 * InitTouch reads the hold times and makes the bar, StartTouch wires the recogniser, and OnFrame
 * then feeds it input before advancing the hold. Pan_Updated, Scale_Updated and Tap_Updated answer
 * the reports. They share the hold fields (_pressTime, _longPressing, _curSelectItem) and the zoom
 * flags (_scaleMove, _touchEndHandled, _needChangeCenter), so a change in one handler can alter
 * how another ends. A tap in edit mode and a completed hold both end in SelectItem, while
 * TopItemAt decides what lies under the finger.
 */
using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

/// <summary>
/// The map's touches: a drag moves it with inertia, two fingers or the wheel zoom, a double tap restores the zoom, a
/// tap goes to a character or a slot, and holding a slot fills a bar and then opens its styles.
/// </summary>
public sealed partial class HomeMap
{
    private const float DoubleTapDistance = 20;
    private const float PromptInterval = 2;
    private const string BarTemplate = "Templates/erase/Main_Furniture_Loading_Dialog";
    private const string HoldSound = "ui_change_furniture_temp";

    /// <summary>
    /// Set by a pan's Possible and cleared by its Ended or Failed; while it is set, a further
    /// Possible is ignored.
    /// </summary>
    private bool _touching;
    /// <summary>
    /// Serves two stages in turn: when the finger went down, then, once _longPressing is set, when
    /// the bar began to fill. -1 means that nothing is being timed.
    /// </summary>
    private float _pressTime = -1;
    private bool _longPressing;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The screen point where the hold on a piece of furniture began; nothing in this edition reads it."
    )]
    private Vector2 _longPressStartPos;
    /// <summary>
    /// Starts well in the past so that the first tap does not pair with a tap that never happened:
    /// at 0.2 s the gap is already 10.2 s.
    /// </summary>
    private float _lastTapTime = -10;
    private Vector2 _lastTapPos;
    /// <summary>
    /// Stays null when the template is missing; a hold is still timed and still selects, only
    /// without a bar.
    /// </summary>
    private EraseLongPressBar? _longPressBar;
    private ScaleGesture? _scaleGesture;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The zoom when a slot was selected; nothing in this edition reads it."
    )]
    private float _lastScale;
    /// <summary>
    /// The finger distance at the previous two-finger step; the next step divides by it to get its
    /// zoom ratio.
    /// </summary>
    private float _lastPanTouchDistance;
    private Transform? canvasRect;
    /// <summary>
    /// Set by a one-finger drag so that the next wheel step anchors its zoom afresh, because the
    /// map has moved under the old anchor.
    /// </summary>
    private bool _needChangeCenter;
    /// <summary>
    /// Keeps the settling of the zoom to one run per touch: Possible clears it, and the end that
    /// settles sets it.
    /// </summary>
    private bool _touchEndHandled;
    /// <summary>
    /// Set by any zoom step, so that the end of the drag around it gives the map no inertia.
    /// </summary>
    private bool _scaleMove;
    private KPopupLogic? _popLogic;
    private HomeGestureRecognizer? gestures;

    private static KUIManager UI => KUIManager.Instance;
    private static float Now => Time.RealSinceStart;

    partial void InitTouch()
    {
        var config = KTableUtil.GameConfig;
        // The table holds milliseconds, and its select time counts from the press, so the bar's
        // share is the remainder. With 300 for the tips and 1000 for the selection, the bar
        // appears after 0.3 s and fills in 0.7 s.
        LongPressStartTime = config.MapFurnitureSelectTimeTips / 1000f;
        LongPressSuccessTime = (config.MapFurnitureSelectTime - config.MapFurnitureSelectTimeTips) / 1000f;
        InitPressBar();
        Listen<DialogWillPush>(e =>
        {
            // The select dialog is the exception, since a completed hold leads to it and hides its
            // own bar after a short delay; a push of any other dialog ends the hold at once.
            if (e.dialogName != "Main_Furniture_Select_Dialog")
                StopLongPress();
        });
    }

    partial void StartTouch()
    {
        canvasRect = Scene.Find("Canvas")?.Transform;
        InitGestures();
    }

    partial void DestroyTouch()
    {
        // The bar was cloned under the UI's content node, not under this map, so it is destroyed
        // here by hand. With gestures null, OnFrame feeds no more input.
        _longPressBar?.SceneObject.Destroy();
        gestures = null;
    }

    public void InitPressBar()
    {
        if (Resources.Load<SceneObject>(BarTemplate) is not { } template)
            return;
        var bar = template.Clone(UI.contentTrans);
        bar.Transform.LocalScale = Vector3.One;
        bar.SetActive(false);
        _longPressBar = bar.GetComponent<EraseLongPressBar>();
    }

    public void InitGestures()
    {
        // On a still press and release the recogniser reports the pan's Failed before the tap's
        // Ended, so Pan_Updated has already stopped the hold when Tap_Updated runs.
        gestures = new HomeGestureRecognizer { IsOverUI = IsOverScreenButton };
        gestures.Tap.Updated = Tap_Updated;
        gestures.Scale.Threshold = 0.01f;
        gestures.Scale.ZoomSpeed = 1;
        gestures.Scale.Updated = Scale_Updated;
        gestures.Pan.MaximumNumberOfTouches = 2;
        gestures.Pan.Updated = Pan_Updated;
        _scaleGesture = gestures.Scale;
    }

    /// <summary>A press on one of the screen's buttons belongs to the screen, not to the map beneath it.</summary>
    private static bool IsOverScreenButton(Vector2 point) =>
        HitTest.Top(point) is { } hit
        && hit.SceneObject.Name != "TouchBlocker"
        && hit.GetComponentInParent<Control>() is { } control
        && control.SceneObject.Name != "TouchBlocker";

    /// <summary>Whether the map must ignore touches now.</summary>
    public bool IsMapLock()
    {
        // A running lesson locks the map here. Handlers that must still work in a lesson also test
        // _introSelectItem, which lets a hold through while movement and zoom stay locked.
        if (UI.PopingDialog || StoryManager.Instance.WorldStoryMode || KIntroManager.Instance.IsRuning)
            return true;
        if (UI.GetOverlayTop() is { } overlay && overlay is not MainIntroDialogBase)
            return true;
        // Having no top dialog locks the map as well, since null matches none of these types.
        if (UI.GetTop() is not (HomeMainDialog or MainFurnitureSelectDialog or MainFurnitureConfirmBuyDialog))
            return true;
        return isMapLock;
    }

    /// <summary>
    /// The logic is looked up on first use and kept; while the lookup gives null the answer is
    /// false and the next call tries again.
    /// </summary>
    public bool IsInPoploop() => (_popLogic ??= KGameRuntime.Instance.GetLogic<KPopupLogic>())?.IsPopRunning == true;

    public static bool IsPointInScreen(Vector2 point) =>
        point.X > 0 && point.X < Screen.Width && point.Y > 0 && point.Y < Screen.Height;

    protected override void OnFrame()
    {
        // Gestures come before the hold's timing, so a release or a long drag in this frame
        // cancels the hold before UpdateLongPress could complete it.
        gestures?.Update(Input.Touches, Input.Wheel, Input.PointerPosition, Now, Time.UnscaledDelta);
        UpdateLongPress();
    }

    /// <summary>
    /// Without a camera the screen point is passed through unchanged.
    /// </summary>
    private Vector3 WorldPoint(Vector2 screen) => _camera?.ScreenToWorld(screen) ?? screen.WithZ();

    public void Tap_Updated(Gesture gesture, IReadOnlyList<Touch> touches)
    {
        if (gesture.State != GestureState.Ended || gesture.TouchCount != 1)
            return;
        if (IsMapLock() || HomeMapManager.Instance.lockFurnitureSelect)
            return;
        // A double tap does not end the method: the second tap also goes on to pick an item. The
        // time and place are stored after the test, or every tap would match itself; a third quick
        // tap therefore pairs with the second.
        if (
            Now - _lastTapTime <= DoubleClickCheckTime
            && Vector2.Distance(gesture.Focus, _lastTapPos) < DoubleTapDistance
        )
            ScaleToDefault(ScaleToNormalTime);
        (_lastTapPos, _lastTapTime) = (gesture.Focus, Now);
        if (GetTouchItem(gesture) is not { } hit)
            return;
        if (_editMode)
        {
            SelectItem(hit, true);
            return;
        }
        var furnitureId = GetFurnitureIdByNode(hit.Transform.Parent);
        if (furnitureId == 0)
            return;
        // The stored index counts from 1, and 0 or less means no style is chosen: 3 is passed on
        // as true with 2.
        var index = Save.GetSelectedFurnitureIndex(furnitureId);
        NpcStrategyManager.Instance.SetClickedFurniture(furnitureId, index > 0, index - 1);
        ShowTapEffect(hit);
    }

    /// <summary>The style node under the finger: the highest sorting order among the renderers that really hold the point.</summary>
    public SceneObject? GetTouchItem(Gesture gesture)
    {
        // Not a pure query: meeting a character reports it as clicked and returns null. BeginHold
        // calls this too, so pressing a character reports it before any tap is recognised.
        var (candidate, npc) = TopItemAt(WorldPoint(gesture.Focus).AsVector2());
        if (npc is null)
            return candidate;
        NpcStrategyManager.Instance.SetClickedNPC(npc.Id);
        return null;
    }

    /// <summary>
    /// The style node that a touch at a point of the world would take, or the character that it meets first, which
    /// takes it instead; during a lesson, only the lesson's own style.
    /// </summary>
    private (SceneObject? Item, NPCController? Npc) TopItemAt(Vector2 world)
    {
        SceneObject? candidate = null;
        var best = int.MinValue;
        foreach (var collider in HitTest.Colliders(world))
        {
            if (collider.SceneObject.Layer == Layers.LightMap)
                continue;
            foreach (var renderer in collider.GetComponentsInChildren<Renderer>())
            {
                if (ignorTouchItems.Contains(renderer.SceneObject))
                    continue;
                if (renderer.SceneObject.Tag == "NPC")
                {
                    // While decorating, characters are passed over so that the furniture behind
                    // them can be picked.
                    if (_editMode)
                        continue;
                    // The first character met wins at once, whatever its sorting order and without
                    // a test of its picture. A renderer tagged NPC but lacking a controller is
                    // treated as ordinary furniture below.
                    if (renderer.GetComponentInParent<NPCController>() is { } npc)
                        return (null, npc);
                }
                // Orders must be strictly higher to win, so among equals the first one met stays.
                if (!HoldsPoint(renderer, world) || renderer.SortingOrder <= best)
                    continue;
                best = renderer.SortingOrder;
                candidate = collider.SceneObject;
                // Only the candidate is dropped; best keeps the raised order. The lesson's style
                // must therefore be topmost itself: if it has order 5 and another style at the
                // point has 9, the result is null whichever comes first.
                if (KIntroManager.Instance.IsRuning && _introSelectItem is not null && candidate != _introSelectItem)
                    candidate = null;
            }
        }
        return (candidate, null);
    }

    private static bool HoldsPoint(Renderer renderer, Vector2 world)
    {
        var check = renderer.GetComponent<AlphaCheck>();
        if (check is { HasData: true })
        {
            // The alpha data covers the renderer's box, wherever the picture's pivot lies.
            var bounds = renderer.Bounds;
            // Maps the world point to a pixel by its share of the box: with XMin 2, width 4 and a
            // texture 200 wide, x = 3 gives 1 / 4 * 200 = 50.
            var x = (int)((world.X - bounds.XMin) / bounds.Width * check.textureWidth);
            var y = (int)((world.Y - bounds.YMin) / bounds.Height * check.textureHeight);
            return !check.isAlpha(x, y);
        }
        // Reached only without alpha data: such a renderer is never hit, instead of falling back
        // to its whole box.
        if (check is { ignoreCheck: true })
            return false;
        return renderer switch
        {
            MeshRenderer mesh => MeshTool.IsPointInsideMesh(
                mesh.Mesh,
                mesh.Transform.InverseTransformPoint(world.WithZ())
            ),
            SpriteRenderer sprite => sprite.Bounds.Contains(world),
            _ => false,
        };
    }

    /// <summary>Every frame: the hold's timing, and the bar's progress.</summary>
    private void UpdateLongPress()
    {
        // First stage: the finger has rested long enough to start the bar. With 0.3 s and 0.7 s, a
        // press at 10.0 starts the bar at 10.3, is half full at 10.65 and selects at 11.0.
        if (_touching && !_longPressing && _pressTime > 0 && Now - _pressTime >= LongPressStartTime)
        {
            // Cleared before the check, so a piece that is refused is not tried again on every
            // frame of the same press; on success StartBarIfAllowed sets it anew.
            _pressTime = -1;
            StartBarIfAllowed();
        }
        if (!_longPressing)
            return;
        if (IsMapLock() && _introSelectItem is null)
        {
            StopLongPress();
            return;
        }
        var elapsed = Now - _pressTime;
        // A fill time of zero or less counts as full at once, which avoids dividing by zero.
        _longPressBar?.SetPercent(LongPressSuccessTime <= 0 ? 1 : elapsed / LongPressSuccessTime);
        if (elapsed < LongPressSuccessTime || _curSelectItem is not { } held)
            return;
        (_longPressing, _pressTime) = (false, -1);
        // The hold's state is cleared first, so it selects only once. Passing false skips
        // SelectItem's ownership test for taps, as StartBarIfAllowed has already judged the piece.
        SelectItem(held, false);
        var bar = _longPressBar;
        // Leaves the full bar visible for a tenth of a second, measured in unscaled time.
        Tween.DelayedCall(0.1f, () => bar?.SceneObject.SetActive(false), unscaled: true);
    }

    private void StartBarIfAllowed()
    {
        // Outside edit mode _curSelectItem is the piece being held; each refusal below clears it
        // so that UpdateLongPress has nothing to select.
        if (_curSelectItem is null)
            return;
        var furnitureId = GetFurnitureIdByNode(_curSelectItem.Transform.Parent);
        if (Tables.GetFurnitureByID(furnitureId) is not { } row)
        {
            _curSelectItem = null;
            return;
        }
        var preview = HasPreviewFurnitureRes(furnitureId);
        // The slot needs a chosen style already, or show type 2 with a preview or an unlocked
        // resource; otherwise the hold ends with no message.
        var qualifies =
            Save.GetSelectedFurnitureIndex(furnitureId) > 0
            || (row.ShowType == 2 && (preview || HasUnlockFurnitureRes(furnitureId)));
        if (!qualifies)
        {
            _curSelectItem = null;
            return;
        }
        switch (row.Type)
        {
            case 0:
                // A preview, the furniture being unlocked, or one usable style is enough; the hold
                // is refused only when all three are missing.
                if (!preview && !Save.IsFurnitureUnlocked(furnitureId) && !HasUsableStyle(row))
                {
                    _curSelectItem = null;
                    return;
                }
                (_longPressing, _pressTime) = (true, Now);
                _longPressBar?.SceneObject.SetActive(true);
                SetLongPressIntroActive(false);
                KAudioManager.Instance.PlaySound(HoldSound);
                break;
            // These types are refused with a tip, whereas type 2 below is refused silently.
            case 1 or 4:
                _curSelectItem = null;
                TipsShowText.Create(KGameRelativeUtils.Localization("TID_CODE_DECORATION_NOT_CHANGABLE")).Send();
                break;
            case 2:
                _curSelectItem = null;
                break;
        }
    }

    /// <summary>A style of show type 1 must be owned, and like one of type 4 be furniture of the running festival.</summary>
    private static bool HasUsableStyle(KTableFurniture.Entry row)
    {
        for (var i = 0; i < row.SelectShow.Length; i++)
        {
            var style = row.SelectShow[i];
            // A zero is an empty place in the list. A list with nothing but zeros gives false.
            if (style == 0)
                continue;
            var type = row.GetSelectShowTypeByIndex(i);
            // Types other than 1 and 4 carry no condition, so one such style settles the answer.
            if (type is not (1 or 4))
                return true;
            if ((type == 4 || Save.HasFurniture(style)) && Save.IsRunningFestivalRes(style))
                return true;
        }
        return false;
    }

    private static void SetLongPressIntroActive(bool active)
    {
        if (UI.GetOverlayTop() is MainIntroDialogBase intro)
            intro.SetLongPressIntroActive(active);
    }

    public void StopLongPress()
    {
        // Returns early when nothing is held, as this is called on every two-finger and wheel
        // step. It leaves _curSelectItem alone, because in edit mode that is the selected slot;
        // the drag handler drops it when not editing.
        if (_curSelectItem is null && !_longPressing && _pressTime < 0)
            return;
        (_pressTime, _longPressing) = (-1, false);
        _longPressBar?.SceneObject.SetActive(false);
        SetLongPressIntroActive(true);
        KAudioManager.Instance.StopSound(HoldSound);
    }

    public void SelectItem(SceneObject item, bool isTap)
    {
        var furnitureId = GetFurnitureIdByNode(item.Transform.Parent);
        // A preview names its slot too without decorating it; that slot must stay selectable afterwards.
        if (furnitureId == _lastSelectFurnitureId && _editMode)
            return;
        if (Tables.GetFurnitureByID(furnitureId) is not { } row)
            return;
        // A slot tied to another piece that has a style chosen hands the selection to that piece:
        // the style's resource name finds its node, and the method runs again on it. If any lookup
        // fails, the slot itself is selected.
        if (row.RelatedFurniture > 0 && Save.GetSelectedFurnitureIndex(row.RelatedFurniture) is var i and > 0)
        {
            var style = Tables.GetFurnitureByID(row.RelatedFurniture)?.GetSelectShowByIndex(i - 1) ?? 0;
            if (
                Tables.GetFurnitureResByID(style)?.FurnitureParam is { } name
                && _furnitureResMap.TryGetValue(name, out var leader)
            )
            {
                SelectItem(leader, isTap);
                return;
            }
        }
        if (row.Type != 0)
            return;
        // Only a tap is tested here: the slot needs a chosen style, an unlocked resource or a
        // preview.
        if (
            isTap
            && Save.GetSelectedFurnitureIndex(furnitureId) <= 0
            && !HasUnlockFurnitureRes(furnitureId)
            && !HasPreviewFurnitureRes(furnitureId)
        )
            return;
        // Order matters: the effect is turned off and the current node cleared before the new slot
        // is stored, and the effect and dialog for the new slot come only after its fields are
        // set.
        ShowSelectEffect(false);
        ClearCurNode();
        _lastSelectFurnitureId = furnitureId;
        _editMode = true;
        _curSelectItem = item;
        _lastScale = _viewPort.CurScale;
        ShowSelectEffect(true);
        ShowSelectDialog(furnitureId);
        KAudioManager.Instance.PlaySound("ui_popup_open");
    }

    public void Pan_Updated(Gesture gesture, IReadOnlyList<Touch> touches)
    {
        // A lesson with its own item passes this lock so that its hold can start and end; the
        // cases below test the lock again before they move or zoom the map.
        if (touches.Count == 0 || (IsMapLock() && _introSelectItem is null))
            return;
        var pan = (PanGesture)gesture;
        switch (pan.State)
        {
            case GestureState.Possible when !_touching:
                // A new touch stops the inertia and running tweens first, so that they do not pull
                // against the finger.
                _viewPort.SetVelocity(0, 0);
                (_touching, _touchEndHandled) = (true, false);
                _viewPort.KillTween();
                Tween.KillAll(Transform);
                if (touches.Count == 1 && !_editMode && !HomeMapManager.Instance.lockFurnitureSelect)
                    BeginHold(pan);
                if (touches.Count == 2 && !IsMapLock())
                {
                    var (distance, middle) = GetFingerDistance(touches);
                    _lastPanTouchDistance = distance;
                    _viewPort.InitTouchStartPos(middle.X, middle.Y);
                    _viewPort.CalcCenter(pan.FocusX, pan.FocusY);
                }
                break;
            case GestureState.Executing when touches.Count == 2:
                StopLongPress();
                // Puts the wheel's gesture back to None, so that the next wheel step reports Began
                // again and sets a new anchor.
                _scaleGesture?.Reset();
                if (IsMapLock())
                    return;
                var (d, mid) = GetFingerDistance(touches);
                // A nearly unchanged finger distance is a two-finger drag; anything more is a zoom
                // by the ratio of distances. From 200 to 220 the map scales by 1.1, and with no
                // earlier distance the ratio is 1, so the map does not jump.
                if ((_scaleGesture?.ThresholdFocusMove ?? 0) > MathF.Abs(d - _lastPanTouchDistance))
                {
                    _viewPort.MoveMap(
                        pan.DeltaX / WorldToPixelAmount.X,
                        pan.DeltaY / WorldToPixelAmount.Y,
                        true,
                        false
                    );
                    _viewPort.InitTouchStartPos(mid.X, mid.Y);
                }
                else
                {
                    _scaleMove = true;
                    _viewPort.HandleScaleMultiplierChange(
                        _lastPanTouchDistance <= 0 ? 1 : d / _lastPanTouchDistance,
                        pan.FocusX,
                        pan.FocusY
                    );
                }
                _viewPort.CalcCenter(pan.FocusX, pan.FocusY);
                _lastPanTouchDistance = d;
                break;
            case GestureState.Executing:
                var moved = pan.Focus - pan.Start;
                // Measured from where the touch began and per axis, not per step, so a slow drift
                // also cancels the hold in the end. In edit mode the item is kept, since it is the
                // selected slot.
                if (MathF.Abs(moved.X) > LongPressMoveThrehold || MathF.Abs(moved.Y) > LongPressMoveThrehold)
                {
                    StopLongPress();
                    _curSelectItem = _editMode ? _curSelectItem : null;
                }
                if (IsMapLock())
                    return;
                _needChangeCenter = true;
                // Deltas come in screen units and are divided into world units. The first step
                // carries the whole way from the start, so the distance covered before the pan
                // began is not lost; the pan's Began needs no case of its own.
                _viewPort.MoveMap(pan.DeltaX / WorldToPixelAmount.X, pan.DeltaY / WorldToPixelAmount.Y, true, false);
                break;
            case GestureState.Ended:
                (_touching, _needChangeCenter) = (false, false);
                StopLongPress();
                if (IsMapLock())
                    return;
                // After a pinch the fingers' last speed is no throw of the map, so only a plain
                // drag passes its velocity on.
                if (!_scaleMove)
                    _viewPort.SetVelocity(
                        pan.VelocityX / WorldToPixelAmount.X * VelocityMultiValue,
                        pan.VelocityY / WorldToPixelAmount.Y * VelocityMultiValue
                    );
                if (!_touchEndHandled)
                {
                    _touchEndHandled = true;
                    _viewPort.ScaleMap(_viewPort.CurScale, 0.2f, null, true, false);
                }
                _scaleMove = false;
                _viewPort.BounceMap(false);
                break;
            case GestureState.Failed:
                // Must run before _touching is cleared, because ShowTipsIfAreaLocked does nothing
                // without it.
                ShowTipsIfAreaLocked(pan);
                (_touching, _needChangeCenter, _scaleMove) = (false, false, false);
                StopLongPress();
                break;
        }
    }

    private void BeginHold(PanGesture pan)
    {
        // No item, or a character, means no hold; otherwise setting _pressTime is what starts the
        // timing in UpdateLongPress.
        if (GetTouchItem(pan) is not { } item)
            return;
        (_pressTime, _curSelectItem, _longPressStartPos) = (Now, item, pan.Focus);
        if (_longPressBar is not { } bar)
            return;
        // The bar is emptied and placed now but stays hidden until StartBarIfAllowed shows it, so
        // it does not appear with an old fill or position.
        bar.SetPercent(0);
        if (canvasRect is not null)
            bar.rectTransform.AnchoredPosition = canvasRect.ScreenToLocal(
                pan.Focus + new Vector2(0, LongPressBarOffsetY)
            );
    }

    public void Scale_Updated(Gesture gesture, IReadOnlyList<Touch> touches)
    {
        if (IsMapLock())
            return;
        var scale = (ScaleGesture)gesture;
        switch (scale.State)
        {
            case GestureState.Began:
                _viewPort.SetVelocity(0, 0);
                _viewPort.InitTouchStartPos(scale.FocusX, scale.FocusY);
                break;
            case GestureState.Executing:
                StopLongPress();
                _lastPanTouchDistance = scale.PrevDistance;
                // The first wheel step after a drag takes a new anchor and the wider threshold;
                // the steps after it return to the normal one.
                if (_needChangeCenter)
                {
                    _needChangeCenter = false;
                    scale.ThresholdFocusMove = 0.5f;
                    _viewPort.InitTouchStartPos(scale.FocusX, scale.FocusY);
                }
                else
                    scale.ThresholdFocusMove = 0.04f;
                // One notch forward gives 1.1, two in one frame 1.21, and one back about 0.91.
                _viewPort.HandleScaleMultiplierChange(scale.ScaleMultiplier, scale.FocusX, scale.FocusY);
                _viewPort.CalcCenter(scale.FocusX, scale.FocusY);
                _scaleMove = true;
                break;
            case GestureState.Ended:
                scale.ThresholdFocusMove = 0.04f;
                // The wheel zooms with no drag around it, so no drag's end would clear these: left set, the next
                // drag would lose its inertia and its settling of the zoom.
                _scaleMove = false;
                if (!_touchEndHandled)
                {
                    _touchEndHandled = true;
                    _viewPort.ScaleMap(_viewPort.CurScale, 0.2f, null, true, false);
                }
                // Cleared again so that a drag still under way can settle the zoom at its own end.
                _touchEndHandled = false;
                break;
        }
    }

    /// <summary>
    /// Only the first two touches count: (0, 0) and (6, 8) give 10 and (3, 4). With fewer, the
    /// distance is 0 and the middle is the lone finger, or zero without one.
    /// </summary>
    public static (float distance, Vector2 middle) GetFingerDistance(IReadOnlyList<Touch> touches) =>
        touches.Count < 2
            ? (0, touches.Count == 1 ? touches[0].Position : Vector2.Zero)
            : (
                Vector2.Distance(touches[0].Position, touches[1].Position),
                (touches[0].Position + touches[1].Position) / 2
            );

    /// <summary>A tap on a locked area says what opens it.</summary>
    public void ShowTipsIfAreaLocked(Gesture gesture)
    {
        if (!_touching || _editMode)
            return;
        var world = WorldPoint(gesture.Focus).AsVector2();
        string? locked = null;
        var all = false;
        foreach (var hit in HitTest.Colliders(world))
        {
            if (hit.Transform.Parent?.Name != "lightmap")
                continue;
            // The name up to the @ is the area's id, so several nodes can share one area:
            // area205@2 belongs to area205.
            var area = hit.SceneObject.Name.Split('@')[0];
            if (!IsClickInAreaMask(world, hit.Transform))
                continue;
            // One open area under the finger silences the tip, even if a locked one was found
            // before it.
            if (area == "area101" || Save.GetUnlockArea().Contains(area))
                return;
            if (area == "areaall")
                all = true;
            else
                locked = area;
        }
        // A particular area takes precedence over areaall, and the last one met wins. A missing or
        // empty prompt falls back to the general text.
        if (locked is not null)
            TryShowTips(
                Tables.GetAreaByID(locked)?.UnlockAreaPrompt is { Length: > 0 } prompt
                    ? prompt
                    : "TID_CODE_UNLOCK_AREA_PROMPT"
            );
        else if (all)
            TryShowTips("TID_CODE_UNLOCK_AREA_PROMPT");
    }

    /// <summary>Whether a point falls on the white of an area's outline: its picture's red, not its alpha, decides.</summary>
    public static bool IsClickInAreaMask(Vector2 point, Transform areaNode)
    {
        if (areaNode.GetComponentInChildren<SpriteRenderer>() is not { Sprite: { } sprite } shade)
            return false;
        var bounds = shade.Bounds;
        // Empty bounds are refused here because the next step divides by their size.
        if (!bounds.Contains(point) || bounds.Width <= 0 || bounds.Height <= 0)
            return false;
        // The point's share of the bounds is applied to the sprite's rectangle in its texture: a
        // quarter of the way across a rectangle that starts at 100 and is 400 wide gives pixel
        // 200.
        var pixel = sprite.Rect.Min + (point - bounds.Min) / bounds.Size * sprite.Rect.Size;
        return sprite.Texture.GetPixel((int)pixel.X, (int)pixel.Y).R > 0.95f;
    }

    public void TryShowTips(string text)
    {
        // Tips share one timer and those that come too early are dropped, not queued. The time
        // moves only when a tip is shown, so steady tapping does not hold off the next one.
        if (Now - lastPromptTimestamp <= PromptInterval)
            return;
        lastPromptTimestamp = Now;
        TipsShowText.Create(text).Send();
    }
}

/// <summary>The bar that fills while a slot is held.</summary>
public sealed class EraseLongPressBar : Component
{
    /// <summary>
    /// Segments light up in array order, so the order here is the direction of the fill.
    /// </summary>
    public SceneObject[] bars = [];
    public Transform rectTransform = null!;
    private float _total;

    protected override void OnCreated()
    {
        rectTransform ??= Transform;
        // Counted once at creation; until then SetPercent lights nothing.
        _total = bars.Length;
    }

    public void SetPercent(float p)
    {
        // Rounds down, so a segment lights only when its share is complete: 10 bars at 0.35 show
        // 3. Above 1 all are lit, and at 0 or below none.
        var shown = (int)MathF.Floor(_total * p);
        for (var i = 0; i < bars.Length; i++)
            bars[i].SetActive(i < shown);
    }
}
