namespace KivGame.Pellory;

/// <summary>What the create panel and the edit dialog share: the badges, the text limits and the level steps.</summary>
public static class GuildFace
{
    public const string BadgeType = "guild_avatar";

    private static KTableGameConfig.Entry Config => KTableUtil.GameConfig;
    private static int PlayerLevel => KGameRuntime.Instance.UserData.Level;

    /// <summary>The avatar-table rows of the guild badges.</summary>
    public static List<KTableAvatarUi.Entry> Badges() =>
        [.. KTableManager.Instance.GetAvatarUi().entries.Where(row => row.Type == BadgeType)];

    /// <summary>No emoji, and at most <paramref name="width"/> units: a longer text is cut as it is typed.</summary>
    public static void LimitInput(InputField field, int width)
    {
        field.Filter = TextUtils.OnValidateInputCheckEmoji;
        field.OnValueChanged.AddListener(text =>
        {
            // Setting the text runs the filter again, which turns away all that comes in the instant of an emoji.
            if (TextUtils.CheckInput(text, width) is var cut && cut != text)
                field.Value = cut;
        });
    }

    /// <summary>One step down, but never below the unlock level nor above the player's own.</summary>
    public static int Lower(int level)
    {
        level -= Config.GuildRequireLevel;
        return level < Config.UnlockGuildLevel ? Config.UnlockGuildLevel : Math.Min(level, PlayerLevel);
    }

    /// <summary>One step up, if the player's own level reaches it.</summary>
    public static int Raise(int level)
    {
        if (PlayerLevel >= level + Config.GuildRequireLevel)
            return level + Config.GuildRequireLevel;
        TipsShowText.Create("TID_CODE_INCREASE_YOUR_LEVEL").Send();
        return level;
    }

    public static void ChooseBadge(int current, Action<int> chosen)
    {
        if (KUIManager.Instance.FindDialogByName("Main_Guild_Icon_Choose_Dialog") is null)
            KUIManager.Instance.PushDialog<MainGuildIconChooseDialog>()?.Init(current, chosen);
    }
}
