using System.Globalization;
using Orbvane.Runtime;

namespace Orbvane.Platform;

/// <summary>
/// The window's stand-in for the advertising network and the store. A rewarded video or an
/// interstitial covers the screen with a card that says it is a stand-in and counts down; skipping
/// ends it early (a rewarded video then earns nothing), and once the countdown ends it closes
/// (by the player, or by itself when services.json says "auto"). Banner, native and push positions
/// show labelled placeholders where the game put them; purchases and restores ask in a small
/// dialog. While anything of it covers the screen, presses and the back key stay with it.
/// Created before the level so its frame step runs before the level's; it lives for the whole run.
/// </summary>
public sealed class OfflineAdScreen : Component, IAdPresenter
{
    private readonly Queue<Item> _queue = new();
    private readonly Dictionary<string, GameObject> _slots = new(StringComparer.Ordinal);
    private OfflineAdScreenModel? _ui;
    private ServicesConfig _config = new();
    private Item? _current;
    private float _left;
    private float _length;
    private int _shownSecond = -1;
    private bool _waitingForClose;
    private float _autoCloseLeft;

    private sealed class Item
    {
        public AdRequest? Ad;
        public Action<AdOutcome>? AdDone;
        public StoreRequest? Store;
        public Action<bool>? StoreDone;
    }

    /// <summary>Puts the stand-in screen into <paramref name="world"/>; install it as the back end's presenter.</summary>
    public static OfflineAdScreen Create(World world, ServicesConfig config)
    {
        var ui = OfflineAdScreenModel.Build(world);
        var screen = ui.Root.AddComponent<OfflineAdScreen>();
        screen._ui = ui;
        screen._config = config;
        ui.Skip.OnClick.AddListener(screen.OnSkip);
        ui.Close.OnClick.AddListener(screen.OnClose);
        ui.DialogYes.OnClick.AddListener(screen.OnDialogYes);
        ui.DialogNo.OnClick.AddListener(screen.OnDialogNo);
        return screen;
    }

    public OfflineAdScreenModel Ui => _ui!;

    /// <summary>A full-screen advertisement or a dialog covers the screen.</summary>
    public bool Showing => _current is not null;

    public bool ShowingAd => _current?.Ad is not null;

    public bool ShowingDialog => _current?.Store is not null;

    /// <summary>Seconds left on the countdown of the advertisement on screen.</summary>
    public float SecondsLeft => _left;

    public bool CanClose => _waitingForClose;

    /// <summary>Placeholders on screen, by position.</summary>
    public IReadOnlyDictionary<string, GameObject> Slots => _slots;

    public void Present(AdRequest request, Action<AdOutcome> done)
    {
        if (request.Kind is AdKind.Banner or AdKind.Native)
        {
            ShowSlot(request);
            return;
        }
        _queue.Enqueue(new Item { Ad = request, AdDone = done });
        if (_current is null) Next();
    }

    public void PresentStore(StoreRequest request, Action<bool> done)
    {
        _queue.Enqueue(new Item { Store = request, StoreDone = done });
        if (_current is null) Next();
    }

    public void Close(string position)
    {
        if (position is null || !_slots.Remove(position, out var slot)) return;
        World.Destroy(slot);
        ArrangeBanner();
    }

    /// <summary>
    /// The banner's placeholder steps aside while another placeholder lies over it (the native
    /// square reaches down to 20 px above the bottom edge), and is back once that one closes.
    /// </summary>
    private void ArrangeBanner()
    {
        if (!_slots.TryGetValue(BannerPosition, out var banner)) return;
        var bannerRect = banner.GetComponent<UiRect>()!.ComputeScreenRect();
        var covered = false;
        foreach (var (position, slot) in _slots)
        {
            if (position == BannerPosition || slot.IsDestroying) continue;
            if (slot.GetComponent<UiRect>()!.ComputeScreenRect().Overlaps(bannerRect)) { covered = true; break; }
        }
        if (banner.ActiveSelf == covered) banner.SetActive(!covered);
    }

    private const string BannerPosition = "banner";

    private int _bannerForHeight = -1;

    /// <summary>
    /// The banner's strip stays as tall as the window's height asks (the game frames its view and
    /// keeps its controls above that height), also after the window is resized.
    /// </summary>
    private void FollowWindow()
    {
        var height = World.Input.ScreenHeight;
        if (height == _bannerForHeight || !_slots.TryGetValue(BannerPosition, out var banner) || banner.IsDestroying) return;
        _bannerForHeight = height;
        var rect = banner.GetComponent<UiRect>()!;
        var strip = new System.Numerics.Vector2(0f, Qz.ADManager.BannerHeight(height));
        if (rect.SizeDelta == strip) return;
        rect.SizeDelta = strip;
        ArrangeBanner();
    }

    private void ShowSlot(AdRequest request)
    {
        Close(request.Position);
        var title = request.Position switch
        {
            "mini_video" => GameTexts.Get("offline_slot_push"),
            _ when request.Kind == AdKind.Banner => GameTexts.Get("offline_slot_banner"),
            _ => GameTexts.Get("offline_slot_native"),
        };
        _slots[request.Position] = Ui.Slot(request.Position, title + (request.Kind == AdKind.Banner ? " · " : "\n") + request.Position, request.Kind == AdKind.Banner ? null : request.Rect, World.Input.ScreenHeight);
        if (request.Kind == AdKind.Banner) _bannerForHeight = -1;
        ArrangeBanner();
    }

    private void Next()
    {
        _current = _queue.Count > 0 ? _queue.Dequeue() : null;
        var ui = Ui;
        ui.Overlay.SetActive(_current?.Ad is not null);
        ui.Dialog.SetActive(_current?.Store is not null);
        if (_current is null) return;
        // A finger that was already down (walking) belongs to the screen now, not to the level below.
        World.Ui.CapturePointer();
        if (_current.Ad is { } ad) BeginAd(ad);
        else BeginDialog(_current.Store!);
    }

    private void BeginAd(AdRequest ad)
    {
        var ui = Ui;
        var rewarded = ad.Kind == AdKind.Rewarded;
        _length = float.IsFinite(_config.videoSeconds) ? Math.Clamp(_config.videoSeconds, 0f, ServicesConfig.MaxVideoSeconds) : ServicesConfig.DefaultVideoSeconds;
        _left = _length;
        _shownSecond = -1;
        _waitingForClose = false;
        ui.Kind.Text = GameTexts.Get(rewarded ? "offline_rewarded" : "offline_interstitial");
        ui.Position.Text = ad.Position;
        ui.Explain.Text = GameTexts.Get("offline_explain");
        ui.Hint.Text = GameTexts.Get(rewarded ? "offline_hint_rewarded" : "offline_hint_interstitial");
        ui.SkipLabel.Text = GameTexts.Get(rewarded ? "offline_skip_rewarded" : "offline_skip");
        ui.CloseLabel.Text = GameTexts.Get("offline_close");
        // A video that always plays to the end has nothing to skip.
        ui.Skip.GameObject.SetActive(ad.Forced != AdOutcome.Completed || !rewarded);
        ui.Close.GameObject.SetActive(false);
        ui.Ring.FillAmount = 1f;
        Tick(0f);
    }

    private void BeginDialog(StoreRequest store)
    {
        var ui = Ui;
        var purchase = store.Action == StoreAction.Purchase;
        ui.DialogTitle.Text = GameTexts.Get(purchase ? "offline_store_buy_title" : "offline_store_restore_title");
        ui.DialogBody.Text = purchase
            ? string.Format(CultureInfo.InvariantCulture, GameTexts.Get(store.Outcome == "complete" ? "offline_store_buy_body" : "offline_store_buy_refused"), store.Product)
            : string.Format(CultureInfo.InvariantCulture, GameTexts.Get("offline_store_restore_body"), store.Outcome);
        ui.DialogYesLabel.Text = GameTexts.Get(purchase ? "offline_store_buy" : "offline_store_ok");
        ui.DialogNoLabel.Text = GameTexts.Get("offline_store_cancel");
        ui.DialogNo.GameObject.SetActive(purchase);
        var rect = ui.DialogYes.GetComponent<UiRect>()!;
        rect.AnchoredPosition = new System.Numerics.Vector2(purchase ? -110f : 0f, rect.AnchoredPosition.Y);
        _autoCloseLeft = 1.2f;
    }

    protected override void Update()
    {
        FollowWindow();
        if (_current is null) return;
        var input = World.Input;
        // The screen on top has the back key, as the device's own advertisement or store sheet would.
        var back = input.BackPressed;
        input.ConsumeBack();
        World.Ui.CapturePointer();
        var dt = Time.UnscaledDeltaTime;

        if (_current.Ad is not null)
        {
            if (!_waitingForClose) Tick(dt);
            if (back && _waitingForClose) OnClose();
            return;
        }

        if (back) { OnDialogNo(); return; }
        if (!_config.OverlayAsks)
        {
            _autoCloseLeft -= dt;
            if (_autoCloseLeft <= 0f) OnDialogYes();
        }
    }

    private void Tick(float dt)
    {
        var ui = Ui;
        _left = Math.Max(0f, _left - dt);
        ui.Ring.FillAmount = _length > 0f ? _left / _length : 0f;
        var second = (int)MathF.Ceiling(_left);
        if (second != _shownSecond)
        {
            _shownSecond = second;
            ui.Count.Text = CountText.Of(second);
        }
        if (_left > 0f) return;
        if (!_config.OverlayAsks) { Finish(_current!.Ad!.Forced ?? AdOutcome.Completed); return; }
        _waitingForClose = true;
        ui.Skip.GameObject.SetActive(false);
        ui.Close.GameObject.SetActive(true);
        ui.Count.Text = "0";
        ui.Hint.Text = GameTexts.Get(_current!.Ad!.Kind == AdKind.Rewarded ? "offline_hint_earned" : "offline_hint_done");
    }

    /// <summary>The skip button: the advertisement ends before its time (a rewarded video earns nothing).</summary>
    public void OnSkip()
    {
        if (_current?.Ad is null || _waitingForClose) return;
        Finish(AdOutcome.Skipped);
    }

    /// <summary>The close button, once the countdown has ended.</summary>
    public void OnClose()
    {
        if (_current?.Ad is null || !_waitingForClose) return;
        Finish(_current.Ad.Forced ?? AdOutcome.Completed);
    }

    public void OnDialogYes() => FinishDialog(true);

    public void OnDialogNo() => FinishDialog(false);

    private void FinishDialog(bool accepted)
    {
        if (_current?.Store is null) return;
        var done = _current.StoreDone!;
        _current = null;
        Next();
        done(accepted);
    }

    private void Finish(AdOutcome outcome)
    {
        var done = _current!.AdDone!;
        _current = null;
        Next();
        // Told after the screen is down, so the game's answer (a reward, a new dialog) lands on an open screen.
        done(outcome);
    }
}
