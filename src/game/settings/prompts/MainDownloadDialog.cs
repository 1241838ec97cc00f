/*
 * Shows the progress of one resource group and closes itself when that group finishes. InitMap or
 * InitEvent supplies the group and the texts through Follow, which also raises the group's
 * priority. From then on OnFrame calls Step, which redraws the bar or ends the dialog.
 */
using System.Globalization;

namespace KivGame.Pellory;

/// <summary>Follows the download of a group of bundles that the player is waiting for, and closes when it ends.</summary>
[DialogTemplateName("Main_Download_Dialog")]
public sealed class MainDownloadDialog : GameViewDialogBase<MainDownloadView>
{
    private ResourceTaskGroup resGroup;
    /// <summary>
    /// Set once the end has been handled, so that frames arriving after the pop don't pop the
    /// dialog or report an error again.
    /// </summary>
    private bool finished;

    public override void SetView(MainDownloadView view)
    {
        base.SetView(view);
        view.closeButton.OnClick.AddListener(OnClose);
        view.confirmButton.OnClick.AddListener(OnClose);
    }

    /// <summary>The download goes on at its raised priority when the dialog closes.</summary>
    public void InitMap(ResourceTaskGroup group, bool isMap) =>
        Follow(group, "TID_UI_DOWNLOAD_TITLE", "TID_UI_DOWNLOAD_DESC");

    public void InitEvent(string groupName) =>
        Follow(
            OTAManager.Instance.GetResourceGroup(groupName),
            "TID_CODE_DOWNLOAD_EVENT_TITLE",
            "TID_UI_DOWNLOAD_EVENT_DESC"
        );

    protected override void OnFrame()
    {
        base.OnFrame();
        Step();
    }

    private void Follow(ResourceTaskGroup group, string title, string desc)
    {
        resGroup = group;
        finished = false;
        OTAManager.Instance.ToTopPriority(group);
        KLocalizeLabel.SetText(View.titleText, title);
        KLocalizeLabel.SetText(View.descText, desc);
        // Run at once, so a group that is already finished closes the dialog without waiting for a
        // frame.
        Step();
    }

    private void Step()
    {
        if (finished)
            return;
        if (resGroup.IsFinished)
        {
            finished = true;
            // A group can finish without being cached; that counts as a failure, and the player
            // gets the error dialog.
            if (!resGroup.IsCached)
                OTAEvents.ShowErrorDialog.Create(null).Send();
            KUIManager.Instance.PopDialog(this);
            return;
        }
        var progress = resGroup.GetProgress();
        // Progress is a fraction: 0.256 fills the bar by that much and reads "25.60", with a point
        // in any language.
        View.downloadProgress.SetProgressImmediate(progress);
        View.downloadText.Value = KGameRelativeUtils.Localization(
            "TID_CODE_DOWNLOAD_PROGRESS",
            (progress * 100).ToString("F2", CultureInfo.InvariantCulture)
        );
    }
}

public sealed class MainDownloadView : DialogViewBase
{
    public required Text titleText;
    public required Text descText;
    public required Button closeButton;
    public required Button confirmButton;
    public required SliceProgressBar downloadProgress;
    public required Text downloadText;
}
