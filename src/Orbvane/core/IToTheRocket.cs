namespace Orbvane;

/// <summary>A courier or the rewarded drop: told that the level ends and the rocket leaves.</summary>
public interface IToTheRocket
{
    void ToTheRocket();
}
