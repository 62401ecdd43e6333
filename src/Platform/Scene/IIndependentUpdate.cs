namespace Platform;

/// <summary>
/// Marks a behaviour whose Update, most frames, writes only its own objects and reads nothing another
/// behaviour's Update writes. A long run of such behaviours in the update list (the switched-off ones between
/// them aside) is shared with the <see cref="Workers"/>: each is asked <see cref="UpdateShared"/> instead of its
/// Update. One that answers <see cref="SharedUpdate.Left"/> (having changed nothing) has its Update called on the
/// frame's thread once the run has been worked, in the list's order, together with any behaviour of the run's
/// stretch such an Update switched on; one that answers <see cref="SharedUpdate.Finish"/> has the rest of its
/// update, <see cref="FinishShared"/>, called there in the same way; so the frame ends as if each had updated
/// after the other. A short run updates as usual.
/// One limit: a left-over Update that switches off a later behaviour of the run comes too late for this frame (that
/// one has updated on a worker already), so a behaviour of this kind must not switch off others of its run.
/// </summary>
public interface IIndependentUpdate
{
    /// <summary>This frame's Update, on any thread, as far as it touches only the behaviour's own objects.</summary>
    SharedUpdate UpdateShared();

    /// <summary>
    /// The rest of an update whose shared part answered <see cref="SharedUpdate.Finish"/>: what it does beyond the
    /// behaviour's own objects (waking another behaviour, say), on the frame's thread.
    /// </summary>
    void FinishShared() { }
}

/// <summary>What a shared update did.</summary>
public enum SharedUpdate : byte
{
    /// <summary>The whole Update.</summary>
    Done,
    /// <summary>Nothing: the Update is to run on the frame's thread.</summary>
    Left,
    /// <summary>The Update but for its <see cref="IIndependentUpdate.FinishShared"/>.</summary>
    Finish,
}
