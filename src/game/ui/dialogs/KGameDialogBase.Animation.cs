namespace KivGame.Pellory;

public partial class KGameDialogBase
{
    /// <summary>The least that an opening lasts when the push names its clip.</summary>
    private const float NamedOpenLength = 0.1f;

    private Action? hideAnimCallback;

    public string OpenAnimationName => View.OpenAnimName;
    public string CloseAnimationName => View.CloseAnimName;

    public virtual void OnAppearFinished() { }

    /// <summary>
    /// How long a dialog takes no press from when it begins to show, and at least until it has opened: a tap meant for
    /// what lay below, made before the player could see what came over it, must press none of its buttons (the offer
    /// of more moves opens under the taps that played the last one, its price over the board's lower rows).
    /// </summary>
    public const float FirstMoment = 0.5f;

    private int showings;

    public virtual void OnDisappearFinished() => DisappearEvent?.Invoke();

    /// <summary>Called by an event with index 0 in the open clip.</summary>
    public virtual void OnRootEnabled() => Transform.Find("Root")?.SceneObject.SetActive(true);

    public virtual void ShowWithAnimation(Action? callback, string? pushAnimClipName = null)
    {
        SceneObject.SetActive(true);
        UpdateBanner();
        if (!string.IsNullOrEmpty(pushAnimClipName))
        {
            View.OpenAnimLength = NamedOpenLength;
            View.OpenAnimName = pushAnimClipName;
        }
        DisplayStatus = Shown;
        var showing = ++showings;
        // The clip and the moment each let go of it; whichever ends later opens the dialog to presses.
        var (opened, momentOver) = (false, false);
        ShutToPresses(true);
        this.Delay(
            FirstMoment,
            () =>
            {
                momentOver = true;
                OpenToPresses();
            }
        );
        if (View.OpenAnimLength <= 0)
        {
            Appeared();
            return;
        }

        InitAllSubAnimation(checkActive: true);
        var length = MathF.Max(PlayAnimation(OpenAnimationName), View.OpenAnimLength);
        // The frame that builds a dialog is a long one, and would swallow the start of the clip: so start it again.
        this.Delay(
            0,
            () =>
            {
                this.Delay(length, Appeared);
                if (!IsDiaplaying)
                    return;
                GetComponent<ClipPlayer>()?.Stop(OpenAnimationName);
                PlayAnimation(OpenAnimationName);
                ProcExtraAnims(DialogViewBase.OPEN_ANIMATION_KEY_WORD);
            }
        );

        void OpenToPresses()
        {
            if (opened && momentOver && showing == showings)
                ShutToPresses(false);
        }

        void Appeared()
        {
            opened = true;
            OpenToPresses();
            OnAppearFinished();
            callback?.Invoke();
            TakeWaitingBackKey();
        }
    }

    /// <summary>A second hide does not wait: it runs its own callback and then that of the first.</summary>
    public virtual void HideWithAnimation(Action? callback, bool destroy)
    {
        UpdateBanner();
        // An inactive object cannot wait for its clip, and whoever waits for the callback would hang.
        var atOnce = DisplayStatus == Hidden || !SceneObject.ActiveInHierarchy;
        if (atOnce)
        {
            DisplayStatus = Hidden;
            OnDisappearFinished();
            callback?.Invoke();
            FinishHide(destroy);
            return;
        }

        var animated = View.CloseAnimLength > 0;
        if (!animated)
            OnDisappearFinished();
        DisplayStatus = Hidden;
        hideAnimCallback += callback;
        this.Delay(
            MathF.Max(PlayAnimation(CloseAnimationName), View.CloseAnimLength),
            () =>
            {
                if (animated)
                    OnDisappearFinished();
                FinishHide(destroy);
            }
        );
    }

    /// <summary>Plays, on each of the view's extra players, the first clip whose name holds the word.</summary>
    public virtual void ProcExtraAnims(string clipNamePart)
    {
        foreach (var player in View.extraAnims)
            if (player.Clips.FirstOrDefault(clip => clip.Name.Contains(clipNamePart)) is { } clip)
                player.Play(clip.Name);
    }

    /// <summary>Restarts the clips that play by themselves below the dialog's root.</summary>
    public void InitAllSubAnimation(bool checkActive)
    {
        foreach (var player in GetComponentsInChildren<ClipPlayer>(includeInactive: true))
        {
            if (player.SceneObject == SceneObject || !player.AutoPlay || player.DefaultClip is not { } clip)
                continue;
            if (checkActive && !player.SceneObject.ActiveInHierarchy)
                continue;
            ResetAnimation(clip.Name, player.SceneObject);
            player.Play(clip.Name);
        }
    }

    /// <summary>Stops an object, or the dialog, on the first frame of a clip. "" is the default clip.</summary>
    public void ResetAnimation(string clipName = "", SceneObject? target = null)
    {
        if (!(target ?? SceneObject).TryGetComponent(out ClipPlayer? player))
            return;
        player.Stop();
        (clipName == "" ? player.DefaultClip : player.GetClip(clipName))?.Sample(player.SceneObject, 0);
    }

    private void FinishHide(bool destroy)
    {
        var pending = hideAnimCallback;
        hideAnimCallback = null;
        if (destroy)
            SceneObject.Destroy();
        pending?.Invoke();
    }
}
