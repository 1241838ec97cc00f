namespace KivGame.Pellory;

/// <summary>What a tutorial step asks a dialog to do.</summary>
public enum IntroActionDialogParam
{
    SeasonPointShowSpecialReward,
    FestivalShowReward,
}
