namespace KivGame.Pellory;

/// <summary>Shows this device's save beside the server's, and reports which one the player picks.</summary>
[DialogTemplateName("Main_Data_Change_Dialog")]
public sealed class MainDataChangeDialog : GameViewDialogBase<MainDataChangeView>
{
    private Action<MainDataChangeDialog, bool>? onClick;
    private bool hasClicked;

    /// <param name="callback">Hears true for the server's save; then nothing more until <see cref="Reset"/>.</param>
    public void Init(UserData remoteData, Action<MainDataChangeDialog, bool>? callback)
    {
        onClick = callback;
        View.remoteData.SetData(remoteData, "TID_UI_SEVER_DATA");
        View.localData.SetData(KGameRuntime.Instance.UserData, "TID_UI_LOCAL_DATA");
        View.remoteData.selectBtn?.OnClick.SetListener(() => OnClick(isServer: true));
        View.localData.selectBtn?.OnClick.SetListener(() => OnClick(isServer: false));
    }

    public void Reset() => hasClicked = false;

    private void OnClick(bool isServer)
    {
        if (hasClicked)
            return;
        hasClicked = true;
        onClick?.Invoke(this, isServer);
    }
}

public sealed class MainDataChangeView : DialogViewBase
{
    public required UserDataInfo localData;
    public required UserDataInfo remoteData;
}
