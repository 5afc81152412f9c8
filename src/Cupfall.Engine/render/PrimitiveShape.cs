namespace Cupfall.Engine.Render;

/// <summary>The ready-made mesh shapes, all centred on the origin and one unit across unless noted.</summary>
public enum PrimitiveShape
{
    /// <summary>Geometry set in code.</summary>
    Custom,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>1 × 1 × 1.</summary>
    Box,

    /// <summary>Diameter 1, height 2 along y.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 along y, round ends.</summary>
    Capsule,

    /// <summary>10 × 10 in the xz plane, facing +y.</summary>
    Plane,

    /// <summary>1 × 1 in the xy plane, facing −z.</summary>
    Quad,

    /// <summary>An open-topped cup, diameter 1, height 1, with a thin wall and bottom.</summary>
    Cup,

    /// <summary>A wedge on a 1 × 1 base whose slope rises from the −z edge to the top of the +z edge.</summary>
    Ramp,
}
