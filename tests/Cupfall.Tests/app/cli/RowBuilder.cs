using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Tests.App.Cli;

/// <summary>A level-building component for the edit tests: rebuilds a row of copies of <see cref="Piece"/> under itself.</summary>
public sealed class RowBuilder : Component
{
    public SceneObject? Piece;
    public int Count = 2;
    public float Spacing = 1;
    public List<SceneObject> Made = new();

    /// <summary>Destroys the last row with the ordinary deferred call, which edit mode must make immediate.</summary>
    public void Rebuild()
    {
        foreach (var old in Made) Destroy(old);
        Made = new();
        for (int i = 0; i < Count; i++)
        {
            var copy = SceneObject.Instantiate(Piece!, Transform);
            copy.Transform.LocalPosition = new Vector3(i * Spacing, 0, 0);
            Made.Add(copy);
        }
    }

    public void Resize(int count) => Count = count;

    public void Fail() => throw new InvalidOperationException("the row is broken");

    public static void Shared() { }

    internal void Hidden() => Count = 0;
}
