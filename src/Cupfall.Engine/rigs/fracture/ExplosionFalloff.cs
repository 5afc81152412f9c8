namespace Cupfall.Engine.Rigs;

/// <summary>How an explosion's push weakens from its centre (distance d) to its edge (radius r).</summary>
public enum ExplosionFalloff
{
    /// <summary>The full force everywhere within reach.</summary>
    None,

    /// <summary>force × (1 − d / r).</summary>
    Linear,

    /// <summary>force × (1 − d / r)².</summary>
    Quadratic,
}
