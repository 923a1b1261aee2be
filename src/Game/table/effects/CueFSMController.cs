using Engine;

/// <summary>Keeps the resting cue in step with the player's pull-back and hit point every frame.</summary>
public sealed class CueFSMController : Component
{
    public CueController? cueController;
    public bool moveInTable;
    public bool moveBall;
    public bool inMove;

    protected override void OnUpdate()
    {
        if (MenuControllerGenerator.controller == null || !Alive(cueController)) return;
        var data = cueController!.cueControllerData;
        if (data != null && data.allIsSleeping) cueController.OnControlCue();
    }

    public void setInMove()
    {
        moveInTable = false;
        moveBall = false;
        inMove = true;
    }

    public void setMoveInTable()
    {
    }

    public void setMoveBall()
    {
    }
}
