/*
 * Takes the rewards, used codes and flag, and does nothing with them.
 */
namespace KivGame.Pellory;

// TODO(social): the invitations.
public sealed class MainInviteCodeDetailDialog : KGameDialogBase
{
    public void Init(List<InviteRewardInfo> rewards, HashSet<string> usedCodes, bool invitedNull) { }
}
