using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// Sends screen-view and event hits to the analytics collector as plain GET requests. Each hit
/// runs as a routine of this object that waits, frame by frame, for its request to finish; the
/// response and any error are ignored. With no endpoint set the hit is written to the log.
/// One sender lives for the whole run; a second one removes itself.
/// </summary>
public sealed class GoogleAnalytics : Component
{
    private static readonly HttpClient s_Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    private static readonly RuntimeSlot<GoogleAnalytics> s_Instance = new();

    /// <summary>The one sender of the run (of the current runtime).</summary>
    public static GoogleAnalytics? instance
    {
        get => s_Instance.Value;
        set => s_Instance.Value = value;
    }

    public string propertyID = string.Empty;
    public string bundleID = string.Empty;
    public string appName = string.Empty;
    public string appVersion = string.Empty;

    private string screenRes = string.Empty;
    private string clientID = string.Empty;
    private bool _configured;

    /// <summary>Scheme and host of the collector; null takes the settings file's value. Empty: log the hit instead.</summary>
    public string? Endpoint;

    /// <summary>Hits started and not yet finished.</summary>
    public int InFlight { get; private set; }

    protected override void Awake()
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }

        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start() => Configure();

    /// <summary>Fills the identifiers sent with every hit (runs at the first update, or at the first hit if sooner).</summary>
    public void Configure()
    {
        _configured = true;
        bundleID = AddIds.Package;
        appName = AddIds.AppName;
        if (Prefs.GetInt(PrefKeys.AmazonAds) == 1)
        {
            propertyID = AddIds.AmazonPropertyID;
            appVersion = AddIds.ABundle.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            propertyID = AddIds.propertyID;
            appVersion = AddIds.Bundle.ToString(CultureInfo.InvariantCulture);
        }

        screenRes = GameScreen.Width.ToString(CultureInfo.InvariantCulture) + "x" + GameScreen.Height.ToString(CultureInfo.InvariantCulture);
        clientID = GameScreen.DeviceIdentifier;
    }

    /// <summary>Sends one screen-view hit for <paramref name="title"/>.</summary>
    public void LogScreen(string title) => Send(BuildScreenQuery(title));

    /// <summary>
    /// Sends a screen view through the run's sender; with no sender, or when it fails, writes
    /// <paramref name="fallback"/> to the debug log instead, so the caller always goes on.
    /// </summary>
    public static void TryLogScreen(string title, string fallback)
    {
        try
        {
            var sender = instance;
            if (sender.IsAlive())
            {
                sender.LogScreen(title);
                return;
            }

            Log.Debug(fallback);
        }
        catch (Exception)
        {
            Log.Debug(fallback);
        }
    }

    /// <summary>Sends one event hit.</summary>
    public void LogEvent(string titleCat, string titleAction) => Send(BuildEventQuery(titleCat, titleAction));

    /// <summary>The query of a screen-view hit, in the collector's parameter order.</summary>
    public string BuildScreenQuery(string title)
    {
        EnsureConfigured();
        var sb = CommonHead("appview");
        sb.Append("&cd=").Append(Encode(title));
        sb.Append("&qt=2500&z=185");
        return sb.ToString();
    }

    /// <summary>The query of an event hit, in the collector's parameter order.</summary>
    public string BuildEventQuery(string titleCat, string titleAction)
    {
        EnsureConfigured();
        var sb = CommonHead("event");
        sb.Append("&ec=").Append(Encode(titleCat));
        sb.Append("&ea=").Append(Encode(titleAction));
        sb.Append("&qt=2500&z=185");
        return sb.ToString();
    }

    /// <summary>Form encoding: a space becomes "+", everything outside the unreserved set is percent-escaped.</summary>
    public static string Encode(string value)
    {
        var sb = new StringBuilder(value.Length);
        foreach (byte b in Encoding.UTF8.GetBytes(value))
        {
            char c = (char)b;
            if (c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_' or '.' or '*')
            {
                sb.Append(c);
            }
            else if (c == ' ')
            {
                sb.Append('+');
            }
            else
            {
                sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
        }

        return sb.ToString();
    }

    private StringBuilder CommonHead(string type)
    {
        var sb = new StringBuilder(256);
        sb.Append("v=1&ul=en-us&t=").Append(type);
        sb.Append("&sr=").Append(screenRes);
        sb.Append("&an=").Append(Encode(appName));
        sb.Append("&a=448166238");
        sb.Append("&tid=").Append(propertyID);
        sb.Append("&aid=").Append(bundleID);
        sb.Append("&cid=").Append(Encode(clientID));
        sb.Append("&_u=.sB");
        sb.Append("&av=").Append(appVersion);
        sb.Append("&_v=ma1b3");
        return sb;
    }

    private void EnsureConfigured()
    {
        if (!_configured)
        {
            Configure();
        }
    }

    private void Send(string query)
    {
        string endpoint = (Endpoint ?? GameSettings.Current.AnalyticsEndpoint).Trim();
        if (endpoint.Length == 0)
        {
            Log.Debug("analytics hit: /collect?" + query);
            return;
        }

        if (!Uri.TryCreate(endpoint.TrimEnd('/') + "/collect?" + query, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("analytics endpoint is not an http(s) address: " + endpoint);
            return;
        }

        StartRoutine(Request(uri));
    }

    private IEnumerator Request(Uri uri)
    {
        InFlight++;
        Task<HttpResponseMessage>? task = null;
        try
        {
            task = s_Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead);
        }
        catch (Exception e) when (e is InvalidOperationException or HttpRequestException)
        {
            task = null;
        }

        try
        {
            while (task is not null && !task.IsCompleted)
            {
                yield return null;
            }
        }
        finally
        {
            InFlight--;
            if (task is not null)
            {
                // Release the response; errors (refused, timed out) are of no interest.
                if (task.IsCompletedSuccessfully)
                {
                    task.Result.Dispose();
                }
                else
                {
                    _ = task.ContinueWith(static t => t.Exception, TaskScheduler.Default);
                }
            }
        }
    }
}

/// <summary>What the game knows of the display and the device: the screen size, the never-sleep request and a device identifier derived once.</summary>
public static class GameScreen
{
    private static string? s_DeviceIdentifier;

    private static int? s_Width;
    private static int? s_Height;

    /// <summary>The screen width in pixels (the running screen's unless set).</summary>
    public static int Width
    {
        get => s_Width ?? Engine.UI.Screen.Width;
        set => s_Width = value;
    }

    /// <summary>The screen height in pixels (the running screen's unless set).</summary>
    public static int Height
    {
        get => s_Height ?? Engine.UI.Screen.Height;
        set => s_Height = value;
    }

    /// <summary>True once something asked the display never to sleep.</summary>
    public static bool NeverSleep { get; set; }

    /// <summary>
    /// A stable identifier of this installation's machine: a hash of the system's machine id (the
    /// raw id is never sent), or a random one for this run when the system has none.
    /// </summary>
    public static string DeviceIdentifier
    {
        get => s_DeviceIdentifier ??= MakeDeviceIdentifier();
        set => s_DeviceIdentifier = value;
    }

    private static string MakeDeviceIdentifier()
    {
        string raw = string.Empty;
        try
        {
            if (File.Exists("/etc/machine-id"))
            {
                raw = File.ReadAllText("/etc/machine-id").Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            raw = string.Empty;
        }

        if (raw.Length == 0)
        {
            return Guid.NewGuid().ToString("N");
        }

        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes("zephyrdale:" + raw));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }
}
