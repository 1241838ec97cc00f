namespace KivGame.Pellory;

/// <summary>A small item button. It follows its item's count but shows nothing of it itself.</summary>
public sealed class KItemBtn : KComponentBase
{
    public SceneObject? count;
    public SceneObject? price;
    public ItemType type;

    /// <summary>The count when the button started.</summary>
    public long Held { get; private set; }

    public void UpdateLabel(long number) { }

    protected override void OnStarted()
    {
        base.OnStarted();
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
        Listen<UserDataEvents.ItemChanged>(e =>
        {
            if (e.type == type)
                UpdateLabel(e.after);
        });
        Held = KGameRuntime.Instance.UserData.GetItemCount(type);
    }

    private void OnClick() { }
}
