using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;

namespace KivGame.Pellory;

public sealed class MainRealNameView : DialogViewBase
{
    public required InputField inputName;
    public required InputField inputId;
    public required Button btnConfirm;
    public required Button btnClose;
}

/// <summary>
/// The form where a player types a legal name and an identity number. A valid pair goes to the real-name service
/// (or, in the local mode, certifies at once); what was typed stays in memory only.
/// </summary>
[DialogTemplateName(Template)]
public sealed partial class MainRealNameDialog : GameViewDialogBase<MainRealNameView>
{
    public const string Template = "Main_Real_Name_Dialog";

    private bool _confirmed;
    private PopupCondition condition;
    private string sourceDlg = "";

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The description type of the dialog that opened the form; nothing in this edition reads it."
    )]
    private int dlgType;
    private bool hasInput;

    /// <summary>Characters that a name may never hold: halves of pairs, private and unassigned ones, dingbats.</summary>
    private readonly List<Regex> patten = [Surrogates(), PrivateUse(), Unassigned(), Dingbats()];

    private static UserData User => KGameRuntime.Instance.UserData;
    private static CertificationType Mode => KRemoteConfigManager.CertificationMode;

    private static bool LeavesNothingBehind =>
        KUIManager.Instance.GetTop() is null && HomeMapManager.Instance.CurMap is null;

    private static string Slot => KGlobalValues.IsNewUser && User.Level == 1 ? "beginner" : "pop_up";

    public override CloseByMaskType CloseByMask
    {
        get => CloseByMaskType.ForceFalse;
        set { }
    }

    public override void SetView(MainRealNameView view)
    {
        base.SetView(view);
        view.btnConfirm.OnClick.AddListener(OnConfirm);
        view.btnClose.OnClick.AddListener(Cancel);
        view.inputName.Filter = OnValidateInput;
        _ = KAntiAddictionManager.Instance;
        KTrackingManager.LogFunnelEvent("anti_addiction_1_open");
    }

    /// <summary>
    /// Leads from another real-name dialog to the form: in its place when it is the top of the stack (leaving its
    /// state as it is), else after it has closed.
    /// </summary>
    public static void OpenFrom(KGameDialogBase from, string template, PopupCondition condition, int dlgType)
    {
        if (condition != PopupCondition.NONE)
            PopupOverrideFinishDialog.Create(condition, template, Template).Send();
        MainRealNameDialog? form;
        if (KUIManager.Instance.GetTop() == from)
            form = KUIManager.Instance.ReplaceTopOrPushDialog<MainRealNameDialog>();
        else
        {
            from.OnClose();
            form = KUIManager.Instance.PushDialog<MainRealNameDialog>();
        }
        form?.SetPopCondition(condition, template, dlgType);
    }

    public void SetPopCondition(PopupCondition condition, string sourceDlg, int dlgType) =>
        (this.condition, this.sourceDlg, this.dlgType) = (condition, sourceDlg, dlgType);

    public char OnValidateInput(string text, int index, char addedChar)
    {
        if (!hasInput)
        {
            hasInput = true;
            TrackStep("input");
            KTrackingManager.LogFunnelEvent("anti_addiction_2_input");
        }
        return FilterEmoji(addedChar.ToString()) ? '\0' : addedChar;
    }

    public bool FilterEmoji(string text) => patten.Any(pattern => pattern.IsMatch(text));

    public void OnConfirm()
    {
        if (_confirmed)
            return;
        KTrackingManager.LogFunnelEvent("anti_addiction_3_icon");
        _confirmed = true;

        var name = View.inputName.Value;
        var number = View.inputId.Value;
        var message =
            !GameUtils.IsNetValid() && Mode != CertificationType.LOCAL ? "TID_CODE_REALNAME_OFFLINE"
            : name == "" || number == "" ? "TID_CODE_REALNAME_EMPTY"
            : NotOfAName().Replace(name, "") != name ? "TID_CODE_NAME_DEFAULT"
            : !KIdentityCardUtils.IsValid(number) ? "TID_CODE_REALNAME_ID_CARD"
            : null;
        if (message is not null)
        {
            KCommonMessageDialog
                .CreateWithOneBtn(
                    showClose: false,
                    (_, dialog) =>
                    {
                        _confirmed = false;
                        dialog.OnClose();
                    },
                    overlay: true
                )
                .SetContent("TID_CODE_REALNAME_TIPS", message, "TID_CODE_OK");
            return;
        }

        User.UpdateBirthday(KIdentityCardUtils.GetBirthDay(number)!.Value);
        TrackStep("local");
        if (Mode == CertificationType.LOCAL)
        {
            User.UpdateCertificationInfo("local");
            UserCertifiedFinish.Create(true).Send();
        }
        else
            KAntiAddictionManager.Instance.Check(name, number, true);
        // After the check has gone: its answer comes in a later frame, and settles the state from this one.
        User.UpdateCertificationState(1);
        User.certificationId = number;
        User.certificationName = name;
        OnClose();
    }

    /// <summary>For a close control of the template: the same as <see cref="OnClose"/>.</summary>
    public void Cancel()
    {
        if (LeavesNothingBehind)
            return;
        OnClose();
    }

    // A newcomer's form can stand alone once the loading screen has gone, and closing it would leave a black screen.
    public override void OnAppearFinished()
    {
        base.OnAppearFinished();
        View.btnClose.SceneObject.SetActive(!LeavesNothingBehind);
    }

    public override void OnCloseByMask() { }

    public override void OnBackKey() { }

    public override void OnClose()
    {
        if (IsClosing)
            return;
        if (User.CertificationState != 0)
        {
            if (condition != PopupCondition.NONE)
                PopupOverrideFinishDialog.Create(condition, sourceDlg, MainRealNameVerifyDialog.Template).Send();
            var certifiedHere = User.Certificated && Mode == CertificationType.LOCAL;
            if (KUIManager.Instance.FindAnyDialogByName(MainRealNameVerifyDialog.Template) is null && !certifiedHere)
                KUIManager.Instance.PushDialog<MainRealNameVerifyDialog>()?.SetPopCondition(condition);
        }
        UserCertifiedUpdate.Create().Send();
        base.OnClose();
    }

    private static void TrackStep(string step) =>
        KTrackingManager.LogEvent("anti_addiction", KTrackingManager.NewParam().Add("slot", Slot).Add("step", step));

    [GeneratedRegex(@"\p{Cs}")]
    private static partial Regex Surrogates();

    [GeneratedRegex(@"\p{Co}")]
    private static partial Regex PrivateUse();

    [GeneratedRegex(@"\p{Cn}")]
    private static partial Regex Unassigned();

    [GeneratedRegex("[\u2702-\u27B0]")]
    private static partial Regex Dingbats();

    [GeneratedRegex("[^\u00b7\u4e00-\u9fa5]")]
    private static partial Regex NotOfAName();
}
