namespace Larkfen.Engine;

/// <summary>The names' rules, open to the game, as the server holds its own copy of them to itself.</summary>
public static partial class TextLooks;
