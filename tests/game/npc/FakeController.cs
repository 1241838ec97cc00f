/*
 * Receives the calls that a strategy executor makes through INpcController, adds a short text for
 * most of them to Calls and returns a fixed or preset answer. Tests compare those texts and their
 * order exactly, so changing a wording here breaks expectations elsewhere. An argument missing
 * from the text is not checked by such a comparison. Methods that return a float answer with a
 * duration, and the public fields let a test choose some answers beforehand.
 */
namespace KivGame.Pellory.Tests;

/// <summary>A character that writes down what a script asks of it and answers as it is told.</summary>
internal sealed class FakeController : INpcController
{
    /// <summary>
    /// In the order the calls came. The list is never replaced, so a test that wants a fresh start
    /// clears it.
    /// </summary>
    public List<string> Calls { get; } = [];
    /// <summary>
    /// Length of one play, which PlayAnim multiplies by the number of times.
    /// </summary>
    public float AnimTime = 1;
    /// <summary>
    /// The answer of StartStory. A refused story is noted all the same.
    /// </summary>
    public bool StoryAllowed = true;
    /// <summary>
    /// The ids that HasNPC affirms. SummonNPC and DestroyNPC do not change it; a test fills it
    /// itself.
    /// </summary>
    public HashSet<int> Npcs = [];

    private void Note(string call) => Calls.Add(call);

    /// <summary>Notes a call that takes no time.</summary>
    private float Noted(string call)
    {
        Note(call);
        return 0;
    }

    /// <summary>
    /// The shabby-house test picks out lines by the "talk " prefix, so it must stay.
    /// </summary>
    public void Talk(string tid, float duration) => Note($"talk {tid}");

    /// <summary>
    /// Walking, running and moving take 1 whatever the destination, so a script has something to
    /// wait for.
    /// </summary>
    public float WalkTo(string dest, float animationSpeed)
    {
        Note($"walk {dest}");
        return 1;
    }

    public float RunTo(string dest, float animationSpeed)
    {
        Note($"run {dest}");
        return 1;
    }

    public float MoveTo(string dest, string animName, float speed, bool isLockDir, float animationSpeed)
    {
        Note($"move {dest}");
        return 1;
    }

    public void PlayLoopAnim(string name, float duration, int modelId) => Note($"loop {name}");

    /// <summary>
    /// Three plays at the default AnimTime take 3; zero plays take no time.
    /// </summary>
    public float PlayAnim(string name, int times, int modelId)
    {
        Note($"anim {name}");
        return AnimTime * times;
    }

    /// <summary>
    /// A test that clicks this character has to pass the same id to OnNPCClicked.
    /// </summary>
    public int GetId() => 7;

    /// <summary>
    /// Takes a fixed 0.25 however large the angle, unlike the turns to furniture or another
    /// character, which take no time.
    /// </summary>
    public float RotateToAngle(float angle)
    {
        Note($"rotate {angle}");
        return 0.25f;
    }

    public float RotateToFurniture(int id) => Noted($"face {id}");

    public float RotateToNPC(int id) => Noted($"face npc {id}");

    public bool StartStory(
        string id,
        bool needCheck,
        int checkTaskId,
        bool checkName,
        bool hasName,
        bool forceFestivalSkip
    )
    {
        Note($"story {id}");
        return StoryAllowed;
    }

    public void SetPosition(string dest, float angle) => Note($"place {dest}");

    public void SummonNPC(int id, string pos, float angle) => Note($"summon {id}");

    public void DestroyNPC(int id) => Note($"destroy {id}");

    /// <summary>
    /// A question, not a request: like HasFurniture it leaves no note, so a script's conditions do
    /// not show up among the calls.
    /// </summary>
    public bool HasNPC(int id) => Npcs.Contains(id);

    /// <summary>The slots whose style is not chosen yet; every other slot has its first.</summary>
    public HashSet<int> Unchosen = [];

    /// <summary>
    /// Any filter but INDEXLIMIT is answered with false. With 10301 in Unchosen, index 0 is true
    /// and 1 false; without it, 0 is false and 1 true. Higher indices are false either way.
    /// </summary>
    public bool HasFurniture(NpcDefines.FurnitureNeedFilterType filterType, int id, int resIndex) =>
        filterType == NpcDefines.FurnitureNeedFilterType.INDEXLIMIT
        && (Unchosen.Contains(id) ? resIndex == 0 : resIndex == 1);

    public void OpenTaskFurnitureSelect(int id) => Note($"select {id}");

    public bool IsInteractModel() => false;

    public float ChangeSelfModel(string templateName) => Noted($"model {templateName}");

    public float StartInteract(string name, int npcId, float activeTime, string nodeName) => Noted($"interact {name}");

    public float StopInteract(string name, int npcId, float activeTime, string pos) => Noted($"let go {name}");

    public void PlayEffect(string name, string node, int times) => Note($"effect {name}");

    public void PlayLoopEffect(string name, string node, float duration) => Note($"loop effect {name}");

    /// <summary>
    /// "on" marks an effect on furniture and "at" one on a named node, which keeps them apart from
    /// an effect on the character.
    /// </summary>
    public void PlayFurnitureEffect(string name, int furnitureId, int times, bool diffRes) =>
        Note($"effect {name} on {furnitureId}");

    public void PlayFurnitureLoopEffect(
        string name,
        int furnitureId,
        float duration,
        bool diffRes,
        bool animationIsLoop
    ) => Note($"loop effect {name} on {furnitureId}");

    /// <summary>
    /// Notes the step without the task's id and accepts it every time.
    /// </summary>
    public bool FinishTaskStep(int taskStep, int taskId)
    {
        Note($"finish {taskStep}");
        return true;
    }

    public void ImmediatelyEnterLevel() => Note("level");

    public void PlayUIAnimation(string name) => Note($"ui {name}");

    public void ChangeSkyColor(string color, float duration) => Note($"sky {color}");

    public void SaveTaskStep() => Note("save");

    public void PlayWallAnimation(string name) => Note($"wall {name}");

    public void FadeFurniture(int furnitureId, int alpha, float duration) => Note($"fade {furnitureId}");

    public void UnlockArea(string areaName) => Note($"open {areaName}");

    public void PlayEffectOnNode(string name, string node, int times) => Note($"effect {name} at {node}");

    public void PlayLoopEffectOnNode(string name, string node, float duration) => Note($"loop effect {name} at {node}");

    public void StopEffectOnNode(string name, string node, float duration) => Note($"stop {name} at {node}");

    public void RemoveFurnitureEffect(int furnitureId) => Note($"clear {furnitureId}");

    public bool EndFurnitureStory(int checkTaskId)
    {
        Note("end furniture story");
        return true;
    }

    public void OpenFestivalFurnitureSelect(int id) => Note($"festival {id}");

    public void PlayFurnitureAnimation(int furnitureId, string aniName, int times, bool toIdle) =>
        Note($"animate {furnitureId} {aniName}");

    /// <summary>
    /// The added "for" tells this overload, timed by duration, from the one above that counts
    /// plays.
    /// </summary>
    public void PlayFurnitureAnimation(int furnitureId, string aniName, float duration, bool toIdle) =>
        Note($"animate {furnitureId} {aniName} for {duration}");

    public void ShowMainUI() => Note("main ui");

    public void SwitchLight(bool isOn) => Note(isOn ? "lights on" : "lights off");

    public float HeadRotateToAngle(float angle) => Noted($"head {angle}");

    public float HeadRotateToFurniture(int id) => Noted($"head to {id}");

    public float HeadRotateToNPC(int id) => Noted($"head to npc {id}");
}
