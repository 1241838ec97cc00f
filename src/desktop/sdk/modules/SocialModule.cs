/*
 * Takes a share request, passes it to SharedPictures with the text joined into one caption, and
 * reports the outcome by callback name to the listener given to Init. Init must come before a
 * share, or there is no listener to answer.
 */
using KivSocial;
using VevUZE;

namespace Larkfen.Desktop;

/// <summary>Every social app counts as installed, and sharing to one keeps the picture and shows a test sheet.</summary>
internal sealed class SocialModule : Module
{
    private IJavaObject? listener;

    public void Init(IJavaObject activity, bool isProduction, IJavaObject shareListener) => listener = shareListener;

    public bool IsInstall(int platform) => IsSupport(platform);

    public bool IsSupport(int platform) => platform <= (int)KivSocialWrapper.SocialPlatformType.SocialPlatformType_QQ;

    public void ShareToPlatform(int platform, string content, string imagePath) =>
        ShareToPlatform(platform, "", content, imagePath);

    /// <summary>
    /// The platform does not affect the share. Trim removes the space an empty title leaves, so ""
    /// and "hi" give "hi".
    /// </summary>
    public void ShareToPlatform(int platform, string title, string content, string imagePath) =>
        SharedPictures.Share(
            $"{title} {content}".Trim(),
            imagePath,
            outcome => Reply(listener, outcome == Outcome.Success ? "shareSuccessCallback" : "shareFailedCallback")
        );

    public void ShowDebugView() => TestSheet.Show("TID_TEST_SHARE", "", _ => { });
}
