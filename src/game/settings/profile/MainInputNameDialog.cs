/*
 * Lets the player choose a name and settles what the change costs. Init must follow SetView: it
 * turns the reason into tips, buttons and a starting text. OnSubmit trims and validates the name,
 * then saves it free as a first name, against a free rename, or after a gem payment. That choice
 * rests on the user data, not on the reason. Each way out passes through OnClose, which sends
 * TryRefreshUserName.
 */
namespace KivGame.Pellory;

/// <summary>Why the name dialog is open. Callers pass the value's name.</summary>
public enum NameReason
{
    SETTINGS,
    STORY,
    ACTIVITY,
    RENAME,
    GUILD,
    GEM_RENAME,

    /// <summary>No name is asked for: a tutorial that opens some other dialog.</summary>
    NONE,
}

/// <summary>Asks for the player's name: the first one, a free or paid rename, or one that an event or a club wants.</summary>
[DialogTemplateName("Main_Input_Name_Dialog")]
public sealed class MainInputNameDialog : GameViewDialogBase<MainInputNameView>
{
    private const int NameWidth = 16;

    /// <summary>
    /// Fixed when the dialog is created. It stays true even after Init or OnSubmit has stored a
    /// name, so the first name remains free throughout.
    /// </summary>
    private readonly bool isFirstName = string.IsNullOrEmpty(User.UserName);
    private string firstName = "";
    private string secondName = "";
    private List<KTablePlayerName.Entry> nameEnts = [];
    private bool disableChangeTip;
    private int _resourceLayer;
    /// <summary>
    /// Makes the field start empty and lets OnSubmit save a name equal to the current one.
    /// </summary>
    private bool isForceName;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static bool InStory => StoryManager.Instance.IsInStory;

    public override bool IsIgnoreBlackBG => InStory || base.IsIgnoreBlackBG;

    public override CloseByMaskType CloseByMask
    {
        // A player without a name can't leave by tapping the mask.
        get => isFirstName ? CloseByMaskType.ForceFalse : CloseByMaskType.ForceTrue;
        set { }
    }

    public override float BlackMaskOpacity => InStory ? 0 : base.BlackMaskOpacity;

    public override int ResourceLayerTypes => _resourceLayer;

    public override void SetView(MainInputNameView view)
    {
        base.SetView(view);
        view.inputName.Filter = TextUtils.OnValidateInputCheckEmoji;
    }

    /// <summary>
    /// The reason is matched against the enum's member names; any other text, like SETTINGS or
    /// STORY, takes the default branch without a tip. The name table must be loaded before the
    /// switch, because the ACTIVITY case draws from it.
    /// </summary>
    public void Init(string reason)
    {
        View.gemBtn.SceneObject.SetActive(false);
        _resourceLayer = 0;
        nameEnts = [.. KTableManager.Instance.GetPlayerName().entries];

        switch (reason)
        {
            case nameof(NameReason.ACTIVITY):
                KLocalizeLabel.SetText(View.changeTimesTip, "TID_CODE_ACTIVITY_CHANGE_NAME");
                // Stores a random name at once, so the player has one even if the dialog goes away
                // without a submit.
                User.UserName = OnRandom();
                isForceName = true;
                break;
            case nameof(NameReason.GUILD):
                KLocalizeLabel.SetText(View.changeTimesTip, "TID_CODE_GUILD_CHANGE_NAME");
                break;
            case nameof(NameReason.RENAME):
                KLocalizeLabel.SetText(View.changeTimesTip, "TID_CODE_FREE_CHANGE_NAME");
                break;
            case nameof(NameReason.GEM_RENAME):
                disableChangeTip = true;
                View.changeTimesTip.SceneObject.SetActive(false);
                View.confirmBtn.SceneObject.SetActive(false);
                // The gem button takes the confirm button's place and shows the price, but both
                // run OnSubmit, which decides for itself whether gems are due.
                View.gemBtn.SceneObject.SetActive(true);
                View.gemText.Value = KTableUtil.GameConfig.ChangeNameGem.ToString();
                _resourceLayer = KCommonResourceLayer.ResourceLayerType.Gem;
                ResourceLayerUpdate.Create(_resourceLayer).Send();
                break;
            default:
                View.changeTimesTip.SceneObject.SetActive(false);
                disableChangeTip = true;
                break;
        }

        if (isFirstName)
        {
            // For a first name, the close button is offered just when the dialog was opened from
            // the settings.
            View.closeBtn.SceneObject.SetActive(reason == nameof(NameReason.SETTINGS));
            View.random.SceneObject.SetActive(true);
        }
        else
            View.random.SceneObject.SetActive(false);

        View.tipsTxt.Value = "";
        View.inputName.SetWithoutNotify(isForceName ? "" : User.UserName);

        View.closeBtn.OnClick.SetListener(OnClose);
        View.confirmBtn.OnClick.SetListener(OnSubmit);
        View.gemBtn.OnClick.SetListener(OnSubmit);
        View.inputName.OnValueChanged.SetListener(OnValueChanged);
        var select = View.inputName.SceneObject.GetOrAddComponent<EventTriggerListener>();
        // A press on the field clears the last error and brings back the tip that InputValidation
        // hid, unless this reason has none.
        select.onPointerDown = _ =>
        {
            View.tipsTxt.Value = "";
            if (!disableChangeTip)
                View.changeTimesTip.SceneObject.SetActive(true);
        };
        if (View.random.SceneObject.ActiveSelf)
            View.random.OnClick.SetListener(() => View.inputName.Value = OnRandom());
    }

    /// <summary>Never one of the last two names offered, while the table has others.</summary>
    public string OnRandom()
    {
        // After A and then B were offered, firstName is B and secondName is A, and both are left
        // out of the next draw. A table of just those two leaves nothing fresh, so the draw uses
        // the whole table; an empty table gives "".
        var fresh = nameEnts.FindAll(row => row.ChsName != firstName && row.ChsName != secondName);
        var pool = fresh.Count > 0 ? fresh : nameEnts;
        if (pool.Count == 0)
            return "";
        var name = pool[Rng.Range(0, pool.Count)].ChsName;
        (secondName, firstName) = (firstName, name);
        return name;
    }

    public void OnValueChanged(string text)
    {
        var cut = TextUtils.CheckInput(text, NameWidth);
        // Writes back just when CheckInput changed the text, and without notifying, so the handler
        // doesn't call itself.
        if (cut != text)
            View.inputName.SetWithoutNotify(cut);
    }

    public bool InputValidation(string text)
    {
        // A null message means the name is accepted. Otherwise the message takes the place of the
        // change tip until the field is pressed again.
        if (TextUtils.InputValidation(text) is not { } message)
            return true;
        View.tipsTxt.Value = message;
        View.tipsTxt.SceneObject.SetActive(true);
        View.changeTimesTip.SceneObject.SetActive(false);
        return false;
    }

    public void OnSubmit()
    {
        // Trimmed before the checks, so outer spaces neither reach the saved name nor make an
        // unchanged name look new.
        var name = View.inputName.Value.Trim();
        if (!InputValidation(name))
            return;
        // An unchanged name skips to OnClose and uses up neither gems nor a free rename.
        if (name != User.UserName || isForceName)
        {
            if (isFirstName)
            {
                User.UserName = name;
                UserNameChanged.Create().Send();
            }
            else if (User.LeftChangeNameTimes < 1)
            {
                CloseByConflictDialog = true;
                // The name is saved in the callback, once the gems are paid. If they aren't, the
                // old name stays and the dialog remains open for another try.
                CostItem
                    .Create(
                        ItemType.GEM,
                        KTableUtil.GameConfig.ChangeNameGem,
                        ItemCostReason.Other,
                        popupBuy: true,
                        callback: paid =>
                        {
                            if (!paid)
                                return;
                            User.UserName = name;
                            UserNameChanged.Create().Send();
                            OnClose();
                        },
                        customReason: "change_name"
                    )
                    .Send();
                // Leaves without closing, since the callback closes the dialog after a payment.
                return;
            }
            else
            {
                User.UserName = name;
                // Uses up one free rename: from 1 it falls to 0, and the next change costs gems.
                User.LeftChangeNameTimes--;
                UserNameChanged.Create().Send();
            }
        }
        OnClose();
    }

    /// <summary>
    /// The refresh is sent on a cancel too, not just after a new name.
    /// </summary>
    public override void OnClose()
    {
        TryRefreshUserName.Create().Send();
        base.OnClose();
    }

    public static string SelectName(KTablePlayerName.Entry row) => row.ChsName;
}

public sealed class MainInputNameView : DialogViewBase
{
    public required Button closeBtn;
    public required InputField inputName;
    public required Text changeTimesTip;
    public required Text tipsTxt;
    public required Button confirmBtn;
    public required Button random;
    public required Button gemBtn;
    public required Text gemText;
}
