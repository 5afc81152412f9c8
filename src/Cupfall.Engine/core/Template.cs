namespace Cupfall.Engine.Core;

/// <summary>A stored object tree from which copies are made. Its root never becomes live.</summary>
public sealed class Template : Asset
{
    public Template(SceneObject root)
    {
        if (root.IsLive) throw new ArgumentException("a template root must be a detached object", nameof(root));
        Root = root;
        Name = root.Name;
    }

    public SceneObject Root { get; }
}
