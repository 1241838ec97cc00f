/*
 * Provides the energy dialog's type and template name; Init ignores its flag.
 */
namespace KivGame.Pellory;

// TODO(shop): getting more energy.
[DialogTemplateName("Main_Energy_Details_Dialog")]
public sealed class KMainEnergyDetailDialog : KGameDialogBase
{
    public void Init(bool fromEnergyComp) { }
}
