/*
 * Keeps trigger callbacks in arrival order as plain strings, so a test can check their order as
 * well as their number. Objects that share a tag cannot be told apart in it.
 */
namespace Orbvane.Runtime.Tests.Physics;

/// <summary>Writes every trigger callback it gets as "enter:Tag", "stay:Tag" or "exit:Tag".</summary>
public sealed class TriggerLog : Component
{
    public List<string> Events { get; } = new();

    public int Count(string kind, string tag)
    {
        var n = 0;
        foreach (var e in Events) if (e == kind + ":" + tag) n++;
        return n;
    }

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Tag);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Tag);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Tag);
}
