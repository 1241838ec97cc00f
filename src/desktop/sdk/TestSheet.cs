using KivGame.Pellory;

namespace Larkfen.Desktop;

/// <summary>What the player makes of a test. The sheet's buttons have these names.</summary>
public enum Outcome
{
    Success,
    Cancel,
    Failure,
}

/// <summary>
/// The sheet that stands in for another app's screen: a payment, a video, a share. Like that screen it lies above
/// the whole game and outside its dialog stack, and it answers exactly once.
/// </summary>
public static class TestSheet
{
    public const string Name = "Test_Sheet";

    public const string PaymentTitle = "TID_TEST_PAYMENT";

    private static readonly Queue<(
        string TitleId,
        string Detail,
        Action<Outcome> OnAnswer,
        string? Picture
    )> Requests = [];

    static TestSheet() => Frame.Resetting += Requests.Clear;

    public static bool IsOpen => Requests.Count > 0;

    /// <summary>A sheet asked for while another is open follows it. A picture, from its file, is shown above the card.</summary>
    public static void Show(string titleId, string detail, Action<Outcome> onAnswer, string? picture = null)
    {
        Requests.Enqueue((titleId, detail, onAnswer, picture));
        if (Requests.Count == 1)
            Open();
    }

    /// <summary>Does what the button of that name does.</summary>
    public static void Answer(Outcome outcome)
    {
        Scene.Find(Name)?.DestroyNow();
        Input.KeyGrab = null;
        if (!Requests.TryDequeue(out var request))
            return;
        Frame.Post(() => request.OnAnswer(outcome));
        if (IsOpen)
            Open();
    }

    private static void Open()
    {
        if (Resources.Instantiate($"Dialogs/{Name}") is not { } sheet)
        {
            Log.Fault($"The template {Name} is missing.");
            Answer(Outcome.Failure);
            return;
        }

        (sheet.Name, sheet.Persistent) = (Name, true);
        Input.KeyGrab = OnKey;
        var view = sheet.RequireComponent<CommonView>();
        var titleId = Requests.Peek().TitleId;
        KLocalizeLabel.SetText(view.texts[0], titleId);
        view.texts[1].Value = Requests.Peek().Detail;
        // Only a payment has money to speak of.
        KLocalizeLabel.SetText(view.texts[2], titleId == PaymentTitle ? "TID_TEST_NOTE_PAYMENT" : "TID_TEST_NOTE");
        ShowPicture(view, Requests.Peek().Picture);
        foreach (var button in view.buttons)
            button.OnClick.AddListener(() => Answer(Enum.Parse<Outcome>(button.SceneObject.Name)));
    }

    /// <summary>Lowers the card to make room for the picture, when there is one that can be read.</summary>
    private static void ShowPicture(CommonView view, string? path)
    {
        if (
            path is null
            || !File.Exists(path)
            || Texture.Decode(File.ReadAllBytes(path), Path.GetFileName(path)) is not { } texture
            || view.Transform.FindChildRecursive("Picture")?.GetComponent<RawImage>() is not { } picture
        )
            return;
        picture.Texture = texture;
        picture.SceneObject.SetActive(true);
        if (view.Transform.FindChildRecursive("Card") is { } card)
            card.AnchoredPosition = card.AnchoredPosition with { Y = card.AnchoredPosition.Y - PictureDrop };
    }

    private const float PictureDrop = 150;

    private static void OnKey(Key key)
    {
        if (key == Key.Back)
            Answer(Outcome.Cancel);
    }
}
