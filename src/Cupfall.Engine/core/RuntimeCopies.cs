/*
 * Clones an object tree and puts the clone into play, throwing when copies nest too deep or the
 * game would hold too many objects. Instantiate checks both limits, then hands the clone to Place,
 * which links it to a parent or the active scene, sets its placement and makes it live. Hooks run
 * by MakeLive may instantiate again, so copyDepth stays raised until Place returns or throws.
 */
using System.Numerics;

namespace Cupfall.Engine.Core;

// Copies of objects and templates brought into the running scene.
public sealed partial class Runtime
{
    private int copyDepth;

    /// <summary>Objects brought into play and not destroyed since.</summary>
    internal int liveObjects;

    internal SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        if (copyDepth >= RuntimeLimits.MaxCopyDepth)
            throw new RuntimeLimitException($"'{original.Name}' was not copied: copies are made while making copies more than {RuntimeLimits.MaxCopyDepth} deep (a copy that makes another as it starts?)");
        // The whole tree counts: with 199,998 objects live, a tree of two just fits and one of
        // three throws.
        if (liveObjects + Count(original) > RuntimeLimits.MaxLiveObjects)
            throw new RuntimeLimitException($"'{original.Name}' was not copied: the game would hold more than {RuntimeLimits.MaxLiveObjects} live objects");
        copyDepth++;
        try
        {
            return Place(ObjectCloner.Clone(original), original, parent, position, rotation, worldPositionStays);
        }
        finally
        {
            copyDepth--;
        }
    }

    private static int Count(SceneObject obj)
    {
        int n = 1;
        foreach (var child in obj.Transform.children) n += Count(child.SceneObject);
        return n;
    }

    private SceneObject Place(SceneObject copy, SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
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
            // A live original may sit under a parent, so its world values become the local ones of
            // the parentless copy: local (1,0,0) under an unrotated, unscaled parent at (5,0,0)
            // gives (6,0,0). A template's copy keeps the values it was cloned with.
            if (original.IsLive && !position.HasValue)
            {
                copy.Transform.LocalPosition = original.Transform.Position;
                copy.Transform.LocalRotation = original.Transform.Rotation;
                copy.Transform.LocalScale = original.Transform.LossyScale;
            }
            SceneManager.ActiveScene.AddRoot(copy);
        }
        // Placement comes first so that creation hooks see it. Under a detached parent the copy
        // stays detached and gets no hooks yet.
        if (parent == null || parent.SceneObject.IsLive) MakeLive(copy);
        return copy;
    }
}
