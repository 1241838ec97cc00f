namespace Larkfen.Server;

/// <summary>One service of the server: its tables and its paths.</summary>
internal interface IEndpointGroup
{
    /// <summary>SQL that creates the group's tables if they are missing. It runs at every start.</summary>
    string Schema => "";

    void Map(Api api);
}
