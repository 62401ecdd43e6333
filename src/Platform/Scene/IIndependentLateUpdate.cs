namespace Platform;

/// <summary>
/// Marks a behaviour whose LateUpdate writes only its own objects (reading anything else that no late update
/// writes): a run of such late updates, with no other between them, runs together in any order, shared with the
/// <see cref="Workers"/> when it is long, before the next other late update. A failure is logged as for any
/// late update, on the frame's thread once the run has ended.
/// </summary>
public interface IIndependentLateUpdate
{
}
