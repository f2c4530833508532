namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// What one frame cost the GPU driver in calls: the draw calls (glDrawArrays and glDrawElements) and the texture
/// binds (glBindTexture) it was sent, counted where raylib makes them.
/// </summary>
public readonly record struct FrameCounters(int DrawCalls, int TextureBinds);
