namespace KivGame.Pellory;

/// <summary>Where something is shared to.</summary>
public enum ShareType
{
    NONE,
    WeChat,
    QQ,
    WeiBo,
    FACEBOOK,
    INSTAGRAM,
    PINTEREST,
    SMS,
    MAIL,
    NATIVE,
}
