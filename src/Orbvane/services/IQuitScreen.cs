namespace Orbvane;

/// <summary>The quit confirmation that the back key opens; without one the back key quits the game.</summary>
public interface IQuitScreen
{
    void OpenPanel();
}
