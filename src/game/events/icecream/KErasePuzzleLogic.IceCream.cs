namespace KivGame.Pellory;

/// <summary>What a lost level's refusal to continue costs the ice-cream cart: its scores, told beside any other loss.</summary>
public sealed partial class KErasePuzzleLogic
{
    [LossWarning(KActivityHelper.TypeIceCream)]
    private static bool WarnOfIceCream(KTableEvent.Entry row, EraseActivityConfirmView confirmView)
    {
        Dictionary<ElementType, int>? scores = null;
        KActivityLogic.GetIceCreamScores.Create(row.Id, map => scores = map).Send();
        if (scores is not null)
            confirmView.SetIceCreamScore(scores, row.Id);
        return false;
    }
}
