using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A worker on a run panel, as its building creates it: the building hands over the platform it runs on,
/// the spark emitter, its facing, its worker number and the factory it powers, then sends it to work.
/// </summary>
public interface IRunPanelWorker
{
    void Setup(MeshRenderer? runPlatformMesh, Transform? sparksCrator, float angle, int num, Factory? factory);

    /// <summary>At start-up: already on the platform and running.</summary>
    void StartWorking(Vector3 position);

    /// <summary>After a build: walks to the new platform first.</summary>
    void RunToWorkPlace(Vector3 position);
}
