namespace KivGame.Pellory;

// TODO(social): guilds. Until then no message is sent.
public sealed class KGuildLogic : KLogicBase
{
    protected override void registerEvents() => Listen<SendGuildChat>(e => e.callback?.Invoke(false));
}
