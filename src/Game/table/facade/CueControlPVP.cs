/// <summary>
/// The versus table's shot controller. The facade hands it out to the versus screens; its members
/// are declared with the versus rules, in their own part of this class.
/// </summary>
public partial class CueControlPVP : CueController
{
}
