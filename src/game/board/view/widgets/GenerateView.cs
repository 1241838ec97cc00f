/*
 * Answers a GenerateFly message by throwing two temporary element views into the target cell: a
 * copy of the new piece in front of the board and a blackened shadow on a separate layer.
 * HandleMsg picks the start delay and the throwing method from generateType; ThrowBomb and
 * ThrowPillow build the pair and pass it to Throw, which places it and starts the tweens. The
 * flight time is worked out before the delay, but the map is looked up after it. Once in flight,
 * the pair is given back to the map by the copy's last tween.
 */
namespace KivGame.Pellory.View;

/// <summary>What a generating piece throws: yarn balls from the basket, bombs from the parcel.</summary>
public enum GenerateType
{
    Pillow,
    Bomb,
}

/// <summary>
/// Throws a copy of each piece that the rules are about to make, with a shadow along the ground, to land in its
/// cell as the real piece appears there.
/// </summary>
public sealed class GenerateView : CollectTargetView
{
    public GenerateType generateType;

    public override void HandleMsg(ElementView elementView, EntityMsg msg)
    {
        if (msg.Id != EntityMsgId.GenerateFly || msg.Data is not EntityMsgGenerateFly fly)
            return;
        var duration = GetDuration(fly.FlyTime);
        if (generateType == GenerateType.Bomb)
            this.Delay(GetDuration(EraseDefines.SurprisingBoxStartDelay), () => ThrowBomb(fly, duration));
        else
            this.Delay(GetDuration(EraseDefines.PillowBasketStartDelay), () => ThrowPillow(fly, duration));
    }

    /// <summary>A square bomb casts the shadow of a colour bomb: a round one.</summary>
    public static ElementType ShadowType(ElementType thrown) =>
        thrown == ElementType.BombSquare ? ElementType.BombAllRed : thrown;

    /// <summary>How high the throw rises: more for a long drop down, always 1 across or up.</summary>
    public static float JumpPower(float endY, float startY)
    {
        // Both heights must be in the same local space for this to count cells. With CellViewSize
        // 100, a drop from 500 to 200 is 3 cells, so the power is PillowBasketJumpFromHighReduce
        // plus three times PillowBasketJumpFromHighPower.
        var cells = MathF.Abs(endY - startY) / EraseDefines.CellViewSize;
        if (endY > startY)
            return EraseDefines.PillowBasketBasicPower + cells * EraseDefines.PillowBasketPowerReduce;
        if (endY < startY)
            return EraseDefines.PillowBasketJumpFromHighReduce + cells * EraseDefines.PillowBasketJumpFromHighPower;
        return 1;
    }

    private void ThrowBomb(EntityMsgGenerateFly fly, float duration)
    {
        // Checked once the delay has run out, so a view that has no map by then throws nothing.
        if (_mapView is not { } map)
            return;
        var copy = map.CreateElementView(fly.GenerateType, map.FxFront.Transform);
        var shadow = map.CreateElementView(ShadowType(fly.GenerateType), map.ElementFxRoot.Transform);
        PoseAtIdle(copy);
        PoseAtIdle(shadow);
        // Blackened after posing, so whatever the idle clip's first frame sets, the pictures end
        // in the shadow's colour.
        EraseElementUtils.SetAlphaToShadow(shadow.Transform);
        Throw(map, copy, shadow, fly, duration, 0.9f);
    }

    private void ThrowPillow(EntityMsgGenerateFly fly, float duration)
    {
        if (_mapView is not { } map)
            return;
        var copy = map.CreateElementView(fly.GenerateType, map.FxFront.Transform);
        var shadow = map.CreateElementView(fly.GenerateType, map.ElementFxRoot.Transform);
        EraseElementUtils.SetAlphaToShadow(shadow.Transform);
        Throw(map, copy, shadow, fly, duration, 0.7f);
    }

    private static void PoseAtIdle(ElementView view)
    {
        // Needs both bomb components; other pieces keep the look they were created with.
        if (view.GetComponent<BombView>() is null || view.GetComponent<BombAnimationController>() is not { } bomb)
            return;
        // Sampling at time 0 sets the clip's first frame without playing it, so copy and shadow
        // fly in the same still pose.
        if (bomb.animations?.GetClip(bomb.idleAnimationName) is { } idle)
            idle.Sample(view.SceneObject, 0);
    }

    private void Throw(
        EraseMapView map,
        ElementView copy,
        ElementView shadow,
        EntityMsgGenerateFly fly,
        float time,
        float scale
    )
    {
        // The copy is put in the target cell for a moment only to read that cell's world position:
        // the tweens need world coordinates, while JumpPower needs the local ones.
        var endLocal = map.GetCellViewPos(fly.ToRow, fly.ToCol, 1, 1);
        copy.Transform.LocalPosition = endLocal;
        var end = copy.Transform.Position;

        // The throw begins 25 units above this piece, measured in its parent's space; without a
        // parent the local point is used as it is.
        var start = Transform.LocalPosition + new Vector3(0, 25, 0);
        copy.Transform.Position = Transform.Parent?.TransformPoint(start) ?? start;
        copy.Transform.LocalScale = new Vector3(scale, scale, 1);
        shadow.Transform.Position = Transform.Position;
        shadow.Transform.LocalScale = copy.Transform.LocalScale * EraseDefines.ShadowScale;

        // Taken back into the copy's parent space, so that it can be compared with endLocal.Y.
        var startY = copy.Transform.Parent?.InverseTransformPoint(copy.Transform.Position).Y ?? start.Y;
        var power = JumpPower(endLocal.Y, startY);
        var curve = map.pillowBasketCurve;
        var c = copy.Transform;
        var jump = Tween.Sequence();
        jump.Append(
            c.TweenJump(end, power, 1, time)
                .SetEase(curve)
                .OnComplete(() =>
                {
                    if (!c.IsAlive())
                        return;
                    // The jump already ended at this X, so the move works as a pause of
                    // GetDuration(1) before both views are removed.
                    c.TweenMoveX(end.X, GetDuration(1))
                        .OnComplete(() =>
                        {
                            if (map.IsAlive())
                            {
                                map.RemoveElementView(copy);
                                map.RemoveElementView(shadow);
                            }
                        });
                })
        );
        // The size peaks at PillowBasketScale halfway and ends at 1, whatever scale the throw
        // began with.
        jump.Join(
            c.TweenScale(EraseDefines.PillowBasketScale, time / 2).OnComplete(() => c.OrNull()?.TweenScale(1, time / 2))
        );
        // The shadow slides straight to the same end with the same time and curve, which keeps it
        // in step with the jump, and it settles at ShadowScale instead of 1.
        var s = shadow.Transform;
        var slide = Tween.Sequence();
        slide.Append(s.TweenMove(end, time).SetEase(curve));
        slide.Join(
            s.TweenScale(EraseDefines.PillowBasketScale, time / 2)
                .OnComplete(() => s.OrNull()?.TweenScale(EraseDefines.ShadowScale, time / 2))
        );
    }
}
