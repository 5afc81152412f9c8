using System.Numerics;

namespace Cupfall.Engine.Core;

// Copies of objects and templates brought into the running scene.
public sealed partial class Runtime
{
    internal SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        var copy = ObjectCloner.Clone(original);
        if (parent != null)
        {
            parent.AdoptDetached(copy.Transform);
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
            if (!position.HasValue && worldPositionStays)
            {
                copy.Transform.Position = original.Transform.Position;
                copy.Transform.Rotation = original.Transform.Rotation;
            }
        }
        else
        {
            if (position.HasValue) copy.Transform.LocalPosition = position.Value;
            if (rotation.HasValue) copy.Transform.LocalRotation = rotation.Value;
            if (original.IsLive && !position.HasValue)
            {
                copy.Transform.LocalPosition = original.Transform.Position;
                copy.Transform.LocalRotation = original.Transform.Rotation;
                copy.Transform.LocalScale = original.Transform.LossyScale;
            }
            SceneManager.ActiveScene.AddRoot(copy);
        }
        if (parent == null || parent.SceneObject.IsLive) MakeLive(copy);
        return copy;
    }
}
