using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Rigs;

namespace Cupfall.Game.LevelEnd;

/// <summary>Swaps an intact wall for its broken copy, sets the pieces flying and plays a debris effect.</summary>
public sealed class ShatterObstacleExplosion : Component
{
    public SceneObject AliveMesh = null!;

    public FracturableBody FragmentedMesh = null!;

    public Explosion shatterBomb = null!;

    public SceneObject DebrisFXPrefab = null!;

    /// <summary>From the broken wall's position to the effect's, in world units.</summary>
    public Vector3 FXOffset;

    public void ExplodeWall()
    {
        FragmentedMesh.SceneObject.SetActive(true);
        FragmentedMesh.Initialise();
        AliveMesh.SetActive(false);
        shatterBomb.Explode(0);
        var pool = ObjectPool.Of(SceneObject.Runtime);
        var fx = pool.Spawn(DebrisFXPrefab, FragmentedMesh.Transform.Position + FXOffset, Quaternion.Identity, Transform);
        pool.Despawn(fx, 3);
    }
}
