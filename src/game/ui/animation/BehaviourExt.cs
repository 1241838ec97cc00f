namespace KivGame.Pellory;

/// <summary>
/// Waiting, and playing a clip with a callback. A wait belongs to its owner: it is dropped if the owner is inactive
/// at the call, or is deactivated or destroyed before the end.
/// </summary>
public static class BehaviourExt
{
    /// <summary>Calls back after some scaled time, or in the next frame when there is none to wait.</summary>
    public static void Delay(this Component owner, float time, Action? callback)
    {
        if (callback is not null)
            Routines.Delay(owner, time, callback);
    }

    public static void WaitUntil(this Component owner, Func<bool> condition, Action? callback)
    {
        if (callback is not null)
            owner.StartRoutine(DoWaitUntil(condition, callback));
    }

    /// <summary>Plays a clip from its start. Without the clip, the callback runs at once and the answer is false.</summary>
    public static bool PlayObjectAnimation(
        this Component owner,
        SceneObject? target,
        string name,
        Action? callback = null
    )
    {
        if (!owner.IsAlive() || !target.IsAlive())
            return false;
        if (FindPlayer(target) is not { } player)
        {
            callback?.Invoke();
            return false;
        }
        player.Enabled = true;
        return owner.PlayAnimation(player, name, callback);
    }

    /// <inheritdoc cref="PlayObjectAnimation"/>
    public static bool PlayAnimation(this Component owner, ClipPlayer player, string name, Action? callback = null)
    {
        if (!owner.IsAlive())
            return false;
        if (PlayFromStart(player, name) is not { } state)
        {
            callback?.Invoke();
            return false;
        }
        owner.Delay(state.Length, callback);
        return true;
    }

    /// <summary>Steps for the caller to run, which play a clip and last as long as it does.</summary>
    public static IEnumerator PlayObjectAnimationCo(this Component owner, SceneObject? target, string name)
    {
        if (
            owner.IsAlive()
            && target.IsAlive()
            && FindPlayer(target) is { } player
            && PlayFromStart(player, name) is { } state
        )
            yield return Wait.Seconds(state.Length);
    }

    public static bool ToAnimationFirstFrame(this Component owner, SceneObject? target, string name) =>
        Hold(owner, target, name, normalizedTime: 0);

    public static bool ToAnimationLastFrame(this Component owner, SceneObject? target, string name) =>
        Hold(owner, target, name, normalizedTime: 1);

    public static void DelaySetChildVisibleByName(
        this Component owner,
        float delay,
        SceneObject? parent,
        string childName,
        bool visible
    ) => owner.Delay(delay, () => parent.OrNull()?.Transform.Find(childName)?.SceneObject.SetActive(visible));

    private static IEnumerator DoWaitUntil(Func<bool> condition, Action callback)
    {
        yield return Wait.Until(condition);
        callback();
    }

    private static ClipPlayer? FindPlayer(SceneObject target)
    {
        if (!target.TryGetComponent(out ClipPlayer? player))
            Log.Warning("animation com not found");
        return player;
    }

    private static ClipState? PlayFromStart(ClipPlayer player, string name)
    {
        if (player[name] is not { } state)
        {
            Log.Warning($"anim not found {name}");
            return null;
        }
        player.Stop();
        state.Speed = 1;
        player.Play(name, stopAll: true);
        return state;
    }

    private static bool Hold(Component owner, SceneObject? target, string name, float normalizedTime)
    {
        if (
            !owner.IsAlive()
            || !target.IsAlive()
            || !target.TryGetComponent(out ClipPlayer? player)
            || player.GetClip(name) is not { } clip
        )
            return false;
        player.Stop();
        clip.Sample(target, clip.Length * normalizedTime);
        return true;
    }
}
