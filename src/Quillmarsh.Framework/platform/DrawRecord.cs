using Quillmarsh.Framework.Core;

namespace Quillmarsh.Platform;

/// <summary>One call kept by a <see cref="RedrawGate"/>: its kind, up to six numbers, a colour and a text or picture name.</summary>
internal readonly record struct DrawRecord(
    DrawRecordKind Kind,
    Color Color,
    string? Text = null,
    float A = 0f,
    float B = 0f,
    float C = 0f,
    float D = 0f,
    float E = 0f,
    float F = 0f);
