using GameEvents;
using KivGame.Pellory;
using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public sealed class EventsTests
{
    private static readonly Dictionary<Type, EventUses> Uses = EventUses.Read(typeof(KGameEvent).Assembly);

    [Fact]
    public void Each_event_is_listed_with_the_classes_that_send_it_and_hear_it()
    {
        Assert.Equal(["EraseGameDialog"], Uses[typeof(EraseGameSuccess)].Senders);
        Assert.Contains("KErasePuzzleLogic", Uses[typeof(EraseGameSuccess)].Listeners);
        Assert.Equal(["KPopupLogic (the popup table)"], Uses[typeof(PopTask)].Senders);
        Assert.Equal(["HomeMainDialog"], Uses[typeof(LanguageChanged)].Listeners);
    }

    [Fact]
    public void A_base_of_other_events_is_no_event_and_one_that_nothing_uses_has_neither_under_its_full_name()
    {
        Assert.DoesNotContain(typeof(PopupEventBase), Uses.Keys);
        var fixtures = EventUses.Read(typeof(EventsTests).Assembly);
        Assert.Empty(fixtures[typeof(GameEvents.FixtureClosed)].Senders);
        Assert.Empty(fixtures[typeof(GameEvents.FixtureClosed)].Listeners);
        Assert.Equal(["FixtureDialog"], fixtures[typeof(KivGame.Pellory.FixtureClosed)].Senders);
        Assert.Equal(["FixtureDialog"], fixtures[typeof(KivGame.Pellory.FixtureClosed)].Listeners);
        Assert.Equal("GameEvents.FixtureClosed", EventUses.Listed(typeof(GameEvents.FixtureClosed), fixtures.Keys));
        Assert.Equal("EraseGameSuccess", EventUses.Listed(typeof(EraseGameSuccess), Uses.Keys));
    }
}
