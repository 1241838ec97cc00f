namespace KivGame.Pellory;

/// <summary>The root of the game: it runs the start-up, and owns the save and the features' controllers.</summary>
public sealed partial class KGameRuntime : KGameRuntimeBase<KGameRuntime, UserData>
{
    /// <summary>Set by the main scene. A runtime that a tool or a test brings into being only holds the save.</summary>
    [Bind]
    private bool startsGame;

    /// <summary>Null until loading has made it, whatever its type says; from then on always the same object.</summary>
    public override UserData UserData { get; set; } = null!;

    public override UserInfo? UserInfo => UserData;
    public override ProjectInfo ProjectInfo => field ??= ProjectConfig.GetProjectInfo();
    public override bool IsLoggedIn => KGlobalValues.LoginState == LoginState.LOGIN_SUCCESS;

    public KTableGameConfig.Entry GameConfig => KTableUtil.GameConfig;

    /// <summary>True until the bundles needed to enter the game are there.</summary>
    public bool IsLoading { get; private set; }

    public int CurPlayingLevel { get; set; }

    /// <summary>Calls back once a clip has played, starting it if need be; without such a clip, in the next frame.</summary>
    /// <param name="clipname">Empty for the default clip, if that plays by itself.</param>
    public Routine WaitAnimFinish(ClipPlayer? anim, string? clipname, Action? onPlayFinish, Component? baseObj = null)
    {
        return (baseObj.OrNull() ?? this).StartRoutine(Steps());

        IEnumerator Steps()
        {
            yield return Wait.Seconds(anim.IsAlive() ? PlayRestOf(anim, clipname) : 0);
            onPlayFinish?.Invoke();
        }
    }

    protected override void OnCreated()
    {
        if (!startsGame)
            return;
        base.OnCreated();
        // Half of them would leave the loading to fail later, and again in every frame.
        Essential.Try("the game", StartServices);
    }

    protected override void OnStarted()
    {
        if (startsGame)
            StartVital(StartUp());
    }

    protected override void OnAppQuitting()
    {
        // When the player left is no progress, and counts no version of its own: a phone that was only started and
        // closed again must not pass for one that went its own way. Progress still pending is counted by the saving,
        // which writes it as the game quits.
        if (UserData is { } save)
        {
            save.SettleWinNow();
            save.NoteLogout(TimeUtils.LocalTimestamp);
            save.SaveToFile();
        }
        KivChannelExtension.CallFunc("onDestroy");
    }

    private static float PlayRestOf(ClipPlayer anim, string? clipname)
    {
        if (string.IsNullOrEmpty(clipname))
            clipname = anim is { AutoPlay: true, IsPlaying: true } ? anim.DefaultClip?.Name : null;
        if (anim[clipname] is not { } state)
            return 0;
        var left = state.Time < state.Length ? state.Length - state.Time : state.Length;
        if (!state.IsPlaying)
            anim.Play(clipname);
        return left + 0.001f;
    }
}
