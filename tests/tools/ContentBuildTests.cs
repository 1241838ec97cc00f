/*
 * Runs the real content build over small sources that each test writes, then checks the output
 * through the engine's own loader. Write puts a source in the test's temporary folder, and Build
 * runs the build and points Resources at the result, so a Load reads what the last Build made. A
 * test that expects a fault must take it with AssertFault before it ends.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Larkfen.Tools.Tests;

public sealed class ContentBuildTests : ContentTest
{
    private const string Square = """<svg width="4" height="4"><rect width="4" height="4" fill="red"/></svg>""";

    [Fact]
    public void A_sheet_gives_a_sprite_for_each_colour_from_shared_definitions()
    {
        Write("defs/shapes.svg", """<svg><rect id="tile" width="20" height="10" fill="{0}-edge"/></svg>""");
        Write(
            "textures/@board.svg",
            """<svg><svg id="tile_{0}" each="red blue" width="20" height="10" border="1 2 3 4" pivot="0 1"><use href="#tile"/></svg></svg>"""
        );
        Build();

        var sprite = Resources.Load<Sprite>("Textures/TILE_blue")!;
        // The border's numbers are doubled and the second and fourth change places, so 1 2 3 4
        // becomes (2, 8, 6, 4), while Size keeps the SVG's own 20 by 10.
        Assert.Equal(
            (new Vector2(20, 10), new Vector2(0, 1), new Vector4(2, 8, 6, 4)),
            (sprite.Size, sprite.Pivot, sprite.Border)
        );
        // The shared shape asks for {0}-edge, which for blue is the palette's third colour,
        // #000080. The pixel lies outside 20 by 10, so the texture must hold more pixels than Size
        // says.
        Assert.Equal("#000080ff", sprite.Texture.GetPixel(30, 10).ToString());
        Assert.Same(sprite, Resources.Load<Sprite>("textures/tile_blue"));
    }

    [Fact]
    public void A_rebuild_writes_only_what_changed_and_drops_what_is_gone()
    {
        Write("kept.svg", Square);
        Write("gone.svg", Square);
        Write("changed.svg", Square.Replace("red", "blue"));
        Build();
        var kept = Path.Combine(Folders.Output, "kept.png");
        // The old date is a mark that any later write to kept.png would replace.
        File.SetLastWriteTimeUtc(kept, DateTime.UnixEpoch);

        File.Delete(Path.Combine(Folders.Sources, "gone.svg"));
        // Red still comes to #ff0000, so kept.png needs no write although its palette changed;
        // blue moves from #0000ff to #00ff00, so changed.png does.
        Write("palette.txt", "red #ff0000\nblue #00ff00");
        Build();

        Assert.Equal(DateTime.UnixEpoch, File.GetLastWriteTimeUtc(kept));
        Assert.False(File.Exists(Path.Combine(Folders.Output, "gone.png")));
        Assert.Equal(Color.Green, Resources.Load<Texture>("changed")!.GetPixel(1, 1));
    }

    [Fact]
    public void Rows_and_texts_of_features_are_joined()
    {
        Write("tables/item.tsv", "Id\tName\tPrice=0\tNote\n# free\n1\tgem\t\t\n");
        Write("tables/@shop/item.tsv", "Price\tId\n5\t2\n");
        Write("texts/a.txt", "TID_A   Buy {0}\n");
        Write("texts/b.txt", "# greetings\nTID_B\tHello\n");
        Build();

        // Cells are placed by column name: the shop's 5 and 2 under Price and Id become 2, empty,
        // 5, empty. The gem's empty Price takes the 0 from Price=0, and the header and # line are
        // left out.
        Assert.Equal("1\tgem\t0\t\n2\t\t5\t\n", Resources.Load<TextAsset>("tables/0/item")!.Text);
        Assert.Equal("TID_A\ta\tBuy {0}\nTID_B\tb\tHello\n", Resources.Load<TextAsset>("tables/0/string_chs")!.Text);
    }

    [Theory]
    [InlineData("a.xml", "<Template>\n<Object>\n</Template>", 3, "does not match")]
    [InlineData("a.json", "{\n\"a\": 1,,\n}", 2, "','")]
    [InlineData("a.svg", "<svg width='4' height='4'>\n<path fill='url(#rad)'/></svg>", 2, "did you mean 'red'")]
    [InlineData("a.svg", "<svg width='4' height='4'>\n<path fill='red-dark'/></svg>", 2, "not a colour")]
    [InlineData(
        "a.svg",
        "<svg>\n<svg id='b' viewBox='0 0 4 4'/>\n<svg id='B' viewBox='0 0 4 4'/></svg>",
        3,
        "already made"
    )]
    [InlineData("tables/a.tsv", "Id\tName\n1\ta\tb", 2, "3 cells")]
    [InlineData("tables/a.tsv", "Id\tName\tType\n1\ta\tb\n2\tgem", 3, "has 2 cells, but the header has 3")]
    [InlineData("tables/a.tsv", "Id\tName\tType\n1\t\t\n2", 3, "has 1 cell, but")]
    [InlineData("tables/a.tsv", "Id\n1\n1", 3, "already in")]
    [InlineData("texts/a.txt", "TID_A one\nTID_A two", 2, "already in")]
    [InlineData("bundleres/misc/b/a.txt", "", 1, "TYPE is one of")]
    public void A_broken_source_fails_with_its_file_and_line_until_it_is_mended(
        string file,
        string text,
        int line,
        string reason
    )
    {
        Write(file, text);
        Build();
        AssertFault(file, line, reason);
        // Nothing was mended, so the fault must come again; a build that counted the failed source
        // as done would report none. AssertFault emptied the list, so this one is new.
        Build();
        AssertFault(file, line, reason);
    }

    [Fact]
    public void No_path_leads_outside_the_content()
    {
        Build();
        Assert.All(
            [
                "../../sources/palette",
                "../../sources/palette.txt",
                Path.Combine(Folders.Sources, "palette"),
                "bundleres/a/../../b",
            ],
            path => Assert.Null(Resources.Load<TextAsset>(path))
        );
    }

    [Fact]
    public void A_bundle_is_listed_and_its_assets_are_found_by_any_of_their_names()
    {
        Write("bundleres/activity/cooking/textures/fire.svg", Square);
        Write("bundleres/activity/cooking/Stove.xml", """<Template><Image sprite="./textures/fire"/></Template>""");
        Build();

        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(Resources.StreamingFolder, "ota/BundleResList")))!;
        var file = Path.Combine(Resources.StreamingFolder, "ota", (string)list["activity"]![0]!["Name"]!);
        Assert.Equal(new FileInfo(file).Length, (long)list["activity"]![0]!["Size"]!);
        Assert.NotNull(Resources.Load<Sprite>("BundleRes/activity/cooking/textures/fire"));

        var bundle = Bundle.LoadFromFile(file)!;
        var fire = bundle.Load<Image>("Stove.template")!.Sprite;
        // A bare name, another case with an extension, and a path within the bundle all reach one
        // object. A folder, when given, must match, so other/fire finds nothing.
        Assert.All(["fire", "Fire.png", "textures/fire"], name => Assert.Same(fire, bundle.Load(name)));
        Assert.Null(bundle.Load("other/fire"));
        bundle.Unload(destroyLoadedAssets: true);
        Assert.False(bundle.IsAlive() || fire.IsAlive());
    }
}
