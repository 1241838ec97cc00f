/*
 * Places up to four characters and moves them as speakers change. Slots 0 and 1 share the left
 * role and name animators, slots 2 and 3 the right ones, so a clip for one slot moves its whole
 * side. The current line comes from _curInfo and the slots added, removed or losing the word from
 * _change. For a change of speaker, HideSpeakRole dims the old one and ShowSpeakRole brings the
 * new one forward. The fields below remember what is in front and which name plate is up, because
 * the next clip depends on it.
 */
namespace KivGame.Pellory;

// The characters on stage: four slots, two a side, with their poses, names, grey-out and effects.
public sealed partial class MainStoryDialog
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// The slot last brought forward; -1 after HidePos has sent that slot back.
    /// </summary>
    private int _showPos;
    /// <summary>
    /// The slot whose name plate is up, or -1.
    /// </summary>
    private int _showNamePos = -1;
    /// <summary>
    /// The slot whose plate was hidden last. HideName uses it to avoid replaying the clip, and
    /// ShowName resets it for its slot.
    /// </summary>
    private int hasHideName = -1;
    /// <summary>
    /// Written when a slot is sent back and read by ShowPos, which picks the "_Top" clip while it
    /// is false.
    /// </summary>
    private bool lOutNodeIsTop = true;
    private bool rOutNodeIsTop = true;
    /// <summary>
    /// Story id per slot, compared with the current line's id in HidePosClip to tell whether the
    /// slot is still to speak.
    /// </summary>
    private int[] lastSpeakStoryId = new int[4];
    private string lastSpeakName = "";
    private readonly bool[] havePeopleInRole = new bool[4];
    /// <summary>
    /// Name of the effect hung on each slot, empty for none.
    /// </summary>
    private readonly string[] lastDynamicEffect = ["", "", "", ""];

    /// <summary>
    /// True while the left outer node has its full scale of 1; a missing node counts as not big.
    /// </summary>
    private bool lOutIsBig => View.lOutNode is { } node && GameUtils.FloatEqual(node.LocalScale.X, 1);
    private bool rOutIsBig => View.rOutNode is { } node && GameUtils.FloatEqual(node.LocalScale.X, 1);

    /// <summary>The node of a slot; slots 1 and 3 also have a second one, at 4 and 5.</summary>
    private Transform? Node(int index) => index >= 0 && index < View.roleNodes.Length ? View.roleNodes[index] : null;

    /// <summary>
    /// Gives -1 for slots without a second node. Node turns that into null, so callers just test
    /// for null.
    /// </summary>
    private static int SecondNode(int pos) =>
        pos == 1 ? 4
        : pos == 3 ? 5
        : -1;

    private ClipPlayer? RoleAni(int pos) => pos < 2 ? View.leftRoleAni : View.rightRoleAni;

    private ClipPlayer? NameAni(int pos) => pos is >= 0 and < 2 ? View.leftNameAni : View.rightNameAni;

    private static void PlayOn(ClipPlayer? player, string clip) => player?.Play(clip, stopAll: true);

    /// <summary>
    /// Splits "role@pose", so "anna@smile" gives anna and smile. A text without "@" is logged and
    /// gets an empty pose; the result has two elements either way, which SetRole relies on.
    /// </summary>
    public string[] GetRoleRes(string role)
    {
        var parts = role.Split('@');
        if (parts.Length >= 2)
            return [parts[0], parts[1]];
        Log.Error(string.Format("{0} 立绘配置错误:{1}", _curInfo.id, role));
        return [parts[0], ""];
    }

    /// <summary>
    /// Puts a character into a slot and, for slots 1 and 3, a twin into the second node. roleRes is
    /// the pair from GetRoleRes; noAni leaves out the appear clip.
    /// </summary>
    public void SetRole(string[] roleRes, int pos, bool noAni)
    {
        if (Node(pos) is not { } node)
            return;
        if (node.Parent is { } parent)
            parent.LocalScale = Vector3.One;
        Manager.GetRoleObject(roleRes[0], node);
        SetRolePose(roleRes[0], roleRes[1], pos, true);
        var second = Node(SecondNode(pos));
        if (!noAni)
        {
            PlayRoleAppear(node);
            if (second is not null && second.SceneObject.ActiveSelf)
                PlayRoleAppear(second);
        }
        if (second is not null)
        {
            Manager.GetRoleObject(roleRes[0], second);
            // Set again here because SetPoseOn looks the portrait up by role name, and the twin
            // may not have existed at the call above.
            SetPoseOn(second, roleRes[0], roleRes[1], true);
        }
        var speaker = _curInfo.curRole;
        if (pos != speaker)
        {
            SetRoleGray(pos, true, false);
            // A silent character goes back unless the speaker is its neighbour one slot up on the
            // same side. Speaker 1 spares slot 0 and speaker 3 spares slot 2; speaker 2 is
            // excluded because slot 1 stands on the other side.
            if (!(speaker != 2 && speaker == pos + 1))
                SetRoleToBack(pos);
        }
        // A newcomer in slot 1 or 3 starts at the back even if it speaks; ShowSpeakRole then
        // brings it forward.
        if (pos is 1 or 3 && _change.addPos.Contains(pos))
            SetRoleToBack(pos);
    }

    private static void PlayRoleAppear(Transform node)
    {
        if (node.SceneObject.GetComponent<ClipPlayer>() is { } player)
            player.Play(ClipName_roleAppear, stopAll: true);
    }

    public void SetRolePose(string role, string pose, int pos, bool isNew)
    {
        // Slots 1 and 3 take the pose directly when the speaker changes, while slots 0 and 2 may
        // still use the pose transition.
        if (Node(pos) is { } node)
            SetPoseOn(node, role, pose, isNew || (pos is 1 or 3 && _change.speakChange >= 0));
        if (Node(SecondNode(pos)) is { } second)
            SetPoseOn(second, role, pose, isNew || _change.speakChange >= 0);
    }

    private static void SetPoseOn(Transform node, string role, string pose, bool set)
    {
        if (node.Find(role)?.SceneObject.GetComponent<RolePoseChange>() is not { } portrait)
            return;
        // A pose that is already showing is set directly, as there is nothing to change from.
        if (set || portrait.curPose?.SceneObject.Name == pose)
            portrait.SetPose(pose);
        else
            portrait.ChangePose(pose);
    }

    public void SetRoleGray(int pos, bool isGray, bool needAni)
    {
        // An empty slot, or a pos outside the nodes such as -1, is ignored along with its second
        // node.
        if (Node(pos) is not { } node || node.ChildCount == 0)
            return;
        Gray(node, isGray, needAni);
        if (Node(SecondNode(pos)) is { } second)
            Gray(second, isGray, needAni);
    }

    private static void Gray(Transform node, bool isGray, bool needAni)
    {
        foreach (var child in node.Children)
            child.SceneObject.GetComponent<RolePoseChange>()?.SetGray(isGray, needAni);
    }

    public void SetRoleToBack(int pos) =>
        PlayOn(RoleAni(pos), pos is 0 or 2 ? ClipName_roleChangePosto0 : ClipName_roleChangePosto1);

    /// <summary>
    /// Takes the characters off in reversed slot order and counts those gone per side. For
    /// removePos 0, 1 the first call is slot 1 with count 0, the second is slot 0 with count 1 and
    /// starts later.
    /// </summary>
    public void HideRole()
    {
        _change.removePos.Reverse();
        var (left, right) = (0, 0);
        foreach (var pos in _change.removePos)
        {
            RemoveRole(pos, left, right);
            if (pos >= 2)
                right++;
            else
                left++;
        }
    }

    /// <summary>
    /// A side's second departure starts RoleAppearDelay later. The wait before the children are
    /// removed grows by the same amount, so the clip isn't cut short.
    /// </summary>
    public void RemoveRole(int pos, int leftCount, int rightCount)
    {
        var wait = RoleDisapperDuration;
        var node = Node(pos);
        var second = Node(SecondNode(pos));
        var later = pos < 2 ? leftCount > 0 : rightCount > 0;
        if (later)
        {
            this.Delay(RoleAppearDelay, () => PlayRoleDisappear(node?.SceneObject.GetComponent<ClipPlayer>()));
            wait += RoleAppearDelay;
        }
        else
        {
            PlayRoleDisappear(node?.SceneObject.GetComponent<ClipPlayer>());
            PlayRoleDisappear(second?.SceneObject.GetComponent<ClipPlayer>());
        }
        this.Delay(
            wait,
            () =>
            {
                // The nodes stay and their children go; the slot is reused for the next character.
                if (node is not null)
                    GameUtils.RemoveAllChildren(node);
                if (second is not null)
                    GameUtils.RemoveAllChildren(second);
            }
        );
    }

    public void PlayRoleDisappear(ClipPlayer? ani)
    {
        // An inactive node has nothing visible to fade out.
        if (ani is null || !ani.SceneObject.ActiveSelf)
            return;
        ani.Stop();
        ani.Play(ClipName_roleDisappear, stopAll: true);
    }

    public void HideSpeakRole()
    {
        SetRoleGray(_change.speakChange, true, true);
        HideName(_change.speakChange);
        if (txtContent is not null)
            txtContent.Value = "";
    }

    /// <summary>
    /// Brings the line's speaker forward: name plate first, then the movement of the side, then
    /// colour and text. A line with a negative curRole has no speaker and changes nothing.
    /// </summary>
    public void ShowSpeakRole()
    {
        var pos = _curInfo.curRole;
        if (pos < 0)
            return;
        var name = _curInfo.roleName ?? "";
        var nameChanged = name != lastSpeakName;
        if (nameChanged)
            lastSpeakName = name;
        var mine = name == "TID_CODE_NAME_ME";
        var label = (mine ? View.myName : View.roleName).ElementAtOrDefault(pos);
        var other = (mine ? View.roleName : View.myName).ElementAtOrDefault(pos);
        // A slot has separate labels for the player and for other characters; hiding the other
        // one's parent keeps both from showing together.
        other?.Transform.Parent?.SceneObject.SetActive(false);
        label?.Transform.Parent?.SceneObject.SetActive(true);
        var translated = mine ? KGameRuntime.Instance.UserData.UserName : KLocalizationManager.Instance.Translate(name);
        // The plate is replayed for a new name, slot or text, and after a template change. When
        // none of these applies it stays up and the words aren't delayed.
        if (
            label is not null
            && (nameChanged || pos != _showNamePos || label.Value != translated || _change.templateChange > 0)
        )
        {
            label.Value = translated;
            ShowName(pos);
            delayShowWords = true;
        }
        var fade = false;
        if (_change.speakChange < 0)
        {
            // No speaker is being replaced. If the newcomer joins a side whose first slot is
            // taken, the side shifts from that slot to the new one.
            if (pos == 3 && havePeopleInRole[2] && _change.addPos.Contains(3))
                PlayOn(View.rightRoleAni, ClipName_roleChangePos1to2);
            else if (pos == 1 && havePeopleInRole[0] && _change.addPos.Contains(1))
                PlayOn(View.leftRoleAni, ClipName_roleChangePos1to2);
        }
        else
        {
            var s = _change.speakChange;
            fade = true;
            // False when the old speaker is leaving the same side; the swap clip would need both
            // characters, so the general branch runs instead.
            var inSide = !(_change.removePos.Contains(s) && TwoPositionIsSameSide(s, pos));
            var moved = true;
            // One clip swaps neighbours: from 0 to 1 the left side plays 1to2. From 0 to 2 no case
            // fits, so slot 0 is sent back, slot 2 is shown and the left name is hidden.
            switch (s, pos)
            {
                case (0, 1) when inSide:
                    PlayOn(View.leftRoleAni, ClipName_roleChangePos1to2);
                    break;
                case (1, 0) when inSide:
                    PlayOn(View.leftRoleAni, ClipName_roleChangePos2to1);
                    break;
                case (2, 3) when inSide:
                    PlayOn(View.rightRoleAni, ClipName_roleChangePos1to2);
                    break;
                case (3, 2) when inSide:
                    PlayOn(View.rightRoleAni, ClipName_roleChangePos2to1);
                    break;
                default:
                    moved = false;
                    break;
            }
            if (!moved)
            {
                // Slots being added or removed have clips of their own, and a second one on the
                // same animator would stop those.
                if (pos != s && !_change.addPos.Contains(s) && !_change.removePos.Contains(s))
                    HidePos(s);
                if (!_change.addPos.Contains(pos))
                    ShowPos(pos);
                else if (pos is 1 or 3 || (pos == 0 && !lOutIsBig) || (pos == 2 && !rOutIsBig))
                    ShowPos(pos);
                // Neighbours share a plate, so the old name is hidden just when the speaker
                // changes sides.
                if (!_change.removePos.Contains(s) && (s < 2) != (pos < 2))
                    HideName(s);
                if (_showPos == hasHideName)
                    hasHideName = -1;
            }
        }
        // The fade back to full colour is used when the word passes from one slot to another.
        SetRoleGray(pos, false, fade);
        if (txtContent is not null)
            txtContent.Value = "";
        KAudioManager.Instance.PlaySound("ui_dialog_show");
    }

    public void ShowName(int pos)
    {
        _showPos = _showNamePos = pos;
        // Lets a later HideName act on this slot again.
        if (hasHideName == pos)
            hasHideName = -1;
        PlayOn(NameAni(pos), pos is 0 or 2 ? ClipName_roleName1Appear : ClipName_roleName2Appear);
    }

    public void HideName(int pos)
    {
        // While skipping, both plates may have to close. The other side gets the clip if one of
        // its labels is fully opaque, and the remembered slots stay as they are.
        if (Manager.IsSkip)
        {
            var side = pos is 0 or 1 ? View.leftNameAni : View.rightNameAni;
            var otherSide = side == View.leftNameAni ? View.rightNameAni : View.leftNameAni;
            PlayOn(side, ClipName_roleNameDisappear);
            if (NamePlateOpaque(otherSide == View.leftNameAni))
                PlayOn(otherSide, ClipName_roleNameDisappear);
            return;
        }
        // This slot's plate was already hidden; playing the clip again would make it flash.
        if (pos == hasHideName)
            return;
        PlayOn(pos is 0 or 1 ? View.leftNameAni : View.rightNameAni, ClipName_roleNameDisappear);
        if (_showNamePos == pos)
            _showNamePos = -1;
        hasHideName = pos;
    }

    /// <summary>Whether a side's plate shows one of its names in full.</summary>
    private bool NamePlateOpaque(bool left) =>
        View
            .roleName.Where((_, slot) => slot < 2 == left)
            .Concat(View.myName.Where((_, slot) => slot < 2 == left))
            .Any(label => label.InheritedAlpha >= 1);

    /// <summary>
    /// Plays the clip that brings a slot to the front. Slots 0 and 2 have two variants, picked by
    /// the side's top flag. Slots 1 and 3 first check whether the outer node is big and then swap
    /// from it; otherwise the top flag decides.
    /// </summary>
    public void ShowPos(int pos)
    {
        _showPos = pos;
        switch (pos)
        {
            case 0:
                PlayOn(View.leftRoleAni, lOutNodeIsTop ? ClipName_roleChangePos0to1 : ClipName_roleChangePos0to1_Top);
                break;
            case 2:
                PlayOn(View.rightRoleAni, rOutNodeIsTop ? ClipName_roleChangePos0to1 : ClipName_roleChangePos0to1_Top);
                break;
            case 1:
                PlayOn(
                    View.leftRoleAni,
                    lOutIsBig ? ClipName_roleChangePos1to2
                        : lOutNodeIsTop ? ClipName_roleChangePos0to2
                        : ClipName_roleChangePos0to2_Top
                );
                break;
            case 3:
                PlayOn(
                    View.rightRoleAni,
                    rOutIsBig ? ClipName_roleChangePos1to2
                        : rOutNodeIsTop ? ClipName_roleChangePos0to2
                        : ClipName_roleChangePos0to2_Top
                );
                break;
        }
    }

    /// <summary>
    /// Picks the clip that sends a slot back. With apply false the top flags stay untouched, so
    /// GetHidePosDuration can ask for the length beforehand.
    /// </summary>
    private string? HidePosClip(int pos, bool apply)
    {
        switch (pos)
        {
            case 0:
                if (apply)
                    lOutNodeIsTop = true;
                return ClipName_roleChangePos1to0;
            case 2:
                if (apply)
                    rOutNodeIsTop = true;
                return ClipName_roleChangePos1to0;
            case 1 or 3:
                // True when the next speaker isn't the neighbour below and the current id is under
                // the one stored for the slot. For slot 1 with nextSpeak 2, id 105 and stored 110,
                // the "_Top" clip is chosen and lOutNodeIsTop becomes false.
                var again = _change.nextSpeak != pos - 1 && _curInfo.id < lastSpeakStoryId[pos];
                if (apply)
                {
                    if (pos == 1)
                        lOutNodeIsTop = !again;
                    else
                        rOutNodeIsTop = !again;
                }
                return again ? ClipName_roleChangePos2to0_Top : ClipName_roleChangePos2to0;
            default:
                return null;
        }
    }

    public void HidePos(int pos)
    {
        if (_showPos == pos)
            _showPos = -1;
        if (HidePosClip(pos, true) is { } clip)
            PlayOn(RoleAni(pos), clip);
    }

    /// <summary>
    /// Gives 0 for a slot outside 0 to 3 or when the animator lacks the clip.
    /// </summary>
    public float GetHidePosDuration(int pos) =>
        HidePosClip(pos, false) is { } clip ? RoleAni(pos)?.GetClip(clip)?.Length ?? 0 : 0;

    public float MoveRole(int from, int to, string role) => 0;

    public static bool TwoPositionIsSameSide(int a, int b) => (a, b) is (0, 1) or (1, 0) or (2, 3) or (3, 2);

    /// <summary>
    /// Entrances on one side are staggered: slot 1 with one character already added on the left
    /// waits RoleAppearDelay, slot 2 with none on the right waits 0.
    /// </summary>
    public static float GetAddRoleDuration(int pos, int leftCount, int rightCount) =>
        (pos < 2 ? leftCount : rightCount) > 0 ? RoleAppearDelay : 0;

    private RolePoseChange? Portrait(int index) =>
        Node(index) is { ChildCount: > 0 } node ? node.GetChild(0).SceneObject.GetComponent<RolePoseChange>() : null;

    /// <summary>
    /// An empty slot or a portrait without a pose makes the comparison with null, which is false.
    /// </summary>
    public bool CurPoiseHaveSpecialHungPoint(int i) => Portrait(i)?.curPose?.Transform.ChildCount > 0;

    /// <summary>
    /// Prefers the pose's own first child, so the effect follows the drawing; otherwise the slot's
    /// fixed effect root is used, which may be missing.
    /// </summary>
    public Transform? GerPoiseHungPoint(int i) =>
        CurPoiseHaveSpecialHungPoint(i)
            ? Portrait(i)!.curPose!.Transform.GetChild(0)
            : View.roleDynamicEffectRoot.ElementAtOrDefault(i);

    /// <summary>
    /// Needs roleDynamicEffect to be set and i to be a slot from 0 to 3. Slots 1 and 3 hang a
    /// second copy on their second node.
    /// </summary>
    public void AppearOrChangeRoleDynamicEffect(int i)
    {
        if (!havePeopleInRole[i])
        {
            Log.Error("动效不为空，role为空，请检查！");
            return;
        }
        var name = _curInfo.roleDynamicEffect![i];
        if (!HangEffect(i, name))
        {
            lastDynamicEffect[i] = "";
            return;
        }
        if (SecondNode(i) is > 0 and var second)
            HangEffect(second, name);
        lastDynamicEffect[i] = name;
    }

    private bool HangEffect(int index, string name)
    {
        if (GerPoiseHungPoint(index) is not { } point || Manager.GetStoryTemplate(name, point) is not { } effect)
            return false;
        // A new effect must match a portrait that is already dimmed, as SetRoleGray doesn't reach
        // it here.
        if (Portrait(index) is { IsGray: true })
            SetAllImageGray(effect);
        DynamicEffectPlayAni(true, effect);
        return true;
    }

    public void DisAppearRoleDynamicEffect()
    {
        var effects = _curInfo.roleDynamicEffect;
        if (effects is null)
            return;
        for (var i = 0; i < 4; i++)
        {
            if (string.IsNullOrEmpty(effects[i]) || !havePeopleInRole[i])
                continue;
            var next = _change.nextDynamicEffect;
            // The next line keeps the same effect in this slot, so it stays up rather than closing
            // and opening again.
            if (next is not null && next.Any(name => !string.IsNullOrEmpty(name)) && next[i] == effects[i])
                continue;
            if (GerPoiseHungPoint(i) is not { ChildCount: > 0 } point)
                return;
            DynamicEffectPlayAni(false, point.GetChild(0).SceneObject);
            lastDynamicEffect[i] = "";
            if (SecondNode(i) is > 0 and var second && GerPoiseHungPoint(second) is { ChildCount: > 0 } other)
                DynamicEffectPlayAni(false, other.GetChild(0).SceneObject);
        }
    }

    public void DynamicEffectPlayAni(bool isAppear, SceneObject dynamicEffect)
    {
        var n = dynamicEffect.Name;
        // Effects with "bubble" in their name share one set of clips. Others build theirs from the
        // name: "heart" plays heart_appear, then heart_idle.
        var (appear, disappear, idle) = n.Contains("bubble", StringComparison.Ordinal)
            ? ("portrait_bubble_appear", "portrait_bubble_disappear", "portrait_bubble_idle")
            : (n + "_appear", n + "_disappear", n + "_idle");
        var player = dynamicEffect.GetComponent<ClipPlayer>();
        if (isAppear)
        {
            if (player is null)
                return;
            player.Play(appear, stopAll: true);
            player.PlayQueued(idle);
            return;
        }
        if (player is null)
        {
            // Without a player there is no closing clip to wait for.
            dynamicEffect.Destroy();
            return;
        }
        player.Play(disappear, stopAll: true);
        this.Delay(player.GetClip(disappear)?.Length ?? 0, () => dynamicEffect.OrNull()?.Destroy());
    }

    /// <summary>
    /// Replaces the colour of the images instead of blending with it, so an earlier tint or
    /// transparency is lost.
    /// </summary>
    public static void SetAllImageGray(SceneObject dynamic)
    {
        foreach (var image in dynamic.GetComponentsInChildren<Image>())
            image.Color = Grey;
    }
}
