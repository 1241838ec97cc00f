/*
 * Offers the player a newly won portrait or frame to wear. SetView finds the two images and wires
 * the buttons; the opener then sets an entry, whose setter stores the row and draws it. Replacing
 * writes the row's id to the user data and closes, while the close button only closes. SetView
 * must run before an entry is set, because the image fields are null until then.
 */
namespace KivGame.Pellory;

/// <summary>
/// Shows a portrait or frame just won and offers to wear it at once. A frame is shown around the portrait that the
/// player wears now. The opener sets <see cref="ItemEntry"/> or <see cref="AvatarEntry"/> and goes on in
/// <see cref="EndCallback"/>, which runs however the dialog closes.
/// </summary>
[DialogTemplateName("Main_New_Avatar_Change_Dialog")]
public sealed class MainNewAvatarChangeDialog : GameViewDialogBase<KCommonMessageImageView>
{
    /// <summary>
    /// Compared with the item's type when drawing and with the avatar row's type when replacing, so
    /// both tables have to use these exact strings.
    /// </summary>
    public const string TypeAvatar = "avatar";
    public const string TypeAvatarFrame = "avatar_frame";

    private Image? m_AvatarImage;
    private Image? m_FrameImage;
    private Action? m_EndCallback;
    private KTableAvatarUi.Entry? m_AvatarEntry;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;

    public Action? EndCallback
    {
        set => m_EndCallback = value;
    }

    public KTableItem.Entry? ItemEntry
    {
        set
        {
            if (value is null)
            {
                KDEBUG.ERROR("set MainNewAvatarChangeDialog.ItemEntry null?");
                return;
            }
            // TypeParam holds the id of the avatar row. If no row is found, the null check in
            // AvatarEntry logs it and keeps whatever was set before.
            AvatarEntry = Tables.GetAvatarUiByID(value.TypeParam);
        }
    }

    public KTableAvatarUi.Entry? AvatarEntry
    {
        get => m_AvatarEntry;
        set
        {
            if (value is null)
            {
                KDEBUG.ERROR("set MainNewAvatarChangeDialog.AvatarEntry null?");
                return;
            }
            m_AvatarEntry = value;
            ShowPictures(value);
        }
    }

    public override void SetView(KCommonMessageImageView view)
    {
        base.SetView(view);
        // The view's extra images are taken by position, portrait first and frame second; a
        // missing one leaves its field null.
        m_AvatarImage = view.additionalImages.ElementAtOrDefault(0)?.GetComponent<Image>();
        m_FrameImage = view.additionalImages.ElementAtOrDefault(1)?.GetComponent<Image>();
        view.buttonClose?.OnClick.AddListener(OnClickButtonClose);
        view.buttonOne?.OnClick.AddListener(OnClickButtonReplace);
    }

    private void ShowPictures(KTableAvatarUi.Entry row)
    {
        // The avatar row has no picture of its own here; the icon and the type that picks the
        // image come from the item it points to. A missing item ends in the default case, which
        // logs its id.
        var item = Tables.GetItemByID(row.ItemId);
        switch (item?.Type)
        {
            case TypeAvatar:
                ShowNative(m_AvatarImage, item.Icon);
                break;
            case TypeAvatarFrame:
                // Set without SetNativeSize, so unlike a portrait the frame keeps the size it has
                // in the view.
                ResourcesManager.Instance.SetSprite(m_FrameImage, item.Icon);
                // The frame around the portrait that the player wears now.
                if (Tables.GetAvatarUiByID(User.AvatarId) is { } worn && Tables.GetItemByID(worn.ItemId) is { } face)
                    ShowNative(m_AvatarImage, face.Icon);
                break;
            default:
                KDEBUG.ERROR(
                    string.Format(
                        System.Globalization.CultureInfo.InvariantCulture,
                        "ArgumentException. itemId : {0}",
                        row.ItemId
                    )
                );
                break;
        }
    }

    private static void ShowNative(Image? image, string path)
    {
        ResourcesManager.Instance.SetSprite(image, path);
        image?.SetNativeSize();
    }

    public void OnClickButtonClose() => OnClose();

    public void OnClickButtonReplace()
    {
        // Without an entry nothing is worn and no event is sent, but the dialog still closes, so
        // the opener's callback is not left waiting.
        if (m_AvatarEntry is not { } row)
            KDEBUG.ERROR("m_AvatarEntry is null");
        else
        {
            switch (row.Type)
            {
                case TypeAvatar:
                    User.AvatarId = row.Id;
                    TipsShowText.Create("TID_CODE_CHANGED_AVATAR_TIPS").Send();
                    User.RemoveAvatar(row.Id);
                    break;
                case TypeAvatarFrame:
                    User.AvatarFrameId = row.Id;
                    User.RemoveAvatarFrame(row.Id);
                    break;
            }
            // Sent after the user data has changed, so that listeners read the new id.
            GetOrSawNewAvatar.Create().Send();
        }
        OnClose();
    }

    public override void OnClose()
    {
        // A second close while the first is under way does nothing.
        if (IsClosing)
            return;
        base.OnClose();
        var end = m_EndCallback;
        // Cleared before the call, so the callback runs at most once even if it leads back into
        // OnClose.
        m_EndCallback = null;
        end?.Invoke();
    }
}
