namespace Orbvane.Runtime;

/// <summary>Feeds input before each frame: the device, a replayed recording or a test script.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's input; <paramref name="frame"/> counts from 0.</summary>
    void Feed(World world, long frame);
}
