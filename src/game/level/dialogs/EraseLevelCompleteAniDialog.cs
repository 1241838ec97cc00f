/*
 * Runs the victory show as a timed sequence that Init sets up: it picks the reward text and
 * template by mode, plays the character clip, and schedules the count-up and the end of the
 * opening. When the opening is over, it either closes by itself or sends EraseStartBonus, after
 * which PlayBonusBoomGemAnimation can add flying gems to the total. PlayCloseAnim waits on the
 * shared counter of gems in flight. The isSkipping flag, set by a tap or by the automatic skip,
 * shuts out further taps and new gems.
 */
namespace KivGame.Pellory;

/// <summary>The victory show over the board: the reward counts up, and bonus pieces throw their gems in.</summary>
[DialogTemplateName(Prefab)]
public sealed class EraseLevelCompleteAniDialog : GameViewDialogBase<EraseLevelCompleteAniView>
{
    public const string Prefab = "Game_Level_Complete_Ani_Dialog";
    public const string OpenClip = "Game_Level_Complete_Ani_Dialog_open";
    public const string OpenMasterClip = "Game_Level_Complete_Ani_Dialog_open_master";
    public const string CloseClip = "Game_Level_Complete_Ani_Dialog_close1";
    private const string RewardTextClip = "Game_Level_Complete_rewardtext_show";
    private const string BoxClip = "Game_Level_Complete_box_show";
    private const float CountUpDelay = 2.8f;
    private const float CountUpStep = 0.05f;
    private const float FlightTime = 1;

    private bool canLevelSkip;
    private bool animCanSkip;
    private bool isSkipping;
    private int levelGemNum;
    private int boomGemNum;
    private Vector3 targetPosition;
    private bool hasTarget;
    /// <summary>
    /// Clones kept for reuse: Fly takes one that is alive and inactive before it makes another, so
    /// an active clone counts as in flight.
    /// </summary>
    private readonly List<SceneObject> gemTemplateList = [];
    /// <summary>
    /// Raised when a flight is set up and lowered when it lands; the close routine waits for zero,
    /// so each raise needs its matching landing.
    /// </summary>
    private int gemsFlying;
    private ClipPlayer? rewardBoxAnimation;
    private ClipPlayer? textAnimation;
    private int number;
    private Text? _textToAnimate;
    private SceneObject? _rewardTemplate;

    public override bool IsIgnoreBlackBG => true;

    public int Number => number;
    public int BoomGemNum => boomGemNum;
    public bool AnimCanSkip => animCanSkip;
    public bool IsSkipping => isSkipping;

    public override void SetView(EraseLevelCompleteAniView view)
    {
        base.SetView(view);
        view.closeBtn.OnClick.AddListener(OnTapSkip);
    }

    public void Init(LevelMode mode, int getGemNum, bool hasMasterReward)
    {
        var view = View;
        var userData = KGameRuntime.Instance.UserData;
        var background = Prefs.GetString("last_image_change.name", KTableUtil.GameConfig.EpDefaultRes);
        ResourcesManager.Instance.SetSprite(view.bgImage, background);

        var suffix = "";
        var countUp = true;
        // The royal check comes before the mode, so a royal level skips the master branch whatever
        // mode was passed. It hides the reward groups, which is why there is nothing to count up.
        if (userData.IsRoyalLevel)
        {
            view.boxGroup.SetActive(false);
            view.rewardGroup.SetActive(false);
            (_textToAnimate, _rewardTemplate) = (view.gemNumText, view.gemTemplate);
            suffix = "_Master";
            countUp = false;
        }
        else if (mode == LevelMode.MASTER)
        {
            (_textToAnimate, _rewardTemplate) = (view.masterPointNum, view.masterPointTemplate);
            view.gemObj.SetActive(false);
            view.gemGroup.SetActive(false);
            view.masterPointObj.SetActive(true);
            view.masterPointGroup.SetActive(true);
            // A master level without a reward ends like a royal one: reward groups hidden, the
            // _Master clip, and no count-up.
            if (!hasMasterReward)
            {
                view.boxGroup.SetActive(false);
                view.rewardGroup.SetActive(false);
                suffix = "_Master";
                countUp = false;
            }
        }
        else
        {
            (_textToAnimate, _rewardTemplate) = (view.gemNumText, view.gemTemplate);
            view.gemObj.SetActive(true);
            view.gemGroup.SetActive(true);
            view.masterPointObj.SetActive(false);
            view.masterPointGroup.SetActive(false);
        }
        PlayVictoryClip(suffix);

        levelGemNum = getGemNum;
        canLevelSkip = userData.Level >= KTableUtil.EraseConfig.SkipVictoryLevel;
        LevelDialogUtils.SetPlain(_textToAnimate, "0");
        textAnimation = view.rewardGroup.GetComponent<ClipPlayer>();
        if (countUp)
            this.Delay(CountUpDelay, () => StartRoutine(CountUp()));

        var open = LevelDialogUtils.ClipLength(GetComponent<ClipPlayer>(), OpenAnimationName);
        // Both branches wait for the opening clip. The automatic skip waits for its full length,
        // while the bonus starts half a second earlier: a clip of 3 seconds gives 2.5, and one
        // shorter than 0.5 gives 0 instead of a negative delay.
        if (ErasePuzzleUtils.IsLevelSkipAnim())
        {
            this.Delay(
                open,
                () =>
                {
                    animCanSkip = true;
                    // Set before the close starts, so that a tap during the closing clip cannot
                    // send the skip event a second time.
                    isSkipping = true;
                    PlayCloseAnim(() => EraseLevelCompleteAniSkip.Create().Send());
                }
            );
        }
        else
        {
            this.Delay(
                Math.Max(0, open - 0.5f),
                () =>
                {
                    animCanSkip = true;
                    EraseStartBonus.Create().Send();
                }
            );
        }

        view.skipTextObj.SetActive(canLevelSkip);
        view.gemTemplate.SetActive(false);
        view.masterPointTemplate.SetActive(false);
        var audio = KAudioManager.Instance;
        audio.StopBGM(1);
        audio.PlayCrossBGM("py_win_bgm_short", true, 1);
    }

    /// <summary>
    /// Builds the clip name from language and suffix, such as Level_Complete_FR_Master. If the
    /// player has no such clip, the project's default language is used with the same suffix, so
    /// each suffix needs at least the default language's clip.
    /// </summary>
    private void PlayVictoryClip(string suffix)
    {
        if (View.characters.GetComponentInChildren<ClipPlayer>() is not { } player)
            return;
        var language = KGameSettings.Instance.currentLanguage.ToUpperInvariant();
        if (language == "CH")
            language = "CHS";
        var clip = $"Level_Complete_{language}{suffix}";
        if (player.GetClip(clip) == null)
            clip = $"Level_Complete_{ProjectConfig.GetDefaultLang()}{suffix}";
        player.Play(clip);
    }

    /// <summary>
    /// Steps are random and may pass the goal: with 20 gems, 18 plus 6 gives 24, the loop breaks
    /// without yielding, and the last line writes 20 in the same frame. The number field keeps the
    /// 24, so the reward itself must be read from levelGemNum. With zero gems the loop is skipped
    /// and 0 is written.
    /// </summary>
    private IEnumerator CountUp()
    {
        while (number < levelGemNum)
        {
            number += Rng.Range(5, 8);
            LevelDialogUtils.SetPlain(_textToAnimate, number.ToString());
            textAnimation?.Restart(RewardTextClip);
            if (number >= levelGemNum)
                break;
            yield return Wait.Seconds(CountUpStep);
        }
        LevelDialogUtils.SetPlain(_textToAnimate, levelGemNum.ToString());
    }

    public void PlayBonusBoomGemAnimation(Vector3 worldPosition, int getGemNum)
    {
        if (isSkipping)
            return;
        // The landing point is worked out at the first gem and kept: half the target's height
        // above its local position, turned into world space through its parent. Moving the target
        // afterwards does not move the landing point.
        if (!hasTarget)
        {
            rewardBoxAnimation = View.rewardBoxAnimation;
            var target = View.targetTransform;
            var local = target.LocalPosition + new Vector3(0, target.Rect.Height / 2, 0);
            targetPosition = target.Parent != null ? target.Parent.TransformPoint(local) : local;
            hasTarget = true;
        }
        Fly(
            worldPosition,
            () =>
            {
                rewardBoxAnimation?.Restart(BoxClip);
                textAnimation?.Restart(RewardTextClip);
                // Bonus gems join the total on landing, not on launch: with 50 level gems and two
                // pieces of 3, the text goes to 53 and then 56.
                boomGemNum += getGemNum;
                KAudioManager.Instance.PlaySound("py_collect_gem");
                LevelDialogUtils.SetPlain(_textToAnimate, (levelGemNum + boomGemNum).ToString());
            }
        );
    }

    private void Fly(Vector3 from, Action arrived)
    {
        // Without a template there is nothing to fly, but the arrival still runs so that the total
        // stays right.
        if (_rewardTemplate == null)
        {
            arrived();
            return;
        }
        var clone = gemTemplateList.Find(gem => gem.IsAlive() && !gem.ActiveSelf);
        if (clone == null)
        {
            clone = _rewardTemplate.Clone(View.targetTransform);
            gemTemplateList.Add(clone);
        }
        clone.SetActive(false);
        // Counted before the tween begins, so that a close requested in the same frame already
        // waits for this gem.
        gemsFlying++;
        var t = clone.Transform;
        var power = View.gemAnimHeightTransform.Position.Y;
        var jump = t.TweenJump(targetPosition, power, 1, FlightTime);
        if (View.animationCurve1 != null)
            jump.SetEase(View.animationCurve1);
        // The three steps last 0.3, 0.4 and 0.3 seconds, which together match FlightTime; change
        // them along with it, or the shrinking and the jump end apart.
        var scale = Tween
            .Sequence()
            .AppendCallback(() => t.LocalScale = new(0.5f, 0.5f, 1))
            .Append(t.TweenScale(1.0f, 0.3f))
            .Append(t.TweenScale(0.8f, 0.4f))
            .Append(t.TweenScale(0.6f, 0.3f));
        Tween
            .Sequence()
            .AppendCallback(() =>
            {
                // The clone is placed before it is shown, so a reused one does not appear for a
                // moment where it last landed.
                t.Position = from;
                clone.SetActive(true);
            })
            .Append(jump)
            .Join(scale)
            .AppendCallback(() =>
            {
                clone.SetActive(false);
                gemsFlying--;
                arrived();
            })
            .SetLink(SceneObject);
    }

    /// <summary>Closes once the gems still in the air have landed in the box, so that the count shows them all.</summary>
    public void PlayCloseAnim(Action? cb) => StartRoutine(CloseWhenLandedRoutine(cb));

    private IEnumerator CloseWhenLandedRoutine(Action? cb)
    {
        while (gemsFlying > 0)
            yield return Wait.EndOfFrame;
        LevelDialogUtils.PlayThen(this, GetComponent<ClipPlayer>(), CloseClip, () => cb?.Invoke());
    }

    /// <summary>
    /// Needs the level threshold met, the opening far enough along and no skip under way. Stopping
    /// the routines ends a running count-up and drops a close that still waits for gems, callback
    /// included; the skip event is what tells the listeners to move on.
    /// </summary>
    public void OnTapSkip()
    {
        if (!canLevelSkip || !animCanSkip || isSkipping)
            return;
        isSkipping = true;
        foreach (var emitter in GetComponentsInChildren<ParticleEmitter>())
            emitter.Stop();
        View.characters.SetActive(false);
        StopAllRoutines();
        EraseLevelCompleteAniSkip.Create().Send();
    }

    public override void OnBackKey() => OnTapSkip();
}
