namespace KivGame.Pellory;

// TODO(social): the inbox. Until then it never loads.
public sealed class MailLogic : KLogicBase
{
    protected override void registerEvents() => Listen<LoadMails>(e => e.callback?.Invoke(false));
}
