/*
 * Checks how text ids become shown text: lookup, escapes, placeholders, values and labels. The
 * constructor ships a small string table, loads it and registers the name placeholder, in that
 * order, before each test. Translated text has non-breaking spaces, so tests that care only about
 * the words pass it through Plain.
 */
namespace KivGame.Pellory.Tests;

public class LocalizationTests : PackageTest
{
    public LocalizationTests()
    {
        ShipTexts(
            "TID_HELLO\t\tHello, <%name%>",
            "TID_LINES\t\ta\\nb\\\\nc \\\"d\\\"",
            "TID_BUY\t\tBuy {0} for {1}",
            "TID_EMPTY\t\t"
        );
        KTableUtil.LoadLocalizationTable();
        Texts.AddPlaceHolder("name", () => "Aunt May");
    }

    private static KLocalizationManager Texts => KLocalizationManager.Instance;

    /// <summary>
    /// A space in an id counts as an underscore, so TID HELLO finds TID_HELLO. Both \n and \\n in
    /// the table become a line break, and an id whose text is empty is shown itself.
    /// </summary>
    [Theory]
    [InlineData("plain words", "plain words")]
    [InlineData("TID HELLO", "Hello,\u00A0Aunt\u00A0May")]
    [InlineData("TID_LINES", "a\nb\nc\u00A0\"d\"")]
    [InlineData("TID_EMPTY", "TID_EMPTY")]
    public void An_id_becomes_its_text(string id, string text) => Assert.Equal(text, Texts.Translate(id));

    [Fact]
    public void A_missing_text_shows_its_id_and_is_a_fault()
    {
        Assert.Equal("TID_NO_SUCH", Texts.Translate("TID_NO SUCH"));
        Assert.Equal(["tid not found TID_NO_SUCH"], Faults);
        Faults.Clear();
    }

    [Fact]
    public void Values_fill_a_text_and_too_few_leave_it_unformatted()
    {
        ExpectError("translate tid:TID_BUY");
        Assert.Equal("Buy 3 for 9", Plain(Texts.Translate("TID_BUY", 3, "9")));
        Assert.Equal("Buy 3 for 9", Plain(Texts.Translate("TID_BUY", new[] { "3", "9" })));
        Assert.Equal("Buy {0} for {1}", Plain(Texts.TranslateFormat("TID_BUY", 3)));
    }

    [Fact]
    public void A_template_label_is_translated_and_follows_a_change_of_language()
    {
        Ship("card.xml", """<Template><Text text="TID_HELLO" /></Template>""");
        var label = Resources.Instantiate("card")!.RequireComponent<Text>();
        Assert.Equal("Hello, Aunt May", Plain(label.Value));

        // The first text has no place for the 3. It appears only after the reload, which shows
        // that the label keeps its id and values and translates them again.
        KLocalizeLabel.SetText(label, "TID_HELLO", 3);
        ShipTexts("TID_HELLO\t\t{0} greetings");
        Texts.CurrentLang = "EN";
        // Setting EN reloads the table, yet the language still reads CHS.
        Assert.Equal(("CHS", "3 greetings"), (Texts.CurrentLang, Plain(label.Value)));
    }

    private static string Plain(string text) => text.Replace('\u00A0', ' ');

    /// <summary>The texts in the one language, and the title and loading screens' tables, empty.</summary>
    private void ShipTexts(params string[] rows)
    {
        Ship("tables/0/string_chs.txt", string.Join('\n', rows));
        Ship("tables/0/string_opening.txt", "");
        Ship("tables/0/string_loading.txt", "");
    }
}
