/*
 * Answers the game's calls about the device, consent and web pages, which reach it by method name
 * through Module.Invoke. DesktopSdk registers one instance under two class names, so pages opened
 * through either name are remembered for both.
 */
using VevUZE;

namespace Larkfen.Desktop;

/// <summary>The core module on a plain rectangular screen: web pages open in the browser, prompts are test sheets.</summary>
internal sealed class CoreModule : Module
{
    /// <summary>
    /// Held in memory only, so each new run starts with no page shown.
    /// </summary>
    private readonly HashSet<string> pagesShown = [];

    public string GetSdkVersion() => "desktop";

    public bool HasNotchScreen(IJavaObject activity) => false;

    public int GetNotchHeight(IJavaObject activity) => 0;

    public void FinishActivity(IJavaObject activity) => App.Quit();

    public void CheckUserInChinaMainland(IJavaObject activity, IJavaObject listener) =>
        Reply(listener, "onCheckInChinaMainland", true);

    public void SetGotUserConsentWithUrl(string url) => Log.Info($"[core] consent given to {url}");

    public void PromptUserConsent(IJavaObject activity) => TestSheet.Show("TID_TEST_CONSENT", "", _ => { });

    public void ShowInAppReviews(IJavaObject activity, IJavaObject callback) =>
        TestSheet.Show("TID_TEST_RATING", "", _ => { });

    public bool IsHTMLDialogShownInOnlyOnceMode(IJavaObject activity, string url) => pagesShown.Contains(url);

    public void ShowHTMLDialog(IJavaObject activity, string url, IJavaObject listener)
    {
        // Noted by its exact text, so the same page with a different query counts as another one.
        pagesShown.Add(url);
        App.Device.OpenUrl(url);
    }

    /// <summary>
    /// Calls by name pick between the two overloads by their arguments, so both forms end at the
    /// same sheet.
    /// </summary>
    public void ShowDebugView(IJavaObject activity) => ShowDebugView();

    public void ShowDebugView() => ShowLogView();

    public void ShowLogView() => TestSheet.Show("TID_TEST_LOG", App.DataPath, _ => { });
}
