/*
 * Holds references to the widgets that MainSettingDialog and CommonSettingsPage read and write,
 * with no behaviour of its own. Both work on the same instance, so a widget such as the grey copy
 * label can be written from either side. MainSettingPanelGroupView groups the widgets of one
 * account panel.
 */
namespace KivGame.Pellory;

/// <summary>The widgets of both forms of the settings dialog. Those that a form may leave out are nullable.</summary>
public sealed class MainSettingView : DialogViewBase
{
    /// <summary>
    /// Required widgets are used without a null test, here and in the panel class; making one
    /// optional means adding checks where it is used.
    /// </summary>
    public required Button closeBtn;

    public Toggle? settingToggle;
    public Toggle? accountToggle;
    public SceneObject? settingTitleOn;
    public SceneObject? accountTitleOn;
    public SceneObject? settingRoot;
    public SceneObject? accountRoot;

    public required Toggle musicToggle;
    public required Toggle soundToggle;
    public required Toggle notificationToggle;

    public SceneObject? accountRedPoint;
    public Text? copyAccountBtnGrayTxt;
    /// <summary>
    /// UpdateDialog keeps this panel hidden and shows btn2Panel, though both receive the reward
    /// text and the copy button states.
    /// </summary>
    public MainSettingPanelGroupView? btn4Panel;
    public MainSettingPanelGroupView? btn2Panel;

    /// <summary>
    /// Both name labels get the same text. Which button is live depends on the cat unlock task:
    /// nameBtn once complete, nameBtnSingle before.
    /// </summary>
    public Text? nameTxt;
    public Button? nameBtn;
    public Text? nameTxtSingle;
    public Button? nameBtnSingle;
    public SceneObject? nameChangeTip;
    public SceneObject? nameChangeTipSingle;
    public Button? profileBtn;
    public SceneObject? profileRedPoint;

    /// <summary>
    /// Switched as a pair with oppoRoot; if either is missing, neither is touched.
    /// </summary>
    public SceneObject? normalRoot;
    public Button? normalShareBtn;
    public Button? normalCommunityBtn;
    public Button? normalContactUsBtn;
    public Button? normalGiftCodeBtn;
    public Button? normalCopyWechatBtn;
    public Text? normalSettingAccountTxt;
    public Button? normalPrivacyPolicyBtn;
    public SceneObject? UnCheckModeGroup;
    public SceneObject? CheckModeGroup;
    public Text? checkModeSettingAccountTxt;
    public Button? checkModePrivacyPolicyBtn;
    public SceneObject? NormalUIWeChatGroup;
    public Text? normalWechatText;

    public SceneObject? oppoRoot;
    public Button? oppoCopyAccountBtn;
    public Text? oppoAccountTxt;
    public Button? oppoContactUsBtn;
    public Button? oppoGiftCodeBtn;
    public Button? oppoCopyWeChatBtn;
    public Button? oppoPrivacyBtn;
    public Text? oppoWechatText;

    public Button? copyAccountBtn;
    public SceneObject? copyAccountBtnGray;
}

/// <summary>One layout of the account tab.</summary>
public sealed class MainSettingPanelGroupView : Component
{
    public required Button btnLogout;
    public required Button btnLogoutGray;
    public Button? btnBindPhone;
    public Button? btnCopy;
    /// <summary>
    /// Shown when the user id is empty, in place of btnCopy.
    /// </summary>
    public SceneObject? btnCopyCray;
    public required Button btnPlatformLogin;
    public SceneObject? unloginPanel;
    public SceneObject? loginedPanel2Line;
    public SceneObject? loginedPanel3Line;
    public Text? txtUid;
    public Text? txtBindReward;
    public required Text txtBtnPlatform;
    public Text? txtBtnPhone;
    public Text? txtPlatformInfo;
    public required Text txtPhoneInfo;
    /// <summary>
    /// Position matters: 0 is the phone, 1 is Oppo.
    /// </summary>
    public SceneObject[] icons = [];
    public required Text txtSpInfo;
    public Button? btnLoginCopy1;
    public Button? btnLoginCopy2;
    public Text? txtLoginUid1;
    public Text? txtLoginUid2;
}
