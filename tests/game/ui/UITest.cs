namespace KivGame.Pellory.Tests;

/// <summary>The game's UI root, with real pointer input.</summary>
public abstract class UITest : GameTest
{
    protected UITest()
    {
        Resources.Instantiate("scenes/UIRoot");
        Frame.Advance();
    }

    protected static KUIManager UI => KUIManager.Instance;

    /// <summary>For the game's own templates, which need its texts.</summary>
    protected static void LoadShippedTables()
    {
        KTableUtil.LoadTable();
        KTableUtil.LoadLocalizationTable();
        KLocalizationManager.Instance.Init();
        KAudioManager.Instance.Init();
        KGameSettings.Instance.SoundEnabled = false;
    }

    /// <summary>The shipped tables, a new save that the item logic keeps, and the resource bar over the dialogs.</summary>
    protected static UserData NewSaveWithResourceBar()
    {
        LoadShippedTables();
        var user = KGameRuntime.Instance.UserData = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        ShowResourceBar();
        return user;
    }

    /// <summary>The pools of flying rewards and points, as the game's main scene fills them.</summary>
    protected static void FillPools()
    {
        var pool = ReusableSceneObjectManager.Instance;
        static T Of<T>(string type, string template)
            where T : ReusableSceneObjectManager.PooledObject, new() =>
            new()
            {
                type = type,
                template = Resources.Load<SceneObject>($"blueprints/reusable/{template}"),
                initCount = 1,
            };
        pool.itemPool =
        [
            Of<ReusableSceneObjectManager.Item>("Gem", "FlyingItem"),
            Of<ReusableSceneObjectManager.Item>("Star", "FlyingStar"),
            Of<ReusableSceneObjectManager.Item>("Common", "FlyingItem"),
            Of<ReusableSceneObjectManager.Item>("Avatar", "FlyingItem"),
            Of<ReusableSceneObjectManager.Item>("AvatarFrame", "FlyingFrame"),
        ];
        pool.customPool =
        [
            Of<ReusableSceneObjectManager.CustomItem>("CommonRankPoint", "CommonRankPoint"),
            Of<ReusableSceneObjectManager.CustomItem>("FestivalFly", "FestivalFly"),
        ];
        pool.Init(null, null).Execute();
    }

    protected static KCommonResourceLayer ShowResourceBar()
    {
        var bar = UI.LoadFloatLayer("Dialogs/Common_Currency_Layer", KUIManager.FLOAT_ORDER_RESOURCE_TOP)!
            .RequireComponent<KCommonResourceLayer>();
        UI.ResourceLayer = bar;
        bar.Init();
        return bar;
    }

    /// <summary>A shipped level, made ready for play as the game makes it.</summary>
    protected static EraseWorldData ShippedLevel(string name) =>
        EraseDataUtils.FixMapData(
            EraseWorldData.Parse(Resources.Load<TextAsset>("levels/" + name)!.Text),
            new GamePuzzleTables()
        );

    protected static void Settle() => Step(60);

    /// <summary>Lets the requests that are out come back, and runs the one frame that hears them.</summary>
    protected static void HearReplies() => Step(1);

    /// <summary>Turns the sound switch on, so that the effects that are asked for start.</summary>
    protected static void HearSounds() => KGameSettings.Instance.SoundEnabled = true;

    /// <summary>The clips on the sound manager's sources: the effects that started and have not yet been cleared.</summary>
    protected static string[] SoundsStarted() =>
        [.. KAudioManager.Instance.SceneObject.GetComponents<AudioSource>().Select(source => source.Clip?.Name ?? "")];

    protected static void Tap(Vector2 screenPoint)
    {
        Input.Press(screenPoint);
        Input.Release(screenPoint);
        Step(2);
    }

    /// <summary>
    /// Frames of game time, which stands still while a request is out: its answer, even a quick failure, lands in the
    /// first frame after it was sent however busy the machine is.
    /// </summary>
    private static void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Assert.True(WebRequest.AwaitReplies());
            Frame.Advance();
        }
    }

    protected static void Tap(Component? target) => Tap(target!.Transform.ScreenRect().Center);

    protected static void TapOutside() => Tap(new Vector2(5, 5));

    /// <summary>A component in the middle of the screen.</summary>
    protected static T Place<T>(Vector2 size, Transform? parent = null, Action<T>? configure = null)
        where T : Component
    {
        var holder = new SceneObject(typeof(T).Name, parent ?? UI.overlayTrans);
        holder.Transform.Size = size;
        return holder.AddComponent(configure ?? (_ => { }));
    }

    /// <summary>Gives a bare template a view of its own, with an empty object for each of the view's widgets.</summary>
    protected static string WithView<TView>(string name)
        where TView : DialogViewBase
    {
        var root = UI.preloadRoot.Find(name)!.SceneObject;
        root.GetComponent<DialogViewBase>()!.DestroyComponentNow();
        WithWidgets(root.AddComponent<TView>(view => view.openSound = view.closeSound = ""));
        return name;
    }

    /// <summary>Has a bare, silent template ready for the next push of this name.</summary>
    protected static string Blank(string name)
    {
        var root = new SceneObject(name, UI.preloadRoot);
        root.AddComponent<DialogViewBase>(view => view.openSound = view.closeSound = "");
        root.AddComponent<ClipPlayer>().Clips =
        [
            new() { Name = "disappear", Length = 0.2f },
            new() { Name = "appear", Length = 0.3f },
        ];
        return name;
    }
}
