namespace KivGame.Pellory;

// TODO(social): guilds. Until then no message is sent.
public sealed class KGuildLogic : KLogicBase
{
    /// <summary>Whether the player belongs to a guild, whose members see their name and picture.</summary>
    // TODO(social): from the guild the server reports.
    public bool IsInGuild => false;

    protected override void registerEvents() => Listen<SendGuildChat>(e => e.callback?.Invoke(false));
}
