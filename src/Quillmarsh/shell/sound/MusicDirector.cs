using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Procedures;
using Quillmarsh.Framework.Sound;
using Quillmarsh.Shell.Procedures;

namespace Quillmarsh.Shell.Sound;

/// <summary>
/// Keeps the right music playing: the marsh theme while the menu or the play procedure runs, the boss theme
/// when a screen asks for it, and silence in the procedures before them (launch, splash, preload). Every change
/// cross-fades over <see cref="FadeSeconds"/> of real time, so pausing the game does not freeze a fade.
/// Plays through <see cref="GameEntry.Sound"/>: without an audio back-end it follows the game and plays nothing.
/// The host registers it in the frame loop (see <see cref="GameAudio.Install"/>).
/// </summary>
public sealed class MusicDirector : Singleton<MusicDirector>, IFrameUpdatable
{
    /// <summary>The procedures (by type name) during which music plays.</summary>
    public static readonly IReadOnlyList<string> ThemeProcedureNames = [nameof(ProcedureMenu), nameof(ProcedureGamePlay)];

    private const float MaxFadeStepSeconds = 0.05f;

    private readonly List<Voice> voices = [];
    private Procedure? bossProcedure;
    private Procedure? lastProcedure;
    private bool bossRequested;
    private bool preloaded;

    /// <summary>The theme playing (or fading in); null in silence.</summary>
    public EMusic? CurrentTheme { get; private set; }

    /// <summary>Seconds a fade in, a fade out or a cross-fade takes.</summary>
    public float FadeSeconds { get; set; } = 1.2f;

    /// <summary>
    /// Asks for the boss theme. It plays from the next frame on, until <see cref="PlayMarshTheme"/> or until the
    /// procedure that asked is left (quitting the run to the menu ends it; coming back does not bring it back).
    /// </summary>
    public void PlayBossTheme()
    {
        bossRequested = true;
        bossProcedure = GameEntry.Procedure?.CurrentProcedure;
    }

    /// <summary>Back to the marsh theme (the fight is over, the role walks on).</summary>
    public void PlayMarshTheme()
    {
        bossRequested = false;
        bossProcedure = null;
    }

    /// <summary>The theme the game wants now: null while no theme procedure runs.</summary>
    public EMusic? WantedTheme
    {
        get
        {
            var procedure = GameEntry.Procedure?.CurrentProcedure;
            if (procedure == null || !ThemeProcedureNames.Contains(procedure.GetType().Name))
            {
                return null;
            }

            return bossRequested && ReferenceEquals(procedure, bossProcedure) ? EMusic.BossTheme : EMusic.MarshTheme;
        }
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (GameEntry.Sound is not { } sound)
        {
            return;
        }

        var procedure = GameEntry.Procedure?.CurrentProcedure;
        if (!ReferenceEquals(procedure, lastProcedure))
        {
            lastProcedure = procedure;
            if (!ReferenceEquals(procedure, bossProcedure))
            {
                PlayMarshTheme();
            }
        }

        if (!preloaded && GameEntry.DataTable?.GetDataTable<DRMusic>() is { Count: > 0 })
        {
            // As soon as the table is loaded (the loading screen is up): the themes decode now, not when needed.
            preloaded = true;
            foreach (var theme in Enum.GetValues<EMusic>())
            {
                sound.PreloadMusic(theme);
            }
        }

        var wanted = WantedTheme;
        if (wanted != CurrentTheme)
        {
            SwitchTo(sound, wanted);
        }

        Fade(sound, realElapseSeconds);
    }

    /// <summary>Stops every theme at once (the game is closing).</summary>
    public void StopAll()
    {
        if (GameEntry.Sound is { } sound)
        {
            foreach (var voice in voices)
            {
                sound.StopSound(voice.SerialId);
            }
        }

        voices.Clear();
        CurrentTheme = null;
    }

    private void SwitchTo(SoundComponent sound, EMusic? wanted)
    {
        foreach (var voice in voices)
        {
            voice.Target = voice.Theme == wanted ? 1f : 0f;
        }

        if (wanted is { } theme && voices.TrueForAll(v => v.Theme != theme))
        {
            // A theme that cannot play keeps its voice (serial id 0) so that it is not tried again every frame.
            voices.Add(new Voice(theme, sound.PlayMusic(theme, 0f)) { Target = 1f });
        }

        CurrentTheme = wanted;
    }

    private void Fade(SoundComponent sound, float seconds)
    {
        // A long frame (the start screen being built) moves a fade by one short frame's worth, not in one jump.
        var step = FadeSeconds > 0f ? Math.Clamp(seconds, 0f, MaxFadeStepSeconds) / FadeSeconds : 1f;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (voice.Level != voice.Target)
            {
                voice.Level = voice.Level < voice.Target
                    ? Math.Min(voice.Target, voice.Level + step)
                    : Math.Max(voice.Target, voice.Level - step);
                // Equal power: while one theme fades out and the other in, the sum stays as loud.
                sound.SetSoundVolume(voice.SerialId, MathF.Sin(voice.Level * MathF.PI / 2f));
            }

            if (voice.Level <= 0f && voice.Target <= 0f)
            {
                sound.StopSound(voice.SerialId);
                voices.RemoveAt(i);
            }
        }
    }

    private sealed class Voice(EMusic theme, int serialId)
    {
        public EMusic Theme { get; } = theme;

        public int SerialId { get; } = serialId;

        /// <summary>Where the fade stands, 0 (silent) to 1 (full).</summary>
        public float Level { get; set; }

        public float Target { get; set; }
    }
}
