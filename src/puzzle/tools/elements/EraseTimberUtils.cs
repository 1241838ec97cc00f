using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory.Tools;

/// <summary>A timber is a head and a straight line of parts, each of which names the head's cell.</summary>
public static class EraseTimberUtils
{
    public static bool IsTimberTop(ElementType elementType) =>
        elementType is TimberUpTop or TimberDownTop or TimberLeftTop or TimberRightTop;

    public static ElementType GetTimberType(int index, int total, ElementType topType) =>
        total == 1 || index == 0 ? topType : topType + (index == total - 1 ? 2 : 1);

    public static ElementEntity? GetTimberTopEntity(int row, int col, EraseMap map) =>
        map.GetCell(row, col)?.FirstWith<TimberTop>();

    /// <summary>The head of the timber that the piece is part of.</summary>
    public static ElementEntity? HeadOf(ElementEntity entity, EraseMap map) =>
        entity.Get<TimberTop>() is { } top ? GetTimberTopEntity(top.Row, top.Col, map) : null;

    public static bool IsSameTimber(
        int row,
        int col,
        ElementEntity topEntity,
        [NotNullWhen(true)] out ElementEntity? otherTimber,
        EraseMap map
    )
    {
        otherTimber = GetTimberTopEntity(row, col, map);
        return otherTimber?.Get<TimberTop>() is { } top && (top.Row, top.Col) == (topEntity.Row, topEntity.Col);
    }

    /// <summary>The way that the line runs from its head.</summary>
    public static int DirectionOf(ElementEntity head) =>
        head.Type switch
        {
            TimberUpTop => Top,
            TimberDownTop => Bottom,
            TimberLeftTop => Left,
            _ => Right,
        };

    /// <summary>The parts behind a head that lie in the region, nearest first.</summary>
    public static List<ElementEntity> BodyOf(ElementEntity head, EraseECSWorld world)
    {
        var dir = DirectionOf(head);
        List<ElementEntity> body = [];
        var last = head;
        while (
            world.Map.GetNeighbourCell(last, dir) is { } cell
            && world.PlayArea.Contains(cell)
            && IsSameTimber(cell.Row, cell.Col, head, out last, world.Map)
        )
            body.Add(last);
        return body;
    }

    /// <summary>Tells each part in the region where its head is, so that the view can cut the line there.</summary>
    public static void UpdateTimberCut(EraseECSWorld ecsWorld) =>
        ecsWorld.EntityManager.ForEachEntity<TimberTop>(
            (part, top) =>
            {
                if (ecsWorld.PlayArea.Contains(part))
                    part.SendMsg(EntityMsgId.TimberCut, 0, new EntityMsgTimberNumber(0, top.Row, top.Col));
            }
        );

    /// <summary>Shakes the whole of a timber that was tapped.</summary>
    public static void ShowNoActionTipForTimber(ElementEntity entity, EraseECSWorld world)
    {
        if (HeadOf(entity, world.Map) is not { } head)
            return;
        world.PlaySound("timber_click");
        foreach (var part in BodyOf(head, world).Prepend(head))
            part.SendMsg(EntityMsgId.NoActionTip);
    }
}
