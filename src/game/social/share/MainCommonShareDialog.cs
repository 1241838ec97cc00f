/*
 * Shows one row of the share table as a card and turns taps on its buttons into Share events. Init
 * must run before a tap can do anything: it stores the row, chooses the bundle, then places the
 * art, the caption and the number. OnShare photographs the card through GetMainTexture and sends
 * the picture with a callback, and KShareLogic does the actual sharing. The card takes no input
 * from Init until OnAppearFinished, and _shareClicked decides whether closing is reported as
 * leaving without a share.
 */
using System.Globalization;

namespace KivGame.Pellory;

public sealed class CommonShareView : DialogViewBase
{
    public required Transform shareRoot;
    /// <summary>
    /// Active only while GetMainTexture renders the card.
    /// </summary>
    public required SceneObject captureOccluder;
    public required Image bgImage;
    public required Image logoImage;
    public required Transform numberGroup;
    /// <summary>
    /// Stays hidden itself; ShowNumber clones it once for each character.
    /// </summary>
    public required Image numberTemplate;
    public Image? playerProfile;
    public Text? playerName;
    public required Text currentLevel;
    public required Transform currentLevelGroup;
    public required Button shareWeChatBtn;
    public required Button shareQQBtn;
    public required Button shareWeiboBtn;
    public required Button shareOtherBtn;
    public required Button closeButton;
    /// <summary>
    /// The opposite of captureOccluder: hidden while the card is rendered, shown again afterwards.
    /// </summary>
    public required SceneObject imageFR;
    public required Image frontImage;
}

/// <summary>A share view that no dialog opens; kept for the share screens that offer a reward for sharing.</summary>
public sealed class MainShareDetailView : DialogViewBase
{
    public Button? CloseButton;
    public Button? ShareButton1;
    public Button? ShareButton2;
    public Button? ShareButton3;
    public Button? MoreButton;
    public Text? ShareRewardText;
    public Text? ShareRewardTextNormal;
}

/// <summary>
/// A row of the share table as a card: background, art, logo, a number drawn in digit pictures and a level caption,
/// with a button for each way to share. A tap photographs the card and hands it to the share logic.
/// </summary>
[DialogTemplateName(KShareLogic.ShareDialogName)]
public sealed class MainCommonShareDialog : GameViewDialogBase<CommonShareView>
{
    public const string InpackBundle = "BundleRes/share/share_inpack";
    public const string OtaBundle = "BundleRes/share/share_ota";

    /// <summary>
    /// Null until Init succeeds, and OnShare does nothing while it is.
    /// </summary>
    private KTableShare.Entry? _entry;
    private int _numInfo;
    private bool _shareClicked;
    private string shareId = "";
    /// <summary>
    /// GetImagePath puts this in front of each path, so Init sets it before loading any art.
    /// </summary>
    private string _bundlePath = "";
    /// <summary>
    /// The clones on the card now, kept so that the next ShowNumber can destroy them.
    /// </summary>
    private readonly List<Image> digits = [];

    public string ShareId => shareId;
    public IReadOnlyList<Image> Digits => digits;

    public override void SetView(CommonShareView view)
    {
        base.SetView(view);
        view.closeButton.OnClick.AddListener(OnClose);
        view.shareWeChatBtn.OnClick.AddListener(OnShareWeChat);
        view.shareQQBtn.OnClick.AddListener(OnShareQQ);
        view.shareWeiboBtn.OnClick.AddListener(OnShareWeiBo);
        view.shareOtherBtn.OnClick.AddListener(OnShareOther);
    }

    public void Init(KTableShare.Entry? entry, int numInfo, LevelMode levelMode)
    {
        if (entry is null)
        {
            Log.Error("a share card without its row");
            return;
        }
        // Input stays off while the card appears, so that a tap cannot photograph it half shown;
        // OnAppearFinished turns it back on.
        if (View.GetComponent<CanvasGroup>() is { } group)
            group.Interactable = false;
        _shareClicked = false;
        (_entry, _numInfo) = (entry, numInfo);
        _bundlePath = entry.IsInpack() ? InpackBundle : OtaBundle;
        var language = KLocalizationManager.Instance.CurrentLang.ToLowerInvariant();

        // An empty resource name in the row means that the card goes without that part, so its
        // object is hidden and nothing is loaded.
        View.frontImage.SceneObject.SetActive(entry.FrRes != "");
        if (entry.FrRes != "")
        {
            ResourcesManager.Instance.SetSprite(View.frontImage, GetImagePath($"fg/{entry.FrRes}_{language}"));
            // The table's Y has the opposite sign to the anchored position: an FrY of 120 is
            // placed at -120.
            View.frontImage.Transform.AnchoredPosition = new Vector2(entry.FrX, -entry.FrY);
            View.frontImage.Transform.LocalScale = new Vector3(entry.FrScale, entry.FrScale, 1);
            // Comes after the sprite is set, because the native size is that of the sprite.
            View.frontImage.SetNativeSize();
        }
        View.bgImage.SceneObject.SetActive(entry.Image != "");
        if (entry.Image != "")
            ResourcesManager.Instance.SetSprite(View.bgImage, GetImagePath("bg/" + entry.Image));
        View.logoImage.SceneObject.SetActive(entry.LogoRes != "");
        if (entry.LogoRes != "")
        {
            // Logos are loaded from the in-package bundle even for a row whose other art is in the
            // other one, so this path does not go through GetImagePath.
            ResourcesManager.Instance.SetSprite(View.logoImage, $"{InpackBundle}/fg/{entry.LogoRes}_{language}");
            View.logoImage.Transform.AnchoredPosition = new Vector2(entry.LogoX, -entry.LogoY);
            View.logoImage.Transform.LocalScale = new Vector3(entry.LogoScale, entry.LogoScale, 1);
        }
        shareId = entry.Id;
        if (entry.Id == KShareLogic.IdNoMoves)
            View.currentLevelGroup.AnchoredPosition = new Vector2(entry.LevelX, -entry.LevelY);
        ShowCaption(entry, levelMode);
        ShowNumber(entry);
        SendBi("show");
    }

    private void ShowCaption(KTableShare.Entry entry, LevelMode levelMode)
    {
        // A row turns its caption off by leaving both LevelX and LevelY at 0.
        var shown =
            entry.Id.StartsWith("py_win", StringComparison.Ordinal)
            && (entry.LevelX != 0 || entry.LevelY != 0)
            && entry.Id != KShareLogic.IdWinConstant;
        View.currentLevelGroup.SceneObject.SetActive(shown);
        View.currentLevel.SceneObject.SetActive(shown);
        if (!shown)
            return;
        switch (levelMode)
        {
            case LevelMode.ELITE:
                KLocalizeLabel.SetText(View.currentLevel, "TID_CODE_ALL_PASS_ELITE_TOURNAMENT_TITLE");
                break;
            case LevelMode.MASTER:
                KLocalizeLabel.SetText(View.currentLevel, "TID_CODE_CURRENT_MASTER_LEVEL");
                break;
            default:
                KLocalizeLabel.SetTextFormats(
                    View.currentLevel,
                    "TID_CODE_CURRENT_LEVEL",
                    KGameRuntime.Instance.CurPlayingLevel
                );
                break;
        }
        // Runs after the switch to replace its text: the share for clearing all levels names the
        // last level, whatever mode or level was just played.
        if (entry.Id == KShareLogic.IdAllLevels)
            KLocalizeLabel.SetTextFormats(View.currentLevel, "TID_CODE_CURRENT_LEVEL", KTableUtil.MaxLevelID);
    }

    /// <summary>The number in digit pictures, centred, and scaled down as a whole when it is wider than allowed.</summary>
    private void ShowNumber(KTableShare.Entry entry)
    {
        View.numberTemplate.SceneObject.SetActive(false);
        // Init may run again on the same card, and digits left from before would stand among the
        // new ones.
        foreach (var digit in digits)
            digit.SceneObject.Destroy();
        digits.Clear();
        if (entry.NumRes == "")
        {
            View.numberGroup.SceneObject.SetActive(false);
            return;
        }
        View.numberGroup.AnchoredPosition = new Vector2(entry.NumX, -entry.NumY);
        // The invite card draws the code itself, one picture for each character. Otherwise the
        // number is split up: 12 with NumRes "n" loads number/n_1 and number/n_2.
        var characters =
            entry.Id == KShareLogic.IdInviteCode
                ? KGameRuntime.Instance.UserData.InvitedCode
                : _numInfo.ToString(CultureInfo.InvariantCulture);
        var sum = 0f;
        foreach (var c in characters)
        {
            var copy = View.numberTemplate.SceneObject.Clone(View.numberGroup).GetComponent<Image>()!;
            // The clone comes from a hidden template, so it has to be switched on.
            copy.SceneObject.SetActive(true);
            // The native size must be set before the next line reads the width.
            KGameRelativeUtils.SetResourceByPath(copy, GetImagePath($"number/{entry.NumRes}_{c}"), setNativeSize: true);
            sum += MathF.Truncate(copy.Transform.Size.X) + entry.NumSpace;
            digits.Add(copy);
        }
        // The loop added a gap after the last digit too, and this takes it off: two digits 40 wide
        // with a gap of 5 sum to 90 and draw 85.
        var drawn = sum - entry.NumSpace;
        // A NumWidth of 0 sets no limit. With 85 drawn and 68 allowed, the scale is 68 / 85 = 0.8.
        if (drawn > entry.NumWidth && entry.NumWidth > 0)
        {
            var scale = entry.NumWidth / drawn;
            foreach (var digit in digits)
                digit.Transform.LocalScale = new Vector3(scale, scale, scale);
        }
        var x = 0f;
        for (var i = 0; i < digits.Count; i++)
        {
            var width = digits[i].Transform.Size.X;
            // Each x is a digit's centre. For the two digits of 40 with a gap of 5, the first is
            // at -42.5 + 20 = -22.5 and the second at -22.5 + 20 + 20 + 5 = 22.5, even about the
            // middle.
            x = i == 0 ? -drawn / 2 + width / 2 : x + digits[i - 1].Transform.Size.X / 2 + width / 2 + entry.NumSpace;
            digits[i].Transform.AnchoredPosition = new Vector2(x, 0);
        }
        View.numberGroup.SceneObject.SetActive(true);
    }

    /// <summary>The path of a picture of the row's bundle, without the file's extension.</summary>
    public string GetImagePath(string file)
    {
        // Cuts at the last dot, so bg/card.png and bg/card give the same path.
        var dot = file.LastIndexOf('.');
        return $"{_bundlePath}/{(dot < 0 ? file : file[..dot])}";
    }

    /// <summary>The card as it is on screen now, without the parts that are not shared.</summary>
    public Texture GetMainTexture()
    {
        // Everything that must not be in the picture is changed before the camera renders, and put
        // back after the copy is taken.
        View.imageFR.SetActive(false);
        TipsHideImmediately.Create().Send();
        View.captureOccluder.SetActive(true);
        // The canvas's own camera is preferred, with the UI camera as the fallback when the canvas
        // or its camera is missing.
        var camera = Scene.Find("Canvas")?.GetComponent<Canvas>()?.Camera ?? KUIManager.Instance.uiCamera;
        var scale = View.shareRoot.LocalScale;
        KDEBUG.INFO("share scale", scale.ToString());
        var screen = new RenderTexture(Screen.Width, Screen.Height);
        var area = View.shareRoot.ScreenRect();
        KDEBUG.INFO("share rect", $"min {area.Min} max {area.Max} rect {area}");
        camera?.Render(screen);
        // Cuts the card out of the full screen in whole pixels: an X of 10.6 and a width of 300.9
        // become 10 and 300. The copy has to be taken before the screen texture is released.
        var picture = screen.Copy(
            new Rect(MathF.Floor(area.X), MathF.Floor(area.Y), MathF.Floor(area.Width), MathF.Floor(area.Height))
        );
        screen.Release();
        View.captureOccluder.SetActive(false);
        View.shareRoot.LocalScale = scale;
        View.imageFR.SetActive(true);
        return picture;
    }

    public void OnShareWeChat() => OnShare(ShareType.WeChat);

    public void OnShareQQ() => OnShare(ShareType.QQ);

    public void OnShareWeiBo() => OnShare(ShareType.WeiBo);

    public void OnShareOther() => OnShare(ShareType.NATIVE);

    public void OnShare(ShareType shareType)
    {
        if (IsClosing || _entry is null)
            return;
        // Left in a static because the system sheet's result reaches KShareLogic without an id,
        // and its report reads this one.
        KShareLogic.shareId = shareId;
        var picture = GetMainTexture();
        var id = _entry.Id;
        // The callback runs only when an app reports success. For the system's sheet, KShareLogic
        // logs the return and closes the card itself.
        ShareEvents
            .Share.Create(
                shareType,
                id,
                picture,
                () =>
                {
                    KTrackingManager.LogEvent("share_back", KTrackingManager.NewParam().Add("shareType", id));
                    // The player may have closed the card while the app was open: then there is nothing to close.
                    if (this.IsAlive() && !IsClosing)
                        OnClose();
                }
            )
            .Send();
        // Counts the tap, whatever becomes of the share, so a card closed after one is not
        // reported as "close".
        SendBi("click");
        _shareClicked = true;
    }

    public void SendBi(string stepName) =>
        KTrackingManager.LogEvent(
            "share_send",
            KTrackingManager.NewParam().Add("step", stepName).Add("shareType", _entry?.Id ?? shareId)
        );

    public override void OnAppearFinished()
    {
        base.OnAppearFinished();
        if (View.GetComponent<CanvasGroup>() is { } group)
            group.Interactable = true;
    }

    public override void OnClose()
    {
        // A finished share and the close button can both ask for this; the second request must not
        // report or close again.
        if (IsClosing)
            return;
        if (!_shareClicked)
            SendBi("close");
        base.OnClose();
    }
}
