/*
 * Draws the race's podium and its score-target chests, and pays both kinds of reward.
 * SetPodiumPanel fills the three places and, until the activity is finished, pays the first place
 * and saves the finish flag. SetRewardPanel asks for each target's status by a message and wires
 * each chest to match; ClaimTarget pays one, saves its flag and calls SetRewardPanel again.
 * Payment, drawing and logging share activity and raceEntry, and the methods return early where
 * the one they need is missing.
 */
using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

// The podium at the end and the chests along the track: the winner's, and each score target's.
public sealed partial class MainRaceTournamentRankDialog
{
    /// <summary>The first three on the podium; the first time after the end, the winner's chest and the race's close.</summary>
    public void SetPodiumPanel(List<RankData> rows)
    {
        if (activity is null)
            return;
        // CurRaceRank counts from 0, the text keys from 1: rank 0 gives
        // TID_CODE_RACE_DESC_1_FINISH_1.
        var place = User.CurRaceRank + 1;
        KLocalizeLabel.SetText(
            View.descTxt,
            string.Format(CultureInfo.InvariantCulture, "TID_CODE_RACE_DESC_1_FINISH_{0}", place)
        );
        // OrderBy builds a new list, so the caller's rows keep their order, and equal ranks stay
        // in the order they came.
        var sorted = rows.OrderBy(row => row.Rank).ToList();
        var highest = 0;
        for (var i = 0; i < View.podiumRoleInfos.Count && i < 3; i++)
        {
            var slot = View.podiumRoleInfos[i];
            if (i < sorted.Count)
            {
                SetSinglePlayer(slot, sorted[i], 0);
                // Covers only the rows put on the podium; it stays 0 when none of them has scored.
                highest = Math.Max(highest, sorted[i].Score);
            }
            else
                slot.rootTran.Parent?.SceneObject.SetActive(false);
        }
        // The podium is redrawn on every call, but a finished activity goes no further, so the
        // chest is not paid again.
        if (activity.IsFinished)
            return;
        var rankings = KTableManager.Instance.GetRankingsByID(raceEntry?.RankingsId ?? 0);
        // First place alone is not enough: with nobody on the podium above 0 points there is no
        // winner to pay.
        if (User.CurRaceRank == 0 && highest > 0 && rankings is not null)
            PayWinner(rankings.RankReward1[0]);
        // The flag is OR-ed in, so the bits of chests already claimed survive.
        User.SaveActivityState(activity, activity.state | KActivityHelper.FinishState);
        RankFinished.Create(activity.id).Send();
        if (highest == 0)
            OnClose();
    }

    private void PayWinner(int chest)
    {
        if (activity is null)
            return;
        LogReward(activity, "race_end_reward", chest);
        View.rewardBubble.SceneObject.SetActive(false);
        var dialog = CommonRewardDialog
            .CreateCommonRewardDialog()
            ?.SetTitleAndDesc("TID_UI_RACE_REWARD_TITLE", "TID_UI_RACE_REWARD_DESC")
            .SetReward(chest, "common_reward", true, true)
            .SetBox(
                View.firstRewardButton.SceneObject,
                Resources.Load<SceneObject>("Templates/erase/activity/RaceTournament_0"),
                AnimationCurves.Instance.CommonRewardBox,
                0.42f
            )
            .SetAnimation(dialogAppear: "Common_Reward_appear1")
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
        // The callback runs later, when the dialog may already be gone, hence the check inside it.
        dialog?.SetCallbackBoxType(() =>
        {
            if (dialog.IsAlive())
                dialog.View.continueButton.SceneObject.SetActive(false);
        });
    }

    private static void LogReward(UserData.RunningActivity activity, string slot, int chest) =>
        KRankLogic.LogTournamentReward(
            activity.id,
            activity.startTime,
            activity.score,
            User.CurRaceRank + 1,
            slot,
            chest
        );

    /// <summary>The chests of the race's score targets along the bar, each open, ready or still to reach.</summary>
    public void SetRewardPanel(bool ignoreProgress)
    {
        if (eventEntry is null || raceEntry is not { } race)
            return;
        SetTargetIcon(View.targetIcon);
        // The panel is drawn again after each claim; without clearing, one tap would run the same
        // handler several times.
        View.firstRewardButton.OnClick.RemoveAllListeners();
        View.firstRewardButton.OnClick.AddListener(ShowFirstReward);
        var query = GetRaceScoreRewardStatus.Create(eventEntry.Id);
        // The status is read straight after Send, so the message's receiver has to fill it before
        // Send returns.
        query.Send();
        var status = query.status.ToList();
        ReadTrack();
        // The third target is the full length of the track; the bar and the chest positions are
        // both measured against it.
        var full = race.GetTargetScoreByIndex(2);
        // ClaimTarget passes true, so a redraw after a claim leaves the bar and lastScore where
        // they are.
        if (!ignoreProgress)
        {
            lastScore = Prefs.GetInt(LastScoreKey, 0);
            // A remembered score above the present one cannot be where the bar starts to grow, so
            // it starts from empty.
            if (User.GetActivityScore(eventEntry.Id) < lastScore)
                lastScore = 0;
            View.progressBar.SetProgressImmediate(Fraction(lastScore, full));
        }
        for (var i = 0; i < View.rewards.Count && i < 3; i++)
        {
            var chest = View.rewards[i];
            var target = race.GetTargetScoreByIndex(i);
            var at = chest.rootTran.AnchoredPosition;
            // Only X moves. With targets 10, 20 and 50 the second chest stands at 20/50 = 0.4 of
            // the way from _chestMin to _chestMax, the third at the end.
            chest.rootTran.AnchoredPosition = at with
            {
                X = _chestMin + (_chestMax - _chestMin) * Maths.Clamp(Fraction(target, full), 0f, 1f),
            };
            chest.scoreTxt.Value = target.ToString(CultureInfo.InvariantCulture);
            chest.btn.OnClick.RemoveAllListeners();
            // The handlers run after the loop, when the shared i has moved past this chest; each
            // needs its own copy.
            var index = i;
            // 2 is open, 1 is ready to claim, and anything else, a missing status included, is
            // still to reach.
            switch (i < status.Count ? status[i] : 0)
            {
                // An opened chest gets no handler, so a tap on it does nothing.
                case 2:
                    chest.openObj.SetActive(true);
                    chest.closeObj.SceneObject.SetActive(false);
                    break;
                case 1:
                    chest.openObj.SetActive(false);
                    chest.closeObj.SceneObject.SetActive(true);
                    // Half a second later the chest may have been destroyed, so it is checked
                    // before it plays.
                    this.Delay(
                        0.5f,
                        () =>
                        {
                            if (chest.closeObj.IsAlive())
                                chest.closeObj.Play("smallbox_idle");
                        }
                    );
                    chest.btn.OnClick.AddListener(() => ClaimTarget(index));
                    break;
                default:
                    chest.openObj.SetActive(false);
                    chest.closeObj.SceneObject.SetActive(true);
                    chest.closeObj.Stop();
                    chest.btn.OnClick.AddListener(() => ShowTargetReward(index));
                    break;
            }
        }
    }

    /// <summary>
    /// The cast avoids integer division: 3 of 4 gives 0.75, not 0. A full score of 0 or less counts
    /// as a full track. A score beyond full gives more than 1, which the chest positions clamp.
    /// </summary>
    private static float Fraction(int score, int full) => full <= 0 ? 1 : (float)score / full;

    private void ShowFirstReward()
    {
        var rankings = KTableManager.Instance.GetRankingsByID(raceEntry?.RankingsId ?? 0);
        if (rankings is null)
            return;
        View.rewardBubble.SceneObject.SetActive(true);
        // Previews the same chest that SetPodiumPanel pays to the first place.
        View.rewardBubble.ShowRewardBubble(
            View.firstRewardButton.Transform.Position,
            rankings.RankReward1[0],
            new Vector2(0, 20)
        );
    }

    private void ShowTargetReward(int index)
    {
        // There may be more chests in the view than rewards in the table; those show nothing.
        if (raceEntry is not { } race || index >= race.TargetReward.Length)
            return;
        View.rewardBubble.SceneObject.SetActive(true);
        View.rewardBubble.ShowRewardBubble(
            View.rewards[index].btn.Transform.Position,
            race.TargetReward[index],
            new Vector2(0, 20)
        );
    }

    /// <summary>
    /// Pays the chest of one score target, index counting from 0. It does not look at the target's
    /// status itself: the caller must know that it is reached and unpaid, as SetRewardPanel does by
    /// wiring it to chests of status 1.
    /// </summary>
    public void ClaimTarget(int index)
    {
        if (CheckIsConnecting() || activity is null || raceEntry is not { } race || index >= race.TargetReward.Length)
            return;
        var chest = race.TargetReward[index];
        // Logged names count from 1: index 0 becomes race_target_reward_1.
        LogReward(activity, string.Format(CultureInfo.InvariantCulture, "race_target_reward_{0}", index + 1), chest);
        CommonRewardDialog
            .CreateCommonRewardDialog()
            ?.SetTitleAndDesc("TID_UI_RACE_SCORE_REWARD_TITLE", "TID_UI_RACE_SCORE_REWARD_DESC")
            .SetReward(chest, "common_reward", true, true)
            .SetBox(
                View.rewards[index].closeObj.SceneObject,
                Resources.Load<SceneObject>(
                    string.Format(CultureInfo.InvariantCulture, "Templates/erase/activity/LevelChest_{0}", index + 1)
                ),
                AnimationCurves.Instance.CommonRewardBox,
                0.38f
            )
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.NeedClick);
        // Saved before the redraw, which asks for the statuses anew. Each target has its own bit,
        // so OR keeps the other claims.
        User.SaveActivityState(activity, activity.state | KActivityHelper.Rewards[index]);
        SetRewardPanel(true);
    }
}
