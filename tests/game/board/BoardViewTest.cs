namespace KivGame.Pellory.Tests;

/// <summary>A board view with the roots its template would give it, over a fresh world.</summary>
public abstract class BoardViewTest : GameTest
{
    protected BoardViewTest()
    {
        SaveTest.LoadConfig();
        var root = new SceneObject("Board");
        root.AddComponent<Canvas>();
        SceneObject Child(string name) => new(name, root.Transform);
        MapView = root.AddComponent<EraseMapView>(view =>
        {
            view._elementRoot = Child("elementRoot");
            view._elementFrontRoot = Child("elementFrontRoot");
            view._flyElementRoot = Child("flyElementRoot");
            view._FxBack = Child("FxBack");
            view._elementFxRoot = Child("elementFxRoot");
            view._FxFront = Child("FxFront");
            view._FxFronter = Child("FxFronter");
        });
        World = new EraseECSWorld(new GamePuzzleTables());
        World.Init(9, 12, EraseECSWorldType.Common, 7);
    }

    protected EraseMapView MapView { get; }
    protected EraseECSWorld World { get; }

    /// <summary>A bare piece view, with widgets that note what they hear, bound to a new piece.</summary>
    protected (ElementView View, ElementEntity Entity) BarePiece(ElementType type, int row, int col)
    {
        var entity = World.CreateEntity(type, row, col);
        var obj = new SceneObject(type.ToString(), MapView._elementRoot.Transform);
        _ = new SceneObject("Offset", obj.Transform);
        // As a template's clone would be: all its widgets there before any is created.
        obj.SetActive(false);
        obj.AddComponent<Listener>();
        var view = obj.AddComponent<ElementView>();
        obj.AddComponent<Listener>();
        obj.SetActive(true);
        view.Init(MapView, entity);
        return (view, entity);
    }

    /// <summary>Notes every message that reaches it.</summary>
    protected sealed class Listener : ElementViewWidget
    {
        public List<EntityMsgId> Heard { get; } = [];

        public override void HandleMsg(ElementView elementView, EntityMsg msg) => Heard.Add(msg.Id);
    }
}
