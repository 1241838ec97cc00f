using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>
/// What differs from one installation to the next: addresses, ids and secrets. The host sets
/// <see cref="Current"/> before the game starts, or promises it through <see cref="Arrives"/>.
/// </summary>
public sealed record Deployment
{
    // Below this, scrambling can never turn a character into half of a surrogate pair.
    private const int SaveKeyLimit = 1024;

    private static readonly string SaveKeyRange = $"save_key must lie between 0 and {SaveKeyLimit - 1}.";

    // Far more than any settings file holds, and little enough to read at once.
    private const int MostBytes = 1 << 20;

    private static readonly Lock Gate = new();

    [KeptAcrossResets("the host's: whoever starts the game sets it, and a reset stands for a restart on the same host")]
    private static Deployment current = new();

    [KeptAcrossResets("the host's: whoever starts the game sets it, and a reset stands for a restart on the same host")]
    private static Task<Deployment>? coming;

    /// <summary>Waits, when first read, for the one that <see cref="Arrives"/> promised.</summary>
    public static Deployment Current
    {
        get
        {
            lock (Gate)
            {
                if (coming is { } promised)
                    (current, coming) = (promised.GetAwaiter().GetResult(), null);
                return current;
            }
        }
        set
        {
            lock (Gate)
                (current, coming) = (value, null);
        }
    }

    /// <summary>Lets the host finish the deployment, such as by starting a server, while the game starts up.</summary>
    public static void Arrives(Task<Deployment> promised)
    {
        lock (Gate)
            coming = promised;
    }

    /// <summary>The account and game server, without a trailing slash.</summary>
    public string ServerMain { get; init; } = "";

    // Each of these three is served by the main server unless it is given.
    public string? ServerCertification { get; init; }
    public string? ServerTarvex { get; init; }
    public string? ServerAnalytics { get; init; }

    // So are the two content servers, which hold the bundles.
    public string? ServerContent1 { get; init; }
    public string? ServerContent2 { get; init; }

    /// <summary>The real-name service's ids of this game: 32 lower-case hexadecimal digits, and 10 digits.</summary>
    public string CertificationAppId { get; init; } = "5a1f0c3e9d7b4a2c8e6f1b3d5a7c9e0f";
    public string CertificationBizId { get; init; } = "1100002168";

    public Dictionary<string, string> DebugServers { get; init; } = [];

    public string SigningKey { get; init; } = "";
    public string AdMediationSdkKey { get; init; } = "";
    public string CrashReportAppId { get; init; } = "";
    public string CrashReportAppKey { get; init; } = "";
    public string GooglePlayPublicKey { get; init; } = "";

    /// <summary>Scrambles the save and the analytics cache. Changing it makes existing ones unreadable.</summary>
    public int SaveKey { get; init; } = 83;

    /// <summary>The seller, as a payment screen names it.</summary>
    public string MerchantName { get; init; } = "Larkfen";

    public string PackageIdIos { get; init; } = "";
    public string PackageIdEditor { get; init; } = "";
    public string AppleTeamId { get; init; } = "";
    public string AppStoreId { get; init; } = "";
    public string PrivacyPolicyUrl { get; init; } = "";
    public string TermsOfUseUrl { get; init; } = "";
    public string SupportEmail { get; init; } = "";

    /// <summary>The address of a social account's picture, with {0} for its id.</summary>
    public string SocialPictureUrl { get; init; } = "";

    /// <summary>
    /// Reads a JSON file of snake-case members, if there is one. The environment overrides it:
    /// <c>LARKFEN_SIGNING_KEY</c> stands for <c>signing_key</c>.
    /// </summary>
    /// <exception cref="JsonException">
    /// The file cannot be read, or a setting is malformed: the message names the file, or the environment's setting,
    /// and says what to do.
    /// </exception>
    public static Deployment Load(string settingsFile)
    {
        var settings = Parse(settingsFile) switch
        {
            null => [],
            JsonObject members => members,
            _ => throw Damaged(settingsFile, "it holds no object of settings."),
        };
        // Each member is read by hand: the serializer's reflection took a tenth of a second before the window showed
        // anything. Members that it does not know are passed over, as the serializer would.
        var deployment = new Deployment();
        var saveKeyFrom = settingsFile;
        foreach (var property in typeof(Deployment).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var name = JsonNamingPolicy.SnakeCaseLower.ConvertName(property.Name);
            var from = settingsFile;
            if (Environment.GetEnvironmentVariable(VariableOf(name)) is { } value)
                (settings[name], from) = (value, null);
            if (property.SetMethod is null || !settings.TryGetPropertyValue(name, out var setting))
                continue;
            try
            {
                property.SetValue(deployment, Read(setting, property.PropertyType, name));
            }
            catch (JsonException malformed)
            {
                // A whole number too large to hold lies outside the key's range; it is not of another kind.
                var why = property.Name == nameof(SaveKey) && IsWholeNumber(setting) ? SaveKeyRange : malformed.Message;
                throw Malformed(from, name, why);
            }
            if (property.Name == nameof(SaveKey))
                saveKeyFrom = from;
        }
        return deployment.SaveKey is >= 0 and < SaveKeyLimit
            ? deployment
            : throw Malformed(saveKeyFrom, "save_key", SaveKeyRange);
    }

    private static string VariableOf(string name) => "LARKFEN_" + name.ToUpperInvariant();

    /// <summary>The file's settings, or none where there is no file.</summary>
    private static JsonNode? Parse(string settingsFile)
    {
        try
        {
            var text = PrivateFile.ReadText(settingsFile, MostBytes) ?? "{}";
            if (!string.IsNullOrWhiteSpace(text))
                return JsonNode.Parse(text);
        }
        // Cut short or garbled, or no file at all, such as a folder or a link to a device: the message of the parser or
        // of the system alone names neither the file nor what to do, and the parser's quotes the text and counts lines
        // from 0.
        catch (JsonException garbled) when (garbled.LineNumber is not null)
        {
            throw Damaged(
                settingsFile,
                $"it is not JSON that can be read (line {garbled.LineNumber + 1}, byte {garbled.BytePositionInLine + 1})."
            );
        }
        catch (Exception failure)
            when (failure is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw Damaged(settingsFile, failure.Message);
        }
        // Emptied, or a pipe that holds nothing: the parser's words for it speak of tokens and blocks.
        throw Damaged(settingsFile, "it holds nothing.");
    }

    private static JsonException Damaged(string settingsFile, string why) =>
        new(
            $"The settings file {settingsFile} cannot be read: {why} Mend it, or move it out of the way to start "
                + "with the game's own settings, and start the game again."
        );

    /// <param name="settingsFile">Where the setting was read, or null where the environment gave it.</param>
    private static JsonException Malformed(string? settingsFile, string name, string why) =>
        settingsFile is null
            ? new(
                $"The setting {VariableOf(name)} of the environment cannot be used: {why} Mend it, or unset it to "
                    + "take the settings file's or the game's own, and start the game again."
            )
            : new(
                $"The settings file {settingsFile} cannot be used: {why} Mend it, or move it out of the way to start "
                    + "with the game's own settings, and start the game again."
            );

    /// <summary>Whether the setting is a whole number, written as one or as a text, however large.</summary>
    private static bool IsWholeNumber(JsonNode? setting) =>
        setting is JsonValue value
        && BigInteger.TryParse(
            value.TryGetValue(out string? digits) ? digits : value.ToJsonString(),
            NumberStyles.Integer,
            CultureInfo.InvariantCulture,
            out _
        );

    /// <summary>A text, a whole number (also written as a text) or an object of texts, as the member's type asks.</summary>
    private static object? Read(JsonNode? setting, Type type, string name)
    {
        if (setting is null)
            return type.IsValueType ? throw new JsonException($"{name} cannot be null.") : null;
        if (type == typeof(string))
            return setting is JsonValue text && text.TryGetValue(out string? words)
                ? words
                : throw new JsonException($"{name} must be a text.");
        if (type == typeof(int))
            return
                setting is JsonValue number
                && (
                    number.TryGetValue(out int whole)
                    || number.TryGetValue(out string? digits)
                        && int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out whole)
                )
                ? whole
                : throw new JsonException($"{name} must be a whole number.");
        if (type == typeof(Dictionary<string, string>))
            return setting is JsonObject members
                ? members.ToDictionary(
                    member => member.Key,
                    member => (string)Read(member.Value, typeof(string), name)!
                )
                : throw new JsonException($"{name} must be an object of texts.");
        throw new NotSupportedException($"A setting cannot be of the type {type.Name}.");
    }

    /// <summary>Leaves out the members, some of which are secrets.</summary>
    public override string ToString() => nameof(Deployment);
}
