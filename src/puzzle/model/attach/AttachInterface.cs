namespace KivGame.Pellory.Model;

/// <summary>One kind of event item that rides on plain colours and is won by clearing them.</summary>
public interface AttachInterface
{
    /// <summary>The board shows this kind. It shows one at most.</summary>
    bool IsDisplaying { get; set; }

    AttachItemType CorrespondingAttItemType();

    List<int> GetAttachItemByEle(ElementEntity ele) => [(int)CorrespondingAttItemType()];

    void GenAttachItemByMap(EraseMap map);

    void GenAttachItemByDrop(ElementEntity ele);

    void UpdateAttachItemWhenRegionMove(
        List<ElementEntity> disabled,
        List<ElementEntity> stable,
        List<ElementEntity> enabled
    ) { }

    /// <summary>The piece is going without its items being won.</summary>
    void DettachItem(ElementEntity ele) { }

    void ItemCollected() { }

    void PlayAllCollectedEffects() { }

    /// <param name="checker">Says whether the panel has shown every item that it needs.</param>
    void SetViewAllCollectCheck(Func<bool> checker) { }
}
