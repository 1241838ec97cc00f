using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

/// <summary>What the rating prompts write for the rating controller to read.</summary>
internal static class RatingAnswers
{
    public const string GuideDialog = "Main_Rate_Guide_Dialog";
    public const string GoDialog = "Main_Rate_Go_Dialog";
    public const string FeedbackDialog = "Main_Rate_Feedback_Dialog";

    /// <summary>The guide's next showing is given back, so that a refusal does not use up the popup.</summary>
    public static void Refuse(PopupCondition condition, string tapped)
    {
        Track(tapped);
        Prefs.SetLong(KRatingLogic.RefuseTimeKey, TimeUtils.LocalTimestamp);
        Prefs.SetInt(KRatingLogic.RefuseLevelKey, KGameRuntime.Instance.UserData.Level);
        RevertPopupRemain.Create(condition, GuideDialog).Send();
    }

    public static void Track(string tapped) =>
        KTrackingManager.LogEvent("sys_tap", KTrackingManager.NewParam().Add("sysType", tapped));
}

/// <summary>The guide and go prompts: each takes one tap, and every way out but yes is a refusal.</summary>
public abstract class RatePromptDialog<TView> : GameViewDialogBase<TView>
    where TView : DialogViewBase
{
    protected PopupCondition cond;
    protected bool _isClicked;

    /// <summary>What a refusal of this prompt is tracked as.</summary>
    protected abstract string Refusal { get; }

    public void SetDenyStatus() => RatingAnswers.Refuse(cond, Refusal);

    public override void OnClose()
    {
        if (IsClosing)
            return;
        SetDenyStatus();
        base.OnClose();
    }

    /// <summary>True for the first tap on any of the prompt's buttons, false ever after.</summary>
    protected bool FirstTap()
    {
        if (_isClicked)
            return false;
        _isClicked = true;
        return true;
    }

    protected void OnNo()
    {
        if (FirstTap())
            OnClose();
    }
}

/// <summary>Asks whether the player enjoys the game, before asking for a rating.</summary>
[DialogTemplateName(RatingAnswers.GuideDialog)]
public sealed class MainRateGuideDialog : RatePromptDialog<MainRateGuideView>
{
    protected override string Refusal => "funnel_enjoy_no";

    public override void SetView(MainRateGuideView view)
    {
        base.SetView(view);
        view.yesButton.OnClick.AddListener(OnYes);
        view.noButton.OnClick.AddListener(OnNo);
    }

    public void Init(PopupCondition condition) => (cond, _isClicked) = (condition, false);

    // The go dialog conflicts with this one, which is then removed without closing, and so without a refusal.
    private void OnYes()
    {
        if (!FirstTap())
            return;
        RatingAnswers.Track("funnel_enjoy_yes");
        CloseByConflictDialog = true;
        KUIManager.Instance.PushDialog<MainRateGoDialog>()?.Init(cond);
    }
}

public sealed class MainRateGuideView : DialogViewBase
{
    public required Button noButton;
    public required Button yesButton;
}

/// <summary>Leads to the store's rating page.</summary>
[DialogTemplateName(RatingAnswers.GoDialog)]
public sealed class MainRateGoDialog : RatePromptDialog<MainRateGoView>
{
    private const string ShownClose = "Image_Orange";
    private const string HiddenClose = "Image_Orange_temp";

    protected override string Refusal => "enjoy_no";

    public override void SetView(MainRateGoView view)
    {
        base.SetView(view);
        view.yesButton1.OnClick.AddListener(OnYes);
        view.yesButton2.OnClick.AddListener(OnYes);
        view.noButton1.OnClick.AddListener(OnNo);
        view.noButton2.OnClick.AddListener(OnNo);
        view.closeButton.OnClick.AddListener(OnClose);
    }

    public void Init(PopupCondition condition)
    {
        _isClicked = false;
        cond = condition;
        // Outside a popup series there is no guide row to stand in for.
        if (condition != PopupCondition.NONE)
            PopupOverrideFinishDialog.Create(condition, RatingAnswers.GuideDialog, RatingAnswers.GoDialog).Send();
        var audit = GameFeatureConfig.IsAuditEnable(GameFeature.RATING);
        View.auditGroup.SetActive(audit);
        View.auditCloseButton.SetActive(audit);
        View.normalGroup.SetActive(!audit);
        View.normalCloseButton.SetActive(!audit);
        (audit ? View.auditCloseButton : View.normalCloseButton).Name = ShownClose;
        (audit ? View.normalCloseButton : View.auditCloseButton).Name = HiddenClose;
    }

    private void OnYes()
    {
        if (!FirstTap())
            return;
        RatingAnswers.Track("enjoy_yes");
        CloseDialog();
        Prefs.SetLong(KRatingLogic.RateTimeKey, TimeUtils.LocalTimestamp);
        Prefs.SetInt(KRatingLogic.StateKey, KRatingLogic.Rated);
        KPlatformUtils.Instance.RateApp(ProjectConfig.GetAppId());
    }
}

public sealed class MainRateGoView : DialogViewBase
{
    public required SceneObject normalGroup;
    public required SceneObject auditGroup;
    public required Button yesButton1;
    public required Button noButton1;
    public required Button yesButton2;
    public required Button noButton2;
    public required SceneObject normalCloseButton;
    public required SceneObject auditCloseButton;
    public required Button closeButton;
}

/// <summary>Takes a written comment. Nothing in the game opens it.</summary>
[DialogTemplateName(RatingAnswers.FeedbackDialog)]
public sealed class MainRateFeedbackDialog : GameViewDialogBase<MainRateFeedbackView>
{
    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The popup condition the dialog was opened under; nothing in this edition reads it."
    )]
    private PopupCondition cond;
    private string _text = "";

    /// <summary>The keyboard while it is open.</summary>
    private InputField? keyboard;

    public override void SetView(MainRateFeedbackView view)
    {
        base.SetView(view);
        view.placeHolder.Value = KGameRelativeUtils.Localization("TID_CODE_RATE_FEEDBACK_DEFAULT_CONTENT");
        view.yesButton.OnClick.AddListener(Submit);
        view.noButton.OnClick.AddListener(OnClose);
        view.closeButton.OnClick.AddListener(OnClose);
        view.editButton.OnClick.AddListener(OnEdit);
        ShowText();
    }

    public void Init(PopupCondition condition)
    {
        cond = condition;
        if (condition == PopupCondition.NONE)
            return;
        PopupOverrideFinishDialog.Create(condition, RatingAnswers.GuideDialog, RatingAnswers.FeedbackDialog).Send();
        PopupOverrideFinishDialog.Create(condition, RatingAnswers.GoDialog, RatingAnswers.FeedbackDialog).Send();
    }

    /// <summary>The desktop's keyboard is a field over the comment, which takes the keys until Enter.</summary>
    public void OnEdit()
    {
        keyboard = View.keyboardField;
        keyboard.CharacterLimit = KTableUtil.GameConfig.RateFeedbackInputLength;
        keyboard.SetWithoutNotify(_text);
        keyboard.SceneObject.SetActive(true);
        keyboard.Focus();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (keyboard is null || keyboard.IsFocused)
            return;
        if (keyboard.EndedWithDone)
            _text = keyboard.Value;
        keyboard.SceneObject.SetActive(false);
        keyboard = null;
        ShowText();
    }

    private void ShowText()
    {
        View.inputField.Value = _text;
        View.inputField.SceneObject.SetActive(_text != "");
        View.placeHolder.SceneObject.SetActive(_text == "");
    }

    private void Submit()
    {
        OnClose();
        if (_text == "")
            return;
        TipsShowText.Create(KGameRelativeUtils.Localization("TID_CODE_RATE_FEEDBACK_CONTENT_SUBMIT")).Send();
        if (!GameUtils.IsNetValid())
            Prefs.SetString(KRatingLogic.FeedbackKey, _text);
        else
            KTrackingManager.LogEvent("comment", KTrackingManager.NewParam().Add("result", _text));
    }
}

public sealed class MainRateFeedbackView : DialogViewBase
{
    public required Button yesButton;
    public required Button noButton;
    public required Button closeButton;
    public required Button editButton;
    public required Text inputField;
    public required Text placeHolder;

    /// <summary>Stands in for the phone's on-screen keyboard.</summary>
    public required InputField keyboardField;
}
