namespace KivGame.Pellory;

/// <summary>
/// The badge, join mode and level of a guild's form, with the widgets that show them: founding a guild and editing
/// one ask the same.
/// </summary>
public sealed class GuildForm(Text typeTxt, Text levelTxt, Image iconSelect)
{
    public int allowJoin;
    public int guildAvatarId;
    public int levelLimit;

    /// <summary>Limits the two texts, shows the join mode and level, and wires the buttons that change them.</summary>
    public void Bind(
        InputField nameInput,
        InputField descInput,
        (Button Left, Button Right) type,
        (Button Left, Button Right) level,
        Button iconSelectBtn
    )
    {
        GuildFace.LimitInput(nameInput, MainGuildFunctionBeforeDialog.NameWidth);
        GuildFace.LimitInput(descInput, MainGuildFunctionBeforeDialog.DescWidth);
        KLocalizeLabel.SetText(typeTxt, GuildScore.JoinModeText(allowJoin));
        type.Left.OnClick.AddListener(ChangeGuildType);
        type.Right.OnClick.AddListener(ChangeGuildType);
        levelTxt.Value = $"{levelLimit}";
        level.Left.OnClick.AddListener(() => ShowLevel(GuildFace.Lower(levelLimit)));
        level.Right.OnClick.AddListener(() => ShowLevel(GuildFace.Raise(levelLimit)));
        iconSelectBtn.OnClick.AddListener(() => GuildFace.ChooseBadge(guildAvatarId, SetAvatarIcon));
    }

    private void ShowLevel(int level)
    {
        levelLimit = level;
        levelTxt.Value = $"{levelLimit}";
    }

    public void ChangeGuildType()
    {
        allowJoin = allowJoin == GuildScore.Open ? GuildScore.ByApplication : GuildScore.Open;
        KLocalizeLabel.SetText(typeTxt, GuildScore.JoinModeText(allowJoin));
    }

    public void SetAvatarIcon(int avatarId)
    {
        if (avatarId == 0)
            return;
        guildAvatarId = avatarId;
        ResourcesManager.Instance.SetAvatarIcon(iconSelect, $"{avatarId}");
    }
}
