namespace Platform.Tweening;

/// <summary>A parameterless callback of a tween (start, update, loop, completion, kill, sequence callback).</summary>
public delegate void TweenCallback();

/// <summary>Reads the current value of the tweened property.</summary>
public delegate T DOGetter<out T>();

/// <summary>Writes the tweened property.</summary>
public delegate void DOSetter<in T>(T pNewValue);
