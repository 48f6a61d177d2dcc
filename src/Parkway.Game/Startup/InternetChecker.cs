using System.Collections;
using Parkway.Game.Core;
using Parkway.Platform.Device;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Startup;

/// <summary>
/// Watches the connection for the whole run: every 5 s of play time after a test (10 s while the device has no
/// network at all) it asks for the probe page and shows its no-internet panel while no page comes back. It survives
/// scene loads; a second checker removes itself and leaves the first in charge. The loop's tests reuse one request and
/// allocate nothing on the game's thread; a failing test is logged when the failure begins or its reason changes, not
/// at every test.
/// </summary>
public sealed class InternetChecker : Component
{
    private static InternetChecker? s_instance;

    static InternetChecker() => GameStatics.Register(static () =>
    {
        s_instance = null;
        GameIsOnline = false;
    });

    /// <summary>Seconds of play time between a finished test and the next.</summary>
    public const float TestInterval = 5f;

    /// <summary>Seconds of play time before the next test while the device has no network at all.</summary>
    public const float NoNetworkInterval = 10f;

    /// <summary>The live checker, or null before one is made.</summary>
    public static InternetChecker? Instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The last known state: true while the probe page answers; false at start.</summary>
    public static bool GameIsOnline;

    /// <summary>Whether the test loop may keep running; it ends at its next pass once false.</summary>
    public bool CheckTimerIsActive;

    /// <summary>Text body of the last test's answer; "" means offline.</summary>
    public string HtmlLookUpResult_Content = "";

    /// <summary>The running test loop, or null.</summary>
    public Routine? TimedContentCheckRoutine;

    /// <summary>The panel shown while offline.</summary>
    public SceneObject? noInternetPanel;

    /// <summary>The "checking" panel; the checker only ever hides it.</summary>
    public SceneObject? checkingInternetPanel;

    /// <summary>The online test started by <see cref="CheckIfOnline"/> (completed once its result is applied), or null before the first; the test loop runs its tests without a task.</summary>
    public Task? t;

    /// <summary>How many online tests have sent a request in this run.</summary>
    public int TestsSent { get; private set; }

    /// <summary>How many online tests have applied their result in this run, by the loop or by <see cref="CheckIfOnline"/>.</summary>
    public int TestsDone { get; private set; }

    private static readonly Wait s_testInterval = Wait.Seconds(TestInterval), s_noNetworkInterval = Wait.Seconds(NoNetworkInterval);

    // The probe request, made again only when its address or time-out changes; and the error last logged, so that a
    // failure that goes on is not logged at every test.
    private WebRequest? _request;
    private string? _loggedError;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        SceneObject.SurviveSceneLoads(SceneObject);
        if (Instance is { } live && !ReferenceEquals(live, this))
        {
            SceneObject.Destroy(this);
            return;
        }
        s_instance = this;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (IsDestroyed || !ReferenceEquals(Instance, this)) return;
        InternetCheckAccess(true);
    }

    /// <summary>Allows or stops the test loop; true restarts it (one loop at a time), false lets it end at its next pass.</summary>
    public void InternetCheckAccess(bool isActive)
    {
        CheckTimerIsActive = isActive;
        if (!isActive) return;
        StopRoutine(TimedContentCheckRoutine);
        TimedContentCheckRoutine = StartRoutine(TestLoop());
    }

    /// <summary>Applies a test result: shows the no-internet panel when offline and hides it when online; logs a change of state.</summary>
    public void SetInternetAccess(bool isOn)
    {
        if (isOn != GameIsOnline)
        {
            Log.Info(isOn ? "Enabling Internet related content." : "Disabling Internet related content.");
            GameIsOnline = isOn;
        }
        ToggleNoInternetPanel(!isOn);
        ToggleCheckingInernetPanel(false);
    }

    /// <summary>Shows or hides the no-internet panel.</summary>
    public void ToggleNoInternetPanel(bool state) => noInternetPanel?.SetActive(state);

    /// <summary>Shows or hides the "checking" panel.</summary>
    public void ToggleCheckingInernetPanel(bool state) => checkingInternetPanel?.SetActive(state);

    /// <summary>Asks for the probe page with its body; the returned task completes, on the main loop, once the result is applied.</summary>
    public Task CheckIfOnline()
    {
        var done = new TaskCompletionSource();
        StartRoutine(OnlineTest(done));
        return t = done.Task;
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        _request?.Dispose();
        _request = null;
    }

    private IEnumerator TestLoop()
    {
        while (CheckTimerIsActive)
        {
            if (!NetworkReachability.IsReachable)
            {
                SetInternetAccess(false);
                yield return s_noNetworkInterval;
                yield return Wait.NextFrame;
                continue;
            }
            // The online test, as CheckIfOnline runs it, without a task or a routine of its own.
            WebRequest? request = BeginTest();
            while (request is { IsDone: false }) yield return Wait.NextFrame;
            EndTest(request);
            yield return s_testInterval;
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator OnlineTest(TaskCompletionSource done)
    {
        WebRequest? request = BeginTest();
        while (request is { IsDone: false }) yield return Wait.NextFrame;
        EndTest(request);
        done.SetResult();
    }

    // Clears the last content and sends the probe request; null when it could not be sent (logged). A test still
    // waiting on the request (CheckIfOnline called during the loop's test) waits for the same answer.
    private WebRequest? BeginTest()
    {
        HtmlLookUpResult_Content = "";
        try
        {
            ServiceSettings settings = StartupServices.Settings;
            if (_request is not { } request || request.Address != settings.ProbeUrl || request.Timeout != settings.RequestTimeout)
            {
                if (_request is { IsSending: true }) return _request;
                _request?.Dispose();
                _request = request = WebRequest.Create(settings.ProbeUrl, downloadBody: true, settings.RequestTimeout);
            }
            if (request.IsSending) return request;
            request.Send();
            TestsSent++;
            return request;
        }
        catch (ArgumentException ex)
        {
            Log.Info("Error : " + ex.Message);
            return null;
        }
    }

    // An answer with a body is online, whatever its status, except 429 (the server is turning us away); no answer, an
    // empty body or anything that goes wrong is offline.
    private void EndTest(WebRequest? request)
    {
        if (request is not null)
        {
            if (request.IsConnectionError || request.StatusCode == 429)
            {
                string error = request.Error ?? "";
                if (error != _loggedError) Log.Info("Error : " + error);
                _loggedError = error;
            }
            else
            {
                HtmlLookUpResult_Content = request.Text ?? "";
                _loggedError = null;
            }
        }
        SetInternetAccess(HtmlLookUpResult_Content.Length > 0);
        TestsDone++;
    }
}
