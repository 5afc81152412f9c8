using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Render;

namespace Cupfall.Game.Table;

/// <summary>
/// Makes a magnet read as one and tells its kind at a glance: its horseshoe and field take the
/// attracting or the repelling colours, and a ring in its field runs in towards the magnet when
/// it attracts and out from it when it repels.
/// </summary>
public sealed class MagnetLook : Component
{
    public List<MeshRenderer> Coloured = new();
    public MeshRenderer Field = null!;
    public Transform Pulse = null!;
    public Material AttractColour = null!;
    public Material RepelColour = null!;
    public Material AttractField = null!;
    public Material RepelField = null!;

    /// <summary>Seconds for the ring to cross the field once.</summary>
    public float PulseSeconds = 1.1f;

    private Magnet magnet = null!;

    protected override void OnCreate() => magnet = GetComponent<Magnet>()!;

    protected override void OnFirstFrame()
    {
        foreach (var r in Coloured) r.sharedMaterial = magnet.attract ? AttractColour : RepelColour;
        Field.sharedMaterial = magnet.attract ? AttractField : RepelField;
    }

    protected override void OnFrame()
    {
        float phase = (float)(SceneObject.Runtime.Time.GameTimeExact / PulseSeconds % 1.0);
        float s = 0.15f + 0.85f * (magnet.attract ? 1 - phase : phase);
        Pulse.LocalScale = new Vector3(s, 1, s);
    }
}
