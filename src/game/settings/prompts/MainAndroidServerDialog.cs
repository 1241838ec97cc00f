namespace KivGame.Pellory;

/// <summary>Says when the servers open. It can only end the game.</summary>
[DialogTemplateName("Main_Android_Server_Dialog")]
public sealed class MainAndroidServerDialog : GameViewDialogBase<MainAndroidServerView>
{
    public const string OpenTimeKey = "open_clothing_time";
    private const string DefaultOpenTime = "2021-7-16-0-0-0";

    public override void SetView(MainAndroidServerView view)
    {
        base.SetView(view);
        var (month, day, hour, minute) = OpenTime(Prefs.GetString(OpenTimeKey));
        KLocalizeLabel.SetTextFormats(
            view.desc,
            "TID_CODE_ANDRIOD_SERVER_OPEN_TIME",
            month,
            day,
            Clock(hour),
            Clock(minute)
        );
        // The film plays again at the next start, as it would for a new player.
        Prefs.SetInt("show.first.video", 0);
        view.confirm.OnClick.AddListener(() => MyPlatformUtils.Instance.Exit());
    }

    public void ShowBg(bool showBg)
    {
        var covered = new[] { "Main_Play_Video_Dialog", "Main_Loading_Dialog" }.Any(name =>
            KUIManager.Instance.FindDialogByName(name) is not null
            || KUIManager.Instance.FindOverlayDialogByName(name) is not null
        );
        View.bgImage.SceneObject.SetActive(showBg || covered);
    }

    /// <summary>Year, month, day, hour, minute and second joined by '-'; the fallback for what is missing.</summary>
    public static (int Month, int Day, int Hour, int Minute) OpenTime(string? stored)
    {
        var fields = (string.IsNullOrEmpty(stored) ? DefaultOpenTime : stored).Split('-');
        var fallback = DefaultOpenTime.Split('-');
        int Field(int i) => int.TryParse(fields.ElementAtOrDefault(i), out var value) ? value : int.Parse(fallback[i]);
        return (Field(1), Field(2), Field(3), Field(4));
    }

    /// <summary>Plain numbers, but for a zero hour or minute, which reads "00".</summary>
    public static string Clock(int value) => value == 0 ? "00" : $"{value}";
}

public sealed class MainAndroidServerView : DialogViewBase
{
    public required Text desc;
    public required Image bgImage;
    public required Button confirm;
}
