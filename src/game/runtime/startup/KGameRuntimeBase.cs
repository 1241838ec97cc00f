namespace KivGame.Pellory;

/// <summary>What any game on the SDK layer needs of its root: the save, and the register of controllers.</summary>
public abstract class KGameRuntimeBase<C, U> : Singleton<C>, IKivGame
    where C : KGameRuntimeBase<C, U>
    where U : MainUserDataBase
{
    private readonly Dictionary<Type, KLogicBase> _logics = [];

    public abstract ProjectInfo ProjectInfo { get; }
    public abstract UserInfo? UserInfo { get; }
    public abstract U UserData { get; set; }
    public abstract bool IsLoggedIn { get; }

    MainUserDataBase? IKivGame.UserData => UserData;
    SceneObject IKivGame.GameRuntimeSceneObject => SceneObject;

    public T AddLogic<T>()
        where T : KLogicBase => (T)AddLogic(typeof(T), active: true);

    /// <summary>The controller comes to life only when its object is activated.</summary>
    public KLogicBase AddLogicInactive(Type type) => AddLogic(type, active: false);

    /// <summary>Null when this channel or mode has no such controller.</summary>
    public T? GetLogic<T>()
        where T : KLogicBase => (T?)_logics.GetValueOrDefault(typeof(T));

    protected override void OnCreated()
    {
        SceneObject.Name = "GameRuntime";
        Core.Init(this);
    }

    /// <exception cref="InvalidOperationException">
    /// The controller came to life but failed to: the game cannot run with it half made, nor without it.
    /// </exception>
    private KLogicBase AddLogic(Type type, bool active)
    {
        var holder = new SceneObject(type.Name, Transform);
        holder.SetActive(active);
        var logic = _logics[type] = (KLogicBase)holder.AddComponent(type);
        return logic.CreationFailure is { } failure
            ? throw new InvalidOperationException($"{type.Name} could not start: {failure.Message}", failure)
            : logic;
    }
}
