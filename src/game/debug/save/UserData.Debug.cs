namespace KivGame.Pellory;

/// <summary>What only the debug panel changes in the save.</summary>
public partial class UserData
{
    /// <summary>Counts the certification's reward as not yet collected.</summary>
    public void DebugResetCertificationReward() => Store(ref _certificationRewardState, 0);
}
