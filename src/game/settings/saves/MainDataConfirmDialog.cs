using System.Globalization;

namespace KivGame.Pellory;

/// <summary>Shows one save, and asks whether the player really wants to go on with it.</summary>
[DialogTemplateName("Main_Data_Confirm_Dialog")]
public sealed class MainDataConfirmDialog : GameViewDialogBase<MainDataConfirmView>
{
    private Action<bool>? callback;

    public void Init(UserData selectData, string title, Action<bool>? onAnswer)
    {
        callback = onAnswer;
        View.selectData.SetData(selectData, title);
        View.confirmBtn.OnClick.SetListener(() => Answer(true));
        View.cancleBtn.OnClick.SetListener(Cancel);
    }

    /// <summary>Asks the question that names what was paid for on the save that the answer would drop.</summary>
    public void WarnOfPurchases(string questionId, IReadOnlyList<KTableIapStore.Entry> lost)
    {
        if (lost.Count == 0 || View.selectData.title is not { } question)
            return;
        question.Value = KGameRelativeUtils.Localization(questionId, NamesOf(lost));
    }

    /// <summary>"Pouch of gems (¥6), Purse of gems (¥30)", as the player is told what a save drops.</summary>
    public static string NamesOf(IEnumerable<KTableIapStore.Entry> bought) =>
        string.Join(
            ", ",
            bought.Select(product =>
                KGameRelativeUtils.Localization(
                    "TID_SAVES_PAID_ITEM",
                    KGameRelativeUtils.Localization(product.Title),
                    product.PurchaseDollar.ToString(CultureInfo.InvariantCulture)
                )
            )
        );

    private void Cancel()
    {
        (KUIManager.Instance.FindDialogByName("Main_Loading_Dialog") as KMainLoadingDialog)?.Refresh();
        Answer(false);
    }

    // Forgotten first, so that a second tap while the dialog closes cannot answer again.
    private void Answer(bool confirmed)
    {
        (var onAnswer, callback) = (callback, null);
        onAnswer?.Invoke(confirmed);
        OnClose();
    }
}

public sealed class MainDataConfirmView : DialogViewBase
{
    public required Button cancleBtn;
    public required Button confirmBtn;
    public required UserDataInfo selectData;
}
