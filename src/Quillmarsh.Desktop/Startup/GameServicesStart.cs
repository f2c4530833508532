using Quillmarsh.Desktop.Audio;
using Quillmarsh.Saves;
using Quillmarsh.Shell.App;

namespace Quillmarsh.Desktop.Startup;

/// <summary>
/// The game's services and audio device, made on a worker thread while the main thread opens the window.
/// <see cref="Wait"/> hands them over (throwing what their making threw); disposing closes the game, then the
/// audio device, whether or not anybody waited for them.
/// </summary>
public sealed class GameServicesStart : IDisposable
{
    private readonly Task<(GameApplication App, RaylibAudioBackend? Audio)> making;
    private bool disposed;

    private GameServicesStart(Task<(GameApplication App, RaylibAudioBackend? Audio)> making)
    {
        this.making = making;
    }

    /// <summary>
    /// Starts making the game from <paramref name="options"/>, which may throw
    /// <see cref="StartupConfigurationException"/> (the audio backend is opened after it, null on a machine without
    /// an audio device). Nothing of it may touch the window.
    /// </summary>
    public static GameServicesStart Begin(Func<GameApplicationOptions> options) =>
        new(Task.Run(() =>
        {
            var made = options();

            // Null on a machine without an audio device: the game then plays silently.
            var audio = RaylibAudioBackend.Create();
            try
            {
                var app = new GameApplication(made with { AudioBackend = audio });

                // The saved tree is read on first use, which the start screen makes; read here, it costs the main
                // thread nothing (the first reading of a document builds the converters for all its types).
                _ = PlayerDataManager.Instance;
                return (app, audio);
            }
            catch
            {
                audio?.Dispose();
                throw;
            }
        }));

    /// <summary>The game, once made (its audio stays with this object).</summary>
    public GameApplication Wait()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return making.GetAwaiter().GetResult().App;
    }

    /// <summary>The game's settings once made, or null when making the game failed (<see cref="Wait"/> says why).</summary>
    public Quillmarsh.Framework.Settings.SettingComponent? SettingsOrNull() => Made() ? making.Result.App.Services.Setting : null;

    /// <summary>Once the making has ended: the one-line problem of a failed configuration, or null.</summary>
    public string? ConfigurationProblem() =>
        Made() ? null : (making.Exception?.InnerException as StartupConfigurationException)?.Message;

    // Waits for the making to end; whether it made the game.
    private bool Made()
    {
        try
        {
            making.Wait();
            return true;
        }
        catch (AggregateException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;

        // When making them failed there is nothing to close, and whoever waited has had the error.
        if (!Made())
        {
            return;
        }

        var (app, audio) = making.Result;
        app.Dispose();
        audio?.Dispose();
    }
}
