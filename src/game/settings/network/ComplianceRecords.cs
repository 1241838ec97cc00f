namespace VevUZE;

/// <summary>The real-name service's answer to a check or a query; an <c>errcode</c> of 0 is success.</summary>
public sealed class CheckReply
{
    public int errcode;
    public string? errmsg;
    public CheckData? data;
}

public sealed class CheckData
{
    public CheckResult? result;
}

public sealed class CheckResult
{
    public int status;
    public string? pi;
}

/// <summary>The real-name service's answer to a play-time report.</summary>
public sealed class ReportReply
{
    public int errcode;
    public string? errmsg;
}

public sealed class ReportData
{
    public List<ReportResult>? results;
}

public sealed class ReportResult
{
    public int no;
    public int errcode;
    public string? errmsg;
}
