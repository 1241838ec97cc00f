/*
 * Shows the picture, title and share buttons for a finished area or a finished festival area,
 * through two dialogs that use one template name and one view class. Each Init fills the view,
 * lets AreaCompleteShare wire the share buttons to that dialog's OnShare, and starts the puppet.
 * OnShare notes the share in static fields of KShareLogic and sends it with the picture; coming
 * back from the share ends in OnClose, just as the close button does. OnClose runs the caller's
 * callback once, and OnDisappearFinished resets the map's zoom.
 */
using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

/// <summary>A finished area: the picture of it, its name, and the buttons to share it.</summary>
[DialogTemplateName(TemplateName, OwnsName = true)]
public sealed class MainAreaCompleteDialog : GameViewDialogBase<MainAreaCompleteView>
{
    public const string TemplateName = "Main_Area_Complete_Dialog";
    private const string ShareKind = "area_complete";

    public MainAreaCompleteView view => View;
    private Action? onClose;
    /// <summary>
    /// Handed over by the caller at Init and released in OnClose, so the caller must not go on
    /// using it once the dialog has closed.
    /// </summary>
    private RenderTexture? renderTex;
    private string imageName = "";
    private KTableArea.Entry? entry;
    /// <summary>
    /// Set by the first share and not reset, so OnClose reports "click" even when the player closes
    /// by the button afterwards.
    /// </summary>
    private bool clickShare;
    /// <summary>
    /// A copy of the render texture, so that the picture shown and shared does not depend on
    /// renderTex, which OnClose releases. It stays null when Init gets no render texture.
    /// </summary>
    private Texture? texture;

    public override int ResourceLayerTypes => 0;

    /// <summary>The picture's file name, as the sequence made it.</summary>
    public string ImageName => imageName;

    public Texture? Picture => texture;

    /// <summary>
    /// The fields are filled before the area is looked up, because an unknown id goes straight to
    /// OnClose, which needs the callback and the render texture by then. On that path no title,
    /// picture or "show" event appears, but the caller is still called back.
    /// </summary>
    public void Init(string areaId, Action? cb, RenderTexture? rt, string imageName)
    {
        (renderTex, this.imageName, onClose) = (rt, imageName, cb);
        entry = KTableManager.Instance.GetAreaByID(areaId);
        view.btnClose.OnClick.AddListener(OnClose);
        AreaCompleteShare.Bind(view, OnShare);
        if (entry is null)
        {
            Log.Error("no such area, id:" + areaId);
            OnClose();
            return;
        }
        KLocalizeLabel.SetText(view.txtTitle, entry.AreaTitle);
        if (rt is not null)
        {
            texture = rt.Copy();
            view.imgArea.Texture = texture;
        }
        KTrackingManager.LogEvent(
            "share_send",
            KTrackingManager.NewParam().Add("step", "show").Add("shareType", ShareKind)
        );
        AreaCompleteShare.PlayComplete(view);
    }

    /// <summary>
    /// The public share methods enter OnShare directly, the same way in as the buttons wired by
    /// Bind, so both set clickShare and the static share fields.
    /// </summary>
    public void OnShareWeChat() => OnShare(ShareType.WeChat);

    public void OnShareQQ() => OnShare(ShareType.QQ);

    public void OnShareWeiBo() => OnShare(ShareType.WeiBo);

    public void OnShareOther() => OnShare(ShareType.NATIVE);

    private void OnShare(ShareType type)
    {
        clickShare = true;
        // These static fields are written before the share is sent, so that code running during
        // the send reads this dialog's values. With no area row the id is empty, not null.
        KShareLogic.shareId = ShareKind;
        KShareLogic.sharedAreaId = entry?.Id ?? "";
        AreaCompleteShare.Share(type, ShareKind, texture, OnClose);
    }

    public override void OnClose()
    {
        // The close button and a returning share can both lead here, so this guard keeps the
        // callback, the release and the closing event from running again.
        if (IsClosing)
            return;
        base.OnClose();
        onClose?.Invoke();
        onClose = null;
        renderTex?.Release();
        renderTex = null;
        KTrackingManager.LogEvent(
            "share_send",
            KTrackingManager.NewParam().Add("step", clickShare ? "click" : "close").Add("shareType", ShareKind)
        );
    }

    public override void OnDisappearFinished()
    {
        base.OnDisappearFinished();
        AreaCompleteShare.BackToDefaultZoom();
    }
}

/// <summary>A finished festival area: the festival's own picture, and the buttons to share it.</summary>
[DialogTemplateName(MainAreaCompleteDialog.TemplateName)]
public sealed class MainFestivalAreaCompleteDialog : GameViewDialogBase<MainAreaCompleteView>
{
    public const string TemplateName = MainAreaCompleteDialog.TemplateName;
    private const string ShareKind = "festival_beginner";

    public MainAreaCompleteView view => View;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The festival whose area was completed; its row is read at Init, and nothing in this edition reads the id after."
    )]
    private string festivalId = "";
    private Action? callback;
    private Texture? texture;

    public void Init(string festivalId, Action? callback)
    {
        (this.festivalId, this.callback) = (festivalId, callback);
        view.btnClose.OnClick.AddListener(OnClose);
        AreaCompleteShare.Bind(view, OnShare);
        var festival = KTableManager.Instance.GetFestivalByID(festivalId);
        // An unknown festival passes a null share id on. If no share row comes back, the pictures
        // and logo are left as the template has them, while the title and buttons are set all the
        // same.
        var share = KTableManager.Instance.GetShareByID(festival?.DecorationCompleteShare);
        KLocalizeLabel.SetText(view.txtTitle, "TID_CODE_FESTIVAL_FURNITURE_COLLECT_COMPLETE");
        if (share is not null)
        {
            // Only the background depends on where the share is packed; the logo below is read
            // from share_inpack in both cases. A LogoRes of "logo" with the language "EN" gives
            // the name "logo_en".
            var folder = share.IsInpack() ? "BundleRes/share/share_inpack/bg" : "BundleRes/share/share_ota/bg";
            var picture = ResourcesManager.Instance.GetBundleTexture(folder + "/" + share.Image);
            view.imgArea.Texture = picture;
            if (view.captureImg is { } capture)
                capture.Texture = picture;
            if (view.logo is { } logo)
                ResourcesManager.Instance.SetSprite(
                    logo,
                    "BundleRes/share/share_inpack/fg/"
                        + share.LogoRes
                        + "_"
                        + KGameSettings.Instance.currentLanguage.ToLowerInvariant()
                );
        }
        AreaCompleteShare.PlayComplete(view);
    }

    private void OnShare(ShareType type)
    {
        KShareLogic.shareId = ShareKind;
        // Captured anew at each share, so the picture holds what the dialog shows at that moment.
        // A null result is passed on as it is.
        texture = CaptureImage();
        AreaCompleteShare.Share(type, ShareKind, texture, OnClose);
    }

    /// <summary>The part of the dialog that is shared, as it is drawn now.</summary>
    private Texture? CaptureImage()
    {
        if (view.captureRoot is not { } root)
            return null;
        // The root must be active before the camera renders, or its content would be absent from
        // the picture.
        root.SceneObject.SetActive(true);
        var camera = Scene.Find("Canvas")?.GetComponent<Canvas>()?.Camera ?? KUIManager.Instance.uiCamera;
        var screen = new RenderTexture(Screen.Width, Screen.Height);
        camera.Render(screen);
        var area = root.ScreenRect();
        // The rectangle is cut to whole pixels by dropping fractions: a left edge of 10.7 and a
        // width of 300.9 become 10 and 300. The cut is taken before the screen-sized texture is
        // released.
        var cut = screen.Copy(
            new Rect(MathF.Floor(area.X), MathF.Floor(area.Y), MathF.Floor(area.Width), MathF.Floor(area.Height))
        );
        screen.Release();
        view.captureImg?.SceneObject.SetActive(false);
        return cut;
    }

    public override void OnClose()
    {
        if (IsClosing)
            return;
        base.OnClose();
        // The field is cleared before the call, so a callback that leads back into this dialog
        // finds nothing left to run.
        var once = callback;
        callback = null;
        once?.Invoke();
    }

    public override void OnDisappearFinished()
    {
        base.OnDisappearFinished();
        AreaCompleteShare.BackToDefaultZoom();
    }
}

public sealed class MainAreaCompleteView : DialogViewBase
{
    public required Button btnClose;
    public required Button shareWeChatBtn;
    public required Button shareQQBtn;
    public required Button shareWeiboBtn;
    public required Button shareOtherBtn;
    public required RawImage imgArea;
    public required Text txtTitle;
    /// <summary>
    /// The nullable parts may be missing from a template, so code that uses them checks first; the
    /// required ones are used unchecked.
    /// </summary>
    public Puppet? skeletalGraphic;
    public Transform? captureRoot;
    public Image? logo;
    public RawImage? captureImg;
}

/// <summary>What the two complete dialogs share.</summary>
internal static class AreaCompleteShare
{
    public static void Bind(MainAreaCompleteView view, Action<ShareType> share)
    {
        view.shareWeChatBtn.OnClick.AddListener(() => share(ShareType.WeChat));
        view.shareQQBtn.OnClick.AddListener(() => share(ShareType.QQ));
        view.shareWeiboBtn.OnClick.AddListener(() => share(ShareType.WeiBo));
        view.shareOtherBtn.OnClick.AddListener(() => share(ShareType.NATIVE));
    }

    /// <summary>Shares the picture as <paramref name="kind"/>; coming back from the share closes the dialog.</summary>
    public static void Share(ShareType type, string kind, Texture? texture, Action close)
    {
        // The dialog's OnClose arrives here as close, so the "share_back" event is logged before
        // any closing event of the dialog.
        ShareEvents
            .Share.Create(
                type,
                kind,
                texture,
                () =>
                {
                    KTrackingManager.LogEvent("share_back", KTrackingManager.NewParam().Add("shareType", kind));
                    close();
                }
            )
            .Send();
    }

    public static void PlayComplete(MainAreaCompleteView view)
    {
        if (view.skeletalGraphic is not { } puppet)
            return;
        puppet.Play("complete");
        // Queued behind "complete", so the loop takes over when that clip ends instead of cutting
        // it off.
        puppet.Queue("complete_idle", loop: true);
    }

    /// <summary>Once the dialog has gone, the map eases back to the home's usual zoom.</summary>
    public static void BackToDefaultZoom()
    {
        // The stored scale is reset even when no map exists; only the easing needs a current map.
        HomeMapManager.curScale = 1;
        HomeMapManager.Existing?.CurMap?.ScaleToDefault(1);
    }
}
