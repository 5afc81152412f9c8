using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.Tween;
using Cupfall.Engine.UI;

namespace Cupfall.Game.LevelEnd;

/// <summary>
/// One block of a level-end wall. The player running into its trigger tells the mechanic how far
/// they got; the celebration turns the title back, shakes, grows and lifts it, and bursts confetti
/// on both sides.
/// </summary>
public sealed class AchievementBlock : Component
{
    /// <summary>The block's place in the row, from 0.</summary>
    public int KeyIndex;

    public MeshRenderer Mesh = null!;

    /// <summary>Kept for the editor; nothing reads it.</summary>
    public LevelEndWall? lvlEndWall;

    public TextLabel TitleDisplay = null!;

    public LevelEndMechanic? lem;

    public SceneObject Confetti = null!;

    public void SetData(Material? Mat, string DisplayText, int Key, LevelEndMechanic Endbrain)
    {
        Mesh.sharedMaterial = Mat;
        TitleDisplay.text = DisplayText;
        KeyIndex = Key;
        lem = Endbrain;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) PlayerEntered();
    }

    public void PlayerEntered()
    {
        if (lem == null) lem = GetComponentInParent<LevelEndMechanic>();
        lem!.LastEnteredBlock(KeyIndex);
    }

    public void doBlockFX()
    {
        var title = TitleDisplay.Transform;
        title.LocalRotateTo(Vector3.Zero, 0.5f).SetEase(Ease.OutQuad);
        title.ShakeScale(0.3f, new Vector3(0.2f), 10, 10, fadeOut: true).SetDelay(0.4f);
        title.ScaleTo(2, 0.4f).SetDelay(0.9f).SetEase(Ease.OutBack);
        title.LocalMoveYTo(4, 0.5f).SetEase(Ease.OutBack);
        var pool = ObjectPool.Of(SceneObject.Runtime);
        var at = Transform.Position;
        pool.Despawn(pool.Spawn(Confetti, at + new Vector3(-3, 2, 0), Quaternion.Identity, Transform), 3);
        pool.Despawn(pool.Spawn(Confetti, at + new Vector3(3, 2, 0), Quaternion.Identity, Transform), 3);
    }
}
