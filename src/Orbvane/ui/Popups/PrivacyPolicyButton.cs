using Orbvane.Qz;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The legal buttons: the privacy policy and the user agreement, shown by the regional service
/// (on the desktop the offline services show their own page in the game and log it).
/// </summary>
public sealed class PrivacyPolicyButton : Component
{
    /// <summary>Runs after the privacy page is opened, when set.</summary>
    public static Action? buttonClicked;

    public void OnOpenPrivacyPolicyClicked()
    {
        CoreManager.Instance.OpenPrivacyPolicy();
        buttonClicked?.Invoke();
    }

    public void OpenUserAgreementByWeb() => CoreManager.Instance.OpenUserAgreementByWeb();
}
