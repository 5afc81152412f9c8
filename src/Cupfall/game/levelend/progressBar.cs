using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;

namespace Cupfall.Game.LevelEnd;

/// <summary>
/// Fills a UI image by how far the player has come along world z from the start marker to the
/// end marker. The markers are read once, before the first frame, and hidden.
/// </summary>
public sealed class progressBar : Component
{
    /// <summary>World z of the end marker.</summary>
    public float max;

    /// <summary>World z of the start marker.</summary>
    public float min;

    /// <summary>The player's world z this frame.</summary>
    public float current;

    public Image mask = null!;

    public Image fill = null!;

    public Color color = Color.White;

    [Required]
    public Transform PlayerTransform = null!;

    [Required]
    public Transform EndPointTransform = null!;

    [Required]
    public Transform StartPointTransform = null!;

    protected override void OnFirstFrame()
    {
        min = StartPointTransform.Position.Z;
        max = EndPointTransform.Position.Z;
        Hide(StartPointTransform);
        Hide(EndPointTransform);
    }

    protected override void OnFrame()
    {
        current = PlayerTransform.Position.Z;
        getCurrentFill();
    }

    public void getCurrentFill()
    {
        mask.FillAmount = (current - min) / (max - min);
        fill.color = color;
    }

    private static void Hide(Transform marker)
    {
        foreach (var r in marker.SceneObject.GetComponents<MeshRenderer>()) r.Enabled = false;
    }
}
