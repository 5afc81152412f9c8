using System.Numerics;
using Cupfall.Engine.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Turns Jitter2's contact pairs into collision notifications. Begins and ends are captured while
/// the world steps and settled afterwards in collider order, so delivery is the same from run to
/// run; lasting notifications come from the pairs still alive. A pair whose only contacts are
/// predicted (a fast body swept ahead of a touch) begins in the step its surfaces really meet.
/// The bounce is ours too: Jitter2 never bounces (its threshold is not ours, and swept contacts
/// would not bounce at all); an impact at the bounce threshold or faster leaves at the pair's
/// bounciness times its approach speed, set before any notification of the step is sent.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld world;
    private readonly Runtime runtime;
    private readonly Collision record = new();
    private readonly List<BeginEvent> begins = new();
    private readonly List<RawContact> captured = new();
    private readonly List<Arbiter> ends = new();
    private readonly List<Ending> endings = new();
    private readonly Dictionary<Arbiter, ContactPair> byArbiter = new(ReferenceEqualityComparer.Instance);
    private readonly List<ContactPair> pairs = new();
    private readonly List<ContactPair> waiting = new();
    private readonly Stack<ContactPair> pool = new();
    private readonly List<BeginNote> beginNotes = new();
    private readonly List<EndNote> endNotes = new();
    private List<EndNote> owedEnds = new();
    private List<EndNote> owedDelivering = new();
    private int step;
    private int closed;

    /// <summary>Slower impacts do not bounce, so resting and rolling bodies settle.</summary>
    public const float BounceThreshold = 2f;

    // Predicted contacts closed to within this gap have met; Jitter2 drops any that end the step farther apart.
    private const float MetWithin = 0.002f;

    public ContactTracker(PhysicsWorld world, Runtime runtime)
    {
        this.world = world;
        this.runtime = runtime;
        began = Began;
        ended = Ended;
    }

    // One handler of each kind for every body, so a body costs no delegates of its own.
    private readonly Action<Arbiter> began, ended;

    // Jitter2 raises an arbiter's event on its first body, then at once on its second; every body
    // is watched, so the second call is the repeat of the arbiter just taken.
    private Arbiter? lastBegun, lastEnded;

    /// <summary>Listens to a Jitter2 body's contact events; each arbiter is taken once, though both its bodies report it.</summary>
    public void Watch(JBody body)
    {
        body.BeginCollide += began;
        body.EndCollide += ended;
    }

    private void Began(Arbiter a)
    {
        if (ReferenceEquals(a, lastBegun))
        {
            lastBegun = null;
            return;
        }
        lastBegun = a;
        CaptureBegin(a);
    }

    private void Ended(Arbiter a)
    {
        if (ReferenceEquals(a, lastEnded))
        {
            lastEnded = null;
            return;
        }
        lastEnded = a;
        ends.Add(a);
    }

    /// <summary>Forgets a collider's pairs before its shapes leave the world, owing an end for each announced one.</summary>
    public void Drop(ColliderRecord c)
    {
        for (int i = c.pairs.Count - 1; i >= 0; i--)
        {
            var pair = c.pairs[i];
            foreach (var arbiter in pair.Arbiters) byArbiter.Remove(arbiter);
            if (pair.Announced) owedEnds.Add(EndNote.Of(pair));
            Close(pair);
        }
    }

    /// <summary>Right after a step, before placements are written back: settles what began and ended, and the impacts.</summary>
    public void Settle(float h)
    {
        // Arbiters are pooled: one taken in this step may be reported again as a new one later.
        lastBegun = lastEnded = null;
        step++;
        SettlePairs(h);
    }

    /// <summary>After the step's placements are written back: delivers begin, lasting and end notifications.</summary>
    public void Deliver()
    {
        (owedEnds, owedDelivering) = (owedDelivering, owedEnds);
        foreach (var note in owedDelivering) SendEnd(note);
        owedDelivering.Clear();

        foreach (var note in beginNotes) SendBegin(note);
        SendLasting();
        foreach (var note in endNotes) SendEnd(note);

        Emptied(begins);
        Emptied(captured);
        ends.Clear();
        Emptied(beginNotes);
        endNotes.Clear();
    }

    /// <summary>
    /// Clears a list of the step's begins, and halves its room when the step used less than an
    /// eighth of it: a crowd landing at once does not keep its peak's room for the rest of the
    /// game, while ordinary swings from step to step never make it reallocate.
    /// </summary>
    private static void Emptied<T>(List<T> list)
    {
        int used = list.Count;
        list.Clear();
        if (list.Capacity > KeptRoom && used < list.Capacity / 8) list.Capacity /= 2;
    }

    private const int KeptRoom = 256;

    // ---- capture, inside the step ----

    private void CaptureBegin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var c1 = ShapeOwners.Of(arbiter.Body1, data.Key.Key1, world.ShapeOwners);
        var c2 = ShapeOwners.Of(arbiter.Body2, data.Key.Key2, world.ShapeOwners);
        if (c1 is null || c2 is null) return;
        // Jitter2 took these from the two bodies; a body with several colliders has their largest.
        data.Friction = MathF.Max(c1.appliedFriction, c2.appliedFriction);
        data.Restitution = 0;
        var (a, b) = c1.Sequence < c2.Sequence ? (c1, c2) : (c2, c1);
        bool aIsBody1 = arbiter.Body1 == a.carrier;
        int start = captured.Count;
        float min = float.PositiveInfinity;
        uint used = ContactReader.UsedSlots(arbiter);
        for (int slot = 0; slot < 4; slot++)
        {
            if ((used & (1u << slot)) == 0) continue;
            var contact = ContactReader.Read(arbiter, slot, aIsBody1);
            captured.Add(contact);
            min = MathF.Min(min, contact.Separation);
        }
        Vector3 va = a.carrier!.Velocity, vb = b.carrier!.Velocity;
        // The speed at which the solver sees the pair close: Jitter2 adds the step's gravity first.
        var fall = (Falls(a.carrier) - Falls(b.carrier)) * world.StepLength;
        float approach = captured.Count > start ? Vector3.Dot(va - vb + fall, captured[start].NormalAToB) : 0;
        begins.Add(new BeginEvent(arbiter, a, b, data.Key.Key1, data.Key.Key2, start, captured.Count - start, min, va, vb, approach));
    }

    private Vector3 Falls(JBody body) => body.AffectedByGravity && body.MotionType == MotionType.Dynamic ? world.Gravity : Vector3.Zero;

    // ---- settling, after the step ----

    private void SettlePairs(float h)
    {
        begins.Sort(BeginOrder);
        foreach (var e in begins)
        {
            var pair = Find(e.A, e.B) ?? Open(e.A, e.B);
            pair.Arbiters.Add(e.Arbiter);
            byArbiter[e.Arbiter] = pair;
            if (pair.Touching) continue;
            bool overlapped = e.MinSeparation <= 0;
            // A speculative contact whose gap the approach closes within the step is this step's
            // impact too (the solver stops the pair on the surface); its points are read as they are now.
            if (overlapped || e.MinSeparation <= e.Approach * h + MetWithin || pair.MinSeparation() <= MetWithin)
            {
                Touch(pair, e.Start, e.Count, live: !overlapped, e.VelocityA, e.VelocityB);
                Impact(pair, e.Approach, e.Count > 0 ? captured[e.Start].NormalAToB : Vector3.Zero);
            }
            else if (!waiting.Contains(pair)) waiting.Add(pair);
        }
        // The library reports ends in an order of its own; pairs close in collider order, so the
        // pair list (the order of lasting notifications) is the same in every process.
        // Each ending's pair is looked up once, so the sort compares numbers only.
        endings.Clear();
        foreach (var arbiter in ends)
            if (byArbiter.Remove(arbiter, out var ending)) endings.Add(new Ending(arbiter, ending));
        endings.Sort(EndingOrder);
        foreach (var (arbiter, pair) in endings)
        {
            pair.Arbiters.Remove(arbiter);
            if (pair.Arbiters.Count > 0) continue;
            if (pair.Touching) endNotes.Add(EndNote.Of(pair));
            // A pair can begin and end within one step; its begin still goes out, before the end.
            if (pair.BeganInStep == step) beginNotes[pair.BeginNote] = beginNotes[pair.BeginNote] with { Pair = null };
            Close(pair);
        }
        endNotes.Sort(EndOrder);
        for (int i = 0; i < waiting.Count; i++)
        {
            var pair = waiting[i];
            if (pair.MinSeparation() > MetWithin) continue;
            waiting.RemoveAt(i--);
            Touch(pair, 0, 0, live: true, pair.A.carrier!.Velocity, pair.B.carrier!.Velocity);
        }
    }

    /// <summary>
    /// Finishes an impact: the pair leaves along the contact normal at its bounciness times the
    /// approach speed in the step (none below the bounce threshold), shared between the two
    /// bodies by their inverse masses. A bouncing pair starts from the surface, not from as deep
    /// as the step carried it, so it rises as high as its speed says; a swept pair gives up the
    /// speed it still had towards the surface it now touches.
    /// </summary>
    private static void Impact(ContactPair pair, float approach, Vector3 normalAtBegin)
    {
        var ja = pair.A.carrier!;
        var jb = pair.B.carrier!;
        float wa = InverseMass(ja), wb = InverseMass(jb);
        if (wa + wb <= 0) return;
        // Jitter2 drops a point that slid more than 2 cm in the step: the contact is then where it began.
        if (!DeepestContact(pair, out var contact))
        {
            if (normalAtBegin == Vector3.Zero) return;
            contact = new RawContact(default, normalAtBegin, 0);
        }
        float e = approach >= BounceThreshold ? MathF.Max(pair.A.appliedBounciness, pair.B.appliedBounciness) : 0;
        var n = contact.NormalAToB;
        float now = Vector3.Dot((Vector3)ja.Velocity - (Vector3)jb.Velocity, n);
        float change = -e * approach - now;
        if (change >= 0) return;
        float sa = wa / (wa + wb), sb = wb / (wa + wb);
        if (wa > 0) ja.Velocity = (Vector3)ja.Velocity + n * (change * sa);
        if (wb > 0) jb.Velocity = (Vector3)jb.Velocity - n * (change * sb);
        if (e <= 0 || contact.Separation >= 0) return;
        // Moved in the simulation data, not through the position, which would drop the contact.
        if (wa > 0) ja.Data.Position += n * (contact.Separation * sa);
        if (wb > 0) jb.Data.Position -= n * (contact.Separation * sb);
    }

    private static float InverseMass(JBody b) => b.MotionType == MotionType.Dynamic ? 1 / b.Mass : 0;

    /// <summary>The deepest current contact of a pair.</summary>
    private static bool DeepestContact(ContactPair pair, out RawContact contact)
    {
        contact = default;
        bool found = false;
        foreach (var arbiter in pair.Arbiters)
        {
            uint used = ContactReader.UsedSlots(arbiter);
            for (int slot = 0; slot < 4; slot++)
            {
                if ((used & (1u << slot)) == 0) continue;
                var c = ContactReader.Read(arbiter, slot, arbiter.Body1 == pair.A.carrier);
                if (found && c.Separation >= contact.Separation) continue;
                contact = c;
                found = true;
            }
        }
        return found;
    }

    private void Touch(ContactPair pair, int start, int count, bool live, Vector3 velocityA, Vector3 velocityB)
    {
        pair.Touching = true;
        pair.BeganInStep = step;
        pair.BeginNote = beginNotes.Count;
        beginNotes.Add(new BeginNote(pair, pair.Generation, pair.A, pair.B, pair.A.body, pair.B.body, start, count, live, velocityA, velocityB));
    }

    private ContactPair? Find(ColliderRecord a, ColliderRecord b)
    {
        var (fewer, other) = a.pairs.Count <= b.pairs.Count ? (a, b) : (b, a);
        foreach (var pair in fewer.pairs)
            if (ReferenceEquals(pair.Other(fewer), other)) return pair;
        return null;
    }

    private ContactPair Open(ColliderRecord a, ColliderRecord b)
    {
        var pair = pool.Count > 0 ? pool.Pop() : new ContactPair();
        pair.A = a;
        pair.B = b;
        pair.Index = pairs.Count;
        pairs.Add(pair);
        pair.IndexInA = a.pairs.Count;
        a.pairs.Add(pair);
        pair.IndexInB = b.pairs.Count;
        b.pairs.Add(pair);
        return pair;
    }

    private void Close(ContactPair pair)
    {
        int last = pairs.Count - 1;
        var moved = pairs[last];
        pairs[pair.Index] = moved;
        moved.Index = pair.Index;
        pairs.RemoveAt(last);
        Unlist(pair.A, pair, pair.IndexInA);
        Unlist(pair.B, pair, pair.IndexInB);
        waiting.Remove(pair);
        pair.Arbiters.Clear();
        pair.Touching = pair.Announced = false;
        pair.HeardAt = -1;
        pair.UnwantedAt = -1;
        pair.Generation++;
        closed++;
        pair.A = pair.B = null!;
        pool.Push(pair);
    }

    private static void Unlist(ColliderRecord c, ContactPair pair, int index)
    {
        var list = c.pairs;
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        list.RemoveAt(last);
        if (ReferenceEquals(moved, pair)) return;
        if (ReferenceEquals(moved.A, c)) moved.IndexInA = index;
        else moved.IndexInB = index;
    }

    // ---- delivery ----

    /// <summary>A begin whose pair ended within the step has no pair left and is delivered from the note alone.</summary>
    private void SendBegin(in BeginNote note)
    {
        if (!StillDue(note)) return;
        if (note.Pair != null) note.Pair.Announced = true;
        var a = note.A;
        var b = note.B;
        if (Receivers.Hear(runtime, a, note.BodyA, PhysicsHook.CollisionBegin))
        {
            record.Describe(a, b, note.BodyB, note.VelocityB - note.VelocityA);
            UseBeginContacts(note, forA: true);
            Receivers.Send(runtime, a, note.BodyA, PhysicsHook.CollisionBegin, record, null);
        }
        if (!StillDue(note) || !Receivers.Hear(runtime, b, note.BodyB, PhysicsHook.CollisionBegin)) return;
        record.Describe(b, a, note.BodyA, note.VelocityA - note.VelocityB);
        UseBeginContacts(note, forA: false);
        Receivers.Send(runtime, b, note.BodyB, PhysicsHook.CollisionBegin, record, null);
    }

    // A handler may have removed one of the colliders; its pair is then gone and no begin is owed.
    private static bool StillDue(in BeginNote note) => note.Pair == null || note.Pair.Generation == note.Generation;

    private void UseBeginContacts(in BeginNote note, bool forA)
    {
        record.UseCapturedContacts(captured, note.Start, note.Count, forA);
        if (note.Live) record.UseLiveContacts(note.Pair!, forA);
    }

    /// <summary>The pairs <see cref="MarkLasting"/> looks at after this step.</summary>
    public int PairCount => pairs.Count;

    /// <summary>Notes which listeners the marks will be good for: those known at the engine's current counts of component and tag changes.</summary>
    public void BeginMarking() => markedAt = runtime.ListenerStamp;

    /// <summary>
    /// Before delivery, finds which of the pairs from <paramref name="start"/> to
    /// <paramref name="end"/> are due a lasting notification. It reads only contact data and
    /// listeners, so the world runs it on many threads beside its write-back; begin handlers that
    /// change components afterwards make the walk look at every pair again.
    /// </summary>
    public void MarkLasting(int start, int end)
    {
        for (int i = start; i < end; i++) MarkDue(pairs[i]);
    }

    /// <summary>
    /// Lasting notifications for every pair that touched before this step. Which sides listen is
    /// remembered per pair until components change anywhere, so silent pairs cost one look, and
    /// so do pairs whose listeners take only other tags. A handler that ends pairs reorders the
    /// list; the walk then starts over, skipping pairs already served this step.
    /// </summary>
    private void SendLasting()
    {
        int changes;
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.LastingStep == step) continue;
            pair.LastingStep = step;
            if (pair.DueStep != step) continue;
            changes = runtime.componentChanges;
            // A handler that added a listener sends to it from the next pair on, as before the pairs were marked.
            if (pair.UnwantedStep == step && runtime.ListenerStamp == markedAt) continue;
            if (pair.HeardAt != changes)
            {
                pair.HeardByA = Receivers.Hear(runtime, pair.A, pair.A.body, PhysicsHook.CollisionLasting);
                pair.HeardByB = Receivers.Hear(runtime, pair.B, pair.B.body, PhysicsHook.CollisionLasting);
                pair.HeardAt = changes;
            }
            if (!pair.HeardByA && !pair.HeardByB) continue;
            int closedBefore = closed;
            int generation = pair.Generation;
            var a = pair.A;
            var b = pair.B;
            if (pair.HeardByA)
            {
                record.Describe(a, b, b.body);
                record.UseLiveContacts(pair, forA: true);
                Receivers.Send(runtime, a, a.body, PhysicsHook.CollisionLasting, record, null);
            }
            if (pair.HeardByB && pair.Generation == generation)
            {
                record.Describe(b, a, a.body);
                record.UseLiveContacts(pair, forA: false);
                Receivers.Send(runtime, b, b.body, PhysicsHook.CollisionLasting, record, null);
            }
            if (closed != closedBefore) i = -1;
        }
    }

    // The listener stamp when the pairs were marked: their listeners are known as of then.
    private long markedAt;

    // A pair whose arbiter outlived the step touched in it, even when Jitter2 dropped its points after it (see ContactPair.ReadContacts).
    // A pair whose listeners are known and take neither party is marked unwanted, so the walk skips it at a glance,
    // and keeps that verdict until a component or tag changes anywhere: deciding it again visits both colliders,
    // their objects and their parties, most of the marking's cost in a table full of balls.
    private void MarkDue(ContactPair pair)
    {
        if (!pair.Touching || pair.BeganInStep == step) return;
        pair.DueStep = step;
        if (pair.UnwantedAt != markedAt)
        {
            ColliderRecord a = pair.A, b = pair.B;
            if (Receivers.MayWant(a, a.body, PhysicsHook.CollisionLasting, Collision.PartyOf(b, b.body))
                || Receivers.MayWant(b, b.body, PhysicsHook.CollisionLasting, Collision.PartyOf(a, a.body)))
                return;
            pair.UnwantedAt = markedAt;
        }
        pair.UnwantedStep = step;
    }

    private void SendEnd(in EndNote note)
    {
        record.Describe(note.A, note.B, note.BodyB, note.VelocityB - note.VelocityA);
        Receivers.Send(runtime, note.A, note.BodyA, PhysicsHook.CollisionEnd, record, null);
        record.Describe(note.B, note.A, note.BodyA, note.VelocityA - note.VelocityB);
        Receivers.Send(runtime, note.B, note.BodyB, PhysicsHook.CollisionEnd, record, null);
    }

    private readonly record struct BeginEvent(
        Arbiter Arbiter, ColliderRecord A, ColliderRecord B, ulong Key1, ulong Key2,
        int Start, int Count, float MinSeparation, Vector3 VelocityA, Vector3 VelocityB, float Approach);

    /// <summary>A begin to deliver: its contacts are those captured when it began, or, when live, the pair's current ones (the captured ones if it has none).</summary>
    private readonly record struct BeginNote(
        ContactPair? Pair, int Generation, ColliderRecord A, ColliderRecord B, BodyRecord? BodyA, BodyRecord? BodyB,
        int Start, int Count, bool Live, Vector3 VelocityA, Vector3 VelocityB);

    /// <summary>An end to deliver, kept apart from its pair, which may be reused before delivery.</summary>
    private readonly record struct EndNote(ColliderRecord A, ColliderRecord B, BodyRecord? BodyA, BodyRecord? BodyB, Vector3 VelocityA, Vector3 VelocityB)
    {
        public static EndNote Of(ContactPair pair) => new(
            pair.A, pair.B, pair.A.body, pair.B.body,
            pair.A.carrier is { } ca ? ca.Velocity : Vector3.Zero,
            pair.B.carrier is { } cb ? cb.Velocity : Vector3.Zero);
    }

    // Comparison delegates, unlike comparer objects, sort without allocating.
    private static readonly Comparison<BeginEvent> BeginOrder = static (x, y) =>
    {
        int c = x.A.Sequence.CompareTo(y.A.Sequence);
        if (c == 0) c = x.B.Sequence.CompareTo(y.B.Sequence);
        if (c == 0) c = x.Key1.CompareTo(y.Key1);
        return c != 0 ? c : x.Key2.CompareTo(y.Key2);
    };

    private readonly record struct Ending(Arbiter Arbiter, ContactPair Pair);

    private static readonly Comparison<Ending> EndingOrder = static (x, y) =>
    {
        int c = x.Pair.A.Sequence.CompareTo(y.Pair.A.Sequence);
        return c != 0 ? c : x.Pair.B.Sequence.CompareTo(y.Pair.B.Sequence);
    };

    private static readonly Comparison<EndNote> EndOrder = static (x, y) =>
    {
        int c = x.A.Sequence.CompareTo(y.A.Sequence);
        return c != 0 ? c : x.B.Sequence.CompareTo(y.B.Sequence);
    };
}
