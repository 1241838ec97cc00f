namespace KivGame.Pellory;

// TODO(sdk): logging in by phone number.
public sealed class KSocialManagerSMS : Singleton<KSocialManagerSMS>
{
    public bool IsLoggedIn => false;
}
