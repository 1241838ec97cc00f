namespace VevUZE;

/// <summary>What a login or a binding proves its account with.</summary>
public enum CredentialType
{
    DEVICE = 0,
    FACEBOOK = 1,
    FRIEBASE = 2,
    WECHAT = 3,
    APPLE = 4,
    SESSIONTOKEN = 7,
    CODEAUTH_PREFLIGT = 10,
    CODEAUTH_REQUEST = 11,
    OPPO = 13,
}
