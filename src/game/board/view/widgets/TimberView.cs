/*
 * Shows a saw that moves along the board, using tweens for its position and a clip player for its
 * look. HandleMsg reads the entity's cell for the place to slide to, so the entity must already
 * hold its new cell when TimberMove arrives. The remaining count is a picture loaded by name, and
 * CutLine tells screenPosCut where on the screen the cut lies and from which side it comes.
 */
using System.Globalization;

namespace KivGame.Pellory.View;

/// <summary>The log saw: it slides along its chain, shows how many cuts are left, and is cut off by a line.</summary>
public sealed class TimberView : CollectTargetView, DontPlayBoosterTargetAnimation, DontPlayGameApprarAnimation
{
    public ClipPlayer? anim;
    public string idleAnimationClip = "";
    public string moveAnimationClip = "";
    public string moveHideAnimationClip = "";
    public string clickAnimationClip = "";
    public Image? numberImage;

    /// <summary>The sheet of the count's pictures.</summary>
    public string spriteAtlas = "";
    public ScreenPosCut? screenPosCut;

    public override void HandleMsg(ElementView elementView, EntityMsg msg)
    {
        switch (msg.Id)
        {
            case EntityMsgId.Collect when msg.Data is EntityMsgCollect collect:
                KAudioManager.Instance.PlaySound("timber_remove");
                StartCollect(elementView, msg, collect);
                break;
            case EntityMsgId.NoActionTip:
                Play(clickAnimationClip);
                break;
            case EntityMsgId.Disappear:
                // Ends a slide still under way, which would otherwise pull the saw towards its old
                // target during this move.
                Transform.KillTweens();
                // Without an offset, a map or an entity the saw stays where it is and only the
                // hiding clip plays.
                if (msg.Data is EntityMsgTimberDisappear away && _mapView is { } map && _entity is { } entity)
                    Transform.TweenLocalMove(
                        map.GetCellViewPos(entity) + new Vector3(away.offsetX, away.offsetY, 0),
                        EraseDefines.TimberMoveTime
                    );
                Play(moveHideAnimationClip);
                break;
            case EntityMsgId.TimberMove when _mapView is { } board && _entity is { } piece:
                KAudioManager.Instance.PlaySound("timber_reduce");
                Transform.KillTweens();
                Play(moveAnimationClip);
                // Stays 0 when the player or the clip is missing, so idle then follows as soon as
                // the slide ends.
                var length = anim?[moveAnimationClip]?.Length ?? 0;
                // The wait starts when the slide ends, so idle comes after TimberMoveTime plus the
                // clip's length.
                Transform
                    .TweenLocalMove(board.GetCellViewPos(piece), EraseDefines.TimberMoveTime)
                    .SetEase(Ease.OutQuad)
                    .OnComplete(() => this.Delay(length, () => Play(idleAnimationClip)));
                break;
            case EntityMsgId.TimberNumber when msg.Data is EntityMsgTimberNumber number:
                // A count without a picture leaves the old one showing; the idle clip below plays
                // either way.
                if (
                    Resources.Load<Sprite>(spriteAtlas + "/" + NumberSprite(number.number)) is { } sprite
                    && numberImage.IsAlive()
                )
                    numberImage.Sprite = sprite;
                Play(idleAnimationClip);
                break;
            case EntityMsgId.TimberCut when msg.Data is EntityMsgTimberNumber cut && screenPosCut.IsAlive():
                CutLine(cut);
                break;
        }
    }

    /// <summary>
    /// Pads to two digits: 7 gives Timber_Num_07 and 12 gives Timber_Num_12.
    /// </summary>
    public static string NumberSprite(int number) =>
        string.Format(CultureInfo.InvariantCulture, "Timber_Num_{0:D2}", number);

    /// <summary>Which side the cut comes from: 2 from the left, 3 from below, 1 from above, else 0.</summary>
    public static int CutDirection(int topRow, int topCol, int row, int col) =>
        topCol < col ? 2
        : topRow > row ? 3
        : topRow < row ? 1
        : 0;

    /// <summary>
    /// The column is compared first. A top cell at row 2, column 5 over a piece at row 4, column 5
    /// gives 1, while the same row at column 3 gives 2.
    /// </summary>
    private void CutLine(EntityMsgTimberNumber cut)
    {
        if (_mapView is not { } map || _entity is not { } entity || screenPosCut is null)
            return;
        var before = Transform.LocalPosition;
        // The saw stands in the cut's cell just long enough to read its screen point, and is put
        // back before anything else runs, so no jump is seen.
        Transform.LocalPosition = map.GetCellViewPos(cut.topRow, cut.topCol, 1, 1);
        var screen = Transform.LocalToScreen();
        Transform.LocalPosition = before;
        screenPosCut.UpdatePosAndDir(
            new Vector3(screen, 0),
            CutDirection(cut.topRow, cut.topCol, entity.Row, entity.Col)
        );
    }

    /// <summary>
    /// An empty clip name is skipped, so a saw without that clip keeps its present one.
    /// </summary>
    private void Play(string clip)
    {
        if (clip != "")
            anim?.Play(clip);
    }
}
