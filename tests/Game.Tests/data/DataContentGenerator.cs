/*
 * Builds the levels once, as fixed tutorials, computed arcade levels and a versus rack, then turns
 * them and the constant tables into JSON bytes keyed by relative path. Each arcade level derives
 * its counts and limits from its index and draws its positions from a generator seeded with its
 * id. The Placer shares that generator, so an extra or removed draw, or one more rejected attempt,
 * changes what is drawn later in that level but leaves other levels alone. Within a level the cue
 * ball goes down first, then shots, clusters and loose balls, each checked against what is already
 * there.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Game.Tests.Data;

/// <summary>
/// Writes the game's data files: the level layouts, the level settings, the economy configuration,
/// the global values with the language rows, and the word tables. Deterministic: the same settings
/// give the same bytes. The shipped files are its output; to write them again run
/// <c>GAME_DATA_WRITE=1 dotnet test tests/Game.Tests --filter ShippedDataIsTheGeneratorOutput</c>.
/// </summary>
internal static class DataContentGenerator
{
    /// <summary>
    /// Counts the two tutorials too, so arcade ids run from 10001 to 10120.
    /// </summary>
    public const int ArcadeLevelCount = 120;
    public const int FirstArcadeId = 10001;
    /// <summary>
    /// Also the upper bound of the level settings: ids from here on get a layout but no settings
    /// row.
    /// </summary>
    public const int VersusId = 90001;

    /// <summary>
    /// Two centres 0.7 apart touch; the gap and shot-line checks are built on that figure.
    /// </summary>
    public const float BallRadius = 0.35f;

    /// <summary>Largest |x| and |z| of a ball centre: the cushions less a radius, with a little room.</summary>
    public const float MaxX = 15.6f;
    /// <summary>
    /// The cushion is at 8, so a touching centre would be at 7.65; 0.05 of that is kept as room.
    /// </summary>
    public const float MaxZ = 7.6f;

    /// <summary>A ball centre keeps this far from a pocket's corner or middle point, out of the pocket mouth.</summary>
    public const float CornerPocketClearance = 1.8f;
    /// <summary>
    /// The cushion limits alone would not do: a centre at (15.6, 7.6) is less than 0.6 from the
    /// corner pocket at (16, 8).
    /// </summary>
    public const float MiddlePocketClearance = 1.4f;

    /// <summary>Pockets 0 to 2 along the +z cushion from -x to +x, 3 to 5 along the -z cushion.</summary>
    public static readonly (float x, float z)[] Pockets =
    {
        (-16f, 8f), (0f, 8f), (16f, 8f), (-16f, -8f), (0f, -8f), (16f, -8f),
    };

    /// <summary>The tutorial cue yaw in degrees (global value 1): along the diagonal line of level 10013.</summary>
    public const int TutorialCueYaw = 45;

    /// <summary>Seconds per versus turn (global value 2): above the strong computer's slowest turn, whose waits and stepwise turns can need about 40 s.</summary>
    public const int VersusTurnSeconds = 60;

    /// <summary>Relative path under content/ -> file bytes.</summary>
    public static SortedDictionary<string, byte[]> Generate(GameSettings settings)
    {
        // Layouts and settings are written from this one list, so ids, cue counts and times agree
        // between the two files.
        var levels = BuildLevels();
        // Ordinal comparison keeps the order of the paths independent of the machine's culture.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["StreamingAssets/Data/level.json"] = WriteLayouts(levels),
            ["Resources/Data/Levelinfo.bytes"] = Scramble(WriteLevelSettings(levels), settings.DataKey),
            ["Resources/Data/Configdata.bytes"] = Scramble(WriteConfiguration(), settings.DataKey),
            ["Resources/Data/Globaldata.json"] = WriteGlobals(),
        };
        // Each word file is named after the row id that WriteGlobals gives the same language,
        // which ties a language row to its words.
        foreach (var language in WordTables.Languages)
        {
            files[$"Resources/Data/words/{language.RowId.ToString(CultureInfo.InvariantCulture)}.json"] = WriteWords(language);
        }
        return files;
    }

    /// <summary>
    /// XORs every byte in place and returns the same array, so a second pass with the same key
    /// restores the content.
    /// </summary>
    private static byte[] Scramble(byte[] bytes, byte key)
    {
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key;
        return bytes;
    }

    // ----- levels -----

    internal sealed record Ball(int Id, int Kind, float X, float Z);

    /// <summary>
    /// An arcade level has either Cues or Time set and the other at 0, depending on Type.
    /// DoublePockets is empty or holds twelve entries, each a pocket index from 0 to 5 or -1.
    /// </summary>
    internal sealed record Level(int Id, int Type, int Cues, int Time, int Star1, int Star2, int Star3, int[] DoublePockets, List<Ball> Balls);

    public static List<Level> BuildLevels()
    {
        // The tutorials take indices 0 and 1, so the loop starts at 2: Arcade(2) is level 10003
        // and Arcade(119) is level 10120.
        var levels = new List<Level> { Tutorial1(), Tutorial2() };
        for (int n = 2; n < ArcadeLevelCount; n++) levels.Add(Arcade(n));
        levels.Add(VersusRack());
        return levels;
    }

    // 10001: ball 1 and the cue ball on the diagonal into pocket 2, so the guided full-power
    // centre shot is dead straight and the cue ball stops where it meets ball 1.
    private static Level Tutorial1() => new(
        FirstArcadeId, Type: 0, Cues: 3, Time: 0, Star1: 100, Star2: 1100, Star3: 2100, Array.Empty<int>(),
        new List<Ball> { new(0, 0, 6f, -2f), new(1, 1, 12f, 4f) });

    // 10002: ball 2 half a unit beside the line below pocket 1, so the guided tap on it leaves the
    // cue about 2 degrees off the pot line for the fine-aim ruler to correct; ball 1 straight above
    // pocket 4 for round 2 (and for the tutorial match's second guide).
    private static Level Tutorial2() => new(
        FirstArcadeId + 1, Type: 0, Cues: 4, Time: 0, Star1: 200, Star2: 1200, Star3: 2300, Array.Empty<int>(),
        new List<Ball> { new(0, 0, 0f, -1.5f), new(2, 1, 0.5f, 3.5f), new(1, 1, 0f, -4.5f) });

    // The 8-ball rack: apex on the foot spot, the black in the middle of the third row, a solid and a
    // stripe in the back corners. The spacing leaves room for the random x shift of up to 0.08 that
    // the versus table adds to every ball.
    private static Level VersusRack()
    {
        int[][] rows =
        {
            new[] { 1 },
            new[] { 9, 2 },
            new[] { 10, 8, 3 },
            new[] { 11, 7, 14, 4 },
            new[] { 5, 13, 15, 6, 12 },
        };
        // Centre to centre, so neighbours have 0.1 between their surfaces.
        const float spacing = 0.8f;
        var balls = new List<Ball> { new(0, 0, -8f, 0f) };
        for (int r = 0; r < rows.Length; r++)
        {
            // Rows lie 0.8 * sqrt(3) / 2, about 0.69, apart, which makes neighbouring balls
            // equilateral triangles; the last row is at x = 10.77.
            float x = 8f + r * spacing * MathF.Sqrt(3f) / 2f;
            for (int j = 0; j < rows[r].Length; j++)
            {
                int id = rows[r][j];
                // Centres each row on z = 0: the third row gets -0.8, 0 and 0.8.
                float z = (j - r / 2f) * spacing;
                // KindOf would give ball 8 kind 1, so the black needs its own case here.
                balls.Add(new Ball(id, id == 8 ? 2 : KindOf(id), Round2(x), Round2(z)));
            }
        }
        return new Level(VersusId, 0, 0, 0, 0, 0, 0, Array.Empty<int>(), balls);
    }

    /// <summary>
    /// Ids 1 to 10 are arcade targets and anything above is a blocker. Ball 8 counts as an ordinary
    /// target, as arcade levels use it.
    /// </summary>
    public static int KindOf(int id) => id == 0 ? 0 : id <= 10 ? 1 : -1;

    /// <summary>Arcade level n (0-based): more target balls, blockers, cushion and cluster positions and tighter limits as n grows.</summary>
    private static Level Arcade(int n)
    {
        int id = FirstArcadeId + n;
        // Difficulty from 0 to 1; it reaches exactly 1 at the last level, n = 119.
        float p = n / (float)(ArcadeLevelCount - 1);
        // Seeding by id gives each level its own sequence, so a change in one level does not
        // ripple into the next.
        var rng = new SplitMix(0x5EED_0000UL + (ulong)id);

        // Integer division adds a target every ten levels: n = 2 gives 2, n = 5 gives 3, and the
        // cap of 10 is reached at n = 75.
        int targets = Math.Min(10, 2 + (n * 8 + 40) / 80);
        // None below n = 10, then one more every twenty levels: 1 at n = 10, 2 at n = 30, and 5
        // from n = 90.
        int blockers = n < 10 ? 0 : Math.Min(5, 1 + (n - 10) / 20);
        // Type 1 levels are played against time, type 0 against a cue count. The first are all
        // type 0, then every fourth is timed, and from n = 60 every third.
        int type = n < 6 ? 0 : n < 60 ? (n % 4 == 3 ? 1 : 0) : (n % 3 == 2 ? 1 : 0);

        // Below n = 20 the ids are simply 1 to targets and no random number is used.
        var targetIds = n < 20 ? Enumerable.Range(1, targets).ToList() : PickIds(rng, 1, 10, targets);
        // Replacing the last id keeps the target count, and the Contains check prevents a
        // duplicate.
        if (id == 10041 && !targetIds.Contains(10)) targetIds[^1] = 10; // guide 20008 points at ball 10
        // Level 10013 has n = 12 and three targets, so its ids 1, 2, 3 become 1, 2, 8.
        if (id == 10013 && !targetIds.Contains(8)) targetIds[^1] = 8;   // guide 20015 points at ball 8
        targetIds.Sort();
        var blockerIds = PickIds(rng, 11, 15, blockers);

        // The gap between centres shrinks with difficulty but stays above the 0.7 at which balls
        // touch.
        var placer = new Placer(rng, minGap: Lerp(1.1f, 0.8f, p));
        var ids = new Queue<int>(targetIds);

        if (id == 10009)
        {
            // A straight shot of ball 1 into pocket 1 for the draw-shot guide.
            placer.Place(0, 0f, -1f);
            placer.Place(ids.Dequeue(), 0f, 4f);
            // Protects the whole shot, cue ball through ball 1 to the pocket, so balls placed
            // later with Fits stay off it.
            placer.Protect((0f, -1f), (0f, 8f));
        }
        else if (id == 10013)
        {
            // Ball 8 on the diagonal into pocket 2, along the tutorial cue yaw.
            placer.Place(0, 4f, -4f);
            // Ball 8 is placed by hand, so it must leave the queue or it would be placed twice.
            ids = new Queue<int>(targetIds.Where(t => t != 8));
            placer.Place(8, 11f, 3f);
            // From (4, -4) to (16, 8) both axes grow by 12, which is the 45 degree cue yaw; ball 8
            // at (11, 3) is 7 along each axis.
            placer.Protect((4f, -4f), (16f, 8f));
        }
        else
        {
            // The cue ball starts on the -x side. It has to be down before PlaceStraight, which
            // aims from it.
            placer.PlaceCueBall(rng.Range(-13f, -6f), rng.Range(-5f, 5f));
        }

        // These are wishes, served in order until the queue is empty. At n = 30 there are 5
        // targets: 2 straight shots and a cluster of 3 use them up, so the cushion and pocket
        // steps place nothing if those succeed.
        int straight = n < 12 ? targets : n < 40 ? 2 : n < 80 ? 1 : 0;
        int cushion = n < 15 ? 0 : Math.Min(3, (n - 15) / 25 + 1);
        int nearPocket = n < 20 ? 0 : 1 + n % 2;
        int cluster = n < 30 ? 0 : Math.Min(5, 3 + (n - 30) / 30);

        for (int i = 0; i < straight && ids.Count > 0; i++)
        {
            // Peek leaves the ball in the queue when no shot is found, so a later step can still
            // place it.
            if (!placer.PlaceStraight(ids.Peek())) break;
            ids.Dequeue();
        }
        // PlaceCluster dequeues what it places itself and may stop early; the rest stays queued.
        if (cluster > 0 && ids.Count > 0) placer.PlaceCluster(ids, Math.Min(cluster, ids.Count));
        for (int i = 0; i < cushion && ids.Count > 0; i++)
        {
            if (placer.PlaceOnCushion(ids.Peek())) ids.Dequeue();
        }
        for (int i = 0; i < nearPocket && ids.Count > 0; i++)
        {
            if (placer.PlaceNearPocket(ids.Peek())) ids.Dequeue();
        }
        while (ids.Count > 0) placer.PlaceAnywhere(ids.Dequeue());
        // Blockers come last so that they fit around the protected shots. PlaceAnywhere throws
        // when it finds no room, so a level is not returned short of a ball.
        foreach (int b in blockerIds) placer.PlaceAnywhere(b);

        // Cues per target fall from about 0.9 to 0.45 on top of a base of 2: n = 2 with 2 targets
        // gives 3.78, rounded to 4, and n = 118 with 10 targets gives 6.54, rounded to 7.
        int cues = type == 0 ? (int)Math.Round(2 + targets * (0.9f - 0.45f * p), MidpointRounding.AwayFromZero) : 0;
        // Seconds per target fall from 24 to 12 on top of a base of 20. At n = 7 with 3 targets
        // this is 89.9, rounded to 90.
        int time = type == 1 ? RoundTo5(20 + targets * (24f - 12f * p)) : 0;
        int potBase = 100 * targets;
        int comboHalf = 50 * (targets - 1);
        // At n = 7, with 3 targets and 90 seconds, this is 300 + 50 * 18 = 1200. At n = 2, with 2
        // targets and 4 cues, it is 200 + 1000 = 1200.
        int star2 = type == 0 ? potBase + 1000 * Math.Max(1, cues / 4) : potBase + 50 * (int)(time * 0.2f);
        // The same levels give 300 + 100 + 50 * 36 = 2200 and 200 + 50 + 2000 = 2250.
        int star3 = type == 0 ? potBase + comboHalf + 1000 * (cues / 2) : potBase + comboHalf + 50 * (int)(time * 0.4f);
        // Twelve slots, each with a 35 in 100 chance of a pocket and otherwise -1. Drawn after
        // placement, so changing these odds leaves the ball positions alone.
        int[] doubles = n < 16 ? Array.Empty<int>() : Enumerable.Range(0, 12).Select(_ => rng.Next(100) < 35 ? rng.Next(6) : -1).ToArray();

        return new Level(id, type, cues, time, potBase, star2, star3, doubles, placer.Balls);
    }

    /// <summary>
    /// Draws without replacement from first to last, both included, and stops early if the pool
    /// runs out. Sorting hides the order of the draws.
    /// </summary>
    private static List<int> PickIds(SplitMix rng, int first, int last, int count)
    {
        var pool = Enumerable.Range(first, last - first + 1).ToList();
        var picked = new List<int>(count);
        for (int i = 0; i < count && pool.Count > 0; i++)
        {
            int k = rng.Next(pool.Count);
            picked.Add(pool[k]);
            pool.RemoveAt(k);
        }
        picked.Sort();
        return picked;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Rounds to the nearest multiple of five, halves away from zero: 89.9 / 5 = 17.98 becomes 18,
    /// hence 90.
    /// </summary>
    private static int RoundTo5(float seconds) => (int)MathF.Round(seconds / 5f, MidpointRounding.AwayFromZero) * 5;

    internal static float Round2(float v)
    {
        float r = MathF.Round(v, 2, MidpointRounding.AwayFromZero);
        // Negative zero equals 0f, so this turns it into plain zero.
        return r == 0f ? 0f : r;
    }

    /// <summary>Places balls on the table keeping them apart, inside the cushions, out of the pockets and off protected shot lines.</summary>
    private sealed class Placer
    {
        /// <summary>
        /// The same instance Arcade uses, so rejected attempts here also move the sequence for the
        /// double pockets.
        /// </summary>
        private readonly SplitMix rng;
        private readonly float minGap;
        private readonly List<((float x, float z) a, (float x, float z) b)> lines = new();
        /// <summary>
        /// Set when Place gets id 0; until then it is (0, 0), so shots must not be sought earlier.
        /// </summary>
        private (float x, float z) cue;

        public Placer(SplitMix rng, float minGap)
        {
            this.rng = rng;
            this.minGap = minGap;
        }

        /// <summary>
        /// Order matters: PlaceCluster builds on the last entry, and the layout file lists balls in
        /// this order.
        /// </summary>
        public List<Ball> Balls { get; } = new();

        /// <summary>
        /// Makes no check of its own. Callers either ask Fits first or use hand-picked positions.
        /// </summary>
        public void Place(int id, float x, float z)
        {
            var ball = new Ball(id, KindOf(id), Round2(x), Round2(z));
            Balls.Add(ball);
            if (id == 0) cue = (ball.X, ball.Z);
        }

        public void PlaceCueBall(float x, float z) => Place(0, x, z);

        public void Protect((float x, float z) a, (float x, float z) b) => lines.Add((a, b));

        /// <summary>
        /// Rounds first, so the position judged is the one Place will store. The gap applies
        /// between balls; pockets and shot lines have fixed clearances.
        /// </summary>
        public bool Fits(float x, float z, float gap)
        {
            x = Round2(x);
            z = Round2(z);
            if (MathF.Abs(x) > MaxX || MathF.Abs(z) > MaxZ) return false;
            for (int i = 0; i < Pockets.Length; i++)
            {
                float clear = i is 1 or 4 ? MiddlePocketClearance : CornerPocketClearance;
                if (Dist(x, z, Pockets[i].x, Pockets[i].z) < clear) return false;
            }
            foreach (var b in Balls)
            {
                if (Dist(x, z, b.X, b.Z) < gap) return false;
            }
            foreach (var (a, b) in lines)
            {
                // A ball rolling along the line touches at 0.7, so 0.8 leaves a tenth of a unit to
                // spare.
                if (SegmentDistance(x, z, a, b) < 2f * BallRadius + 0.1f) return false;
            }
            return true;
        }

        /// <summary>A ball between the cue ball and a pocket it can be potted into with a straight shot.</summary>
        public bool PlaceStraight(int id)
        {
            // Random trial and rejection; after 200 misses the caller gets false and nothing has
            // been placed.
            for (int attempt = 0; attempt < 200; attempt++)
            {
                int pocket = rng.Next(Pockets.Length);
                var (px, pz) = Pockets[pocket];
                float dx = cue.x - px, dz = cue.z - pz;
                float len = MathF.Sqrt(dx * dx + dz * dz);
                // The ball needs 2.4 from the pocket and 2.2 from the cue ball, so short lines
                // have too little room. This also rules out dividing by zero below.
                if (len < 6f) continue;
                // The line must enter the pocket's mouth: near its normal (middle) or its diagonal (corner).
                float ux = dx / len, uz = dz / len;
                // Inward direction of the pocket: the cushion normal for a middle pocket, the corner's diagonal otherwise.
                float inX = pocket is 1 or 4 ? 0f : -MathF.Sign(px) / MathF.Sqrt(2f);
                float inZ = (pocket is 1 or 4 ? -MathF.Sign(pz) : -MathF.Sign(pz) / MathF.Sqrt(2f));
                float facing = ux * inX + uz * inZ;
                // The facing value is the cosine of the angle to the pocket's inward direction, so
                // 0.85 accepts lines within about 32 degrees.
                if (facing < 0.85f) continue;
                // Fraction of the way from pocket to cue ball: on a line of length 10, 0.3 puts
                // the ball 3 from the pocket and 7 from the cue ball.
                float t = rng.Range(0.25f, 0.6f);
                float bx = px + dx * t, bz = pz + dz * t;
                if (Dist(bx, bz, px, pz) < 2.4f || Dist(bx, bz, cue.x, cue.z) < 2.2f) continue;
                if (!Fits(bx, bz, minGap)) continue;
                // Fits kept the new ball off earlier shots; this checks that balls already down do
                // not stand in the new one.
                if (!LineClear(cue, (bx, bz)) || !LineClear((bx, bz), (px, pz))) continue;
                Place(id, bx, bz);
                // Uses rounded coordinates because those are what Place stored.
                Protect(cue, (Round2(bx), Round2(bz)));
                Protect((Round2(bx), Round2(bz)), (px, pz));
                return true;
            }
            return false;
        }

        /// <summary>
        /// Starts one ball in open space and chains the others on, each almost touching the one
        /// before. Needs count to be no more than the queue holds.
        /// </summary>
        public void PlaceCluster(Queue<int> ids, int count)
        {
            for (int attempt = 0; attempt < 200; attempt++)
            {
                float cx = rng.Range(-2f, 12f), cz = rng.Range(-5f, 5f);
                // The extra 0.4 leaves space around the first ball for the rest to attach.
                if (!Fits(cx, cz, minGap + 0.4f)) continue;
                Place(ids.Dequeue(), cx, cz);
                float angle = rng.Range(0f, MathF.Tau);
                for (int k = 1; k < count; k++)
                {
                    bool placed = false;
                    // 24 steps of 0.7 radians go round the anchor more than twice, with a fresh
                    // distance each time.
                    for (int tries = 0; tries < 24 && !placed; tries++)
                    {
                        var anchor = Balls[^1];
                        float d = 2f * BallRadius + rng.Range(0.03f, 0.08f);
                        float bx = anchor.X + d * MathF.Cos(angle), bz = anchor.Z + d * MathF.Sin(angle);
                        // A gap of 0.73 replaces minGap, which would forbid balls this close.
                        if (Fits(bx, bz, 2f * BallRadius + 0.03f))
                        {
                            Place(ids.Dequeue(), bx, bz);
                            placed = true;
                        }
                        // Also runs after a success, so the next ball is tried about 40 degrees
                        // further round and the chain bends.
                        angle += 0.7f;
                    }
                    if (!placed) return;
                }
                return;
            }
        }

        public bool PlaceOnCushion(int id)
        {
            for (int attempt = 0; attempt < 200; attempt++)
            {
                // Two times in three a long cushion, otherwise a short one; the ball then sits on
                // the limit of that axis.
                bool longSide = rng.Next(3) != 0;
                float x = longSide ? rng.Range(-13.5f, 13.5f) : (rng.Next(2) == 0 ? -MaxX : MaxX);
                float z = longSide ? (rng.Next(2) == 0 ? -MaxZ : MaxZ) : rng.Range(-5.5f, 5.5f);
                if (!Fits(x, z, minGap)) continue;
                Place(id, x, z);
                return true;
            }
            return false;
        }

        public bool PlaceNearPocket(int id)
        {
            for (int attempt = 0; attempt < 200; attempt++)
            {
                var (px, pz) = Pockets[rng.Next(Pockets.Length)];
                // Starts just beyond the 1.8 corner clearance. Angles that point off the table are
                // thrown away by Fits.
                float d = rng.Range(1.9f, 2.6f);
                float angle = rng.Range(0f, MathF.Tau);
                float x = px + d * MathF.Cos(angle), z = pz + d * MathF.Sin(angle);
                if (!Fits(x, z, minGap)) continue;
                Place(id, x, z);
                return true;
            }
            return false;
        }

        public void PlaceAnywhere(int id)
        {
            for (int attempt = 0; attempt < 2000; attempt++)
            {
                float x = rng.Range(-MaxX, MaxX), z = rng.Range(-MaxZ, MaxZ);
                if (!Fits(x, z, minGap)) continue;
                Place(id, x, z);
                return;
            }
            // Fails loudly after 2000 tries, as dropping the ball would leave limits computed for
            // more targets than the table has.
            throw new InvalidOperationException($"no room for ball {id}");
        }

        private bool LineClear((float x, float z) a, (float x, float z) b)
        {
            foreach (var ball in Balls)
            {
                // Skips the ball the line starts from. Exact comparison works because the cue
                // position was copied from the stored ball.
                if (ball.X == a.x && ball.Z == a.z) continue;
                if (SegmentDistance(ball.X, ball.Z, a, b) < 2f * BallRadius + 0.1f) return false;
            }
            return true;
        }
    }

    public static float Dist(float ax, float az, float bx, float bz) => MathF.Sqrt((ax - bx) * (ax - bx) + (az - bz) * (az - bz));

    private static float SegmentDistance(float x, float z, (float x, float z) a, (float x, float z) b)
    {
        float vx = b.x - a.x, vz = b.z - a.z;
        float len2 = vx * vx + vz * vz;
        // Projects the point onto the segment and clamps to its ends: (3, 1) against (0, 0) to (2,
        // 0) gives 1.5, clamped to 1, so the distance is measured to (2, 0). A segment of no
        // length counts as its start point.
        float t = len2 == 0f ? 0f : Math.Clamp(((x - a.x) * vx + (z - a.z) * vz) / len2, 0f, 1f);
        return Dist(x, z, a.x + t * vx, a.z + t * vz);
    }

    /// <summary>A small seeded generator whose sequence never changes between runtimes.</summary>
    private sealed class SplitMix
    {
        private ulong state;

        public SplitMix(ulong seed) => state = seed;

        private ulong NextULong()
        {
            // The state advances first and the mixing works on a copy; the sums and products rely
            // on unsigned wraparound.
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        /// <summary>
        /// Gives 0 to bound - 1. The bound must be positive, as zero would divide by zero.
        /// </summary>
        public int Next(int bound) => (int)(NextULong() % (ulong)bound);

        /// <summary>
        /// The top 53 bits become a double from 0 up to but not including 1; narrowing to float can
        /// still round it up to max.
        /// </summary>
        public float Range(float min, float max) => min + (max - min) * (float)((NextULong() >> 11) * (1.0 / (1UL << 53)));
    }

    // ----- writers -----

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static byte[] Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The inner using flushes the writer before the final newline is added; without it the
        // newline could land ahead of buffered JSON.
        using (var w = new Utf8JsonWriter(stream, WriterOptions)) body(w);
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static byte[] WriteLayouts(List<Level> levels) => Write(w =>
    {
        w.WriteStartArray();
        foreach (var level in levels)
        {
            w.WriteStartObject();
            w.WriteNumber("id", level.Id);
            w.WriteStartArray("balls");
            foreach (var b in level.Balls)
            {
                w.WriteStartObject();
                w.WriteNumber("ballType", b.Kind);
                w.WriteNumber("ballId", b.Id);
                w.WriteNumber("uniqueID", 0);
                // Going through decimal keeps the short form: 15.6f is written as 15.6, where a
                // direct widening would give 15.600000381469727.
                w.WriteNumber("posX", (double)(decimal)b.X);
                w.WriteNumber("posZ", (double)(decimal)b.Z);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("CueRound", 1);
            w.WriteNumber("Cuetime", level.Time);
            w.WriteNumber("CueNumber", level.Cues);
            w.WriteNumber("CueScore", 0);
            w.WriteBoolean("MoveBall", false);
            w.WriteNumber("CueCombo", 0);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    private static byte[] WriteLevelSettings(List<Level> levels) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("Levelinfo");
        // The versus rack has no stars or limits, so it is left out here although its layout is
        // written.
        foreach (var level in levels.Where(l => l.Id < VersusId))
        {
            w.WriteStartObject();
            w.WriteNumber("c_id", level.Id);
            // Eight levels to a stage: 10001 to 10008 are stage 1, 10009 opens stage 2 and 10120
            // is in stage 15.
            w.WriteNumber("c_stage_id", (level.Id - FirstArcadeId) / 8 + 1);
            w.WriteNumber("c_levelType", level.Type);
            w.WriteNumber("c_turn", level.Cues);
            w.WriteNumber("c_time", level.Time);
            w.WriteNumber("c_star1", level.Star1);
            w.WriteNumber("c_star2", level.Star2);
            w.WriteNumber("c_star3", level.Star3);
            w.WriteStartArray("c_pocketDouble");
            foreach (int pocket in level.DoublePockets) w.WriteNumberValue(pocket);
            w.WriteEndArray();
            w.WriteStartArray("c_pocketDead");
            w.WriteEndArray();
            w.WriteStartArray("c_pocketIce");
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    private static byte[] WriteConfiguration() => Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("Configdata");
        w.WriteStartObject();
        w.WriteNumber("c_adtl", 0.99);
        w.WriteNumber("c_tlmax", 20);
        w.WriteNumber("c_gold", 500);
        w.WriteNumber("c_adgold", 50);
        w.WriteNumber("c_grl", 100);
        w.WriteNumber("c_gfu", 30);
        w.WriteNumber("c_relive", 120);
        w.WriteNumber("c_rtime", 30);
        w.WriteNumber("c_rnum", 3);
        w.WriteNumber("c_snum", 5);
        w.WriteNumber("c_tltime", 600);
        w.WriteNumber("c_psc", 10);
        w.WriteNumber("c_ljs", 3);
        w.WriteNumber("c_lhs", 5);
        w.WriteNumber("c_jfqd", 1);
        w.WriteNumber("c_jbgmtl", 5);
        w.WriteNumber("c_iaptl", 20);
        // Element 0 unused, then the bonus share shown, the coins granted and the price in dollars.
        double[][] packs =
        {
            new[] { 1, 1.0, 30000, 49.99 },
            new[] { 2, 0.5, 9000, 19.99 },
            new[] { 3, 0.3, 4000, 9.99 },
            new[] { 4, 0.2, 1800, 4.99 },
            new[] { 5, 0.1, 1000, 2.99 },
            new[] { 6, 0.0, 300, 0.99 },
        };
        // Names run from c_iapjb1 to c_iapjb6, so the order of the packs decides which name each
        // gets.
        for (int i = 0; i < packs.Length; i++)
        {
            w.WriteStartArray("c_iapjb" + (i + 1).ToString(CultureInfo.InvariantCulture));
            foreach (double v in packs[i]) w.WriteNumberValue(v);
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    });

    private static byte[] WriteGlobals() => Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("Globaldata");
        WriteGlobalRow(w, 1, TutorialCueYaw.ToString(CultureInfo.InvariantCulture));
        WriteGlobalRow(w, 2, VersusTurnSeconds.ToString(CultureInfo.InvariantCulture));
        foreach (var language in WordTables.Languages)
        {
            // A language row packs name and number into one text, in the shape "English,10".
            WriteGlobalRow(w, language.RowId, language.DisplayName + "," + language.LanguageNumber.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    private static void WriteGlobalRow(Utf8JsonWriter w, int id, string data)
    {
        w.WriteStartObject();
        w.WriteNumber("ID", id);
        w.WriteString("c_data", data);
        w.WriteEndObject();
    }

    private static byte[] WriteWords(WordTables.Language language) => Write(w =>
    {
        w.WriteStartObject();
        // The property name repeats the row id used in the file name, so both must change
        // together.
        w.WriteStartArray(language.RowId.ToString(CultureInfo.InvariantCulture));
        foreach (var (wordId, text) in language.Words)
        {
            w.WriteStartObject();
            w.WriteNumber("c_id", wordId);
            w.WriteString("c_words", text);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });
}
