namespace KivGame.Pellory;

// TODO(events): the flows of the seasons, the ice-cream and cooking events and the festivals.
public sealed partial class KActivityLogic
{
    private void ListenForSeason() { }

    private void ListenForIceCream() { }

    private void ListenForCooking() { }

    private void ListenForFestivals() { }

    private void HandleSeasonReward(PopMainSeasonPointEndDialog popup) { }
}
