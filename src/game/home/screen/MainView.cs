/*
 * Holds the public references through which other code reaches the home screen's buttons, texts,
 * red points, clip players and layout groups. The class adds no logic to DialogViewBase: whoever
 * builds the view fills the fields, and readers then use them directly. Nearly all are required,
 * so an object initializer that leaves one out does not compile. The exceptions are mapButton,
 * which starts as null, and menuRayCaster, which starts as an empty array and can be looped over
 * without a check.
 */
namespace KivGame.Pellory;

/// <summary>The widgets of the home screen.</summary>
public sealed class MainView : DialogViewBase
{
    /// <summary>
    /// The required modifier only makes the builder name a value for the field. The fields are not
    /// readonly, so a widget can still be replaced after the view is built.
    /// </summary>
    public required Button playButtonNormal;
    public required Button playButtonHard;
    public required Button playButtonDifficult;
    public required ClipPlayer playButtonAnim;
    public required Button fitmentButton;
    public required SceneObject fitmentBtnRedPoint;
    public required Button menuButton;
    public required SceneObject mainRedPint;
    public required Text currentLvText;
    public required SceneObject menuObj;
    public required ClipPlayer menuAnimation;
    public required ClipPlayer menuButtonAnimation;
    public required ClipPlayer buttonGroupAnimation;
    public required Button mailButton;
    public required SceneObject mailRedPoint;
    public required Button settingButton;
    public required SceneObject settingRedPint;
    public required Button inviteButton;
    public required SceneObject inviteRedPoint;
    public required CommonView packButton1;
    public required CommonView packButton2;
    public required CommonView packButton3;
    public required Transform festivalSalePackButtonRoot;
    public required Button adRvButton;
    public required FeatureUnlockButton adRvFeatureUnlockButton;
    /// <summary>
    /// Nullable and not required, so a view may be built without it; test for null before use.
    /// </summary>
    public OTAButton? mapButton;
    public required SceneObject masterShopGroup;
    public required Button masterShopButton;
    public required Button comingSoon;
    public required SceneObject masterShopReminder;
    public required Button guildButton;

    /// <summary>What counts as inside the menu for a tap.</summary>
    public Graphic[] menuRayCaster = [];
    public required Transform eventGroupRoot;
    public required SceneObject guildRedPoint;
    public required Text guildMsgNum;
    public required TimerButton seasonPointButton;
    public required SceneObject seasonPointRedPoint;
    public required VerticalLayout leftLayoutGroup;
    public required VerticalLayout rightLayoutGroup;
    public required MainPennyBankButton bankButton;
    /// <summary>
    /// Seven fields here share the type MainRankButtonView. The compiler cannot notice two of them
    /// being swapped, so match them by name when assigning.
    /// </summary>
    public required MainRankButtonView rankButtonView;
    public required MainRankButtonView seasonRankButtonView;
    public required MainTeamChestButtonView teamChestButtonView;
    public required MainRankButtonView guildRankButtonView;
    public required MainRankButtonView royalLevelButtonView;
    public required MainIceCreamButtonView iceCreamButtonView;
    public required MainCookingButtonView cookingButtonView;
    public required MainRankButtonView raceRankButtonView;
    public required MainRankButtonView allPassTournamentRankButtonView;
    public required MainRankButtonView advanceRankButtonView;
    public required Transform festivalPreNoticeIconRoot;
    public required Transform festivalIconRoot;
    public required SceneObject masterGroup;
    public required SceneObject masterMarkObj;
    public required SceneObject masterOfflineObj;
    public required SceneObject masterUpdateObj;
    public required SceneObject guideHandObj;
    public required Button realNameButton;
    public required CommonView storeSaleBtnView;
}
