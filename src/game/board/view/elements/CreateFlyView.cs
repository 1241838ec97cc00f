/*
 * Answers the entity messages of a bubble machine and runs the throw of each new bubble. HandleMsg
 * passes a GenerateFly message with flight data to HandleBubble, which waits for the start delay,
 * makes a copy and a shadow and hands both to Fly; a GenerateFly message with finish data removes
 * them. Three dictionaries hold the copies, the shadows and the shadows' tweens under one key for
 * each target cell, so a cell has at most one entry in each.
 */
namespace KivGame.Pellory.View;

/// <summary>
/// The bubble machine's widget: each bubble that the machine makes is thrown in an arc to its cell, with a faint
/// shadow gliding beneath, until the real bubble shows there.
/// </summary>
public sealed class CreateFlyView : CollectTargetView
{
    private const float CopyScale = 0.7f;
    private const float ShadowShare = 0.9f;

    private readonly Dictionary<int, ElementView> targets = [];
    private readonly Dictionary<int, ElementView> shadows = [];
    private readonly Dictionary<int, Sequence> shadowSequences = [];
    /// <summary>
    /// Lets Disappear act only once. ResetEntityAndView clears it, so the widget can play it again
    /// after a reset.
    /// </summary>
    private bool disappeared;

    public IReadOnlyDictionary<int, ElementView> Targets => targets;

    public override void HandleMsg(ElementView elementView, EntityMsg msg)
    {
        switch (msg.Id, msg.Data)
        {
            case (EntityMsgId.Idle, _):
                _animationHelper.OrNull()?.PlayIdleAnim();
                break;
            case (EntityMsgId.NoActionTip, _) when _animationHelper.IsAlive():
                _animationHelper.PlayClickSound();
                // The sound plays on each tip, but the click clip does not cut into a can't-break
                // clip that is still running.
                if (!_animationHelper.IsPlayingCantBreakAnim())
                    _animationHelper.PlayClickAnim();
                break;
            case (EntityMsgId.Disappear, _) when !disappeared:
                disappeared = true;
                if (GetComponent<CommonView>() is { } look)
                {
                    Show(look, 0, false);
                    Show(look, 1, true);
                    _animationHelper.OrNull()?.PlayClickAnim();
                }
                break;
            case (EntityMsgId.GenerateFly, EntityMsgFlyFinish finish):
                HandleFlyFinish(finish);
                break;
            case (EntityMsgId.GenerateFly, EntityMsgGenerateFly fly):
                // Only bubbles are thrown; the collect clip below plays for other generated types
                // too.
                if (fly.GenerateType == ElementType.Bubble)
                    HandleBubble(fly);
                _animationHelper.OrNull()?.PlayCollectAnim();
                break;
        }
    }

    public override void ResetEntityAndView()
    {
        base.ResetEntityAndView();
        targets.Clear();
        shadows.Clear();
        shadowSequences.Clear();
        disappeared = false;
        if (GetComponent<CommonView>() is { } look)
        {
            Show(look, 0, true);
            Show(look, 1, false);
        }
    }

    public void HandleFlyFinish(EntityMsgFlyFinish flyFinish)
    {
        var key = KeyOf(flyFinish.ToRow, flyFinish.ToCol);
        RemoveFromTargets(key);
        RemoveFromShadows(key);
        RemoveFromSequence(key);
    }

    public void HandleBubble(EntityMsgGenerateFly fly)
    {
        // The flight time runs from the end of the start delay, since the tweens are made only
        // then.
        var totalTime = GetDuration(fly.FlyTime);
        var key = KeyOf(fly.ToRow, fly.ToCol);
        // Anything still flying to the same cell is removed first, because the new copy takes over
        // its key.
        RemoveFromTargets(key);
        RemoveFromShadows(key);
        RemoveFromSequence(key);
        this.Delay(
            GetDuration(EraseDefines.BubbleMachineStartDelay),
            () =>
            {
                // The map view may have gone during the delay, and the copies need its layers as
                // parents.
                if (!_mapView.IsAlive())
                    return;
                var copy = _mapView.CreateElementView(fly.GenerateType, _mapView.FxFront.Transform);
                targets[key] = copy;
                var shadow = _mapView.CreateElementView(fly.GenerateType, _mapView.ElementFxRoot.Transform);
                shadows[key] = shadow;
                EraseElementUtils.SetAlphaToShadow(shadow.Transform);
                Fly(copy, shadow, fly, totalTime, CopyScale);
            }
        );
    }

    public void Fly(ElementView target, ElementView shadow, EntityMsgGenerateFly fly, float totalTime, float scale)
    {
        var mapView = _mapView!;
        var cell = mapView.GetCellViewPos(fly.ToRow, fly.ToCol, 1, 1);
        // The tweens aim at a world position, while the cell's is a local one. Putting the copy on
        // the cell for a moment lets its transform convert it, so the end must be read before the
        // copy is moved to the machine.
        target.Transform.LocalPosition = cell;
        var end = target.Transform.Position;

        target.Transform.LocalPosition = Transform.LocalPosition + offsetPos;
        target.Transform.LocalScale = new Vector3(scale, scale, 1);
        shadow.Transform.LocalPosition = Transform.LocalPosition;
        // The shadow starts at 0.7 * 0.9 = 0.63 and ends at 0.9, keeping the same share of the
        // copy's size at both ends.
        shadow.Transform.LocalScale = target.Transform.LocalScale * ShadowShare;

        var start = target.Transform.LocalPosition.Y;
        var rows = MathF.Abs(cell.Y - start) / EraseDefines.CellViewSize;
        // The jump's power grows with the distance in rows: a difference of three cell sizes gives
        // rows = 3. Throws towards a larger Y and a smaller Y use different constants, and a level
        // throw uses 1.
        var power =
            start < cell.Y ? rows * EraseDefines.PillowBasketPowerReduce + EraseDefines.BubbleMachineBasicPower
            : start > cell.Y
                ? rows * EraseDefines.BubbleMachineJumpFromHighPower + EraseDefines.PillowBasketJumpFromHighReduce
            : 1;

        var throwTween = target
            .Transform.TweenJump(end, power, 1, totalTime)
            .SetEase(mapView.pillowBasketCurve)
            .OnComplete(() =>
            {
                // The copy may be gone by the time the jump completes.
                if (target.IsAlive())
                    target.Transform.TweenMoveX(end.X, GetDuration(1));
            });
        // Inserting at 0 runs the scaling alongside the jump instead of after it. Setting the
        // transform as target ties the sequence to the object whose tweens Remove kills.
        Tween
            .Sequence()
            .Append(throwTween)
            .Insert(0, Grow(target.Transform, EraseDefines.PillowBasketScale, 1, totalTime))
            .SetTarget(target.Transform);

        var glide = Tween.Sequence();
        glide.Append(shadow.Transform.TweenMove(end, totalTime).SetEase(mapView.pillowBasketCurve));
        glide.Insert(0, Grow(shadow.Transform, EraseDefines.PillowBasketScale, ShadowShare, totalTime));
        glide.SetTarget(shadow.Transform);
        // Kept so that RemoveFromSequence can stop the glide when the flight finishes or is
        // replaced.
        shadowSequences[KeyOf(fly.ToRow, fly.ToCol)] = glide;
    }

    public void RemoveFromTargets(int key) => Remove(targets, key);

    public void RemoveFromShadows(int key) => Remove(shadows, key);

    public void RemoveFromSequence(int key)
    {
        if (shadowSequences.Remove(key, out var sequence))
            sequence.Kill();
    }

    private void Remove(Dictionary<int, ElementView> copies, int key)
    {
        if (!copies.TryGetValue(key, out var copy) || !copy.IsAlive())
            return;
        // Tweens are stopped before the view is handed back, so none goes on moving it.
        copy.Transform.KillTweens();
        _mapView.OrNull()?.RemoveElementView(copy);
        copies.Remove(key);
    }

    // Up to a peak size halfway, then down to where it ends.
    private static Sequence Grow(Transform transform, float peak, float last, float totalTime) =>
        Tween
            .Sequence()
            .Append(transform.TweenScale(peak, totalTime / 2))
            .Append(transform.TweenScale(last, totalTime / 2));

    /// <summary>
    /// With 9 columns, row 2, column 3 gives 21. The column count must stay the same from throw to
    /// finish, or the finish would look up a different key.
    /// </summary>
    private int KeyOf(int row, int col) => row * (_mapView?.map?.Cols ?? EraseViewUtils.DefaultHorizentalSize) + col;

    private static void Show(CommonView look, int index, bool active)
    {
        // A look with fewer objects than the index asks for is accepted and left as it is.
        if (index < look.sceneObjects.Length)
            look.sceneObjects[index].OrNull()?.SetActive(active);
    }
}
