namespace KivGame.Pellory.Tools;

/// <summary>Adds the help pages, which are table rows, to what <see cref="EraseElementUtils"/> knows of each piece.</summary>
public static class ElementHelp
{
    static ElementHelp() =>
        Frame.Resetting += () =>
        {
            PagesByName.Clear();
            PagesByType.Clear();
        };

    private static readonly Dictionary<string, KTablePyHelp.Entry> PagesByName = [];
    private static readonly Dictionary<ElementType, KTablePyHelp.Entry?> PagesByType = [];

    extension(EraseElementUtils)
    {
        public static IReadOnlyDictionary<string, KTablePyHelp.Entry> Element2Help => PagesByName;

        /// <summary>Has every type; null for one without a page.</summary>
        public static IReadOnlyDictionary<ElementType, KTablePyHelp.Entry?> ElementType2HelpEntry => PagesByType;

        public static void InitElementHelpMap()
        {
            PagesByName.Clear();
            foreach (var page in KTableManager.Instance.GetPyHelp().entries)
                PagesByName[page.Type] = page;
            foreach (var type in Enum.GetValues<ElementType>())
                PagesByType[type] = PagesByName.GetValueOrDefault(EraseElementUtils.GetHelpFamilyName(type));
        }
    }
}
