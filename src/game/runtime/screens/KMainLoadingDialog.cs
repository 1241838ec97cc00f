namespace KivGame.Pellory;

/// <summary>The loading screen: progress and tips, then the download if there is one, then the login view.</summary>
[DialogTemplateName(Template)]
public sealed partial class KMainLoadingDialog : GameViewDialogBase<LoadingView>
{
    public const string Template = "Main_Loading_Dialog";

    private const string kTID = "TID";
    private const float SmallestShownProgress = 0.05f;
    private const float WeakKilobytesPerSecond = 10;
    private const float LateTipSeconds = 5;

    private bool started;
    private bool inited;
    private bool isDownloading;

    public override bool IsIgnoreBlackBG => true;
    public override bool IsFullScreen => true;

    public string CurrentLang
    {
        get;
        set => field = IsLanguageSupported(value) ? value : ProjectConfig.GetDefaultLang();
    } = ProjectConfig.GetDefaultLang();

    private static KTableStringLoading Tips => KTableManager.Instance.GetStringLoading();

    /// <summary>Whether the table of tips has a column for the language.</summary>
    public static bool IsLanguageSupported(string code) =>
        Enum.TryParse("ID_" + code, out KTableStringLoading._ID column)
        && column > KTableStringLoading._ID.ID_LOADING_TIME;

    /// <summary>Looks a text up among the tips, which are loaded before all other tables.</summary>
    public static string Translate(string textCode)
    {
        if (!textCode.StartsWith(kTID, StringComparison.Ordinal))
            return textCode;
        var id = textCode.Replace(' ', '_');
        if (Tips.GetEntryByID(id) is not { } row)
        {
            Log.Warning($"tid not found {id}");
            return id;
        }
        return row.Chs == "" ? id : row.Chs.Replace(@"\\n", "\n").Replace(@"\n", "\n").Replace("\\\"", "\"");
    }

    /// <summary>Runs by itself when the dialog starts; call it to have it run sooner.</summary>
    public void Start()
    {
        if (started)
            return;
        started = true;
        View.progressBar.SceneObject.SetActive(false);
        this.Delay(0, () => inited = true);
        KAudioManager.Instance.StopBGM(1);
        FillScreen();

        CurrentLang = KGameSettings.GetSavedLanguage();
        KGameSettings.Instance.currentLanguage = CurrentLang;
        StartRoutine(RotateTips());

        View.networkStatus.SetActive(false);
        View.txtProgress.text = "(0%)";
        ResourceLayerUpdate.Create(ResourceLayerTypes).Send();
        Listen<VideoDialogOnPlayOver>(OnVideoOver);
        Listen<SafeAreaChanged>(FillScreen);
    }

    /// <summary>May be called from any thread.</summary>
    /// <param name="accurate">Shows the percentage with a decimal.</param>
    public void SetLoadingProgress(float p, bool accurate)
    {
        if (!inited)
            return;
        KMainThreadRunner.CallInMainThread(() =>
        {
            View.progressBar.SceneObject.SetActive(p >= SmallestShownProgress);
            View.progressBar.SetProgressImmediate(Maths.Clamp01(p));
            View.txtProgress.text = accurate ? $"({p * 100:F1}%)" : $"({Maths.RoundToInt(p * 100)}%)";
        });
    }

    public void SetDownloading()
    {
        isDownloading = true;
        View.txtTips.text = KGameRelativeUtils.Localization("TID_CODE_DOWNLOAD_TIPS");
    }

    /// <param name="speed">Kilobytes a second.</param>
    public void UpdateDownloadSpeed(float speed)
    {
        if (speed < WeakKilobytesPerSecond)
            View.networkStatus.SetActive(true);
    }

    protected override void OnStarted() => Start();

    private void FillScreen() => KUIManager.Instance.IgnoreSafeArea(Transform);

    private IEnumerator RotateTips()
    {
        foreach (var (tip, seconds) in TipSchedule())
        {
            if (IsLogin || isDownloading)
                yield break;
            if (tip is not null)
                View.txtTips.text = Translate(tip.Id);
            yield return Wait.Seconds(seconds);
        }
    }

    /// <summary>Each second one of that second's tips, if it has any; then all of the last second's, in random order.</summary>
    private static IEnumerable<(KTableStringLoading.Entry? Tip, float Seconds)> TipSchedule()
    {
        var bySecond = Tips.entries.ToLookup(tip => tip.LoadingTime);
        var maxTime = bySecond.Select(tips => tips.Key).DefaultIfEmpty().Max();
        for (var second = 0; second < maxTime; second++)
            yield return (bySecond.Contains(second) ? AnyOf(bySecond[second].ToList()) : null, 1);
        foreach (var tip in bySecond[maxTime].OrderBy(_ => Rng.Look.Value))
            yield return (tip, LateTipSeconds);
    }

    /// <summary>A tip only changes what the screen reads, so it is drawn from the look's own source.</summary>
    private static KTableStringLoading.Entry AnyOf(List<KTableStringLoading.Entry> tips) =>
        tips[Rng.Look.Range(0, tips.Count)];
}
