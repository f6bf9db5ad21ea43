/*
 * Tests the analytics sender against a real HTTP listener on the loopback address, comparing the
 * raw request path with the expected one. The constructor finds a port, starts the listener and
 * fixes the identifiers and screen values that go into the query. MakeSender places a sender in a
 * host, and StepWhile keeps the frames running while a request is on its way. Further tests check
 * the alternative-store values, a collector that stays silent, and a sender without an endpoint.
 */
using System.Net;
using System.Net.Sockets;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Frontend;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because the
/// constructor changes static identifiers and screen values.
/// </summary>
[Collection(ProcessSettingsCollection.Name)]
public sealed class AnalyticsTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _endpoint;

    public AnalyticsTests()
    {
        // Port 0 makes the system pick a free port. The probe must be stopped before the listener
        // starts, or the port would still be taken.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _endpoint = $"http://127.0.0.1:{port}";
        // HttpListener accepts only prefixes that end in a slash. The endpoint itself has none,
        // because the request path already begins with one.
        _listener.Prefixes.Add(_endpoint + "/");
        _listener.Start();

        AddIds.Apply(new GameSettings
        {
            PropertyId = "UA-1234-5",
            AmazonPropertyId = "UA-9876-1",
            AppName = "Zephyr Dale",
            Package = "com.zephyrdale.game",
            Bundle = 4,
            ABundle = 2,
        });
        GameScreen.Width = 1280;
        GameScreen.Height = 720;
        // The space and the slash are there to be escaped: the query must contain device+one%2F7.
        GameScreen.DeviceIdentifier = "device one/7";
    }

    public void Dispose()
    {
        _listener.Close();
        AddIds.Apply(GameSettings.Current);
    }

    /// <summary>
    /// Only null selects the test's listener, so a caller can also pass an endpoint without an
    /// address. It is set before the first frame.
    /// </summary>
    private GoogleAnalytics MakeSender(HeadlessHost host, string? endpoint)
    {
        GoogleAnalytics sender = null!;
        host.LoadBuilt(_ => sender = new SceneObject("Analytics").AddComponent<GoogleAnalytics>());
        sender.Endpoint = endpoint ?? _endpoint;
        host.Step();
        return sender;
    }

    /// <summary>
    /// The limit is ten seconds of real time, as the network does not follow the host's clock. The
    /// short sleep gives other threads a chance to finish, and the last check turns a hang into a
    /// failed test.
    /// </summary>
    private static void StepWhile(HeadlessHost host, Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (condition() && DateTime.UtcNow < until)
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.False(condition(), "timed out");
    }

    private string ReceiveAndAnswer(HeadlessHost host)
    {
        var pending = _listener.GetContextAsync();
        StepWhile(host, () => !pending.IsCompleted);
        // Does not block, because StepWhile returns only once the task has completed.
        var context = pending.Result;
        string raw = context.Request.RawUrl!;
        context.Response.StatusCode = 200;
        context.Response.Close();
        return raw;
    }

    [Fact]
    public void Screen_views_and_events_reach_the_collector_as_the_parameter_table_builds_them()
    {
        using var host = new HeadlessHost();
        var sender = MakeSender(host, null);

        sender.LogScreen("Level 3 Activity Start");
        Assert.Equal(
            "/collect?v=1&ul=en-us&t=appview&sr=1280x720&an=Zephyr+Dale&a=448166238&tid=UA-1234-5&aid=com.zephyrdale.game"
            + "&cid=device+one%2F7&_u=.sB&av=4&_v=ma1b3&cd=Level+3+Activity+Start&qt=2500&z=185",
            ReceiveAndAnswer(host));
        // Waits until the first hit is finished, so that the event below is sent with nothing else
        // in flight.
        StepWhile(host, () => sender.InFlight > 0);

        // An event differs from a screen view in t=event and in sending ec and ea instead of cd.
        // The & in the text must become %26, or it would split the parameter.
        sender.LogEvent("Shop & more", "Buy horse");
        Assert.Equal(
            "/collect?v=1&ul=en-us&t=event&sr=1280x720&an=Zephyr+Dale&a=448166238&tid=UA-1234-5&aid=com.zephyrdale.game"
            + "&cid=device+one%2F7&_u=.sB&av=4&_v=ma1b3&ec=Shop+%26+more&ea=Buy+horse&qt=2500&z=185",
            ReceiveAndAnswer(host));
    }

    [Fact]
    public void The_alternative_store_build_sends_its_own_property_and_version()
    {
        using var host = new HeadlessHost();
        // With this flag the query takes AmazonPropertyId and ABundle, so av is 2 instead of 4.
        // The query is only built here, not sent.
        host.Runtime.Preferences.SetInt(PrefKeys.AmazonAds, 1);
        var sender = MakeSender(host, null);
        string query = sender.BuildScreenQuery("Shop");
        Assert.Contains("&tid=UA-9876-1&", query, StringComparison.Ordinal);
        Assert.Contains("&av=2&", query, StringComparison.Ordinal);
    }

    [Fact]
    public void A_collector_that_never_answers_does_not_hold_up_the_frames()
    {
        using var host = new HeadlessHost();
        var sender = MakeSender(host, null);
        TickCounter ticker = null!;
        host.Register("Ticking", _ =>
        {
            new SceneObject("GameManager").AddComponent<GameManager>();
            ticker = new SceneObject("Ticker").AddComponent<TickCounter>();
        });
        // Loaded additively, so the sender's scene stays loaded beside the ticking one.
        host.Load("Ticking", Engine.Scenes.LoadSceneMode.Additive);

        for (int i = 0; i < 5; i++)
        {
            sender.LogScreen("hit " + i);
        }

        var first = _listener.GetContextAsync(); // accepted, never answered
        StepWhile(host, () => !first.IsCompleted);
        int before = ticker.Ticks;
        int frame = host.Runtime.Time.FrameCount;
        // All 120 steps must yield a frame and a tick while the five hits stay open, which shows
        // that sending does not wait for an answer.
        host.Step(120);
        Assert.Equal(frame + 120, host.Runtime.Time.FrameCount);
        Assert.Equal(before + 120, ticker.Ticks);
        Assert.Equal(5, sender.InFlight);

        _listener.Abort(); // the collector goes away: the errors are swallowed
        StepWhile(host, () => sender.InFlight > 0);
    }

    [Fact]
    public void Without_an_endpoint_the_hit_is_logged_and_a_second_sender_removes_itself()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var sender = MakeSender(host, string.Empty);
        host.Register("Next", _ => new SceneObject("Analytics 2").AddComponent<GoogleAnalytics>());
        // The first sender has to outlive this scene change, and the new one has to give way to
        // it.
        Engine.Scenes.SceneManager.LoadScene("Next");
        host.Step(2);

        Assert.Same(sender, GoogleAnalytics.instance);
        Assert.Null(SceneObject.Find("Analytics 2"));
        sender.LogScreen("Bonus Level");
        Assert.Contains(log.Messages, m => m.StartsWith("analytics hit: /collect?v=1&", StringComparison.Ordinal) && m.Contains("&cd=Bonus+Level&", StringComparison.Ordinal));
        Assert.Equal(0, sender.InFlight);
    }
}
