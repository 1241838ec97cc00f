/*
 * Binds a phone number in two steps: OnClickGetCode checks the number and requests a code, and
 * OnClickLogin checks both fields and sends them for verification. Requests and answers travel as
 * events; SocialConfirmLogInSMS closes the dialog or shows why the code failed, and a successful
 * BindSocialFinished closes it as well. The last number and the time of the last code are kept in
 * Prefs, so a reopened dialog fills in the number and carries on the countdown. SetView must run
 * before OnStarted, which already writes to the view.
 */
namespace KivGame.Pellory;

/// <summary>Binds the account to a phone number: asks the server for a code, then binds with it.</summary>
[DialogTemplateName("Main_Account_Mobile_Bind_Dialog")]
public sealed class MainAccountMobileBindDialog : KGameDialogBase, IViewController<MainAccountMobileBindView>
{
    /// <summary>
    /// In seconds, the unit of the stored time and of the countdown on screen.
    /// </summary>
    public const int SendCodeInterval = 30;
    public const int PhoneNumberLength = 11;
    public const int CodeLength = 4;

    private const string LastCodeTimeKey = "LAST_GET_CODE_TIME";
    private const string LastPhoneKey = "LAST_USED_PHONE_NUMBER";

    private MainAccountMobileBindView view = null!;
    private KivGame.Pellory.LoopedCallback? _loopCallback;

    /// <summary>Device time of the last code that the server sent, in Unix seconds.</summary>
    private long _lastGetCodeTime;
    private string _phone = "";
    private string _code = "";

    public void SetView(MainAccountMobileBindView bindView)
    {
        view = bindView;
        view.btnClose.OnClick.AddListener(OnClose);
        view.btnBind.OnClick.AddListener(OnClickLogin);
        view.btnGetCode.OnClick.AddListener(OnClickGetCode);
    }

    void IViewController.SetView(ViewBase bindView) =>
        SetView(
            bindView as MainAccountMobileBindView
                ?? throw new InvalidOperationException($"{SceneObject} has no {nameof(MainAccountMobileBindView)}")
        );

    protected override void OnStarted()
    {
        base.OnStarted();
        _lastGetCodeTime = Prefs.GetLong(LastCodeTimeKey);
        // Ticking twice a second keeps the shown seconds from lagging by a whole one. The direct
        // call after it sets the buttons at once, without waiting for the first tick.
        _loopCallback ??= KivGame.Pellory.KTimerManager.ScheduleTimedCallback(0.5f, UpdateCountdown);
        UpdateCountdown();
        if (Prefs.GetString(LastPhoneKey) is { Length: > 0 } phone)
            view.inputPhone.Value = phone;
        if (KUIManager.Instance.FindDialogByName("Main_Loading_Dialog") is not null)
            SayItSignsIn();
        Listen<SocialConfirmLogInSMS>(OnConfirmLogIn);
        Listen<BindSocialFinished>(e =>
        {
            if (e.success)
                CloseDialog();
        });
    }

    // Before the game is entered the same binding finds the save that the number holds, from another device.
    private void SayItSignsIn()
    {
        // These labels are optional in the view, so a layout without one of them keeps its other
        // texts working.
        foreach (
            var (label, id) in new[]
            {
                (view.txtTitle, "TID_SIGN_IN_PHONE_TITLE"),
                (view.txtPrompt, "TID_SIGN_IN_PHONE_PROMPT"),
                (view.txtBind, "TID_SIGN_IN_PHONE_BUTTON"),
            }
        )
            if (label is not null)
                KLocalizeLabel.SetText(label, id);
    }

    protected override void OnDestroyed()
    {
        // The timer's callback writes to the view, so it has to stop before the dialog is gone.
        _loopCallback?.Stop();
        base.OnDestroyed();
    }

    /// <returns>False, so that the timer goes on.</returns>
    public bool UpdateCountdown()
    {
        var now = TimeUtils.LocalTimestamp;
        // With the last code at 1000 and the time now 1012, 12 is below 30, so the wait goes on
        // and the text shows 18. At 1030 the button for a new code returns.
        var coolingDown = now - _lastGetCodeTime < SendCodeInterval;
        view.btnGetCode.SceneObject.SetActive(!coolingDown);
        view.btnTime.SceneObject.SetActive(coolingDown);
        if (coolingDown)
            view.txtButtonText.Value = KGameRelativeUtils.Localization(
                "TID_CODE_MOBILE_NUM_CD",
                _lastGetCodeTime + SendCodeInterval - now
            );
        return false;
    }

    /// <summary>
    /// UpdateCountdown keeps the wait between codes by hiding this button; the method itself checks
    /// the network first and then the number.
    /// </summary>
    public void OnClickGetCode()
    {
        if (!GameUtils.IsNetValid())
        {
            Tip("TID_CODE_NETWORK_ERROR");
            return;
        }
        // PhoneProblem gives the text id of the message to show, or null when the number may be
        // sent.
        if (PhoneProblem(view.inputPhone.Value) is { } problem)
        {
            Tip(problem);
            return;
        }
        _phone = view.inputPhone.Value;
        // Stored before the request goes out, so the number is filled in next time even if no code
        // could be sent.
        Prefs.SetString(LastPhoneKey, _phone);
        SocialManualRequestCodeSMS
            .Create(
                _phone,
                sent =>
                {
                    if (!sent)
                    {
                        Tip("TID_CODE_MOBILE_UNKNOW_WRONG");
                        return;
                    }
                    // Only a code that was sent starts the wait, so a failed request can be
                    // repeated at once. The answer may come after the dialog has closed: the time
                    // is stored all the same, but the view is touched only while the dialog is
                    // alive.
                    _lastGetCodeTime = TimeUtils.LocalTimestamp;
                    Prefs.SetLong(LastCodeTimeKey, _lastGetCodeTime);
                    if (this.IsAlive())
                        UpdateCountdown();
                }
            )
            .Send();
    }

    public void OnClickLogin()
    {
        if (!GameUtils.IsNetValid())
        {
            Tip("TID_CODE_NETWORK_ERROR");
            return;
        }
        // Read from the field again, so that the number sent is the one on screen, even if it was
        // edited after the code was requested.
        _phone = view.inputPhone.Value;
        if (PhoneProblem(_phone) is { } problem)
        {
            Tip(problem);
            return;
        }
        var code = view.inputCode.Value;
        // Tested before the length, so that an empty field gets its own message instead of "wrong
        // code".
        if (code == "")
        {
            Tip("TID_CODE_VERIFICATION_CODE_EMPTY");
            return;
        }
        if (code.Length != CodeLength)
        {
            Tip("TID_CODE_VERIFICATION_CODE_WRONG");
            return;
        }
        _code = code;
        // The shared manager gets the number and code before the event is sent, so that a handler
        // of the event finds the current pair there.
        var sms = KSocialManagerSMS.Instance;
        (sms.Phone, sms.Code) = (_phone, _code);
        SocialManualVerifyCodeSMS.Create(_phone, _code).Send();
    }

    private void OnConfirmLogIn(SocialConfirmLogInSMS answer)
    {
        if (answer.confirmUse)
        {
            Tip("TID_CODE_MOBILE_BIND_SUC");
            OnClose();
            return;
        }
        // After a failure the dialog stays open for another try. ClientInternal shows no message,
        // a failed verification blames the code, and any other error is shown as a network error.
        switch (answer.errorCode)
        {
            case AccountErrorCode.ClientInternal:
                break;
            case AccountErrorCode.CodeAuthVerifyFailed:
                Tip("TID_CODE_VERIFICATION_CODE_WRONG");
                break;
            default:
                Tip("TID_CODE_NETWORK_ERROR");
                break;
        }
    }

    /// <summary>Only the length and the first digit: the field lets no other character in.</summary>
    private static string? PhoneProblem(string phone) =>
        phone == "" ? "TID_CODE_MOBILE_NUM_EMPTY"
        : phone.Length != PhoneNumberLength || phone[0] != '1' ? "TID_CODE_MOBILE_NUM_WRONG"
        : null;

    /// <summary>
    /// Takes a text id, not finished text; the localized words are shown by sending an event.
    /// </summary>
    private static void Tip(string id) => TipsShowText.Create(KGameRelativeUtils.Localization(id)).Send();
}

public sealed class MainAccountMobileBindView : DialogViewBase
{
    public required InputField inputPhone;
    public required InputField inputCode;
    public required Button btnGetCode;
    /// <summary>
    /// Takes the place of btnGetCode during the wait; SetView gives it no click handler.
    /// </summary>
    public required Button btnTime;
    public required Text txtButtonText;
    public required Button btnBind;
    public required Button btnClose;

    /// <summary>The words that change where the binding signs in to a save from the loading screen.</summary>
    public Text? txtTitle;
    public Text? txtPrompt;
    public Text? txtBind;
}
