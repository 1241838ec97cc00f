namespace KivGame.Pellory;

/// <summary>A feature's controller: made once during loading, kept for the run, and driven by events.</summary>
public abstract class KLogicBase : KComponentBase
{
    protected virtual void registerEvents() { }

    protected override void OnCreated() => registerEvents();
}
