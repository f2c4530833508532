using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Sound;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Shell.Sound;

/// <summary>
/// Wires the game's sound into a host once its services exist: the sound service's per-frame update (which
/// feeds the back-end's streams), the <see cref="MusicDirector"/> and the <see cref="InterfaceSounds"/>. Every
/// part stays silent when the sound service has no audio back-end.
/// </summary>
public static class GameAudio
{
    /// <summary>Registers the sound service and the music director in the frame loop (after the services already there) and attaches the interface sounds.</summary>
    public static void Install(FrameLoop frame, SoundComponent sound, UIComponent ui)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(sound);
        ArgumentNullException.ThrowIfNull(ui);
        frame.Register(sound);
        frame.Register(MusicDirector.Instance);
        InterfaceSounds.Attach(ui);
    }
}
