namespace KivGame.Pellory;

/// <summary>What a lost level's refusal to continue costs the festival: its currency, told beside any other loss.</summary>
public sealed partial class KErasePuzzleLogic
{
    private int levelFestivalReward;

    [LossWarning(KActivityHelper.TypeFestival)]
    private static bool WarnOfFestival(EraseActivityConfirmView confirmView)
    {
        confirmView.SetHasFestival();
        return false;
    }
}
