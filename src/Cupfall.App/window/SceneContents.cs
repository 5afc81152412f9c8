/*
 * Walks the object trees once a frame and sorts the enabled components into one list per kind, for
 * the render passes to read. Gather empties the lists, then sends the active scene's roots and the
 * surviving ones through Walk to Visit, which recurses depth first. The lists are reused, so their
 * contents stand only until the next Gather.
 */
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;

namespace Cupfall.App.Window;

/// <summary>What one frame draws, gathered by walking the active scene and the surviving objects (active objects only).</summary>
internal sealed class SceneContents
{
    public readonly List<MeshRenderer> Meshes = new();
    public readonly List<ParticleSystem> Particles = new();
    public readonly List<TrailRenderer> Trails = new();
    public readonly List<LineRenderer> Lines = new();
    public readonly List<TextLabel> WorldTexts = new();
    public readonly List<Canvas> Canvases = new();

    /// <summary>The rolling balls: spheres on bodies that physics moves.</summary>
    public readonly List<SphereCollider> Balls = new();

    public DirectionalLight? Light;

    public void Gather(Runtime runtime)
    {
        Meshes.Clear();
        Particles.Clear();
        Trails.Clear();
        Lines.Clear();
        WorldTexts.Clear();
        Canvases.Clear();
        Balls.Clear();
        // Visit fills Light only while it is null, so without this reset the last frame's light
        // would stay.
        Light = null;
        Walk(runtime.SceneManager.ActiveScene.Roots);
        Walk(runtime.SceneManager.Surviving.Roots);
    }

    private void Walk(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], underCanvas: false);
    }

    /// <summary>
    /// The flag is passed by value: a canvas sets it for its own later components and its
    /// descendants, not for siblings.
    /// </summary>
    private void Visit(SceneObject obj, bool underCanvas)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer m: Meshes.Add(m); break;
                case ParticleSystem p: Particles.Add(p); break;
                case TrailRenderer t: Trails.Add(t); break;
                case LineRenderer l: Lines.Add(l); break;
                // The first enabled light met wins, so one in the active scene goes before a
                // surviving one.
                case DirectionalLight d: Light ??= d; break;
                case SphereCollider ball when !ball.isTrigger && ball.AttachedRigidBody is { isKinematic: false }: Balls.Add(ball); break;
                case Canvas canvas when !underCanvas:
                    Canvases.Add(canvas);
                    underCanvas = true;
                    break;
                // The flag misses a label listed before the canvas on the same object, hence the
                // GetComponent test.
                case TextLabel text when !underCanvas && obj.GetComponent<Canvas>() == null: WorldTexts.Add(text); break;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, underCanvas);
    }
}
