/*
 * Passes each call on to the event kinds of a level. Creating and removing items goes to each kind
 * in the order they were added, while collecting and the panel's calls go only to the displayed
 * kind. EraseECSWorldAttachContext makes a new group and has its callback fill it.
 */
namespace KivGame.Pellory.Model;

/// <summary>Every kind of event item in a level, treated as one.</summary>
public sealed class AttachGroup : AttachInterface
{
    public List<AttachInterface> AttachItems { get; } = [];
    public bool IsDisplaying { get; set; }

    /// <summary>The kind whose pictures and effects the board shows.</summary>
    public AttachInterface? Displayed => AttachItems.Find(kind => kind.IsDisplaying);

    /// <summary>
    /// Flag one kind at most: this leaves the other kinds' flags alone, and Displayed takes the
    /// first flagged one.
    /// </summary>
    public void AddAttachItem(AttachInterface kind, bool isDisplaying)
    {
        kind.IsDisplaying = isDisplaying;
        AttachItems.Add(kind);
    }

    public bool HasAttachItems() => AttachItems.Count > 0;

    /// <summary>
    /// With no displayed kind this still answers BAKE_FORK, so test Displayed for null to tell the
    /// two cases apart.
    /// </summary>
    public AttachItemType CorrespondingAttItemType() =>
        Displayed?.CorrespondingAttItemType() ?? AttachItemType.BAKE_FORK;

    /// <summary>
    /// Joins the kinds' lists in order of adding, so a fork kind and a tournament kind together
    /// give two numbers.
    /// </summary>
    public List<int> GetAttachItemByEle(ElementEntity ele) =>
        [.. AttachItems.SelectMany(kind => kind.GetAttachItemByEle(ele))];

    public void GenAttachItemByMap(EraseMap map) => AttachItems.ForEach(kind => kind.GenAttachItemByMap(map));

    public void GenAttachItemByDrop(ElementEntity ele) => AttachItems.ForEach(kind => kind.GenAttachItemByDrop(ele));

    public void UpdateAttachItemWhenRegionMove(
        List<ElementEntity> disabled,
        List<ElementEntity> stable,
        List<ElementEntity> enabled
    ) => AttachItems.ForEach(kind => kind.UpdateAttachItemWhenRegionMove(disabled, stable, enabled));

    public void DettachItem(ElementEntity ele) => AttachItems.ForEach(kind => kind.DettachItem(ele));

    public void ItemCollected() => Displayed?.ItemCollected();

    public void PlayAllCollectedEffects() => Displayed?.PlayAllCollectedEffects();

    public void SetViewAllCollectCheck(Func<bool> checker) => Displayed?.SetViewAllCollectCheck(checker);
}
