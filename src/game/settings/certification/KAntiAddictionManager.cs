using System.Globalization;
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>
/// The client of the real-name and play-time service: it sends a name and an identity number for checking, asks
/// after a check that is still pending, and says once a minute that the player is online. The service's answers
/// become the certification state of the save. The name and the number are never written to a log.
/// </summary>
public sealed class KAntiAddictionManager : Singleton<KAntiAddictionManager>
{
    public const string CheckPath = "/idcard/authentication/check";
    public const string QueryPath = "/idcard/authentication/query";
    public const string ReportPath = "/behavior/collection/loginout";

    private const string CheckIndexKey = "certificate.checkIndex";
    private const string DebugKey = "Certification";
    private const int CheckTimeout = 10;
    private const int QueryTimeout = 5;
    private const int ReportTimeout = 10;
    private const int RetrySeconds = 30;

    // A check whose identity number the service sees for the first time, and one that it is still looking into.
    private const int ErrAccepted = 10000;
    private const int ErrPending = 2004;

    /// <summary>The code of the last refused check or query; 0 after any answer with a status.</summary>
    public int errorType;

    private VevUZE.LoopedCallback? loopCheck;
    private string tempName = "";
    private string tempId = "";

    /// <summary>The service account's application id, from the build's settings.</summary>
    public static string appId => Deployment.Current.CertificationAppId;

    /// <summary>The service account's business id, from the build's settings.</summary>
    public static string bizId => Deployment.Current.CertificationBizId;

    private static UserData User => KGameRuntime.Instance.UserData;

    private static string NewUserSlot => KGlobalValues.IsNewUser && User.Level == 1 ? "beginner" : "pop_up";

    /// <summary>Moves on after each pending answer, so that a new check does not take the pending one's id.</summary>
    public static int GetCheckIndex() => Prefs.GetInt(CheckIndexKey);

    public void Check(string name, string idNum, bool showWaiting)
    {
        KTrackingManager.LogFunnelEvent("anti_addiction_4_start");
        if (showWaiting)
            KMainWaitingDialog.ShowWaiting(showAnim: true, tid: null, showClose: false);
        var body = new
        {
            ai = User.UserId + GetCheckIndex().ToString(CultureInfo.InvariantCulture),
            name,
            idNum,
        };
        Send(
            CheckPath,
            Wire.Write(body),
            CheckTimeout,
            (ok, text, _) => OnCheckReply(ok, text, name, idNum, showWaiting),
            secretBody: true
        );
    }

    public void Query()
    {
        var index = GetCheckIndex();
        var last = index == 0 ? 9 : index - 1;
        var body = new { ai = User.UserId + last.ToString(CultureInfo.InvariantCulture) };
        Send(QueryPath, Wire.Write(body), QueryTimeout, OnQueryReply);
    }

    public void Report(int isLogin)
    {
        var record = new JsonObject
        {
            ["no"] = 1,
            ["si"] = "session1",
            ["bt"] = isLogin,
            ["ot"] = TimeUtils.LocalTimestamp,
            ["ct"] = User.Certificated ? 0 : 2,
        };
        if (User.Certificated)
            record["pi"] = User.Pi;
        else
            record["di"] = User.UserId;
        var body = Wire.Write(new JsonObject { ["collections"] = new JsonArray(record) });
        Log.Info($"[Certification] report {body}");
        Send(ReportPath, body, ReportTimeout, OnReportReply);
    }

    public static void SetHeader(HttpRequest request)
    {
        request.SetHeader("appId", appId);
        request.SetHeader("bizId", bizId);
    }

    public void OnCheckSuccess(int status, string? pi)
    {
        KDEBUG.INFO(DebugKey, $"OnCheckSuccess: status:{status}, pi:{pi}");
        errorType = 0;
        if (status == 0)
        {
            User.UpdateCertificationInfo(pi);
            UserCertifiedFinish.Create(true).Send();
            KTrackingManager.LogEvent(
                "anti_addiction",
                KTrackingManager.NewParam().Add("slot", NewUserSlot).Add("step", "background")
            );
            KTrackingManager.LogFunnelEvent("anti_addiction_4_end");
        }
        else
        {
            User.UpdateCertificationState(status);
            if (status == 1)
            {
                Prefs.SetInt(CheckIndexKey, (GetCheckIndex() + 1) % 10);
                Prefs.Save();
            }
        }
        UserCertifiedUpdate.Create().Send();
    }

    public void OnCheckFailed(int errCode, string? errMsg)
    {
        KDEBUG.INFO(DebugKey, $"OnCheckFailed: ErrCode:{errCode}, msg:{errMsg}");
        User.UpdateCertificationState(2);
        KGuestUserValues.processing = false;
        errorType = errCode;
        UserCertifiedUpdate.Create().Send();
        KTrackingManager.LogFunnelEvent("anti_addiction_4_end");
    }

    /// <summary>Sends the kept check again; it stays on until <see cref="Clear"/> stops it.</summary>
    public bool TempCheck()
    {
        if (tempName != "" && tempId != "")
            Check(tempName, tempId, false);
        return false;
    }

    public void Clear()
    {
        (tempName, tempId) = ("", "");
        loopCheck?.Stop();
        loopCheck = null;
    }

    private static void Send(string path, string body, int timeout, HttpResult onResult, bool secretBody = false) =>
        HttpClient.Instance.MakeHTTPRequest(
            ProjectConfig.kServerCertification + path,
            body,
            request =>
            {
                SetHeader(request);
                request.ParamIsSecret = secretBody;
            },
            onResult,
            timeout
        );

    private void OnCheckReply(bool ok, string text, string name, string idNum, bool showWaiting)
    {
        if (showWaiting)
            KMainWaitingDialog.HideWaiting(force: true);
        if (!ok || string.IsNullOrEmpty(text))
        {
            UserCertifiedUpdate.Create().Send();
            if (User.Certificated || User.CertificationState == 2)
                return;
            (tempName, tempId) = (name, idNum);
            loopCheck ??= KGameRelativeUtils.ScheduleTimedCallback(SceneObject, RetrySeconds, TempCheck);
            return;
        }
        Clear();
        if (Wire.Read<CheckReply>(text) is not { } reply)
            return;
        switch (reply.errcode)
        {
            case 0 or ErrAccepted:
                // A success without its result says nothing about the player, and changes nothing.
                if (reply.data?.result is { } result)
                    OnCheckSuccess(result.status, result.pi);
                break;
            case ErrPending:
                Query();
                break;
            default:
                OnCheckFailed(reply.errcode, reply.errmsg);
                break;
        }
    }

    private void OnQueryReply(bool ok, string text, HttpRequest request)
    {
        if (!ok || string.IsNullOrEmpty(text))
        {
            KDEBUG.INFO(DebugKey, "OnQueryFailed: NetError");
            return;
        }
        if (User.Certificated || Wire.Read<CheckReply>(text) is not { } reply)
            return;
        if (reply.errcode == 0)
        {
            if (reply.data?.result is { } result)
                OnCheckSuccess(result.status, result.pi);
            return;
        }
        KDEBUG.INFO(DebugKey, $"OnQueryFailed: ErrCode:{reply.errcode}, msg:{reply.errmsg}");
        if (reply.errcode != ErrAccepted)
            OnCheckFailed(reply.errcode, reply.errmsg);
    }

    private static void OnReportReply(bool ok, string text, HttpRequest request)
    {
        if (!ok || Wire.Read<ReportReply>(text) is not { } reply)
            KDEBUG.INFO(DebugKey, "OnReportFailed: NetError");
        else if (reply.errcode != 0)
            KDEBUG.INFO(DebugKey, $"OnReportFailed: ErrCode:{reply.errcode}, msg:{reply.errmsg}");
        else
            KDEBUG.INFO(DebugKey, "OnReportSuccess");
    }
}
