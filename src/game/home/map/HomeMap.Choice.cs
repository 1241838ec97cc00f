using System.Diagnostics.CodeAnalysis;
using FurnitureEffect;

namespace KivGame.Pellory;

// Decorating: the old look goes with its hide copy, the styles are previewed on the map, and the confirmed choice is
// announced, for the home controller to save at once or when the task's step ends.
public sealed partial class HomeMap
{
    private const string DecorateSound = "ui_decorate_done";
    private const string SwitchSound = "ui_choose_switch";

    private bool _editMode;
    private MainFurnitureSelectDialog? _selectDlg;
    private int _lastSelectFurnitureId;
    private SceneObject? _introSelectItem;
    private Vector2? _introPoint;
    private bool saveChange = true;

    public bool IsEditMode => _editMode;
    public int LastSelectFurnitureId => _lastSelectFurnitureId;
    public SceneObject? CurSelectItem => _curSelectItem;
    public IReadOnlyList<int> FadeFurnitures => fadeFurnitures;

    private static NpcManager Npcs => NpcManager.Instance;

    /// <summary>Starts decorating a slot.</summary>
    public void SelectFurniture(int furnitureId, bool skipTo, bool showDlg, bool moveView, bool save)
    {
        Log.Info("SelectFurniture:" + furnitureId);
        KTaskHelper.RecordBi($"{furnitureId}_start");
        if (GetFurnitureNode(furnitureId) is null || Tables.GetFurnitureByID(furnitureId) is not { } row)
            return;
        var k = Save.GetSelectedFurnitureIndex(furnitureId);
        var r = GetFurnitureResByIndex(row, k - 1);
        switch (row.Type)
        {
            case 1:
                r = row.SelectShow.At(0);
                Npcs.StartTaskStep(furnitureId);
                if (k != 0)
                    return;
                HomeMapSetFurnitureRes.Create(furnitureId, r, 0, false, save).Send();
                HideDefaultFurniture(
                    furnitureId,
                    () =>
                    {
                        SetFurniture(r, false);
                        if (NodeOf(r) is not { } node)
                        {
                            OnFurnitureUnlockFinish(furnitureId, k);
                            return;
                        }
                        var wait = PlayFurnitureEffect(node, null, EffectSlot.APPEAR);
                        PlayDecorateSound(row);
                        this.Delay(wait, () => OnFurnitureUnlockFinish(furnitureId, k));
                    },
                    true
                );
                CheckChunkShow();
                CheckReplaceFurniture(furnitureId);
                return;
            case 0:
                if (k == 0)
                    r = GetExistFurnitureResId(furnitureId);
                saveChange = save;
                HideDefaultFurniture(
                    furnitureId,
                    () =>
                    {
                        if (row.RelatedFurniture == 0)
                        {
                            DoFunitureStep(r, showDlg, skipTo, furnitureId, moveView);
                            return;
                        }
                        var leader = Save.GetSelectedFurnitureIndex(row.RelatedFurniture);
                        var own = GetFurnitureResByIndex(row, leader - 1);
                        _curSelectItem = NodeOf(own);
                        if (_curSelectItem is null)
                            KDEBUG.ERROR("找不到家具" + Tables.GetFurnitureResByID(own)?.FurnitureParam);
                        FinishFurnitureSelection(true, furnitureId, own, leader - 1);
                    },
                    true
                );
                return;
            default:
                Npcs.StartTaskStep(furnitureId);
                if (k != 0)
                    return;
                HomeMapSetFurnitureRes.Create(furnitureId, 0, -2, false, save).Send();
                HideDefaultFurniture(furnitureId, () => OnFurnitureUnlockFinish(furnitureId, k), true);
                if (row.DecorateSound.Length > 0)
                    KAudioManager.Instance.PlaySound(row.DecorateSound);
                CheckReplaceFurniture(furnitureId);
                return;
        }
    }

    /// <summary>Applies a festival's style to its slot at once.</summary>
    public void SelectFurnitureByRes(int furnitureResId)
    {
        if (Tables.GetFurnitureResByID(furnitureResId) is not { FurnitureEntry: { } row } style)
            return;
        var furnitureId = row.Id;
        var strategies = NpcStrategyManager.Instance;
        strategies.TriggerFestivalDecorate(furnitureResId, true);
        void Finish(int position)
        {
            OnFurnitureUnlockFinish(furnitureId, position);
            strategies.TriggerFestivalDecorate(furnitureResId, false);
        }
        switch (row.Type)
        {
            case 0:
                // The style's own position is what the save must keep, not the first style's.
                var index = style.ResIndex < 0 ? HomeMapManager.DefaultShowIndex : style.ResIndex;
                HomeMapSetFurnitureRes.Create(furnitureId, furnitureResId, index, false, true).Send();
                HideDefaultFurniture(
                    furnitureId,
                    () =>
                    {
                        SetFurniture(furnitureResId, false);
                        var wait = PlayFurnitureEffect(NodeOf(furnitureResId), null, EffectSlot.APPEAR);
                        PlayDecorateSound(row);
                        this.Delay(wait, () => Finish(style.ResIndex));
                    },
                    true
                );
                break;
            case 1:
                var first = row.SelectShow.At(0);
                HomeMapSetFurnitureRes.Create(furnitureId, first, 0, false, false).Send();
                HideDefaultFurniture(
                    furnitureId,
                    () =>
                    {
                        SetFurniture(first, false);
                        if (NodeOf(furnitureResId) is not { } node)
                        {
                            Finish(0);
                            return;
                        }
                        var wait = PlayFurnitureEffect(node, null, EffectSlot.APPEAR);
                        PlayDecorateSound(row);
                        this.Delay(wait, () => Finish(0));
                    },
                    true
                );
                CheckChunkShow();
                break;
            case 2:
                HomeMapSetFurnitureRes.Create(furnitureId, 0, -2, false, false).Send();
                HideDefaultFurniture(furnitureId, () => Finish(0), true);
                if (row.DecorateSound.Length > 0)
                    KAudioManager.Instance.PlaySound(row.DecorateSound);
                break;
        }
        CheckReplaceFurniture(furnitureId);
    }

    /// <summary>Opens the choice of styles for a slot, or turns the open one to another slot.</summary>
    public void ShowSelectDialog(int furnitureId)
    {
        if (_selectDlg.IsAlive())
            KAudioManager.Instance.PlaySound(SwitchSound);
        else
        {
            _selectDlg = KUIManager.Instance.PushDialog<MainFurnitureSelectDialog>();
            if (Tables.GetFeatureByID(1) is not { IsSelectShowNpc: not 0 })
            {
                this.Delay(0.4f, Npcs.HideAllNPC);
                NPCTipsManager.Instance.Pause();
            }
        }
        _selectDlg?.Init(furnitureId);
    }

    /// <summary>Shows a style as the current choice, with its flash, and the same position on the followers.</summary>
    public void ShowPreviewSelect(int furnitureId, int resId)
    {
        if (!Save.IsFurnitureUnlocked(furnitureId) && Tables.GetFeatureByID(1) is { IsSelectShowNpc: 1 })
            Npcs.OnSelectFurniture(true);
        ShowSelectEffect(false);
        _curSelectItem.OrNull()?.SetActive(false);
        SetFurniture(resId, true);
        ShowSelectEffect(true);
        SetRelateFuniture(furnitureId, GetFurnitureResIndex(furnitureId, resId));
        CheckChunkShow();
    }

    /// <summary>Ends the choice: closed without a change, or confirmed with a style and its position.</summary>
    public void FinishFurnitureSelection(bool changed, int furnitureId, int resId, int furnitureIndex)
    {
        if (!changed)
        {
            ExitEditMode();
            Npcs.ShowAllNPC();
            NPCTipsManager.Instance.Resume();
            Npcs.FinishTaskStep(furnitureId, furnitureIndex);
            return;
        }
        var newLook = _curSelectItem;
        var wasUnlocked = Save.IsFurnitureUnlocked(furnitureId);
        var row = Tables.GetFurnitureByID(furnitureId);
        var groupStyle = row is null ? 0 : GetFurnitureResByIndex(row, furnitureIndex);
        var group = groupStyle < 1 ? 0 : Tables.GetFurnitureResByID(groupStyle)?.FurnitureGroup ?? 0;
        HomeMapSetFurnitureRes.Create(furnitureId, resId, furnitureIndex, !wasUnlocked, saveChange).Send();
        ExitEditMode();
        Npcs.CheckNPCOnFurnitureChange(group);
        Npcs.OnSelectFurniture(false);
        Npcs.StartTaskStep(furnitureId);
        if (wasUnlocked)
        {
            Npcs.ShowAllNPC();
            NPCTipsManager.Instance.Resume();
            Npcs.FinishTaskStep(furnitureId, furnitureIndex);
            KTrackingManager.LogChangeFurniture(resId);
            return;
        }
        var oldLook = row is { DefaultShow: >= 1 } ? NodeOf(row.DefaultShow) : null;
        var shownNpcs = row?.FirstDecorationIsShowNpc == 1;
        if (shownNpcs)
        {
            Npcs.ShowAllNPC();
            NPCTipsManager.Instance.Resume();
        }
        var wait = PlayFurnitureEffect(newLook, oldLook, EffectSlot.APPEAR);
        if (row is not null)
            PlayDecorateSound(row);
        CheckReplaceFurniture(furnitureId);
        this.Delay(
            wait,
            () =>
            {
                HomeMapSetFurnitureResFinished.Create(furnitureId, resId, furnitureIndex).Send();
                if (!shownNpcs)
                {
                    Npcs.ShowAllNPC();
                    NPCTipsManager.Instance.Resume();
                }
                OnFurnitureUnlockFinish(furnitureId, furnitureIndex);
            }
        );
    }

    /// <summary>Leaves the decorating state, putting the slot back to its saved look.</summary>
    public void ExitEditMode()
    {
        _editMode = false;
        saveChange = true;
        ClearCurNode();
        ShowSelectEffect(false);
        if (_selectDlg.IsAlive())
            KUIManager.Instance.PopDialog(_selectDlg);
        _selectDlg = null;
        _curSelectItem = null;
        _lastSelectFurnitureId = 0;
        isMapLock = false;
        if (_introSelectItem is not null)
        {
            IntroChangeFurnitureResult.Create(!_introSelectItem.IsAlive() || !_introSelectItem.ActiveSelf).Send();
            (_introSelectItem, _introPoint) = (null, null);
        }
    }

    /// <summary>Moves the camera to a slot and shows a style there, until the caller ends the preview.</summary>
    public void PreviewFurniture(int furnitureId, int resId, float scale)
    {
        _lastSelectFurnitureId = furnitureId;
        if (NodeOf(resId) is { } node)
            MoveToPreview(node, scale);
        if (!skipAniPlayingFurnitures.Contains(furnitureId) && Tables.GetFurnitureByID(furnitureId) is { } row)
            SetFurniture(GetFurnitureResByIndex(row, Save.GetSelectedFurnitureIndex(furnitureId) - 1), true);
        ShowPreviewSelect(furnitureId, resId);
    }

    /// <summary>Previews several styles at once.</summary>
    public void PreviewFurnitures(int[] furnitureIds, int[] resIds, float scale)
    {
        if (resIds.Length > 0 && NodeOf(resIds[^1]) is { } last)
            MoveToPreview(last, scale);
        for (int i = 0; i < furnitureIds.Length && i < resIds.Length; i++)
        {
            HideStyles(furnitureIds[i]);
            SetFurniture(resIds[i], true);
            if (Tables.GetFurnitureByID(furnitureIds[i]) is { ReplaceFurniture: not 0 } row)
                HideStyles(row.ReplaceFurniture);
            SetFurnitureShowEffect(NodeOf(resIds[i]), true, false);
            CheckChunkShow();
        }
    }

    /// <summary>Switches several slots to styles that the player was given.</summary>
    public void ChangeFurnitures(int[] furnitureIds, int[] resIds)
    {
        for (int i = 0; i < furnitureIds.Length && i < resIds.Length; i++)
        {
            var (id, style) = (furnitureIds[i], resIds[i]);
            HideStyles(id);
            var p = GetFurnitureResIndex(id, style);
            if (Tables.GetFurnitureByID(id) is not { } row)
                continue;
            // The style is the player's even where the map has no node for it.
            var child = row.DefaultShow >= 1 ? p : p - 1;
            if (GetFurnitureNode(id) is { } slot && child >= 0 && child < slot.ChildCount)
                slot.GetChild(child).SceneObject.SetActive(true);
            if (row.RelatedFurniture == 0)
                HomeMapSetFurnitureRes.Create(id, style, p - 1, false, true).Send();
            if (row.ReplaceFurniture != 0)
                HideStyles(row.ReplaceFurniture);
        }
    }

    /// <summary>A lesson picks the style that a slot shows now.</summary>
    public void SetIntroFurniture(int furnitureId)
    {
        if (GetFurnitureNode(furnitureId) is not { } slot)
            return;
        _introPoint = null;
        foreach (var child in slot.ChildSpan)
            if (child.SceneObject.ActiveSelf)
            {
                _introSelectItem = child.SceneObject;
                break;
            }
        if (_introSelectItem is null)
            return;
        _curSelectItem = _introSelectItem;
        ShowSelectEffect(true);
    }

    /// <summary>
    /// Where the style that a lesson picked lies on the screen now: the point of it that the lesson's hand marks, which
    /// goes with the map however the camera moves. Null until the lesson has chosen that point.
    /// </summary>
    public Vector2? IntroFurnitureScreenPoint =>
        _introSelectItem is { } item && item.IsAlive() && item.ActiveInHierarchy && _introPoint is { } local
            ? item.Transform.LocalToScreen(local)
            : null;

    /// <summary>
    /// Frames the style that a lesson picked: the camera centres on the middle of what the piece draws, so that its room
    /// lies in view wherever the player left the map or a launch put it, and the lesson's hand follows the piece there.
    /// The hand's point is the one nearest the piece's middle where it is drawn and a touch would take it, and not
    /// another piece in front of it: a picture's box takes touches where nothing of it is drawn, such as the grass below
    /// a room's floor.
    /// </summary>
    public void FrameIntroFurniture(float seconds)
    {
        const int Steps = 12;
        _introPoint = null;
        if (_introSelectItem is not { } item)
            return;
        Rect? box = null;
        foreach (var renderer in item.GetComponentsInChildren<Renderer>())
            box = box?.Union(renderer.Bounds) ?? renderer.Bounds;
        if (box is not { } bounds)
            return;
        var middle = bounds.Center;
        Vector2? best = null;
        for (var i = 0; i <= Steps; i++)
        for (var j = 0; j <= Steps; j++)
        {
            var point = bounds.Min + bounds.Size * new Vector2(i, j) / Steps;
            if (
                ShowsIntroItemAt(item, point)
                && (best is null || Vector2.Distance(point, middle) < Vector2.Distance(best.Value, middle))
            )
                best = point;
        }
        _introPoint = item.Transform.InverseTransformPoint((best ?? middle).WithZ()).XY;
        var by = middle - WorldPoint(Screen.Size / 2).AsVector2();
        _viewPort.MoveToPos(by.X, by.Y, 0, seconds <= 0, true, seconds);
    }

    /// <summary>The style that a lesson picked is drawn at a point of the screen, and a touch there would take it.</summary>
    public bool ShowsIntroFurnitureAt(Vector2 screenPoint) =>
        _introSelectItem is { } item && item.IsAlive() && ShowsIntroItemAt(item, WorldPoint(screenPoint).AsVector2());

    /// <summary>The lesson's style is drawn at a point of the world, and a touch there would take it.</summary>
    private bool ShowsIntroItemAt(SceneObject item, Vector2 world) =>
        TopItemAt(world) == (item, null)
        && item.GetComponentsInChildren<Renderer>()
            .Any(renderer =>
                renderer switch
                {
                    MeshRenderer mesh => mesh.AlphaAt(world),
                    SpriteRenderer sprite => sprite.AlphaAt(world),
                    _ => 0,
                } > 0.5f
            );

    /// <summary>Fades the style that a slot shows, as a script asks.</summary>
    public void FadeFurniture(int furnitureId, float alpha, float duration)
    {
        if (Tables.GetFurnitureByID(furnitureId) is not { } row)
            return;
        var style = GetFurnitureResByIndex(row, Save.GetSelectedFurnitureIndex(furnitureId) - 1);
        if (Tables.GetFurnitureResByID(style) is null || NodeOf(style) is not { } node)
            return;
        if (alpha < 1)
            fadeFurnitures.Add(furnitureId);
        else
            fadeFurnitures.Remove(furnitureId);
        foreach (var sprite in node.GetComponentsInChildren<WrenSprite>())
        {
            var renderer = sprite.meshRender;
            var colour = renderer.Color;
            var from = colour.A == 0 && colour.R == 0 ? 1 : colour.A;
            Tween
                .Value(
                    from,
                    alpha,
                    duration,
                    value =>
                    {
                        if (renderer.IsAlive())
                            renderer.Color = new Color(1, 1, 1, value);
                    }
                )
                .SetEase(Ease.Linear)
                .SetTarget(sprite.SceneObject);
        }
    }

    /// <summary>Undoes what a story scene changed on the map, then calls back.</summary>
    public void RevertMapChange(Action? callback, float delay)
    {
        ScaleToDefault(1);
        var faded = fadeFurnitures.ToList();
        foreach (var id in faded)
            FadeFurniture(id, 1, 0.5f);
        if (faded.Count > 0)
            delay = MathF.Max(delay, 0.5f);
        Save.SetSkyColor(0, 0, 0, 0);
        if (HomeMapManager.Instance.weatherMask is { } weather && weather.curColor.A > 0)
        {
            weather.ChangeMaskColor(0, 0, 0, 0, 0.8f);
            delay = MathF.Max(delay, 0.8f);
        }
        SwitchNightMode(false);
        this.Delay(delay, () => callback?.Invoke());
    }

    private bool HasUnlockFurnitureRes(int furnitureId) =>
        Tables.GetFurnitureByID(furnitureId) is { } row && row.SelectShow.Any(id => id != 0 && Save.HasFurniture(id));

    private bool HasPreviewFurnitureRes(int furnitureId)
    {
        if (Tables.GetFurnitureByID(furnitureId) is not { } row)
            return false;
        for (int i = 0; i < row.SelectShow.Length; i++)
        {
            var id = row.SelectShow[i];
            if (id != 0 && !Save.HasFurniture(id) && Save.IsRunningFestivalRes(id) && row.SelectShowType.At(i) == 4)
                return true;
        }
        return false;
    }

    [SuppressMessage(
        "Style",
        "IDE0051",
        Justification = "A slot's furniture type, kept for touch input; nothing in this edition calls it."
    )]
    private int GetFurnitureType(int furnitureId) => Tables.GetFurnitureByID(furnitureId)?.Type ?? 0;

    /// <summary>Hides a slot's default look, with its vanishing copy when asked, then calls back.</summary>
    private void HideDefaultFurniture(int furnitureId, Action callback, bool needHideAnimation)
    {
        var row = Tables.GetFurnitureByID(furnitureId);
        var look = row is null ? null : Tables.GetFurnitureResByID(row.DefaultShow);
        if (look is not null && _furnitureResMap.TryGetValue(look.FurnitureParam, out var node))
            node.SetActive(false);
        if (!needHideAnimation || look is null || GetFurnitureNode(furnitureId) is not { } slot)
        {
            callback();
            return;
        }
        if (HomeMapManager.Instance.GetFurnitureAnim(look.FurnitureParam, slot) is not { } copy)
        {
            callback();
            return;
        }
        if (copy.GetComponentInChildren<ClipPlayer>() is { DefaultClip: { } clip } player)
        {
            player[clip.Name]?.Loop = false;
            copy.Transform.LocalPosition = Vector3.Zero;
            KGameRelativeUtils.PlayAnimation(
                player,
                clip.Name,
                () =>
                {
                    copy.OrNull()?.Destroy();
                    callback();
                },
                this
            );
            return;
        }
        if (copy.GetComponentInChildren<Puppet>() is { } puppet && puppet.DurationOf(puppet.Animation) is { } length)
        {
            copy.Transform.LocalPosition = Vector3.Zero;
            puppet.Play(puppet.Animation, loop: false);
            KGameRuntime.Instance.Delay(
                length,
                () =>
                {
                    copy.OrNull()?.Destroy();
                    callback();
                }
            );
            return;
        }
        copy.Destroy();
        callback();
    }

    /// <summary>Centres a style and opens the choice for it.</summary>
    private void DoFunitureStep(int resId, bool showDlg, bool skipTo, int furnitureId, bool moveView)
    {
        if (NodeOf(resId) is not { } node)
            return;
        if (moveView)
        {
            // The camera looks at the world's origin, so the node's place in the world is how far the map must move.
            var at = node.Transform.Position;
            _viewPort.MoveToPos(at.X, at.Y, 0, skipTo, true, 1);
        }
        if (!showDlg)
            return;
        _editMode = true;
        _curSelectItem = node;
        _lastSelectFurnitureId = furnitureId;
        ShowSelectEffect(true);
        ShowSelectDialog(furnitureId);
    }

    /// <summary>The first choice of a slot that has a node; the last one looked at when none has.</summary>
    private int GetExistFurnitureResId(int furnitureId)
    {
        var last = 0;
        foreach (var id in Tables.GetFurnitureByID(furnitureId)?.SelectShow ?? [])
        {
            last = id;
            if (NodeOf(id) is not null)
                return id;
        }
        return last;
    }

    /// <summary>Hides the looks of the slot that this one replaces.</summary>
    private void CheckReplaceFurniture(int furnitureId)
    {
        if (Tables.GetFurnitureByID(furnitureId) is { ReplaceFurniture: >= 1 } row)
            HideStyles(row.ReplaceFurniture);
    }

    /// <summary>Puts the slot being decorated back to its saved look.</summary>
    private void ClearCurNode()
    {
        if (
            !_curSelectItem.IsAlive()
            || _lastSelectFurnitureId <= 0
            || _curSelectItem.Transform.Parent is not { } parent
        )
            return;
        var k = Save.GetSelectedFurnitureIndex(_lastSelectFurnitureId);
        var row = Tables.GetFurnitureByID(_lastSelectFurnitureId);
        var leader = row is null ? 0 : GetAreaGroupMainFurniture(row.FurnitureArea);
        if (leader > 0 && Tables.GetFurnitureByID(leader) is { } main)
        {
            foreach (var child in parent.ChildSpan)
                child.SceneObject.SetActive(false);
            SetFurniture(GetFurnitureResByIndex(main, k - 1), false);
            SetRelateFuniture(leader, -1);
            return;
        }
        var saved = row is null ? 0 : GetFurnitureResByIndex(row, k - 1);
        var name = Tables.GetFurnitureResByID(saved)?.FurnitureParam ?? "";
        var replaced =
            _replaceMap.TryGetValue(_lastSelectFurnitureId, out var replacer) && Save.IsFurnitureUnlocked(replacer);
        var pending = skipAniPlayingFurnitures.Contains(_lastSelectFurnitureId);
        // A slot whose reveal is still to come keeps its nodes as they are, unless another slot has taken its place.
        foreach (var child in parent.ChildSpan)
            if (replaced || !pending)
                child.SceneObject.SetActive(!replaced && child.Name == name);
        SetRelateFuniture(_lastSelectFurnitureId, -1);
    }

    private void MoveToPreview(SceneObject node, float scale)
    {
        if (scale <= 0)
            scale = HomeMapManager.DefaultShowScale;
        isMapLock = true;
        var c = HomeMapManager.curScale;
        var root = Transform.LocalPosition;
        var at = node.Transform.Position;
        _viewPort.MoveAndScaleToTarget(
            (root.X - at.X) / c,
            (root.Y - at.Y) / c,
            1,
            scale,
            0.8f,
            0,
            () => isMapLock = false,
            false,
            true
        );
    }

    private void HideStyles(int furnitureId)
    {
        if (GetFurnitureNode(furnitureId) is not { } slot)
            return;
        foreach (var child in slot.ChildSpan)
            child.SceneObject.SetActive(false);
    }

    private SceneObject? NodeOf(int resId) =>
        Tables.GetFurnitureResByID(resId) is { } style
            ? _furnitureResMap.GetValueOrDefault(style.FurnitureParam)
            : null;

    private static void PlayDecorateSound(KTableFurniture.Entry row) =>
        KAudioManager.Instance.PlaySound(row.DecorateSound.Length == 0 ? DecorateSound : row.DecorateSound);
}
