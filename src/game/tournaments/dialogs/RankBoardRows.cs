using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

/// <summary>What the tournaments' boards do alike with their rows and with the player's pinned row.</summary>
public static class RankBoardRows
{
    private static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>The player's own row as the device knows it, with no place yet: the board's stand-in until it comes.</summary>
    public static RankData OwnRow(int score) =>
        new()
        {
            uid = User.UserId,
            name = User.UserName,
            score = score.ToString(CultureInfo.InvariantCulture),
            avatarId = User.AvatarId,
            avatarFrameID = User.AvatarFrameId,
            socialPic = User.SocialPic,
            rank = "-1",
        };

    /// <summary>
    /// The name that a row shows: a player who has not named themselves yet reads as "You" in their own row, and as
    /// "A player" in another's, where the row stood bare.
    /// </summary>
    public static string NameOf(RankData row, bool mine) =>
        !string.IsNullOrEmpty(row.name) ? row.name
        : mine ? KGameRelativeUtils.Localization("TID_TOURNAMENT_YOU")
        : KGameRelativeUtils.Localization("TID_TOURNAMENT_NAMELESS");

    /// <summary>Another player's name and faces, from the brief that the account server keeps of them.</summary>
    public static void TakeBrief(this RankData row, Network.RankPlayerData brief) =>
        (row.name, row.avatarId, row.avatarFrameID, row.socialPic) = (
            brief.userName,
            brief.avatarId,
            brief.avatarFrameID,
            brief.socialPic
        );

    /// <summary>The player's own row shows the name and faces the player has now, whatever the server holds.</summary>
    public static void TakeOwnFace(this RankData row) =>
        (row.name, row.avatarId, row.avatarFrameID, row.socialPic) = (
            User.UserName,
            User.AvatarId,
            User.AvatarFrameId,
            User.SocialPic
        );

    /// <summary>The rows whose players' briefs came, filled from them; the briefs are kept for the next board.</summary>
    public static void TakeBriefs(IEnumerable<RankData> rows, Dictionary<string, Network.RankPlayerData?> briefs)
    {
        foreach (var row in rows)
            if (row.uid is not null && briefs.GetValueOrDefault(row.uid) is { } brief)
            {
                row.TakeBrief(brief);
                User.CachePlayerData(row.uid, brief);
            }
    }

    /// <summary>
    /// While the player's row travels from its old place to its new one, the rows that it passes stand a row nearer
    /// its old place and show the places they had, so the list looks as it did before the change. Whether the row
    /// was one of them.
    /// </summary>
    public static bool ShiftPassed(
        Transform root,
        int rank,
        int oldRank,
        int newRank,
        float offsetY,
        Action<int, bool> setRank
    )
    {
        if (offsetY <= 0)
            return false;
        if (newRank < oldRank && newRank < rank && rank <= oldRank)
        {
            root.LocalPosition = new Vector3(0, offsetY, 0);
            setRank(rank - 1, true);
            return true;
        }
        if (newRank > oldRank && oldRank <= rank && rank < newRank)
        {
            root.LocalPosition = new Vector3(0, -offsetY, 0);
            setRank(rank + 1, true);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The anchored y at which the pinned row covers a place's list row, with the list scrolled to
    /// <paramref name="progress"/> (1 the top): the list's own offset, its middle, less the rows above the place.
    /// </summary>
    public static float PinnedY(RecyclingList list, Transform? pinned, float progress, float itemHeight, int rank)
    {
        var scroll = list.ScrollView;
        var h = scroll.Viewport.Size.Y;
        var contentHeight = scroll.Content.Size.Y;
        var s = contentHeight > h ? (1 - progress) * (contentHeight - h) : 0;
        var a = scroll.Transform.AnchoredPosition.Y;
        return s + (a + h * 0.5f) - itemHeight * rank - itemHeight * (pinned?.Pivot.Y ?? 0.5f);
    }

    /// <summary>
    /// The list's position, 1 the top, with row <paramref name="row"/> <paramref name="lead"/> rows below the top of
    /// a view of <paramref name="page"/> rows; a list that fits in the view stands at the top.
    /// </summary>
    public static float Progress(int count, int row, float lead, float page)
    {
        var position = (count - row - lead) / (count - page);
        return float.IsFinite(position) ? Maths.Clamp(position, 0f, 1f) : 1f;
    }

    /// <summary>
    /// The content offsets beyond which the list row <paramref name="row"/> is out of sight above or below, and where
    /// the pinned row stands at the bottom edge when it stands at <paramref name="topPos"/> at the top.
    /// </summary>
    public static (float TopY, float BottomY, Vector2 BottomPos) PinLimits(
        RecyclingList list,
        float itemHeight,
        int row,
        float above,
        Vector2 topPos
    )
    {
        var viewport = list.ScrollView.Viewport.Size.Y;
        return (
            itemHeight * row + above,
            itemHeight * (row + 1) - viewport + above,
            topPos - new Vector2(0, viewport - itemHeight)
        );
    }

    /// <summary>
    /// Pins the player's row at the edge past which its list row has scrolled, given the content's offset, and hides it
    /// while the list row is in sight. Whether it shows.
    /// </summary>
    public static bool Pin(Transform pinned, float contentY, float topY, float bottomY, Vector2 top, Vector2 bottom)
    {
        var away = contentY > topY || contentY < bottomY;
        pinned.SceneObject.SetActive(away);
        if (away)
            pinned.AnchoredPosition = contentY > topY ? top : bottom;
        return away;
    }
}
