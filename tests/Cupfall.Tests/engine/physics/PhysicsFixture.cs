/*
 * Gives the physics tests their common vocabulary. A test calls NewRuntime first, because scene
 * objects are created without naming a runtime and join the current one. It then places floors and
 * balls, attaches HitLog where it wants to listen, advances with Steps and reads the notes or the
 * logged errors.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Tests.Engine.Physics;

/// <summary>Small scenes for physics tests: a quiet engine, floors, balls and a notification log.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// One frame of this length runs one physics step, and tests that count lasting records per
    /// step depend on it.
    /// </summary>
    public const float Step = 0.02f;

    public static Runtime NewRuntime()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        return rt;
    }

    public static void Steps(this Runtime rt, int count)
    {
        for (int i = 0; i < count; i++) rt.RunFrame(Step);
    }

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0, float width = 20, string name = "floor")
    {
        var o = new SceneObject(name);
        // The box is 1 high and centred on its object, so a top at 0 puts the centre at -0.5. It
        // gets no rigid body, which is what makes it static.
        o.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 1, width);
        return box;
    }

    public static RigidBody Ball(Vector3 position, float radius = 0.5f, string name = "ball")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var body = o.AddComponent<RigidBody>();
        o.AddComponent<SphereCollider>().radius = radius;
        return body;
    }

    /// <summary>
    /// Takes Error and every log type ranked above it. The query is lazy, so each enumeration reads
    /// the log as it stands then.
    /// </summary>
    public static IEnumerable<string> Errors(this Runtime rt) =>
        rt.Logger.Lines.Where(l => l.Type >= LogType.Error).Select(l => l.Text);
}

/// <summary>Writes down every physics notification its object receives, with what the record said.</summary>
internal sealed class HitLog : Component
{
    public readonly List<Note> Notes = new();
    /// <summary>
    /// Refreshed before each step is solved, and stays zero on an object without a rigid body.
    /// </summary>
    public Vector3 VelocityBeforeStep;

    /// <summary>
    /// Trigger notes fill in the kind and name and leave the rest at default. Their name is that of
    /// the other collider, while collision notes name the object given by the collision record.
    /// </summary>
    internal readonly record struct Note(string Kind, string Other, Vector3 Normal, float Separation, int Contacts, Vector3 RelativeVelocity, Vector3 VelocityBeforeStep, Vector3 BodyVelocity);

    public IEnumerable<string> Kinds => Notes.Select(n => n.Kind);

    public int Count(string kind) => Notes.Count(n => n.Kind == kind);

    protected internal override void OnPhysicsStep()
    {
        var body = GetComponent<RigidBody>();
        if (body != null) VelocityBeforeStep = body.Velocity;
    }

    protected internal override void OnCollisionBegin(Collision c) => Add("begin", c);
    protected internal override void OnCollisionLasting(Collision c) => Add("lasting", c);
    protected internal override void OnCollisionEnd(Collision c) => Add("end", c);
    protected internal override void OnTriggerEnter(Collider other) => Notes.Add(new("enter", other.Name, default, 0, 0, default, default, default));
    protected internal override void OnTriggerLasting(Collider other) => Notes.Add(new("stay", other.Name, default, 0, 0, default, default, default));
    protected internal override void OnTriggerExit(Collider other) => Notes.Add(new("exit", other.Name, default, 0, 0, default, default, default));

    private void Add(string kind, Collision c)
    {
        // Keeps the first contact only. A record without contacts, as an end may be, gets a zero
        // normal and separation.
        var first = c.ContactCount > 0 ? c.GetContact(0) : default;
        var body = GetComponent<RigidBody>();
        // The body's velocity is read at the moment of the notification, next to the one saved
        // before the step, so a test can compare the two.
        Notes.Add(new(kind, c.SceneObject.Name, first.Normal, first.Separation, c.ContactCount, c.RelativeVelocity, VelocityBeforeStep, body?.Velocity ?? default));
    }
}
