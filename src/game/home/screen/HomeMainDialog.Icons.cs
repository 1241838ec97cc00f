/*
 * Lays out the strip of event icons and runs the master mode part of the home screen: its play
 * button, update marks and shop. RebuildActivityIconLayout works the strip out afresh at each call
 * and casts the StripFull vote alone, leaving the features' own votes as they are.
 * UpdateMasterIcon sets what is known at once and asks for the update status, whose answer goes to
 * UpdateMasterLevelIcon. MasterShopRefreshLoop is polled by the timer SetView starts, and keeps
 * its due time and red dot in Prefs.
 */
using System.Globalization;

namespace KivGame.Pellory;

public sealed partial class HomeMainDialog
{
    private const int MaxEventIcons = 4;
    private const string StripFull = "event_strip_full";
    private const string MasterShopRedDot = "master_shop.red_dot";
    private const string MasterShopRefresh = "master_shop_refresh.timestamp";

    /// <summary>
    /// Keeps the first four event icons and hides the rest. The strip's own vote hides them, so that an icon's feature
    /// showing it again, as a feature's first reveal does, leaves it hidden until the strip has room for it.
    /// </summary>
    public void RebuildActivityIconLayout()
    {
        var count = 0;
        string[] tournamentButtons =
        [
            view.rankButtonView.SceneObject.Name,
            view.seasonRankButtonView.SceneObject.Name,
            view.guildRankButtonView.SceneObject.Name,
        ];
        foreach (var child in view.eventGroupRoot.Children)
        {
            var icon = child.SceneObject;
            var switches = icon.GetComponent<ConditionEnable>();
            var hiddenForRoom = switches is not null && !switches.IsActive(StripFull);
            // Shown, or hidden for want of room alone.
            var wanted = icon.ActiveSelf || (hiddenForRoom && switches!.AllowsAllBut(StripFull));
            // Places go in child order to wanted icons. With six wanted, the fifth and sixth are
            // hidden, while an icon its own feature hides takes no place.
            if (wanted)
                count++;
            if (!wanted || count <= MaxEventIcons)
            {
                // The icon has a place again, so the strip's vote is lifted; an unwanted icon
                // loses it too and then depends on its feature alone.
                if (hiddenForRoom)
                    icon.SetActive(StripFull, true);
                continue;
            }
            // Tested before the vote below, because ActiveSelf would be false after it and the
            // message would not go out.
            if (icon.ActiveSelf && tournamentButtons.Contains(child.Name))
                RankScoreAnimationComplete.Create().Send();
            icon.SetActive(StripFull, false);
        }
        KUIManager.Instance.GetUIRects(forceReset: true);
        RefreshRightLayout();
    }

    public void UpdateMasterIcon()
    {
        // The play buttons are left as they are on this path; only the two master groups are
        // hidden.
        if (!User.InMasterMode || User.InEliteRankMode)
        {
            view.masterShopGroup.SetActive(false);
            view.masterGroup.SetActive(false);
            return;
        }
        view.masterGroup.SetActive(true);
        view.masterShopGroup.SetActive(ProjectConfig.MASTER_LEVEL_OPEN);
        view.masterShopReminder.SetActive(Prefs.GetInt(MasterShopRedDot) == 1);
        view.currentLvText.SceneObject.SetActive(false);
        LayPlayLabel(numbered: false);
        view.playButtonNormal.SceneObject.SetActive(LogicReason, true);
        view.playButtonHard.SceneObject.SetActive(LogicReason, false);
        view.playButtonDifficult.SceneObject.SetActive(LogicReason, false);
        // The answer comes through the callback, so the update marks keep their last state until
        // it does.
        GetUpdateStatus.Create(UpdateMasterLevelIcon).Send();
    }

    public void UpdateMasterLevelIcon(GameUpdateStatus status)
    {
        view.masterMarkObj.SetActive(false);
        view.masterOfflineObj.SetActive(false);
        view.masterUpdateObj.SetActive(false);
        // A suggested update outranks the status: with HasSuggestUpdate set, even
        // CONNECTION_FAILED shows the update mark. A status without a branch here leaves all three
        // hidden.
        if (status == GameUpdateStatus.MUST_UPDATE || KGlobalValues.HasSuggestUpdate)
            view.masterUpdateObj.SetActive(true);
        else if (status == GameUpdateStatus.CONNECTION_FAILED)
        {
            view.masterMarkObj.SetActive(true);
            view.masterOfflineObj.SetActive(ProjectConfig.MASTER_LEVEL_OPEN);
        }
        else if (status == GameUpdateStatus.NO_NEED_UPDATE)
            view.masterMarkObj.SetActive(true);
    }

    private void OnMasterShop()
    {
        KUIManager.Instance.PushDialog<MainMasterShopDialog>()?.Init(PopupCondition.NONE);
        view.masterShopReminder.SetActive(false);
    }

    /// <summary>Restocks the master shop once a week, on Monday at five in the morning.</summary>
    public bool MasterShopRefreshLoop()
    {
        if (!this.IsAlive())
            return true;
        // A missing or unreadable time counts as 0, which lies before now, so the shop restocks on
        // this very tick.
        var next = int.TryParse(Prefs.GetString(MasterShopRefresh), out var stored) ? stored : 0;
        var now = TimeUtils.ServerTimestamp;
        if (next >= now)
            return false;
        MasterShopHelper.RefreshShop();
        Prefs.SetInt(MasterShopRedDot, 1);
        view.masterShopReminder.SetActive(true);
        // A shop dialog that is already open is filled again, since its stock has just changed
        // under it.
        if (KUIManager.Instance.FindDialogByName("Main_Master_Shop_Dialog") is MainMasterShopDialog shop)
            shop.Init(PopupCondition.NONE);
        Prefs.SetString(MasterShopRefresh, NextMasterShopRefresh(now).ToString(CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>
    /// Takes and returns Unix seconds, reckoned in UTC. Wednesday is day 3, so 7 + (1 - 3) moves
    /// five days on, to Monday; Date then drops the time of day and AddHours sets 05:00. From a
    /// Monday, at whatever hour, the result is the Monday seven days later.
    /// </summary>
    public static long NextMasterShopRefresh(long serverNow)
    {
        var date = DateTimeOffset.FromUnixTimeSeconds(serverNow).UtcDateTime;
        var day = date.AddDays(7).AddDays(1 - (int)date.DayOfWeek).Date.AddHours(5);
        return new DateTimeOffset(day, TimeSpan.Zero).ToUnixTimeSeconds();
    }

    /// <summary>Makes an icon from its template under a root, ready for the reveal.</summary>
    private T? MakeButton<T>(string path, Transform root)
        where T : Component
    {
        // A path without a template gives null, so the caller has to check the result.
        if (Resources.Load<SceneObject>(path) is not { } template)
            return null;
        var made = template.Clone(root);
        made.Transform.AnchoredPosition = Vector2.Zero;
        made.Transform.LocalScale = Vector3.One;
        KLocalizationManager.Instance.UpdateFontsInSceneObject(made);
        // SetView gathers the reveals that exist when the view is set; a button made later joins
        // the list here.
        if (made.GetComponent<FeatureUnlockButton>() is { } reveal)
            unlockButtons.Add(reveal);
        return made.GetComponent<T>() ?? made.AddComponent<T>();
    }
}
