namespace KivGame.Pellory.Tests;

/// <summary>The penny bank pops by itself once at its unlock level, and once in each of its states until a reset.</summary>
public class PennyBankPopupTests : UITest
{
    public PennyBankPopupTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KActivityLogic>();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
    }

    private UserData User { get; }

    /// <summary>One popup request: whether it was answered, which it is exactly when the bank dialog came.</summary>
    private static bool Pops()
    {
        var request = new PopPennyBankDialog { condition = PopupCondition.MAP_DIALOG };
        KEventManager.Instance.Send(request);
        Settle();
        var bank = UI.FindDialogByName("Main_Penny_Bank_Dialog");
        Assert.Equal(request.pop, bank is not null);
        bank?.OnClose();
        Settle();
        return request.pop;
    }

    [Fact]
    public void The_unlock_popup_shows_the_bank_once_and_only_from_its_level()
    {
        User.GMSetLevel(KTableUtil.GameConfig.PennyBankUnlockLevel - 1);
        Assert.False(Pops());
        User.GMSetLevel(KTableUtil.GameConfig.PennyBankUnlockLevel);
        Assert.True(Pops());
        Assert.False(Pops());
    }
}
