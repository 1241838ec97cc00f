namespace KivGame.Pellory;

/// <summary>A chest on a chapter's progress bar: open once its reward is claimed.</summary>
public sealed class KChapterProcChestItem : KComponentBase
{
    public required SceneObject chestClose;
    public required SceneObject chestOpen;
    public required Button clickArea;

    private int _chestIndex;
    private Action<int>? _callback;
    private bool _canClaim;
    private Transform? _rectTransform;

    public Transform rectTransform => _rectTransform ??= Transform;

    public bool CanClaim => _canClaim;

    public void Init(int chestIndex, Action<int>? callback)
    {
        (_chestIndex, _callback, _canClaim) = (chestIndex, callback, true);
        var claimed = KGameRuntime.Instance.UserData.IsTaskRewardSet(chestIndex);
        chestOpen.SetActive(claimed);
        chestClose.SetActive(!claimed);
        // Only our own binding is replaced: the button's tap sound listens on the same click.
        clickArea.OnClick.RemoveListener(OnClick);
        clickArea.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (_callback is null)
            return;
        _callback(_chestIndex);
        _canClaim = false;
    }
}
