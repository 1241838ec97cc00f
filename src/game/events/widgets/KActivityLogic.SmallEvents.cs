/*
 * Ties three small events to their detail dialogs: each method names its event type in an
 * attribute and has PushOnce initialise the dialog. The first win passes its event row along,
 * while the other two dialogs look up their running record themselves.
 */
using static KivGame.Pellory.KActivityHelper;

namespace KivGame.Pellory;

// The small events' detail dialogs, which their popups and their widgets open.
public sealed partial class KActivityLogic
{
    [DetailDialog(TypeFirstWin)]
    private static bool PushFirstWinDetail(KTableEvent.Entry entry, PopupCondition condition) =>
        PushOnce<MainFirstWinDetailDialog>(dialog => dialog.Init(entry, condition));

    [DetailDialog(TypeBoosterFactory)]
    private static bool PushBoosterFactoryDetail(PopupCondition condition) =>
        PushOnce<MainBoosterFactoryDetailDialog>(dialog => dialog.Init(condition));

    [DetailDialog(TypeLevelChest)]
    private static bool PushLevelChestDetail(PopupCondition condition) =>
        PushOnce<MainLevelChestDetailDialog>(dialog => dialog.Init(condition));
}
