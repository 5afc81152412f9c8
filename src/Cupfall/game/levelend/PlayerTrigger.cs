using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Game.LevelEnd;

/// <summary>
/// Raises <see cref="onPlayerEnter"/> when a collider tagged "Player" enters this object's trigger,
/// and nothing for anything else: the flying pieces of a wall or a ball never set it off.
/// </summary>
public sealed class PlayerTrigger : Component
{
    public BindableEvent onPlayerEnter = new();

    /// <summary>Only the first entry counts.</summary>
    public bool once = true;

    /// <summary>Switch this object off after the entry, as a pickup that has been taken.</summary>
    public bool hideOnEnter;

    /// <summary>Entries that raised the event.</summary>
    public int entries;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || (once && entries > 0)) return;
        entries++;
        onPlayerEnter.Invoke();
        if (hideOnEnter) SceneObject.SetActive(false);
    }
}
