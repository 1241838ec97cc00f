/*
 * Takes the area-complete dialog from Init to its closing and checks what it reports. A recorder
 * registered as tracking provider collects the events, and Steps lists the step of each share_send
 * in order.
 */
namespace KivGame.Pellory.Tests;

public sealed class AreaCompleteDialogTests : UITest
{
    private readonly TrackingRecorder tracking;

    public AreaCompleteDialogTests()
    {
        LoadShippedTables();
        SaveTest.LoadConfig();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        tracking = KTrackingManager.RegisterProvider<TrackingRecorder>();
    }

    private List<string?> Steps() => [.. tracking.Named("share_send").Select(e => (string?)e["step"])];

    [Theory]
    [InlineData(false, "show close")]
    [InlineData(true, "show click")]
    public void Closing_reports_whether_the_picture_was_shared(bool share, string steps)
    {
        var closed = 0;
        var dialog = UI.PushDialog<MainAreaCompleteDialog>()!;
        dialog.Init("area101", () => closed++, new RenderTexture(12, 6), "screenshot-u-area101-x.jpg");
        Settle();

        if (share)
            dialog.OnShareOther();
        dialog.OnClose();
        // The second close must add no step and must not call back again, or the two counts below
        // would be off.
        dialog.OnClose();
        Settle();

        Assert.Equal(steps, string.Join(' ', Steps()));
        Assert.Equal(1, closed);
        // The width is that of the texture handed to Init, still held after closing.
        Assert.Equal(12, dialog.Picture?.Width);
    }

    [Fact]
    public void An_area_that_is_not_in_the_table_closes_at_once()
    {
        ExpectError("no such area, id:area999");
        var dialog = UI.PushDialog<MainAreaCompleteDialog>()!;
        // Neither callback nor picture is given, so this early way out has to manage without both.
        dialog.Init("area999", null, null, "");
        Settle();

        Assert.False(dialog.IsAlive());
        Assert.Contains("no such area, id:area999", Errors);
    }
}
