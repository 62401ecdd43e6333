namespace Game;

/// <summary>An item of a <see cref="ForeachContainer{T}"/> that flags itself for removal.</summary>
public interface IAutoRemove
{
    bool autoRemove { get; set; }
}
