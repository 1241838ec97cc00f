namespace UserDataEvents;

/// <summary>The count of an item was set. For a buff the counts are its end times.</summary>
public sealed class ItemChanged : KGameEventBaseNoDefaultCreate<ItemChanged>
{
    public ItemType type;
    public long before;
    public long after;
    public string param = "";

    public static ItemChanged Create(ItemType type, long before, long after, string param)
    {
        var e = Create();
        (e.type, e.before, e.after, e.param) = (type, before, after, param);
        return e;
    }
}

/// <summary>The main level changed.</summary>
public sealed class LevelChanged : KGameEventBase<LevelChanged>;

/// <summary>Something in the save changed.</summary>
public sealed class UserDataChanged : KGameEventBase<UserDataChanged>;

/// <summary>The player won a new tag or user type.</summary>
public sealed class UserTypeChange : KGameEventBase<UserTypeChange>;

/// <summary>Write and upload any unsaved changes now.</summary>
public sealed class UserDataSave : KGameEventBase<UserDataSave>;

/// <summary>The save now belongs to another account, and the loading flow is starting again.</summary>
public sealed class UserSwitched : KGameEventBase<UserSwitched>;
