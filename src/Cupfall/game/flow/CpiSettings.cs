using Cupfall.Engine.Core;

namespace Cupfall.Game.Flow;

/// <summary>The level's prototype switches, reached through <see cref="cs"/>.</summary>
public sealed class CpiSettings : Component
{
    private static readonly RunLocal<CpiSettings?> instance = new();

    public static CpiSettings? cs { get => instance.Value; set => instance.Value = value; }

    /// <summary>Balls and cups take random colours from the level's palette.</summary>
    public bool useRandomColors;

    protected override void OnCreate() => cs = this;
}
