/*
 * Holds the widget references through which the level dialogs reach their templates. Only
 * LevelTitleView has methods: Prepare wires the close buttons and hides the marks, and ShowTitle
 * then picks the title for a difficulty. PreLevelView adds goals, booster slots and the video
 * offer to that frame for the start and restart views. The other classes are plain field holders,
 * so showing, hiding and filling is up to the code that uses them. Nullable fields may be absent
 * and need a check before use.
 */
namespace KivGame.Pellory;

/// <summary>The frame that the start, restart, continue and quit dialogs share: a title for each difficulty, its
/// difficulty mark and up to three ways to close.</summary>
public abstract class LevelTitleView : DialogViewBase
{
    public required Button closeButton1;
    public Button? closeButton2;
    public Button? closeButton3;
    public required Text titleTextNormal;
    public required Text titleTextHard;
    public required Text titleTextDifficult;
    public required KDifficultyMark difficultyMark;
    public required KDifficultyMark difficultyEliteMark;
    /// <summary>
    /// Reach the three groups through these fields, not by name: when the hard or difficult group
    /// is shown, ShowTitleGroup names it UIGroup_BG and renames the normal one UIGroup_temp.
    /// </summary>
    public required SceneObject normalGroup;
    public required SceneObject hardGroup;
    public required SceneObject difficultGroup;

    /// <summary>Lets every close button call <paramref name="onClose"/>, and hides both marks until a level is set.</summary>
    public void Prepare(Action onClose)
    {
        // The second and third buttons are skipped when null. Call this once per view, since each
        // call adds the listeners again.
        foreach (var close in new[] { closeButton1, closeButton2, closeButton3 })
            close?.OnClick.AddListener(onClose);
        // KDifficultyMark.Init switches its own object back on, so a mark stays hidden until it is
        // given a level.
        difficultyMark.SceneObject.SetActive(false);
        difficultyEliteMark.SceneObject.SetActive(false);
    }

    /// <summary>Shows the title group of <paramref name="difficulty"/> (the plain one when
    /// <paramref name="special"/>) and writes <paramref name="textId"/> into its title.</summary>
    public SceneObject? ShowTitle(int difficulty, bool special, string textId)
    {
        var group = LevelDialogUtils.ShowTitleGroup(difficulty, special, normalGroup, hardGroup, difficultGroup);
        // The title follows the group that was chosen, not the difficulty: a special level of
        // difficulty 2 gets the normal group and so the normal title.
        var title =
            group == hardGroup ? titleTextHard
            : group == difficultGroup ? titleTextDifficult
            : titleTextNormal;
        // A difficulty outside 0 to 2 on a level that is not special gives null: all three groups
        // stay hidden, no title is written, and the caller receives the null.
        if (group != null)
            KLocalizeLabel.SetText(title, textId);
        return group;
    }
}

public sealed class EraseGameBoosterPackView : DialogViewBase
{
    public required Text title;
    public required Text packNum;
    public required Text desc;
    public required Text price;
    public required Image icon;
    public required Button buyButton;
    public required Button closeButton;
}

public sealed class EraseGameContinueView : LevelTitleView
{
    public required Button continueButton;
    public required Text priceText;
    public required SceneObject targetParentObj;
    public required SceneObject targetTemplate;
    /// <summary>
    /// Starts empty, not null, so it can be looped over even when no slot is assigned; check the
    /// count before indexing.
    /// </summary>
    public List<SceneObject> boosters = [];
    public required SceneObject onlyStepsObject;
    public required SceneObject stepsAndBoostersObject;
    public required EraseActivityConfirmView activityConfirmView;
    public required SceneObject targetSceneObject;
    public required Text onlyStepText;
    public required Text boosterStepText;
    public required Text royalStepText;
}

public sealed class EraseGameMoreTargetsView : DialogViewBase
{
    public required SceneObject regionTemplate;
    public required SceneObject targetTemplate;
    /// <summary>
    /// May be missing, unlike the two templates above, so test it before cloning.
    /// </summary>
    public SceneObject? arrowTemplate;
    public required Transform regionParent;
    /// <summary>
    /// This view lacks the title frame, so Prepare does not cover the button; the dialog has to add
    /// the listener itself.
    /// </summary>
    public required Button clickCloseButton;
}

public sealed class EraseGameQuitView : LevelTitleView
{
    public required SceneObject targetTemplate;
    public required SceneObject energyGroup;
    public required SceneObject unlimitedEnergyGroup;
    public required Text energyText1;
    public required Text energyText2;
    /// <summary>
    /// Prepare wires just the inherited close buttons; confirm and cancel need listeners of their
    /// own.
    /// </summary>
    public required Button confirmButton;
    public required Button cancelButton;
    public required SceneObject targetSceneObject;
    public required SceneObject royalObject;
}

/// <summary>The start and restart dialogs' frame: the level's goals, a slot for each booster, and the video offer.</summary>
public abstract class PreLevelView : LevelTitleView
{
    public required Button rvButton;
    public required SceneObject rvRoot;
    /// <summary>
    /// AfterRvBooster hides the object it receives under this name as the reward notice opens, 0.1
    /// s after it is called for a paid video.
    /// </summary>
    public required SceneObject rvRandom;
    public required SceneObject targetParentObj;
    /// <summary>
    /// FillGoals keeps the template hidden and clones it once per goal. A copy is filled through an
    /// EraseTargetItem on it or its children, and without one it appears unfilled. Earlier copies
    /// are not removed, so a second call adds a second set.
    /// </summary>
    public required SceneObject targetTemplate;
    /// <summary>
    /// BuildBoosterSwitches matches slots by position to all boosters sorted by Order, not just the
    /// pre-level ones: if the second booster is of another type, slot 1 is hidden and the third
    /// still uses slot 2. Boosters beyond the last slot get no switch.
    /// </summary>
    public List<SceneObject> boosters = [];
}

public sealed class EraseGameRestartView : PreLevelView
{
    public required Button restartButton;
    public required Button doubleRestartButton;
    public required Text energyText1;
    public required Text energyText2;
}

public sealed class EraseGameSettingView : DialogViewBase
{
    public required Button backButton;
    public required Button musicButton;
    /// <summary>
    /// On and off are separate objects, for sound as well, and nothing here keeps a pair exclusive;
    /// whoever changes the state must set both.
    /// </summary>
    public required SceneObject musicOn;
    public required SceneObject musicOff;
    public required Button soundButton;
    public required SceneObject soundOn;
    public required SceneObject soundOff;
    public required Button helpButton;
    public required Button quitButton;
    public required Button restartButton;
}

public sealed class EraseGameStartView : PreLevelView
{
    public required Button startButton;
    public required Button doubleStartButton;
    /// <summary>
    /// BuildBoosterSwitches toggles single slots and leaves this parent alone, so its visibility is
    /// a separate decision.
    /// </summary>
    public required SceneObject boosterParentObj;
}

public sealed class EraseGameTargetView : DialogViewBase
{
    public required SceneObject rootObject;
    public List<SceneObject> targetObjects = [];
}

public sealed class EraseLevelCompleteAniView : DialogViewBase
{
    public required Text gemNumText;
    public required Text masterPointNum;
    public required SceneObject gemObj;
    public required SceneObject masterPointObj;
    public required SceneObject gemGroup;
    public required SceneObject masterPointGroup;
    public required SceneObject characters;
    public required Transform targetTransform;
    public required SceneObject skipTextObj;
    public required Button closeBtn;
    public required Image bgImage;
    public required SceneObject gemTemplate;
    public required SceneObject masterPointTemplate;
    /// <summary>
    /// LevelDialogUtils.ClipLength gives 0 for a null player, so timing built on it still works
    /// when the template has no such animation.
    /// </summary>
    public ClipPlayer? rewardBoxAnimation;
    public required SceneObject boxGroup;
    public required SceneObject rewardGroup;
    public required Transform gemAnimHeightTransform;
    public Curve? animationCurve1;
}

public sealed class EraseLevelCompleteView : DialogViewBase
{
    public required SceneObject starGroup;
    public required SceneObject gemGroup;
    public required SceneObject festivalGroup;
    public required SceneObject stepGroup;
    public required SceneObject seasonPointGroup;
    public required SceneObject masterPointGroup;
    public required SceneObject allPassTournamentGroup;
    public required SceneObject royalGroup;
    public required SceneObject openBetaBg;
    public required SceneObject advanceGroup;
    public required Text descText;
    public required Text getGemNumText;

    /// <summary>The stars paid, which a hard level multiplies.</summary>
    public Text? getStarNumText;
    public required Text festivalCurrencyReward;
    public required Text masterPointText;
    public required Text advanceText;
    public required SceneObject allPassTournamentMultRoot;
    public required Text allPassTournamentMultText;
    public required SceneObject masterBg;
    public Puppet? skeAnim;
    public required SceneObject gemObject;
    public required Transform festivalTrans;
    public required SceneObject shareRoot;
    public required Button shareButton;
    public required Text winCount;
    public required Text txtSeasonPoint;
    public required Image seasonPointIcon;
    public required SceneObject flySeasonPointObject;
    /// <summary>
    /// A component with widgets of its own; its level and progress texts are separate from
    /// txtSeasonPoint and must be filled separately.
    /// </summary>
    public required MainSeasonPointBarView seasonPointBar;
    public required ClipPlayer tapToContinueAnimation;
    public required ClipPlayer seasonPointAnimation;
    public required Text royalScore;
    public required SceneObject royalDouble;
    public required Transform wellDone;
    public required SceneObject bgEffect;
}

/// <summary>A season's bar on the level-complete dialog: the level reached, and the points inside it.</summary>
public sealed class MainSeasonPointBarView : Component
{
    public required SliceProgressBar bar;
    public required Text levelText;
    public required SceneObject levelBg;
    public required Image boxIcon;
    public required Text progressText;
    public ClipPlayer? iconAnimation;
    /// <summary>
    /// May be null: PlayThen then runs its follow-up step at once, so steps chained through it do
    /// not stall on a bar without this animation.
    /// </summary>
    public ClipPlayer? levelUpAnimation;
    public Transform? icon;
}
