/*
 * Shows a minor's remaining play time and refreshes it about once a second. SetView stores the
 * view and sets the title and button texts; Init must follow it, because the routine it starts
 * writes to that view at once. Each round, Show asks KCertificationLogic for the time and words it
 * by the rule set that the remote config names.
 */
namespace KivGame.Pellory;

public sealed class MainUnderageTimeTipsView : DialogViewBase
{
    public required Text txtInfo;
    public required Text txtLeftTime;
    public required Text txtTitle;
    public required Text txtBtn;
    public required Button btnConfirm;
}

/// <summary>Tells a certified minor how much play time is left today, and counts it down.</summary>
[DialogTemplateName(Template)]
public sealed class MainUnderageTimeTipsDialog : KGameDialogBase, IViewController<MainUnderageTimeTipsView>
{
    public const string Template = "Main_Underage_Time_Tips_Dialog";

    private readonly Wait updateTime = Wait.RealSeconds(1);
    private KCertificationLogic? logic;
    private MainUnderageTimeTipsView view = null!;

    private static bool IsNewRule => KRemoteConfigManager.GetUnderageType() == UnderageType.NEW;

    public void SetView(MainUnderageTimeTipsView view)
    {
        this.view = view;
        view.btnConfirm.OnClick.AddListener(OnClose);
        KLocalizeLabel.SetText(
            view.txtTitle,
            IsNewRule ? "TID_CODE_UNDER_AGE_WARN_TITLE" : "TID_CODE_UNDER_AGE_TIPS_TITLE"
        );
        KLocalizeLabel.SetText(view.txtBtn, IsNewRule ? "TID_CODE_UNDER_AGE_WARN_CONFIRM" : "TID_CODE_OK");
    }

    void IViewController.SetView(ViewBase view) =>
        SetView(view as MainUnderageTimeTipsView ?? throw new InvalidOperationException($"{SceneObject} has no view"));

    public void Init()
    {
        logic = KGameRuntime.Instance.GetLogic<KCertificationLogic>();
        StartRoutine(CountDown());
    }

    /// <summary>
    /// Shows before it waits, so the labels are filled from the start. The loop has no exit of its
    /// own: at zero the dialog stays open until it's closed.
    /// </summary>
    private IEnumerator CountDown()
    {
        while (true)
        {
            Show();
            yield return updateTime;
        }
    }

    private void Show()
    {
        // Needs a value here because the call below is skipped when logic is null; the time then
        // counts as 0.
        var restTip = false;
        var left = logic?.GetLeftPlayTime(out restTip) ?? 0;
        // The new rule has one description and prints the time in the same form down to zero, so
        // restTip doesn't matter to it.
        if (IsNewRule)
        {
            KLocalizeLabel.SetText(view.txtInfo, "TID_CODE_UNDER_AGE_WARN_DESC");
            KLocalizeLabel.SetText(view.txtLeftTime, "TID_CODE_UNDER_AGE_TIME", DateUtils.DurationToHMSStr(left));
            return;
        }
        if (restTip)
            KLocalizeLabel.SetText(view.txtInfo, "TID_CODE_UNDER_AGE_TIPS_DESC2");
        else
            KLocalizeLabel.SetText(view.txtInfo, "TID_CODE_UNDER_AGE_TIPS_DESC1", logic?.TipsTime() ?? "");
        // Above a minute the text takes minutes and seconds: 125 gives 2 and 5. Exactly 60 falls
        // to the seconds form, and below 1 the label is emptied.
        if (left > 60)
            KLocalizeLabel.SetTextFormats(
                view.txtLeftTime,
                "TID_CODE_UNDER_AGE_COUNTDOWN_TIME_MIN",
                left / 60,
                left % 60
            );
        else if (left < 1)
            KLocalizeLabel.SetText(view.txtLeftTime, "");
        else
            KLocalizeLabel.SetText(view.txtLeftTime, "TID_CODE_UNDER_AGE_COUNTDOWN_TIME_SEC", left);
    }
}
