namespace Orbvane;

/// <summary>A machine that a building sets going once it is built (the conveyor, the carriage).</summary>
public interface IBuiltMachine
{
    void Init();
}
