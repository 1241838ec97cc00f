/*
 * Groups the small enumerations used by character scripts, furniture filters, camera moves and the
 * character manager. The members carry explicit numbers, so reordering the lines changes no value,
 * but renaming a member breaks scripts that store it by name.
 */
namespace KivGame.Pellory;

/// <summary>The enumerations that characters' scripts and bodies share. Scripts store the members by name.</summary>
public static class NpcDefines
{
    public enum VarType
    {
        GLOBAL = 0,
        LOCAL = 1,
    }

    public enum VarCompare
    {
        EQUAL = 0,
        GREATER = 1,
        LESS = 2,
        RANGE = 3,
    }

    public enum WalkType
    {
        WALK = 0,
        RUN = 1,
        OTHER = 2,
    }

    public enum LoopType
    {
        LOOP = 0,
        TIMES = 1,
    }

    public enum NPCState
    {
        IDLE = 0,
        WALKING = 1,
        ACTION = 2,
        STORY_ACTION = 3,
    }

    public enum NPCActionType
    {
        TALK = 0,
        LISTEN = 1,
        THINK = 2,
    }

    public enum EndSubType
    {
        DONE = 0,
        NOMORE = 1,
        STOPALL = 2,
    }

    public enum CmdState
    {
        WAITING = 0,
        STARTING = 1,
        RUNNING = 2,
    }

    /// <summary>
    /// Not interchangeable by number with FurnitureNeedFilterType: INDEXLIMIT is 3 here and 1
    /// there, so convert between the two by name and never by cast.
    /// </summary>
    public enum FurnitureFilterType
    {
        DECORATED = 0,
        UNDECORATED = 1,
        ALL = 2,
        INDEXLIMIT = 3,
    }

    public enum RotateType
    {
        FURNITURE = 0,
        NPC = 1,
        CUSTOM = 2,
    }

    /// <summary>What a script asks of a furniture slot.</summary>
    public enum FurnitureNeedFilterType
    {
        DECORATED = 0,
        INDEXLIMIT = 1,
        VISIBLE = 2,
        INVISIBLE = 3,
    }

    /// <summary>How a scripted camera move goes.</summary>
    public enum CameraMoveStrategyEnum
    {
        /// <summary>
        /// Numbering starts at 1, so an unset value of 0 matches no member.
        /// </summary>
        MOVETOPOS = 1,
        FOLLOWNPC = 2,
        CHANGESCALE = 3,
        MOVEANDSCALE = 4,
    }

    /// <summary>
    /// NpcManager sets PASSERBY, CAR and PET from the table's type text, and saves positions for
    /// COMMON characters alone.
    /// </summary>
    public enum NpcType
    {
        COMMON = 0,
        PASSERBY = 1,
        CAR = 2,
        PET = 3,
    }
}
