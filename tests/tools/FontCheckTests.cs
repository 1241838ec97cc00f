using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public sealed class FontCheckTests
{
    // The fonts config named a font that the content lacks, and nothing said so: its language would be drawn in the
    // default font, with an error in the log, and a record that the game stops at hid the records after it.
    [Theory]
    [InlineData("[]", null)]
    [InlineData("""[{ "language": "CHS", "font": "Asap-BoldItalic", "richtext_font": "Asap-BoldItalic SDF" }]""", null)]
    [InlineData(
        """[{ "language": "CHS", "font": "Asap-Regular", "richtext_font": "Asap-BoldItalic SDF" }]""",
        "(1): error: the font of CHS 'Asap-Regular' is none of the fonts of content/fonts/@default.xml"
    )]
    [InlineData(
        "[{ \"language\": \"EN\", \"font\": \"Asap-BoldItalic\", \"richtext_font\": \"Asap-BoldItalic SDF\" },\n"
            + " { \"language\": \"CHS\", \"font\": \"Asap-BoldItalic\", \"richtext_font\": \"Quicksand SDF\" }]",
        "(2): error: the font of CHS 'Quicksand SDF' is none of the fonts"
    )]
    [InlineData(
        """[{ "language": "CHS", "font": "Asap-BoldItalic" }]""",
        "(1): error: record 1 needs the texts language, font and richtext_font; the game reads no further"
    )]
    [InlineData(
        """[{ "language": "CHS", "font": "Asap-BoldItalic", "richtext_font": "Asap-BoldItalic SDF" }, { "language": "chs", "font": "Asap-BoldItalic", "richtext_font": "Asap-BoldItalic SDF" }]""",
        "(1): error: chs has a second record; the game reads no further"
    )]
    [InlineData("""{ "language": "CHS" }""", "(1): error: the fonts config does not read: it is not a list of records")]
    public void The_fonts_config_names_only_fonts_of_the_content(string config, string? fault)
    {
        var report = new ContentReport();
        FontCheck.CheckConfig(config, report);
        if (fault is null)
            Assert.Empty(report.Faults);
        else
            Assert.StartsWith("content/fonts/config.json" + fault, Assert.Single(report.Faults));
    }

    [Fact]
    public void The_shipped_fonts_and_their_config_pass()
    {
        var report = new ContentReport();
        new FontCheck().Run(report);
        Assert.Empty(report.Faults);
    }
}

/// <summary>A font of the content whose family has no file in its fonts folder.</summary>
public sealed class UnshippedFontTests : ContentTest
{
    [Fact]
    public void A_font_whose_family_does_not_ship_is_a_fault()
    {
        Write("fonts/@default.xml", """<Library><Font name="Drawn" family="Marker Felt" /></Library>""");
        Build();
        var report = new ContentReport();
        FontCheck.CheckConfig("""[{ "language": "CHS", "font": "Drawn", "richtext_font": "Drawn" }]""", report);
        Assert.Equal(
            [
                "content/fonts/config.json(1): error: the font of CHS 'Drawn' is the family Marker Felt, which does not ship in content/fonts",
            ],
            report.Faults
        );
    }
}
