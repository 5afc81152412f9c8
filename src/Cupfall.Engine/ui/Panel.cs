using Cupfall.Engine.Maths;

namespace Cupfall.Engine.UI;

/// <summary>A backing image for a group of UI elements: a translucent white rectangle unless coloured otherwise.</summary>
public sealed class Panel : Image
{
    public Panel() => color = new Color(1, 1, 1, 0.39f);
}
