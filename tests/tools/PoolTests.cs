using System.Text.RegularExpressions;
using System.Xml.Linq;
using Larkfen.Content;

namespace Larkfen.Tools.Tests;

public sealed partial class PoolTests
{
    /// <summary>
    /// The pool hands out only the kinds that the main scene configures, and logs an error for any other, so a flight
    /// of a kind that the scene lacks shows nothing: the fair's lanterns flew so, from a won level and to a piece bought.
    /// </summary>
    [Fact]
    public void Every_kind_that_the_game_fetches_by_name_is_in_the_main_scene()
    {
        var root = BuildFolders.Repository;
        var configured = XDocument
            .Load(Path.Combine(root, "content", "scenes", "Main.xml"))
            .Descendants("ReusableSceneObjectManager")
            .Descendants()
            .Select(kind => (string?)kind.Attribute("type"))
            .OfType<string>()
            .ToHashSet();
        var fetched = Directory
            .EnumerateFiles(Path.Combine(root, "src", "game"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => Fetched().Matches(File.ReadAllText(file)).Select(match => match.Groups[1].Value))
            .ToHashSet();

        Assert.NotEmpty(fetched);
        Assert.Empty(fetched.Except(configured));
    }

    [GeneratedRegex("""pool\.Fetch\("(\w+)"\)""")]
    private static partial Regex Fetched();
}
