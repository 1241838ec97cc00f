using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace KivGame.Pellory;

/// <summary>Names the template, under "Dialogs/", that a dialog class opens.</summary>
/// <param name="listenerName">A static method of the class that the popup queue calls in place of sending an event.</param>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DialogTemplateNameAttribute(string templateName, string? listenerName = null) : Attribute
{
    private static readonly Type[] _paramTypes = [typeof(PopupEventBase)];

    public string TemplateName => templateName;

    /// <summary>Among the classes that share a template, the one that a push by name gets.</summary>
    public bool OwnsName { get; init; }

    public static bool GetDialogViewBaseType(Type type, [NotNullWhen(true)] out Type? viewBase)
    {
        for (viewBase = type.BaseType; viewBase is not null; viewBase = viewBase.BaseType)
            if (viewBase.IsGenericType && viewBase.GetGenericTypeDefinition() == typeof(GameViewDialogBase<>))
                return true;
        return false;
    }

    internal void Register(Type dialogType)
    {
        if (templateName == "")
            return;
        UINames.Modify.SetMapping(dialogType, templateName);
        if (PopupConfig.PopupEventMap.ContainsKey(templateName) || !GetDialogViewBaseType(dialogType, out var viewBase))
            return;

        var eventType = typeof(GameViewDialogBase<>.AutoPopEvent).MakeGenericType(viewBase.GenericTypeArguments);
        PopupConfig.PopupEventMap.Add(templateName, eventType);
        if (FindListener(dialogType) is not { } listener)
            return;
        // The pool keeps one spare of each event and never resets it, so the callback stays on for good.
        var spare = (PopupEventBase)KEventObjectPool.Instance.GetNew(eventType);
        spare.callback = listener.CreateDelegate<Action<PopupEventBase>>();
        KEventObjectPool.Instance.Free(spare);
    }

    private MethodInfo? FindListener(Type dialogType) =>
        listenerName is null
            ? null
            : dialogType.GetMethod(
                listenerName,
                BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic,
                _paramTypes
            );
}
