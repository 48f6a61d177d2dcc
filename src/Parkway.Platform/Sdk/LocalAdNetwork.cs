using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Platform.Sdk;

/// <summary>
/// The game's own ad network, run inside the game: it initialises after a short delay, fills loads at the configured
/// rate and latency, shows full-window ads as an overlay with a countdown and a close button (a rewarded ad grants
/// its reward only when watched to the end), draws the bottom banner and the top-right rectangle banner, and pays
/// every impression. Its clock is real time, so a paused game still loads and counts down; all events are raised
/// from its frame or from its close button, on the main loop.
/// </summary>
public sealed class LocalAdNetwork : Component, IAdMediation
{
    private const int OverlaySortOrder = 1001;
    private const int BannerSortOrder = 1000;

    private sealed class Unit(string id, AdFormat format)
    {
        public readonly string Id = id;
        public AdFormat Format = format;
        public bool Loading, Ready;
        public float Left;
    }

    private sealed class Showing(AdFormat format, string unit, SceneObject root, Text countdown, Button close)
    {
        public readonly AdFormat Format = format;
        public readonly string Unit = unit;
        public readonly SceneObject Root = root;
        public readonly Text Countdown = countdown;
        public readonly Button Close = close;
        public float Elapsed;
        public int ShownSecond = -1;
        public bool Rewarded;
    }

    private sealed class Banner(string unit, AdFormat format, BannerPosition position)
    {
        public readonly string Unit = unit;
        public readonly AdFormat Format = format;
        public readonly BannerPosition Position = position;
        public readonly Dictionary<string, string> Extras = new();
        public Color Background = Color.Clear;
        public bool Visible;
        public float SinceImpression;
        public SceneObject? View;
        public Image? Backdrop;
    }

    private readonly Dictionary<string, Unit> _units = new();
    private readonly List<Unit> _finished = new();
    private readonly Dictionary<string, Banner> _banners = new();
    private readonly List<Banner> _bannerList = new();
    private readonly Queue<Action> _due = new();
    private AdNetworkSettings _settings = new();
    private Random _fill = new(7);
    private string _sdkKey = "";
    private string[] _testDevices = [];
    private float _initLeft = -1f;
    private Showing? _showing;
    private int _creative; // each ad shown moves on to the next card

    /// <summary>Makes the network on its own scene object, which lives through scene loads.</summary>
    public static LocalAdNetwork Create(AdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validated();
        var o = new SceneObject("Ad network");
        SceneObject.SurviveSceneLoads(o);
        LocalAdNetwork network = o.AddComponent<LocalAdNetwork>();
        network.Settings = settings;
        return network;
    }

    /// <summary>The network's behaviour; setting it restarts the fill draws from its seed. Throws on values out of range.</summary>
    public AdNetworkSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value, nameof(Settings));
            _settings = value.Validated();
            _fill = new Random(value.Seed);
        }
    }

    /// <summary>Whether the player consented, as last set.</summary>
    public bool HasUserConsent { get; private set; }

    /// <summary>Whether an account key has been set (the key itself is never shown).</summary>
    public bool HasSdkKey => _sdkKey.Length > 0;

    /// <summary>The test devices as last set.</summary>
    public IReadOnlyList<string> TestDevices => _testDevices;

    /// <summary>True once the initialised event has been raised.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The format of the full-window ad on screen, or null when none is.</summary>
    public AdFormat? ShowingFormat => _showing?.Format;

    /// <summary>Whether the full-window ad on screen can be closed now (false when none is, or its countdown runs).</summary>
    public bool CanClose => _showing is { } s && s.Close.SceneObject.ActiveSelf;

    /// <inheritdoc/>
    public string CountryCode => _settings.CountryCode;

    /// <inheritdoc/>
    public event Action? SdkInitialized;
    /// <inheritdoc/>
    public event Action<AdFormat, string>? AdLoaded;
    /// <inheritdoc/>
    public event Action<AdFormat, string, AdError>? AdLoadFailed;
    /// <inheritdoc/>
    public event Action<AdFormat, string, AdError>? AdDisplayFailed;
    /// <inheritdoc/>
    public event Action<AdFormat, string>? AdHidden;
    /// <inheritdoc/>
    public event Action<string>? RewardReceived;
    /// <inheritdoc/>
    public event Action<AdFormat, string, AdImpression>? AdRevenuePaid;

    /// <inheritdoc/>
    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    /// <inheritdoc/>
    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? throw new ArgumentNullException(nameof(sdkKey));

    /// <inheritdoc/>
    public void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> identifiers)
    {
        ArgumentNullException.ThrowIfNull(identifiers);
        _testDevices = identifiers.ToArray();
    }

    /// <inheritdoc/>
    public void InitializeSdk()
    {
        if (IsInitialized || _initLeft >= 0f) return;
        _initLeft = _settings.InitDelaySeconds;
    }

    /// <inheritdoc/>
    public void LoadAd(AdFormat format, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        if (!AdFormats.IsFullScreen(format)) throw new ArgumentException($"{format} is a banner format; banners are created, not loaded.", nameof(format));
        if (!_units.TryGetValue(adUnitId, out Unit? unit)) _units[adUnitId] = unit = new Unit(adUnitId, format);
        if (unit.Loading || unit.Ready) return;
        unit.Format = format;
        if (!IsInitialized)
        {
            _due.Enqueue(() => AdLoadFailed?.Invoke(format, adUnitId, new AdError(AdError.NotInitialized, "The ad network is not initialised.")));
            return;
        }
        unit.Loading = true;
        unit.Left = _settings.LoadLatencySeconds;
    }

    /// <inheritdoc/>
    public bool IsAdReady(string adUnitId) => adUnitId is not null && _units.TryGetValue(adUnitId, out Unit? unit) && unit.Ready;

    /// <inheritdoc/>
    public void ShowAd(string adUnitId, string placement = "")
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        _units.TryGetValue(adUnitId, out Unit? unit);
        AdFormat format = unit?.Format ?? AdFormat.Interstitial;
        if (unit is not { Ready: true })
        {
            _due.Enqueue(() => AdDisplayFailed?.Invoke(format, adUnitId, new AdError(AdError.NotReady, "No ad is loaded for this ad unit.")));
            return;
        }
        if (_showing is not null)
        {
            _due.Enqueue(() => AdDisplayFailed?.Invoke(format, adUnitId, new AdError(AdError.AlreadyShowing, "Another full-window ad is on screen.")));
            return;
        }
        unit.Ready = false;
        _showing = OpenOverlay(format, adUnitId);
        var impression = new AdImpression(_settings.NetworkName, adUnitId, AdFormats.Text(format), placement ?? "", _settings.FullScreenRevenue);
        _due.Enqueue(() => AdRevenuePaid?.Invoke(format, adUnitId, impression));
    }

    /// <summary>
    /// Presses the close button of the full-window ad on screen: it closes when its button is up (an interstitial or
    /// app-open ad after its countdown, a rewarded ad at any time, forfeiting the reward before the end). Returns whether it closed.
    /// </summary>
    public bool PressClose()
    {
        if (_showing is not { } s || !s.Close.SceneObject.ActiveSelf) return false;
        _showing = null;
        SceneObject.Destroy(s.Root);
        AdHidden?.Invoke(s.Format, s.Unit);
        return true;
    }

    /// <inheritdoc/>
    public void CreateBanner(AdFormat format, string adUnitId, BannerPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        if (format is not (AdFormat.Banner or AdFormat.MRec)) throw new ArgumentException($"{format} is not a banner format.", nameof(format));
        if (_banners.ContainsKey(adUnitId)) return;
        var banner = new Banner(adUnitId, format, position);
        _banners[adUnitId] = banner;
        _bannerList.Add(banner);
    }

    /// <inheritdoc/>
    public void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (FindBanner(adUnitId) is { } b) b.Extras[key] = value ?? "";
    }

    /// <summary>The extra parameter <paramref name="key"/> of a created banner, or null when it is not set.</summary>
    public string? BannerExtraParameter(string adUnitId, string key) =>
        FindBanner(adUnitId) is { } b && b.Extras.TryGetValue(key, out string? v) ? v : null;

    /// <inheritdoc/>
    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (FindBanner(adUnitId) is not { } b) return;
        b.Background = color;
        if (b.Backdrop is { } img) img.Color = color;
    }

    /// <summary>The colour behind a created banner, or null for an unknown ad unit.</summary>
    public Color? BannerBackgroundColor(string adUnitId) => FindBanner(adUnitId)?.Background;

    /// <summary>Whether the banner of <paramref name="adUnitId"/> is on screen.</summary>
    public bool IsBannerVisible(string adUnitId) => FindBanner(adUnitId) is { Visible: true };

    /// <inheritdoc/>
    public void ShowBanner(string adUnitId)
    {
        if (FindBanner(adUnitId) is not { } b || b.Visible) return;
        b.Visible = true;
        if (b.View is null || b.View.IsDestroyed) b.View = OpenBanner(b);
        b.View.SetActive(true);
        PayBanner(b);
    }

    /// <inheritdoc/>
    public void HideBanner(string adUnitId)
    {
        if (FindBanner(adUnitId) is not { } b || !b.Visible) return;
        b.Visible = false;
        if (b.View is { IsDestroyed: false } view) view.SetActive(false);
    }

    /// <summary>Advances initialisation, loads, the countdown and the banners' refresh by the real frame time.</summary>
    protected internal override void OnFrame()
    {
        for (int n = _due.Count; n > 0 && _due.TryDequeue(out Action? raise); n--) raise();
        float dt = Time.UnscaledDeltaTime;
        if (_initLeft >= 0f && (_initLeft -= dt) <= 0f)
        {
            _initLeft = -1f;
            IsInitialized = true;
            SdkInitialized?.Invoke();
        }
        AdvanceLoads(dt);
        if (_showing is { } s) AdvanceShowing(s, dt);
        for (int i = 0; i < _bannerList.Count; i++)
        {
            Banner b = _bannerList[i];
            if (b.Visible && (b.SinceImpression += dt) >= _settings.BannerRefreshSeconds) PayBanner(b);
        }
    }

    private void AdvanceLoads(float dt)
    {
        _finished.Clear();
        foreach (Unit unit in _units.Values)
            if (unit.Loading && (unit.Left -= dt) <= 0f) _finished.Add(unit);
        foreach (Unit unit in _finished)
        {
            unit.Loading = false;
            // A fill rate of 1 always fills and 0 never does, whatever the draw.
            unit.Ready = _fill.NextDouble() < _settings.FillRate;
            if (unit.Ready) AdLoaded?.Invoke(unit.Format, unit.Id);
            else AdLoadFailed?.Invoke(unit.Format, unit.Id, new AdError(AdError.NoFill, "No fill."));
        }
    }

    private void AdvanceShowing(Showing s, float dt)
    {
        s.Elapsed += dt;
        bool rewarded = s.Format == AdFormat.Rewarded;
        float length = rewarded ? _settings.RewardedSeconds : _settings.FullScreenSeconds;
        float left = MathF.Max(0f, length - s.Elapsed);
        int second = (int)MathF.Ceiling(left);
        if (rewarded && left <= 0f && !s.Rewarded)
        {
            s.Rewarded = true;
            s.Close.GetComponentInChildren<Text>()!.Value = "Close";
            RewardReceived?.Invoke(s.Unit);
        }
        if (!rewarded && left <= 0f && !s.Close.SceneObject.ActiveSelf) s.Close.SceneObject.SetActive(true);
        if (second == s.ShownSecond) return;
        s.ShownSecond = second;
        s.Countdown.Value = second > 0 ? (rewarded ? $"Reward in {second} s" : $"{second}") : (rewarded ? "Reward earned" : "");
    }

    private void PayBanner(Banner b)
    {
        b.SinceImpression = 0f;
        var impression = new AdImpression(_settings.NetworkName, b.Unit, AdFormats.Text(b.Format), "", _settings.BannerRevenue);
        _due.Enqueue(() => AdRevenuePaid?.Invoke(b.Format, b.Unit, impression));
    }

    private Banner? FindBanner(string adUnitId) => adUnitId is not null && _banners.TryGetValue(adUnitId, out Banner? b) ? b : null;

    private static SceneObject NewCanvas(string name, int sortOrder)
    {
        var root = new SceneObject(name);
        SceneObject.SurviveSceneLoads(root);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    private Showing OpenOverlay(AdFormat format, string unit)
    {
        SceneObject root = NewCanvas("Ad overlay", OverlaySortOrder);
        // The shade takes every click, so nothing under the ad is pressed while it is up.
        Image shade = AdCreatives.Box(root.Transform, "Shade", 0f, 0f, 1f, 1f, new Color(0.04f, 0.05f, 0.07f, 0.94f));
        shade.RaycastTarget = true;
        var card = new SceneObject("Creative", root.Transform);
        card.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(860f, 540f));
        AdCreatives.Fill(card.Transform, (int)format + _creative++, 1.4f, wide: false);
        bool rewarded = format == AdFormat.Rewarded;
        Text countdown = AdCreatives.Words(root.Transform, "Countdown", 0.02f, 0.92f, 0.6f, 0.99f, "", 26f, Color.White,
            bold: true, alignment: TextAlignment.Left);
        var closeObject = new SceneObject("Close", root.Transform);
        closeObject.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-16f, -14f), new Vector2(132f, 52f));
        Image closeImage = closeObject.AddComponent<Image>();
        closeImage.Color = new Color(0.93f, 0.93f, 0.95f);
        closeImage.CornerRadius = 14f;
        Button close = closeObject.AddComponent<Button>();
        close.AddListener(() => PressClose());
        AdCreatives.Words(closeObject.Transform, "Caption", 0f, 0f, 1f, 1f, rewarded ? "Skip" : "Close", 24f, new Color(0.10f, 0.11f, 0.14f), bold: true);
        // Only a rewarded ad can be left before its countdown ends, and then without the reward.
        closeObject.SetActive(rewarded || _settings.FullScreenSeconds <= 0f);
        var s = new Showing(format, unit, root, countdown, close);
        AdvanceShowing(s, 0f);
        return s;
    }

    /// <summary>Width of the bottom banner's strip on the 1280×720 reference screen.</summary>
    public const float BottomBannerWidth = 656f;

    /// <summary>Height of the bottom banner's strip on the 1280×720 reference screen.</summary>
    public const float BottomBannerHeight = 64f;

    private SceneObject OpenBanner(Banner b)
    {
        SceneObject root = NewCanvas(b.Format == AdFormat.MRec ? "Rect banner" : "Bottom banner", BannerSortOrder);
        bool bottom = b.Position == BannerPosition.BottomCenter;
        var frame = new SceneObject("Frame", root.Transform);
        RectTransform r = frame.AddComponent<RectTransform>();
        // The bottom banner is a strip of its own width at the middle of the window's foot, so the buttons a screen
        // keeps in its bottom corners stay free on a wide window.
        if (bottom) r.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(BottomBannerWidth, BottomBannerHeight), new Vector2(0.5f, 0f));
        else r.Place(new Vector2(1f, 1f), new Vector2(-12f, -96f), new Vector2(300f, 250f));
        b.Backdrop = AdCreatives.Box(frame.Transform, "Backdrop", 0f, 0f, 1f, 1f, b.Background);
        b.Backdrop.RaycastTarget = true;
        var card = new SceneObject("Creative", frame.Transform);
        RectTransform cr = card.AddComponent<RectTransform>();
        if (bottom) cr.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BottomBannerWidth - 16f, BottomBannerHeight - 10f), new Vector2(0.5f, 0.5f));
        else cr.Stretch(4f);
        AdCreatives.Fill(card.Transform, (int)b.Format + _creative++, bottom ? 0.55f : 0.62f, wide: bottom);
        return root;
    }
}
