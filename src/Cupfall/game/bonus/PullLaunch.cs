using Cupfall.Engine.Input;
using Cupfall.Engine.Physics;
using Cupfall.Kit.Movement;

namespace Cupfall.Game.Bonus;

/// <summary>
/// Watches the pull before a run: a valid pull aimed back, let go, launches; a press on something
/// draggable moves that thing and is never a pull.
/// </summary>
internal sealed class PullLaunch
{
    private bool pullSeen;
    private bool draggingSomething;

    /// <summary>One frame of waiting; true in the frame the pull is let go for a launch.</summary>
    public bool Released(ZR_PullControls pull)
    {
        if (PlayerInput.GetMouseButtonDown(0))
        {
            draggingSomething = PressedDraggable();
            if (draggingSomething) pull.EnablePullCtrls(false);
        }
        bool launch = PlayerInput.GetMouseButtonUp(0) && !draggingSomething && (pullSeen || pull.HasValidPull()) && pull.GetCurPullDir().Y < 0;
        if (PlayerInput.GetMouseButtonUp(0) && draggingSomething)
        {
            draggingSomething = false;
            pull.EnablePullCtrls(true);
        }
        pullSeen = pull.HasValidPull();
        return launch;
    }

    private static bool PressedDraggable()
    {
        var camera = Engine.Render.Camera.Main;
        return camera != null
            && PhysicsQuery.Raycast(camera.ScreenPointToRay(PlayerInput.PointerPosition), out var hit)
            && hit.Collider.GetComponent<ZRMovementDragger>() != null;
    }
}
