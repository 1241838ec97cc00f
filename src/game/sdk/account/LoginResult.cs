using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>The outcome of a login call; <c>resp</c> is the whole reply, when there was a readable one.</summary>
public sealed record LoginResult(AccountErrorCode error, JsonObject? resp = null);
