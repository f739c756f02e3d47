using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Ads;

/// <summary>
/// The ad layer's screen-space tools object, parent canvas of its toasts and panels: the pool of named
/// actions run on a real-time period after a game-time delay, toasts, the compliance panels and the
/// remote switch request. Lives from the scheduler's start to the end of the process; main thread.
/// </summary>
public sealed class VoxaTools : Behaviour, IVoxaEventPool
{
    public const string ObjectName = "VoxaTools";
    public const string SwitchPath = "index.php/getNewSwitch";
    public const string SwitchQuery = "id={0}value=3";
    private static readonly System.Text.CompositeFormat SwitchQueryFormat = System.Text.CompositeFormat.Parse(SwitchQuery);
    public const float LongSideReference = 1920f;

    public ObjectTemplate? privacyPolicy;
    public GameObject? privacyPolicyObj;
    public ObjectTemplate? AgeAppropriateTips;
    public GameObject? AgeAppropriateTipsObj;
    public readonly Dictionary<string, VoxaEventPool> eventPool = new(StringComparer.Ordinal);
    public ObjectTemplate? Toast;

    /// <summary>The remote switch's server (an https address or a host name); no request is made without one.</summary>
    public string? switchHost;

    private readonly List<string> _keys = [];

    protected override void Awake()
    {
        if (GameObject.Find(ObjectName) is { } other && other != GameObject) Destroy(GameObject);
        GameObject.Name = ObjectName;
        if (GameObject.GetComponent<CanvasScaler>() is { } scaler) scaler.MatchWidthOrHeight = MatchFactor(AppInfo.ScreenWidth, AppInfo.ScreenHeight);
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>1 − 1920 / the long side: 0 for a 1920-pixel side, more toward the height for longer screens (the scaler keeps it in 0..1).</summary>
    public static float MatchFactor(int width, int height)
    {
        int longSide = Math.Max(width, height);
        return longSide <= 0 ? 0f : 1f - LongSideReference / longSide;
    }

    public void Execute(Action? action, float intervalTime, string key, bool isOnce, float dealyTime)
        => StartCoroutine(AddEvent(action, intervalTime, key, isOnce, dealyTime));

    /// <summary>Waits <paramref name="dealyTime"/> s of game time, then registers the action unless the key already is.</summary>
    public System.Collections.IEnumerator AddEvent(Action? action, float intervalTime, string key, bool isOnce, float dealyTime)
    {
        yield return new WaitForSeconds(dealyTime);
        if (eventPool.ContainsKey(key)) yield break;
        eventPool[key] = new VoxaEventPool { time = 0f, intervalTime = intervalTime, isOnce = isOnce, action = action };
    }

    public void RemoveKey(string key) => eventPool.Remove(key);

    protected override void Update()
    {
        if (eventPool.Count == 0) return;
        _keys.Clear();
        foreach (var key in eventPool.Keys) _keys.Add(key);
        float delta = Time.UnscaledDeltaTime;
        foreach (var key in _keys)
        {
            if (!eventPool.TryGetValue(key, out var entry)) continue;
            entry.time += delta;
            if (entry.time < entry.intervalTime)
            {
                eventPool[key] = entry;
                continue;
            }
            eventPool[key] = entry;
            entry.action?.Invoke();
            // The action may have removed or replaced its own key.
            if (!eventPool.TryGetValue(key, out var after)) continue;
            if (after.isOnce) eventPool.Remove(key);
            else
            {
                after.time = 0f;
                eventPool[key] = after;
            }
        }
    }

    public void ShowToast(string msg, int fontSize)
    {
        if (Toast is null) return;
        var toast = Toast.Instantiate(Transform);
        if (toast.GetComponentInChildren<Text>() is { } text)
        {
            text.Content = msg;
            text.FontSize = fontSize;
            // Lines one font size apart: the text widget takes its spacing as a multiple of the size.
            text.LineSpacing = 1f;
        }
    }

    public void ShowPrivacyPolicy() => ShowPanel(privacyPolicy, ref privacyPolicyObj);

    public void ShowAgeAppropriateTips() => ShowPanel(AgeAppropriateTips, ref AgeAppropriateTipsObj);

    private void ShowPanel(ObjectTemplate? template, ref GameObject? panel)
    {
        if (panel is null || panel.IsDestroyed)
        {
            if (template is null) return;
            panel = template.Instantiate(Transform);
            if (panel.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                rect.OffsetMin = Vector2.Zero;
                rect.OffsetMax = Vector2.Zero;
            }
        }
        panel.Transform.LocalScale = Vector3.One;
        panel.SetActive(true);
    }

    /// <summary>The switch address for <paramref name="openId"/>, the id escaped; null without a usable host.</summary>
    public static string? SwitchUrl(string? host, string openId)
    {
        if (string.IsNullOrWhiteSpace(host)) return null;
        var h = host.Trim().TrimEnd('/');
        if (!h.Contains("://", StringComparison.Ordinal)) h = "https://" + h;
        if (!Uri.TryCreate(h + "/", UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0
            || uri.Query.Length > 0 || uri.Fragment.Length > 0) return null;
        return uri.AbsoluteUri + SwitchPath + "?" + string.Format(System.Globalization.CultureInfo.InvariantCulture, SwitchQueryFormat, Uri.EscapeDataString(openId));
    }

    /// <summary>
    /// Fetches the remote switch off the main loop; <paramref name="done"/> runs between frames with the
    /// reply, or with null when there is no host, the exchange failed or the reply is not JSON.
    /// </summary>
    public void Request(string openId, Action<HttpRes?>? done = null)
    {
        var url = SwitchUrl(switchHost, openId ?? "");
        var http = Providers.Get<IHttpClient>();
        if (url is null || http is null)
        {
            Log.Info(url is null ? "Remote ad switch not asked: no switch host is set." : "Remote ad switch not asked: no HTTP client.");
            done?.Invoke(null);
            return;
        }
        http.Get(url, result =>
        {
            var res = result.Succeeded ? HttpRes.Parse(result.Text) : null;
            if (!result.Succeeded) Log.Warning("Remote ad switch: " + result.Error);
            else if (res is null) Log.Warning("Remote ad switch: the reply is not a JSON object.");
            done?.Invoke(res);
        });
    }
}
