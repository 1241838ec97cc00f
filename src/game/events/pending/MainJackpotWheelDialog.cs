/*
 * Ties the wheel to its template by name; Init accepts a null jackpotActivity.
 */
namespace KivGame.Pellory;

// TODO(events): the jackpot's wheel.
[DialogTemplateName("Main_Win_Jackpot_Wheel_Dialog")]
public sealed class MainJackpotWheelDialog : KGameDialogBase
{
    public void Init(int rewardIndex, UserData.RunningActivity? jackpotActivity) { }
}
