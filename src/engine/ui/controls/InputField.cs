using System.Globalization;

namespace Larkfen.Engine;

public enum InputContent
{
    Any,
    Digits,
    Integer,
    Decimal,
    Alphanumeric,
}

/// <summary>A line of text to type in. Setting it from code fires its handler at once, unless it is unchanged.</summary>
public class InputField : Control
{
    static InputField() => Frame.Resetting += () => Focused = null;

    private const float BlinkSeconds = 0.53f;

    /// <summary>The light blue of the palette, faint enough for the letters to read through it.</summary>
    private static readonly Color SelectionColor = Color.Parse("#8fdcff") with { A = 0.6f };

    [Bind]
    private string value = "";

    private Image? caret;
    private Image? selection;
    private int caretIndex;

    /// <summary>A tap selects the whole text, which the next edit replaces, or a move of the caret lets go.</summary>
    private bool allSelected;
    private float lastEditTime;

    /// <summary>The frame that the field took the focus in, whose keys were pressed for whatever had it before.</summary>
    private int focusedInFrame = -1;

    /// <summary>Where the label lies in its clip while nothing has moved it along.</summary>
    private float? labelHome;

    public InputField() => PressScale = 1;

    public static InputField? Focused { get; private set; }

    public Signal<string> OnValueChanged { get; } = new();

    /// <summary>When the field loses the focus, however that happens.</summary>
    public Signal<string> OnEndEdit { get; } = new();

    /// <summary>Its words stay on their lines as they are typed: none is taken along to keep a short last word company.</summary>
    public required Text Label
    {
        get;
        set
        {
            field = value;
            value.OrNull()?.KeepsLastWordCompany = false;
        }
    }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>0 for none.</summary>
    public int CharacterLimit { get; set; }

    public InputContent Content { get; set; }

    /// <summary>Takes no typing, and shows <see cref="ReadOnlySprite"/> where it has one.</summary>
    public bool ReadOnly
    {
        get;
        set
        {
            field = value;
            ShowReadOnly();
        }
    }

    /// <summary>
    /// Takes the place of the target image's picture while the field is read-only, so that it does not look like one
    /// that takes typing.
    /// </summary>
    public Sprite? ReadOnlySprite
    {
        get;
        set
        {
            field = value;
            ShowReadOnly();
        }
    }

    [Bind]
    private Sprite? TypingSprite { get; set; }

    /// <summary>Given the text, the position and a typed character, answers what to insert: '\0' for nothing.</summary>
    public Func<string, int, char, char>? Filter { get; set; }

    public bool IsFocused => Focused == this;

    /// <summary>Whether the last edit was ended with the keyboard's Done key.</summary>
    public bool EndedWithDone { get; private set; }

    public string Value
    {
        get => value;
        set
        {
            var before = this.value;
            SetWithoutNotify(value);
            if (this.value != before)
                OnValueChanged.Invoke(this.value);
        }
    }

    public void SetWithoutNotify(string? text)
    {
        (value, caretIndex, allSelected) = ("", 0, false);
        value = Insert(text ?? "");
        Show();
    }

    public void Focus()
    {
        if (IsFocused || !CanInteract)
            return;
        Focused?.Unfocus();
        (Focused, EndedWithDone, caretIndex, focusedInFrame) = (this, false, value.Length, Time.FrameCount);
        Show();
    }

    public void Unfocus()
    {
        if (!IsFocused)
            return;
        (Focused, Input.TextEntryArea, Input.Composition, allSelected) = (null, null, "", false);
        Show();
        OnEndEdit.Invoke(value);
    }

    public override void OnPointerDown(PointerEvent pointer) => SelectAll();

    /// <summary>Takes the focus with the whole text selected, so that what is typed next replaces it.</summary>
    public void SelectAll()
    {
        Focus();
        if (IsFocused)
            (allSelected, caretIndex) = (value != "" && !ReadOnly, value.Length);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Label.Rich = false;
        Show();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Unfocus();
    }

    protected internal override void OnFrame()
    {
        if (!IsFocused)
            return;
        if (Input.TypedText != "")
            Change(Typed(Input.TypedText));
        // An Enter that answered a question, and gave the field back the focus, is not the field's Enter too.
        if (focusedInFrame != Time.FrameCount)
            foreach (var key in Input.Keys)
                Press(key);
        if (IsFocused)
            ShowEditing();
    }

    private void Press(Key key)
    {
        lastEditTime = Time.UnscaledElapsed;
        if (allSelected && key is not Key.Paste and not Key.Enter)
        {
            allSelected = false;
            switch (key)
            {
                case Key.Backspace or Key.Delete:
                    caretIndex = 0;
                    Change("");
                    return;
                case Key.Left or Key.Home:
                    caretIndex = 0;
                    return;
                case Key.Right or Key.End:
                    caretIndex = value.Length;
                    return;
            }
        }
        var previous = StringInfo.ParseCombiningCharacters(value[..caretIndex]).LastOrDefault();
        var next = caretIndex + StringInfo.GetNextTextElementLength(value, caretIndex);
        switch (key)
        {
            case Key.Enter:
                EndedWithDone = true;
                Unfocus();
                break;
            case Key.Backspace:
                (var end, caretIndex) = (caretIndex, previous);
                Change(value.Remove(previous, end - previous));
                break;
            case Key.Delete:
                Change(value.Remove(caretIndex, next - caretIndex));
                break;
            case Key.Paste:
                Change(Typed(App.Device.Clipboard));
                break;
            case Key.Left or Key.Right:
                caretIndex = key == Key.Left ? previous : next;
                break;
            case Key.Home or Key.End:
                caretIndex = key == Key.Home ? 0 : value.Length;
                break;
        }
    }

    /// <summary>The text with what was typed or pasted put in at the caret, or in place of the selected text.</summary>
    private string Typed(string typed)
    {
        if (!allSelected)
            return Insert(typed);
        var before = value;
        (value, caretIndex, allSelected) = ("", 0, false);
        var after = Insert(typed);
        value = before;
        return after;
    }

    /// <summary>The text with as much inserted at the caret as the rules let through. Moves the caret.</summary>
    private string Insert(string typed)
    {
        var text = value;
        foreach (var character in typed)
        {
            if (CharacterLimit > 0 && text.Length + (char.IsHighSurrogate(character) ? 1 : 0) >= CharacterLimit)
                break;
            var accepted = Filter?.Invoke(text, caretIndex, character) ?? (Allows(text, character) ? character : '\0');
            if (!char.IsControl(accepted))
                text = text.Insert(caretIndex++, accepted.ToString());
        }
        return text;
    }

    private bool Allows(string text, char character) =>
        Content == InputContent.Any
        || char.IsAsciiDigit(character)
        || (Content == InputContent.Alphanumeric && char.IsAsciiLetter(character))
        || (Content is InputContent.Integer or InputContent.Decimal && character == '-' && caretIndex == 0)
        || (Content == InputContent.Decimal && character == '.' && !text.Contains('.'));

    private void Change(string text)
    {
        if (ReadOnly || text == value)
        {
            caretIndex = Math.Min(caretIndex, value.Length);
            return;
        }
        value = text;
        Show();
        OnValueChanged.Invoke(value);
    }

    private void Show()
    {
        lastEditTime = Time.UnscaledElapsed;
        Label?.Value = value;
        Placeholder.OrNull()?.SceneObject.SetActive(value == "");
        caret.OrNull()?.SceneObject.SetActive(IsFocused);
        selection.OrNull()?.SceneObject.SetActive(IsFocused && allSelected);
        // Left alone, a line longer than the field shows its beginning.
        if (!IsFocused && labelHome is { } home && Label.OrNull() is { } label)
            label.Transform.AnchoredPosition = label.Transform.AnchoredPosition with { X = home };
    }

    private void ShowReadOnly()
    {
        if (ReadOnlySprite is null || TargetGraphic is not Image image)
            return;
        if (ReadOnly && image.Sprite != ReadOnlySprite)
            (TypingSprite, image.Sprite) = (image.Sprite, ReadOnlySprite);
        else if (!ReadOnly && image.Sprite == ReadOnlySprite && TypingSprite is not null)
            image.Sprite = TypingSprite;
    }

    private void ShowEditing()
    {
        var composing = Input.Composition;
        Label.Value = composing == "" ? value : value.Insert(caretIndex, composing);
        Placeholder.OrNull()?.SceneObject.SetActive(Label.Value == "");
        Input.TextEntryArea = Transform.ScreenRect();

        caret ??= new SceneObject("Caret", Label.Transform).AddComponent<Image>();
        caret.HitTarget = false;
        caret.Color = Label.Color.WithAlpha(
            (int)((Time.UnscaledElapsed - lastEditTime) / BlinkSeconds) % 2 == 0 ? 1 : 0
        );
        var place = Label.CaretAt(caretIndex + composing.Length);
        caret.Transform.Size = new Vector2(2, place.Height);
        caret.Transform.LocalPosition = place.Center.WithZ();
        ShowSelection(place);
        KeepInSight(place.X);
    }

    /// <summary>A pale band over the whole text while it is selected.</summary>
    private void ShowSelection(Rect caretPlace)
    {
        var shown = allSelected && Input.Composition == "";
        if (!shown)
        {
            selection.OrNull()?.SceneObject.SetActive(false);
            return;
        }
        selection ??= new SceneObject("Selection", Label.Transform).AddComponent<Image>();
        selection.HitTarget = false;
        selection.Color = SelectionColor;
        var start = Label.CaretAt(0);
        var width = caretPlace.X - start.X;
        selection.Transform.Size = new Vector2(MathF.Abs(width), caretPlace.Height);
        selection.Transform.LocalPosition = new Vector3(start.X + width / 2, caretPlace.Center.Y, 0);
        selection.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Moves a label that lies in a clip of its own along, so that the caret stays inside the label's box however long
    /// the line grows: the field shows the part being typed, as a phone's does, rather than letters beyond its edge.
    /// </summary>
    private void KeepInSight(float caretX)
    {
        var label = Label.Transform;
        if (label.Parent?.GetComponent<RectClip>() is null)
            return;
        var home = labelHome ??= label.AnchoredPosition.X;
        // All in the label's own space as it lies at home, where its box is what the field shows.
        var moved = label.AnchoredPosition.X - home;
        var box = label.Rect;
        if (caretX + moved > box.XMax)
            moved = box.XMax - caretX;
        else if (caretX + moved < box.XMin)
            moved = box.XMin - caretX;
        // Nor is it moved further than the end of the line needs, as letters are taken away.
        var end = Label.CaretAt(Label.Value.Length).X;
        moved = Math.Min(0, Math.Max(moved, box.XMax - end));
        label.AnchoredPosition = label.AnchoredPosition with { X = home + moved };
    }
}
