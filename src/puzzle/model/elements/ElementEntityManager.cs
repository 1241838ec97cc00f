using System.Runtime.CompilerServices;

namespace KivGame.Pellory.Model;

/// <summary>The pieces of one world, oldest first. A replacement takes the place of the piece that it replaces.</summary>
/// <param name="spareList">
/// An empty list to keep the pieces in, left by a board that is no longer played; null for a new one.
/// </param>
public sealed class ElementEntityManager(ElementEntityFactory factory, List<ElementEntity>? spareList = null)
{
    // Every component that any piece of this world has had: a rule whose pieces never came need not look for them.
    private ulong _slotsSeen;

    public ElementEntityManager()
        : this(ElementEntityFactory.Shared) { }

    public ElementEntityFactory Factory { get; } = factory;

    /// <summary>The count of the board that these pieces are on.</summary>
    public BoardChanges Changes { get; init; } = new();
    public List<ElementEntity> Entities { get; } = spareList ?? new(MapRow * MapCol);

    public ElementEntity CreateEntity(ElementType type, bool calcMode)
    {
        var entity = Factory.CreateEntity(type);
        entity.CalcMode = calcMode;
        Add(entity);
        return entity;
    }

    /// <summary>A piece that belongs to no board.</summary>
    public ElementEntity CreateEntityTemplate(ElementType type) => Factory.CreateEntity(type);

    public ElementEntity ReplaceEntity(ElementEntity oldEntity, ElementType newType, bool calcMode)
    {
        var entity = Factory.CreateEntity(newType);
        entity.CalcMode = calcMode;
        Entities[IndexOf(oldEntity)] = Admit(entity);
        oldEntity.IsInPlay = false;
        Changes.Note();
        return entity;
    }

    public void RemoveEntity(ElementEntity entity)
    {
        if (IndexOf(entity) is var index and >= 0)
        {
            Entities.RemoveAt(index);
            entity.IsInPlay = false;
            Changes.Note();
        }
    }

    public void ClearEntities()
    {
        Entities.ForEach(entity => entity.IsInPlay = false);
        Entities.Clear();
        Changes.Note();
    }

    public void ForEachEntity(Action<ElementEntity> callback)
    {
        for (var i = 0; i < Entities.Count; i++)
            callback(Entities[i]);
    }

    public void ForEachEntity<T>(Action<ElementEntity, T> callback)
        where T : class, IElementComponent
    {
        foreach (var entity in With<T>())
            callback(entity, entity.Get<T>()!);
    }

    /// <summary>
    /// Walks the pieces that have a component, by position in the live list: a piece added meanwhile is visited, and
    /// removing the current one skips the next.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Walk With<T>()
        where T : IElementComponent => new(Entities, Slot<T>.Bit & _slotsSeen);

    public T? GetComponent<T>(ElementEntity entity)
        where T : class, IElementComponent => entity.Get<T>();

    public int GetComponentIndex<T>()
        where T : IElementComponent => Slot<T>.Index;

    public EntityDefine GetDefine(ElementType type) => Factory.GetDefine(type);

    internal void Add(ElementEntity entity) => Entities.Add(Admit(entity));

    private ElementEntity Admit(ElementEntity entity)
    {
        _slotsSeen |= entity.Slots;
        (entity.IsInPlay, entity.Changes) = (true, Changes);
        Changes.Note();
        return entity;
    }

    private int IndexOf(ElementEntity entity) => Entities.IndexOfSame(entity);

    public struct Walk(List<ElementEntity> entities, ulong slot)
    {
        private int _index = -1;

        public readonly ElementEntity Current => entities[_index];

        public readonly Walk GetEnumerator() => this;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            while (slot != 0 && ++_index < entities.Count)
            {
                if ((entities[_index].Slots & slot) != 0)
                    return true;
            }
            return false;
        }
    }
}
