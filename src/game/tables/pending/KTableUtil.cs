/*
 * Gives the static KTableUtil class a LoadTable call whose body is empty.
 */
namespace KivGame.Pellory;

// TODO(tables): loading.
public static partial class KTableUtil
{
    public static void LoadTable() { }
}
