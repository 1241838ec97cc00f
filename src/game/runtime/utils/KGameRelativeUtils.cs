using System.Text.Json;
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>Short ways to the game's managers, and a few rules that several features share.</summary>
public static class KGameRelativeUtils
{
    static KGameRelativeUtils() => Frame.Resetting += () => RetainedKeys.Clear();

    private const int LowDeviceMegabytes = 2048;

    private static readonly Type[] PreferenceTypes = [typeof(short), typeof(int), typeof(float), typeof(string)];
    private static readonly HashSet<string> RetainedKeys = [];

    public static string Localization(string tid) => KLocalizationManager.Instance.Translate(tid);

    public static string Localization(string tid, params object[] arguments) =>
        KLocalizationManager.Instance.Translate(tid, arguments);

    public static string ToLocalizedString<T>(this T number, string specifier)
        where T : INumber<T> => number.ToString(specifier, KLocalizationManager.Instance.CurrentCulture);

    public static void SetResourceByPath(Image? image, string? path, bool setNativeSize = false)
    {
        if (!image.IsAlive() || string.IsNullOrEmpty(path))
            return;
        ResourcesManager.Instance.SetSprite(image, path);
        if (setNativeSize)
            image.SetNativeSize();
    }

    public static VevUZE.LoopedCallback ScheduleTimedCallback(
        SceneObject sceneObject,
        float interval,
        Func<bool> function
    ) => VevUZE.KTimerManager.ScheduleTimedCallback(sceneObject, interval, function);

    /// <summary>Where items of a type fly to: the target of the counter that is drawn on top.</summary>
    public static Transform? GetFirstResLabelTransform(ItemType itemType)
    {
        var counter = FindResCounter(itemType);
        if (counter is null)
            Log.Warning($"No counter shows {itemType}");
        return counter?.flyTarget;
    }

    /// <summary>The counter drawn on top that shows a type, if any is there yet.</summary>
    public static KResFlyTarget? FindResCounter(ItemType itemType) =>
        KUIManager
            .Instance.GetComponentsInChildren<KResFlyTarget>(includeInactive: true)
            .FindLast(found => found.type == itemType);

    /// <summary>Plays a clip alone and calls back at its end, or at once when there is no such clip.</summary>
    /// <param name="host">Whose end cancels the callback; the runtime by default.</param>
    /// <returns>The clip's length in seconds.</returns>
    public static float PlayAnimation(
        ClipPlayer? animation,
        string name,
        Action? callback = null,
        Component? host = null
    )
    {
        if (!animation.IsAlive())
            return 0;
        if (animation.GetClip(name) is not { } clip)
        {
            callback?.Invoke();
            return 0;
        }
        animation.Play(name, stopAll: true);
        if (callback is not null)
            Routines.Delay(host ?? KGameRuntime.Instance, clip.Length, callback);
        return clip.Length;
    }

    /// <summary>Plays a clip alone for a while, then stops the player.</summary>
    public static void PlayAnimation(ClipPlayer? animation, string name, float duration)
    {
        if (animation.IsAlive() && animation.Play(name, stopAll: true))
            RoutineExtensions.DoDelay(() => animation.OrNull()?.Stop(), duration);
    }

    public static bool CanBindAppleId() => false;

    public static bool CanBindPhone() => KivChannel.IsOfficial;

    public static bool IsLowDevice() => App.Device.MemoryMegabytes <= LowDeviceMegabytes;

    public static bool TimeStampIsTargetDate(long stamp, DateTime date) => TimeUtils.TimeStampIsTargetDate(stamp, date);

    public static JsonObject? TryParse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<JsonObject>(text);
        }
        catch (JsonException exception)
        {
            Log.Error(exception.Message);
            return null;
        }
    }

    /// <summary>Lets a preference survive <see cref="DeletePreferences"/>.</summary>
    public static void RetainPreferenceKey<T>(string key)
    {
        if (PreferenceTypes.Contains(typeof(T)))
            RetainedKeys.Add(key);
        else
            Log.Error($"A preference cannot be of type {Type.GetTypeCode(typeof(T))}");
    }

    public static void DeletePreferences()
    {
        // The store keeps every kind of value as text.
        var kept = RetainedKeys.Where(Prefs.HasKey).ToDictionary(key => key, key => Prefs.GetString(key));
        Prefs.DeleteAll();
        foreach (var (key, value) in kept)
        {
            Log.Info($"remain player key: {key} => {value}");
            Prefs.SetString(key, value);
        }
        Prefs.Save();
    }

    /// <summary>Once per save, gives back the star that an old version lost on the last level.</summary>
    public static void FixDataByVersionKey(UserData userData)
    {
        if (!userData.FixVersionByKey("LastLevelStar"))
            return;
        var spent = userData
            .TaskStepStatus.Where(step => step.Value != 0)
            .Sum(step => KTableManager.Instance.GetTaskStepByID(step.Key)?.Cost ?? 0);
        var stars = userData.GetStar();
        if (userData.Level - 1 > spent + stars)
            userData.SetItemCount(ItemType.STAR, stars + 1, "versionfix", "");
    }
}
