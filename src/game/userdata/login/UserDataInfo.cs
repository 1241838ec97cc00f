namespace KivGame.Pellory;

/// <summary>The summary of one save in the dialogs that ask the player to choose between two.</summary>
[Bind]
public sealed class UserDataInfo
{
    public Text? title;
    public required Text chapterName;
    public required Text levelTxt;
    public required Image chapterImg;
    public required Text gemTxt;
    public required Text starTxt;

    /// <summary>The player's name, so that two saves that differ only in it tell apart, and the kept one says it.</summary>
    public Text? nameTxt;
    public Button? selectBtn;

    public void SetData(UserData data, string? titleId = null)
    {
        if (title is not null && !string.IsNullOrEmpty(titleId))
            title.Value = KGameRelativeUtils.Localization(titleId);
        var tables = KTableManager.Instance;
        if ((tables.GetChapterByID(data.CurrentChapterId) ?? tables.GetChapterByID(1)) is { } chapter)
            KGameRelativeUtils.SetResourceByPath(chapterImg, chapter.Icon, false);
        chapterName.Value = KGameRelativeUtils.Localization("TID_CODE_CHAPTER", data.CurrentChapterId);
        levelTxt.Value = KGameRelativeUtils.Localization("TID_CODE_LEVEL", data.Level);
        gemTxt.Value = $"{data.GetGem()}";
        starTxt.Value = $"{data.GetStar()}";
        if (nameTxt is not null)
            nameTxt.Value =
                data.UserName.Length == 0 ? "" : KGameRelativeUtils.Localization("TID_SAVES_NAME", data.UserName);
    }
}
