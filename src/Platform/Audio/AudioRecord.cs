using Platform.Diagnostics;

namespace Platform;

/// <summary>A recorded sound action of the silent backend.</summary>
public readonly record struct AudioRecord(string Action, string Clip, long Frame, float Volume);
