/*
 * Shows the season pass cell with its countdown, and places shop buttons cloned from a template.
 * Init looks up when the running season ends, keeps that in _endTime and starts CountDown, which
 * hides the cell's parent once the time is up. A tap closes the shop and sends the event for the
 * pass purchase dialog. ShopBtnParent works independently, when it is created.
 */
namespace KivGame.Pellory;

/// <summary>The running season's battle pass, with the time left of the season.</summary>
public sealed class ShopItemBattlePassView : KBehaviourBase
{
    public Button? button;
    public Text? title;
    public Image? icon;
    public required Text timeLeft;
    public Text? txtDesc;
    public Image? battlePassIcon;
    public SceneObject? profile;
    public Text? txtEnergy;
    public long _endTime = -1;

    public void Init(KTableIapStore.Entry row)
    {
        if (title is not null)
            KLocalizeLabel.SetText(title, row.Title);
        button?.OnClick.RemoveAllListeners();
        button?.OnClick.AddListener(OnClick);
        // A missing season and one that is not running both give -1, so CountDown hides the parent
        // on its first pass.
        _endTime =
            KTableManager.Instance.GetEventByID(KGameRuntime.Instance.UserData.SeasonId) is { } season
            && KActivityHelper.GetRunningStartEndTime(season, out _, out var end)
                ? end
                : -1;
        StartRoutine(CountDown());
    }

    private IEnumerator CountDown()
    {
        while (true)
        {
            var left = _endTime - TimeUtils.ServerTimestamp;
            // With an end of 1000, server time 999 still shows 1 left, while 1000 gives 0 and ends
            // the routine.
            if (left < 1)
            {
                Transform.Parent?.SceneObject.SetActive(false);
                yield break;
            }
            timeLeft.Value = DateUtils.DurationToHMSOrDay((int)left);
            yield return Wait.RealSeconds(1);
        }
    }

    public void OnClick()
    {
        var shop = KUIManager.Instance.GetTop() as ShopDialog;
        shop?.PlayCloseAnim(null);
        // The pop is passed along as a callback, so the receiver of the event decides when it
        // happens.
        KEventManager.Instance.Send(OpenBattlePassBuyDialog.Create("Shop", () => KUIManager.Instance.PopDialog(shop)));
    }
}

/// <summary>Puts a shop button in place; inside a shop, the button does nothing.</summary>
public sealed class ShopBtnParent : KBehaviourBase
{
    public required SceneObject shopBtnTemplate;
    public bool inShopDialog;

    protected override void OnCreated()
    {
        var clone = shopBtnTemplate.Clone(Transform);
        clone.Transform.AnchoredPosition = Vector2.Zero;
        if (!inShopDialog)
            return;
        if (clone.GetComponent<Button>() is { } btn)
            btn.Interactable = false;
        // The click sound is a component of its own, so disabling the button alone would not
        // switch it off.
        if (clone.GetComponent<KBtnSound>() is { } sound)
            sound.Enabled = false;
    }
}
