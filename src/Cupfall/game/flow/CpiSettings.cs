using Cupfall.Engine.Core;

namespace Cupfall.Game.Flow;

/// <summary>The level's prototype switches, reached through <see cref="cs"/>.</summary>
public sealed class CpiSettings : Component
{
    public static CpiSettings? cs;

    /// <summary>Balls and cups take random colours from the level's palette.</summary>
    public bool useRandomColors;

    protected override void OnCreate() => cs = this;
}
