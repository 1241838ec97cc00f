namespace KivGame.Pellory;

// TODO(events): the festival's button on the home screen.
public sealed class MainFestivalIconView : KComponentBase;

// TODO(events): the button that announces a festival.
public sealed class MainFestivalPreIconView : KComponentBase
{
    public Button? button;
    public Text? countDownText;
}

// TODO(events): the button of a festival's sale pack.
public sealed class MainFestivalSalePackIconView : KComponentBase
{
    public Button? button;
    public TimerButton? timerButton;
}

// TODO(events): the festival's shop.
public sealed class MainFestivalShopDialog : KGameDialogBase;

// TODO(events): announces a beginner's festival.
public sealed class MainBeginnerFestivalPreNoticeDialog : KGameDialogBase
{
    public void Init(KTableEvent.Entry entry, string festivalId) { }
}

// TODO(events): announces a festival, or that its collection is complete.
public sealed class MainEventPreNoticeDialog : KGameDialogBase
{
    public void Init(string festivalId, int eventId) { }

    public void InitCollectComplete(int eventId) { }
}

// TODO(events): says that a festival's currency is short.
public sealed class MainNotEnoughFestivalCurrencyDialog : KGameDialogBase
{
    public void Init(string festivalId) { }
}
