using Cupfall.Engine.Core;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// The parameters a character's drawing animates by: floats, integers, bools and triggers, by
/// name. A parameter never set reads as 0 or false. A trigger stays set until the drawing
/// consumes it; the number of times it was fired is kept as well.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, int> integers = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly HashSet<string> pendingTriggers = new();
    private readonly Dictionary<string, int> triggerCounts = new();

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public void SetInteger(string name, int value) => integers[name] = value;

    public int GetInteger(string name) => integers.GetValueOrDefault(name);

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    public void SetTrigger(string name)
    {
        pendingTriggers.Add(name);
        triggerCounts[name] = triggerCounts.GetValueOrDefault(name) + 1;
    }

    public void ResetTrigger(string name) => pendingTriggers.Remove(name);

    public bool IsTriggerSet(string name) => pendingTriggers.Contains(name);

    /// <summary>For the drawing: true once per set trigger, which it clears.</summary>
    public bool ConsumeTrigger(string name) => pendingTriggers.Remove(name);

    /// <summary>How many times the trigger was fired since the animator was made.</summary>
    public int TriggerCount(string name) => triggerCounts.GetValueOrDefault(name);
}
