/*
 * Checks which event_task rows DramaManager plays for a trigger, which it leaves in its Pool, and
 * when it takes a place among the popups. The constructor loads four rows for event 5 before it
 * initialises the manager, and records the unit of each InsertPopUnit. Tests then trigger and look
 * at curPlayDrama, Pool and inserted.
 */
namespace KivGame.Pellory.Tests;

public class DramaTests : UITest
{
    private readonly List<PopupUnit> inserted;

    public DramaTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        Rows.Load(
            "event_task",
            "Id=1 EventId=5 Order=2 Type=start OpenController=a",
            "Id=2 EventId=5 Order=1 Type=start OpenController=b",
            "Id=3 EventId=5 Order=0 Type=step NeedNum=3 OpenController=c",
            "Id=4 EventId=5 Order=0 Type=step NeedNum=4 OpenController=d"
        );
        DramaManager.Instance.Init();
        inserted = Record<InsertPopUnit, PopupUnit>(e => e.unit);
    }

    private UserData User { get; }

    private static DramaManager Dramas => DramaManager.Instance;

    [Fact]
    public void The_first_match_plays_and_the_rest_wait_one_to_an_event()
    {
        // Ids 1 and 2 both match, and id 1 plays although id 2 has the lower Order. Only the drama
        // that plays is marked as triggered in the save; the pooled one is not.
        Assert.True(Dramas.TriggerEventDrama(5, EventInfoType.START, 0));
        Assert.Equal(1, (Dramas.curPlayDrama as EventDramaInfo)?.Id);
        Assert.Equal([2], Dramas.Pool.Select(drama => drama.Id));
        Assert.True(User.HasTriggerDramaEvent(1));
        Assert.False(User.HasTriggerDramaEvent(2));
        // A lower order takes the pooled drama's place; a higher one is dropped.
        Assert.True(Dramas.TriggerEventDrama(5, EventInfoType.STEP, 3));
        Assert.Equal([3], Dramas.Pool.Select(drama => drama.Id));
        Assert.Equal([PopupUnit.Drama], inserted);
    }

    [Fact]
    public void A_drama_only_pooled_does_not_hold_the_popups()
    {
        // World story mode keeps the match from starting, so it goes into the pool alone.
        StoryManager.Instance.WorldStoryMode = true;
        Assert.True(Dramas.TriggerEventDrama(5, EventInfoType.STEP, 4));
        Assert.Null(Dramas.curPlayDrama);
        Assert.Equal([4], Dramas.Pool.Select(drama => drama.Id));
        Assert.Empty(inserted);
    }

    /// <summary>
    /// Ids 3 and 4 share event, type and Order, so NeedNum alone tells them apart: a count of 4
    /// plays id 4 and does not even pool id 3.
    /// </summary>
    [Fact]
    public void A_count_picks_its_step_and_nothing_matches_another_event()
    {
        Assert.False(Dramas.TriggerEventDrama(6, EventInfoType.START, 0));
        Assert.True(Dramas.TriggerEventDrama(5, EventInfoType.STEP, 4));
        Assert.Equal(4, (Dramas.curPlayDrama as EventDramaInfo)?.Id);
        Assert.Empty(Dramas.Pool);
    }
}
