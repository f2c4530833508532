/*
 * Answers the bridge calls that FcmSdkStarter, Main and UnionFcmListenerProxy make, using scripted
 * objects whose methods are lambdas. The constructor registers the SDK and launch activity
 * classes; NewObject hands out a parameter builder, and what it builds goes into initSDK. InitSdk
 * returns at once and leaves SignIn to call the listener on its own thread, from where the proxy
 * comes back through FindClass for getUser or exit. The public flags record which calls have
 * arrived.
 */
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;

namespace PondraFcm.StandIn;

/// <summary>
/// The desktop's stand-in for the channel's SDK behind the Java bridge. It signs in a local user (code 100) on a
/// worker thread a moment after <c>initSDK</c>, or, when the deployment setting "Channel.StandIn.SendExitCode" is
/// true, sends the exit code 2005, which closes the game. Its activity is the game window.
/// </summary>
public sealed class LocalChannelBridge : IJavaBridge
{
    /// <summary>
    /// Filled only by the constructor and just read afterwards, so the sign-in thread can look
    /// classes up without a lock.
    /// </summary>
    private readonly Dictionary<string, StandInJavaClass> classes = new(StringComparer.Ordinal);
    private readonly StandInJavaObject activity;
    /// <summary>
    /// Guards signedInUser, which the sign-in thread writes and getUser may read from another
    /// thread.
    /// </summary>
    private readonly object stateLock = new();
    private StandInJavaObject? signedInUser;
    private Thread? signInThread;

    public LocalChannelBridge()
    {
        activity = new StandInJavaObject("android.app.Activity")
            .On("finish", _ =>
            {
                ActivityFinished = true;
                return null;
            })
            .On("runOnUiThread", args =>
            {
                (args[0] as Action)?.Invoke();
                return null;
            });

        Add(new StandInJavaClass(FcmClassNames.Sdk)
            .On("initSDK", args => InitSdk(args))
            .On("setDebug", args =>
            {
                // Turns debug on only for exactly one argument that is a boxed true; any other
                // argument list turns it off.
                DebugEnabled = args is [bool on] && on;
                return null;
            })
            .On("getUser", _ =>
            {
                lock (stateLock)
                {
                    return signedInUser;
                }
            })
            .On("releaseSDK", _ =>
            {
                Released = true;
                return null;
            }));

        // The launch activity exists once the SDK has been initialised.
        Add(new StandInJavaClass(FcmClassNames.LaunchActivity)
            .Field("launchActivity", () => Initialised ? activity : null)
            .On("exit", _ =>
            {
                ApplicationLifetime.Quit();
                return null;
            }));
    }

    public bool Initialised { get; private set; }

    public bool DebugEnabled { get; private set; }

    public bool Released { get; private set; }

    public bool ActivityFinished { get; private set; }

    /// <summary>How long after <c>initSDK</c> the callback comes.</summary>
    public int SignInDelayMilliseconds { get; init; } = DeploymentSettings.GetInt("Channel.StandIn.SignInDelayMs", 300);

    public bool SendExitCode { get; init; } = DeploymentSettings.GetBool("Channel.StandIn.SendExitCode", false);

    public IJavaClass FindClass(string className) =>
        classes.TryGetValue(className, out var c) ? c : throw new JavaBridgeException($"Class '{className}' was not found.");

    public IJavaObject NewObject(string className, params object?[] args)
    {
        if (className != FcmClassNames.ParamBuilder)
        {
            throw new JavaBridgeException($"Class '{className}' cannot be constructed.");
        }

        // Created per call and captured by the lambdas below, so two builders never mix their
        // values.
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        var builder = new StandInJavaObject(className);
        foreach (var setter in new[] { "setGameId", "setDefaultPassword", "setContact", "setOrientation" })
        {
            builder.On(setter, a =>
            {
                // A repeated setter overwrites the earlier value; returning the same builder is
                // what lets FcmSdkStarter chain the calls.
                values[setter] = a.Length > 0 ? a[0] : null;
                return builder;
            });
        }

        // The game id is looked up when getGameId is called, not at build, and is null if
        // setGameId was never called.
        builder.On("build", _ => new StandInJavaObject("com.pondra.fcm.UnionFcmParam")
            .On("getGameId", _ => values.GetValueOrDefault("setGameId")));
        return builder;
    }

    public IJavaObject? GetCurrentActivity() => activity;

    /// <summary>Waits for the sign-in callback (tests).</summary>
    public bool WaitForCallback(TimeSpan timeout) => signInThread?.Join(timeout) ?? true;

    private object? InitSdk(object?[] args)
    {
        // The type patterns reject null, so a missing activity, parameter object or listener
        // throws before any state changes.
        if (args is not [IJavaObject, IJavaObject parameters, JavaProxy listener])
        {
            throw new JavaBridgeException("initSDK expects (activity, parameters, listener).");
        }

        Initialised = true;
        // An id that is not a string becomes null, which SignIn reports as missing.
        var gameId = parameters.Call<object?>("getGameId") as string;
        // As a background thread it does not keep the process alive while the delay runs.
        signInThread = new Thread(() => SignIn(listener, gameId)) { IsBackground = true, Name = "channel sign-in" };
        signInThread.Start();
        return null;
    }

    private void SignIn(JavaProxy listener, string? gameId)
    {
        // A negative delay counts as zero; Thread.Sleep would wait forever on -1 and throw below
        // that.
        Thread.Sleep(Math.Max(0, SignInDelayMilliseconds));
        if (SendExitCode)
        {
            listener.Invoke("onFcm", [FcmCodes.Exit, "play time is over"]);
            return;
        }

        // UnionFcmListenerProxy has no case for 1001, so it only logs this message and no user is
        // stored.
        if (string.IsNullOrEmpty(gameId))
        {
            listener.Invoke("onFcm", [1001, "game id missing"]);
            return;
        }

        var user = new StandInJavaObject("com.pondra.fcm.UnionFcmUser");
        // Drawn once and captured, so repeated getAccessToken calls return the same 32 hexadecimal
        // digits.
        var token = RandomToken.Hex(16);
        var name = Environment.UserName;
        user.On("getUserId", _ => "local-" + name)
            .On("getNick", _ => name)
            .On("getType", _ => "local")
            .On("getAccessToken", _ => token);
        // The user must be stored before the callback, because the proxy calls getUser from inside
        // onFcm.
        lock (stateLock)
        {
            signedInUser = user;
        }

        listener.Invoke("onFcm", [FcmCodes.SignedIn, "login success"]);
    }

    /// <summary>
    /// Registering the same class name twice throws.
    /// </summary>
    private void Add(StandInJavaClass c) => classes.Add(c.ClassName, c);
}
