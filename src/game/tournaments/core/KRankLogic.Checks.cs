using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

public sealed partial class KRankLogic
{
    /// <summary>How one running tournament turns a level into points.</summary>
    public class CheckBase
    {
        public int eventId;

        /// <summary>The rule's parameter: a colour, a kind of booster, or the type of level that counts.</summary>
        public string checkType = "";
        public string iconPath = "";

        /// <summary>The text under the tournament's points in the level's confirmation.</summary>
        public string desc = "";

        public virtual void InitTarget() { }

        protected RankCollectItem? Entry => RankDefine.CollectionMap.TryGetValue(checkType, out var item) ? item : null;

        protected RankCollectItem? EntryNamed(string name) =>
            RankDefine.CollectionMap.TryGetValue(name, out var item) ? item : null;
    }

    /// <summary>Counts the pieces of one kind that the taps clear.</summary>
    public sealed class CollectElementCheck : CheckBase
    {
        public ElementType targetType;

        public override void InitTarget()
        {
            desc = "TID_CODE_COLLECT_ELEMENT_FAIL_DESC";
            if (Entry is not { } item)
                return;
            if (item.targets is { Count: > 0 } targets)
                targetType = targets[0];
            iconPath = item.iconPath;
        }
    }

    /// <summary>Counts the boosters that the taps make.</summary>
    public sealed class CombineBoosterCheck : CheckBase
    {
        public List<ElementType> targetTypes = [];

        public override void InitTarget()
        {
            desc = "TID_CODE_COMBINE_BOOSTER_FAIL_DESC";
            if (Entry is not { } item)
                return;
            targetTypes = [.. item.targets ?? []];
            iconPath = item.iconPath;
        }
    }

    /// <summary>A point for a won level of the type named.</summary>
    public sealed class LevelCompleteCheck : CheckBase
    {
        public override void InitTarget()
        {
            desc = "TID_CODE_LEVEL_COMP_FAIL_DESC";
            iconPath = EntryNamed("level_comp")?.iconPath ?? "";
        }
    }

    /// <summary>Points for a won level, fewer for each failed try before.</summary>
    public sealed class LevelCompleteTimesCheck : CheckBase
    {
        public override void InitTarget()
        {
            desc = "TID_CODE_LEVEL_COMP_TIMES_FAIL_DESC";
            iconPath = EntryNamed("level_comp_times")?.iconPath ?? "";
        }
    }

    /// <summary>A point for a level won at the first try.</summary>
    public sealed class LevelCompleteFirstCheck : CheckBase
    {
        public override void InitTarget()
        {
            desc = "TID_CODE_LEVEL_COMP_FIRST_FAIL_DESC";
            iconPath = EntryNamed("level_comp_first")?.iconPath ?? "";
        }
    }

    /// <summary>Points for a won level by its difficulty.</summary>
    public sealed class LevelCompleteDifficultyCheck : CheckBase
    {
        public override void InitTarget()
        {
            desc = "TID_CODE_LEVEL_COMP_DIFFICULTY_FAIL_DESC";
            iconPath = EntryNamed("level_comp_difficulty")?.iconPath ?? "";
        }
    }

    private void MakeCheck(int eventId, string condition, string param) =>
        InitEventCheck(RankInitCondition.Create(eventId, condition, param));

    /// <summary>Makes the check of a tournament, once; an ice-cream event gets one for each of its colours.</summary>
    public void InitEventCheck(RankInitCondition e)
    {
        if (CheckIsIceCream(e.eventId))
        {
            if (e.condition != "collect_element")
                return;
            if (_inLevelIceCreamScore.Count >= EraseDefines.IceCreamElementTypes.Length)
                return;
            var colour = new CollectElementCheck { eventId = e.eventId, checkType = e.param };
            colour.InitTarget();
            // After a tournament ends the map is cleared while the colour checks stay: a colour that already has
            // its check must not get a second one, or its pieces would count twice.
            var counted = _checkList.Any(check =>
                check is CollectElementCheck held && held.eventId == e.eventId && held.targetType == colour.targetType
            );
            if (!counted)
                _checkList.Add(colour);
            _inLevelIceCreamScore[colour.targetType] = 0;
            return;
        }
        if (_inLevelScore.ContainsKey(e.eventId))
            return;
        CheckBase check = e.condition switch
        {
            "combine_booster" => new CombineBoosterCheck(),
            "level_comp" => new LevelCompleteCheck(),
            "level_comp_times" => new LevelCompleteTimesCheck(),
            "level_comp_first" => new LevelCompleteFirstCheck(),
            "level_comp_difficulty" => new LevelCompleteDifficultyCheck(),
            _ => new CollectElementCheck(),
        };
        (check.eventId, check.checkType) = (e.eventId, e.param);
        check.InitTarget();
        _checkList.Add(check);
        _inLevelScore[e.eventId] = 0;
    }

    /// <summary>The level-complete kinds know their points before the first move; they count only on a win.</summary>
    public void OnGameLevelStart(RankGameLevelStart e)
    {
        foreach (var eventId in _inLevelScore.Keys.ToList())
        {
            _inLevelScore[eventId] = 0;
            var check = _checkList.Find(check => check.eventId == eventId);
            bool Matches() => check!.checkType == e.levelType || check.checkType == "all";
            var game = KTableUtil.GameConfig;
            _inLevelScore[eventId] = check switch
            {
                LevelCompleteCheck => Matches() ? 1 : 0,
                LevelCompleteFirstCheck => e.tryTimes == 0 && Matches() ? 1 : 0,
                LevelCompleteTimesCheck => Matches() ? game.GetLevelSeasonPointByIndex(Math.Min(e.tryTimes, 2)) : 0,
                LevelCompleteDifficultyCheck => Matches() ? game.GetLevelScoreDifficultyByIndex(e.difficulty) : 0,
                _ => 0,
            };
        }
        foreach (var colour in _inLevelIceCreamScore.Keys.ToList())
            _inLevelIceCreamScore[colour] = 0;
    }

    public void OnEraseTapStepFinished(EraseTapStepFinished e)
    {
        var cleared = e.runtimeData.StepEraseStatistics.GetValueOrDefault(e.step);
        foreach (var check in _checkList.OfType<CollectElementCheck>().ToList())
        {
            var num = cleared?.Count(type => type == check.targetType) ?? 0;
            if (num == 0)
                continue;
            if (CheckIsIceCream(check.eventId))
            {
                _inLevelIceCreamScore[check.targetType] =
                    _inLevelIceCreamScore.GetValueOrDefault(check.targetType) + num;
                continue;
            }
            _inLevelScore[check.eventId] = _inLevelScore.GetValueOrDefault(check.eventId) + num;
            var cell = e.runtimeData.TapPosMap.GetValueOrDefault(e.step);
            EraseShowRankCollect.Create(check.iconPath, num, (int)cell.X, (int)cell.Y, false).Send();
            Log.Info($"event {check.eventId} level score is {_inLevelScore[check.eventId]}");
        }
    }

    /// <summary>A booster made by a tap counts one point for a tournament of boosters.</summary>
    public void OnEraseTapMergeElement(EraseTapMergeElement e)
    {
        foreach (var check in _checkList.OfType<CombineBoosterCheck>().ToList())
        {
            if (!check.targetTypes.Contains(e.mergeItemType))
                continue;
            _inLevelScore[check.eventId] = _inLevelScore.GetValueOrDefault(check.eventId) + 1;
            EraseShowRankCollect.Create(check.iconPath, 1, e.tapRow, e.tapCol, true).Send();
        }
    }

    /// <summary>Shows what a bonus bomb will be worth; the points themselves come with the moves left.</summary>
    public void OnBonusBoosterReplaced(BonusBombReplaced e)
    {
        var config = KTableUtil.EraseConfig;
        foreach (var check in _checkList.OfType<CollectElementCheck>().ToList())
        {
            var num = Tables.GetEventByID(check.eventId)?.Type switch
            {
                KActivityHelper.TypeTournament or KActivityHelper.TypeRaceTournament => config.TournamentElementNum,
                KActivityHelper.TypeAdvanceTournament => config.TournamentScoreNum,
                _ => -1,
            };
            if (num >= 0)
                EraseShowRankCollect.Create(check.iconPath, num, e.row, e.col, false).Send();
        }
    }

    /// <summary>
    /// A won level adds its points, and for some kinds the moves left, to each tournament's score: to each that runs
    /// when the level is won, as one whose end has passed during the level, or at home before it, takes none.
    /// </summary>
    public void OnRankGameLevelFinished(RankGameLevelFinished e)
    {
        var config = KTableUtil.EraseConfig;
        foreach (var (eventId, points) in _inLevelScore.ToList())
        {
            if (eventId == -1)
            {
                if (User.GetEliteRankActivity() is { } elite)
                {
                    User.SaveActivityScore(elite, elite.score + points);
                    LogEliteBi(elite, points, e.levelUuid);
                }
                continue;
            }
            if (HasEnded(eventId))
                continue;
            var total = User.GetActivityScore(eventId);
            var bonus = Tables.GetEventByID(eventId)?.Type switch
            {
                KActivityHelper.TypeTournament or KActivityHelper.TypeRaceTournament => e.runtimeData.LeftMove
                    * config.TournamentElementNum,
                KActivityHelper.TypeAdvanceTournament => e.runtimeData.LeftMove * config.TournamentScoreNum,
                _ => 0,
            };
            if (bonus != 0)
                Log.Info($"event {eventId} level bonus score is {bonus}");
            total += bonus + points;
            User.SaveActivityScore(eventId, total);
            LogBI(eventId, total, e.levelUuid);
        }
        foreach (var (colour, count) in _inLevelIceCreamScore.ToList())
            AddIceCreamElementScore(colour, count);
        TryOpenEliteRank();
    }

    /// <summary>What the bonus bombs cleared after the level counts too, and then the scores go up.</summary>
    public void OnRankGameResultFinished(RankGameResultFinished e)
    {
        var afterTaps = e.runtimeData.StepEraseStatistics.GetValueOrDefault(10000);
        foreach (var check in _checkList.OfType<CollectElementCheck>().ToList())
        {
            var added = afterTaps?.Count(type => type == check.targetType) ?? 0;
            if (added == 0)
                continue;
            if (CheckIsIceCream(check.eventId))
            {
                AddIceCreamElementScore(check.targetType, added);
                continue;
            }
            if (HasEnded(check.eventId))
                continue;
            var score = User.GetActivityScore(check.eventId) + added;
            User.SaveActivityScore(check.eventId, score);
            Log.Info($"event {check.eventId} score is {score}");
        }
        TryUpdateRankScore();
    }

    public int GetLevelScore(int eventId) => _inLevelScore.GetValueOrDefault(eventId);

    /// <summary>Whether the tournament's window has passed, though home has not shown its result yet.</summary>
    private static bool HasEnded(int eventId) =>
        User.FindLastActivity(eventId) is { } record && record.HasEndedAt(TimeUtils.ServerTimestamp);

    public string GetIconByEvent(int eventId) => _checkList.Find(check => check.eventId == eventId)?.iconPath ?? "";

    public string GetDescByEvent(int eventId) => _checkList.Find(check => check.eventId == eventId)?.desc ?? "";

    public bool HasCollectEvent() => _checkList.Any(check => check is CollectElementCheck);

    public bool CheckIsIceCream(int eventId) => Tables.GetEventByID(eventId)?.Type == KActivityHelper.TypeIceCream;

    public Dictionary<ElementType, int>? GetIceCreamLevelScoreDict(int eventId) =>
        CheckIsIceCream(eventId) ? _inLevelIceCreamScore : null;

    public Dictionary<ElementType, string>? GetIceCreamIconPathDict(int eventId)
    {
        if (!CheckIsIceCream(eventId))
            return null;
        var icons = new Dictionary<ElementType, string>();
        foreach (var check in _checkList.OfType<CollectElementCheck>().Where(check => check.eventId == eventId))
            icons.TryAdd(check.targetType, check.iconPath);
        return icons;
    }

    /// <summary>Adds to the saved ice-cream count of a colour, up to that colour's limit.</summary>
    public void AddIceCreamElementScore(ElementType elementType, int score)
    {
        var game = KTableUtil.GameConfig;
        var limit = elementType switch
        {
            ElementType.ColorBlue => game.IcecreamOrderBlueLimit,
            ElementType.ColorYellow => game.IcecreamOrderYellowLimit,
            ElementType.ColorRed => game.IcecreamOrderRedLimit,
            _ => 0,
        };
        User.SetIceCreamElementCount(elementType, Math.Min(User.GetIceCreamElementCount(elementType) + score, limit));
    }

    public void OnIceCreamFinished(int eventId)
    {
        for (var i = _checkList.Count - 1; i >= 0; i--)
            if (_checkList[i].eventId == eventId)
                _checkList.RemoveAt(i);
        _inLevelIceCreamScore.Clear();
    }
}
