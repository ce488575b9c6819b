using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The desktop's legal pages: when the game asks the offline services for the privacy policy or
/// the user agreement, this panel shows that page's text in the game (never a browser). Its
/// first child is the page; it listens only while it exists.
/// </summary>
public sealed class LegalPagePanel : Component
{
    public const string PrivacyPage = "privacy_policy";
    public const string AgreementPage = "user_agreement";

    public static LegalPagePanel? instance;

    public UiText? title;
    public UiText? body;

    /// <summary>The page showing, or null.</summary>
    public string? page;

    private OfflineServices? _services;
    private Action<string>? _onPage;

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
        _onPage = Open;
        _services = OfflineServices.Current;
        _services.PageRequested += _onPage;
    }

    protected override void OnDestroy()
    {
        // A reloaded scene builds a new panel; the old one must not be called into after it is gone.
        if (_services is not null && _onPage is not null) _services.PageRequested -= _onPage;
        _services = null;
        if (instance == this) instance = null;
    }

    /// <summary>Shows <paramref name="name"/> ("privacy_policy" or "user_agreement"); other names show nothing.</summary>
    public void Open(string name)
    {
        var (titleTerm, bodyTerm) = name switch
        {
            PrivacyPage => ("hud_privacy", "legal_privacy_body"),
            AgreementPage => ("hud_agreement", "legal_agreement_body"),
            _ => ((string?)null, (string?)null),
        };
        if (titleTerm is null || bodyTerm is null) return;
        page = name;
        if (title is not null) title.Text = GameTexts.Get(titleTerm);
        if (body is not null) body.Text = GameTexts.Get(bodyTerm);
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
    }

    public void Close()
    {
        page = null;
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
    }
}
