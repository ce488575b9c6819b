namespace Orbvane.Runtime;

/// <summary>What the frame loop does with an exception thrown by a behaviour.</summary>
public enum ExceptionPolicy
{
    /// <summary>Let it through: tests see every fault.</summary>
    Rethrow,

    /// <summary>Write it to standard error and carry on with the frame: the shipped game never stops on one.</summary>
    Log,
}
