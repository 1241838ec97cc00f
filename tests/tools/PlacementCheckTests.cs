using System.Xml.Linq;
using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public sealed class PlacementCheckTests
{
    [Theory]
    // A backdrop meant to fill its mark: unnamed, it is the mark, and makes the mark fill the card.
    [InlineData("""<Object name="Max" size="60 30"><Image sprite="pill" stretch="0" /><Text name="L" /></Object>""", 1)]
    [InlineData("""<Object name="Drop" size="160 80"><Image sprite="star" size="60" at="-30 0" /></Object>""", 1)]
    [InlineData("""<Object name="Tip" stretch="0"><Image sprite="bubble" anchor="top" /></Object>""", 1)]
    [InlineData("""<Object name="A" at="0 2"><Repeat count="2"><Image sprite="s" x="4" /></Repeat></Object>""", 1)]
    // Named, it is the child that was meant.
    [InlineData("""<Object name="Max" size="60 30"><Image name="Plate" sprite="pill" stretch="0" /></Object>""", 0)]
    // The same thing said twice, or an object with no place of its own that its picture gives one.
    [InlineData("""<Object name="Count" size="40 40"><Image sprite="disc" size="40" /></Object>""", 0)]
    [InlineData("""<Object name="Frame" stretch="0"><Image sprite="bubble" stretch="0 0 0 0" /></Object>""", 0)]
    [InlineData("""<Object name="Won"><Image sprite="tick" size="40" at="44 -10" /></Object>""", 0)]
    [InlineData("""<Object name="Shaft" size="96"><Image sprite="arrow" rotation="180" /></Object>""", 0)]
    public void An_unnamed_component_may_not_replace_its_objects_own_place_or_size(string markup, int faults)
    {
        var found = PlacementCheck.Faults(XDocument.Parse($"<Template>{markup}</Template>", LoadOptions.SetLineInfo));
        Assert.Equal(faults, found.Count());
    }
}
