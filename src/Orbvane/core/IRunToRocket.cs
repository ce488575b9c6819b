namespace Orbvane;

/// <summary>A worker that walks to the rocket at the level end and removes itself from its list on arrival.</summary>
public interface IRunToRocket
{
    void RunToRocket();
}
