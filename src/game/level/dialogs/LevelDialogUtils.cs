namespace KivGame.Pellory;

/// <summary>Small steps that every level dialog takes.</summary>
internal static class LevelDialogUtils
{
    /// <summary>Shows a number or a finished string, so that no text id of the template comes back over it.</summary>
    public static void SetPlain(Text? label, string value)
    {
        if (!label.IsAlive())
            return;
        if (label.TryGetComponent<KLocalizeLabel>(out var localized))
            localized.orgText = "";
        label.Value = value;
    }

    public static void SetActive(SceneObject? obj, bool shown) => obj.OrNull()?.SetActive(shown);

    public static void SetActive(Component? component, bool shown) => component.OrNull()?.SceneObject.SetActive(shown);

    /// <summary>Picks the title group of a difficulty, renaming it as the templates' clips expect.</summary>
    public static SceneObject? ShowTitleGroup(
        int difficulty,
        bool special,
        SceneObject normal,
        SceneObject hard,
        SceneObject difficult
    )
    {
        normal.SetActive(false);
        hard.SetActive(false);
        difficult.SetActive(false);
        var group = special
            ? normal
            : difficulty switch
            {
                0 => normal,
                1 => hard,
                2 => difficult,
                _ => null,
            };
        if (group == null)
            return null;
        group.SetActive(true);
        if (group != normal)
        {
            group.Name = "UIGroup_BG";
            normal.Name = "UIGroup_temp";
        }
        return group;
    }

    /// <summary>Runs <paramref name="then"/> when the clip has ended, at once when there is no such clip.</summary>
    public static void PlayThen(Component owner, ClipPlayer? player, string clip, Action then)
    {
        if (player == null || player[clip] is not { } state)
        {
            then();
            return;
        }
        player.Play(clip);
        owner.Delay(state.Length, then);
    }

    public static float ClipLength(ClipPlayer? player, string clip) => player?[clip]?.Length ?? 0;
}
