/*
 * Turns an event on the board into a short out-and-back movement of a piece's "Offset" child. Push
 * is the entry: it stops what is running, puts the child at rest and picks a movement by push type
 * and, for blasts and rockets, by bomb type. Direction and strength come from GetDistance,
 * measured from the start cell to the bound piece, and the finished sequence goes to SetSequence.
 * Direct hits also start the disappear animation, while indirect hits, taps and landings only move
 * the child. Several process methods read _entity without a null check, so they rely on Push
 * having found a bound piece.
 */
namespace KivGame.Pellory.View;

// The knocks that a piece's inner picture takes from taps, landings, blasts and rockets nearby. The piece itself
// stays in its cell; only "Offset" moves, in view units, and springs back.
public abstract partial class ElementViewWidget
{
    public void Push(EraseMapCell startCell, BombType bombType, PushType pushType)
    {
        var offset = Transform.Find(OffsetPath);
        // A landing push must not cut short the piece's own landing bounce, so it is dropped while
        // FallBouncing is set. Other push types go on and replace the bounce.
        if (offset is null || _entity is not { } entity || (pushType == PushType.Fall && entity.FallBouncing))
            return;
        // The range test follows the numeric order of ElementType, so a member placed between
        // these two is left out of pushes as well. Leaving here keeps the running tweens of such a
        // piece untouched.
        if (entity.Type is >= ElementType.JuicerRedLeft and <= ElementType.JuicerOrangeDown)
            return;

        // Whatever moved the piece itself ends where it was going, so a push never leaves it between cells.
        Transform.KillTweens(complete: true);
        // Killing the landing bounce runs its OnKill handler, which clears FallBouncing.
        // ClickOrFallPushCell refuses to work while that flag is set, so this has to come before
        // the switch.
        _extraTween?.Kill();
        _extraTween = null;
        offset.KillTweens();
        // The killed tweens can leave the child partway. The movements below go to absolute local
        // positions, so they need to start from rest.
        offset.LocalPosition = Vector3.Zero;
        offset.LocalEulerAngles = Vector3.Zero;
        // SetSequence only looks this component up and stores nothing when it is absent, so it has
        // to be in place before a movement is built.
        offset.SceneObject.GetOrAddComponent<ResetTweenOnDestroy>();

        var (distance, direction, _) = GetDistance(startCell);
        switch (pushType)
        {
            case PushType.ClickPush:
                Spring(
                    EraseDefines.ClickPushRange,
                    EraseDefines.ClickPushForce,
                    EraseDefines.ClickPushOutTime,
                    EraseDefines.ClickPushBackTime
                );
                break;
            case PushType.NoAffectTip:
                Spring(
                    EraseDefines.NonePushRange,
                    EraseDefines.NonePushForce,
                    EraseDefines.NonePushOutTime,
                    EraseDefines.NonePushBackTime
                );
                break;
            case PushType.Fall:
                Spring(
                    EraseDefines.FallPushRange,
                    EraseDefines.FallPushForce,
                    EraseDefines.FallPushOutTime,
                    EraseDefines.FallPushBackTime
                );
                break;
            // Blasts do not consult IsNotAffectByPush; only the rocket and indirect cases do. A
            // combination that matches no case leaves the piece at rest with its tweens already
            // stopped.
            case PushType.BombPush when bombType is BombType.Square or BombType.BigSquare:
                SquareBombPushProcess(offset, startCell);
                break;
            case PushType.BombPush when bombType == BombType.All:
                ClearAllPushProcess(offset, startCell);
                break;
            case PushType.RocketPush when !IsNotAffectByPush():
                RocketPush(offset, startCell, bombType);
                break;
            case PushType.BombIndirectPush when !IsNotAffectByPush():
                IndirectPush(offset, startCell, bombType);
                break;
        }

        void Spring(int range, float force, float outTime, float backTime)
        {
            // Strength falls in a straight line to zero at the range and stays zero beyond it.
            // With range 4 and force 2, a piece 1 cell away gets 2 * (1 - 0.25) = 1.5, and one 4
            // or more cells away gets 0. The piece in the start cell gets full force along a zero
            // direction, so it does not move.
            var amount = Math.Max(0, force * (1 - Math.Min(1, distance / range)));
            ClickOrFallPushCell(offset, amount * direction, outTime, backTime);
        }
    }

    /// <summary>How far the piece is from a cell, in cells; the unit vector away from it (y up); and the ring it is in.</summary>
    public (float Distance, Vector3 Direction, int Ring) GetDistance(EraseMapCell startCell)
    {
        // Without a bound piece the result is all zeros, so a movement built along the direction
        // goes nowhere.
        if (_entity is null)
            return (0, Vector3.Zero, 0);
        var dc = _entity.Col - startCell.Col;
        // Rows count downwards while view y points up, so this subtraction runs the other way
        // round from the columns. A piece at row 2, column 5 with a start at row 5, column 1 gives
        // dc = 4 and dr = 3: distance 5, direction (0.8, 0.6), ring 4.
        var dr = startCell.Row - _entity.Row;
        var distance = MathF.Sqrt(dc * dc + dr * dr);
        // In the start cell the distance is 0; the guard avoids dividing by it and gives a zero
        // direction.
        var direction = distance > 0 ? new Vector3(dc / distance, dr / distance, 0) : Vector3.Zero;
        return (distance, direction, Math.Max(Math.Abs(dc), Math.Abs(dr)));
    }

    public bool IsNotAffectByPush() =>
        _entity is not null && EraseDefines.NotAffectByPushElementTypes.Contains(_entity.Type);

    /// <summary>Out and back, for taps, taps that do nothing, and landings.</summary>
    public void ClickOrFallPushCell(Transform offset, Vector3 force, float pushTime, float backTime)
    {
        // Push has normally cleared the flag or returned by now; the check matters for a direct
        // call during a landing bounce.
        if (_entity is null || _entity.FallBouncing)
            return;
        offset.KillTweens();
        // Unlike the reset in Push, this one also restores the scale.
        ResetPose(offset);
        // "force" is the local position reached at the far end, not an addition to the current
        // one. Both times go to the tween unconverted, whereas the movements built with Move take
        // world ticks.
        var spring = Tween
            .Sequence()
            .Append(offset.TweenLocalMove(force, pushTime).SetEase(Ease.InOutQuad))
            .Append(offset.TweenLocalMove(Vector3.Zero, backTime).SetEase(Ease.InOutQuad));
        SetSequence(spring, offset);
    }

    public void SquareBombPushProcess(Transform offset, EraseMapCell startCell)
    {
        PlayDisappearAnim(false);
        CheckChangeLayerCondition();
        Blast(
            offset,
            startCell,
            EraseDefines.BombPushForce,
            EraseDefines.BombOffset,
            EraseDefines.BombPushTime,
            EraseDefines.BombBack1Time
        );
    }

    public void ClearAllPushProcess(Transform offset, EraseMapCell startCell)
    {
        // The snap to the cell has to come before CheckChangeLayerCondition, which may move the
        // piece under the effects root while keeping its world pose. Afterwards the same local
        // position would be measured from another parent.
        if (_entity is not null && _mapView.IsAlive())
            Transform.LocalPosition = _mapView.GetCellViewPos(_entity);
        PlayDisappearAnim(false);
        CheckChangeLayerCondition();
        Blast(
            offset,
            startCell,
            EraseDefines.ClearAllPushForce,
            EraseDefines.ClearAllPushOffset,
            EraseDefines.ClearAllPushTime,
            EraseDefines.ClearAllPushBackTime
        );
    }

    public void HorizentalPushProcess(Transform offset, EraseMapCell startCell)
    {
        PlayDisappearAnim(true);
        // A piece in the start cell's own column counts as being on the right and is thrown that
        // way.
        var side = _entity!.Col < startCell.Col ? -Vector3.UnitX : Vector3.UnitX;
        // The one push whose sequence has no target: nothing but its own end stops it.
        SetSequence(RocketOutAndBack(offset, side, Ease.OutCubic), offset, target: false);
    }

    public void VerticalPushProcess(Transform offset, EraseMapCell startCell)
    {
        PlayDisappearAnim(true);
        // A lower row number is higher on screen, so such a piece goes up; one in the same row or
        // below goes down.
        var side = _entity!.Row < startCell.Row ? Vector3.UnitY : -Vector3.UnitY;
        SetSequence(RocketOutAndBack(offset, side, Ease.InCubic), offset);
    }

    public void CrossPushProcess(Transform offset, EraseMapCell startCell)
    {
        PlayDisappearAnim(true);
        SetSequence(RocketOutAndBack(offset, GetDistance(startCell).Direction, Ease.InCubic), offset);
    }

    public void ThreeCrossPushProcess(Transform offset, EraseMapCell startCell)
    {
        PlayDisappearAnim(true);
        var entity = _entity!;
        // Beyond the first ring, a row difference under 2 means the piece lies in the three-row
        // band and flies sideways; the rest fly up or down. From a start at row 5, column 5, a
        // piece at row 6, column 9 goes right and one at row 1, column 6 goes up.
        if (GetDistance(startCell).Ring > 1)
        {
            if (Math.Abs(startCell.Row - entity.Row) < 2)
                HorizentalPushProcess(offset, startCell);
            else
                VerticalPushProcess(offset, startCell);
        }
        else if (entity.Col == startCell.Col)
            HorizentalPushProcess(offset, startCell);
        else if (entity.Row == startCell.Row)
            VerticalPushProcess(offset, startCell);
        else
            CrossPushProcess(offset, startCell);
    }

    public void HorizentalIndirectPushProcess(Transform offset, EraseMapCell startCell, int minDistance)
    {
        var entity = _entity!;
        var amount = SideAmount(startCell, minDistance);
        var push = Tween.Sequence();
        // Pieces above the rocket's row rise and return in two steps. Those level with it or below
        // sink, swing up past rest by the back force, and then settle in a third step.
        if (entity.Row < startCell.Row)
        {
            push.Append(Move(offset, Vector3.UnitY * amount, EraseDefines.HorizentalTopPushTime, Ease.InOutQuad));
            push.Append(Move(offset, Vector3.Zero, EraseDefines.HorizentalTopBackTime, Ease.InOutQuad));
        }
        else
        {
            push.Append(Move(offset, -Vector3.UnitY * amount, EraseDefines.HorRocketIndirectPushTime, Ease.InOutQuad));
            push.Append(
                Move(
                    offset,
                    Vector3.UnitY * EraseDefines.HorRocketIndirectBackForce,
                    EraseDefines.HorRocketIndirectBackTime,
                    Ease.InOutQuad
                )
            );
            push.Append(Move(offset, Vector3.Zero, EraseDefines.HorRocketIndirectZeroTime, Ease.InOutQuad));
        }
        SetSequence(push, offset);
    }

    public void VerticalIndirectPushProcess(Transform offset, EraseMapCell startCell, int minDistance)
    {
        var side = _entity!.Col < startCell.Col ? -Vector3.UnitX : Vector3.UnitX;
        // The "HorRocket" settings used here also drive the horizontal push, so changing them
        // alters both directions.
        var amount = SideAmount(startCell, minDistance);
        var push = Tween
            .Sequence()
            .Append(Move(offset, side * amount, EraseDefines.HorRocketIndirectPushTime, Ease.InOutCubic))
            .Append(
                Move(
                    offset,
                    -side * EraseDefines.HorRocketIndirectBackForce,
                    EraseDefines.HorRocketIndirectBackTime,
                    Ease.InOutCubic
                )
            )
            .Append(Move(offset, Vector3.Zero, EraseDefines.HorRocketIndirectZeroTime, Ease.InOutCubic));
        SetSequence(push, offset);
    }

    /// <summary>
    /// The last argument is the ring that is pushed straight away from the centre: the first for a
    /// cross, the second for a three-wide one.
    /// </summary>
    public void CrossIndirectPushProcess(Transform offset, EraseMapCell startCell) => CrossSide(offset, startCell, 1);

    public void ThreeCrossIndirectPushProcess(Transform offset, EraseMapCell startCell) =>
        CrossSide(offset, startCell, 2);

    /// <summary>The ring around a square blast shudders once the blast has shown.</summary>
    public IEnumerator SquareBombIndirectPushProcess(Transform offset, EraseMapCell startCell)
    {
        // The delay is the sum of two tick counts turned into seconds. It runs as a routine, so
        // Push has returned long before the shudder starts.
        yield return Wait.Seconds(GetDuration(EraseDefines.BombFXDelay + EraseDefines.BombNeighbourDelay));
        // The child can be destroyed during the wait. The direction is read only afterwards, so it
        // follows the cell the piece is bound to then; if the piece was unbound meanwhile, it is
        // zero.
        if (!offset.IsAlive())
            yield break;
        var direction = GetDistance(startCell).Direction;
        var push = Tween
            .Sequence()
            .Append(
                Move(
                    offset,
                    direction * EraseDefines.BombNeighbourForce1,
                    EraseDefines.BombNeighbourTime1,
                    Ease.InOutQuart
                )
            )
            .Append(
                Move(
                    offset,
                    -direction * EraseDefines.BombNeighbourForce2,
                    EraseDefines.BombNeighbourTime2,
                    Ease.InOutQuart
                )
            )
            .Append(Move(offset, Vector3.Zero, EraseDefines.BombNeighbourTime3, Ease.InOutQuart));
        SetSequence(push, offset);
    }

    /// <summary>Lets the sequence die with "Offset".</summary>
    public static void SetSequence(Sequence sequence, Transform offset) => SetSequence(sequence, offset, target: true);

    private static void SetSequence(Sequence sequence, Transform offset, bool target)
    {
        // The flag decides only whether the sequence carries "Offset" as its target. The component
        // below receives the sequence either way, and holds just the latest one.
        if (target)
            sequence.SetTarget(offset);
        if (offset.GetComponent<ResetTweenOnDestroy>() is { } reset)
            reset.m_Seq = sequence;
    }

    private void RocketPush(Transform offset, EraseMapCell startCell, BombType bombType)
    {
        // The single and three-wide forms of a line rocket throw what they hit alike; their
        // difference shows only in IndirectPush.
        switch (bombType)
        {
            case BombType.Vertical or BombType.VerticalThree:
                VerticalPushProcess(offset, startCell);
                break;
            case BombType.Horizontal or BombType.HorizontalThree:
                HorizentalPushProcess(offset, startCell);
                break;
            case BombType.ThreeCross:
                ThreeCrossPushProcess(offset, startCell);
                break;
            case BombType.Cross:
                CrossPushProcess(offset, startCell);
                break;
        }
    }

    private void IndirectPush(Transform offset, EraseMapCell startCell, BombType bombType)
    {
        switch (bombType)
        {
            case BombType.Vertical:
                VerticalIndirectPushProcess(offset, startCell, 1);
                break;
            case BombType.VerticalThree:
                // The limit is 2 here against 1 for the single rocket, so pieces two columns from
                // the start still get the full push instead of half.
                VerticalIndirectPushProcess(offset, startCell, 2);
                break;
            case BombType.Horizontal or BombType.HorizontalThree:
                HorizentalIndirectPushProcess(offset, startCell, 2);
                break;
            case BombType.Square or BombType.BigSquare:
                StartRoutine(SquareBombIndirectPushProcess(offset, startCell));
                break;
            case BombType.ThreeCross:
                ThreeCrossIndirectPushProcess(offset, startCell);
                break;
            case BombType.Cross:
                CrossIndirectPushProcess(offset, startCell);
                break;
        }
    }

    // A blast throws what it destroys outwards, less the further away and the more diagonal it is; past a point
    // the amount turns negative and draws the piece in.
    private void Blast(
        Transform offset,
        EraseMapCell startCell,
        float force,
        float diagonalCost,
        int outFrames,
        int backFrames
    )
    {
        var (distance, direction, _) = GetDistance(startCell);
        // The smaller of the two offsets is 0 along a row or column and largest on a true
        // diagonal.
        var diagonal = Math.Min(Math.Abs(_entity!.Col - startCell.Col), Math.Abs(startCell.Row - _entity.Row));
        // With force 7 and diagonal cost 0.5, a piece 4 columns and 3 rows away gets 7 - 5 - 1.5 =
        // 0.5, while one 5 cells away in a straight line gets 2. With force 6 the first would get
        // -0.5 and move inwards.
        var amount = force - distance - diagonalCost * diagonal;
        var push = Tween
            .Sequence()
            .Append(Move(offset, direction * amount, outFrames, Ease.OutCirc))
            .Append(Move(offset, Vector3.Zero, backFrames, Ease.InOutQuart));
        SetSequence(push, offset);
    }

    private static Sequence RocketOutAndBack(Transform offset, Vector3 direction, Ease back) =>
        Tween
            .Sequence()
            .Append(Move(offset, direction * EraseDefines.RocketPushForce, EraseDefines.RocketPushTime, Ease.OutCubic))
            .Append(Move(offset, Vector3.Zero, EraseDefines.RocketBackTime, back));

    private void CrossSide(Transform offset, EraseMapCell startCell, int ring)
    {
        var (_, direction, distanceRing) = GetDistance(startCell);
        // The match is exact, so pieces nearer or further than this ring take the line-rocket
        // movements below. For ring 1 and a start at row 5, column 5, a piece at row 4, column 6
        // moves diagonally away, one at row 2, column 6 moves right, and one at row 6, column 9
        // moves down at half strength.
        if (distanceRing == ring)
        {
            var push = Tween
                .Sequence()
                .Append(
                    Move(
                        offset,
                        direction * EraseDefines.HorRocketIndirectPushForce,
                        EraseDefines.HorizentalTopPushTime,
                        Ease.InOutQuad
                    )
                )
                .Append(Move(offset, Vector3.Zero, EraseDefines.HorizentalTopBackTime, Ease.InOutQuad));
            SetSequence(push, offset);
        }
        else if (Math.Abs(startCell.Row - _entity!.Row) > 1)
            VerticalIndirectPushProcess(offset, startCell, ring);
        else
            HorizentalIndirectPushProcess(offset, startCell, 2);
    }

    private float SideAmount(EraseMapCell startCell, int minDistance)
    {
        float amount = EraseDefines.HorRocketIndirectPushForce;
        // Columns are what counts, whichever way the rocket flies. With a limit of 2, a piece 2
        // columns off gets the full amount and one 3 off gets half. The amount is held as a float,
        // so halving keeps the fraction.
        return Math.Abs(_entity!.Col - startCell.Col) > minDistance ? amount / 2 : amount;
    }

    /// <summary>
    /// "to" is an absolute local position, so Vector3.Zero means back at rest, and "frames" is
    /// converted from world ticks to seconds.
    /// </summary>
    private static Tween Move(Transform offset, Vector3 to, int frames, Ease ease) =>
        offset.TweenLocalMove(to, GetDuration(frames)).SetEase(ease);
}
