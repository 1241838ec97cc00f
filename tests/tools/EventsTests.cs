/*
 * Checks the list of which classes send and hear each event, as EventUses reads it from
 * assemblies. The game's assemblies are read once into Uses, which the tests share, and pin known
 * senders and listeners. The fixture events in this test assembly are read separately, to cover
 * the cases of an event that lacks a sender, a listener or both.
 */
using GameEvents;
using KivGame.Pellory;
using KivGame.Pellory.Editor;
using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public sealed class EventsTests
{
    private static readonly Dictionary<Type, EventUses> Uses = EventUses.Read(EventUses.GameAssemblies());

    [Fact]
    public void Each_event_is_listed_with_the_classes_that_send_it_and_hear_it_in_the_game_the_editor_and_the_host()
    {
        Assert.Equal(["EraseGameDialog"], Uses[typeof(EraseGameSuccess)].Senders);
        Assert.Contains("KErasePuzzleLogic", Uses[typeof(EraseGameSuccess)].Listeners);
        Assert.Equal(["KPopupLogic (the popup table)"], Uses[typeof(PopTask)].Senders);
        Assert.Equal(["HomeMainDialog"], Uses[typeof(LanguageChanged)].Listeners);
        Assert.Equal([EventUses.Name(typeof(EraseEditorDialog))], Uses[typeof(EditorInitData)].Senders);
        Assert.Equal(EventUse.Both, Uses[typeof(EditorInitData)].Kind);
        // Without the host's assembly in this list, an event used there alone would seem to have
        // no sender or listener.
        Assert.Contains(typeof(Larkfen.Desktop.GameHost).Assembly, EventUses.GameAssemblies());
    }

    [Fact]
    public void A_base_of_other_events_is_no_event_and_one_that_nothing_uses_has_neither_under_its_full_name()
    {
        Assert.DoesNotContain(typeof(PopupEventBase), Uses.Keys);
        Assert.DoesNotContain(typeof(PopupUnitBase), Uses.Keys);
        var fixtures = EventUses.Read(typeof(EventsTests).Assembly);
        Assert.DoesNotContain(typeof(FixtureFamily), fixtures.Keys);
        // Uses are counted by type and not by short name: FixtureDialog sends and hears only the
        // other FixtureClosed, so this one has neither.
        Assert.Equal(EventUse.Neither, fixtures[typeof(GameEvents.FixtureClosed)].Kind);
        Assert.Equal(["FixtureDialog"], fixtures[typeof(KivGame.Pellory.FixtureClosed)].Senders);
        Assert.Equal(["FixtureDialog"], fixtures[typeof(KivGame.Pellory.FixtureClosed)].Listeners);
        Assert.Equal("GameEvents.FixtureClosed", EventUses.Listed(typeof(GameEvents.FixtureClosed), fixtures.Keys));
        Assert.Equal("EraseGameSuccess", EventUses.Listed(typeof(EraseGameSuccess), Uses.Keys));
    }

    [Fact]
    public void An_event_heard_and_never_sent_is_flagged_and_the_mark_says_that_it_is_kept_so()
    {
        var fixtures = EventUses.Read(typeof(EventsTests).Assembly);
        Assert.Equal(
            (EventUse.NeverSent, false),
            (fixtures[typeof(FixtureAwaited)].Kind, fixtures[typeof(FixtureAwaited)].Kept)
        );
        Assert.Equal(
            (EventUse.NeverSent, true),
            (fixtures[typeof(FixtureKeptAwaited)].Kind, fixtures[typeof(FixtureKeptAwaited)].Kept)
        );
        // Kept reports the mark itself, even on an event that is sent. The last test needs this to
        // find marks that no longer hold.
        Assert.Equal(
            (EventUse.NeverHeard, true),
            (fixtures[typeof(FixtureKeptButSent)].Kind, fixtures[typeof(FixtureKeptButSent)].Kept)
        );
    }

    [Fact]
    public void Every_event_of_the_game_with_no_sender_is_marked_as_kept_so_and_none_that_is_sent_is()
    {
        // An event that nothing sends or hears also has no senders, so it needs the mark too. A
        // new event fails here until something sends it or it is marked NeverSent.
        Assert.Empty(Uses.Where(entry => entry.Value.Senders.Count == 0 && !entry.Value.Kept).Select(Named));
        Assert.Empty(Uses.Where(entry => entry.Value.Senders.Count > 0 && entry.Value.Kept).Select(Named));

        static string Named(KeyValuePair<Type, EventUses> entry) => EventUses.Listed(entry.Key, Uses.Keys);
    }
}
