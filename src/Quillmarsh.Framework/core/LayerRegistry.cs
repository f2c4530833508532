namespace Quillmarsh.Framework.Core;

/// <summary>The engine's named layers and their numbers.</summary>
public static class LayerRegistry
{
    private static readonly Dictionary<string, int> Layers = new(StringComparer.Ordinal)
    {
        ["Default"] = 0,
        ["TransparentFX"] = 1,
        ["Ignore Raycast"] = 2,
        ["Water"] = 4,
        ["UI"] = 5,
    };

    /// <summary>The number of the layer with that name, or -1 when there is none.</summary>
    public static int NameToLayer(string layerName) => Layers.TryGetValue(layerName, out var id) ? id : -1;
}
