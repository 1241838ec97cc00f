namespace KivGame.Pellory;

/// <summary>Lets the player pick a language. Each of its buttons is named after the method it calls.</summary>
public sealed class KLanguageDialog : KGameDialogBase
{
    public void OnKR() => Choose("KR");

    public void OnCHS() => Choose("CHS");

    public void OnEN() => Choose("EN");

    public void OnCH() => Choose("CH");

    public void OnDE() => Choose("DE");

    public void OnFR() => Choose("FR");

    public void OnJP() => Choose("JP");

    protected override void OnStarted()
    {
        base.OnStarted();
        BindBtns(Transform);
    }

    private void Choose(string code)
    {
        KGameSettings.Instance.currentLanguage = code;
        OnClose();
    }
}
