namespace KivGame.Pellory;

// TODO(events): the stage panel of a win streak, with its boosters.
public sealed class MainConstantWinCellView : DialogViewBase
{
    public Image? icon;
    public Image? icon1;
    public KBoosterView? boosterView;

    public void Init(KTableEvent.Entry entry) { }

    public void InitBoosterForConfirmView(int times) { }

    public void InitBoosters(int times) { }
}

// TODO(events): the panel of a tiered win streak.
public sealed class MainConstantWinReduceView : DialogViewBase
{
    public KBoosterView? boosterView;
}
