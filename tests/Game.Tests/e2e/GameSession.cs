using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Scenes;
using Game.UI;
using Game.UI.Guide;

namespace Game.Tests.EndToEnd;

/// <summary>The whole game runs on the process-wide hooks and state, so its runs go one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EndToEndCollection
{
    public const string Name = "end to end";
}

/// <summary>
/// The game as the app starts it, on a headless host at the desktop window's size with a data
/// folder of the test's own: the "Enter" scene first, every hook wired by the game's own bindings,
/// and the mouse as the only input. Disposing fails the test on errors the game caught.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="contentRoot">Content in place of the shipped one, for runs on damaged data.</param>
    /// <param name="boot">A start in place of the "Enter" scene (the developer boot).</param>
    public GameSession(string dataDir, string? contentRoot = null, Action<Host>? boot = null)
    {
        ResetProcessState();
        Log.EchoToConsole = false;
        // The seed and the loads in line are the app's for a scripted run, so a recorded script plays
        // the same frames on the desktop.
        Host = new HeadlessHost(new HostOptions { DataPath = dataDir, RandomSeed = 5, ContentRoot = contentRoot, LoadsInline = true });
        ComponentTypes.Register(GameAssembly.Assembly);
        // The game's bindings run when its code loads; other tests may have cleared them since.
        HudServices.Install();
        GuideBindings.Bind();
        FrontEndBindings.Bind();
        if (boot != null) boot(Host);
        else Host.LoadFirstScene("Enter");
    }

    public HeadlessHost Host { get; }

    public GameResponse Facade => GameResponse.Instance!;

    public PlayerInfo Player => DataMgr.Instance!.GamePlayerInfo;

    public CueController? Controller => Host.Objects.FindFirstOfType<CueInit>()?.cueController;

    public int LevelId => DataMgr.Instance?.GameLevelInfo?.id ?? -1;

    public UIManager? Windows => UIManager.InstanceNotAutoCreate;

    public T? Window<T>() where T : BaseWindow => Windows?.GetWindow<T>(false, false);

    public bool IsShown<T>() where T : BaseWindow => Windows?.IsWindowShown<T>() ?? false;

    public GamePlaySingleWindow? PlayWindow => Window<GamePlaySingleWindow>();

    public bool IsGuideRunning(int guideId) => GuideManager.Instance.CurrentExecutingGuides.Any(g => g.GuideData.guideId == guideId);

    public T? Guide<T>() where T : class, IGuideUI => GuideManager.Instance.CurrentExecutingGuides.OfType<T>().FirstOrDefault();

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>
    /// Steps until the condition holds; fails once <paramref name="seconds"/> have passed both in game
    /// time and on the wall clock. Loads and saves run on worker threads in real time, which a headless
    /// host's frames outrun on a busy machine; a game at its real pace would give them the same seconds.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, float seconds = 60f)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        if (Host.StepUntil(condition, (int)(seconds / Frame), Frame)) return;
        var left = TimeSpan.FromSeconds(seconds) - watch.Elapsed;
        Assert.True(left > TimeSpan.Zero ? Host.StepUntilWithin(condition, left, Frame) : condition(), "timed out waiting for " + what);
    }

    /// <summary>Waits until a round has started and every ball rests.</summary>
    public void WaitForAim(string what) =>
        StepUntil(() => Controller?.cueControllerData is { } d && d.roundNumber >= 1 && d.allIsSleeping && !d.isEnd
            && !Host.Scheduler.IsRunning(Controller, CueController.WaitWhenAllIsSleepingTag), what);

    // Screen points are pixels from the bottom-left, as the input layer takes them.

    /// <summary>Where a UI object's widget centre is on the screen, through the UI camera.</summary>
    public static Vector2 ScreenOfWidget(Transform t)
    {
        var widget = t.SceneObject.GetComponent<UIWidget>();
        var world = widget != null ? widget.WorldCenter : t.Position;
        var s = UICamera.Current!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where a table point is on the screen, through the table camera.</summary>
    public static Vector2 ScreenOfTable(Vector3 world)
    {
        var s = Engine.Rendering.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// From now on every mouse action and screenshot mark is also written down in the app's script
    /// format ("TIME COMMAND ARGS", seconds since the host started, pixels from the top-left).
    /// </summary>
    public void StartScript() => script = new List<string>();

    /// <summary>A screenshot command in the script; the run goes on unchanged.</summary>
    public void Mark(string screenshot) => Write("screenshot " + screenshot);

    /// <summary>
    /// Steps until the window shows (failing after <paramref name="seconds"/>), and writes the wait for
    /// it in the script: the desktop run then checks it got there, and times what follows from it. The
    /// wait may take <paramref name="seconds"/> from the script's command before it.
    /// </summary>
    public void WaitShown<T>(string what, float seconds) where T : BaseWindow
    {
        StepUntil(IsShown<T>, what, seconds);
        Write(string.Create(CultureInfo.InvariantCulture, $"wait {typeof(T).Name} {seconds:0.###}"));
    }

    /// <summary>The script written so far, closed with a quit.</summary>
    public IReadOnlyList<string> FinishScript()
    {
        Write("quit");
        return script ?? new List<string>();
    }

    private List<string>? script;

    // Cut, not rounded, to the millisecond: the command is then due in the very frame it was given in.
    private void Write(string command) =>
        script?.Add((Math.Floor(Host.Time.UnscaledTime * 1000) / 1000).ToString("0.000", CultureInfo.InvariantCulture) + " " + command);

    // The point as the script writes it and the app reads it back, so both runs press the same spot.
    private Vector2 WriteMove(Vector2 at)
    {
        string x = at.X.ToString("0.###", CultureInfo.InvariantCulture), y = (Host.Window.Height - at.Y).ToString("0.###", CultureInfo.InvariantCulture);
        Write($"move {x} {y}");
        return new Vector2((float)double.Parse(x, CultureInfo.InvariantCulture), Host.Window.Height - (float)double.Parse(y, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Frames each input is held before the next one: more than the longest frame a host counts
    /// (0.1 s), so the desktop replay, however slow its frames, sees every input in a frame of its own.
    /// </summary>
    public const int HoldFrames = 8;

    public void MouseDown(Vector2 at)
    {
        at = WriteMove(at);
        Write("down");
        Host.Mouse.MousePosition = at;
        Host.Mouse.SetButton(0, true);
        Step(HoldFrames);
    }

    public void MouseMove(Vector2 to)
    {
        Host.Mouse.MousePosition = WriteMove(to);
        Step(HoldFrames);
    }

    public void MouseUp()
    {
        Write("up");
        Host.Mouse.SetButton(0, false);
        Step(HoldFrames);
    }

    public void Click(Vector2 at)
    {
        MouseDown(at);
        MouseUp();
    }

    /// <summary>Clicks the widget at a path under a window once it shows; fails when it does not show within a few seconds.</summary>
    public void ClickIn(BaseWindow window, string path)
    {
        Transform? Part() => window.transform?.Find(path);
        StepUntil(() => Part() is { } t && t.SceneObject.ActiveInHierarchy, $"{path} on {window.GetType().Name}", 5f);
        Click(ScreenOfWidget(Part()!));
    }

    /// <summary>How many times the energy went down by one since <see cref="WatchEnergy"/>.</summary>
    public int EnergySpent { get; private set; }

    /// <summary>Counts the profile's single-step energy spends from now on.</summary>
    public void WatchEnergy()
    {
        int last = Player.PlayerEnergy;
        Player.PlayerInfoChange += (what, value) =>
        {
            if (what != UpdateMsg.UPDATE_MSG_ENERGY || value is not int now) return;
            if (now == last - 1) EnergySpent++;
            last = now;
        };
    }

    /// <summary>The cue's direction on the table, flattened.</summary>
    public Vector3 CueDir
    {
        get
        {
            var f = Facade.GetGameRuntimeInfo!.CueTransform!.Forward;
            return MathUtil.Normalized(new Vector3(f.X, 0f, f.Z));
        }
    }

    /// <summary>The signed angle in degrees from a table direction to the cue, about the up axis.</summary>
    public float CueAngleFrom(Vector3 dir) => MathUtil.SignedAngle(MathUtil.Normalized(new Vector3(dir.X, 0, dir.Z)), CueDir, MathUtil.Up);

    public IEnumerable<BallController> BallsOnTable => Facade.GetGameRuntimeInfo?.bc?.Where(b => !b.ballIsOut) ?? Enumerable.Empty<BallController>();

    public Vector3 BallPosition(int id) => Facade.GetGameRuntimeInfo!.bc!.First(b => b.id == id).Transform.Position;

    // Aiming as a desktop script can repeat it: every drag goes in small even steps, from a state
    // the game fixes (a guide's turn, a tap on a ball), so frames of another length give the same turn.

    /// <summary>
    /// Drags on the cloth a pixel at a time, the way that turns the cue towards <paramref name="dir"/>,
    /// until <paramref name="matched"/> holds (a guide caught the cue on its line); a few pixels
    /// more show that the caught cue stays put.
    /// </summary>
    public void SlowDragOntoLine(Vector3 dir, Func<bool> matched)
    {
        var at = ScreenOfTable(new Vector3(-4f, 0f, -4f));
        float before = MathF.Abs(CueAngleFrom(dir));
        MouseDown(at);
        at += new Vector2(0f, 1f);
        MouseMove(at);
        float sign = MathF.Abs(CueAngleFrom(dir)) < before ? 1f : -1f;
        for (int i = 0; i < 600 && !matched(); i++)
        {
            at += new Vector2(0f, sign);
            MouseMove(at);
        }
        Assert.True(matched(), "the drag never brought the cue onto the guide's line");
        var caught = CueDir;
        for (int i = 0; i < 10; i++)
        {
            at += new Vector2(0f, sign);
            MouseMove(at);
        }
        MouseUp();
        Assert.Equal(caught, CueDir);
    }

    /// <summary>
    /// Drags the fine-aim ruler a whole pixel at a time (about 0.05 degrees of turn) towards
    /// <paramref name="dir"/>, until the cue is within the tolerance or <paramref name="done"/>
    /// holds; past the closest pixel it steps back once. Nothing when the cue is already there.
    /// Sub-pixel moves are avoided: the table turns the cue by the angle between two finger
    /// points, which in floats is coarse for tiny moves, so a replay that joins two tiny moves in
    /// one frame would turn it differently.
    /// </summary>
    public void RulerOnto(Vector3 dir, float toleranceDegrees, Func<bool>? done = null)
    {
        float error = CueAngleFrom(dir);
        bool Finished() => done?.Invoke() ?? MathF.Abs(error) <= toleranceDegrees;
        if (Finished()) return;
        var ruler = PlayWindow!.scaleRuler!;
        Assert.True(ruler.SceneObject.ActiveInHierarchy && ruler.IsEnable, "the fine-aim ruler is not there to drag");
        var at = ScreenOfWidget(ruler.Transform.Find("ruler_clip_range/bg_ruler")!);
        float sign = 1f;
        MouseDown(at);
        for (int i = 0; i < 3000 && !Finished(); i++)
        {
            at += new Vector2(0f, sign);
            MouseMove(at);
            float now = CueAngleFrom(dir);
            bool worse = MathF.Abs(now) > MathF.Abs(error);
            error = now;
            if (!worse) continue;
            sign = -sign;
            // The first step only finds the way; a later one has passed the closest pixel.
            if (i == 0) continue;
            at += new Vector2(0f, sign);
            MouseMove(at);
            error = CueAngleFrom(dir);
            break;
        }
        MouseUp();
        Assert.True(done?.Invoke() ?? MathF.Abs(error) <= toleranceDegrees * 2f, $"the ruler left the cue {error} degrees off");
    }

    /// <summary>Pulls the force arm's handle down to a share of its track and lets go.</summary>
    public void PullArm(float power)
    {
        var arm = PlayWindow!.ballArm!;
        Assert.True(arm.SceneObject.ActiveInHierarchy && arm.IsEnable, "the force arm is not there to pull");
        var handle = ScreenOfWidget(arm.Transform.Find("clip_range/arm")!);
        var top = ScreenOfWidget(arm.Transform.Find("clip_range/pos_top")!);
        var bottom = ScreenOfWidget(arm.Transform.Find("clip_range/pos_bottom")!);
        var end = Vector2.Lerp(top, bottom, power);
        MouseDown(handle);
        for (int i = 1; i <= 6; i++) MouseMove(Vector2.Lerp(handle, end, i / 6f));
        MouseUp();
    }

    /// <summary>
    /// The easiest pot on the table, with the cue ball's way to the contact point and the ball's way
    /// to the pocket free of other balls: of the nearly straight ones (under 10 degrees of cut) the
    /// nearest ball, as the stopped cue ball then leaves the other balls as they lie; else the
    /// smallest cut.
    /// </summary>
    public (int ball, int hole, Vector3 dir, float power) EasiestPot()
    {
        var cue = BallsOnTable.First(b => b.id == 0).Transform.Position;
        (int, int, Vector3, float) best = (-1, -1, Vector3.Zero, 0f);
        float bestRank = float.MaxValue;
        foreach (var b in BallsOnTable.Where(b => b.id is > 0 and <= 10).ToList())
        {
            for (int hole = 0; hole < 6; hole++)
            {
                var dir = Facade.GetTargetBallDir(b.id, hole);
                var pocket = Facade.GetHoleById(hole);
                if (dir == Vector3.Zero || pocket == null) continue;
                var toPocket = pocket.Position - b.Transform.Position;
                float cut = MathUtil.Angle(new Vector3(dir.X, 0, dir.Z), new Vector3(toPocket.X, 0, toPocket.Z));
                if (cut > 75f || Blocked(cue, b.Transform.Position, b.id) || Blocked(b.Transform.Position, pocket.Position, b.id)) continue;
                float rank = cut < 10f ? dir.Length() : 1000f + cut;
                if (rank < bestRank)
                {
                    bestRank = rank;
                    // Thinner cuts and longer ways need more pace.
                    float way = dir.Length() + toPocket.Length();
                    best = (b.id, hole, dir, Math.Clamp(0.3f + way / 60f + cut / 150f, 0.35f, 0.95f));
                }
            }
        }
        Assert.True(best.Item1 > 0, "no ball can be potted");
        return best;
    }

    private bool Blocked(Vector3 from, Vector3 to, int ignore)
    {
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        foreach (var ball in BallsOnTable)
        {
            if (ball.id == ignore || ball.id == 0) continue;
            var p = new Vector2(ball.Transform.Position.X, ball.Transform.Position.Z);
            float t = Math.Clamp(Vector2.Dot(p - a, b - a) / Vector2.Dot(b - a, b - a), 0f, 1f);
            if (Vector2.Distance(a + (b - a) * t, p) < 0.75f) return true;
        }
        return false;
    }

    /// <summary>The process-wide state the game holds from its start, as a fresh process has it.</summary>
    private static void ResetProcessState()
    {
        GlobalData.playMode = GameMode.PlayAlone;
        GlobalData.last_passed_levelId = -1;
        GlobalData.last_played_levelId = GameHelper.FirstLevelId;
        GlobalData.isIn_AdvertisementVideo = false;
        GlobalData.isIn_InterstitialAD = false;
        GlobalPlayerListener.shouldCheckContinueLevel = true;
        GlobalPlayerListener.continueLevel = null;
        GamePlayData.Reset();
        GuideHelper.activeGuide = true;
        GuideHelper.ClearNewEnableGuide();
    }

    /// <summary>Pots the easiest ball, shot after shot, until the level ends (at most 12 shots).</summary>
    public void PlayUntilTheLevelEnds(int levelId, float slack = 1.5f, string? screenshotWhileAiming = null)
    {
        for (int shot = 1; shot <= 12; shot++)
        {
            WaitForAim($"shot {shot} on level {levelId}");
            Run(slack);
            var (ball, hole, dir, power) = EasiestPot();
            Click(ScreenOfTable(BallPosition(ball)));
            Run(1f);
            RulerOnto(dir, 0.025f);
            if (shot == 1 && screenshotWhileAiming != null)
            {
                Run(0.5f);
                Mark(screenshotWhileAiming);
                Run(0.2f);
            }
            int round = Controller!.cueControllerData!.roundNumber;
            PullArm(power);
            StepUntil(() => LevelId != levelId || Controller?.cueControllerData is not { } d || d.isEnd || d.roundNumber != round,
                $"the end of shot {shot} on level {levelId} (ball {ball} into pocket {hole})");
            if (LevelId != levelId || Controller?.cueControllerData is not { } data || data.isEnd) return;
        }
        Assert.Fail($"level {levelId} did not end");
    }

    public void Dispose()
    {
        GuideHelper.StopGuide();
        // Saves go to a worker thread; the next session in the same folder must find them written.
        bool written = DataMaster.Instance?.WaitForWrites(TimeSpan.FromSeconds(30)) ?? true;
        var errors = Host.Errors;
        Host.Dispose();
        ResetProcessState();
        Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.Message + e.StackTrace)));
        Assert.True(written, "the profile's saves were still being written after 30 s");
    }
}
