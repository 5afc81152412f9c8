using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Kit.Feedback;

/// <summary>
/// Where the two pooled effect feedbacks put a spawned copy; their position modes share members
/// and values (0 the feedback's object, 1 an anchor transform, 2 a world position, 3 the play position).
/// </summary>
internal static class PfxPlacement
{
    private const int FeedbackPosition = 0;
    private const int TransformMode = 1;
    private const int WorldPosition = 2;

    /// <summary>Parents the copy as asked, keeping its world placement; only the first two modes parent.</summary>
    public static void Parent(Component feedback, SceneObject system, int mode, Transform? anchor)
    {
        if (mode == FeedbackPosition) system.Transform.SetParent(feedback.Transform, worldPositionStays: true);
        else if (mode == TransformMode)
        {
            if (anchor != null) system.Transform.SetParent(anchor, worldPositionStays: true);
            else Log.Info("Set Parent Transform in Inspector");
        }
    }

    // Transform mode without an anchor falls back to the feedback's own object.
    public static Vector3 Position(Component feedback, Vector3 position, int mode, Transform? anchor, Vector3 targetWorldPosition, Vector3 offset) => mode switch
    {
        FeedbackPosition => feedback.Transform.Position + offset,
        TransformMode => (anchor != null ? anchor.Position : feedback.Transform.Position) + offset,
        WorldPosition => targetWorldPosition + offset,
        _ => position + offset,
    };
}
