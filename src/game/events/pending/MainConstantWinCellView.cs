namespace KivGame.Pellory;

// TODO(events): the stage panel of a win streak, with its boosters.
public sealed class MainConstantWinCellView : DialogViewBase
{
    public Image? icon;
    public Image? icon1;

    public void Init(KTableEvent.Entry entry) { }

    public void InitBoosterForConfirmView(int times) { }
}
