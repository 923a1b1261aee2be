/*
 * Two triggers lead to the same notice coroutine. Table events drive a connection check at each
 * round start and accepted shot, and a failed check starts the notice with the loss already
 * decided. The pause callback stamps the time and pauses the game on leaving, then on return picks
 * the outcome from the time away. The coroutine either closes the notice and resumes play, or
 * shows a second text, resumes and forces the end of the game as not won.
 */
using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Makes the one-on-one match behave like a network match: a return from the background shows a
/// network notice, and after more than 5 s away the match ends as lost for the player. It acts only
/// in play mode <see cref="GameMode.PlayWithNetPlayer"/>; the notice waits count real time.
/// </summary>
public sealed class GameNetworkChecker : Component
{
    public enum CheckState
    {
        None = 0,
        Checking = 1,
        Connect = 2,
        LostConnect = 3,
    }

    /// <summary>Seconds away after which a return ends the match.</summary>
    public const float MaxAwaySeconds = 5f;

    private float m_OutTime;
    private int m_CurrentPlayerIndex = -1;
    private CheckState m_CheckState = CheckState.None;
    private GameResponse? m_BoundFacade;

    public CheckState State => m_CheckState;

    /// <summary>0 while the local player's turn runs, 1 in the opponent's, -1 between turns.</summary>
    public int CurrentPlayerIndex => m_CurrentPlayerIndex;

    private static bool Active => GlobalData.playMode == GameMode.PlayWithNetPlayer;

    protected override void OnCreate()
    {
        if (!Active) return;
        var f = GameResponse.Instance;
        if (f == null) return;
        m_BoundFacade = f;
        f.OnStartRound += OnStartRound;
        f.OnGameRound += OnGameRound;
        f.OnShot += OnShot;
    }

    protected override void OnDestroy()
    {
        var f = m_BoundFacade;
        m_BoundFacade = null;
        if (!Alive(f)) return;
        f!.OnStartRound -= OnStartRound;
        f.OnGameRound -= OnGameRound;
        f.OnShot -= OnShot;
    }

    private void OnStartRound(GameRoundInfo info)
    {
        // A round without a current player also gives 1, since null never equals true.
        m_CurrentPlayerIndex = info.CurrentPlayer?.IsLocalPlayer == true ? 0 : 1;
        CheckNetwork();
    }

    private void OnGameRound(GameRoundInfo info) => m_CurrentPlayerIndex = -1;

    private void OnShot(bool accepted)
    {
        if (accepted) CheckNetwork();
    }

    private void CheckNetwork()
    {
        // A pending check blocks another, so a shot during a round-start check sends no second
        // request. LostConnect is never left, so a failed check is also the last one.
        if (m_CheckState is not (CheckState.None or CheckState.Connect)) return;
        m_CheckState = CheckState.Checking;
        NetworkHelper.CheckNetAsync(connected =>
        {
            // The answer arrives later, when this component may already be destroyed.
            if (!Alive(this)) return;
            if (connected)
            {
                m_CheckState = CheckState.Connect;
                return;
            }
            m_CheckState = CheckState.LostConnect;
            StartRoutine(ShowConnectTips(true), "ShowConnectTips");
        });
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (!Active) return;
        if (paused)
        {
            m_OutTime = (float)Host.Time.RealtimeSinceStartup;
            GameSystem.Instance.PauseGame();
            return;
        }
        float away = (float)Host.Time.RealtimeSinceStartup - m_OutTime;
        var listener = SceneObject.GetComponent<GameListener>() ?? Host.Objects.FindFirstOfType<GameListener>();
        // With no game in play there is nothing to lose, but the pause made on leaving must still
        // be undone.
        if (listener == null || listener.CurrentGameState != GameListener.GameState.Playing)
        {
            GameSystem.Instance.ResumeGame();
            return;
        }
        // Left at 100 s and back at 105 s gives 5, which is not above the limit, so play goes on;
        // back at 106 s ends the match.
        StartRoutine(ShowConnectTips(away > MaxAwaySeconds), "ShowConnectTips");
    }

    private IEnumerator ShowConnectTips(bool forceConnectFailed)
    {
        ModeServices.ShowNetworkTips(ModeServices.Word(98));
        yield return Wait.RealSeconds(Host.Random.Range(1f, 5f));
        if (!forceConnectFailed)
        {
            ModeServices.HideNetworkTips();
            GameSystem.Instance.ResumeGame();
            yield break;
        }
        ModeServices.ShowNetworkTips(ModeServices.Word(99));
        yield return Wait.RealSeconds(2f);
        GameSystem.Instance.ResumeGame();
        ModeServices.HideNetworkTips();
        // Set before the forced end, so that handlers run by that call can already read it.
        GamePlayData.isNetConnectFailed = true;
        GameResponse.Instance?.ForceGameEnd(false);
    }
}
