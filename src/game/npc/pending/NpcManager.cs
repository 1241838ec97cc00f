namespace KivGame.Pellory;

// TODO(npc): the characters on the map.
public sealed class NpcManager : Singleton<NpcManager>
{
    public void Init() { }

    public void LoadBundle() { }

    public void DestroyAllNpc() { }

    // TODO(npc): the characters' own bundles. Until the manager loads them, the shipped ones that are open already.
    public object? GetAssetFromNPCBundle(string name) =>
        OTAManager
            .Instance.GetAllNpcBundle()
            .Select(bundle => OTAManager.Instance.GetBundle(bundle)?.Load(name))
            .FirstOrDefault(asset => asset is not null);

    // TODO(npc): where the leading character stands, while she is on the map.
    public Vector2? GetLeadingRolePos() => null;

    // TODO(npc): where the controller of a step places Wren, from the characters' position data.
    public Vector2? GetControllerLeadPos(string controller) => null;

    public void StartTaskStep(int furnitureId) { }

    public void FinishTaskStep(int furnitureId, int resIndex) { }

    public void HideAllNPC() { }

    public void ShowAllNPC() { }

    public void OnSelectFurniture(bool isSelect) { }

    public void CheckNPCOnFurnitureChange(int furnitureGroup) { }

    public void CreateNPCByCurStep() { }

    public void ClearBundle() { }

    public void SetRoot(Transform root) { }

    public Transform? GetNPCSprite(int npcId) => null;

    // TODO(npc): the members that tasks and dramas call, answering as with no character on the map.
    public void CreateNPCsByController(string controller, bool keepOld) { }

    public bool CheckControllerAllNpcIsInMap(string controller) => false;

    public void TryCreateDirectorNpc(bool hidePasserby) { }

    public void CreateOtherInitNPC() { }

    public void SaveNPCPosition() { }

    public HashSet<int> GetAllNeedFurnitureByTaskStep(int stepId) => [];

    public float HideNPCByStep(int stepId) => 0;

    public void StopAllStrategy(bool triggerIntro) { }

    public void RefeshAllNpcStrategy() { }

    public void DestroyNPCByStep(int stepId) { }

    public void HandleFinishTaskStep() { }

    public string GetAreaUnlockByTaskStep(int stepId) => "";

    public void DestroyNpc(int npcId) { }

    public void HandleNpcIdlePosition() { }

    public void TriggerNPCStrategyIntro() { }
}
