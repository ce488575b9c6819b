using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The game's side of the store: told when the store is ready and when a purchase ends, it keeps
/// the no-ads button pressable exactly while "no ads" is not owned and closes the purchase panel.
/// The live scene's copy registers itself with the store at its start and unregisters when the
/// scene goes, so the store never calls into a level that a reload destroyed.
/// </summary>
public sealed class IAPManager : Component, ITarnwellPurchaseListener
{
    public static IAPManager? instance;

    /// <summary>The listener the store holds now (this scene's manager, or none).</summary>
    public static ITarnwellPurchaseListener? registered;

    /// <summary>The HUD's no-ads button and purchase panel, set by the scene.</summary>
    public UiButton? noAdsButton;
    public GameObject? noAdsPanel;

    /// <summary>The settings card's "Remove ads" button, which follows the owned state as the no-ads button does.</summary>
    public UiButton? buyButton;

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
    }

    protected override void Start()
    {
        var hud = UIManager.instance;
        if (SceneInstance.IsLive(hud, World))
        {
            noAdsButton ??= hud!.NoAds_Button;
            noAdsPanel ??= hud!.NoAds_Panel;
        }
        registered = this;
        Tarnwell.SetPurchaseListener(this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(registered, this))
        {
            registered = null;
            Tarnwell.SetPurchaseListener(null);
        }
        if (instance == this) instance = null;
    }

    public void OnInitializeSuccess() => RefreshButton();

    /// <summary>The store did not start: the button keeps the state the scene gave it.</summary>
    public void OnInitializeFailure(string reason)
    {
    }

    public void OnPurchaseComplete(string productId)
    {
        if (!string.Equals(productId, Tarnwell.NoAdsProductId, StringComparison.Ordinal)) return;
        if (!Tarnwell.IsIAPPremium()) Tarnwell.EnablePremium();
        RefreshButton();
        ClosePanel();
    }

    /// <summary>A purchase failed or was cancelled: the panel closes, nothing else changes.</summary>
    public void OnPurchaseFailure(string productId, string reason) => ClosePanel();

    /// <summary>The no-ads button can be pressed exactly while the product is not owned.</summary>
    public void RefreshButton()
    {
        var pressable = !Tarnwell.IsIAPPremium();
        if (noAdsButton is not null && Component.Exists(noAdsButton)) noAdsButton.Interactable = pressable;
        if (buyButton is not null && Component.Exists(buyButton)) buyButton.Interactable = pressable;
    }

    private void ClosePanel()
    {
        if (GameObject.Exists(noAdsPanel)) noAdsPanel!.SetActive(false);
        // The sliding offer has said what it had to say.
        var offer = NoAdsPopup.instance;
        if (SceneInstance.IsLive(offer, World) && Tarnwell.IsPremium()) offer!.Show(false);
    }
}
