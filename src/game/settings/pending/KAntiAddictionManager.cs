namespace KivGame.Pellory;

// TODO(settings): the real-name and play-time service. Until then nothing is sent and nothing answers.
public sealed class KAntiAddictionManager : Singleton<KAntiAddictionManager>
{
    public void Report(int isLogin) { }

    public void Query() { }

    public void Check(string name, string idNum, bool showWaiting) { }

    public void Clear() { }
}
