namespace KivGame.Pellory;

/// <summary>What a lost level's refusal to continue costs the royal level: its double bonus.</summary>
public sealed partial class KErasePuzzleLogic
{
    private bool HasRoyalDouble()
    {
        var open = false;
        RoyalRankIsOpen.Create((isOpen, _) => open = isOpen).Send();
        return open && isRoyalDouble;
    }

    [LossWarning(KActivityHelper.TypeRoyalLevel)]
    private bool WarnOfRoyalDouble(EraseActivityConfirmView confirmView)
    {
        if (!HasRoyalDouble())
            return false;
        confirmView.SetIsRoyal();
        return true;
    }
}
