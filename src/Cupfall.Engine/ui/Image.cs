using Cupfall.Engine.Core;
using Cupfall.Engine.Render;

namespace Cupfall.Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Only the part given by the fill amount, method and origin is drawn.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre.</summary>
    Radial360,
}

/// <summary>A rectangle of colour or texture on a canvas, optionally with rounded corners or filled in part.</summary>
public class Image : Graphic
{
    public Texture? texture;
    public ImageType type;
    public FillMethod fillMethod;

    /// <summary>Where the fill starts: left or bottom (0) / right or top (1) for the straight fills; bottom, right, top, left (0 to 3) for the sweep.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    /// <summary>Corner radius in canvas units; 0 gives square corners.</summary>
    public float cornerRadius;

    [Stored] private float fillAmount = 1;

    /// <summary>The drawn fraction of a filled image, clamped to [0, 1] (NaN stays NaN).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? value : Math.Clamp(value, 0, 1);
    }
}
