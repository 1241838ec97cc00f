namespace KivGame.Pellory.Model;

/// <summary>A piece that comes to rest in the start cell goes on from the end cell.</summary>
public sealed record EraseMapPortal
{
    public int Index = -1;
    public int StartRow = -1;
    public int StartCol = -1;
    public int EndRow = -1;
    public int EndCol = -1;

    public SerializedPortal SaveToData() =>
        new()
        {
            i = Index,
            sr = StartRow,
            sc = StartCol,
            er = EndRow,
            ec = EndCol,
        };

    public bool LoadFromData(SerializedPortal? data)
    {
        if (data is null)
            return false;
        (Index, StartRow, StartCol, EndRow, EndCol) = (data.i, data.sr, data.sc, data.er, data.ec);
        return true;
    }
}
