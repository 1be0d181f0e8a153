/*
 * Steps the arena's exchange with the cloud as a state machine: UpdateServerData runs once from
 * Init and then each frame, sends requests or looks at a received flag, and moves _battleSequnece
 * on. RequestBattleEnemies and RequestWeeklyUserData start it and act only from Complete; the
 * weekly path ends by starting the normal one. The normal path reads the player's score, then the
 * score bands, picks opponents into _arenaScoreEnemies and turns them one at a time into
 * _battleEnemies. A wait that runs too long sets _timedOut, which stops the stepping until
 * OnRetryClicked.
 */
using Arrowline.Engine;
using static Arrowline.Game.ServerDataManager;

namespace Arrowline.Game;

/// <summary>
/// The request sequence: each frame does the work of its state and otherwise only reads the service's received flags.
/// Every wait has a time-out: a wait that never ends shows the retry notice instead of hanging.
/// </summary>
public sealed partial class UIArena
{
    /// <summary>
    /// The numbers matter: UpdateServerData builds the Ranking and Record tabs only from
    /// ReqeustEnemyScore upward, so a new state must get a value on the right side of that one.
    /// </summary>
    public enum eRequestBattleSequence
    {
        Weekly_RequestScore = -5,
        Weekly_WatingScore = -4,
        Weekly_SendingScore = -3,
        Weekly_WaitingSending_Success = -2,
        Waiting_SendResult = -1,
        ReqeustMyScore = 0,
        WaitingMyScore = 1,
        ReqeustEnemyScore = 2,
        WaitingEnemyScore = 3,
        SelectUserData = 4,
        RequestUserData = 5,
        WaitingUserData = 6,
        Complete = 7,
    }

    /// <summary>Seconds a state waits for the service before the retry notice shows.</summary>
    public const float Wait_Timeout = 15f;

    public eRequestBattleSequence _battleSequnece = eRequestBattleSequence.Complete;

    /// <summary>
    /// Position in _arenaScoreEnemies of the opponent being resolved. It moves on whether or not a
    /// record was found, so _battleEnemies can end up shorter than _arenaScoreEnemies.
    /// </summary>
    private int _requestUserIndex;
    /// <summary>
    /// Seconds spent in the current wait; Enter sets it back to 0, so one slow reply does not
    /// shorten the next wait.
    /// </summary>
    private float _waited;
    private bool _timedOut;
    /// <summary>
    /// Set by Init and dropped once the settlement is handled, so one battle leads to at most one
    /// popup or refusal message.
    /// </summary>
    private bool _showResult;

    public bool IsTimedOut => _timedOut;

    private static ServerDataManager Server => ServerDataManager.Instance;

    private void Enter(eRequestBattleSequence state)
    {
        _battleSequnece = state;
        _waited = 0f;
    }

    /// <summary>New opponents; acts only once the sequence is complete (the renew button mid-sequence is ignored).</summary>
    public void RequestBattleEnemies()
    {
        if (_battleSequnece != eRequestBattleSequence.Complete)
        {
            return;
        }
        Enter(eRequestBattleSequence.ReqeustMyScore);
        _arenaScoreEnemies.Clear();
        _battleEnemies.Clear();
        _requestUserIndex = 0;
        // Only the Battle mark is reset, so a renew leaves the Ranking and Record lists as they
        // were built. With _battleEnemies just emptied, CreateBattleContents puts the cards in
        // their loading look.
        _createdContents[(int)eContentsType.Battle] = false;
        CreateBattleContents();
    }

    /// <summary>The once-a-week path: last week's standing for the day's stones, then this week's score.</summary>
    public void RequestWeeklyUserData()
    {
        if (_battleSequnece != eRequestBattleSequence.Complete)
        {
            return;
        }
        Enter(eRequestBattleSequence.Weekly_RequestScore);
        _createdContents[(int)eContentsType.Battle] = false;
        _battleEnemies.Clear();
        CreateBattleContents();
    }

    /// <summary>The retry notice's button: the sequence starts again from its first request.</summary>
    public void OnRetryClicked()
    {
        _timedOut = false;
        _retryNotice?.SetActive(false);
        // After a time-out the state is still the wait that failed, and both starters return early
        // unless it is Complete, so it is forced here. Enter in the chosen starter then resets
        // _waited.
        _battleSequnece = eRequestBattleSequence.Complete;
        // This flag drops to 0 only when the weekly path finishes, so a time-out inside that path
        // repeats it from its first request.
        if (User.GetData_Long(dUserData.ID.WeeklyArenaScoreReset) >= 1)
        {
            RequestWeeklyUserData();
        }
        else
        {
            RequestBattleEnemies();
        }
    }

    public void UpdateServerData()
    {
        if (_timedOut)
        {
            return;
        }
        // A branch sets waiting while its reply is outstanding, and clears lists to leave the tab
        // check for a later frame.
        bool lists = true;
        bool waiting = false;
        eRequestBattleSequence before = _battleSequnece;
        switch (_battleSequnece)
        {
            case eRequestBattleSequence.Weekly_RequestScore:
                // The index minus one is last week, whose score and rank decide the stones
                // credited at the end of this path.
                Server.RequestArenaMyScore(_weekIndex - 1);
                Enter(eRequestBattleSequence.Weekly_WatingScore);
                break;
            case eRequestBattleSequence.Weekly_WatingScore:
                if (Server.IsRecieveArenaMyScore())
                {
                    _myArenaScore = Own(Server.GetArenaMyScore());
                    Enter(eRequestBattleSequence.Weekly_SendingScore);
                }
                else
                {
                    waiting = true;
                }
                break;
            case eRequestBattleSequence.Weekly_SendingScore:
                // The cloud carries the score over itself on this week's first read; here only last week's ranking is read.
                Server.RequestArenaRanking(_weekIndex - 1);
                Enter(eRequestBattleSequence.Weekly_WaitingSending_Success);
                break;
            case eRequestBattleSequence.Weekly_WaitingSending_Success:
                if (Server.IsRecieveArenaRankingData())
                {
                    // This comes before the crediting because it sets _myRank. Both steps use last
                    // week's row in _myArenaScore, which the normal path then replaces with this
                    // week's.
                    UpdateRankingData();
                    // Crediting clears the day's flag, so the later call from UpdateMyScoreGUI
                    // with this week's standing does not pay the same day twice.
                    UpdateDailyEarnArenaStone(_myRank, _myArenaScore?.score ?? Arena_UserScore_Init);
                    User.SetData_Long(dUserData.ID.WeeklyArenaScoreReset, 0);
                    // Set directly so that the guard in RequestBattleEnemies lets the normal path
                    // start in this same frame.
                    _battleSequnece = eRequestBattleSequence.Complete;
                    RequestBattleEnemies();
                }
                else
                {
                    waiting = true;
                }
                break;
            case eRequestBattleSequence.Waiting_SendResult:
                waiting = !TakeSettledResult();
                break;
            case eRequestBattleSequence.ReqeustMyScore:
                Server.RequestArenaMyScore(_weekIndex);
                Enter(eRequestBattleSequence.WaitingMyScore);
                break;
            case eRequestBattleSequence.WaitingMyScore:
                if (Server.IsRecieveArenaMyScore())
                {
                    _myArenaScore = Own(Server.GetArenaMyScore());
                    // No state waits for the ranking or the log. UpdateListContents picks each up
                    // when it arrives, even after the sequence has reached Complete.
                    Server.RequestArenaRanking(_weekIndex);
                    Server.RequestArenaLogData(_weekIndex);
                    Enter(eRequestBattleSequence.ReqeustEnemyScore);
                }
                else
                {
                    waiting = true;
                }
                break;
            case eRequestBattleSequence.ReqeustEnemyScore:
                if (_myArenaScore is { } mine)
                {
                    // The score is split into its hundred and the half of it: 1270 asks with 12
                    // and true, 1230 with 12 and false.
                    Server.RequestArenaEnemyScoreData(_weekIndex, mine.score / 100, mine.score % 100 >= 50);
                    Enter(eRequestBattleSequence.WaitingEnemyScore);
                }
                else
                {
                    lists = false;
                }
                break;
            case eRequestBattleSequence.WaitingEnemyScore:
                if (Server.IsRecieveArenaEnemyScoreData())
                {
                    Enter(eRequestBattleSequence.SelectUserData);
                }
                else
                {
                    waiting = true;
                }
                break;
            case eRequestBattleSequence.SelectUserData:
                SelectEnemyUserData();
                Enter(eRequestBattleSequence.RequestUserData);
                break;
            case eRequestBattleSequence.RequestUserData:
                if (_requestUserIndex < _arenaScoreEnemies.Count)
                {
                    ArenaScoreData entry = _arenaScoreEnemies[_requestUserIndex];
                    if (entry.isBot)
                    {
                        // One bot per frame; a bot no hero can stand for is dropped.
                        if (ArenaBots.CreateBotUserData(entry) is { } bot)
                        {
                            _battleEnemies.Add(new BattleEnemyData { uid = entry.uid, score = entry.score, userData = bot });
                        }
                        _requestUserIndex++;
                    }
                    else
                    {
                        // People are resolved one by one: the index stays on this entry until
                        // WaitingUserData has its reply, then the state returns here for the next.
                        Server.RequestArenaUserData(entry.uid);
                        Enter(eRequestBattleSequence.WaitingUserData);
                    }
                }
                else
                {
                    Enter(eRequestBattleSequence.Complete);
                    lists = false;
                }
                break;
            case eRequestBattleSequence.WaitingUserData:
                if (Server.IsRecieveArenaUserData())
                {
                    // A reply without a record drops this opponent but still moves the index on,
                    // so the sequence cannot get stuck on one player.
                    if (Server.GetArenaUserData() is { } record && _requestUserIndex < _arenaScoreEnemies.Count)
                    {
                        ArenaScoreData entry = _arenaScoreEnemies[_requestUserIndex];
                        _battleEnemies.Add(new BattleEnemyData { uid = entry.uid, score = entry.score, userData = record });
                    }
                    _requestUserIndex++;
                    Enter(eRequestBattleSequence.RequestUserData);
                }
                else
                {
                    waiting = true;
                }
                break;
            case eRequestBattleSequence.Complete:
                // Reached the frame after the last opponent was resolved. The mark makes the cards
                // appear once, while later frames in Complete go on to the tab check below.
                if (!_createdContents[(int)eContentsType.Battle])
                {
                    _createdContents[(int)eContentsType.Battle] = true;
                    CreateBattleContents();
                }
                break;
        }
        // Time counts only while the same state is still waiting for its reply. Unscaled time
        // keeps the limit running even when the time scale is zero.
        if (waiting && _battleSequnece == before)
        {
            _waited += Time.UnscaledDeltaTime;
            if (_waited >= Wait_Timeout)
            {
                _timedOut = true;
                _retryNotice?.SetActive(true);
                return;
            }
        }
        // By ReqeustEnemyScore this week's ranking and log have been requested. In the lower
        // states the ranking at hand may still be last week's, read by the weekly path, and the
        // mark would keep it on show.
        if (lists && (int)_battleSequnece >= (int)eRequestBattleSequence.ReqeustEnemyScore)
        {
            UpdateListContents();
        }
    }

    /// <summary>
    /// After an arena battle: waits for the cloud's settlement of the result, then shows the result popup with the
    /// change the cloud made (or says the result did not count). True when the wait is over.
    /// </summary>
    private bool TakeSettledResult()
    {
        ArenaResultState state = Server.GetArenaResultState();
        if (state == ArenaResultState.Waiting)
        {
            return false;
        }
        // Any other finished state, or an opening that has no result to show, passes on without a
        // popup or message.
        if (_showResult && state == ArenaResultState.Settled)
        {
            UIArenaResultPopup.Create(InGameManager.Instance.GetClearData().battleWin);
        }
        else if (_showResult && state == ArenaResultState.Refused)
        {
            PlayerFeedback.Show(eMessage.m_arena_result_failed, true);
        }
        _showResult = false;
        // The result is cleared and the score is requested only now, after the settlement, so that
        // the score read next can include this battle.
        Server.ClearArenaResult();
        Enter(eRequestBattleSequence.ReqeustMyScore);
        return true;
    }

    /// <summary>The player's score row with the current name, level and leader; 1000 when the cloud has none.</summary>
    private static ArenaScoreData Own(ArenaScoreData? read)
    {
        UserDataManager user = UserDataManager.Instance;
        // The fields below are written into the row that was passed in, not into a copy made here.
        // Its score is left as read.
        ArenaScoreData own = read ?? CreateArenaScoreInit();
        own.uid = User.GetData_Str(dUserData.ID.UID);
        own.name = user.GetUserName();
        own.level = (int)User.GetData_Long(dUserData.ID.PlayerLevel);
        own.hero = user.GetPlayerLeaderTitle();
        return own;
    }

    /// <summary>
    /// Level and hero are left unset here; Own fills them, whereas UpdateRankingData uses the row
    /// as it is.
    /// </summary>
    public static ArenaScoreData CreateArenaScoreInit() => new()
    {
        uid = User.GetData_Str(dUserData.ID.UID),
        name = UserDataManager.Instance.GetUserName(),
        score = Arena_UserScore_Init,
    };

    /// <summary>Ranking and record contents, each built once per opening when its data has arrived.</summary>
    private void UpdateListContents()
    {
        // The marks are cleared together only in Init. Ranking and record are tested apart because
        // their replies can arrive in either order.
        if (Server.IsRecieveArenaRankingData() && !_createdContents[(int)eContentsType.Ranking])
        {
            _createdContents[(int)eContentsType.Ranking] = true;
            if (_myArenaScore is not null)
            {
                UpdateRankingData();
                _rankingController?.LoadData();
            }
            UpdateMyScoreGUI();
        }
        if (Server.IsRecieveArenaLogData() && !_createdContents[(int)eContentsType.Record])
        {
            _createdContents[(int)eContentsType.Record] = true;
            UpdateLogData();
            _recordController?.LoadData();
        }
    }
}
