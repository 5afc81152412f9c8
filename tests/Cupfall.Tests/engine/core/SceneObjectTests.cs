/*
 * Checks scene objects: their transforms, component lookup, destruction and copying. The tests
 * create a runtime first and then make live objects with new SceneObject, or ones outside the
 * scene with CreateDetached. Base, Derived, IMarker and Link exist only for these tests: the first
 * three give lookups a class, a base class and an interface to search by, and Derived's fields
 * cover the kinds of value a copy has to handle. Destroyed objects are compared through the
 * engine's own null check, and placements with a tolerance.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Tests.Engine.Core;

public sealed class SceneObjectTests
{
    private interface IMarker;

    /// <summary>
    /// Puts an object reference inside a struct, so a copy has to look into stored values to
    /// redirect it.
    /// </summary>
    public struct Link
    {
        public SceneObject? Target;
        public float Weight;
    }

    private class Base : Component, IMarker;

    /// <summary>
    /// Each field stands for one kind of copying: references, lists, a curve, a struct, a delegate,
    /// and two private fields of which only the one marked Stored is carried over.
    /// </summary>
    private sealed class Derived : Base
    {
        public SceneObject? Partner;
        public List<Derived> Friends = new();
        public int Count = 1;
        public List<float> Weights = new();
        public Curve Shape = Curve.Linear(0, 0, 1, 1);
        public Link Aim;
        public Action? Callback;
        [Stored] private int secret;
        private int scratch;

        /// <summary>
        /// The properties let the test set and read the private fields without making them public,
        /// which could change how copying treats them.
        /// </summary>
        public int Secret { get => secret; set => secret = value; }
        public int Scratch { get => scratch; set => scratch = value; }
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_values()
    {
        TestRuntime.Create();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var keepWorld = new SceneObject("a");
        keepWorld.Transform.Position = new Vector3(1, 2, 3);
        keepWorld.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Assert.True(Vectors.ApproximatelyEqual(new Vector3(1, 2, 3), keepWorld.Transform.Position));
        // The parent scales by 2, so the local scale has to become 0.5 for the world size to stay
        // 1.
        Assert.True(Vectors.ApproximatelyEqual(new Vector3(0.5f, 0.5f, 0.5f), keepWorld.Transform.LocalScale));

        var keepLocal = new SceneObject("b");
        keepLocal.Transform.LocalPosition = new Vector3(0, 0, 1);
        keepLocal.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Assert.Equal(new Vector3(0, 0, 1), keepLocal.Transform.LocalPosition);
        // Parent turned 90° about y and scaled 2: local +z lands 2 units along world +x.
        Assert.True(Vectors.ApproximatelyEqual(new Vector3(12, 0, 0), keepLocal.Transform.Position), $"{keepLocal.Transform.Position}");

        // Moves b in front of a, although a was attached first.
        keepLocal.Transform.SetSiblingIndex(0);
        Assert.Equal(["b", "a"], parent.Transform.Children.Select(c => c.Name));
        Assert.Same(keepLocal.Transform, parent.Transform.Find("b"));
    }

    [Fact]
    public void A_move_anywhere_above_a_transform_changes_its_version_and_world_placement()
    {
        TestRuntime.Create();
        var busy = new SceneObject("busy");
        // Drives this object's version far above the others and leaves it at x = 49, the position
        // expected when leaf moves under it later.
        for (int i = 0; i < 50; i++) busy.Transform.LocalPosition = new Vector3(i, 0, 0);
        var root = new SceneObject("root");
        var middle = new SceneObject("middle");
        var leaf = new SceneObject("leaf");
        middle.Transform.SetParent(root.Transform, worldPositionStays: false);
        leaf.Transform.SetParent(middle.Transform, worldPositionStays: false);
        leaf.Transform.LocalPosition = new Vector3(0, 1, 0);
        int last = leaf.Transform.Version;

        // Rising, never falling, so no reader can take a change for the placement it last saw.
        void Moved(Action change, Vector3 expected)
        {
            change();
            Assert.True(leaf.Transform.Version > last, $"version {leaf.Transform.Version} after {last}");
            last = leaf.Transform.Version;
            Assert.True(Vectors.ApproximatelyEqual(expected, leaf.Transform.Position), $"{leaf.Transform.Position}");
        }

        Moved(() => root.Transform.Position = new Vector3(5, 0, 0), new Vector3(5, 1, 0));
        // Doubles the leaf's local offset of 1 along y, so its world y goes from 1 to 2 while x
        // stays at root's 5.
        Moved(() => middle.Transform.LocalScale = new Vector3(2, 2, 2), new Vector3(5, 2, 0));
        // Under a parent whose own count is far higher, then back under one with a lower count.
        Moved(() => leaf.Transform.SetParent(busy.Transform, worldPositionStays: false), new Vector3(49, 1, 0));
        Moved(() => leaf.Transform.SetParent(middle.Transform, worldPositionStays: false), new Vector3(5, 2, 0));
        // The world position does not change here, but the version must still rise because the
        // parent did.
        Moved(() => leaf.Transform.SetParent(null, worldPositionStays: true), new Vector3(5, 2, 0));
        Moved(() => leaf.Transform.SetPositionAndRotation(new Vector3(1, 1, 1), Quaternion.Identity), new Vector3(1, 1, 1));

        int before = leaf.Transform.Version;
        _ = root.Transform.Position;
        Assert.Equal(before, leaf.Transform.Version);
    }

    [Fact]
    public void Components_are_found_by_class_base_class_and_interface_on_self_children_and_parents()
    {
        TestRuntime.Create();
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        var d = hidden.AddComponent<Derived>();
        // With the object inactive, the plain search must miss the component and only
        // includeInactive may find it.
        hidden.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Derived>());
        Assert.Same(d, root.GetComponentInChildren<Base>(includeInactive: true));
        Assert.Same(d, root.GetComponentsInChildren<IMarker>(includeInactive: true).Single());
        hidden.SetActive(true);
        Assert.Same(d, root.GetComponentInChildren<IMarker>());
        // Transform can be looked up like other components. Whichever one in the chain is found,
        // its Root is the top object's.
        Assert.Same(root.Transform, d.GetComponentInParent<Transform>()!.Root);
        // GetComponent looks only at the object itself, so the component on the child does not
        // count.
        Assert.Null(root.GetComponent<Derived>());
    }

    [Fact]
    public void Destroyed_objects_and_components_compare_equal_to_null()
    {
        var rt = TestRuntime.Create();
        var o = new SceneObject("o");
        var c = o.AddComponent<Derived>();
        // Takes effect at the end of the frame, unlike DestroyImmediate below, after which no
        // frame is needed.
        Component.Destroy(c);
        Assert.True(c != null);             // live until the end of the frame
        rt.RunFrame(0.02f);
        Assert.True(c == null);
        // The C# variable still holds a reference after the destroy. It is the engine's equality
        // operator and IsAlive that report it as gone.
        Assert.False(EngineObject.IsAlive(c));
        Assert.Null(o.GetComponent<Derived>());
        Component.DestroyImmediate(o);
        Assert.True(o == null);
        // The destroyed object has also left the scene's list of roots, so nothing will visit it
        // in later frames.
        Assert.Empty(rt.SceneManager.ActiveScene.Roots);
    }

    // The first copies of a type are made by reflection and the later ones by code made for the
    // type: every copy, of either kind, is checked the same way.
    [Fact]
    public void Copies_carry_stored_fields_and_point_internal_references_at_the_copies()
    {
        TestRuntime.Create();
        var template = SceneObject.CreateDetached("Cup");
        template.Tag = "Ball";
        var child = SceneObject.CreateDetached("Inner");
        template.Transform.AdoptDetached(child.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var outside = new SceneObject("outside");
        // The values differ from the field defaults: Count 5 against 1, Secret 9 and Scratch 4
        // against 0. A field that was not carried over is therefore visible in the copy.
        var d = (Derived)template.AddComponent(new Derived { Partner = child, Count = 5, Secret = 9, Scratch = 4 });
        // One friend lies inside the template's tree and the other outside it. The copy must
        // redirect the first to itself and keep the second as it is.
        d.Friends.Add(d);
        var other = (Derived)outside.AddComponent(new Derived { Partner = outside });
        d.Friends.Add(other);
        d.Weights.Add(0.5f);
        // Lies beyond the default curve, which ends at time 1, so evaluating at 2 gives 3 only if
        // the added key was copied.
        d.Shape.AddKey(new Keyframe(2, 3));
        d.Aim = new Link { Target = child, Weight = 2 };
        // Must not be null, or the check that the copy has no callback would prove nothing.
        d.Callback = () => { };

        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        // Makes ReflectedCopies + 2 copies, enough to pass from the reflected kind to the
        // generated one within the same loop.
        for (int i = 0; i <= FieldCopier.ReflectedCopies + 1; i++)
        {
            var copy = SceneObject.Instantiate(template, parent.Transform);
            var cd = copy.GetComponent<Derived>()!;

            Assert.Equal("Ball", copy.Tag);
            Assert.Equal(5, cd.Count);
            Assert.Equal(9, cd.Secret);
            Assert.Equal(0, cd.Scratch);                        // run-time state starts fresh
            Assert.Same(copy.Transform.Find("Inner")!.SceneObject, cd.Partner);
            Assert.Same(cd, cd.Friends[0]);
            Assert.Same(other, cd.Friends[1]);                  // outside the tree: shared
            Assert.NotSame(d.Friends, cd.Friends);
            Assert.Equal([0.5f], cd.Weights);
            Assert.NotSame(d.Weights, cd.Weights);
            Assert.Equal(3, cd.Shape.Evaluate(2));
            Assert.NotSame(d.Shape, cd.Shape);
            Assert.Same(cd.Partner, cd.Aim.Target);            // a reference inside a stored struct is remapped too
            Assert.Equal(2, cd.Aim.Weight);
            Assert.Null(cd.Callback);                           // code is never copied
            // The parent at (5, 0, 0) plus Inner's local (0, 1, 0) gives (5, 1, 0), so the copied
            // child hangs in the new tree.
            Assert.True(Vectors.ApproximatelyEqual(new Vector3(5, 1, 0), cd.Partner!.Transform.Position));
        }
        // Confirms that the switch to generated code took place, both for the component and for
        // the curve inside it. Otherwise the loop would have tested only the reflected way.
        Assert.True(FieldCopier.Stored(typeof(Derived)).IsMade);
        Assert.True(FieldCopier.All(typeof(Curve)).IsMade);
        // Copying a detached template must leave the template itself out of the running scene.
        Assert.False(template.IsLive);
    }
}
