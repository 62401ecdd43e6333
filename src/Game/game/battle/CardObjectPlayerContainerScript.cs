using Platform;

namespace Game;

/// <summary>Marks the container of the player's hand under the main camera.</summary>
public class CardObjectPlayerContainerScript : Behaviour
{
}
