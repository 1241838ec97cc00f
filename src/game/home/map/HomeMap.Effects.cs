/*
 * Plays the effects of furniture styles and runs the reveal that follows a skipped story.
 * PlayFurnitureEffect does the work for a single node: it finds the effect, switches the node on
 * or off, starts the tween and answers its length, which callers use as a delay.
 * ShowFurnitureStoryEffect picks the slots to reveal, records them in revealing and in the two
 * skipAniPlaying sets, moves the camera if none is in view, and hands over to StartReveal after a
 * delay. While a slot is in those sets, the showing code in the rest of the class leaves it alone.
 * Tweens are found again by node name or by renderer object, so starting and stopping must use the
 * same keys.
 */
using FurnitureEffect;

namespace KivGame.Pellory;

// Every visible change of a slot is animated: new styles come in, tapped ones react, the chosen one flashes, and the
// slots of a skipped story are revealed one after the other.
public sealed partial class HomeMap
{
    /// <summary>
    /// The hold on touch is taken and given back under this same key, in the reveal and in
    /// OnDisabled.
    /// </summary>
    private const string SkipStoryTouch = "skip_story_ani";
    private const string TapSound = "area0_furniture_click";

    /// <summary>
    /// Keyed by slot id. It is emptied and refilled when a new set of slots is to be revealed, and
    /// StartReveal reads it after the delay.
    /// </summary>
    private readonly Dictionary<int, aniParas> revealing = [];

    /// <summary>A reveal's camera move holds all touch until the reveal starts.</summary>
    private bool revealHoldsTouch;

    /// <summary>What a reveal needs of one slot.</summary>
    public sealed class aniParas
    {
        /// <summary>
        /// Style ids, where 0 means that the slot has no such look; the names then stay empty and
        /// the nodes null.
        /// </summary>
        public int defaultId;
        public int resId;
        public string defaultResName = "";
        public string itemResName = "";
        public SceneObject? item;
        public SceneObject? defaultItem;
    }

    /// <summary>Plays a style's effect for an occasion, and answers how long it takes.</summary>
    private float PlayFurnitureEffect(SceneObject? funiture, SceneObject? oldFurniture, EffectSlot slot)
    {
        var effect = GetFurnitureEffect(funiture, slot);
        if (effect is null || funiture is null)
        {
            // Without an effect the style is simply shown at once, and the caller has nothing to
            // wait for. On APPEAR the node's active state is left as it is.
            if (slot != EffectSlot.APPEAR)
                funiture.OrNull()?.SetActive(true);
            return 0;
        }
        if (slot == EffectSlot.TAP)
            KAudioManager.Instance.PlaySound(TapSound);
        // A Custom effect starts from a hidden node. Other effects need it visible, unless another
        // unlocked slot now stands in for this one, in which case showing it would put both on the
        // map.
        if (effect is Custom)
            funiture.SetActive(false);
        else if (!IsReplacedNow(funiture))
            funiture.SetActive(true);
        // A tween still running on this node is brought to its end first, so that the new effect
        // starts from a finished state and not from halfway.
        Tween.KillAll(funiture.Name, complete: true);
        // A flash runs on its own and gives no tween to measure, so the answer is 0. A style made
        // of several children flashes child by child, while one with a single child or none
        // flashes as a whole.
        if (effect is Flash flash && slot == EffectSlot.CHANGE)
        {
            if (funiture.Transform.ChildCount > 1)
                foreach (var child in funiture.Transform.Children)
                    flash.DoEffect(child.SceneObject, funiture);
            else
                flash.DoEffect(funiture, funiture);
            return 0;
        }
        if (effect.AsTween(funiture, oldFurniture) is not { } tween)
            return 0;
        // The name is the key by which the next effect, or the end of a selection, finds and
        // completes this tween.
        tween.SetId(funiture.Name);
        // After a template has brought the style in, its closing clip plays. With node sofa_1 and
        // finAnimName "end" the clip is sofa_1_end. The node can be destroyed while the tween
        // runs, hence the test.
        if (slot == EffectSlot.APPEAR && effect is TemplateAnim anim)
            tween.OnComplete(() =>
            {
                if (funiture.IsAlive() && funiture.GetComponentInChildren<ClipPlayer>() is { } player)
                    player.Play(funiture.Name + "_" + anim.finAnimName);
            });
        // A delay of 0.2 and a duration of 0.5 answer 0.7, the moment at which the effect is over.
        return tween.Duration + tween.Delay;
    }

    /// <summary>The style's own effect for the occasion, else its slot's.</summary>
    private static EffectBase? GetFurnitureEffect(SceneObject? furniture, EffectSlot slot) =>
        furniture is null ? null
        : furniture.GetComponent<EffectConfig>()?.GetEffectBySlot(slot) is { } own ? own
        : furniture.Transform.Parent?.GetComponent<EffectConfig>()?.GetEffectBySlot(slot);

    /// <summary>
    /// An unregistered parent gives slot 0, which is not a key of _replaceMap because only positive
    /// ids enter it, so the answer is then false.
    /// </summary>
    private bool IsReplacedNow(SceneObject style)
    {
        var slot = GetFurnitureIdByNode(style.Transform.Parent);
        return _replaceMap.TryGetValue(slot, out var replacer) && Save.IsFurnitureUnlocked(replacer);
    }

    /// <summary>Starts or stops the flash of the style being chosen, and of the same position on its followers.</summary>
    private void ShowSelectEffect(bool isShow)
    {
        if (_curSelectItem is null || !_curSelectItem.IsAlive())
            return;
        var slot = GetFurnitureIdByNode(_curSelectItem.Transform.Parent);
        // The position counts from 1, and 0 means the chosen style is not among the slot's
        // choices. Followers are asked for position - 1, so 2 reads their SelectShow at 1, and 0
        // becomes -1, their default look.
        var position = GetFurnitureResIndex(slot, GetFurnitureResIdByName(_curSelectItem.Name));
        bool followerFlashed = false;
        foreach (var follower in GetRelateFurnitureId(slot) ?? [])
        {
            if (!Save.IsFurnitureUnlocked(follower) || Tables.GetFurnitureByID(follower) is not { } row)
                continue;
            var id = GetFurnitureResByIndex(row, position - 1);
            // A follower with no style at that position flashes its default look instead.
            if (id < 1)
                id = row.DefaultShow;
            if (
                id >= 1
                && Tables.GetFurnitureResByID(id) is { } style
                && _furnitureResMap.TryGetValue(style.FurnitureParam, out var node)
            )
            {
                SetFurnitureShowEffect(node, isShow, true);
                followerFlashed = true;
            }
        }
        // The chosen style comes last because only now is it known whether a follower flashed. If
        // one did, both wait the same half second and pulse in step.
        SetFurnitureShowEffect(_curSelectItem, isShow, followerFlashed);
    }

    /// <summary>
    /// Showing plays the CHANGE effect and then pulses the colour of the renderers without end;
    /// hiding stops both and restores the colour. A call with isShow false is therefore what ends
    /// the pulse.
    /// </summary>
    private void SetFurnitureShowEffect(SceneObject? funiture, bool isShow, bool needWait)
    {
        if (funiture is null || !funiture.IsAlive())
            return;
        var d = isShow ? PlayFurnitureEffect(funiture, null, EffectSlot.CHANGE) : 0;
        // With needWait the effect still plays, but its own length is ignored in favour of a fixed
        // half second, so that styles with effects of different lengths start pulsing together.
        var delay = needWait && isShow ? 0.5f : d;
        foreach (var renderer in funiture.GetComponentsInChildren<Renderer>())
        {
            // Renderers on the light layer keep their own colour, here and in
            // EndFurnituresShowEffect.
            if (renderer.SceneObject.Layer == _lightLayer)
                continue;
            if (!isShow)
            {
                // The colour is reset only after both kills, since completing or continuing a
                // tween could otherwise write its own value over it.
                Tween.KillAll(renderer.SceneObject);
                Tween.KillAll(funiture.Name, complete: true);
                renderer.Color = BaseColor;
                continue;
            }
            // A FlashHightLevel on the renderer or above it replaces the standard range from
            // LowColor to SelectColor with its own two grey levels.
            var level = renderer.GetComponentInParent<FlashHightLevel>();
            var (low, high) = level is null
                ? (LowColor, SelectColor)
                : (Grey(level.flashLowLevel), Grey(level.flashHightLevel));
            var sequence = Tween.Sequence();
            // The target is the key for Tween.KillAll(renderer.SceneObject); without it the
            // endless loop could not be stopped.
            sequence.SetTarget(renderer.SceneObject);
            sequence.AppendInterval(delay);
            if (level is not null)
            {
                // Time to go from the resting level 1 to the low level at the pace of the pulse,
                // which crosses the range in 0.5. Low 0.8 and high 1.3 give 0.2 * 0.5 / 0.5 = 0.2.
                // The lower bound of 0.001 avoids a division by zero when both levels are equal,
                // and a low level above 1 gives a negative value, which Abs turns round.
                var into =
                    (1 - level.flashLowLevel) * 0.5f / MathF.Max(level.flashHightLevel - level.flashLowLevel, 0.001f);
                sequence.Append(Tween.Value(0, 1, MathF.Abs(into), t => Tint(renderer, BaseColor, low, t)));
            }
            // Half a second up and half a second down, repeated until the tween is killed.
            sequence.Append(
                Tween
                    .Value(0, 1, 0.5f, t => Tint(renderer, low, high, t))
                    .SetEase(Ease.Linear)
                    .SetLoops(-1, LoopMode.Yoyo)
            );
        }

        static Color Grey(float level) => new(level, level, level, 1);

        static void Tint(Renderer renderer, Color from, Color to, float t)
        {
            // The loop does not end by itself, so it can outlive the renderer it colours.
            if (renderer.IsAlive())
                renderer.Color = Color.Lerp(from, to, t);
        }
    }

    /// <summary>Stops the flash of several previewed styles.</summary>
    public void EndFurnituresShowEffect(int[] furnitureIds, int[] resIds)
    {
        // Stops at the shorter of the two arrays. The node is found through the style id, and a
        // style without a row or a node is passed over.
        for (int i = 0; i < furnitureIds.Length && i < resIds.Length; i++)
        {
            if (
                Tables.GetFurnitureResByID(resIds[i]) is not { } style
                || !_furnitureResMap.TryGetValue(style.FurnitureParam, out var node)
            )
                continue;
            foreach (var renderer in node.GetComponentsInChildren<Renderer>())
            {
                if (renderer.SceneObject.Layer == _lightLayer)
                    continue;
                // Kill first, then reset: a loop still running would tint the renderer again on
                // its next step.
                Tween.KillAll(renderer.SceneObject);
                renderer.Color = BaseColor;
            }
        }
    }

    /// <summary>A tapped slot, and its followers, react with their tap effect.</summary>
    private void ShowTapEffect(SceneObject item)
    {
        // Expects a style's node, whose parent is the slot.
        var slot = GetFurnitureIdByNode(item.Transform.Parent);
        if (!Save.IsFurnitureUnlocked(slot))
            return;
        // A tap on a follower is moved to its leader, so the whole group reacts whichever piece
        // was hit. If slot 12 follows slot 10, a tap on 12 plays 10 and then the followers of 10,
        // 12 among them.
        if (Tables.GetFurnitureByID(slot) is { RelatedFurniture: > 0 } follower)
            slot = follower.RelatedFurniture;
        // Only nodes that are switched on take part, because PlayFurnitureEffect would otherwise
        // make a hidden one visible.
        if (GetFurnitureSelectedRes(slot) is { ActiveSelf: true } node)
            PlayFurnitureEffect(node, null, EffectSlot.TAP);
        foreach (var other in GetRelateFurnitureId(slot) ?? [])
            if (Save.IsFurnitureUnlocked(other) && GetFurnitureSelectedRes(other) is { ActiveSelf: true } shown)
                PlayFurnitureEffect(shown, null, EffectSlot.TAP);
    }

    /// <summary>The node of the style that an open slot shows.</summary>
    private SceneObject? GetFurnitureSelectedRes(int furnitureId)
    {
        if (!Save.IsFurnitureUnlocked(furnitureId) || Tables.GetFurnitureByID(furnitureId) is not { } row)
            return null;
        // The saved index counts from 1, so 3 reads the choice at 2, and 0 becomes -1, which
        // stands for the default look. An empty position falls back to the default look as well.
        var id = GetFurnitureResByIndex(row, Save.GetSelectedFurnitureIndex(furnitureId) - 1);
        if (id < 1)
            id = row.DefaultShow;
        return Tables.GetFurnitureResByID(id) is { } style
            ? _furnitureResMap.GetValueOrDefault(style.FurnitureParam)
            : null;
    }

    /// <summary>Reveals, one after the other, the slots that a skipped story opens; answers those it will reveal.</summary>
    public List<int> ShowFurnitureStoryEffect(HashSet<int>? furnitures)
    {
        // The list is returned before anything is revealed; it tells the caller which slots are
        // going to change later. Null or an empty set leaves the state of an earlier reveal
        // untouched.
        var result = new List<int>();
        if (furnitures is null || furnitures.Count == 0)
            return result;
        skipAniPlayingFurnitureReses.Clear();
        skipAniPlayingFurnitures.Clear();
        revealing.Clear();
        // Ids without a row in the table drop out here.
        var rows = furnitures.Select(Tables.GetFurnitureByID).OfType<KTableFurniture.Entry>().ToList();
        var kept = new List<KTableFurniture.Entry>();
        // Walking backwards and inserting at the front keeps the rows in their first order.
        for (int i = rows.Count - 1; i >= 0; i--)
        {
            var row = rows[i];
            // Slots already open, even temporarily, and slots not marked for this animation are
            // left out. So is a slot that another given row names as its precondition: if 7 lists
            // 5 in ShowPreFurniture, 5 is dropped. The test runs against all given rows, so this
            // holds even when 7 itself is not kept.
            if (
                Save.IsFurnitureUnlocked(row.Id)
                || HomeMapManager.Instance.HasTempUnlock(row.Id)
                || row.IsSkipShowAnim != 1
                || rows.Exists(other => other.ShowPreFurniture.Contains(row.Id))
            )
                continue;
            kept.Insert(0, row);
        }
        if (kept.Count == 0)
            return result;
        result.AddRange(kept.Select(row => row.Id));
        foreach (var row in kept)
        {
            var paras = new aniParas { defaultId = row.DefaultShow };
            // A slot of its own comes in with its first choice. A follower takes the position
            // saved for its leader, so index 2 reads its choice at 1; with nothing saved for the
            // leader, resId stays 0.
            if (row.RelatedFurniture == 0)
                paras.resId = row.SelectShow.At(0);
            else if (Save.GetSelectedFurnitureIndex(row.RelatedFurniture) is >= 1 and var k)
                paras.resId = GetFurnitureResByIndex(row, k - 1);
            // Stored before the skip below, because the search for a camera target indexes this
            // dictionary for every kept row.
            revealing[row.Id] = paras;
            if (paras.defaultId == 0 && paras.resId == 0)
                continue;
            paras.defaultResName =
                paras.defaultId >= 1 ? Tables.GetFurnitureResByID(paras.defaultId)?.FurnitureParam ?? "" : "";
            paras.itemResName = paras.resId >= 1 ? Tables.GetFurnitureResByID(paras.resId)?.FurnitureParam ?? "" : "";
            paras.defaultItem = _furnitureResMap.GetValueOrDefault(paras.defaultResName);
            paras.item = _furnitureResMap.GetValueOrDefault(paras.itemResName);
            // From here until Done, SetFurnitureRes passes the slot by, SetFurnitureData does not
            // switch off its children, and SetFurniture keeps the style hidden, so a refresh
            // cannot spoil the reveal.
            skipAniPlayingFurnitures.Add(row.Id);
            skipAniPlayingFurnitureReses.Add(paras.resId);
        }

        // Looks for a reason not to move the camera: one renderer in view is enough. Otherwise
        // target ends up as the closest node, measured from the map's own transform.
        SceneObject? target = null;
        var nearest = float.MaxValue;
        foreach (var row in kept)
        {
            var paras = revealing[row.Id];
            // The default look is tested first, and the coming style only if there is none. A slot
            // with neither node has no place to look at.
            if ((paras.defaultItem ?? paras.item) is not { } tested)
                continue;
            foreach (var renderer in tested.GetComponentsInChildren<Renderer>())
            {
                var bounds = renderer.Bounds;
                // Half the size plus a margin of 1, so a picture of 4 by 2 gives 3 and 2. The
                // position is turned into the map's own space, since the view rectangle is
                // relative to the map's origin.
                var half = new Vector2(bounds.Width / 2 + 1, bounds.Height / 2 + 1);
                if (!IsPosNotInViewport(Transform.InverseTransformPoint(renderer.Transform.Position), half))
                {
                    this.Delay(1, () => StartReveal(kept));
                    return result;
                }
            }
            var distance = Vector3.Distance(tested.Transform.Position, Transform.Position);
            if (distance < nearest)
                (nearest, target) = (distance, tested);
        }
        // With no node to move to, the reveal still has to run, because it is what takes the slots
        // out of the pending sets.
        if (target is null)
        {
            this.Delay(1, () => StartReveal(kept));
            return result;
        }
        this.Delay(
            0.2f,
            () =>
            {
                // If the target is destroyed in the meantime, neither the camera nor the touch is
                // taken.
                if (!target.IsAlive())
                    return;
                var at = target.Transform.Position;
                _viewPort.MoveToPos(at.X, at.Y, 0, false, true, _viewPort.autoMoveTime);
                KUIManager.Instance.SetGlobalTouchEnable(SkipStoryTouch, false);
                // Set together with the hold, so that OnDisabled knows whether there is something
                // to give back.
                revealHoldsTouch = true;
            }
        );
        // Counted from now and not from the start of the move. With autoMoveTime 0.5 the camera
        // sets off at 0.2 and the reveal begins at 1.5.
        this.Delay(_viewPort.autoMoveTime + 1, () => StartReveal(kept));
        return result;
    }

    /// <summary>
    /// The map put away (as a level opens) or gone drops the wait for the reveal, and with it the only call that would
    /// give the touch back.
    /// </summary>
    protected override void OnDisabled()
    {
        // The interface manager may already be gone when the map is torn down, hence the null
        // check.
        if (revealHoldsTouch)
            KUIManager.Existing?.SetGlobalTouchEnable(SkipStoryTouch, true);
        revealHoldsTouch = false;
    }

    private void StartReveal(List<KTableFurniture.Entry> rows)
    {
        // Touch is given back before the first effect plays. The paths that did not move the
        // camera also come through here without having taken the hold.
        KUIManager.Instance.SetGlobalTouchEnable(SkipStoryTouch, true);
        revealHoldsTouch = false;
        foreach (var row in rows)
        {
            // A later call may have emptied revealing during the delay; an empty record then
            // stands in for the lost one.
            var paras = revealing.GetValueOrDefault(row.Id) ?? new aniParas();
            // Takes the slot out of the pending sets, so that later refreshes treat it like any
            // other.
            void Done()
            {
                skipAniPlayingFurnitures.Remove(row.Id);
                skipAniPlayingFurnitureReses.Remove(paras.resId);
            }
            switch (row.Type)
            {
                // These types bring a style in. If only the default look has a node, that one
                // appears; otherwise the new style appears and is handed the default look as the
                // one it takes over from.
                case 0 or 1:
                    HideDefaultFurniture(
                        row.Id,
                        () =>
                        {
                            float wait;
                            if (paras.item is null && paras.defaultItem is not null)
                            {
                                if (GetFurnitureEffect(paras.defaultItem, EffectSlot.APPEAR) is null)
                                    return;
                                wait = PlayFurnitureEffect(paras.defaultItem, null, EffectSlot.APPEAR);
                            }
                            else
                                wait = PlayFurnitureEffect(paras.item, paras.defaultItem, EffectSlot.APPEAR);
                            // The slot stays pending for the length of its effect, so a refresh
                            // does not switch nodes in the middle of it.
                            this.Delay(wait, Done);
                        },
                        true
                    );
                    break;
                // For this type the default look goes away and no new style comes in.
                case 2:
                    HideDefaultFurniture(
                        row.Id,
                        () =>
                        {
                            if (
                                paras.defaultId == 0
                                || paras.defaultItem is null
                                || GetFurnitureEffect(paras.defaultItem, EffectSlot.DISAPPEAR) is null
                            )
                                return;
                            this.Delay(PlayFurnitureEffect(paras.defaultItem, null, EffectSlot.DISAPPEAR), Done);
                        },
                        true
                    );
                    break;
                default:
                    Done();
                    return;
            }
        }
    }

    /// <summary>Plays an effect template on a slot so many times.</summary>
    public void PlayEffect(string templateName, int furnitureId, int times, bool diffRes) =>
        PlaySlotEffect(templateName, furnitureId, diffRes, player => player.SetPlayTimes(times));

    /// <summary>Plays an effect template on a slot for a while.</summary>
    public void PlayerLoopEffect(
        string templateName,
        int furnitureId,
        float duration,
        bool diffRes,
        bool animationIsLoop
    ) => PlaySlotEffect(templateName, furnitureId, diffRes, player => player.SetDuration(duration, animationIsLoop));

    /// <summary>
    /// Both slot variants come through here and differ only in what they tell the player. A slot
    /// without a node plays nothing.
    /// </summary>
    private void PlaySlotEffect(string templateName, int furnitureId, bool diffRes, Action<EffectPlayer> play)
    {
        if (GetFurnitureNode(furnitureId) is not { } slot)
            return;
        // With diffRes each choice has its own template: "glow" with saved index 2 becomes
        // "glow2". With index 0 the name stays as given.
        if (diffRes && Save.GetSelectedFurnitureIndex(furnitureId) is > 0 and var k)
            templateName = $"{templateName}{k}";
        var effect = HomeMapManager.Instance.GetEffect(templateName, slot);
        var player = effect.GetOrAddComponent<EffectPlayer>();
        // Set before play, so that an end that comes at once is not missed, and assigned rather
        // than added, so that a player used again keeps a single handler.
        player.onPlayEnd = () => HomeMapManager.Instance.ReleaseEffect();
        play(player);
    }

    /// <summary>Plays an effect template on an anchor so many times.</summary>
    public void PlayEffect(string templateName, string nodeName, int times)
    {
        // Anchors are looked up by name under effectNode; without that root or that anchor,
        // nothing plays.
        if (_effectNodeRoot?.Find(nodeName) is not { } anchor)
            return;
        HomeMapManager.Instance.GetEffect(templateName, anchor).GetOrAddComponent<EffectPlayer>().SetPlayTimes(times);
    }

    /// <summary>Plays an effect template on an anchor for a while.</summary>
    public void PlayerLoopEffect(string templateName, string nodeName, float duration)
    {
        if (_effectNodeRoot?.Find(nodeName) is not { } anchor)
            return;
        HomeMapManager
            .Instance.GetEffect(templateName, anchor)
            .GetOrAddComponent<EffectPlayer>()
            .SetDuration(duration, false);
    }

    public void StopEffect(string templateName, string nodeName, float duration)
    {
        // Finds the effect as a child of the anchor under the template's own name, so it depends
        // on the effect's object bearing that name.
        if (_effectNodeRoot?.Find(nodeName)?.Find(templateName)?.GetComponent<EffectPlayer>() is { } player)
            player.Stop(duration);
    }

    /// <summary>Removes every effect that plays on a slot.</summary>
    public void StopEffect(int furnitureId)
    {
        if (GetFurnitureNode(furnitureId) is not { } slot)
            return;
        // The objects are destroyed outright, with no fading and no call to Stop.
        foreach (var player in slot.GetComponentsInChildren<EffectPlayer>())
            player.SceneObject.Destroy();
    }

    /// <summary>Plays a clip of the style a slot shows so many times, then its idle clip if asked.</summary>
    public void PlayFurnitureAnimation(int furnitureId, string aniName, int times, bool toIdle)
    {
        if (GetFurnitureNode(furnitureId)?.GetComponentInChildren<ClipPlayer>() is not { } player)
            return;
        // Clips carry the name of the style's node, which is the player's parent: under sofa_1 the
        // animation "jump" is sofa_1_jump.
        var clip = $"{player.Transform.Parent?.Name}_{aniName}";
        // Each finished clip starts the next with one less to go. For times 2 it runs Next(2),
        // Next(1) and Next(0), and the last goes to idle. Zero or a negative count goes there
        // directly.
        void Next(int left)
        {
            if (left <= 0)
            {
                // The player may have been destroyed while the clips ran.
                if (toIdle)
                    player.OrNull()?.Play(IdleOf(clip), stopAll: true);
                return;
            }
            KGameRelativeUtils.PlayAnimation(player, clip, () => Next(left - 1), this);
        }
        Next(times);
    }

    /// <summary>Plays a clip of the style a slot shows for a while, then its idle clip if asked.</summary>
    public void PlayFurnitureAnimation(int furnitureId, string aniName, float duration, bool toIdle)
    {
        if (GetFurnitureNode(furnitureId)?.GetComponentInChildren<ClipPlayer>() is not { } player)
            return;
        var clip = $"{player.Transform.Parent?.Name}_{aniName}";
        player.Play(clip, stopAll: true);
        this.Delay(
            duration,
            () =>
            {
                if (!player.IsAlive())
                    return;
                // Stops the clip even when no idle clip is to follow.
                player.Stop();
                if (toIdle)
                    player.Play(IdleOf(clip), stopAll: true);
            }
        );
    }

    /// <summary>
    /// Replaces what follows the last underscore, so sofa_1_jump gives sofa_1_idle. Without an
    /// underscore LastIndexOf is -1, the kept part is empty, and the result is just "idle".
    /// </summary>
    private static string IdleOf(string clip) => clip[..(clip.LastIndexOf('_') + 1)] + "idle";

    /// <summary>Ends a slot's decoration.</summary>
    private void OnFurnitureUnlockFinish(int furnitureId, int resIndex)
    {
        NpcManager.Instance.FinishTaskStep(furnitureId, resIndex);
        // The slot just finished may be the precondition that others were waiting for.
        CheckPreUnlockFurniture();
        KTaskHelper.RecordBi($"{furnitureId}_end");
        // Only for a slot of type 0 that follows no other.
        if (Tables.GetFurnitureByID(furnitureId) is { Type: 0, RelatedFurniture: 0 })
            this.Delay(0.1f, () => StoryManager.Instance.ShowEmpty(true));
    }

    /// <summary>Shows the default looks whose preconditions have come true.</summary>
    private void CheckPreUnlockFurniture()
    {
        // Works on a copy, because the loop removes entries from the set itself.
        foreach (var id in _needPreUnlockFurnitures.ToList())
        {
            // An open slot shows its saved choice, so it no longer waits for its default look.
            if (Save.IsFurnitureUnlocked(id))
                _needPreUnlockFurnitures.Remove(id);
            else if (Tables.GetFurnitureByID(id) is { } row && HasPreFurnitureUnlock(row))
            {
                SetFurniture(row.DefaultShow, false);
                _needPreUnlockFurnitures.Remove(id);
            }
        }
    }
}
