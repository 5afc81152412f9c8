using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.UI;

/// <summary>A text drawn on a canvas or in the world. The string may hold rich-text tags such as &lt;size=60%&gt;.</summary>
public class TextLabel : Component
{
    public string text = "";
    public float fontSize = 36;
    public Color color = Color.White;
}
