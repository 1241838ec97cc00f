/*
 * Tests how XML templates, styles, clips and data assets are built and loaded. The constructor
 * writes a small kit of sources before each test; a test then adds its own XML and either
 * instantiates it or calls Build and loads the result by path. The component and asset classes at
 * the end are what the XML names as elements, with their public fields as attributes. Expected
 * numbers follow from the kit's sizes and offsets, so a change to the kit changes them.
 */
using System.Numerics;

namespace Larkfen.Tools.Tests;

public sealed class TemplateTests : ContentTest
{
    public TemplateTests()
    {
        Write("kit/icons.svg", """<svg><svg id="dot" width="30" height="20" border="4"/></svg>""");
        Write("kit/styles.xml", """<Library><Style name="big" fontSize="40" color="red-edge/.5"/></Library>""");
        Write(
            "kit/clips.xml",
            """<Library><Clip name="hop"><Params by="10"/><Track move="0 0; 1: 0 {by}"/></Clip></Library>"""
        );
        // Card has the parts that the tests vary: parameters with defaults, an image that is there
        // only when an icon is given, and a slot for a user's children. DotCard adds nothing but
        // the icon, so it tests passing the other parameters through.
        Write(
            "kit/@parts.xml",
            """
            <Library>
              <Template name="Card" size="{size}">
                <Params size="200 100" label="" icon=""/>
                <PlainCard title="#Label"/>
                <Image name="Icon" if="{icon}" sprite="{icon}" at="{10-size.x/2} 0"/>
                <Object name="Body" stretch="1 2 3 4"><Slot/></Object>
                <Text name="Label" style="big" text="{label}"/>
                <Clip name="open"><Track on="Body" alpha="0: 0; 1: 1"/></Clip>
              </Template>
              <Template name="DotCard" base="./Card" icon="./icons/dot"/>
            </Library>
            """
        );
    }

    [Fact]
    public void A_variant_passes_parameters_on_fills_the_slot_and_takes_over_the_view()
    {
        var card = Instantiate(
            """
            <Template base="kit/DotCard" size="400 100" label="Buy {0}">
              <FancyCard stars="#Star*"><rows><Item star="#Star2" count="3"/></rows></FancyCard>
              <Text name="Message"/>
              <Repeat count="2"><Object name="Star{n}" anchor="top-left" at="{i*50} 0"/></Repeat>
              <Edit path="Label" name="Price" fontSize="12"/>
            </Template>
            """
        );

        // FancyCard derives from PlainCard and takes the place of the one in Card, so a single
        // view is left, and it keeps the title that Card had bound.
        var view = Assert.IsType<FancyCard>(Assert.Single(card.GetComponents<PlainCard>()));
        var (icon, body) = (card.Transform.Find("Icon")!, card.Transform.Find("Body")!);
        // The title still points to the label after Edit renamed it. Edit's size of 12 wins over
        // the style's 40, while the style's colour stays, with /.5 as its alpha of 80. The {0} in
        // the text is not taken for a parameter.
        Assert.Equal(
            ("Price", "Buy {0}", 12f, "#80000080"),
            (view.title!.Transform.Name, view.title.Value, view.title.FontSize, view.title.Color.ToString())
        );
        // With the width of 400 passed down, {10-size.x/2} gives 10 - 200 = -190. The size of 30
        // by 20 is the sprite's own.
        Assert.Equal((new Vector2(-190, 0), new Vector2(30, 20)), (icon.AnchoredPosition, icon.Size));
        Assert.Equal(ImageType.Sliced, icon.RequireComponent<Image>().Type);
        // The stretch insets are left, top, right and bottom: 400 - 1 - 3 = 396 wide and 100 - 2 -
        // 4 = 94 high, with the lower left corner at (1, 4).
        Assert.Equal((new Vector2(1, 4), new Vector2(396, 94)), (body.OffsetMin, body.Size));
        Assert.Equal([view.message.Transform, .. view.stars], body.Children);
        Assert.Equal((view.stars[1], 3), (view.rows[0].star, view.rows[0].count));
        // Body's top left corner is at (-198, 47) from its centre. The second star has n = 2 but i
        // = 1, so it lies 50 further right, at -148.
        Assert.Equal(new Vector3(-148, 47, 0), view.stars[1].LocalPosition);
    }

    [Fact]
    public void Each_use_of_a_part_refers_to_its_own_children_and_a_file_to_those_it_wrote()
    {
        var root = Instantiate(
            """
            <Template>
              <PlainCard title="#Label"/>
              <Use part="kit/Card" name="A" label="a"/>
              <Use part="kit/Card" name="B" label="b"><Text name="Label" text="mine"/></Use>
              <Use part="kit/Card" name="C"><Remove path="Label"/><Remove path="Body"/></Use>
            </Template>
            """
        );

        // The root comes first, and its "#Label" finds the label that this template wrote inside
        // B, not those that came with Card. B's own card still shows "b", and C's title is null
        // because its label was removed.
        Assert.Equal(
            ["mine", "a", "b", null],
            root.GetComponentsInChildren<PlainCard>().Select(card => card.title?.Value)
        );
    }

    [Fact]
    public void Presets_follow_one_another_from_where_the_template_puts_the_object()
    {
        var root = Instantiate(
            """
            <Template>
              <Object name="Row"><Object name="Hare1" at="5 100"/><Object name="Hare2"/></Object>
              <Clip name="race">
                <Play preset="hop" on="Hare*" stagger="1"/>
                <Play preset="hop" on="Hare1" at="3" by="40" speed="2"/>
                <Track on="Row" active="0: true; 2: false"/>
              </Clip>
            </Template>
            """
        );
        var clip = root.RequireComponent<ClipPlayer>().GetClip("race")!;
        var row = root.Transform.Find("Row")!;

        // The second Play starts at 3 and runs the one-second hop at double speed, so it ends at
        // 3.5.
        Assert.Equal(3.5f, clip.Length);
        // The stagger starts Hare2 one second after Hare1, so at 1.5 they stand at 110 and 5. At
        // 3.25 the second hop is halfway through its 40 and counts from the template's 100, not
        // from the 110 reached before: 100 + 20 = 120.
        Assert.Equal(
            [(105, 0, true), (110, 5, true), (110, 10, false), (120, 10, false)],
            new[] { 0.5f, 1.5f, 2.5f, 3.25f }.Select(PoseAt)
        );

        (float, float, bool) PoseAt(float time)
        {
            clip.Sample(root, time);
            return (row.GetChild(0).AnchoredPosition.Y, row.GetChild(1).AnchoredPosition.Y, row.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_data_asset_holds_maps_and_may_refer_to_itself()
    {
        Write(
            "Notes.xml",
            """<NoteBook next="Notes" ease="out-back"><pages><Item key="a" value="1 2; 3 4"/></pages></NoteBook>"""
        );
        Build();

        // The file is Notes.xml, so a path is found whatever its case. Its reference to "Notes"
        // must give this same object, not a second copy.
        var book = Resources.Load<NoteBook>("notes")!;
        Assert.Same(book, book.next);
        Assert.Equal(Ease.OutBack, book.ease);
        Assert.Equal([new(1, 2), new(3, 4)], book.pages["a"]);
    }

    [Theory]
    [InlineData("<Imgae name='A'/>", "did you mean 'Image'")]
    [InlineData("<Text name='A' fontSise='3'/>", "did you mean 'FontSize'")]
    [InlineData("<Text name='A' fontSize='big'/>", "'big' is not a number")]
    [InlineData("<Use part='kit/Card' icon='kit/icons/dog'/>", "did you mean 'dot'")]
    [InlineData("<Use part='Subject'/>", "made from itself")]
    [InlineData("<Object name='A' at='{wide} 0'/>", "no parameter 'wide'")]
    [InlineData("<FancyCard/>", "needs message")]
    [InlineData("<PlainCard title='#Nobody'/>", "no object 'Nobody'")]
    [InlineData("<PlainCard title='#A'/><Object name='A'/>", "'A' has no Text")]
    [InlineData("<PlainCard title='#A'/><Text name='A'/><Text name='A'/>", "may be")]
    [InlineData("<Clip name='a' preset='hop' bye='1'/>", "did you mean 'by'")]
    [InlineData("<Clip name='a'><Track scale='1: 0; 0: 1'/></Clip>", "comes after")]
    public void A_fault_names_its_line_and_the_rest_still_loads(string element, string reason)
    {
        // The element stands alone on the third line, which is the line that the fault must name.
        // Last comes after it, to show that reading went on.
        Write(
            "@all.xml",
            $"<Library>\n<Style name='s'/><Template name='Subject'>\n{element}\n<Object name='Last'/></Template></Library>"
        );
        Build();

        Assert.NotNull(Resources.Load<SceneObject>("Subject")!.Transform.Find("Last"));
        AssertFault("@all.xml", 3, reason);
    }

    /// <summary>
    /// The fields of these classes set the rules that the faults above rely on: a nullable one,
    /// such as title, may be left out, but a required one, such as message, may not.
    /// </summary>
    private class PlainCard : Component
    {
        public Text? title;
    }

    private sealed class FancyCard : PlainCard
    {
        public required Text message;
        /// <summary>
        /// Filled by a pattern such as "#Star*", with the matches in the order of the children.
        /// </summary>
        public Transform[] stars = [];
        public List<Row> rows = [];

        [Bind]
        public sealed class Row
        {
            public Transform? star;
            public int count;
        }
    }

    private sealed class NoteBook : Asset
    {
        public NoteBook? next;
        public Ease ease;
        public Dictionary<string, Vector2[]> pages = [];
    }
}
