namespace KivGame.Pellory.Tests;

/// <summary>How the characters are drawn among the shipped rooms' furniture as they walk their ways.</summary>
public class DepthOrderTests : GameTest
{
    private static Bundle Shipped(string name) =>
        Bundle.LoadFromFile(Path.Combine(Resources.Root, "streaming", "ota", name), name)!;

    private static readonly Bundle Rooms = Shipped("wrenmap");

    private static readonly string[] Areas = ["area101", "area102", "area103", "area104"];

    /// <summary>
    /// The share of a picture's width at either side where a way may cross its sort line: a picture is wider than the
    /// foot of what it shows by its shadow and what overhangs, and a way rounds the foot's corner there.
    /// </summary>
    private const float Touching = 0.2f;

    /// <summary>A character's sprite placed where its walker puts it at a waypoint.</summary>
    private static Renderer CharacterAt(float x, float y)
    {
        var walker = new SceneObject("walker").AddComponent<WaypointMover>();
        walker.Place(new Vector3(x, y, 0));
        return new SceneObject("figure", walker.Transform).AddComponent<SpriteRenderer>();
    }

    /// <summary>Whether a is drawn over b: the greater order, then the lesser Z.</summary>
    private static bool Over(Renderer a, Renderer b) =>
        a.SortingOrder != b.SortingOrder
            ? a.SortingOrder > b.SortingOrder
            : a.Transform.Position.Z < b.Transform.Position.Z;

    private static Renderer Sprite(string area, string path)
    {
        var room = Rooms.Load<SceneObject>(area + ".template")!.Clone(null);
        return room.Transform.Find(path)!.SceneObject.GetComponent<MeshRenderer>()!;
    }

    [Theory]
    // The parlour's dust sheet over the sofa: in front of the sofa, behind her by the desk, before her by the bookcase.
    [InlineData("area101", "area101_cobwebs/area101_cobwebs_0/area101_cobwebs_0_1_sprite", -24.6f, -42.15f, true)]
    [InlineData("area101", "area101_cobwebs/area101_cobwebs_0/area101_cobwebs_0_1_sprite", -26.55f, -41.12f, false)]
    // The dust and cobwebs lie on the floor and hang on the walls: under her anywhere.
    [InlineData("area101", "area101_cobwebs/area101_cobwebs_0/area101_cobwebs_0_sprite", -26.55f, -41.12f, true)]
    [InlineData("area101", "area101_cobwebs/area101_cobwebs_0/area101_cobwebs_0_sprite", -26.1f, -42.9f, true)]
    [InlineData("area102", "area102_crates/area102_crates_0/area102_crates_0_1_sprite", -18.0f, -44.25f, true)]
    [InlineData("area102", "area102_crates/area102_crates_0/area102_crates_0_1_sprite", -18.2f, -41.7f, false)]
    [InlineData("area103", "area103_buckets/area103_buckets_0/area103_buckets_0_1_sprite", -35.6f, -44.05f, true)]
    [InlineData("area103", "area103_buckets/area103_buckets_0/area103_buckets_0_1_sprite", -35.8f, -42.25f, false)]
    // By the tub's front she is before it, and she is behind it on the far side.
    [InlineData("area103", "area103_bathtub/area103_bathtub_1/area103_bathtub_1_sprite", -35.6f, -44.05f, true)]
    [InlineData("area103", "area103_bathtub/area103_bathtub_1/area103_bathtub_1_sprite", -33.6f, -43.05f, false)]
    [InlineData("area104", "area104_brambles/area104_brambles_0/area104_brambles_0_6_sprite", -28.1f, -46.3f, true)]
    [InlineData("area104", "area104_brambles/area104_brambles_0/area104_brambles_0_4_sprite", -26.9f, -47.3f, false)]
    public void A_character_at_a_waypoint_is_drawn_over_what_stands_behind_her_and_under_what_stands_before(
        string area,
        string sprite,
        float x,
        float y,
        bool over
    ) => Assert.Equal(over, Over(CharacterAt(x, y), Sprite(area, sprite)));

    [Fact]
    public void No_way_that_a_character_walks_runs_through_a_piece_that_stands_in_a_room()
    {
        // The birds and butterflies fly, and the ferry floats.
        var ways = Shipped("path")
            .LoadAll<SceneObject>()
            .Select(WaypointPath.FromTemplate)
            .Where(way => way.Name is not ("path_bird" or "path_butterfly" or "path_ferry"))
            .ToList();
        var packs = WrenPackManager.Instance;
        var crossings = new List<string>();
        var order = CharacterAt(0, 0).SortingOrder;
        foreach (var area in Areas)
        {
            var bundle = (area == "area101" ? area : area + "@1") + "_room";
            packs.LoadAtlasFromBundle(bundle, Shipped(bundle));
            var room = Rooms.Load<SceneObject>(area + ".template")!.Clone(null);
            foreach (var sprite in room.GetComponentsInChildren<WrenSprite>(includeInactive: true))
            {
                var piece = sprite.SceneObject.GetComponent<MeshRenderer>()!;
                if (piece.SortingOrder != order)
                    continue;
                // She passes from behind the piece to before it where her foot crosses the line it is sorted by: that
                // must lie beside the foot, which is about the middle three fifths of its picture's width.
                var picture = packs.Atlases[sprite.atlasIndex].meshes[sprite.spriteName].mesh.Bounds;
                var (left, right) = (
                    piece.Transform.Position.X + picture.X,
                    piece.Transform.Position.X + picture.X + picture.Width
                );
                foreach (var way in ways)
                    for (var i = 1; i < way.Samples.Length; i++)
                    {
                        var (a, b) = (way.Samples[i - 1], way.Samples[i]);
                        var foot = piece.Transform.Position.Z;
                        if (a.Y < foot == b.Y < foot)
                            continue;
                        var x = a.X + (b.X - a.X) * (foot - a.Y) / (b.Y - a.Y);
                        if (x > left + Touching * (right - left) && x < right - Touching * (right - left))
                            crossings.Add(
                                $"{way.Name} through {sprite.SceneObject.Name} at {x:0.00} in {left:0.00}..{right:0.00}"
                            );
                    }
            }
        }
        Assert.True(crossings.Count == 0, string.Join("\n", crossings));
    }

    [Fact]
    public void Nothing_of_the_rooms_is_drawn_over_the_characters_wherever_they_stand()
    {
        var character = CharacterAt(-26.3f, -42f);
        foreach (var area in Areas)
        {
            var room = Rooms.Load<SceneObject>(area + ".template")!.Clone(null);
            foreach (var renderer in room.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                Assert.True(
                    renderer.SortingOrder <= character.SortingOrder,
                    $"{renderer.SceneObject.Name} is drawn over every character at order {renderer.SortingOrder}"
                );
        }
    }
}
