using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The no-connection window: it exists only for players of the no-internet cohort (everyone else
/// loses it at start) and its retry button checks the connection again. Its first child is the window.
/// </summary>
public sealed class AirPlaneWindow : Component, INoConnectionWindow
{
    protected override void Start()
    {
        var cohorts = CohortManager.instance;
        if (SceneInstance.IsLive(cohorts, World)) cohorts!.Init();
        if (!SceneInstance.IsLive(cohorts, World) || !cohorts!.cohortInfo.NoInternetPopup) World.Destroy(GameObject);
    }

    private GameObject? Window() => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;

    public void Show() => Window()?.SetActive(true);

    public void Close() => Window()?.SetActive(false);

    /// <summary>The retry button.</summary>
    public void OnButtonClicked()
    {
        var ads = AdManager.instance;
        if (SceneInstance.IsLive(ads, World)) ads!.CheckInternetConnection();
    }
}
