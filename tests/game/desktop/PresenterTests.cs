using Larkfen.Desktop;
using SkiaSharp;

namespace KivGame.Pellory.Tests;

public class PresenterTests
{
    private static readonly SKRectI Whole = new(0, 0, 1334, 750);
    private static readonly SKRectI Butterfly = new(400, 300, 440, 330);

    /// <summary>
    /// A window that another lay over has lost its picture there. Where a butterfly moved in the same frame, only the
    /// butterfly was put back, and the rest of the window went on showing the other window.
    /// </summary>
    [Fact]
    public void A_window_that_lost_its_picture_is_shown_whole_whatever_changed()
    {
        Assert.Equal([Whole], ProcessorPresenter.Shown([Butterfly], exposed: true, 1334, 750));
        Assert.Equal([Whole], ProcessorPresenter.Shown([], exposed: true, 1334, 750));
        Assert.Equal([Butterfly], ProcessorPresenter.Shown([Butterfly], exposed: false, 1334, 750));
        Assert.Empty(ProcessorPresenter.Shown([], exposed: false, 1334, 750));
    }
}
