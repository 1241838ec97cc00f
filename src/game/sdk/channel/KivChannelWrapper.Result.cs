/*
 * Names the whole numbers that the channel module passes back; ChannelListener casts them straight
 * to this type, so the values must match the module's, and a number with no name here still
 * reaches the listeners.
 */
namespace VevUZE;

public static partial class KivChannelWrapper
{
    /// <summary>The code of every channel callback.</summary>
    public enum Result
    {
        PAY_UNKNOW = -1,
        PAY_VERIFY = 0,
        PAY_FAIL = 1,
        PAY_CANCEL = 2,
        PAY_GET_PRODUCTS_SUCCESS = 6,
        PAY_GET_PRODUCTS_FAIL = 7,
        PAY_CONSUME_SUCCESS = 8,
        PAY_CONSUME_FAIL = 9,
        PAY_UNVERIFIED_RECEIPT_LIST = 10,
        PAY_INIT_FAIL = 1003,
        PAY_WX_NOT_INSTALLED = 1004,
        PAY_WX_NOT_SUPPORT_PAY = 1005,
        PAY_PENDING_QUERY = 1007,
        PAY_PENDING_VERIFY = 1008,
        PAY_CLIENT_QUERY = 1009,
        PAY_UNKNOWN = 1100,
        INIT_SUCCESS = 2000,
        INIT_FAIL = 2001,
        LOGIN_SUCCESS = 3000,
        LOGIN_FAIL = 3001,
        /// <summary>
        /// ExitGame reports true for this code and false for any other service code.
        /// </summary>
        GAME_EXIT = 5000,
        GET_USER_INFO = 5001,
        GAME_EXIT_CANCEL = 5002,
        GAME_PLAYER_ISADULT = 5003,
        GAME_SERVICE_COMMON = 5004,
    }
}
