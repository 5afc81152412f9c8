/*
 * Supplies the component, asset and data types that the content tests store in files, and the
 * registry that makes them known by name. Holder carries the fields to be read and written,
 * Receiver gives listeners something to call, and Palette stands for assets. TestTypes.Registry
 * adds them to the engine's own types. Initial values matter here, because tests check that fields
 * a file leaves out keep them.
 */
using System.Numerics;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Tests.Engine.Content;

/// <summary>
/// Files may give the name or the number, so reordering members changes what "mood: 1" means; it
/// reads as Angry today.
/// </summary>
public enum Mood
{
    Calm,
    Angry,
    Sleepy,
}

/// <summary>
/// Values are single bits, so "Sight, Smell" combines to 3.
/// </summary>
[Flags]
public enum Senses
{
    None = 0,
    Sight = 1,
    Smell = 2,
}

/// <summary>
/// Plain data that is nested inside a component; the registry refuses it as a type of its own.
/// </summary>
public sealed class Settings
{
    public float speed = 1;
    public Vector3 offset;
    public Mood mood;
    public List<int> steps = new();
}

public struct Cell
{
    public int x;
    /// <summary>
    /// A default Cell has null here, since a struct's fields start zeroed.
    /// </summary>
    public string label;
}

/// <summary>
/// Closes the generic event over int so that Holder can have a field with an argument-carrying
/// event.
/// </summary>
public sealed class IntEvent : BindableEvent<int>;

/// <summary>A component with a field of every kind a file can set.</summary>
public sealed class Holder : Component
{
    public int count;
    public long big;
    public byte small;
    public float speed = 1.5f;
    public double precise;
    public bool on;
    public string label = "x";
    public Mood mood;
    public Senses senses;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public int? maybe;
    public List<int> numbers = new();
    public string[] names = [];
    public Dictionary<string, int> costs = new();
    public Dictionary<Mood, List<float>> byMood = new();
    public bool[,] grid = new bool[2, 2];
    public Cell[,] cells = new Cell[0, 0];
    public Curve curve = new();
    public Gradient gradient = new();
    public Settings settings = new();
    public Settings? spare;
    public List<Settings> sets = new();
    public Cell cell;
    public SceneObject? target;
    public Transform? point;
    public Holder? other;
    public Receiver? receiver;
    public Template? template;
    public Palette? palette;
    public BindableEvent onClick = new();
    public IntEvent onCount = new();
    /// <summary>
    /// Private, yet settable from a file because of the attribute; "secret: 11" reaches it.
    /// </summary>
    [Stored] private int secret = 0;
    /// <summary>
    /// Private without the attribute, so it stays at 7 after loading.
    /// </summary>
    private int notStored = 7;
    [NotStored] public int runtimeOnly;

    public int Secret => secret;
    public int NotStored => notStored;
}

/// <summary>The target of bound listeners; records what it was called with.</summary>
public class Receiver : Component
{
    public List<string> calls = new();

    public void Ping() => calls.Add("Ping");

    public void Take(int n) => calls.Add($"Take {n}");

    public void Scale(float f) => calls.Add($"Scale {f}");

    public void Say(string s) => calls.Add($"Say {s}");

    public void Switch(bool b) => calls.Add($"Switch {b}");

    /// <summary>
    /// Records only the name, which is enough to tell which object was passed.
    /// </summary>
    public void Point(EngineObject o) => calls.Add($"Point {o.Name}");

    public static void Shared() { }

    internal void Inner() { }

    private void Hidden() => calls.Add("Hidden");

    public void CallHidden() => Hidden();
}

public sealed class SubReceiver : Receiver;

public sealed class Palette : Asset
{
    public List<Color> colors = new();
    public Palette? next;
    public SceneObject? prefab;
}

/// <summary>A component whose type is never registered.</summary>
public sealed class Unlisted : Component
{
    public void Ping() { }
}

public static class TestTypes
{
    /// <summary>
    /// Builds a new registry per call, so a test that registers more types does not affect another.
    /// Unlisted is left out on purpose for the unknown-type case.
    /// </summary>
    public static TypeRegistry Registry() => TypeRegistry.WithEngineTypes()
        .Register(typeof(Holder)).Register(typeof(Receiver)).Register(typeof(SubReceiver)).Register(typeof(Palette));
}
