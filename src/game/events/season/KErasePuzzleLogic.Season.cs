namespace KivGame.Pellory;

/// <summary>What a lost level's refusal to continue costs the season points.</summary>
public sealed partial class KErasePuzzleLogic
{
    [LossWarning(KActivityHelper.TypeSeasonPoint)]
    private bool WarnOfSeasonPoints(EraseActivityConfirmView confirmView)
    {
        if (seasonPointGetScore < 1)
            return false;
        confirmView.SetSeasonPoint(seasonPointGetScore);
        return true;
    }
}
