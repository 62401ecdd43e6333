namespace Game;

/// <summary>One grid cell of a side; <c>soldier</c> is null for a free cell.</summary>
public class GridFight
{
    public int gridX;
    public int gridY;
    public SoldierScript? soldier;

    public GridFight() { }

    public GridFight(int gridX, int gridY)
    {
        this.gridX = gridX;
        this.gridY = gridY;
    }
}
