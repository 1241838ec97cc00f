/*
 * Holds the three prompts about notifications and the helper they share. One dialog prepares the
 * player for the system's own question, one offers to switch the game's notifications on, and the
 * guide leads to the system's settings. The game dialog picks the next step: it sets the switch
 * itself if the system allows notifications, requests permission if the system hasn't asked yet,
 * and opens the guide if it has. Init passes in the timing, which later names the tracking slot.
 */
using NotificationEvents;

namespace KivGame.Pellory;

/// <summary>What the notification prompts share: the moment of a decline, and the tracking of each step.</summary>
internal static class NotificationAnswers
{
    /// <summary>The notification controller's cool-down starts here.</summary>
    public const string DeclinedKey = "NOTIFICATION_REQUEST_TIME_STAMP";

    public const string GuideDialog = "Main_Notification_Guide_Dialog";
    public const string GameDialog = "Main_Notification_Request_Game_Dialog";

    public static void StampDecline() => Prefs.SetLong(DeclinedKey, TimeUtils.LocalTimestamp);

    public static void Track(string step, NotificationRequestTiming timing) =>
        KTrackingManager.LogEvent(
            "notification_push",
            KTrackingManager
                .NewParam()
                .Add("step", step)
                .Add("slot", KNotificationHelper.GetNotificationBiSlotNameByType(timing))
        );
}

/// <summary>Explains what notifications bring, before the system asks for them.</summary>
[DialogTemplateName("Main_Notification_Request_Sys_Dialog")]
public sealed class MainNotificationRequestSysDialog : GameViewDialogBase<MainNotificationRequestSysView>
{
    /// <summary>
    /// The moment that led to this prompt. AfterVideo is special: NotificationTimingDone is sent
    /// after either answer to it.
    /// </summary>
    private NotificationRequestTiming _timing;

    public override void SetView(MainNotificationRequestSysView view)
    {
        base.SetView(view);
        view.yesButton.OnClick.AddListener(OnYes);
        view.noButton.OnClick.AddListener(OnNo);
    }

    public void Init(NotificationRequestTiming timing)
    {
        _timing = timing;
        // Thai text gets its own font where the view supplies one; otherwise the texts keep
        // theirs.
        if (KGameSettings.Instance.currentLanguage != "TH" || View.specialFont is not { } font)
            return;
        foreach (var text in View.texts)
            text.Font = font;
    }

    // The system asks only once the dialog has gone, so that its question does not cover ours.
    private void OnYes()
    {
        // The pop may take time, and a second tap would add the handler below twice and ask the
        // system twice.
        if (IsClosing)
            return;
        var timing = _timing;
        DisappearEvent += () =>
        {
            KPlatformUtils.Instance.RequestNotificationAuthorization("");
            NotificationAnswers.Track("first", timing);
            // Sent from the handler, so it follows the request to the system and not the tap
            // itself.
            if (timing == NotificationRequestTiming.AfterVideo)
                NotificationTimingDone.Create().Send();
        };
        KUIManager.Instance.PopDialog(this);
    }

    private void OnNo()
    {
        if (IsClosing)
            return;
        OnClose();
        // A refusal is stamped here, while OnYes leaves the cool-down alone.
        NotificationAnswers.StampDecline();
        if (_timing == NotificationRequestTiming.AfterVideo)
            NotificationTimingDone.Create().Send();
    }
}

public sealed class MainNotificationRequestSysView : DialogViewBase
{
    public required Button yesButton;
    public required Button noButton;
    public required List<Text> texts;
    public Font? specialFont;
}

/// <summary>Offers to switch the game's notifications on, with the picture of the moment that asks.</summary>
[DialogTemplateName(NotificationAnswers.GameDialog)]
public sealed class MainNotificationRequestGameDialog : GameViewDialogBase<MainNotificationRequestGameView>
{
    private PopupCondition _condition;
    private NotificationRequestTiming _timing;

    public override void SetView(MainNotificationRequestGameView view)
    {
        base.SetView(view);
        view.yesButton.OnClick.AddListener(OnYes);
        view.noButton.OnClick.AddListener(OnClose);
        view.closeButton.OnClick.AddListener(OnClose);
    }

    /// <summary>
    /// Both pictures are hidden first, so a timing other than SalePack and EmptyEnergy shows
    /// neither.
    /// </summary>
    public void Init(NotificationRequestTiming timing, PopupCondition condition)
    {
        (_timing, _condition) = (timing, condition);
        View.energyGroup.SetActive(false);
        View.saleGroup.SetActive(false);
        if (timing == NotificationRequestTiming.SalePack)
            View.saleGroup.SetActive(true);
        else if (timing == NotificationRequestTiming.EmptyEnergy)
            View.energyGroup.SetActive(true);
    }

    /// <summary>At home the home screen closes it, since it may be waiting to enter a level.</summary>
    public override void OnClose()
    {
        if (IsClosing)
            return;
        // The home screen is sent a message with this dialog in it and does the closing; elsewhere
        // the base class closes it directly.
        if (KUIManager.Instance.FindDialogByName("Main_Dialog") is not null)
            CanPopEraseCloseAndEnterGame.Create(this, buyEntrgy: true).Send();
        else
            base.OnClose();
        // Written for each closing that gets past the guard, including the ones OnYes makes.
        NotificationAnswers.StampDecline();
    }

    private void OnYes()
    {
        if (IsClosing)
            return;
        // The system already allows notifications, so the game's own setting is all that has to
        // change.
        if (KSDKManager.Instance.SysNotificationSwitch)
        {
            OnClose();
            TipsShowText.Create(KGameRelativeUtils.Localization("TID_CODE_NOTIFICATION_ON")).Send();
            KGameSettings.Instance.NotificationEnabled = true;
            return;
        }
        // Asks by message whether the system's question has been shown; the answer comes back
        // through the callback.
        IsSysAuthPoped
            .Create(popped =>
            {
                if (!popped)
                {
                    KPlatformUtils.Instance.RequestNotificationAuthorization("");
                    return;
                }
                // Sent before the guide is pushed, naming this dialog and the guide for the popup
                // condition. With NONE there is no condition to pass on.
                if (_condition != PopupCondition.NONE)
                    PopupOverrideFinishDialog
                        .Create(_condition, NotificationAnswers.GameDialog, NotificationAnswers.GuideDialog)
                        .Send();
                KUIManager.Instance.PushDialog<MainNotificationGuideDialog>()?.Init(_timing);
                NotificationAnswers.Track("teaching", _timing);
            })
            .Send();
        OnClose();
    }
}

public sealed class MainNotificationRequestGameView : DialogViewBase
{
    public required Button noButton;
    public required Button yesButton;
    public required Button closeButton;
    public required SceneObject energyGroup;
    public required SceneObject saleGroup;
    public required Text ContentText;
    public required Image ContentImage;
}

/// <summary>Shows the way to the system's settings, when the system will not ask again.</summary>
[DialogTemplateName(NotificationAnswers.GuideDialog)]
public sealed class MainNotificationGuideDialog : GameViewDialogBase<MainNotificationGuideView>
{
    /// <summary>
    /// Read when the confirm button is tapped, not when its listener is added, so Init may come
    /// after SetView.
    /// </summary>
    private NotificationRequestTiming _timing;

    public override void SetView(MainNotificationGuideView view)
    {
        base.SetView(view);
        view.CloseButton.OnClick.AddListener(() =>
        {
            // Closing the guide counts as a decline and starts the cool-down; going on to the
            // settings doesn't, and is tracked as "jump".
            OnClose();
            NotificationAnswers.StampDecline();
        });
        view.ConfirmButton.OnClick.AddListener(() =>
        {
            OnClose();
            KPlatformUtils.Instance.OpenNotificationSettings();
            NotificationAnswers.Track("jump", _timing);
        });
    }

    public void Init(NotificationRequestTiming timing) => _timing = timing;
}

public sealed class MainNotificationGuideView : DialogViewBase
{
    public required Button CloseButton;
    public required Button ConfirmButton;
}
