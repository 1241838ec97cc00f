/*
 * Takes a typed gift code from the input field to the paid reward. Init wires the field and the
 * buttons and picks the tips for the channel. OnClickRedeem turns away what can be refused
 * locally, then asks the server; Answer maps the reply to a tip or to PayOut. The user data
 * remembers redeemed codes and groups, and both are checked before anything is paid.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;

namespace KivGame.Pellory;

/// <summary>Checks a gift code with the server and pays what it brings, once per code and once per group.</summary>
[DialogTemplateName("Main_Gift_Code_Dialog")]
public sealed partial class MainGiftCodeDialog : GameViewDialogBase<MainGiftCodeView>
{
    public const int MAX_LENGTH = 10;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The code as last filtered; the redeem takes the field's own text, and nothing in this edition reads this copy."
    )]
    private string input = "";
    /// <summary>
    /// Set by the first press on the field and not reset here. Until then OnValueChanged ignores
    /// changes.
    /// </summary>
    private bool isInput;

    private static UserData User => KGameRuntime.Instance.UserData;

    public override void SetView(MainGiftCodeView view) => base.SetView(view);

    public void Init()
    {
        var field = View.codeInputField;
        field.CharacterLimit = MAX_LENGTH;
        field.OnValueChanged.SetListener(OnValueChanged);
        field.SceneObject.GetOrAddComponent<EventTriggerListener>().onPointerDown = _ => isInput = true;
        View.confirmBtn.OnClick.SetListener(OnClickRedeem);
        View.copyBtn.OnClick.SetListener(OnCopy);
        View.closeBtn.OnClick.SetListener(OnClose);

        if (KivChannel.IsOfficial || KivChannel.ChannelType == KivChannelType.AppStore)
        {
            View.tips1.SetActive(true);
            if (KRemoteConfigManager.IsInAudit())
                View.Checktips.SetActive(false);
            View.OVHMTips.SetActive(false);
        }
        else
        {
            View.tips1.SetActive(false);
            View.OVHMTips.SetActive(true);
        }
    }

    public void OnValueChanged(string text)
    {
        if (!isInput)
            return;
        // Drops whatever isn't an ASCII letter or digit: "ab-12 c" becomes "ab12c".
        var kept = NotLetterOrDigit().Replace(text, "");
        // Written back without notifying, so this handler isn't called again by its own
        // correction.
        if (kept != text)
            View.codeInputField.SetWithoutNotify(kept);
        input = View.codeInputField.Value;
    }

    public void OnCopy()
    {
        KPlatformUtils.Instance.SetClipboard(KGameRelativeUtils.Localization("TID_UI_GIFT_CODE_DES3"));
        TipsShowText.Create("TID_CODE_COPYED").Send();
    }

    public void OnClickRedeem()
    {
        // The empty field, the network and the saved codes are checked in this order before the
        // waiting dialog appears, so a refusal here costs no request.
        if (View.codeInputField.Value == "")
        {
            Tip("TID_CODE_GIFT_CODE_FAIL_DES3");
            return;
        }
        if (!GameUtils.IsNetValid())
        {
            Tip("TID_CODE_GIFT_CODE_FAIL_DES4");
            return;
        }
        // Upper case makes "abc123" and "ABC123" one code, both for the saved list and for the
        // server.
        var code = View.codeInputField.Value.ToUpperInvariant();
        if (User.HasRedeemCodeId(code))
        {
            Tip("TID_CODE_GIFT_CODE_FAIL_DES1");
            return;
        }
        KMainWaitingDialog.ShowWaiting(showAnim: true, tid: null, showClose: false);
        Network.RedeemVerify(
            code,
            info =>
            {
                // Comes before Answer, so the waiting dialog is gone by the time a tip or the
                // reward shows.
                KMainWaitingDialog.HideWaiting();
                Answer(code, info);
            }
        );
    }

    /// <summary>
    /// The order of the tests matters. RedeemInvalid with a retry time must be met before the plain
    /// RedeemInvalid, or the wait would not be told; that time is capped at int.MaxValue before the
    /// cast. RedeemSelfUsed has no branch of its own: if its group is saved it gets the "used" tip,
    /// otherwise any rewards in the reply are paid. A reply without rewards ends in the general
    /// failure tip.
    /// </summary>
    private void Answer(string code, RedeemCodeInfo? info)
    {
        if (info is null)
            Tip("TID_CODE_GIFT_CODE_FAIL_DES3");
        else if (info.errCode == nameof(AccountErrorCode.RedeemOverdue))
            Tip("TID_CODE_GIFT_CODE_FAIL_DES2");
        else if (info.errCode == nameof(AccountErrorCode.RedeemOtherUsed))
            Tip("TID_CODE_GIFT_CODE_FAIL_DES1");
        else if (info.errCode == nameof(AccountErrorCode.RedeemInvalid) && info.retryAfter > 0)
            Tip(
                KGameRelativeUtils.Localization(
                    "TID_CODE_GIFT_CODE_TRIES_SPENT",
                    DateUtils.DurationToHMSStr((int)Math.Min(info.retryAfter, int.MaxValue))
                )
            );
        else if (info.errCode is nameof(AccountErrorCode.RedeemIllegal) or nameof(AccountErrorCode.RedeemInvalid))
            Tip("TID_CODE_GIFT_CODE_FAIL_DES3");
        else if (info.groupId != "" && User.HasRedeemCodeGroupId(info.groupId))
            Tip("TID_CODE_GIFT_CODE_FAIL_DES1");
        else if (info.rewards is { } rewards)
            PayOut(code, info.groupId, rewards);
        else
            Tip("TID_CODE_GIFT_CODE_FAIL_DES3");
    }

    /// <summary>
    /// Grants the rewards and records the code and group before any reward dialog opens, so the
    /// payment doesn't hang on that dialog. If none can be created, the whole chain of calls is
    /// skipped and the player still has the items.
    /// </summary>
    private void PayOut(string code, string group, List<KChestUtils.KChestRewardItem> rewards)
    {
        UserResSyncPause.Create(ItemType.GEM, -1).Send();
        KUserLogicUtils.AddRewards(rewards, "RedeemReward", 0);
        User.AddRedeemCodeId(group, code);
        // realAdd is false because AddRewards has already put the items into the user data.
        CommonRewardDialog
            .CreateCommonRewardDialog()
            ?.SetTitleAndDesc("TID_UI_GIFT_CODE_REWARD_TITLE", "")
            .SetReward(rewards, 0, "common_reward", flyAnime: true, realAdd: false)
            .SetAnimation(dialogAppear: "Common_Reward_appear2")
            .SetCallbacks(onEnd: () => { })
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
        OnClose();
    }

    private static void Tip(string id) => TipsShowText.Create(id).Send();

    /// <summary>
    /// Spelled out instead of using \w, which would let through underscores and letters of other
    /// scripts.
    /// </summary>
    [GeneratedRegex("[^a-zA-Z0-9]")]
    private static partial Regex NotLetterOrDigit();
}

public sealed class MainGiftCodeView : DialogViewBase
{
    public required InputField codeInputField;
    public required Button confirmBtn;
    public required Button copyBtn;
    public required Button closeBtn;
    public required SceneObject tips1;
    public required SceneObject OVHMTips;
    public required SceneObject Checktips;
}
