using System.Globalization;

namespace KivGame.Pellory.View;

/// <summary>Ordering pieces among their siblings by their cell.</summary>
public static class EraseElementUtilsView
{
    extension(EraseElementUtils)
    {
        /// <summary>
        /// Names the node with a four-digit key of its cell and puts it before the first sibling whose name sorts
        /// after its own, so the parent's children stay in cell order.
        /// </summary>
        public static void InsertToParentChildrenByRowAndCow(
            Transform node,
            Transform parent,
            int row,
            int col,
            bool isRowFirst,
            bool isRowRevert,
            int baseNumber
        )
        {
            var r = isRowRevert ? row : 9 - row;
            var key = isRowFirst ? col + baseNumber * r : r + col * baseNumber;
            var name = key.ToString("0000", CultureInfo.InvariantCulture);
            node.Name = name;
            node.SetParent(parent, keepWorldPose: true);
            var index = parent.ChildCount - 1;
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var sibling = parent.GetChild(i);
                if (sibling != node && string.CompareOrdinal(sibling.Name, name) > 0)
                {
                    index = i;
                    break;
                }
            }
            node.SiblingIndex = index;
        }
    }
}
