/*
 * Tells which backend call an AudioRequest records, one value per call.
 */
namespace Orbvane.Runtime;

public enum AudioRequestKind
{
    Play,
    Stop,
    OneShot,
    Refresh,
}
