namespace KivGame.Pellory;

/// <summary>Holds the automatic player's score table where a tool lets the designer change it.</summary>
public sealed class AIRobotTableLoader : Component
{
    static AIRobotTableLoader() => Frame.Resetting += () => Instance = null;

    private const string ShippedTable = "tables/0/" + KTableAiRobot.TAB_FILE_DATA;

    public TextAsset? m_Table;

    public static AIRobotTableLoader? Instance { get; set; }

    public KTableAiRobot m_TableAIRobot { get; set; } = new();

    /// <summary>The holder's table, or the shipped one when there is no holder.</summary>
    public static KTableAiRobot CurrentTable() =>
        Instance.IsAlive() ? Instance.m_TableAIRobot : Read(Resources.Load<TextAsset>(ShippedTable));

    protected override void OnCreated()
    {
        Instance = this;
        SceneObject.Persistent = true;
        m_TableAIRobot = Read(m_Table);
    }

    private static KTableAiRobot Read(TextAsset? file)
    {
        var table = new KTableAiRobot();
        if (file is not null)
            table.LoadTable(file.Text);
        return table;
    }
}
