/*
 * Answers that there is no connection, no guild and an empty GuildId; CheckUnReadNum does nothing.
 */
namespace KivGame.Pellory.Guild;

// TODO(social): the guild service.
public sealed class GuildManager : Singleton<GuildManager>
{
    public bool HasConnectedServer => false;
    public bool HasGuild => false;
    public bool HasLocalGuildId => false;
    public string GuildId => "";

    public void CheckUnReadNum() { }
}
