namespace KivGame.Pellory.Tests;

/// <summary>A character that writes down what a script asks of it and answers as it is told.</summary>
internal sealed class FakeController : INpcController
{
    public List<string> Calls { get; } = [];
    public float AnimTime = 1;
    public bool StoryAllowed = true;
    public HashSet<int> Npcs = [];

    private void Note(string call) => Calls.Add(call);

    public void Talk(string tid, float duration) => Note($"talk {tid}");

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

    public float PlayAnim(string name, int times, int modelId)
    {
        Note($"anim {name}");
        return AnimTime * times;
    }

    public int GetId() => 7;

    public float RotateToAngle(float angle)
    {
        Note($"rotate {angle}");
        return 0.25f;
    }

    public float RotateToFurniture(int id) => 0;

    public float RotateToNPC(int id) => 0;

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

    public bool HasNPC(int id) => Npcs.Contains(id);

    public bool HasFurniture(NpcDefines.FurnitureNeedFilterType filterType, int id, int resIndex) => false;

    public void OpenTaskFurnitureSelect(int id) => Note($"select {id}");

    public bool IsInteractModel() => false;

    public float ChangeSelfModel(string templateName) => 0;

    public float StartInteract(string name, int npcId, float activeTime, string nodeName) => 0;

    public float StopInteract(string name, int npcId, float activeTime, string pos) => 0;

    public void PlayEffect(string name, string node, int times) { }

    public void PlayLoopEffect(string name, string node, float duration) { }

    public void PlayFurnitureEffect(string name, int furnitureId, int times, bool diffRes) { }

    public void PlayFurnitureLoopEffect(
        string name,
        int furnitureId,
        float duration,
        bool diffRes,
        bool animationIsLoop
    ) { }

    public bool FinishTaskStep(int taskStep, int taskId)
    {
        Note($"finish {taskStep}");
        return true;
    }

    public void ImmediatelyEnterLevel() => Note("level");

    public void PlayUIAnimation(string name) { }

    public void ChangeSkyColor(string color, float duration) { }

    public void SaveTaskStep() => Note("save");

    public void PlayWallAnimation(string name) { }

    public void FadeFurniture(int furnitureId, int alpha, float duration) { }

    public void UnlockArea(string areaName) { }

    public void PlayEffectOnNode(string name, string node, int times) { }

    public void PlayLoopEffectOnNode(string name, string node, float duration) { }

    public void StopEffectOnNode(string name, string node, float duration) { }

    public void RemoveFurnitureEffect(int furnitureId) { }

    public bool EndFurnitureStory(int checkTaskId) => true;

    public void OpenFestivalFurnitureSelect(int id) { }

    public void PlayFurnitureAnimation(int furnitureId, string aniName, int times, bool toIdle) { }

    public void PlayFurnitureAnimation(int furnitureId, string aniName, float duration, bool toIdle) { }

    public void ShowMainUI() => Note("main ui");

    public void SwitchLight(bool isOn) { }

    public float HeadRotateToAngle(float angle) => 0;

    public float HeadRotateToFurniture(int id) => 0;

    public float HeadRotateToNPC(int id) => 0;
}
