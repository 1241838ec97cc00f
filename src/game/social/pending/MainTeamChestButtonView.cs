namespace KivGame.Pellory;

// TODO(social): the team chest's button on the home screen.
public sealed class MainTeamChestButtonView : KComponentBase
{
    public void Init(int eventId, long startTime) { }
}
