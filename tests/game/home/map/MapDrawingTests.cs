/*
 * Exercises the drawing side of the home map: registering and reading picture atlases from
 * bundles, finding ground tiles by area, and dealing clouds to their tracks. The atlas tests
 * follow one life cycle, in which a bundle is registered first, an atlas is then read on demand,
 * and it is let go only when nothing holds a reference to it. The parsing and tile tests need no
 * bundle and work on small made-up shapes. The cloud tests configure an inactive object and then
 * activate it, since activation is what deals the clouds.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The atlases of the map's bundles, the index of the ground's tiles, and the clouds.</summary>
public class MapDrawingTests : GameTest
{
    /// <summary>
    /// Opens a bundle from the shipped resources under its own file name; the tests that use it
    /// depend on those files being there.
    /// </summary>
    private static Bundle Shipped(string name) =>
        Bundle.LoadFromFile(Path.Combine(Resources.Root, "streaming", "ota", name), name)!;

    [Fact]
    public void A_bundle_registers_its_atlases_once_without_reading_their_pictures()
    {
        var packs = WrenPackManager.Instance;
        var atlases = new List<string>();
        var packsLoaded = new List<string>();
        packs.OnAtlasLoaded += atlases.Add;
        packs.OnFurniturePackLoaded += packsLoaded.Add;
        var room = Shipped("area101_room");

        // The second call repeats the first name and must add nothing. The third passes the same
        // bundle under an _anim name, which files it among the animation bundles without
        // announcing another furniture pack.
        packs.LoadAtlasFromBundle("area101_room", room);
        packs.LoadAtlasFromBundle("area101_room", room);
        packs.LoadAtlasFromBundle("area101_anim", room);

        Assert.Contains("area101_sofa_2", atlases);
        Assert.Equal(atlases.Count, atlases.Distinct().Count());
        Assert.Equal(["area101_room"], packsLoaded);
        Assert.True(packs.AreaAnimBundle.ContainsKey("area101_anim"));
        var sofa = packs.Atlases["area101_sofa_2"];
        // Registering builds the meshes and materials but reads no picture, so the material exists
        // here with an empty texture.
        Assert.False(sofa.loaded);
        Assert.Null(sofa.meshes["area101_sofa_2"].mat.Texture);

        // Unloading the bundle clears the way for its name to register again, so the furniture
        // event fires a second time.
        room.Unload(true);
        packs.LoadAtlasFromBundle("area101_room", Shipped("area101_room"));
        Assert.Equal(2, packsLoaded.Count);
    }

    [Fact]
    public void An_atlas_is_read_on_demand_and_let_go_unless_an_animation_holds_it()
    {
        var packs = WrenPackManager.Instance;
        packs.LoadAtlasFromBundle("area101_room", Shipped("area101_room"));
        var atlas = packs.Atlases["area101_rug_1"];
        var material = atlas.meshes["area101_rug_1"].mat;

        // Even with sync off, the atlas must be loaded on the very next line, with no frame in
        // between. The material taken earlier is the one that receives the texture.
        packs.ReadWrenAtlas("area101_rug_1", sync: false);
        Assert.True(atlas.loaded);
        Assert.NotNull(material.Texture);

        // While a reference is held, an unload request leaves the atlas loaded. Giving the
        // reference back does not unload it by itself here; the test asks again.
        packs.RefWrenAtlas("area101_rug_1");
        packs.UnloadWrenAtlas("area101_rug_1");
        Assert.True(atlas.loaded);

        packs.UnRefWrenAtlas("area101_rug_1");
        packs.UnloadWrenAtlas("area101_rug_1");
        Assert.False(atlas.loaded);
        Assert.Null(material.Texture);
        // An unknown name must pass without an exception.
        packs.ReadWrenAtlas("nothing", sync: true);
    }

    [Fact]
    public void A_shabby_look_has_a_vanishing_copy_that_holds_its_atlas_while_it_plays()
    {
        var packs = WrenPackManager.Instance;
        packs.LoadAtlasFromBundle("area101_room", Shipped("area101_room"));
        packs.LoadAtlasFromBundle("area101_anim", Shipped("area101_anim"));
        var slot = new SceneObject("area101_sofa");

        var copy = HomeMapManager.Instance.GetFurnitureAnim("area101_sofa_0", slot.Transform)!;
        var sprite = copy.GetComponentInChildren<WrenSprite>()!;
        Assert.NotNull(sprite.meshRender.Mesh);
        // The copy takes one reference on its atlas when it is made, which keeps the picture from
        // being unloaded under the animation.
        Assert.Equal(1, packs.Atlases["area101_sofa_0"].refCount);
        Assert.NotNull(copy.GetComponent<ClipPlayer>()!.DefaultClip);

        // Destroying the copy must give its reference back at once, or the atlas could never be
        // let go. The look asked for next has no vanishing copy, so the answer is null.
        copy.DestroyNow();
        Assert.Equal(0, packs.Atlases["area101_sofa_0"].refCount);
        Assert.Null(HomeMapManager.Instance.GetFurnitureAnim("area101_sofa_1", slot.Transform));
    }

    [Fact]
    public void A_line_of_an_atlas_cuts_a_part_of_its_picture_or_takes_it_whole()
    {
        // The expected error is announced before parsing, because the malformed line logs it
        // during the call.
        ExpectError("[WrenAtlas]a line of test is not a sprite: broken");
        var texture = new Texture(200, 100);
        var picture = new Sprite(texture, pivot: new Vector2(0.5f, 0), pixelsPerUnit: 200);
        // A bare name takes the whole picture: 200 by 100 pixels at 200 per unit is 1 by 0.5, and
        // the pivot at the middle of the bottom edge starts it at x -0.5, y 0. With eight numbers,
        // the first four become the bounds. The note is skipped, and the line with two numbers is
        // reported and left out.
        var meshes = WrenAtlas.ParseMeshes("whole\n# a note\npart -1 0 2 1 0 0 .5 1\nbroken 1 2\n", picture, "test");
        Assert.Equal(["whole", "part"], meshes.Keys);
        Assert.Equal(new Rect(-0.5f, 0, 1, 0.5f), meshes["whole"].Bounds);
        Assert.Equal(new Rect(-1, 0, 2, 1), meshes["part"].Bounds);
        Assert.Single(Errors);
    }

    private sealed class Tile(Rect region) : TiledTree.ITreeObject
    {
        public Rect region { get; } = region;
    }

    [Fact]
    public void The_tile_index_finds_each_tile_once_whatever_leaves_it_spans()
    {
        var tree = new TiledTree.Tree(Vector2.Zero, 100, 6);
        // This tile straddles the centre, from -2 to 2 on both axes, so it crosses the lines that
        // divide the tree there.
        var across = new Tile(new Rect(-2, -2, 4, 4));
        var corner = new Tile(new Rect(-99, -99, 3, 3));
        var outside = new Tile(new Rect(300, 300, 5, 5));
        foreach (var tile in new[] { across, corner, outside })
            tree.Add(tile);

        var found = new HashSet<TiledTree.ITreeObject>();
        tree.FindInAreaObjects(new Rect(-3, -3, 6, 6), found);
        Assert.Equal([across], found);

        found.Clear();
        // The search runs from -150 to -98, past the tree's edge, and overlaps the corner tile
        // only between -99 and -98.
        tree.FindInAreaObjects(new Rect(-150, -150, 52, 52), found);
        Assert.Equal([corner], found);

        found.Clear();
        // This area starts at 2, exactly where the middle tile ends; touching edges do not count
        // as an overlap.
        tree.FindInAreaObjects(new Rect(2, 2, 5, 5), found);
        Assert.Empty(found);
    }

    [Fact]
    public void Clouds_are_dealt_to_the_tracks_in_distinct_places_and_only_those_in_view_get_objects()
    {
        var root = new SceneObject("Clouds");
        // The root stays inactive until the samples, template and tracks are set, because the
        // clouds are dealt as soon as it is activated.
        root.SetActive(false);
        var sample = new SceneObject("Sample", root.Transform);
        sample.AddComponent<SpriteRenderer>();
        var template = new SceneObject("Template", root.Transform);
        template.AddComponent<SpriteRenderer>();
        template.SetActive(false);
        var cloud = root.AddComponent<Cloud>();
        cloud.m_Samples = [sample];
        cloud.m_CloudTemplate = template;
        cloud.m_SpriteSize = new Vector2(4, 2);
        cloud.m_Tracks =
        [
            new() { StartPos = new(-30, 0), EndPos = new(30, 0) },
            new() { StartPos = new(-30, 10), EndPos = new(30, 10) },
            new() { StartPos = new(-30, -10), EndPos = new(30, -10) },
        ];
        root.SetActive(true);

        var states = cloud.States;
        Assert.Equal(15, states.Count);
        // Fifteen clouds over three tracks make five each, a fifth of the 200-long cycle apart:
        // times 0, 40, 80, 120 and 160. Sorting makes the order of dealing irrelevant.
        foreach (var track in states.GroupBy(state => state.trackIndex))
            Assert.Equal(
                [0, 0.2f, 0.4f, 0.6f, 0.8f],
                track.Select(s => MathF.Round(s.lastRefreshTime / 200, 3)).Order()
            );

        cloud.UpdateViewPort(new Rect(-1, -1, 2, 2));
        // The rule holds both ways: a cloud inside the checked area has an object, and one outside
        // has none.
        foreach (var state in states)
        {
            var at = cloud.m_Tracks[state.trackIndex].GetPosAt(state.lastRefreshTime);
            Assert.Equal(cloud.ViewCheckRect.Contains(at), state.go is not null);
        }

        cloud.FadeOut();
        Assert.True(cloud.IsFadeOut);
        // The wait outlasts the fade, after which the clouds have handed back their objects and
        // the pool keeps at most five.
        Frame.AdvanceSeconds(1.5f);
        Assert.All(states, state => Assert.Null(state.go));
        Assert.InRange(cloud.PooledCount, 0, 5);
        cloud.FadeIn();
        // Right after fading in, no cloud may stand inside the checked area, so none pops up in
        // the middle of the view.
        Assert.All(
            states,
            state =>
                Assert.False(
                    cloud.ViewCheckRect.Contains(cloud.m_Tracks[state.trackIndex].GetPosAt(state.lastRefreshTime))
                )
        );
    }

    [Fact]
    public void Each_cloud_draws_its_look_before_its_place_on_the_track_from_the_look_source_alone()
    {
        var root = new SceneObject("Clouds");
        root.SetActive(false);
        var cloud = root.AddComponent<Cloud>();
        cloud.m_Samples = [new SceneObject("A", root.Transform), new SceneObject("B", root.Transform)];
        cloud.m_CloudTemplate = new SceneObject("Template", root.Transform);
        cloud.m_CloudCount = 5;
        cloud.m_Tracks = [new() { StartPos = new(-30, 0), EndPos = new(30, 0) }];

        Rng.Look.State = 7;
        var expected = new List<(int Sample, int Slot)>();
        var free = new List<int> { 0, 1, 2, 3, 4 };
        // Replays the draws by hand: first the look, then an index into the places still free. If
        // index 2 comes up first, place 2 is taken, and index 2 next time means place 3. Swapping
        // the two draws would change the result for the same seed.
        for (var i = 0; i < 5; i++)
        {
            var sample = Rng.Look.Range(0, 2);
            var slot = free[Rng.Look.Range(0, free.Count)];
            free.Remove(slot);
            expected.Add((sample, slot));
        }

        // The look source is rewound so the clouds draw the same numbers as the loop above. The
        // main source's state is noted to show that dealing leaves it untouched.
        Rng.Look.State = 7;
        var dealing = Rng.State;
        root.SetActive(true);
        // A time turns back into its place by its share of the 200-long cycle: 120 / 200 * 5 is
        // place 3.
        Assert.Equal(
            expected,
            cloud.States.Select(s => (s.sampleIndex, (int)MathF.Round(s.lastRefreshTime / 200 * 5)))
        );
        Assert.Equal(dealing, Rng.State);
    }
}
