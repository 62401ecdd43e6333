namespace Game;

/// <summary>Context of the main screen; the screen keeps it but reads nothing from it.</summary>
public class PanelGameContext
{
    public int stageId;
}
