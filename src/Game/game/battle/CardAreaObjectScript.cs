using Platform;

namespace Game;

/// <summary>Marks a card area; a soldier leaving it reports the exit event of the area's side.</summary>
public class CardAreaObjectScript : Behaviour
{
    public bool bEnemy;
}
