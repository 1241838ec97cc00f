using System.Xml.Linq;
using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public sealed class CardTextCheckTests
{
    [Theory]
    // White with an edge on the paper, straight on the card or in a plain object, however the style comes down.
    [InlineData("""<Template base="./Card"><Text name="T" style="label" /></Template>""", 1)]
    [InlineData(
        """<Template base="../Card"><Object name="O"><Text name="T" style="number left" /></Object></Template>""",
        1
    )]
    // Ink, a count on a picture, a colour or an edge of its own, a card of colour, or no card at all.
    [InlineData("""<Template base="./Card"><Text name="T" style="small left" /></Template>""", 0)]
    [InlineData("""<Template base="./Card"><Image name="P"><Text name="T" style="number" /></Image></Template>""", 0)]
    [InlineData("""<Template base="./Card"><Text name="T" style="label" outline="teal-edge" /></Template>""", 0)]
    [InlineData("""<Template base="./Card" colour="teal"><Text name="T" style="label" /></Template>""", 0)]
    [InlineData("""<Template base="kit/Dialog"><Text name="T" style="label" /></Template>""", 0)]
    public void A_text_on_a_strip_card_is_written_in_ink(string markup, int faults)
    {
        var document = XDocument.Parse($"<Library>{markup}</Library>", LoadOptions.SetLineInfo);
        Assert.Equal(faults, CardTextCheck.Faults(document, KitStyles.Sample).Count());
    }
}
