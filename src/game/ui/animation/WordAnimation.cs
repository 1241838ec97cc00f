namespace KivGame.Pellory;

/// <summary>A word that plays over the screen, drawn for each language.</summary>
public static class WordAnimation
{
    /// <summary>
    /// Puts the word of <paramref name="language"/> (or of <paramref name="fallback"/> where that has none) under
    /// <paramref name="parent"/> and plays its first clip whose name holds <paramref name="clipPart"/>. The answer is
    /// how long that takes: the clip's length, or 1 s without one.
    /// </summary>
    public static float Play(
        Transform parent,
        string templatePrefix,
        string language,
        string fallback,
        string clipPart,
        bool stopAll
    )
    {
        var template =
            Resources.Load<SceneObject>(templatePrefix + language.ToUpperInvariant())
            ?? Resources.Load<SceneObject>(templatePrefix + fallback);
        if (template?.Clone(parent) is not { } word)
            return 1;
        word.SetActive(true);
        word.Transform.LocalPosition = Vector3.Zero;
        word.Transform.LocalScale = Vector3.One;
        if (
            word.GetComponent<ClipPlayer>() is not { } player
            || player.Clips.FirstOrDefault(clip => clip.Name.Contains(clipPart, StringComparison.Ordinal))
                is not { } clip
        )
            return 1;
        player.Play(clip.Name, stopAll: stopAll);
        return clip.Length;
    }
}
