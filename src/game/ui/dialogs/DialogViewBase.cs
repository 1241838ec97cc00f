namespace KivGame.Pellory;

/// <summary>Holds a template's widgets for a controller.</summary>
public class ViewBase : Component;

/// <summary>The view on every dialog's template: its sounds, its clips and how dark its mask is.</summary>
public class DialogViewBase : ViewBase
{
    public enum BlackMaskOpacity
    {
        _60 = 60,
        _72 = 75,
    }

    public const string OPEN_ANIMATION_KEY_WORD = "open";
    public const string CLOSE_ANIMATION_KEY_WORD = "close";
    public const string OPEN_ANIMATION_KEY_WORD1 = "appear";
    public const string CLOSE_ANIMATION_KEY_WORD1 = "disappear";

    public string openSound = "ui_popup_open";
    public string closeSound = "ui_popup_close";
    public float closeSoundVolume = 1;
    public float openSoundVolume = 1;
    public bool backKey = true;
    public BlackMaskOpacity blackMaskOpacity = BlackMaskOpacity._60;

    /// <summary>Further players, each of which plays its own open clip along with the dialog's.</summary>
    public ClipPlayer[] extraAnims = [];

    public virtual string OpenAnimName { get; set; } = "";
    public virtual string CloseAnimName { get; set; } = "";
    public virtual float OpenAnimLength { get; set; }
    public virtual float CloseAnimLength { get; set; }

    /// <summary>Finds the open and close clips by how their names end. The last of each kind wins.</summary>
    public virtual void InitAnimation()
    {
        OpenAnimName = CloseAnimName = "";
        if (!TryGetComponent(out ClipPlayer? player))
        {
            Log.Warning($"[DialogView]{SceneObject.Name} 不存在Animation组件");
            return;
        }
        foreach (var clip in player.Clips)
        {
            Log.Info($"{SceneObject.Name}animation:{clip.Name}");
            // Closing first, because "disappear" also ends with "appear".
            if (EndsWith(clip, CLOSE_ANIMATION_KEY_WORD) || EndsWith(clip, CLOSE_ANIMATION_KEY_WORD1))
                (CloseAnimName, CloseAnimLength) = (clip.Name, clip.Length);
            else if (EndsWith(clip, OPEN_ANIMATION_KEY_WORD) || EndsWith(clip, OPEN_ANIMATION_KEY_WORD1))
                (OpenAnimName, OpenAnimLength) = (clip.Name, clip.Length);
        }
    }

    private static bool EndsWith(Clip clip, string word) => clip.Name.EndsWith(word, StringComparison.Ordinal);
}

/// <summary>The view of a small dialog that reads its widgets by index.</summary>
public class CommonView : DialogViewBase
{
    public Button[] buttons = [];
    public Image[] images = [];
    public Text[] texts = [];
    public SceneObject[] sceneObjects = [];
    public float[] floats = [];
}

/// <summary>A view that may look its widgets up by itself.</summary>
public class AutoBuildDialogViewBase : DialogViewBase
{
    public virtual void SetProperty() { }
}
