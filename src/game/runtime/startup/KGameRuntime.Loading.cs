/*
 * Takes the game from its first frame to the point where it can be entered. OnCreated runs
 * StartServices, then OnStarted runs StartUp, which pushes the loading dialog and fills InitTask
 * with one of two queues, for the game or for the editor. A task ends when its Done is called, and
 * the finish event of the game's queue leads to OnLoadingFinished. ReportLoading runs beside the
 * tasks and follows them through IsLoading and loadingStage.
 */
namespace KivGame.Pellory;

public sealed partial class KGameRuntime
{
    private const float PauseBeforeTasks = 0.4f;

    private KMainLoadingDialog? loadingDialog;

    /// <summary>The last stage reached, for the analytics.</summary>
    private string loadingStage = "";

    /// <summary>Lets go of the loading dialog once the game has been entered.</summary>
    public void ClearResourceReference() => loadingDialog = null;

    /// <summary>
    /// StartUp counts on this having run: it logs its first funnel event through KTrackingManager,
    /// and a later task reads KRemoteConfigManager to choose controllers.
    /// </summary>
    private void StartServices()
    {
        UINames.Reigister();
        KABTestHelper.Init();
        GameFeatureConfig.Init();
        KTrackingManager.Init();
        KRemoteConfigManager.Init();
        RemoteAssetManager.Instance.Init();
        Input.MultiTouchEnabled = false;
        App.TargetFrameRate = 60;
        KPlatformUtils.Instance.NeverSleep();
        KMainThreadRunner.Init();
        KLocalizationManager.Instance.Init();
    }

    private IEnumerator StartUp()
    {
        Log.Enabled = false;
        loadingStage = "splash";
        // Has to be true before ReportLoading starts, whose loop ends as soon as it is false.
        IsLoading = true;
        if (!EraseDefines.IsEditorMode)
            KIntroManager.ReadAhead();
        yield return null;

        KTrackingManager.LogFunnelEvent("start_up");
        KTableUtil.LoadConfigTable();
        KTableUtil.LoadLocalizationTable();
        loadingDialog = KUIManager.Instance.PushOverlayDialog<KMainLoadingDialog>();
        // Only a developer's run has it, over every screen from here on.
        KCommonDebugDialog.LoadIfReachable();
        if (Prefs.GetInt(GameDefines.FIRST_LOADING_VIDEO) == 0 && !EraseDefines.IsEditorMode)
        {
            // Set before the video opens, so the next start skips it even if it was not watched to
            // its end.
            Prefs.SetInt(GameDefines.FIRST_LOADING_VIDEO, 1);
            KUIManager.Instance.PushOverlayDialog<MainPlayVideoDialog>()?.Init();
        }
        StartRoutine(ReportLoading());
        LoginRecorder.Check();

        Log.Info("[boosttrap] begin");
        EraseElementUtils.InitElementUtilData();
        yield return Wait.Seconds(PauseBeforeTasks);
        if (EraseDefines.IsEditorMode)
            QueueEditorTasks();
        else
            QueueTasks();
        InitTask.onTaskChangedEvent += tag => Log.Info("[boosttrap] doing task tag=" + tag);
        Log.Info("[boosttrap] begin task");
        yield return InitTask.Execute();
    }

    /// <summary>
    /// The order matters: the OTA load is queued first, and LoadInpackBundles, which asks the same
    /// OTAManager for its bundles, last.
    /// </summary>
    private void QueueTasks()
    {
        InitTask.AddTask(task => StartVital(OTAManager.Instance.Load(task)), "ota");
        Queue(
            "manager init",
            () =>
            {
                NpcManager.Instance.Init();
                // Set only after Init returns; until then, and so during the OTA load, the reports
                // still say splash.
                loadingStage = "manager init";
            }
        );
        QueueTablesAndSave();
        Queue(
            "user data, notif",
            () =>
            {
                PrefsDefine.GameLoadingCounter.Value++;
                KPlatformUtils.Instance.ClearNotifications(ProjectConfig.LocalNotificationReceiverClassName);
            }
        );
        QueueManagersAndLogics();
        InitTask.AddTask(
            task => StartVital(ReusableSceneObjectManager.Instance.Init(task.SetProgress, task.Done)),
            "reusable",
            weight: 3
        );
        Queue("prompt", LoadFloatLayers);
        Queue(
            "intro",
            () =>
            {
                KIntroManager.Instance.Init();
                loadingStage = "intro";
            }
        );
        InitTask.AddTask(task => StartVital(LoadInpackBundles(task)), "Catch Assets");

        InitTask.onProgresEvent += progress => loadingDialog?.SetLoadingProgress(progress, accurate: false);
        InitTask.onFinishEvent += OnLoadingFinished;
    }

    /// <summary>
    /// Attaches neither the progress nor the finish handler of QueueTasks, so OnLoadingFinished
    /// does not run here and the last task sends GameStart itself.
    /// </summary>
    private void QueueEditorTasks()
    {
        QueueTablesAndSave();
        QueueManagersAndLogics();
        // Never done, so that nothing of what follows loading happens in the editor.
        InitTask.AddTask(_ =>
        {
            if (!IsLoading)
                return;
            GameStart.Create().Send();
            EndLoading();
            loadingDialog?.OnClose();
        });
    }

    /// <summary>Queues work that is done when it returns.</summary>
    private static void Queue(string tag, Action work) =>
        InitTask.AddTask(
            task =>
            {
                work();
                // Reached only if the work returns; work that throws leaves its task undone.
                task.Done();
            },
            tag
        );

    private void QueueTablesAndSave()
    {
        InitTask.AddTask(
            task => StartVital(KTableUtil.LoadTaskAsync(task, KTableUtil.GetAllLoadLocalizationTableKeys())),
            "table"
        );
        Queue("userdata", CreateUserData);
    }

    private void CreateUserData()
    {
        UserData = new UserData();
        UserData.Init();
        // When this answers false, the data made above stays in use and the player counts as new.
        // Only loaded data goes through the group sync and the version fix.
        if (UserData.LoadFromFile())
        {
            UserData.SyncGroupId();
            KGameRelativeUtils.FixDataByVersionKey(UserData);
        }
        else
        {
            KGlobalValues.IsNewUser = true;
        }
    }

    private void QueueManagersAndLogics()
    {
        // Captured by the tasks below; in the editor it leaves out OTALogic, KPurchaseLogic and
        // the whole of logic 4.
        var playing = !EraseDefines.IsEditorMode;
        Queue(
            "managers",
            () =>
            {
                _ = KGameSettings.Instance;
                KAudioManager.Instance.Init();
            }
        );
        Queue(
            "logic 0",
            () =>
            {
                // Each controller is registered under its own type, so without ads GetLogic
                // answers null for KAdLogic.
                if (KivChannel.HasAds)
                    AddLogic<KAdLogic>();
                else
                    AddLogic<KNoAdLogic>();
                AddLogic<KBiLogic>();
            }
        );
        Queue(
            "logic 1",
            () =>
            {
                if (playing)
                    AddLogic<OTALogic>();
                AddLogic<KGameLogic>();
                AddLogic<KUserDataLogic>();
                if (KRemoteConfigManager.CertificationApplies)
                    AddLogic<KCertificationLogic>();
            }
        );
        if (playing)
            Queue("logic 2", () => AddLogic<KPurchaseLogic>());
        Queue(
            "logic 3",
            () =>
            {
                AddLogic<KPopupLogic>();
                AddLogic<MailLogic>();
                AddLogic<KActivityLogic>();
            }
        );
        Queue(
            "logic 4",
            () =>
            {
                // Returning early still completes the task, as Queue calls Done afterwards.
                if (!playing)
                    return;
                AddLogic<KRatingLogic>();
                AddLogic<KShareLogic>();
                AddLogic<KSocialLogic>();
                AddLogic<KLoginLogic>();
                AddLogic<KNotificationLogic>();
                AddLogic<KTaskLogic>();
                AddLogic<KRankLogic>();
                AddLogic<KRoyalLevelLogic>();
            }
        );
        Queue(
            "logic 5",
            () =>
            {
                AddLogic<KErasePuzzleLogic>();
                AddLogic<KHomeLogic>();
                AddLogic<KHomeMapLogic>();
                AddLogic<KGuildLogic>();
                AddLogic<KServerScheduleEventLogic>();
                AddLogic<KTeamChestLogic>();
                loadingStage = "logic finish";
            }
        );
    }

    private static void LoadFloatLayers()
    {
        var ui = KUIManager.Instance;
        ui.ResourceLayer = Layer<KCommonResourceLayer>(
            "Dialogs/Common_Currency_Layer",
            KUIManager.FLOAT_ORDER_RESOURCE_TOP
        );
        ui.ResourceLayer?.Init();
        ui.ActivityLayer = Layer<KCommonActivityLayer>(
            "Dialogs/Common_Activity_Layer",
            KUIManager.FLOAT_ORDER_ACTIVITY_TOP
        );
        ui.ActivityLayer?.Init();
        ui.TipsLayer = Layer<KCommonTipsLayer>("Dialogs/Common_Tips_Layer", KUIManager.FLOAT_ORDER_PROMPT_TOP);

        // Passes on a null from LoadFloatLayer, hence the null checks before Init.
        T? Layer<T>(string path, int order)
            where T : Component => ui.LoadFloatLayer(path, order)?.RequireComponent<T>();
    }

    private IEnumerator LoadInpackBundles(InitTask task)
    {
        var group = OTAManager.Instance.LoadInpackBundles();
        loadingStage = "Catch Assets";
        // Bundles that are already there complete the task at once. Otherwise one more frame goes
        // by: a group seen finished at the end of frame 5 completes it at the end of frame 6.
        if (!group.IsFinished)
        {
            while (!group.IsFinished)
                yield return Wait.EndOfFrame;
            yield return Wait.EndOfFrame;
        }
        task.Done();
    }

    private void OnLoadingFinished()
    {
        // Detached first, so a later finish event cannot send GameStart again. IsLoading is not
        // cleared here: reporting goes on until EndLoading is called.
        InitTask.onFinishEvent -= OnLoadingFinished;
        InitTask.Clear();
        LoadingFinished.Create().Send();
        GameStart.Create().Send();
        LoadRequiredBundle();
    }

    private void EndLoading()
    {
        // Both fields change before ReportLoading gets its next turn, so its loop ends and its
        // last report carries finish.
        IsLoading = false;
        loadingStage = "finish";
    }

    /// <summary>Reports each stage of loading, and every further second that one lasts.</summary>
    private IEnumerator ReportLoading()
    {
        var start = Time.RealSinceStart;
        // The empty stage differs from splash, so the first pass reports. A stage that lasts 2.5
        // seconds is reported on entry and about twice more, each time just over a second after
        // the last.
        var (reportedStage, reportedAt) = ("", start);
        while (IsLoading)
        {
            if (loadingStage != reportedStage || Time.RealSinceStart - reportedAt > 1)
            {
                // Waits a single frame, then reports whether or not the save exists by then.
                if (UserData is null)
                    yield return null;
                Report();
                (reportedStage, reportedAt) = (loadingStage, Time.RealSinceStart);
            }
            yield return Wait.EndOfFrame;
        }
        Report();

        // Progress is the time since reporting began, in milliseconds: 1.5 seconds are sent as
        // 1500.
        void Report() =>
            KTrackingManager.LogEvent(
                "loading_progress",
                KTrackingManager
                    .NewParam()
                    .Add("progress", (int)((Time.RealSinceStart - start) * 1000))
                    .Add("step", loadingStage)
            );
    }

    /// <summary>Runs steps without which the game cannot start. If they throw it quits, rather than hang on the loading screen.</summary>
    private void StartVital(IEnumerator steps)
    {
        StartRoutine(Guarded(steps));

        // Each step runs in a lambda under Essential.Try, as C# allows no yield inside a try that
        // has a catch. Nested steps are wrapped too; otherwise their exceptions would miss the
        // guard.
        static IEnumerator Guarded(IEnumerator steps)
        {
            var more = false;
            // A nested failure ends only its own wrapper, so the exit code is checked to keep the
            // outer steps from going on while the game quits.
            while (App.ExitCode is null && Essential.Try("the game", () => more = steps.MoveNext()) && more)
                yield return steps.Current is IEnumerator nested ? Guarded(nested) : steps.Current;
        }
    }
}
