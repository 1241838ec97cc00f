using System.Xml.Linq;
using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public sealed class PlateTextCheckTests
{
    [Theory]
    // White with an edge on a paper pill, a well or a paper card, in its own object or in one around it.
    [InlineData(
        """<Image name="Plate" sprite="kit/ui/pill" size="260 44" /><Text name="T" style="label" at="16 0" />""",
        1
    )]
    [InlineData("""<Use part="kit/Well" size="260 90" /><Text name="T" style="number" at="40 0" />""", 1)]
    [InlineData("""<Use part="kit/Row" size="600 96" /><Text name="T" style="label left" stretch="70 4" />""", 1)]
    [InlineData(
        """<Use part="kit/Well" size="600 110" /><Object name="G" at="-190 0"><Text name="T" style="number" at="0 -32" /></Object>""",
        1
    )]
    // Ink, a coloured plate, a picture over the plate, a plate that may not be there, a text beside the plate or
    // placed by the layout, an object of pictures drawn over it first, and a text on an object's own picture.
    [InlineData("""<Image name="Plate" sprite="kit/ui/pill" size="260 44" /><Text name="T" style="small" />""", 0)]
    [InlineData(
        """<Image name="Plate" sprite="kit/ui/pill" color="red" stretch="0" /><Text name="T" style="label" />""",
        0
    )]
    [InlineData("""<Use part="kit/Row" colour="gold" size="540 100" /><Text name="T" style="number" />""", 0)]
    [InlineData(
        """<Use part="kit/Well" size="104" /><Image name="I" sprite="kit/icons/star" size="80" /><Text name="T" style="number" />""",
        0
    )]
    [InlineData("""<Use part="kit/Well" if="{well}" size="104" /><Text name="T" style="number" />""", 0)]
    [InlineData("""<Use part="kit/Well" size="100 40" /><Text name="T" style="number" at="0 -60" />""", 0)]
    [InlineData("""<Use part="kit/Well" size="100 40" /><Text name="T" style="number" anchor="top" />""", 0)]
    [InlineData(
        """<Use part="kit/Row" size="600 96" /><Object name="Mine" stretch="0"><Use part="kit/Row" colour="green" /></Object><Text name="T" style="number" />""",
        0
    )]
    [InlineData(
        """<Use part="kit/Well" size="200" /><Object name="O"><Image sprite="kit/ui/disc" size="40" /><Text name="T" style="label" /></Object>""",
        0
    )]
    public void A_text_on_a_paper_plate_is_written_in_ink(string markup, int faults)
    {
        var document = XDocument.Parse(
            $"<Template><Object name=\"P\">{markup}</Object></Template>",
            LoadOptions.SetLineInfo
        );
        Assert.Equal(faults, PlateTextCheck.Faults(document, KitStyles.Sample).Count());
    }
}
