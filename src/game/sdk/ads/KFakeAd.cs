namespace KivGame.Pellory;

/// <summary>A simulated ad, for runs without the ads module. Its buttons are named after its two methods.</summary>
[DialogTemplateName(Template)]
public sealed class KFakeAd : GameViewDialogBase<CommonView>
{
    private const string Template = "FAKE_AD";

    private Action<bool>? callback;

    private SceneObject rAdNode => View.sceneObjects[0];
    private SceneObject rRvNode => View.sceneObjects[1];

    /// <param name="ad">True for an interstitial, false for a rewarded video.</param>
    /// <param name="callback">Gets whether the reward was earned.</param>
    public static void Create(bool ad, Action<bool>? callback)
    {
        if (KUIManager.Instance.PushDialog<KFakeAd>(Template) is not { } dialog)
            return;
        dialog.rAdNode.SetActive(ad);
        dialog.rRvNode.SetActive(!ad);
        dialog.callback = callback;
    }

    public void OnReward()
    {
        CloseDialog();
        RoutineManager.Instance.Delay(0, () => callback?.Invoke(true));
    }

    public override void OnClose()
    {
        callback?.Invoke(false);
        CloseDialog();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        BindBtns(Transform);
    }
}
