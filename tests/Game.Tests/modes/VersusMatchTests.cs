using System.Numerics;

namespace Game.Tests.Modes;

/// <summary>Versus matches on the "GamePlay" scene from the mode's start, with the versus listener and real physics.</summary>
[Collection(ModesCollection.Name)]
public sealed class VersusMatchTests
{
    [Fact]
    public void Two_players_on_one_device_start_the_versus_rack_with_the_versus_listener_and_the_cue_on_the_rack()
    {
        using var f = new ModesFixture();
        GameHelper.StartGameWithGameMode(GameMode.PlayWithPlayer);
        f.WaitForAim();
        var pvp = Assert.IsType<CueControlPVP>(f.Controller);
        Assert.IsType<MultiPlayerGameListener>(f.Listener);
        Assert.Equal(GameListener.GameState.Playing, f.Listener!.CurrentGameState);
        Assert.Equal(16, f.TableData.ballControllers.Count);
        Assert.Equal(GameMode.PlayWithPlayer, pvp.PVPData!.mode);
        Assert.Equal(AIType.Low, pvp.aiType);
        // The turn time of the shipped data is above the strong computer's slowest turn.
        Assert.True(pvp.PVPData.timeOwner >= 45);
        // The rack's x shift never makes two balls overlap.
        var balls = f.TableData.ballControllers;
        for (int i = 0; i < balls.Count; i++)
            for (int j = i + 1; j < balls.Count; j++)
                Assert.True(Vector3.Distance(balls[i].Transform.Position, balls[j].Transform.Position) > 2 * f.TableData.ballRadius);
        // The break's cue points from the cue ball at the head of the rack, and its line meets that ball.
        var cue = f.TableData.ballController!.Transform.Position;
        var head = balls.Where(b => !b.isMain).MinBy(b => Vector3.DistanceSquared(b.Transform.Position, cue))!;
        var toHead = Vector3.Normalize(new Vector3(head.Transform.Position.X - cue.X, 0, head.Transform.Position.Z - cue.Z));
        var forward = f.TableData.cuePivot!.Forward;
        Assert.True(Vector3.Dot(toHead, Vector3.Normalize(new Vector3(forward.X, 0, forward.Z))) > 0.9999f, $"the cue points along {forward}, the rack's head is along {toHead}");
        Assert.Same(head, f.TableData.currentHitBallController);
    }

    // Ball 1 on the line into the corner pocket 2 (16, 8); the black in front of the middle pocket 4 (0, -8); a stripe far off.
    private static LevelInfo Layout => new()
    {
        id = GameHelper.VersusLevelId,
        CueRound = 1,
        balls = new[]
        {
            new BallInfo { ballId = 0, ballType = BallType.white, posX = -10, posZ = 0 },
            new BallInfo { ballId = 1, ballType = BallType.pure, posX = 12, posZ = 6 },
            new BallInfo { ballId = 8, ballType = BallType.black, posX = 0, posZ = -6.2f },
            new BallInfo { ballId = 9, ballType = BallType.colored, posX = -13, posZ = -5 },
        },
    };

    [Fact]
    public void A_rack_played_by_two_players_from_the_break_to_the_black_ends_once_with_the_right_winner()
    {
        var words = TableServices.GetWord;
        TableServices.GetWord = VersusTable.Word;
        try
        {
            PlayTheRack();
        }
        finally
        {
            TableServices.GetWord = words;
        }
    }

    private static void PlayTheRack()
    {
        using var f = new ModesFixture();
        f.Data.GameLevelInfo = Layout;
        GlobalData.playMode = GameMode.PlayWithPlayer;
        f.Host.Scenes.LoadScene(ModeServices.GamePlayScene);
        f.WaitForAim();
        var pvp = Assert.IsType<CueControlPVP>(f.Controller);
        var match = pvp.PVPData!;
        var tips = new List<string>();
        f.Facade.OnGameUITip += tips.Add;
        BallController Ball(int id) => f.TableData.startBallControllers.First(b => b.id == id);

        // Player 1 breaks softly into the stripe: too few balls reach a cushion, a foul.
        Assert.Equal(1, match.current_ID);
        f.Shoot(Ball(9).Transform.Position - Ball(0).Transform.Position, 0.25f);
        WaitForTurn(f, 2);
        Assert.True(match.moveBall);
        Assert.Equal("[92]\n[89]", tips[^1]);

        // Player 2 places the cue ball behind ball 1 on its line to pocket 2 and pots it: the solids, and the turn stays.
        var b1 = Ball(1).Transform.Position;
        var pocket = pvp.GetTargetById(2)!.Transform.Position;
        var spot = b1 - Vector3.Normalize(new Vector3(pocket.X - b1.X, 0, pocket.Z - b1.Z)) * 5f;
        Drag(f, pvp, spot);
        Assert.True(Vector3.Distance(new Vector3(spot.X, 0, spot.Z), new Vector3(Ball(0).Transform.Position.X, 0, Ball(0).Transform.Position.Z)) < 0.05f,
            $"cue {Ball(0).Transform.Position} spot {spot} in hand {match.moveBall} break {f.TableData.isFirsTime} player {match.current_ID}");
        f.PotShot(1, 2);
        WaitForTurn(f, 2, round: 3);
        Assert.True(Ball(1).ballIsOut);
        Assert.True(match.ensureBallGroup);
        Assert.True(match.currentPlayer!.isSolidBall);
        Assert.True(match.currentPlayer.blackIsTarget);

        // Player 2 pots the black: the match is player 2's.
        f.PotShot(8, 4);
        f.StepUntil(() => f.EndMessages.Count > 0, "the end of the match");
        f.Run(3);
        var end = Assert.Single(f.EndMessages);
        Assert.False(end.isWin); // the local player (player 1) lost
        Assert.Equal(GameMode.PlayWithPlayer, end.gameMode);
        Assert.Equal(GameListener.GameState.Lose, f.Listener!.CurrentGameState);
        var shown = Assert.Single(f.Windows.Of(MultiPlayerGameListener.GameWinMultiWindow));
        var info = Assert.IsType<LevelEndInfo>(shown!.items["info"]);
        Assert.True(info.Players![2].IsWin);
        Assert.False(info.Players[1].IsWin);
        Assert.Contains("FoulCatcall", f.Sounds);
    }

    private static void WaitForTurn(ModesFixture f, int player, int round = 2)
    {
        f.StepUntil(() => f.TableData.roundNumber == round && f.TableData.allIsSleeping, "round " + round, 60 * 30);
        Assert.Equal(player, ((CueControlPVP)f.Controller!).PVPData!.current_ID);
    }

    private static void Drag(ModesFixture f, CueControlPVP pvp, Vector3 to)
    {
        var cam = f.TableData.currentCamera!;
        var from = cam.WorldToScreenPoint(f.TableData.ballController!.Transform.Position);
        var target = cam.WorldToScreenPoint(to);
        f.Facade.OnTouchBegin(new Vector2(from.X, from.Y));
        f.Host.Step(ModesFixture.Frame);
        f.Facade.OnTouchMove(new Vector2(from.X, from.Y), new Vector2(target.X, target.Y), true);
        f.Host.Step(ModesFixture.Frame);
        f.Facade.OnTouchEnd(new Vector2(target.X, target.Y));
        f.Host.Step(ModesFixture.Frame);
        Assert.False(pvp.PVPData!.touchMainBall);
    }
}
