namespace Game;

/// <summary>A receiver of bus events; once it reports itself invalid its registrations drop out at their next delivery.</summary>
public interface IEventListener
{
    bool isListenerValid();
}
