/*
 * Holds the captions, and for the basic types the colours, of piece types in three read-only
 * tables that are built once when the class is first used. Describe turns a type into text by
 * trying the tables in order and ends at the enum name, so a type in none of them still gets a
 * caption.
 */
using System.Collections.Frozen;

namespace KivGame.Pellory.Editor;

/// <summary>How the editor's lists show a piece type: a caption and a colour.</summary>
public static class EraseEditorDefine
{
    /// <summary>
    /// A caption with an optional colour; an entry that names no colour gets default(Color).
    /// </summary>
    public sealed class DisplayInfo(string desc, Color color = default)
    {
        public readonly Color color = color;
        public readonly string desc = desc;

        /// <summary>
        /// True for an empty caption only: Describe would return that caption as it is, because its
        /// fallback tests for null.
        /// </summary>
        public bool IsEmpty => desc == "";
    }

    /// <summary>
    /// Entries are set through the indexer, so a type listed twice keeps the later one without an
    /// error. Channels run from 0 to 1: the yellow is 235/255 = 0.92156863 green and 4/255 =
    /// 0.015686275 blue.
    /// </summary>
    public static readonly FrozenDictionary<ElementType, DisplayInfo> BasicTypeInfos = new Dictionary<
        ElementType,
        DisplayInfo
    >
    {
        [ElementType.ColorRed] = new("红色", new(1, 0, 0, 1)),
        [ElementType.ColorGreen] = new("绿色", new(0, 1, 0, 1)),
        [ElementType.ColorYellow] = new("黄色", new(1, 0.92156863f, 0.015686275f, 1)),
        [ElementType.ColorBlue] = new("蓝色", new(0, 0, 1, 1)),
        [ElementType.ColorPink] = new("紫色", new(1, 0, 1, 1)),
        [ElementType.ColorOrange] = new("橙色", new(1, 0.5f, 0, 1)),
    }.ToFrozenDictionary();

    /// <summary>
    /// Captions only, with the colour left at its default. Describe reads this table only for types
    /// that BasicTypeInfos lacks.
    /// </summary>
    public static readonly FrozenDictionary<ElementType, DisplayInfo> SpecialTypeInfos = new Dictionary<
        ElementType,
        DisplayInfo
    >
    {
        [ElementType.Pillow] = new("抱枕"),
        [ElementType.CupRed] = new("红色杯子"),
        [ElementType.CupBlue] = new("蓝色杯子"),
        [ElementType.CupPink] = new("粉色杯子"),
        [ElementType.CupGreen] = new("绿色杯子"),
        [ElementType.CupOrange] = new("橙色杯子"),
        [ElementType.CupYellow] = new("黄色杯子"),
        [ElementType.IceFruit] = new("冰块水果"),
        [ElementType.Bulb2] = new("灯泡2层"),
        [ElementType.Watermelon3] = new("西瓜3"),
        [ElementType.DollBasketRed] = new("红色布偶篮"),
        [ElementType.DollBasketGreen] = new("绿色布偶篮"),
        [ElementType.DollBasketPink] = new("粉色布偶篮"),
        [ElementType.DollBasketBlue] = new("蓝色布偶篮"),
        [ElementType.DollBasketOrange] = new("橙色布偶篮"),
        [ElementType.DollBasketYellow] = new("黄色布偶篮"),
        [ElementType.Shell2] = new("珠宝盒"),
    }.ToFrozenDictionary();

    /// <summary>
    /// The last table Describe tries; a type missing here too is shown by its enum name.
    /// </summary>
    public static readonly FrozenDictionary<ElementType, DisplayInfo> SurprisingTypeInfos = new Dictionary<
        ElementType,
        DisplayInfo
    >
    {
        [ElementType.BombLineH] = new("横消"),
        [ElementType.BombLineV] = new("竖消"),
        [ElementType.RandomRocketHV] = new("横竖消"),
        [ElementType.BombSquare] = new("炸弹"),
        [ElementType.RandomBombSameColor] = new("同色消"),
    }.ToFrozenDictionary();

    /// <summary>The caption of a type in the basic table, else the special one, else the surprise one; its name otherwise.</summary>
    public static string Describe(ElementType type) =>
        BasicTypeInfos.GetValueOrDefault(type)?.desc
        ?? SpecialTypeInfos.GetValueOrDefault(type)?.desc
        ?? SurprisingTypeInfos.GetValueOrDefault(type)?.desc
        ?? type.ToString();
}
