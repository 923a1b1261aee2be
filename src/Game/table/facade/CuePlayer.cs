/// <summary>
/// One side of a versus match. The table only carries it in its event records; its members are
/// declared with the versus rules, in their own part of this class.
/// </summary>
public partial class CuePlayer
{
}
