using static KivGame.Pellory.KActivityHelper;

namespace KivGame.Pellory;

// The win streaks' detail dialogs, which their popups and their widgets open: the cat condo's and the toy machines'
// of the one kind, and the streak that wins fewer moves.
public sealed partial class KActivityLogic
{
    [DetailDialog(TypeConstantWin)]
    private static bool PushConstantWinDetail(
        KTableEvent.Entry entry,
        UserData.RunningActivity record,
        PopupCondition condition
    ) =>
        entry.TypeParamUi == UiConstantWinCat
            ? PushOnce<MainConstantWinDialog>(dialog => dialog.Init(entry, record.score, condition))
            : PushOnce<MainConstantWinToyMachDialog>(dialog => dialog.Init(entry, record.score, condition));

    [DetailDialog(TypeConstantWinReduce)]
    private static bool PushConstantWinReduceDetail(PopupCondition condition) =>
        PushOnce<MainConstantWinReduceDetailDialog>(dialog => dialog.Init(condition));
}
