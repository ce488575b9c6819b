namespace Orbvane;

/// <summary>The no-connection popup as the ad rules drive it; the player stands still only while one exists to lift the freeze.</summary>
public interface INoConnectionWindow
{
    void Show();

    void Close();
}
