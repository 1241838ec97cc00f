namespace KivGame.Pellory;

/// <summary>A button that stays hidden until its feature has been revealed to the player once.</summary>
public sealed class FeatureUnlockButton : KComponentBase
{
    public const string Reason = "feature_button";
    private const string KeyPrefix = "feature_unlock_button_";

    public FeatureUnlockType unlockType;

    /// <summary>Played on this object's clips when the button is revealed.</summary>
    public string unlockAnimation = "";

    public string hintKey => KeyPrefix + unlockType;

    /// <summary>Hides a button never revealed before, and answers whether it now waits for its reveal.</summary>
    public bool WaitForUnlock()
    {
        if (Prefs.GetInt(hintKey) > 0)
            return false;
        SceneObject.SetActive(Reason, false);
        return true;
    }

    public void Unlock()
    {
        if (Prefs.GetInt(hintKey) >= 1 || SceneObject.IsActive(Reason))
            return;
        SceneObject.SetActive(Reason, true);
        Prefs.SetInt(hintKey, 1);
    }
}
