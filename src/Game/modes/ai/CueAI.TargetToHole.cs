/*
 * Carries one measured pot from the table scan to the stroke, with the orderings that rank such
 * pots. ScanRoutes creates each record, and the same instance can sit in several route lists, so a
 * later write to it shows in all. ChooseRoute applies the three comparers in turn.
 */
using System.Numerics;

public sealed partial class CueAI
{
    /// <summary>One candidate pot: an object ball, a pocket, the contact position and how hard the shot is.</summary>
    public sealed class TargetToHole
    {
        public int id;
        public int holeID;
        public HolleController holleControl;
        public Target target;
        public BallController targetbc;
        /// <summary>
        /// Cue ball centre at contact, 1.99 radii behind the object ball on its line to the aiming
        /// point.
        /// </summary>
        public Vector3 collisionPos;
        public Vector3 wallReboundPos;
        public Vector3 targetHole;
        public Vector3 cueBallOrient;
        public float disToHole;
        public float disToMain;
        /// <summary>
        /// Degrees between that line and the cue ball's straight path, 0 being a full hit; a bank
        /// route keeps this straight-path value.
        /// </summary>
        public float inAngle;
        public Vector3 cueDir;
        public bool isBlockCase;

        public TargetToHole(BallController targetbc, Vector3 collisionPos, HolleController holleControl, Target target, Vector3 cueBallOrient,
            float disToHole, float disToMain, float inAngle)
        {
            this.targetbc = targetbc;
            this.collisionPos = collisionPos;
            this.holleControl = holleControl;
            this.target = target;
            this.cueBallOrient = cueBallOrient;
            this.disToHole = disToHole;
            this.disToMain = disToMain;
            this.inAngle = inAngle;
            id = targetbc.id;
            targetHole = holleControl.Transform.Position;
            holeID = holleControl.id;
            // Stays zero until ScanRoutes finds the cue path clear or AcceptBank aims at a
            // cushion.
            cueDir = Vector3.Zero;
        }
    }

    /// <summary>Nearest contact position first.</summary>
    public sealed class SortToMainDis : IComparer<TargetToHole>
    {
        public int Compare(TargetToHole? x, TargetToHole? y) => Order(x!.disToMain, y!.disToMain);
    }

    /// <summary>Smallest cut first.</summary>
    public sealed class SortToAngle : IComparer<TargetToHole>
    {
        public int Compare(TargetToHole? x, TargetToHole? y) => Order(x!.inAngle, y!.inAngle);
    }

    /// <summary>Nearest pocket first.</summary>
    public sealed class SortToHoleDis : IComparer<TargetToHole>
    {
        public int Compare(TargetToHole? x, TargetToHole? y) => Order(x!.disToHole, y!.disToHole);
    }

    /// <summary>
    /// Ascending; ties give 0, and List.Sort may reorder them.
    /// </summary>
    private static int Order(float a, float b) => a > b ? 1 : a == b ? 0 : -1;
}
