/*
 * Declares the two win-streak dialogs by template name, with the Init signatures that callers hand
 * a board world and a cell-to-position function to. Both Init methods have empty bodies, so
 * neither the arguments nor the position function is used or kept.
 */
namespace KivGame.Pellory;

// TODO(dialogs): the win-streak dialogs. Until then none opens.
[DialogTemplateName("Game_Constant_Win_Ani_Dialog")]
public sealed class EraseGameConstantWinAniDialog : KGameDialogBase
{
    public void Init(
        EraseECSWorld world,
        Func<ElementEntity, Vector3> cellViewPos,
        int boosters,
        KTableEvent.Entry? eventRow
    ) { }
}

[DialogTemplateName("Game_Constant_Win_Reduce_Ani_Dialog")]
public sealed class EraseGameConstantWinReduceAniDialog : KGameDialogBase
{
    public void Init(EraseECSWorld world, Func<ElementEntity, Vector3> cellViewPos, int reduceId) { }
}
