/*
 * Checks how choices made for the home map wait in a queue, show before they are saved, and are
 * then written to the save or dropped. AddSaveCmd queues a command, SaveHomeData applies the queue
 * and ClearSaveCmd empties it. The constructor gives furniture 10105 a default look and three
 * others.
 */
namespace KivGame.Pellory.Tests;

public class HomeSaveTests : SaveTest
{
    private readonly HomeMapManager manager;

    public HomeSaveTests()
    {
        Rows.Load("furniture_res", "Id=101050", "Id=101051", "Id=101052", "Id=101053");
        Rows.Load(
            "furniture",
            "Id=10105 DefaultShow=101050 SelectShow_1=101051 SelectShow_2=101052 SelectShow_3=101053"
        );
        manager = HomeMapManager.Instance;
    }

    [Fact]
    public void A_queued_choice_shows_until_it_is_applied_and_the_last_one_is_saved()
    {
        manager.AddSaveCmd(new FurnitureSaveCmd().SetData(10105, 2));
        manager.AddSaveCmd(new WeatherSaveCmd().SetData(new Color(1, 0.5f, 0, 1)));
        manager.AddSaveCmd(new FurnitureSaveCmd().SetData(10105, 3));

        Assert.True(manager.HasTempUnlock(10105));
        // While 2 and 3 both wait, the getter answers with the one queued first; once applied in
        // order, the later one stands.
        Assert.Equal(2, User.GetSelectedFurnitureIndex(10105));
        Assert.False(User.IsFurnitureUnlocked(10105));

        manager.SaveHomeData();

        Assert.Equal(3, User.GetSelectedFurnitureIndex(10105));
        Assert.Equal(new Color(1, 0.5f, 0, 1), User.GetSkyColor());
        Assert.False(manager.HasTempUnlock(10105));
    }

    [Fact]
    public void A_drama_that_ends_drops_its_choices_and_only_slots_count_as_unlocked()
    {
        manager.AddSaveCmd(new FurnitureSaveCmd().SetData(10105, 1));
        manager.AddSaveCmd(new UnlockAreaSaveCmd("area102"));
        manager.ClearSaveCmd();

        Assert.Equal(0, User.GetSelectedFurnitureIndex(10105));
        manager.AddSaveCmd(new UnlockAreaSaveCmd("area102"));
        Assert.False(manager.HasTempUnlock(10105));
    }

    [Theory]
    [InlineData(1000, true, 1000, 1000)]
    [InlineData(2, false, 0, 3)]
    [InlineData(0, true, 1, 1)]
    public void A_choice_on_the_map_is_saved_at_once_or_queued(int resIndex, bool save, int saved, int shown)
    {
        KGameRuntime.Instance.AddLogic<KHomeMapLogic>();

        // The map counts looks from zero and the save from one, so 2 shows as 3 and 0 is saved as
        // 1; 1000, the default look, passes unchanged.
        HomeMapSetFurnitureRes.Create(10105, 0, resIndex, save: save).Send();

        // The getter also answers for queued choices, so the unlocked flag is needed to tell what
        // has really been saved.
        Assert.Equal(saved, User.IsFurnitureUnlocked(10105) ? User.GetSelectedFurnitureIndex(10105) : 0);
        Assert.Equal(shown, User.GetSelectedFurnitureIndex(10105));
    }

    [Fact]
    public void Applying_logs_the_look_that_is_now_shown()
    {
        var tracking = KTrackingManager.RegisterProvider<TrackingRecorder>();

        new FurnitureSaveCmd().SetData(10105, 1000).Apply();
        new FurnitureSaveCmd().SetData(10105, 2).Apply();

        // Index 1000 resolves to DefaultShow, 101050, and index 2 to SelectShow_2, 101052.
        Assert.Equal([101050, 101052], tracking.Named("change_furniture").Select(e => e["furnitureId"]));
        Assert.Equal([0, 0], tracking.Named("furniture_group").Select(e => e["num"]));
    }
}
