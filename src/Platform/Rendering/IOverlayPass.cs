namespace Platform.Rendering
{
    /// <summary>
    /// A pass drawn over the 3D scene in screen space (the UI tree, debug overlays). Passes are drawn in
    /// order of <see cref="Order"/>, then of registration, in viewport pixels.
    /// </summary>
    public interface IOverlayPass
    {
        /// <summary>Lower draws first.</summary>
        int Order => 0;
        void Draw();
    }
}
