namespace KivGame.Pellory;

// TODO(social): the team chest. Until then none is running.
public sealed class KTeamChestLogic : KLogicBase
{
    protected override void registerEvents()
    {
        GetEventComp().DefineProperty(() => TeamChestInfo.Create(-1, 0));
        Listen<TeamChestClaimReward>(e => e.callback?.Invoke(false, 0));
    }
}
