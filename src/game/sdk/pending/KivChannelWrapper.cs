namespace VevUZE;

// TODO(sdk): the channel module.
public static partial class KivChannelWrapper
{
    public static string PackageCodes => "";

    public static string GetChannelParam(string key) => "";
}
