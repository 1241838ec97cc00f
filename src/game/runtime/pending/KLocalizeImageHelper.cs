/*
 * Answers an image request by invoking the callback with null before GetLocalizeImage returns, so
 * callers need a fallback picture.
 */
namespace KivGame.Pellory;

// TODO(runtime): pictures by language.
public static class KLocalizeImageHelper
{
    public static void GetLocalizeImage(string imageName, Action<Sprite?> callback) => callback(null);

    public static void OnDestroyImg(Sprite sprite) { }

    public static void ChangeLanguage(string lan) { }

    public static void RegisterEventBundle(string bundleName, Bundle bundle) { }
}
