/*
 * Runs a share from the occasion to its result. Events arrive through registerEvents: occasions
 * open a MainCommonShareDialog with a table row and the number in _numInfo, and a tap on that card
 * comes back as a Share event handled by OnShare. OnShare records the pending share, has
 * CreateShareAfterPicture write the picture, and after a short delay passes the file on. The
 * result can come from the platform's callback, OnShareResult or OnAppPaused, all of which end in
 * FinishPending. Only one share is pending at a time, and a newer one replaces it without telling
 * the older one's callback.
 */
using System.Globalization;
using KivSocial;
using SDKManagerEvents;

namespace KivGame.Pellory;

/// <summary>
/// Sharing: offers a share card after a won level when a row of the share table applies, opens the card for the fixed
/// occasions, composes the shared picture from a hidden template photographed by its own camera, and hands it to a
/// social app or to the system's share sheet.
/// </summary>
public sealed class KShareLogic : KLogicBase
{
    public const string AfterTemplate = "Dialogs/Main_Common_Share_After_Dialog";
    public const string ShareDialogName = "Main_Common_Share_Dialog";
    public const string GalleryAlbum = "PelloryCN";
    public const int PictureWidth = 960;
    public const int PictureHeight = 504;

    /// <summary>
    /// Ids of rows in the share table. The win ids may also carry a "_star" or "_master" suffix,
    /// which LevelModeFixedShareId adds and Base removes.
    /// </summary>
    public const string IdSettings = "settings";
    public const string IdWinConstant = "py_win_constant";
    public const string IdChallengeTimes = "py_win_challenge_times";
    public const string IdNoMoves = "py_win_no_moves";
    public const string IdAllLevels = "py_win_all_levels";
    public const string IdInviteCode = "invite_code";
    public const string IdAreaComplete = "area_complete";
    public const string IdFestivalBeginner = "festival_beginner";

    public const string FirstShareKey = "invite_code.first_share";
    public const string ShareTimeKey = "invite_code.share_time";

    /// <summary>
    /// Must stay longer than the zero delay after which CreateShareAfterPicture writes the file,
    /// because the step that waits for it reads both the file and pictureNotWritten.
    /// </summary>
    private const float PlatformDelay = 0.1f;

    /// <summary>
    /// These statics belong to no instance and would otherwise carry one session's share into the
    /// next, so they are emptied whenever Frame.Resetting fires. The static constructor subscribes
    /// once.
    /// </summary>
    static KShareLogic() => Frame.Resetting += () => (shareId, sharedAreaId, SHARE_IMAGE_PATH) = ("", "", "");

    /// <summary>What is being shared now, for the report of how it went.</summary>
    public static string shareId = "";

    /// <summary>
    /// The finished area whose picture an area's share carries. Its last task has already opened the next area by
    /// then, so the current area would name that one.
    /// </summary>
    public static string sharedAreaId = "";

    /// <summary>
    /// OnShare sets it before the picture is made. It names the same file for each share, so a new
    /// picture overwrites the last.
    /// </summary>
    public static string SHARE_IMAGE_PATH { get; private set; } = "";

    /// <summary>
    /// Non-null while a share is waiting for its result; FinishPending clears it together with the
    /// type and the key.
    /// </summary>
    private Action<bool>? currentShareCallback;
    private ShareType currentShareType;
    private string currentKey = "";
    /// <summary>
    /// Outlives the pending share, since the gallery permission may be granted later; it is emptied
    /// once the picture has been passed to the gallery.
    /// </summary>
    private string currentImagePath = "";
    /// <summary>
    /// The number that the next card draws. Whoever opens a card with a number sets this before
    /// calling ShowShareDialog.
    /// </summary>
    private int _numInfo;

    // Why the last picture could not be written, as the player is told it; null once one is.
    private string? pictureNotWritten;
    private MainCommonShareDialog? _shareDialog;
    private LevelMode _levelMode;
    private int _winCount;

    public int NumInfo => _numInfo;
    public LevelMode CurrentLevelMode => _levelMode;
    public MainCommonShareDialog? LastShareDialog => _shareDialog;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;

    protected override void registerEvents()
    {
        Listen<ShareEvents.ShowSettingShare>(() => ShowShareDialog(Tables.GetShareByID(IdSettings)));
        // The streak is copied before the dialog opens, because ShowShareDialog hands _numInfo to
        // the card at once. The level mode picks the row, for example py_win_constant_star for
        // ELITE.
        Listen<ShareEvents.ShowConstantWinShare>(() =>
        {
            _numInfo = _winCount;
            ShowShareDialog(Tables.GetShareByID(LevelModeFixedShareId(IdWinConstant)));
        });
        Listen<ShareEvents.ShowClearAllLevelShare>(() =>
        {
            _numInfo = User.Level;
            ShowShareDialog(Tables.GetShareByID(IdAllLevels));
        });
        Listen<ShareEvents.ShowInviteCodeShare>(() => ShowShareDialog(Tables.GetShareByID(IdInviteCode)));
        Listen<PopShareRwd>(e =>
        {
            // Without runtime data the moves left are taken as 1, which keeps the no-moves share
            // from applying, since that one needs 0 or fewer.
            if (!User.IsRoyalLevel && GameFeatureConfig.IsGameFeatureEnable(GameFeature.SNS_SHARE))
                TryTriggerM3Share(e.args is RuntimeDataArgs data ? data.leftMove : 1);
        });
        Listen<ShareEvents.Share>(e => OnShare(e.type, e.shareId, e.texture, e.callback));
        Listen<ShareResultEvent>(e => OnShareResult(e.shareType, e.shareResultCode));
        Listen<SDKManagerCB>(OnSdkCallback);
        Listen<SucceedInGrantingPermissionToGallery>(() =>
        {
            // An empty path means that no shared picture is waiting to be saved, so a permission
            // granted for another reason saves nothing.
            if (currentImagePath == "")
                return;
            KPlatformUtils.Instance.SaveImageToGallery(GalleryAlbum, currentImagePath);
            currentImagePath = "";
        });
        Listen<FailedToGrantPermissionToGallery>(() => Tip("TID_CODE_NEED_PHOTO_ALBUM_ACCESS"));
        Listen<SaveImageToGalleryDone>(e =>
            Tip(e.successful ? "TID_CODE_DOWNLOAD_PIC_SUCCESS" : "TID_CODE_DOWNLOAD_PIC_NEED_ACCESS")
        );
        Listen<SetLevelMode>(e => _levelMode = e.levelMode);
        Listen<SetWinCount>(e => _winCount = e.winCount);
    }

    public void ShowShareDialog(KTableShare.Entry? entry)
    {
        if (entry is null)
        {
            Log.Error("no share row for this occasion");
            return;
        }
        _shareDialog = KUIManager.Instance.PushDialog<MainCommonShareDialog>();
        _shareDialog?.Init(entry, _numInfo, _levelMode);
    }

    /// <summary>At most one card a won level: the first row, by its order, that applies.</summary>
    public bool TryTriggerM3Share(int leftMove)
    {
        var rows = Tables.GetShare().entries;
        // ToList has to run before Clear: OrderBy is lazy and would otherwise read the emptied
        // list. The sorted rows then go back into that same list, so orders 3, 1, 2 stand there as
        // 1, 2, 3. The sort is stable, so rows with an equal Order keep their relative places.
        var ordered = rows.OrderBy(row => row.Order).ToList();
        rows.Clear();
        rows.AddRange(ordered);
        foreach (var row in rows)
        {
            if (!TryTriggerM3ShareByEntry(row, leftMove))
                continue;
            // The check that just succeeded may have set _numInfo for this row, and the card takes
            // it from there.
            ShowShareDialog(row);
            return true;
        }
        return false;
    }

    public bool TryTriggerM3ShareByEntry(KTableShare.Entry row, int leftMove)
    {
        // The cheap conditions that all rows share come first, so a locked row, one whose bundle
        // is not ready or one for another level mode never touches _numInfo.
        if (!IsShareUnlocked(row) || !row.IsBundleReady() || !SuitsMode(row.Id))
            return false;
        // The suffix is dropped so that one rule serves all modes: py_win_no_moves_star is checked
        // as py_win_no_moves. Ids with no rule here, such as settings, are not offered after a
        // win.
        switch (Base(row.Id))
        {
            case IdNoMoves:
                if (!TryTriggerM3WinNoMoves(leftMove))
                    return false;
                _numInfo = leftMove;
                return true;
            case IdChallengeTimes:
                return TryTriggerM3WinChallengeTimes(row);
            case IdWinConstant:
                return TryTriggerM3WinConstant(row);
            default:
                return false;
        }
    }

    public bool TryTriggerM3WinNoMoves(int leftMove) => leftMove <= 0;

    public bool TryTriggerM3WinChallengeTimes(KTableShare.Entry row)
    {
        var count = User.GetPlayCount(KGameRuntime.Instance.CurPlayingLevel);
        // A threshold, not an exact match: with Param 5, a count of 4 fails, while 5, 6 and 7 all
        // apply.
        if (count < row.Param)
            return false;
        _numInfo = count;
        return true;
    }

    /// <summary>Every whole multiple of the row's streak; -1 takes every streak, 0 only none.</summary>
    public bool TryTriggerM3WinConstant(KTableShare.Entry row)
    {
        // With Param 3, streaks of 3, 6 and 9 match and 4 does not. The lower bound is needed
        // because 0 % 3 is also 0, which would let a streak of none through. The arm for 0 also
        // keeps a zero step away from the remainder, which would throw.
        var matches = row.Param switch
        {
            -1 => true,
            0 => _winCount == 0,
            var step => _winCount >= step && _winCount % step == 0,
        };
        // Written only on a match, so that a row that fails leaves no number behind for a later
        // one.
        if (matches)
            _numInfo = _winCount;
        return matches;
    }

    public bool IsShareUnlocked(KTableShare.Entry entry) => User.Level >= entry.UnlockLevel;

    /// <summary>
    /// Builds the id of a row for the current mode; SuitsMode and Base read the same two suffixes,
    /// so a new mode needs a change in all three.
    /// </summary>
    public string LevelModeFixedShareId(string id) =>
        _levelMode switch
        {
            LevelMode.ELITE => id + "_star",
            LevelMode.MASTER => id + "_master",
            _ => id,
        };

    /// <summary>
    /// An id without a suffix belongs to COMMON alone, so a plain row is not offered after an ELITE
    /// or MASTER level.
    /// </summary>
    private bool SuitsMode(string id) =>
        id.EndsWith("_star", StringComparison.Ordinal) ? _levelMode == LevelMode.ELITE
        : id.EndsWith("_master", StringComparison.Ordinal) ? _levelMode == LevelMode.MASTER
        : _levelMode == LevelMode.COMMON;

    private static string Base(string id) =>
        id.EndsWith("_star", StringComparison.Ordinal) ? id[..^"_star".Length]
        : id.EndsWith("_master", StringComparison.Ordinal) ? id[..^"_master".Length]
        : id;

    /// <summary>Checks the app, composes the picture on the next frame, and shares it a moment later.</summary>
    public void OnShare(ShareType shareType, string id, Texture? mainTex, Action? callback)
    {
        SHARE_IMAGE_PATH = Path.Combine(App.DataPath, "share.jpg");
        var platform = PlatformOf(shareType);
        // Checked before anything is remembered, so a tap for an app that cannot share leaves an
        // earlier pending share as it was. The system's share sheet has no platform value and
        // skips the check.
        if (platform is { } social && !(KivSocialWrapper.IsInstall(social) && KivSocialWrapper.IsSupport(social)))
        {
            Tip(
                shareType switch
                {
                    ShareType.WeChat => "TID_CODE_WEIXIN_NOT_INSTALLED",
                    ShareType.WeiBo => "TID_CODE_WEIBO_NOT_INSTALLED",
                    _ => "TID_CODE_QQ_NOT_INSTALLED",
                }
            );
            return;
        }
        // Remembered so that the end of a system share, or the return from one, can be told to its sharer.
        (currentShareType, currentKey, currentImagePath) = (shareType, id, SHARE_IMAGE_PATH);
        // Captures the id as an argument, because FinishPending has already cleared currentKey
        // when this runs. Shares of other ids end here without a reward.
        currentShareCallback = succeeded =>
        {
            if (succeeded && id == IdInviteCode)
                RewardInviteShare();
        };
        CreateShareAfterPicture(id, mainTex);
        // Taken now, because the delayed step runs later, when the static may have been emptied by
        // a reset.
        var path = SHARE_IMAGE_PATH;
        KGameRuntime.Instance.Delay(
            PlatformDelay,
            () =>
            {
                // A share without its picture, or with the one before it, would send what the player did not see.
                if (pictureNotWritten is { } why)
                {
                    KCommonMessageDialog
                        .CreateWithOneBtn(false, (_, dialog) => KUIManager.Instance.PopDialog(dialog), overlay: true)
                        .SetContent(
                            "TID_SHARE_PICTURE_NOT_KEPT_TITLE",
                            Localize("TID_SHARE_PICTURE_NOT_KEPT", why),
                            "TID_CODE_CONFIRM"
                        );
                    // The share ends as failed, so no reward is paid and a later return to the app
                    // finds nothing pending.
                    FinishPending(false);
                }
                else if (platform is { } social)
                    KivSocialWrapper.ShareToPlatform(
                        social,
                        "",
                        path,
                        () =>
                        {
                            // The sharer's own callback runs first, then the pending share is
                            // closed. The system's sheet gets neither, so its result has to arrive
                            // by another way, such as OnAppPaused.
                            callback?.Invoke();
                            FinishPending(true);
                        },
                        null
                    );
                else
                    KPlatformUtils.Instance.NativeShare("", "", "", path);
            }
        );
    }

    /// <summary>
    /// Null stands for no particular app: OnShare then goes to the system's share sheet.
    /// </summary>
    private static KivSocialWrapper.SocialPlatformType? PlatformOf(ShareType type) =>
        type switch
        {
            ShareType.WeChat => KivSocialWrapper.SocialPlatformType.SocialPlatformType_WechatTimeLine,
            ShareType.WeiBo => KivSocialWrapper.SocialPlatformType.SocialPlatformType_Sina,
            ShareType.QQ => KivSocialWrapper.SocialPlatformType.SocialPlatformType_QQ,
            _ => null,
        };

    /// <summary>Photographs the picture template, filled for the share, into the share picture's file.</summary>
    public void CreateShareAfterPicture(string id, Texture? mainTex)
    {
        // Cleared at the start, or an earlier failed write would stop this share as well.
        pictureNotWritten = null;
        if (Resources.Load<SceneObject>(AfterTemplate) is not { } template)
        {
            Log.Error($"no template {AfterTemplate}");
            return;
        }
        var card = template.Clone();
        card.Transform.Position = new Vector3(300, 300, 0);
        card.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        // The clone is normally closed by the delayed step below, which is never scheduled on this
        // path, so it has to be destroyed here.
        if (card.GetComponent<ShareAfter>() is not { } after)
        {
            card.Destroy();
            return;
        }
        var path = SHARE_IMAGE_PATH;
        // Runs before OnShare's own delayed step, which waits PlatformDelay and then looks at the
        // result left here.
        KGameRuntime.Instance.Delay(
            0,
            () =>
            {
                // The card may have been destroyed between the call and this step.
                if (!after.IsAlive())
                    return;
                // Without a texture the template's main image stays as the template has it.
                if (mainTex is not null)
                {
                    after.mainImage.Sprite = new Sprite(mainTex, mainTex.Rect, Vector2.Zero);
                    after.mainImage.SceneObject.SetActive(true);
                }
                FillTexts(after, id);
                var target = new RenderTexture(PictureWidth, PictureHeight);
                after.shootCamera.Render(target);
                // A failed write does not end the step: its reason is kept for OnShare to show,
                // and the render target and the card are still disposed of below.
                try
                {
                    KFileUtil.SaveFile(path, target.EncodeJpeg());
                }
                catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Failed to save file: {path}, error: {failure.Message}");
                    pictureNotWritten = KFileUtil.WhyNotWritten(failure, path);
                }
                target.Release();
                after.Close();
            }
        );
    }

    /// <summary>Writes the picture's title and room lines for the share of that id.</summary>
    internal static void FillTexts(ShareAfter after, string id)
    {
        // The finished area counts only for an area's share, and only when one was recorded; the
        // other shares, and an area's share without a record, use the current area.
        var area = Tables.GetAreaByID(
            id == IdAreaComplete && sharedAreaId != "" ? sharedAreaId : User.GetCurrentAreaId()
        );
        var decorated = User.GetUnlockArea().Count;
        void Title(string text) => SetText(after.title, text);
        void RoomShown(bool room, bool number)
        {
            after.room?.SceneObject.SetActive(room);
            after.roomNum?.SceneObject.SetActive(number);
        }

        // The plain win ids are matched whole, and the suffix arms catch the mode versions:
        // py_win_no_moves gets the level number, while py_win_no_moves_master gets the master
        // title. A new id that needs its own title needs an arm above the default.
        switch (id)
        {
            case IdAllLevels:
                Title(Localize("TID_CODE_LEVEL_COMPLETE"));
                after.roomObj?.SetActive(false);
                break;
            case IdWinConstant or IdChallengeTimes or IdNoMoves:
                Title(Localize("TID_CODE_LEVEL", KGameRuntime.Instance.CurPlayingLevel));
                after.roomObj?.SetActive(false);
                break;
            case var master when master.EndsWith("_master", StringComparison.Ordinal):
                Title(Localize("TID_CODE_MASTER"));
                after.roomObj?.SetActive(false);
                break;
            case var star when star.EndsWith("_star", StringComparison.Ordinal):
                Title(Localize("TID_CODE_STAR", User.GetCurrentEliteRankLevel()));
                after.roomObj?.SetActive(false);
                break;
            case IdAreaComplete:
                Title(Localize("TID_CODE_DECORATION_COMPLETE", Localize(area?.AreaTitle ?? "")));
                after.roomObj?.SetActive(true);
                // The title already names the area, so only the count of decorated areas is shown.
                RoomShown(false, true);
                SetText(after.roomNum, Localize("TID_CODE_DECORATED", decorated));
                break;
            case IdFestivalBeginner:
                Title(Localize("TID_CODE_DECORATION_COMPLETE", Localize(FestivalRow()?.Title ?? "")));
                after.roomObj?.SetActive(false);
                break;
            // Takes the remaining ids, such as settings and invite_code. With a last level of 100,
            // a player whose Level is 101 gets 100 in the title.
            default:
                // Past the last level, the player's next level is one that does not exist.
                Title(Localize("TID_CODE_LEVEL", Math.Min(User.Level, KTableUtil.MaxLevelID)));
                after.roomObj?.SetActive(true);
                RoomShown(true, true);
                SetText(after.room, Localize(area?.AreaTitle ?? ""));
                SetText(after.roomNum, Localize("TID_CODE_DECORATED", decorated));
                break;
        }
        // Festival and area shares take their slogan from their own table rows; the others look it
        // up in the share table by id.
        var slogan = id switch
        {
            IdFestivalBeginner => FestivalRow()?.ShareSlogen,
            IdAreaComplete => area?.ShareSlogen,
            _ => Tables.GetShare().GetDescByShareId(id),
        };
        SetText(after.desc, string.IsNullOrEmpty(slogan) ? "" : Localize(slogan));
        // A share without a slogan has no strip for it.
        after.desc?.Transform.Parent?.SceneObject.SetActive(!string.IsNullOrEmpty(slogan));
    }

    /// <summary>
    /// Null without a festival or without its row, so callers must allow for both.
    /// </summary>
    private static KTableEvent.Entry? FestivalRow() =>
        User.GetLatestFestivalEvent() is { } festival ? Tables.GetEventByID(festival.id) : null;

    private static string Localize(string id, params object[] args) => KGameRelativeUtils.Localization(id, args);

    private static void SetText(Text? label, string value)
    {
        if (label is null)
            return;
        // The value is already localized, unlike the text ids that KLocalizeLabel takes, so it
        // goes straight to the label, and last, so that the emptying cannot wipe it.
        KLocalizeLabel.SetText(label, "");
        label.Value = value;
    }

    /// <summary>
    /// The picture of a share in the data folder, written first when it is missing: from the texture, or else from
    /// the text resource of that name.
    /// </summary>
    public string GetSharePicturePath(string fileName, Texture? texture)
    {
        var path = Path.Combine(App.DataPath, fileName + ".jpg");
        // A picture that already exists is returned as it stands, even when a different texture is
        // passed, so new art needs a new file name.
        if (File.Exists(path))
            return path;
        if (texture is not null)
            KFileUtil.SaveFile(path, texture.EncodeJpeg());
        else if (Resources.Load<TextAsset>("Textures/Share/" + fileName) is { } asset)
            KFileUtil.SaveFile(path, asset.Bytes);
        return path;
    }

    /// <summary>A share type by its name, as the share callbacks report it; the pending share hears its result.</summary>
    public void OnShareResult(string type, int shareResultCode)
    {
        if (!Enum.TryParse<ShareType>(type.ToUpperInvariant(), out var parsed))
        {
            Log.Error($"unknown share type {type}");
            return;
        }
        // A result for another type, or one that comes after the share has ended, is ignored. Code
        // 1 counts as success and other codes as failure.
        if (parsed == currentShareType && currentShareCallback is not null)
            FinishPending(shareResultCode == 1);
    }

    private void FinishPending(bool succeeded)
    {
        // The state is cleared before the callback runs. A second report of the same share then
        // finds nothing to call, and a callback that starts a new share does not have it wiped
        // afterwards.
        var callback = currentShareCallback;
        (currentShareCallback, currentShareType, currentKey) = (null, ShareType.NONE, "");
        callback?.Invoke(succeeded);
    }

    private void OnSdkCallback(SDKManagerCB e)
    {
        if (e.cbType != SDKManagerEvents.CBType.VevUZE_NativeShareDone || string.IsNullOrEmpty(e.cbStr))
            return;
        // Only a result text that begins with 0 goes on to be logged and to close the cards. The
        // pending callback is not run here.
        if (!e.cbStr.StartsWith('0'))
            return;
        KTrackingManager.LogEvent("share_back", KTrackingManager.NewParam().Add("shareType", shareId));
        // Either dialog may have started the share; the one that is not open is simply not found.
        foreach (var name in (string[])[MainAreaCompleteDialog.TemplateName, ShareDialogName])
            KUIManager.Instance.FindDialogByName(name)?.OnClose();
    }

    /// <summary>A player back from the system's share sheet after long enough has shared the invite code.</summary>
    protected override void OnAppPaused(bool paused)
    {
        base.OnAppPaused(paused);
        // Only an invite code sent through the system's sheet is judged by time away; the app
        // shares report through their own callback.
        if (currentShareType != ShareType.NATIVE || currentKey != IdInviteCode)
            return;
        var now = TimeUtils.LocalTimestamp;
        if (paused)
        {
            // Written and parsed with the invariant culture, so the device's language cannot
            // change how the number reads back.
            Prefs.SetString(ShareTimeKey, now.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // The time away must exceed the setting: with a setting of 3, leaving at 100 and returning
        // at 103 does not count, but 104 does. After too short a stay the share remains pending,
        // and the next pause stamps a new time.
        if (
            long.TryParse(Prefs.GetString(ShareTimeKey), CultureInfo.InvariantCulture, out var since)
            && now - since > KTableUtil.GameConfig.InviteCodeShareSuccessTime
        )
            FinishPending(true);
    }

    /// <summary>The first successful share of the invite code pays its gems, once.</summary>
    private static void RewardInviteShare()
    {
        if (Prefs.GetInt(FirstShareKey) != 0)
            return;
        // Marked before the gems are added, so that nothing set off by the payment can pay a
        // second time. The success event below goes out even when the configured amount is 0.
        Prefs.SetInt(FirstShareKey, 1);
        var gems = KTableUtil.GameConfig.InviteCodeShareSuccessRewardGemNum;
        if (gems > 0)
            User.AddItem(ItemType.GEM, gems, "invite_share");
        InviteShareSuccess.Create().Send();
    }

    private static void Tip(string text) => TipsShowText.Create(text).Send();
}
