/*
 * Carries a credential type in an event obtained from the inherited parameterless Create.
 */
namespace KSocial;

/// <summary>Undo a provider's own login.</summary>
public sealed class SocialLogout : KGameEventBase<SocialLogout>
{
    public CredentialType SocialType;

    public static SocialLogout Create(CredentialType type)
    {
        var e = Create();
        e.SocialType = type;
        return e;
    }
}
