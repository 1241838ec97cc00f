using System.Xml.Linq;
using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public sealed class BarTextCheckTests
{
    [Theory]
    // Ink over the bar's dark track, however the style comes down to it.
    [InlineData("""<Use part="kit/ProgressBar" name="Bar" /><Text name="T" style="small" />""", 1)]
    [InlineData("""<Use part="kit/ProgressBar" name="Bar" at="0 4" /><Text name="T" style="body" at="0 4" />""", 1)]
    // The styles for colour, a colour of its own, or ink beside the bar rather than on it.
    [InlineData("""<Use part="kit/ProgressBar" name="Bar" /><Text name="T" style="label" />""", 0)]
    [InlineData("""<Use part="kit/ProgressBar" name="Bar" /><Text name="T" style="number" />""", 0)]
    [InlineData("""<Use part="kit/ProgressBar" name="Bar" /><Text name="T" style="small" color="white" />""", 0)]
    [InlineData("""<Use part="kit/ProgressBar" name="Bar" at="-30 0" /><Text name="T" style="small" at="0 40" />""", 0)]
    [InlineData("""<Image sprite="kit/ui/pill" /><Text name="T" style="small" />""", 0)]
    public void A_text_on_a_progress_bar_is_written_for_colour(string markup, int faults)
    {
        var document = XDocument.Parse(
            $"<Template><Object name=\"P\">{markup}</Object></Template>",
            LoadOptions.SetLineInfo
        );
        Assert.Equal(faults, BarTextCheck.Faults(document, KitStyles.Sample).Count());
    }
}
