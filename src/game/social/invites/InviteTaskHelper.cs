namespace KivGame.Pellory;

/// <summary>The task that an invited player must finish for the inviter to be rewarded.</summary>
public static class InviteTaskHelper
{
    static InviteTaskHelper() => Frame.Resetting += () => InviteTaskSteps.Clear();

    public static readonly HashSet<int> InviteTaskSteps = [];

    public static void InitInviteTaskStep()
    {
        var task = KTableManager.Instance.GetTaskByID(KTableUtil.GameConfig.InvitedPlayerActiveTask);
        InviteTaskSteps.UnionWith(task?.TaskStep.Where(step => step != 0) ?? []);
    }
}
