namespace Game.Sdk;

/// <summary>A record that makes its own deep copy, field by field, without reflection.</summary>
public interface IJxDeepCopy<out T>
{
    T DeepCopy();
}
