/*
 * Answers questions about the channel with constants: the official one, with certification.
 */
namespace VevUZE;

// TODO(sdk): the distribution channel.
public static class KivChannel
{
    public static KivChannelType ChannelType => KivChannelType.Official;
    public static bool IsOfficial => true;
    public static bool HasCertification => true;
}
