/*
 * Checks how level text becomes a world and goes back to text. Most tests build a record with
 * `Piece` and `WithPieces`, which start from the small level in `Bare`, and pass the text to
 * `Load`, which parses it into a new world. Round trips compare whole texts, older versions are
 * judged by their clock faces, and damaged text must either load or fail with a reason. `Mutate`
 * makes that damage from a seed, so a failing case can be repeated.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Larkfen.Puzzle.Tests;

public class LevelFileTests
{
    /// <summary>
    /// The damage cases replace fragments of this text, such as "r":9,"c", so the spelling and
    /// order must stay as they are. If a fragment were no longer found, Replace would change
    /// nothing and the level would load without the expected exception.
    /// </summary>
    private const string Bare =
        """{"map":{"r":9,"c":12,"connects":[],"portals":[]},"rt":{"totalStep":5,"goals":[{"id":1,"r":9}]},"v":3}""";

    [Fact]
    public void A_level_survives_save_and_load_unchanged() =>
        Seeds.Check(
            60,
            seed =>
            {
                var original = RandomLevel.Start(seed);
                var json = original.SaveToData().ToJson();
                var loaded = Load(json);
                // The seed is carried over by hand so that it cannot differ when the two whole
                // texts are compared.
                loaded.RuntimeData.RandomSeed = original.RuntimeData.RandomSeed;
                Assert.Equal(json, loaded.SaveToData().ToJson());
            }
        );

    [Fact]
    public void Saved_components_are_pairs_of_name_and_text()
    {
        // `p` is a flat list in which a component's name is followed by its text, so one component
        // gives two entries. The plain R has nothing to save and gives an empty list, not null.
        var saved = Board.Of("JuicerBlueUp R").World.SaveToData().entities!;
        Assert.Equal(
            [
                "EnergyStorage",
                """{"CoolDown":0,"StoredNumber":0,"TriggerNumber":10,"TriggerTypes":[4],"TapAffectStep":0}""",
            ],
            saved[0].p
        );
        Assert.Equal([], saved[1].p);
    }

    [Fact]
    public void A_component_keeps_what_its_text_does_not_name()
    {
        // The text names a stored number of 4 but no trigger number, which therefore keeps the 10
        // that the piece starts with. The callback must be present as well, although the text
        // gives a mere number for it.
        var world = Load(
            WithPieces(3, Piece("JuicerRedUp", "EnergyStorage", """{"StoredNumber":4,"TriggerCallback":1}"""))
        );
        var storage = world.EntityManager.Entities[0].Get<EnergyStorage>()!;
        Assert.Equal((4, 10, true), (storage.StoredNumber, storage.TriggerNumber, storage.TriggerCallback is not null));
    }

    /// <summary>
    /// Just the first piece survives. "Vine1" differs in case, "7" is a number that enum parsing
    /// would accept, "Count" is an enum member but no piece, and row 9 is one past the last of nine
    /// rows, 0 to 8.
    /// </summary>
    [Fact]
    public void Unknown_names_and_pieces_off_the_grid_are_skipped() =>
        Assert.Equal(
            [vine1],
            Load(
                WithPieces(3, Piece("vine1"), Piece("Vine1"), Piece("7"), Piece("Count"), new() { t = "Pillow", r = 9 })
            )
                .EntityManager.Entities.Select(piece => piece.Type)
        );

    [Fact]
    public void Absent_lists_load_as_empty_ones()
    {
        // The level text leaves out optional lists that the calls below need, so a list loaded as
        // null would make them throw. The single piece has no position in its record and lands in
        // cell 0, which is the one index found at the end.
        var world = Load(WithPieces(3, Piece("ColorRed")));
        Assert.Equal(ElementGroupType.Missile, EraseSystemUtils.GetGroupTypeByCount(5, world));
        Assert.NotNull(
            EraseElementUtils
                .GetReplaceEntityAndTarget(world, BombSquare, isBombColor: false, boosterPosWithOrder: true)
                .Entity
        );
        EraseSystemUtils.FindCanGenerateCellIndexes(null, world, 0);
        Assert.Equal([0], world.TempData.CanGenerateIndexesForSurprising);
    }

    /// <summary>
    /// Each row swaps one fragment of `Bare` and names a word that the message must contain. The
    /// third adds a connection at row 9, just off the grid, and the fourth asks for two billion
    /// rows.
    /// </summary>
    [Theory]
    [InlineData("\"goals\"", "\"x\"", "Runtimedata is null!!")]
    [InlineData("\"portals\"", "\"x\"", "portals")]
    [InlineData("\"connects\":[]", "\"connects\":[{\"r\":9}]", "outside")]
    [InlineData("\"r\":9,\"c\"", "\"r\":2000000000,\"c\"", "rows")]
    public void A_damaged_level_says_what_is_wrong(string from, string to, string message) =>
        Assert.Contains(message, Assert.Throws<InvalidDataException>(() => Load(Bare.Replace(from, to))).Message);

    [Fact]
    public void Version_0_clocks_convert_once_however_often_the_record_is_loaded()
    {
        var data = EraseWorldData.Parse(
            WithPieces(
                0,
                Piece("Clock1", "DelayConvert", "{}"),
                Piece("Clock2", "DelayConvert", "{}", "NotAffectedByBomb", "{}")
            )
        );
        // The same record goes into the same world twice. If converting a clock changed the
        // record, the second load would convert it again and the faces would come out different.
        var world = new EraseECSWorld(TestTables.Instance);
        world.LoadFromData(data);
        world.LoadFromData(data);
        Assert.Equal([(0, 0), (1, 1)], Faces(world));
    }

    /// <summary>
    /// The flag has to equal the style after loading. The first clock has a stored flag of 1 that
    /// contradicts style 0 and is corrected to 0, the second has no flag and gets 1, and the third
    /// has no component text and ends as (0, 0).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Later_clocks_get_the_parity_of_their_own_face(int version) =>
        Assert.Equal(
            [(0, 0), (1, 1), (0, 0)],
            Faces(
                Load(
                    WithPieces(
                        version,
                        Piece("Clock2", "DelayChangeStyle", """{"Style":0,"ConvertFlag":1}"""),
                        Piece("Clock2", "DelayChangeStyle", """{"Style":1}"""),
                        Piece("Clock2")
                    )
                )
            )
        );

    [Fact]
    public void Repair_trims_the_holders_recounts_their_goals_and_leaves_the_original_alone()
    {
        // Both goals start at 1 and the holders get altered contents. Repair must recount the
        // goals to 8 and 4, and the text taken before and after shows that it leaves the record it
        // was given untouched.
        var board = Board.Of("ToolBox * IcecreamBowl * / * * * *").Goal(ToolBox1, 1).Goal(IcecreamRed, 1);
        board[0, 0].Get<AffectToEraseChild>()!.Children.Add(ToolBox2);
        board[0, 2].Get<AffectToEraseChild>()!.Children = [.. IcecreamRed.Through(IcecreamOrange)];
        var data = board.World.SaveToData();
        var before = data.ToJson();
        Assert.Equal([8, 4], EraseDataUtils.FixMapData(data, TestTables.Instance).rt.goals!.Select(goal => goal.r));
        Assert.Equal(before, data.ToJson());
    }

    [Fact]
    public void A_mutated_level_loads_or_is_refused_with_a_reason() =>
        Seeds.Check(
            400,
            seed =>
            {
                // The seed modulo 40 picks the level while the whole seed drives the damage, so
                // one level can meet several kinds of damage.
                var json = Mutate(RandomLevel.Make(seed % 40).SaveToData().ToJson(), new DefaultRnGenerator(seed));
                // The world is saved as well as loaded, because damage that loading lets through
                // may fail there. Any exception other than the two refusals below, such as a null
                // reference, fails the test.
                var failure = Record.Exception(() => Load(json).SaveToData());
                Assert.True(failure is null or InvalidDataException or JsonException, failure?.ToString());
            }
        );

    private static string Mutate(string json, RNGenerator random)
    {
        // This branch cuts raw characters, which mostly breaks the syntax. The start keeps nine
        // characters clear of the end and the cut is no longer than nine, so Remove stays inside
        // the text.
        if (random.Next() < 0.15f)
            return json.Remove(random.Range(0, json.Length - 9), random.Range(1, 9));
        var root = JsonNode.Parse(json)!;
        string[] values = ["null", "-1", "0", "13", "2147483647", "\"\"", "\"Clock1\"", "\"{\"", "[]", "[null]", "{}"];
        for (var changes = random.Range(1, 4); changes > 0; changes--)
        {
            var node = root;
            // The walk must leave the root, which has no parent in which it could be replaced.
            // Below it, each further step down has a chance of 0.75, and a node without children
            // ends the walk.
            while (Children(node) is { Count: > 0 } children && (node == root || random.Next() < 0.75f))
                node = random.Pick(children);
            // The value is parsed afresh for each change because a JsonNode can have just one
            // parent.
            node.ReplaceWith(JsonNode.Parse(random.Pick(values)));
        }
        return root.ToJsonString();

        // A JSON null is a null reference here, and OfType drops it, so the walk cannot land on
        // one. A plain value is neither object nor array and gives an empty list.
        static List<JsonNode> Children(JsonNode node) =>
            [.. ((node as JsonObject)?.Select(entry => entry.Value) ?? node as JsonArray ?? []).OfType<JsonNode>()];
    }

    /// <summary>
    /// Each piece in the world must be a clock, since one without the component would give null
    /// here.
    /// </summary>
    private static IEnumerable<(int, int)> Faces(EraseECSWorld world) =>
        world
            .EntityManager.Entities.Select(clock => clock.Get<DelayChangeStyle>()!)
            .Select(face => (face.Style, face.ConvertFlag));

    private static SerializedElementEntity Piece(string type, params List<string> components) =>
        new() { t = type, p = components };

    /// <summary>
    /// The record is turned back into text so that the tests go through parsing as a real load
    /// does.
    /// </summary>
    private static string WithPieces(int version, params List<SerializedElementEntity> pieces)
    {
        var data = EraseWorldData.Parse(Bare);
        (data.v, data.entities) = (version, pieces);
        return data.ToJson();
    }

    private static EraseECSWorld Load(string json)
    {
        var world = new EraseECSWorld(TestTables.Instance);
        world.LoadFromData(EraseWorldData.Parse(json));
        return world;
    }
}
