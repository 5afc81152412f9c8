using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Content;

namespace Cupfall.Kit.Movement;

/// <summary>Moves its object every frame by the keyboard's input axes: Horizontal along x, Vertical along −z.</summary>
public sealed class ZR_WASD_Controller : Component
{
    /// <summary>World units per second at full deflection of an axis.</summary>
    [Limit(0, 1000)]
    public int speed = 10;

    protected override void OnFrame() => Move();

    public void Move()
    {
        float h = PlayerInput.GetAxis("Horizontal");
        float v = PlayerInput.GetAxis("Vertical");
        Transform.Position += new Vector3(h, 0, -v) * speed * Time.DeltaTime;
    }
}
