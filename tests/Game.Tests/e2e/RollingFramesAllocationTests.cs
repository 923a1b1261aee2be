using Game.Scenes;
using Game.UI;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The frames of a shot while its balls roll make no garbage on the main thread: contacts, their
/// pooled sounds, the physics events and the HUD. The first shot of the run warms what is made on
/// first use; the level is then entered again and the same shot played and counted.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class RollingFramesAllocationTests : IDisposable
{
    private const int LevelId = 10004;

    /// <summary>The first frames of a shot start its effects and may fill pools.</summary>
    private const int StartFrames = 30;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pool-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Once_warmed_the_frames_of_a_rolling_shot_allocate_nothing()
    {
        using var game = new GameSession(dataDir);
        game.StepUntil(() => game.Window<EnterWindow>() is { IsEnterButtonShown: true }, "the start button");
        GuideManager.RecordPlayedGuide(EnterScene.FirstGuideId);
        SceneMgr.Instance.GetActiveScene<EnterScene>()!.EnterGame();
        game.StepUntil(() => SceneMgr.Instance.GetActiveScene<EnterScene>() == null, "the map");

        PlayShot(game, out _, out _, out _, out _);
        PlayShot(game, out long allocated, out int counted, out int withSound, out var where);

        Assert.True(counted >= 60, $"only {counted} frames rolled");
        Assert.True(withSound > 0, "no contact sound played while the balls rolled");
        Assert.True(allocated == 0, $"{allocated} bytes in the rolling frames (frame: bytes) {string.Join(", ", where)}");
    }

    /// <summary>
    /// Enters the level, shoots, and counts the bytes of the frames after the start while the balls
    /// roll (frames with a pot aside: the drop, the score and the effects are made then), then leaves.
    /// </summary>
    private static void PlayShot(GameSession game, out long allocated, out int counted, out int withSound, out List<string> where)
    {
        GameHelper.EnterLevel(DataInfoManager.Instance.GetLevelData(LevelId, true));
        game.StepUntil(() => game.Controller?.cueControllerData is { roundNumber: >= 1, allIsSleeping: true }, "level " + LevelId);
        game.Run(1f);
        bool potted = false;
        Action<BallInHoleInfo> onPot = _ => potted = true;
        var facade = game.Facade;
        facade.OnBallInHole += onPot;
        facade.MoveCue(0.8f);
        Assert.True(facade.ShotCue());
        game.Step(StartFrames);

        var data = game.Controller!.cueControllerData!;
        var sounds = SoundManager.Instance.Sources!;
        allocated = 0;
        counted = 0;
        where = new List<string>();
        withSound = 0;
        for (int frame = 0; frame < 600 && !data.allIsSleeping; frame++)
        {
            potted = false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The frame the table comes to rest starts the round's end: no longer rolling.
            if (data.allIsSleeping) break;
            if (potted) continue;
            allocated += bytes;
            counted++;
            if (bytes > 0) where.Add($"{StartFrames + frame}: {bytes}");
            if (sounds.IsPlaying) withSound++;
        }
        facade.OnBallInHole -= onPot;
        GameHelper.ExitLevel(null);
        game.StepUntil(() => SceneMgr.Instance.GetActiveScene<LevelMapScene>() != null && GameHelper.CurrentGameListener() == null, "the map after the level");
    }
}
