using Platform;

namespace Game;

/// <summary>Turns pointer presses and releases on colliders into bus events (delivered at once).</summary>
public class CameraColliderScript : Behaviour
{
    protected override void Update()
    {
        string? id = Input.GetMouseButtonDown(0) ? BASE_MSG.MSG_ON_CLICK_COLLIDER_DOWN
            : Input.GetMouseButtonUp(0) ? BASE_MSG.MSG_ON_CLICK_COLLIDER_UP : null;
        if (id == null) return;
        var cam = Camera.Main;
        if (cam == null) return;
        if (Physics.Raycast(cam.ScreenPointToRay(Input.MousePosition), out var hit, float.MaxValue, -1))
            JxEventDispatcher.DispatchEventImm(id, hit);
    }
}
