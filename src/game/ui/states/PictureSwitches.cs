namespace KivGame.Pellory;

/// <summary>Shows one of several pictures. An index out of range changes nothing.</summary>
public sealed class ImageSwitch : Component
{
    public Sprite?[] sprites = [];

    /// <summary>The object's own image, unless set.</summary>
    public Image? img;

    public void Switch(int index)
    {
        if (index >= 0 && index < sprites.Length)
            (img ?? GetComponent<Image>())?.Sprite = sprites[index];
    }
}

/// <summary>Shows the chest of a rank. Every rank past the last picture gets that one.</summary>
public sealed class ImageBoxView : Component
{
    public required Sprite[] boxPics;
    public required Image imgBox;

    public void SetBox(int index) => imgBox.Sprite = boxPics[Maths.Clamp(index, 0, boxPics.Length - 1)];
}

/// <summary>A toggle whose image has another picture while it is off.</summary>
public sealed class ExToggle : Toggle
{
    public Sprite? _spriteOff;

    protected override void OnCreated()
    {
        OnValueChanged.AddListener(Show);
        Show(IsOn);
    }

    private void Show(bool on) => (TargetGraphic as Image)?.OverrideSprite = on ? null : _spriteOff;
}

/// <summary>Pictures and colours that a template offers by name.</summary>
[Bind]
public sealed class ArtsSelector
{
    public Sprite[] _images = [];
    public ColorDefine[] _colors = [];

    public Sprite? GetSpriteByName(string name) => Array.Find(_images, sprite => sprite.Name == name);

    public Color GetColorByName(string name) => Array.Find(_colors, color => color.Id == name)?.Define ?? Color.White;

    [Bind]
    public sealed class ColorDefine
    {
        public string Id = "";
        public Color Define;
    }
}

public sealed class ArtsGroup : Component
{
    public ArtsSelector Selector { get; set; } = new();
}

/// <summary>The three backgrounds among which a button's owner chooses.</summary>
public sealed class ButtonBackgroundGroup : Component
{
    public Sprite? normalGreen;
    public Sprite? normalBlue;
    public Sprite? normalGray;
}
