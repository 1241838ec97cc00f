/*
 * Carries out the commands that scripts give to a character. Most are passed on to the managers or
 * to the map, and those that go through Map do nothing, or answer false, when there is no map.
 * Methods that return a float give the time a script can wait for; those that return a bool tell
 * whether a condition held and the command ran. Carrying another character spans several calls:
 * StartInteract fastens its model to a node of this figure, and StopInteract or ResetAction
 * returns it through StopInteractNpc, using the shared Interacting, interactingNpc and
 * npcOnGround.
 */
using System.Globalization;
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory;

// What the scripts ask of a character: to talk, to act on the map and its furniture, and to carry another character.
public sealed partial class NPCController
{
    public void Talk(string tid, float duration)
    {
        // While a story is shown its own lines are the characters' words, and a bubble on the map would cross them.
        if (hidden || StoryManager.Instance.IsInStory || KUIManager.Instance.GetTop(0) is MainFurnitureSelectDialog)
            return;
        talkTips = NPCTipsManager.Instance.ShowTalkTips(tid, duration, bubblePos, Id)?.SceneObject;
    }

    public int GetId() => Id;

    /// <summary>
    /// Returns true once the story has been handed over to be shown. The conditions count only with
    /// needCheck: a checkTaskId other than 0 must be unlocked, and with checkName the presence of a
    /// user name must equal hasName. So hasName true with an empty user name gives false, and so
    /// does hasName false with a name set.
    /// </summary>
    public bool StartStory(
        string id,
        bool needCheck,
        int checkTaskId,
        bool checkName,
        bool hasName,
        bool forceFestivalSkip
    )
    {
        if (needCheck)
        {
            if (checkTaskId != 0 && !KTaskHelper.IsTaskUnlock(checkTaskId, false))
                return false;
            if (checkName && hasName != !string.IsNullOrEmpty(KGameRuntime.Instance.UserData.UserName))
                return false;
        }
        StoryManager.Instance.ShowStory(id, false);
        return true;
    }

    public void SetPosition(string dest, float angle)
    {
        // ToIdle comes first because it stops a turn under way, which could otherwise go on and
        // change the angle set below.
        ToIdle(true);
        SkipTo(dest);
        SetRotation(angle);
    }

    public void SummonNPC(int id, string pos, float angle) => NpcManager.Instance.SummonNPC(id, pos, angle);

    public void DestroyNPC(int id) => NpcManager.Instance.DestroyNpc(id);

    public bool HasNPC(int id) => NpcManager.Instance.GetNPC(id) is not null;

    public bool HasFurniture(FurnitureNeedFilterType filterType, int id, int resIndex) =>
        Map?.HasFurniture(filterType, id, resIndex) ?? false;

    /// <summary>
    /// An unknown step id does nothing. Otherwise the step is cached before the selection opens,
    /// and the empty story is shown only for furniture of Type 0 with no related furniture.
    /// </summary>
    public void OpenTaskFurnitureSelect(int id)
    {
        if (Tables.GetTaskStepByID(id) is not { } step)
            return;
        NpcManager.Instance.CacheTaskStep(id, step.FurnitureId);
        if (Tables.GetFurnitureByID(step.FurnitureId) is { Type: 0 } furniture && furniture.RelatedFurniture == 0)
            StoryManager.Instance.ShowEmpty(false, null);
        Map?.SelectFurniture(step.FurnitureId, true, true, false, false);
    }

    public bool IsInteractModel() => _isInteractModel;

    /// <summary>
    /// Swaps the visible figure for a clone of another template. The result is 0.8 on every path,
    /// even when nothing was swapped, so the script's timing does not depend on success.
    /// </summary>
    public float ChangeSelfModel(string templateName)
    {
        if (roleTran is null || roleRoot is null)
            return 0.8f;
        // The NPC bundle is asked first; if it has no scene object of that name, the template
        // registered for this character is used.
        var template =
            NpcManager.Instance.GetAssetFromNPCBundle(templateName) as SceneObject
            ?? NpcManager.Instance.GetNpcTemplate(npcName, templateName);
        if (template is null)
            return 0.8f;
        // The clone has to be made while the old figure still exists, since its position and scale
        // are copied from it. The facing comes from CurYaw.
        var model = template.Clone(roleRoot);
        model.Transform.LocalPosition = roleTran.LocalPosition;
        model.Transform.LocalScale = roleTran.LocalScale;
        if (model.GetComponent<NpcFigure>() is { } figure)
            figure.Yaw = CurYaw;
        rotateTweener?.Kill();
        roleTran.SceneObject.Destroy();
        Interacting = false;
        // Both references must move to the new figure, because the animation code and the search
        // for nodes work through them and the old figure is being destroyed.
        roleTran = model.Transform;
        _animator = model.GetComponentInChildren<NpcAnimator>(true);
        return 0.8f;
    }

    public void PlayEffect(string name, string node, int times) => EffectOn(name, node)?.SetPlayTimes(times);

    public void PlayLoopEffect(string name, string node, float duration) =>
        EffectOn(name, node)?.SetDuration(duration, false);

    /// <summary>A new effect on the figure's part of that name, or on the whole figure when there is none.</summary>
    private EffectPlayer? EffectOn(string name, string node)
    {
        if (roleTran is null)
            return null;
        var parent = (string.IsNullOrEmpty(node) ? null : GameUtils.FindChildRecursive(roleTran, node)) ?? roleTran;
        if (NpcManager.Instance.GetEffect(name, parent)?.GetComponent<EffectPlayer>() is not { } player)
            return null;
        // Each effect holds one use of the effect bundle until it ends.
        player.onPlayEnd = NpcManager.Instance.ReleaseEffect;
        return player;
    }

    public void PlayFurnitureEffect(string name, int furnitureId, int times, bool diffRes) =>
        Map?.PlayEffect(name, furnitureId, times, diffRes);

    public void PlayFurnitureLoopEffect(
        string name,
        int furnitureId,
        float duration,
        bool diffRes,
        bool animationIsLoop
    )
    {
        // Marks the furniture before the looping effect starts; RemoveFurnitureEffect takes the
        // mark away again, so the two calls belong together.
        NpcManager.Instance.AddSkipNeedRemoveEffect(furnitureId);
        Map?.PlayerLoopEffect(name, furnitureId, duration, diffRes, animationIsLoop);
    }

    /// <summary>
    /// Here an unlocked task blocks the call, the reverse of the check in StartStory. A taskId of 0
    /// skips the check.
    /// </summary>
    public bool FinishTaskStep(int taskStep, int taskId)
    {
        if (taskId != 0 && KTaskHelper.IsTaskUnlock(taskId, false))
            return false;
        NpcManager.Instance.HandleFinishTaskStep();
        return true;
    }

    public void ImmediatelyEnterLevel()
    {
        StoryManager.Instance.SkipStoryAndEnterLevel();
        StoryManager.Instance.EnterLevel = true;
    }

    public void PlayUIAnimation(string name) => KUIManager.Instance.PushDialog(name);

    /// <summary>
    /// Takes up to four numbers separated by commas. A missing or unreadable part counts as 0, so
    /// "0.2,0.4,x" gives 0.2, 0.4, 0, 0. The invariant culture keeps the point as decimal sign
    /// whatever the device's language.
    /// </summary>
    public void ChangeSkyColor(string color, float duration)
    {
        var parts = color.Split(',');
        float Part(int i) =>
            i < parts.Length && float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
                ? v
                : 0;
        HomeMapManager.Instance.ChangeSkyColor(Part(0), Part(1), Part(2), Part(3), duration);
    }

    public void SaveTaskStep() => NpcManager.Instance.HandleSaveTaskStep();

    public void PlayWallAnimation(string name) => HomeMapManager.Instance.PlayWallAnimation(name);

    /// <summary>
    /// Alpha comes as a whole percentage: 50 becomes 0.5.
    /// </summary>
    public void FadeFurniture(int furnitureId, int alpha, float duration) =>
        Map?.FadeFurniture(furnitureId, alpha * 0.01f, duration);

    public void UnlockArea(string areaName) => Map?.UnlockArea(areaName, true, true);

    public void PlayEffectOnNode(string name, string node, int times) => Map?.PlayEffect(name, node, times);

    public void PlayLoopEffectOnNode(string name, string node, float duration) =>
        Map?.PlayerLoopEffect(name, node, duration);

    public void StopEffectOnNode(string name, string node, float duration) => Map?.StopEffect(name, node, duration);

    public void RemoveFurnitureEffect(int furnitureId)
    {
        NpcManager.Instance.RemoveSkipNeedRemoveEffect(furnitureId);
        Map?.StopEffect(furnitureId);
    }

    /// <summary>
    /// Gated like FinishTaskStep: false means that the task was already unlocked and nothing was
    /// done. The end event is sent only in world story mode.
    /// </summary>
    public bool EndFurnitureStory(int checkTaskId)
    {
        if (checkTaskId != 0 && KTaskHelper.IsTaskUnlock(checkTaskId, false))
            return false;
        NpcManager.Instance.HandleFinishTaskStep();
        NpcStrategyManager.Instance.HasStorySubStrategy = false;
        if (StoryManager.Instance.WorldStoryMode)
            GetNewFurnitureStroyEnd.Create().Send();
        return true;
    }

    public void OpenFestivalFurnitureSelect(int id) => Map?.SelectFurnitureByRes(id);

    /// <summary>
    /// The type of the third argument chooses the overload: 2 plays the animation twice, while 2f
    /// plays it for a duration.
    /// </summary>
    public void PlayFurnitureAnimation(int furnitureId, string aniName, int times, bool toIdle) =>
        Map?.PlayFurnitureAnimation(furnitureId, aniName, times, toIdle);

    public void PlayFurnitureAnimation(int furnitureId, string aniName, float duration, bool toIdle) =>
        Map?.PlayFurnitureAnimation(furnitureId, aniName, duration, toIdle);

    public void ShowMainUI()
    {
        // The map lock and the story mode are cleared before the events go out, so receivers
        // already find the map free. With the mode off, a later EndFurnitureStory does not send
        // the end event a second time.
        if (Map is { } map)
            map.isMapLock = false;
        StoryManager.Instance.WorldStoryMode = false;
        GameEvents.ShowMainUI.Create().Send();
        GetNewFurnitureStroyEnd.Create().Send();
    }

    public void SwitchLight(bool isOn) => Map?.SwitchNightMode(isOn);

    // —— Carrying ——

    public float StartInteract(string name, int npcId, float activeTime, string nodeName)
    {
        var result = string.IsNullOrEmpty(name) ? 0 : PlayAnim(name, 1, -1);
        Interacting = true;
        if (NpcManager.Instance.GetNPC(npcId) is not { } other)
            return result;
        interactingNpc = other;
        other.SetAsInteractModel(true);
        if (roleTran is not null && GameUtils.FindChildRecursive(roleTran, nodeName) is { } node)
            this.Delay(
                activeTime,
                () =>
                {
                    // The carried character may have been destroyed or lost its model during the
                    // delay, so both are looked up again now.
                    if (!other.IsAlive() || other.roleTran is not { } model)
                        return;
                    other._shadow?.SceneObject.SetActive(false);
                    model.SetParent(node, false);
                    if (model.ChildSpan.Length == 0)
                    {
                        Log.Error("npc不合法");
                        return;
                    }
                    var child = model.ChildSpan[0];
                    // Only the first pose is recorded. If the character is picked up again while
                    // the pose below is still in force, the zeroed values must not replace its
                    // true pose on the ground.
                    if (!npcOnGround.ContainsKey(other.SceneObject.Name))
                        npcOnGround[other.SceneObject.Name] = (child.LocalPosition, child.LocalEulerAngles);
                    // Clears the child's own offset and turn so that it sits exactly on the
                    // carrying node.
                    child.LocalEulerAngles = Vector3.Zero;
                    child.LocalScale = Vector3.One;
                    child.LocalPosition = Vector3.Zero;
                    Log.Info("reset rotate");
                }
            );
        return result;
    }

    public float StopInteract(string name, int npcId, float activeTime, string pos)
    {
        if (!Interacting)
            return 0;
        var result = string.IsNullOrEmpty(name) ? 0 : PlayAnim(name, 1, -1);
        // Cleared at once although the release waits for activeTime, so a second call in the
        // meantime returns 0 and does not release twice.
        Interacting = false;
        if (NpcManager.Instance.GetNPC(npcId) is { } other)
            this.Delay(activeTime, () => StopInteractNpc(other, pos));
        return result;
    }

    /// <summary>
    /// Puts the carried character down. An empty pos skips the move along the map, and a character
    /// that is already gone is passed over.
    /// </summary>
    private void StopInteractNpc(NPCController? npc, string? pos)
    {
        if (npc is null || !npc.IsAlive())
            return;
        interactingNpc = null;
        if (!string.IsNullOrEmpty(pos))
            npc.SkipTo(pos);
        npc.SetAsInteractModel(false);
        if (npc.roleTran is { } model)
        {
            // Undoes the carrying: the model returns to its own root without offset, its shadow
            // shows again, and it faces the way the carrier faces.
            model.SetParent(npc.roleRoot, false);
            npc._shadow?.SceneObject.SetActive(true);
            model.LocalPosition = Vector3.Zero;
            model.LocalScale = Vector3.One;
            npc.SetRotation(CurYaw);
            if (model.ChildSpan.Length > 0)
            {
                var child = model.ChildSpan[0];
                // Restores the pose recorded at the first pick-up. The record stays, so later
                // carries use the same one.
                if (npcOnGround.TryGetValue(npc.SceneObject.Name, out var pose))
                    (child.LocalPosition, child.LocalEulerAngles) = pose;
                child.LocalScale = Vector3.One;
            }
        }
    }

    public void ResetAction()
    {
        // Set before the idle clip is played, since the state chooses the slot. A repeat timer may
        // still be running, but PlayAction ignores it outside the ACTION state.
        _curState = NPCState.IDLE;
        _walker?.Stop();
        rotateTweener?.Kill();
        if (_animator is not null)
            PlayAnimation(ACTION_IDLE, 1);
        isHeadTurning = false;
        headTurnAngle = 0;
        // Puts the carried character down immediately, with no closing action and no new place.
        if (Interacting)
            StopInteractNpc(interactingNpc, null);
    }
}
