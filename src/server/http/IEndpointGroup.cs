namespace Larkfen.Server;

/// <summary>One service of the server: its tables and its paths.</summary>
internal interface IEndpointGroup
{
    /// <summary>SQL that creates the group's tables if they are missing. It runs at every start.</summary>
    string Schema => "";

    /// <summary>
    /// Brings rows that an older server wrote up to date. It runs at every start, after every schema, in one
    /// transaction with every other group's; <see cref="Database.Once"/> tells a change that is done for good.
    /// </summary>
    void Upgrade(Call call) { }

    void Map(Api api);
}
