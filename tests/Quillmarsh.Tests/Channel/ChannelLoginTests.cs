/*
 * Runs the channel sign-in against a LocalChannelBridge set as JavaBridge.Current, then looks at
 * the bridge, the log and ApplicationLifetime. FcmLogin.PondraLogin starts the sign-in and
 * returns; the answer comes later as a code and message to a listener, so tests wait for the
 * callback before asserting. The bridge, the settings, the SDK context and the quit request are
 * shared by the whole process, which is why the constructor resets state and each sign-in test
 * sets its bridge first.
 */
using Quillmarsh.Tests.TestSupport;
using PondraFcm;
using PondraFcm.StandIn;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;

namespace Quillmarsh.Tests.Channel;

public sealed class ChannelLoginTests : IDisposable
{
    /// <summary>
    /// Used both for the settings and for the assertions that look for it in logs, so the two can
    /// not drift apart.
    /// </summary>
    private const string Password = "4821";

    public ChannelLoginTests()
    {
        // A quit request or a launch activity left by an earlier test would change the results
        // here, so both holders are reset before the settings are written.
        ApplicationLifetime.ResetForNewProcess();
        PondraContext.GetInstance().ResetForNewProcess();
        DeploymentSettings.Set("Channel.Launch.GameId", "30417");
        DeploymentSettings.Set("Channel.Launch.DefaultPassword", Password);
        DeploymentSettings.Set("Channel.Launch.Contact", "support@quillmarsh.example");
        DeploymentSettings.Set("Channel.Main.GameId", "30418");
    }

    /// <summary>
    /// Clears the quit request that the exit tests leave behind, so that it does not reach other
    /// test classes.
    /// </summary>
    public void Dispose() => ApplicationLifetime.ResetForNewProcess();

    [Fact]
    public void Launch_sign_in_returns_at_once_then_signs_in_a_local_user_without_logging_secrets()
    {
        using var log = new LogCapture();
        var bridge = new LocalChannelBridge { SignInDelayMilliseconds = 0 };
        // Must be set before PondraLogin, which reaches the SDK through the current bridge.
        JavaBridge.Current = bridge;

        FcmLogin.PondraLogin();
        Assert.True(bridge.Initialised);
        Assert.True(bridge.DebugEnabled);
        // Returns false when no callback arrives in five seconds, so a lost callback fails the
        // test instead of hanging it.
        Assert.True(bridge.WaitForCallback(TimeSpan.FromSeconds(5)));

        Assert.Equal(["code = 100,msg = login success"], log.Messages);
        // Reads the token by the same class and method names the SDK offers, to have the real
        // value to search the log for.
        var token = bridge.FindClass(FcmClassNames.Sdk).CallStatic<IJavaObject>("getUser").Call<string>("getAccessToken");
        Assert.DoesNotContain(log.Messages, m => m.Contains(Password, StringComparison.Ordinal) || m.Contains(token, StringComparison.Ordinal));
        Assert.False(ApplicationLifetime.IsQuitRequested);
    }

    [Fact]
    public void After_the_sign_in_its_password_and_access_token_are_masked_wherever_they_would_be_written()
    {
        var bridge = new LocalChannelBridge { SignInDelayMilliseconds = 0 };
        JavaBridge.Current = bridge;

        FcmLogin.PondraLogin();
        Assert.True(bridge.WaitForCallback(TimeSpan.FromSeconds(5)));

        var token = bridge.FindClass(FcmClassNames.Sdk).CallStatic<IJavaObject>("getUser").Call<string>("getAccessToken");
        // Signing in is what makes the two values known to SecretMask; Apply then replaces both in
        // any text, not just in log lines.
        Assert.Equal("sign-in with **** gave ****", SecretMask.Apply($"sign-in with {Password} gave {token}"));
    }

    [Fact]
    public void The_exit_code_closes_the_activity_and_the_game_and_says_whether_the_launch_activity_existed()
    {
        using var log = new LogCapture();
        var bridge = new LocalChannelBridge { SignInDelayMilliseconds = 0, SendExitCode = true };
        JavaBridge.Current = bridge;

        FcmLogin.PondraLogin();
        Assert.True(bridge.WaitForCallback(TimeSpan.FromSeconds(5)));

        // The second line says that the launch object is not empty: the sign-in ran first and
        // created the activity.
        Assert.Equal(["code = 2005,msg = play time is over", "launchobject 不为空"], log.Messages);
        Assert.True(bridge.ActivityFinished);
        Assert.True(ApplicationLifetime.IsQuitRequested);
    }

    [Fact]
    public void The_exit_code_before_the_sdk_made_its_launch_activity_logs_that_it_was_empty()
    {
        using var log = new LogCapture();
        // No sign-in has run on this bridge and the constructor reset the SDK context, so there is
        // no launch activity and the message says empty.
        JavaBridge.Current = new LocalChannelBridge();
        new UnionFcmListenerProxy().onFcm(FcmCodes.Exit, "bye");
        Assert.Equal("launchobject 为空", log.Messages.Last());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1001)]
    [InlineData(-7)]
    public void Any_other_code_logs_one_line_and_does_nothing_else(int code)
    {
        using var log = new LogCapture();
        var bridge = new LocalChannelBridge();
        JavaBridge.Current = bridge;
        var proxy = new UnionFcmListenerProxy();

        // Calls the listener by method name with an argument array, so this also covers the step
        // from the name to onFcm.
        proxy.Invoke("onFcm", [code, "note"]);

        Assert.Equal([$"code = {code},msg = note"], log.Messages);
        // Only the signed-in code builds a user and only the exit code closes anything; zero, a
        // positive and a negative code stand for the rest.
        Assert.Null(proxy.LastUser);
        Assert.False(bridge.ActivityFinished);
        Assert.False(ApplicationLifetime.IsQuitRequested);
    }

    [Fact]
    public void Signed_in_without_a_user_object_builds_an_empty_user()
    {
        JavaBridge.Current = new LocalChannelBridge();
        var proxy = new UnionFcmListenerProxy();
        proxy.onFcm(FcmCodes.SignedIn, "ok");
        Assert.NotNull(proxy.LastUser);
        // With no user to read from, the four values are empty strings and not null, so callers
        // can use them without a check.
        Assert.Equal(["", "", "", ""], new[] { proxy.LastUser!.getUserId(), proxy.LastUser.getNick(), proxy.LastUser.getType(), proxy.LastUser.getAccessToken() });
    }

    [Fact]
    public void A_platform_without_the_channel_does_not_stop_the_launch()
    {
        using var log = new LogCapture();
        JavaBridge.Current = new BrokenBridge();
        // BrokenBridge throws on the first class lookup. The exception has to end inside
        // PondraLogin as an error line; if it escaped, this call would fail the test.
        FcmLogin.PondraLogin();
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Channel sign-in could not start", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scene_component_acts_on_the_back_key_only_in_the_frame_it_went_down_and_releases_the_sdk()
    {
        using var log = new LogCapture();
        var bridge = new LocalChannelBridge { SignInDelayMilliseconds = 0 };
        JavaBridge.Current = bridge;
        var main = new Main();
        main.Start();
        bridge.WaitForCallback(TimeSpan.FromSeconds(5));

        var input = new InputState { PointerDown = true };
        // A held pointer without the key must not quit, which shows that the next update acts
        // because of Escape alone.
        main.Update(input);
        Assert.False(ApplicationLifetime.IsQuitRequested);

        input.KeysPressed.Add(Key.Escape);
        main.Update(input);
        Assert.True(bridge.ActivityFinished);
        Assert.True(ApplicationLifetime.IsQuitRequested);

        main.OnDestroy();
        Assert.True(bridge.Released);
        // The message says that the game object was destroyed, and it has to be the last one
        // logged.
        Assert.Equal("destroy : 游戏对象被销毁了", log.Messages.Last());
    }

    [Fact]
    public void The_parameter_set_never_prints_its_password()
    {
        Assert.DoesNotContain(Password, FcmParameterSet.Launch.ToString(), StringComparison.Ordinal);
        Assert.Equal("30418", FcmParameterSet.Main.GameId);
    }

    /// <summary>
    /// Stands for a platform that lacks the SDK classes: lookups and construction throw, and there
    /// is no activity.
    /// </summary>
    private sealed class BrokenBridge : IJavaBridge
    {
        public IJavaClass FindClass(string className) => throw new JavaBridgeException($"Class '{className}' was not found.");

        public IJavaObject NewObject(string className, params object?[] args) => throw new JavaBridgeException($"Class '{className}' was not found.");

        public IJavaObject? GetCurrentActivity() => null;
    }
}
