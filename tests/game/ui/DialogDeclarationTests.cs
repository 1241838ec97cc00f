/*
 * Compares, by reflection, the dialog classes that carry a template attribute with the entries
 * UINames lists for the same assembly.
 */
using System.Reflection;

namespace KivGame.Pellory.Tests;

public sealed class DialogDeclarationTests
{
    [Fact]
    public void Every_dialog_class_that_declares_its_template_is_found()
    {
        var declaring = typeof(UINames)
            .Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(KGameDialogBase)))
            .Where(type => type.GetCustomAttribute<DialogTemplateNameAttribute>() is not null)
            .Select(type => type.FullName)
            .Order()
            .ToList();

        Assert.Equal(
            declaring,
            UINames
                .Declarations.Where(entry => entry.DialogType.Assembly == typeof(UINames).Assembly)
                .Select(entry => entry.DialogType.FullName)
                .Order()
        );
        // Two empty lists would also be equal, so this floor catches a search that finds nothing.
        Assert.True(declaring.Count > 100);
    }
}
