using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Effects;

/// <summary>Asks the floating-text spawners of its channel for one text per play.</summary>
public sealed class FloatingTextFeedback : Feedback
{
    public string text = "100";
    public int channel;

    /// <summary>Colour the text by <see cref="gradient"/> over its life instead of the spawner's colour.</summary>
    public bool forceColor;

    public Gradient gradient = new();

    /// <summary>Use <see cref="lifetime"/> instead of the spawner's.</summary>
    public bool forceLifetime;

    public float lifetime = 0.5f;
    public FloatingTextPosition positionMode = FloatingTextPosition.PlayPosition;
    public Transform? anchor;

    /// <summary>Where the text floats; zero lets the spawner choose (its own up axis).</summary>
    public Vector3 direction;

    public override float Duration => forceLifetime ? lifetime : 0;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        var request = new FloatingTextRequest(channel, text, Where(position), direction,
            forceColor ? gradient : null, forceLifetime ? lifetime : 0);
        FloatingTextChannel.Of(SceneObject.Runtime).Broadcast(request);
    }

    private Vector3 Where(Vector3 playPosition)
    {
        switch (positionMode)
        {
            case FloatingTextPosition.OwnPosition:
                return Transform.Position;
            case FloatingTextPosition.Anchor:
                if (anchor) return anchor!.Position;
                Log.Warning($"Floating text feedback on '{Name}' has no anchor; the text appears at the feedback's own position");
                return Transform.Position;
            default:
                return playPosition;
        }
    }
}
