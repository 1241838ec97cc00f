using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Larkfen.Tables.Generator;

/// <summary>
/// Joins what the features register from their own folders into the places that use it, so that a new feature adds
/// a file and edits no shared one:
/// <list type="bullet">
/// <item>a method marked with a call list's attribute is called, with the others of its class, from the method that the
/// list names (a save section from <c>UserData.InitSections</c>, an event-strip icon from
/// <c>HomeMainDialog.RefreshEventStripIcons</c>, a feature's listeners on the home screen from
/// <c>HomeMainDialog.ListenForFeatures</c>, an event's listeners from <c>KActivityLogic.ListenForEventKinds</c> and
/// <c>KErasePuzzleLogic.ListenForEventKinds</c>, an event's part of a level's preparation and of an attempt's start
/// from <c>KErasePuzzleLogic.PrepareEvents</c> and <c>StartEventAttempts</c>, what its first move costs and what
/// leaving before it gives back from <c>CostEventAttempts</c> and <c>RestoreEventsUnplayed</c>, its part of a won level
/// from <c>SettleEventsWin</c>, its fields' reset from <c>ResetEvents</c>, what it pays for a win from
/// <c>InitEventsPay</c>, its fields of a level's entering from <c>TrackEventsEnter</c>, its notice as the board opens
/// for input from <c>ShowEventsInputOpen</c>, its part of a level that the debug panel passes from
/// <c>PassEventsDebug</c>, whether it collects from a skipped win's rest from <c>EventsCollectAfterSkip</c>, what it
/// books of the board's collection, its pay and its part of the complete dialog from <c>PayEventsCollected</c>,
/// <c>PayEventsComplete</c> and <c>HandleActivitiesAfterLevelComplete</c>, and its reward
/// popups from <c>PopUpStripRewards</c> and <c>PopUpRewards</c>), in the order of their names; each takes, by name, any
/// of the list method's parameters, and a list method that returns <c>bool</c> stops at the first that answers
/// true;</item>
/// <item>a method marked with a keyed list's attribute is what the list's method calls for an event row of that type
/// (<c>[HomeEntry(type)]</c> from <c>HomeMainDialog.EnterHomeEntry</c>, <c>[LossWarning(type)]</c> and
/// <c>[FirstLossWarning(type)]</c> from <c>KErasePuzzleLogic.WarnOfLoss</c> and <c>WarnOfFirstLoss</c>,
/// <c>[DetailDialog(type)]</c> from <c>KActivityLogic.PushDetailDialog</c>); a method may
/// carry the attribute for several types;</item>
/// <item>a class marked <c>[PopupSource(template)]</c> is the event that the popup queue sends to offer that
/// template;</item>
/// <item>a class marked <c>[StripWidget(type, look, template, height)]</c> is the view of the widget that the strip
/// beside a level shows for an event row of that type and look, listed in <c>StripWidgets.All</c>.</item>
/// </list>
/// Every registration is also listed in <c>FeatureRegistrations.All</c>, with the feature folder it came from.
/// </summary>
[Generator]
public sealed class RegistrationGenerator : IIncrementalGenerator
{
    private const string Namespace = "KivGame.Pellory";

    /// <summary>The call lists: the attribute, and the method of the marked methods' class that calls them all.</summary>
    private static readonly (string Attribute, string Point, string Caller)[] CallLists =
    [
        ("SaveSectionAttribute", "save section", "InitSections"),
        ("EventStripIconAttribute", "event-strip icon", "RefreshEventStripIcons"),
        ("HomeListenersAttribute", "home-screen listeners", "ListenForFeatures"),
        ("EventListenersAttribute", "event listeners", "ListenForEventKinds"),
        ("LevelPrepareAttribute", "level preparation", "PrepareEvents"),
        ("AttemptStartAttribute", "attempt start", "StartEventAttempts"),
        ("AttemptCostAttribute", "attempt cost", "CostEventAttempts"),
        ("UnplayedLeaveAttribute", "unplayed leave", "RestoreEventsUnplayed"),
        ("LevelWinAttribute", "level win", "SettleEventsWin"),
        ("LevelResetAttribute", "level reset", "ResetEvents"),
        ("LevelPayInitAttribute", "level pay", "InitEventsPay"),
        ("LevelEnterTrackingAttribute", "level enter tracking", "TrackEventsEnter"),
        ("LevelInputOpenAttribute", "level input open", "ShowEventsInputOpen"),
        ("LevelDebugPassAttribute", "level debug pass", "PassEventsDebug"),
        ("LevelSkipCollectAttribute", "level skip collect", "EventsCollectAfterSkip"),
        ("LevelCollectedAttribute", "level collected", "PayEventsCollected"),
        ("LevelCompleteAttribute", "level complete", "PayEventsComplete"),
        ("LevelCompleteDialogAttribute", "level complete dialog", "HandleActivitiesAfterLevelComplete"),
        ("StripRewardPopupAttribute", "strip reward popup", "PopUpStripRewards"),
        ("RewardPopupAttribute", "reward popup", "PopUpRewards"),
    ];

    /// <summary>The keyed lists: the attribute, and the method that calls the marked method of a row's type.</summary>
    private static readonly (string Attribute, string Point, string Caller)[] KeyedLists =
    [
        ("HomeEntryAttribute", "home-screen entry", "EnterHomeEntry"),
        ("LossWarningAttribute", "loss warning", "WarnOfLoss"),
        ("FirstLossWarningAttribute", "first loss warning", "WarnOfFirstLoss"),
        ("DetailDialogAttribute", "detail dialog", "PushDetailDialog"),
    ];

    private const string PopupSourcePoint = "popup source";
    private const string StripWidgetPoint = "strip widget";

    private static readonly SymbolDisplayFormat TypeFormat =
        SymbolDisplayFormat.FullyQualifiedFormat.AddMiscellaneousOptions(
            SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier
        );

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var found = new List<IncrementalValueProvider<ImmutableArray<Registration>>>();
        foreach (var (attribute, point, caller) in CallLists)
            found.Add(
                context
                    .SyntaxProvider.ForAttributeWithMetadataName(
                        $"{Namespace}.{attribute}",
                        static (node, _) => true,
                        (syntax, _) => Method(syntax, point, caller, "")
                    )
                    .Collect()
            );
        foreach (var (attribute, point, caller) in KeyedLists)
            AddEach(
                attribute,
                syntax =>
                    syntax
                        .Attributes.Select(marked =>
                            Method(syntax, point, caller, marked.ConstructorArguments[0].Value as string ?? "")
                        )
                        .ToImmutableArray()
            );
        AddEach("PopupSourceAttribute", Popups);
        AddEach("StripWidgetAttribute", Widgets);

        var all = found
            .Aggregate(
                (IncrementalValueProvider<ImmutableArray<Registration>>?)null,
                (sum, next) =>
                    sum is null
                        ? next
                        : sum.Value.Combine(next).Select(static (pair, _) => pair.Left.AddRange(pair.Right))
            )!
            .Value;
        context.RegisterSourceOutput(all, static (output, items) => Write(output, items));

        // What each declaration that the attribute marks registers, of however many rows.
        void AddEach(string attribute, Func<GeneratorAttributeSyntaxContext, ImmutableArray<Registration>> read) =>
            found.Add(
                context
                    .SyntaxProvider.ForAttributeWithMetadataName(
                        $"{Namespace}.{attribute}",
                        static (node, _) => true,
                        (syntax, _) => read(syntax)
                    )
                    .SelectMany(static (items, _) => items)
                    .Collect()
            );
    }

    private sealed class Registration(
        string point,
        string feature,
        string owner,
        string ownerNamespace,
        string member,
        string key,
        string caller,
        string parameters,
        string arguments,
        string outs,
        string returns
    )
    {
        public string Point { get; } = point;
        public string Feature { get; } = feature;
        public string Owner { get; } = owner;
        public string OwnerNamespace { get; } = ownerNamespace;
        public string Member { get; } = member;
        public string Key { get; } = key;
        public string Caller { get; } = caller;
        public string Parameters { get; } = parameters;
        public string Arguments { get; } = arguments;
        public string Outs { get; } = outs;
        public string Returns { get; } = returns;

        private string Identity =>
            string.Join(
                "|",
                Point,
                Feature,
                Owner,
                OwnerNamespace,
                Member,
                Key,
                Caller,
                Parameters,
                Arguments,
                Outs,
                Returns
            );

        public override bool Equals(object? obj) => obj is Registration other && other.Identity == Identity;

        public override int GetHashCode() => Identity.GetHashCode();
    }

    /// <summary>The feature folder of a file: the first folder under src/game/, or "" for a file elsewhere.</summary>
    private static string FeatureOf(string path)
    {
        var normalised = path.Replace('\\', '/');
        var at = normalised.LastIndexOf("/src/game/", System.StringComparison.Ordinal);
        if (at < 0)
            return "";
        var rest = normalised.Substring(at + "/src/game/".Length);
        var slash = rest.IndexOf('/');
        return slash < 0 ? "" : rest.Substring(0, slash);
    }

    /// <summary>
    /// A marked method, with the declaration of the method that calls it: the hub declares that one <c>partial</c>, and
    /// an entry takes, by name, whichever of its parameters it needs.
    /// </summary>
    private static Registration Method(GeneratorAttributeSyntaxContext syntax, string point, string caller, string key)
    {
        var method = (IMethodSymbol)syntax.TargetSymbol;
        var owner = method.ContainingType;
        var hub = owner.GetMembers(caller).OfType<IMethodSymbol>().FirstOrDefault(m => m.IsPartialDefinition);
        var hubParameters = hub?.Parameters.Skip(key == "" ? 0 : 1).ToList() ?? [];
        var parameters = string.Join(
            ", ",
            hub?.Parameters.Select(p => $"{RefKind(p)}{p.Type.ToDisplayString(TypeFormat)} {p.Name}") ?? []
        );
        var taken = new HashSet<string>(method.Parameters.Select(p => p.Name));
        var arguments = string.Join(", ", method.Parameters.Select(p => $"{RefKind(p)}{p.Name}"));
        var outs = string.Join(
            " ",
            hubParameters
                .Where(p => p.RefKind == Microsoft.CodeAnalysis.RefKind.Out && !taken.Contains(p.Name))
                .Select(p => $"{p.Name} = default;")
        );
        // The hub declares the caller "private partial", which asks for this implementation.
        var returns = hub is null ? "void" : hub.ReturnType.ToDisplayString(TypeFormat);
        return new Registration(
            point,
            FeatureOf(syntax.TargetNode.SyntaxTree.FilePath),
            owner.Name,
            owner.ContainingNamespace.ToDisplayString(),
            method.Name,
            key,
            caller,
            returns
                + "|"
                + parameters
                + "|"
                + string.Join(
                    " ",
                    hubParameters
                        .Where(p => p.RefKind == Microsoft.CodeAnalysis.RefKind.Out)
                        .Select(p => $"{p.Name} = default;")
                ),
            arguments,
            outs,
            method.ReturnsVoid ? "void" : "value"
        );
    }

    private static string RefKind(IParameterSymbol parameter) =>
        parameter.RefKind switch
        {
            Microsoft.CodeAnalysis.RefKind.Ref => "ref ",
            Microsoft.CodeAnalysis.RefKind.Out => "out ",
            Microsoft.CodeAnalysis.RefKind.In => "in ",
            _ => "",
        };

    private static ImmutableArray<Registration> Popups(GeneratorAttributeSyntaxContext syntax)
    {
        var type = (INamedTypeSymbol)syntax.TargetSymbol;
        var feature = FeatureOf(syntax.TargetNode.SyntaxTree.FilePath);
        return syntax
            .Attributes.Select(attribute => new Registration(
                PopupSourcePoint,
                feature,
                type.ToDisplayString(TypeFormat),
                "",
                type.Name,
                attribute.ConstructorArguments[0].Value as string ?? "",
                "",
                "",
                "",
                "",
                ""
            ))
            .ToImmutableArray();
    }

    /// <summary>
    /// A widget's registrations, keyed by its type and look; its template and height ride in the parameters, as
    /// "template|height".
    /// </summary>
    private static ImmutableArray<Registration> Widgets(GeneratorAttributeSyntaxContext syntax)
    {
        var type = (INamedTypeSymbol)syntax.TargetSymbol;
        var feature = FeatureOf(syntax.TargetNode.SyntaxTree.FilePath);
        return syntax
            .Attributes.Where(attribute => attribute.ConstructorArguments.Length == 4)
            .Select(attribute => new Registration(
                StripWidgetPoint,
                feature,
                type.ToDisplayString(TypeFormat),
                "",
                type.Name,
                $"{attribute.ConstructorArguments[0].Value as string ?? ""} {attribute.ConstructorArguments[1].Value as string ?? ""}",
                "",
                $"{attribute.ConstructorArguments[2].Value as string ?? ""}|{attribute.ConstructorArguments[3].Value}",
                "",
                "",
                ""
            ))
            .ToImmutableArray();
    }

    private static void Write(SourceProductionContext output, ImmutableArray<Registration> items)
    {
        var ordered = items
            .OrderBy(item => item.Point, System.StringComparer.Ordinal)
            .ThenBy(item => item.Key, System.StringComparer.Ordinal)
            .ThenBy(item => item.Member, System.StringComparer.Ordinal)
            .ThenBy(item => item.Feature, System.StringComparer.Ordinal)
            .ToList();

        var source = new StringBuilder("// <auto-generated/>\n#nullable enable\n");
        foreach (
            var group in ordered
                .Where(item => item.Caller != "")
                .GroupBy(item => (item.OwnerNamespace, item.Owner, item.Caller))
        )
        {
            var (ns, owner, caller) = group.Key;
            var declaration = group.First().Parameters.Split('|');
            source.Append($"namespace {ns}\n{{\n    partial class {owner}\n    {{\n");
            source.Append($"        private partial {declaration[0]} {caller}({declaration[1]})\n        {{\n");
            if (group.Any(item => item.Key != ""))
            {
                source.Append("            switch (type)\n            {\n");
                foreach (var item in group)
                {
                    source.Append($"                case {Literal(item.Key)}:\n");
                    if (item.Outs != "")
                        source.Append($"                    {item.Outs}\n");
                    source.Append(
                        item.Returns == "void"
                            ? $"                    {item.Member}({item.Arguments});\n                    return true;\n"
                            : $"                    return {item.Member}({item.Arguments});\n"
                    );
                }
                var outs = declaration[2];
                source.Append("                default:\n");
                if (outs != "")
                    source.Append($"                    {outs}\n");
                source.Append("                    return false;\n            }\n");
            }
            else if (declaration[0] == "bool")
            {
                // A list that answers true stops at the first member that does.
                var calls = group.Select(item => $"{item.Member}({item.Arguments})");
                source.Append($"            return {string.Join("\n                || ", calls)};\n");
            }
            else
            {
                foreach (var item in group)
                    source.Append($"            {item.Member}({item.Arguments});\n");
            }
            source.Append("        }\n    }\n}\n");
        }

        source.Append($"namespace {Namespace}\n{{\n");
        source.Append(
            "    /// <summary>The templates that the popup queue may offer, with the event that offers each.</summary>\n"
        );
        source.Append("    internal static class PopupSources\n    {\n");
        source.Append(
            "        public static readonly (string Template, global::System.Type Event)[] All =\n        [\n"
        );
        foreach (var item in ordered.Where(item => item.Point == PopupSourcePoint))
            source.Append($"            ({Literal(item.Key)}, typeof({item.Owner})),\n");
        source.Append("        ];\n    }\n\n");
        source.Append(
            "    /// <summary>The widgets of the strip beside a level, by the type and look of the event row, with each one's view.</summary>\n"
        );
        source.Append("    internal static class StripWidgets\n    {\n");
        source.Append(
            "        public static readonly (string Type, string Look, string Template, int Height, global::System.Type View)[] All =\n        [\n"
        );
        foreach (var item in ordered.Where(item => item.Point == StripWidgetPoint))
        {
            var key = item.Key.Split(' ');
            var shown = item.Parameters.Split('|');
            source.Append(
                $"            ({Literal(key[0])}, {Literal(key[1])}, {Literal(shown[0])}, {shown[1]}, typeof({item.Owner})),\n"
            );
        }
        source.Append("        ];\n    }\n\n");
        source.Append(
            "    /// <summary>What each feature folder registers: the point, the feature, the key and the member.</summary>\n"
        );
        source.Append("    internal static class FeatureRegistrations\n    {\n");
        source.Append(
            "        public static readonly (string Point, string Feature, string Key, string Member)[] All =\n        [\n"
        );
        foreach (var item in ordered)
            source.Append(
                $"            ({Literal(item.Point)}, {Literal(item.Feature)}, {Literal(item.Key)}, {Literal(item.Point is PopupSourcePoint or StripWidgetPoint ? item.Member : item.Owner + "." + item.Member)}),\n"
            );
        source.Append("        ];\n    }\n}\n");
        output.AddSource("FeatureRegistrations.g.cs", source.ToString());
    }

    private static string Literal(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
