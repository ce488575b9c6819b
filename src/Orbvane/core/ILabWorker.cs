using System.Numerics;

namespace Orbvane;

/// <summary>What the level controller needs of the laboratory worker it creates.</summary>
public interface ILabWorker
{
    bool readyToWork { get; }

    void JustInit(Vector3 endPos);

    void RunToWorkPlace(Vector3 endPos);
}
