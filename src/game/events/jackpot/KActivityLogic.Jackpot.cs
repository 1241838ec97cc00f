namespace KivGame.Pellory;

// The jackpot's detail dialog, which its popup and its widget open.
public sealed partial class KActivityLogic
{
    [DetailDialog(KActivityHelper.TypeJackpot)]
    private static bool PushJackpotDetail(PopupCondition condition) =>
        PushOnce<MainJackpotDetailDialog>(dialog => dialog.Init(condition));
}
