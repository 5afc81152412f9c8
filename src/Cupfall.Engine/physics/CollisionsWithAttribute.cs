namespace Cupfall.Engine.Physics;

/// <summary>
/// On an override of a collision hook (begin, lasting, end): the hook is called only for
/// collisions whose other party's object has this tag. A ball that acts on pushers alone then
/// costs nothing for its contacts with the floor, pegs and other balls, which is most of them.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class CollisionsWithAttribute(string tag) : Attribute
{
    public string Tag { get; } = tag;
}
