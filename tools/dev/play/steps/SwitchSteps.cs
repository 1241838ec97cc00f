using System.Reflection;
using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>The project's switches, which the debug panel turns in a build for testers.</summary>
internal static class SwitchSteps
{
    /// <summary>"switch MASTER_LEVEL_OPEN on": a switch lasts until the process ends, so set it again after a restart.</summary>
    [Step("switch NAME VALUE", NeedsNoGame = true)]
    internal static void Turn(Session play, string name, string value)
    {
        var on = value switch
        {
            "on" => true,
            "off" => false,
            _ => throw new DevException($"a switch is on or off, not '{value}'"),
        };
        var property =
            typeof(ProjectConfig).GetProperty(name, BindingFlags.Public | BindingFlags.Static)
            ?? throw new DevException($"there is no switch {name}");
        if (property.PropertyType != typeof(bool) || !property.CanWrite)
            throw new DevException($"{name} is no switch");
        property.SetValue(null, on);
    }
}
