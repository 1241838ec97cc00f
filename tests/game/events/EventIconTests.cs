/*
 * Checks, with a view that only counts its openings, that an event icon's detail button ignores a
 * second tap until more than a second has passed.
 */
namespace KivGame.Pellory.Tests;

public class EventIconTests : UITest
{
    private sealed class Icon : CommonActivityView
    {
        public int opened;

        public override void OnOpenDetailDialog() => opened++;

        public override void PlayUpdateAnimation() { }

        public override float GetUpdateAnimDuration() => 0;
    }

    [Fact]
    public void A_detail_button_tapped_twice_within_a_second_opens_the_details_once()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        // Supplies the event with ID 1 that the icon is initialised with below.
        Rows.Load("event", "Id=1 Type=first_win");
        // The button sits on the main screen, where details may open.
        var home = UI.PushDialog<KGameDialogBase>(Blank("Main_Dialog"))!;
        Settle();
        var button = Place<Image>(new Vector2(200, 200), home.Transform).SceneObject.AddComponent<Button>();
        var label = Place<ActivityTimeLabel>(new Vector2(10, 10));
        var icon = Place<Icon>(
            new Vector2(10, 10),
            configure: view =>
            {
                // The label and the button are handed over before Init is called on the view.
                view.timeLabel = label;
                view.detailButton = button;
            }
        );
        icon.Init(KTableManager.Instance.GetEventByID(1)!);

        // No time is advanced between these taps, so the second falls within the first one's
        // second.
        Tap(button);
        Tap(button);
        Assert.Equal(1, icon.opened);

        // 1.1 seconds clears the one-second limit with a small margin, and the count goes from 1
        // to 2.
        Frame.AdvanceSeconds(1.1f);
        Tap(button);
        Assert.Equal(2, icon.opened);
    }
}
