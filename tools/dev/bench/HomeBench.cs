using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>
/// Pans over the finished home, every slot in a style and every area open, and sets the frame against
/// <see cref="BareLoop"/>. Also tells how many atlases and ground pictures are held, which only those near the
/// screen should be.
/// </summary>
internal sealed class HomeFrameBench : IBench
{
    private const int Frames = 240;

    public string Name => "frame";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        var home = FinishedHome.Build();
        var packs = WrenPackManager.Instance;
        // Pan along the house and back, a little each frame, as a drag does.
        var path = new[]
        {
            new Vector2(-34.5f, -42.6f),
            new Vector2(-17.5f, -42.6f),
            new Vector2(-26f, -48f),
            new Vector2(-26.3f, -41.5f),
        };
        var positions = Enumerable
            .Range(0, Frames)
            .Select(i =>
            {
                var t = i / (float)Frames * (path.Length - 1);
                var k = Math.Min((int)t, path.Length - 2);
                return Vector2.Lerp(path[k], path[k + 1], t - k);
            })
            .ToList();
        var (scene, bareMs) = (new List<double>(), new List<double>());
        var maxAtlases = 0;
        var maxGround = 0;
        var race = new BareLoop();
        foreach (var point in positions)
        {
            home.LookAt(point);
            var (s, b) = race.Race(1);
            scene.Add(s);
            bareMs.Add(b);
            maxAtlases = Math.Max(maxAtlases, packs.Atlases.Values.Count(atlas => atlas.loaded));
            maxGround = Math.Max(maxGround, packs.HeldBackgroundCount);
        }
        race.Dispose();
        var medianScene = scene.Order().ElementAt(scene.Count / 2);
        var medianBare = bareMs.Order().ElementAt(bareMs.Count / 2);
        if (Environment.GetEnvironmentVariable("LARKFEN_HOME_SHOTS") is { Length: > 0 } folder)
            FinishedHome.AllShots(folder);
        return
        [
            ("home_frame_ms", medianScene),
            ("home_bare_ms", medianBare),
            ("home_frame_ratio", medianScene / medianBare),
            ("home_atlases", packs.Atlases.Count),
            ("home_atlases_held_most", maxAtlases),
            ("home_ground_tiles", 35),
            ("home_ground_held_most", maxGround),
        ];
    }
}

/// <summary>The home map built straight from its bundles, with every slot decorated and every area open.</summary>
internal sealed class FinishedHome
{
    private static readonly string[] Bundles =
    [
        "wrenmap",
        "background",
        "area101_room",
        "area102@1_room",
        "area103@1_room",
        "area104@1_room",
    ];

    private FinishedHome(HomeMap map) => Map = map;

    public HomeMap Map { get; }

    public static FinishedHome Build(Func<int, int>? styleOf = null, bool openAll = true)
    {
        var tables = KTableManager.Instance;
        tables.LoadTables(name => Resources.Load<TextAsset>($"tables/0/{name}")?.Text ?? "");
        tables.AfterTablesLoaded();
        var save = new UserData();
        save.Init();
        KGameRuntime.Instance.UserData = save;
        foreach (var slot in tables.GetFurniture().entries)
        {
            var style = styleOf?.Invoke(slot.Id) ?? 1 + slot.Id % 3;
            if (style < 0)
                continue;
            save.SystemUnlockFurniture(slot.Id);
            if (slot.Type == 0 && style > 0)
                save.SetFurnitureIndex(slot.Id, style);
            else if (slot.Type == 1)
                save.SetFurnitureIndex(slot.Id, 1);
            else if (slot.Type == 2)
                save.SetFurnitureIndex(slot.Id, -1);
        }
        foreach (var area in tables.GetArea().entries.Where(_ => openAll))
            save.UnlockArea(area.Id);

        var camera = (Scene.Find("BG Camera") ?? new SceneObject("BG Camera")).GetOrAddComponent<Camera>();
        camera.OrthographicSize = 3.1875f;
        camera.LayerMask = Layers.Mask(
            Layers.Default,
            Layers.Background,
            Layers.LightMap,
            Layers.Weather,
            Layers.Npc,
            Layers.Light
        );
        var packs = WrenPackManager.Instance;
        Bundle? wrenmap = null;
        foreach (var name in Bundles)
        {
            var bundle = Bundle.LoadFromFile(Path.Combine(Resources.Root, "streaming", "ota", name), name)!;
            if (name == "background")
                packs.BackgroundBundle = bundle;
            else
                packs.LoadAtlasFromBundle(name, bundle);
            if (name == "wrenmap")
                wrenmap = bundle;
        }
        var root = wrenmap!.Load<SceneObject>("MapRoot1")!.Clone();
        root.Name = "MapRoot1";
        root.SetActive(false);
        foreach (var room in root.Transform.Find("furniture")!.Children)
            wrenmap.Load<SceneObject>(room.Name)?.Clone(room);
        root.SetActive(true);
        var map = root.AddComponent<HomeMap>();
        foreach (var name in packs.Atlases.Keys)
        foreach (var sprite in map.GetWrenSpriteByAtlas(name) ?? [])
            sprite.Init(WrenSprite.WrenUsage.MAP, map);
        // The map's keeper gives the lightmaps their pictures from the map's bundle; so does this.
        foreach (var shade in root.Transform.Find("lightmap")!.Children)
            if (shade.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } renderer)
                renderer.Sprite = wrenmap.Load<Sprite>(renderer.SceneObject.Name) ?? renderer.Sprite;
        map.UpdateFurniture();
        var home = new FinishedHome(map);
        home.LookAt(new Vector2(-26.3f, -41.5f));
        map.UpdateChunkArea(true);
        return home;
    }

    /// <summary>Moves the map's root so that a point of the map is in the middle of the screen, at the usual zoom.</summary>
    public void LookAt(Vector2 point, float scale = 0.85f)
    {
        var root = Map.Transform;
        root.LocalScale = new Vector3(scale, scale, scale);
        root.LocalPosition = new Vector3(-point * scale, 0);
        Map.GetViewPort().CurScale = scale;
        Map.CheckChunkShow();
    }

    /// <summary>Photographs every area shabby, half done, and in each style, for a look at the art.</summary>
    public static void AllShots(string folder)
    {
        var looks = new (string Name, Func<int, int> StyleOf)[]
        {
            ("shabby", _ => -1),
            ("half", id => id % 100 <= 5 ? 1 + id % 3 : -1),
            ("cottage", _ => 1),
            ("boathouse", _ => 2),
            ("meadow", _ => 3),
            ("mixed", id => 1 + id % 3),
        };
        foreach (var (name, styleOf) in looks)
        {
            Frame.Reset();
            Build(styleOf).Shots(Path.Combine(folder, name));
        }
        // The parlour done and the rest still shut, with the lightmaps shown as the characters' arrival shows them.
        Frame.Reset();
        var locked = Build(id => id / 100 == 101 ? 1 + id % 3 : -1, openAll: false);
        locked.Map.HideExteriorwall();
        locked.Map.UpdateFurniture();
        locked.Shots(Path.Combine(folder, "locked"));
    }

    /// <summary>Photographs each area, for a look at the art.</summary>
    public void Shots(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (
            var (name, point, scale) in new[]
            {
                ("parlour", new Vector2(-26.3f, -41.9f), 0.85f),
                ("kitchen", new Vector2(-17.9f, -42.6f), 0.85f),
                ("room3", new Vector2(-34.7f, -42.6f), 0.85f),
                ("garden", new Vector2(-27.6f, -48.2f), 0.85f),
                ("whole", new Vector2(-26.3f, -44.5f), 0.51f),
            }
        )
        {
            LookAt(point, scale);
            Map.UpdateChunkArea(true);
            Frame.Advance();
            Stage.SaveScreenshot(Path.Combine(folder, name + ".png"));
        }
    }
}
