/*
 * Selects which value the runner reads at start and writes per step.
 */
namespace Orbvane.Runtime;

internal enum TweenKind
{
    Position,
    LocalPosition,
    LocalScale,
    LocalRotation,
    Float,
    Alpha,
    /// <summary>
    /// Has no value to apply; only its completion runs.
    /// </summary>
    Call,
}
