namespace Game;

/// <summary>Completion callback: true on success.</summary>
public delegate void SuccessCallback(bool suc);

/// <summary>Callback without arguments.</summary>
public delegate void EmptyCallback();
