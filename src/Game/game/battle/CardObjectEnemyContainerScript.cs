using Platform;

namespace Game;

/// <summary>Marks the container of the enemy's hand under the main camera.</summary>
public class CardObjectEnemyContainerScript : Behaviour
{
}
